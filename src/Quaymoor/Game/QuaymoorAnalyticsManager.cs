/*
 * Reports each level start, failure and finish twice, as a progression step through GAManager and
 * as a named event through AnalyticsManager; a skin purchase goes out as a named event only.
 * QuaymoorLocationsController calls the level methods from Play, OnLose and OnWin.
 */
using VantrelTools.Services;

namespace Quaymoor.Game;

/// <summary>The harbour's analytics events under their fixed names and parameter keys.</summary>
public static class QuaymoorAnalyticsManager
{
    public const string LevelStartedEvent = "Level started";
    public const string LevelFailedEvent = "Level failed";
    public const string LevelFinishedEvent = "Level finished";
    public const string SkinBoughtEvent = "Skin bought";
    public const string LevelNumberKey = "level number";
    public const string SkinIndexKey = "skin index";

    /// <summary>
    /// Chosen when the caller passes a ready-made array; calls that list their pairs, as those
    /// below do, bind to the span overload.
    /// </summary>
    public static void Send(string eventName, params (string name, object value)[] parameters) =>
        AnalyticsManager.Send(eventName, parameters);

    /// <summary>The event with its parameters where the caller holds them: when every service is ready, none is copied.</summary>
    public static void Send(string eventName, params ReadOnlySpan<(string name, object value)> parameters) =>
        AnalyticsManager.Send(eventName, parameters);

    /// <summary>
    /// The controller passes currLocationInd as culture-invariant text, so index 0 is sent as "0".
    /// </summary>
    public static void LevelStart(string levelNumber)
    {
        GAManager.SendProgression(ProgressionStatus.Start, levelNumber);
        Send(LevelStartedEvent, (LevelNumberKey, levelNumber));
    }

    public static void LevelFailed(string levelNumber)
    {
        GAManager.SendProgression(ProgressionStatus.Fail, levelNumber);
        Send(LevelFailedEvent, (LevelNumberKey, levelNumber));
    }

    public static void LevelFinish(string levelNumber)
    {
        GAManager.SendProgression(ProgressionStatus.Complete, levelNumber);
        Send(LevelFinishedEvent, (LevelNumberKey, levelNumber));
    }

    /// <summary>
    /// The index is sent as a boxed int, unlike the level number, which is text.
    /// </summary>
    public static void SkinBought(int ind) => Send(SkinBoughtEvent, (SkinIndexKey, ind));
}
