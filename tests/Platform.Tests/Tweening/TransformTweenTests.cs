/*
 * Checks tweens that move a transform inside a running test world, where a tween is linked to a
 * scene object and ends with it. Each test builds its own TestWorld, spawns objects and starts
 * tweens through a Transform shortcut or the engine's tween manager. It then advances frames with
 * Step before it reads the transform, the tween's state or the logged errors. The shortcut theory
 * takes its start action, its reader and its expected value from a table shared by name.
 */
using System.Collections;
using System.Numerics;
using SerumSprint.Platform.Scene;
using SerumSprint.Platform.Tests.Scene;
using SerumSprint.Platform.Tweening;

namespace SerumSprint.Platform.Tests.Tweening;

public class TransformTweenTests
{
    private static readonly Quaternion Quarter = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
    private static readonly Quaternion Tilt = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 4f);

    /// <summary>
    /// Keyed by name because delegates and vectors cannot be attribute arguments. A new row runs
    /// only once its key is also listed as InlineData on the theory. Read returns a boxed value, so
    /// Expected must have the very type that Read yields or the equality check fails.
    /// </summary>
    private static readonly Dictionary<string, (Func<Transform, Tween> Start, Func<Transform, object> Read, object Expected)> Shortcuts = new()
    {
        // The parent sits at (10, 0, 0), turned a quarter about Y, so world and local values differ.
        ["world position"] = (t => t.TweenPosition(new Vector3(1f, 2f, 3f), 0.5f), t => Round(t.Position), new Vector3(1f, 2f, 3f)),
        ["local position"] = (t => t.TweenLocalPosition(new Vector3(1f, 2f, 3f), 0.5f), t => t.LocalPosition, new Vector3(1f, 2f, 3f)),
        ["world rotation"] = (t => t.TweenRotation(Tilt, 0.5f), t => Round(t.Rotation), Round(Tilt)),
        ["local rotation"] = (t => t.TweenLocalRotation(Tilt, 0.5f), t => Round(t.LocalRotation), Round(Tilt)),
        ["local scale"] = (t => t.TweenLocalScale(new Vector3(2f, 3f, 4f), 0.5f), t => t.LocalScale, new Vector3(2f, 3f, 4f)),
        ["uniform local scale"] = (t => t.TweenLocalScale(2f, 0.5f), t => t.LocalScale, new Vector3(2f)),
    };

    [Theory]
    [InlineData("world position")]
    [InlineData("local position")]
    [InlineData("world rotation")]
    [InlineData("local rotation")]
    [InlineData("local scale")]
    [InlineData("uniform local scale")]
    public void Shortcut_moves_its_transform_value_through_the_engine_and_links_the_object(string shortcut)
    {
        using var world = new TestWorld();
        var parent = TestWorld.Spawn("Parent");
        parent.Transform.LocalPosition = new Vector3(10f, 0f, 0f);
        parent.Transform.LocalRotation = Quarter;
        var child = TestWorld.Spawn("Child", parent);
        var (start, read, expected) = Shortcuts[shortcut];

        var tween = start(child.Transform);
        // The test never calls SetLink, so the link has to come from the shortcut itself.
        Assert.Same(child, tween.Link);
        // Fifteen steps fall short of the 0.5 s duration and 35 in total exceed it, so the first
        // read must still differ from the end value and the second must match it.
        world.Step(15);
        Assert.NotEqual(expected, read(child.Transform));
        world.Step(20);

        Assert.Equal(expected, read(child.Transform));
        Assert.False(tween.IsActive);
        Assert.Empty(world.Errors());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Tween_of_a_destroyed_object_is_killed_on_the_next_tick_without_completing(bool immediately)
    {
        using var world = new TestWorld();
        var target = TestWorld.Spawn("Target");
        var events = new List<string>();
        var tween = target.Transform.TweenLocalPosition(Vector3.One, 1f)
            .OnComplete(() => events.Add("complete"))
            .OnKill(() => events.Add("kill"));
        world.Step(10);
        if (immediately)
        {
            EngineObject.DestroyImmediate(target);
        }
        else
        {
            // A deferred destroy lands at the end of the frame, after that frame's tweens.
            EngineObject.Destroy(target);
            world.Step();
        }
        // Destruction alone does not end the tween. It stays active until the next tick finds its
        // object dead, which is the single step further down.
        Assert.False(target.IsAlive);
        Assert.True(tween.IsActive);
        // The transform can still be read after its object is destroyed, which lets the test show
        // that the killing tick writes no further value.
        var reached = target.Transform.LocalPosition;

        world.Step();

        Assert.False(tween.IsActive);
        Assert.Equal(["kill"], events);
        Assert.Equal(reached, target.Transform.LocalPosition);
        Assert.Equal(0, world.Engine.Tweens.ActiveCount);
    }

    [Fact]
    public void Tween_of_an_inactive_object_keeps_running()
    {
        using var world = new TestWorld();
        var target = TestWorld.Spawn("Target");
        var tween = target.Transform.TweenLocalScale(3f, 0.25f);
        target.SetActive(false);
        // Twenty steps outlast the 0.25 s duration. Only destruction ends a linked tween early;
        // deactivation does not even pause it.
        world.Step(20);
        Assert.True(tween.IsComplete);
        Assert.Equal(new Vector3(3f), target.Transform.LocalScale);
    }

    [Fact]
    public void Sequence_dies_with_the_object_of_any_tween_in_it()
    {
        using var world = new TestWorld();
        var kept = TestWorld.Spawn("Kept");
        var doomed = TestWorld.Spawn("Doomed");
        var sequence = world.Engine.Tweens.Sequence()
            .Append(kept.Transform.TweenLocalPosition(Vector3.One, 1f))
            .Join(doomed.Transform.TweenLocalPosition(Vector3.One, 1f));
        world.Step(10);

        // Only one of the two tweens loses its object, yet the whole sequence ends, so Kept stops
        // moving although it is still alive.
        EngineObject.DestroyImmediate(doomed);
        var reached = kept.Transform.LocalPosition;
        world.Step(10);

        Assert.False(sequence.IsActive);
        Assert.Equal(reached, kept.Transform.LocalPosition);
    }

    [Fact]
    public void Fault_report_names_the_linked_object()
    {
        using var world = new TestWorld();
        var parent = TestWorld.Spawn("Lab");
        var flask = TestWorld.Spawn("Flask", parent);
        // To receives only a getter and a setter and knows no object, so SetLink is what gives the
        // report its name, written as a path from the parent down.
        world.Engine.Tweens.To(() => 0f, _ => throw new InvalidOperationException("no liquid"), 1f, 1f).SetLink(flask);
        world.Step();
        var error = Assert.Single(world.Errors());
        Assert.Contains("Tween on 'Lab/Flask'", error);
        Assert.Contains("no liquid", error);
    }

    [Fact]
    public void Routine_waiting_for_a_tween_resumes_after_it_completes()
    {
        using var world = new TestWorld();
        var probe = TestWorld.SpawnProbe("Waiter");
        var tween = probe.Transform.TweenLocalPosition(Vector3.UnitX, 0.25f);
        // The move runs from 0 to 1, so -1 shows a routine that never resumed, and a value below 1
        // one that resumed too early.
        var resumedAt = -1f;
        probe.StartRoutine(Wait());
        world.Step(30);

        Assert.Equal(1f, resumedAt);
        IEnumerator Wait()
        {
            yield return tween.WaitForCompletion();
            resumedAt = probe.Transform.LocalPosition.X;
        }
    }

    /// <summary>
    /// World values pass through the parent's rotation and come back with small float errors, which
    /// exact equality would reject.
    /// </summary>
    private static Vector3 Round(Vector3 value) => new(MathF.Round(value.X, 4), MathF.Round(value.Y, 4), MathF.Round(value.Z, 4));

    /// <summary>Rounded, with the sign that makes W positive, since q and −q are the same rotation.</summary>
    private static Quaternion Round(Quaternion value)
    {
        var sign = value.W < 0f ? -1f : 1f;
        // Adding 0f turns a negative zero, left by the sign flip or by rounding a tiny negative,
        // into plain zero, so equal rotations give identical components.
        return new Quaternion(
            MathF.Round(sign * value.X, 4) + 0f,
            MathF.Round(sign * value.Y, 4) + 0f,
            MathF.Round(sign * value.Z, 4) + 0f,
            MathF.Round(sign * value.W, 4) + 0f);
    }
}
