using System.Numerics;
using Engine.Hosting;
using Engine.Input;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;
using Quaymoor.Boats;
using Quaymoor.Cargo;
using Quaymoor.Game;
using Quaymoor.Levels;
using Quaymoor.MainScene;
using Quaymoor.Trucks;
using Quaymoor.Upgrades;
using VantrelTools.ECSGame;
using VantrelTools.ECSGame.Levels;
using VantrelTools.ECSGame.Upgradable;
using VantrelTools.UI;
using VantrelTools.UI.Progression;

namespace Quaymoor.Desktop.Autoplay;

/// <summary>
/// The built-in player: it plays with the mouse as a person would, through the same input the window gives. It
/// presses play and next, holds the button on a boat at its bay while a truck waits, else on the ship while a boat
/// waits, else on the water to hurry moving boats, and buys whatever upgrade it can afford.
/// </summary>
public sealed class AutoPlayer : Component, IInputSource, IReportContributor
{
    /// <summary>Seconds between two purchases, so the player is seen buying one thing at a time.</summary>
    public const float BuyInterval = 0.5f;

    public HarbourScene? harbour;

    /// <summary>The longest time a bought or owed vehicle has waited to appear, over every level played.</summary>
    public float longestOwedSeconds;

    private Vector2 mousePosition;
    private bool mouseDown;
    private bool releaseNext;
    private object? holding;
    private float sinceLastBuy;
    private Component?[]? upgradeViews;

    public void Read(RawInput into)
    {
        into.Clear();
        into.MousePresent = true;
        into.MousePosition = mousePosition;
        into.MouseButton0 = mouseDown;
    }

    public void AddTo(RunReport report)
    {
        report.Set("longestOwedSeconds", Math.Round(LongestOwedSeconds(), 3));
    }

    // Late, so the choice sees where everything ended up this frame; the host reads it at the start of the next.
    protected override void OnLateFrame()
    {
        sinceLastBuy += Time.DeltaTime;
        Level.State state = Controller.Get<QuaymoorLocationsController>().state;
        longestOwedSeconds = LongestOwedSeconds();
        if (releaseNext)
        {
            // A click: the button went down last frame and comes up now, where it went down.
            releaseNext = false;
            mouseDown = false;
            return;
        }

        if (PressWindowButton())
        {
            return;
        }

        if (state != Level.State.playing)
        {
            Release();
            return;
        }

        if (TryBuy())
        {
            return;
        }

        Hold(ChooseHold());
    }

    private float LongestOwedSeconds() =>
        harbour?.locationsView.shownLocationView is { IsDestroyed: false } location
            ? Math.Max(longestOwedSeconds, location.longestOwedSeconds)
            : longestOwedSeconds;

    private bool PressWindowButton()
    {
        if (Windows.Get<MainMenuWindow>(null, inheritance: true) is { shown: true } menu)
        {
            return Click(menu._buttonPlay);
        }

        if (Windows.Get<WinLevelWindow>(null, inheritance: true) is { shown: true } win)
        {
            return Click(win.nextLevelButton);
        }

        if (Windows.Get<LoseLevelWindow>(null, inheritance: true) is { shown: true } lose)
        {
            return Click(lose.restartLevelButton);
        }

        return false;
    }

    /// <summary>Buys the first affordable upgrade: more boats, then more trucks, then taller stacks, then speed.</summary>
    private bool TryBuy()
    {
        if (sinceLastBuy < BuyInterval)
        {
            return false;
        }

        for (int i = 0; i < UpgradeCount; i++)
        {
            Button? button = UpgradeButton(i);
            if (button is { Interactable: true } && button.IsActiveAndEnabled)
            {
                if (mouseDown)
                {
                    // Let go of what is held first; the purchase follows on a later frame.
                    Release();
                    return true;
                }

                if (Click(button))
                {
                    sinceLastBuy = 0f;
                    return true;
                }
            }
        }

        return false;
    }

    private const int UpgradeCount = 4;

    /// <summary>The cards' buttons in the order they are bought; the views are found once, not searched for each frame.</summary>
    private Button? UpgradeButton(int index)
    {
        upgradeViews ??= new Component?[UpgradeCount];
        Component? view = upgradeViews[index];
        if (view is null || view.IsDestroyed)
        {
            view = upgradeViews[index] = index switch
            {
                0 => Scene.FindComponent<BoatsCountView>(),
                1 => Scene.FindComponent<TrucksCountView>(),
                2 => Scene.FindComponent<BoatCargoHeightView>(),
                _ => Scene.FindComponent<BoatSpeedView>(),
            };
        }

        return view switch
        {
            CountUpgradableView count => count.upgradeButton,
            QualityUpgradableView level => level.upgradeButton,
            _ => null,
        };
    }

    /// <summary>Where to keep the button down: a stack that can give cargo now, else the water while a boat is moving.</summary>
    private object? ChooseHold()
    {
        if (harbour?.locationsView.shownLocationView is not { } location)
        {
            return null;
        }

        if (AnyTruckToFill(location))
        {
            for (int i = 0; i < location.boats.Count; i++)
            {
                BoatView boat = location.boats[i];
                if (boat.state == BoatState.AwaitingAtTheBay && boat.cargoStack is { IsEmpty: false } stack)
                {
                    return stack;
                }
            }
        }

        if (location.boatsOnLoading.Count > 0 && location.bigShip is { } ship)
        {
            foreach (CargoStack stack in ship.cargos)
            {
                if (!stack.IsEmpty)
                {
                    return stack;
                }
            }
        }

        return AnyBoatMoving(location) ? location : null;
    }

    // Loops rather than queries: the choice is made every frame and should cost no garbage.
    private static bool AnyTruckToFill(QuaymoorLocationView location)
    {
        foreach (TruckView truck in location.trucksOnLoading)
        {
            if (truck.cargoStack is { IsFull: false })
            {
                return true;
            }
        }

        return false;
    }

    private static bool AnyBoatMoving(QuaymoorLocationView location)
    {
        for (int i = 0; i < location.boats.Count; i++)
        {
            if (location.boats[i].IsMoving)
            {
                return true;
            }
        }

        return false;
    }

    private void Hold(object? target)
    {
        if (target is null)
        {
            Release();
            return;
        }

        if (mouseDown && !ReferenceEquals(target, holding))
        {
            // Lifting between two targets makes the new one the pressed one.
            Release();
            return;
        }

        if (ScreenPointOf(target) is not { } point)
        {
            Release();
            return;
        }

        mousePosition = point;
        mouseDown = true;
        holding = target;
    }

    private Vector2? ScreenPointOf(object target)
    {
        if (harbour?.camera is not { } camera)
        {
            return null;
        }

        Vector3 world = target switch
        {
            CargoStack stack when stack.GetComponent<BoxCollider>() is { } box => box.Transform.TransformPoint(box.Center),
            CargoStack stack => stack.Transform.Position,
            // Open water between the bays and the ship, beside the boats' lanes.
            QuaymoorLocationView location => location.Transform.TransformPoint(new Vector3(0f, 0f, 3f)),
            _ => Vector3.Zero,
        };
        Vector3 screen = camera.WorldToScreenPoint(world);
        return screen.Z > 0f ? new Vector2(screen.X, screen.Y) : null;
    }

    private bool Click(Button? button)
    {
        if (button is not { Interactable: true } || !button.IsActiveAndEnabled)
        {
            return false;
        }

        if (mouseDown)
        {
            Release();
            return true;
        }

        mousePosition = button.RectTransform.GetScreenRect().Center;
        mouseDown = true;
        releaseNext = true;
        holding = null;
        return true;
    }

    private void Release()
    {
        mouseDown = false;
        holding = null;
    }
}
