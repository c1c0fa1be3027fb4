using Engine.Resources;

namespace Quaymoor.UI;

/// <summary>
/// The game's own font files, shipped in its content folder with their licences: a rounded bold face for the
/// interface and its regular face, each followed by a second rounded family that has the arrows and signs the
/// first lacks.
/// </summary>
public static class GameFonts
{
    public const string FolderName = "Fonts";

    public static readonly string[] BoldFiles = ["Quicksand-Bold.ttf", "Comfortaa-Bold.ttf"];

    public static readonly string[] RegularFiles = ["Quicksand-Regular.ttf", "Comfortaa-Regular.ttf"];

    public static string Folder => Path.Combine(ResourceStore.ContentRoot, FolderName);

    public static IReadOnlyList<string> Bold => BoldFiles.Select(f => Path.Combine(Folder, f)).ToArray();

    public static IReadOnlyList<string> Regular => RegularFiles.Select(f => Path.Combine(Folder, f)).ToArray();
}
