/*
 * Turns the command line into the process's exit code through a chain of early returns, so the
 * order of the tests decides which request wins; the game launches only when no earlier one has
 * returned.
 */
using SerumSprint.App.CommandLine;
using SerumSprint.App.Hosting;

namespace SerumSprint.App;

internal static class Program
{
    private static int Main(string[] args)
    {
        var parsed = CommandLineParser.Parse(args);
        if (!parsed.IsSuccess)
        {
            Console.Error.WriteLine($"SerumSprint: {parsed.Error}");
            return ExitCodes.Usage;
        }
        var options = parsed.Options;
        // Tested before the option checks, so help or version still answers when a path would be
        // refused; with both set, help wins.
        if (options.ShowHelp)
        {
            Console.WriteLine(CommandLineParser.HelpText);
            return ExitCodes.Ok;
        }
        if (options.ShowVersion)
        {
            Console.WriteLine($"Serum Sprint {GameLauncher.VersionText}");
            return ExitCodes.Ok;
        }
        // Paths are checked before anything runs: a refused one is the only line printed, and nothing is made on disk.
        if (OptionChecks.Problem(options) is { } problem)
        {
            Console.Error.WriteLine($"SerumSprint: {problem}");
            return ExitCodes.Usage;
        }
        // TryRun gets the raw arguments, not the parsed options; a null result falls through to
        // the launcher below.
        if (options.Simulate && Balance.ServerCollectorRestart.TryRun(args) is { } simulated)
        {
            return simulated;
        }
        return GameLauncher.Run(options);
    }
}
