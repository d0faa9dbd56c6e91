namespace SerumSprint.Platform.Rendering;

/// <summary>What the backend drew in the last frame: mesh draw calls, their triangles, renderers and particle systems culled, and 2D UI draws.</summary>
public readonly record struct RenderStats(int DrawCalls, int Triangles, int CulledRenderers, int UiDrawCalls);
