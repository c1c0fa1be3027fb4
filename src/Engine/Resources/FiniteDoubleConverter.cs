/*
 * Supplies the double-typed number steps for NamedOrFiniteConverter, whose Read rejects an
 * infinity that TryGetDouble produces from 1e999.
 */
using System.Text.Json;

namespace Engine.Resources;

internal sealed class FiniteDoubleConverter : NamedOrFiniteConverter<double>
{
    protected override bool TryReadNumber(ref Utf8JsonReader reader, out double value) => reader.TryGetDouble(out value);

    protected override void WriteNumber(Utf8JsonWriter writer, double value) => writer.WriteNumberValue(value);
}
