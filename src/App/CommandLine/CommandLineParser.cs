/*
 * Turns the argument array into one LaunchOptions value, driven by a table that holds each
 * option's name, value placeholder, help text and apply function. Parse walks the arguments from
 * left to right, looks each name up in the table and hands the options built so far to that entry,
 * which returns an updated copy or a failure. The first failure ends the walk; otherwise
 * CheckCombination judges the finished options as a whole. The same table feeds the help text and
 * the "did you mean" hints, so a new entry shows up in all three places.
 */
using System.Globalization;
using System.Text;
using SerumSprint.Game.Ads;
using SerumSprint.Game.Flow;
using SerumSprint.Platform.Diagnostics;

namespace SerumSprint.App.CommandLine;

/// <summary>Turns the executable's arguments into <see cref="LaunchOptions"/> or a one-line error; never throws on user input.</summary>
internal static class CommandLineParser
{
    // Written by hand rather than on System.CommandLine: that parser tokenises differently (a following
    // "--word" taken as a value, "--name:value", "--", "[directive]", "@file"), reports errors in declaration
    // order and prints multi-line hints, so keeping this contract on it took more code and slower start-up.
    private const int HelpColumn = 24;
    /// <summary>
    /// Wraps only the list of remote setting keys; the option lines are written at full length
    /// however long their help text is.
    /// </summary>
    private const int HelpWidth = 100;

    // Numbers past a list wrap round it; this only keeps a mistyped range from racing for days.
    private const int MaximumLevel = 999;

    /// <summary>
    /// The longest time accepted, limit included: "3600" passes and "3600.5" does not. A typed "-5"
    /// fails earlier, in the number parsing, because a leading sign is not among the styles allowed
    /// there. The error message prints this same constant, so the two stay in step.
    /// </summary>
    private const double MaximumAdvertLoadSeconds = 3600;

    // One entry per option; an option is added by adding its entry (and its LaunchOptions property).
    private static readonly OptionDefinition[] Definitions =
    [
        Flag("--headless", "run without a window at a fixed step, as fast as the machine allows",
            static options => options with { Headless = true }),
        new("--frames", "N", "run N frames (1 or more), then exit 0",
            static (options, option, value) => TryParseInt32(value, out var frames) && frames >= 1
                ? ParseResult.Success(options with { Frames = frames })
                : Expected(option, "a whole number of frames ≥ 1", value)),
        Flag("--fixed-step", "in the window, advance game time 1/60 s a frame whatever the clock says, so runs repeat",
            static options => options with { FixedStep = true }),
        new("--screenshot", "FILE", "write a screenshot to FILE after the last frame (not with --headless)",
            static (options, option, value) => RequirePath(option, value) ?? ParseResult.Success(options with { ScreenshotPath = value })),
        new("--save-dir", "DIR", "keep the saved game in DIR instead of the user's data folder",
            static (options, option, value) => RequirePath(option, value) ?? ParseResult.Success(options with { SaveDir = value })),
        Flag("--reset-save", "start from an empty saved game",
            static options => options with { ResetSave = true }),
        new("--remote", "KEY=VALUE", "override the remote setting KEY with a whole number (repeatable, applied in order)",
            ParseRemote),
        new("--remote-file", "FILE", "read the remote configuration from the JSON file FILE",
            static (options, option, value) => RequirePath(option, value) ?? ParseResult.Success(options with { RemoteFile = value })),
        new("--seed", "N", "seed the game's random source with the 32-bit whole number N",
            static (options, option, value) => TryParseInt32(value, out var seed)
                ? ParseResult.Success(options with { Seed = seed })
                : Expected(option, "a 32-bit whole number", value)),
        new("--view-level", "N", "open the track viewer on level N of the level list the remote settings select (list A unless --remote levelsContainer=N) instead of the game",
            static (options, option, value) => TryParseInt32(value, out var level) && level >= 1
                ? ParseResult.Success(options with { ViewLevel = level })
                : Expected(option, "a level number ≥ 1", value)),
        new("--movement-test", "N", "open the movement test scene on level N of the selected level list: a marker on the track driven by the arrows or WASD instead of the game",
            static (options, option, value) => TryParseInt32(value, out var level) && level >= 1
                ? ParseResult.Success(options with { MovementTest = level })
                : Expected(option, "a level number ≥ 1", value)),
        new("--race", "N", "race level N (the player's level number: past the end it wraps round the level list the remote settings select) from the loading screen to the finish, instead of the game; with --headless, print each racer's time and place and exit",
            static (options, option, value) => TryParseInt32(value, out var level) && level >= 1
                ? ParseResult.Success(options with { Race = level })
                : Expected(option, "a level number ≥ 1", value)),
        new("--morphs", "A,B,…", "with --race: the morphs (names from morphs.json) the player's dummy starts with",
            ParseMorphs),
        Flag("--view-creature", "open the creature viewer on the dummy instead of the game",
            static options => options with { ViewCreature = true }),
        Flag("--view-screens", "open the screens viewer on the laboratory's screens, hints and simulated advert, then the win and lose screens, instead of the game",
            static options => options with { ViewScreens = true }),
        Flag("--view-laboratory", "open the laboratory viewer (the room, the dummy on the turntable, a row of flasks, the syringe denting the dummy) instead of the game",
            static options => options with { ViewLaboratory = true }),
        new("--record", "FILE", "with --race: record the race (seed, morphs, remote settings, every pointer event by frame) to FILE as JSON lines; in the window it implies --fixed-step",
            static (options, option, value) => RequirePath(option, value) ?? ParseResult.Success(options with { Record = value })),
        new("--replay", "FILE", "play back a race recorded with --record, headless or in the window (--fixed-step implied), and say whether it ends as recorded",
            static (options, option, value) => RequirePath(option, value) ?? ParseResult.Success(options with { Replay = value })),
        Flag("--watch", "with --view-level, --view-creature or --race: rebuild the level or the creature within a second of saving its file in content/; a file that fails the check is shown on screen",
            static options => options with { Watch = true }),
        Flag("--simulate", "run the balance simulator: race every pairing of custom morphs on each level, write a table, a page and charts",
            static options => options with { Simulate = true }),
        new("--levels", "A-B", "with --simulate: the levels raced, as numbers and ranges (1-16, 3,5,9-12); default every level of the list",
            ParseLevels),
        new("--races", "N", "with --simulate: races per level and pairing (default 20)",
            static (options, option, value) => TryParseInt32(value, out var races) && races >= 1
                ? ParseResult.Success(options with { Races = races })
                : Expected(option, "a whole number of races ≥ 1", value)),
        new("--out", "DIR", "with --simulate: the folder for balance.csv, balance.html and the charts (default balance)",
            static (options, option, value) => RequirePath(option, value) ?? ParseResult.Success(options with { OutDir = value })),
        new("--workers", "N", "with --simulate: worker threads, each racing one engine at a time (default every core)",
            static (options, option, value) => TryParseInt32(value, out var workers) && workers >= 1
                ? ParseResult.Success(options with { Workers = workers })
                : Expected(option, "a whole number of workers ≥ 1", value)),
        Flag("--autoplay", "play the game with a scripted player through pointer input (swipe, tap flasks, Play, steer, confirm the win), level after level, headless or in the window",
            static options => options with { Autoplay = true }),
        new("--autoplay-levels", "N", "with --autoplay: stop after N levels (1 or more), printing one line per level (level, time, morphs, place)",
            static (options, option, value) => TryParseInt32(value, out var levels) && levels >= 1
                ? ParseResult.Success(options with { AutoplayLevels = levels })
                : Expected(option, "a whole number of levels ≥ 1", value)),
        new("--language", "CODE", $"show the texts in CODE: {string.Join(", ", GameLanguages.Codes)} (default the language of the locale, LC_ALL or LANG, else en)",
            ParseLanguage),
        Flag("--offline", "start with the network unreachable: advert offers wait and say there is no connection, interstitials are skipped",
            static options => options with { Offline = true }),
        new("--advert-load", "SECONDS", $"seconds of game time a rewarded advert takes to load per placement, and to load again after it was shown (default {AdvertLoading.DefaultLoadSeconds.ToString(CultureInfo.InvariantCulture)}; 0 has every advert ready at once)",
            ParseAdvertLoad),
        new("--log-level", "LEVEL", $"write log lines from LEVEL up: {LogLevelNames()} (default info)",
            ParseLogLevel),
        Flag("--help", "print this help and exit",
            static options => options with { ShowHelp = true }),
        Flag("--version", "print the version and exit",
            static options => options with { ShowVersion = true }),
    ];

    /// <summary>The usage text: one line per option, then the remote setting keys.</summary>
    public static string HelpText { get; } = BuildHelpText();

    /// <summary>
    /// Parses <paramref name="args"/> ("--option value" or "--option=value"; a later occurrence of a
    /// single-valued option replaces an earlier one); the first problem found is the error.
    /// </summary>
    public static ParseResult Parse(string[] args)
    {
        // Starts from the defaults, and each accepted option replaces this variable with a changed
        // copy. An empty argument array therefore reaches CheckCombination with the plain windowed
        // launch.
        var options = new LaunchOptions();
        for (var i = 0; i < args.Length; i++)
        {
            var argument = args[i];
            // The length test comes first so that an empty argument never reaches the index. "",
            // "-" and "level1" stop here, while "-help" goes on, is not found in the table and
            // gets the hint "--help", one edit away.
            if (argument.Length < 2 || argument[0] != '-')
            {
                return ParseResult.Failure($"unexpected argument '{Shown(argument)}': options start with -- (see --help)");
            }

            // Only the first "=" splits the argument, so a value may hold more of them:
            // "--remote=KEY=3" gives the name "--remote" and the value "KEY=3". The name keeps its
            // dashes because the table's names have them too.
            var equals = argument.IndexOf('=', StringComparison.Ordinal);
            var name = equals < 0 ? argument : argument[..equals];
            var definition = Find(name);
            if (definition is null)
            {
                return ParseResult.Failure(UnknownOption(name));
            }

            // The value comes from one of three places: the text after "=", nothing for a flag, or
            // the next argument. Text after "=" counts as given even when it is empty, so
            // "--screenshot=" reaches the option's own check with "" and "--headless=" is refused.
            string value;
            if (equals >= 0)
            {
                value = argument[(equals + 1)..];
                if (!definition.TakesValue)
                {
                    return ParseResult.Failure($"{name}: takes no value, got '{Shown(value)}'");
                }
            }
            else if (!definition.TakesValue)
            {
                // A placeholder only: the function that Flag builds ignores the value it is
                // passed.
                value = "";
            }
            // A following option means the value was left out; a value that itself starts with
            // "--" can still be given as --option=value.
            else if (i + 1 < args.Length && !args[i + 1].StartsWith("--", StringComparison.Ordinal))
            {
                // Moves the index on as well, so the loop does not read the value again as an
                // option. A single dash is allowed here, which lets "--seed -5" give the seed -5;
                // only a leading "--" marks the next argument as an option.
                value = args[++i];
            }
            else
            {
                return ParseResult.Failure($"{name}: missing value, expected {name} {definition.ValueName}");
            }

            // The entry gets the options as they stand after the arguments before it. That is how
            // a repeated --remote can add to the earlier overrides while a repeated --seed
            // replaces the earlier number.
            var applied = definition.Apply(options, name, value);
            if (!applied.IsSuccess)
            {
                return applied;
            }
            options = applied.Options;
        }
        // Runs only once all arguments are read, so the order in which they were typed does not
        // matter: "--record FILE --race 3" is as good as "--race 3 --record FILE". --help gets no
        // early exit either; an error in another argument is still what comes back.
        return CheckCombination(options);
    }

    /// <summary>
    /// Tests the conflicts from top to bottom and reports the first that holds, so the order
    /// decides the message. With "--morphs A --replay FILE" both the --replay rule and the last
    /// rule apply; the --replay rule must stay ahead, as the last one would advise adding --race,
    /// which --replay refuses. Options count as given when they are not null (or, for morphs, not
    /// empty), so "--races 20" without --simulate is an error even though 20 is the default. A new
    /// scene option has to be added to the rules of the scenes it excludes.
    /// </summary>
    private static ParseResult CheckCombination(LaunchOptions options) =>
        options.Headless && options.ScreenshotPath is not null
            ? ParseResult.Failure("--screenshot: a --headless run has no renderer to take a screenshot; drop one of the two")
            : options.ViewCreature && options.ViewLevel is not null
            ? ParseResult.Failure("--view-creature: opens a viewer of its own; drop it or --view-level")
            : options.ViewLaboratory && (options.ViewCreature || options.ViewLevel is not null)
            ? ParseResult.Failure("--view-laboratory: opens a viewer of its own; drop it or the other viewer")
            : options.Race is not null && (options.ViewCreature || options.ViewLevel is not null || options.ViewLaboratory)
            ? ParseResult.Failure("--race: opens a scene of its own; drop it or the viewer")
            : options.ViewScreens && (options.ViewCreature || options.ViewLevel is not null || options.ViewLaboratory || options.Race is not null)
            ? ParseResult.Failure("--view-screens: opens a viewer of its own; drop it or the other scene")
            : options.Watch && options.Race is null && options.ViewLevel is null && !options.ViewCreature && options.Replay is null
            ? ParseResult.Failure("--watch: watches the content of a viewer or the race test scene; add --view-level N, --view-creature or --race N")
            : options.Record is not null && options.Race is null
            ? ParseResult.Failure("--record: records the race test scene; add --race N")
            : options.Replay is not null && (options.Race is not null || options.Morphs.Count > 0 || options.Seed is not null || options.ViewCreature || options.ViewLevel is not null || options.Simulate)
            ? ParseResult.Failure("--replay: the file gives the race, its morphs and its seed; drop --race, --morphs, --seed and the other scenes")
            : options.Simulate && (options.Race is not null || options.ViewCreature || options.ViewLevel is not null)
            ? ParseResult.Failure("--simulate: races levels of its own; drop it or the scene option")
            : !options.Simulate && (options.Levels is not null || options.Races is not null || options.OutDir is not null || options.Workers is not null)
            ? ParseResult.Failure($"{SimulatorOption(options)}: only the balance simulator takes it; add --simulate")
            : options.MovementTest is not null && (options.Race is not null || options.ViewCreature || options.ViewLevel is not null || options.ViewLaboratory || options.ViewScreens || options.Simulate || options.Replay is not null)
            ? ParseResult.Failure("--movement-test: opens a scene of its own; drop it or the other scene")
            : options.Autoplay && (options.Race is not null || options.MovementTest is not null || options.ViewCreature || options.ViewLevel is not null || options.ViewLaboratory || options.ViewScreens || options.Simulate || options.Replay is not null)
            ? ParseResult.Failure("--autoplay: plays the game itself; drop it or the other scene")
            : options.AutoplayLevels is not null && !options.Autoplay
            ? ParseResult.Failure("--autoplay-levels: only the scripted player takes it; add --autoplay")
            : options.Morphs.Count > 0 && options.Race is null
            ? ParseResult.Failure("--morphs: only the race test scene takes morphs; add --race N")
            : ParseResult.Success(options);

    /// <summary>
    /// Expects at least one of the four simulator options to be set, as its caller has checked;
    /// "--workers" is simply what remains when the other three are null. The order is fixed, not
    /// the typed one: "--workers 2 --levels 3" is reported as --levels.
    /// </summary>
    private static string SimulatorOption(LaunchOptions options) =>
        options.Levels is not null ? "--levels" : options.Races is not null ? "--races" : options.OutDir is not null ? "--out" : "--workers";

    // "1-16", "3" or "1,4,7-9": whole numbers ≥ 1, ranges low to high; checked against the level list at launch.
    private static ParseResult ParseLevels(LaunchOptions options, string option, string value)
    {
        // Keeps the order in which levels are first named and drops repeats: "3,1-4" becomes 3, 1,
        // 2, 4. A later --levels replaces the whole list instead of adding to it.
        var levels = new List<int>();
        foreach (var part in value.Split(','))
        {
            // A part without a dash is treated as a range from the number to itself, so one check
            // covers both forms. The split is at the first dash: "-3" has an empty low end and
            // "1--3" a high end of -3, and both are refused.
            var dash = part.IndexOf('-', StringComparison.Ordinal);
            var (low, high) = dash < 0 ? (part, part) : (part[..dash], part[(dash + 1)..]);
            // Also refuses empty parts and spaces, since neither parses as a number: "", "3,,5"
            // and "3, 5" all fail. With the low end at least 1, the high end at most MaximumLevel
            // and repeats dropped, the list cannot grow past 999 entries, which keeps the linear
            // search below cheap.
            if (!TryParseInt32(low, out var first) || !TryParseInt32(high, out var last) || first < 1 || last < first || last > MaximumLevel)
            {
                return Expected(option, $"level numbers from 1 to {MaximumLevel} and ranges such as 1-16 or 3,5,9-12", value);
            }
            for (var level = first; level <= last; level++)
            {
                if (!levels.Contains(level))
                {
                    levels.Add(level);
                }
            }
        }
        return ParseResult.Success(options with { Levels = levels });
    }

    // Names are checked against the morph catalogue at launch, once the content is loaded.
    private static ParseResult ParseMorphs(LaunchOptions options, string option, string value)
    {
        // Trims each name but keeps empty entries, so that "A,,B" or an empty value is reported
        // instead of being quietly shortened. An accepted --morphs therefore has at least one
        // name, which CheckCombination relies on when it tests the count. Order and repeats are
        // kept as typed.
        var names = value.Split(',', StringSplitOptions.TrimEntries);
        foreach (var name in names)
        {
            if (name.Length == 0)
            {
                return Expected(option, "morph names separated by commas", value);
            }
        }
        return ParseResult.Success(options with { Morphs = names });
    }

    /// <summary>
    /// Wraps a plain change to the options as a table entry without a value name. The option name
    /// and value passed to it are ignored, and the result is a success whatever they are.
    /// </summary>
    private static OptionDefinition Flag(string name, string help, Func<LaunchOptions, LaunchOptions> set) =>
        new(name, null, help, (options, _, _) => ParseResult.Success(set(options)));

    /// <summary>
    /// Matches the exact spelling, including case, and accepts no abbreviations. "--Headless" is
    /// therefore unknown, but the hint search ignores case and suggests "--headless".
    /// </summary>
    private static OptionDefinition? Find(string name)
    {
        foreach (var definition in Definitions)
        {
            if (definition.Name == name)
            {
                return definition;
            }
        }
        return null;
    }

    private static string UnknownOption(string name)
    {
        // On a tie the entry listed first wins, because ClosestName replaces its best only for a
        // strictly smaller distance: "--racs" is one edit from both "--race" and "--races" and
        // suggests "--race". Reordering the table can change such hints.
        var closest = ClosestName.Find(name, Definitions.Select(definition => definition.Name));
        return closest is null
            ? $"unknown option '{Shown(name)}' (see --help)"
            : $"unknown option '{Shown(name)}'; did you mean '{closest}'?";
    }

    private static ParseResult ParseRemote(LaunchOptions options, string option, string value)
    {
        var equals = value.IndexOf('=', StringComparison.Ordinal);
        // Covers both a missing "=" (-1) and an empty key (0), as in "=5". An empty number, as in
        // "KEY=", passes here and fails in the number parsing below.
        if (equals <= 0)
        {
            return Expected(option, "KEY=VALUE", value);
        }
        var key = value[..equals];
        var number = value[(equals + 1)..];
        // The key is checked before the number, so a value wrong in both is reported for its key.
        if (!MirvoGameConfig.FieldNames.Contains(key))
        {
            var closest = ClosestName.Find(key, MirvoGameConfig.FieldNames);
            return ParseResult.Failure(closest is null
                ? $"{option}: unknown remote setting '{Shown(key)}' (see --help for the keys)"
                : $"{option}: unknown remote setting '{Shown(key)}'; did you mean '{closest}'?");
        }
        // Builds a new list with the pair at the end and leaves the earlier options' list
        // untouched. A repeated key is kept twice, in typed order, so whoever applies the
        // overrides must go through them in that order.
        return TryParseInt32(number, out var parsed)
            ? ParseResult.Success(options with { RemoteOverrides = [.. options.RemoteOverrides, (key, parsed)] })
            : Expected($"{option} {Shown(key)}", "a 32-bit whole number", number);
    }

    /// <summary>
    /// Compares against the level names one by one instead of using Enum.TryParse, which would also
    /// accept numbers such as "2" and comma-separated names.
    /// </summary>
    private static ParseResult ParseLogLevel(LaunchOptions options, string option, string value)
    {
        foreach (var level in Enum.GetValues<LogLevel>())
        {
            if (string.Equals(level.ToString(), value, StringComparison.OrdinalIgnoreCase))
            {
                return ParseResult.Success(options with { LogLevel = level });
            }
        }
        return Expected(option, $"one of {LogLevelNames()}", value);
    }

    /// <summary>
    /// Stores the code as the list spells it, not as typed: "DE" gives "de", matching the
    /// lower-case name of the strings file. Unlike the locale lookup in GameLanguages it does not
    /// cut off a region, so "de_AT" is refused.
    /// </summary>
    private static ParseResult ParseLanguage(LaunchOptions options, string option, string value)
    {
        foreach (var code in GameLanguages.Codes)
        {
            if (string.Equals(code, value, StringComparison.OrdinalIgnoreCase))
            {
                return ParseResult.Success(options with { Language = code });
            }
        }
        return Expected(option, $"one of {string.Join(", ", GameLanguages.Codes)}", value);
    }

    // Invariant digits only, so "2,5" means the same on every machine; an hour is far past any real fill time.
    private static ParseResult ParseAdvertLoad(LaunchOptions options, string option, string value) =>
        double.TryParse(value, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var seconds) && seconds <= MaximumAdvertLoadSeconds
            ? ParseResult.Success(options with { AdvertLoadSeconds = (float)seconds })
            : Expected(option, $"seconds from 0 to {MaximumAdvertLoadSeconds.ToString(CultureInfo.InvariantCulture)}", value);

    private static string LogLevelNames() => string.Join(", ", Enum.GetNames<LogLevel>()).ToLowerInvariant();

    /// <summary>
    /// Returns null when the path is acceptable, so that callers can write "RequirePath(...) ??
    /// success". Only emptiness is tested, as with "--out="; whether the file or folder exists is
    /// not looked at here.
    /// </summary>
    private static ParseResult? RequirePath(string option, string value) =>
        value.Length == 0 ? ParseResult.Failure($"{option}: expected a path, got an empty value") : null;

    // Plain digits with an optional sign: no spaces, separators, exponents or hex.
    private static bool TryParseInt32(string text, out int value) =>
        int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value);

    /// <summary>
    /// Gives the value errors one shape: "--frames 0" yields "--frames: expected a whole number of
    /// frames ≥ 1, got '0'". The option text may carry more than the name; ParseRemote adds the key
    /// to it.
    /// </summary>
    private static ParseResult Expected(string option, string expected, string value) =>
        ParseResult.Failure($"{option}: expected {expected}, got '{Shown(value)}'");

    // Values are echoed on one line and cut short: a pasted file or a value holding a line break stays one line.
    private static string Shown(string value) => OneLineText.Shorten(value);

    /// <summary>
    /// Runs once, from the initialiser of HelpText. Static initialisers run in the order they are
    /// written, so Definitions has to stay above HelpText, or this would loop over null.
    /// </summary>
    private static string BuildHelpText()
    {
        var text = new StringBuilder();
        text.AppendLine("Usage: SerumSprint [options]");
        text.AppendLine();
        text.AppendLine("Options:");
        foreach (var definition in Definitions)
        {
            var usage = definition.TakesValue ? $"{definition.Name} {definition.ValueName}" : definition.Name;
            // Two spaces, the padded usage and one space add up to HelpColumn, hence the 3 taken
            // off: 2 + 21 + 1 = 24. "--advert-load SECONDS" fills the 21 exactly; a longer usage
            // would not be cut but would push its help text out of line.
            text.Append("  ").Append(usage.PadRight(HelpColumn - 3)).Append(' ').AppendLine(definition.Help);
        }
        text.AppendLine();
        text.AppendLine("Remote setting keys for --remote:");
        var line = new StringBuilder("  ");
        for (var i = 0; i < MirvoGameConfig.FieldNames.Count; i++)
        {
            var key = MirvoGameConfig.FieldNames[i] + (i + 1 < MirvoGameConfig.FieldNames.Count ? "," : "");
            // The 1 is the space appended after the key, so a line reaches at most HelpWidth with
            // that space and is one shorter once trimmed. The comma is already part of the key, so
            // it is counted too and never starts a line.
            if (line.Length + 1 + key.Length > HelpWidth)
            {
                text.AppendLine(line.ToString().TrimEnd());
                line.Clear().Append("  ");
            }
            line.Append(key).Append(' ');
        }
        // Writes the last line, which the loop leaves pending because it only writes a line when
        // the next key does not fit.
        text.AppendLine(line.ToString().TrimEnd());
        return text.ToString();
    }
}
