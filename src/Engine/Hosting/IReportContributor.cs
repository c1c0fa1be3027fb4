namespace Engine.Hosting;

/// <summary>A component that adds its own figures to the run report when the run ends.</summary>
public interface IReportContributor
{
    void AddTo(RunReport report);
}
