namespace Engine.Platform;

/// <summary>Hands a link (a web address, a "mailto:" link) to the program the desktop opens such links with.</summary>
public interface IUrlOpener
{
    /// <summary>True when the handler was started.</summary>
    bool Open(string url);
}
