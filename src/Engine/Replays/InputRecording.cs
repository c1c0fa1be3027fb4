using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;
using Engine.Input;
using Engine.Storage;

namespace Engine.Replays;

/// <summary>
/// A played session as a file: how the game started (seed, build mode, the save and preferences it began with), the
/// input of every frame as changes with their frame numbers, and the world's hash every
/// <see cref="CheckpointInterval"/> frames and at the end, so a replay can say whether, and where, it went apart.
/// </summary>
public sealed class InputRecording
{
    public const int CurrentVersion = 1;

    public const int CheckpointInterval = 60;

    /// <summary>The largest screen side a recording may give: more than any display, and a window a replay can still open.</summary>
    public const int MaxScreenSide = 16384;

    /// <summary>Larger files are refused unread: an hour of windowed play stays far below this.</summary>
    public const long MaxFileBytes = 256L * 1024 * 1024;

    private static readonly JsonSerializerOptions json = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull,
        NumberHandling = JsonNumberHandling.Strict,
        ReadCommentHandling = JsonCommentHandling.Disallow,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Skip,
        TypeInfoResolver = RecordingJsonContext.Default,
    };

    /// <summary>The program that made the recording (its command name); another program's recordings are refused.</summary>
    public string Program { get; set; } = "";

    public int Version { get; set; } = CurrentVersion;

    public ulong Seed { get; set; }

    /// <summary>The build mode the game ran in.</summary>
    public string? BuildMode { get; set; }

    /// <summary>Whether the session ran without a window (fixed step) or in one (real frame times).</summary>
    public bool Headless { get; set; }

    /// <summary>Whether the built-in player made the input.</summary>
    public bool Autoplay { get; set; }

    /// <summary>The save the game started from, in Base64; null when it started without one.</summary>
    public string? StartSave { get; set; }

    /// <summary>The preferences file the game started with, in Base64; null when there was none.</summary>
    public string? StartPreferences { get; set; }

    public int Frames { get; set; }

    public string FinalHash { get; set; } = "";

    public List<RecordedCheckpoint> Checkpoints { get; set; } = [];

    public List<RecordedFrame> Events { get; set; } = [];

    public byte[]? StartSaveBytes() => StartSave is null ? null : Convert.FromBase64String(StartSave);

    public byte[]? StartPreferencesBytes() => StartPreferences is null ? null : Convert.FromBase64String(StartPreferences);

    public void Save(string path) => AtomicFile.WriteAllBytes(path, JsonSerializer.SerializeToUtf8Bytes(this, json));

    /// <summary>Reads and checks a recording of <paramref name="program"/>; anything unusable is a <see cref="RecordingException"/>.</summary>
    public static InputRecording Load(string path, string program)
    {
        byte[] bytes;
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists)
            {
                throw new RecordingException($"there is no recording at {path}");
            }

            if (info.Length > MaxFileBytes)
            {
                throw new RecordingException($"the recording {path} is larger than {MaxFileBytes / (1024 * 1024)} MB");
            }

            bytes = File.ReadAllBytes(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new RecordingException($"the recording {path} cannot be read: {ex.Message}");
        }

        InputRecording? recording;
        try
        {
            recording = JsonSerializer.Deserialize<InputRecording>(bytes, json);
        }
        catch (JsonException ex)
        {
            string where = ex.LineNumber is { } line ? $" (line {line + 1}, byte {ex.BytePositionInLine + 1})" : "";
            throw new RecordingException($"the recording {path} is damaged or cut short{where}");
        }

        if (recording is null)
        {
            throw new RecordingException($"the recording {path} is empty");
        }

        if (recording.Problem(program) is { } problem)
        {
            throw new RecordingException($"the recording {path} cannot be played: {problem}");
        }

        return recording;
    }

    /// <summary>What makes this recording unplayable; null when it can be played.</summary>
    public string? Problem(string program)
    {
        if (Program != program)
        {
            return $"it is not a recording of {program}";
        }

        if (Version > CurrentVersion || Version < 1)
        {
            return $"its format {Version} is not one this version reads (1 to {CurrentVersion})";
        }

        if (Frames < 1)
        {
            return "it holds no frames";
        }

        if (!IsHash(FinalHash))
        {
            return "its final world hash is missing or malformed";
        }

        if (StartSave is not null && !IsBase64(StartSave))
        {
            return "its starting save is not Base64";
        }

        if (StartPreferences is not null && !IsBase64(StartPreferences))
        {
            return "its starting preferences are not Base64";
        }

        if (Checkpoints is null || Events is null)
        {
            return "its checkpoints or events are missing";
        }

        int lastCheckpoint = 0;
        foreach (RecordedCheckpoint? point in Checkpoints)
        {
            if (point is null || point.Frame <= lastCheckpoint || point.Frame > Frames || !IsHash(point.Hash))
            {
                return $"a checkpoint after frame {lastCheckpoint} is out of order or malformed";
            }

            lastCheckpoint = point.Frame;
        }

        int lastFrame = -1;
        foreach (RecordedFrame? frame in Events)
        {
            if (frame is null || frame.Frame <= lastFrame || frame.Frame >= Frames)
            {
                return $"an event after frame {lastFrame} is out of order or past the last frame";
            }

            if (lastFrame < 0 && (frame.Frame != 0 || frame.Delta is null || frame.Screen is null))
            {
                return "it does not start with the first frame's time and screen";
            }

            if (FrameProblem(frame) is { } problem)
            {
                return $"frame {frame.Frame}: {problem}";
            }

            lastFrame = frame.Frame;
        }

        return lastFrame < 0 ? "it holds no input events" : null;
    }

    private static string? FrameProblem(RecordedFrame frame)
    {
        if (frame.Delta is { } delta && !(float.IsFinite(delta) && delta > 0f))
        {
            return "its time is not a number of seconds above 0";
        }

        if (frame.Screen is { } screen && (screen.Length != 2 || screen[0] is <= 0 or > MaxScreenSide || screen[1] is <= 0 or > MaxScreenSide))
        {
            return $"its screen size is not two whole numbers from 1 to {MaxScreenSide}";
        }

        if (frame.Mouse is { } mouse && (mouse.Length != 2 || !float.IsFinite(mouse[0]) || !float.IsFinite(mouse[1])))
        {
            return "its mouse position is not two numbers";
        }

        if (frame.Wheel is { } wheel && !float.IsFinite(wheel))
        {
            return "its wheel is not a number";
        }

        if (frame.Contacts?.Any(c => c is null || c.Id < 0 || !float.IsFinite(c.X) || !float.IsFinite(c.Y)) == true)
        {
            return "a finger has no id or position";
        }

        if (frame.Keys?.FirstOrDefault(k => !TryKey(k, out _)) is { } badKey)
        {
            return $"\"{badKey}\" is not a key";
        }

        if (frame.Pauses?.Count > 16)
        {
            return "it pauses the app more than 16 times";
        }

        return null;
    }

    internal static bool TryKey(string? name, out Key key)
    {
        key = Key.None;
        return name is not null && Enum.TryParse(name, ignoreCase: false, out key) && key != Key.None && Enum.IsDefined(key)
            && !int.TryParse(name, NumberStyles.Integer, CultureInfo.InvariantCulture, out _);
    }

    private static bool IsHash(string? text) =>
        text is { Length: 16 } && text.All(c => c is (>= '0' and <= '9') or (>= 'a' and <= 'f'));

    private static bool IsBase64(string text)
    {
        var buffer = new byte[text.Length];
        return Convert.TryFromBase64String(text, buffer, out _);
    }
}
