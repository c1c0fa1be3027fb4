namespace VantrelTools.ECSGame.ECS_SAVE_MIGRATION;

/// <summary>Why a save did not load.</summary>
public enum SaveFailure
{
    None = 0,

    /// <summary>The file could not be read: an I/O error, no access, not a regular file, empty or too large.</summary>
    Unreadable = 1,

    /// <summary>Its version header does not check out: not a save at all.</summary>
    HeaderNotRecognised = 2,

    /// <summary>It ends before its last entity does.</summary>
    Truncated = 3,

    /// <summary>Its bytes do not describe a save: bad counts, indices, nesting, or bytes after the last entity.</summary>
    Damaged = 4,

    /// <summary>It reads, but does not convert to the program's types.</summary>
    NotConvertible = 5,

    /// <summary>It converts, but the world it holds is not one the game can run.</summary>
    InvalidWorld = 6,
}
