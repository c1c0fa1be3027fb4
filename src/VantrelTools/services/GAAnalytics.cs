using System.Globalization;

namespace VantrelTools.Services;

/// <summary>The analytics service's source: every event becomes a design event, valued when it carries one number.</summary>
public sealed class GAAnalytics : AnalyticsSource
{
    public const string Module = "GA";

    public override string ModuleName => Module;

    public override bool ready => GAManager.instance is { IsDestroyed: false, ready: true };

    public override void Send(string eventName, IReadOnlyList<(string name, object value)> parameters) =>
        Send(eventName, AsSpan(parameters));

    public override void Send(string eventName, ReadOnlySpan<(string name, object value)> parameters)
    {
        IAnalyticsServiceSdk sdk = GAManager.instance?.sdk ?? throw new InvalidOperationException("The analytics service has no client");
        if (parameters.Length == 0)
        {
            sdk.NewDesignEvent(eventName);
            return;
        }

        // Written out on the stack: the id is the client's to keep, and the file's client keeps only its bytes.
        Span<char> id = stackalloc char[256];
        if (parameters.Length == 1 && parameters[0].value is int or float or double)
        {
            float value = Convert.ToSingle(parameters[0].value, CultureInfo.InvariantCulture);
            if (TryJoin(id, eventName, ":", parameters[0].name, out int written))
            {
                sdk.NewDesignEvent(id[..written], value);
            }
            else
            {
                sdk.NewDesignEvent(eventName + ":" + parameters[0].name, value);
            }

            return;
        }

        if (TryWriteDesignEventId(id, eventName, parameters, out int length))
        {
            sdk.NewDesignEvent(id[..length]);
        }
        else
        {
            sdk.NewDesignEvent(DesignEventId(eventName, parameters.ToArray()));
        }
    }

    /// <summary>The event name followed by every parameter as ":(name=value)", joined with ", ".</summary>
    public static string DesignEventId(string eventName, IReadOnlyList<(string name, object value)> parameters) =>
        eventName + string.Join(", ", parameters.Select(p => string.Format(CultureInfo.InvariantCulture, ":({0}={1})", p.name, p.value)));

    /// <summary>
    /// Writes <see cref="DesignEventId"/> into <paramref name="destination"/>; false when it does not fit, or when a value
    /// has no invariant text of its own to write in place (the caller then makes the text).
    /// </summary>
    public static bool TryWriteDesignEventId(Span<char> destination, string eventName, ReadOnlySpan<(string name, object value)> parameters, out int written)
    {
        written = 0;
        if (!TryAppend(destination, ref written, eventName))
        {
            return false;
        }

        for (int i = 0; i < parameters.Length; i++)
        {
            (string name, object value) = parameters[i];
            if ((i > 0 && !TryAppend(destination, ref written, ", "))
                || !TryAppend(destination, ref written, ":(")
                || !TryAppend(destination, ref written, name)
                || !TryAppend(destination, ref written, "=")
                || !TryAppendValue(destination, ref written, value)
                || !TryAppend(destination, ref written, ")"))
            {
                return false;
            }
        }

        return true;
    }

    private static bool TryJoin(Span<char> destination, string a, string b, string c, out int written)
    {
        written = 0;
        return TryAppend(destination, ref written, a) && TryAppend(destination, ref written, b) && TryAppend(destination, ref written, c);
    }

    private static bool TryAppend(Span<char> destination, ref int written, string? text)
    {
        ReadOnlySpan<char> part = text;
        if (!part.TryCopyTo(destination[written..]))
        {
            return false;
        }

        written += part.Length;
        return true;
    }

    // As a composite format writes an object: nothing for null, the text itself, the invariant form of a formattable
    // value; any other type is left to the caller's text.
    private static bool TryAppendValue(Span<char> destination, ref int written, object? value)
    {
        switch (value)
        {
            case null:
                return true;
            case string s:
                return TryAppend(destination, ref written, s);
            case bool b:
                return TryAppend(destination, ref written, b ? bool.TrueString : bool.FalseString);
            case int or long or short or byte or sbyte or ushort or uint or ulong or float or double or decimal:
                if (((ISpanFormattable)value).TryFormat(destination[written..], out int n, default, CultureInfo.InvariantCulture))
                {
                    written += n;
                    return true;
                }

                return false;
            default:
                return false;
        }
    }
}
