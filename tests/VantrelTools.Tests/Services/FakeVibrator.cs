using VantrelTools.Services;

namespace VantrelTools.Tests.Services;

/// <summary>A vibrator that records every buzz instead of giving it.</summary>
internal sealed class FakeVibrator(bool present = true) : IVibrator
{
    public List<long> buzzes { get; } = new();

    public bool hasVibrator => present;

    public void Vibrate(long milliseconds) => buzzes.Add(milliseconds);
}
