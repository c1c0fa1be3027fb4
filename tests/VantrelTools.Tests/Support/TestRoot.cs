using VantrelTools.ECSGame;
using VantrelTools.ECSGame.ECS_SAVE_MIGRATION;

namespace VantrelTools.Tests.Support;

/// <summary>A game root whose controller and view tables each test chooses.</summary>
internal sealed class TestRoot : GameRoot<TestRoot>
{
    public Type[] controllerTypes = [typeof(FirstController), typeof(SecondController)];
    public Type[] viewTypes = [];
    public float autosave = 60f;
    public readonly List<(int From, int To)> newVersions = new();

    /// <summary>The game's rules for a loaded world; none unless a test gives some.</summary>
    public Action<WorldCheck>? worldRules;

    // Filled by the root: declared with exactly a controller's class.
    public FirstController? first = null;

    public SecondController? second { get; set; }

    // Declared with a base class, so left alone.
    public RecordingController? anyRecording = null;

    public override float autosaveInterval => autosave;

    public override void OnNewVersion(int versionFrom, int versionTo) => newVersions.Add((versionFrom, versionTo));

    protected override void CheckLoadedWorld(WorldCheck check) => worldRules?.Invoke(check);

    protected override IEnumerable<Type> GetControllerTypes() => controllerTypes;

    protected override IEnumerable<Type> GetViewControllerTypes() => viewTypes;
}
