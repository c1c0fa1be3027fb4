using System.Reflection;
using Engine.Resources;
using Quaymoor.Desktop;
using VantrelTools.Debug;

namespace Quaymoor.Tests.Desktop;

/// <summary>The settings the start reads, with their JSON reading set up ahead on another thread, read what their assets hold.</summary>
public sealed class SettingsReadAheadTests
{
    public static TheoryData<string> StartSettings => [.. Program.SettingsReadAtStart.Select(t => t.FullName!)];

    [Theory]
    [MemberData(nameof(StartSettings))]
    public async Task A_settings_asset_read_while_its_reading_is_set_up_ahead_holds_what_the_asset_says(string typeName)
    {
        Type type = Program.SettingsReadAtStart.Single(t => t.FullName == typeName);
        string file = Directory.GetFiles(ResourceStore.ContentRoot, type.Name + ".json", SearchOption.AllDirectories).Single();
        string json = File.ReadAllText(file);
        // The same text set member by member on fresh defaults: what the read must give, whatever path it took.
        object expected = Activator.CreateInstance(type)!;
        ResourceStore.PopulateFromJson(expected, json);

        ResourceStore.ClearCache();
        Task ahead = ResourceStore.PrepareSoon(type);
        object? read = ResourceStore.Load(type, type.Name);
        await ahead.WaitAsync(TimeSpan.FromSeconds(20), TestContext.Current.CancellationToken);
        object? again = ResourceStore.Load(type, type.Name);
        ResourceStore.ClearCache();
        object? fresh = ResourceStore.Load(type, type.Name);

        Assert.NotNull(read);
        Assert.Same(read, again);
        foreach (object? loaded in new[] { read, fresh })
        {
            Assert.Equal(ResourceStore.ToJson(expected), ResourceStore.ToJson(loaded!));
        }
    }

    [Fact]
    public async Task A_type_that_cannot_be_read_is_no_failure_ahead()
    {
        // Nothing thrown on the pool thread: the real read reports it where it always did.
        await ResourceStore.PrepareSoon(typeof(IDisposable), typeof(MethodInfo)).WaitAsync(TimeSpan.FromSeconds(20), TestContext.Current.CancellationToken);
        Assert.NotNull(EmailSettings.instance);
    }
}
