using System.Numerics;
using Engine.Raylib;

namespace Engine.Tests.Input;

/// <summary>
/// The primary button as the desktop input reports it from the per-frame state and the display's event stream.
/// A script is one token per frame at 50 frames a second: 'p' when the per-frame state has the button down, '.' when
/// not, then the stream's edges that arrived before the frame ('D' press, 'U' release). The expected string is the
/// reported state per frame.
/// </summary>
public class ButtonEdgeMergerTests
{
    private const double Frame = 1.0 / 50.0;

    // A press only the frame state shows waits out the stream's 0.25 s: at 50 frames a second it counts from the 14th frame on.
    private const int Waiting = 13;

    public static TheoryData<string, string, string> WithStream => new()
    {
        { "a click between two frames", ".DU . .", "1 0 0" },
        { "two clicks between two frames", ".DUDU . . . .", "1 0 1 0 0" },
        { "a held press the stream tells first", ".D p p p pU . .", "1 1 1 1 0 0 0" },
        { "a held press the frame state shows first", "p pD p pU . .", "0 1 1 0 0 0" },
        { "a release the frame state shows late", ".D p pU p . .", "1 1 0 0 0 0" },
        { "a press and release, each in its own frame", ".D .U .", "1 0 0" },
        { "a short press the frame state shows a frame late", ".DU p . .", "1 0 0 0" },
        { "a press the stream never tells, held", Frames("p", 20) + " . .", Frames("0", Waiting) + " " + Frames("1", 20 - Waiting) + " 0 0" },
        { "a tap the stream never tells", "p p p " + Frames(".", 17), Frames("0", Waiting) + " 1 " + Frames("0", 19 - Waiting) },
        {
            "the stream telling a press very late, while it is held",
            Frames("p", 20) + " pD p pU p . . .",
            Frames("0", Waiting) + " " + Frames("1", 24 - Waiting) + " 0 0 0"
        },
        {
            "the stream telling a press very late, after it ended",
            Frames("p", 20) + " . .D .U . .",
            Frames("0", Waiting) + " " + Frames("1", 20 - Waiting) + " 0 0 0 0 0"
        },
        {
            "a click well after the late one counts",
            Frames("p", 20) + " . .D .U " + Frames(".", 15) + " .DU .",
            Frames("0", Waiting) + " " + Frames("1", 20 - Waiting) + " " + Frames("0", 18) + " 1 0"
        },
    };

    [Theory]
    [MemberData(nameof(WithStream))]
    public void EveryPressIsReportedOnce(string what, string script, string expected)
    {
        var merger = new ButtonEdgeMerger(hasStream: true);
        Assert.True(expected == Play(merger, script), what);
    }

    [Fact]
    public void WithoutAStreamTheFrameStateIsReportedAsItIs()
    {
        var merger = new ButtonEdgeMerger(hasStream: false);
        Assert.Equal("1 1 0 1 0", Play(merger, "p p . p ."));
    }

    [Fact]
    public void EdgeFramesCarryTheirOwnPositions()
    {
        var merger = new ButtonEdgeMerger(hasStream: true);
        var pointer = new Vector2(300, 300);
        ButtonEdge[] click = [new(true, new Vector2(10, 20)), new(false, new Vector2(11, 21))];

        Assert.Equal((true, new Vector2(10, 20)), merger.Next(false, pointer, click, 1 * Frame));
        Assert.Equal((false, new Vector2(11, 21)), merger.Next(false, pointer, [], 2 * Frame));
        Assert.Equal((false, null), merger.Next(false, pointer, [], 3 * Frame));

        // A press only the frame state showed is placed where the pointer was when it went down.
        merger.Next(true, new Vector2(40, 50), [], 30 * Frame);
        (bool Down, Vector2? EdgePosition) counted = default;
        for (int frame = 31; frame < 60 && !counted.Down; frame++)
        {
            counted = merger.Next(true, new Vector2(45, 55), [], frame * Frame);
        }

        Assert.Equal((true, new Vector2(40, 50)), counted);
    }

    private static string Frames(string token, int count) => string.Join(' ', Enumerable.Repeat(token, count));

    private static string Play(ButtonEdgeMerger merger, string script)
    {
        var states = new List<char>();
        string[] frames = script.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        for (int i = 0; i < frames.Length; i++)
        {
            string token = frames[i];
            var edges = token.Skip(1).Select(c => new ButtonEdge(c == 'D', Vector2.Zero)).ToList();
            (bool down, _) = merger.Next(token[0] == 'p', Vector2.Zero, edges, (i + 1) * Frame);
            states.Add(down ? '1' : '0');
        }

        return string.Join(' ', states);
    }
}
