/*
 * Exercises tweens on a bare TweenRig, without a scene: easing, delays, loops, relative and
 * reversed ends, rotation, control calls and faults. Each test builds a fresh rig, creates tweens
 * on its X and Y or on local variables, and passes time by hand through Tick, so a value moves
 * only on a tick or through a call such as Complete or KillAll. With linear easing over one
 * second, the expected values can be worked out by hand. The order of callbacks is read from the
 * rig's Events journal, and errors from its captured log.
 */
using System.Numerics;
using SerumSprint.Platform.Loop;
using SerumSprint.Platform.Tweening;

namespace SerumSprint.Platform.Tests.Tweening;

public class TweenTests
{
    /// <summary>
    /// At half time InQuad gives 0.5 × 0.5 = 0.25, so 2.5 of 10, and OutQuad gives 1 − 0.25 = 0.75,
    /// so 7.5. An elapsed time of 3 s on a 1 s tween stays at the end value.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.25f, 2.5f)]
    [InlineData(Ease.Linear, 0.5f, 5f)]
    [InlineData(Ease.InQuad, 0.5f, 2.5f)]
    [InlineData(Ease.OutQuad, 0.5f, 7.5f)]
    [InlineData(Ease.OutQuad, 1f, 10f)]
    [InlineData(Ease.OutQuad, 3f, 10f)]
    public void Value_follows_the_ease_over_the_duration(Ease ease, float elapsed, float expected)
    {
        var rig = new TweenRig();
        rig.TweenX(10f, 1f).SetEase(ease);
        rig.Tick(elapsed);
        Assert.Equal(expected, rig.X, 5);
    }

    [Fact]
    public void Tween_without_an_ease_uses_the_default_ease()
    {
        var rig = new TweenRig();
        // Goes to the manager directly, since TweenX would set the linear ease and hide the
        // default.
        rig.Manager.To(() => rig.X, v => rig.X = v, 10f, 1f);
        rig.Tick(0.5f);
        Assert.Equal(Ease.OutQuad, Tween.DefaultEase);
        Assert.Equal(10f * EaseFunctions.Evaluate(Tween.DefaultEase, 0.5f), rig.X, 5);
    }

    [Fact]
    public void Tween_starts_on_the_tick_after_creation_and_reads_its_start_after_the_delay()
    {
        var rig = new TweenRig();
        var tween = rig.Watch(rig.TweenX(10f, 1f).SetDelay(0.5f), "t");
        rig.X = 1f;
        rig.Tick(0.25f);
        Assert.Equal(1f, rig.X);
        Assert.Empty(rig.Events);

        rig.X = 4f;
        // The delay runs out exactly here (0.25 + 0.25), so the tween starts with no time left
        // over. Start and Update fire, but X keeps the 4 that has just been read as the start
        // value.
        rig.Tick(0.25f);
        Assert.Equal(["t.Start", "t.Update"], rig.Events);
        Assert.Equal(4f, rig.X);

        // Halfway from 4 to 10 is 7; a start value read at creation, when X was 0, would give 5.
        rig.Tick(0.5f);
        Assert.Equal(7f, rig.X);
        // Elapsed leaves out the delay: one second has been ticked in all, but only half of it
        // counts.
        Assert.Equal(0.5f, tween.Elapsed);
    }

    [Fact]
    public void Leftover_of_the_delay_moves_the_tween_in_the_same_tick()
    {
        var rig = new TweenRig();
        rig.TweenX(10f, 1f).SetDelay(0.25f);
        // The delay takes 0.25 s of the tick and the other 0.5 s moves the tween halfway, to 5.
        rig.Tick(0.75f);
        Assert.Equal(5f, rig.X);
    }

    [Fact]
    public void Chained_tween_created_at_completion_starts_where_the_first_left_off()
    {
        var rig = new TweenRig();
        // The second tween is created during a tick, so it first moves on the next one. There it
        // reads 4 as its start and gets halfway to 0, which is 2.
        rig.TweenX(4f, 0.5f).OnComplete(() => rig.TweenX(0f, 1f));
        rig.Tick(0.5f);
        Assert.Equal(4f, rig.X);
        Assert.Equal(1, rig.Manager.ActiveCount);
        rig.Tick(0.5f);
        Assert.Equal(2f, rig.X);
    }

    /// <summary>
    /// Seven samples cover 3.5 s, so the last one shows that the value holds after completion.
    /// Restart shows 0 at 1 s and 2 s but 1 at 3 s, because no further loop follows there.
    /// </summary>
    public static TheoryData<LoopType, float[]> LoopSamples => new()
    {
        // 0 → 1 over 1 s, three loops, sampled every 0.5 s; a loop boundary shows the next loop's start.
        { LoopType.Restart, [0.5f, 0f, 0.5f, 0f, 0.5f, 1f, 1f] },
        { LoopType.Yoyo, [0.5f, 1f, 0.5f, 0f, 0.5f, 1f, 1f] },
        { LoopType.Incremental, [0.5f, 1f, 1.5f, 2f, 2.5f, 3f, 3f] },
    };

    [Theory]
    [MemberData(nameof(LoopSamples))]
    public void Loops_play_by_their_type_and_end_after_the_count(LoopType type, float[] expected)
    {
        var rig = new TweenRig();
        var steps = 0;
        var completions = 0;
        var tween = rig.TweenX(1f, 1f).SetLoops(3, type).OnStepComplete(() => steps++).OnComplete(() => completions++);
        Assert.Equal(expected, rig.SampleX(expected.Length, 0.5f));
        // The final loop counts as a step too, so three loops give three steps but a single
        // completion.
        Assert.Equal(3, steps);
        Assert.Equal(1, completions);
        Assert.True(tween.IsComplete);
        Assert.False(tween.IsActive);
    }

    /// <summary>
    /// Yoyo ends at 1 because three is odd: 0 to 1, back to 0, then to 1 again. Incremental adds
    /// the distance of 1 once per loop and reaches 3.
    /// </summary>
    [Theory]
    [InlineData(LoopType.Restart, 1f)]
    [InlineData(LoopType.Yoyo, 1f)]
    [InlineData(LoopType.Incremental, 3f)]
    public void One_long_step_plays_every_loop_and_fires_each_step(LoopType type, float expected)
    {
        var rig = new TweenRig();
        var steps = 0;
        rig.TweenX(1f, 1f).SetLoops(3, type).OnStepComplete(() => steps++);
        rig.Tick(100f);
        Assert.Equal(expected, rig.X);
        Assert.Equal(3, steps);
    }

    [Fact]
    public void Endless_loops_never_complete_until_completed_which_finishes_the_loop_in_progress()
    {
        var rig = new TweenRig();
        var tween = rig.Watch(rig.TweenX(1f, 1f).SetLoops(-1, LoopType.Yoyo), "t");
        // 41 ticks of 0.25 s make 10.25 s: ten finished loops and a quarter of the eleventh, which
        // runs forward under Yoyo, so X is 0.25.
        rig.SampleX(41, 0.25f);
        Assert.Equal(10, rig.Events.Count(e => e == "t.Step"));
        Assert.True(tween.IsActive);
        Assert.Equal(0.25f, rig.X);

        // An endless tween has no last loop to jump to, so Complete ends the current one. That one
        // runs forward and so leaves X at 1.
        tween.Complete();
        Assert.Equal(1f, rig.X);
        Assert.True(tween.IsComplete);
        Assert.False(tween.IsActive);
        Assert.Equal(["t.Update", "t.Step", "t.Complete", "t.Kill"], rig.Events.Skip(rig.Events.Count - 4));
    }

    [Fact]
    public void From_jumps_to_the_end_value_and_returns_to_the_current_one()
    {
        var rig = new TweenRig { X = 2f };
        rig.TweenX(10f, 1f).From();
        // A tick of zero seconds is enough to start the tween: it reads 2 as the value to return
        // to and jumps to 10.
        rig.Tick(0f);
        Assert.Equal(10f, rig.X);
        rig.Tick(0.5f);
        Assert.Equal(6f, rig.X);
        rig.Tick(0.5f);
        Assert.Equal(2f, rig.X);
    }

    [Fact]
    public void Relative_end_is_added_to_the_start_and_From_relative_starts_there()
    {
        var rig = new TweenRig { X = 2f, Y = 2f };
        rig.TweenX(3f, 1f).SetRelative();
        rig.TweenY(3f, 1f).SetRelative().From();
        // X goes from 2 to 2 + 3 = 5, while Y starts at 5 and returns to 2. Both pass 3.5 at half
        // time, so only the second tick tells the two directions apart.
        rig.Tick(0.5f);
        Assert.Equal(3.5f, rig.X);
        Assert.Equal(3.5f, rig.Y);
        rig.Tick(0.5f);
        Assert.Equal(5f, rig.X);
        Assert.Equal(2f, rig.Y);
    }

    [Fact]
    public void Vector_and_colour_tweens_interpolate_every_component()
    {
        var rig = new TweenRig();
        var v2 = Vector2.Zero;
        var v3 = Vector3.One;
        var colour = new Vector4(1f, 0f, 0f, 1f);
        rig.Manager.To(() => v2, v => v2 = v, new Vector2(2f, -4f), 1f).SetEase(Ease.Linear);
        rig.Manager.To(() => v3, v => v3 = v, new Vector3(3f, 5f, -1f), 1f).SetEase(Ease.Linear);
        rig.Manager.To(() => colour, v => colour = v, new Vector4(0f, 1f, 0f, 0f), 1f).SetEase(Ease.Linear);
        // Each component moves from its own start: v3 is (1, 1, 1) plus half of (2, 4, -2), which
        // gives (2, 3, 0).
        rig.Tick(0.5f);
        Assert.Equal(new Vector2(1f, -2f), v2);
        Assert.Equal(new Vector3(2f, 3f, 0f), v3);
        Assert.Equal(new Vector4(0.5f, 0.5f, 0f, 0.5f), colour);
    }

    /// <summary>
    /// From 170 to -170 degrees the short way is 20 degrees across 180, so half of it lands on 180.
    /// In the other direction a quarter of the 20 degrees is 5, which gives -175.
    /// </summary>
    [Theory]
    [InlineData(0f, 90f, 0.5f, 45f)]
    [InlineData(170f, -170f, 0.5f, 180f)]
    [InlineData(-170f, 170f, 0.25f, -175f)]
    public void Rotation_tween_turns_the_short_way(float fromDegrees, float toDegrees, float elapsed, float expectedDegrees)
    {
        var rig = new TweenRig();
        var rotation = AboutY(fromDegrees);
        rig.Manager.To(() => rotation, v => rotation = v, AboutY(toDegrees), 1f).SetEase(Ease.Linear);
        rig.Tick(elapsed);
        // The dot product of two unit quaternions is 1 or -1 when they are the same rotation, so
        // the sign is dropped before comparing.
        var alignment = MathF.Abs(Quaternion.Dot(rotation, AboutY(expectedDegrees)));
        Assert.Equal(1f, alignment, 4);
    }

    [Fact]
    public void Relative_rotation_turns_about_the_start_rotations_own_axes()
    {
        var rig = new TweenRig();
        var start = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
        var rotation = start;
        // No ease is set, because only the end of the tween is read.
        rig.Manager.To(() => rotation, v => rotation = v, AboutY(90f), 1f).SetRelative();
        rig.Tick(1f);
        // The start turned local Y onto world Z, so a quarter turn about local Y carries local X (still world X)
        // to world Y; about world Y it would have gone to world -Z.
        var turnedX = Vector3.Transform(Vector3.UnitX, rotation);
        Assert.Equal(0f, turnedX.X, 5);
        Assert.Equal(1f, turnedX.Y, 5);
        Assert.Equal(0f, turnedX.Z, 5);
    }

    [Theory]
    [InlineData(false, 2.5f, new[] { "t.Kill" })]
    [InlineData(true, 10f, new[] { "t.Update", "t.Step", "t.Complete", "t.Kill" })]
    public void Kill_stops_the_tween_and_optionally_completes_it_first(bool complete, float expected, string[] events)
    {
        var rig = new TweenRig();
        var tween = rig.Watch(rig.TweenX(10f, 1f), "t");
        rig.Tick(0.25f);
        // Drops the Start and Update of the first tick, so the journal holds only what Kill
        // causes.
        rig.Events.Clear();

        tween.Kill(complete);
        // Killing a dead tween again must do nothing; a repeated callback would show up in Events.
        tween.Kill(complete);
        rig.Tick(0.5f);

        Assert.Equal(expected, rig.X);
        Assert.Equal(events, rig.Events);
        Assert.False(tween.IsActive);
        Assert.Equal(complete, tween.IsComplete);
        Assert.Equal(0, rig.Manager.ActiveCount);
    }

    [Fact]
    public void Complete_before_the_first_tick_starts_and_finishes_the_tween()
    {
        var rig = new TweenRig { X = 1f };
        var tween = rig.Watch(rig.TweenX(10f, 1f).SetDelay(5f).SetLoops(2), "t");
        // Complete skips the 5 s delay but still fires Start. The first of the two loops only
        // reports its step; Update fires once, for the final value, before the last step.
        tween.Complete();
        Assert.Equal(10f, rig.X);
        Assert.Equal(["t.Start", "t.Step", "t.Update", "t.Step", "t.Complete", "t.Kill"], rig.Events);
    }

    [Fact]
    public void Paused_tween_holds_its_value_and_its_delay_until_played()
    {
        var rig = new TweenRig();
        var tween = rig.TweenX(10f, 1f).SetDelay(0.5f);
        rig.Tick(0.25f);
        tween.Pause();
        Assert.False(tween.IsPlaying);
        // Time spent paused uses up neither the delay nor the duration, so 0.25 s of delay is
        // still left afterwards.
        rig.Tick(5f);
        Assert.Equal(0f, rig.X);
        Assert.True(tween.IsActive);

        tween.Play();
        // The first 0.25 s finishes the delay and the rest moves the tween a quarter of the way,
        // to 2.5.
        rig.Tick(0.5f);
        Assert.True(tween.IsPlaying);
        Assert.Equal(2.5f, rig.X);
    }

    [Fact]
    public void Zero_duration_completes_on_its_first_tick_even_without_time_passing()
    {
        var rig = new TweenRig();
        // Endless loops of zero length would never use up a tick, so such a tween plays one loop
        // and completes despite the -1.
        var tween = rig.Watch(rig.TweenX(3f, 0f).SetLoops(-1), "t");
        rig.Tick(0f);
        Assert.Equal(3f, rig.X);
        Assert.True(tween.IsComplete);
        Assert.Equal(["t.Start", "t.Update", "t.Step", "t.Complete", "t.Kill"], rig.Events);
    }

    [Fact]
    public void Unscaled_tween_moves_while_game_time_stands_still()
    {
        var rig = new TweenRig();
        rig.TweenX(1f, 1f).SetUpdate(true);
        rig.TweenY(1f, 1f);
        // The rig's own Tick passes the same value twice, so the manager is called directly with
        // game time at 0 and unscaled time at 0.25. SetUpdate(true) makes X follow the second.
        rig.Manager.Tick(0f, 0.25f);
        rig.Manager.Tick(0f, 0.25f);
        Assert.Equal(0.5f, rig.X);
        Assert.Equal(0f, rig.Y);
    }

    public static TheoryData<string> FaultPlaces => ["setter", "start", "update", "complete"];

    [Theory]
    [MemberData(nameof(FaultPlaces))]
    public void Fault_in_a_setter_or_callback_is_logged_and_kills_only_that_tween(string place)
    {
        var rig = new TweenRig();
        var killed = 0;
        void Boom() => throw new InvalidOperationException("boom in " + place);
        // The place picks which one of the delegates throws; the callbacks not picked are passed
        // as null.
        var faulty = rig.Manager.To(() => 0f, v =>
            {
                if (place == "setter")
                {
                    Boom();
                }
            }, 1f, 0.5f)
            .SetId("faulty")
            .OnStart(place == "start" ? Boom : null)
            .OnUpdate(place == "update" ? Boom : null)
            .OnComplete(place == "complete" ? Boom : null)
            .OnKill(() => killed++);
        var healthy = rig.TweenX(1f, 1f);

        // The faulty tween lasts 0.5 s, so this one tick reaches its start, setter, update and
        // completion. The next tick shows that it does not run, log or get killed again, while the
        // healthy tween moves on to 0.75.
        rig.Tick(0.5f);
        rig.Tick(0.25f);

        var error = Assert.Single(rig.Errors);
        Assert.Contains("Tween 'faulty'", error);
        Assert.Contains("boom in " + place, error);
        Assert.False(faulty.IsActive);
        Assert.Equal(1, killed);
        Assert.True(healthy.IsActive);
        Assert.Equal(0.75f, rig.X);
    }

    [Fact]
    public void Fault_in_a_callback_run_by_Complete_is_logged_not_thrown()
    {
        var rig = new TweenRig();
        var tween = rig.TweenX(1f, 1f).OnComplete(() => throw new InvalidOperationException("late"));
        // Called outside any tick, where an exception could reach the caller; it goes to the log
        // instead and the tween still ends.
        tween.Complete();
        Assert.Contains("late", Assert.Single(rig.Errors));
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void Tweens_created_during_a_tick_wait_for_the_next_and_tweens_killed_during_it_stop_at_once()
    {
        var rig = new TweenRig();
        Tween? created = null;
        Tween? victim = null;
        rig.TweenX(1f, 1f).OnUpdate(() =>
        {
            victim!.Kill();
            // The callback runs on both ticks, so ??= keeps it from creating a second Y tween.
            created ??= rig.TweenY(1f, 1f);
        });
        var victimValue = 0f;
        // Created after its killer and so updated after it, which means the kill arrives before
        // its turn and the value stays 0.
        victim = rig.Manager.To(() => victimValue, v => victimValue = v, 1f, 1f);

        rig.Tick(0.5f);
        Assert.Equal(0f, victimValue);
        Assert.Equal(0f, rig.Y);
        Assert.Equal(2, rig.Manager.ActiveCount);

        // The X tween completes at 1 s and leaves, so Y's tween, halfway after its first tick, is
        // the only one left.
        rig.Tick(0.5f);
        Assert.Equal(0.5f, rig.Y);
        Assert.Equal(1, rig.Manager.ActiveCount);
    }

    [Theory]
    [InlineData("Complete")]
    [InlineData("Kill")]
    public void Control_from_the_tweens_own_callback_ends_the_step_there(string control)
    {
        var rig = new TweenRig();
        var completions = 0;
        var steps = 0;
        // Declared before it is assigned because the callback captures it; the callback first runs
        // in Tick, when it has been set.
        Tween tween = null!;
        tween = rig.TweenX(1f, 1f).SetLoops(5)
            .OnStepComplete(() =>
            {
                steps++;
                if (control == "Complete")
                {
                    tween.Complete();
                }
                else
                {
                    tween.Kill();
                }
            })
            .OnComplete(() => completions++);
        // Unhindered, 2.5 s would finish two of the five loops. Kill in the first step callback
        // stops after that one. Complete there plays the other four loops, whose callbacks call
        // Complete again, yet the steps still total five and the completion one.
        rig.Tick(2.5f);
        Assert.Equal(control == "Complete" ? 5 : 1, steps);
        Assert.Equal(control == "Complete" ? 1 : 0, completions);
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void KillAll_kills_running_and_new_tweens_and_can_complete_them()
    {
        var rig = new TweenRig();
        rig.TweenX(1f, 1f);
        rig.Tick(0.5f);
        rig.TweenY(1f, 1f);
        // X is halfway and Y has not had its first tick, yet both are taken to their end value.
        rig.Manager.KillAll(complete: true);
        Assert.Equal((1f, 1f), (rig.X, rig.Y));
        Assert.Equal(0, rig.Manager.ActiveCount);

        rig.TweenX(0f, 1f);
        // Without completing, a tween that has not started leaves X at 1, and the later tick no
        // longer moves it.
        rig.Manager.KillAll();
        rig.Tick(0.5f);
        Assert.Equal(1f, rig.X);
        Assert.Equal(0, rig.Manager.ActiveCount);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Completion_wait_is_one_instance_done_after_completion_or_kill(bool kill)
    {
        var rig = new TweenRig();
        var tween = rig.TweenX(1f, 1f);
        var wait = tween.WaitForCompletion();
        // This clock is never advanced, so IsDone can turn true only through the state of the
        // tween.
        var time = new Time();
        Assert.Same(wait, tween.WaitForCompletion());
        wait.Begin(time);
        rig.Tick(0.5f);
        Assert.False(wait.IsDone(time));

        if (kill)
        {
            tween.Kill();
        }
        else
        {
            rig.Tick(0.5f);
        }
        // A kill counts as done too, otherwise a routine waiting on a killed tween would never
        // resume.
        Assert.True(wait.IsDone(time));
    }

    [Fact]
    public void Curve_as_ease_shapes_each_loop_including_its_end()
    {
        var rig = new TweenRig { X = 1f };
        // The pulse climbs to 1 at half time and falls back to 0. A tween from 1 to 1.2 therefore
        // peaks at 0.25 s and ends at 1, as the end value is taken from the curve and not forced
        // to 1.2.
        var pulse = new Curve(new Keyframe(0f, 0f, 0f, 4f), new Keyframe(0.5f, 1f), new Keyframe(1f, 0f, -4f, 0f));
        rig.TweenX(1.2f, 0.5f).SetEase(pulse);
        rig.Tick(0.25f);
        Assert.Equal(1.2f, rig.X, 5);
        rig.Tick(0.25f);
        Assert.Equal(1f, rig.X);
    }

    /// <summary>
    /// A count of -1 means endless and is valid, so the refused counts are 0 and those below -1.
    /// Some rows throw while the tween is created and others in a setter, so each row holds the
    /// whole chain as one action.
    /// </summary>
    private static readonly Dictionary<string, Action<TweenRig>> InvalidSettings = new()
    {
        ["negative duration"] = rig => rig.TweenX(1f, -1f),
        ["NaN duration"] = rig => rig.TweenX(1f, float.NaN),
        ["infinite duration"] = rig => rig.TweenX(1f, float.PositiveInfinity),
        ["negative delay"] = rig => rig.TweenX(1f, 1f).SetDelay(-0.1f),
        ["zero loops"] = rig => rig.TweenX(1f, 1f).SetLoops(0),
        ["loops below -1"] = rig => rig.TweenX(1f, 1f).SetLoops(-2),
    };

    [Theory]
    [InlineData("negative duration")]
    [InlineData("NaN duration")]
    [InlineData("infinite duration")]
    [InlineData("negative delay")]
    [InlineData("zero loops")]
    [InlineData("loops below -1")]
    public void Invalid_times_and_loop_counts_are_refused(string setting)
    {
        var rig = new TweenRig();
        Assert.Throws<ArgumentOutOfRangeException>(() => InvalidSettings[setting](rig));
    }

    /// <summary>
    /// The test rows are in degrees, while CreateFromAxisAngle expects radians.
    /// </summary>
    private static Quaternion AboutY(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * MathF.PI / 180f);
}
