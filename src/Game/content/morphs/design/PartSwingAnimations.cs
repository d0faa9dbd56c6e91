using System.Numerics;
using SerumSprint.Game.Content.Creature;
using SerumSprint.Platform.Animation;
using SerumSprint.Platform.Mathematics;
using static SerumSprint.Game.Content.Creature.DummyAnimations;

namespace SerumSprint.Game.Content.Morphs.Design;

/// <summary>
/// The controllers that steer the animal parts whose tails and wings become swinging chains: each turns one pivot node
/// from which a chain hangs, per verb, and the chain's bodies follow it and swing behind. The crocodile's tail sweeps as
/// the body runs and lies along the body to scull when it swims; the wings fold back on the ground and beat in flight;
/// the elephant's ears flap and its trunk sways, rising like a snorkel in the water and trumpeting at a brick wall.
/// Angles in degrees, about the pivot's rest axes (the dummy's: +X right, +Y up, +Z forward).
/// </summary>
internal static class PartSwingAnimations
{
    /// <summary>The node the crocodile tail's chain hangs from, under its parent on the pelvis.</summary>
    public const string TailPivot = "Tail Pivot";

    /// <summary>The node a wing's chain hangs from, under its parent on the spine: left for <paramref name="side"/> −1, right for +1.</summary>
    public static string WingPivot(float side) => side < 0f ? "Wing Pivot L" : "Wing Pivot R";

    /// <summary>The crocodile tail's controller; run, swim and climb keep step with the body.</summary>
    public static AnimatorController Tail() => VerbController.Build(
        "Crocodile Tail Swings",
        new VerbController.Clips(
            Clip(2.4f, TailPivot, static t => Rotations.Euler(0f, 8f * Wave(t), 0f)),
            Clip(1f, TailPivot, static t => Rotations.Euler(-8f, 14f * Wave(t), 0f)),
            // The body lies face down: tipped up along it, the tail sculls from side to side.
            Clip(1f, TailPivot, static t => Rotations.Euler(-40f, 0f, 24f * Wave(t))),
            Clip(1f, TailPivot, static t => Rotations.Euler(10f, 6f * Wave(t), 0f)),
            Clip(0.9f, TailPivot, static t => Rotations.Euler(-25f * MathF.Sin(MathF.PI * t), 0f, 0f)),
            Clip(1.6f, TailPivot, static t => Rotations.Euler(-30f + (4f * Wave(t)), 0f, 0f)),
            Clip(0.6f, TailPivot, static t => Rotations.Euler(-15f, 25f * Wave(t), 0f))));

    /// <summary>One wing's controller, <paramref name="side"/> −1 for the left and +1 for the right: folded back on the ground, beating in flight.</summary>
    public static AnimatorController Wing(float side)
    {
        var pivot = WingPivot(side);
        return VerbController.Build(
            side < 0f ? "Left Wing Swings" : "Right Wing Swings",
            new VerbController.Clips(
                Clip(2.4f, pivot, t => Rotations.Euler(0f, side * 30f, side * (-5f + (3f * Wave(t))))),
                Clip(1f, pivot, t => Rotations.Euler(0f, side * 25f, side * (-10f + (8f * Wave(t))))),
                Clip(1f, pivot, _ => Rotations.Euler(0f, side * 50f, side * -20f)),
                Clip(1f, pivot, t => Rotations.Euler(0f, side * 45f, side * (-15f + (4f * Wave(t))))),
                Clip(0.9f, pivot, t => Rotations.Euler(0f, side * (45f - (30f * MathF.Sin(MathF.PI * t))), side * 20f * MathF.Sin(MathF.PI * t))),
                Clip(0.6f, pivot, t => Rotations.Euler(0f, side * (5f + (5f * Wave(t, 0.25f))), side * (10f + (38f * Wave(t))))),
                Clip(0.6f, pivot, t => Rotations.Euler(0f, side * 10f, side * (15f + (6f * Wave(2f * t)))))));
    }

    /// <summary>The node the elephant's trunk hangs from, under its parent on the head.</summary>
    public const string TrunkPivot = "Trunk Pivot";

    /// <summary>The node an elephant ear hangs from, under its parent on the head: left for <paramref name="side"/> −1, right for +1.</summary>
    public static string EarPivot(float side) => side < 0f ? "Ear Pivot L" : "Ear Pivot R";

    /// <summary>The elephant trunk's controller.</summary>
    public static AnimatorController Trunk() => VerbController.Build(
        "Elephant Trunk Swings",
        new VerbController.Clips(
            Clip(3f, TrunkPivot, static t => Rotations.Euler(-4f * Wave(t, 0.25f), 0f, 6f * Wave(t))),
            Clip(1f, TrunkPivot, static t => Rotations.Euler(-10f, 0f, 12f * Wave(t))),
            Clip(1f, TrunkPivot, static t => Rotations.Euler(-75f + (5f * Wave(t)), 0f, 0f)),
            Clip(1f, TrunkPivot, static t => Rotations.Euler(8f, 0f, 5f * Wave(t))),
            Clip(0.9f, TrunkPivot, static t => Rotations.Euler(-20f * MathF.Sin(MathF.PI * t), 0f, 0f)),
            Clip(1.6f, TrunkPivot, static t => Rotations.Euler(-35f + (6f * Wave(t)), 0f, 0f)),
            Clip(0.6f, TrunkPivot, static t => Rotations.Euler(-70f + (10f * Wave(t)), 0f, 0f))));

    /// <summary>One elephant ear's controller, <paramref name="side"/> −1 for the left and +1 for the right: it flaps forward and back about its root.</summary>
    public static AnimatorController Ear(float side)
    {
        var pivot = EarPivot(side);
        return VerbController.Build(
            side < 0f ? "Left Ear Swings" : "Right Ear Swings",
            new VerbController.Clips(
                Clip(2f, pivot, t => Rotations.Euler(0f, side * (8f + (12f * Wave(t))), 0f)),
                Clip(1f, pivot, t => Rotations.Euler(0f, side * (15f + (15f * Wave(2f * t))), 0f)),
                Clip(1f, pivot, _ => Rotations.Euler(0f, side * 35f, 0f)),
                Clip(1f, pivot, t => Rotations.Euler(0f, side * (5f + (6f * Wave(t))), 0f)),
                Clip(0.9f, pivot, t => Rotations.Euler(0f, side * 20f * MathF.Sin(MathF.PI * t), 0f)),
                Clip(0.5f, pivot, t => Rotations.Euler(0f, side * (20f + (25f * Wave(t))), 0f)),
                Clip(0.6f, pivot, t => Rotations.Euler(0f, side * (-10f + (8f * Wave(2f * t))), 0f))));
    }

    private static AnimationClip Clip(float seconds, string pivot, Func<float, Quaternion> rotation) =>
        new AnimationClip(seconds) { AssetName = pivot }.SetRotation(pivot, rotation);
}
