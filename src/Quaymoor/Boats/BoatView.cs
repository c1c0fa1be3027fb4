using System.Numerics;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scenes;
using Quaymoor.Balance;
using Quaymoor.Cargo;
using Quaymoor.Levels;
using Quaymoor.Movement;
using VantrelTools.Input;
using VantrelTools.UI.Effects;

namespace Quaymoor.Boats;

/// <summary>
/// A boat shuttling cargo between its place at the big ship and its own bay: it sails to the ship, waits there until
/// its stack is full, sails to its bay, waits there until the stack is empty, and sails back. While the player keeps a
/// finger anywhere on the screen, a moving boat goes faster, and for a moment after the finger is lifted.
/// </summary>
public sealed class BoatView : Component
{
    public const float ArriveDistance = 0.5f;
    public const float TurnRate = 5f;
    public const float DepartureDelay = 1f;
    public const float ProbeHeight = 0.5f;
    public const float ProbeLength = 4f;

    /// <summary>The boat's number: its place at the ship and its bay.</summary>
    public int index;

    public BoxCollider? collider;

    public BoatState state = BoatState.Initialization;

    public CargoStack? cargoStack;

    /// <summary>World units per second; replaced at start by the upgrade's value.</summary>
    public float speed = 2f;

    public FadeText? incomeText;

    /// <summary>Seconds of tap speed-up left.</summary>
    public float speedUpTimer = 0.3f;

    public ParticleEmitter? speedUpParticles;

    public TrajectoryPoint? targetPoint;

    public bool speedUpActive;

    // Made once, so that sailing on after a load makes no new delegate each time.
    private Action? moveToDock;
    private Action? moveToShip;

    public float FillValue => cargoStack is { capacity: > 0 } stack ? (float)stack.CurrIndex / stack.capacity : 0f;

    public bool IsMoving => state is BoatState.MovingAfterInit or BoatState.MovingToBay or BoatState.MovingToTheShip;

    public bool IsReadytoTransfer => state == BoatState.AwaitingAtTheBay;

    /// <summary>World distance to the point the boat heads for; infinite while it heads nowhere.</summary>
    public float DistanceToTarget =>
        targetPoint is null ? float.PositiveInfinity : Vector3.Distance(Transform.Position, targetPoint.Position);

    public bool TargetReached => DistanceToTarget < ArriveDistance;

    /// <summary>Takes the speed and the stack size of the current upgrades.</summary>
    public void UpdateBoatParams()
    {
        IHarbourBalance balance = HarbourBalance.instance;
        speed = balance.GetBoatSpeed();
        cargoStack?.UpdateCargosSize(new IntVector3(balance.cargoLayerSizeX, balance.GetCargoHeight(), balance.cargoLayerSizeY));
    }

    public void MoveToShip()
    {
        state = BoatState.MovingToTheShip;
        targetPoint = Location().shipPoints[index];
        SetOffWithStackClosed();
    }

    public void MoveToDock()
    {
        state = BoatState.MovingToBay;
        targetPoint = Location().dockPoints[index];
        SetOffWithStackClosed();
    }

    /// <summary>Full (or sent off because the ship is empty): leaves the boats at the ship now and sails to its bay a second later.</summary>
    public void StackIsFull()
    {
        HarbourLocation.Of(this)?.RemoveBoatFromLoading(this);
        ActionAfter(moveToDock ??= MoveToDock, DepartureDelay);
    }

    /// <summary>Unloaded: sails back to the ship a second later.</summary>
    public void StackIsEmpty()
    {
        HarbourLocation.Of(this)?.RemoveBoatFromLoading(this);
        ActionAfter(moveToShip ??= MoveToShip, DepartureDelay);
    }

    /// <summary>Runs <paramref name="action"/> once after <paramref name="seconds"/> of the frame clock, unless the boat is gone by then.</summary>
    public void ActionAfter(Action action, float seconds)
    {
        Scene.Scheduler.After(seconds, action, SceneObject.Lifetime);
    }

    /// <summary>A held touch keeps a moving boat's speed-up topped up and its trail on; otherwise the trail stops at once.</summary>
    public void SpeedUpProcessing(Touch? activeTouch)
    {
        if (activeTouch is not null && IsMoving)
        {
            speedUpTimer = HarbourBalance.instance.tapSpeedUpReleaseTime;
            if (speedUpParticles is { IsEmitting: false } start)
            {
                start.Play();
            }
        }
        else if (speedUpParticles is { IsEmitting: true } stop)
        {
            stop.Stop();
        }
    }

    public void SetSpeedUp(bool active)
    {
    }

    /// <summary>Whether another boat lies within the probe's reach straight ahead.</summary>
    public bool IsSomethingInFront() =>
        PhysicsWorld.For(Scene).Raycast(
            Transform.Position + (Vector3.UnitY * ProbeHeight),
            Transform.Forward,
            ProbeLength,
            HarbourBalance.instance.BoatLayerMask,
            out _);

    protected override void OnStart()
    {
        collider = GetComponent<BoxCollider>();
        // The departures' delegates and the boat's lifetime, made with the boat rather than on its first departure.
        moveToDock ??= MoveToDock;
        moveToShip ??= MoveToShip;
        _ = SceneObject.Lifetime;
        if (cargoStack is not null)
        {
            cargoStack.eFull += StackIsFull;
            cargoStack.eEmpty += StackIsEmpty;
        }

        UpdateBoatParams();
        MoveToShip();
    }

    protected override void OnFrame()
    {
        float dt = Time.DeltaTime;
        SpeedUpProcessing(ActiveTouch());
        if (targetPoint is not null)
        {
            Vector3 position = Transform.Position;
            Vector3 target = targetPoint.Position;
            Transform.Rotation = Steering.TurnTowards(Transform.Rotation, target - position, TurnRate * dt);

            float s = speedUpTimer > 0f ? speed * HarbourBalance.instance.tapSpeedUpMultiplier : speed;
            Transform.Position = Steering.MoveTowards(position, target, s * dt);

            if (DistanceToTarget < ArriveDistance)
            {
                targetPoint = null;
                Arrive();
            }
        }

        speedUpTimer -= dt;
    }

    private void Arrive()
    {
        switch (state)
        {
            case BoatState.MovingToTheShip:
                state = BoatState.AwaitingAtTheShip;
                HarbourLocation.Of(this)?.AddBoatToLoading(this);
                SetCollider(false);
                break;
            case BoatState.MovingToBay:
                state = BoatState.AwaitingAtTheBay;
                if (cargoStack is not null)
                {
                    cargoStack.shippingAvailable = true;
                }

                SetCollider(false);
                break;
        }
    }

    private void SetOffWithStackClosed()
    {
        if (cargoStack is not null)
        {
            cargoStack.shippingAvailable = false;
        }

        SetCollider(true);
    }

    private void SetCollider(bool on)
    {
        if (collider is not null)
        {
            collider.Enabled = on;
        }
    }

    private IHarbourLocation Location() =>
        HarbourLocation.Of(this) ?? throw new InvalidOperationException($"Boat '{Name}' is not part of a harbour level");

    // The input processor's choice when the scene has one; the touch list follows the same rule.
    private Touch? ActiveTouch() =>
        InputProcessor.instance is { IsDestroyed: false } processor && processor.SceneObject.Scene == Scene
            ? processor.ActiveTouch
            : TouchesManager.instance.activeTouch;
}
