using System.Numerics;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;

namespace Quaymoor.Presentation;

/// <summary>
/// Keeps the texts over world objects apart on screen, after every one has been put over its object this frame:
/// neighbours side by side shrink a little to fit their spacing, and a text that still meets one placed before it
/// (a lower <see cref="ScreenFollower.priority"/>, or the same one further left) is lifted just above it. So the
/// ship's amounts stay readable however small the ship is seen, and "Full!" rises above the amount it announces.
/// </summary>
public sealed class WorldLabelLayout : Component
{
    /// <summary>The least a text is shrunk to before it is lifted instead.</summary>
    public const float MinScale = 0.7f;

    /// <summary>Pixels kept between a text and one it is lifted above.</summary>
    public const float Gap = 2f;

    /// <summary>
    /// Room kept between two texts side by side, in parts of the taller one's height: about a letter, so that
    /// neighbours such as "16 / 16" and "16 / 16" never read as one text.
    /// </summary>
    public const float SideGapPerHeight = 0.5f;

    private readonly List<Entry> entries = new();

    // Entries are reused from frame to frame, so arranging the texts allocates nothing once their number settles.
    private readonly List<Entry> spare = new();
    private readonly List<ScreenRect> placed = new();

    public override UpdateSlot UpdateSlot => UpdateSlot.Last;

    /// <summary>The texts' rectangles on screen as last arranged, in pixels, for checks.</summary>
    public IReadOnlyList<(Label label, ScreenRect rect)> arranged => entries.Select(e => (e.label, e.placed)).ToList();

    public void Arrange()
    {
        spare.AddRange(entries);
        entries.Clear();
        IReadOnlyList<ScreenFollower> followers = ScreenFollower.All(Scene);
        for (int i = 0; i < followers.Count; i++)
        {
            ScreenFollower follower = followers[i];
            if (!follower.IsActiveAndEnabled || follower.GetComponent<Label>() is not { } label)
            {
                continue;
            }

            // Put back only where it was shrunk: setting a transform marks everything under it to be worked out again.
            if (label.Transform.LocalScale != Vector3.One)
            {
                label.Transform.LocalScale = Vector3.One;
            }

            if (!follower.seen || string.IsNullOrEmpty(label.Text) || label.Opacity <= 0.02f)
            {
                continue;
            }

            Entry entry;
            if (spare.Count > 0)
            {
                entry = spare[^1];
                spare.RemoveAt(spare.Count - 1);
            }
            else
            {
                entry = new Entry();
            }

            entry.Reset(follower, label, Ink(label));
            entries.Add(entry);
        }

        entries.Sort(static (a, b) => a.follower.priority != b.follower.priority
            ? a.follower.priority.CompareTo(b.follower.priority)
            : a.ink.X.CompareTo(b.ink.X));

        for (int i = 0; i < entries.Count; i++)
        {
            for (int j = i + 1; j < entries.Count; j++)
            {
                Shrink(entries[i], entries[j]);
            }
        }

        placed.Clear();
        foreach (Entry e in entries)
        {
            ScreenRect rect = Scaled(e);
            float lift = 0f;
            for (int guard = 0; guard <= placed.Count; guard++)
            {
                ScreenRect at = rect with { Y = rect.Y + lift };
                int hit = FirstCrowded(placed, at);
                if (hit < 0)
                {
                    break;
                }

                lift = placed[hit].YMax + Gap - rect.Y;
            }

            e.placed = rect with { Y = rect.Y + lift };
            placed.Add(e.placed);
            if (e.scale < 1f)
            {
                e.label.Transform.LocalScale = new Vector3(e.scale, e.scale, 1f);
            }

            if (lift > 0f)
            {
                e.label.RectTransform.SetScreenPosition(e.follower.screenPosition + new Vector2(0f, lift));
            }
        }
    }

    protected override void OnLateFrame() => Arrange();

    /// <summary>Two texts side by side shrink together to their spacing, unless that would make them too small.</summary>
    private static void Shrink(Entry a, Entry b)
    {
        if (!Crowds(a.ink, b.ink) || MathF.Abs(a.ink.Center.Y - b.ink.Center.Y) > (a.ink.Height + b.ink.Height) * 0.25f)
        {
            return;
        }

        float gap = SideGap(a.ink, b.ink);
        float need = (MathF.Abs(a.ink.Center.X - b.ink.Center.X) - gap) / ((a.ink.Width + b.ink.Width) * 0.5f);
        if (need >= MinScale)
        {
            a.scale = MathF.Min(a.scale, need);
            b.scale = MathF.Min(b.scale, need);
        }
    }

    private static int FirstCrowded(List<ScreenRect> rects, ScreenRect at)
    {
        for (int i = 0; i < rects.Count; i++)
        {
            if (Crowds(rects[i], at))
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>The two texts overlap, or stand closer side by side than their gap.</summary>
    private static bool Crowds(ScreenRect a, ScreenRect b)
    {
        float gap = SideGap(a, b);
        return a.X < b.XMax + gap && b.X < a.XMax + gap && a.Y < b.YMax && b.Y < a.YMax;
    }

    private static float SideGap(ScreenRect a, ScreenRect b) => SideGapPerHeight * MathF.Max(a.Height, b.Height);

    /// <summary>The text's rectangle shrunk about the point it hangs from.</summary>
    private static ScreenRect Scaled(Entry e)
    {
        Vector2 pivot = e.follower.screenPosition;
        Vector2 min = pivot + ((e.ink.Min - pivot) * e.scale);
        Vector2 max = pivot + ((e.ink.Max - pivot) * e.scale);
        return ScreenRect.FromMinMax(min, max);
    }

    /// <summary>Where the letters of <paramref name="label"/> (and of texts under it, such as a "$" before an amount) are drawn, in pixels.</summary>
    private static ScreenRect Ink(Label label)
    {
        ScreenRect box = label.RectTransform.GetScreenRect(out Vector2 size, out float canvasScale);
        float pxPerUnit = size.Y > 0f ? box.Height / size.Y : 1f;
        float width = label.PreferredWidthAt(canvasScale) * pxPerUnit;
        float height = MathF.Min(box.Height, label.FontSize * 1.15f * pxPerUnit);
        float x = label.Alignment switch
        {
            TextAlignment.TopLeft or TextAlignment.MiddleLeft or TextAlignment.BottomLeft => box.X,
            TextAlignment.TopRight or TextAlignment.MiddleRight or TextAlignment.BottomRight => box.XMax - width,
            _ => box.Center.X - (width * 0.5f),
        };
        // An outline is drawn round every glyph, so it widens the ink on both sides.
        float outline = label.OutlineColor.A > 0f ? label.OutlineWidth * pxPerUnit : 0f;
        var ink = new ScreenRect(x - outline, box.Center.Y - (height * 0.5f), width + (2f * outline), height);
        for (int i = 0; i < label.SceneObject.ChildCount; i++)
        {
            if (label.SceneObject.GetChild(i) is { ActiveSelf: true } child && child.GetComponent<Label>() is { Text.Length: > 0 } inner)
            {
                ScreenRect more = Ink(inner);
                ink = ScreenRect.FromMinMax(Vector2.Min(ink.Min, more.Min), Vector2.Max(ink.Max, more.Max));
            }
        }

        return ink;
    }

    private sealed class Entry
    {
        public ScreenFollower follower { get; private set; } = null!;

        public Label label { get; private set; } = null!;

        public ScreenRect ink { get; private set; }

        public float scale { get; set; }

        public ScreenRect placed { get; set; }

        public void Reset(ScreenFollower follower, Label label, ScreenRect ink)
        {
            this.follower = follower;
            this.label = label;
            this.ink = ink;
            scale = 1f;
            placed = default;
        }
    }
}
