using System.Globalization;
using System.Numerics;
using SerumSprint.Game.Race;
using SerumSprint.Game.Race.Animation;
using SerumSprint.Platform.Animation;
using SerumSprint.Platform.Mathematics;

namespace SerumSprint.Game.Tests.Race.Animation;

public sealed class CycleHookTests : IDisposable
{
    private readonly HookWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// One hook on its state, fed one normalized time per frame (whole cycles plus the position in the current one).
    /// Expected: the effects spawned in all.
    /// </summary>
    [Theory]
    [InlineData("run", "0.25 0.75", "0.1 0.3 0.5 0.8 0.95 1.1 1.3 1.8", 4)]
    [InlineData("run", "0.25", "0.3 0.31 0.32 0.6 0.89", 1)]
    [InlineData("run", "0.95", "0.5 0.92 0.96 0.99 1.5 1.96", 0)]
    [InlineData("swim", "0.95", "0.5 0.92 0.96 0.99", 0)]
    [InlineData("climb", "0.95", "0.5 0.94 0.96 0.99", 0)]
    [InlineData("climb", "0.92", "0.5 0.93 0.97 1.5 1.93", 2)]
    [InlineData("run", "0.92", "0.5 0.93 1.5 1.93", 0)]
    [InlineData("hit", "0.25 0.75", "0.1 0.3 0.8 0.95 1.3 1.8", 4)]
    // A jump from 0.85 straight into the next cycle clears nothing, so its moments wait for a frame past the threshold.
    [InlineData("run", "0.25", "0.3 0.85 1.05 1.3 1.6 1.95 2.3", 2)]
    [InlineData("swim", "0.25", "3.3 3.85 4.3 4.92 5.3", 2)]
    public void A_moment_fires_once_per_cycle_once_reached_and_rearms_past_the_threshold(string state, string moments, string times, int spawned)
    {
        var made = new List<CycleBehaviour>();
        var ring = AddHook(state, Floats(moments), made);
        var (_, animator) = Racing(state);
        foreach (var time in Floats(times))
        {
            HookWorld.Play(animator, state, time);
            world.Step();
        }

        // Nothing returns the plain test copies, so each spawn leaves one more active: the count is the spawns.
        Assert.Equal(spawned, world.Active(ring));
        Assert.Empty(world.Faults());
        Assert.Single(made);
    }

    /// <summary>Where each kind puts its effect, in the frame of the racer's dummy, whose controller sits on a "Rig" node at (0, 0.5, 0.3) of it.</summary>
    [Theory]
    [InlineData("run", 0f, 0.5f, 0.3f)]
    [InlineData("climb", 0f, 1.8f, 0.3f)]
    [InlineData("swim", 0f, 0.8f, 0.2f)]
    [InlineData("hit", 0f, 0.8f, 0.2f)]
    public void Each_kind_places_its_effect_from_its_node(string state, float right, float up, float ahead)
    {
        var ring = AddHook(state, [0.2f], []);
        var (dummy, animator) = Racing(state);
        // Turned a quarter, so that its own axes differ from the world's.
        dummy.Transform.LocalRotation = Rotations.AngleAxis(90f, Vector3.UnitY);
        var expected = dummy.Transform.TransformPoint(new Vector3(right, up, ahead));
        HookWorld.Play(animator, state, 0.3f);
        world.Step();

        var copy = Assert.Single(world.Ring(ring).objects, o => o.ActiveSelf);
        Assert.True(Vector3.Distance(expected, copy.Transform.Position) < 1e-3f, $"{state}: {copy.Transform.Position}, expected {expected}");
    }

    /// <summary>The racer's current scenario, by the kind of the segment it stands on; footsteps only on road and on foot over a hole.</summary>
    [Theory]
    [InlineData("road", 2)]
    [InlineData("hole", 2)]
    [InlineData("pool", 0)]
    [InlineData("wall", 0)]
    [InlineData("fly", 0)]
    [InlineData("no racer", 0)]
    public void Footsteps_fall_only_while_the_racer_runs_on_road_or_over_a_hole(string ground, int steps)
    {
        AddHook("run", [0.25f, 0.75f], []);
        var animator = ground switch
        {
            "road" => world.NewRacer<RoadMoveScenario>().Animator,
            "hole" => world.NewRacer<HoleMoveScenario>().Animator,
            "pool" => world.NewRacer<PoolMoveScenario>().Animator,
            "wall" => world.NewRacer<WallMoveScenario>().Animator,
            "fly" => world.NewRacer<FlyMoveScenario>().Animator,
            _ => world.NewDummy().Animator,
        };
        foreach (var time in (float[])[0.1f, 0.3f, 0.8f])
        {
            HookWorld.Play(animator, "run", time);
            world.Step();
        }

        Assert.Equal(steps, world.Active("Dust"));
        Assert.Empty(world.Faults());
    }

    [Fact]
    public void A_dummy_handed_to_its_racer_while_running_starts_leaving_footsteps()
    {
        AddHook("run", [0.25f], []);
        var (racer, _, _) = world.NewRacer<RoadMoveScenario>();
        var (lab, labAnimator) = world.NewDummy(new Vector3(5f, 0f, 0f));
        HookWorld.Play(labAnimator, "run", 0.3f);
        world.Step();
        Assert.Equal(0, world.Active("Dust"));

        // The lab dummy goes onto a racer mid-cycle; its next cycle's moment fires.
        racer.InitializeDummy(lab);
        foreach (var time in (float[])[0.95f, 1.3f])
        {
            HookWorld.Play(labAnimator, "run", time);
            world.Step();
        }

        Assert.Equal(1, world.Active("Dust"));
    }

    /// <summary>A hook whose effect cannot be had: every frame runs on quietly, and its moments still count as fired.</summary>
    [Theory]
    [InlineData("no ring of that name")]
    [InlineData("no pool")]
    [InlineData("no effect template")]
    public void A_missing_effect_is_skipped_without_a_fault(string missing)
    {
        using var bare = new HookWorld(withPool: missing != "no pool", "Other");
        var made = new List<RunBehaviour>();
        bare.Hook("run", () => new RunBehaviour { stepFx = missing == "no effect template" ? null : HookWorld.Effect("Dust"), hitStates = [new HitState()] }, made);
        var (_, _, animator) = bare.NewRacer<RoadMoveScenario>();
        for (var i = 0; i < 30; i++)
        {
            HookWorld.Play(animator, "run", 0.3f + (i * 0.01f));
            bare.Step();
        }

        Assert.Empty(bare.Faults());
        Assert.True(made[0].hitStates[0].isHiited);
    }

    [Fact]
    public void Leaving_the_state_rearms_its_moments()
    {
        var made = new List<CycleBehaviour>();
        AddHook("climb", [0.25f], made);
        var (_, animator) = Racing("climb");
        HookWorld.Play(animator, "climb", 0.3f);
        world.Step();
        HookWorld.Play(animator, "run", 0.3f);
        world.Step();
        Assert.False(made[0].hitStates[0].isHiited);

        HookWorld.Play(animator, "climb", 0.3f);
        world.Step();
        Assert.Equal(2, world.Active("Grip"));
    }

    [Fact]
    public void A_swimming_dummy_sinks_and_comes_back_to_the_height_it_had_when_it_began()
    {
        AddHook("swim", [0.5f], []);
        var (dummy, animator) = Racing("swim");
        dummy.Transform.LocalPosition = dummy.Transform.LocalPosition with { Y = 0.2f };
        HookWorld.Play(animator, "swim", 0.1f);
        world.Step(20);
        Assert.Equal(0.2f - SwimBehaviour.SinkDepth, dummy.Transform.LocalPosition.Y, 3);

        // Left half-way down a second sink, it still rises to the height recorded when that swim began.
        HookWorld.Play(animator, "run", 0.1f);
        world.Step(20);
        Assert.Equal(0.2f, dummy.Transform.LocalPosition.Y, 3);
        HookWorld.Play(animator, "swim", 0.1f);
        world.Step(6);
        var leftAt = dummy.Transform.LocalPosition.Y;
        HookWorld.Play(animator, "idle");
        world.Step(20);

        Assert.True(leftAt < 0.15f, $"left at {leftAt}");
        Assert.Equal(0.2f, dummy.Transform.LocalPosition.Y, 3);
    }

    [Theory]
    [InlineData("the body's controller on a wall", true, true)]
    [InlineData("the body's controller on a road", true, false)]
    [InlineData("a part's controller on a wall", false, false)]
    public void The_climb_on_hook_keeps_the_wall_scenario_only_on_the_body(string name, bool onBody, bool keeps)
    {
        var made = new List<ClimbOnBehaviour>();
        world.Hook("climbOn", () => new ClimbOnBehaviour { isClimbed = true }, made);
        var (racer, _, animator) = name.EndsWith("wall", StringComparison.Ordinal)
            ? world.NewRacer<WallMoveScenario>()
            : world.NewRacer<RoadMoveScenario>();
        if (onBody)
        {
            animator.GameObject.AddComponent<SerumSprint.Game.Morph.HumanBodyMorphAnimation>();
        }
        animator.SetTrigger("climbOn");
        world.Step(2);

        if (keeps)
        {
            Assert.Same(racer.MoveScenario, made[0].wallMoveScenario);
        }
        else
        {
            Assert.Null(made[0].wallMoveScenario);
        }
        animator.SetBool("run", true);
        world.Step(2);
        Assert.False(made[0].isClimbed);
    }

    private (SerumSprint.Game.Morph.Dummy Dummy, Animator Animator) Racing(string state)
    {
        var (_, dummy, animator) = state == "run" ? world.NewRacer<RoadMoveScenario>() : world.NewRacer<PoolMoveScenario>();
        return (dummy, animator);
    }

    /// <summary>Adds the kind of cycle hook that <paramref name="state"/> carries, spawning its ring's effect; returns the ring's name.</summary>
    private string AddHook(string state, float[] moments, List<CycleBehaviour> made)
    {
        List<HitState> Moments() => [.. moments.Select(m => new HitState { triggerTime = m })];
        switch (state)
        {
            case "run":
                world.Hook<CycleBehaviour>(state, () => new RunBehaviour { stepFx = HookWorld.Effect("Dust"), hitStates = Moments() }, made);
                return "Dust";
            case "swim":
                world.Hook<CycleBehaviour>(state, () => new SwimBehaviour { swimFx = HookWorld.Effect("Splash"), hitStates = Moments() }, made);
                return "Splash";
            case "climb":
                world.Hook<CycleBehaviour>(state, () => new ClimbBehaviour { climbFx = HookWorld.Effect("Grip"), hitStates = Moments() }, made);
                return "Grip";
            default:
                world.Hook<CycleBehaviour>(state, () => new BoxingBehaviour { boxFx = HookWorld.Effect("Punch"), hitStates = Moments() }, made);
                return "Punch";
        }
    }

    private static float[] Floats(string text) => [.. text.Split(' ').Select(t => float.Parse(t, CultureInfo.InvariantCulture))];
}
