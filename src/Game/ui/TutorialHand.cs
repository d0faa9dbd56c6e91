using System.Numerics;
using SerumSprint.Platform.Scene;
using SerumSprint.Platform.UI;

namespace SerumSprint.Game.Ui;

/// <summary>
/// The animated pointing hand of a hint: each frame it places its pointer (the fingertip at the pointer's pivot)
/// along the gesture it teaches, in a loop of <see cref="period"/> seconds of game time that starts over each time
/// the hand appears. A swipe sweeps left and right across <see cref="span"/>, a tap comes down on
/// <see cref="target"/> with a ring spreading from the touch, a drag traces a small figure of eight.
/// </summary>
public sealed class TutorialHand : Behaviour
{
    /// <summary>Scale of the pointer while it presses, against 1 when lifted.</summary>
    public const float PressedScale = 0.88f;

    /// <summary>What the hand shows.</summary>
    public Gesture gesture;

    /// <summary>The gesture's centre, in the pointer's anchored coordinates (pixels).</summary>
    public Vector2 target;

    /// <summary>Half the gesture's width and height, in pixels.</summary>
    public Vector2 span = new(160f, 0f);

    /// <summary>Seconds of one loop of the gesture.</summary>
    public float period = 1.8f;

    /// <summary>The hand picture whose pivot is the fingertip.</summary>
    public RectTransform? pointer;

    /// <summary>The ring that spreads where a tap lands; none is allowed.</summary>
    public Image? ring;

    // The offset the tapping hand comes from, above and to the right of the touch.
    private static readonly Vector2 TapApproach = new(46f, -70f);

    private double startTime;

    /// <summary>The gestures a hand shows.</summary>
    public enum Gesture
    {
        /// <summary>Press and sweep left and right.</summary>
        Swipe,

        /// <summary>Come down on the target and lift again.</summary>
        Tap,

        /// <summary>Press and trace a small figure of eight.</summary>
        Drag,
    }

    /// <inheritdoc />
    protected override void OnEnable()
    {
        startTime = Time.TimeSeconds;
        if (ring?.GameObject.GetComponent<RectTransform>() is { } ringRect)
        {
            ringRect.AnchoredPosition = target;
        }
        Pose(0f);
    }

    /// <inheritdoc />
    protected override void OnUpdate()
    {
        var cycle = period > 0f ? period : 1f;
        var phase = (float)((Time.TimeSeconds - startTime) % cycle / cycle);
        Pose(phase);
    }

    /// <summary>Places the pointer and the ring at <paramref name="phase"/> (0..1) of the loop.</summary>
    private void Pose(float phase)
    {
        var position = target;
        var pressed = 1f;
        var ringScale = 0f;
        var ringAlpha = 0f;
        switch (gesture)
        {
            case Gesture.Swipe:
                position += new Vector2(span.X * MathF.Sin(phase * MathF.Tau), span.Y * MathF.Sin(phase * MathF.Tau));
                pressed = PressedScale;
                break;
            case Gesture.Tap:
                // Down over the first third, pressed briefly, then back up and a rest before the next tap.
                var down = phase < 0.3f ? Smooth(phase / 0.3f) : phase < 0.42f ? 1f : phase < 0.7f ? 1f - Smooth((phase - 0.42f) / 0.28f) : 0f;
                position += TapApproach * (1f - down);
                pressed = 1f - ((1f - PressedScale) * down);
                if (phase >= 0.3f && phase < 0.85f)
                {
                    var spread = (phase - 0.3f) / 0.55f;
                    ringScale = 0.35f + spread;
                    ringAlpha = 0.85f * (1f - spread);
                }
                break;
            default:
                var angle = phase * MathF.Tau;
                position += new Vector2(span.X * MathF.Sin(angle), span.Y * MathF.Sin(angle * 2f) * 0.5f);
                pressed = PressedScale;
                break;
        }
        if (pointer is not null)
        {
            pointer.AnchoredPosition = position;
            pointer.Transform.LocalScale = new Vector3(pressed, pressed, 1f);
        }
        if (ring is not null)
        {
            ring.Transform.LocalScale = new Vector3(ringScale, ringScale, 1f);
            ring.Color = ring.Color.WithAlpha(ringAlpha);
        }
    }

    private static float Smooth(float x) => x * x * (3f - (2f * x));
}
