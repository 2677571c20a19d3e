namespace Clearway.Icons;

/// <summary>The sizes of the game's icon (drawn by <see cref="IconArt"/>) that the package ships.</summary>
internal static class AppIcon
{
    /// <summary>The sizes desktops look for in the hicolor icon theme.</summary>
    public static IReadOnlyList<int> Sizes { get; } = [16, 24, 32, 48, 64, 128, 256, 512];
}
