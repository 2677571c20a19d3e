using Microsoft.Data.Sqlite;

namespace Clearway.Reliability;

/// <summary>
/// Reads the game's save file as it lies on disk, without the game's store: a reader that could
/// repair or move the file would hide the very faults these tests look for.
/// </summary>
internal static class SaveFile
{
    public const string FileName = "prefs.db";

    /// <summary>Every key and value (an int or a text), after checking that the file is intact.</summary>
    public static Dictionary<string, object> Read(string dataFolder)
    {
        var path = Path.Combine(dataFolder, FileName);
        Assert.True(File.Exists(path), $"no save file in {dataFolder}");
        using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString());
        connection.Open();
        using (var check = connection.CreateCommand())
        {
            check.CommandText = "PRAGMA integrity_check";
            Assert.Equal("ok", check.ExecuteScalar() as string);
        }
        using var read = connection.CreateCommand();
        read.CommandText = "SELECT key, value FROM prefs";
        using var rows = read.ExecuteReader();
        var values = new Dictionary<string, object>(StringComparer.Ordinal);
        while (rows.Read()) values[rows.GetString(0)] = rows.GetValue(1) is long number ? (int)number : rows.GetString(1);
        return values;
    }

    public static int Int(this Dictionary<string, object> values, string key) => values.TryGetValue(key, out var value) && value is int number ? number : 0;

    /// <summary>The save files that the game kept aside as damaged (without the companions moved along with them).</summary>
    public static string[] KeptAside(string dataFolder) =>
        [.. Directory.GetFiles(dataFolder, FileName + ".damaged-*").Where(path => !new[] { "-wal", "-shm", "-journal" }.Any(path.EndsWith))];
}
