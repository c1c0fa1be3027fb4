namespace VantrelTools.Settings;

/// <summary>Per-developer preferences of the toolkit's authoring tools; never shipped in the repository.</summary>
public sealed class VtlLocalSettings : SettingsScriptable<VtlLocalSettings>
{
    public bool showAllModules;
    public bool alphabetOrder;
    public string shownParentModuleDefine = string.Empty;
    public bool VtlEditable;
    public bool updatesShown = true;
    public bool updatesShowOnlyNotCompleted = true;
    public bool updatesShowOnlyRelevant = true;
    public bool wizardShown = true;
    public int wizardQuestionInd;
    public List<bool> wizardAnswers = new();

    /// <summary>Resource name of the object template opened last.</summary>
    public string lastOpenedTemplate = string.Empty;

    public override bool inRepository => false;
}
