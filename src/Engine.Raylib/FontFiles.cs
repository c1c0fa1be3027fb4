namespace Engine.Raylib;

/// <summary>
/// The font files the window draws text with, one list per face: each character is drawn with the first file of
/// its face that has it. Without files the library's built-in font is used.
/// </summary>
public sealed record FontFiles
{
    public IReadOnlyList<string> Bold { get; init; } = [];

    public IReadOnlyList<string> Regular { get; init; } = [];

    /// <summary>Where the rasterised glyphs are kept for the next start (checked against the files before use); null to keep none.</summary>
    public string? CacheFolder { get; init; }
}
