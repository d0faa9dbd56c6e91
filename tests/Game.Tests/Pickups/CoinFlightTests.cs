using System.Text.Json.Nodes;
using SerumSprint.Game.Flow;
using SerumSprint.Game.Pickups;
using SerumSprint.Game.Tests.Flow;
using SerumSprint.Game.Tests.Race;
using SerumSprint.Platform.Scene;
using SerumSprint.Platform.Storage;

namespace SerumSprint.Game.Tests.Pickups;

public sealed class CoinFlightTests
{
    private static JsonObject DnaOn => new() { ["enabledDNA"] = 1 };

    [Theory]
    [InlineData(1, 0.1f)]
    [InlineData(5, 0.0926531f)]
    [InlineData(50, 0.01f)]
    [InlineData(80, 0.01f)]
    public void The_pause_between_coins_shortens_from_one_coin_to_fifty(int count, float pause) =>
        Assert.Equal(pause, CurencySpawner.DelayBetween(count, 0.1f, 0.01f, 50f), 5);

    /// <summary>Coin i starts i + 3 behind its start point, at most as far as leaves it 1 inside the far plane.</summary>
    [Theory]
    [InlineData(0, 20f, 3f)]
    [InlineData(10, 20f, 13f)]
    [InlineData(36, 20f, 39f)]
    [InlineData(500, 20f, 39f)]
    [InlineData(0, 59.5f, 0f)]
    public void A_coin_starts_further_back_the_later_it_comes_but_never_past_the_far_plane(int index, float startDepth, float offset) =>
        Assert.Equal(offset, CurencySpawner.StartOffset(index, startDepth, 60f), 5);

    /// <summary>
    /// The win of a level before an unlock level, with the currency on: five coins fly even with none collected, and
    /// as many as were collected otherwise. Each coin takes one from the counter as it starts (never below 0) and the
    /// win screen shows what is left; each flies from the DNA badge, in front of the screens' camera and inside its far
    /// plane, and lands in the card, which pulses; none is left once the flight is over.
    /// </summary>
    [Theory]
    [InlineData(0, 5, "0")]
    [InlineData(3, 5, "2 1 0")]
    [InlineData(8, 8, "7 6 5 4 3 2 1 0")]
    [InlineData(60, 60, "59 58 57 56 55 54 53 52 51 50")]
    public void Every_coin_flies_from_the_badge_into_the_card_counting_the_currency_down(int collected, int coins, string firstCounts)
    {
        using var win = new WinFixture(".U", settings: DnaOn, coins: true);
        for (var i = 0; i < collected; i++)
        {
            win.Widget!.AddValue();
        }
        var made = new HashSet<GameObject>();
        var counts = new List<string>();
        var farthest = 0f;
        var pulsed = 1f;
        var lens = win.CanvasCamera!;
        win.Finish();

        for (var frame = 0; frame < 6 * 60; frame++)
        {
            win.Engine.Frame(WinFixture.FrameSeconds);
            foreach (var coin in win.Spawner!.CoinsInAir)
            {
                made.Add(coin);
                var depth = lens.WorldToScreenPoint(coin.GetComponent<ItemCollect>()!.Body!.Transform.Position).Z;
                farthest = MathF.Max(farthest, depth);
                Assert.InRange(depth, lens.NearClipPlane, lens.FarClipPlane);
            }
            var shown = win.Screen.curencyTMP!.Text;
            if (shown.Length > 0 && (counts.Count == 0 || counts[^1] != shown))
            {
                counts.Add(shown);
            }
            pulsed = MathF.Max(pulsed, win.Screen.ClosedIngredientImage!.Transform.LocalScale.X);
        }

        Assert.Equal(coins, made.Count);
        Assert.Equal(firstCounts, string.Join(' ', counts.Take(10)));
        Assert.Equal(0, win.Widget!.ValueCollect);
        Assert.Empty(win.Spawner!.CoinsInAir);
        Assert.All(made, coin => Assert.False(coin.IsAlive));
        Assert.InRange(pulsed, 1.1f, 1.2f);
        // Later coins start further back: a long flight reaches the cap, 1 inside the far plane.
        Assert.True(coins < 40 || farthest > lens.FarClipPlane - 2f, $"the farthest coin stood {farthest} in front of the camera");
    }

    /// <summary>
    /// OK tapped while coins are still in the air: the return to the laboratory stops the flight with the win, so the
    /// coins in the air are removed and no more start; the collected currency was kept as the win began, and a restart
    /// loads it.
    /// </summary>
    [Fact]
    public void Confirming_during_the_flight_removes_the_coins_in_the_air_and_the_collected_currency_stays_saved()
    {
        using var win = new WinFixture(".U", settings: DnaOn, coins: true);
        for (var i = 0; i < 30; i++)
        {
            win.Widget!.AddValue();
        }
        win.Finish();
        win.Run(1.4f);
        var inAir = win.Spawner!.CoinsInAir.ToList();
        Assert.NotEmpty(inAir);
        var left = win.Widget!.ValueCollect;
        Assert.InRange(left, 1, 29);

        win.Tap(win.Screen.OkButton!);
        Assert.Equal(1, win.Laboratory.executed);
        Assert.Empty(win.Spawner.CoinsInAir);
        Assert.All(inAir, coin => Assert.False(coin.IsAlive));
        win.Run(2f);

        Assert.Empty(win.Spawner.CoinsInAir);
        Assert.Equal(left, win.Widget.ValueCollect);
        Assert.Equal(2, PlayerData.Instance.level.Value);
        Assert.Equal(30, PlayerData.Instance.curency.Value);
        using var restarted = new FlowFixture((IKeyValueStore)win.Engine.Store);
        Assert.Equal(30, PlayerData.Instance.curency.Value);
    }
}
