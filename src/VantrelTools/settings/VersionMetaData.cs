namespace VantrelTools.Settings;

/// <summary>The record of one data version: its metadata and a test save as text, and what players were told about it.</summary>
[Serializable]
public sealed class VersionMetaData
{
    public int version = -1;

    /// <summary>The version's world metadata as Base64 text.</summary>
    public string metaData = string.Empty;

    public string shownVersion = string.Empty;
    public string whatsNew = string.Empty;
    public bool noWhatsNewOk;

    /// <summary>A save of this version as Base64 text, to check that later versions still load it.</summary>
    public string testSave = string.Empty;

    public bool noTestSaveOk;
    public string dontForget = string.Empty;
}
