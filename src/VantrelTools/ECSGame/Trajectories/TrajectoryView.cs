using System.Numerics;
using Engine.Rendering;
using Engine.Scenes;

namespace VantrelTools.ECSGame.Trajectories;

/// <summary>
/// One authored trajectory: an ordered list of points. A trajectory type says how a point maps into its game
/// space and how far apart two game-space positions are; movers measure speed and distance in that space.
/// </summary>
public abstract class TrajectoryView : Component
{
    public const float SelectedPtSizeMul = 2f;
    public const float LineSizeMul = 0.3f;
    public const float SelectedTrajectorySizeMul = 3f;

    // Authored for a queuing module outside the toolkit; nothing here reads it.
    public bool dontKillClose;

    // Authored for a queuing module outside the toolkit; nothing here reads it.
    public List<TrajectoryView> notNext = new();

    /// <summary>Nothing follows this trajectory: nearness is not worked out from it.</summary>
    public bool noNextTrajectory;

    /// <summary>Index in the scene's registry.</summary>
    public int ind;

    public List<TrajectoryPt> pts = new();

    public Color col = Color.Green;

    /// <summary>Whether the authoring overlay shows this trajectory.</summary>
    public bool draw = true;

    /// <summary>The point being edited.</summary>
    public int selectedPtInd;

    public TrajectoryPt? selectedPt => selectedPtInd >= 0 && selectedPtInd < pts.Count ? pts[selectedPtInd] : null;

    public TrajectoryPt? prevPt => selectedPtInd >= 1 && selectedPtInd - 1 < pts.Count ? pts[selectedPtInd - 1] : null;

    public TrajectoryPt? nextPt => selectedPtInd >= -1 && selectedPtInd < pts.Count - 1 ? pts[selectedPtInd + 1] : null;

    public float viewScale => TrajectoriesView.instance?.viewScale ?? 1f;

    public float PtSize => viewScale * 20f;

    public abstract string gameSpaceName { get; }

    /// <summary>World-space length from the first point to the last.</summary>
    public virtual float CalcTotalLength()
    {
        float total = 0f;
        for (int i = 1; i < pts.Count; i++)
        {
            total += Vector3.Distance(pts[i - 1].pos, pts[i].pos);
        }

        return total;
    }

    public abstract Vector3 GetGameSpacePos(TrajectoryPt pt);

    public abstract void SetGameSpacePos(TrajectoryPt pt, Vector3 gameSpacePos);

    public abstract float GetGameSpaceDist(Vector3 gameSpacePos1, Vector3 gameSpacePos2);

    public float GetGameSpaceDist(TrajectoryPt pt1, TrajectoryPt pt2) => GetGameSpaceDist(GetGameSpacePos(pt1), GetGameSpacePos(pt2));

    /// <summary>Point <paramref name="ind"/> counted in the direction of travel.</summary>
    public TrajectoryPt GetPt(int ind, bool reverse) => pts[reverse ? pts.Count - 1 - ind : ind];

    /// <summary>Draws the overlay: the path as lines and every point as a cube, thicker and with its point marked while selected.</summary>
    public void DrawOverlay(ITrajectoryOverlayCanvas canvas, bool selected)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        float lineWidth = viewScale * 20f * LineSizeMul * (selected ? SelectedTrajectorySizeMul : 1f);
        for (int i = 1; i < pts.Count; i++)
        {
            canvas.DrawLine(pts[i - 1].pos, pts[i].pos, lineWidth, col);
        }

        float ptSize = PtSize;
        foreach (TrajectoryPt pt in pts)
        {
            canvas.DrawCube(pt.pos, ptSize, col);
        }

        if (selected && selectedPt is { } edited)
        {
            canvas.DrawCube(edited.pos, SelectedPtSizeMul * ptSize, col);
        }
    }

    protected override void OnLateFrame()
    {
        if (draw && TrajectoryAuthoring.active && TrajectoryAuthoring.canvas is { } canvas)
        {
            DrawOverlay(canvas, ReferenceEquals(TrajectoryAuthoring.selected, this));
        }
    }
}
