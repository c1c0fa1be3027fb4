using System.Buffers;
using System.Globalization;
using System.Text;
using System.Text.Json;
using Engine.Hosting;

namespace VantrelTools.Services;

/// <summary>
/// An append-only file of analytics events, one JSON object a line. A line is written in one piece and flushed to disk
/// before <see cref="Append"/> returns, so an event counts as recorded only once a killed process cannot lose it; a
/// line cut short by a kill is removed when the file is opened again.
/// </summary>
public sealed class AnalyticsEventFile : IDisposable
{
    public const int FormatVersion = 1;

    private readonly FileStream stream;
    private readonly string session = Guid.NewGuid().ToString("N")[..16];
    private readonly ArrayBufferWriter<byte> buffer = new();

    // One writer for every line, reset onto the emptied buffer: a game writes a few events at each level's start and end.
    private readonly Utf8JsonWriter json;
    private long sequence;

    public AnalyticsEventFile(string path, TimeProvider? clock = null)
    {
        Path = path;
        this.clock = clock ?? TimeProvider.System;
        json = new Utf8JsonWriter(buffer);
        stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.ReadWrite | FileShare.Delete);
        CutTornLine();
        stream.Seek(0, SeekOrigin.End);
    }

    /// <summary>Writes the fields of one event from <typeparamref name="TState"/>, which may hold spans; see <see cref="Append{TState}"/>.</summary>
    public delegate void Fields<TState>(Utf8JsonWriter json, TState state)
        where TState : allows ref struct;

    /// <summary>Raised in the writing game's context after every line reaches the disk; the collector sender waits on it.</summary>
    public static event Action? written
    {
        add => GameContext.Current.Get<ContextState>().written += value;
        remove => GameContext.Current.Get<ContextState>().written -= value;
    }

    public string Path { get; }

    private readonly TimeProvider clock;

    /// <summary>Writes one event: the format version, a fresh event id, the time, then <paramref name="fields"/>; returns the event id.</summary>
    public string Append(Action<Utf8JsonWriter> fields)
    {
        ArgumentNullException.ThrowIfNull(fields);
        Append(fields, static (json, fields) => fields(json));
        return EventId(sequence);
    }

    /// <summary>
    /// Writes one event as <see cref="Append(Action{Utf8JsonWriter})"/> does, its fields written by <paramref name="fields"/>
    /// from <paramref name="state"/>: with a static <paramref name="fields"/>, an event makes no garbage.
    /// </summary>
    public void Append<TState>(TState state, Fields<TState> fields)
        where TState : allows ref struct
    {
        ArgumentNullException.ThrowIfNull(fields);
        long number = ++sequence;
        buffer.ResetWrittenCount();
        // A line a failing writer left half made is dropped with the buffer's contents.
        json.Reset(buffer);
        json.WriteStartObject();
        json.WriteNumber("format", FormatVersion);
        Span<char> text = stackalloc char[48];
        json.WriteString("eventId", text[..WriteEventId(text, number)]);
        // The round-trip form of UTC time, e.g. "2025-06-01T12:00:00.0000000Z", always 28 characters.
        if (!clock.GetUtcNow().UtcDateTime.TryFormat(text, out int timeLength, "O", CultureInfo.InvariantCulture))
        {
            throw new InvalidOperationException("The event time does not fit its field");
        }

        json.WriteString("time", text[..timeLength]);
        fields(json, state);
        json.WriteEndObject();
        json.Flush();

        buffer.Write("\n"u8);
        long before = stream.Position;
        try
        {
            stream.Write(buffer.WrittenSpan);
            stream.Flush(flushToDisk: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Half a line left in place would swallow the next event into it.
            TryCutBackTo(before);
            throw;
        }

        GameContext.Current.Get<ContextState>().written?.Invoke();
    }

    /// <summary>Writes <paramref name="value"/> as the JSON value it is: text, a number, a bool, else its invariant text.</summary>
    public static void WriteValue(Utf8JsonWriter json, object? value)
    {
        switch (value)
        {
            case null:
                json.WriteNullValue();
                break;
            case string s:
                json.WriteStringValue(s);
                break;
            case bool b:
                json.WriteBooleanValue(b);
                break;
            case int or long or short or byte or sbyte or ushort or uint:
                json.WriteNumberValue(Convert.ToInt64(value, CultureInfo.InvariantCulture));
                break;
            case ulong u:
                json.WriteNumberValue(u);
                break;
            case float f when float.IsFinite(f):
                json.WriteNumberValue(f);
                break;
            case double d when double.IsFinite(d):
                json.WriteNumberValue(d);
                break;
            case decimal m:
                json.WriteNumberValue(m);
                break;
            default:
                // Infinity, NaN and other types have no JSON number: their text keeps what was reported.
                json.WriteStringValue(Convert.ToString(value, CultureInfo.InvariantCulture));
                break;
        }
    }

    /// <summary>Writes <paramref name="value"/> as <see cref="WriteValue(Utf8JsonWriter, object?)"/> writes it boxed, without boxing it.</summary>
    public static void WriteSingle(Utf8JsonWriter json, float value)
    {
        if (float.IsFinite(value))
        {
            json.WriteNumberValue(value);
        }
        else
        {
            json.WriteStringValue(value.ToString(CultureInfo.InvariantCulture));
        }
    }

    /// <summary>The whole lines of <paramref name="path"/> from byte <paramref name="offset"/>, at most <paramref name="maxLines"/>; with where they end.</summary>
    public static (List<string> lines, long end) ReadWholeLines(string path, long offset, int maxLines, int maxBytes = 1 << 20)
    {
        var lines = new List<string>();
        long end = offset;
        if (!File.Exists(path))
        {
            return (lines, end);
        }

        using var read = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        if (offset > read.Length)
        {
            return (lines, end);
        }

        read.Seek(offset, SeekOrigin.Begin);
        var chunk = new byte[(int)Math.Min(maxBytes, Math.Max(0, read.Length - offset))];
        int got = 0;
        while (got < chunk.Length && read.Read(chunk, got, chunk.Length - got) is var n and > 0)
        {
            got += n;
        }

        int start = 0;
        for (int i = 0; i < got && lines.Count < maxLines; i++)
        {
            if (chunk[i] != (byte)'\n')
            {
                continue;
            }

            // A line without its end is still being written, or was cut by a kill: it is not part of the queue yet.
            string line = Encoding.UTF8.GetString(chunk, start, i - start);
            if (line.Length > 0)
            {
                lines.Add(line);
            }

            start = i + 1;
            end = offset + start;
        }

        return (lines, end);
    }

    public void Dispose()
    {
        json.Dispose();
        stream.Dispose();
    }

    // The session, "-" and the event's number in the session.
    private string EventId(long number)
    {
        Span<char> text = stackalloc char[48];
        return new string(text[..WriteEventId(text, number)]);
    }

    private int WriteEventId(Span<char> text, long number)
    {
        session.CopyTo(text);
        text[session.Length] = '-';
        number.TryFormat(text[(session.Length + 1)..], out int digits, default, CultureInfo.InvariantCulture);
        return session.Length + 1 + digits;
    }

    private void TryCutBackTo(long length)
    {
        try
        {
            stream.SetLength(length);
            stream.Position = length;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // The next open cuts the torn line instead.
        }
    }

    private void CutTornLine()
    {
        long length = stream.Length;
        if (length == 0)
        {
            return;
        }

        long keep = length;
        var one = new byte[1];
        while (keep > 0)
        {
            stream.Seek(keep - 1, SeekOrigin.Begin);
            stream.ReadExactly(one);
            if (one[0] == (byte)'\n')
            {
                break;
            }

            keep--;
        }

        if (keep < length)
        {
            stream.SetLength(keep);
            stream.Flush(flushToDisk: true);
        }
    }

    private sealed class ContextState
    {
        public Action? written;
    }
}
