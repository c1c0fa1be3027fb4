/*
 * Drives ConfigDebugView with simulated clicks and key presses, then checks what its fields show
 * and what the config objects hold. The constructor registers a trucks and a boats config, builds
 * the view on a canvas page and runs two frames before a test body starts. Tests find a field
 * through Editor, which reads a page's rows by way of Page and Rows, and fill it with Type, which
 * runs the frames it needs. The constructor also switches the current culture and the data folder,
 * so Dispose puts the culture back and deletes the folder.
 */
using System.Globalization;
using Engine.Input;
using Engine.Platform;
using Engine.Scenes;
using Engine.Storage;
using Engine.UI;
using TestSupport;
using VantrelTools.Debug;

namespace VantrelTools.Tests.Debug;

/// <summary>The Config item on its own under a canvas, used with the mouse and keyboard as a tester would.</summary>
public sealed class ConfigDebugViewTests : IDisposable
{
    private readonly SceneHarness s = new();
    private readonly string folder = Directory.CreateTempSubdirectory("config-view-").FullName;
    private readonly BoatsConfig boats;
    private readonly TrucksConfig trucks;
    private readonly ConfigDebugView view;

    /// <summary>
    /// The field initialiser runs before the constructor body, so this holds the culture from
    /// before the switch.
    /// </summary>
    private readonly CultureInfo culture = CultureInfo.CurrentCulture;

    public ConfigDebugViewTests()
    {
        // Numbers show in the device's format; these tests read them with a decimal point unless they say otherwise.
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        // Comes before the configs are added, because registering a config can read and apply
        // SaveBalance.dat from the data folder.
        DataFolder.Use(folder);
        // Trucks are added before boats, so a tab order of Boats, Trucks cannot come from the
        // order of creation.
        trucks = s.Scene.CreateObject("Trucks").AddComponent<TrucksConfig>();
        boats = s.Scene.CreateObject("Boats").AddComponent<BoatsConfig>();
        Canvas canvas = UIFactory.CreateCanvas(s.Scene);
        RectTransform page = UIFactory.CreateStretched(canvas.SceneObject, "Page");
        view = page.SceneObject.AddComponent<ConfigDebugView>();
        s.RunFrames(2);
    }

    public void Dispose()
    {
        CultureInfo.CurrentCulture = culture;
        s.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    private ConfigDebugPage Page(string tab) =>
        (ConfigDebugPage)view.configEditors.Single(p => p.SceneObject.Name == tab);

    /// <summary>
    /// Gives title, left offset and editor component per row, in page order. A row object may carry
    /// several components, so they are mapped to a tuple or to null and the first non-null one
    /// stands for the row. The offset lets tests see the nesting depth. A row with none of the
    /// listed editor types makes First throw, so a new editor type needs an arm here.
    /// </summary>
    private static List<(string title, float margin, Component row)> Rows(DebugPanelConfigEditor page) =>
        page.rows.Select(r => r.row.GetComponents<Component>().Select(c => c switch
        {
            DebugPanelParamEditorLabel l => (l.title!.Text, l.title.RectTransform.OffsetMin.X, (Component)l),
            DebugPanelFloatEditor f => (f.title!.Text, f.title.RectTransform.OffsetMin.X, f),
            DebugPanelDoubleEditor d => (d.title!.Text, d.title.RectTransform.OffsetMin.X, d),
            DebugPanelIntEditor i => (i.title!.Text, i.title.RectTransform.OffsetMin.X, i),
            DebugPanelBoolEditor b => (b.title!.Text, b.title.RectTransform.OffsetMin.X, b),
            _ => default((string, float, Component)?),
        }).First(x => x is not null)!.Value).ToList();

    /// <summary>
    /// The title must occur once on the page, since Single throws on none or several; repeated
    /// titles, such as min on the Cameras page, are reached by index instead. The cast fails when
    /// the row has another editor type than T.
    /// </summary>
    private T Editor<T>(string tab, string title)
        where T : Component => (T)Rows(Page(tab)).Single(r => r.title == title).row;

    /// <summary>Clicks the field, types <paramref name="text"/> over what it holds and presses Enter.</summary>
    private void Type(InputField field, string text)
    {
        s.Click(field.RectTransform);
        Assert.True(field.IsFocused);
        // Emptied first so that the typed text replaces the old value instead of joining it.
        field.Text = string.Empty;
        s.Input.Type(text);
        s.RunFrame();
        s.Input.KeyDown(Key.Enter);
        s.RunFrame();
        s.Input.KeyUp(Key.Enter);
        s.RunFrame();
    }

    [Fact]
    public void Each_config_gets_a_tab_in_name_order_and_the_first_is_shown()
    {
        Assert.Same(view, ConfigDebugView.instance);
        Assert.Equal(["Boats", "Trucks"], view.tabsView!.tabs.Select(t => t.Name));
        Assert.Equal(["BoatsTabButton", "TrucksTabButton"], view.tabsView.tabButtons.Select(b => b.SceneObject.Name));
        Assert.True(Page("Boats").SceneObject.ActiveInHierarchy);
        Assert.False(Page("Trucks").SceneObject.ActiveInHierarchy);

        // The buttons run in the same order as the tabs, so index 1 is Trucks.
        s.Click(view.tabsView.tabButtons[1].RectTransform);

        Assert.True(Page("Trucks").SceneObject.ActiveInHierarchy);
        Assert.Equal(["countUpgrade_costBase", "countUpgrade_costCoef"], Rows(Page("Trucks")).Select(r => r.title));
    }

    /// <summary>
    /// The offset is 5 at the top level and grows by 30 per nesting step, so speeds[0] and the min
    /// of limits sit at 35. A list gets a label with its count and one row per element, titled by
    /// index. Adding an editable member to BoatsConfig changes this table and the count of 14 in
    /// the search test.
    /// </summary>
    [Fact]
    public void A_page_has_a_row_per_editable_member_lists_and_nested_objects_indented_and_computed_values_left_out()
    {
        Assert.Equal(
            [
                ("hidden", 5f, typeof(DebugPanelIntEditor)),
                ("cargoLayerSizeX", 5f, typeof(DebugPanelIntEditor)),
                ("speed_base", 5f, typeof(DebugPanelFloatEditor)),
                ("speeds(3)", 5f, typeof(DebugPanelParamEditorLabel)),
                ("speeds[0]", 35f, typeof(DebugPanelFloatEditor)),
                ("speeds[1]", 35f, typeof(DebugPanelFloatEditor)),
                ("speeds[2]", 35f, typeof(DebugPanelFloatEditor)),
                ("sails", 5f, typeof(DebugPanelBoolEditor)),
                ("ratio", 5f, typeof(DebugPanelDoubleEditor)),
                ("limits", 5f, typeof(DebugPanelParamEditorLabel)),
                ("min", 35f, typeof(DebugPanelIntEditor)),
                ("max", 35f, typeof(DebugPanelFloatEditor)),
                ("hiddenButSaved", 5f, typeof(DebugPanelIntEditor)),
                ("hiddenInternal", 5f, typeof(DebugPanelIntEditor)),
            ],
            Rows(Page("Boats")).Select(r => (r.title, r.margin, r.row.GetType())));
        Assert.Equal("2.5", Editor<DebugPanelFloatEditor>("Boats", "speeds[1]").input!.Text);
    }

    /// <summary>
    /// The field starts at 2, so an expected 2 means the text was refused. A comma is read as a
    /// decimal point: " -2,25e1 " loses its spaces and becomes -2.25 times 10, or -22.5. Two
    /// separators, 1e40 (above the largest float, about 3.4e38), NaN and empty text are refused.
    /// Refused text stays in the field as typed, while accepted text is rewritten as the stored
    /// number.
    /// </summary>
    [Theory]
    [InlineData("1,5", 1.5f, "1.5")]
    [InlineData("1.5", 1.5f, "1.5")]
    [InlineData(" -2,25e1 ", -22.5f, "-22.5")]
    [InlineData("abc", 2f, "abc")]
    [InlineData("1,5,5", 2f, "1,5,5")]
    [InlineData("1e40", 2f, "1e40")]
    [InlineData("NaN", 2f, "NaN")]
    [InlineData("", 2f, "")]
    public void A_float_field_takes_a_decimal_comma_or_point_and_text_that_does_not_parse_changes_nothing(string typed, float stored, string shown)
    {
        DebugPanelFloatEditor editor = Editor<DebugPanelFloatEditor>("Boats", "speed_base");

        Type(editor.input!, typed);

        Assert.Equal(stored, boats.speed_base);
        Assert.Equal(shown, editor.input!.Text);
    }

    [Fact]
    public void A_device_with_a_decimal_comma_shows_one_and_takes_either_back()
    {
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
        // The fields were filled under the invariant culture, so they are written again before one
        // is expected to show a comma.
        view.UpdateConfigValuesView();
        DebugPanelFloatEditor editor = Editor<DebugPanelFloatEditor>("Boats", "speeds[1]");
        Assert.Equal("2,5", editor.input!.Text);

        // In German format the point is a group separator, yet this must be read as 3.25 and not
        // as 325.
        Type(editor.input, "3.25");

        Assert.Equal(3.25f, boats.speeds[1]);
        Assert.Equal("3,25", editor.input.Text);
    }

    /// <summary>
    /// cargoLayerSizeX starts at 3, so an expected 3 means the text was refused: 7.5 is not cut to
    /// 7, and 99999999999, above the int limit of 2147483647, does not wrap round.
    /// </summary>
    [Theory]
    [InlineData("cargoLayerSizeX", "7", 7)]
    [InlineData("cargoLayerSizeX", "7.5", 3)]
    [InlineData("cargoLayerSizeX", "99999999999", 3)]
    [InlineData("hidden", "12", 12)]
    public void An_int_field_stores_whole_numbers_only(string title, string typed, int expected)
    {
        Type(Editor<DebugPanelIntEditor>("Boats", title).input!, typed);

        // Titles other than hidden are checked against cargoLayerSizeX, so a case for a third
        // member needs a branch of its own.
        Assert.Equal(expected, title == "hidden" ? boats.hidden : boats.cargoLayerSizeX);
    }

    [Fact]
    public void Editing_a_list_element_replaces_it_in_place_and_nested_and_bool_editors_write_through()
    {
        // Held from before the edits, so that Assert.Same can tell writing into the existing list
        // and object from swapping in new ones.
        List<float> speeds = boats.speeds;
        Limits limits = boats.limits;

        Type(Editor<DebugPanelFloatEditor>("Boats", "speeds[1]").input!, "9,75");
        Type(Editor<DebugPanelFloatEditor>("Boats", "max").input!, "8");
        Type(Editor<DebugPanelDoubleEditor>("Boats", "ratio").input!, "0,125");
        s.Click(Editor<DebugPanelBoolEditor>("Boats", "sails").toggle!.RectTransform);

        Assert.Same(speeds, boats.speeds);
        Assert.Equal([1f, 9.75f, 4f], boats.speeds);
        Assert.Same(limits, boats.limits);
        Assert.Equal(8f, limits.max);
        Assert.Equal(0.125, boats.ratio);
        Assert.False(boats.sails);
        Assert.False(Editor<DebugPanelBoolEditor>("Boats", "sails").toggle!.IsOn);
    }

    [Fact]
    public void An_import_shows_the_new_values_and_the_buttons_save_copy_paste_and_clear()
    {
        // Boats come first in class-name order and take the first block; the empty trucks body
        // changes nothing. The test calls no refresh, so the view has to follow the import by
        // itself.
        ConfigExportImport.Import("BoatsConfig:\n{\"speed_base\":4.5,\"sails\":false}\n\nTrucksConfig:\n{}\n\n");
        Assert.Equal("4.5", Editor<DebugPanelFloatEditor>("Boats", "speed_base").input!.Text);
        Assert.False(Editor<DebugPanelBoolEditor>("Boats", "sails").toggle!.IsOn);

        s.Click(Button("SaveButton"));
        Assert.Equal(ConfigExportImport.Export(), File.ReadAllText(Path.Combine(folder, "SaveBalance.dat")));
        Assert.Equal("SaveBalance.dat: 2 blocks, applied at start", view.fileStatus!.Text);

        s.Click(Button("CopyButton"));
        Assert.Equal(ConfigExportImport.Export(), Clipboard.GetText());
        // Changed after the copy, so 4.5 has to come back from the clipboard; the load step below
        // does the same with the file.
        boats.speed_base = 1f;
        s.Click(Button("PasteButton"));
        Assert.Equal(4.5f, boats.speed_base);

        boats.speed_base = 1f;
        s.Click(Button("LoadButton"));
        Assert.Equal(4.5f, boats.speed_base);
        Assert.Equal("4.5", Editor<DebugPanelFloatEditor>("Boats", "speed_base").input!.Text);

        s.Click(Button("ClearSaveButton"));
        Assert.False(File.Exists(Path.Combine(folder, "SaveBalance.dat")));
        Assert.StartsWith("No SaveBalance.dat", view.fileStatus.Text, StringComparison.Ordinal);
    }

    [Fact]
    public void The_search_box_keeps_the_configs_and_values_whose_names_hold_its_text()
    {
        Type(view.searchInput!, "SPEED");

        Assert.Equal([true, false], view.tabsView!.tabButtons.Select(b => b.SceneObject.ActiveSelf));
        Assert.Equal(["speed_base", "speeds(3)", "speeds[0]", "speeds[1]", "speeds[2]"], ShownRows("Boats"));

        // The name limits does not hold "max", but it stays as the label above the nested member
        // that matches, while its neighbour min is hidden.
        Type(view.searchInput!, "max");
        Assert.Equal(["limits", "max"], ShownRows("Boats"));

        // A config's own name keeps all its values, and its tab is shown when the one on show goes.
        Type(view.searchInput!, "truck");
        Assert.Equal([false, true], view.tabsView.tabButtons.Select(b => b.SceneObject.ActiveSelf));
        Assert.Equal(1, view.tabsView.tabInd);
        Assert.Equal(["countUpgrade_costBase", "countUpgrade_costCoef"], ShownRows("Trucks"));

        Type(view.searchInput!, "");
        Assert.Equal([true, true], view.tabsView.tabButtons.Select(b => b.SceneObject.ActiveSelf));
        Assert.Equal(14, ShownRows("Boats").Count);
    }

    [Fact]
    public void An_item_made_from_a_template_under_a_panel_page_builds_itself_there()
    {
        Canvas canvas = s.Scene.FindComponent<Canvas>()!;
        // Destroyed first, so that instance is null and must then be set by the copy made below.
        // From here on Page and Editor would look at the destroyed view, so the test uses made and
        // Rows directly.
        view.SceneObject.Destroy();
        s.RunFrame();
        Assert.Null(ConfigDebugView.instance);
        // The template is not placed in the scene and builds no tabs of its own, as its null
        // tabsView shows further down.
        var template = new SceneObject("ConfigItem");
        template.AddComponent<ConfigDebugView>();
        RectTransform page = UIFactory.CreateStretched(canvas.SceneObject, "Config page");

        ConfigDebugView made = s.Scene.Instantiate(template.GetComponent<ConfigDebugView>()!, page.SceneObject);
        s.RunFrame();

        Assert.Same(made, ConfigDebugView.instance);
        Assert.Null(template.GetComponent<ConfigDebugView>()!.tabsView);
        Assert.Equal(["Boats", "Trucks"], made.tabsView!.tabs.Select(t => t.Name));
        Assert.Equal(page.GetScreenRect(), RectTransform.Of(made.SceneObject.GetChild(0)).GetScreenRect());
        s.Click(made.tabsView.tabButtons[1].RectTransform);
        var editor = (DebugPanelFloatEditor)Rows(made.configEditors[1]).Single(r => r.title == "countUpgrade_costCoef").row;
        Type(editor.input!, "2,5");
        Assert.Equal(2.5f, trucks.countUpgrade_costCoef);

        made.SceneObject.Destroy();
        s.RunFrame();
        Assert.Null(ConfigDebugView.instance);
    }

    [Fact]
    public void Rebuilding_the_view_makes_the_pages_anew_without_leftovers()
    {
        // Added after the view was built, so the rebuild has to bring in its tab. Cameras sorts
        // between Boats and Trucks, which makes it index 1 below.
        var cameras = s.Scene.CreateObject("Cameras").AddComponent<CamerasConfig>();

        view.UpdateView();
        s.RunFrame();

        Assert.Equal(["Boats", "Cameras", "Trucks"], view.tabsView!.tabs.Select(t => t.Name));
        Assert.Equal(3, view.tabsParent!.ChildCount);
        Assert.Equal(3, view.tabsView.tabButtons.Count);
        s.Click(view.tabsView.tabButtons[1].RectTransform);
        Type(Editor<DebugPanelIntEditor>("Cameras", "CameraIndex").input!, "2");
        Assert.Equal(2, cameras.CameraIndex);

        // A list of objects: a label per element, its members one step further in, edited in the element itself.
        Assert.Equal(
            [("CameraIndex", 5f), ("zones(2)", 5f), ("0", 35f), ("min", 65f), ("max", 65f), ("1", 35f), ("min", 65f), ("max", 65f)],
            Rows(Page("Cameras")).Select(r => (r.title, r.margin)));
        Limits second = cameras.zones[1];
        // Row 7 is the max of the second zone, counting CameraIndex, zones(2), 0, min, max, 1,
        // min, max from zero. Its min must stay 2, which shows that the edit reached one member
        // alone.
        Type((Rows(Page("Cameras"))[7].row as DebugPanelFloatEditor)!.input!, "9");
        Assert.Same(second, cameras.zones[1]);
        Assert.Equal((2, 9f), (second.min, second.max));
    }

    /// <summary>
    /// Matches rows by their scene object and not by title, because titles can repeat within a
    /// page.
    /// </summary>
    private List<string> ShownRows(string tab) =>
        Page(tab).rows.Where(r => r.row.ActiveSelf).Select(r => Rows(Page(tab)).Single(x => ReferenceEquals(x.row.SceneObject, r.row)).title).ToList();

    private RectTransform Button(string name) =>
        view.SceneObject.GetComponentsInChildren<Button>().Single(b => b.SceneObject.Name == name).RectTransform;
}
