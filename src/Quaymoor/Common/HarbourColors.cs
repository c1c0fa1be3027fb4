/*
 * Holds fixed colours as static readonly fields that are filled once, when the type is
 * initialised, and then shared by whatever reads them; there are no methods and no state that
 * changes afterwards.
 */
using Engine.Rendering;

namespace Quaymoor.Common;

/// <summary>The harbour's palette for vehicles and cargo.</summary>
public static class HarbourColors
{
    /// <summary>
    /// The text is parsed at run time, not by the compiler, so if FromHex threw on a mistyped
    /// value, the whole class would fail to initialise, not just this field.
    /// </summary>
    public static readonly Color BoatHull = Color.FromHex("#F4F6F8");
    public static readonly Color BoatTop = Color.FromHex("#F39C12");
    /// <summary>
    /// Built from components because it needs a fourth one, 0.85, which the six-digit hex strings
    /// do not carry.
    /// </summary>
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

    public static readonly Color Crate = Color.FromHex("#C8782E");
    public static readonly Color CrateBand = Color.FromHex("#8E5220");
    public static readonly Color PurpleBarrel = Color.FromHex("#8E44AD");
    public static readonly Color BlueBarrel = Color.FromHex("#2E86DE");
    public static readonly Color BarrelBand = Color.FromHex("#D5D8DC");

    public static readonly Color LoadZone = Color.FromHex("#F1C40F");
    public static readonly Color LoadZoneGap = Color.FromHex("#2F3237");

    /// <summary>
    /// Equal to AmountText and ShipBridge in value only; changing one leaves the others white.
    /// </summary>
    public static readonly Color FullText = Color.White;
    public static readonly Color IncomeText = Color.FromHex("#3DDC84");
    public static readonly Color AmountText = Color.White;
}
