using System.Numerics;
using Engine.Events;
using Engine.Hosting;
using Engine.Logging;
using Engine.Physics;
using Engine.Scenes;
using Engine.UI;
using Quaymoor.Levels;
using VantrelTools.Input;
using VantrelTools.UI.Effects;

namespace Quaymoor.Cargo;

/// <summary>
/// A box-shaped grid of cargo cells on the ship, a boat or a truck. It fills from the bottom layer up, row by row, and
/// gives cargo away from the top: while a finger is held on it, one piece per <see cref="ShippingInterval"/> seconds flies
/// to a partner the level picks (a boat waiting at the ship for the ship's stacks, a truck in the loading zone for a boat's).
/// </summary>
public sealed class CargoStack : Component, IPointerClickReceiver, IPointerEnterReceiver, IPointerExitReceiver, IPointerDownReceiver
{
    public const float ShippingInterval = 0.2f;
    public const string FullText = "Full!";

    public IntVector3 size = new(4, 4, 4);

    /// <summary>Spacing of the cells along x, y and z, in the stack's local units.</summary>
    public Vector3 distance = new(0.5f, 0.5f, 0.5f);

    public CargoType type = CargoType.Box;

    public CargoPlacement placement = CargoPlacement.Ship;

    /// <summary>Cargo may be taken from this stack now.</summary>
    public bool shippingAvailable;

    /// <summary>The cells, bottom layer first: element i holds the cargo in cell i or nothing.</summary>
    public CargoView?[] cargos = Array.Empty<CargoView?>();

    /// <summary>Cargo templates indexed by <see cref="CargoType"/>.</summary>
    public CargoView?[] cargoPrefabs = Array.Empty<CargoView?>();

    /// <summary>Local position of cell (0, 0, 0).</summary>
    public Vector3 offset;

    public bool filledInitially;

    public BoxCollider? collider;

    /// <summary>A stack that may always give cargo (the ship's).</summary>
    public bool isStatic;

    public int pointIndex;

    public SceneObject? amountParent;

    public Label? amountText;

    public bool pointerOver = true;

    public FadeText? fullFadeText;

    /// <summary>Cargo held, which is also the index of the next free cell.</summary>
    public int CurrIndex;

    /// <summary>Clock time of the last attempt to give cargo; kept in double so the interval does not drift late in a level.</summary>
    public double lastShippingTime;

    private int shownAmount = -1;
    private bool usesFullText;
    private int shownCapacity = -1;

    // The counter's texts for the capacity shown, made once each for the whole game: cargo moving in and out shows the
    // same few again, and the next level's stacks have the same sizes.
    private string?[]? amountTexts;

    public event Action? eFull;

    public event Action? eEmpty;

    public int capacity => size.x * size.y * size.z;

    public bool IsEmpty => CurrIndex == 0;

    public bool IsFull => CurrIndex >= capacity;

    public CargoView? GetPrefab(CargoType cargoType) =>
        (int)cargoType < cargoPrefabs.Length ? cargoPrefabs[(int)cargoType] : null;

    /// <summary>
    /// The cell of <paramref name="index"/>: its layer, then its row and place in the row (z fastest). Rows run across
    /// z, so a layer that is longer along one axis than the other still keeps every cell inside the stack.
    /// </summary>
    public IntVector3 GetCellPosition(int index)
    {
        int perLayer = size.x * size.z;
        if (perLayer <= 0)
        {
            return default;
        }

        int r = index % perLayer;
        return new IntVector3(r / size.z, index / perLayer, r % size.z);
    }

    /// <summary>Where cell <paramref name="index"/> sits in the stack's own space.</summary>
    public Vector3 GetCellLocalPosition(int index)
    {
        IntVector3 cell = GetCellPosition(index);
        return offset + new Vector3(cell.x * distance.X, cell.y * distance.Y, cell.z * distance.Z);
    }

    /// <summary>Centres a layer of <paramref name="newSize"/> on the stack's origin, the bottom layer 0.25 above it, and fits the contact volume round all layers.</summary>
    public void InitBounds(IntVector3 newSize)
    {
        offset = new Vector3(
            -distance.X * ((newSize.x * 0.5f) - 0.5f),
            0.25f,
            -distance.Z * ((newSize.z * 0.5f) - 0.5f));
        if (collider is not null)
        {
            var volume = new Vector3(newSize.x * distance.X, newSize.y * distance.Y, newSize.z * distance.Z);
            collider.Size = volume;
            collider.Center = new Vector3(0f, volume.Y * 0.5f, 0f);
        }
    }

    /// <summary>A cargo of the stack's type in every cell; no event.</summary>
    public void FillStack()
    {
        int count = capacity;
        if (cargos.Length != count)
        {
            Array.Resize(ref cargos, count);
        }

        CargoView? prefab = GetPrefab(type);
        for (int i = 0; i < count; i++)
        {
            if (prefab is null)
            {
                break;
            }

            CargoView cargo = Scene.Instantiate(prefab, SceneObject);
            cargo.Transform.LocalPosition = GetCellLocalPosition(i);
            cargo.Transform.LocalRotation = Quaternion.Identity;
            cargos[i] = cargo;
        }

        CurrIndex = count;
    }

    /// <summary>Takes on <paramref name="newSize"/>, keeping the cargo of every cell that still exists at its new place and destroying the rest.</summary>
    public void UpdateCargosSize(IntVector3 newSize)
    {
        int oldCapacity = cargos.Length;
        InitBounds(newSize);
        size = newSize;
        int newCapacity = capacity;
        var resized = new CargoView?[newCapacity];
        for (int i = 0; i < Math.Min(oldCapacity, newCapacity); i++)
        {
            if (cargos[i] is { } cargo)
            {
                resized[i] = cargo;
                if (!cargo.IsDestroyed)
                {
                    cargo.Transform.Position = Transform.TransformPoint(GetCellLocalPosition(i));
                }
            }
        }

        for (int i = newCapacity; i < oldCapacity; i++)
        {
            cargos[i]?.SceneObject.Destroy();
        }

        cargos = resized;
        CurrIndex = Math.Clamp(CurrIndex, 0, newCapacity);
        ReserveCells();
        UpdateAmountText();
    }

    /// <summary>"{held} / {capacity}" over the stack, hovering one unit above the next free cell.</summary>
    public void UpdateAmountText()
    {
        if (amountParent is null || amountText is null)
        {
            return;
        }

        int cap = capacity;
        if (CurrIndex != shownAmount || cap != shownCapacity)
        {
            shownAmount = CurrIndex;
            shownCapacity = cap;
            amountText.Text = AmountText(CurrIndex, cap);
        }

        Vector3 origin = Transform.Position;
        float cellHeight = Transform.TransformPoint(GetCellLocalPosition(CurrIndex)).Y;
        amountParent.Transform.Position = new Vector3(origin.X, cellHeight + 1f, origin.Z);
    }

    private string AmountText(int amount, int cap)
    {
        if (amount < 0 || amount > cap || cap > 4096)
        {
            return $"{amount} / {cap}";
        }

        if (amountTexts is null || amountTexts.Length != cap + 1)
        {
            amountTexts = GameContext.Current.Get<AmountTexts>().For(cap);
        }

        return amountTexts[amount] ??= $"{amount} / {cap}";
    }

    public CargoView? GetLastCargo() => CurrIndex > 0 && CurrIndex <= cargos.Length ? cargos[CurrIndex - 1] : null;

    /// <summary>Detaches the top cargo, which keeps its place in the world; false when there is none.</summary>
    public bool LoseLastCargo()
    {
        if (CurrIndex <= 0)
        {
            return false;
        }

        CurrIndex--;
        if (cargos[CurrIndex] is { IsDestroyed: false } cargo)
        {
            cargo.SceneObject.SetParent(null, keepWorldPosition: true);
        }

        cargos[CurrIndex] = null;
        if (CurrIndex == 0)
        {
            eEmpty?.Invoke();
        }

        UpdateAmountText();
        return true;
    }

    /// <summary>Takes <paramref name="cargo"/> into the next free cell and starts its flight there; the caller makes sure a cell is free.</summary>
    public bool ReceiveCargo(CargoView cargo)
    {
        cargo.SceneObject.SetParent(SceneObject, keepWorldPosition: true);
        cargo.TransferTo(GetCellLocalPosition(CurrIndex), SceneObject);
        cargos[CurrIndex] = cargo;
        CurrIndex++;
        if (IsFull)
        {
            eFull?.Invoke();
            ShowFull();
        }

        UpdateAmountText();
        return true;
    }

    /// <summary>Moves the top cargo of <paramref name="source"/> to <paramref name="dest"/>; refused, changing nothing, when there is nothing to move or nowhere to put it.</summary>
    public static bool TransferCargo(CargoStack? source, CargoStack? dest)
    {
        if (source is null || dest is null || source.IsEmpty || dest.IsFull)
        {
            return false;
        }

        if (source.GetLastCargo() is not { IsDestroyed: false } cargo)
        {
            return false;
        }

        source.LoseLastCargo();
        dest.ReceiveCargo(cargo);
        return true;
    }

    /// <summary>Gives one cargo to the partner the level picks, at most once per interval; the attempt counts even when nothing moves.</summary>
    public void Shipping()
    {
        if (!shippingAvailable)
        {
            return;
        }

        double now = Time.Time;
        if (now - lastShippingTime < ShippingInterval)
        {
            return;
        }

        IHarbourLocation? location = HarbourLocation.Of(this);
        CargoStack? destination = placement switch
        {
            CargoPlacement.Ship => location?.GetBoatStackNearShip(),
            CargoPlacement.Boat => location?.GetTruckStackInDock(),
            _ => null,
        };
        TransferCargo(this, destination);
        lastShippingTime = now;
    }

    /// <summary>Destroys every child of the stack (its cargo) and empties the cells; no event.</summary>
    public void ClearView()
    {
        // Index loop and the same array: a truck empties its stack on every lap, and neither should make garbage.
        for (int i = 0; i < SceneObject.ChildCount; i++)
        {
            SceneObject.GetChild(i).Destroy();
        }

        if (cargos.Length == capacity)
        {
            Array.Clear(cargos);
        }
        else
        {
            cargos = new CargoView?[capacity];
        }

        CurrIndex = 0;
        UpdateAmountText();
    }

    public void InitCargo()
    {
    }

    public void OnPointerClicked(PointerEvent e) => Shipping();

    public void OnPointerEntered(PointerEvent e) => pointerOver = true;

    public void OnPointerExited(PointerEvent e) => pointerOver = false;

    /// <summary>A mouse already over the stack when its button goes down never enters it again, so the press counts as being on it.</summary>
    public void OnPointerPressed(PointerEvent e) => pointerOver = true;

    protected override void OnCreate()
    {
        shippingAvailable = isStatic;
        collider = GetComponent<BoxCollider>();
        if (amountParent is not null)
        {
            amountText = amountParent.GetComponentInChildren<Label>(includeInactive: true);
        }

        // The cells and room for their cargo are made with the stack, not before its first frame: a truck bought in a
        // busy level starts in the middle of play. A stack whose size is changed before it starts makes them again.
        if (placement != CargoPlacement.Boat)
        {
            cargos = new CargoView?[capacity];
            ReserveCells();
        }

        // Its world place is worked out from its first frame on (its cells, its counter): the cache for it is made now.
        _ = Transform.LocalToWorldMatrix;
    }

    protected override void OnStart()
    {
        if (placement != CargoPlacement.Boat)
        {
            // Empty cells, as a new stack starts with none filled.
            if (cargos.Length == capacity)
            {
                Array.Clear(cargos);
            }
            else
            {
                cargos = new CargoView?[capacity];
            }

            InitBounds(size);
            if (filledInitially)
            {
                FillStack();
            }
        }

        ReserveCells();
        UpdateAmountText();
        // A copy of the "Full!" text ready for this stack, made with it rather than when it first fills.
        if (fullFadeText is not null && Scene is { } scene)
        {
            fullFadeText.AddUser(scene);
            usesFullText = true;
        }
    }

    protected override void OnDestroy()
    {
        if (usesFullText)
        {
            usesFullText = false;
            fullFadeText?.RemoveUser();
        }
    }

    // The cargo becomes the stack's children, and a truck's stack destroys them all at once: room for a full stack is
    // made as it is set up, not grown while play goes on.
    private void ReserveCells()
    {
        SceneObject.ReserveChildren(SceneObject.ChildCount + capacity - CurrIndex);
        Scene?.ReserveDestroys(capacity);
    }

    protected override void OnFrame()
    {
        if (TouchesManager.instance.activeTouch is not null && pointerOver)
        {
            Shipping();
        }
        else
        {
            pointerOver = false;
        }
    }

    private void ShowFull()
    {
        if (fullFadeText is null)
        {
            return;
        }

        // A text that cannot show is logged: it must never stop the cargo from landing.
        try
        {
            fullFadeText.Show(FullText, (amountParent ?? SceneObject).Transform.Position);
        }
        catch (Exception ex)
        {
            Log.Exception(ex);
        }
    }

    // The counters' texts by capacity, shared by every stack of the running game.
    private sealed class AmountTexts
    {
        private readonly Dictionary<int, string?[]> byCapacity = new();

        // Every text of a capacity is made when the capacity is first shown, as a stack is set up or resized: play
        // then shows each count without making one.
        public string?[] For(int capacity)
        {
            if (!byCapacity.TryGetValue(capacity, out string?[]? texts))
            {
                texts = new string?[capacity + 1];
                for (int amount = 0; amount <= capacity; amount++)
                {
                    texts[amount] = $"{amount} / {capacity}";
                }

                byCapacity[capacity] = texts;
            }

            return texts;
        }
    }
}
