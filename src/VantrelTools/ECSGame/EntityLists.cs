using Engine.Entities;

namespace VantrelTools.ECSGame;

/// <summary>
/// Lists to hold a snapshot of entities while a controller walks them, kept for the next walk so that a walk made
/// every frame makes no garbage; a walk started from inside another gets a list of its own.
/// </summary>
public sealed class EntityLists
{
    private readonly Stack<List<Entity>> spare = new();

    public List<Entity> Rent() => spare.Count > 0 ? spare.Pop() : new List<Entity>();

    public void Return(List<Entity> list)
    {
        list.Clear();
        spare.Push(list);
    }
}
