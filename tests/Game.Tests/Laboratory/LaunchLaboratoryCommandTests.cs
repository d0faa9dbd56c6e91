/*
 * Plays laboratory visits through a fixture and checks how the launch command counts morphs,
 * starts the race, handles resets and tracks helped ground. A typical test opens a visit, injects
 * ingredients, waits until the morph is counted or finished, then presses Play or reset and
 * inspects the command, the dummy and the race. Waiting matters because morphs and default parts
 * take time to grow, and both the launch and a reset hold back while a morph runs. The last test
 * reuses one fixture for two visits to expose state left over from the first.
 */
using SerumSprint.Game.Flow;
using SerumSprint.Game.Laboratory;
using SerumSprint.Game.Morph;
using SerumSprint.Game.Track;

namespace SerumSprint.Game.Tests.Laboratory;

/// <summary>The visit's counting, Play, reset and ground marks, and the run state a visit inherits from the last.</summary>
public sealed class LaunchLaboratoryCommandTests
{
    [Fact]
    public void Play_shows_after_the_second_counted_morph_and_the_race_starts_by_itself_at_the_fifth()
    {
        using var lab = new LabFixture();
        lab.Visit();
        IngredientData[] order = [lab.Cheetah, lab.Rhino, lab.Crocodile, lab.Eagle, lab.Frog];
        for (var i = 0; i < order.Length; i++)
        {
            lab.Inject(order[i]);
            lab.RunUntil(() => lab.Launch.CurrentCountOfUpgrades == i + 1, 5f, $"morph {i + 1}");
            // The index is zero-based: i = 1 is the second counted morph, which shows the button,
            // and i = 4 is the fifth, which presses Play by itself.
            Assert.Equal(i >= 1, lab.LabScreen.IsShowPlayButton);
            Assert.Equal(i >= 4, lab.Launch.PlayPressed);
        }

        // Play being pressed and the race being launched are separate states, so the launch gets
        // its own wait.
        lab.RunUntil(() => lab.Launch.RaceLaunched, 3f, "the race launch");
        Assert.Equal(1, lab.LevelStarts);
        Assert.Contains(lab.Race, CommandInvoker.Instance.ActiveCommands);
    }

    /// <summary>Ways a second Play could come after the first in one visit: each launches the race once only.</summary>
    [Theory]
    [InlineData("the Play button pressed twice")]
    [InlineData("the Play button, then the automatic start")]
    [InlineData("the automatic start, then the Play button")]
    public void Play_acts_once_per_visit(string sequence)
    {
        using var lab = new LabFixture();
        // Lowered before the visit so that the second injection is enough to trigger the automatic
        // start.
        lab.Launch.coutOfUpgradesToAutoStart = 2;
        lab.Visit();
        lab.Inject(lab.Cheetah);
        lab.RunUntil(() => lab.Launch.CurrentCountOfUpgrades == 1, 5f);
        lab.Inject(lab.Rhino);
        // In the automatic-first case nothing is pressed here, so the start has to come from the
        // second morph being counted.
        if (sequence != "the automatic start, then the Play button")
        {
            lab.LabScreen.OnPlayButtonClick();
        }
        if (sequence == "the Play button pressed twice")
        {
            lab.LabScreen.OnPlayButtonClick();
        }
        // Long enough for the second morph to be counted and reach the limit of two, which brings
        // the automatic start into play after an earlier press.
        lab.Seconds(3f);
        // Runs for all three sequences, so a late press is tried after the launch as well; the
        // single level start below covers it.
        lab.LabScreen.OnPlayButtonClick();
        lab.Seconds(0.2f);

        Assert.True(lab.Launch.RaceLaunched, sequence);
        Assert.Equal(1, lab.LevelStarts);
        Assert.Single(CommandInvoker.Instance.ActiveCommands, c => c is Game.Race.LaunchRunnerCommand);
    }

    [Fact]
    public void Play_during_a_head_morph_launches_once_it_has_grown_with_a_copy_of_the_morph_list()
    {
        using var lab = new LabFixture();
        lab.Visit();
        lab.Inject(lab.Rhino);
        // Half a second in, the rhino head is still growing; the launch is still held back a
        // second later.
        lab.Seconds(0.5f);

        lab.LabScreen.OnPlayButtonClick();
        lab.Seconds(1f);
        Assert.False(lab.Launch.RaceLaunched);

        lab.RunUntil(() => lab.Launch.RaceLaunched, 2f, "the race launch");
        Assert.Contains(lab.Rhino.morphData!, lab.Race.playerMorphs);
        // The race needs a list of its own with equal contents, otherwise later changes to the
        // dummy's morphs would reach the runner.
        Assert.NotSame(lab.Dummy.MorphDatas, lab.Race.playerMorphs);
        Assert.Equal(lab.Dummy.MorphDatas, lab.Race.playerMorphs);
    }

    [Fact]
    public void An_injection_landing_after_Play_morphs_nothing()
    {
        using var lab = new LabFixture();
        lab.Visit();
        lab.LabScreen.OnPlayButtonClick();

        lab.Inject(lab.Cheetah);
        lab.Seconds(0.1f);

        // The injection itself goes through, but with Play pressed it must not start a morph, so
        // the plain legs stay.
        Assert.Equal(0, lab.MorphSystem.RunningMorphCount);
        Assert.Equal("Plain Legs(Clone)", lab.Dummy.GetMorph(MorphTarget.Legs)!.Name);
    }

    /// <summary>Reset presses while the newest morph runs wait for it, then each undoes one morph in turn.</summary>
    [Theory]
    [InlineData("one press while the head grows", 1, new[] { "Plain Head", "Cheetah Legs" })]
    [InlineData("two presses while the head grows", 2, new[] { "Plain Head", "Plain Legs" })]
    public void A_reset_while_a_morph_runs_waits_for_it_and_takes_back_that_morph(string name, int presses, string[] partsAfter)
    {
        using var lab = new LabFixture(null, 2, ("resetButtonReward", 0));
        lab.Visit();
        lab.Inject(lab.Cheetah);
        lab.RunUntil(() => lab.Launch.CurrentCountOfUpgrades == 1, 5f);
        lab.Inject(lab.Rhino);
        lab.Seconds(0.5f);

        for (var i = 0; i < presses; i++)
        {
            lab.Launch.OnResetButtonClick();
        }
        // Presses made while the head grows are queued, not dropped or merged: two presses leave
        // two pending.
        Assert.Equal(presses, lab.Launch.PendingResets);

        // The queue can be empty while a default part is still growing back, so the wait covers
        // the queue, the running morph and the restoring together.
        lab.RunUntil(() => lab.Launch.PendingResets == 0 && lab.MorphSystem.RunningMorphCount == 0 && !lab.Laboratory.IsRestoringDefault, 10f, name);
        lab.Step();

        var parts = new[] { lab.Dummy.GetMorph(MorphTarget.Head)!.Name, lab.Dummy.GetMorph(MorphTarget.Legs)!.Name };
        Assert.Equal(partsAfter, parts.Select(p => p.Replace("(Clone)", string.Empty, StringComparison.Ordinal)));
        // The rhino morph finishes and is counted before it is undone, so the count goes from 2 to
        // 1 after one press and to 0 after two.
        Assert.Equal(Math.Max(0, 2 - presses), lab.Launch.CurrentCountOfUpgrades);
        // Exactly one head part may remain; a rhino head left beside the plain one would fail
        // here.
        Assert.Single(lab.Dummy.morphs, p => p.MorphTarget == MorphTarget.Head);
    }

    [Fact]
    public void A_reset_to_all_defaults_lowers_the_count_by_one_only()
    {
        using var lab = new LabFixture(null, 2, ("resetButtonAllMorph", 1), ("resetButtonReward", 0));
        lab.Visit();
        foreach (var ingredient in new[] { lab.Cheetah, lab.Rhino, lab.Crocodile })
        {
            lab.Inject(ingredient);
            lab.RunUntil(() => lab.MorphSystem.RunningMorphCount == 0, 5f);
        }
        Assert.Equal(3, lab.Launch.CurrentCountOfUpgrades);

        lab.Launch.OnResetButtonClick();
        lab.Seconds(2.5f);

        // Three morphs are removed but the count only drops from 3 to 2, which still meets the two
        // needed for the Play button.
        Assert.Equal(2, lab.Launch.CurrentCountOfUpgrades);
        Assert.True(lab.LabScreen.IsShowPlayButton);
        Assert.Empty(lab.Launch.CompletedSegments);
        Assert.DoesNotContain(lab.Dummy.morphs, p => p.MorphTarget == MorphTarget.Spine);
    }

    [Fact]
    public void Undoing_one_of_two_ingredients_for_the_same_ground_keeps_that_ground_helped()
    {
        using var lab = new LabFixture(null, 2, ("resetButtonReward", 0));
        lab.Visit();
        lab.Inject(lab.Crocodile);
        lab.RunUntil(() => lab.MorphSystem.RunningMorphCount == 0, 5f);
        lab.Inject(lab.Frog);
        lab.RunUntil(() => lab.MorphSystem.RunningMorphCount == 0, 5f);
        // Both ingredients help the pool, yet it is listed once.
        Assert.Equal([RoadSegmentType.Pool], lab.Launch.CompletedSegments);

        lab.Launch.OnResetButtonClick();
        lab.RunUntil(() => !lab.Laboratory.IsRestoringDefault, 5f);
        // The frog is undone first, and the crocodile still on the dummy keeps the pool marked.
        Assert.Equal([RoadSegmentType.Pool], lab.Launch.CompletedSegments);

        lab.Launch.OnResetButtonClick();
        lab.Step();
        // With the last pool ingredient undone the mark goes within one step, without waiting for
        // the default part.
        Assert.Empty(lab.Launch.CompletedSegments);
    }

    /// <summary>
    /// The visit ends (Play) in the middle of an action; the next visit must start idle, so a tap on a flask is drawn
    /// and injected again. The frames count from the tap on the first flask.
    /// </summary>
    [Theory]
    [InlineData("Play while the flask rises", 5)]
    [InlineData("Play while the syringe draws", 40)]
    [InlineData("Play while the syringe flies to the dummy", 110)]
    [InlineData("Play while the syringe injects", 150)]
    public void A_visit_ended_mid_action_leaves_the_next_visit_idle_and_playable(string moment, int frames)
    {
        using var lab = new LabFixture();
        lab.Visit();
        // A tap goes through the whole pick, draw and flight, so the frame count decides which
        // stage Play interrupts.
        lab.Tap(lab.ScreenOf(lab.Flask(lab.Cheetah)));
        lab.Step(frames);
        lab.LabScreen.OnPlayButtonClick();
        lab.RunUntil(() => lab.Launch.RaceLaunched, 3f, moment);
        lab.Seconds(0.5f);

        lab.Visit();

        // These flags are static and outlive a visit, so one left set would block input in the
        // next.
        Assert.False(Ingredient.isPicked, moment);
        Assert.False(Injector.isActive, moment);
        Assert.False(Injector.isBlockTouch, moment);
        Assert.False(IngredientPicker.swiping, moment);
        Assert.False(lab.Injector.IsUsed, moment);
        Assert.Null(lab.Injector.DentedDummy);
        Assert.False(lab.Turntable.IsHolding, moment);
        // Idle flags alone do not prove the visit is playable, so a second flask is tapped and its
        // injection must reach the body.
        var hitted = 0;
        lab.Injector.OnBodyHitted += _ => hitted++;
        lab.Tap(lab.ScreenOf(lab.Flask(lab.Crocodile)));
        lab.RunUntil(() => hitted == 1, 10f, moment + ": the next visit's injection");
    }
}
