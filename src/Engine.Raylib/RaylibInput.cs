using System.Numerics;
using System.Text;
using Engine.Input;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Engine.Raylib;

/// <summary>
/// The window's real input for one frame: the mouse as the mouse, touch-screen contacts as fingers, held keys,
/// typed characters and the wheel, with y turned round so the origin is at the bottom left.
/// </summary>
public sealed class RaylibInput : IInputSource
{
    private readonly StringBuilder typed = new();

    public void Read(RawInput into)
    {
        into.Clear();
        float height = Rl.GetScreenHeight();
        Vector2 mouse = Rl.GetMousePosition();
        bool mouseDown = Rl.IsMouseButtonDown(MouseButton.Left);
        into.MousePresent = Rl.IsCursorOnScreen() || mouseDown;
        into.MousePosition = new Vector2(mouse.X, height - mouse.Y);
        into.MouseButton0 = mouseDown;
        into.MouseWheel = Rl.GetMouseWheelMove();

        int touches = Rl.GetTouchPointCount();
        for (int i = 0; i < touches; i++)
        {
            Vector2 p = Rl.GetTouchPosition(i);
            // Desktop windows report the pressed mouse as a touch at the cursor; that one is the mouse, not a finger.
            if (touches == 1 && mouseDown && Vector2.DistanceSquared(p, mouse) < 1f)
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
}
