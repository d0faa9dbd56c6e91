namespace SerumSprint.Platform.Scene;

/// <summary>Where a component is in its lifecycle; kept by the engine.</summary>
internal struct ComponentState
{
    /// <summary>OnCreate has run.</summary>
    public bool Created;

    /// <summary>OnEnable has run and OnDisable has not run since.</summary>
    public bool Enabled;

    /// <summary>OnStart has run.</summary>
    public bool Started;

    /// <summary>Waiting in the engine's start queue.</summary>
    public bool StartQueued;

    /// <summary>Index in the engine's update list, or -1.</summary>
    public int UpdateSlot;

    /// <summary>Index in the engine's after-update list, or -1.</summary>
    public int AfterUpdateSlot;

    /// <summary>Index in the engine's physics-step list, or -1.</summary>
    public int PhysicsSlot;
}
