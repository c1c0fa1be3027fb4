using System.Numerics;
using Engine.Hosting;
using Engine.Physics;
using Engine.Scenes;
using Quaymoor.Balance;
using Quaymoor.Cargo;
using Quaymoor.Levels;
using Quaymoor.Movement;
using VantrelTools.ECSGame;
using VantrelTools.ECSGame.Player.Money;
using VantrelTools.UI.Effects;
using VantrelTools.Utils;

namespace Quaymoor.Trucks;

/// <summary>
/// A truck driving round the level's looped road. It queues behind whatever its forward probe sees, joins the loading
/// trucks when it drives into the loading zone, waits at the load point until its stack is full, is paid a second later
/// and drives on; at the end of the road its cargo is delivered and vanishes.
/// </summary>
public sealed class TruckView : Component, ITriggerEnterReceiver
{
    public const string LoadingZoneTag = "TrucksLoading";
    public const float ArriveDistance = 0.7f;
    public const float TurnRate = 5f;
    public const float DriveSpeed = 6f;
    public const float PayDelay = 1f;
    public const float ProbeHeight = 0.8f;
    public const float ProbeLength = 4f;

    /// <summary>Room kept clear just ahead of the bonnet, wherever the truck in front stands.</summary>
    public const float FrontClearance = 1.5f;

    /// <summary>Room kept clear beside the truck as it drives and turns.</summary>
    public const float SideClearance = 0.05f;

    public CargoStack? cargoStack;

    /// <summary>The road, taken from the level at start.</summary>
    public SimpleTrajectory? trajectory;

    /// <summary>Index of the road point the truck heads for.</summary>
    public int ptIndex = -1;

    /// <summary>Where the truck heads; none while it waits to be loaded.</summary>
    public TrajectoryPoint? targetPoint;

    public FadeText? incomeText;

    // Made once, so that paying after a load makes no new delegate each time.
    private Action? moveOut;

    private bool usesIncomeText;

    // The colliders round the truck this frame, kept for the next.
    private List<BoxCollider>? nearby;

    /// <summary>World distance to the point the truck heads for; infinite while it heads nowhere.</summary>
    public float DistanceToTarget =>
        targetPoint is null ? float.PositiveInfinity : Vector3.Distance(Transform.Position, targetPoint.Position);

    public bool TargetReached => DistanceToTarget < ArriveDistance;

    /// <summary>The road point after the one the truck headed for; after the last comes the first.</summary>
    public TrajectoryPoint GetNextPoint()
    {
        List<TrajectoryPoint> points = trajectory?.points ?? throw new InvalidOperationException($"Truck '{Name}' has no road");
        if (points.Count == 0)
        {
            throw new InvalidOperationException($"Truck '{Name}' has a road without points");
        }

        ptIndex = (ptIndex + 1) % points.Count;
        return points[ptIndex];
    }

    /// <summary>Full: leaves the loading trucks now and is paid a second later.</summary>
    public void StackIsFull()
    {
        HarbourLocation.Of(this)?.RemoveTruckFromLoading(this);
        ActionAfter(moveOut ??= MoveOut, PayDelay);
    }

    /// <summary>Pays one truck load as regular income, shows the amount and drives on.</summary>
    public void MoveOut()
    {
        Controller.Get<PlayerMoneyController>().AddMoney(HarbourBalance.instance.truckLoadMoney, regular: true);
        Quaymoor.Game.HarbourPlayFigures.instance?.TruckPaid();
        PlayIncomeText();
        targetPoint = GetNextPoint();
    }

    public void PlayIncomeText()
    {
        if (incomeText is null)
        {
            return;
        }

        incomeText.Show(GameContext.Current.Get<PayText>().Of(HarbourBalance.instance.truckLoadMoney), Transform.Position);
    }

    /// <summary>Whether another truck lies within the probe's reach straight ahead, or just ahead of the bonnet.</summary>
    public bool IsSomethingInFront() => IsSomethingInFront(PhysicsWorld.For(Scene), HarbourBalance.instance.TruckLayerMask, GetComponent<BoxCollider>(), null);

    /// <summary>The probes ahead, among <paramref name="near"/> (the colliders round the truck) when given, else among all.</summary>
    private bool IsSomethingInFront(PhysicsWorld physics, int mask, BoxCollider? body, List<BoxCollider>? near)
    {
        var ray = new Ray(Transform.Position + (Vector3.UnitY * ProbeHeight), Transform.Forward);
        if (near is null ? physics.Raycast(ray, ProbeLength, mask, out _) : physics.Raycast(ray, ProbeLength, mask, near, out _))
        {
            return true;
        }

        // Round a corner the truck in front stands beside the probe's line, and a probe that starts inside a box never
        // sees it; so the front half of the truck and a little room ahead of it must be clear as well.
        if (body is null)
        {
            return false;
        }

        OrientedBox own = body.WorldBox;
        float reach = own.HalfExtents.Z + FrontClearance;
        var ahead = new OrientedBox(
            own.Center + (own.AxisZ * (reach * 0.5f)),
            own.AxisX,
            own.AxisY,
            own.AxisZ,
            new Vector3(own.HalfExtents.X + SideClearance, own.HalfExtents.Y, reach * 0.5f));
        return near is null ? physics.CheckBox(ahead, mask, SceneObject) : physics.CheckBox(ahead, mask, near, SceneObject);
    }

    /// <summary>
    /// Whether the front half of the truck, turned to <paramref name="rotation"/> where it stands, would touch another
    /// one. Only the front counts: a truck behind keeps clear of this one itself.
    /// </summary>
    private bool WouldTouchAnother(Quaternion rotation, PhysicsWorld physics, int mask, BoxCollider body, List<BoxCollider> near)
    {
        Matrix4x4 pose = Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(Transform.Position);
        Vector3 half = body.Size * 0.5f;
        OrientedBox front = OrientedBox.FromLocal(
            pose,
            body.Center + new Vector3(0f, 0f, half.Z * 0.5f),
            new Vector3(body.Size.X + (2f * SideClearance), body.Size.Y, half.Z));
        return physics.CheckBox(front, mask, near, SceneObject);
    }

    /// <summary>
    /// How far from where the truck stands any of its probes can reach, however it is turned: the probe line, the room
    /// ahead of the bonnet and the turned front, each bounded by a sphere round the truck's position.
    /// </summary>
    private float ProbeReach(BoxCollider body)
    {
        // The largest stretch the truck's and its parents' scales can give a length, whatever the truck's own turn.
        Vector3 own = Vector3.Abs(Transform.LocalScale);
        float stretch = MathF.Max(own.X, MathF.Max(own.Y, own.Z));
        if (Transform.Parent is { } parent)
        {
            Matrix4x4 m = parent.LocalToWorldMatrix;
            stretch *= MathF.Sqrt((m.M11 * m.M11) + (m.M12 * m.M12) + (m.M13 * m.M13) + (m.M21 * m.M21) + (m.M22 * m.M22)
                + (m.M23 * m.M23) + (m.M31 * m.M31) + (m.M32 * m.M32) + (m.M33 * m.M33));
        }

        // The turned front is measured without scale; the rest with it.
        stretch = MathF.Max(stretch, 1f);
        Vector3 size = Vector3.Abs(body.Size) * stretch;
        float offset = body.Center.Length() * stretch;
        float ahead = (size.Z * 0.5f) + FrontClearance;
        float aheadReach = offset + (ahead * 0.5f) + new Vector3((size.X * 0.5f) + SideClearance, size.Y * 0.5f, ahead * 0.5f).Length();
        float frontReach = offset + (size.Z * 0.25f) + new Vector3((size.X * 0.5f) + SideClearance, size.Y * 0.5f, size.Z * 0.25f).Length();
        float lineReach = ProbeHeight + ProbeLength;
        return (MathF.Max(lineReach, MathF.Max(aheadReach, frontReach)) * 1.01f) + 0.05f;
    }

    /// <summary>Runs <paramref name="action"/> once after <paramref name="seconds"/> of the frame clock, unless the truck is gone by then.</summary>
    public void ActionAfter(Action action, float seconds)
    {
        Scene.Scheduler.After(seconds, action, SceneObject.Lifetime);
    }

    public void OnTriggerEntered(BoxCollider other)
    {
        if (other.SceneObject.CompareTag(LoadingZoneTag))
        {
            HarbourLocation.Of(this)?.AddTruckToLoading(this);
        }
    }

    protected override void OnDestroy()
    {
        if (usesIncomeText)
        {
            usesIncomeText = false;
            incomeText?.RemoveUser();
        }
    }

    // What the truck keeps for its whole life is made as it is made, not before its first frame: a truck bought in a
    // busy level starts in the middle of play.
    protected override void OnCreate()
    {
        // The pay's delegate and the truck's lifetime, made with the truck rather than on its first load.
        moveOut ??= MoveOut;
        _ = SceneObject.Lifetime;
        // One list for every truck of the game, as each uses it only inside its own frame, with room for every collider
        // there is as a truck is made: a queue forming later does not grow it, nor do the next level's trucks.
        nearby = GameContext.Current.Get<NearbyColliders>().list;
        nearby.EnsureCapacity(PhysicsWorld.For(Scene).Colliders.Count);
        if (cargoStack is not null)
        {
            cargoStack.eFull += StackIsFull;
        }
    }

    protected override void OnStart()
    {
        trajectory = HarbourLocation.Of(this)?.carTrajectory;
        targetPoint = GetNextPoint();
        if (incomeText is not null && Scene is { } scene)
        {
            incomeText.AddUser(scene);
            usesIncomeText = true;
        }
    }

    protected override void OnFrame()
    {
        if (targetPoint is null)
        {
            return;
        }

        float dt = Time.DeltaTime;
        Quaternion turned = Steering.TurnTowards(Transform.Rotation, targetPoint.Position - Transform.Position, TurnRate * dt);
        // A truck held up at a corner would otherwise swing its bonnet into the truck round it; it waits instead, since
        // driving on unturned would take it off the road.
        PhysicsWorld physics = PhysicsWorld.For(Scene);
        int mask = HarbourBalance.instance.TruckLayerMask;
        BoxCollider? body = GetComponent<BoxCollider>();
        // The three probes below all lie within reach of where the truck stands: the colliders there are found once,
        // and each probe tries only those.
        List<BoxCollider>? near = null;
        if (body is not null)
        {
            near = nearby ??= GameContext.Current.Get<NearbyColliders>().list;
            near.Clear();
            float reach = ProbeReach(body);
            Vector3 at = Transform.Position;
            physics.CollectNear(at - new Vector3(reach), at + new Vector3(reach), mask, near);
        }

        bool canTurn = body is null || !WouldTouchAnother(turned, physics, mask, body, near!);
        if (canTurn)
        {
            Transform.Rotation = turned;
        }

        if (canTurn && !IsSomethingInFront(physics, mask, body, near))
        {
            Transform.Position += Transform.Forward * (DriveSpeed * dt);
        }

        if (DistanceToTarget >= ArriveDistance)
        {
            return;
        }

        IHarbourLocation? location = HarbourLocation.Of(this);
        if (location is not null && ptIndex == location.truckLoadPtIndex && cargoStack is { IsFull: false })
        {
            targetPoint = null;
            return;
        }

        if (ptIndex >= trajectory!.points.Count - 1)
        {
            cargoStack?.ClearView();
        }

        targetPoint = GetNextPoint();
    }

    // The pay's text, shared by every truck of the running game and made again only when the balance changes the pay:
    // each level's trucks are new, and their first loads would each make it again.
    private sealed class PayText
    {
        private float amount;
        private string? text;

        public string Of(float money)
        {
            if (text is null || amount != money)
            {
                amount = money;
                text = money.ToString(NumberFormat.decimalFormat);
            }

            return text;
        }
    }

    private sealed class NearbyColliders
    {
        public readonly List<BoxCollider> list = new();
    }
}
