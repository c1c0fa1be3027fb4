using System.Numerics;
using Engine.Scenes;
using Quaymoor.Cargo;
using Quaymoor.Levels;

namespace Quaymoor.Ship;

/// <summary>
/// The level's big ship: it glides in from <see cref="arriveTarget"/> to its berth, slowing as it nears it, and once
/// every one of its cargo stacks has emptied it tells the level and drifts slowly away to <see cref="moveOutTarget"/>.
/// </summary>
public sealed class BigShip : Component
{
    public const float MoveOutSpeed = 0.1f;

    /// <summary>The object moved as the ship.</summary>
    public SceneObject? shipParent;

    /// <summary>Where the ship starts.</summary>
    public SceneObject? arriveTarget;

    /// <summary>Where the ship sails to when empty.</summary>
    public SceneObject? moveOutTarget;

    public Vector3 targetPosition;

    /// <summary>Holds the ship's cargo stacks.</summary>
    public SceneObject? cargosParent;

    public CargoStack[] cargos = Array.Empty<CargoStack>();

    /// <summary>Fraction of the remaining way covered per second.</summary>
    public float speed = 1f;

    public SceneObject? targetTransform;

    public int emptyCargos;

    /// <summary>One of the stacks has emptied; when all have, the ship is empty and leaves.</summary>
    public void CargoEmpty()
    {
        emptyCargos++;
        if (emptyCargos < cargos.Length)
        {
            return;
        }

        HarbourLocation.Of(this)?.ShipIsEmpty();
        if (moveOutTarget is not null)
        {
            targetPosition = moveOutTarget.Transform.Position;
        }

        speed = MoveOutSpeed;
    }

    protected override void OnCreate()
    {
        cargos = cargosParent?.GetComponentsInChildren<CargoStack>(includeInactive: true).ToArray() ?? Array.Empty<CargoStack>();
        foreach (CargoStack stack in cargos)
        {
            stack.eEmpty += CargoEmpty;
        }

        if (shipParent is not null)
        {
            targetPosition = shipParent.Transform.Position;
            if (arriveTarget is not null)
            {
                shipParent.Transform.Position = arriveTarget.Transform.Position;
            }
        }
    }

    protected override void OnFrame()
    {
        if (shipParent is null)
        {
            return;
        }

        float t = Math.Clamp(speed * Time.DeltaTime, 0f, 1f);
        shipParent.Transform.Position = Vector3.Lerp(shipParent.Transform.Position, targetPosition, t);
    }
}
