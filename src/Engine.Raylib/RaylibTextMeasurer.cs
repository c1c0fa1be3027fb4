using System.Numerics;
using Engine.UI;

namespace Engine.Raylib;

/// <summary>Measures interface text with the font and size the window draws it with.</summary>
internal sealed class RaylibTextMeasurer : ITextMeasurer
{
    private readonly FontSet fonts;

    public RaylibTextMeasurer(FontSet fonts) => this.fonts = fonts;

    public Vector2 Measure(string text, float fontSizePx, bool bold) => fonts.For(bold).MeasureBlock(text, fontSizePx);
}
