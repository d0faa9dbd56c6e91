/*
 * Checks the engine's clock by running frames of known length and comparing game time, unscaled
 * time and real time afterwards. A step of the test world lasts 1/60 s, while direct calls to
 * Engine.Frame reach long or negative frames. FixedStepCounter joins the fixed-step phase where a
 * test needs to know how often it ran and which delta it saw.
 */
using SerumSprint.Platform.Loop;
using SerumSprint.Platform.Tests.Scene;

namespace SerumSprint.Platform.Tests.Loop;

public sealed class TimeTests
{
    private const double Frame = TestWorld.FrameSeconds;
    private const float Tolerance = 1e-5f;

    /// <summary>
    /// Three frames of 1/60 s make 0.05 s. At scale 2 game time reaches 0.1 s, and at scale 0 it
    /// stands still while the other two clocks go on.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f / 60, 0.05)]
    [InlineData(2f, 2f / 60, 0.1)]
    [InlineData(0f, 0f, 0.0)]
    public void The_time_scale_scales_game_time_but_not_unscaled_or_real_time(float scale, float delta, double timeAfterThreeFrames)
    {
        using var world = new TestWorld();
        world.Time.TimeScale = scale;

        world.Step(3);

        Assert.Equal(delta, world.Time.DeltaTime, Tolerance);
        Assert.Equal(1f / 60, world.Time.UnscaledDeltaTime, Tolerance);
        Assert.Equal(timeAfterThreeFrames, world.Time.TimeSeconds, Tolerance);
        Assert.Equal(0.05, world.Time.UnscaledTime, Tolerance);
        Assert.Equal(0.05, world.Time.RealTime, Tolerance);
    }

    [Fact]
    public void A_long_frame_is_cut_to_the_maximum_but_real_time_keeps_the_whole_of_it()
    {
        using var world = new TestWorld();
        world.Time.TimeScale = 0.5f;

        // The cut comes before the scale: 2 s becomes 1/3 s and then 1/6 s. Scaling first would
        // give 1 s, cut to 1/3 s.
        world.Engine.Frame(2.0);

        Assert.Equal(1f / 3, world.Time.MaximumDeltaTime, Tolerance);
        Assert.Equal(1f / 3, world.Time.UnscaledDeltaTime, Tolerance);
        Assert.Equal(1f / 6, world.Time.DeltaTime, Tolerance);
        Assert.Equal(1.0 / 6, world.Time.TimeSeconds, Tolerance);
        Assert.Equal(2.0, world.Time.RealTime, Tolerance);
    }

    [Fact]
    public void A_negative_frame_and_a_negative_scale_count_as_zero()
    {
        using var world = new TestWorld();
        world.Time.TimeScale = -1f;
        world.Engine.Frame(-0.5);

        Assert.Equal(0f, world.Time.TimeScale);
        Assert.Equal(0f, world.Time.UnscaledDeltaTime);
        Assert.Equal(0.0, world.Time.RealTime);
        // The frame still counts although no time passed in it.
        Assert.Equal(1, world.Time.FrameCount);
    }

    [Fact]
    public void Frame_count_is_one_during_the_first_frame_and_the_target_frame_rate_is_kept()
    {
        using var world = new TestWorld();
        var seen = new List<long>();
        TestWorld.SpawnProbe("A", hook: "OnUpdate", action: p => seen.Add(p.Time.FrameCount));
        world.Time.TargetFrameRate = 60;

        world.Step(3);

        Assert.Equal([1, 2, 3], seen);
        Assert.Equal(60, world.Time.TargetFrameRate);
    }

    /// <summary>
    /// Six frames are 0.1 s, or 5 steps of 0.02 s, and 600 frames must give exactly 500, so
    /// rounding may not cost a step. In the last two rows the time is worth 12 steps (0.25 s) and
    /// 16 steps (5 s, cut to 1/3 s), and the cap decides.
    /// </summary>
    [Theory]
    [InlineData(1f, 6, Frame, 5)]
    [InlineData(1f, 600, Frame, 500)]
    [InlineData(2f, 6, Frame, 10)]
    [InlineData(0f, 60, Frame, 0)]
    [InlineData(1f, 1, 0.25, Engine.MaximumFixedStepsPerFrame)]
    [InlineData(1f, 1, 5.0, Engine.MaximumFixedStepsPerFrame)]
    public void Fixed_steps_follow_game_time_at_two_hundredths_of_a_second(float scale, int frames, double frameSeconds, int steps)
    {
        using var world = new TestWorld();
        var counter = new FixedStepCounter();
        world.Engine.AddSystem(FramePhase.FixedStep, counter);
        world.Time.TimeScale = scale;

        for (var i = 0; i < frames; i++)
        {
            world.Engine.Frame(frameSeconds);
        }

        Assert.Equal(steps, counter.Steps);
    }

    [Fact]
    public void Past_the_cap_the_backlog_is_dropped_instead_of_carried_over()
    {
        using var world = new TestWorld();
        var counter = new FixedStepCounter();
        world.Engine.AddSystem(FramePhase.FixedStep, counter);
        world.Engine.Frame(0.25);
        counter.Steps = 0;

        // This frame is shorter than a step, so the one step expected needs a remainder from
        // before: 0.25 s is twelve steps and 0.01 s, and 0.01 + 0.0167 s covers one more. Whole
        // steps carried over would raise the count.
        world.Step();

        Assert.Equal(1, counter.Steps);
    }

    [Fact]
    public void Inside_a_fixed_step_delta_time_is_the_step_and_afterwards_the_frames_again()
    {
        using var world = new TestWorld();
        var counter = new FixedStepCounter();
        world.Engine.AddSystem(FramePhase.FixedStep, counter);
        world.Time.FixedDeltaTime = 0.01f;

        // At 0.01 s a step, the 0.0167 s frame has room for one step and not for two.
        world.Step();

        Assert.Equal(1, counter.Steps);
        Assert.Equal([0.01f], counter.DeltasSeen);
        Assert.Equal([true], counter.InFixedStepSeen);
        Assert.False(world.Time.InFixedStep);
        Assert.Equal(1f / 60, world.Time.DeltaTime, Tolerance);
    }

    private sealed class FixedStepCounter : IFrameSystem
    {
        public int Steps { get; set; }

        public List<float> DeltasSeen { get; } = [];

        public List<bool> InFixedStepSeen { get; } = [];

        public void Run(Engine engine)
        {
            Steps++;
            // Sampled inside the phase, because the clock shows the frame's own values again once
            // the steps are over.
            DeltasSeen.Add(engine.Time.DeltaTime);
            InFixedStepSeen.Add(engine.Time.InFixedStep);
        }
    }
}
