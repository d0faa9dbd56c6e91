using System.Numerics;

namespace SerumSprint.Platform.Input;

/// <summary>One raw finger write as the host made it, with the number of the frame whose input step reads it.</summary>
/// <param name="Frame">The frame (its <c>Time.FrameCount</c>, from 1) that turns this write into pointer records.</param>
/// <param name="FingerId">The host's finger id; 0 for the mouse.</param>
/// <param name="Pressed">Down (true) or up (false) from this write on.</param>
/// <param name="Position">Virtual-screen pixels, origin bottom-left, y up.</param>
public readonly record struct PointerWrite(long Frame, int FingerId, bool Pressed, Vector2 Position);
