/*
 * Holds the colours of the harbour scene and its interface as static read-only values, set once
 * when the class is initialised. HarbourWorld takes its sky, light and sea from here, and
 * WorldTexts the colours of its rising texts. The buy button's lighter and darker shades are
 * computed from its base green, and one tint gathers its four states. Static fields are
 * initialised from top to bottom, so a colour must stand above any that is computed from it.
 */
using Engine.Rendering;
using Engine.UI;

namespace Quaymoor.Presentation;

/// <summary>The harbour's one palette, for the world and the interface: clean colours that read at a glance on a phone-sized window.</summary>
public static class HarbourPalette
{
    // The harbour.
    public static readonly Color Sky = Color.FromHex("#9FD3F0");
    public static readonly Color Sea = Color.FromHex("#3A7BC8");
    public static readonly Color SeaNearQuay = Color.FromHex("#2F68AA");
    public static readonly Color Quay = Color.FromHex("#CBC4BA");
    public static readonly Color QuayEdge = Color.FromHex("#8C8478");
    public static readonly Color Bay = Color.FromHex("#DDD7CE");
    public static readonly Color Road = Color.FromHex("#4A4D52");
    public static readonly Color RoadLine = Color.FromHex("#E6E6E6");
    public static readonly Color LoadZone = Color.FromHex("#F1C40F");
    public static readonly Color LoadZoneGap = Color.FromHex("#2F3237");
    public static readonly Color Sunlight = new(1f, 0.95f, 0.86f);
    /// <summary>
    /// Strongest in blue, where Sunlight is weakest, so surfaces the sun does not reach look cooler
    /// than lit ones.
    /// </summary>
    public static readonly Color Ambient = new(0.46f, 0.48f, 0.56f);

    // Vehicles.
    public static readonly Color BoatHull = Color.FromHex("#F4F6F8");
    public static readonly Color BoatTop = Color.FromHex("#F39C12");
    public static readonly Color BoatTrail = new(1f, 1f, 1f, 0.85f);
    public static readonly Color TruckCab = Color.FromHex("#F5C518");
    public static readonly Color TruckBed = Color.FromHex("#8A9099");
    public static readonly Color TruckChassis = Color.FromHex("#3B3F45");
    public static readonly Color Tyre = Color.FromHex("#202226");
    public static readonly Color Glass = Color.FromHex("#2C3E50");
    public static readonly Color ShipHull = Color.FromHex("#1F3354");
    public static readonly Color ShipWaterline = Color.FromHex("#B03A2E");
    public static readonly Color ShipDeck = Color.FromHex("#7A8591");
    public static readonly Color ShipBridge = Color.White;

    // Cargo.
    public static readonly Color Crate = Color.FromHex("#C8782E");
    public static readonly Color CrateBand = Color.FromHex("#8E5220");
    public static readonly Color PurpleBarrel = Color.FromHex("#8E44AD");
    public static readonly Color BlueBarrel = Color.FromHex("#2E86DE");
    public static readonly Color BarrelBand = Color.FromHex("#D5D8DC");

    // Texts over the world.
    public static readonly Color FullText = Color.White;
    /// <summary>
    /// Colours both the amount and its "$", which are separate labels.
    /// </summary>
    public static readonly Color IncomeText = Color.FromHex("#3DDC84");
    public static readonly Color AmountText = Color.White;

    // The interface.
    public static readonly Color Gold = Color.FromHex("#FFC83D");
    public static readonly Color HudText = Color.White;
    public static readonly Color Outline = Color.FromHex("#1B2A41");
    public static readonly Color Income = Color.FromHex("#E8FFE0");
    public static readonly Color Buy = Color.FromHex("#3DBE5A");
    /// <summary>
    /// Follows Buy when that changes. The factor has little headroom: green is 190 of 255 and rises
    /// to about 205, and would pass 255 at a factor of about 1.35.
    /// </summary>
    public static readonly Color BuyHighlighted = Buy * 1.08f;
    public static readonly Color BuyPressed = Buy * 0.85f;
    /// <summary>
    /// Set on its own, so a new Buy colour changes the highlighted and pressed shades but leaves
    /// this grey.
    /// </summary>
    public static readonly Color BuyDisabled = Color.FromHex("#9AA3AE");

    /// <summary>A button that buys or goes on: green, lighter under the pointer, darker while pressed, grey when it cannot be used.</summary>
    public static readonly ColorTint BuyButton = new(Buy, BuyHighlighted, BuyPressed, BuyDisabled);

    public static readonly Color ButtonCaptionOutline = new(0f, 0f, 0f, 0.25f);
    public static readonly Color Card = Color.FromHex("#FFFFFF");
    public static readonly Color CardShadow = new(0f, 0f, 0f, 0.18f);
    public static readonly Color CardText = Color.FromHex("#2B2D42");
    /// <summary>
    /// Equal to BoatTop but not linked to it; changing one leaves the other as it is.
    /// </summary>
    public static readonly Color Max = Color.FromHex("#F39C12");
    public static readonly Color Panel = Color.White;
    public static readonly Color PanelShadow = new(0f, 0f, 0f, 0.16f);
    /// <summary>
    /// Repeats the value of Gold instead of reading it, so both need editing to keep stars and gold
    /// alike.
    /// </summary>
    public static readonly Color Star = Color.FromHex("#FFC83D");
    public static readonly Color StarSlot = Color.FromHex("#D9DCE3");
    /// <summary>
    /// Black at 0.55 opacity: with ordinary blending, what lies behind keeps 45% of its brightness.
    /// </summary>
    public static readonly Color Backdrop = new(0f, 0f, 0f, 0.55f);
    public static readonly Color Hint = Color.White;
    public static readonly Color HintArrow = Color.White.WithAlpha(0.85f);
    public static readonly Color HintShadow = new(0f, 0f, 0f, 0.3f);
}
