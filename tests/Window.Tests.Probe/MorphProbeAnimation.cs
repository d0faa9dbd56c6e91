using SerumSprint.Platform.Rendering;
using SerumSprint.Platform.Scene;

namespace SerumSprint.Window.Tests.Probe;

/// <summary>Poses the morph scene's strip and ball for the current frame in OnUpdate, as an animator would.</summary>
public sealed class MorphProbeAnimation : Behaviour
{
    public (SkinnedMeshRenderer Strip, SkinnedMeshRenderer Ball) Parts { get; set; }

    protected override void OnUpdate() => MorphProbeScene.Animate(Parts.Strip, Parts.Ball, Time.FrameCount);
}
