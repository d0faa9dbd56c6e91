using SerumSprint.Game.Flow;
using SerumSprint.Game.Race;
using SerumSprint.Platform.Mathematics;
using SerumSprint.Platform.Scene;
using SerumSprint.Platform.Tweening;
using SerumSprint.Platform.UI;

namespace SerumSprint.Game.Laboratory;

/// <summary>
/// Lets the player spin the turntable with the dummy by dragging, with a smooth spin-out after release, and turns the
/// dummy to show a freshly morphed body part. It does not spin while the box is swiped, a syringe run is active or
/// touch is blocked, or during a focus turn.
/// </summary>
public sealed class LaboratorySpotRotationCommand : Behaviour, ICommand
{
    /// <summary>Degrees per pixel of pointer movement per second.</summary>
    public float stopRotationSpeed = 5f;

    /// <summary>Smoothing time of the spin-out after release, seconds.</summary>
    public float deltaSmooth = 0.3f;

    private PointerEventData? holdData;
    private bool isHolding;
    private float delta;
    private float deltaSmoothVel;
    private Laboratory? laboratory;
    private Injector? subscribedInjector;
    private Tween? tweenerRotate;

    /// <summary>A drag is held.</summary>
    public bool IsHolding => isHolding;

    /// <summary>The current spin input, pixels.</summary>
    public float Delta => delta;

    /// <summary>True while a focus turn runs.</summary>
    public bool IsFocusing => tweenerRotate is not null;

    /// <inheritdoc />
    public void Execute(object invoker)
    {
        GameObject.SetActive(true);
        laboratory = Runtime.Instance.Laboratory;
        // A visit that ended mid-drag never saw the drag end: the next one starts without a held finger.
        isHolding = false;
        holdData = null;
        delta = 0f;
        deltaSmoothVel = 0f;
        Unsubscribe();
        subscribedInjector = laboratory.Injector;
        if (subscribedInjector is not null)
        {
            subscribedInjector.OnBodyHitted += OnBodyHitted;
        }
    }

    /// <inheritdoc />
    public void UpdateState()
    {
        var spot = laboratory?.PlayerSpot;
        if (spot is null || IngredientPicker.swiping || Injector.isActive || Injector.isBlockTouch || tweenerRotate is not null)
        {
            return;
        }
        var dt = Time.DeltaTime;
        // The live record's movement is this frame's: 0 for a finger held still, where the last event's would drift.
        delta = isHolding && holdData is not null
            ? holdData.Delta.X
            : CriticalDamping.Smooth(delta, 0f, ref deltaSmoothVel, deltaSmooth, dt);
        if (delta != 0f)
        {
            spot.LocalRotation *= Rotations.AngleAxis(-(delta * dt * stopRotationSpeed), Rotations.Up);
        }
    }

    /// <inheritdoc />
    public void Stop()
    {
        Unsubscribe();
        GameObject.SetActive(false);
        tweenerRotate?.Kill();
        tweenerRotate = null;
        isHolding = false;
        holdData = null;
    }

    /// <summary>Turns the turntable to the injected ingredient's focus yaw over 0.5 s, when the remote settings and the ingredient ask for it.</summary>
    public void OnBodyHitted(Ingredient ingredient)
    {
        var spot = laboratory?.PlayerSpot;
        var data = ingredient.IngredientData;
        if (spot is null || PublisherSdk.MirvoGameConfig.autoFocusAtInjection != 1 || !data.isNeedFocus)
        {
            return;
        }
        tweenerRotate?.Kill();
        tweenerRotate = spot.TweenLocalRotation(Rotations.Euler(0f, data.focusAngle, 0f), 0.5f).SetLink(spot.GameObject)
            .OnComplete(() => tweenerRotate = null);
    }

    /// <inheritdoc />
    protected override void OnEnable()
    {
        InputHandler.OnBeginDragEvent += OnStartHold;
        InputHandler.OnEndDragEvent += OnStopHold;
    }

    /// <inheritdoc />
    protected override void OnDisable()
    {
        InputHandler.OnBeginDragEvent -= OnStartHold;
        InputHandler.OnEndDragEvent -= OnStopHold;
    }

    private void OnStartHold(PointerEventData eventData)
    {
        holdData = eventData;
        isHolding = true;
    }

    private void OnStopHold(PointerEventData eventData) => isHolding = false;

    private void Unsubscribe()
    {
        if (subscribedInjector is not null)
        {
            subscribedInjector.OnBodyHitted -= OnBodyHitted;
            subscribedInjector = null;
        }
    }
}
