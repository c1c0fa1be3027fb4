/*
 * Maps points to game space unchanged, so movers' speed and distance on such a trajectory are
 * measured in world units.
 */
using System.Numerics;

namespace VantrelTools.ECSGame.Trajectories;

/// <summary>A trajectory whose game space is world space.</summary>
public class Trajectory3DView : TrajectoryView
{
    public override string gameSpaceName => "3D";

    public override Vector3 GetGameSpacePos(TrajectoryPt pt) => pt.pos;

    /// <summary>
    /// Also moves the scene object the point is bound to, if any.
    /// </summary>
    public override void SetGameSpacePos(TrajectoryPt pt, Vector3 gameSpacePos) => pt.SetPos(gameSpacePos);

    public override float GetGameSpaceDist(Vector3 gameSpacePos1, Vector3 gameSpacePos2) => (gameSpacePos2 - gameSpacePos1).Length();
}
