/*
 * Supplies the float-typed number steps for NamedOrFiniteConverter, whose Read rejects an infinity
 * that TryGetSingle produces from 1e39.
 */
using System.Text.Json;

namespace Engine.Resources;

internal sealed class FiniteSingleConverter : NamedOrFiniteConverter<float>
{
    protected override bool TryReadNumber(ref Utf8JsonReader reader, out float value) => reader.TryGetSingle(out value);

    protected override void WriteNumber(Utf8JsonWriter writer, float value) => writer.WriteNumberValue(value);
}
