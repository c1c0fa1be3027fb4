/*
 * Offers two buttons in the "ECS" tab, one for resetting the world and one for mailing the save.
 * OnPlayingCreate builds them, and OnPlayingEnable makes the reset button pressable again after
 * OnResetPressed has locked it. Mailing is static and needs no instance, which lets
 * ECSCommonDebugView put the same handler on its own button.
 */
using Engine.Logging;
using Engine.UI;
using VantrelTools.ECSGame;
using VantrelTools.ECSGame.ECS_SAVE_MIGRATION;
using VantrelTools.UI;

namespace VantrelTools.Debug;

/// <summary>Starts the game world afresh, or mails the save file to the developers.</summary>
public sealed class GameRootDebugView : ECSModuleDebugPanel
{
    public const string MailReason = "from debug panel";

    public Button? resetButton;

    public Button? mailSaveButton;

    public override string module => "ECS_GAMEROOT";

    public override string tab => "ECS";

    public void OnResetPressed()
    {
        // One press, one reset: the button comes back the next time the item is shown.
        if (resetButton is not null)
        {
            resetButton.Interactable = false;
        }

        // Windows are closed first, so none stays open over a world that is being replaced.
        Windows.CloseAll();
        GameRoot.instance?.ResetWorld();
    }

    public static void OnMailSavePressed()
    {
        try
        {
            // File errors and refusals raised by this call end as a log line; other exceptions
            // pass through to the caller.
            Serialization.SendSaveToDeveloper(MailReason);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or Engine.Storage.FileRefusedException)
        {
            Log.Error("The save could not be mailed: " + ex.Message);
        }
    }

    protected override void OnPlayingCreate()
    {
        DebugPanelLook.Column(SceneObject);
        RectTransform row = DebugPanelLook.Row(SceneObject);
        resetButton = DebugPanelLook.Button(row.SceneObject, "reset", OnResetPressed, "Reset");
        mailSaveButton = DebugPanelLook.Button(row.SceneObject, "e-mail save", OnMailSavePressed, "MailSave");
    }

    protected override void OnPlayingEnable()
    {
        base.OnPlayingEnable();
        if (resetButton is not null)
        {
            resetButton.Interactable = true;
        }
    }
}
