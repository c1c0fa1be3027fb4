using System.Numerics;
using Engine.Scenes;

namespace VantrelTools.ECSGame.Trajectories;

/// <summary>One point of a trajectory: a stored position, or a scene object it follows.</summary>
[Serializable]
public sealed class TrajectoryPt
{
    /// <summary>Name of the scene objects a point creates for itself; only those are destroyed with the point.</summary>
    public const string ControlledPtName = "pt";

    public Vector3 _pos;

    public SceneObject? _posTransform;

    public TrajectoryPt(Vector3 position)
    {
        SetPos(position);
    }

    public TrajectoryPt(SceneObject posTransform)
    {
        SetPos(posTransform);
    }

    public Vector3 pos => _posTransform is { } bound ? bound.Transform.Position : _pos;

    public float speedMul => 1f;

    public void SetPos(Vector3 position)
    {
        _pos = position;
        if (_posTransform is { } bound)
        {
            bound.Transform.Position = position;
        }
    }

    /// <summary>Binds the point to <paramref name="posTransform"/>; its position is read from that object from now on.</summary>
    public void SetPos(SceneObject posTransform)
    {
        ArgumentNullException.ThrowIfNull(posTransform);
        _posTransform = posTransform;
    }

    /// <summary>Gives an unbound point a scene object of its own under <paramref name="parent"/>, at the stored position.</summary>
    public TrajectoryPt AddTransform(SceneObject parent)
    {
        ArgumentNullException.ThrowIfNull(parent);
        if (_posTransform is not null)
        {
            return this;
        }

        var obj = new SceneObject(ControlledPtName);
        obj.SetParent(parent);
        obj.Transform.Position = _pos;
        obj.Transform.LocalRotation = Quaternion.Identity;
        obj.Transform.LocalScale = Vector3.One;
        _posTransform = obj;
        return this;
    }

    /// <summary>Destroys the bound scene object if the point made it; an object it was merely bound to stays.</summary>
    public void Destroy()
    {
        if (_posTransform is not { Name: ControlledPtName } own)
        {
            return;
        }

        if (TrajectoryAuthoring.active)
        {
            own.DestroyImmediate();
        }
        else
        {
            own.Destroy();
        }
    }
}
