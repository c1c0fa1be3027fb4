namespace VantrelTools.ECSGame.ECS_SAVE_MIGRATION;

/// <summary>
/// What one save may hold at most, so that no damaged or hostile file can exhaust memory or the stack. A real save
/// is a few kilobytes with records nested two deep; these leave room for games far larger than that.
/// </summary>
public static class SaveLimits
{
    /// <summary>The largest save file that is read at all.</summary>
    public const long MaxFileBytes = 64L << 20;

    /// <summary>How deep records may nest inside a component or buffer item.</summary>
    public const int MaxDepth = 64;

    /// <summary>
    /// Entries of every kind (type descriptions, fields, value names, entities, components, buffer items) one file may
    /// hold together; it also caps entries that take no bytes, such as items of a buffer type without fields.
    /// </summary>
    public const int MaxEntries = 1_000_000;
}
