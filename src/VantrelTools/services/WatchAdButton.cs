using Engine.Scenes;

namespace VantrelTools.Services;

/// <summary>A button offering a rewarded ad; in a build without ads it never reports a result.</summary>
public sealed class WatchAdButton : Component
{
    /// <summary>Listening for the ad's result; no ad ever plays here, so nothing is kept and nothing is called.</summary>
    public void SubscribeResult(Action<bool> onResult) => ArgumentNullException.ThrowIfNull(onResult);
}
