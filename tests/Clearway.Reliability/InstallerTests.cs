/*
 * Runs the package's shell scripts as child processes on small packages built in a temporary
 * folder, then checks exit codes, error text and what is left on disk. Package writes a package,
 * Run starts one of its scripts in an emptied environment, and Command calls the system tools that
 * mount and unmount a small disk. All paths hang below _folder, which is new for each test case
 * because xunit makes a new instance of the class for each, and which Dispose deletes. The
 * full-disk test must therefore unmount before it returns.
 */
using System.Diagnostics;

namespace Clearway.Reliability;

/// <summary>A test that mounts a file system of its own: skipped, saying why, unless the tests run as root.</summary>
public sealed class RootFactAttribute : FactAttribute
{
    public RootFactAttribute()
    {
        // Skip left at null lets the test run. The check goes by user name, and the Windows test
        // comes first so the name is not looked at there.
        if (OperatingSystem.IsWindows() || Environment.UserName != "root") Skip = "needs root to mount a small tmpfs (the continuous integration runs as root)";
    }
}

/// <summary>
/// The package's install.sh and uninstall.sh, on packages made here (a stand-in game of a chosen
/// size): what a full disk, a data folder inside the install folder or a relative path do.
/// </summary>
public sealed class InstallerTests : IDisposable
{
    /// <summary>
    /// The .desktop and .metainfo.xml files are copied from Packaging under this name, so it has to
    /// match the files there or File.Copy throws.
    /// </summary>
    private const string AppId = "net.clearwaygame.Clearway";
    private static readonly string Packaging = Path.Combine(AppContext.BaseDirectory, "packaging");
    private readonly TempFolder _folder = new("installer");

    public void Dispose() => _folder.Dispose();

    /// <summary>An unpacked package whose game is a script saying <paramref name="version"/> and <paramref name="megabytes"/> MiB of data.</summary>
    private string Package(string version, int megabytes)
    {
        // The version is part of the folder name, so one test can hold packages "one" and "two"
        // side by side.
        var package = Path.Combine(_folder.Path, "package-" + version);
        Directory.CreateDirectory(Path.Combine(package, "game"));
        Directory.CreateDirectory(Path.Combine(package, "icons", "48x48", "apps"));
        File.WriteAllText(Path.Combine(package, "clearway.6"), ".TH CLEARWAY 6\n");
        // The script's text carries the version, so reading the installed file back tells which
        // package it came from.
        File.WriteAllText(Path.Combine(package, "game", "Clearway"), $"#!/bin/sh\necho {version}\n");
        // The bits are 0755: a newly written file has no execute permission, which a game's
        // launcher needs.
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(Path.Combine(package, "game", "Clearway"), (UnixFileMode)0b111_101_101);
        // Written out, not sparse: its copy must really take the space.
        File.WriteAllBytes(Path.Combine(package, "game", "data.bin"), new byte[megabytes << 20]);
        File.WriteAllBytes(Path.Combine(package, "icons", "48x48", "apps", AppId + ".png"), [0x89, 0x50]);
        foreach (var file in new[] { "install.sh", "uninstall.sh", AppId + ".desktop", AppId + ".metainfo.xml" }) File.Copy(Path.Combine(Packaging, file), Path.Combine(package, file));
        return package;
    }

    /// <summary>
    /// Runs a script with sh and returns its exit code and standard error. A null dataHome leaves
    /// XDG_DATA_HOME unset, which is not the same as setting it to an empty value.
    /// </summary>
    private (int Code, string Error) Run(string script, string home, string? dataHome = null, string? workingDirectory = null)
    {
        var start = new ProcessStartInfo("env") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false, WorkingDirectory = workingDirectory ?? _folder.Path };
        // With -i, env drops the inherited variables, so the HOME or XDG_DATA_HOME of whoever runs
        // the tests cannot reach the script. The order matters: options, then assignments, then
        // the command.
        foreach (var arg in new[] { "-i", "HOME=" + home, "PATH=/usr/bin:/bin" }) start.ArgumentList.Add(arg);
        if (dataHome is not null) start.ArgumentList.Add("XDG_DATA_HOME=" + dataHome);
        start.ArgumentList.Add("sh");
        start.ArgumentList.Add(script);
        using var run = Process.Start(start)!;
        // Standard error is drained in the background while standard output is read. Reading one
        // after the other could hang both sides once the script filled the pipe nobody was
        // reading.
        var error = run.StandardError.ReadToEndAsync();
        run.StandardOutput.ReadToEnd();
        run.WaitForExit();
        return (run.ExitCode, error.Result);
    }

    [RootFact]
    public void On_a_full_disk_the_partial_copy_goes_and_the_installed_game_stays()
    {
        var disk = Path.Combine(_folder.Path, "disk");
        Directory.CreateDirectory(disk);
        // The mount stands before the try, so when it fails there is no umount of something that
        // was never mounted.
        Command("mount", "-t", "tmpfs", "-o", "size=16m", "tmpfs", disk);
        try
        {
            // Nothing is written before the small disk is known to be there.
            Assert.Contains(File.ReadAllLines("/proc/mounts"), line => line.Split(' ') is [_, var point, "tmpfs", ..] && point == disk);
            var home = Path.Combine(disk, "home");
            Directory.CreateDirectory(home);
            // The package itself lies outside the small disk, so only the installed copy uses its
            // space: 2 MiB fits in 16 MiB.
            Assert.Equal(0, Run(Path.Combine(Package("one", 2), "install.sh"), home).Code);
            // Measured after the first install, this is the baseline the failed second install has
            // to return to.
            var free = new DriveInfo(disk).AvailableFreeSpace;

            // 24 MiB cannot fit on a 16 MiB disk, even an empty one, so this copy must fail
            // partway.
            var (code, error) = Run(Path.Combine(Package("two", 24), "install.sh"), home);

            Assert.NotEqual(0, code);
            Assert.NotEqual("", error);
            var lib = Path.Combine(home, ".local", "lib");
            // The game's folder has to be the only entry, so a half-made copy left beside it under
            // another name fails here too.
            Assert.Equal([Path.Combine(lib, "clearway")], Directory.GetFileSystemEntries(lib));
            Assert.Equal("#!/bin/sh\necho one\n", File.ReadAllText(Path.Combine(lib, "clearway", "Clearway")));
            Assert.Equal(free, new DriveInfo(disk).AvailableFreeSpace);
        }
        finally
        {
            // A folder with a file system still mounted on it cannot be removed, so this has to
            // run before Dispose, also when an assertion has failed.
            Command("umount", disk);
        }
    }

    [Fact]
    public void A_data_folder_inside_the_install_folder_is_refused_and_its_saves_kept()
    {
        var home = Path.Combine(_folder.Path, "home");
        var lib = Path.Combine(home, ".local", "lib");
        var saves = Path.Combine(lib, "clearway", "prefs.db");
        Directory.CreateDirectory(Path.GetDirectoryName(saves)!);
        File.WriteAllText(saves, "the player's progress");
        var package = Package("one", 1);

        // As the data folder (XDG_DATA_HOME is ~/.local/lib), and as a stray save in the install folder.
        foreach (var dataHome in new[] { lib, null })
        {
            // Both scripts run for both settings, four runs on the same save, so a single run that
            // removed or changed it fails the test.
            foreach (var script in new[] { Path.Combine(package, "install.sh"), Path.Combine(package, "uninstall.sh") })
            {
                var (code, error) = Run(script, home, dataHome);
                Assert.Equal(1, code);
                // The last newline is trimmed first, because "text\n" would split into two parts
                // and never match the one-line pattern.
                Assert.True(error.TrimEnd('\n').Split('\n') is [var line] && line.Contains("saves"), $"{script} said {error}");
                Assert.Equal("the player's progress", File.ReadAllText(saves));
            }
        }
        Assert.False(File.Exists(Path.Combine(lib, "clearway", "Clearway")));
    }

    [Theory]
    [InlineData("home", null, "HOME")]
    [InlineData(null, "share", "XDG_DATA_HOME")]
    public void A_relative_home_or_data_home_is_refused_in_one_line_before_anything_is_made(string? relativeHome, string? relativeDataHome, string named)
    {
        var here = Path.Combine(_folder.Path, "here");
        Directory.CreateDirectory(here);
        var package = Package("one", 1);
        // In the first case HOME is the relative "home"; in the second it is absolute, so only
        // XDG_DATA_HOME is at fault.
        var home = relativeHome ?? Path.Combine(_folder.Path, "home");

        foreach (var script in new[] { "install.sh", "uninstall.sh" })
        {
            // The script starts in the empty folder here, where anything made from a relative path
            // would land.
            var (code, error) = Run(Path.Combine(package, script), home, relativeDataHome, here);
            Assert.Equal(1, code);
            Assert.True(error.TrimEnd('\n').Split('\n') is [var line] && line.Contains(named + " is the relative path"), $"{script} said {error}");
        }
        Assert.Empty(Directory.GetFileSystemEntries(here));
        // In the second case this is the absolute home handed to the script, which must not have
        // been created either.
        Assert.False(Directory.Exists(Path.Combine(_folder.Path, "home")));
    }

    /// <summary>
    /// Runs a system tool that must succeed; a non-zero exit code fails the test with the tool's
    /// own error text.
    /// </summary>
    private static void Command(string name, params string[] args)
    {
        var start = new ProcessStartInfo(name) { RedirectStandardError = true, UseShellExecute = false };
        foreach (var arg in args) start.ArgumentList.Add(arg);
        using var run = Process.Start(start)!;
        var error = run.StandardError.ReadToEnd();
        run.WaitForExit();
        Assert.True(run.ExitCode == 0, $"{name} {string.Join(" ", args)}: {error}");
    }
}
