using System.Numerics;
using SerumSprint.Platform.Input;
using SerumSprint.Platform.Scene;

namespace SerumSprint.Platform.UI;

/// <summary>
/// The event record of one finger. The same object serves every event and every press of its finger and is
/// updated at the start of each frame while the finger is down, so a handler may keep it from the pointer-down
/// and read the live <see cref="Delta"/> each frame. Positions are in virtual-screen pixels, origin bottom-left, y up.
/// </summary>
public sealed class PointerEventData
{
    internal PointerEventData(int pointerId)
    {
        PointerId = pointerId;
    }

    /// <summary>The finger id (0 for the mouse).</summary>
    public int PointerId { get; }

    /// <summary>Where the finger is this frame.</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>Where the finger went down.</summary>
    public Vector2 PressPosition { get; internal set; }

    /// <summary>Movement in pixels since the previous frame.</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>True while the finger is down.</summary>
    public bool IsDown { get; internal set; }

    /// <summary>True from the begin of a drag until its end.</summary>
    public bool Dragging { get; internal set; }

    /// <summary>The object whose graphic the finger went down on (the topmost hit), or null when it went down on no UI.</summary>
    public GameObject? PressHit { get; internal set; }

    /// <summary>The object that received the pointer-down (or would receive the click), or null.</summary>
    public GameObject? PointerPress { get; internal set; }

    /// <summary>The object that receives this press's drag events, or null.</summary>
    public GameObject? PointerDrag { get; internal set; }

    /// <summary>True until a drag begins: a lift over <see cref="PointerPress"/>'s click handler then counts as a click.</summary>
    public bool EligibleForClick { get; internal set; }

    /// <summary>The live pointer record behind this event record.</summary>
    public PointerRecord? Record { get; internal set; }

    internal GameObject? ClickTarget;

    internal GameObject? UpTarget;
}
