using System.Globalization;
using System.Numerics;
using Engine.Raylib;

namespace Quaymoor.Tests.Support;

/// <summary>What the tests of the game in its real window share: the check for a display and xdotool, and stepping the window's frames.</summary>
internal static class GameWindow
{
    /// <summary>Skips the test where there is no X display.</summary>
    public static void RequireDisplay()
    {
        if (!DisplayCheck.IsAvailable(out string reason) || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Assert.Skip($"Window test needs an X display: {reason}");
        }
    }

    /// <summary>Skips the test where there is no X display or no xdotool to drive it.</summary>
    public static void RequireDisplayAndPointer()
    {
        RequireDisplay();
        if (!XdoTool.IsInstalled)
        {
            Assert.Skip("Window test needs xdotool");
        }
    }

    /// <summary>Runs frames until <paramref name="condition"/> holds after one; false when <paramref name="maxFrames"/> ran out first.</summary>
    public static bool RunUntil(RaylibHost host, Func<bool> condition, int maxFrames)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            host.RunFrame();
            if (condition())
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Runs frames until <paramref name="condition"/> holds after one; false when <paramref name="gameSeconds"/> of game
    /// time passed first (unscaled, so a paused game ends the wait too). Frames take real time here, so this waits as long
    /// whether they are quick or slow.
    /// </summary>
    public static bool RunUntilWithin(RaylibHost host, Func<bool> condition, double gameSeconds)
    {
        double end = host.Scene.Time.RealTime + gameSeconds;
        while (host.Scene.Time.RealTime < end)
        {
            host.RunFrame();
            if (condition())
            {
                return true;
            }
        }

        return false;
    }

    public static void RunFrames(RaylibHost host, int count)
    {
        for (int i = 0; i < count; i++)
        {
            host.RunFrame();
        }
    }

    /// <summary>A screen point (origin at the bottom left) in window pixels from the top left, as the X server counts.</summary>
    public static Vector2 WindowPoint(RaylibHost host, Vector2 screen) => new(MathF.Round(screen.X), MathF.Round(host.Scene.Screen.Height - screen.Y));

    /// <summary>A window coordinate as xdotool takes it.</summary>
    public static string Num(float n) => ((int)n).ToString(CultureInfo.InvariantCulture);
}
