namespace Engine.UI;

/// <summary>
/// Stamps one computation of interface rectangles. Every query, draw collection and pointer pass starts a new one,
/// so results are fresh after any change; within a pass each rectangle is worked out once.
/// </summary>
internal static class LayoutPass
{
    private static int stamp;

    // Atomic so scenes run side by side on other threads (tests) never see a stamp come round twice.
    public static int Begin()
    {
        int next = Interlocked.Increment(ref stamp);
        return next != 0 ? next : Interlocked.Increment(ref stamp);
    }
}
