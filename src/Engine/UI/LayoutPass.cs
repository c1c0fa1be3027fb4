namespace Engine.UI;

/// <summary>
/// Stamps one computation of interface rectangles. Every query, draw collection and pointer pass starts a new one,
/// so results are fresh after any change; within a pass each rectangle is worked out once.
/// </summary>
internal static class LayoutPass
{
    private static int stamp;

    public static int Begin()
    {
        stamp++;
        if (stamp == 0)
        {
            stamp = 1;
        }

        return stamp;
    }
}
