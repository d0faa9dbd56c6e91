using SerumSprint.Game.Morph;
using SerumSprint.Platform.Animation;
using SerumSprint.Platform.Scene;

namespace SerumSprint.Game.Tests.Morph;

/// <summary>Morph parts whose morph animation drives small controllers, and readers of those controllers' parameters.</summary>
internal static class AnimatedParts
{
    /// <summary>The six state bools, in the order <see cref="Bools"/> reads them.</summary>
    public static readonly string[] BoolNames = ["climb", "run", "idle", "hit", "fly", "swim"];

    /// <summary>
    /// A controller with a bool state for each of <see cref="BoolNames"/> ("idle" first), a "climbOn" trigger state and
    /// the float "speed". Without <paramref name="withFly"/> "fly" is a bool parameter but has no state.
    /// </summary>
    public static AnimatorController Controller(bool withFly = true)
    {
        var controller = new AnimatorController { AssetName = withFly ? "Full" : "NoFly" };
        controller.AddBoolState("idle", null);
        foreach (var name in BoolNames.Where(n => n != "idle"))
        {
            if (name == "fly" && !withFly)
            {
                controller.AddBool(name);
                continue;
            }
            controller.AddBoolState(name, null);
        }
        controller.AddTriggerState("climbOn", null);
        controller.AddFloat("speed");
        return controller;
    }

    /// <summary>
    /// Puts on <paramref name="dummy"/> a part named <paramref name="name"/> whose root carries <typeparamref name="T"/>,
    /// with one child node "Rig0", "Rig1" … holding an animator per entry of <paramref name="controllers"/>; <paramref name="build"/>
    /// adds nodes and authors the animation before the part is created.
    /// </summary>
    public static T Add<T>(Dummy dummy, string name, AnimatorController[] controllers, Action<GameObject, T>? build = null)
        where T : MorphAnimation, new()
    {
        var part = dummy.AddMorph(MorphFixture.Morph(name, MorphTarget.Body, MorphFixture.Part(name, root =>
        {
            var animation = root.AddComponent<T>();
            for (var i = 0; i < controllers.Length; i++)
            {
                MorphFixture.Child(root, "Rig" + i).AddComponent<Animator>().Controller = controllers[i];
            }
            build?.Invoke(root, animation);
        })));
        return part.GetComponent<T>()!;
    }

    /// <summary>Every bool of <see cref="BoolNames"/> set on <paramref name="animator"/>.</summary>
    public static void SetAll(Animator animator, bool value)
    {
        foreach (var name in BoolNames)
        {
            animator.SetBool(name, value);
        }
    }

    /// <summary>The names of <see cref="BoolNames"/> that are true on <paramref name="animator"/>, in that order.</summary>
    public static string[] Bools(Animator animator) => [.. BoolNames.Where(animator.GetBool)];
}
