using Engine.Scenes;
using Engine.UI;

namespace VantrelTools.Services;

/// <summary>A button that shares its text, followed by the game's store link unless told not to.</summary>
public sealed class ShareButton : Component
{
    public string title = string.Empty;

    public string text = string.Empty;

    public bool addGameLink = true;

    /// <summary>What a press shares.</summary>
    public string sharedText => addGameLink ? text + "\n" + ShareSettings.gameLink : text;

    public void OnPressed() => ShareManager.Share(sharedText, title);

    protected override void OnCreate()
    {
        if (GetComponent<Button>() is { } button)
        {
            button.Clicked += OnPressed;
        }
    }
}
