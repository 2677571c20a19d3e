/*
 * Checks the analytics that write events as JSON lines to a file, both directly and through
 * AdmobSetting.SendEvent. Writing goes on apart from the call that logs an event, so the tests
 * flush, dispose or shut down before they judge the final file. GameAnalytics gets the service
 * that the settings produce, while other tests construct it by hand to choose the path, the clock
 * and the size limit.
 */
using System.Text.Json;
using Clearway.Engine.Diagnostics;

namespace Clearway.Game.Tests.Services;

public sealed class AnalyticsTests : ServiceTest
{
    private string EventFile => Path.Combine(DataFolder, JsonLinesAnalytics.FileName);

    /// <summary>The analytics the game makes from its settings, not the test's recorder.</summary>
    private IAnalyticsService? GameAnalytics(bool enabled)
    {
        // The order matters: the relaunch comes first, and the settings and the clock are in place
        // before the property is read and hands out the service made from them.
        Relaunch();
        PlatformServices.Settings = new ServiceSettings { AnalyticsEnabled = enabled };
        PlatformServices.Time = new FixedTime(new DateTime(2026, 3, 14, 9, 30, 15, 250));
        return PlatformServices.Analytics;
    }

    [Fact]
    public void Each_event_is_one_json_line_with_its_name_and_utc_time()
    {
        var analytics = Assert.IsType<JsonLinesAnalytics>(GameAnalytics(enabled: true));
        var ads = OpenSceneWith<AdmobSetting>("Ads");

        ads.SendEvent("Game_Play_WIN_12");
        ads.SendEvent("Odd \"name\"\nwith a line break");
        Assert.True(analytics.Flush(TimeSpan.FromSeconds(10)));

        var lines = File.ReadAllLines(EventFile);
        // The line break in the second name is escaped in the JSON, so two events stay two lines.
        Assert.Equal(2, lines.Length);
        using var first = JsonDocument.Parse(lines[0]);
        Assert.Equal("Game_Play_WIN_12", first.RootElement.GetProperty("name").GetString());
        Assert.Equal("2026-03-14T09:30:15.2500000Z", first.RootElement.GetProperty("time").GetString());
        using var second = JsonDocument.Parse(lines[1]);
        Assert.Equal("Odd \"name\"\nwith a line break", second.RootElement.GetProperty("name").GetString());
    }

    [Fact]
    public void A_full_file_moves_aside_and_writing_goes_on_in_a_new_one()
    {
        var analytics = new JsonLinesAnalytics(EventFile, TimeProvider.System, fileLimitBytes: 1);
        analytics.LogEvent("First");
        // With a limit of 1 byte a single event fills the file. Waiting until it is on disk makes
        // sure that the second event finds a full file to move aside to ".1".
        Assert.True(SpinWait.SpinUntil(() => File.Exists(EventFile) && new FileInfo(EventFile).Length > 0, TimeSpan.FromSeconds(10)));
        analytics.LogEvent("Second");
        Assert.True(analytics.Flush(TimeSpan.FromSeconds(10)));

        Assert.Contains("\"First\"", File.ReadAllText(EventFile + ".1"), StringComparison.Ordinal);
        Assert.Contains("\"Second\"", Assert.Single(File.ReadAllLines(EventFile)), StringComparison.Ordinal);
    }

    [Fact]
    public void Closing_twice_is_harmless_and_keeps_what_was_written()
    {
        var analytics = new JsonLinesAnalytics(EventFile, TimeProvider.System);
        analytics.LogEvent("Last");

        // There is no Flush before this, so Dispose itself has to see the pending event written.
        analytics.Dispose();
        analytics.Dispose();

        Assert.Contains("\"Last\"", Assert.Single(File.ReadAllLines(EventFile)), StringComparison.Ordinal);
    }

    [Fact]
    public void Switched_off_analytics_write_nothing()
    {
        Assert.Null(GameAnalytics(enabled: false));
        var ads = OpenSceneWith<AdmobSetting>("Ads");

        ads.SendEvent("Click_Button_Home");
        // Shutting down before the check leaves no pending write that could create the file
        // afterwards.
        PlatformServices.Shutdown();

        Assert.False(File.Exists(EventFile));
    }

    [Fact]
    public void A_file_that_cannot_be_written_is_reported_once_and_play_goes_on()
    {
        Directory.CreateDirectory(EventFile); // a folder where the file should be
        var analytics = Assert.IsType<JsonLinesAnalytics>(GameAnalytics(enabled: true));
        var ads = OpenSceneWith<AdmobSetting>("Ads");

        // Three events meet the same obstacle, yet the log may hold only one warning.
        for (var i = 0; i < 3; i++) ads.SendEvent("Click_Button_Next");
        Assert.True(analytics.Flush(TimeSpan.FromSeconds(10)));
        ads.SendEvent("Click_Button_Map"); // after shutdown: dropped, not thrown

        Assert.Single(LogLines.Lines, l => l.Level == LogLevel.Warning && l.Message.StartsWith("Analytics events cannot be written to ", StringComparison.Ordinal));
    }
}
