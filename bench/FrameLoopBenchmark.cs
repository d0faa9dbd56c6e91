/*
 * Times whole engine frames against the same component work done by plain calls. Run builds one
 * scene, and both measurements step that same scene in turn, the plain calls first, so the
 * engine's frames carry on from the positions and phases those left. The baseline row is passed to
 * the second measurement, which yields the ratio between them.
 */
using System.Collections;
using System.Numerics;
using SerumSprint.Platform.Loop;
using SerumSprint.Platform.Scene;
using SerumSprint.Platform.Tweening;

namespace SerumSprint.Bench;

/// <summary>
/// The engine's frame loop in steady state, headless: 1,000 components (100 trees of 10 objects) that move
/// their transform in OnUpdate and read their world position in OnAfterUpdate, 100 looping tweens and 100
/// routines (half yielding null, half a cached wait). The baseline does the components' work by direct calls.
/// </summary>
internal static class FrameLoopBenchmark
{
    private const int Trees = 100;
    private const int ObjectsPerTree = 10;
    private const int TweenCount = 100;
    private const int RoutineCount = 100;
    private const double FrameSeconds = 1.0 / 60;

    public static IReadOnlyList<BenchRow> Run(RunLength length)
    {
        var meter = FrameMeter.For(length);
        using var engine = new Engine();
        var movers = Build(engine);
        var tweened = new float[TweenCount];
        for (var i = 0; i < TweenCount; i++)
        {
            // The lambdas need a copy per pass: they would all share i, which is 100 once the loop
            // ends and outside the array.
            var index = i;
            engine.Tweens.To(() => tweened[index], v => tweened[index] = v, 1f, 0.5f + (i * 0.01f)).SetLoops(-1, LoopType.Yoyo);
        }
        // The host is a Mover as well, so engine frames update it too, but it is not in movers and
        // the baseline skips it.
        var host = new GameObject("Routines").AddComponent<Mover>();
        for (var i = 0; i < RoutineCount; i++)
        {
            host.StartRoutine(i % 2 == 0 ? EveryFrame() : Every(new WaitForSeconds(0.05f)));
        }

        var baseline = meter.Measure("frame-loop baseline: direct calls", () => DirectCalls(movers, (float)FrameSeconds));
        var loop = meter.Measure("frame-loop: 1000 components, 100 tweens, 100 routines", () => engine.Frame(FrameSeconds), baseline);
        // A tween or routine that ended early would make the frame look cheaper, so the counts are
        // checked before any row is returned. The extra root is the routines' host: 100 + 1 = 101.
        if (engine.Scenes.ActiveScene.RootObjects.Count != Trees + 1 || engine.RunningRoutineCount != RoutineCount || engine.Tweens.ActiveCount != TweenCount)
        {
            throw new InvalidOperationException("The frame-loop workload fell apart while it was measured.");
        }
        return [baseline, loop];
    }

    private static Mover[] Build(Engine engine)
    {
        var movers = new List<Mover>();
        for (var tree = 0; tree < Trees; tree++)
        {
            var parent = new GameObject("Tree" + tree);
            parent.Transform.LocalPosition = new Vector3(tree, 0, 0);
            movers.Add(parent.AddComponent<Mover>());
            // Starts at 1 because the parent is the tree's first object: 1 + 9 children = 10.
            for (var i = 1; i < ObjectsPerTree; i++)
            {
                var child = new GameObject("Node" + i);
                child.Transform.SetParent(parent.Transform, false);
                child.Transform.LocalPosition = new Vector3(0, i, 0);
                movers.Add(child.AddComponent<Mover>());
            }
        }
        engine.Frame(FrameSeconds);
        return [.. movers];
    }

    private static void DirectCalls(Mover[] movers, float deltaTime)
    {
        for (var i = 0; i < movers.Length; i++)
        {
            movers[i].Move(deltaTime);
        }
        // A second pass, so that every transform has moved before any world position is read, as
        // in the engine's two callbacks.
        for (var i = 0; i < movers.Length; i++)
        {
            movers[i].Observe();
        }
    }

    private static IEnumerator EveryFrame()
    {
        while (true)
        {
            yield return null;
        }
    }

    private static IEnumerator Every(WaitForSeconds wait)
    {
        while (true)
        {
            // The same wait object is yielded each time, so the loop itself creates none.
            yield return wait;
        }
    }

    private sealed class Mover : Behaviour
    {
        private float phase;
        private Vector3 seen;

        public void Move(float deltaTime)
        {
            phase += deltaTime;
            // The direction has length 1 and turns with phase, so a mover traces a circle of
            // radius about 0.01 and stays near its start however many frames run.
            Transform.LocalPosition += new Vector3(MathF.Sin(phase), 0f, MathF.Cos(phase)) * (0.01f * deltaTime);
        }

        public void Observe() => seen += Transform.Position;

        protected override void OnUpdate() => Move(Time.DeltaTime);

        protected override void OnAfterUpdate() => Observe();
    }
}
