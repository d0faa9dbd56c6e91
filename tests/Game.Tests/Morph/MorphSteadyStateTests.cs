/*
 * Measures that a dummy with four animated parts, once baked and warmed up, allocates no managed
 * memory while it goes through its verbs. The test adds the parts, bakes their links, runs `Race`
 * as a warm-up, then compares the thread's allocation counter before and after a second `Race`.
 * Both passes take the same path, so what is created only on first use stays outside the
 * measurement.
 */
using SerumSprint.Game.Morph;

namespace SerumSprint.Game.Tests.Morph;

[Collection(SerumSprint.Tests.AllocationMeasuring.Name)]
public sealed class MorphSteadyStateTests : IDisposable
{
    private readonly MorphFixture game = new();

    public void Dispose() => game.Dispose();

    [Fact]
    public void Race_frames_of_verbs_after_update_steps_and_body_links_allocate_nothing_once_baked()
    {
        var dummy = game.NewDummy();
        AnimatedParts.Add<HumanBodyMorphAnimation>(dummy, "Body", [AnimatedParts.Controller()], (root, a) =>
        {
            root.AddComponent<BodyAnimationLinker>();
            // The head's connection below lists this same name in `checkingNames`; the two must
            // match for the neck to find its partner on the body.
            MorphFixture.Child(root, "joint29");
            a.animationFixers.Add(root.AddComponent<GiraffeAnimationFixer>());
        });
        AnimatedParts.Add<RhinoMorphAnimation>(dummy, "Head", [AnimatedParts.Controller()], (root, _) =>
            root.AddComponent<BodyConnection>().pps.Add(new() { part = MorphFixture.Child(root, "neck").Transform, checkingNames = ["joint29"] }));
        AnimatedParts.Add<CrocodileMorphAnimation>(dummy, "Tail", [AnimatedParts.Controller()], (root, a) =>
        {
            a.tailParent = root.Transform;
            a.tailJoints = [MorphFixture.Child(root, "t0").Transform, MorphFixture.Child(root, "t1").Transform];
        });
        AnimatedParts.Add<SpiderMorphAnimation>(dummy, "Arms", [AnimatedParts.Controller(), AnimatedParts.Controller()], (root, a) =>
        {
            a.baseRightHand = MorphFixture.Child(root, "r").Transform;
            a.additionalRightHands = [MorphFixture.Child(root, "r2").Transform];
        });
        // Baked only after the last part is on, so that the links can span all four.
        dummy.BakeBodyParts();
        // New chain bodies make the physics world allocate for a while (88 bytes between frames 10 and 70, measured);
        // the verbs, fixers, hands and links allocate nothing from the first frame.
        Race(dummy, 200);

        SerumSprint.Tests.AllocationMeasuring.Settle();

        // The counter covers this thread only, so work done on other threads would not show in the
        // difference.
        var before = GC.GetAllocatedBytesForCurrentThread();
        Race(dummy, 60);

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>Frames in which the dummy gets each verb in turn, then its links after the updates.</summary>
    private void Race(Dummy dummy, int frames)
    {
        for (var frame = 0; frame < frames; frame++)
        {
            // The 60 measured frames make eight full rounds of seven and four frames more, so each
            // verb runs at least eight times.
            switch (frame % 7)
            {
                case 0: dummy.RunAnimate(frame); break;
                case 1: dummy.FlyAnimate(frame); break;
                case 2: dummy.SwimAnimate(frame); break;
                case 3: dummy.ClimbAnimate(frame); break;
                case 4: dummy.ClimbOnAnimate(0.5f); break;
                case 5: dummy.ClimbOnAnimate(); break;
                default: dummy.HitAnimate(); break;
            }
            game.Engine.Frame(MorphFixture.Step);
            dummy.UpdateBakedBody();
        }
    }
}
