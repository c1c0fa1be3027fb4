namespace VantrelTools.Debug;

/// <summary>One row of a config page that shows a value of the config.</summary>
public interface IDebugPanelParamEditor
{
    /// <summary>Shows the config's value again.</summary>
    void Show();
}
