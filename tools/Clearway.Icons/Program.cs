using Clearway.Game;
using Clearway.Icons;

// Writes the game's icon in every size of the hicolor theme, as DIR/NxN/apps/NAME.png, which is
// where desktops look for an application's icon under an icons/hicolor folder; NAME is the
// application's ID, which its menu entry names as its icon.
if (args.Length != 2 || args[0].StartsWith('-') || args[1].Length == 0 || args[1].Contains('/'))
{
    Console.Error.WriteLine("usage: Clearway.Icons DIR NAME   (writes DIR/<N>x<N>/apps/NAME.png for each icon size)");
    return 2;
}

foreach (var size in AppIcon.Sizes)
{
    var folder = Path.Combine(args[0], $"{size}x{size}", "apps");
    Directory.CreateDirectory(folder);
    File.WriteAllBytes(Path.Combine(folder, args[1] + ".png"), PngFile.Encode(size, size, IconArt.Pixels(size)));
}
Console.WriteLine($"icons in {AppIcon.Sizes.Count} sizes written under {Path.GetFullPath(args[0])}");
return 0;
