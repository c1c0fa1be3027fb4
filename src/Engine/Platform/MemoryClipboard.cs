namespace Engine.Platform;

/// <summary>A clipboard inside the process: what headless runs and tests use.</summary>
public sealed class MemoryClipboard : IClipboard
{
    private string text = "";

    public string GetText() => text;

    public void SetText(string text) => this.text = text ?? "";
}
