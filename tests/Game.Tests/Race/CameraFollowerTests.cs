/*
 * Checks the follower that eases towards a goal made of the target's position, with x scaled by
 * _xInfluence, plus an offset fixed when SetupTarget is called. With useRotate the offset is zero
 * and the follower takes on the target's rotation; without it, the offset is the distance between
 * the two at that moment and the rotation is left alone. The Follower helper builds the pair in
 * the current engine, and Frames or Engine.Frame lets the follower move.
 */
using System.Numerics;
using SerumSprint.Game.Race;
using SerumSprint.Platform.Loop;
using SerumSprint.Platform.Mathematics;
using SerumSprint.Platform.Scene;

namespace SerumSprint.Game.Tests.Race;

public sealed class CameraFollowerTests : IDisposable
{
    private const double Step = 1.0 / 60;

    private readonly Engine engine = new();

    public void Dispose() => engine.Dispose();

    [Fact]
    public void Going_onto_a_target_at_x_10_with_half_the_x_influence_settles_at_x_5_turned_like_it()
    {
        var (follower, target) = Follower(rotator: 0.5f);
        target.SetPositionAndRotation(new Vector3(10f, 1f, 2f), Rotations.AngleAxis(40f, Vector3.UnitY));
        follower.SetupTarget(target, useRotate: true);

        // Half of the gap goes per frame, so the gap of about 5.5 units is below the 1e-4
        // tolerance after 16 frames; 60 leave ample room.
        Frames(60);

        Assert.Equal(Vector3.Zero, follower.StartTargetOffset);
        Assert.True(Vector3.Distance(new Vector3(5f, 1f, 2f), follower.Transform.Position) < 1e-4f, $"at {follower.Transform.Position}");
        Assert.True(Rotations.Angle(target.Rotation, follower.Transform.Rotation) < 0.05f);
    }

    [Fact]
    public void Without_rotation_it_keeps_todays_offset_and_its_own_rotation()
    {
        var (follower, target) = Follower(rotator: 0.5f, xInfluence: 1f);
        follower.Transform.Position = new Vector3(0f, 2f, -5f);
        target.Position = new Vector3(1f, 0f, 0f);
        follower.SetupTarget(target, useRotate: false);
        // The target moves and turns only after the offset was taken as (0, 2, -5) - (1, 0, 0) =
        // (-1, 2, -5). The goal is then (1, 0, 10) plus that offset, (0, 2, 5): the offset does
        // not turn with the target.
        target.SetPositionAndRotation(new Vector3(1f, 0f, 10f), Rotations.AngleAxis(90f, Vector3.UnitY));

        Frames(60);

        Assert.Equal(new Vector3(-1f, 2f, -5f), follower.StartTargetOffset);
        Assert.True(Vector3.Distance(new Vector3(0f, 2f, 5f), follower.Transform.Position) < 1e-4f, $"at {follower.Transform.Position}");
        Assert.Equal(Quaternion.Identity, follower.Transform.Rotation);
    }

    /// <summary>One frame from the origin towards a target at x 10 (full x influence), by the authored fraction.</summary>
    [Theory]
    [InlineData("0, as authored by default, holds still", 0f, 0f)]
    [InlineData("a quarter", 0.25f, 2.5f)]
    [InlineData("past 1 stops on the goal instead of overshooting", 2f, 10f)]
    [InlineData("below 0 stays put instead of backing away", -1f, 0f)]
    public void Each_frame_it_closes_its_fraction_of_the_gap(string name, float rotator, float x)
    {
        var (follower, target) = Follower(rotator, xInfluence: 1f);
        target.Position = new Vector3(10f, 0f, 0f);
        follower.SetupTarget(target, useRotate: true);

        engine.Frame(Step);

        Assert.True(MathF.Abs(follower.Transform.Position.X - x) < 1e-4f, $"{name}: x {follower.Transform.Position.X}");
    }

    [Fact]
    public void Without_a_target_it_stays_still_and_clearing_keeps_the_offset()
    {
        // A fraction of 1 would reach a goal in a single frame, so any following that should not
        // happen shows up at once.
        var (follower, target) = Follower(rotator: 1f);
        follower.Transform.Position = new Vector3(3f, 0f, 0f);
        Frames(5);
        Assert.Equal(new Vector3(3f, 0f, 0f), follower.Transform.Position);

        follower.SetupTarget(target, useRotate: false);
        // Clearing drops the target but leaves the offset that the call before it computed, (3, 0,
        // 0) - (0, 0, 0).
        follower.SetupTarget(null, useRotate: false);
        target.Position = new Vector3(0f, 0f, 50f);
        Frames(5);

        Assert.Null(follower.Target);
        Assert.Equal(new Vector3(3f, 0f, 0f), follower.StartTargetOffset);
        Assert.Equal(new Vector3(3f, 0f, 0f), follower.Transform.Position);
    }

    /// <summary>
    /// The x influence defaults to a half; tests that are not about it pass 1 so that x follows in
    /// full.
    /// </summary>
    private static (CameraFollower Follower, Transform Target) Follower(float rotator, float xInfluence = 0.5f)
    {
        var follower = new GameObject("Follower").AddComponent<CameraFollower>();
        follower.rotator = rotator;
        follower._xInfluence = xInfluence;
        return (follower, new GameObject("Target").Transform);
    }

    private void Frames(int count)
    {
        for (var i = 0; i < count; i++)
        {
            engine.Frame(Step);
        }
    }
}
