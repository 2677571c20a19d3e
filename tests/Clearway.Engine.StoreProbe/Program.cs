using System.Globalization;
using Clearway.Engine.Storage;

// Stands in for a game that is killed right after a frame: opens the store in the folder given,
// writes the KEY=VALUE pairs given (an int when VALUE reads as one, else a text), commits once,
// says so on standard output, and waits to be killed without ever closing the store.
if (args.Length == 0)
{
    Console.Error.WriteLine("usage: Clearway.Engine.StoreProbe DATA_FOLDER [KEY=VALUE]...");
    return 2;
}
var store = SqlitePreferenceStore.Open(args[0]);
foreach (var pair in args.Skip(1))
{
    var parts = pair.Split('=', 2);
    var (key, value) = (parts[0], parts[1]);
    if (int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var number)) store.SetInt(key, number);
    else store.SetString(key, value);
}
store.Commit();
Console.WriteLine(store.HasPendingWrites ? "not committed" : "committed");
// Bounded, so that a test that dies before killing the probe does not leave it behind for long.
Thread.Sleep(TimeSpan.FromMinutes(1));
GC.KeepAlive(store);
return 0;
