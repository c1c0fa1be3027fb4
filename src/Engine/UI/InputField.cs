/*
 * Holds a line of text with a caret and edits it from the frame's input while focused. Focus
 * arrives through OnSelected and leaves through OnDeselected, which raises EditEnded. In between,
 * OnFrame sends typed characters to Insert and editing keys through HandleKey to Apply. Every text
 * change ends in SetText, which keeps the caret between 0 and the text's length, refreshes the
 * visuals and then raises ValueChanged if asked. UpdateVisuals copies the state to the label,
 * placeholder and caret, and runs again each late frame for the blink.
 */
using System.Numerics;
using Engine.Events;
using Engine.Input;

namespace Engine.UI;

/// <summary>
/// One line of editable text. A press on it gives it the focus; while focused it takes typed text and Backspace,
/// Delete, Left, Right, Home and End (held keys repeat). Enter or losing the focus (a press elsewhere, or the field
/// going inactive) ends the edit and raises <see cref="EditEnded"/>.
/// </summary>
public sealed class InputField : Selectable, ISelectReceiver
{
    private const float RepeatDelay = 0.5f;
    private const float RepeatInterval = 0.05f;

    private string text = "";
    private int caret;
    private bool focused;
    /// <summary>
    /// Start of the current blink cycle; setting it to now makes the caret show at once.
    /// </summary>
    private double blinkStart;
    /// <summary>
    /// Only the key pressed last repeats; repeatAt is the earliest time of its next repeat.
    /// </summary>
    private Key repeatKey;
    private double repeatAt;

    /// <summary>Raised with the new text after every change, by typing or by code.</summary>
    public event Action<string>? ValueChanged;

    /// <summary>Raised with the text when an edit ends.</summary>
    public event Action<string>? EditEnded;

    /// <summary>Shows the text; it should not wrap.</summary>
    public Label? TextLabel { get; set; }

    /// <summary>Shown while the text is empty.</summary>
    public Graphic? Placeholder { get; set; }

    /// <summary>A thin graphic on a child of <see cref="TextLabel"/>, placed at the caret and blinking while focused.</summary>
    public Graphic? Caret { get; set; }

    public float CaretWidth { get; set; } = 4f;

    /// <summary>Most characters typing may reach; 0 for no limit.</summary>
    public int CharacterLimit { get; set; }

    public InputContentType ContentType { get; set; }

    public bool IsFocused => focused;

    public string Text
    {
        get => text;
        set => SetText(value, notify: true);
    }

    /// <summary>Where typing goes: the number of characters before the caret.</summary>
    public int CaretPosition
    {
        get => caret;
        set => caret = Math.Clamp(value, 0, text.Length);
    }

    public void SetTextWithoutNotify(string value) => SetText(value, notify: false);

    /// <summary>Gives the field the focus, through the scene's event system when there is one.</summary>
    public void Focus()
    {
        if (EventSystem.For(Scene) is { } events)
        {
            events.SetSelected(SceneObject);
        }

        // Covers a scene without an event system; if SetSelected already led to OnSelected,
        // focused is set and nothing runs twice.
        if (!focused)
        {
            OnSelected();
        }
    }

    /// <summary>Ends the edit and gives up the focus.</summary>
    public void EndEdit()
    {
        // The selection is cleared only while it is still this field, so another widget's
        // selection is left alone.
        if (EventSystem.For(Scene) is { CurrentSelected: { } selected } events && selected == SceneObject)
        {
            events.SetSelected(null);
        }

        if (focused)
        {
            OnDeselected();
        }
    }

    public void OnSelected()
    {
        // A repeated call during an edit must not send the caret back to the end.
        if (focused || !IsInteractable())
        {
            return;
        }

        focused = true;
        caret = text.Length;
        blinkStart = Time.RealTime;
        UpdateVisuals();
    }

    public void OnDeselected()
    {
        if (!focused)
        {
            return;
        }

        // Cleared before EditEnded is raised, so a handler that calls EndEdit does not raise it
        // again. Forgetting the repeat key stops a key still held from repeating into the next
        // edit.
        focused = false;
        repeatKey = Key.None;
        UpdateVisuals();
        EditEnded?.Invoke(text);
    }

    protected internal override void OnCreate()
    {
        base.OnCreate();
        UpdateVisuals();
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        if (focused)
        {
            EndEdit();
        }
    }

    protected internal override void OnFrame()
    {
        if (!focused)
        {
            return;
        }

        // A field that stops being interactable during an edit drops this frame's input and ends
        // the edit.
        if (!IsInteractable())
        {
            EndEdit();
            return;
        }

        InputState input = Input;
        // Characters go in before the keys are handled, so a Backspace pressed in the same frame
        // deletes the newly typed character.
        foreach (char c in input.TypedText)
        {
            Insert(c);
        }

        HandleKey(input, Key.Backspace);
        HandleKey(input, Key.Delete);
        HandleKey(input, Key.Left);
        HandleKey(input, Key.Right);
        HandleKey(input, Key.Home);
        HandleKey(input, Key.End);
        if (input.GetKeyDown(Key.Enter))
        {
            EndEdit();
        }
    }

    protected internal override void OnLateFrame()
    {
        base.OnLateFrame();
        UpdateVisuals();
    }

    /// <summary>
    /// Applies a key on its press, again after 0.5 s and then every 0.05 s while held: pressed at
    /// 10.0, it repeats from 10.5. The next time counts from now, so a slow frame yields one repeat
    /// rather than a burst.
    /// </summary>
    private void HandleKey(InputState input, Key key)
    {
        double now = Time.RealTime;
        if (input.GetKeyDown(key))
        {
            repeatKey = key;
            repeatAt = now + RepeatDelay;
            Apply(key);
        }
        else if (repeatKey == key && input.GetKey(key) && now >= repeatAt)
        {
            repeatAt = now + RepeatInterval;
            Apply(key);
        }
        else if (repeatKey == key && !input.GetKey(key))
        {
            repeatKey = Key.None;
        }
    }

    private void Apply(Key key)
    {
        blinkStart = Time.RealTime;
        switch (key)
        {
            case Key.Backspace when caret > 0:
                // Moved before SetText so that handlers see the final caret: "abc" with the caret
                // at 2 becomes "ac" with it at 1.
                caret--;
                SetText(text.Remove(caret, 1), notify: true);
                break;
            case Key.Delete when caret < text.Length:
                SetText(text.Remove(caret, 1), notify: true);
                break;
            case Key.Left:
                caret = Math.Max(0, caret - 1);
                break;
            case Key.Right:
                caret = Math.Min(text.Length, caret + 1);
                break;
            case Key.Home:
                caret = 0;
                break;
            case Key.End:
                caret = text.Length;
                break;
        }
    }

    private void Insert(char c)
    {
        // The limit is checked here because SetText cuts from the end: with a limit of 3, putting
        // x before "abc" would leave "xab" and lose the c.
        if (char.IsControl(c) || (CharacterLimit > 0 && text.Length >= CharacterLimit) || !Accepts(c))
        {
            return;
        }

        string next = text.Insert(caret, c.ToString());
        // Briefly may exceed the old text's length; SetText clamps it against the new one.
        caret++;
        blinkStart = Time.RealTime;
        SetText(next, notify: true);
    }

    /// <summary>
    /// Judges one typed character by the text and caret before it goes in. Only ASCII digits count
    /// as digits, and a decimal point is refused in front of a leading minus, so "-5" cannot become
    /// ".-5".
    /// </summary>
    private bool Accepts(char c)
    {
        bool digit = c is >= '0' and <= '9';
        bool leadingMinus = c == '-' && caret == 0 && !text.Contains('-');
        return ContentType switch
        {
            InputContentType.IntegerNumber => digit || leadingMinus,
            InputContentType.DecimalNumber => digit || leadingMinus || (c == '.' && !text.Contains('.') && !(caret == 0 && text.StartsWith('-'))),
            _ => true,
        };
    }

    private void SetText(string value, bool notify)
    {
        value ??= "";
        if (CharacterLimit > 0 && value.Length > CharacterLimit)
        {
            value = value[..CharacterLimit];
        }

        caret = Math.Clamp(caret, 0, value.Length);
        // Equal text raises no event, so a handler may assign the same text again without looping.
        if (value == text)
        {
            return;
        }

        text = value;
        caret = Math.Clamp(caret, 0, text.Length);
        UpdateVisuals();
        if (notify)
        {
            ValueChanged?.Invoke(text);
        }
    }

    private void UpdateVisuals()
    {
        if (TextLabel is not null)
        {
            TextLabel.Text = text;
        }

        if (Placeholder is not null)
        {
            Placeholder.Enabled = text.Length == 0;
        }

        if (Caret is null)
        {
            return;
        }

        // Shown for the first half of each second: 1.3 s after blinkStart leaves 0.3 and shows it,
        // 1.7 s leaves 0.7 and hides it. The clock is read only for a focused field in a scene.
        bool visible = focused && owner?.Scene is not null && (Time.RealTime - blinkStart) % 1.0 < 0.5;
        Caret.Enabled = visible;
        if (visible && TextLabel is not null)
        {
            PlaceCaret(TextLabel);
        }
    }

    /// <summary>
    /// Puts the caret after the first caret characters. Text is measured in pixels and divided by
    /// the canvas scale to match the label's rectangle.
    /// </summary>
    private void PlaceCaret(Label label)
    {
        RectTransform labelRect = label.RectTransform;
        var r = labelRect.Rect;
        float scale = labelRect.canvasScale;
        float fontPx = label.FontSize * scale;
        ITextMeasurer m = TextMeasurer.Current;
        float full = m.Measure(text, fontPx, label.Bold).X / scale;
        float before = m.Measure(text[..caret], fontPx, label.Bold).X / scale;
        float lineHeight = TextMeasurer.LineHeight(fontPx, label.Bold) / scale;
        // Alignment shares out the free width: a 300 wide label with 100 of text and a FromLeft of
        // 0.5 starts the text at 100, and 40 of text before the caret puts it at 140.
        float x = r.X + (r.Width - full) * Alignments.FromLeft(label.Alignment) + before;
        float top = r.YMax - (r.Height - lineHeight) * Alignments.FromTop(label.Alignment);
        float y = top - lineHeight / 2f;

        RectTransform caretRect = Caret!.RectTransform;
        // The anchor is the parent's centre, so the position is taken relative to the label's
        // middle; this relies on the caret being the label's child.
        caretRect.Place(Anchor.Center, new Vector2(x - (r.X + r.Width / 2f), y - (r.Y + r.Height / 2f)), new Vector2(CaretWidth, lineHeight), pivot: Anchor.Center);
    }
}
