namespace VantrelTools.ECSGame;

/// <summary>Declares that a controller class updates before <see cref="Other"/> and its subclasses; subclasses inherit it.</summary>
[AttributeUsage(AttributeTargets.Class, AllowMultiple = true, Inherited = true)]
public sealed class RunsBeforeAttribute : Attribute
{
    public RunsBeforeAttribute(Type other)
    {
        Other = other;
    }

    public Type Other { get; }
}
