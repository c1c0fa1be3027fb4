using System.Numerics;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;

namespace VantrelTools.Debug;

/// <summary>
/// The panel's own plain look (a tool, not part of any game's style) and the small controls its items are made of.
/// Sizes are canvas units of a 1080 x 1920 reference.
/// </summary>
public static class DebugPanelLook
{
    public const float FontSize = 36f;
    public const float HeaderFontSize = 30f;
    public const float RowHeight = 88f;
    public const float Spacing = 12f;

    public static readonly Color Sheet = new(0.08f, 0.09f, 0.11f, 0.94f);
    public static readonly Color Bar = new(0.13f, 0.15f, 0.18f);
    public static readonly Color Text = new(0.91f, 0.92f, 0.94f);
    public static readonly Color DimText = new(0.62f, 0.66f, 0.72f);
    public static readonly Color HeaderText = new(0.55f, 0.75f, 1f);
    public static readonly Color Control = new(0.23f, 0.26f, 0.31f);
    public static readonly Color Accent = new(0.3f, 0.6f, 1f);
    public static readonly Color FieldBox = new(0.93f, 0.94f, 0.95f);

    public static readonly ColorTint ButtonTint = new(Control, new Color(0.3f, 0.34f, 0.4f), new Color(0.17f, 0.19f, 0.23f), new Color(0.16f, 0.17f, 0.2f, 0.9f));

    /// <summary>A tab button: the shown tab's button cannot be pressed and is drawn in the accent colour.</summary>
    public static readonly ColorTint TabTint = ButtonTint with { Disabled = Accent };

    /// <summary>Stacks the object's children downwards, full width, each at its preferred height.</summary>
    public static VerticalLayout Column(SceneObject obj, float spacing = Spacing, float padding = 0f)
    {
        VerticalLayout layout = obj.GetComponent<VerticalLayout>() ?? obj.AddComponent<VerticalLayout>();
        layout.ControlChildWidth = true;
        layout.ForceExpandWidth = true;
        layout.ControlChildHeight = true;
        layout.Spacing = spacing;
        layout.Padding = RectPadding.All(padding);
        RectTransform.Of(obj);
        return layout;
    }

    /// <summary>A row that shares its width evenly between its children.</summary>
    public static RectTransform Row(SceneObject parent, string name = "Row", float height = RowHeight)
    {
        RectTransform row = UIFactory.CreateRect(parent, name, new Vector2(100f, height));
        HorizontalLayout layout = row.SceneObject.AddComponent<HorizontalLayout>();
        layout.ControlChildWidth = true;
        layout.ForceExpandWidth = true;
        layout.ControlChildHeight = true;
        layout.ForceExpandHeight = true;
        layout.Spacing = Spacing;
        Height(row.SceneObject, height);
        return row;
    }

    public static Button Button(SceneObject parent, string text, Action? onClick = null, string? name = null)
    {
        Button button = UIFactory.CreateButton(parent, name ?? text, text, FontSize);
        Style(button);
        Height(button.SceneObject, RowHeight);
        if (onClick is not null)
        {
            button.Clicked += onClick;
        }

        return button;
    }

    /// <summary>Gives a factory button the panel's colours.</summary>
    public static void Style(Button button, ColorTint? tint = null)
    {
        if (button.TargetGraphic is Image image)
        {
            image.Color = Color.White;
        }

        button.Colors = tint ?? ButtonTint;
        if (button.SceneObject.Find("Label")?.GetComponent<Label>() is { } label)
        {
            label.Color = Text;
            label.Overflow = TextOverflow.Shrink;
            label.MinFontSize = 16f;
        }
    }

    public static Toggle Toggle(SceneObject parent, string text, bool isOn, string? name = null)
    {
        Toggle toggle = UIFactory.CreateToggle(parent, name ?? text, text, FontSize);
        toggle.SetIsOnWithoutNotify(isOn);
        if (toggle.SceneObject.Find("Label")?.GetComponent<Label>() is { } label)
        {
            label.Color = Text;
            label.Overflow = TextOverflow.Shrink;
            label.MinFontSize = 16f;
        }

        Height(toggle.SceneObject, RowHeight - 8f);
        return toggle;
    }

    /// <summary>A wrapped text as tall as its lines.</summary>
    public static Label Label(SceneObject parent, string text, string name = "Text", Color? color = null, float fontSize = FontSize)
    {
        Label label = UIFactory.CreateLabel(parent, name, text, fontSize);
        label.Color = color ?? Text;
        label.Alignment = TextAlignment.MiddleLeft;
        label.Wrap = true;
        return label;
    }

    public static InputField Field(SceneObject parent, string placeholder, string text = "", string name = "Field")
    {
        InputField field = UIFactory.CreateInputField(parent, name, placeholder, FontSize);
        field.SetTextWithoutNotify(text);
        Height(field.SceneObject, RowHeight);
        return field;
    }

    /// <summary>The text of items whose module has nothing to tune in this game.</summary>
    public const string NoSettingsText = "Nothing to set here in this game.";

    /// <summary>Makes the object a column holding one dim line of text.</summary>
    public static Label Note(SceneObject obj, string text)
    {
        Column(obj);
        return Label(obj, text, "Note", DimText);
    }

    public static LayoutElement Height(SceneObject obj, float height)
    {
        LayoutElement element = obj.GetComponent<LayoutElement>() ?? obj.AddComponent<LayoutElement>();
        element.MinHeight = height;
        element.PreferredHeight = height;
        return element;
    }
}
