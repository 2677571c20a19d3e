/*
 * Checks how ServiceSettings.Load merges built-in values, an optional JSON file and environment
 * variables. The tests go through the helper below, which writes the file into the data folder
 * that ServiceTest created and hands the variables over as a lookup function, leaving the process
 * environment alone. Results are compared with BuiltIn or property by property, and rejected input
 * must also leave a warning in the captured log.
 */
using Clearway.Engine.Diagnostics;

namespace Clearway.Game.Tests.Services;

public sealed class ServiceSettingsTests : ServiceTest
{
    /// <summary>
    /// A null file writes nothing, so the folder holds no settings file. A variable that isn't
    /// listed reads as null, the same as unset.
    /// </summary>
    private ServiceSettings Load(string? file, params (string Name, string Value)[] environment)
    {
        if (file is not null) File.WriteAllText(Path.Combine(DataFolder, ServiceSettings.FileName), file);
        var variables = environment.ToDictionary(e => e.Name, e => e.Value);
        return ServiceSettings.Load(DataFolder, name => variables.GetValueOrDefault(name));
    }

    /// <summary>What the game runs with when nothing is set: the built-in settings and the shipped tuning values.</summary>
    private static ServiceSettings BuiltIn => new() { RemoteConfigUrl = ServiceSettings.ShippedRemoteConfigUrl };

    [Fact]
    public void Without_a_file_or_variables_the_built_in_settings_hold_and_the_shipped_tuning_values_are_read()
    {
        // BuiltIn makes a new object on each read, so this passes only because settings compare by
        // value.
        Assert.Equal(BuiltIn, Load(null));
        Assert.True(File.Exists(new Uri(BuiltIn.RemoteConfigUrl!).LocalPath), "the tuning values ship beside the game");
    }

    [Theory]
    [InlineData("{\"remoteConfigUrl\": \"\"}")]
    [InlineData(null)]
    public void An_empty_address_means_no_remote_configuration_at_all(string? file)
    {
        // The null row has no file and tests the variable instead, with a single blank as its
        // value.
        var settings = file is null ? Load(null, ("CLEARWAY_REMOTE_CONFIG_URL", " ")) : Load(file);
        Assert.Null(settings.RemoteConfigUrl);
    }

    [Fact]
    public void The_file_sets_every_setting_and_the_environment_wins_over_it()
    {
        var settings = Load("""
            {"remoteConfigUrl": "https://config.example/tuning.json", "remoteConfigTimeoutSeconds": 3,
             "remoteConfigMinimumFetchIntervalSeconds": 0, "analytics": false,
             "adFill": 0.5, "adLoadDelaySeconds": 0.25, "adFailures": ["primary-banner", "Secondary-Init"]}
            """,
            ("CLEARWAY_REMOTE_CONFIG_URL", "file:///tmp/tuning.json"), ("CLEARWAY_AD_FILL", "0"));

        // The address and the fill are set in both places, and the variables win: 0 replaces the
        // file's 0.5. The other values can only come from the file.
        Assert.Equal("file:///tmp/tuning.json", settings.RemoteConfigUrl);
        Assert.Equal(TimeSpan.FromSeconds(3), settings.RemoteConfigTimeout);
        Assert.Equal(TimeSpan.Zero, settings.RemoteConfigMinimumFetchInterval);
        Assert.False(settings.AnalyticsEnabled);
        Assert.Equal(0, settings.Ads.Fill);
        Assert.Equal(TimeSpan.FromSeconds(0.25), settings.Ads.LoadDelay);
        Assert.Equal(AdFailures.PrimaryBanner | AdFailures.SecondaryInitialization, settings.Ads.Failures);
    }

    [Theory]
    [InlineData("CLEARWAY_AD_FILL", "1.5")]
    [InlineData("CLEARWAY_AD_FILL", "lots")]
    [InlineData("CLEARWAY_AD_LOAD_DELAY", "-1")]
    [InlineData("CLEARWAY_REMOTE_CONFIG_TIMEOUT", "0")]
    [InlineData("CLEARWAY_REMOTE_CONFIG_MIN_INTERVAL", "NaN")]
    [InlineData("CLEARWAY_ANALYTICS", "perhaps")]
    [InlineData("CLEARWAY_AD_FAIL", "primary-banner,everything")]
    public void An_unusable_value_is_reported_and_the_setting_keeps_its_value(string variable, string value)
    {
        // A list with one bad name is refused whole: "primary-banner,everything" doesn't keep the
        // banner failure, and the warning quotes the full text.
        Assert.Equal(BuiltIn, Load(null, (variable, value)));
        Assert.Contains(LogLines.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("\"" + value + "\"", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("{ not json")]
    [InlineData("[\"analytics\", false]")]
    public void A_settings_file_that_cannot_be_read_leaves_the_built_in_settings(string file)
    {
        // The second row is valid JSON but an array, and it is refused like broken syntax.
        Assert.Equal(BuiltIn, Load(file));
        Assert.Contains(LogLines.Lines, l => l.Level == LogLevel.Warning && l.Message.StartsWith("Settings file ", StringComparison.Ordinal));
    }
}
