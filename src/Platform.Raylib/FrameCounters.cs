namespace SerumSprint.Platform.Raylib;

/// <summary>Draws counted while one frame is painted; becomes the engine's render statistics at the end of the frame.</summary>
internal struct FrameCounters
{
    public int DrawCalls;
    public int Triangles;
    public int Culled;
    public int UiDrawCalls;
}
