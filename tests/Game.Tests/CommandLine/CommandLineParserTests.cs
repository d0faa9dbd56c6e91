/*
 * Pins down the command line's grammar and its error texts by passing argument arrays to
 * CommandLineParser.Parse and reading the result. A good line gives success, options and no error;
 * a bad one gives no options and a single error line. The tables hold the cases and the theories
 * below them do the checking, some against the full text and some against fragments. The help text
 * is checked apart from parsing, against a list of usages and the remote settings' field names.
 */
using SerumSprint.App.CommandLine;
using SerumSprint.Game.Flow;
using SerumSprint.Platform.Diagnostics;

namespace SerumSprint.Game.Tests.CommandLine;

/// <summary>
/// Options are matched by exact case, while the values of --log-level and --language are accepted
/// in any case. A value may follow as the next argument or after an equals sign.
/// </summary>
public class CommandLineParserTests
{
    /// <summary>
    /// The options of an empty command line. Rows state only what differs from these defaults, so
    /// an option that disturbs another field fails the comparison.
    /// </summary>
    private static readonly LaunchOptions Windowed = new();

    // The options type is internal to the executable, so the table carries it as object.
    public static TheoryData<string[], object> GoodArguments => new()
    {
        { [], Windowed },
        { ["--headless"], Windowed with { Headless = true } },
        { ["--frames", "10"], Windowed with { Frames = 10 } },
        { ["--frames=1"], Windowed with { Frames = 1 } },
        { ["--frames", "1", "--frames", "3"], Windowed with { Frames = 3 } },
        { ["--frames", "2", "--screenshot", "out/last.png"], Windowed with { Frames = 2, ScreenshotPath = "out/last.png" } },
        { ["--headless", "--frames", "600"], Windowed with { Headless = true, Frames = 600 } },
        { ["--fixed-step", "--frames", "240"], Windowed with { FixedStep = true, Frames = 240 } },
        { ["--save-dir", "/tmp/save", "--reset-save"], Windowed with { SaveDir = "/tmp/save", ResetSave = true } },
        { ["--save-dir=--odd"], Windowed with { SaveDir = "--odd" } },
        { ["--remote-file", "remote.json"], Windowed with { RemoteFile = "remote.json" } },
        { ["--seed", "-5"], Windowed with { Seed = -5 } },
        { ["--seed=2147483647"], Windowed with { Seed = int.MaxValue } },
        { ["--log-level", "WARNING"], Windowed with { LogLevel = LogLevel.Warning } },
        { ["--log-level=none"], Windowed with { LogLevel = LogLevel.None } },
        { ["--log-level", "Debug"], Windowed with { LogLevel = LogLevel.Debug } },
        { ["--language", "de"], Windowed with { Language = "de" } },
        { ["--language=EN"], Windowed with { Language = "en" } },
        { ["--offline"], Windowed with { Offline = true } },
        { ["--advert-load", "0"], Windowed with { AdvertLoadSeconds = 0f } },
        { ["--advert-load=2.5", "--offline"], Windowed with { AdvertLoadSeconds = 2.5f, Offline = true } },
        { ["--advert-load", "3600"], Windowed with { AdvertLoadSeconds = 3600f } },
        { ["--help"], Windowed with { ShowHelp = true } },
        { ["--version"], Windowed with { ShowVersion = true } },
        { ["--version", "--headless"], Windowed with { ShowVersion = true, Headless = true } },
        { ["--race", "3"], Windowed with { Race = 3 } },
        { ["--movement-test", "4"], Windowed with { MovementTest = 4 } },
        { ["--race=1", "--headless", "--seed", "4"], Windowed with { Race = 1, Headless = true, Seed = 4 } },
        { ["--race", "25", "--fixed-step", "--frames", "400", "--screenshot", "r.png"], Windowed with { Race = 25, FixedStep = true, Frames = 400, ScreenshotPath = "r.png" } },
    };

    /// <summary>
    /// Some rows settle rules of reading. A repeated --frames keeps its last value, so 1 then 3
    /// gives 3. A separate value may start with one dash, as in --seed -5, but one that starts with
    /// two dashes must be attached, as in --save-dir=--odd.
    /// </summary>
    [Theory]
    [MemberData(nameof(GoodArguments))]
    public void Good_arguments_give_their_options(string[] args, object expectedOptions)
    {
        var expected = (LaunchOptions)expectedOptions;
        var result = CommandLineParser.Parse(args);

        Assert.True(result.IsSuccess, result.Error);
        Assert.Null(result.Error);
        // The overrides are copied from the expected options, which takes them out of this
        // comparison; the next line checks that none were parsed.
        Assert.Equal(expected, result.Options with { RemoteOverrides = expected.RemoteOverrides });
        Assert.Empty(result.Options.RemoteOverrides);
    }

    [Fact]
    public void Remote_overrides_repeat_and_keep_their_order()
    {
        // The attached form is split twice: the first equals sign ends the option name, and the
        // one in the rest parts the key allObstacles from its value -2.
        var result = CommandLineParser.Parse(
            ["--remote", "autoInject=0", "--headless", "--remote=allObstacles=-2", "--remote", "autoInject=7"]);

        Assert.True(result.IsSuccess, result.Error);
        // Both autoInject entries stay, 0 first and 7 last. Unlike a repeated --frames, a later
        // override does not replace the earlier one in the parsed list.
        Assert.Equal([("autoInject", 0), ("allObstacles", -2), ("autoInject", 7)], result.Options.RemoteOverrides);
    }

    /// <summary>
    /// Each row pairs arguments with fragments that the error must contain. Number rows sit at the
    /// edges: 2147483648 is one more than a 32-bit integer holds, and 4294967296 would wrap to 0 if
    /// it were cut to 32 bits. A near miss of a known name brings a suggestion, and anything
    /// further off points to --help. Rows that combine scenes, or --screenshot with --headless, are
    /// refused although each option is valid alone.
    /// </summary>
    public static TheoryData<string[], string[]> BadArguments => new()
    {
        { ["--frmes", "3"], ["unknown option '--frmes'", "did you mean '--frames'?"] },
        { ["--Headless"], ["unknown option '--Headless'", "did you mean '--headless'?"] },
        { ["-seed", "4"], ["unknown option '-seed'", "did you mean '--seed'?"] },
        { ["--bogus"], ["unknown option '--bogus'", "see --help"] },
        { ["-h"], ["unknown option '-h'", "see --help"] },
        { ["--frames"], ["--frames: missing value"] },
        { ["--language", "fr"], ["--language: expected one of en, de, got 'fr'"] },
        { ["--language", "de_DE"], ["--language: expected one of en, de, got 'de_DE'"] },
        { ["--frames", "--headless"], ["--frames: missing value"] },
        { ["--offline=yes"], ["--offline: takes no value", "got 'yes'"] },
        { ["--advert-load", "-1"], ["--advert-load: expected seconds from 0 to 3600", "got '-1'"] },
        { ["--advert-load", "2,5"], ["--advert-load:", "got '2,5'"] },
        { ["--advert-load", "NaN"], ["--advert-load:", "got 'NaN'"] },
        { ["--advert-load", "Infinity"], ["--advert-load:", "got 'Infinity'"] },
        { ["--advert-load", "3600.5"], ["--advert-load:", "got '3600.5'"] },
        { ["--advert-load"], ["--advert-load: missing value"] },
        { ["--frames", "abc"], ["--frames: expected a whole number of frames ≥ 1, got 'abc'"] },
        { ["--frames", "0"], ["--frames:", "got '0'"] },
        { ["--frames=-1"], ["--frames:", "got '-1'"] },
        { ["--frames", "1.5"], ["--frames:", "got '1.5'"] },
        { ["--frames", " 3"], ["--frames:", "got ' 3'"] },
        { ["--frames", "99999999999"], ["--frames:", "got '99999999999'"] },
        { ["--seed", "2147483648"], ["--seed: expected a 32-bit whole number", "got '2147483648'"] },
        { ["--seed", "0x10"], ["--seed:", "got '0x10'"] },
        { ["--remote", "autoInject"], ["--remote: expected KEY=VALUE", "got 'autoInject'"] },
        { ["--remote", "=1"], ["--remote: expected KEY=VALUE", "got '=1'"] },
        { ["--remote", "autoinject=1"], ["unknown remote setting 'autoinject'", "did you mean 'autoInject'?"] },
        { ["--remote", "nothing=1"], ["unknown remote setting 'nothing'", "see --help"] },
        { ["--remote", "autoInject=1.5"], ["--remote autoInject: expected a 32-bit whole number", "got '1.5'"] },
        { ["--remote", "autoInject=4294967296"], ["--remote autoInject:", "got '4294967296'"] },
        { ["--remote", "autoInject="], ["--remote autoInject:", "got ''"] },
        { ["--log-level", "verbose"], ["--log-level: expected one of debug, info, warning, error, none", "got 'verbose'"] },
        { ["--log-level", "3"], ["--log-level:", "got '3'"] },
        { ["level3"], ["unexpected argument 'level3'"] },
        { ["--headless", "5"], ["unexpected argument '5'"] },
        { [""], ["unexpected argument ''"] },
        { ["--headless=yes"], ["--headless: takes no value", "got 'yes'"] },
        { ["--headless", "--screenshot", "a.png"], ["--screenshot", "--headless", "no renderer"] },
        { ["--screenshot", "a.png", "--headless"], ["--screenshot", "--headless", "no renderer"] },
        { ["--save-dir", ""], ["--save-dir: expected a path, got an empty value"] },
        { ["--screenshot="], ["--screenshot: expected a path"] },
        { ["--remote-file="], ["--remote-file: expected a path"] },
        // Shapes that general-purpose parsers read differently: a value separated by ':', "--" ending
        // the options, "[directive]" and "@response-file" arguments, a repeated option losing its value.
        { ["--frames:4"], ["unknown option '--frames:4'", "did you mean '--frames'?"] },
        { ["--"], ["unknown option '--'", "see --help"] },
        { ["--", "--headless"], ["unknown option '--'"] },
        { ["[diagram]"], ["unexpected argument '[diagram]'"] },
        { ["@args.txt"], ["unexpected argument '@args.txt'"] },
        { ["--frames", "1", "--frames"], ["--frames: missing value"] },
        { ["--remote", "--headless"], ["--remote: missing value"] },
        // The first problem on the command line is the one reported, whatever the options' order here.
        { ["--seed", "x", "--frames", "y"], ["--seed:", "got 'x'"] },
        { ["--frames", "abc", "--bogus"], ["--frames:", "got 'abc'"] },
        { ["--bogus", "--frames", "abc"], ["unknown option '--bogus'"] },
        { ["--help", "--bogus"], ["unknown option '--bogus'"] },
        { ["--race", "0"], ["--race: expected a level number ≥ 1", "got '0'"] },
        { ["--race", "two"], ["--race:", "got 'two'"] },
        { ["--race"], ["--race: missing value"] },
        { ["--race", "2", "--view-level", "2"], ["--race", "opens a scene of its own"] },
        { ["--view-creature", "--race", "2"], ["--race", "opens a scene of its own"] },
        { ["--view-screens", "--view-creature"], ["--view-screens", "opens a viewer of its own"] },
        { ["--movement-test", "0"], ["--movement-test: expected a level number ≥ 1", "got '0'"] },
        { ["--movement-test", "2", "--race", "2"], ["--movement-test", "opens a scene of its own"] },
        { ["--autoplay", "--movement-test", "2"], ["--autoplay", "plays the game itself"] },
        { ["--morphs", "Wings"], ["--morphs", "add --race N"] },
        { ["--race", "1", "--morphs", "Wings,,Frog Legs"], ["--morphs: expected morph names separated by commas", "got 'Wings,,Frog Legs'"] },
        { ["--race", "1", "--morphs="], ["--morphs: expected morph names"] },
        { ["--race", "1", "--morphs"], ["--morphs: missing value"] },
    };

    // The names are checked against the morph catalogue once the content is loaded, not here.
    [Theory]
    [InlineData("Wings", new[] { "Wings" })]
    [InlineData("Crocodile Tail,Wings", new[] { "Crocodile Tail", "Wings" })]
    [InlineData(" Wings , Frog Legs ", new[] { "Wings", "Frog Legs" })]
    [InlineData("Wings,Wings", new[] { "Wings", "Wings" })]
    [InlineData("Unknown", new[] { "Unknown" })]
    public void Morph_names_are_split_at_commas_and_trimmed_in_order(string value, string[] names)
    {
        // The race is part of the arguments because --morphs is refused without it.
        var result = CommandLineParser.Parse(["--race", "2", "--morphs", value]);

        Assert.True(result.IsSuccess, result.Error);
        // Order and repeats are kept, so "Wings,Wings" gives two entries. Spaces around a name are
        // trimmed, but those inside it stay, as in "Frog Legs". An empty name between two commas
        // is an error, covered in the table of bad arguments.
        Assert.Equal(names, result.Options.Morphs);
        Assert.Equal(2, result.Options.Race);
    }

    // A pasted page or a value holding a line break is echoed escaped and cut after 60 characters.
    public static TheoryData<string[], string> ValuesShownShort => new()
    {
        { ["--frames", "1\n2"], "--frames: expected a whole number of frames ≥ 1, got '1\\n2'" },
        { ["--seed", new string('7', 100_000)], "--seed: expected a 32-bit whole number, got '" + new string('7', 60) + "…'" },
        { ["--bogus\r\nx"], "unknown option '--bogus\\r\\nx' (see --help)" },
        { ["--remote", "auto\nInject=1"], "--remote: unknown remote setting 'auto\\nInject'; did you mean 'autoInject'?" },
        { ["--remote", "autoInject=1\t"], "--remote autoInject: expected a 32-bit whole number, got '1\\t'" },
        { ["--headless=" + new string('y', 5_000)], "--headless: takes no value, got '" + new string('y', 60) + "…'" },
        { [new string('x', 80)], "unexpected argument '" + new string('x', 60) + "…': options start with -- (see --help)" },
    };

    /// <summary>
    /// The limit applies to the echoed value and not to the whole line: 100,000 sevens come back as
    /// 60 sevens and an ellipsis inside the quotes. A line break is shown as a backslash and a
    /// letter, which keeps the message on one line.
    /// </summary>
    [Theory]
    [MemberData(nameof(ValuesShownShort))]
    public void Values_in_an_error_line_are_escaped_and_cut_short(string[] args, string error)
    {
        var result = CommandLineParser.Parse(args);

        Assert.False(result.IsSuccess);
        // Full equality is needed here, since a fragment check would still pass if the value were
        // echoed uncut.
        Assert.Equal(error, result.Error);
    }

    [Theory]
    [MemberData(nameof(BadArguments))]
    public void Bad_arguments_give_one_error_line_naming_the_problem(string[] args, string[] keyWords)
    {
        var result = CommandLineParser.Parse(args);

        Assert.False(result.IsSuccess);
        // Options are null after a failure, so a caller has to look at IsSuccess before it reads
        // them.
        Assert.Null(result.Options);
        Assert.DoesNotContain('\n', result.Error);
        // Fragments are looked for one by one, with case respected but their order in the message
        // left unchecked. The wording between them can change without breaking a row.
        foreach (var keyWord in keyWords)
        {
            Assert.Contains(keyWord, result.Error, StringComparison.Ordinal);
        }
    }

    /// <summary>
    /// A new option needs its usage added here by hand, as the list is not taken from the parser.
    /// </summary>
    [Theory]
    [InlineData("--headless")]
    [InlineData("--frames N")]
    [InlineData("--screenshot FILE")]
    [InlineData("--save-dir DIR")]
    [InlineData("--reset-save")]
    [InlineData("--remote KEY=VALUE")]
    [InlineData("--remote-file FILE")]
    [InlineData("--seed N")]
    [InlineData("--race N")]
    [InlineData("--morphs A,B,…")]
    [InlineData("--log-level LEVEL")]
    [InlineData("--language CODE")]
    [InlineData("--offline")]
    [InlineData("--advert-load SECONDS")]
    [InlineData("--help")]
    [InlineData("--version")]
    public void Help_lists_each_option_on_its_own_line(string usage)
    {
        var lines = CommandLineParser.HelpText.Split('\n');

        // The entry must be indented by two spaces and have a space after the usage, so a longer
        // usage with the same beginning does not match. Single also fails when an option is listed
        // twice.
        var line = Assert.Single(lines, line => line.StartsWith("  " + usage + " ", StringComparison.Ordinal));
        // Trailing spaces are removed first, so padding does not count as help. For --headless,
        // with 10 characters, the line must be longer than 14; the indent and the usage alone make
        // 12 and fail.
        Assert.True(line.TrimEnd().Length > usage.Length + 4, $"no help after '{usage}'");
    }

    [Fact]
    public void Help_names_every_remote_setting_key()
    {
        // The keys come from the settings class itself, so a field added there fails this test
        // until the help text names it.
        foreach (var key in MirvoGameConfig.FieldNames)
        {
            Assert.Contains(key, CommandLineParser.HelpText, StringComparison.Ordinal);
        }
    }
}
