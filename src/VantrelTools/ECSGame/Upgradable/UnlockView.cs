/*
 * Mirrors an entity's locked and available state in scene objects and lets a button unlock it.
 * OnStart draws once, OnFrame then compares the current state with the shown fields and calls
 * UpdateView only on a difference, and a press goes to the controller's Unlock.
 */
using Engine.Entities;
using Engine.Scenes;
using Engine.UI;

namespace VantrelTools.ECSGame.Upgradable;

/// <summary>Shows whether an entity is locked and can be unlocked; refreshed only when either changes.</summary>
public abstract class UnlockView : Component
{
    public Button? unlockButton;
    public SceneObject? lockedParent;
    public SceneObject? unlockedParent;
    public SceneObject? availableParent;
    public SceneObject? notAvailableParent;

    public bool shownAvailable;
    public bool shownLocked;

    public abstract Entity entity { get; }

    public abstract UnlockController controller { get; }

    protected override void OnCreate()
    {
        if (unlockButton is not null)
        {
            unlockButton.Clicked += OnUnlockPressed;
        }
    }

    /// <summary>
    /// Drawn without comparing, because an unlocked, unavailable entity matches the fields' initial
    /// false values and OnFrame would never draw it.
    /// </summary>
    protected override void OnStart() => UpdateView(LockedEntityUtils.IsLocked(entity), controller.GetAvailable(entity));

    protected override void OnFrame()
    {
        bool locked = LockedEntityUtils.IsLocked(entity);
        bool available = controller.GetAvailable(entity);
        if (locked != shownLocked || available != shownAvailable)
        {
            UpdateView(locked, available);
        }
    }

    public virtual void UpdateView(bool locked, bool available)
    {
        // OnFrame compares against these two, so an override that leaves them unset is called
        // again each frame while the state differs.
        shownLocked = locked;
        shownAvailable = available;
        if (unlockButton is not null)
        {
            unlockButton.Interactable = available;
        }

        lockedParent?.SetActive(locked);
        unlockedParent?.SetActive(!locked);
        availableParent?.SetActive(available);
        notAvailableParent?.SetActive(!available);
    }

    public virtual void OnUnlockPressed()
    {
        if (controller.GetAvailable(entity))
        {
            controller.Unlock(entity);
        }
    }
}
