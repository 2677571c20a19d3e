using System.Globalization;
using Clearway.Engine.Storage;

// Stands in for a game process on a data folder. Opens the store in the folder given, runs the
// commands given after it, commits once and says whether that commit reached the disk; then runs the
// commands it reads, one a line, from standard input. Commands:
//   KEY=VALUE  writes VALUE (an int when it reads as one, else a text)
//   KEY?       prints KEY=VALUE as stored in memory (texts in quotes), or "KEY unset"
//   commit     commits and prints "committed" or "not committed"
//   saving?    prints "saving" or "not saving"
// At the end of its input it closes the store and exits; killed, it never closes the store.
if (args.Length == 0)
{
    Console.Error.WriteLine("usage: Clearway.Engine.StoreProbe DATA_FOLDER [COMMAND]...");
    return 2;
}
using var store = SqlitePreferenceStore.Open(args[0]);
foreach (var command in args.Skip(1)) Run(command);
Run("commit");
while (Console.ReadLine() is { } line) Run(line);
return 0;

void Run(string command)
{
    const string NoText = "\0";
    if (command == "commit")
    {
        store.Commit();
        Console.WriteLine(store.HasPendingWrites ? "not committed" : "committed");
    }
    else if (command == "saving?")
    {
        Console.WriteLine(store.IsSaving ? "saving" : "not saving");
    }
    else if (command.EndsWith('?'))
    {
        var key = command[..^1];
        var text = store.GetString(key, NoText);
        // Two different defaults tell an int from an unset key.
        var unset = store.GetInt(key, 1) == 1 && store.GetInt(key, 2) == 2;
        Console.WriteLine(text != NoText ? $"{key}=\"{text}\"" : unset ? $"{key} unset" : $"{key}={store.GetInt(key, 0)}");
    }
    else
    {
        var parts = command.Split('=', 2);
        var (key, value) = (parts[0], parts[1]);
        if (int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var number)) store.SetInt(key, number);
        else store.SetString(key, value);
    }
}
