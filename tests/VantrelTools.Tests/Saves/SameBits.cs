/*
 * Lets round-trip tests demand an exact copy instead of an equal one. Assert compares simple
 * values directly and calls itself for the fields that GetFieldsToSerialize returns, extending the
 * path in where, so a failed float reads like ".at.x: 1 vs 2".
 */
using VantrelTools.ECSGame.ECS_SAVE_MIGRATION;

namespace VantrelTools.Tests.Saves;

/// <summary>Compares persisted values field by field, floats and decimals by their bits, so NaN payloads and scales count.</summary>
internal static class SameBits
{
    public static void Assert(object expected, object actual, string where = "")
    {
        // Checked first because the casts below need both values to have the same type.
        Xunit.Assert.Equal(expected.GetType(), actual.GetType());
        switch (expected)
        {
            case float f:
                Xunit.Assert.True(BitConverter.SingleToInt32Bits(f) == BitConverter.SingleToInt32Bits((float)actual), $"{where}: {f} vs {actual}");
                return;
            case double d:
                Xunit.Assert.True(BitConverter.DoubleToInt64Bits(d) == BitConverter.DoubleToInt64Bits((double)actual), $"{where}: {d} vs {actual}");
                return;
            // 1.0m equals 1.00m but has another scale, and only the bits show it. Decimal is not
            // IsPrimitive, so without this case it would fall through to the field walk.
            case decimal m:
                Xunit.Assert.Equal(decimal.GetBits(m), decimal.GetBits((decimal)actual));
                return;
        }

        var type = expected.GetType();
        if (type.IsPrimitive || type.IsEnum)
        {
            Xunit.Assert.Equal(expected, actual);
            return;
        }

        foreach (var field in WorldMetaDataUtils.GetFieldsToSerialize(type))
        {
            Assert(field.GetValue(expected)!, field.GetValue(actual)!, where + "." + field.Name);
        }
    }
}
