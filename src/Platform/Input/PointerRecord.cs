using System.Numerics;

namespace SerumSprint.Platform.Input;

/// <summary>
/// One finger (the mouse is finger 0) as seen during the current frame, in virtual-screen pixels with the origin
/// at the bottom-left and y up. The same object serves every press of its finger and is updated in place at the
/// start of each frame, so a reference kept from a press reads the live values while the finger stays down.
/// </summary>
public sealed class PointerRecord
{
    internal PointerRecord(int fingerId)
    {
        FingerId = fingerId;
    }

    /// <summary>The host's finger id; 0 for the mouse.</summary>
    public int FingerId { get; }

    /// <summary>Where the finger is this frame (the release point in the frame it is lifted).</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>Where the finger went down for the current press.</summary>
    public Vector2 PressPosition { get; internal set; }

    /// <summary>Movement since the previous frame in pixels; in the frame of the press, the movement since the press point (usually zero).</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>True while the finger is down this frame; false in the frame it is lifted.</summary>
    public bool IsDown { get; internal set; }

    /// <summary>True in the frame the finger went down.</summary>
    public bool PressedThisFrame { get; internal set; }

    /// <summary>True in the frame the finger was lifted (also together with <see cref="PressedThisFrame"/> for a tap shorter than a frame).</summary>
    public bool ReleasedThisFrame { get; internal set; }

    /// <summary>Real time in seconds (engine clock) at which the current press began.</summary>
    public double PressTime { get; internal set; }
}
