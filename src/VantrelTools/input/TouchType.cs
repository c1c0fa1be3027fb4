namespace VantrelTools.Input;

/// <summary>The kinds of hint the hint overlay can show; the value indexes its hint objects.</summary>
public enum TouchType
{
    SwipeUp = 0,
    SwipeDown = 1,
    SwipeLeft = 2,
    SwipeRight = 3,
    Tap = 4,
    TapTapTap = 5,
    None = 6,
}
