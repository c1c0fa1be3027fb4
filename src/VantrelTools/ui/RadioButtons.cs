using Engine.Scenes;
using Engine.UI;

namespace VantrelTools.UI;

/// <summary>
/// Toggles that act as radio buttons: at most one is on. Switching one on selects it, switching the selected one off
/// selects none (−1); the player's changes raise <see cref="onToggleIndChanged"/>, selections made from code do not.
/// </summary>
public sealed class RadioButtons : Component
{
    public List<Toggle> toggles = new();

    /// <summary>The selection at start; −1 selects none.</summary>
    public int startInd = -1;

    public int _onToggleInd = -1;

    /// <summary>Set while the group switches its own toggles, so it does not react to them.</summary>
    public bool programChange;

    public bool inited;

    public bool initing;

    /// <summary>Raised with the new index after the player changed the selection.</summary>
    public event Action<int>? onToggleIndChanged;

    /// <summary>The selected index, −1 for none; setting it switches the toggles without raising the event.</summary>
    public int onToggleInd
    {
        get
        {
            Init();
            return _onToggleInd;
        }
        set
        {
            Init();
            if (value == _onToggleInd && !initing)
            {
                return;
            }

            _onToggleInd = value;
            programChange = true;
            try
            {
                for (int k = 0; k < toggles.Count; k++)
                {
                    toggles[k].IsOn = k == value;
                }
            }
            finally
            {
                programChange = false;
            }
        }
    }

    protected override void OnCreate() => Init();

    private void Init()
    {
        if (inited)
        {
            return;
        }

        inited = true;
        initing = true;
        try
        {
            onToggleInd = startInd;
            for (int k = 0; k < toggles.Count; k++)
            {
                int index = k;
                toggles[k].ValueChanged += isOn => OnToggleChanged(index, isOn);
            }
        }
        finally
        {
            initing = false;
        }
    }

    private void OnToggleChanged(int index, bool isOn)
    {
        if (programChange)
        {
            return;
        }

        if (isOn && index != _onToggleInd)
        {
            onToggleInd = index;
        }
        else if (!isOn && index == _onToggleInd)
        {
            onToggleInd = -1;
        }
        else
        {
            return;
        }

        onToggleIndChanged?.Invoke(_onToggleInd);
    }
}
