using SerumSprint.Game.Morph;
using SerumSprint.Game.Track;
using SerumSprint.Platform.Scene;

namespace SerumSprint.Game.Race;

/// <summary>
/// How a racer moves on one kind of segment. The component on a path segment is only a marker of its kind: a
/// racer has one instance of each kind on its own node, made before the race (<see cref="NewOfKind"/>); entering a
/// segment binds the racer's instance of the segment's kind to it and the segment, starting as a new one would
/// (<see cref="Initialize(PathMovementController, PathSegment)"/>), and its controller drives it once per frame
/// (<see cref="Evaluate"/>) until the next entry. Segment entries are race events: they must allocate nothing.
/// </summary>
public abstract class MoveScenario : Behaviour
{
    /// <summary>The racer's controller.</summary>
    protected PathMovementController pathMovementController = null!;

    /// <summary>The racer's path movement.</summary>
    protected PathMovement pathMovement = null!;

    /// <summary>The racer's dummy, whose properties give the speed and whose parts play the animation.</summary>
    protected Dummy dummy = null!;

    /// <summary>The segment this instance serves.</summary>
    protected PathSegment pathSegment = null!;

    /// <summary>Whether the racer is the player's.</summary>
    protected bool isPlayer;

    /// <summary>Set once the kind's own set-up has run.</summary>
    protected bool isInitialized;

    /// <summary>The controller's forward speed this frame, world units per second.</summary>
    protected float currentZSpeed;

    /// <summary>Animation phase: grows by the distance moved, so the animation keeps pace with the racer.</summary>
    protected float animationTime;

    /// <summary>Length of the segment's curve when bound, world units.</summary>
    protected float segmentLength;

    /// <summary>This kind's forward speed for this dummy, world units per second.</summary>
    protected float maxZSpeed;

    /// <summary>Sideways speed fed to the path movement, world units per second.</summary>
    protected float xSpeed;

    /// <summary>Upward speed fed to the path movement; no kind changes it.</summary>
    protected float ySpeed;

    /// <summary>This kind's forward speed for the bound dummy, world units per second; the controller takes it at segment entry.</summary>
    public float MaxZSpeed => maxZSpeed;

    /// <summary>A new, unbound scenario of this kind; this instance's own values are not copied. Each kind constructs
    /// its own (a generic <c>new</c> would go through the runtime's activator).</summary>
    public abstract MoveScenario NewOfKind();

    /// <summary>
    /// Binds this instance to the racer and the segment with every value as a new instance has it, then runs the
    /// kind's own set-up: nothing of the segment it served before carries over.
    /// </summary>
    public void Initialize(PathMovementController movementController, PathSegment pathSegment)
    {
        isInitialized = false;
        currentZSpeed = 0f;
        animationTime = 0f;
        maxZSpeed = 0f;
        xSpeed = 0f;
        ySpeed = 0f;
        ResetState();
        pathMovementController = movementController;
        pathMovement = movementController.PathMovement;
        dummy = movementController.Dummy;
        this.pathSegment = pathSegment;
        segmentLength = pathSegment.Path.path.Length;
        isPlayer = movementController.IsPlayer;
        Initialize();
        isInitialized = true;
    }

    /// <summary>One frame of movement at the controller's current forward speed; nothing before binding.</summary>
    public void Evaluate()
    {
        if (!isInitialized)
        {
            return;
        }
        currentZSpeed = pathMovementController.CurrentZSpeed;
        UpdateState();
    }

    /// <summary>The kind's own set-up: its speed, its animation phase and, for the player, the lean.</summary>
    protected abstract void Initialize();

    /// <summary>Gives the kind's own fields the values a new instance has; runs at each binding, before the set-up.</summary>
    protected virtual void ResetState()
    {
    }

    /// <summary>One frame: advance the animation and feed the speeds to the path movement.</summary>
    protected abstract void UpdateState();

    /// <summary>Sets the speed and the starting phase, and the player's lean for <paramref name="leanType"/>.</summary>
    protected void Setup(float speed, float startAnimationTime, RoadSegmentType leanType)
    {
        maxZSpeed = speed;
        animationTime = startAnimationTime;
        if (isPlayer)
        {
            pathMovementController.UpdateRotationType(leanType);
        }
    }

    /// <summary>Advances the animation phase by this frame's distance.</summary>
    protected void AdvanceAnimation() => animationTime += currentZSpeed * Time.DeltaTime;

    /// <summary>Feeds this frame's speeds to the path movement.</summary>
    protected void Move() => pathMovement.InputDelta(xSpeed, ySpeed, currentZSpeed);
}
