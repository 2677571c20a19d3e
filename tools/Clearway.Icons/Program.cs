using Clearway.Game;
using Clearway.Icons;

// Writes the game's icon in every size of the hicolor theme, as DIR/NxN/apps/clearway.png, which is
// where desktops look for an application's icon under an icons/hicolor folder.
if (args.Length != 1 || args[0].StartsWith('-'))
{
    Console.Error.WriteLine("usage: Clearway.Icons DIR   (writes DIR/<N>x<N>/apps/clearway.png for each icon size)");
    return 2;
}

foreach (var size in AppIcon.Sizes)
{
    var folder = Path.Combine(args[0], $"{size}x{size}", "apps");
    Directory.CreateDirectory(folder);
    File.WriteAllBytes(Path.Combine(folder, "clearway.png"), PngFile.Encode(size, size, IconArt.Pixels(size)));
}
Console.WriteLine($"icons in {AppIcon.Sizes.Count} sizes written under {Path.GetFullPath(args[0])}");
return 0;
