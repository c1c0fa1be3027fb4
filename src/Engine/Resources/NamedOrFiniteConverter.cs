using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Engine.Resources;

/// <summary>
/// Floating-point members: a number must fit the type (the reader would turn 1e39 into a float's infinity without a
/// word), and NaN and the infinities are the texts "NaN", "Infinity" and "-Infinity", as they are written.
/// </summary>
internal abstract class NamedOrFiniteConverter<T> : JsonConverter<T>
    where T : struct, IFloatingPointIeee754<T>
{
    public override T Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType == JsonTokenType.Number)
        {
            return TryReadNumber(ref reader, out var value) && T.IsFinite(value)
                ? value
                : throw new JsonException($"A number is out of range for a {typeof(T).Name}.");
        }
        if (reader.TokenType == JsonTokenType.String)
        {
            return reader.GetString() switch
            {
                "NaN" => T.NaN,
                "Infinity" => T.PositiveInfinity,
                "-Infinity" => T.NegativeInfinity,
                var text => throw new JsonException($"\"{text}\" is not a number."),
            };
        }
        throw new JsonException($"A {typeof(T).Name} is a number, not {reader.TokenType}.");
    }

    public override void Write(Utf8JsonWriter writer, T value, JsonSerializerOptions options)
    {
        if (T.IsFinite(value))
        {
            WriteNumber(writer, value);
        }
        else
        {
            writer.WriteStringValue(T.IsNaN(value) ? "NaN" : T.IsPositiveInfinity(value) ? "Infinity" : "-Infinity");
        }
    }

    protected abstract bool TryReadNumber(ref Utf8JsonReader reader, out T value);

    protected abstract void WriteNumber(Utf8JsonWriter writer, T value);
}
