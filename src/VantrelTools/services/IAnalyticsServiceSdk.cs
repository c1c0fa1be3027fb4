namespace VantrelTools.Services;

/// <summary>The analytics service client the GA source drives: design events and progression events.</summary>
public interface IAnalyticsServiceSdk
{
    void Initialize();

    void SetBuildAllPlatforms(string build);

    void NewDesignEvent(string eventId);

    void NewDesignEvent(string eventId, float value);

    void NewProgressionEvent(ProgressionStatus status, string progression01);

    /// <summary>A design event whose id is written out in <paramref name="eventId"/>; a client that keeps none of it need not make the text.</summary>
    void NewDesignEvent(ReadOnlySpan<char> eventId) => NewDesignEvent(eventId.ToString());

    /// <summary>A valued design event whose id is written out in <paramref name="eventId"/>.</summary>
    void NewDesignEvent(ReadOnlySpan<char> eventId, float value) => NewDesignEvent(eventId.ToString(), value);
}
