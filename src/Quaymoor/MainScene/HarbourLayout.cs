using System.Numerics;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;
using Quaymoor.Levels;
using VantrelTools.Input;
using VantrelTools.UI;

namespace Quaymoor.MainScene;

/// <summary>
/// Fits the interface and the camera to the window, from a tall phone to a wide desktop: the money counter and the
/// level caption at the top of the safe area, the upgrade cards whole inside it (a row along the bottom, or a
/// column beside the harbour with the counter above it, whichever shows the harbour larger), and each camera set-up
/// placed so that the level's ship, water lanes, bays and road fill what the interface leaves free.
/// Worked out again whenever the window, its safe area or the level on show changes.
/// </summary>
public sealed class HarbourLayout : Component
{
    private const float Gap = HarbourMetrics.Layout.Gap;
    private const float LabelRoom = HarbourMetrics.Layout.LabelRoom;
    private const float TopBand = HarbourMetrics.Layout.TopBand;
    private const float ColumnWidth = HarbourMetrics.Layout.ColumnWidth;
    private static readonly Vector2 RowSize = HarbourMetrics.Cards.RowSize;
    private static readonly Vector2 BlockSize = HarbourMetrics.Cards.BlockSize;

    public Canvas? canvas;
    public RectTransform? cards;
    public List<RectTransform> cardRoots = new();
    public RectTransform? money;
    public RectTransform? caption;

    /// <summary>The main menu's play button: low in the middle over the harbour, or where the cards will be in a column.</summary>
    public RectTransform? play;
    public CameraSelector? cameras;
    public Camera? camera;
    public QuaymoorLocationsView? locations;

    private readonly Dictionary<QuaymoorLocationView, List<Vector3>[]> framing = new();
    private (int w, int h, ScreenRect safe, QuaymoorLocationView? level) applied = (-1, -1, default, null);

    public enum Placement
    {
        /// <summary>The four cards in a row along the bottom, the counter at the top centre.</summary>
        Row,

        /// <summary>The counter, the caption and the cards two by two in a column at the right.</summary>
        Column,
    }

    public Placement placement { get; private set; }

    /// <summary>The part of the screen the harbour is framed in, in pixels.</summary>
    public ScreenRect playRect { get; private set; }

    /// <summary>The screen less its unsafe margins, in pixels.</summary>
    public ScreenRect safeRect { get; private set; }

    public override UpdateSlot UpdateSlot => UpdateSlot.First;

    protected override void OnStart() => Refresh();

    protected override void OnFrame() => Refresh();

    private void Refresh()
    {
        Screen screen = Scene.Screen;
        ScreenMargins m = ScreenSettings.GetMargins(screen);
        var safe = new ScreenRect(m.leftMargin, m.bottomMargin, screen.Width - m.leftMargin - m.rightMargin, screen.Height - m.topMargin - m.bottomMargin);
        QuaymoorLocationView? level = locations?.shownLocationView;
        if (level is { IsDestroyed: true })
        {
            level = null;
        }

        if (applied.w == screen.Width && applied.h == screen.Height && applied.safe == safe && ReferenceEquals(applied.level, level))
        {
            return;
        }

        bool levelChanged = !ReferenceEquals(applied.level, level);
        applied = (screen.Width, screen.Height, safe, level);
        safeRect = safe;
        float k = canvas?.ScaleFactor ?? 1f;
        // In canvas units from here on, origin at the screen's bottom left.
        var s = new ScreenRect(safe.X / k, safe.Y / k, Math.Max(1f, safe.Width / k), Math.Max(1f, safe.Height / k));

        Arrangement row = Row(s);
        Arrangement column = ColumnAtRight(s);
        Arrangement chosen = row;
        if (level is not null && camera is not null)
        {
            List<Vector3> points = Points(level)[0];
            Quaternion rotation = SetUpRotation(0);
            CameraFraming.Fit(points, rotation, camera.FieldOfView, screen.Size, Pixels(row.play, k), out float rowDepth);
            CameraFraming.Fit(points, rotation, camera.FieldOfView, screen.Size, Pixels(column.play, k), out float columnDepth);
            chosen = columnDepth < rowDepth * HarbourMetrics.Layout.ColumnCloser ? column : row;
        }
        else if (s.Width > s.Height)
        {
            chosen = column;
        }

        Place(chosen);
        playRect = Pixels(chosen.play, k);
        if (level is not null)
        {
            FrameCameras(level, screen, snap: levelChanged);
        }
    }

    /// <summary>The centre of card <paramref name="index"/> of <paramref name="count"/> in a row, from the row's centre.</summary>
    public static Vector2 RowSlot(int index, int count) => new((index - ((count - 1) * 0.5f)) * HarbourMetrics.Cards.Pitch, 0f);

    private static ScreenRect Pixels(ScreenRect units, float k) => new(units.X * k, units.Y * k, units.Width * k, units.Height * k);

    private static Arrangement Row(ScreenRect s)
    {
        float scale = Math.Min(1f, (s.Width - (2f * Gap)) / RowSize.X);
        scale = Math.Min(scale, (s.Height * HarbourMetrics.Layout.RowHeightShare) / RowSize.Y);
        var cardsCentre = new Vector2(s.Center.X, s.Y + Gap + (RowSize.Y * scale * 0.5f));
        float top = s.YMax - TopBand;
        float bottom = s.Y + Gap + (RowSize.Y * scale) + Gap;
        var play = ScreenRect.FromMinMax(new Vector2(s.X + LabelRoom, bottom + LabelRoom), new Vector2(s.XMax - LabelRoom, Math.Max(bottom + LabelRoom + 1f, top - LabelRoom)));
        return new Arrangement(Placement.Row, cardsCentre, scale, new Vector2(s.Center.X, s.YMax), 1f, play, new Vector2(s.Center.X, s.Y + (s.Height * HarbourMetrics.Windows.PlayHeight)));
    }

    private static Arrangement ColumnAtRight(ScreenRect s)
    {
        float needed = TopBand + BlockSize.Y + Gap;
        float scale = Math.Min(1f, (s.Height - (2f * Gap)) / needed);
        scale = Math.Min(scale, (s.Width * HarbourMetrics.Layout.ColumnWidthShare) / ColumnWidth);
        float columnCentre = s.XMax - Gap - (ColumnWidth * scale * 0.5f);
        var cardsCentre = new Vector2(columnCentre, s.Y + Gap + (BlockSize.Y * scale * 0.5f));
        float right = s.XMax - Gap - (ColumnWidth * scale) - Gap;
        var play = ScreenRect.FromMinMax(new Vector2(s.X + LabelRoom, s.Y + LabelRoom), new Vector2(Math.Max(s.X + LabelRoom + 1f, right - LabelRoom), s.YMax - LabelRoom));
        return new Arrangement(Placement.Column, cardsCentre, scale, new Vector2(columnCentre, s.YMax), scale, play, cardsCentre);
    }

    private void Place(Arrangement a)
    {
        placement = a.placement;
        if (cards is not null)
        {
            cards.Place(Anchor.BottomLeft, a.cardsCentre, a.placement == Placement.Row ? RowSize : BlockSize, pivot: Anchor.Center);
            cards.Transform.LocalScale = new Vector3(a.cardsScale, a.cardsScale, 1f);
        }

        for (int i = 0; i < cardRoots.Count; i++)
        {
            cardRoots[i].Place(
                Anchor.Center,
                a.placement == Placement.Row
                    ? RowSlot(i, cardRoots.Count)
                    : new Vector2(((i % 2) - 0.5f) * HarbourMetrics.Cards.Pitch, i < 2 ? BlockSize.Y * 0.25f : -BlockSize.Y * 0.25f));
        }

        // The counter hangs from the top of the safe area; the caption sits under it, both scaled with the column.
        if (money is not null)
        {
            money.Place(Anchor.BottomLeft, a.topCentre - new Vector2(0f, HarbourMetrics.Money.TopMargin * a.topScale), pivot: Anchor.Top);
            money.Transform.LocalScale = new Vector3(a.topScale, a.topScale, 1f);
        }

        if (play is not null)
        {
            // The button swells by its own scale when pressed, so it is made smaller by its size.
            play.Place(Anchor.BottomLeft, a.playButton, HarbourMetrics.Windows.PlaySize * a.topScale);
        }

        if (caption is not null)
        {
            caption.Place(Anchor.BottomLeft, a.topCentre - new Vector2(0f, HarbourMetrics.Caption.Drop * a.topScale), pivot: Anchor.Center);
            caption.Transform.LocalScale = new Vector3(a.topScale, a.topScale, 1f);
        }
    }

    private void FrameCameras(QuaymoorLocationView level, Screen screen, bool snap)
    {
        if (cameras is null || camera is null)
        {
            return;
        }

        List<Vector3>[] sets = Points(level);
        for (int i = 0; i < cameras.transforms.Count; i++)
        {
            if (cameras.transforms[i] is not { } place)
            {
                continue;
            }

            List<Vector3> points = sets[Math.Min(i, sets.Length - 1)];
            place.Transform.Position = CameraFraming.Fit(points, place.Transform.Rotation, camera.FieldOfView, screen.Size, playRect, out _);
        }

        // A new level is seen framed from its first frame; a resized window lets the camera glide to its new place.
        Transform? target = cameras.targetTransform ?? cameras.transforms.ElementAtOrDefault(Math.Max(0, cameras.activeIndex))?.Transform;
        if (snap && cameras.cameraParent is { } carrier && target is not null)
        {
            carrier.Transform.SetPositionAndRotation(target.Position, target.Rotation);
        }
    }

    private Quaternion SetUpRotation(int index) =>
        cameras is not null && index < cameras.transforms.Count && cameras.transforms[index] is { } place
            ? place.Transform.Rotation
            : camera?.Transform.Rotation ?? Quaternion.Identity;

    /// <summary>The level's framed points for the whole-harbour set-up and the close one, worked out once per level.</summary>
    private List<Vector3>[] Points(QuaymoorLocationView level)
    {
        if (!framing.TryGetValue(level, out List<Vector3>[]? sets))
        {
            // A level that is gone leaves its lists to the next one: each holds some thousand points.
            List<Vector3>[]? kept = null;
            foreach (QuaymoorLocationView gone in framing.Keys.Where(l => l.IsDestroyed).ToList())
            {
                kept ??= framing[gone];
                framing.Remove(gone);
            }

            sets = kept ?? [new List<Vector3>(), new List<Vector3>()];
            LevelFraming.Points(level, closeUp: false, sets[0]);
            LevelFraming.Points(level, closeUp: true, sets[1]);
            framing[level] = sets;
        }

        return sets;
    }

    private readonly record struct Arrangement(Placement placement, Vector2 cardsCentre, float cardsScale, Vector2 topCentre, float topScale, ScreenRect play, Vector2 playButton);
}
