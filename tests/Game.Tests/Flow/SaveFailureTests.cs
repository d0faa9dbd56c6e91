/*
 * Runs player saves against a store that can be told to refuse writes, and checks what the player
 * data, the save status and the log show for it. The constructor puts one store under one game
 * fixture, so a test flips `Refusing` on the store and reads the result through
 * `PlayerData.Instance` and the fixture's messages. `Disk` is what was really written, while
 * `Snapshot()` also holds the values whose writing was refused.
 */
using SerumSprint.Game.Flow;
using SerumSprint.Platform.Diagnostics;

namespace SerumSprint.Game.Tests.Flow;

public sealed class SaveFailureTests : IDisposable
{
    private readonly RefusingStore store;
    private readonly FlowFixture game;

    public SaveFailureTests()
    {
        store = new RefusingStore(new Dictionary<string, string> { ["level"] = """{"m_Version":"1.0","m_Value":3}""" });
        game = new FlowFixture(store);
    }

    public void Dispose() => game.Dispose();

    private string[] Warnings => [.. game.Messages(LogLevel.Warning)];

    public static TheoryData<string, Action<PlayerData>> Writes => new()
    {
        { "setting the level", data => data.level.Value = 5 },
        { "saving a record changed in place", data => { data.tutorials.Value.tapIngredientShowed = true; data.tutorials.Save(); } },
        { "saving a list changed in place", data => { data.items.Value.Add(new PlayerData.NewItem("Crocodile", true)); data.items.Save(); } },
        { "clearing everything", data => data.ClearAll() },
    };

    [Theory]
    [MemberData(nameof(Writes))]
    public void A_refused_save_warns_once_keeps_the_progress_in_memory_and_the_disk_as_it_was(string write, Action<PlayerData> change)
    {
        var data = PlayerData.Instance;
        var lastGood = store.Snapshot();
        var raised = 0;
        SaveStatus.Current.Failed += () => raised++;
        store.Refusing = true;

        // The change runs twice and `SaveAll` follows, so several refused writes must still add up
        // to one warning and one `Failed` event.
        change(data);
        change(data);
        data.SaveAll();

        Assert.True(Warnings.Length == 1, write + ": " + string.Join(" | ", Warnings));
        Assert.Contains("No space left on device", Warnings[0], StringComparison.Ordinal);
        Assert.Equal(1, raised);
        Assert.True(SaveStatus.Current.IsFailing);
        Assert.Equal(lastGood, store.Disk);
        var inMemory = store.Snapshot();

        store.Refusing = false;
        // Only the level is saved here, yet items and tutorials must reach the disk too: the first
        // write that succeeds carries everything held back.
        data.level.Save();

        Assert.False(SaveStatus.Current.IsFailing);
        Assert.Contains(game.Messages(LogLevel.Info), m => m.StartsWith("Saving works again", StringComparison.Ordinal));
        Assert.Equal(inMemory["items"], store.Disk["items"]);
        Assert.Equal(inMemory["tutorials"], store.Disk["tutorials"]);
    }

    [Fact]
    public void A_read_only_store_holding_an_unparsable_text_still_loads_every_value()
    {
        // This fixture is created after the class's own, and `PlayerData.Instance` below answers
        // for it.
        using var readOnly = new FlowFixture(new RefusingStore(new Dictionary<string, string> { ["level"] = "{", ["items"] = """{"m_Version":"1","m_Value":[]}""" }) { Refusing = true });

        var data = PlayerData.Instance;

        Assert.True(data.IsActiveSave);
        Assert.Equal(1, data.level.Value);
        Assert.Empty(data.items.Value);
        Assert.False(data.tutorials.Value.moveInjectorShowed);
        var warnings = readOnly.Messages(LogLevel.Warning).ToArray();
        // One warning is for the text "{" that does not parse, the other for the refused attempt
        // to keep it under "level.unreadable".
        Assert.Equal(2, warnings.Length);
        Assert.Contains(warnings, w => w.StartsWith("Stored \"level\" cannot be read", StringComparison.Ordinal));
        Assert.Contains(warnings, w => w.StartsWith("Saving \"level.unreadable\" failed", StringComparison.Ordinal));
        Assert.Equal("{", ((RefusingStore)readOnly.Store).Disk["level"]);
    }
}
