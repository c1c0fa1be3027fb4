using VantrelTools.ECSGame;

namespace VantrelTools.Settings;

/// <summary>Developer switches that are kept out of the repository.</summary>
public sealed class DebugSettings : SettingsScriptable<DebugSettings>
{
    private float _timeSpeed = 1f;

    /// <summary>Debug multiplier on the game's time speed; a change applies to the engine time scale at once.</summary>
    public float timeSpeed
    {
        get => _timeSpeed;
        set
        {
            if (_timeSpeed == value)
            {
                return;
            }

            _timeSpeed = value;
            // While the asset is still being read it is not the shared object yet, and nothing runs on it.
            if (ReferenceEquals(_instance, this))
            {
                GameTime.UpdateEngineTimeSpeed();
            }
        }
    }

    public override bool inRepository => false;
}
