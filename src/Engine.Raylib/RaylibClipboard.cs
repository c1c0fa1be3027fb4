using Engine.Platform;
using Rl = Raylib_cs.Raylib;

namespace Engine.Raylib;

/// <summary>The desktop's clipboard, through the open window.</summary>
public sealed class RaylibClipboard : IClipboard
{
    public string GetText() => Rl.GetClipboardText_() ?? "";

    public void SetText(string text) => Rl.SetClipboardText(text ?? "");
}
