using SerumSprint.Game.Morph;
using SerumSprint.Platform.Scene;

namespace SerumSprint.Game.Tests.Morph;

/// <summary>A sub-morph that records its set-up and every weight it is given.</summary>
internal sealed class RecordingSubMorph : Component, ISubMoprh
{
    public MorphObject? SetupBy { get; private set; }

    public List<float> Weights { get; } = [];

    public void Setup(MorphObject morph) => SetupBy = morph;

    public void SetWeight(float weight) => Weights.Add(weight);

    public float GetWeight() => Weights.Count == 0 ? 0f : Weights[^1];
}

/// <summary>A morph animation that writes each verb it receives, with its argument, to a shared journal.</summary>
internal sealed class RecordingAnimation : Component, IMorphAnimation
{
    public List<string> Journal { get; set; } = [];

    public void Run(float speed) => Write("Run", speed);

    public void Fly(float speed) => Write("Fly", speed);

    public void Swim(float speed) => Write("Swim", speed);

    public void Climb(float speed) => Write("Climb", speed);

    public void Idle(float offset) => Write("Idle", offset);

    public void ClimbOn() => Journal.Add(Name + ":ClimbOn");

    public void ClimbOn(float speed) => Write("ClimbOn", speed);

    public void Hit() => Journal.Add(Name + ":Hit");

    private void Write(string verb, float value) => Journal.Add($"{Name}:{verb}({value})");
}

/// <summary>A body connection that writes its set-ups and updates to a shared journal.</summary>
internal sealed class RecordingConnection : Component, IBodyConnection
{
    public List<string> Journal { get; set; } = [];

    public void SetupLinkParts() => Journal.Add(Name + ":Setup");

    public void UpdatePairedParts() => Journal.Add(Name + ":Update");
}
