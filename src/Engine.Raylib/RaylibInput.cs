using System.Numerics;
using System.Text;
using Engine.Input;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Engine.Raylib;

/// <summary>
/// The window's real input for one frame: the mouse as the mouse, touch-screen contacts as fingers, held keys,
/// typed characters and the wheel, with y turned round so the origin is at the bottom left.
/// The window library only knows the button's state at each frame, so where the display gives a stream of
/// button events (X11) that stream is read too, and a click that began and ended between two frames still
/// reaches the game, as a press in one frame and a release in the next.
/// </summary>
public sealed class RaylibInput : IInputSource, IDisposable
{
    private readonly StringBuilder typed = new();
    private readonly List<ButtonEdge> edges = new();
    private readonly System.Diagnostics.Stopwatch clock = System.Diagnostics.Stopwatch.StartNew();
    private X11ButtonEvents? buttonEvents;
    private ButtonEdgeMerger? merger;

    public void Read(RawInput into)
    {
        if (merger is null)
        {
            // Opened with the first frame: by then the window exists, and the stream only sees what happens after it.
            buttonEvents = X11ButtonEvents.TryOpen();
            merger = new ButtonEdgeMerger(buttonEvents is not null);
        }

        into.Clear();
        float height = Rl.GetScreenHeight();
        Vector2 mouse = Rl.GetMousePosition();
        bool polledDown = Rl.IsMouseButtonDown(MouseButton.Left);
        edges.Clear();
        buttonEvents?.Drain(edges);
        (bool mouseDown, Vector2? edgeAt) = merger.Next(polledDown, mouse, edges, clock.Elapsed.TotalSeconds);
        if (edgeAt is { } at)
        {
            mouse = at;
        }

        into.MousePresent = Rl.IsCursorOnScreen() || mouseDown || edgeAt is not null;
        into.MousePosition = new Vector2(mouse.X, height - mouse.Y);
        into.MouseButton0 = mouseDown;
        into.MouseWheel = Rl.GetMouseWheelMove();

        int touches = Rl.GetTouchPointCount();
        for (int i = 0; i < touches; i++)
        {
            Vector2 p = Rl.GetTouchPosition(i);
            // Desktop windows report the pressed mouse as a touch at the cursor; that one is the mouse, not a finger.
            if (touches == 1 && polledDown && Vector2.DistanceSquared(p, Rl.GetMousePosition()) < 1f)
            {
                continue;
            }

            into.Contacts.Add((Math.Max(0, Rl.GetTouchPointId(i)), new Vector2(p.X, height - p.Y)));
        }

        foreach ((Key key, KeyboardKey code) in KeyMap.Pairs)
        {
            if (Rl.IsKeyDown(code))
            {
                into.HeldKeys.Add(key);
            }
        }

        typed.Clear();
        for (int c = Rl.GetCharPressed(); c > 0; c = Rl.GetCharPressed())
        {
            if (c is < 0xD800 or (> 0xDFFF and <= 0x10FFFF))
            {
                typed.Append(char.ConvertFromUtf32(c));
            }
        }

        into.TypedText = typed.ToString();
    }

    public void Dispose()
    {
        buttonEvents?.Dispose();
        buttonEvents = null;
        merger = null;
    }
}
