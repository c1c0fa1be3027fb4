using System.Buffers.Binary;
using Engine.Storage;
using VantrelTools.ECSGame.ECS_SAVE_MIGRATION;

namespace VantrelTools.Settings;

/// <summary>Kinds the preference store does not hold itself: bools as 1 or 0, doubles as Base64 of their bytes, enumerations by name.</summary>
public static class PrefsUtils
{
    public static bool GetBool(string key, bool defaultValue) => Prefs.GetInt(key, defaultValue ? 1 : 0) == 1;

    public static void SetBool(string key, bool value) => Prefs.SetInt(key, value ? 1 : 0);

    /// <summary>The double stored under the key, bit for bit; <paramref name="defaultVal"/> when the key is absent.</summary>
    public static double GetDouble(string key, double defaultVal)
    {
        if (!Prefs.HasKey(key))
        {
            return defaultVal;
        }

        var bytes = SerializationUtils.DecodeFromString(Prefs.GetString(key));
        if (bytes is not { Length: sizeof(double) })
        {
            throw new FormatException($"preference \"{key}\" does not hold a double");
        }

        return BinaryPrimitives.ReadDoubleLittleEndian(bytes);
    }

    public static void SetDouble(string key, double val)
    {
        var bytes = new byte[sizeof(double)];
        BinaryPrimitives.WriteDoubleLittleEndian(bytes, val);
        Prefs.SetString(key, SerializationUtils.EncodeToString(bytes)!);
    }

    public static void SetEnum<T>(string key, T value)
        where T : struct, Enum => Prefs.SetString(key, value.ToString());
}
