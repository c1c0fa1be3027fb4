using System.Text.Json;
using System.Text.Json.Serialization;

namespace Engine.Replays;

/// <summary>The recording file's reader and writer, generated at build time (a native build can make no other).</summary>
[JsonSourceGenerationOptions(
    PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase,
    DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull,
    NumberHandling = JsonNumberHandling.Strict,
    ReadCommentHandling = JsonCommentHandling.Disallow,
    UnmappedMemberHandling = JsonUnmappedMemberHandling.Skip)]
[JsonSerializable(typeof(InputRecording))]
internal sealed partial class RecordingJsonContext : JsonSerializerContext;
