/*
 * Builds timelines from tweens, intervals and callbacks, advances them by hand through a TweenRig,
 * and checks the values and the order of events that come out. Items are placed before the
 * sequence first runs; from then on the sequence drives them, rewinds them when it loops and kills
 * them when it ends. Tick lengths in the value checks are fractions that binary floats hold
 * exactly, so results are compared without a tolerance. A table of misuses at the end covers the
 * calls that must throw.
 */
using SerumSprint.Platform.Loop;
using SerumSprint.Platform.Tweening;

namespace SerumSprint.Platform.Tests.Tweening;

public class SequenceTests
{
    [Fact]
    public void Appended_tweens_play_one_after_another_each_from_where_the_last_stopped()
    {
        var rig = new TweenRig();
        // The second tween takes its start value when its turn comes, not when it is built:
        // halfway through it X is 4, between 2 and 6, where a start from 0 would give 3.
        var sequence = rig.Manager.Sequence().Append(rig.TweenX(2f, 1f)).Append(rig.TweenX(6f, 1f));
        Assert.Equal(2f, sequence.Duration);
        Assert.Equal([1f, 2f, 4f, 6f, 6f], rig.SampleX(5, 0.5f));
        Assert.True(sequence.IsComplete);
    }

    [Fact]
    public void Join_runs_with_the_previous_item_and_Insert_runs_at_its_time()
    {
        var rig = new TweenRig();
        var z = 0f;
        // On the timeline the interval fills 0 to 1, X runs from 1 to 2, Y joins it from 1 to 1.5,
        // and z runs from 0.5 to 1.5. The duration is the latest end, 2, not the sum of the parts.
        var sequence = rig.Manager.Sequence()
            .AppendInterval(1f)
            .Append(rig.TweenX(1f, 1f))
            .Join(rig.TweenY(1f, 0.5f))
            .Insert(0.5f, rig.Manager.To(() => z, v => z = v, 1f, 1f).SetEase(Ease.Linear));
        Assert.Equal(2f, sequence.Duration);

        rig.Tick(1.25f);
        Assert.Equal((0.25f, 0.5f, 0.75f), (rig.X, rig.Y, z));
        rig.Tick(0.5f);
        Assert.Equal((0.75f, 1f, 1f), (rig.X, rig.Y, z));
    }

    [Fact]
    public void Intervals_move_what_follows_and_a_prepended_interval_moves_everything()
    {
        var rig = new TweenRig();
        // The prepended interval shifts what is already placed: X runs from 0.5 to 1.5 and the
        // callback moves from 2 to 2.5. The duration counts the gap before the callback, although
        // no tween fills it.
        var sequence = rig.Manager.Sequence()
            .Append(rig.TweenX(1f, 1f))
            .AppendInterval(1f)
            .AppendCallback(rig.Record("end"))
            .PrependInterval(0.5f);
        Assert.Equal(2.5f, sequence.Duration);

        rig.Tick(1f);
        Assert.Equal(0.5f, rig.X);
        rig.Tick(1.25f);
        Assert.Empty(rig.Events);
        rig.Tick(0.25f);
        Assert.Equal(["end"], rig.Events);
    }

    [Fact]
    public void Callbacks_fire_in_time_order_and_those_at_the_same_time_in_insertion_order()
    {
        var rig = new TweenRig();
        rig.Manager.Sequence()
            .Append(rig.TweenX(1f, 1f))
            .InsertCallback(0.75f, rig.Record("late"))
            .InsertCallback(0.25f, rig.Record("early 1"))
            .InsertCallback(0.25f, rig.Record("early 2"))
            .AppendCallback(rig.Record("end"))
            .InsertCallback(0f, rig.Record("start"));
        // A step of zero length still starts the sequence and fires the callback at time 0, even
        // though that one was added last.
        rig.Tick(0f);
        Assert.Equal(["start"], rig.Events);
        rig.Tick(0.5f);
        Assert.Equal(["start", "early 1", "early 2"], rig.Events);
        rig.Tick(0.5f);
        Assert.Equal(["start", "early 1", "early 2", "late", "end"], rig.Events);
    }

    [Fact]
    public void One_huge_step_plays_everything_once_in_order()
    {
        var rig = new TweenRig();
        var first = rig.Watch(rig.TweenX(1f, 1f), "a");
        var second = rig.Watch(rig.TweenX(3f, 1f).SetLoops(2), "b");
        var sequence = rig.Watch(rig.Manager.Sequence(), "seq")
            .Append(first)
            .AppendCallback(rig.Record("between"))
            .Append(second)
            .InsertCallback(1.5f, rig.Record("inside b"));

        rig.Tick(1000f);

        // The order fits a step that stops at 1, 1.5 and 3 instead of jumping to the end. At 1, a
        // completes before "between" fires and b starts; at 1.5, b is brought up to date before
        // "inside b" fires; by 3, b has finished both loops. The kills come after the sequence
        // completes, inner tweens first.
        Assert.Equal(
            [
                "seq.Start", "a.Start", "a.Update", "a.Step", "a.Complete", "between", "b.Start", "b.Update",
                "b.Update", "inside b", "b.Step", "b.Update", "b.Step", "b.Complete",
                "seq.Update", "seq.Step", "seq.Complete", "a.Kill", "b.Kill", "seq.Kill",
            ],
            rig.Events);
        Assert.Equal(3f, rig.X);
        Assert.True(first.IsComplete && second.IsComplete && sequence.IsComplete);
    }

    [Fact]
    public void Tweens_in_a_sequence_are_run_only_by_it()
    {
        var rig = new TweenRig();
        var inner = rig.TweenX(1f, 1f);
        var sequence = rig.Manager.Sequence().Append(inner);
        // Appending takes the tween out of the manager's own count. If both the manager and the
        // sequence stepped it, the half second below would carry X to 1 instead of 0.5.
        Assert.Equal(1, rig.Manager.ActiveCount);

        sequence.Pause();
        rig.Tick(0.5f);
        Assert.Equal(0f, rig.X);

        sequence.Play();
        rig.Tick(0.5f);
        Assert.Equal(0.5f, rig.X);
        Assert.Equal(0.5f, inner.Elapsed);
    }

    [Fact]
    public void Restart_loops_rewind_the_tweens_and_replay_callbacks_even_when_a_step_crosses_the_restart()
    {
        var rig = new TweenRig { X = 5f };
        var starts = 0;
        rig.Manager.Sequence()
            .Append(rig.TweenX(7f, 1f).OnStart(() => starts++))
            .InsertCallback(0.25f, rig.Record("quarter"))
            .SetLoops(3);

        // The running times are 0.75, 1.5, 2.25 and 3. The second tick crosses the restart and
        // ends 0.5 into loop two, so X is 6 and "quarter" has fired again on the way. Rewinding
        // returns X to the 5 it had at first, and OnStart is not repeated.
        Assert.Equal([6.5f, 6f, 5.5f, 7f], rig.SampleX(4, 0.75f));
        Assert.Equal(["quarter", "quarter", "quarter"], rig.Events);
        Assert.Equal(1, starts);
    }

    [Fact]
    public void Yoyo_loops_play_the_timeline_back_without_callbacks_and_forth_with_them()
    {
        var rig = new TweenRig();
        var completions = 0;
        rig.Manager.Sequence()
            .Append(rig.TweenX(1f, 1f).OnComplete(() => completions++))
            .InsertCallback(0.5f, rig.Record("half"))
            .SetLoops(3, LoopType.Yoyo);

        // The "half" callback is passed three times, at 0.5, 1.5 and 2.5, but stays silent at 1.5,
        // where the timeline runs backwards. The tween completes at 1 and 3; arriving back at its
        // start at 2 does not count.
        Assert.Equal([0.5f, 1f, 0.5f, 0f, 0.5f, 1f], rig.SampleX(6, 0.5f));
        Assert.Equal(["half", "half"], rig.Events);
        Assert.Equal(2, completions);
    }

    [Fact]
    public void Ease_of_a_sequence_reshapes_its_whole_timeline()
    {
        var rig = new TweenRig();
        // The ease bends the time of the whole sequence, not the separate tweens. After 1 of 2
        // seconds, 0.5² = 0.25 of the timeline has played, which is 0.5 s; after 1.5 seconds,
        // 0.75² · 2 = 1.125 s, so Y has just begun.
        rig.Manager.Sequence().Append(rig.TweenX(1f, 1f)).Append(rig.TweenY(1f, 1f)).SetEase(Ease.InQuad);
        rig.Tick(1f);
        Assert.Equal((0.5f, 0f), (rig.X, rig.Y));
        rig.Tick(0.5f);
        Assert.Equal((1f, 0.125f), (rig.X, rig.Y));
    }

    [Fact]
    public void Delay_of_a_sequence_comes_before_its_first_item()
    {
        var rig = new TweenRig();
        // Setting the delay last still holds back the callback at time 0. After 1.5 s in all, 0.5
        // s of the timeline has played.
        rig.Manager.Sequence().AppendCallback(rig.Record("start")).Append(rig.TweenX(1f, 1f)).SetDelay(1f);
        rig.Tick(0.75f);
        Assert.Empty(rig.Events);
        rig.Tick(0.75f);
        Assert.Equal(["start"], rig.Events);
        Assert.Equal(0.5f, rig.X);
    }

    [Fact]
    public void Nested_sequence_plays_inside_its_parent()
    {
        var rig = new TweenRig();
        var inner = rig.Manager.Sequence().Append(rig.TweenX(1f, 1f)).AppendCallback(rig.Record("inner end"));
        // One pass lasts 2.5: a gap to 0.5, the inner sequence to 1.5, then Y. At 3.5 the second
        // pass is 1 in, so X is halfway again and Y is back at 0. The inner callback fires once
        // per pass of the parent.
        rig.Manager.Sequence().AppendInterval(0.5f).Append(inner).Append(rig.TweenY(1f, 1f)).SetLoops(2);

        rig.Tick(1f);
        Assert.Equal(0.5f, rig.X);
        rig.Tick(1f);
        Assert.Equal((1f, 0.5f), (rig.X, rig.Y));
        Assert.Equal(["inner end"], rig.Events);

        rig.Tick(1.5f);
        Assert.Equal((0.5f, 0f), (rig.X, rig.Y));
        rig.Tick(10f);
        Assert.Equal((1f, 1f), (rig.X, rig.Y));
        Assert.Equal(["inner end", "inner end"], rig.Events);
    }

    [Theory]
    [InlineData(false, 0.5f, new[] { "a.Kill", "seq.Kill" })]
    [InlineData(true, 1f, new[] { "a.Update", "a.Step", "a.Complete", "end", "seq.Update", "seq.Step", "seq.Complete", "a.Kill", "seq.Kill" })]
    public void Killing_a_sequence_kills_its_tweens_and_can_complete_them_first(bool complete, float expected, string[] events)
    {
        var rig = new TweenRig();
        var inner = rig.Watch(rig.TweenX(1f, 1f), "a");
        var sequence = rig.Watch(rig.Manager.Sequence(), "seq").Append(inner).AppendCallback(rig.Record("end"));
        var wait = sequence.WaitForCompletion();
        rig.Tick(0.5f);
        // Drops the events of the first half second, so the lists above hold just what Kill itself
        // causes.
        rig.Events.Clear();

        sequence.Kill(complete);

        Assert.Equal(events, rig.Events);
        Assert.Equal(expected, rig.X);
        Assert.False(inner.IsActive);
        // The wait must end on either kind of kill, or a routine waiting on the sequence would
        // hang.
        Assert.True(wait.IsDone(new Time()));
    }

    [Fact]
    public void Fault_inside_a_sequence_is_logged_and_kills_the_whole_sequence()
    {
        var rig = new TweenRig();
        var inner = rig.TweenX(1f, 1f);
        var sequence = rig.Manager.Sequence().SetId("intro")
            .Append(inner)
            .AppendCallback(() => throw new InvalidOperationException("broken callback"))
            .Append(rig.TweenY(1f, 1f));

        // One tick runs past the throwing callback at 1. Y would be at 0.5 by then, so its 0 shows
        // that nothing after the fault was played. The exception goes to the log under the
        // sequence's id and does not escape the tick.
        rig.Tick(1.5f);

        var error = Assert.Single(rig.Errors);
        Assert.Contains("Sequence 'intro'", error);
        Assert.Contains("broken callback", error);
        Assert.False(sequence.IsActive);
        Assert.False(inner.IsActive);
        Assert.Equal(0f, rig.Y);
    }

    /// <summary>
    /// Attributes cannot carry delegates, so the theory rows below pass a name and the test looks
    /// up the action here. An entry needs a row with the same text to run at all, and a row without
    /// an entry fails on the lookup.
    /// </summary>
    private static readonly Dictionary<string, Action<TweenRig>> Misuses = new()
    {
        ["a tween that already ran"] = rig =>
        {
            // The short tick is what spoils this tween: it has started on its own before the
            // sequence asks for it.
            var tween = rig.TweenX(1f, 1f);
            rig.Tick(0.1f);
            rig.Manager.Sequence().Append(tween);
        },
        ["a tween of another manager"] = rig => rig.Manager.Sequence().Append(new TweenRig().TweenX(1f, 1f)),
        ["a tween with endless loops"] = rig => rig.Manager.Sequence().Append(rig.TweenX(1f, 1f).SetLoops(-1)),
        ["a tween already in a sequence"] = rig =>
        {
            var tween = rig.TweenX(1f, 1f);
            rig.Manager.Sequence().Append(tween);
            rig.Manager.Sequence().Append(tween);
        },
        ["the sequence itself"] = rig =>
        {
            var sequence = rig.Manager.Sequence();
            sequence.Append(sequence);
        },
        ["an item after the sequence ran"] = rig =>
        {
            // The interval is longer than the tick, so the sequence is still playing when the late
            // item is refused.
            var sequence = rig.Manager.Sequence().AppendInterval(1f);
            rig.Tick(0.1f);
            sequence.AppendInterval(1f);
        },
        ["an item to a nested sequence"] = rig =>
        {
            // The parent has placed the inner sequence by its length, so letting it grow now would
            // upset what was laid out around it.
            var inner = rig.Manager.Sequence();
            rig.Manager.Sequence().Append(inner);
            inner.AppendInterval(1f);
        },
        ["a delay on a nested tween"] = rig =>
        {
            var tween = rig.TweenX(1f, 1f);
            rig.Manager.Sequence().Append(tween);
            tween.SetDelay(1f);
        },
        ["killing a nested tween"] = rig =>
        {
            // A nested tween is killed through its sequence, as the kill test above does; ending
            // it alone is refused.
            var tween = rig.TweenX(1f, 1f);
            rig.Manager.Sequence().Append(tween);
            tween.Kill();
        },
        ["incremental loops"] = rig => rig.Manager.Sequence().SetLoops(2, LoopType.Incremental),
        ["a negative insert time"] = rig => rig.Manager.Sequence().Insert(-1f, rig.TweenX(1f, 1f)),
    };

    [Theory]
    [InlineData("a tween that already ran", typeof(InvalidOperationException))]
    [InlineData("a tween of another manager", typeof(ArgumentException))]
    [InlineData("a tween with endless loops", typeof(ArgumentException))]
    [InlineData("a tween already in a sequence", typeof(InvalidOperationException))]
    [InlineData("the sequence itself", typeof(ArgumentException))]
    [InlineData("an item after the sequence ran", typeof(InvalidOperationException))]
    [InlineData("an item to a nested sequence", typeof(InvalidOperationException))]
    [InlineData("a delay on a nested tween", typeof(InvalidOperationException))]
    [InlineData("killing a nested tween", typeof(InvalidOperationException))]
    [InlineData("incremental loops", typeof(ArgumentException))]
    [InlineData("a negative insert time", typeof(ArgumentOutOfRangeException))]
    public void Misuse_that_would_corrupt_the_timeline_is_refused(string misuse, Type exception)
    {
        var rig = new TweenRig();
        // Assert.Throws wants this exact type, not a derived one. ArgumentOutOfRangeException is
        // an ArgumentException, so a row naming the base type would fail if the derived one were
        // thrown.
        Assert.Throws(exception, () => Misuses[misuse](rig));
    }
}
