/*
 * Holds the win screen to zero managed allocations per frame, both while the bar fills and while
 * the offer waits. A complete first win warms up the code, then a second one is measured in two
 * windows placed by time. Frames steps the engine and builds the UI draw list into one reused
 * list, so drawing is measured too.
 */
using SerumSprint.Game.Flow;
using SerumSprint.Platform.UI;

namespace SerumSprint.Game.Tests.Race;

[Collection(SerumSprint.Tests.AllocationMeasuring.Name)]
public sealed class WinScreenAllocationTests
{
    [Fact]
    public void Frames_of_the_filling_bar_and_of_the_waiting_unlock_offer_allocate_nothing()
    {
        using var win = new WinFixture("U");
        var items = new List<UiDrawItem>();
        // A first win, confirmed, runs every path the measured frames take.
        win.Finish();
        Frames(win, items, 5.2f);
        win.Tap(win.Screen.NoThanksButton!);
        Assert.Equal(1, win.Laboratory.executed);

        // The list wraps, so level 2 leads to the same, already owned, ingredient.
        win.Finish();
        // The fill runs from 1.5 s to 2 s, so the 0.4 s measured from here lies wholly inside it.
        Frames(win, items, 1.55f);
        SerumSprint.Tests.AllocationMeasuring.Settle();
        var before = GC.GetAllocatedBytesForCurrentThread();
        Frames(win, items, 0.4f);
        var filling = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.NotEqual("0%", win.Screen.openProgressTMP!.Text);
        Assert.NotEqual("100%", win.Screen.openProgressTMP.Text);

        Frames(win, items, 0.3f);
        SerumSprint.Tests.AllocationMeasuring.Settle();
        before = GC.GetAllocatedBytesForCurrentThread();
        // This window runs from 2.25 s to 4.25 s, after the unlock and before no-thanks appears
        // about 3 s into the offer.
        Frames(win, items, 2f);
        var waiting = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, filling);
        Assert.Equal(0, waiting);
        Assert.True(win.Screen.BoostButton!.GameObject.ActiveInHierarchy);
        Assert.Equal(2, PlayerData.Instance.level.Value);
    }

    private static void Frames(WinFixture win, List<UiDrawItem> items, float seconds)
    {
        var frames = (int)MathF.Round(seconds / WinFixture.FrameSeconds);
        for (var i = 0; i < frames; i++)
        {
            win.Engine.Frame(WinFixture.FrameSeconds);
            win.Engine.UI.BuildDrawList(items);
        }
    }
}
