/*
 * Exercises a key-value store kept in a SQLite file, mostly by writing through one store and
 * reading through another opened later on the same folder. Values set on a store can be read from
 * it at once, but reach the file only on Commit or Dispose; HasPendingWrites tells whether some
 * are still waiting, and IsSaving whether the file can be written. The helpers at work behind the
 * store's back damage the file, plant bad values or hold its write lock. The log lines gathered by
 * the folder helper show that each trouble is reported once and not over and over.
 */
using System.Text.RegularExpressions;
using Clearway.Engine.Diagnostics;
using Clearway.Engine.Storage;
using Microsoft.Data.Sqlite;

namespace Clearway.Engine.Tests.Storage;

public sealed class SqlitePreferenceStoreTests : IDisposable
{
    private readonly TempDataFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void CommittedValuesKeepTheirTypeAcrossReopen()
    {
        var longText = new string('x', 20_000);
        // The block closes this store before the next one opens, so the values below can only come
        // from the file.
        using (var store = _folder.OpenStore())
        {
            store.SetInt("min", int.MinValue);
            store.SetInt("max", int.MaxValue);
            store.SetInt("coin", 1);
            store.SetInt("coin", 250);
            // The same letters in another case are another key.
            store.SetInt("Coin", 7);
            store.SetString("digits", "12");
            store.SetString("empty", "");
            store.SetString("long", longText);
            store.SetString("key with 'quotes' and spaces", "Ünïcødé ✓");
            store.Commit();
        }

        using var reopened = _folder.OpenStore();
        Assert.Equal(int.MinValue, reopened.GetInt("min", 0));
        Assert.Equal(int.MaxValue, reopened.GetInt("max", 0));
        Assert.Equal(250, reopened.GetInt("coin", 0));
        Assert.Equal(7, reopened.GetInt("Coin", 0));
        Assert.Equal("12", reopened.GetString("digits", "none"));
        // Text that looks like a number is not converted: asking for an int gives the default.
        Assert.Equal(-1, reopened.GetInt("digits", -1));
        // An empty string is a stored value, not an absent one, so the default "none" must not
        // appear.
        Assert.Equal("", reopened.GetString("empty", "none"));
        Assert.Equal(longText, reopened.GetString("long", ""));
        Assert.Equal("Ünïcødé ✓", reopened.GetString("key with 'quotes' and spaces", ""));
        Assert.False(reopened.HasPendingWrites);
    }

    [Fact]
    public void DisposeSavesWhatWasNotCommitted()
    {
        using (var store = _folder.OpenStore()) store.SetInt("Undo", 1);

        using var reopened = _folder.OpenStore();
        // The default differs from the stored 1, so a lost write would show as 2.
        Assert.Equal(1, reopened.GetInt("Undo", 2));
    }

    [Fact]
    public void TwoStoresOnOneFolderKeepEachOthersKeysAndTheLastWriterWins()
    {
        using (var first = _folder.OpenStore())
        using (var second = _folder.OpenStore())
        {
            first.SetInt("coin", 100);
            first.Commit();
            // This store was opened before coin was saved and does not know it. Its commit may
            // write only the keys it changed, or coin would be lost.
            second.SetInt("Hint", 5);
            second.Commit();
            second.SetString("IsFirstOpen", "NO");
            second.Commit();
            first.SetString("IsFirstOpen", "YES");
            // The first store commits last, so its YES replaces the NO already in the file.
            first.Commit();
        }

        using var reopened = _folder.OpenStore();
        Assert.Equal(100, reopened.GetInt("coin", 0));
        Assert.Equal(5, reopened.GetInt("Hint", 0));
        Assert.Equal("YES", reopened.GetString("IsFirstOpen", ""));
        Assert.Empty(_folder.LogLines);
    }

    [Fact]
    public void StoresCommittingAtTheSameTimeWaitForEachOtherInsteadOfFailing()
    {
        const int Frames = 300;
        void Play(string player)
        {
            using var store = _folder.OpenStore();
            for (var frame = 0; frame < Frames; frame++)
            {
                store.SetInt($"{player}_{frame}", frame);
                // Both players write this one key and so compete for the same row. Its final value
                // is not checked, since either may come last.
                store.SetString("lastWriter", player);
                store.Commit();
                // Nothing may be pending after any commit: a busy file has to be waited for, not
                // put off until the next call.
                Assert.False(store.HasPendingWrites);
            }
        }

        // Invoke returns when both players are done and passes on a failed assertion from either.
        Parallel.Invoke(() => Play("a"), () => Play("b"));

        using var reopened = _folder.OpenStore();
        for (var frame = 0; frame < Frames; frame++)
        {
            Assert.Equal(frame, reopened.GetInt($"a_{frame}", -1));
            Assert.Equal(frame, reopened.GetInt($"b_{frame}", -1));
        }
        Assert.Empty(_folder.LogLines);
    }

    /// <summary>
    /// Each name selects a case in MakeDamagedFile.
    /// </summary>
    public static TheoryData<string> DamagedFiles => ["not a database", "corrupt pages", "tables of another program", "unknown format version", "prefs table of another shape"];

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void ADamagedFileIsKeptAsideAndAFreshStoreIsUsed(string damage)
    {
        MakeDamagedFile(damage);
        var damagedBytes = File.ReadAllBytes(_folder.StorePath);
        var strayLog = "a write-ahead log that belongs to the damaged file"u8.ToArray();
        // SQLite looks for a write-ahead log under the database's name plus "-wal". Left behind,
        // this one would lie beside the fresh file as if it were its own.
        File.WriteAllBytes(_folder.StorePath + "-wal", strayLog);

        using (var store = _folder.OpenStore())
        {
            Assert.True(store.IsSaving);
            Assert.Equal(0, store.GetInt("coin", 0));
            store.SetInt("coin", 3);
        }

        // The name ends in a time stamp: eight digits, T, six digits, Z. The closing $ keeps the
        // "-wal" companion from matching, so exactly one file is found.
        var aside = Assert.Single(Directory.GetFiles(_folder.Path), path => Regex.IsMatch(path, @"/prefs\.db\.damaged-\d{8}T\d{6}Z$"));
        Assert.Equal(damagedBytes, File.ReadAllBytes(aside));
        // The log moves along under the same new name, so it stays paired with its database.
        Assert.Equal(strayLog, File.ReadAllBytes(aside + "-wal"));
        var (level, message) = Assert.Single(_folder.LogLines);
        Assert.Equal(LogLevel.Error, level);
        Assert.Contains(_folder.StorePath, message);
        Assert.Contains(aside, message);

        using var reopened = _folder.OpenStore();
        Assert.Equal(3, reopened.GetInt("coin", 0));
        // Reopening adds no line, so the fresh file was accepted as sound.
        Assert.Single(_folder.LogLines);
    }

    private void MakeDamagedFile(string damage)
    {
        switch (damage)
        {
            case "not a database":
                File.WriteAllText(_folder.StorePath, "coin=250\nIsFirstOpen=NO\n");
                break;
            case "corrupt pages":
                using (var store = _folder.OpenStore())
                {
                    // Writes enough rows to make the file well over 12288 bytes, so the
                    // overwriting below hits pages in use.
                    for (var level = 1; level <= 500; level++) store.SetInt("BestMove_Beginner" + level, level);
                }
                // OpenWrite does not truncate. Bytes 4096 to 12287 are replaced in place, while
                // the SQLite header at the start stays intact, so the file still looks like a
                // database.
                using (var file = File.OpenWrite(_folder.StorePath))
                {
                    file.Position = 4096;
                    file.Write(Enumerable.Repeat((byte)0xA5, 8192).ToArray());
                }
                break;
            case "tables of another program":
                ExecuteOnFile("CREATE TABLE settings (name TEXT, data BLOB); INSERT INTO settings VALUES ('coin', x'00');");
                break;
            case "unknown format version":
                // Opening and closing a store makes a valid file, so the version number is then
                // the only thing wrong with it.
                using (_folder.OpenStore())
                {
                }
                ExecuteOnFile("PRAGMA user_version = 99;");
                break;
            case "prefs table of another shape":
                // The table has the expected name but other columns, so finding a table called
                // prefs is not enough to accept the file.
                ExecuteOnFile("CREATE TABLE prefs (name TEXT PRIMARY KEY, amount INTEGER); PRAGMA user_version = 1;");
                break;
            default:
                // A misspelt case stops the test here instead of letting it run on an undamaged
                // file.
                throw new ArgumentOutOfRangeException(nameof(damage), damage, null);
        }
    }

    // Values another program (or a damaged disk) can leave under a key; the table's own check lets
    // every integer through, and ignoring checks lets anything in.
    public static TheoryData<string> BadValues => ["2147483648", "-2147483649", "-9223372036854775808", "9223372036854775807", "1.5", "x'00'"];

    [Theory]
    [MemberData(nameof(BadValues))]
    public void OneBadValueReadsAsAbsentAndCostsNothingElse(string badValue)
    {
        using (var store = _folder.OpenStore())
        {
            store.SetInt("coin", 250);
            store.SetString("IsFirstOpen", "NO");
        }
        ExecuteOnFile($"PRAGMA ignore_check_constraints = 1; INSERT INTO prefs VALUES ('Settings.MusicVolume', {badValue}), ('BestMove_Beginner1', {badValue});");

        // Sends one of the two bad keys through merging, where the commit also has to deal with
        // the value in the file.
        KeyMerge Rule(string key) => key.StartsWith("Best", StringComparison.Ordinal) ? KeyMerge.LowestAboveZero : KeyMerge.Replace;
        using (var store = SqlitePreferenceStore.Open(_folder.Path, Rule))
        {
            Assert.True(store.IsSaving);
            Assert.Equal(-1, store.GetInt("Settings.MusicVolume", -1));
            Assert.Equal("none", store.GetString("Settings.MusicVolume", "none"));
            Assert.Equal(250, store.GetInt("coin", 0));
            Assert.Equal("NO", store.GetString("IsFirstOpen", ""));
            // Written again, the key takes the new value, the merged one too.
            store.SetInt("Settings.MusicVolume", 40);
            store.SetInt("BestMove_Beginner1", 12);
            store.Commit();
            // The bad value counts as absent in the merge too, so 12 stands whatever was in the
            // file.
            Assert.Equal(12, store.GetInt("BestMove_Beginner1", 0));
        }

        // Only the database itself is left: a bad value is no reason to set the whole file aside.
        Assert.Equal([_folder.StorePath], Directory.GetFiles(_folder.Path, "prefs.db*"));
        // One warning for each bad key, however often it was read.
        Assert.Equal(2, _folder.LogLines.Count);
        Assert.All(_folder.LogLines, line => Assert.Equal(LogLevel.Warning, line.Level));
        Assert.Contains(_folder.LogLines, line => line.Message.Contains("\"Settings.MusicVolume\"", StringComparison.Ordinal));
        using var reopened = _folder.OpenStore();
        Assert.Equal(40, reopened.GetInt("Settings.MusicVolume", -1));
        Assert.Equal(12, reopened.GetInt("BestMove_Beginner1", -1));
        Assert.Equal(250, reopened.GetInt("coin", 0));
        // Still two, since the good values have replaced the bad ones in the file.
        Assert.Equal(2, _folder.LogLines.Count);
    }

    [Fact]
    public void AFolderThatCannotHoldTheFileLeavesTheGameRunningFromMemory()
    {
        // A file where the folder should be: nothing can be created under it, whoever the user is.
        var notAFolder = Path.Combine(_folder.Path, "not-a-folder");
        File.WriteAllText(notAFolder, "");
        var storePath = Path.Combine(notAFolder, SqlitePreferenceStore.FileName);

        using var store = SqlitePreferenceStore.Open(notAFolder);
        store.SetInt("coin", 9);
        store.Commit();

        Assert.False(store.IsSaving);
        Assert.Equal(9, store.GetInt("coin", 0));
        // The value can be read from memory but has reached no file, so it stays pending.
        Assert.True(store.HasPendingWrites);
        // Opening and committing both meet the same obstacle, yet only one line is logged.
        var (level, message) = Assert.Single(_folder.LogLines);
        Assert.Equal(LogLevel.Error, level);
        Assert.Contains(storePath, message);
    }

    [Fact]
    public void ACommitThatFailsIsLoggedOnceKeptInMemoryAndRetried()
    {
        using var store = _folder.OpenStore();
        store.SetInt("coin", 1);
        store.Commit();

        // Without pooling, disposing the connection really closes it and lets go of the file.
        using (var otherProcess = new SqliteConnection($"Data Source={_folder.StorePath};Pooling=False"))
        {
            otherProcess.Open();
            // BeginTransaction takes SQLite's write lock at once by default, so no statement is
            // needed to block the store.
            using var holdsTheWriteLock = otherProcess.BeginTransaction();

            store.SetInt("coin", 2);
            store.Commit();
            store.SetInt("Hint", 4);
            store.Commit();

            Assert.True(store.HasPendingWrites);
            Assert.Equal(2, store.GetInt("coin", 0));
            // Two commits have failed by now, and only the first was logged.
            var (level, message) = Assert.Single(_folder.LogLines);
            Assert.Equal(LogLevel.Error, level);
            Assert.Contains(_folder.StorePath, message);
        }

        // Nothing is set again: this commit writes both values kept from the failed ones.
        store.Commit();
        Assert.False(store.HasPendingWrites);
        // The recovery is logged as well, at Info level.
        Assert.Equal(LogLevel.Info, _folder.LogLines[^1].Level);
        using var reopened = _folder.OpenStore();
        Assert.Equal(2, reopened.GetInt("coin", 0));
        Assert.Equal(4, reopened.GetInt("Hint", 0));
    }

    [Fact]
    public void AWriteLockHeldAtStartShowsWhatTheFileHoldsAndSavesOnceItIsReleased()
    {
        using (var earlier = _folder.OpenStore())
        {
            earlier.SetInt("coin", 250);
            earlier.SetInt("BestMove_Beginner3", 12);
        }

        // Not a using declaration, because the lock has to be released halfway through the test,
        // by hand.
        var otherProcess = new SqliteConnection($"Data Source={_folder.StorePath};Pooling=False");
        otherProcess.Open();
        var holdsTheWriteLock = otherProcess.BeginTransaction();
        using var store = _folder.OpenStore();
        // The write lock does not keep readers out, so the saved values are available although the
        // store cannot save yet.
        Assert.Equal(250, store.GetInt("coin", 0));
        Assert.Equal(12, store.GetInt("BestMove_Beginner3", 0));
        Assert.False(store.IsSaving);
        var (level, message) = Assert.Single(_folder.LogLines);
        Assert.Equal(LogLevel.Error, level);
        Assert.Contains(_folder.StorePath, message);

        store.SetInt("coin", 300);
        store.Commit();
        Assert.True(store.HasPendingWrites);
        Assert.Single(_folder.LogLines);

        holdsTheWriteLock.Dispose();
        otherProcess.Dispose();
        // The same store starts saving once the lock is gone; it need not be reopened.
        store.Commit();
        Assert.False(store.HasPendingWrites);
        Assert.True(store.IsSaving);
        using var reopened = _folder.OpenStore();
        Assert.Equal(300, reopened.GetInt("coin", 0));
    }

    /// <summary>
    /// Each row holds the rule, the value the first store commits, the value the second one writes,
    /// and the result.
    /// </summary>
    public static TheoryData<KeyMerge, int, int, int> Merges => new()
    {
        { KeyMerge.Replace, 9, 5, 5 },
        { KeyMerge.Highest, 9, 5, 9 },
        { KeyMerge.Highest, 5, 9, 9 },
        { KeyMerge.Highest, -3, -7, -3 },
        { KeyMerge.LowestAboveZero, 12, 17, 12 },
        { KeyMerge.LowestAboveZero, 17, 12, 12 },
        // Zero is "none yet": it gives way to a real count and never replaces one.
        { KeyMerge.LowestAboveZero, 0, 17, 17 },
        { KeyMerge.LowestAboveZero, 12, 0, 12 },
    };

    [Theory]
    [MemberData(nameof(Merges))]
    public void AMergedKeyIsCombinedWithTheFileInsideTheCommit(KeyMerge merge, int stored, int written, int expected)
    {
        // Two games on one folder: the second works from a copy made before the first saved.
        using var first = SqlitePreferenceStore.Open(_folder.Path, _ => merge);
        using var second = SqlitePreferenceStore.Open(_folder.Path, _ => merge);
        first.SetInt("progress", stored);
        first.Commit();
        second.SetInt("progress", written);
        second.Commit();

        Assert.False(second.HasPendingWrites);
        // The commit also brings the merged result into the store's own memory: with
        // LowestAboveZero, 12 in the file and 17 written, the second store reads 12 afterwards.
        Assert.Equal(expected, second.GetInt("progress", -1));
        using var reopened = _folder.OpenStore();
        Assert.Equal(expected, reopened.GetInt("progress", -1));
    }

    [Fact]
    public void OnlyKeysOfTheSameTypeAreMergedAndOtherKeysAreReplaced()
    {
        KeyMerge Rule(string key) => key.StartsWith("Best", StringComparison.Ordinal) ? KeyMerge.LowestAboveZero : KeyMerge.Replace;
        using (var first = SqlitePreferenceStore.Open(_folder.Path, Rule))
        {
            first.SetInt("BestMove_Beginner1", 10);
            // This key falls under the merge rule but holds text, which cannot be compared with
            // the number written later, so the 30 simply replaces it.
            first.SetString("BestMove_Beginner2", "old text");
            first.SetInt("coin", 100);
        }

        using var second = SqlitePreferenceStore.Open(_folder.Path, Rule);
        second.SetInt("BestMove_Beginner1", 30);
        second.SetInt("BestMove_Beginner2", 30);
        second.SetInt("coin", 40);
        second.Commit();

        using var reopened = _folder.OpenStore();
        // The lower of 10 and 30 stays, while coin goes down from 100 to 40 because its rule is
        // Replace.
        Assert.Equal(10, reopened.GetInt("BestMove_Beginner1", 0));
        Assert.Equal(30, reopened.GetInt("BestMove_Beginner2", 0));
        Assert.Equal(40, reopened.GetInt("coin", 0));
    }

    /// <summary>
    /// Runs SQL on the file directly, past the store. The connection creates the file if it is
    /// missing, which some damage cases rely on, and is not pooled, so the file is free again on
    /// return. One call may hold several statements; ExecuteNonQuery runs them in order.
    /// </summary>
    private void ExecuteOnFile(string sql)
    {
        using var connection = new SqliteConnection($"Data Source={_folder.StorePath};Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }
}
