namespace Engine.UI;

/// <summary>Turns the nine alignment positions into fractions: x from the left, y from the top.</summary>
internal static class Alignments
{
    public static float FromLeft(int position) => (position % 3) * 0.5f;

    public static float FromTop(int position) => (position / 3) * 0.5f;

    public static float FromLeft(TextAlignment a) => FromLeft((int)a);

    public static float FromTop(TextAlignment a) => FromTop((int)a);

    public static float FromLeft(LayoutAlignment a) => FromLeft((int)a);

    public static float FromTop(LayoutAlignment a) => FromTop((int)a);
}
