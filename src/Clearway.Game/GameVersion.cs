using System.Reflection;

namespace Clearway.Game;

/// <summary>The game's version as the build files set it, stamped into this assembly at build time.</summary>
public static class GameVersion
{
    public static string Text { get; } =
        typeof(GameVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "unknown";
}
