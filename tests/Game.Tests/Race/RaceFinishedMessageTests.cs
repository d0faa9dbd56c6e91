/*
 * Checks the finish message's wording in English and German, with and without a place. Each case
 * gives the engine a simulated SDK set to the language, builds the panel, wires the command to its
 * label, panel and place, then executes it and compares the label's text.
 */
using SerumSprint.Game.Content.Ui;
using SerumSprint.Game.Race;
using SerumSprint.Game.Tests.Content.Levels;
using SerumSprint.Game.Tests.Flow;
using SerumSprint.Platform.Scene;
using SerumSprint.Platform.Services;

namespace SerumSprint.Game.Tests.Race;

public sealed class RaceFinishedMessageTests : IDisposable
{
    private readonly FlowFixture game = new();

    public void Dispose() => game.Dispose();

    /// <summary>
    /// Place 0 stands for no place: the heading then ends at its exclamation mark, where 2 adds
    /// "2nd place" and 3 adds "Platz 3".
    /// </summary>
    [Theory]
    [InlineData("en", 2, "Finished! 2nd place\nTap for the next level")]
    [InlineData("en", 0, "Finished!\nTap for the next level")]
    [InlineData("de", 3, "Im Ziel! Platz 3\nTippe für das nächste Level")]
    [InlineData("de", 0, "Im Ziel!\nTippe für das nächste Level")]
    public void The_finish_message_words_the_place_in_the_chosen_language(string language, int place, string shown)
    {
        game.Engine.Sdk = new SimulatedPublisherSdk(new PublisherSdkOptions
        {
            Log = game.Engine.Log,
            StartInitialized = true,
            ContentFolder = ShippedLevels.ContentFolder,
            VersionText = FlowFixture.Version,
            Language = language,
        });
        var screen = new GameObject("RaceScreen");
        var label = RaceFinishedPanel.Build(screen);
        var command = new GameObject("Finished").AddComponent<RaceFinishedCommand>();
        command.label = label;
        // Build returns just the label, so the panel is reached as its direct parent.
        command.panel = label.GameObject.Transform.Parent!.GameObject;
        command.playerPlace = () => place;

        command.Execute(this);

        Assert.Equal(shown, label.Text);
        command.Stop();
    }
}
