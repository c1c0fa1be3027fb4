namespace VantrelTools.Services;

/// <summary>The device's vibrator: whether there is one, and a buzz of some milliseconds at the default amplitude.</summary>
public interface IVibrator
{
    bool hasVibrator { get; }

    void Vibrate(long milliseconds);
}
