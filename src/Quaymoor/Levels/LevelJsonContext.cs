using System.Text.Json.Serialization;

namespace Quaymoor.Levels;

/// <summary>The level files' reader, generated at build time.</summary>
[JsonSourceGenerationOptions(IncludeFields = true)]
[JsonSerializable(typeof(LevelData))]
internal sealed partial class LevelJsonContext : JsonSerializerContext;
