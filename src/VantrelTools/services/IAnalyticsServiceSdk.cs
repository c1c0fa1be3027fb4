namespace VantrelTools.Services;

/// <summary>The analytics service client the GA source drives: design events and progression events.</summary>
public interface IAnalyticsServiceSdk
{
    void Initialize();

    void SetBuildAllPlatforms(string build);

    void NewDesignEvent(string eventId);

    void NewDesignEvent(string eventId, float value);

    void NewProgressionEvent(ProgressionStatus status, string progression01);
}
