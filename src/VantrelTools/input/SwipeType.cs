/*
 * Swipe directions produced by InputProcessor.ClassifySwipe; None also marks a consumed swipe.
 */
namespace VantrelTools.Input;

public enum SwipeType
{
    None = 0,
    Up = 1,
    Down = 2,
    Right = 3,
    Left = 4,
}
