using System.Reflection;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Engine.Resources;

/// <summary>
/// Enums by name, or by the number of a declared value: an asset that says 99 for a three-value enum is corrupt,
/// not a fourth state no code handles. Flags enums take any combination.
/// </summary>
internal sealed class DeclaredEnumConverter : JsonConverterFactory
{
    private readonly JsonStringEnumConverter byName = new(namingPolicy: null, allowIntegerValues: true);

    public override bool CanConvert(Type typeToConvert) => typeToConvert.IsEnum;

    public override JsonConverter CreateConverter(Type typeToConvert, JsonSerializerOptions options)
    {
        var inner = byName.CreateConverter(typeToConvert, options);
        return (JsonConverter)Activator.CreateInstance(typeof(Checked<>).MakeGenericType(typeToConvert), inner)!;
    }

    private sealed class Checked<T>(JsonConverter inner) : JsonConverter<T>
        where T : struct, Enum
    {
        private static readonly bool flags = typeof(T).IsDefined(typeof(FlagsAttribute));

        private readonly JsonConverter<T> inner = (JsonConverter<T>)inner;

        public override T Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            var value = inner.Read(ref reader, typeToConvert, options);
            if (!flags && !Enum.IsDefined(value))
            {
                throw new JsonException($"{value} is not a value of {typeof(T).Name}.");
            }
            return value;
        }

        public override void Write(Utf8JsonWriter writer, T value, JsonSerializerOptions options) => inner.Write(writer, value, options);
    }
}
