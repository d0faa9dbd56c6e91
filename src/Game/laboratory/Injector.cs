using System.Collections;
using System.Numerics;
using SerumSprint.Game.Common;
using SerumSprint.Game.Flow;
using SerumSprint.Game.Morph;
using SerumSprint.Game.Race;
using SerumSprint.Game.Ui;
using SerumSprint.Platform.Animation;
using SerumSprint.Platform.Loop;
using SerumSprint.Platform.Mathematics;
using SerumSprint.Platform.Rendering;
using SerumSprint.Platform.Scene;
using SerumSprint.Platform.Tweening;
using SerumSprint.Platform.UI;

namespace SerumSprint.Game.Laboratory;

/// <summary>
/// The laboratory's syringe. When a flask opens it appears above it, draws the liquid, rises, waits for the dummy's
/// running morph, flies to the dummy and points its needle at the body; the player aims it by dragging and injects by
/// lifting the finger, or it injects by itself (remote <c>autoInject</c> 1). The needle goes in, the syringe empties,
/// pulls out and flies away, and only then announces the injection (<see cref="OnBodyHitted"/>). The flags
/// <see cref="isActive"/> and <see cref="isBlockTouch"/> are shared with the picker and the turntable and live in the
/// engine's slot store.
/// </summary>
public sealed class Injector : Behaviour
{
    /// <summary>The animator trigger that plays the syringe's appearance.</summary>
    public const string SpawnTrigger = "spawn";

    /// <summary>The syringe liquid's float that switches its emptying look on.</summary>
    public const string IsFillXProperty = "_IsFillX";

    /// <summary>Needle travel, local y: ready at the skin.</summary>
    public const float NeedleReady = -0.05f;

    /// <summary>Needle travel, local y: inserted.</summary>
    public const float NeedleInserted = -0.2f;

    /// <summary>Needle travel, local y: withdrawn.</summary>
    public const float NeedleWithdrawn = 0.2f;

    private static readonly EngineSlot<RunFlags> shared = new();
    // The syringe's needle points along its local −y: this turn lays it along the look direction's +z.
    private static readonly Quaternion NeedleTurn = Rotations.AngleAxis(-90f, Vector3.UnitX);

    /// <summary>The liquid in the syringe: one material for its whole life, given each flask's looks at the draw.</summary>
    public LiquidSimulation? liquid;

    /// <summary>The syringe body; hidden until the first draw.</summary>
    public GameObject? body;

    /// <summary>The plunger.</summary>
    public Transform? pistol;

    /// <summary>Plunger position of an empty syringe.</summary>
    public Transform? pistolStartPoint;

    /// <summary>Plunger position of a full syringe.</summary>
    public Transform? pistolEndPoint;

    /// <summary>The drip from the needle while the syringe waits at the dummy.</summary>
    public ParticleSystem? drippFx;

    /// <summary>The needle node; its local y is the needle's travel and drives the dent.</summary>
    public Transform? orgin;

    /// <summary>The default look; shown when the safety look is off.</summary>
    public GameObject? defaultInjectorRoot;

    /// <summary>The safety look; shown when the remote <c>safetyInjector</c> is 1.</summary>
    public GameObject? safetyInjectorRoot;

    private Animator? animator;
    private Routine? takeRoutine;
    private Routine? hider;
    private Quaternion startRotation;
    private Ingredient? currentIngredient;
    private Ingredient? drawnIngredient;
    private float currentFill;
    private bool isUsed;
    private bool canMove;
    private Tween? activeTweener;
    private Tween? rotationTweener;
    private Tween? fillTweener;
    private Transform? injectorPoint;
    private Vector3 injectorStartPosition;
    private Vector2 screenPosition;
    private bool aimSet;
    private Vector3 injectorPosition;
    private Vector3 injectorDirection = Rotations.Forward;
    private readonly List<InjectorObject> dentParts = [];
    private Dummy? dentedDummy;
    private bool needleIn;

    /// <summary>The needle started to go in, with the flask whose liquid is injected.</summary>
    public event Action<Ingredient>? OnBodyStartHitt;

    /// <summary>The injection is over and the syringe leaves, with the flask whose liquid was injected.</summary>
    public event Action<Ingredient>? OnBodyHitted;

    /// <summary>Raised with the syringe's fill (0 empty, 1 full) at every step of a fill or an emptying.</summary>
    public event Action<float>? OnFillChanged;

    /// <summary>A syringe run is in progress: from the set-up of a draw until the syringe has emptied into the body, or an abort.</summary>
    public static bool isActive
    {
        get => State.IsActive;
        set => State.IsActive = value;
    }

    /// <summary>From the start of a draw until the syringe has emptied into the body: the picker and the turntable ignore input.</summary>
    public static bool isBlockTouch
    {
        get => State.IsBlockTouch;
        set => State.IsBlockTouch = value;
    }

    /// <summary>The flask whose liquid the syringe holds; null when none.</summary>
    public Ingredient? CurrentIngredient => currentIngredient;

    /// <summary>The safety look is in force (remote <c>safetyInjector</c> 1).</summary>
    public static bool isSafetyInjector => PublisherSdk.MirvoGameConfig.safetyInjector == 1;

    /// <summary>The syringe injects by itself (remote <c>autoInject</c> 1).</summary>
    public static bool IsAutoInject => PublisherSdk.MirvoGameConfig.autoInject == 1;

    /// <summary>An injection has been triggered and the withdrawal has not finished.</summary>
    public bool IsUsed => isUsed;

    /// <summary>The syringe is at the dummy and accepts aiming and release.</summary>
    public bool CanMove => canMove;

    /// <summary>The syringe's fill, 0 empty to 1 full.</summary>
    public float CurrentFill => currentFill;

    /// <summary>The aim point on the screen, pixels; it persists between injections.</summary>
    public Vector2 ScreenPosition => screenPosition;

    /// <summary>The aim point on the dummy and the needle direction from the last aim computation, world space.</summary>
    public (Vector3 Position, Vector3 Direction) Aim => (injectorPosition, injectorDirection);

    /// <summary>The dummy the needle dents now; null when no dent is begun.</summary>
    public Dummy? DentedDummy => dentedDummy;

    /// <summary>The syringe's own liquid material, recoloured at each draw; null without a liquid renderer.</summary>
    public Material? LiquidMaterial => liquid?.Material;

    /// <summary>Starts the take of <paramref name="ingredient"/>'s liquid as a routine on the syringe.</summary>
    public void TakeIngredientLiquid(Ingredient ingredient) => StartRoutine(TakingIngredientLiquid(ingredient));

    /// <summary>The take: waits for a running withdrawal, then sets the syringe up above the box and starts the draw.</summary>
    public IEnumerator TakingIngredientLiquid(Ingredient ingredient)
    {
        if (isUsed)
        {
            hider ??= StartRoutine(HideUsedInjector());
            yield return hider;
        }
        else
        {
            SetFill(0f);
            yield return null;
        }
        StopRoutine(takeRoutine);
        KillMoves();
        if (Laboratory.Instance.IngredientsBox is { } box)
        {
            Transform.SetParent(box.Transform, true);
        }
        Transform.Rotation = startRotation;
        currentIngredient = null;
        isUsed = false;
        isActive = true;
        if (pistol is not null && pistolStartPoint is not null)
        {
            pistol.Position = pistolStartPoint.Position;
        }
        injectorStartPosition = body?.Transform.LocalPosition ?? Vector3.Zero;
        takeRoutine = StartRoutine(TakingLiquid(ingredient));
        yield return null;
    }

    /// <summary>
    /// Aborts a run (a swipe or a tap on the box during it): the flask gets its liquid back and goes back to its place,
    /// the dent ends, touch is unblocked and the syringe flies away.
    /// </summary>
    public void StopTakeLiquid()
    {
        StopRoutine(takeRoutine);
        takeRoutine = null;
        KillMoves();
        if (currentIngredient is not null)
        {
            currentIngredient.TakeLiquid();
            currentIngredient = null;
            EmptyTo(2f);
        }
        if (drawnIngredient is not null && EngineObject.Alive(drawnIngredient))
        {
            drawnIngredient.PutBack();
        }
        drawnIngredient = null;
        EndInject(Laboratory.Instance.Dummy);
        HideTutorial();
        ParticleSystemUtility.SetEmission(drippFx, false, false);
        activeTweener = Transform.TweenPosition(Transform.Position + new Vector3(0f, 5f, 0f), 0.75f).SetLink(GameObject);
        isActive = false;
        isBlockTouch = false;
        canMove = false;
    }

    /// <summary>
    /// Returns the syringe to idle for a new visit: no run, touch unblocked, not used, no flask, hidden, the drip off and
    /// the dent ended. A visit that ended mid-run (Play, or the automatic start) would otherwise block the next one.
    /// </summary>
    public void ResetRunState()
    {
        StopAllRoutines();
        takeRoutine = null;
        hider = null;
        KillMoves();
        fillTweener?.Kill();
        fillTweener = null;
        isActive = false;
        isBlockTouch = false;
        isUsed = false;
        canMove = false;
        currentIngredient = null;
        drawnIngredient = null;
        SetFill(0f);
        body?.SetActive(false);
        ParticleSystemUtility.SetEmission(drippFx, false, false);
        EndInject(dentedDummy);
        HideTutorial();
    }

    /// <summary>Starts the needle's dent on <paramref name="dummy"/>; nothing for none.</summary>
    public void BeginInject(Dummy? dummy)
    {
        if (dummy is null || !EngineObject.Alive(dummy))
        {
            return;
        }
        EndInject(dentedDummy);
        dentedDummy = dummy;
        dummy.GameObject.GetComponentsInChildren(dentParts);
        needleIn = false;
        for (var i = 0; i < dentParts.Count; i++)
        {
            dentParts[i].depth = 0f;
            dentParts[i].radius = 0f;
            dentParts[i].BeginInject();
        }
    }

    /// <summary>Ends the needle's dent; nothing when none is begun.</summary>
    public void EndInject(Dummy? dummy)
    {
        if (dentedDummy is null || (dummy is not null && !ReferenceEquals(dummy, dentedDummy)))
        {
            return;
        }
        for (var i = 0; i < dentParts.Count; i++)
        {
            if (EngineObject.Alive(dentParts[i]))
            {
                dentParts[i].EndInject();
            }
        }
        dentParts.Clear();
        dentedDummy = null;
        needleIn = false;
    }

    /// <inheritdoc />
    protected override void OnCreate()
    {
        animator = GetComponentInChildren<Animator>(includeInactive: true);
        injectorPoint = Laboratory.Instance.InjectorPoint;
        startRotation = Transform.Rotation;
        body?.SetActive(false);
        ParticleSystemUtility.SetEmission(drippFx, false, false);
    }

    /// <inheritdoc />
    protected override void OnUpdate()
    {
        if (dentedDummy is null || orgin is null || dentParts.Count == 0)
        {
            return;
        }
        // The needle's travel drives the dent: in past −0.1, back out past 0.1, following the approach between.
        var approach = Math.Clamp(10f * Vector3.Distance(Transform.Position, orgin.Position), 0f, 1f);
        needleIn = InjectorObject.DriveDent(dentParts, needleIn, orgin.LocalPosition.Y, approach, Transform.Position, -orgin.Up);
    }

    /// <inheritdoc />
    protected override void OnEnable()
    {
        InputHandler.OnStopHold += OnStopHold;
        InputHandler.OnDragEvent += OnDrag;
        InputHandler.OnEndDragEvent += OnEndDrag;
        var safety = isSafetyInjector;
        safetyInjectorRoot?.SetActive(safety);
        defaultInjectorRoot?.SetActive(!safety);
    }

    /// <inheritdoc />
    protected override void OnDisable()
    {
        InputHandler.OnStopHold -= OnStopHold;
        InputHandler.OnDragEvent -= OnDrag;
        InputHandler.OnEndDragEvent -= OnEndDrag;
    }

    private IEnumerator TakingLiquid(Ingredient ingredient)
    {
        isBlockTouch = true;
        drawnIngredient = ingredient;
        // One material for the syringe's whole life: each draw copies the flask's looks into it.
        if (liquid is not null && ingredient.LiquidMaterial is { } looks)
        {
            liquid.SetMaterial(looks, 0f);
        }
        LiquidMaterial?.SetFloat(IsFillXProperty, 0f);
        SetFill(0f);
        animator?.SetTrigger(SpawnTrigger);
        body?.SetActive(true);
        Transform.Position = ingredient.ConnectWithInjectorPoint.Position + new Vector3(0f, 0.2f, 0f);
        yield return new WaitForSeconds(0.6f);

        currentIngredient = ingredient;
        ingredient.GiveLiquid();
        yield return TakeLiquid().WaitForCompletion();

        var morphSystem = MorphSystem.Instance;
        while (morphSystem.IsInMorphProcess || morphSystem.RunningMorphCount > 0)
        {
            yield return null;
        }
        activeTweener = Transform.TweenPosition(Transform.Position + new Vector3(0f, 1f, 0f), 0.3f).SetLink(GameObject);
        yield return activeTweener.WaitForCompletion();

        Laboratory.Instance.IngredientPicker?.MoveBoxToInjectingPoint();
        BeginInject(Laboratory.Instance.Dummy);
        yield return null;
        MoveToPlayerSpot();
    }

    private Tween TakeLiquid()
    {
        fillTweener?.Kill();
        var bodyTransform = body?.Transform;
        fillTweener = Engine.Tweens.To(() => currentFill, c =>
        {
            if (bodyTransform is not null)
            {
                bodyTransform.LocalPosition = Vector3.Lerp(injectorStartPosition, injectorStartPosition - new Vector3(0f, 0.15f, 0f), c);
            }
            SetFill(c);
        }, 1f, 0.5f).SetLink(GameObject).OnComplete(() => bodyTransform?.TweenLocalPosition(injectorStartPosition, 0.3f).SetLink(GameObject));
        return fillTweener;
    }

    private Tween EmptyTo(float duration)
    {
        fillTweener?.Kill();
        fillTweener = Engine.Tweens.To(() => currentFill, SetFill, 0f, duration).SetLink(GameObject);
        return fillTweener;
    }

    private void SetFill(float fill)
    {
        currentFill = fill;
        if (pistol is not null && pistolStartPoint is not null && pistolEndPoint is not null)
        {
            pistol.Position = Vector3.Lerp(pistolStartPoint.Position, pistolEndPoint.Position, fill);
        }
        liquid?.UpdateLiquid(fill);
        OnFillChanged?.Invoke(fill);
    }

    // The aim starts where the main camera sees the injector point in front of the dummy's chest (3 units above the
    // turntable when there is none: above this room's dummy's head) once the camera rig has reached the laboratory
    // pose (the first flight comes long after), and keeps every drag offset from then on.
    private Vector3 GetPositionAtSpot()
    {
        var camera = MainCamera();
        var spot = Laboratory.Instance.PlayerSpot;
        if (camera is null || spot is null)
        {
            injectorPosition = Transform.Position;
            return injectorPosition;
        }
        if (!aimSet)
        {
            var start = camera.WorldToScreenPoint(injectorPoint?.Position ?? (spot.Position + new Vector3(0f, 3f, 0f)));
            screenPosition = new Vector2(start.X, start.Y);
            aimSet = true;
        }
        var back = -camera.Transform.Forward;
        var normal = Vector3.Normalize(new Vector3(back.X, 0f, back.Z));
        var ray = camera.ScreenPointToRay(screenPosition);
        if (Engine.Physics.Raycast(ray.Origin, ray.Direction, out var hit))
        {
            injectorDirection = -hit.Normal;
            injectorPosition = hit.Point;
            return injectorPosition;
        }
        injectorDirection = ray.Direction;
        var denominator = Vector3.Dot(normal, ray.Direction);
        var distance = MathF.Abs(denominator) < 1e-6f ? 0f : Vector3.Dot(spot.Position - ray.Origin, normal) / denominator;
        injectorPosition = ray.GetPoint(distance);
        return injectorPosition;
    }

    private Quaternion LookAlongAim() => Rotations.LookRotation(injectorDirection, Vector3.UnitY) * NeedleTurn;

    private void MoveToPlayerSpot()
    {
        var target = GetPositionAtSpot();
        activeTweener = Transform.TweenPosition(target, 0.5f).SetDelay(0.2f).SetLink(GameObject).OnComplete(Arrive);
        rotationTweener = Transform.TweenRotation(LookAlongAim(), 0.2f).SetEase(Ease.InQuart).SetLink(GameObject);
    }

    private void Arrive()
    {
        canMove = true;
        var auto = IsAutoInject;
        if (!auto && !PlayerData.Instance.tutorials.Value.moveInjectorShowed)
        {
            Tutorials?.ShowTutorial<MoveInjectorTutorialScreen>(false);
        }
        if (injectorPoint is not null)
        {
            Transform.SetParent(injectorPoint, true);
        }
        orgin?.TweenLocalPosition(new Vector3(orgin.LocalPosition.X, NeedleReady, orgin.LocalPosition.Z), 0.3f).SetLink(GameObject);
        if (drippFx is not null && currentIngredient is not null)
        {
            drippFx.startColor = currentIngredient.Tint;
        }
        // The automatic injection follows at once: a drip switched on here would keep dripping in this colour.
        ParticleSystemUtility.SetEmission(drippFx, !auto, false);
        if (auto)
        {
            isUsed = true;
            canMove = false;
            HitBody();
        }
    }

    private void OnDrag(PointerEventData eventData)
    {
        if (IsAutoInject || !isActive || !canMove)
        {
            return;
        }
        CloseTutorial();
        var screen = Engine.Screen;
        var moved = screenPosition + eventData.Delta;
        screenPosition = new Vector2(Math.Clamp(moved.X, 0f, screen.Width), Math.Clamp(moved.Y, 0f, screen.Height));
        Transform.Position = GetPositionAtSpot();
        Transform.Rotation = Quaternion.Slerp(Transform.Rotation, LookAlongAim(), Math.Clamp(Time.DeltaTime * 5f, 0f, 1f));
    }

    private void OnStopHold(PointerEventData eventData)
    {
        if (IsAutoInject || !isActive || !canMove)
        {
            return;
        }
        CloseTutorial();
        ParticleSystemUtility.SetEmission(drippFx, false, false);
        isUsed = true;
        canMove = false;
        HitBody();
    }

    // The engine ends a drag before it reports the finger up, so a release after aiming arrives here first: the drip
    // goes off on this path too.
    private void OnEndDrag(PointerEventData eventData)
    {
        if (IsAutoInject || !isActive || !canMove)
        {
            return;
        }
        CloseTutorial();
        ParticleSystemUtility.SetEmission(drippFx, false, false);
        isUsed = true;
        canMove = false;
        HitBody();
    }

    private void HitBody()
    {
        var ingredient = currentIngredient;
        if (ingredient is not null)
        {
            OnBodyStartHitt?.Invoke(ingredient);
        }
        activeTweener = orgin is null
            ? Engine.Tweens.To(() => 0f, _ => { }, 1f, 0.3f).SetLink(GameObject)
            : orgin.TweenLocalPosition(new Vector3(orgin.LocalPosition.X, NeedleInserted, orgin.LocalPosition.Z), 0.3f).SetLink(GameObject);
        activeTweener.OnComplete(() =>
        {
            LiquidMaterial?.SetFloat(IsFillXProperty, 1f);
            EmptyTo(0.75f).OnComplete(() =>
            {
                isActive = false;
                LiquidMaterial?.SetFloat(IsFillXProperty, 0f);
                isBlockTouch = false;
                drawnIngredient = null;
                Laboratory.Instance.IngredientPicker?.MoveBoxToChoosePoint();
                hider = StartRoutine(HideUsedInjector());
            });
        });
    }

    private IEnumerator HideUsedInjector()
    {
        if (orgin is not null)
        {
            orgin.TweenLocalPosition(new Vector3(orgin.LocalPosition.X, NeedleWithdrawn, orgin.LocalPosition.Z), 0.3f).SetLink(GameObject);
        }
        yield return new WaitForSeconds(0.5f);
        for (var elapsed = 0f; elapsed < 0.1f; elapsed += Time.DeltaTime)
        {
            Transform.Position += Transform.Up * (3f * Time.DeltaTime);
            yield return null;
        }
        activeTweener = Transform.TweenPosition(Transform.Position + new Vector3(0f, 5f, 0f), 0.75f).SetLink(GameObject);
        var injected = currentIngredient;
        if (injected is not null)
        {
            OnBodyHitted?.Invoke(injected);
        }
        EndInject(Laboratory.Instance.Dummy);
        yield return activeTweener.WaitForCompletion();
        isUsed = false;
    }

    private void KillMoves()
    {
        activeTweener?.Kill();
        rotationTweener?.Kill();
        activeTweener = null;
        rotationTweener = null;
    }

    private static void CloseTutorial()
    {
        var tutorials = PlayerData.Instance.tutorials;
        if (tutorials.Value.moveInjectorShowed)
        {
            return;
        }
        tutorials.Value.moveInjectorShowed = true;
        tutorials.Save();
        Tutorials?.HideTutorial<MoveInjectorTutorialScreen>(false);
    }

    private static void HideTutorial()
    {
        if (!PlayerData.Instance.tutorials.Value.moveInjectorShowed)
        {
            Tutorials?.HideTutorial<MoveInjectorTutorialScreen>(false);
        }
    }

    private static TutorialsScreen? Tutorials => UIScreens.Instance.GetElement<TutorialsScreen>();

    private static Camera? MainCamera() => Eye.Instance.MainCamera ?? Camera.Main;

    private static RunFlags State => Engine.Current.Slots.GetOrAdd(shared);

    private sealed class RunFlags
    {
        public bool IsActive;
        public bool IsBlockTouch;
    }
}
