/*
 * Runs the built game as a separate process on a save that each test has first damaged or
 * restricted through file modes, then checks what lies on disk. Win plays one level and gives the
 * exit code, Contents captures the save files for a before-and-after comparison, and SaveFile
 * reads the stored values. Where a real save is needed, level 1 makes it; level 2 is played once
 * the fault is in place, so a stored 1 or 2 tells which win was saved last.
 */
using System.Globalization;
using Clearway.Desktop.Tests;
using Clearway.Game;
using Clearway.Puzzles.Levels;
using Microsoft.Data.Sqlite;

namespace Clearway.Reliability;

/// <summary>The built game on a save file that is damaged, that it may not read, or may read but not write.</summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
[Collection(nameof(GamesCollection))]
public sealed class SaveFileTests : IDisposable
{
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(90);
    private const UnixFileMode ReadWrite = (UnixFileMode)0b110_100_100;
    private const UnixFileMode ReadOnly = (UnixFileMode)0b100_100_100;
    private const UnixFileMode OpenFolder = (UnixFileMode)0b111_111_111;
    /// <summary>
    /// Mode 555: files inside can still be opened, but none can be created, renamed or deleted.
    /// </summary>
    private const UnixFileMode ReadOnlyFolder = (UnixFileMode)0b101_101_101;

    private readonly TempFolder _data = new("save");

    private string SavePath => Path.Combine(_data.Path, SaveFile.FileName);

    public void Dispose() => _data.Dispose();

    public static TheoryData<string> Damage => ["text", "truncated", "another program's tables"];

    [GameTheory]
    [MemberData(nameof(Damage))]
    public void A_damaged_save_is_kept_aside_byte_for_byte_and_the_game_plays_on_a_fresh_one(string damage)
    {
        switch (damage)
        {
            case "text":
                File.WriteAllText(SavePath, "Beginner_LevelCompleted=40\n");
                break;
            case "truncated":
                Assert.Equal(0, Win(1, unprivileged: false));
                var whole = File.ReadAllBytes(SavePath);
                // A leftover journal or write-ahead log could give SQLite back pages that the cut
                // removes, so only the halved main file stays.
                foreach (var companion in Directory.GetFiles(_data.Path, SaveFile.FileName + "-*")) File.Delete(companion);
                File.WriteAllBytes(SavePath, whole[..(whole.Length / 2)]);
                break;
            default:
                // A sound SQLite database without a prefs table: the file opens, and only its
                // contents are wrong. Pooling is off so that the handle closes here, before the
                // bytes are read and the game starts.
                using (var other = new SqliteConnection($"Data Source={SavePath};Pooling=False"))
                {
                    other.Open();
                    using var command = other.CreateCommand();
                    command.CommandText = "CREATE TABLE settings (name TEXT, data BLOB); INSERT INTO settings VALUES ('coin', x'00');";
                    command.ExecuteNonQuery();
                }
                break;
        }
        var damaged = File.ReadAllBytes(SavePath);

        Assert.Equal(0, Win(2, unprivileged: false));

        var aside = Assert.Single(SaveFile.KeptAside(_data.Path));
        Assert.Equal(damaged, File.ReadAllBytes(aside));
        Assert.Equal(2, SaveFile.Read(_data.Path).Int(PrefKeys.LevelCompleted(GameMode.Beginner)));
    }

    [GameFact]
    public void A_save_the_game_may_not_read_is_left_untouched_and_the_game_still_plays()
    {
        Assert.Equal(0, Win(1, unprivileged: true));
        // Mode bits do not bind root, hence the unprivileged runs. Contents gives no bytes for a
        // file of mode None, so the comparison covers names and modes; the stored 1 at the end
        // shows that level 2's win was not written.
        File.SetUnixFileMode(SavePath, UnixFileMode.None);
        var before = Contents();

        Assert.Equal(0, Win(2, unprivileged: true));

        Assert.Equal(before, Contents());
        Assert.Empty(SaveFile.KeptAside(_data.Path));
        File.SetUnixFileMode(SavePath, ReadWrite);
        Assert.Equal(1, SaveFile.Read(_data.Path).Int(PrefKeys.LevelCompleted(GameMode.Beginner)));
    }

    public static TheoryData<string> ReadOnlyPlaces => ["file", "folder"];

    [GameTheory]
    [MemberData(nameof(ReadOnlyPlaces))]
    public void A_read_only_save_is_played_on_leaves_nothing_behind_and_the_next_game_saves_again(string place)
    {
        Assert.Equal(0, Win(1, unprivileged: true));
        MakeReadOnly(place, true);
        var before = Contents();

        Assert.Equal(0, Win(2, unprivileged: true));

        Assert.Equal(before, Contents());
        // Writing is allowed again before level 2 is replayed, as its first win left the save
        // unchanged.
        MakeReadOnly(place, false);
        Assert.Equal(0, Win(2, unprivileged: true));
        var saved = SaveFile.Read(_data.Path);
        Assert.Equal(2, saved.Int(PrefKeys.LevelCompleted(GameMode.Beginner)));
        // Int gives 0 for a missing key, so a value above 0 means level 1's record outlived both
        // later games.
        Assert.True(saved.Int(PrefKeys.BestMove(GameMode.Beginner, 1)) > 0, "the first game's progress was lost");
    }

    private void MakeReadOnly(string place, bool readOnly)
    {
        // In the folder case the save itself keeps its mode, but no journal can be created beside
        // it.
        if (place == "file") File.SetUnixFileMode(SavePath, readOnly ? ReadOnly : ReadWrite);
        else File.SetUnixFileMode(_data.Path, readOnly ? ReadOnlyFolder : OpenFolder);
    }

    /// <summary>Plays the level to its win from its stored solution; returns the exit code.</summary>
    private int Win(int level, bool unprivileged)
    {
        using var game = GameProcess.Start(["--data-dir", _data.Path, "--mode", "Beginner", "--level", level.ToString(CultureInfo.InvariantCulture), "--autoplay"], unprivileged: unprivileged);
        return game.WaitForExit(Limit).ExitCode;
    }

    /// <summary>The save file and its companions, with their modes and bytes (the log and the lock come and go as they may).</summary>
    private string Contents() => string.Join("\n", Directory.GetFiles(_data.Path, SaveFile.FileName + "*").Order(StringComparer.Ordinal)
        .Select(path => $"{Path.GetFileName(path)} {File.GetUnixFileMode(path)} {(File.GetUnixFileMode(path) == UnixFileMode.None ? "" : Convert.ToHexString(File.ReadAllBytes(path)))}"));
}
