using SerumSprint.Platform.Physics;
using SerumSprint.Platform.Scene;

namespace SerumSprint.Platform.Tests.Physics;

/// <summary>Writes "Owner+Other" on entry and "Owner-Other" on exit into a shared list.</summary>
public sealed class TriggerRecorder : Behaviour, ITriggerHandler
{
    public List<string> Entries { get; set; } = [];

    public Action<Collider>? OnEnter { get; set; }

    public void OnTriggerEnter(Collider other)
    {
        Entries.Add($"{Name}+{other.Name}");
        OnEnter?.Invoke(other);
    }

    public void OnTriggerExit(Collider other) => Entries.Add($"{Name}-{other.Name}");
}
