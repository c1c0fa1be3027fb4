/*
 * Shows the messages held by LogsCapturer and lets the user inspect, filter, mail, copy or clear
 * them. When no rows parent is assigned, Build creates the widgets in code; enabling the page then
 * fills the labels and calls Refresh. Refresh takes a snapshot of the capture, narrows it through
 * Shown and binds the result to a pool of rows that grows but does not shrink. OnPlayingFrame
 * compares the capturer's version with the one last drawn, so messages logged on another thread
 * reach the widgets through the frame callback. A pressed row comes back through Select, which
 * fills the detail text.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;
using VantrelTools.Services;

namespace VantrelTools.Debug;

/// <summary>
/// The Logs page: a row per captured message (errors marked), the chosen entry in full below, and buttons that mail,
/// copy or clear the capture. Rows can be narrowed to errors or to ordinary messages, and equal messages shown once
/// with their count. The mail can carry the bug bundle (screenshot, save, balance, build info) beside the report.
/// </summary>
public sealed class LogsDebugView : VtlModuleDebugPanel
{
    public const string ModuleId = "DEBUG_LOGS";
    public const string TabName = "Logs";

    public const string SendingText = "sending email...";
    public const string SentText = "email sent successfully";
    public const string SystemFormat = "{0}, {1}, {2}";

    /// <summary>What a desktop reports for the phone's install mode and installer.</summary>
    public const string DesktopInstallMode = "desktop";
    public const string DesktopInstaller = "none";

    public static readonly Color RowColor = new(1f, 1f, 1f, 0.06f);
    public static readonly Color SelectedRowColor = new(0.3f, 0.6f, 1f, 0.35f);
    public static readonly Color ErrorColor = new(0.93f, 0.3f, 0.3f);

    private const float TextSize = 28f;
    private const float RowHeight = 96f;
    private const float DetailHeight = 380f;

    public Label? buildLabel;

    public Label? systemLabel;

    public Label? statusLabel;

    public Label? detailLabel;

    public SceneObject? rowsParent;

    public LogsDebugRow? rowTemplate;

    /// <summary>
    /// Row i shows item i of the filtered list; rows beyond its end stay here inactive for reuse.
    /// The template is not among them.
    /// </summary>
    public List<LogsDebugRow> rows = new();

    public Button? mailButton;

    /// <summary>Clips the rows to the list; off while the panel is turned, as masks clip before the turn.</summary>
    public RectMask? rowsMask;

    public Toggle? bundleToggle;

    public Toggle? collapseToggle;

    public List<Button> filterButtons = new();

    /// <summary>Which entries the rows show.</summary>
    public LogsFilter filter = LogsFilter.All;

    /// <summary>Equal messages (type, text and stack trace) take one row with their count.</summary>
    public bool collapse = true;

    /// <summary>The mail carries the bug bundle beside the report.</summary>
    public bool attachBundle;

    /// <summary>The entry the detail view shows.</summary>
    public LogEntry shownEntry = new();

    /// <summary>
    /// The capturer's version last drawn. Its counter starts at 0, so -1 means nothing has been
    /// drawn yet.
    /// </summary>
    private int shownVersion = -1;
    /// <summary>
    /// Limits the blank detail and the hiding of the template to the first enable, so reopening the
    /// page keeps the entry that was being read.
    /// </summary>
    private bool shownOnce;

    public override string module => ModuleId;

    public override string tab => TabName;

    public override bool wholeTab => true;

    /// <summary>Capture starts with the panel, before the tab is ever opened.</summary>
    public override void OnDebugPanelAwake()
    {
        if (Scene.Current is not null)
        {
            LogsCapturer.EnsureExists();
        }
    }

    public static string SystemText() =>
        string.Format(System.Globalization.CultureInfo.InvariantCulture, SystemFormat, EmailToDevs.deviceModelText, DesktopInstallMode, DesktopInstaller);

    /// <summary>Marks <paramref name="row"/> as the only selected row and shows its entry below.</summary>
    public void Select(LogsDebugRow row)
    {
        foreach (LogsDebugRow other in rows)
        {
            other.SetSelected(ReferenceEquals(other, row));
        }

        // A row not yet bound has no entry; the blank one put in its place makes the detail read
        // "Log:".
        ShowDetail(row.entry ?? new LogEntry());
    }

    public void SetFilter(LogsFilter value)
    {
        filter = value;
        // A button's position is compared with the enum's number, so filterButtons must keep the
        // order of LogsFilter. For Errors, which is 1, button 1 is disabled while 0 and 2 can be
        // pressed.
        for (int i = 0; i < filterButtons.Count; i++)
        {
            // The chosen filter's button stands out, as the shown tab's does.
            filterButtons[i].Interactable = i != (int)value;
        }

        Refresh();
    }

    /// <summary>Mails the capture and shows how it went.</summary>
    public async Task OnMailPressed()
    {
        SetStatus(SendingText);
        LogsCapturer capturer = LogsCapturer.instance;
        string result;
        try
        {
            // Both calls build the report text before their first wait, so messages logged while
            // the mail is under way are not in it. The bundle option is likewise read at the
            // press.
            result = attachBundle ? await capturer.EmailLogsWithBundle(CaptureGame) : await capturer.EmailLogs();
        }
        catch (Exception ex)
        {
            // The mail button discards this method's task, so an exception let through would go
            // unseen and the status would stay on the sending text.
            Engine.Logging.Log.Exception(ex);
            result = Email.CantSendText;
        }

        // The page can be destroyed during the wait, and its label must then be left alone. An
        // empty result means success.
        if (!IsDestroyed)
        {
            SetStatus(string.IsNullOrEmpty(result) ? SentText : result);
        }
    }

    /// <summary>A screenshot of the game: the panel's sheet is left out of the one frame it is taken from.</summary>
    public async Task<byte[]?> CaptureGame()
    {
        SceneObject? sheet = GetComponentInParent<DebugPanel>()?.debugMenuParent;
        // A sheet without a CanvasGroup is given one, which stays for later captures. Without a
        // DebugPanel above this page there is no sheet to hide, and the picture is taken as things
        // stand.
        CanvasGroup? group = sheet is null ? null : sheet.GetComponent<CanvasGroup>() ?? sheet.AddComponent<CanvasGroup>();
        float alpha = group?.Alpha ?? 1f;
        if (group is not null)
        {
            group.Alpha = 0f;
        }

        try
        {
            return await Engine.Platform.ScreenCapture.CapturePngAsync();
        }
        finally
        {
            // Runs after a failed capture too, so the panel cannot be left invisible. The group is
            // checked again because it may have been destroyed during the wait.
            if (group is not null && !group.IsDestroyed)
            {
                group.Alpha = alpha;
            }
        }
    }

    public void OnCopyAllPressed() => LogsCapturer.instance.CopyAllLogs();

    public void OnClearPressed()
    {
        LogsCapturer.instance.ClearLogs();
        // The entry in the detail view has just left the capture, so the view is blanked as well.
        // Refresh then records the new version, which spares a second redraw on the next frame.
        ShowDetail(new LogEntry());
        Refresh();
    }

    /// <summary>The entries as the rows show them: filtered, and equal ones counted once when collapsing.</summary>
    public static List<(LogEntry entry, int count)> Shown(IEnumerable<LogEntry> entries, LogsFilter filter, bool collapse)
    {
        var shown = new List<(LogEntry entry, int count)>();
        // Maps each distinct message to its position in the result. Entries A, B, A collapse to A
        // with 2 and B with 1: the first occurrence supplies both the entry and the place.
        var index = new Dictionary<(LogMessageType, string, string), int>();
        foreach (LogEntry entry in entries)
        {
            // This goes by the error marker, which includes asserts, and not by isErrorKind, which
            // leaves them out. An assert is therefore listed under Errors although the capturer
            // counts it against the limit for ordinary messages.
            bool keep = filter switch
            {
                LogsFilter.Errors => entry.showsErrorMarker,
                LogsFilter.Messages => !entry.showsErrorMarker,
                _ => true,
            };
            if (!keep)
            {
                continue;
            }

            var key = (entry.type, entry.logString, entry.stackTrace);
            if (collapse && index.TryGetValue(key, out int at))
            {
                shown[at] = (shown[at].entry, shown[at].count + 1);
                continue;
            }

            index[key] = shown.Count;
            shown.Add((entry, 1));
        }

        return shown;
    }

    /// <summary>Shows the capture again: rows made from the template as needed, reused, and hidden when not needed.</summary>
    public void Refresh()
    {
        if (rowsParent is null || rowTemplate is null)
        {
            return;
        }

        LogsCapturer capturer = LogsCapturer.instance;
        // The version must be read before the snapshot. A message arriving between the two then
        // raises the counter past the stored value and causes one more redraw; in the reverse
        // order it could be missed until the next change.
        shownVersion = capturer.version;
        List<(LogEntry entry, int count)> shown = Shown(capturer.Snapshot(), filter, collapse);
        // The selection is remembered by entry, not by row, because filtering or collapsing can
        // move an entry to another row. It has to be read before the loop below binds the rows
        // anew.
        LogEntry? selected = rows.FirstOrDefault(r => r.selected && r.SceneObject.ActiveSelf)?.entry;
        while (rows.Count < shown.Count)
        {
            SceneObject copy = Scene.Instantiate(rowTemplate.SceneObject, rowsParent);
            LogsDebugRow row = copy.GetComponent<LogsDebugRow>()!;
            row.view = this;
            rows.Add(row);
        }

        for (int i = 0; i < rows.Count; i++)
        {
            LogsDebugRow row = rows[i];
            bool used = i < shown.Count;
            row.SceneObject.SetActive(used);
            if (used)
            {
                row.Show(shown[i].entry, shown[i].count);
                // Compared by reference. A collapsed row keeps its first entry, so the highlight
                // survives a rising count; an entry that is filtered out loses its highlight but
                // stays in the detail view.
                row.SetSelected(selected is not null && ReferenceEquals(shown[i].entry, selected));
            }
            else
            {
                // A hidden row is deselected so that it does not come back highlighted when it is
                // reused.
                row.SetSelected(false);
            }
        }
    }

    protected override void OnPlayingCreate()
    {
        // An assigned rows parent means the layout already exists, and building would add a second
        // one.
        if (rowsParent is null)
        {
            Build();
        }
    }

    protected override void OnPlayingEnable()
    {
        base.OnPlayingEnable();
        if (!shownOnce)
        {
            shownOnce = true;
            ShowDetail(new LogEntry());
            // Build hides the template it makes; this also covers one that was assigned.
            rowTemplate?.SceneObject.SetActive(false);
        }

        if (buildLabel is not null)
        {
            buildLabel.Text = "build " + BuildInfoSource.text;
        }

        if (systemLabel is not null)
        {
            systemLabel.Text = SystemText();
        }

        Refresh();
    }

    protected override void OnPlayingFrame()
    {
        if (rowsMask is not null)
        {
            // Also false when no such view is above the page, so the mask then stays on.
            bool turned = GetComponentInParent<LanscapeDebugPanelView>() is { rotated: true };
            rowsMask.Enabled = !turned;
            // Passing null makes the active rows visible and pressable again after the panel is
            // turned back. Rows that the Refresh below activates are first checked on the next
            // frame.
            ShowRowsInside(turned ? RectTransform.Of(rowsMask.SceneObject) : null);
        }

        if (LogsCapturer.instance.version != shownVersion)
        {
            Refresh();
        }
    }

    // Without the mask, rows scrolled out of the list would be drawn over the page: only whole rows inside it show.
    private void ShowRowsInside(RectTransform? list)
    {
        foreach (LogsDebugRow row in rows)
        {
            // Inactive rows are unused, and a row without a CanvasGroup cannot be faded, so both
            // are skipped.
            if (!row.SceneObject.ActiveSelf || row.GetComponent<CanvasGroup>() is not { } group)
            {
                continue;
            }

            bool inside = true;
            if (list is not null)
            {
                RectTransform rect = RectTransform.Of(row.SceneObject);
                ScreenRect local = rect.Rect;
                // Tests two points on the row's centre line, each 1 unit inside one end of its
                // height. A row that is partly outside fails one of them and is hidden, while the
                // inset lets a row flush with the list's edge still count. Going through screen
                // points makes the test hold for a turned panel.
                inside = list.ContainsScreenPoint(rect.LocalToScreenPoint(new Vector2(local.Center.X, local.Y + 1f)))
                    && list.ContainsScreenPoint(rect.LocalToScreenPoint(new Vector2(local.Center.X, local.YMax - 1f)));
            }

            // The row is faded and not deactivated, because ActiveSelf marks a row as in use: a
            // deactivated one would be skipped above and would not return by scrolling. The two
            // settings below keep an unseen row from being pressed.
            group.Alpha = inside ? 1f : 0f;
            group.Interactable = inside;
            group.BlocksPointer = inside;
        }
    }

    private void ShowDetail(LogEntry entry)
    {
        // The whole entry is kept here; only the label's text is cut. A text of 4001 characters
        // shows its first 4000 and three dots.
        shownEntry = entry;
        if (detailLabel is not null)
        {
            string text = entry.ToString();
            detailLabel.Text = text.Length > 4000 ? text[..4000] + "..." : text;
        }
    }

    private void SetStatus(string text)
    {
        if (statusLabel is not null)
        {
            statusLabel.Text = text;
        }
    }

    private void Build()
    {
        SceneObject owner = SceneObject;
        if (owner.GetComponent<RectTransform>() is null)
        {
            // Done only when the owner has no RectTransform yet, so an existing placement is left
            // as it is.
            RectTransform.Of(owner).StretchToParent();
        }

        RectTransform root = UIFactory.CreateStretched(owner, "LogsView");
        DebugPanelLook.Column(root.SceneObject, 8f, 16f);

        buildLabel = Line(root.SceneObject, "Build");
        systemLabel = Line(root.SceneObject, "System");

        RectTransform buttons = Fixed(DebugPanelLook.Row(root.SceneObject, "Buttons", 80f));
        // The click handler cannot await, so the task is dropped; OnMailPressed catches a failed
        // sending itself.
        mailButton = DebugPanelLook.Button(buttons.SceneObject, "mail logs", () => _ = OnMailPressed(), "MailLogs");
        DebugPanelLook.Button(buttons.SceneObject, "copy all logs", OnCopyAllPressed, "CopyAllLogs");
        DebugPanelLook.Button(buttons.SceneObject, "clear logs", OnClearPressed, "ClearLogs");

        RectTransform filters = Fixed(DebugPanelLook.Row(root.SceneObject, "Filters", 72f));
        (LogsFilter value, string text)[] choices = [(LogsFilter.All, "all"), (LogsFilter.Errors, "errors"), (LogsFilter.Messages, "messages")];
        // The choices must stay in the enum's order, since SetFilter matches buttons by position.
        // Each pass has its own value, so each handler sets its own filter.
        foreach ((LogsFilter value, string text) in choices)
        {
            Button button = DebugPanelLook.Button(filters.SceneObject, text, () => SetFilter(value), "Filter" + value);
            DebugPanelLook.Style(button, DebugPanelLook.TabTint);
            DebugPanelLook.Height(button.SceneObject, 72f);
            button.Interactable = value != filter;
            filterButtons.Add(button);
        }

        RectTransform options = Fixed(DebugPanelLook.Row(root.SceneObject, "Options", 72f));
        collapseToggle = DebugPanelLook.Toggle(options.SceneObject, "count repeats", collapse, "Collapse");
        // Collapsing changes the rows but not the capturer's version, so the frame check would not
        // notice it and Refresh is called here. The bundle toggle needs no redraw, as its value is
        // only read when mailing.
        collapseToggle.ValueChanged += on =>
        {
            collapse = on;
            Refresh();
        };
        bundleToggle = DebugPanelLook.Toggle(options.SceneObject, "attach bug bundle", attachBundle, "Bundle");
        bundleToggle.ValueChanged += on => attachBundle = on;

        statusLabel = Line(root.SceneObject, "Status");
        statusLabel.Color = DebugPanelLook.Text;

        ScrollArea scroll = UIFactory.CreateScrollArea(root.SceneObject, "Rows", out RectTransform content);
        if (scroll.GetComponent<Image>() is { } scrollBackground)
        {
            scrollBackground.Color = new Color(0f, 0f, 0f, 0.25f);
        }

        LayoutElement scrollSize = DebugPanelLook.Height(scroll.SceneObject, 200f);
        // The list starts from a height of 200 and grows into the spare room, while the text
        // lines, button rows and detail box have a flexible height of 0.
        scrollSize.FlexibleHeight = 1f;
        DebugPanelLook.Column(content.SceneObject, 4f, 4f);
        rowsParent = content.SceneObject;
        // When no mask is found, OnPlayingFrame skips the whole handling of a turned panel.
        rowsMask = scroll.GetComponentInChildren<RectMask>();
        rowTemplate = BuildRowTemplate(content.SceneObject);

        Image detailBox = UIFactory.CreateImage(root.SceneObject, "Detail", new Color(0f, 0f, 0f, 0.35f), UIFactory.Rounded);
        DebugPanelLook.Height(detailBox.SceneObject, DetailHeight).FlexibleHeight = 0f;
        detailLabel = DebugPanelLook.Label(detailBox.SceneObject, string.Empty, "DetailText", DebugPanelLook.Text, TextSize);
        detailLabel.RectTransform.StretchToParent();
        detailLabel.RectTransform.OffsetMin = new Vector2(16f, 12f);
        detailLabel.RectTransform.OffsetMax = new Vector2(-16f, -12f);
        detailLabel.Alignment = TextAlignment.TopLeft;
        detailLabel.Overflow = TextOverflow.Truncate;
    }

    /// <summary>
    /// Makes a one-line label that shrinks its text from 28 down to 16 to fit instead of wrapping.
    /// </summary>
    private static Label Line(SceneObject parent, string name)
    {
        Label label = DebugPanelLook.Label(parent, string.Empty, name, DebugPanelLook.DimText, TextSize);
        label.Wrap = false;
        label.Overflow = TextOverflow.Shrink;
        label.MinFontSize = 16f;
        DebugPanelLook.Height(label.SceneObject, 40f).FlexibleHeight = 0f;
        return label;
    }

    // Only the list takes the page's spare height.
    private static RectTransform Fixed(RectTransform row)
    {
        // Relies on DebugPanelLook.Row having put a LayoutElement on the row; a row without one
        // fails here.
        row.SceneObject.GetComponent<LayoutElement>()!.FlexibleHeight = 0f;
        return row;
    }

    private LogsDebugRow BuildRowTemplate(SceneObject parent)
    {
        Image background = UIFactory.CreateImage(parent, "Row", RowColor, UIFactory.Rounded);
        DebugPanelLook.Height(background.SceneObject, RowHeight);
        // ShowRowsInside needs this group to hide a row, and the copies get theirs from the
        // template.
        background.SceneObject.AddComponent<CanvasGroup>();
        Button select = background.SceneObject.AddComponent<Button>();
        // With no target graphic the button has nothing to tint, which leaves the background's
        // colour to SetSelected.
        select.TargetGraphic = null;

        Image marker = UIFactory.CreateImage(background.SceneObject, "ErrorMarker", ErrorColor);
        // Anchored to the left edge over the full height, the marker runs from 6 to 18 across, so
        // it is 12 wide. With 10 off at top and bottom it is 76 high in a row of 96.
        marker.RectTransform.AnchorMin = new Vector2(0f, 0f);
        marker.RectTransform.AnchorMax = new Vector2(0f, 1f);
        marker.RectTransform.OffsetMin = new Vector2(6f, 10f);
        marker.RectTransform.OffsetMax = new Vector2(18f, -10f);

        Label message = DebugPanelLook.Label(background.SceneObject, string.Empty, "Message", DebugPanelLook.Text, TextSize);
        Span(message.RectTransform, 0.5f, 1f);
        Label stack = DebugPanelLook.Label(background.SceneObject, string.Empty, "StackTrace", DebugPanelLook.DimText, TextSize * 0.8f);
        Span(stack.RectTransform, 0f, 0.5f);
        foreach (Label label in new[] { message, stack })
        {
            // Shrinking, not clipping: a clip would be cut in the wrong place while the panel is turned.
            label.Wrap = false;
            label.Overflow = TextOverflow.Shrink;
            label.MinFontSize = 18f;
        }

        Button copy = DebugPanelLook.Button(background.SceneObject, "copy", null, "Copy");
        // The button is 130 wide and sits 10 from the right edge, so it takes up the span from 10
        // to 140. The texts end at 150, which leaves a gap of 10; change these numbers together
        // with those in Span.
        copy.RectTransform.Place(Anchor.Right, new Vector2(-10f, 0f), new Vector2(130f, RowHeight - 24f), Anchor.Right);
        if (copy.SceneObject.GetComponent<LayoutElement>() is { } copySize)
        {
            copySize.IgnoreLayout = true;
        }

        var row = background.SceneObject.AddComponent(new LogsDebugRow
        {
            selectButton = select,
            background = background,
            errorMarker = marker,
            messageLabel = message,
            stackLabel = stack,
            copyButton = copy,
            view = this,
        });
        select.Clicked += row.OnSelectPressed;
        copy.Clicked += row.OnCopyPressed;
        // Inactive, the template does not show up as an empty row in the list it sits in. Refresh
        // activates the copies it uses.
        background.SceneObject.SetActive(false);
        return row;
    }

    // A text line between the marker and the copy button, over the given share of the row's height.
    private static void Span(RectTransform rect, float bottom, float top)
    {
        // The left inset of 30 clears the marker, which ends at 18. Only the side on the row's
        // outer edge gets a margin of 6, so in a row of 96 each half of 48 leaves 42 for its text.
        // The exact comparisons work because the callers pass the literals 0, 0.5 and 1.
        rect.AnchorMin = new Vector2(0f, bottom);
        rect.AnchorMax = new Vector2(1f, top);
        rect.OffsetMin = new Vector2(30f, bottom == 0f ? 6f : 0f);
        rect.OffsetMax = new Vector2(-150f, top == 1f ? -6f : 0f);
    }
}
