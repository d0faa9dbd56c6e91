/*
 * Measures that drawing the laboratory screen allocates no managed memory while a tutorial hint
 * fades in, stays up and fades out beside the play button. A warm-up goes through the same show
 * and hide cycle first, then the thread's allocated byte count is compared before and after each
 * measured stretch.
 */
using SerumSprint.Game.Ui;
using SerumSprint.Platform.UI;

namespace SerumSprint.Game.Tests.Ui;

[Collection(SerumSprint.Tests.AllocationMeasuring.Name)]
public sealed class LaboratoryScreenAllocationTests
{
    [Fact]
    public void Frames_of_a_fading_hint_with_its_hand_and_a_pulsing_play_button_allocate_nothing()
    {
        using var lab = new LaboratoryFixture();
        var tutorials = lab.Ui.TutorialsScreen;
        var items = new List<UiDrawItem>();
        lab.ShowLaboratory();
        lab.Screen.ShowButton();
        // The warm-up runs every path the measured frames take (fade in, hand, fade out), so no first call is measured.
        tutorials.ShowTutorial<TapOnIngredientTutorialScreen>(false);
        // 90 frames are 1.5 s and 30 frames are 0.5 s, both longer than the fade they cover.
        Frames(lab, items, 90);
        tutorials.HideTutorial<TapOnIngredientTutorialScreen>(false);
        Frames(lab, items, 30);
        tutorials.ShowTutorial<TapOnIngredientTutorialScreen>(false);
        SerumSprint.Tests.AllocationMeasuring.Settle();

        var before = GC.GetAllocatedBytesForCurrentThread();
        Frames(lab, items, 150);
        var shownAndFading = GC.GetAllocatedBytesForCurrentThread() - before;
        // Proves the measured frames really drew the hint. The search itself may allocate, so the
        // baseline is read anew before the fade-out.
        Assert.Contains(items, item => item.Graphic.GetComponentInParent<TapOnIngredientTutorialScreen>() is not null);
        tutorials.HideTutorial<TapOnIngredientTutorialScreen>(false);
        before = GC.GetAllocatedBytesForCurrentThread();
        Frames(lab, items, 30);
        var fadingOut = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, shownAndFading);
        Assert.Equal(0, fadingOut);
        Assert.True(lab.Screen.IsShowPlayButton);
    }

    /// <summary>
    /// The same list is passed for every frame, so its growth happens during the warm-up and not
    /// while measuring.
    /// </summary>
    private static void Frames(LaboratoryFixture lab, List<UiDrawItem> items, int count)
    {
        for (var i = 0; i < count; i++)
        {
            lab.Engine.Frame(LaboratoryFixture.Step);
            lab.Engine.UI.BuildDrawList(items);
        }
    }
}
