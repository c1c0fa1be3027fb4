using System.Globalization;
using System.Numerics;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;
using Quaymoor.Presentation;
using VantrelTools.Debug;

namespace Quaymoor.UI;

/// <summary>The game's own tab: the 60 / 30 fps switch and swatches that repaint the sky behind the harbour, for filming.</summary>
public sealed class QuaymoorDebugPanelTab : DebugPanelItemView
{
    public const string TabName = "HC";

    public const int HighFrameRate = 60;
    public const int LowFrameRate = 30;

    /// <summary>The swatches, one button each; a press paints the main camera's background in the swatch's colour.</summary>
    public List<Image> bgColors = new();

    public List<Color> swatchColors =
    [
        HarbourPalette.Sky,
        Color.FromHex("#00B140"),
        Color.FromHex("#0047BB"),
        Color.Black,
        Color.White,
    ];

    /// <summary>The state the 60-fps toggle is authored with.</summary>
    public bool highFrameRateAuthoredState = true;

    public Toggle? highFrameRateToggle;

    public override (string tab, string module) whereToShow => (TabName, TabName);

    /// <summary>Paints the main camera's background in the colour of swatch <paramref name="index"/>.</summary>
    public void SetBackground(int index)
    {
        if (index < 0 || index >= bgColors.Count || Camera.Main(Scene) is not { } camera)
        {
            return;
        }

        camera.BackgroundColor = bgColors[index].Color;
    }

    /// <summary>The camera set-ups are chosen by the balance; the tab leaves them alone.</summary>
    public void SetCameraIndex(int index)
    {
    }

    protected override void OnPlayingCreate()
    {
        DebugPanelLook.Column(SceneObject);
        highFrameRateToggle = DebugPanelLook.Toggle(SceneObject, "60 fps (off: 30 fps)", highFrameRateAuthoredState, "HighFrameRate");
        AddToggle(
            highFrameRateToggle,
            () => Time.TargetFrameRate == HighFrameRate,
            on => Time.TargetFrameRate = on ? HighFrameRate : LowFrameRate);

        DebugPanelLook.Label(SceneObject, "background", "BackgroundCaption", DebugPanelLook.DimText);
        RectTransform row = DebugPanelLook.Row(SceneObject, "Swatches", 100f);
        for (int i = 0; i < swatchColors.Count; i++)
        {
            int index = i;
            Image swatch = UIFactory.CreateImage(row.SceneObject, "Swatch" + i.ToString(CultureInfo.InvariantCulture), swatchColors[i], UIFactory.Rounded, new Vector2(100f));
            Button button = swatch.SceneObject.AddComponent<Button>();
            button.TargetGraphic = swatch;
            button.Clicked += () => SetBackground(index);
            bgColors.Add(swatch);
        }
    }
}
