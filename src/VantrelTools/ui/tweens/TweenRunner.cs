using System.Numerics;
using Engine.Logging;
using Engine.Scenes;

namespace VantrelTools.UI.Tweens;

/// <summary>
/// The clocks of a scene's tweens, one entry per tween from its creation to its destruction, and the one loop that
/// advances the playing ones after the frame step of the scene's normal components. A plain uniform scale tween is
/// worked out whole from its entry, so its frame touches neither the tween nor its object, only the target's
/// transform; other kinds get their progress applied through the tween. A frame hook per tween, reaching its clock
/// through its object and scene, cost several times the work itself.
/// </summary>
internal sealed class TweenRunner : SceneSystem
{
    // Entries live in pages small enough to stay out of the large object heap: thousands of tweens made at once
    // neither copy a growing array nor make the collector sweep the whole heap for it.
    private const int PageShift = 10;
    private const int PageSize = 1 << PageShift;

    private Entry[]?[] pages = [];
    private int count;
    private int removed;
    private bool advancing;

    public ref Entry this[int slot] => ref pages[slot >> PageShift]![slot & (PageSize - 1)];

    /// <summary>Whether <paramref name="slot"/> is <paramref name="tween"/>'s (a copied tween carries its original's slot).</summary>
    public bool Holds(int slot, TweenInTime tween) => (uint)slot < (uint)count && ReferenceEquals(this[slot].tween, tween);

    /// <summary>Makes an entry for <paramref name="tween"/>, not advancing yet; returns its slot.</summary>
    public int Add(TweenInTime tween)
    {
        if (removed > 0 && !advancing && (count & (PageSize - 1)) == 0)
        {
            // Before a new page is begun, the gaps left by destroyed tweens are closed.
            Compact();
        }

        int page = count >> PageShift;
        if (page == pages.Length)
        {
            Array.Resize(ref pages, Math.Max(4, pages.Length * 2));
        }

        pages[page] ??= new Entry[PageSize];
        this[count] = new Entry { tween = tween };
        return count++;
    }

    /// <summary>Lets go of a destroyed tween's slot; the entries close up after the frame's pass, keeping their order.</summary>
    public void Remove(int slot)
    {
        this[slot] = default;
        removed++;
    }

    protected override void OnFrame(Scene scene)
    {
        float scaled = scene.Time.DeltaTime;
        float real = scene.Time.UnscaledDeltaTime;
        // Tweens made during the pass (by a stopping tween's hook) run from the next frame, as a component added
        // during a frame does.
        int end = count;
        advancing = true;
        try
        {
            for (int first = 0; first < end; first += PageSize)
            {
                // A page stays where it is when others are added, so one taken here is safe whatever the hooks do.
                Entry[] page = pages[first >> PageShift]!;
                int n = Math.Min(PageSize, end - first);
                for (int i = 0; i < n; i++)
                {
                    ref Entry e = ref page[i];
                    if (!e.advancing)
                    {
                        continue;
                    }

                    TweenInTime tween = e.tween!;

                    float elapsed = e.elapsed += e.realtime ? real : scaled;
                    if (e.loopsCount > 0f && elapsed > e.loopsCount * e.duration)
                    {
                        Stop(tween);
                    }
                    else if (e.uniformScaleTarget is { } target)
                    {
                        float s = 1f + ((e.scale - 1f) * TweenInTime.Wave(elapsed, e.duration));
                        target.LocalScale = new Vector3(s, s, s);
                    }
                    else
                    {
                        Apply(tween);
                    }
                }
            }
        }
        finally
        {
            advancing = false;
        }

        if (removed > 0)
        {
            Compact();
        }
    }

    // Hooks of the tweens run outside the loop's body, each guarded as a component's hook is: one failing tween
    // leaves the others running.
    private static void Stop(TweenInTime tween)
    {
        try
        {
            tween.SetEnabled(false);
        }
        catch (Exception ex)
        {
            Log.Exception(ex);
        }
    }

    private static void Apply(TweenInTime tween)
    {
        try
        {
            tween.ApplyProgress();
        }
        catch (Exception ex)
        {
            Log.Exception(ex);
        }
    }

    private void Compact()
    {
        int kept = 0;
        for (int i = 0; i < count; i++)
        {
            if (this[i].tween is not { } tween)
            {
                continue;
            }

            if (kept != i)
            {
                this[kept] = this[i];
                this[i] = default;
                tween.MovedTo(kept);
            }

            kept++;
        }

        count = kept;
        removed = 0;
        // One page beyond those in use is kept for the next tweens to start; the rest go.
        for (int page = (count >> PageShift) + 2; page < pages.Length && pages[page] is not null; page++)
        {
            pages[page] = null;
        }
    }

    /// <summary>A tween's clock, whether it advances, and for a plain uniform scale tween what it scales and how far.</summary>
    internal struct Entry
    {
        public TweenInTime? tween;
        public Transform? uniformScaleTarget;
        public float elapsed;
        public float duration;
        public float loopsCount;
        public float scale;
        public bool realtime;

        /// <summary>Playing, started and enabled in an active object.</summary>
        public bool advancing;
    }
}
