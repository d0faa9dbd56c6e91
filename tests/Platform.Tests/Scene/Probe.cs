using SerumSprint.Platform.Scene;

namespace SerumSprint.Platform.Tests.Scene;

/// <summary>
/// Writes every lifecycle hook it receives as "Label.Hook" into <see cref="TestWorld.Journal"/> and then runs
/// the action a test attached to that hook, so a test can create, disable or destroy objects mid-frame.
/// </summary>
public sealed class Probe : Behaviour
{
    private readonly Dictionary<string, Action<Probe>> actions = new(StringComparer.Ordinal);

    /// <summary>The name written before each hook; the object's name unless set.</summary>
    public string? Label { get; set; }

    /// <summary>Whether OnPhysicsStep is written to the journal (its action runs either way); off so that
    /// frames read the same whatever the fixed-step accumulator holds.</summary>
    public bool RecordsPhysicsSteps { get; set; }

    /// <summary>Runs <paramref name="action"/> every time <paramref name="hook"/> ("OnUpdate", …) is called, after it is recorded.</summary>
    public Probe On(string hook, Action<Probe> action)
    {
        actions[hook] = action;
        return this;
    }

    /// <summary>Records "Label.<paramref name="what"/>" without running any action (routines, custom events).</summary>
    public void Note(string what) => TestWorld.Journal.Add($"{Label ?? GameObject.Name}.{what}");

    protected internal override void OnCreate() => Record(nameof(OnCreate));

    protected internal override void OnEnable() => Record(nameof(OnEnable));

    protected internal override void OnStart() => Record(nameof(OnStart));

    protected internal override void OnUpdate() => Record(nameof(OnUpdate));

    protected internal override void OnAfterUpdate() => Record(nameof(OnAfterUpdate));

    protected internal override void OnPhysicsStep() => Record(nameof(OnPhysicsStep));

    protected internal override void OnDisable() => Record(nameof(OnDisable));

    protected internal override void OnDestroy() => Record(nameof(OnDestroy));

    private void Record(string hook)
    {
        if (hook != nameof(OnPhysicsStep) || RecordsPhysicsSteps)
        {
            Note(hook);
        }
        if (actions.TryGetValue(hook, out var action))
        {
            action(this);
        }
    }
}
