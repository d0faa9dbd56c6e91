using SerumSprint.Platform.Scene;

namespace SerumSprint.Platform.Animation;

/// <summary>
/// Plays an <see cref="AnimatorController"/> on the bones (nodes found by name) at or below its node. Each
/// <see cref="Component.OnUpdate"/> it advances the playing states by the frame's game time × <see cref="Speed"/>,
/// takes at most one transition, runs the state hooks and writes the cross-faded pose to the bones' local
/// rotations and positions. Parameters, states and transitions are read from the controller when it is assigned
/// and on <see cref="Rebind"/>; bones are looked up at the first evaluation after either. A parameter set after
/// the animator's update in a frame is seen in the next frame's. Disabling the animator pauses it as it is. While
/// the engine's frames are not drawn (<see cref="Rendering.RenderWorld.IsDrawn"/>) it writes no poses.
/// </summary>
public sealed partial class Animator : Behaviour
{
    private AnimatorController? controller;
    private float speed = 1f;
    private bool busy;

    /// <summary>The controller played; assigning a different one (or null) rebinds at once (see <see cref="Rebind"/>).</summary>
    public AnimatorController? Controller
    {
        get => controller;
        set
        {
            if (ReferenceEquals(controller, value))
            {
                return;
            }
            CheckNotEvaluating();
            Unbind();
            controller = value;
            BindController();
        }
    }

    /// <summary>Multiplies the game time the animator advances by, blends included; 1 by default, 0 pauses. Throws when negative or not finite.</summary>
    public float Speed
    {
        get => speed;
        set => speed = float.IsFinite(value) && value >= 0f
            ? value
            : throw new ArgumentOutOfRangeException(nameof(value), value, "An animator's speed is zero or more.");
    }

    /// <summary>
    /// The identifier of a parameter or state name: the 32-bit FNV-1a hash of its UTF-16 code units, low byte
    /// first, read as a signed int. The same in every process and on every machine; throws on null.
    /// </summary>
    public static int StringToHash(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        var hash = 2166136261u;
        foreach (var unit in name)
        {
            hash = (hash ^ (unit & 0xFFu)) * 16777619u;
            hash = (hash ^ (uint)(unit >> 8)) * 16777619u;
        }
        return unchecked((int)hash);
    }

    /// <summary>
    /// Starts over: the playing states' exit hooks run, the bones the animator posed go back to their bind pose,
    /// the controller is read again (fresh hook instances, default parameter values, the entry state at time 0)
    /// and the bones are looked up again at the next evaluation. Throws when called from one of this animator's hooks.
    /// </summary>
    public void Rebind()
    {
        CheckNotEvaluating();
        Unbind();
        BindController();
    }

    /// <inheritdoc />
    protected internal override void OnUpdate()
    {
        busy = true;
        try
        {
            Evaluate(Time.DeltaTime * speed);
        }
        finally
        {
            busy = false;
        }
    }

    private void CheckNotEvaluating()
    {
        if (busy)
        {
            throw new InvalidOperationException("An animator cannot be rebound from its own state hooks.");
        }
    }

    private void Unbind()
    {
        busy = true;
        try
        {
            ExitPlayingStates();
        }
        finally
        {
            busy = false;
        }
        RestoreBindPose();
    }

    private void BindController()
    {
        BindParameters();
        BindStates();
        UnbindBones();
    }

    private void Evaluate(float deltaTime)
    {
        if (current < 0)
        {
            return;
        }
        if (!bonesBound)
        {
            BindBones();
        }
        if (enterPending)
        {
            enterPending = false;
            RunHooks(current, currentTime, HookCall.Enter);
        }
        else
        {
            Advance(deltaTime);
        }
        var transition = FindTransition();
        ClearTriggers();
        if (transition is not null)
        {
            StartTransition(transition);
        }
        if (fading >= 0)
        {
            RunHooks(fading, fadingTime, HookCall.Update);
        }
        RunHooks(current, currentTime, HookCall.Update);
        // Nothing but the picture reads the bones' poses (game code reads states, times and hooks).
        if (Engine.Rendering.IsDrawn)
        {
            WritePose();
        }
    }
}
