/*
 * Checks the command-line parser's handling of the balance simulator's options from both sides:
 * good argument lists must give an exact set of options, bad ones an exact one-line error. Each
 * theory draws its rows from a static table, passes the arguments to CommandLineParser.Parse and
 * compares the result with the row, so a new case needs only a new row.
 */
using SerumSprint.App.CommandLine;

namespace SerumSprint.Game.Tests.CommandLine;

/// <summary>The designer tools' options: the balance simulator, race recording and replay, live reload.</summary>
public class DesignerToolOptionsTests
{
    /// <summary>
    /// The good rows copy this record and name just the options they change, which also pins the
    /// options they leave out to their defaults.
    /// </summary>
    private static readonly LaunchOptions Simulate = new() { Simulate = true };

    /// <summary>
    /// A level list keeps the order it was typed in, opens ranges in place and drops repeats:
    /// "2,2,1-3" gives 2, then 1, then 3, because the range's own 2 is already there.
    /// </summary>
    public static TheoryData<string[], object> GoodArguments => new()
    {
        { ["--simulate"], Simulate },
        { ["--simulate", "--levels", "1-16"], Simulate with { Levels = [.. Enumerable.Range(1, 16)] } },
        { ["--simulate", "--levels=3,5,9-11,4"], Simulate with { Levels = [3, 5, 9, 10, 11, 4] } },
        { ["--simulate", "--levels", "2,2,1-3"], Simulate with { Levels = [2, 1, 3] } },
        { ["--simulate", "--races", "20", "--seed", "4", "--out", "balance/", "--workers", "3"], Simulate with { Races = 20, Seed = 4, OutDir = "balance/", Workers = 3 } },
    };

    [Theory]
    [MemberData(nameof(GoodArguments))]
    public void Good_arguments_give_their_options(string[] args, object expectedOptions)
    {
        var expected = (LaunchOptions)expectedOptions;
        var result = CommandLineParser.Parse(args);

        Assert.True(result.IsSuccess, result.Error);
        Assert.Equal(expected.Levels, result.Options.Levels);
        // Record equality would compare two separate arrays or lists by reference, so the expected
        // Levels instance is put into the result once its elements have been compared on their
        // own.
        Assert.Equal(expected, result.Options with { Levels = expected.Levels });
    }

    /// <summary>
    /// The message quotes the whole value and not just the bad piece, as '1,,2' shows.
    /// </summary>
    public static TheoryData<string[], string> BadArguments => new()
    {
        { ["--simulate", "--levels", "0-3"], "--levels: expected level numbers from 1 to 999 and ranges such as 1-16 or 3,5,9-12, got '0-3'" },
        { ["--simulate", "--levels", "5-2"], "--levels: expected level numbers from 1 to 999 and ranges such as 1-16 or 3,5,9-12, got '5-2'" },
        { ["--simulate", "--levels", "1,,2"], "--levels: expected level numbers from 1 to 999 and ranges such as 1-16 or 3,5,9-12, got '1,,2'" },
        { ["--simulate", "--levels", "1-1000000000"], "--levels: expected level numbers from 1 to 999 and ranges such as 1-16 or 3,5,9-12, got '1-1000000000'" },
        { ["--simulate", "--races", "0"], "--races: expected a whole number of races ≥ 1, got '0'" },
        { ["--simulate", "--workers", "many"], "--workers: expected a whole number of workers ≥ 1, got 'many'" },
        { ["--simulate", "--out="], "--out: expected a path, got an empty value" },
        { ["--races", "5"], "--races: only the balance simulator takes it; add --simulate" },
        { ["--levels", "1-2", "--race", "1"], "--levels: only the balance simulator takes it; add --simulate" },
        { ["--simulate", "--race", "1"], "--simulate: races levels of its own; drop it or the scene option" },
    };

    [Theory]
    [MemberData(nameof(BadArguments))]
    public void Bad_arguments_give_their_one_line(string[] args, string error)
    {
        var result = CommandLineParser.Parse(args);

        Assert.False(result.IsSuccess);
        Assert.Equal(error, result.Error);
    }
}
