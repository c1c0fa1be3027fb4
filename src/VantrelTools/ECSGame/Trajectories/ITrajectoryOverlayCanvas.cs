using System.Numerics;
using Engine.Rendering;

namespace VantrelTools.ECSGame.Trajectories;

/// <summary>Immediate-mode drawing of the trajectory overlay, in world space, for one frame.</summary>
public interface ITrajectoryOverlayCanvas
{
    void DrawLine(Vector3 from, Vector3 to, float width, Color color);

    void DrawCube(Vector3 center, float edge, Color color);
}
