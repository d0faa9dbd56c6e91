/*
 * Types text into the Runner page's factor field and checks the factor stored in
 * PathMovementController, the console's message and the text left in the field. Text that does not
 * read as a finite number leaves the factor alone but stays visible in the field. The factor is a
 * static property, yet a test does not inherit it from the one before, because the constructor
 * makes a new engine, which starts at 4.
 */
using System.Globalization;
using SerumSprint.Game.Debug;
using SerumSprint.Game.Race;
using SerumSprint.Platform.Loop;

namespace SerumSprint.Game.Tests.Debug;

/// <summary>The console's Runner page: "Speed X Factor" typed through the keyboard and read the same on every machine.</summary>
public sealed class RunnerPageTests : IDisposable
{
    private readonly Engine engine;
    private readonly ConsoleHand hand;

    public RunnerPageTests() => hand = ConsoleHand.InNewEngine(out engine);

    public void Dispose() => engine.Dispose();

    /// <summary>
    /// Each row gives a description, the machine's culture, the typed text, the factor expected
    /// afterwards and the whole message; 4 in a rejected row is the default left untouched. 1e39 is
    /// over the float maximum of about 3.4e38, while 3e38 is under it. The long paste is quoted as
    /// its first 24 characters and an ellipsis.
    /// </summary>
    public static TheoryData<string, string, string, float, string> Entries => new()
    {
        { "a decimal point", "point", "2.5", 2.5f, "Speed X Factor is 2.5." },
        // A machine that writes decimals with a comma used to read "2.5" as 25 and "2,5" as 2.5.
        { "a decimal point on a machine that writes a comma", "comma", "2.5", 2.5f, "Speed X Factor is 2.5." },
        { "a decimal comma on that machine", "comma", "2,5", 4f, "Speed X Factor: \"2,5\" is not a number (write it like 4 or 2.5); kept 4." },
        { "an exponent", "point", "1e1", 10f, "Speed X Factor is 10." },
        { "a negative factor", "point", "-3", -3f, "Speed X Factor is -3." },
        { "not a number", "point", "NaN", 4f, "Speed X Factor: \"NaN\" is not a number; kept 4." },
        { "infinity", "point", "Infinity", 4f, "Speed X Factor: \"Infinity\" is not a finite number; kept 4." },
        { "minus infinity", "point", "-Infinity", 4f, "Speed X Factor: \"-Infinity\" is not a finite number; kept 4." },
        { "the infinity sign", "point", "∞", 4f, "Speed X Factor: \"∞\" is not a number (write it like 4 or 2.5); kept 4." },
        { "too large for a float", "point", "1e39", 4f, "Speed X Factor: \"1e39\" is not a finite number; kept 4." },
        { "a word", "point", "fast", 4f, "Speed X Factor: \"fast\" is not a number (write it like 4 or 2.5); kept 4." },
        { "empty", "point", "", 4f, "Speed X Factor: \"\" is empty, not a number; kept 4." },
        { "a huge finite number", "point", "3e38", 3e38f, "Speed X Factor is 3E+38." },
        { "a long paste", "point", "4.0 is what it was before this", 4f, "Speed X Factor: \"4.0 is what it was befor…\" is not a number (write it like 4 or 2.5); kept 4." },
    };

    [Theory]
    [MemberData(nameof(Entries))]
    public void A_typed_factor_is_stored_only_when_it_reads_as_a_finite_number_in_the_invariant_culture(string entry, string culture, string typed, float expected, string message)
    {
        // The culture is put back in the finally block, so a failed assertion cannot leave the
        // comma culture behind for code that runs later on the same thread.
        var saved = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = culture == "comma" ? DecimalComma() : CultureInfo.InvariantCulture;
        try
        {
            hand.OpenPage("Runner");
            Assert.Equal("4", hand.Console.ShownFieldText(RunnerCommand.SpeedXFactor));

            hand.Enter(RunnerCommand.SpeedXFactor, typed);

            Assert.True(expected == PathMovementController.XHoldSpeed, $"{entry}: factor {PathMovementController.XHoldSpeed}");
            Assert.Equal(message, hand.Console.Message);
            Assert.Equal(typed, hand.Console.ShownFieldText(RunnerCommand.SpeedXFactor));
        }
        finally
        {
            CultureInfo.CurrentCulture = saved;
        }
    }

    // Built by hand: the game runs in globalization-invariant mode, where no named culture but the invariant one loads.
    private static CultureInfo DecimalComma()
    {
        // The invariant culture is read-only, so a clone is edited. Both separators change, since
        // the invariant group separator is itself a comma and would otherwise equal the new
        // decimal one.
        var culture = (CultureInfo)CultureInfo.InvariantCulture.Clone();
        culture.NumberFormat.NumberDecimalSeparator = ",";
        culture.NumberFormat.NumberGroupSeparator = ".";
        return culture;
    }

    [Fact]
    public void Typed_a_key_at_a_time_each_change_that_reads_as_a_number_is_stored_at_once_and_the_others_keep_it()
    {
        // Holds one reading after each key: 1, then "1." which still reads as 1, then 1.5, then
        // "1.5x" which is rejected and keeps 1.5, then 1.5 again after the backspace. The first
        // reading is 1 and not 41, so typing after the tap replaces the 4 that was shown.
        var seen = new List<float>();
        hand.OpenPage("Runner");
        hand.Tap(RunnerCommand.SpeedXFactor);
        foreach (var character in "1.5x")
        {
            engine.Keyboard.AddTypedCharacter(character);
            hand.Step();
            seen.Add(PathMovementController.XHoldSpeed);
        }
        engine.Keyboard.SetKey(SerumSprint.Platform.Input.Key.Backspace, true);
        hand.Step();
        seen.Add(PathMovementController.XHoldSpeed);

        Assert.Equal([1f, 1f, 1.5f, 1.5f, 1.5f], seen);
        Assert.Equal("Speed X Factor is 1.5.", hand.Console.Message);
        // No entry has been completed here, and the shown text ends in a bar, which it does not
        // after hand.Enter.
        Assert.Equal("1.5|", hand.Console.ShownFieldText(RunnerCommand.SpeedXFactor));
    }

    [Fact]
    public void A_rejected_entry_keeps_the_last_good_factor_and_the_page_opened_again_shows_the_text_as_left()
    {
        hand.OpenPage("Runner");
        hand.Enter(RunnerCommand.SpeedXFactor, "6");
        hand.Enter(RunnerCommand.SpeedXFactor, "NaN");
        Assert.Equal(6f, PathMovementController.XHoldSpeed);
        Assert.Equal("Speed X Factor: \"NaN\" is not a number; kept 6.", hand.Console.Message);

        hand.Tap("Back");
        Assert.Equal(DebugConsole.FirstPageTitle, hand.Console.CurrentPage.Title);
        hand.Tap("Runner");
        // Text and factor are kept apart: the field brings back NaN although the factor in force
        // is 6.
        Assert.Equal("NaN", hand.Console.ShownFieldText(RunnerCommand.SpeedXFactor));
    }

    [Fact]
    public void The_field_starts_at_the_engines_factor_and_a_new_engine_starts_at_the_default()
    {
        PathMovementController.XHoldSpeed = 7.25f;
        hand.OpenPage("Runner");
        Assert.Equal("7.25", hand.Console.ShownFieldText(RunnerCommand.SpeedXFactor));

        using var other = new Engine();
        // Making a second engine is enough for the static property to read the default instead of
        // 7.25, though the first engine has not been disposed.
        Assert.Equal(PathMovementController.DefaultXHoldSpeed, PathMovementController.XHoldSpeed);
        Assert.Throws<ArgumentOutOfRangeException>(() => PathMovementController.XHoldSpeed = float.NaN);
    }
}
