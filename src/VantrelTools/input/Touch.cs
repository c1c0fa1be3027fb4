using System.Numerics;

namespace VantrelTools.Input;

/// <summary>One contact as the toolkit tracks it: the mouse (id −1) or a finger, from the frame it is first seen.</summary>
public sealed class Touch
{
    /// <summary>−1 for the mouse, else the platform's finger id.</summary>
    public int id;

    /// <summary>The world point under the contact when it began, seen through the touch list's world camera.</summary>
    public Vector3 startWorldCoo;

    public Vector2 startScreenCoo;

    /// <summary>Movement since the previous frame, in pixels.</summary>
    public Vector2 deltaScreenCoo;

    public Vector2 currScreenCoo;

    /// <summary>Seen in the current frame.</summary>
    public bool exists;

    public void ChangeCurrScreenCoo(Vector2 curr)
    {
        deltaScreenCoo = curr - currScreenCoo;
        currScreenCoo = curr;
    }

    public override string ToString() => $"Touch {id} at {currScreenCoo}";
}
