using System.Numerics;
using Engine.Scenes;

namespace Engine.Events;

/// <summary>
/// One object under a screen point. Interface hits come before world hits; among interface hits the higher
/// <see cref="Order"/> is on top, among world hits the smaller <see cref="Distance"/> is nearer.
/// </summary>
public readonly record struct PointerHit(SceneObject Target, bool IsInterface, int Order, float Distance, Vector3 WorldPoint);
