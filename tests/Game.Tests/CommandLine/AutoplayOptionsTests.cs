/*
 * Feeds argument lists for the scripted player to the parser and compares the whole options
 * object, or the whole error line, with the expected one.
 */
using SerumSprint.App.CommandLine;

namespace SerumSprint.Game.Tests.CommandLine;

/// <summary>The scripted player's options: alone, with a level count, and refused beside the other scenes.</summary>
public class AutoplayOptionsTests
{
    /// <summary>
    /// The last row puts the level count before --autoplay, so the parser can only judge whether
    /// the two belong together after reading the whole line.
    /// </summary>
    public static TheoryData<string[], object> GoodArguments => new()
    {
        { ["--autoplay"], new LaunchOptions { Autoplay = true } },
        { ["--autoplay", "--headless", "--autoplay-levels", "20", "--seed", "7"], new LaunchOptions { Autoplay = true, Headless = true, AutoplayLevels = 20, Seed = 7 } },
        { ["--autoplay-levels=3", "--autoplay"], new LaunchOptions { Autoplay = true, AutoplayLevels = 3 } },
    };

    [Theory]
    [MemberData(nameof(GoodArguments))]
    public void Good_arguments_give_their_options(string[] args, object expectedOptions)
    {
        var result = CommandLineParser.Parse(args);

        Assert.True(result.IsSuccess, result.Error);
        Assert.Equal((LaunchOptions)expectedOptions, result.Options);
    }

    /// <summary>
    /// The first three rows fail on the value itself: too small, not a number, or absent. The
    /// others have valid values but a wrong combination, either a level count without --autoplay or
    /// a second scene beside it.
    /// </summary>
    public static TheoryData<string[], string> BadArguments => new()
    {
        { ["--autoplay", "--autoplay-levels", "0"], "--autoplay-levels: expected a whole number of levels ≥ 1, got '0'" },
        { ["--autoplay", "--autoplay-levels", "ten"], "--autoplay-levels: expected a whole number of levels ≥ 1, got 'ten'" },
        { ["--autoplay", "--autoplay-levels"], "--autoplay-levels: missing value, expected --autoplay-levels N" },
        { ["--autoplay-levels", "3"], "--autoplay-levels: only the scripted player takes it; add --autoplay" },
        { ["--autoplay", "--race", "2"], "--autoplay: plays the game itself; drop it or the other scene" },
        { ["--autoplay", "--view-screens"], "--autoplay: plays the game itself; drop it or the other scene" },
    };

    /// <summary>
    /// The error is compared in full, so changing the wording in the parser means changing these
    /// rows too.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadArguments))]
    public void Bad_arguments_give_their_one_line(string[] args, string error)
    {
        var result = CommandLineParser.Parse(args);

        Assert.False(result.IsSuccess);
        Assert.Equal(error, result.Error);
    }
}
