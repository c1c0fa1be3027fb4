namespace Engine.Animation;

/// <summary>What a track drives on its target object.</summary>
public enum AnimationProperty
{
    LocalPosition,
    LocalScale,

    /// <summary>Local rotation as Euler angles in degrees, interpolated angle by angle.</summary>
    LocalEulerAngles,

    /// <summary>The colour (r, g, b, a) of the object's <see cref="IColorAnimatable"/> component, else of its interface graphic.</summary>
    Color,

    /// <summary>The key's x as the alpha of the object's canvas group, else of that colour.</summary>
    Alpha,
}
