using Clearway.Desktop;

namespace Clearway.Desktop.Tests;

public class CommandLineTests
{
    public static TheoryData<string[], string?, string?, float?> Accepted => new()
    {
        { [], null, null, null },
        { ["--data-dir", "/tmp/saves"], "/tmp/saves", null, null },
        { ["--screenshot", "out.png", "--after", "1.5"], null, "out.png", 1.5f },
        { ["--after", "0", "--screenshot", "a b.png", "--data-dir", "d"], "d", "a b.png", 0f },
    };

    [Theory]
    [MemberData(nameof(Accepted))]
    public void Reads_every_option(string[] args, string? dataDir, string? screenshot, float? after)
    {
        var options = CommandLine.Parse(args);

        Assert.Equal(dataDir, options.DataDir);
        Assert.Equal(screenshot, options.ScreenshotPath);
        Assert.Equal(after, options.ScreenshotAfterSeconds);
    }

    [Theory]
    [InlineData(new[] { "--fullscreen" }, "unknown option \"--fullscreen\"")]
    [InlineData(new[] { "out.png" }, "unknown option \"out.png\"")]
    [InlineData(new[] { "--data-dir" }, "--data-dir needs a DIR")]
    [InlineData(new[] { "--data-dir", "" }, "--data-dir needs a DIR")]
    [InlineData(new[] { "--data-dir", "--screenshot" }, "--data-dir needs a DIR")]
    [InlineData(new[] { "--data-dir", "a", "--data-dir", "b" }, "--data-dir is given twice")]
    [InlineData(new[] { "--screenshot", "x.png" }, "--screenshot and --after go together")]
    [InlineData(new[] { "--after", "2" }, "--screenshot and --after go together")]
    [InlineData(new[] { "--screenshot", "x.png", "--after", "soon" }, "--after needs a number of seconds, not \"soon\"")]
    [InlineData(new[] { "--screenshot", "x.png", "--after", "-1" }, "--after needs a number of seconds")]
    [InlineData(new[] { "--screenshot", "x.png", "--after", "NaN" }, "--after needs a number of seconds")]
    public void Refuses_what_it_does_not_understand(string[] args, string message)
    {
        var error = Assert.Throws<CommandLineException>(() => CommandLine.Parse(args));

        Assert.Contains(message, error.Message);
    }

    [Fact]
    public void Usage_names_every_option_with_its_value()
    {
        Assert.Equal("usage: Clearway [--data-dir DIR] [--screenshot FILE] [--after SECONDS]", CommandLine.Usage);
    }

    [Theory]
    [InlineData(":0", null, true)]
    [InlineData(null, "wayland-0", true)]
    [InlineData(":99", "wayland-1", true)]
    [InlineData(null, null, false)]
    [InlineData("", "", false)]
    public void A_display_is_either_an_X_or_a_Wayland_one(string? x11, string? wayland, bool available)
    {
        string? Environment(string name) => name switch
        {
            "DISPLAY" => x11,
            "WAYLAND_DISPLAY" => wayland,
            _ => null,
        };

        Assert.Equal(available, Display.IsAvailable(Environment));
    }
}
