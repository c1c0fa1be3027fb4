namespace VantrelTools.Debug;

/// <summary>Which captured entries the Logs page lists.</summary>
public enum LogsFilter
{
    All,

    /// <summary>Errors, asserts and exceptions.</summary>
    Errors,

    /// <summary>The ordinary messages.</summary>
    Messages,
}
