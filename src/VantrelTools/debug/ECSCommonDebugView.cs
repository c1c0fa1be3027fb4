/*
 * Builds a column of rows, one per section, and decides which of them are seen. OnCreate makes the
 * rows and their buttons once, while OnEnable sets their visibility and rearms the reset button
 * each time the view is enabled. The handlers keep no state here: they pass the press on to the
 * money and game root views, or to the running GameRoot.
 */
using Engine.Scenes;
using Engine.UI;
using VantrelTools.ECSGame;
using VantrelTools.ECSGame.Locations;

namespace VantrelTools.Debug;

/// <summary>
/// The older one-page view of the entity-store tools, for a scene without the tabbed panel: the game root's reset and
/// mailed save, the money's x10 and div10, and the next location. Sections of modules this build lacks stay hidden.
/// </summary>
public sealed class ECSCommonDebugView : Component
{
    public SceneObject? gameRootSection;
    public SceneObject? moneySection;
    public SceneObject? locationsSection;
    public SceneObject? levelSection;
    public SceneObject? timeSection;
    public SceneObject? bonusSection;

    public Button? resetButton;

    public static void OnMultiplyPressed() => PlayerMoneyDebugView.OnMultiplyPressed();

    public static void OnDividePressed() => PlayerMoneyDebugView.OnDividePressed();

    public static void OnNextLocationPressed()
    {
        // Without a game root, or with one that has no locations controller, the press does
        // nothing.
        if (GameRoot.instance?.TryGet<LocationsController>() is { } locations)
        {
            locations.DebugChangeLocation(locations.currLocationInd + 1);
        }
    }

    public void OnResetPressed()
    {
        // Stays greyed out after a press until OnEnable runs again, so a second press cannot reset
        // twice.
        if (resetButton is not null)
        {
            resetButton.Interactable = false;
        }

        UI.Windows.CloseAll();
        GameRoot.instance?.ResetWorld();
    }

    protected override void OnCreate()
    {
        // A game root section that is already set means the layout exists; building again would
        // add a second set of rows. On this path no button is wired here.
        if (gameRootSection is not null)
        {
            return;
        }

        DebugPanelLook.Column(SceneObject);
        gameRootSection = Section("GameRoot");
        resetButton = DebugPanelLook.Button(gameRootSection, "reset", OnResetPressed, "Reset");
        DebugPanelLook.Button(gameRootSection, "e-mail save", GameRootDebugView.OnMailSavePressed, "MailSave");
        moneySection = Section("Money");
        DebugPanelLook.Button(moneySection, "x10", OnMultiplyPressed, "x10");
        DebugPanelLook.Button(moneySection, "div10", OnDividePressed, "div10");
        locationsSection = Section("Locations");
        DebugPanelLook.Button(locationsSection, "next location", OnNextLocationPressed, "NextLocation");
        levelSection = Section("Level");
        timeSection = Section("Time");
        bonusSection = Section("Bonus");
    }

    protected override void OnEnable()
    {
        gameRootSection?.SetActive(true);
        if (resetButton is not null)
        {
            resetButton.Interactable = true;
        }

        moneySection?.SetActive(true);
        locationsSection?.SetActive(true);
        // These three rows are created without buttons, so they are hidden again at every enable.
        levelSection?.SetActive(false);
        timeSection?.SetActive(false);
        bonusSection?.SetActive(false);
    }

    private SceneObject Section(string name) => DebugPanelLook.Row(SceneObject, name).SceneObject;
}
