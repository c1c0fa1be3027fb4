namespace Engine.Animation;

/// <summary>What a track drives on its target object.</summary>
public enum AnimationProperty
{
    LocalPosition,
    LocalScale,

    /// <summary>Local rotation as Euler angles in degrees, interpolated angle by angle.</summary>
    LocalEulerAngles,

    /// <summary>The colour of the object's first <see cref="IColorAnimatable"/> component (r, g, b, a).</summary>
    Color,

    /// <summary>Only the alpha of that colour (the key's x).</summary>
    Alpha,
}
