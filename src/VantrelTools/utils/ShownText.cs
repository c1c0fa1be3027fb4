namespace VantrelTools.Utils;

/// <summary>
/// The text a view last made from up to two numbers, kept so that a view refreshed every frame formats a new string
/// only when the numbers (or the form they are shown in) change.
/// </summary>
public struct ShownText
{
    private double first;
    private double second;
    private int form;

    public string? Text { get; private set; }

    /// <summary>Whether <see cref="Text"/> was made from these numbers in this form.</summary>
    public readonly bool Shows(double first, double second = 0d, int form = 0) =>
        Text is not null && this.first.Equals(first) && this.second.Equals(second) && this.form == form;

    /// <summary>Keeps <paramref name="text"/> as made from these numbers in this form, and returns it.</summary>
    public string Keep(string text, double first, double second = 0d, int form = 0)
    {
        (this.first, this.second, this.form, Text) = (first, second, form, text);
        return text;
    }
}
