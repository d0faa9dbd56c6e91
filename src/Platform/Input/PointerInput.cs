using System.Numerics;

namespace SerumSprint.Platform.Input;

/// <summary>
/// Fingers on the virtual screen (pixels, origin bottom-left, y up). The host writes each finger's raw state
/// between frames with <see cref="Write"/>; the engine's input step, first in the Input phase, turns it into one
/// live <see cref="PointerRecord"/> per finger that stays fixed for the frame. UI events are built from these
/// records, and the game can read them directly (steering by dragging anywhere).
/// </summary>
public sealed class PointerInput
{
    private readonly Func<double> realTime;
    private readonly Func<long> frameCount;
    private readonly List<RawFinger> raw = [];
    private readonly List<PointerRecord> known = [];
    private readonly List<PointerRecord> active = [];

    private bool scripting;

    internal PointerInput(Func<double> realTime, Func<long> frameCount)
    {
        this.realTime = realTime;
        this.frameCount = frameCount;
    }

    /// <summary>
    /// Raised for every write that reaches the pointer (the host's, or the script's while one is set), with the frame
    /// that reads it; a recorder keeps these to play a run back.
    /// </summary>
    public event Action<PointerWrite>? Written;

    /// <summary>
    /// While set, the host's writes are ignored and the script writes each frame's fingers at the start of the input
    /// step, so a recording drives the game through the same path as a hand (headless or in the window); null gives
    /// the pointer back to the host.
    /// </summary>
    public IPointerScript? Script { get; set; }

    /// <summary>The last position written for any finger, pressed or not (the mouse's hover point); zero until one is written.</summary>
    public Vector2 Position { get; private set; }

    /// <summary>True once the host has written any position (a window without the mouse over it has none).</summary>
    public bool HasPosition { get; private set; }

    /// <summary>The number of fingers with a record this frame: those down and those lifted this frame.</summary>
    public int Count => active.Count;

    /// <summary>True when any finger is down this frame.</summary>
    public bool AnyDown
    {
        get
        {
            for (var i = 0; i < active.Count; i++)
            {
                if (active[i].IsDown)
                {
                    return true;
                }
            }
            return false;
        }
    }

    /// <summary>The record at <paramref name="index"/> (0..<see cref="Count"/>−1), in the order the fingers went down.</summary>
    public PointerRecord this[int index] => active[index];

    /// <summary>The record of <paramref name="fingerId"/> if it is down or was lifted this frame; null otherwise.</summary>
    public PointerRecord? Find(int fingerId)
    {
        for (var i = 0; i < active.Count; i++)
        {
            if (active[i].FingerId == fingerId)
            {
                return active[i];
            }
        }
        return null;
    }

    /// <summary>
    /// Host side: finger <paramref name="fingerId"/> is at <paramref name="position"/> and down or up from now on.
    /// A press and release between two frames still reaches the next frame as a press and a release.
    /// </summary>
    public void Write(int fingerId, bool pressed, Vector2 position)
    {
        if (Script is not null && !scripting)
        {
            return;
        }
        // Between frames the next frame reads the write; from a script, the frame being stepped does.
        Written?.Invoke(new PointerWrite(scripting ? frameCount() : frameCount() + 1, fingerId, pressed, position));
        Position = position;
        HasPosition = true;
        var index = RawIndex(fingerId);
        var finger = raw[index];
        if (pressed && !finger.Pressed)
        {
            finger.WentDown = true;
            finger.DownPosition = position;
        }
        else if (!pressed && finger.Pressed)
        {
            finger.WentUp = true;
        }
        finger.Pressed = pressed;
        finger.Position = position;
        raw[index] = finger;
    }

    /// <summary>Builds this frame's records from the state written since the previous step; once per frame.</summary>
    internal void Step()
    {
        if (Script is { } script)
        {
            scripting = true;
            try
            {
                script.WriteFrame(frameCount(), this);
            }
            finally
            {
                scripting = false;
            }
        }
        // Records lifted in the previous frame end now.
        for (var i = active.Count - 1; i >= 0; i--)
        {
            if (!active[i].IsDown)
            {
                active.RemoveAt(i);
            }
        }
        for (var i = 0; i < raw.Count; i++)
        {
            var finger = raw[i];
            var record = Find(finger.Id);
            if (record is not null)
            {
                record.PressedThisFrame = false;
                record.Delta = finger.Position - record.Position;
                record.Position = finger.Position;
                var lifted = finger.WentUp || !finger.Pressed;
                record.IsDown = !lifted;
                record.ReleasedThisFrame = lifted;
                // Lifted and pressed again since the previous frame: this frame ends the old press and the
                // new one begins in the next, so every press still gets its own down and up.
                finger.WentDown &= lifted && finger.Pressed;
            }
            else if (finger.WentDown)
            {
                record = RecordFor(finger.Id);
                record.PressPosition = finger.DownPosition;
                record.Position = finger.Position;
                record.Delta = finger.Position - finger.DownPosition;
                record.PressTime = realTime();
                record.PressedThisFrame = true;
                record.IsDown = finger.Pressed;
                record.ReleasedThisFrame = !finger.Pressed;
                active.Add(record);
                finger.WentDown = false;
            }
            finger.WentUp = false;
            raw[i] = finger;
        }
    }

    private int RawIndex(int fingerId)
    {
        for (var i = 0; i < raw.Count; i++)
        {
            if (raw[i].Id == fingerId)
            {
                return i;
            }
        }
        raw.Add(new RawFinger { Id = fingerId });
        return raw.Count - 1;
    }

    private PointerRecord RecordFor(int fingerId)
    {
        for (var i = 0; i < known.Count; i++)
        {
            if (known[i].FingerId == fingerId)
            {
                return known[i];
            }
        }
        var record = new PointerRecord(fingerId);
        known.Add(record);
        return record;
    }

    private struct RawFinger
    {
        public int Id;
        public bool Pressed;
        public bool WentDown;
        public bool WentUp;
        public Vector2 Position;
        public Vector2 DownPosition;
    }
}
