/*
 * Connects the upgrade views to the test controllers and to an entity that the test assigns.
 * Controllers are looked up at each access, so they come from the running game. The button class
 * replaces the purchase with a journal entry, which shows its choice without spending money.
 */
using Engine.Entities;
using VantrelTools.ECSGame;
using VantrelTools.ECSGame.Upgradable;
using VantrelTools.Tests.Support;

namespace VantrelTools.Tests.Progression;

internal sealed class TestQualityView : QualityUpgradableView
{
    public Entity target;

    public override Entity entity => target;

    public override QualityUpgradableController controller => Controller.Get<TestQuality>();
}

internal sealed class TestCountView : CountUpgradableView
{
    public Entity target;

    public override Entity entity => target;

    public override CountUpgradableController controller => Controller.Get<TestCount>();
}

internal sealed class TestUnlockView : UnlockView
{
    public Entity target;
    public int refreshes;

    public override Entity entity => target;

    public override UnlockController controller => Controller.Get<TestUnlock>();

    /// <summary>
    /// Counts calls before passing them on, so a test can tell a real refresh from a frame in which
    /// nothing changed.
    /// </summary>
    public override void UpdateView(bool locked, bool available)
    {
        refreshes++;
        base.UpdateView(locked, available);
    }
}

/// <summary>Offers the entities each test lists per controller class and records what a press would buy.</summary>
internal sealed class TestBestButton : UpgradeBestAvailableButton
{
    public readonly Dictionary<Type, List<Entity>> offered = new();
    public bool custom;

    /// <summary>
    /// Looks up the exact runtime type, so an entry under a base class is not found; a controller
    /// without an entry offers nothing.
    /// </summary>
    public override IEnumerable<Entity> GetAvailableEntities(UpgradableController controller) =>
        offered.TryGetValue(controller.GetType(), out List<Entity>? list) ? list : [];

    /// <summary>
    /// The controller can be null, which is logged as "none".
    /// </summary>
    public override void OnUpgradePressed(UpgradableController? controller, Entity entity) =>
        Journal.Add($"upgrade {controller?.GetType().Name ?? "none"} {entity}");

    public override bool CustomUpgradeAvailable() => custom;

    public override void OnCustomUpgradePressed() => Journal.Add("custom");
}
