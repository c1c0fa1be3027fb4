/*
 * Holds the shared colours that the harbour's windows, buttons and icons are drawn with, so a hue
 * changes in one place. Several entries serve more than one purpose: BuyDisabled also greys
 * unavailable settings rows and the build line, and StarSlot also fills the pill of a switched-off
 * toggle.
 */
using Engine.Rendering;

namespace Quaymoor.MainScene;

/// <summary>The harbour's palette: clean colours that read at a glance on a phone-sized window.</summary>
public static class HarbourPalette
{
    public static readonly Color Sky = Color.FromHex("#9FD3F0");
    public static readonly Color Sea = Color.FromHex("#3A7BC8");
    public static readonly Color SeaNearQuay = Color.FromHex("#2F68AA");
    public static readonly Color Quay = Color.FromHex("#CBC4BA");
    public static readonly Color QuayEdge = Color.FromHex("#8C8478");
    public static readonly Color Bay = Color.FromHex("#DDD7CE");
    public static readonly Color Road = Color.FromHex("#4A4D52");
    public static readonly Color RoadLine = Color.FromHex("#E6E6E6");
    public static readonly Color Gold = Color.FromHex("#FFC83D");
    public static readonly Color Outline = Color.FromHex("#1B2A41");
    public static readonly Color Income = Color.FromHex("#E8FFE0");
    public static readonly Color Buy = Color.FromHex("#3DBE5A");
    public static readonly Color BuyDisabled = Color.FromHex("#9AA3AE");
    public static readonly Color Card = Color.FromHex("#FFFFFF");
    public static readonly Color CardText = Color.FromHex("#2B2D42");
    public static readonly Color Max = Color.FromHex("#F39C12");
    public static readonly Color Star = Color.FromHex("#FFC83D");
    public static readonly Color StarSlot = Color.FromHex("#D9DCE3");
    /// <summary>
    /// Built from components because it needs partial opacity: at an alpha of 0.55, 45 percent of
    /// what lies behind still shows through.
    /// </summary>
    public static readonly Color Backdrop = new(0f, 0f, 0f, 0.55f);
    public static readonly Color Hint = Color.White;
}
