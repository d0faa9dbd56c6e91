using SerumSprint.Game.Ui;
using SerumSprint.Platform.Loop;
using SerumSprint.Platform.Scene;
using SerumSprint.Platform.Services;
using SerumSprint.Platform.UI;

namespace SerumSprint.Game.Tests.Ui;

public sealed class CurencyWidgetTests
{
    /// <summary>
    /// A race collects three, the win screen hides the counter and reads the count, the win flies no coins (no
    /// ingredient left to work toward), and the next race shows the counter again: it starts from 0, so its first
    /// pickup reads 1, not 4. With the currency off the counter never shows, though it still starts from 0.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_race_starts_the_count_from_zero_and_the_win_between_races_reads_the_last_race_count(bool dnaOn)
    {
        using var engine = new Engine();
        engine.Sdk = new SimulatedPublisherSdk(new PublisherSdkOptions { Log = engine.Log, StartInitialized = true, RemoteOverrides = [new("enabledDNA", dnaOn ? "1" : "0")] });
        var node = new GameObject("CurencyWidget");
        var widget = node.AddComponent<CurencyWidget>();
        widget.moneyLabel = node.AddComponent<TextLabel>();
        widget.Show(true);
        for (var i = 0; i < 3; i++)
        {
            widget.AddValue();
        }

        widget.Hide(false);
        Assert.Equal(3, widget.ValueCollect);
        Assert.False(node.ActiveSelf);

        widget.Show(false);
        Assert.Equal(0, widget.ValueCollect);
        Assert.Equal(dnaOn, node.ActiveSelf);
        Assert.Equal(dnaOn ? "0" : "3", widget.moneyLabel.Text);
        widget.AddValue();
        Assert.Equal(1, widget.ValueCollect);
        Assert.Equal("1", widget.moneyLabel.Text);
    }

    [Fact]
    public void A_coin_flying_off_takes_one_never_below_zero_and_leaves_the_label_as_it_was()
    {
        using var engine = new Engine();
        var node = new GameObject("CurencyWidget");
        var widget = node.AddComponent<CurencyWidget>();
        widget.moneyLabel = node.AddComponent<TextLabel>();
        widget.AddValue();
        widget.AddValue();

        widget.DeleteValue();
        Assert.Equal(1, widget.ValueCollect);
        widget.DeleteValue();
        widget.DeleteValue();

        Assert.Equal(0, widget.ValueCollect);
        Assert.Equal("2", widget.moneyLabel.Text);
    }
}
