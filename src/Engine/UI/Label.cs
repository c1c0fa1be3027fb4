using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// Text in the rectangle. Line breaks are worked out here with <see cref="TextMeasurer.Current"/> (at the canvas scale,
/// so a scale animation does not re-wrap) and only when the text, size or rectangle changes.
/// Not a pointer target unless told, so captions never block what lies under them.
/// </summary>
public sealed class Label : Graphic, ILayoutContent
{
    private string text = "";

    // Line breaks for the last rectangle and settings they were made for.
    private string? cachedFor;
    private float cachedSize, cachedMinSize, cachedWidth, cachedHeight, cachedScale;
    private bool cachedBold, cachedWrap;
    private TextOverflow cachedOverflow;
    private int cachedVersion = -1;
    private string cachedDisplay = "";
    private float cachedFontSize;
    private int cachedLines;

    // Wrapped height for the last text, size and width.
    private string? heightFor;
    private float heightSize, heightWidth, heightScale, heightValue;
    private bool heightBold, heightWrap;
    private int heightVersion = -1;

    // Unwrapped width for the last text and size.
    private string? widthFor;
    private float widthSize, widthScale, widthValue;
    private bool widthBold;
    private int widthVersion = -1;

    public Label()
    {
        PointerTarget = false;
    }

    public string Text
    {
        get => text;
        set => text = value ?? "";
    }

    /// <summary>Font family name the backend looks up; null for its default.</summary>
    public string? Font { get; set; }

    /// <summary>Font size in canvas units.</summary>
    public float FontSize { get; set; } = 36f;

    /// <summary>The smallest size <see cref="TextOverflow.Shrink"/> goes down to, in canvas units.</summary>
    public float MinFontSize { get; set; } = 10f;

    public bool Bold { get; set; }

    public TextAlignment Alignment { get; set; } = TextAlignment.MiddleCenter;

    /// <summary>Breaks lines at spaces (and inside words longer than the width) to fit the rectangle's width.</summary>
    public bool Wrap { get; set; } = true;

    public TextOverflow Overflow { get; set; } = TextOverflow.Overflow;

    public Color OutlineColor { get; set; } = Color.Clear;

    /// <summary>Outline thickness in canvas units; 0 draws none.</summary>
    public float OutlineWidth { get; set; }

    /// <summary>The text as it will be drawn in the current rectangle: wrapped, and truncated when asked.</summary>
    public string DisplayedText
    {
        get
        {
            RectTransform rt = RectTransform;
            rt.Compute();
            return Prepare(rt.size.X, rt.size.Y, rt.canvasScale);
        }
    }

    /// <summary>Number of lines of <see cref="DisplayedText"/>.</summary>
    public int LineCount
    {
        get
        {
            _ = DisplayedText;
            return cachedLines;
        }
    }

    /// <summary>Font size in canvas units after shrinking to fit.</summary>
    public float DisplayedFontSize
    {
        get
        {
            _ = DisplayedText;
            return cachedFontSize;
        }
    }

    /// <summary>Width of the text on one line per paragraph, in canvas units.</summary>
    public float PreferredWidth
    {
        get
        {
            RectTransform rt = RectTransform;
            rt.Compute();
            return UnwrappedWidth(rt.canvasScale);
        }
    }

    /// <summary><see cref="PreferredWidth"/> for a canvas of <paramref name="canvasPixelsPerUnit"/>, without working out the rectangle.</summary>
    public float PreferredWidthAt(float canvasPixelsPerUnit) => UnwrappedWidth(canvasPixelsPerUnit);

    /// <summary>Height of the text wrapped to the current width, in canvas units.</summary>
    public float PreferredHeight
    {
        get
        {
            RectTransform rt = RectTransform;
            rt.Compute();
            return HeightAt(rt.size.X, rt.canvasScale);
        }
    }

    void ILayoutContent.GetContentSize(int axis, float width, float canvasScale, out float min, out float preferred)
    {
        min = 0f;
        preferred = axis == 0 ? UnwrappedWidth(canvasScale) : HeightAt(width, canvasScale);
    }

    internal override void Emit(RectTransform rt, Color color, ScreenRect? clip, List<UIDrawCommand> into)
    {
        string shown = Prepare(rt.size.X, rt.size.Y, rt.canvasScale);
        if (shown.Length == 0)
        {
            return;
        }

        ScreenRect rect = rt.ComputedScreenRect;
        if (Overflow == TextOverflow.Clip)
        {
            ScreenRect bounds = rt.ComputedClipBounds;
            clip = clip is { } c ? c.Intersect(bounds) : bounds;
        }

        if (UIRenderer.FullyClipped(rt.ComputedClipBounds, clip))
        {
            return;
        }

        float pxPerUnit = MathF.Abs(rt.pxScale.Y);
        into.Add(new UIDrawCommand
        {
            Kind = UIDrawKind.Text,
            Rect = rect,
            RotationDegrees = rt.rotation,
            Pivot = rt.Pivot,
            Color = color,
            Text = shown,
            Font = Font,
            FontSizePx = cachedFontSize * pxPerUnit,
            Bold = Bold,
            Alignment = Alignment,
            Wrap = Wrap,
            OutlineColor = OutlineColor,
            OutlineWidthPx = OutlineWidth * pxPerUnit,
            Clip = clip,
            Source = this,
        });
    }

    private float UnwrappedWidth(float scale)
    {
        int version = TextMeasurer.Version;
        if (widthFor != text || widthSize != FontSize || widthBold != Bold || widthScale != scale || widthVersion != version)
        {
            widthFor = text;
            widthSize = FontSize;
            widthBold = Bold;
            widthScale = scale;
            widthVersion = version;
            widthValue = text.Length == 0 ? 0f : TextMeasurer.Current.Measure(text, FontSize * scale, Bold).X / scale;
        }

        return widthValue;
    }

    private float HeightAt(float width, float scale)
    {
        int version = TextMeasurer.Version;
        if (heightFor == text && heightSize == FontSize && heightBold == Bold && heightWrap == Wrap && heightWidth == width
            && heightScale == scale && heightVersion == version)
        {
            return heightValue;
        }

        (heightFor, heightSize, heightBold, heightWrap, heightWidth, heightScale, heightVersion) = (text, FontSize, Bold, Wrap, width, scale, version);
        int lines = 0;
        if (text.Length > 0)
        {
            Layout(FontSize, width, scale, out lines);
        }

        heightValue = lines * TextMeasurer.LineHeight(FontSize * scale, Bold) / scale;
        return heightValue;
    }

    private string Prepare(float width, float height, float scale)
    {
        int version = TextMeasurer.Version;
        if (cachedFor == text && cachedSize == FontSize && cachedMinSize == MinFontSize && cachedBold == Bold
            && cachedWrap == Wrap && cachedOverflow == Overflow && cachedWidth == width && cachedHeight == height
            && cachedScale == scale && cachedVersion == version)
        {
            return cachedDisplay;
        }

        cachedFor = text;
        cachedSize = FontSize;
        cachedMinSize = MinFontSize;
        cachedBold = Bold;
        cachedWrap = Wrap;
        cachedOverflow = Overflow;
        cachedWidth = width;
        cachedHeight = height;
        cachedScale = scale;
        cachedVersion = version;

        float size = FontSize;
        if (Overflow == TextOverflow.Shrink && !Fits(size, width, height, scale))
        {
            float lo = MathF.Min(MinFontSize, FontSize), hi = FontSize;
            for (int i = 0; i < 12 && hi - lo > 0.05f; i++)
            {
                float mid = (lo + hi) / 2f;
                if (Fits(mid, width, height, scale))
                {
                    lo = mid;
                }
                else
                {
                    hi = mid;
                }
            }

            size = lo;
        }

        string shown = Layout(size, width, scale, out int lines);
        if (Overflow == TextOverflow.Truncate && lines > 1)
        {
            float lineHeight = TextMeasurer.LineHeight(size * scale, Bold) / scale;
            int fit = Math.Max(1, (int)MathF.Floor(height / lineHeight + 0.001f));
            if (fit < lines)
            {
                int cut = -1;
                for (int i = 0; i < fit; i++)
                {
                    cut = shown.IndexOf('\n', cut + 1);
                }

                shown = shown[..cut];
                lines = fit;
            }
        }

        cachedDisplay = shown;
        cachedFontSize = size;
        cachedLines = text.Length == 0 ? 0 : lines;
        return shown;
    }

    private string Layout(float size, float width, float scale, out int lines)
    {
        if (Wrap && width > 0f && text.Length > 0)
        {
            return TextWrapper.Wrap(text, width * scale, size * scale, Bold, TextMeasurer.Current, out lines);
        }

        lines = TextWrapper.CountLines(text);
        return text;
    }

    private bool Fits(float size, float width, float height, float scale)
    {
        string shown = Layout(size, width, scale, out int lines);
        float lineHeight = TextMeasurer.LineHeight(size * scale, Bold) / scale;
        if (lines * lineHeight > height + 0.01f)
        {
            return false;
        }

        return TextMeasurer.Current.Measure(shown, size * scale, Bold).X / scale <= width + 0.01f;
    }
}
