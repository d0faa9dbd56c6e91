/*
 * Runs the simulated publisher SDK through its start-up progress, analytics, adverts, remote
 * configuration and localized strings. Each test gets two temporary folders, one for data the SDK
 * writes or is pointed to and one for shipped content, plus a log captured in memory. Content
 * files must be written before Create, because the SDK reads its configuration and strings while
 * it is constructed. After that Tick drives initialisation, and the tests compare properties,
 * files and log lines. Dispose removes both folders.
 */
using System.Text.Json.Nodes;
using SerumSprint.Fixtures;
using SerumSprint.Platform.Diagnostics;
using SerumSprint.Platform.Services;
using SerumSprint.Platform.Tests.Storage;

namespace SerumSprint.Platform.Tests.Services;

public sealed class SimulatedPublisherSdkTests : IDisposable
{
    private readonly TempFolder data = new();
    private readonly TempFolder content = new();
    private readonly Log log = new();
    private readonly MemoryLogSink sink = new();

    /// <summary>
    /// The sink is attached before any SDK exists, so messages logged during construction are
    /// captured too.
    /// </summary>
    public SimulatedPublisherSdkTests() => log.AddSink(sink);

    public void Dispose()
    {
        data.Dispose();
        content.Dispose();
    }

    private PublisherSdkOptions Options => new() { Log = log, DataFolder = data.Path, ContentFolder = content.Path };

    /// <summary>
    /// The change receives the default options and returns an altered copy, so a test names only
    /// what differs.
    /// </summary>
    private SimulatedPublisherSdk Create(Func<PublisherSdkOptions, PublisherSdkOptions>? change = null) =>
        new(change is null ? Options : change(Options));

    private void WriteContent(string relativePath, string text)
    {
        var path = content.File(relativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }

    /// <summary>
    /// Rebuilt from the sink on each read. Most tests filter it, because a content folder without a
    /// strings file adds a warning of its own.
    /// </summary>
    private string[] Warnings => [.. sink.Messages(LogLevel.Warning)];

    /// <summary>
    /// The frame count is the time divided by the delta, such as 1.5 / 0.25 = 6, and summed
    /// rounding errors must not cost an extra frame. A delta longer than the time, or a time of
    /// zero, takes one frame.
    /// </summary>
    [Theory]
    [InlineData(1.5f, 0.25f, 6)]
    [InlineData(1.5f, 0.02f, 75)]
    [InlineData(1.5f, 1f / 60f, 90)]
    [InlineData(1f, 2f, 1)]
    [InlineData(0f, 0.02f, 1)]
    public void Progress_rises_linearly_and_the_SDK_initialises_after_the_configured_time(float seconds, float delta, int framesToInitialize)
    {
        var sdk = Create(o => o with { InitializationSeconds = seconds });
        Assert.Equal(0f, sdk.InitializationProgress);

        // Covers the frames before the last one. With a count of 1 the body doesn't run, so the
        // zero time is never a divisor here.
        for (var frame = 1; frame < framesToInitialize; frame++)
        {
            sdk.Tick(delta);
            Assert.False(sdk.IsInitialized, $"initialised after {frame} frames");
            Assert.Equal(frame * delta / seconds, sdk.InitializationProgress, 1e-4f);
        }
        sdk.Tick(delta);

        Assert.True(sdk.IsInitialized);
        Assert.Equal(1f, sdk.InitializationProgress);
        // One tick more, to show that the message isn't logged again.
        sdk.Tick(delta);
        Assert.Single(sink.Messages(LogLevel.Info), m => m == "Publisher SDK: initialised");
    }

    [Fact]
    public void Frames_without_a_positive_duration_do_not_advance_initialisation()
    {
        var sdk = Create(o => o with { InitializationSeconds = 1f });

        sdk.Tick(0.5f);
        sdk.Tick(0f);
        sdk.Tick(-3f);
        // NaN fails both "greater than" and "less than or equal" tests, and once added to the
        // elapsed time it would stay there for good.
        sdk.Tick(float.NaN);

        Assert.Equal(0.5f, sdk.InitializationProgress);
        Assert.False(sdk.IsInitialized);
    }

    [Fact]
    public void An_SDK_that_never_initialises_creeps_up_to_its_ceiling_and_stays_there()
    {
        var sdk = Create(o => o with { InitializationSeconds = 1f, NeverInitialize = true });

        sdk.Tick(0.5f);
        Assert.Equal(0.5f, sdk.InitializationProgress);
        // This adds about 100 seconds to a start-up of 1 second, so progress is held by the
        // ceiling and not by a lack of time.
        for (var i = 0; i < 1000; i++)
        {
            sdk.Tick(0.1f);
        }

        Assert.Equal(SimulatedPublisherSdk.NeverInitializedProgress, sdk.InitializationProgress);
        Assert.False(sdk.IsInitialized);
    }

    [Fact]
    public void An_SDK_that_starts_initialised_is_ready_before_its_first_frame()
    {
        var sdk = Create(o => o with { StartInitialized = true });

        Assert.True(sdk.IsInitialized);
        Assert.Equal(1f, sdk.InitializationProgress);
    }

    /// <summary>
    /// The text only labels a failure. NaN has its own case because a plain check for less than
    /// zero would let it through.
    /// </summary>
    public static TheoryData<string, Func<PublisherSdkOptions, PublisherSdkOptions>> ContradictoryOptions => new()
    {
        { "negative time", o => o with { InitializationSeconds = -1f } },
        { "NaN time", o => o with { InitializationSeconds = float.NaN } },
        { "never and already", o => o with { NeverInitialize = true, StartInitialized = true } },
    };

    [Theory]
    [MemberData(nameof(ContradictoryOptions))]
    public void Impossible_options_are_refused(string name, Func<PublisherSdkOptions, PublisherSdkOptions> change)
    {
        // Assert.Throws wants the exact type, while this accepts exceptions derived from
        // ArgumentException as well.
        var error = Record.Exception(() => Create(change));
        Assert.True(error is ArgumentException, $"{name}: got {error?.GetType().Name ?? "no exception"}");
    }

    [Fact]
    public void Analytics_events_are_appended_to_the_file_in_order_and_logged()
    {
        var path = data.File(SimulatedPublisherSdk.AnalyticsFileName);
        // The line stands for an earlier run and ends with a newline. It must survive, so the file
        // is appended to, while the sequence starts again at 1 with the new SDK.
        File.WriteAllText(path, "{\"sequence\":1,\"event\":\"custom\",\"name\":\"earlier run\"}\n");
        var sdk = Create();

        sdk.LevelStarted(3);
        sdk.CustomEvent("reset_button_cliced");
        sdk.LevelCompleted(3, 100);
        // The keys are given as zone, ad and expected as ad, zone, so parameters are written in
        // sorted order. The quotes must be escaped and the accented letter kept as it is.
        sdk.CustomEvent("offer", new Dictionary<string, string> { ["zone"] = "lab \"2\"", ["ad"] = "é" });
        sdk.LevelFailed(4, 0);

        string[] expected =
        [
            "{\"sequence\":1,\"event\":\"level_started\",\"level\":3}",
            "{\"sequence\":2,\"event\":\"custom\",\"name\":\"reset_button_cliced\"}",
            "{\"sequence\":3,\"event\":\"level_completed\",\"level\":3,\"score\":100}",
            "{\"sequence\":4,\"event\":\"custom\",\"name\":\"offer\",\"parameters\":{\"ad\":\"é\",\"zone\":\"lab \\\"2\\\"\"}}",
            "{\"sequence\":5,\"event\":\"level_failed\",\"level\":4,\"score\":0}",
        ];
        Assert.Equal(["{\"sequence\":1,\"event\":\"custom\",\"name\":\"earlier run\"}", .. expected], File.ReadAllLines(path));
        Assert.Equal(expected.Select(line => "Analytics: " + line), sink.Messages(LogLevel.Info).Where(m => m.StartsWith("Analytics: ", StringComparison.Ordinal)));
        // ReadAllLines skips a UTF-8 byte order mark silently, so its absence has to be checked on
        // the raw bytes.
        Assert.False(File.ReadAllBytes(path).AsSpan().StartsWith(new byte[] { 0xEF, 0xBB, 0xBF }));
    }

    [Fact]
    public void Without_a_data_folder_analytics_go_to_the_log_only()
    {
        var sdk = Create(o => o with { DataFolder = null });

        sdk.LevelStarted(1);

        Assert.Contains("Analytics: {\"sequence\":1,\"event\":\"level_started\",\"level\":1}", sink.Messages(LogLevel.Info));
        Assert.Empty(data.FileNames());
    }

    [Fact]
    public void An_analytics_file_that_cannot_be_written_warns_once_and_analytics_go_on_in_the_log()
    {
        // A folder where the file should be refuses the append as a full disk or a read-only folder would.
        Directory.CreateDirectory(data.File(SimulatedPublisherSdk.AnalyticsFileName));
        var sdk = Create();

        sdk.LevelStarted(1);
        sdk.LevelCompleted(1, 100);

        // Two events meet the same failure but only the first is reported, while both still reach
        // the log.
        var warning = Assert.Single(Warnings, w => w.StartsWith("Analytics file", StringComparison.Ordinal));
        Assert.Contains(data.File(SimulatedPublisherSdk.AnalyticsFileName), warning, StringComparison.Ordinal);
        Assert.Equal(2, sink.Messages(LogLevel.Info).Count(m => m.StartsWith("Analytics: ", StringComparison.Ordinal)));
    }

    [Fact]
    public void Adverts_are_not_shown_and_never_call_back()
    {
        // The SDK is initialised already, so a refusal can't be put down to start-up.
        var sdk = Create(o => o with { StartInitialized = true });
        var callbacks = 0;

        Assert.False(sdk.ShowInterstitial("ad_interstitial_reset", () => callbacks++));
        Assert.False(sdk.IsRewardedAvailable("ad_rewarded_reset"));
        Assert.False(sdk.ShowRewarded("ad_rewarded_reset", _ => callbacks++));
        // Ten seconds of ticks give a delayed callback time to show up before the count is
        // checked.
        for (var i = 0; i < 10; i++)
        {
            sdk.Tick(1f);
        }

        Assert.Equal(0, callbacks);
        Assert.Contains("Interstitial ad_interstitial_reset: not shown", sink.Messages(LogLevel.Info));
        Assert.Contains("Rewarded ad_rewarded_reset: not shown", sink.Messages(LogLevel.Info));
    }

    [Fact]
    public void Remote_configuration_layers_the_content_file_then_the_remote_file_then_the_overrides()
    {
        WriteContent("remote-config.json", """{"game_settings":{"autoInject":1,"allObstacles":1},"ads":{"banner":{"on":1,"size":2}},"list":[1]}""");
        var remoteFile = data.File("remote.json");
        File.WriteAllText(remoteFile, """{"game_settings":{"allObstacles":0,"levelsContainer":2},"ads":{"banner":{"on":0}},"list":[2],"segment":"b"}""");
        // Overrides go into game_settings in order, so "+4" replaces "3" and is stored as the
        // number 4. Text that isn't a 32-bit integer stays a string: "1.5", and 2147483648, which
        // is one above the largest int.
        KeyValuePair<string, string>[] overrides =
        [
            new("levelsContainer", "3"),
            new("playButton3D", "-1"),
            new("label", "1.5"),
            new("huge", "2147483648"),
            new("levelsContainer", "+4"),
        ];

        var sdk = Create(o => o with { RemoteFile = remoteFile, RemoteOverrides = overrides });

        // Objects are merged key by key, so the banner takes "on" from the remote file and keeps
        // its size of 2. Arrays are replaced whole, which leaves [2] and not [1,2].
        Assert.Equal(
            """{"game_settings":{"autoInject":1,"allObstacles":0,"levelsContainer":4,"playButton3D":-1,"label":"1.5","huge":"2147483648"},"ads":{"banner":{"on":0,"size":2}},"list":[2],"segment":"b"}""",
            sdk.RemoteConfiguration.ToJsonString());
        Assert.Equal(1, sdk.RemoteConfigurationVersion);
        Assert.DoesNotContain(Warnings, w => w.Contains("remote", StringComparison.OrdinalIgnoreCase));
    }

    [Fact]
    public void Without_any_file_the_configuration_is_empty_and_overrides_create_game_settings()
    {
        // The content folder is set but empty; a missing content file is normal and gives no
        // warning about the configuration.
        Assert.Equal("{}", Create().RemoteConfiguration.ToJsonString());
        Assert.DoesNotContain(Warnings, w => w.Contains("remote", StringComparison.OrdinalIgnoreCase));

        var sdk = Create(o => o with { ContentFolder = null, RemoteOverrides = [new("enabledDNA", "1")] });
        Assert.Equal("""{"game_settings":{"enabledDNA":1}}""", sdk.RemoteConfiguration.ToJsonString());
    }

    /// <summary>
    /// "null" and the array are valid JSON but not objects. The last two cases hold a duplicate key
    /// and text after the end, which a lenient reader would accept.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("")]
    [InlineData("[1,2]")]
    [InlineData("null")]
    [InlineData("""{"game_settings":{"a":1,"a":2}}""")]
    [InlineData("""{"game_settings":{}} {}""")]
    public void A_layer_that_is_not_a_JSON_object_is_ignored_with_a_warning_naming_the_file(string bad)
    {
        WriteContent("remote-config.json", bad);
        var remoteFile = data.File("remote.json");
        File.WriteAllText(remoteFile, """{"game_settings":{"autoInject":0}}""");

        var sdk = Create(o => o with { RemoteFile = remoteFile });
        Assert.Equal("""{"game_settings":{"autoInject":0}}""", sdk.RemoteConfiguration.ToJsonString());
        Assert.Contains(Warnings, w => w.Contains(content.File("remote-config.json"), StringComparison.Ordinal));

        // The first half's warnings are cleared, so the check at the end can only be met by the
        // second SDK.
        sink.Clear();
        WriteContent("remote-config.json", """{"game_settings":{"autoInject":1}}""");
        File.WriteAllText(remoteFile, bad);

        // The broken layer is now the middle one. The content below it and the override above it
        // must both still apply.
        sdk = Create(o => o with { RemoteFile = remoteFile, RemoteOverrides = [new("interStartLevel", "1")] });
        Assert.Equal("""{"game_settings":{"autoInject":1,"interStartLevel":1}}""", sdk.RemoteConfiguration.ToJsonString());
        Assert.Contains(Warnings, w => w.Contains(remoteFile, StringComparison.Ordinal));
    }

    [Fact]
    public void A_missing_remote_file_is_an_error_naming_it()
    {
        var missing = data.File("no-such-remote.json");

        // A remote file is named on purpose, so its absence stops construction, unlike a missing
        // content file or a remote file that exists but can't be used.
        var error = Assert.Throws<FileNotFoundException>(() => Create(o => o with { RemoteFile = missing }));

        Assert.Contains(missing, error.Message, StringComparison.Ordinal);
    }

    // "{data}" is the test's data folder. Each of these is there but cannot be read as a configuration.
    public static TheoryData<string, string> UnreadableRemoteFiles => new()
    {
        { "{data}", "is a folder, not a file" },
        { "/dev/zero", "is not a regular file (a device, a pipe or a socket), so it is not read" },
        { "{data}/big.json", "holds 1,048,577 bytes; a remote configuration may hold at most 1,048,576" },
    };

    [SkippableTheory]
    [MemberData(nameof(UnreadableRemoteFiles))]
    public void A_remote_file_that_is_not_a_small_regular_file_is_ignored_with_one_warning(string file, string reason)
    {
        Skip.IfNot(OperatingSystem.IsLinux() || !file.StartsWith("/dev/", StringComparison.Ordinal), "/dev/zero is a Linux device");
        // The block closes the file before the SDK opens it. It is made in all cases, though only
        // one of them points to it.
        using (var big = File.Create(data.File("big.json")))
        {
            // Sparse, and past the bound by one byte.
            big.SetLength(RemoteConfigurationFile.MostBytes + 1);
        }
        var path = file.Replace("{data}", data.Path, StringComparison.Ordinal);
        WriteContent("remote-config.json", """{"game_settings":{"autoInject":0}}""");

        var sdk = Create(o => o with { RemoteFile = path });

        Assert.Equal("""{"game_settings":{"autoInject":0}}""", sdk.RemoteConfiguration.ToJsonString());
        // The whole text is compared, with the path and the reason, and Single rejects a second
        // warning that starts the same way.
        Assert.Equal($"Ignoring the remote configuration file {path}: '{path}' {reason}", Assert.Single(Warnings, warning => warning.StartsWith("Ignoring", StringComparison.Ordinal)));
    }

    [Fact]
    public void The_log_names_the_configuration_s_sections_and_counts_its_settings_but_never_writes_it_whole()
    {
        var configuration = new JsonObject
        {
            ["game_settings"] = new JsonObject { ["autoInject"] = 0, ["allObstacles"] = 1 },
            ["segment"] = new string('b', 900_000),
        };
        var remoteFile = data.File("remote.json");
        File.WriteAllText(remoteFile, configuration.ToJsonString());

        Create(o => o with { RemoteFile = remoteFile });

        Assert.Equal(
            ["Remote configuration (version 1): 2 game settings; sections: game_settings, segment"],
            sink.Messages(LogLevel.Info).Where(line => line.StartsWith("Remote configuration", StringComparison.Ordinal)));
    }

    [Fact]
    public void Setting_the_configuration_raises_its_version_and_keeps_a_copy()
    {
        var sdk = Create();
        var replacement = new JsonObject { ["game_settings"] = new JsonObject { ["autoInject"] = 0 } };

        sdk.SetRemoteConfiguration(replacement);
        // Changes the caller's object after it was handed over. The SDK must hold its own copy, or
        // the value below would read 1 with no change of version.
        replacement["game_settings"]!["autoInject"] = 1;

        Assert.Equal(2, sdk.RemoteConfigurationVersion);
        Assert.Equal("""{"game_settings":{"autoInject":0}}""", sdk.RemoteConfiguration.ToJsonString());
        // An empty object is a valid configuration and raises the version like any other.
        sdk.SetRemoteConfiguration([]);
        Assert.Equal(3, sdk.RemoteConfigurationVersion);
    }

    [Fact]
    public void Localized_strings_come_from_the_language_file_and_unknown_keys_fall_back_to_the_key()
    {
        // The number isn't a usable string, so that entry is dropped with a warning. The empty
        // text is a real entry and must come back as "" and not as its key.
        WriteContent("strings/fr.json", """{"loading":"Chargement…","broken":5,"empty":""}""");
        var sdk = Create(o => o with { Language = "fr" });

        Assert.Equal("Chargement…", sdk.GetLocalizedString("loading"));
        Assert.True(sdk.HasLocalizedString("empty"));
        Assert.Equal("", sdk.GetLocalizedString("empty"));
        Assert.False(sdk.HasLocalizedString("broken"));
        Assert.Equal("missing_key", sdk.GetLocalizedString("missing_key"));
        // The second lookup of the same key shows that its warning is given only once.
        Assert.Equal("missing_key", sdk.GetLocalizedString("missing_key"));

        Assert.Single(Warnings, w => w.Contains("\"broken\"", StringComparison.Ordinal));
        Assert.Single(Warnings, w => w.Contains("\"missing_key\"", StringComparison.Ordinal));
    }

    /// <summary>
    /// The cases are no file at all, JSON that is cut short, and valid JSON that isn't an object.
    /// None of them may stop the SDK from being created.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("{\"loading\":")]
    [InlineData("[\"loading\"]")]
    public void A_missing_or_bad_strings_file_gives_a_warning_and_no_strings(string? file)
    {
        if (file is not null)
        {
            WriteContent("strings/en.json", file);
        }

        // No language is set, so the default one decides the file name, strings/en.json.
        var sdk = Create();

        Assert.Contains(Warnings, w => w.Contains(content.File(Path.Combine("strings", "en.json")), StringComparison.Ordinal));
        Assert.False(sdk.HasLocalizedString("loading"));
        Assert.Equal("loading", sdk.GetLocalizedString("loading"));
    }

    [Fact]
    public void The_shipped_content_gives_empty_game_settings_and_the_boot_texts()
    {
        var sdk = Create(o => o with { ContentFolder = RepositoryContent.Folder() });

        Assert.Equal("""{"game_settings":{}}""", sdk.RemoteConfiguration.ToJsonString());
        Assert.Equal("Loading…", sdk.GetLocalizedString("loading"));
        Assert.True(sdk.HasLocalizedString("no_internet_connection_message"));
        // The shipped content includes its strings file, so here no warning of any kind is allowed
        // and no filter is needed.
        Assert.Empty(Warnings);
    }
}
