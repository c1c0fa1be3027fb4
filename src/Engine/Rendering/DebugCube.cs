/*
 * Carries one world-space cube from DebugDraw.Cube to readers of DebugDraw.Cubes, for a single
 * frame.
 */
using System.Numerics;

namespace Engine.Rendering;

public readonly record struct DebugCube(Vector3 Center, float Edge, Color Color);
