using System.Globalization;
using SerumSprint.App.CommandLine;
using SerumSprint.Game.Content;
using SerumSprint.Game.Content.Morphs;
using SerumSprint.Game.Debug;
using SerumSprint.Platform.Diagnostics;
using Spectre.Console;

namespace SerumSprint.App.Balance;

/// <summary>
/// <c>--simulate</c>: races the balance table on every core with a progress bar (plain lines when the output is not a
/// terminal), then writes <c>balance.csv</c>, <c>balance.html</c> and the PNG charts to the output folder and prints
/// one summary line per level, the warnings and the run's figures.
/// </summary>
internal static class BalanceCommand
{
    /// <summary>The races per level and pairing without <c>--races</c>.</summary>
    public const int DefaultRaces = 20;

    /// <summary>The seed without <c>--seed</c>: a table repeats unless asked otherwise.</summary>
    public const int DefaultSeed = 1;

    /// <summary>The output folder without <c>--out</c>.</summary>
    public const string DefaultOut = "balance";

    public static int Run(LaunchOptions options, string contentFolder)
    {
        var settings = new BalanceSettings(contentFolder, options.Levels ?? [], options.Races ?? DefaultRaces, options.Seed ?? DefaultSeed)
        {
            Workers = options.Workers ?? Environment.ProcessorCount,
            RemoteFile = options.RemoteFile is { } remoteFile ? Path.GetFullPath(remoteFile) : null,
            RemoteOverrides = [.. options.RemoteOverrides.Select(o => new KeyValuePair<string, string>(o.Key, o.Value.ToString(CultureInfo.InvariantCulture)))],
        };
        try
        {
            // Read once now so that, as in every run, remote settings the races cannot use are warned about.
            var log = new Log { MinimumLevel = options.LogLevel };
            log.AddSink(new TextWriterLogSink(Console.Error));
            BalanceSimulator.RemoteConfiguration(settings, log);
            MorphCatalogue.Load(contentFolder);
            if (settings.Levels.Count == 0)
            {
                settings = settings with { Levels = [.. Enumerable.Range(1, BalanceSimulator.SelectedList(settings).Count)] };
            }
        }
        catch (ContentException exception)
        {
            Console.Error.WriteLine($"SerumSprint: {exception.Message}");
            return 1;
        }
        catch (FileNotFoundException exception)
        {
            // The remote file went missing since it was checked.
            Console.Error.WriteLine($"SerumSprint: {exception.Message}");
            return ExitCodes.Usage;
        }
        var outFolder = Path.GetFullPath(options.OutDir ?? DefaultOut);

        var collector = CollectorFigures.Now();
        var clock = DevStopwatch.StartNew();
        // By the time as many races are done as there are workers, each worker has about read its content, painted its
        // emoji, built its dummy and warmed the compiled code: a start-up cost that more workers do not share out.
        var warmedSeconds = double.NaN;
        var table = Simulate(settings, done =>
        {
            if (done == settings.Workers)
            {
                warmedSeconds = clock.ElapsedSeconds;
            }
        });
        var seconds = clock.ElapsedSeconds;
        var collected = CollectorFigures.Now() - collector;
        var races = table.Rows.Sum(row => row.Races);
        var figures = string.Create(CultureInfo.InvariantCulture,
            $"{races} races ({table.Levels.Count} levels × {table.Rows.Count / table.Levels.Count} pairings × {settings.Races}) in {seconds:0.0} s on {settings.Workers} {(settings.Workers == 1 ? "worker" : "workers")} ({CollectorFigures.Collector()}): {races / seconds:0.0} races per second; seed {settings.Seed}; {collected.Describe(races, seconds)}{(double.IsNaN(warmedSeconds) ? string.Empty : $"; the first {settings.Workers} {(settings.Workers == 1 ? "race" : "races")} done after {warmedSeconds:0.00} s")}");

        try
        {
            Write(table, outFolder, figures);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"SerumSprint: --out: cannot write the balance files: {exception.Message}");
            return 1;
        }
        foreach (var line in table.Summary())
        {
            Console.WriteLine(line);
        }
        foreach (var warning in table.Warnings)
        {
            Console.WriteLine(warning);
        }
        Console.WriteLine(figures);
        Console.WriteLine($"Written: {Path.Combine(outFolder, "balance.csv")}, balance.html, balance-heatmap.png and one balance-level-NN.png per level");
        return ExitCodes.Ok;
    }

    /// <summary>Races the table with the progress shown; <paramref name="finished"/> hears the races done after each race, from the workers.</summary>
    private static BalanceTable Simulate(BalanceSettings settings, Action<int> finished)
    {
        if (AnsiConsole.Profile.Capabilities.Interactive && !Console.IsOutputRedirected)
        {
            BalanceTable? result = null;
            AnsiConsole.Progress()
                .Columns(new TaskDescriptionColumn(), new ProgressBarColumn(), new PercentageColumn(), new RemainingTimeColumn())
                .Start(context =>
                {
                    var task = context.AddTask("Racing the balance table");
                    result = BalanceSimulator.Run(settings, (done, total) =>
                    {
                        finished(done);
                        task.MaxValue = total;
                        task.Value = done;
                    });
                });
            return result!;
        }
        // Not a terminal: a line at every tenth, so a log shows the run moving without redrawing.
        var lastTenth = 0;
        var gate = new object();
        return BalanceSimulator.Run(settings, (done, total) =>
        {
            finished(done);
            var tenth = done * 10 / total;
            lock (gate)
            {
                if (tenth > lastTenth)
                {
                    lastTenth = tenth;
                    Console.WriteLine($"simulate: {tenth * 10} % ({done}/{total} races)");
                }
            }
        });
    }

    private static void Write(BalanceTable table, string folder, string figures)
    {
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, "balance.csv"), table.ToCsv());
        BalanceCharts.HeatMap(table, Path.Combine(folder, "balance-heatmap.png"));
        var charts = new Dictionary<int, byte[]>();
        foreach (var level in table.Levels)
        {
            var path = Path.Combine(folder, $"balance-level-{level:00}.png");
            BalanceCharts.LevelBars(table, level, path);
            charts[level] = File.ReadAllBytes(path);
        }
        File.WriteAllText(Path.Combine(folder, "balance.html"), BalancePage.Build(table, charts, figures));
    }
}
