/*
 * Carries one world-space segment from DebugDraw.Line to readers of DebugDraw.Lines, for a single
 * frame.
 */
using System.Numerics;

namespace Engine.Rendering;

public readonly record struct DebugLine(Vector3 From, Vector3 To, float Width, Color Color);
