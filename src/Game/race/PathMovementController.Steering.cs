using System.Numerics;
using SerumSprint.Game.Track;
using SerumSprint.Platform.Mathematics;
using SerumSprint.Platform.Tweening;
using SerumSprint.Platform.UI;

namespace SerumSprint.Game.Race;

// The player's steering: finger drags give a sideways speed and lean the carried dummy.
public sealed partial class PathMovementController
{
    /// <summary>Maps the normalised drag (−1..1) to the steering deflection; an empty curve gives none.</summary>
    public Curve controllCurve = new();

    private const float RestSmooth = 0.2f;
    private const float LeanPixels = 30f;
    private const float FullDeflectionWidthShare = 100f;

    private readonly float maxAngle = 65f;
    private readonly float rotationSmooth = 0.15f;
    private bool isHolding;
    private PointerEventData? holdData;
    private Quaternion originalRotation = Quaternion.Identity;
    private Quaternion maxRotation = Quaternion.Identity;
    private float rotator;
    private float rotateVel;

    /// <summary>Sideways speed the player asked for this frame, world units per second; 0 for a bot.</summary>
    public float XInfluence { get; private set; }

    /// <summary>The lean now, −1..1 (negative leans the other way).</summary>
    public float Rotator => rotator;

    /// <summary>A finger went down: keeps its live record, read each frame while it stays down.</summary>
    public void OnStartHold(PointerEventData eventData)
    {
        holdData = eventData;
        isHolding = true;
    }

    /// <summary>The finger was lifted.</summary>
    public void OnStopHold(PointerEventData eventData) => isHolding = false;

    /// <summary>
    /// The full lean for ground of <paramref name="rotationType"/>, about <see cref="moveablePart"/>'s own axes:
    /// a turn about its up axis on road, hole and pool, half of it about its backward axis on a wall, none otherwise.
    /// </summary>
    public void UpdateRotationType(RoadSegmentType rotationType)
    {
        // The original rotation is local, so the lean turns about local axes; world axes would tilt the dummy
        // sideways wherever the track does not head along +Z.
        maxRotation = rotationType switch
        {
            RoadSegmentType.Road or RoadSegmentType.Hole or RoadSegmentType.Pool => originalRotation * Rotations.AngleAxis(maxAngle, Vector3.UnitY),
            RoadSegmentType.Wall => originalRotation * Rotations.AngleAxis(maxAngle / 2f, -Vector3.UnitZ),
            _ => originalRotation,
        };
    }

    private void InitializeInput()
    {
        if (IsPlayer)
        {
            // Removing first keeps one subscription each however often the racer is enabled again.
            ReleaseInput();
            InputHandler.OnStartHold += OnStartHold;
            InputHandler.OnStopHold += OnStopHold;
        }
    }

    private void ReleaseInput()
    {
        if (IsPlayer)
        {
            InputHandler.OnStartHold -= OnStartHold;
            InputHandler.OnStopHold -= OnStopHold;
        }
    }

    private void UpdateSteering()
    {
        var dt = Time.DeltaTime;
        if (isHolding && holdData is not null)
        {
            var drag = holdData.Delta.X;
            CalculateX(drag);
            rotator = CriticalDamping.Smooth(rotator, Math.Clamp(drag / LeanPixels, -1f, 1f), ref rotateVel, rotationSmooth, dt);
        }
        else
        {
            rotator = CriticalDamping.Smooth(rotator, 0f, ref rotateVel, RestSmooth, dt);
            XInfluence = 0f;
        }
        moveablePart.LocalRotation = NlerpUnclamped(originalRotation, maxRotation, rotator);
    }

    // A finger moving 1 % of the screen's width in a frame gives full deflection.
    private void CalculateX(float drag)
    {
        var normalized = Math.Clamp(drag / Engine.Screen.Width * FullDeflectionWidthShare, -1f, 1f);
        XInfluence = controllCurve.Evaluate(normalized) * XHoldSpeed;
    }

    private static Quaternion NlerpUnclamped(Quaternion from, Quaternion to, float t)
    {
        if (Quaternion.Dot(from, to) < 0f)
        {
            to = -to;
        }
        return Quaternion.Normalize(from * (1f - t) + to * t);
    }
}
