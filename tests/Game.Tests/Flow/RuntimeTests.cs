/*
 * Checks two duties of Runtime: GetSystem searches the active objects below it afresh at each
 * call, and starting it limits the frame rate to 60.
 */
using SerumSprint.Game.Flow;
using SerumSprint.Platform.Scene;

namespace SerumSprint.Game.Tests.Flow;

public sealed class RuntimeTests : IDisposable
{
    private readonly FlowFixture game = new();

    public void Dispose() => game.Dispose();

    [Fact]
    public void Systems_are_found_on_active_descendants_anew_at_each_call()
    {
        var root = new GameObject("Runtime");
        var hidden = Child(root, "Hidden");
        hidden.AddComponent<Probe>();
        hidden.SetActive(false);
        var shown = Child(Child(root, "Systems"), "Morphs").AddComponent<Probe>();
        var runtime = root.AddComponent<Runtime>();

        Assert.Same(shown, runtime.GetSystem<Probe>());

        // The earlier result must not be remembered: with the shown probe gone, the only one left
        // sits on an inactive object, so the answer is null until that object is activated.
        EngineObject.DestroyImmediate(shown.GameObject);
        Assert.Null(runtime.GetSystem<Probe>());

        hidden.SetActive(true);
        Assert.Same(hidden.GetComponent<Probe>(), runtime.GetSystem<Probe>());
    }

    [Fact]
    public void Starting_caps_the_frame_rate_at_60()
    {
        // Starts from a rate above the cap, so the 60 read below can only come from Runtime
        // starting during the frame.
        game.Engine.Time.TargetFrameRate = 144;
        _ = Runtime.Instance;
        game.RunFrames(1);

        Assert.Equal(60, game.Engine.Time.TargetFrameRate);
    }

    private static GameObject Child(GameObject parent, string name)
    {
        var child = new GameObject(name);
        child.Transform.SetParent(parent.Transform, false);
        return child;
    }

    private sealed class Probe : Component;
}
