namespace Engine.Rendering;

/// <summary>
/// The simple shapes a renderer draws, each of unit size centred on its origin: a 1 × 1 × 1 box,
/// a cylinder of diameter 1 and height 1 along y, a sphere of diameter 1, and a 1 × 1 plane facing up (+y).
/// </summary>
public enum ShapeKind
{
    Box,
    Cylinder,
    Sphere,
    Plane,
}
