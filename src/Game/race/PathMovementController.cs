using System.Numerics;
using SerumSprint.Game.Morph;
using SerumSprint.Game.Pickups;
using SerumSprint.Game.Track;
using SerumSprint.Platform.Loop;
using SerumSprint.Platform.Physics;
using SerumSprint.Platform.Scene;

namespace SerumSprint.Game.Race;

/// <summary>
/// The brain of one racer, the player's or a bot's. Once initialised it carries its dummy on
/// <see cref="moveablePart"/> and each frame checks for walls and obstacles, lets the current segment's
/// <see cref="MoveScenario"/> advance it at the dummy's speed for that ground (0.9 of it for a bot) and, for the
/// player, turns finger drags into sideways speed and a lean. At forks a dummy that can fly takes the branch with a
/// flying scenario, every other one a branch without.
/// </summary>
public sealed partial class PathMovementController : Behaviour, IRoadFollower
{
    /// <summary>Sideways speed at full steering deflection in a new engine, world units per second.</summary>
    public const float DefaultXHoldSpeed = 4f;

    // Per engine: the debug console tunes it while a race runs, and each new engine (each test's) starts at the default.
    private static readonly EngineSlot<float?> xHoldSpeed = new();

    /// <summary>
    /// Sideways speed at full steering deflection, world units per second, shared by every racer of the current engine;
    /// <see cref="DefaultXHoldSpeed"/> until set. Setting a value that is not finite throws, as it would carry the racer off the track.
    /// </summary>
    public static float XHoldSpeed
    {
        get => Engine.CurrentOrNull?.Slots.Get(xHoldSpeed) ?? DefaultXHoldSpeed;
        set
        {
            if (!float.IsFinite(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "The steering factor must be a finite number.");
            }
            Engine.Current.Slots.Set(xHoldSpeed, value);
        }
    }

    /// <summary>Radius of the interaction sphere, world units.</summary>
    public float interactRadius = 1f;

    /// <summary>The child node that carries the dummy and leans; interaction, emoji and hits are measured from it.</summary>
    public Transform moveablePart = null!;

    private PathMovement pathMovement = null!;
    private PathSegment? currentPathSegment;
    private readonly float botFixer = 0.9f;
    private Dummy dummy = null!;
    private IRaceLevel? level;
    private bool isCompleteLevel;
    private bool isInitialized;
    private bool canMove;
    private bool isReleased;
    private bool isStoppedByWall;
    private bool isStoppedByObstacle;
    // Pickups stand on the road where walls and obstacles do; met first, one would hide what stands behind it.
    private readonly int layerMask = LayerMask.AllLayers & ~(1 << CurencyObject.PickupLayer);
    private readonly float interactCenterOffset = 0.8f;
    private float speedVel;
    private readonly float speedSmoothZero = 0.1f;
    private float maxZSpeed = 1f;
    private float currentZSpeed = 1f;
    private MoveScenario? moveScenario;

    // One scenario of each kind, on this node, made before the race and reused at every segment entry.
    private readonly List<MoveScenario> scenarios = [];
    private Func<PathSegment.ProjectData, bool>? condition;

    /// <summary>True for the player's racer.</summary>
    public bool IsPlayer { get; private set; }

    /// <summary>The carried creature; set by <see cref="Initialize"/>.</summary>
    public Dummy Dummy => dummy;

    /// <inheritdoc />
    public float WallDamage => dummy.Property.wallDamage.value;

    /// <inheritdoc />
    public Vector3 DummyPosition => dummy.Transform.Position;

    /// <summary>The racer's path movement, on the same node; set by <see cref="Initialize"/>.</summary>
    public PathMovement PathMovement => pathMovement;

    /// <summary>The scenario instance of the segment entered last; null before the first entry.</summary>
    public MoveScenario? MoveScenario => moveScenario;

    /// <summary>The segment entered last.</summary>
    public PathSegment? CurrentPathSegment => currentPathSegment;

    /// <summary>The forward speed fed to the scenario, world units per second along the track.</summary>
    public float CurrentZSpeed => currentZSpeed;

    /// <summary>True while a brick wall blocks the racer.</summary>
    public bool IsStoppedByWall => isStoppedByWall;

    /// <summary>True while an obstacle's stun runs.</summary>
    public bool IsStoppedByObstacle => isStoppedByObstacle;

    /// <summary>True once the racer has reached the end of the track.</summary>
    public bool IsCompleteLevel => isCompleteLevel;

    /// <summary>
    /// Whether the scenario may advance the racer. The race's release sets it once the countdown ends; obstacles
    /// clear it for their stun, whose end gives it back only when the race has been released.
    /// </summary>
    public bool CanMove
    {
        get => canMove;
        set
        {
            canMove = value;
            isReleased |= value;
        }
    }

    /// <summary>
    /// Makes this node the racer of <paramref name="dummy"/> on <paramref name="level"/>: tags it, takes the dummy
    /// onto <see cref="moveablePart"/> and snaps onto the level's start segment, whose entry creates the first
    /// scenario. The racer stands until <see cref="CanMove"/> is set.
    /// </summary>
    public void Initialize(IRaceLevel level, Dummy dummy, bool isPlayer)
    {
        this.level = level;
        pathMovement = GetComponent<PathMovement>()
            ?? throw new InvalidOperationException($"Racer '{GameObject.Path}' has no path movement on its node.");
        InitializeView(isPlayer);
        var collider = GetComponentInChildren<Collider>();
        if (collider is not null)
        {
            collider.Tag = isPlayer ? "Player" : "Enemy";
        }
        originalRotation = moveablePart.LocalRotation;
        IsPlayer = isPlayer;
        InitializeInput();
        currentPathSegment = level.Start.Path;
        ReleaseScenario();
        PrepareScenarios();
        PrepareStun();
        PrepareRunOut();
        InitializeDummy(dummy);
        condition ??= Condition;
        pathMovement.Condition = condition;
        Subscribe();
        pathMovement.DoTransition(currentPathSegment);
        isInitialized = true;
    }

    /// <summary>Puts <paramref name="dummy"/> on <see cref="moveablePart"/> turned as the racer, at scale 1, standing idle.</summary>
    public void InitializeDummy(Dummy dummy)
    {
        this.dummy = dummy;
        dummy.Transform.Position = moveablePart.Position;
        dummy.Transform.Rotation = Transform.Rotation;
        dummy.Transform.SetParent(moveablePart, true);
        dummy.Transform.LocalScale = System.Numerics.Vector3.One;
        dummy.IdleAnimate();
    }

    /// <summary>The branch preference at forks: a dummy that can fly wants a flying scenario, any other dummy a segment without one.</summary>
    public bool Condition(PathSegment.ProjectData data) =>
        dummy.Property.canFly == (data.segment.GetComponent<FlyMoveScenario>() is not null);

    /// <inheritdoc />
    protected override void OnUpdate()
    {
        if (!isInitialized || isCompleteLevel)
        {
            return;
        }
        CheckForInteract();
        if (canMove && !isStoppedByWall && moveScenario is not null)
        {
            moveScenario.Evaluate();
        }
        if (IsPlayer)
        {
            UpdateSteering();
        }
    }

    /// <inheritdoc />
    protected override void OnAfterUpdate()
    {
        if (isInitialized)
        {
            dummy.UpdateBakedBody();
        }
    }

    /// <inheritdoc />
    protected override void OnEnable()
    {
        if (isInitialized)
        {
            Subscribe();
            InitializeInput();
        }
    }

    /// <inheritdoc />
    protected override void OnDisable()
    {
        if (isInitialized)
        {
            Unsubscribe();
            ReleaseInput();
        }
    }

    private void Unsubscribe()
    {
        pathMovement.OnEnterSegment -= OnEnterSegmentHandler;
        pathMovement.OnCenterSegment -= OnCenterSegmentHandler;
        pathMovement.OnEndSegments -= OnEndSegmentHandler;
    }

    private void Subscribe()
    {
        // Removing first keeps one subscription each however often the racer is enabled again.
        Unsubscribe();
        pathMovement.OnEnterSegment += OnEnterSegmentHandler;
        pathMovement.OnCenterSegment += OnCenterSegmentHandler;
        pathMovement.OnEndSegments += OnEndSegmentHandler;
    }

    private void OnEnterSegmentHandler(PathSegment segment)
    {
        currentPathSegment = segment;
        ReleaseScenario();
        var template = segment.GetComponent<MoveScenario>();
        if (template is null)
        {
            Log.Error($"Path segment '{segment.GameObject.Path}' has no move scenario; racer '{GameObject.Path}' stands on it.");
            return;
        }
        moveScenario = ScenarioOfKind(template);
        moveScenario.Enabled = true;
        moveScenario.Initialize(this, segment);
        maxZSpeed = moveScenario.MaxZSpeed * (IsPlayer ? 1f : botFixer);
        currentZSpeed = maxZSpeed;
    }

    private void OnCenterSegmentHandler(PathSegment segment)
    {
        if (segment.GetComponent<RoadMoveScenario>() is null)
        {
            EnableEmoji();
        }
    }

    private void OnEndSegmentHandler(PathSegment segment)
    {
        if (isCompleteLevel)
        {
            return;
        }
        isCompleteLevel = true;
        StartRunOut();
    }

    /// <summary>Takes the racer's scenario off the segment it served (it stays on the node, unbound until the next
    /// entry of its kind rebinds it).</summary>
    private void ReleaseScenario()
    {
        if (moveScenario is not null)
        {
            moveScenario.Enabled = false;
            moveScenario = null;
        }
    }

    /// <summary>Puts one disabled scenario of every kind the levels use on this node, so that no segment entry
    /// makes one.</summary>
    private void PrepareScenarios()
    {
        if (scenarios.Count > 0)
        {
            return;
        }
        Keep(new RoadMoveScenario());
        Keep(new WallMoveScenario());
        Keep(new HoleMoveScenario());
        Keep(new FlyMoveScenario());
        Keep(new PoolMoveScenario());
    }

    /// <summary>The racer's scenario of <paramref name="marker"/>'s kind; a kind met for the first time gets one.</summary>
    private MoveScenario ScenarioOfKind(MoveScenario marker)
    {
        var kind = marker.GetType();
        for (var i = 0; i < scenarios.Count; i++)
        {
            if (scenarios[i].GetType() == kind && scenarios[i].IsAlive)
            {
                return scenarios[i];
            }
        }
        return Keep(marker.NewOfKind());
    }

    private MoveScenario Keep(MoveScenario scenario)
    {
        GameObject.AddComponent(scenario);
        scenario.Enabled = false;
        scenarios.Add(scenario);
        return scenario;
    }
}
