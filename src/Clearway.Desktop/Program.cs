using Clearway.Desktop;
using Clearway.Desktop.Demo;
using Clearway.Engine;
using Clearway.Engine.Diagnostics;
using Clearway.Engine.Storage;

DesktopOptions options;
try
{
    options = CommandLine.Parse(args);
}
catch (CommandLineException error)
{
    Console.Error.WriteLine($"Clearway: {error.Message}; {CommandLine.Usage}");
    return 2;
}

// raylib crashes inside window creation when there is no display, so look before opening one.
if (!Display.IsAvailable(Environment.GetEnvironmentVariable))
{
    Console.Error.WriteLine(Display.Missing);
    return 2;
}

string dataFolder;
try
{
    dataFolder = DataFolder.Prepare(options.DataDir is { } dir ? [DataFolder.Option, dir] : []);
}
catch (DataFolderException error)
{
    Console.Error.WriteLine($"Clearway: {error.Message}");
    return 1;
}

var logFile = FileLogSink.InFolder(dataFolder);
Log.AddSink(logFile);
Log.Info($"Clearway starting; saves and log in {dataFolder}");
using var store = SqlitePreferenceStore.Open(dataFolder);
var world = new World(store, DesktopHost.DefaultWidth, DesktopHost.DefaultHeight);
DemoScene.Register(world);
var exitCode = new DesktopHost(world, options).Run(DemoScene.Name);
store.Commit();
Log.Info("Clearway closed");
return exitCode;
