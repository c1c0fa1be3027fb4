using System.Numerics;

namespace Engine.Raylib;

/// <summary>A press or release of the primary button at a window position (pixels, origin top left).</summary>
public readonly record struct ButtonEdge(bool Down, Vector2 Position);

/// <summary>
/// Turns the primary button's per-frame state and, where the platform has one, its stream of press and release
/// events into the state one frame reports. Every press of the stream gets a frame of its own and so does its
/// release, so a click whose press and release both fell between two frames still shows as a press and then a
/// release. The stream counts first; the per-frame state counts only for a press the stream never reports (a
/// device the stream does not see), once it has had <see cref="MatchWindowSeconds"/> to report it, so one press
/// is never counted twice. Without a stream the per-frame state is reported as it is.
/// </summary>
public sealed class ButtonEdgeMerger
{
    /// <summary>How far apart a polled press and a stream press may be and still be the same press.</summary>
    public const double MatchWindowSeconds = 0.25;

    private readonly Queue<ButtonEdge> pending = new();
    private bool reported;
    private bool polledBefore;

    // Whether the stream's last edge was a press, when that was, and whether a polled press was already matched to it.
    private bool streamHeld;
    private double lastStreamPress = double.NegativeInfinity;
    private bool lastStreamPressMatched = true;

    // A polled press not (yet) explained by the stream.
    private double? pollCandidateSince;
    private Vector2 pollCandidatePosition;

    // A press counted from the polled state only, held now or ended at pollOnlyEnded.
    private bool pollOnly;
    private double pollOnlyEnded = double.NegativeInfinity;
    private bool swallowStreamRelease;

    public ButtonEdgeMerger(bool hasStream) => HasStream = hasStream;

    /// <summary>Whether an event stream feeds this merger.</summary>
    public bool HasStream { get; }

    /// <summary>
    /// The state of this frame: whether the button is down, and where it went down or up when this frame carries
    /// an edge of the stream (null: the frame's own pointer position holds).
    /// </summary>
    public (bool Down, Vector2? EdgePosition) Next(bool polledDown, Vector2 pointer, IReadOnlyList<ButtonEdge> streamEdges, double now)
    {
        bool polledRose = polledDown && !polledBefore;
        polledBefore = polledDown;
        if (!HasStream)
        {
            reported = polledDown;
            return (reported, null);
        }

        for (int i = 0; i < streamEdges.Count; i++)
        {
            TakeStreamEdge(streamEdges[i], now);
        }

        if (polledRose && !pollOnly)
        {
            if (streamHeld || (now - lastStreamPress <= MatchWindowSeconds && !lastStreamPressMatched))
            {
                lastStreamPressMatched = true;
            }
            else
            {
                pollCandidateSince = now;
                pollCandidatePosition = pointer;
            }
        }

        if (pollCandidateSince is not null && streamHeld)
        {
            pollCandidateSince = null;
        }
        else if (pollCandidateSince is { } waited && now - waited > MatchWindowSeconds)
        {
            // The stream never told of this press: it is counted from the polled state.
            pollCandidateSince = null;
            pollOnly = true;
            pending.Enqueue(new ButtonEdge(true, pollCandidatePosition));
        }

        if (pollOnly && !polledDown)
        {
            pollOnly = false;
            pollOnlyEnded = now;
            pending.Enqueue(new ButtonEdge(false, pointer));
        }

        if (pending.TryDequeue(out ButtonEdge next))
        {
            reported = next.Down;
            return (reported, next.Position);
        }

        return (reported, null);
    }

    private void TakeStreamEdge(ButtonEdge edge, double now)
    {
        if (edge.Down)
        {
            if (pollCandidateSince is { } since && now - since <= MatchWindowSeconds)
            {
                // The stream is late with a press the polled state showed first: the same press, counted once, from here.
                pollCandidateSince = null;
                lastStreamPressMatched = true;
            }
            else if (pollOnly || now - pollOnlyEnded <= MatchWindowSeconds)
            {
                // Later still: that press was counted from the polled state already.
                swallowStreamRelease = true;
                return;
            }
            else
            {
                lastStreamPressMatched = false;
            }

            streamHeld = true;
            lastStreamPress = now;
            pending.Enqueue(edge);
            return;
        }

        if (swallowStreamRelease)
        {
            swallowStreamRelease = false;
            return;
        }

        streamHeld = false;
        pending.Enqueue(edge);
    }
}
