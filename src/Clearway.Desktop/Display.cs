namespace Clearway.Desktop;

/// <summary>Whether there is a desktop session to open the window on.</summary>
internal static class Display
{
    public const string Missing =
        "Clearway: no display to open the window on (neither DISPLAY nor WAYLAND_DISPLAY is set); start it from a desktop session.";

    /// <param name="environment">Looks up an environment variable; null when it is not set.</param>
    public static bool IsAvailable(Func<string, string?> environment) =>
        !string.IsNullOrEmpty(environment("DISPLAY")) || !string.IsNullOrEmpty(environment("WAYLAND_DISPLAY"));
}
