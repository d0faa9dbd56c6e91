using SerumSprint.Game.Morph;
using SerumSprint.Game.Track;
using SerumSprint.Platform.Scene;

namespace SerumSprint.Game.Race;

/// <summary>
/// How a racer moves on one kind of segment. The component on a path segment is only a marker of its kind: a
/// racer entering the segment gets a fresh instance of that kind on its own node (<see cref="Clone"/>), bound to
/// it and the segment and driven by its controller once per frame (<see cref="Evaluate"/>) until the next entry.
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

    /// <summary>
    /// Adds a new scenario of this kind to <paramref name="pathMovementController"/>'s node, bound to it and
    /// <paramref name="pathSegment"/>; this instance's own values are not copied.
    /// </summary>
    public abstract MoveScenario Clone(PathMovementController pathMovementController, PathSegment pathSegment);

    /// <summary>Binds this instance to the racer and the segment, then runs the kind's own set-up.</summary>
    public void Initialize(PathMovementController movementController, PathSegment pathSegment)
    {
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

    /// <summary>One frame: advance the animation and feed the speeds to the path movement.</summary>
    protected abstract void UpdateState();

    /// <summary>The shared part of <see cref="Clone"/>: <paramref name="scenario"/>, new, put on the racer and bound.
    /// Each kind constructs its own (a generic <c>new</c> would go through the runtime's activator, whose cache a full
    /// collection drops, and the next entry would allocate it again).</summary>
    protected static TScenario CloneAs<TScenario>(PathMovementController pathMovementController, PathSegment pathSegment, TScenario scenario)
        where TScenario : MoveScenario
    {
        pathMovementController.GameObject.AddComponent(scenario);
        scenario.Initialize(pathMovementController, pathSegment);
        return scenario;
    }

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
