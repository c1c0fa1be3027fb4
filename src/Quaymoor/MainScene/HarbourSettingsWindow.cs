/*
 * Builds the settings window as a closed tree of objects and, separately, the menu button that
 * opens it. HarbourWindows.Build calls Build with the window root, while its main menu calls
 * BuildOpenButton; the two halves share no reference and meet through the static
 * SettingsWindow.Show. Build stacks dimmer, fitting rectangle and panel, fills the panel with rows
 * and buttons, and finally hands the toggles and the close button to the SettingsWindow component.
 * Each row comes from Row, which calls Picture twice for its on and off looks. Positions are fixed
 * offsets from the panel's edges, so the sizes and margins below have to be changed together.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;
using Quaymoor.Presentation;
using Quaymoor.UI;
using VantrelTools.Services;
using VantrelTools.UI;
using VantrelTools.UI.Effects;
using VantrelTools.UI.Settings;

namespace Quaymoor.MainScene;

/// <summary>
/// The harbour's settings window, a white panel of on/off rows over the dimmed main menu with a share button, the
/// build line at its foot, and the round button at the menu's top right that opens it.
/// </summary>
public static class HarbourSettingsWindow
{
    public const string ShareText = "Come and run the harbour with me in Quaymoor!";
    public const string ShareTitle = "Quaymoor";

    public static readonly Vector2 PanelSize = new(900f, 1220f);
    /// <summary>
    /// Added to PanelSize for the fitting rectangle, giving 980 by 1300, so the scaling to fit
    /// counts some space around the panel as well as the panel itself.
    /// </summary>
    public static readonly Vector2 FitMargin = new(80f, 80f);
    public static readonly Vector2 RowSize = new(780f, 124f);
    public static readonly Vector2 PillSize = new(168f, 88f);
    public const float KnobSize = 72f;
    public const float RowFontSize = 58f;
    public const float TitleFontSize = 84f;
    /// <summary>
    /// Distance from the panel's top edge to the first row. Five rows of 124 then end at 210 + 620
    /// = 830, and the buttons begin 1220 - 110 - 150 = 960 from the top, which leaves 130 free: a
    /// sixth row would just fit, a seventh would overlap the buttons.
    /// </summary>
    public const float RowsTop = 210f;
    public const float BuildInfoFontSize = 30f;
    public static readonly Vector2 ButtonSize = new(360f, 150f);
    public const float ButtonsRise = 110f;

    public static readonly Vector2 OpenButtonSize = new(120f, 120f);
    public static readonly Vector2 OpenButtonMargin = new(36f, 36f);

    /// <summary>
    /// The radius of 44 is half the pill's height of 88, which makes its ends full half circles.
    /// Change it together with PillSize.
    /// </summary>
    public static readonly Sprite Pill = Sprite.FromShape(SpriteShape.RoundedRect, 44f);

    /// <summary>Three slider bars with their knobs: the settings picture.</summary>
    public static readonly Sprite SlidersIcon = Sprite.FromLayers(
        "Sliders",
        new SpriteLayer(SpriteShape.Rect, HarbourPalette.CardText, new Vector2(0.5f, 0.75f), new Vector2(0.8f, 0.08f)),
        new SpriteLayer(SpriteShape.Rect, HarbourPalette.CardText, new Vector2(0.5f, 0.5f), new Vector2(0.8f, 0.08f)),
        new SpriteLayer(SpriteShape.Rect, HarbourPalette.CardText, new Vector2(0.5f, 0.25f), new Vector2(0.8f, 0.08f)),
        new SpriteLayer(SpriteShape.Circle, HarbourPalette.Buy, new Vector2(0.32f, 0.75f), new Vector2(0.22f, 0.22f)),
        new SpriteLayer(SpriteShape.Circle, HarbourPalette.Buy, new Vector2(0.66f, 0.5f), new Vector2(0.22f, 0.22f)),
        new SpriteLayer(SpriteShape.Circle, HarbourPalette.Buy, new Vector2(0.42f, 0.25f), new Vector2(0.22f, 0.22f)));

    /// <summary>The closed settings window under the window root <paramref name="root"/>.</summary>
    public static SettingsWindow Build(SceneObject root)
    {
        var window = new SceneObject("SettingsWindow");
        window.SetParent(root);
        RectTransform.Of(window).StretchToParent();
        // The main menu stays open beneath without the shared backdrop, so the window dims the harbour itself
        // and keeps presses off the menu.
        window.AddComponent<Image>().Color = HarbourPalette.Backdrop;
        // Closed before its contents are added, and handed back closed; SettingsWindow.Show is
        // what opens it.
        window.SetActive(false);

        // Scaling acts on this outer rectangle, so the panel, its shadow and all the contents
        // shrink together and keep their proportions on a small window.
        RectTransform fit = UIFactory.CreateRect(window, "Fit", PanelSize + FitMargin);
        fit.SceneObject.AddComponent<ScaleDownToFitInParent>();
        Image panel = HarbourWindows.CreatePanel(fit.SceneObject, PanelSize);

        Label title = HarbourWindows.Dark(UIFactory.CreateLabel(panel.SceneObject, "Title", "SETTINGS", TitleFontSize, new Vector2(820f, 130f)));
        title.RectTransform.Place(Anchor.Top, new Vector2(0f, -HarbourMetrics.Windows.TitleTopMargin), pivot: Anchor.Top);

        // The order here is tied to the indexes used at the end of the method: views[0] becomes
        // the haptics toggle, views[1] the high frame rate one, and so on. Inserting or moving a
        // name without changing those indexes would wire a row to another setting.
        var rows = new[] { "Vibration", "60 FPS", "Audio", "Music", "Sound" };
        var views = new SettingsToggleView[rows.Length];
        for (int i = 0; i < rows.Length; i++)
        {
            // Offsets are negative because rows hang down from the top edge: row 0 sits at -210,
            // row 1 at -334 and row 4 at -706.
            views[i] = Row(panel.SceneObject, rows[i], new Vector2(0f, -RowsTop - (i * RowSize.Y)));
        }

        RectTransform buttons = UIFactory.CreateRect(panel.SceneObject, "Buttons")
            .Place(Anchor.Bottom, new Vector2(0f, ButtonsRise), new Vector2(800f, ButtonSize.Y), pivot: Anchor.Bottom);
        // Button centres at -200 and 200 with a width of 360 leave a gap of 40 between the two.
        Button share = Big(buttons.SceneObject, "ShareButton", "SHARE", new Vector2(-200f, 0f));
        share.SceneObject.AddComponent(new ShareButton { title = ShareTitle, text = ShareText });
        Button close = Big(buttons.SceneObject, "CloseButton", "OK", new Vector2(200f, 0f));

        // The build line takes up 36 to 92 above the panel's foot, just under the buttons, which
        // start at 110. BuildInfoView is given the label to fill; with wrapping off and overflow
        // set to shrink, a long build text gets smaller instead of breaking into a second line.
        Label build = UIFactory.CreateLabel(panel.SceneObject, "BuildInfo", string.Empty, BuildInfoFontSize, new Vector2(820f, 56f));
        build.RectTransform.Place(Anchor.Bottom, new Vector2(0f, 36f), pivot: Anchor.Bottom);
        build.Color = HarbourPalette.BuyDisabled;
        build.Wrap = false;
        build.Overflow = TextOverflow.Shrink;
        build.SceneObject.AddComponent(new BuildInfoView { label = build });

        return window.AddComponent(new SettingsWindow
        {
            closeButton = close,
            hapticsToggle = views[0],
            highFrameRateToggle = views[1],
            audioToggle = views[2],
            musicToggle = views[3],
            soundToggle = views[4],
        });
    }

    /// <summary>The round button at the top right of <paramref name="menu"/> that opens the settings.</summary>
    public static Button BuildOpenButton(SceneObject menu)
    {
        // Used as both anchor and pivot, so the button's own top right corner is measured from the
        // menu's. The negated margin then moves it 36 left and 36 down, into the menu.
        var corner = new Vector2(1f, 1f);
        Button button = UIFactory.CreateButton(menu, "SettingsButton", string.Empty);
        button.RectTransform.Place(corner, -OpenButtonMargin, OpenButtonSize, pivot: corner);
        Image image = button.GetComponent<Image>()!;
        image.Color = Color.White;
        image.Sprite = UIFactory.Round;
        button.Colors = new ColorTint(HarbourPalette.Card, Color.FromHex("#F2F2F2"), Color.FromHex("#D9D9D9"), HarbourPalette.BuyDisabled);
        button.SceneObject.AddComponent<ButtonScale>().scale = HarbourMetrics.Windows.ButtonPressedScale;
        Image icon = UIFactory.CreateImage(button.SceneObject, "Icon", Color.White, SlidersIcon, OpenButtonSize * 0.6f);
        // The icon lies on top of the button, so it must not be a pointer target or it would take
        // the presses meant for the button.
        icon.PointerTarget = false;
        // Show is static, so this button can be built before the settings window exists, as
        // happens in HarbourWindows.Build.
        button.Clicked += () => SettingsWindow.Show();
        return button;
    }

    /// <summary>
    /// Builds one row: the label at the left, the toggle at the right. The value of top is the
    /// offset of the row's top edge from the panel's top edge, negative going down.
    /// </summary>
    private static SettingsToggleView Row(SceneObject panel, string text, Vector2 top)
    {
        RectTransform row = UIFactory.CreateRect(panel, text + "Row").Place(Anchor.Top, top, RowSize, pivot: Anchor.Top);
        // The label gets what the pill leaves over, less a gap of 40: 780 - 168 - 40 = 572 wide.
        Label label = HarbourWindows.Dark(UIFactory.CreateLabel(row.SceneObject, "Label", text, RowFontSize, new Vector2(RowSize.X - PillSize.X - 40f, RowSize.Y)));
        label.RectTransform.Place(Anchor.Left, Vector2.Zero, pivot: Anchor.Left);
        label.Alignment = TextAlignment.MiddleLeft;

        Button toggle = UIFactory.CreateButton(row.SceneObject, "Toggle", string.Empty);
        toggle.RectTransform.Place(Anchor.Right, Vector2.Zero, PillSize, pivot: Anchor.Right);
        // The button's own image is invisible but stays the press area, since the pictures laid
        // over it are not pointer targets.
        toggle.GetComponent<Image>()!.Color = Color.Clear;
        SceneObject on = Picture(toggle.SceneObject, "On", HarbourPalette.Buy, knobRight: true);
        SceneObject off = Picture(toggle.SceneObject, "Off", HarbourPalette.StarSlot, knobRight: false);
        // A row whose feature cannot act here is greyed, so the player sees why it does not switch.
        return toggle.SceneObject.AddComponent(new SettingsToggleView
        {
            button = toggle,
            onPicture = on,
            offPicture = off,
            label = label,
            unavailableColor = HarbourPalette.BuyDisabled,
        });
    }

    /// <summary>
    /// Draws one state of the toggle: a coloured pill with a white knob at one end. The on and off
    /// pictures occupy the same place, and SettingsToggleView holds both, one for each state.
    /// </summary>
    private static SceneObject Picture(SceneObject toggle, string name, Color color, bool knobRight)
    {
        Image pill = UIFactory.CreateImage(toggle, name, color, Pill, PillSize);
        pill.PointerTarget = false;
        // Half the height the knob leaves free, (88 - 72) / 2 = 8, so the gap at the pill's end
        // equals the gaps above and below the knob.
        float inset = (PillSize.Y - KnobSize) / 2f;
        Image knob = UIFactory.CreateImage(pill.SceneObject, "Knob", Color.White, UIFactory.Round, new Vector2(KnobSize));
        knob.PointerTarget = false;
        Vector2 side = knobRight ? Anchor.Right : Anchor.Left;
        knob.RectTransform.Place(side, new Vector2(knobRight ? -inset : inset, 0f), pivot: side);
        return pill.SceneObject;
    }

    private static Button Big(SceneObject parent, string name, string text, Vector2 position)
    {
        Button button = HarbourWindows.Button(parent, name, text, ButtonSize, HarbourMetrics.Windows.ButtonFontSize);
        button.RectTransform.AnchoredPosition = position;
        return button;
    }
}
