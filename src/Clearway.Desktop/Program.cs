using Clearway.Desktop;
using Clearway.Desktop.Window;
using Clearway.Engine;
using Clearway.Engine.Diagnostics;
using Clearway.Engine.Storage;
using Clearway.Game;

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

if (options.ShowHelp)
{
    Console.Write(CommandLine.Help(DataFolder.Convention(DataFolder.CurrentPlatform), DataFolder.StateConvention(DataFolder.CurrentPlatform)));
    return 0;
}
if (options.ShowManual)
{
    Console.Write(CommandLine.ManualPage(DataFolder.Convention(DataFolder.CurrentPlatform), DataFolder.StateConvention(DataFolder.CurrentPlatform)));
    return 0;
}
if (options.ShowVersion)
{
    Console.WriteLine($"Clearway {GameVersion.Text}");
    return 0;
}

// raylib crashes inside window creation when there is no display, so look before opening one.
if (Display.Problem(Environment.GetEnvironmentVariable, Display.Patience) is { } noDisplay)
{
    Console.Error.WriteLine(noDisplay);
    return 2;
}

GameFolders folders;
try
{
    folders = DataFolder.Prepare(options.DataDir);
}
catch (DataFolderException error)
{
    Console.Error.WriteLine($"Clearway: {error.Message}");
    return 1;
}

var dataFolder = folders.Data;
using var instance = InstanceLock.TryTake(dataFolder);
if (instance is null)
{
    // The game already running comes to the front, which is what a launch from the menu shows;
    // the line is for a launch from a terminal.
    Console.WriteLine(InstanceLock.AlreadyRunning(dataFolder, raised: OutsideRequests.AskToRaise(dataFolder)));
    return 0;
}

var movedLog = EarlierVersion.MoveLog(folders);
var logFile = FileLogSink.InFolder(folders.State);
Log.AddSink(logFile);
Log.Info($"Clearway starting; saves in {dataFolder}, log and window place in {folders.State}");
foreach (var line in movedLog) Log.Info(line);
if (instance.Problem is { } unlocked) Log.Warning(unlocked);
// From here on, the system's request to end and another launch's request to come to the front reach the frame loop.
using var outside = new OutsideRequests(dataFolder);
// The services keep their settings file, analytics and fetched configuration beside the saves.
ServiceSettings.DataFolder = dataFolder;
using var store = SqlitePreferenceStore.Open(dataFolder, PrefKeys.Merge);
var windowPlace = new WindowPlaceFile(folders.State);
EarlierVersion.MoveWindowPlace(store, windowPlace);
SaveUpgrade.Run(store, GameVersion.Text);
using var world = new World(store, DesktopHost.DefaultWidth, DesktopHost.DefaultHeight);
world.Platform.DataFolderLocked = instance.Problem is null;
world.Platform.SystemLanguage = SystemLanguage.FromEnvironment(Environment.GetEnvironmentVariable);
GameScenes.RegisterAll(world);

// The game opens through the loading scene, which picks the first level or the home screen;
// a level asked for on the command line starts at once. That launch counts as the game's first,
// as the loading scene would have recorded, so the next way through it leads where the player asked.
var firstScene = SceneNames.Loading;
if (options.StartLevel is (var mode, var level))
{
    AdmobSetting.gameMode = mode;
    StageLoader.Level = level;
    store.SetString(PrefKeys.IsFirstOpen, "NO");
    firstScene = SceneNames.GamePlay;
}
var exitCode = new DesktopHost(world, options, windowPlace, outside).Run(firstScene);
store.Commit();
Log.Info("Clearway closed");
return exitCode;
