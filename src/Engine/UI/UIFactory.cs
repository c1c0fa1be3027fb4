/*
 * Assembles ready-made widgets from scene objects, pictures, labels and behaviour components. The
 * methods build on one another: CreateRect makes and parents an object, CreateImage and
 * CreateLabel put a graphic on it, and the widget methods combine these into trees. A widget
 * method creates its children first, then adds the behaviour component to the root and hands it
 * references to the parts it drives. The order in which children are created matters, because
 * siblings are drawn in order and later ones cover earlier ones. CreateCanvas stands apart: it
 * works on a scene and makes the root that the widgets need above them to be drawn.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.Scenes;

namespace Engine.UI;

/// <summary>
/// Builds the standard widget trees in plain colours, under a parent in a scene or in a template.
/// Sizes are in canvas units; callers restyle or reposition what they get.
/// </summary>
public static class UIFactory
{
    public static readonly Color TextColor = new(0.13f, 0.13f, 0.15f);
    public static readonly Color FieldColor = new(0.95f, 0.95f, 0.95f);
    public static readonly Color AccentColor = new(0.25f, 0.6f, 0.95f);

    /// <summary>
    /// The widgets built here share these sprite instances; restyle one widget by giving its image
    /// another sprite.
    /// </summary>
    public static readonly Sprite Rounded = Sprite.FromShape(SpriteShape.RoundedRect, 16f);
    public static readonly Sprite Round = Sprite.FromShape(SpriteShape.Circle);
    public static readonly Sprite Tick = Sprite.FromShape(SpriteShape.Checkmark);
    public static readonly Sprite Arrow = Sprite.FromShape(SpriteShape.Triangle);

    /// <summary>A root canvas object in the scene (with its raycaster), and the scene's event system if it had none.</summary>
    public static Canvas CreateCanvas(Scene scene, string name = "Canvas", int sortOrder = 0)
    {
        Events.EventSystem.GetOrCreate(scene);
        SceneObject obj = scene.CreateObject(name);
        // The renderer skips an object that has no RectTransform, together with its children, so
        // the canvas object must get one.
        RectTransform.Of(obj);
        Canvas canvas = obj.AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        return canvas;
    }

    /// <summary>An empty rectangle of <paramref name="size"/> centred in its parent.</summary>
    public static RectTransform CreateRect(SceneObject parent, string name, Vector2? size = null)
    {
        // Created on its own and then parented, with no scene asked for, which lets the same code
        // build under a template.
        var obj = new SceneObject(name);
        obj.SetParent(parent);
        RectTransform rt = RectTransform.Of(obj);
        // Without a size the rectangle is 100 by 100. Callers that stretch or resize it afterwards
        // rely on replacing that.
        rt.SizeDelta = size ?? new Vector2(100f);
        return rt;
    }

    /// <summary>An empty rectangle covering its parent, inset by <paramref name="inset"/> on every side.</summary>
    public static RectTransform CreateStretched(SceneObject parent, string name, float inset = 0f)
    {
        RectTransform rt = CreateRect(parent, name);
        rt.StretchToParent();
        // The far corner moves by the negative inset, so both corners go inwards: an inset of 16
        // turns a 400 by 90 parent into 368 by 58.
        rt.OffsetMin = new Vector2(inset);
        rt.OffsetMax = new Vector2(-inset);
        return rt;
    }

    /// <summary>An invisible rectangle that still takes the pointer, so a whole widget answers touches, not only its pictures.</summary>
    public static RectTransform CreateHitArea(SceneObject parent, string name, Vector2 size)
    {
        // A clear colour has zero alpha, for which the renderer emits no command, but the image is
        // still there for the pointer to hit.
        Image area = CreateImage(parent, name, Color.Clear, null, size);
        return area.RectTransform;
    }

    public static Image CreateImage(SceneObject parent, string name, Color color, Sprite? sprite = null, Vector2? size = null)
    {
        RectTransform rt = CreateRect(parent, name, size);
        Image image = rt.SceneObject.AddComponent<Image>();
        image.Color = color;
        image.Sprite = sprite;
        return image;
    }

    public static Label CreateLabel(SceneObject parent, string name, string text, float fontSize = 36f, Vector2? size = null)
    {
        // The default height leaves room for one line with some air: a font size of 36 gives 54
        // units.
        RectTransform rt = CreateRect(parent, name, size ?? new Vector2(400f, fontSize * 1.5f));
        Label label = rt.SceneObject.AddComponent<Label>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Color = TextColor;
        return label;
    }

    /// <summary>A rounded button with a caption child named "Label".</summary>
    public static Button CreateButton(SceneObject parent, string name, string text, float fontSize = 40f)
    {
        Image image = CreateImage(parent, name, FieldColor, Rounded, new Vector2(320f, 100f));
        Button button = image.SceneObject.AddComponent<Button>();
        button.TargetGraphic = image;
        Label label = CreateLabel(image.SceneObject, "Label", text, fontSize);
        // Stretching replaces the label's default size, so the caption follows the button when a
        // caller resizes it.
        label.RectTransform.StretchToParent();
        label.Wrap = false;
        return button;
    }

    /// <summary>A box with a tick ("Background", "Checkmark") and a caption ("Label") to its right.</summary>
    public static Toggle CreateToggle(SceneObject parent, string name, string text, float fontSize = 36f)
    {
        RectTransform root = CreateHitArea(parent, name, new Vector2(400f, 70f));
        Image box = CreateImage(root.SceneObject, "Background", FieldColor, Rounded, new Vector2(60f));
        // Both the anchor and the pivot are on the left, so the box's left edge sits on the root's
        // left edge.
        box.RectTransform.Place(Anchor.Left, Vector2.Zero, pivot: Anchor.Left);
        Image check = CreateImage(box.SceneObject, "Checkmark", AccentColor, Tick);
        check.RectTransform.StretchToParent();
        // Inset by 8 on each side, the tick is 44 units across inside the 60-unit box.
        check.RectTransform.OffsetMin = new Vector2(8f);
        check.RectTransform.OffsetMax = new Vector2(-8f);
        check.PointerTarget = false;
        Label label = CreateLabel(root.SceneObject, "Label", text, fontSize);
        label.RectTransform.StretchToParent();
        // The caption starts at 80: past the 60-unit box and a gap of 20.
        label.RectTransform.OffsetMin = new Vector2(80f, 0f);
        label.Alignment = TextAlignment.MiddleLeft;
        label.Wrap = false;

        Toggle toggle = root.SceneObject.AddComponent<Toggle>();
        toggle.TargetGraphic = box;
        // Assigning the checkmark also applies the current state, so the tick of a new toggle,
        // which starts off, is hidden at once.
        toggle.Checkmark = check;
        return toggle;
    }

    /// <summary>A horizontal slider: "Background", "Fill Area"/"Fill" and "Handle Slide Area"/"Handle".</summary>
    public static Slider CreateSlider(SceneObject parent, string name, float min = 0f, float max = 1f)
    {
        RectTransform root = CreateHitArea(parent, name, new Vector2(400f, 40f));
        Image background = CreateImage(root.SceneObject, "Background", FieldColor, Rounded);
        background.RectTransform.StretchToParent();
        // Taking 10 off the top and bottom leaves a bar 20 high in the 40-unit root. The fill area
        // below uses the same insets so that the two line up.
        background.RectTransform.OffsetMin = new Vector2(0f, 10f);
        background.RectTransform.OffsetMax = new Vector2(0f, -10f);
        RectTransform fillArea = CreateStretched(root.SceneObject, "Fill Area");
        fillArea.OffsetMin = new Vector2(0f, 10f);
        fillArea.OffsetMax = new Vector2(0f, -10f);
        Image fill = CreateImage(fillArea.SceneObject, "Fill", AccentColor, Rounded);
        fill.RectTransform.SizeDelta = Vector2.Zero;
        fill.PointerTarget = false;
        RectTransform slideArea = CreateStretched(root.SceneObject, "Handle Slide Area");
        // The inset of 20 is half the handle's width of 40, so a handle centred on either end of
        // this area stays within the slider.
        slideArea.OffsetMin = new Vector2(20f, 0f);
        slideArea.OffsetMax = new Vector2(-20f, 0f);
        Image handle = CreateImage(slideArea.SceneObject, "Handle", Color.White, Round);
        handle.RectTransform.SizeDelta = new Vector2(40f, 0f);

        Slider slider = root.SceneObject.AddComponent<Slider>();
        slider.TargetGraphic = handle;
        slider.MinValue = min;
        slider.MaxValue = max;
        slider.FillRect = fill.RectTransform;
        slider.HandleRect = handle.RectTransform;
        // The range goes in before the value, so the slider starts at the caller's minimum, and it
        // does so without notifying.
        slider.SetValueWithoutNotify(min);
        return slider;
    }

    /// <summary>A closed drop-down list: a rounded box with the caption ("Label") and an arrow.</summary>
    public static Dropdown CreateDropdown(SceneObject parent, string name, IEnumerable<string> options, float fontSize = 36f)
    {
        Image box = CreateImage(parent, name, FieldColor, Rounded, new Vector2(400f, 90f));
        Label caption = CreateLabel(box.SceneObject, "Label", "", fontSize);
        caption.RectTransform.StretchToParent();
        caption.RectTransform.OffsetMin = new Vector2(20f, 0f);
        // The 70 units kept free on the right hold the arrow, which is 30 wide and placed 35 in
        // from the edge; longer captions are clipped before they reach it.
        caption.RectTransform.OffsetMax = new Vector2(-70f, 0f);
        caption.Alignment = TextAlignment.MiddleLeft;
        caption.Wrap = false;
        caption.Overflow = TextOverflow.Clip;
        Image arrow = CreateImage(box.SceneObject, "Arrow", TextColor, Arrow, new Vector2(30f, 20f));
        arrow.RectTransform.Place(Anchor.Right, new Vector2(-35f, 0f));
        // A half turn about Z turns the triangle upside down.
        arrow.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI);
        arrow.PointerTarget = false;

        Dropdown dropdown = box.SceneObject.AddComponent<Dropdown>();
        dropdown.TargetGraphic = box;
        dropdown.CaptionLabel = caption;
        dropdown.FontSize = fontSize;
        dropdown.Options.AddRange(options);
        // Comes last because it needs the caption label and the options in place; until then the
        // caption is empty.
        dropdown.RefreshShownValue();
        return dropdown;
    }

    /// <summary>A one-line field: a box with a clipped "Text Area" holding "Placeholder" and "Text" (with its "Caret").</summary>
    public static InputField CreateInputField(SceneObject parent, string name, string placeholder = "", float fontSize = 36f)
    {
        Image box = CreateImage(parent, name, FieldColor, Rounded, new Vector2(400f, 90f));
        RectTransform area = CreateStretched(box.SceneObject, "Text Area", 16f);
        // The mask clips what lies below it, so the hint, the text and the caret are cut at the
        // text area while the box itself is drawn whole.
        area.SceneObject.AddComponent<RectMask>();
        Label hint = CreateLabel(area.SceneObject, "Placeholder", placeholder, fontSize);
        // The hint and the text fill the same area with the same alignment, so typed text appears
        // exactly where the hint was.
        hint.RectTransform.StretchToParent();
        hint.Alignment = TextAlignment.MiddleLeft;
        hint.Wrap = false;
        hint.Color = TextColor.WithAlpha(0.45f);
        Label text = CreateLabel(area.SceneObject, "Text", "", fontSize);
        text.RectTransform.StretchToParent();
        text.Alignment = TextAlignment.MiddleLeft;
        text.Wrap = false;
        Image caret = CreateImage(text.SceneObject, "Caret", TextColor);
        caret.PointerTarget = false;
        // Starts hidden; the field receives the caret below and has to enable it for it to be
        // drawn.
        caret.Enabled = false;

        InputField field = box.SceneObject.AddComponent<InputField>();
        field.TargetGraphic = box;
        field.TextLabel = text;
        field.Placeholder = hint;
        field.Caret = caret;
        return field;
    }

    /// <summary>
    /// A scroll area with a masked "Viewport" and a "Content" that stacks its children downwards (full width,
    /// their preferred heights) and grows to fit them; add items under <paramref name="content"/>.
    /// </summary>
    public static ScrollArea CreateScrollArea(SceneObject parent, string name, out RectTransform content, Vector2? size = null)
    {
        Image background = CreateImage(parent, name, FieldColor, null, size ?? new Vector2(600f, 800f));
        RectTransform viewport = CreateStretched(background.SceneObject, "Viewport");
        viewport.SceneObject.AddComponent<RectMask>();
        content = CreateRect(viewport.SceneObject, "Content");
        // Both anchors lie on the viewport's top edge, from its left to its right corner, so the
        // content follows the viewport's width but not its height. With the pivot on the top edge
        // too, added height extends downwards and the first item stays put.
        content.AnchorMin = new Vector2(0f, 1f);
        content.AnchorMax = new Vector2(1f, 1f);
        content.Pivot = new Vector2(0.5f, 1f);
        // Clears the default 100 by 100: no width beyond the viewport's, and a height left to
        // FitToContent below.
        content.SizeDelta = Vector2.Zero;
        VerticalLayout layout = content.SceneObject.AddComponent<VerticalLayout>();
        // The layout sets the children's widths and heights itself, so sizes given to items added
        // under the content do not last.
        layout.ControlChildWidth = true;
        layout.ForceExpandWidth = true;
        layout.ControlChildHeight = true;
        content.SceneObject.AddComponent<FitToContent>().Vertical = FitMode.Preferred;

        ScrollArea scroll = background.SceneObject.AddComponent<ScrollArea>();
        scroll.Viewport = viewport;
        scroll.Content = content;
        return scroll;
    }
}
