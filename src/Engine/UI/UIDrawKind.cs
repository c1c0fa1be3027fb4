/*
 * Tells image draw commands, plain filled rectangles included, from text ones.
 */
namespace Engine.UI;

public enum UIDrawKind
{
    Image,
    Text,
}
