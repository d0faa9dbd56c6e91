using System.Numerics;
using SerumSprint.Game.Common;
using SerumSprint.Game.Flow;
using SerumSprint.Game.Morph;
using SerumSprint.Game.Race;
using SerumSprint.Game.Ui;
using SerumSprint.Platform.Loop;
using SerumSprint.Platform.Physics;
using SerumSprint.Platform.Rendering;
using SerumSprint.Platform.Scene;
using SerumSprint.Platform.Tweening;
using SerumSprint.Platform.UI;

namespace SerumSprint.Game.Laboratory;

/// <summary>
/// Turns the box's row of flasks into a carousel: a swipe that starts on the box scrolls the row with inertia, wraps
/// it when it is longer than the view and snaps the flask nearest the centre to the centre; a tap picks a flask,
/// centring it first when it is off-centre. It moves the box between its choosing and injecting poses and shows the
/// swipe and tap tutorials. <see cref="swiping"/> is shared with the turntable and lives in the engine's slot store.
/// </summary>
public sealed class IngredientPicker : Behaviour
{
    /// <summary>The message of <see cref="Launch"/> without a list.</summary>
    public const string NoIngredientsMessage = "No ingredients to pick.";

    private const float SnapSeconds = 0.15f;
    private const float BoxMoveSeconds = 0.3f;

    private static readonly EngineSlot<SwipeState> shared = new();

    /// <summary>Layers tested when a drag begins; the drag swipes the box only when the first object hit there carries the picker.</summary>
    public int swipeMask = LayerMask.AllLayers;

    /// <summary>Half-width of the visible part of the row, local x units.</summary>
    public float viewBorder = 1.5f;

    /// <summary>Scale of the depth profile.</summary>
    public float zMaxOffset = 1f;

    /// <summary>Each frame the row moves by deltaX × frame time × this, local x units.</summary>
    public float scrollSpeed = 0.1f;

    /// <summary>Flask scale along the row (0 left end, 1 right end).</summary>
    public Curve scaleCurve = new(new Keyframe(0f, 0f), new Keyframe(0.5f, 1f), new Keyframe(1f, 0f));

    /// <summary>Flask depth along the row (0 left end, 1 right end).</summary>
    public Curve zOffsetCurve = new(new Keyframe(0f, 1f), new Keyframe(0.5f, 0f), new Keyframe(1f, 1f));

    /// <summary>Scale of a flask where <see cref="scaleCurve"/> is 0.</summary>
    public float minScale = 0.3f;

    /// <summary>Scale of a flask where <see cref="scaleCurve"/> is 1.</summary>
    public float maxScale = 1f;

    /// <summary>Box position while the player chooses.</summary>
    public Transform? choosePoint;

    /// <summary>Box position while the syringe works, and when a drag starts outside the box.</summary>
    public Transform? injectingPoint;

    private readonly float deltaXSmoothToZero = 0.1f;
    private readonly float minDeltaToClamp = 0.5f;
    private readonly List<Tween> clampDeltaTweeners = [];
    private readonly List<Collider> flaskColliders = [];
    private List<Ingredient> pickableIngredients = [];
    private List<Transform> ingredientSpots = [];
    private Ingredient? pickedIngredient;
    private float xBorder = 1f;
    private float deltaX;
    private float deltaXVel;
    private bool clamping;
    private long dragFrame = -1;
    private long swipeEndFrame = -1;
    private Tween? boxTweener;

    /// <summary>A swipe of the box is in progress; the turntable does not turn while it is set.</summary>
    public static bool swiping
    {
        get => State.Swiping;
        set => State.Swiping = value;
    }

    /// <summary>The flask last tapped; null when none.</summary>
    public Ingredient? PickedIngredient => pickedIngredient;

    /// <summary>The smoothed horizontal pointer movement, pixels per frame.</summary>
    public float DeltaX => deltaX;

    /// <summary>The snap has started and no swipe has begun since.</summary>
    public bool Clamping => clamping;

    /// <summary>Half the length of the row, local units.</summary>
    public float XBorder => xBorder;

    /// <summary>The flasks' spots, in spawn order.</summary>
    public IReadOnlyList<Transform> IngredientSpots => ingredientSpots;

    /// <summary>Takes over the flasks of a visit: lays the row out with the box at its choosing pose and shows the first tutorial.</summary>
    public void Launch(List<Ingredient>? ingredients, float delta)
    {
        if (ingredients is null)
        {
            throw new InvalidOperationException(NoIngredientsMessage);
        }
        ResetRunState();
        pickableIngredients = ingredients;
        xBorder = ingredients.Count * delta * 0.5f;
        ingredientSpots = new List<Transform>(ingredients.Count);
        flaskColliders.Clear();
        for (var i = 0; i < ingredients.Count; i++)
        {
            ingredientSpots.Add(ingredients[i].Transform.Parent ?? ingredients[i].Transform);
            flaskColliders.AddRange(ingredients[i].GetComponentsInChildren<Collider>(includeInactive: true));
        }
        MoveBoxToChoosePoint();
        UpdateTransforms();
        ShowSwipeTutorial();
        if (PlayerData.Instance.tutorials.Value.swipeIngredientsShowed)
        {
            ShowTapTutorial();
        }
        if (PublisherSdk.MirvoGameConfig.newIngredientInCenter > 0)
        {
            for (var i = 0; i < pickableIngredients.Count; i++)
            {
                if (pickableIngredients[i].IsNew)
                {
                    MoveIngredientToViewImmediately(i);
                    break;
                }
            }
        }
    }

    /// <summary>
    /// Returns the picker's run state to idle: not swiping or snapping, no movement, no picked flask, its animations
    /// killed. A visit that ended mid-swipe would otherwise keep the turntable and the row frozen in the next one.
    /// </summary>
    public void ResetRunState()
    {
        SetFlaskCollidersEnabled(true);
        swiping = false;
        clamping = false;
        deltaX = 0f;
        deltaXVel = 0f;
        KillClampTweens();
        pickedIngredient = null;
    }

    /// <summary>Forgets the picked flask (after an undo refilled it).</summary>
    public void RemovePickedIngredient() => pickedIngredient = null;

    /// <summary>Moves the box to its choosing pose over 0.3 s.</summary>
    public void MoveBoxToChoosePoint() => MoveBoxTo(choosePoint);

    /// <summary>Moves the box to its injecting pose over 0.3 s.</summary>
    public void MoveBoxToInjectingPoint() => MoveBoxTo(injectingPoint);

    /// <summary>Moves the box's world position to <paramref name="point"/>'s over 0.3 s; nothing without a point.</summary>
    public void MoveBoxTo(Transform? point)
    {
        if (point is null)
        {
            return;
        }
        boxTweener?.Kill();
        boxTweener = Transform.TweenPosition(point.Position, BoxMoveSeconds).SetLink(GameObject);
    }

    /// <inheritdoc />
    protected override void OnEnable()
    {
        InputHandler.OnDive += OnDive;
        InputHandler.OnBeginDragEvent += OnBeginDrag;
        InputHandler.OnDragEvent += OnDrag;
        InputHandler.OnEndDragEvent += OnEndDrag;
    }

    /// <inheritdoc />
    protected override void OnDisable()
    {
        InputHandler.OnDive -= OnDive;
        InputHandler.OnBeginDragEvent -= OnBeginDrag;
        InputHandler.OnDragEvent -= OnDrag;
        InputHandler.OnEndDragEvent -= OnEndDrag;
    }

    /// <inheritdoc />
    protected override void OnUpdate()
    {
        if (Injector.isBlockTouch || ingredientSpots.Count == 0)
        {
            return;
        }
        var dt = Time.DeltaTime;
        if (swiping)
        {
            // Drag events come only when the finger moves: a frame without one is a finger held still.
            if (dragFrame != Time.FrameCount)
            {
                deltaX = Lerp(deltaX, 0f, dt * 30f);
            }
            Scroll(deltaX * dt * scrollSpeed);
            return;
        }
        if (clamping)
        {
            return;
        }
        deltaX = CriticalDamping.Smooth(deltaX, 0f, ref deltaXVel, deltaXSmoothToZero, dt);
        Scroll(deltaX * dt * scrollSpeed);
        // Signed on purpose: a leftward swipe (negative) snaps at once, a rightward one coasts down to the threshold.
        if (deltaX < minDeltaToClamp)
        {
            clamping = true;
            ClampDeltaToView();
        }
    }

    private void OnBeginDrag(PointerEventData eventData)
    {
        if (Injector.isBlockTouch)
        {
            return;
        }
        if (RaycastUnderPointer<IngredientPicker>(eventData.Position, swipeMask) != this)
        {
            MoveBoxToInjectingPoint();
            return;
        }
        if (Injector.isActive)
        {
            Laboratory.Instance.Injector?.StopTakeLiquid();
        }
        MoveBoxToChoosePoint();
        KillClampTweens();
        pickedIngredient?.Hide();
        clamping = false;
        swiping = true;
        SetFlaskCollidersEnabled(false);
        CloseSwipeTutorial(record: true);
    }

    private void OnDrag(PointerEventData eventData)
    {
        if (Injector.isBlockTouch || Ingredient.isPicked || !swiping)
        {
            return;
        }
        deltaX = Lerp(deltaX, eventData.Delta.X, Time.DeltaTime * 30f);
        dragFrame = Time.FrameCount;
    }

    private void OnEndDrag(PointerEventData eventData)
    {
        if (Injector.isBlockTouch)
        {
            return;
        }
        if (swiping)
        {
            ShowTapTutorial();
            swipeEndFrame = Time.FrameCount;
        }
        MoveBoxToChoosePoint();
        swiping = false;
        SetFlaskCollidersEnabled(true);
    }

    // Lifting the finger after a swipe must not also pick the flask under it. The engine ends the drag before it
    // reports the finger up, so a swipe that ended in this frame still counts as one here.
    private void OnDive(bool down)
    {
        if (Injector.isBlockTouch || down || swiping || swipeEndFrame == Time.FrameCount || InputHandler.data is not { } pointer)
        {
            return;
        }
        CheckForPick(pointer.Position);
    }

    private void CheckForPick(Vector2 screen)
    {
        // The box's own collider wraps its flasks so that a swipe finds it; a tap looks past it for the flask.
        var boxCollider = GetComponent<Collider>();
        var wasEnabled = boxCollider?.Enabled ?? false;
        if (boxCollider is not null)
        {
            boxCollider.Enabled = false;
        }
        var hit = RaycastUnderPointer<Ingredient>(screen, LayerMask.AllLayers);
        if (boxCollider is not null)
        {
            boxCollider.Enabled = wasEnabled;
        }
        if (hit is null)
        {
            return;
        }
        if (Injector.isActive)
        {
            Laboratory.Instance.Injector?.StopTakeLiquid();
        }
        if (hit == pickedIngredient)
        {
            pickedIngredient.Hide();
            pickedIngredient = null;
            return;
        }
        pickedIngredient?.Hide();
        pickedIngredient = hit;
        var index = pickableIngredients.IndexOf(hit);
        if (index >= 0 && ingredientSpots[index].LocalPosition.Length() > 0.1f)
        {
            MoveIngredientToView(index, () => Pick(hit));
            return;
        }
        Pick(hit);
    }

    private static void Pick(Ingredient flask)
    {
        flask.Pick();
        if (flask.ingredientType == IngredientType.Open)
        {
            CloseTapTutorial();
            CloseSwipeTutorial(record: false);
        }
    }

    private void Scroll(float dx)
    {
        for (var i = 0; i < ingredientSpots.Count; i++)
        {
            var spot = ingredientSpots[i];
            var p = spot.LocalPosition;
            spot.LocalPosition = new Vector3(p.X + dx, p.Y, p.Z);
        }
        UpdateTransforms();
    }

    /// <summary>Wraps, scales, shows or hides and sinks every spot by its local x.</summary>
    private void UpdateTransforms()
    {
        var wraps = xBorder > viewBorder;
        for (var i = 0; i < ingredientSpots.Count; i++)
        {
            var spot = ingredientSpots[i];
            var p = spot.LocalPosition;
            var x = p.X;
            if (wraps)
            {
                if (x > xBorder + 0.01f)
                {
                    x -= 2f * xBorder;
                }
                if (x < -xBorder - 0.01f)
                {
                    x += 2f * xBorder;
                }
            }
            var t = xBorder > 0f ? MathfUtility.Remap(x, -xBorder, xBorder, 0f, 1f) : 0.5f;
            var scale = minScale + ((maxScale - minScale) * Math.Clamp(scaleCurve.Evaluate(t), 0f, 1f));
            spot.LocalScale = new Vector3(scale, scale, scale);
            var visible = x >= -viewBorder && x <= viewBorder;
            if (spot.GameObject.ActiveSelf != visible)
            {
                spot.GameObject.SetActive(visible);
            }
            spot.LocalPosition = new Vector3(x, p.Y, zOffsetCurve.Evaluate(t) * zMaxOffset);
        }
    }

    private void ClampDeltaToView()
    {
        // An empty row has nothing to snap.
        if (ingredientSpots.Count == 0)
        {
            return;
        }
        var nearest = 0;
        for (var i = 1; i < ingredientSpots.Count; i++)
        {
            if (MathF.Abs(ingredientSpots[i].LocalPosition.X) < MathF.Abs(ingredientSpots[nearest].LocalPosition.X))
            {
                nearest = i;
            }
        }
        ShiftAll(ingredientSpots[nearest].LocalPosition.X, -1, null);
    }

    private void MoveIngredientToView(int index, Action arrived) =>
        ShiftAll(ingredientSpots[index].LocalPosition.X, index, arrived);

    private void MoveIngredientToViewImmediately(int index)
    {
        var x0 = ingredientSpots[index].LocalPosition.X;
        Scroll(-x0);
    }

    // Every spot moves by −x0 over the snap time, laying the row out at each step; the spot of index (if any) calls
    // arrived when it is there.
    private void ShiftAll(float x0, int index, Action? arrived)
    {
        KillClampTweens();
        for (var i = 0; i < ingredientSpots.Count; i++)
        {
            var spot = ingredientSpots[i];
            var tween = Engine.Tweens.To(() => spot.LocalPosition.X, x =>
            {
                var p = spot.LocalPosition;
                spot.LocalPosition = new Vector3(x, p.Y, p.Z);
                UpdateTransforms();
            }, spot.LocalPosition.X - x0, SnapSeconds).SetLink(GameObject);
            if (i == index && arrived is not null)
            {
                tween.OnComplete(arrived);
            }
            clampDeltaTweeners.Add(tween);
        }
    }

    // A flask's tap collider is rebuilt whenever its scale changes, which the row's profile does every frame of a
    // swipe. No tap is taken while swiping, so the colliders rest until the finger is lifted.
    private void SetFlaskCollidersEnabled(bool enabled)
    {
        for (var i = 0; i < flaskColliders.Count; i++)
        {
            if (EngineObject.Alive(flaskColliders[i]))
            {
                flaskColliders[i].Enabled = enabled;
            }
        }
    }

    private void KillClampTweens()
    {
        for (var i = 0; i < clampDeltaTweeners.Count; i++)
        {
            clampDeltaTweeners[i].Kill();
        }
        clampDeltaTweeners.Clear();
    }

    private T? RaycastUnderPointer<T>(Vector2 screen, int mask) where T : class
    {
        var camera = Eye.Instance.MainCamera ?? Camera.Main;
        if (camera is null)
        {
            return null;
        }
        var ray = camera.ScreenPointToRay(screen);
        if (!Engine.Physics.Raycast(ray.Origin, ray.Direction, out var hit, float.PositiveInfinity, mask, QueryTriggerInteraction.Ignore))
        {
            return null;
        }
        return hit.Collider.GetComponentInParent<T>();
    }

    private static void ShowSwipeTutorial()
    {
        if (!PlayerData.Instance.tutorials.Value.swipeIngredientsShowed)
        {
            Tutorials?.ShowTutorial<SwipeIngredientsTutorialScreen>(false);
        }
    }

    private static void CloseSwipeTutorial(bool record)
    {
        var tutorials = PlayerData.Instance.tutorials;
        if (tutorials.Value.swipeIngredientsShowed)
        {
            return;
        }
        if (record)
        {
            tutorials.Value.swipeIngredientsShowed = true;
            tutorials.Save();
        }
        Tutorials?.HideTutorial<SwipeIngredientsTutorialScreen>(false);
    }

    private static void ShowTapTutorial()
    {
        CloseSwipeTutorial(record: false);
        if (!PlayerData.Instance.tutorials.Value.tapIngredientShowed)
        {
            Tutorials?.ShowTutorial<TapOnIngredientTutorialScreen>(false);
        }
    }

    private static void CloseTapTutorial()
    {
        var tutorials = PlayerData.Instance.tutorials;
        if (tutorials.Value.tapIngredientShowed)
        {
            return;
        }
        tutorials.Value.tapIngredientShowed = true;
        tutorials.Save();
        Tutorials?.HideTutorial<TapOnIngredientTutorialScreen>(false);
    }

    private static TutorialsScreen? Tutorials => UIScreens.Instance.GetElement<TutorialsScreen>();

    private static float Lerp(float from, float to, float t) => from + ((to - from) * Math.Clamp(t, 0f, 1f));

    private static SwipeState State => Engine.Current.Slots.GetOrAdd(shared);

    private sealed class SwipeState
    {
        public bool Swiping;
    }
}
