/*
 * Checks how the game's tunable values follow a remote JSON document, from the request to the
 * static fields of FirebaseController. A test sets the address with Configure, usually pointing at
 * a local server, and RunHolder then opens the scene, waits for the fetch and steps one frame so
 * that the result is applied. Values and Prices take snapshots of the fields, which are compared
 * with Initial when a fetch fails and with ServiceDefaults when it succeeds but leaves keys out.
 * The settings must be in place before the scene opens, as the fetch starts with it.
 */
using Clearway.Engine.Diagnostics;

namespace Clearway.Game.Tests.Services;

public sealed class RemoteConfigurationTests : ServiceTest
{
    /// <summary>
    /// The fields before a fetch has been applied, in the order of Values. The expected arrays in
    /// this class use the same order, so a change to it must be made in all of them.
    /// </summary>
    private static readonly object[] Initial = [0, 10, false, "Admob", 180, "Adaptive", 2, 2];
    /// <summary>
    /// What the fields become after a successful fetch that names none of the keys. Five of the
    /// eight differ from Initial, which is how a test tells an empty answer from a failed fetch.
    /// </summary>
    private static readonly object[] ServiceDefaults = [100, 100, true, "Admob", 60, "Normal", 2, 2];

    /// <summary>
    /// Reads the static fields anew at each call, so calls before and after a frame can be
    /// compared.
    /// </summary>
    private static object[] Values() =>
    [
        FirebaseController.number_to_show_interstitial, FirebaseController.number_to_show_rate, FirebaseController.enableAds,
        FirebaseController.AdsType, FirebaseController.Time_To_Show_Full, FirebaseController.bannerSize,
        FirebaseController.Number_Undo_Rewarded, FirebaseController.Number_Hint_Rewarded,
    ];

    /// <summary>
    /// Prices are kept apart because they have no service default: a key missing from the answer
    /// leaves the price as it was, 10 for an undo and 15 for a hint.
    /// </summary>
    private static readonly int[] InitialPrices = [10, 15];

    private static int[] Prices() => [FirebaseController.Undo_Price, FirebaseController.Hint_Price];

    /// <summary>
    /// A null address means that none is configured. The defaults allow five seconds for the answer
    /// and one fetch a minute; tests about timeouts or repeated fetches pass their own.
    /// </summary>
    private void Configure(string? url, double timeoutSeconds = 5, double minimumIntervalSeconds = 60) =>
        UseSettings(new ServiceSettings
        {
            RemoteConfigUrl = url,
            RemoteConfigTimeout = TimeSpan.FromSeconds(timeoutSeconds),
            RemoteConfigMinimumFetchInterval = TimeSpan.FromSeconds(minimumIntervalSeconds),
        });

    /// <summary>Opens a scene holding the remote-configuration holder, waits for its start sequence and runs the frame that applies what it read.</summary>
    private void RunHolder(string scene = "Holder")
    {
        OpenSceneWith<FirebaseController>(scene);
        WaitForStartSequence();
        Host.Step();
    }

    /// <summary>
    /// Blocks the test's thread without running a frame, so the sequence has to be able to end
    /// without the frame loop. The ten-second limit turns a hang into a failed assertion.
    /// </summary>
    private static void WaitForStartSequence() =>
        Assert.True(FirebaseController.FetchSequence.Wait(TimeSpan.FromSeconds(10)), "the start sequence did not end");

    [Fact]
    public void Without_a_setting_the_shipped_configuration_is_read_without_an_error_line()
    {
        UseSettings(new ServiceSettings { RemoteConfigUrl = ServiceSettings.ShippedRemoteConfigUrl });
        // The expected values are read from the shipped file itself, so retuning it does not break
        // the comparison with what was fetched.
        var shipped = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, ServiceSettings.ShippedRemoteConfigFile)))!;

        RunHolder();

        Assert.DoesNotContain(LogLines.Lines, l => l.Level >= LogLevel.Warning);
        Assert.Equal(
            [(int)shipped["Tarvix_number_to_show_interstitial"]!, (int)shipped["Tarvix_number_to_show_rate"]!, (bool)shipped["Tarvix_show_ads_enable"]!,
             (string)shipped["Tarvix_AdsType"]!, (int)shipped["Tarvix_Time_to_Show_Full"]!, (string)shipped["Tarvix_Banner_Size"]!,
             (int)shipped["Tarvix_Undo_Rewarded"]!, (int)shipped["Tarvix_Hint_Rewarded"]!],
            Values());
        Assert.Equal([(int)shipped["Tarvix_Undo_Price"]!, (int)shipped["Tarvix_Hint_Price"]!], Prices());
        // What the game offers before any configuration arrives is what the shipped one says.
        Assert.Equal(Initial, Values());
        // Together with the check above, this ties the built-in values to the shipped file:
        // changing a number in one place means changing it in the other and in the arrays of this
        // class.
        Assert.Equal(InitialPrices, Prices());
    }

    [Fact]
    public void Without_an_address_the_service_is_unavailable_and_the_initial_values_stay()
    {
        Configure(null);
        RunHolder();

        Assert.Contains(LogLines.Lines, l => l.Level == LogLevel.Error && l.Message == "Could not resolve all remote configuration dependencies: UnavailableNotConfigured");
        Assert.Equal(Initial, Values());
    }

    [Fact]
    public void An_unreachable_server_fails_the_fetch_and_the_initial_values_stay()
    {
        string url;
        // The server is disposed as soon as its address is known, which leaves a well-formed local
        // address where nothing answers.
        using (var gone = new LocalHttpServer(LocalHttpServer.Json("{}"))) url = gone.Url;
        Configure(url);
        RunHolder();

        Assert.True(Logged("Fetch encountered an error."));
        Assert.True(Logged("Fetch failed for unknown reason"));
        Assert.Equal(Initial, Values());
    }

    [Fact]
    public void A_server_without_values_gives_the_service_defaults()
    {
        using var server = new LocalHttpServer(LocalHttpServer.Json("{}"));
        Configure(server.Url);
        RunHolder();

        // An empty object is a successful fetch, so the service defaults replace the initial
        // values: the interstitial count goes from 0 to 100, for example.
        Assert.Equal(ServiceDefaults, Values());
        Assert.Equal(InitialPrices, Prices());
        Assert.Equal(1, server.Requests);
    }

    [Fact]
    public void Each_key_feeds_its_own_value()
    {
        // The values differ from the defaults, so a key wired to the wrong field would show. The
        // time arrives as the text "45" and still reads as a number, and a rate of 0 is accepted.
        // The banner size, undo reward and undo price are left out and come back as "Normal", 2
        // and 10.
        using var server = new LocalHttpServer(LocalHttpServer.Json("""
            {"Tarvix_number_to_show_interstitial": 4, "Tarvix_number_to_show_rate": 0,
             "Tarvix_show_ads_enable": false, "Tarvix_AdsType": "Other", "Tarvix_Time_to_Show_Full": "45",
             "Tarvix_Hint_Rewarded": 7, "Tarvix_Hint_Price": 3}
            """));
        Configure(server.Url);
        RunHolder();

        Assert.Equal([4, 0, false, "Other", 45, "Normal", 2, 7], Values());
        Assert.Equal([10, 3], Prices());
    }

    [Fact]
    public void The_values_of_a_fetch_are_applied_together_at_the_start_of_a_frame_on_the_main_thread()
    {
        using var server = new LocalHttpServer(LocalHttpServer.Json("""{"Tarvix_Undo_Rewarded": 5, "Tarvix_Hint_Rewarded": 7}"""));
        Configure(server.Url);
        OpenSceneWith<FirebaseController>("Holder");
        WaitForStartSequence();

        // The fetch is over, but no frame has run since: nothing has changed yet.
        Assert.Equal(Initial, Values());
        // This single step applies both rewards, and the defaults of the other keys, at once.
        Host.Step();
        Assert.Equal([100, 100, true, "Admob", 60, "Normal", 5, 7], Values());
    }

    /// <summary>
    /// Each row names the key sent as negative and the values expected after it. The interstitial
    /// row keeps 0 where the default would give 100. For the two rewards the kept value and the
    /// default are both 2, so those rows look like plain defaults. The price row does too, since
    /// prices are checked separately.
    /// </summary>
    public static TheoryData<string, object[]> NegativeCounts => new()
    {
        // A negative count keeps the value it had, here the built-in one; the other values arrive.
        { "Tarvix_number_to_show_interstitial", [0, 100, true, "Admob", 60, "Normal", 2, 2] },
        { "Tarvix_number_to_show_rate", [100, 10, true, "Admob", 60, "Normal", 2, 2] },
        { "Tarvix_Undo_Rewarded", [100, 100, true, "Admob", 60, "Normal", 2, 2] },
        { "Tarvix_Hint_Rewarded", [100, 100, true, "Admob", 60, "Normal", 2, 2] },
        { "Tarvix_Time_to_Show_Full", [100, 100, true, "Admob", 180, "Normal", 2, 2] },
        { "Tarvix_Undo_Price", [100, 100, true, "Admob", 60, "Normal", 2, 2] },
    };

    [Theory]
    [MemberData(nameof(NegativeCounts))]
    public void A_negative_count_keeps_its_previous_value_and_is_logged(string key, object[] expected)
    {
        // With two dollar signs a single brace is plain JSON and a double one inserts the key,
        // giving for example {"Tarvix_Undo_Price": -3}.
        using var server = new LocalHttpServer(LocalHttpServer.Json($$"""{"{{key}}": -3}"""));
        Configure(server.Url);
        RunHolder();

        Assert.Equal(expected, Values());
        Assert.Equal(InitialPrices, Prices());
        Assert.True(LogLines.Contains(LogLevel.Warning, key + " is -3"));
    }

    [Fact]
    public void A_file_address_is_read_from_disk()
    {
        var file = Path.Combine(DataFolder, "tuning.json");
        File.WriteAllText(file, """{"Tarvix_Undo_Rewarded": 5}""");
        // The path is turned into a file address, with the escaping that a folder name may need.
        Configure(new Uri(file).AbsoluteUri);
        RunHolder();

        Assert.Equal(5, FirebaseController.Number_Undo_Rewarded);
        Assert.Equal(2, FirebaseController.Number_Hint_Rewarded);
    }

    [Fact]
    public void Loading_the_holders_scene_again_starts_no_second_fetch()
    {
        using var server = new LocalHttpServer(LocalHttpServer.Json("""{"Tarvix_Hint_Rewarded": 9}"""));
        // With no minimum interval, throttling cannot be the reason that a second request is
        // missing.
        Configure(server.Url, minimumIntervalSeconds: 0);
        RunHolder("First");
        RunHolder("Second");
        // Going back to the first scene covers a reload of the same scene as well as a holder in a
        // new one.
        RunHolder("First");

        Assert.Equal(1, server.Requests);
        Assert.Equal(9, FirebaseController.Number_Hint_Rewarded);
    }

    [Fact]
    public void A_fetch_soon_after_the_last_one_is_throttled_even_in_a_new_process_and_changes_nothing()
    {
        // A clock that moves when the test moves it makes the throttle exact: a fetch at 9:00:00
        // with a 60-second interval blocks the next one until 9:01:00.
        var clock = new FixedTime(new DateTime(2026, 3, 14, 9, 0, 0));
        using var server = new LocalHttpServer(LocalHttpServer.Json("""{"Tarvix_Hint_Rewarded": 9}"""));
        Configure(server.Url, minimumIntervalSeconds: 60);
        PlatformServices.Time = clock;
        RunHolder();
        Assert.Equal(9, FirebaseController.Number_Hint_Rewarded);

        // The next launch, 30 s later: class-wide values start over, the data folder remembers the fetch.
        Relaunch();
        Configure(server.Url, minimumIntervalSeconds: 60);
        // The new service shares the data folder and the clock with the first launch, and nothing
        // else carries over. It is built after Relaunch and Configure so that it takes the
        // settings of the new launch.
        PlatformServices.RemoteConfig = new HttpRemoteConfigService(PlatformServices.Settings, DataFolder, clock);
        clock.Local = clock.Local.AddSeconds(30);
        RunHolder("Again");

        Assert.True(Logged("Fetch throttled until " + new DateTime(2026, 3, 14, 9, 1, 0)));
        // The 9 fetched by the first launch does not return: a throttled launch stays on the
        // initial values.
        Assert.Equal(Initial, Values());
        Assert.Equal(1, server.Requests);
    }

    /// <summary>
    /// The first text of each row describes the case and is used as the message when an assertion
    /// fails; the second is the body sent.
    /// </summary>
    public static TheoryData<string, string> MalformedBodies => new()
    {
        { "not JSON", "Tarvix_Hint_Rewarded=9" },
        { "an array", "[1, 2, 3]" },
        { "a bare number", "42" },
        { "truncated", """{"Tarvix_Hint_Rewarded": 9""" },
        { "too deep", new string('[', 100) + new string(']', 100) },
    };

    [Theory]
    [MemberData(nameof(MalformedBodies))]
    public void A_body_that_is_not_an_object_of_values_fails_the_whole_fetch(string what, string body)
    {
        using var server = new LocalHttpServer(LocalHttpServer.Json(body));
        Configure(server.Url);
        RunHolder();

        Assert.True(Logged("Fetch encountered an error."), what);
        Assert.True(Logged("Fetch failed for unknown reason"), what);
        Assert.Equal(Initial, Values());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_body_over_the_size_limit_is_refused(bool announcesItsLength)
    {
        // The run of x alone is as long as the limit, so the JSON around it puts the body over.
        // Sending it with and without an announced length shows that the limit does not depend on
        // the header.
        var huge = """{"Tarvix_AdsType": """ + "\"" + new string('x', HttpRemoteConfigService.MaximumBodyBytes) + "\"}";
        using var server = new LocalHttpServer((stream, cancel) => LocalHttpServer.Write(stream, "200 OK", huge, announcesItsLength, cancel));
        Configure(server.Url);
        RunHolder();

        Assert.True(Logged("Fetch failed for unknown reason"));
        Assert.Equal(Initial, Values());
    }

    [Fact]
    public void A_server_error_status_fails_the_fetch()
    {
        // The body is a valid empty object, which with status 200 would give the service defaults,
        // so the status alone must fail the fetch.
        using var server = new LocalHttpServer((stream, cancel) => LocalHttpServer.Write(stream, "500 Internal Server Error", "{}", true, cancel));
        Configure(server.Url);
        RunHolder();

        Assert.True(Logged("Fetch failed for unknown reason"));
        Assert.Equal(Initial, Values());
    }

    [Fact]
    public void A_server_that_does_not_answer_in_time_cancels_the_fetch_while_the_game_runs_on()
    {
        using var server = new LocalHttpServer(LocalHttpServer.Silent());
        Configure(server.Url, timeoutSeconds: 0.5);
        OpenSceneWith<FirebaseController>("Holder");
        // These frames run while the server is silent. Had one of them waited for the fetch, the
        // sequence would be complete by the next line.
        Host.Step(5);
        Assert.False(FirebaseController.FetchSequence.IsCompleted, "the frames waited for the server");
        WaitForStartSequence();

        Assert.True(Logged("Fetch canceled."));
        Assert.True(Logged("Fetch failed for unknown reason"));
        Assert.Equal(Initial, Values());
    }

    /// <summary>
    /// Each row gives the body, the logged reason and the values left behind. With a hint reward of
    /// true, the interstitial and rate counts have become 100 and ads are enabled, but the time
    /// stays 180 and the size "Adaptive", because they are read later. A bad interstitial count
    /// leaves Initial, as only the ad type comes before it and its default is the same "Admob".
    /// </summary>
    public static TheoryData<string, string, object[]> UnreadableValues => new()
    {
        // Reads go in a fixed order (ad type, interstitial, rate, ads enabled, undo, hint, time, size);
        // the first value that does not convert stops them, and the values before it stay written.
        { """{"Tarvix_number_to_show_rate": 1e30}""", "\"1e30\" is not a 64-bit integer.", [100, 10, false, "Admob", 180, "Adaptive", 2, 2] },
        { """{"Tarvix_number_to_show_rate": 9223372036854775808}""", "\"9223372036854775808\" is not a 64-bit integer.", [100, 10, false, "Admob", 180, "Adaptive", 2, 2] },
        { """{"Tarvix_show_ads_enable": "maybe"}""", "\"maybe\" is not a boolean.", [100, 100, false, "Admob", 180, "Adaptive", 2, 2] },
        { """{"Tarvix_Hint_Rewarded": true}""", "\"true\" is not a 64-bit integer.", [100, 100, true, "Admob", 180, "Adaptive", 2, 2] },
        { """{"Tarvix_Time_to_Show_Full": {"seconds": 5}}""", "\"{\"seconds\":5}\" is not a 64-bit integer.", [100, 100, true, "Admob", 180, "Adaptive", 2, 2] },
        { """{"Tarvix_Undo_Rewarded": 2.5}""", "\"2.5\" is not a 64-bit integer.", [100, 100, true, "Admob", 180, "Adaptive", 2, 2] },
        // Out of the 32-bit range is refused, not wrapped (2^32 + 2 would read as 2).
        { """{"Tarvix_number_to_show_interstitial": 4294967298}""", "Tarvix_number_to_show_interstitial is 4294967298, beyond a 32-bit integer.", Initial },
        { """{"Tarvix_Hint_Rewarded": -2147483649}""", "Tarvix_Hint_Rewarded is -2147483649, beyond a 32-bit integer.", [100, 100, true, "Admob", 180, "Adaptive", 2, 2] },
    };

    [Theory]
    [MemberData(nameof(UnreadableValues))]
    public void A_value_of_the_wrong_kind_stops_the_reads_at_that_key(string body, string message, object[] expected)
    {
        using var server = new LocalHttpServer(LocalHttpServer.Json(body));
        Configure(server.Url);
        RunHolder();

        Assert.Contains(LogLines.Lines, l => l.Level == LogLevel.Info && l.Message == "SetParameterFromFireBase : " + message);
        Assert.Equal(expected, Values());
    }

    [Fact]
    public void A_very_long_text_value_is_quoted_short_in_the_log()
    {
        // The final x keeps 5000 digits from being a number, so the value is refused and has to be
        // quoted in the log.
        var junk = new string('9', 5000) + "x";
        using var server = new LocalHttpServer(LocalHttpServer.Json("{\"Tarvix_number_to_show_interstitial\": \"" + junk + "\"}"));
        Configure(server.Url);
        RunHolder();

        var line = Assert.Single(LogLines.Lines, l => l.Message.StartsWith("SetParameterFromFireBase : ", StringComparison.Ordinal));
        // The prefix takes 27 characters, so fewer than 73 remain for the shortened value and the
        // reason.
        Assert.True(line.Message.Length < 100, line.Message);
        Assert.Equal(Initial, Values());
    }

    [Fact]
    public void An_address_that_is_not_a_web_or_file_url_makes_the_service_unavailable()
    {
        // The address is well formed but of a scheme the service does not take, and it is reported
        // differently from a missing one, which gives UnavailableNotConfigured.
        Configure("ftp://example.invalid/config.json");
        RunHolder();

        Assert.True(LogLines.Contains(LogLevel.Error, ": UnavailableInvalid"));
        Assert.Equal(Initial, Values());
    }
}
