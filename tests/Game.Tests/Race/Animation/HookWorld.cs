using System.Numerics;
using SerumSprint.Game.Morph;
using SerumSprint.Game.Pickups;
using SerumSprint.Game.Race;
using SerumSprint.Game.Tests.Morph;
using SerumSprint.Game.Track;
using SerumSprint.Platform.Animation;
using SerumSprint.Platform.Diagnostics;
using SerumSprint.Platform.Loop;
using SerumSprint.Platform.Mathematics;
using SerumSprint.Platform.Scene;

namespace SerumSprint.Game.Tests.Race.Animation;

/// <summary>
/// A race world with a pool of plain effect rings ("Dust", "Splash", "Grip", "Punch", "Trail", four copies each) and
/// a dummy whose verb controller sits on a child node "Rig" (offset from the dummy, which faces +X) with the hooks a
/// test adds. Every state switches in at once (no blend); "speed" is the cycle position of run, swim, climb and hit.
/// </summary>
internal sealed class HookWorld : IDisposable
{
    public const int RingSize = 4;

    public static readonly string[] RingNames = ["Dust", "Splash", "Grip", "Punch", "Trail"];

    public static readonly Vector3 RigOffset = new(0f, 0.5f, 0.3f);

    public HookWorld(bool withPool = true, params string[] rings)
    {
        World = new RaceWorld();
        if (withPool)
        {
            var node = new GameObject("Pool");
            node.SetActive(false);
            Pool = node.AddComponent<GameObjectPool>();
            Pool.caches = [.. (rings.Length > 0 ? rings : RingNames).Select(name => new GameObjectPool.ObjectCache { template = Effect(name), cacheSize = RingSize })];
            node.SetActive(true);
        }
        Controller = new AnimatorController { AssetName = "Hooks" };
        Controller.AddFloat("speed");
        Controller.AddBoolState("idle", null, 0f);
        // "hit" plays by time in the game; here it is paced by "speed" too, so that a test sets its cycle position.
        foreach (var name in (string[])["run", "swim", "climb", "hit"])
        {
            Controller.AddBoolState(name, null, 0f).CycleOffsetParameter = "speed";
        }
        Controller.AddBoolState("fly", null, 0f);
        var climbOn = Controller.AddTriggerState("climbOn", null, 0f);
        climbOn.Loop = false;
    }

    public RaceWorld World { get; }

    public Engine Engine => World.Engine;

    public GameObjectPool? Pool { get; }

    public AnimatorController Controller { get; }

    public static Template Effect(string name) => new(name, static _ => { });

    public void Dispose() => World.Dispose();

    /// <summary>Adds <paramref name="hook"/> (made afresh per animator, each instance kept in <paramref name="made"/>) to the state <paramref name="state"/>.</summary>
    public void Hook<T>(string state, Func<T> hook, List<T> made) where T : StateMachineBehaviour =>
        Controller.FindState(state)!.AddBehaviour(() =>
        {
            var instance = hook();
            made.Add(instance);
            return instance;
        });

    /// <summary>A dummy facing +X at <paramref name="position"/> with the controller on its "Rig" child; not racing.</summary>
    public (Dummy Dummy, Animator Animator) NewDummy(Vector3 position = default, DummyProperty? property = null)
    {
        var dummy = Engine.Scenes.Instantiate(MorphFixture.DummyTemplate(property)).GetComponent<Dummy>()!;
        dummy.Transform.SetPositionAndRotation(position, Rotations.AngleAxis(90f, Vector3.UnitY));
        var rig = MorphFixture.Child(dummy.GameObject, "Rig");
        rig.Transform.LocalPosition = RigOffset;
        var animator = rig.AddComponent<Animator>();
        animator.Controller = Controller;
        return (dummy, animator);
    }

    /// <summary>
    /// A racer (not released, so it stands) on a start segment marked with <typeparamref name="TScenario"/>, carrying a
    /// new dummy; its scenario is that kind's.
    /// </summary>
    public (PathMovementController Racer, Dummy Dummy, Animator Animator) NewRacer<TScenario>(bool isPlayer = false, DummyProperty? property = null)
        where TScenario : MoveScenario, new()
    {
        var segment = RaceWorld.Straight(typeof(TScenario).Name, 50f, new Vector3(0f, 2f, 0f), 2f, node =>
        {
            node.AddComponent<TScenario>();
            node.AddComponent<PathStart>();
        });
        var level = new TestLevel(segment.GetComponent<PathStart>()!);
        var (dummy, animator) = NewDummy();
        var racer = level.Add(dummy, isPlayer);
        return (racer, dummy, animator);
    }

    /// <summary>Copies of the ring <paramref name="name"/> active now.</summary>
    public int Active(string name) => Ring(name).objects.Count(copy => copy.ActiveSelf);

    public GameObjectPool.ObjectCache Ring(string name) => Pool!.caches.Single(ring => ring._name == name);

    /// <summary>Switches <paramref name="state"/> on (every other bool off) and runs one frame.</summary>
    public static void Play(Animator animator, string state, float cyclePosition = 0f)
    {
        foreach (var name in (string[])["run", "swim", "climb", "fly", "hit"])
        {
            animator.SetBool(name, name == state);
        }
        animator.SetFloat("speed", cyclePosition);
    }

    public void Step(int frames = 1) => World.Step(frames);

    public string[] Faults() => [.. World.Messages(LogLevel.Error), .. World.Messages(LogLevel.Warning)];
}
