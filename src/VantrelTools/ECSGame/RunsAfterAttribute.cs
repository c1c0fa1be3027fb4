namespace VantrelTools.ECSGame;

/// <summary>Declares that a controller class updates after <see cref="Other"/> and its subclasses; subclasses inherit it.</summary>
[AttributeUsage(AttributeTargets.Class, AllowMultiple = true, Inherited = true)]
public sealed class RunsAfterAttribute : Attribute
{
    public RunsAfterAttribute(Type other)
    {
        Other = other;
    }

    public Type Other { get; }
}
