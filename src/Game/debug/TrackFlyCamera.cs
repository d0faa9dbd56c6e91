using System.Globalization;
using System.Numerics;
using SerumSprint.Game.Track;
using SerumSprint.Platform.Input;
using SerumSprint.Platform.Mathematics;
using SerumSprint.Platform.Scene;
using SerumSprint.Platform.UI;

namespace SerumSprint.Game.Debug;

/// <summary>
/// The track viewer's camera: flies along a joined road at a height, looking ahead along it, and loops back to
/// the start at the end. Dragging with the mouse or holding the arrows (or WASD) turns the view; space pauses; "+"
/// and "-" change the speed. Shows the renderer's draw calls of the last frame and logs the most of every 60 frames
/// as "draws=N".
/// </summary>
public sealed class TrackFlyCamera : Behaviour
{
    /// <summary>Frames between two "draws=N" log lines.</summary>
    public const int LogInterval = 60;

    private const float MostSpeed = 80f;
    private const float LeastSpeed = 2f;
    private const float SpeedStep = 1.25f;
    private const float TurnRate = 70f;
    private const float DragDegreesPerPixel = 0.2f;
    private const float MostPitch = 70f;

    /// <summary>The road to fly along; nothing moves until it is set.</summary>
    public Road? road;

    /// <summary>Where the draw count is shown; may be absent.</summary>
    public TextLabel? drawsLabel;

    /// <summary>Flying speed along the road, world units per second.</summary>
    public float speed = 12f;

    /// <summary>Height above the road, world units.</summary>
    public float height = 6f;

    /// <summary>How far ahead along the road the camera looks, world units.</summary>
    public float lookAhead = 18f;

    /// <summary>How far behind the point it is over, along the road's level heading, the camera flies, world units.</summary>
    public float behind = 6f;

    /// <summary>How quickly the camera catches up with its place over the road, per second.</summary>
    public float follow = 5f;

    // "draws: N" texts built once per count, so a changing count does not allocate every frame.
    private readonly Dictionary<int, string> drawTexts = [];
    private float distance;
    private Vector3 heading = Rotations.Forward;
    private bool paused;
    private float yaw;
    private float pitch;
    private bool placed;
    private int shownDraws = -1;
    private int mostDraws;

    /// <summary>Distance along the road, world units, the camera is over now.</summary>
    public float Distance => distance;

    /// <summary>True while space has paused the flight.</summary>
    public bool Paused => paused;

    /// <inheritdoc />
    protected override void OnUpdate()
    {
        if (road is null || road.Length <= 0f)
        {
            return;
        }
        var deltaTime = Time.UnscaledDeltaTime;
        Steer(deltaTime);
        if (!paused)
        {
            distance += speed * deltaTime;
            if (distance > road.Length)
            {
                distance = 0f;
                placed = false;
            }
        }
        var below = road.GetPointOnRoadByDistance(distance);
        var ahead = road.GetPointOnRoadByDistance(MathF.Min(distance + lookAhead, road.Length)) + Rotations.Up;
        // Up a climbing wall the road itself runs straight up; the camera keeps the last level heading and
        // stays back from the face along it instead of flying up the face.
        var level = new Vector3(ahead.X - below.X, 0f, ahead.Z - below.Z);
        if (level.LengthSquared() > 1f)
        {
            heading = Vector3.Normalize(level);
        }
        var over = below + (Rotations.Up * height) - (heading * behind);
        var look = ahead - over;
        var facing = look.LengthSquared() > 1e-6f ? Rotations.LookRotation(look) : Transform.Rotation;
        var rotation = Rotations.AngleAxis(yaw, Rotations.Up) * facing * Rotations.AngleAxis(-pitch, Rotations.Right);
        if (placed)
        {
            var catchUp = 1f - MathF.Exp(-follow * deltaTime);
            Transform.SetPositionAndRotation(Vector3.Lerp(Transform.Position, over, catchUp), Quaternion.Slerp(Transform.Rotation, rotation, catchUp));
        }
        else
        {
            Transform.SetPositionAndRotation(over, rotation);
            placed = true;
        }
    }

    /// <inheritdoc />
    protected override void OnAfterUpdate()
    {
        var draws = Engine.Rendering.Stats.DrawCalls;
        mostDraws = Math.Max(mostDraws, draws);
        if (drawsLabel is not null && draws != shownDraws)
        {
            if (!drawTexts.TryGetValue(draws, out var text))
            {
                text = "draws: " + draws.ToString(CultureInfo.InvariantCulture);
                drawTexts.Add(draws, text);
            }
            drawsLabel.Text = text;
            shownDraws = draws;
        }
        if (Time.FrameCount % LogInterval == 0)
        {
            Log.Info($"Level viewer: draws={mostDraws} (most per frame over the last {LogInterval} frames) at {distance:0} of {road?.Length ?? 0f:0} units");
            mostDraws = 0;
        }
    }

    private void Steer(float deltaTime)
    {
        var keyboard = Engine.Keyboard;
        if (keyboard.GetKeyDown(Key.Space))
        {
            paused = !paused;
        }
        var typed = keyboard.TypedCharacters;
        for (var i = 0; i < typed.Length; i++)
        {
            speed = typed[i] switch
            {
                '+' or '=' => MathF.Min(MostSpeed, speed * SpeedStep),
                '-' or '_' => MathF.Max(LeastSpeed, speed / SpeedStep),
                _ => speed,
            };
        }
        yaw += keyboard.GetAxis("Horizontal") * TurnRate * deltaTime;
        pitch += keyboard.GetAxis("Vertical") * TurnRate * deltaTime;
        var pointer = Engine.Pointer;
        for (var i = 0; i < pointer.Count; i++)
        {
            var finger = pointer[i];
            if (finger.IsDown && !finger.PressedThisFrame)
            {
                yaw += finger.Delta.X * DragDegreesPerPixel;
                pitch += finger.Delta.Y * DragDegreesPerPixel;
            }
        }
        yaw = Rotations.WrapDegrees(yaw);
        pitch = Math.Clamp(pitch, -MostPitch, MostPitch);
    }
}
