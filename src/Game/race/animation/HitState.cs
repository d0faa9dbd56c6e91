namespace SerumSprint.Game.Race.Animation;

/// <summary>One moment of an animation cycle at which a cycle hook spawns its effect.</summary>
public sealed class HitState
{
    /// <summary>Whether this moment has fired in the current cycle.</summary>
    public bool isHiited;

    /// <summary>Position in the cycle, 0 to 1, at which the effect fires; authored.</summary>
    public float triggerTime = 0.25f;
}
