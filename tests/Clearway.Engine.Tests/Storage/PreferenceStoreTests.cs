/*
 * Runs each rule once per store kind: a theory receives a name from Kinds, and Open turns it into
 * a store that the test disposes. The rules cover defaults, value types, pending writes and
 * deletion. Only the deletion test goes on to reopen the store, since only the SQLite kind has a
 * file to come back to.
 */
using Clearway.Engine.Storage;

namespace Clearway.Engine.Tests.Storage;

/// <summary>What every preference store promises, checked on both the memory and the SQLite store.</summary>
public sealed class PreferenceStoreTests : IDisposable
{
    private readonly TempDataFolder _folder = new();

    public static TheoryData<string> Kinds => ["memory", "sqlite"];

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Any name other than "memory" opens the SQLite store. Opening that kind twice in one test
    /// reaches the same file, while each memory store starts empty.
    /// </summary>
    private IPreferenceStore Open(string kind) => kind == "memory" ? new MemoryPreferenceStore() : _folder.OpenStore();

    [Theory]
    [MemberData(nameof(Kinds))]
    public void UnwrittenKeysReadAsTheCallersDefault(string kind)
    {
        using var store = Open(kind);

        Assert.Equal(2, store.GetInt("Undo", 2));
        // The same key with another default: the first read must not have stored the 2.
        Assert.Equal(0, store.GetInt("Undo", 0));
        Assert.Equal("YES", store.GetString("IsFirstOpen", "YES"));
        Assert.Equal("", store.GetString("DestroyBannerDate", ""));
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void WritesAreReadBackBeforeAndAfterCommit(string kind)
    {
        using var store = Open(kind);

        store.SetInt("coin", 250);
        store.SetString("IsFirstOpen", "NO");
        Assert.Equal(250, store.GetInt("coin", 0));
        Assert.Equal("NO", store.GetString("IsFirstOpen", "YES"));

        store.Commit();
        Assert.Equal(250, store.GetInt("coin", 0));
        Assert.Equal("NO", store.GetString("IsFirstOpen", "YES"));
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void AKeyReadAsTheOtherTypeYieldsTheDefault(string kind)
    {
        using var store = Open(kind);

        store.SetInt("coin", 250);
        store.SetString("IsFirstOpen", "12");
        Assert.Equal("none", store.GetString("coin", "none"));
        // The text "12" is not parsed: the value's stored type decides, so the integer read falls
        // back to -1.
        Assert.Equal(-1, store.GetInt("IsFirstOpen", -1));

        // A write of the other type replaces the value, type and all.
        store.SetString("coin", "many");
        Assert.Equal("many", store.GetString("coin", "none"));
        Assert.Equal(-1, store.GetInt("coin", -1));
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void WritesArePendingUntilCommit(string kind)
    {
        using var store = Open(kind);
        Assert.False(store.HasPendingWrites);

        store.SetInt("Hint", 1);
        Assert.True(store.HasPendingWrites);

        store.Commit();
        Assert.False(store.HasPendingWrites);

        // An empty string is a value to save like any other, so writing it makes the store pending
        // again.
        store.SetString("DestroyBannerDate", "");
        Assert.True(store.HasPendingWrites);
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void DeletedKeysReadAsNeverWrittenAndStayDeletedAfterReopening(string kind)
    {
        // Keys that may only grow go all the same.
        IPreferenceStore OpenMerging() => kind == "memory" ? Open(kind) : SqlitePreferenceStore.Open(_folder.Path, _ => KeyMerge.Highest);
        using (var store = OpenMerging())
        {
            store.SetInt("LevelStar_Beginner_1", 3);
            store.SetInt("Beginner_LevelCompleted", 7);
            store.SetString("IsFirstOpen", "NO");
            store.Commit();
            // One just written and not yet committed goes as well.
            store.SetInt("LevelStar_Beginner_2", 2);

            // Counts two committed keys and the one still pending. IsFirstOpen does not match and
            // stays.
            Assert.Equal(3, store.DeleteWhere(key => key.Contains("Beginner", StringComparison.Ordinal)));
            Assert.Equal(0, store.GetInt("LevelStar_Beginner_1", 0));
            Assert.Equal(-1, store.GetInt("Beginner_LevelCompleted", -1));
            Assert.Equal("NO", store.GetString("IsFirstOpen", "YES"));
            // The deletion reaches the file through a commit, just as writes do.
            store.Commit();
            Assert.False(store.HasPendingWrites);
            // Written again after the delete, a key holds its new value.
            store.SetInt("Beginner_LevelCompleted", 1);
        }
        // A new memory store would know nothing of the old one, so reopening proves something only
        // for SQLite.
        if (kind == "memory") return;
        using var reopened = OpenMerging();
        Assert.Equal(0, reopened.GetInt("LevelStar_Beginner_1", 0));
        Assert.Equal(0, reopened.GetInt("LevelStar_Beginner_2", 0));
        // The keys merge by Highest, so a 7 left behind in the file would beat the new 1. Reading
        // 1 shows that the delete removed the old value from the file, and that disposal saved the
        // write made after the last commit.
        Assert.Equal(1, reopened.GetInt("Beginner_LevelCompleted", 0));
        Assert.Equal("NO", reopened.GetString("IsFirstOpen", "YES"));
    }
}
