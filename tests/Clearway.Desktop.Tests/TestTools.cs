namespace Clearway.Desktop.Tests;

/// <summary>The programs some tests drive the desktop with, found on PATH as a shell would find them.</summary>
public static class TestTools
{
    /// <summary>Why a test that needs <paramref name="programs"/> cannot run here, or null when all are installed.</summary>
    public static string? Missing(params string[] programs)
    {
        var missing = programs.Where(program => !OnPath(program)).ToList();
        return missing.Count == 0
            ? null
            : $"needs {string.Join(" and ", missing)}, not installed here (Debian packages {string.Join(", ", missing.Select(DebianPackage))}; tools/test.sh installs them when run as root)";
    }

    private static bool OnPath(string program) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
            .Any(folder => File.Exists(Path.Combine(folder, program)));

    private static string DebianPackage(string program) => program switch
    {
        "Xvfb" => "xvfb",
        "xprop" or "xwininfo" => "x11-utils",
        _ => program,
    };
}
