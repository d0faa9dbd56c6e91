using System.Numerics;
using SerumSprint.Platform.Rendering;
using SerumSprint.Platform.Scene;

namespace SerumSprint.Window.Tests.Probe;

/// <summary>
/// A quad facing the camera whose right edge moves out each frame until it reaches its full width after
/// <see cref="FramesToFullWidth"/> frames, then keeps rewriting the same positions: a mesh that changes every
/// frame without changing its triangles, as a morphing body does.
/// </summary>
public sealed class GrowingQuad : Behaviour
{
    public const int FramesToFullWidth = 16;
    public static readonly Vector3 LeftEdge = new(-0.75f, 0.45f, 4f);
    public const float FullWidth = 0.6f;
    public const float Height = 0.12f;

    private readonly Vector3[] positions = new Vector3[4];

    /// <summary>The share of the full width shown in frame <paramref name="frame"/>.</summary>
    public static float Progress(long frame) => Math.Min(1f, (float)frame / FramesToFullWidth);

    protected override void OnUpdate()
    {
        var mesh = GetComponent<MeshRenderer>()!.Mesh!;
        Layout(positions, Progress(Time.FrameCount));
        mesh.SetPositions(positions);
    }

    /// <summary>The quad as it starts (one step of its width), with its clockwise front towards −Z.</summary>
    public static Mesh Build()
    {
        var mesh = new Mesh("Growing Quad");
        var corners = new Vector3[4];
        Layout(corners, 1f / FramesToFullWidth);
        mesh.SetPositions(corners);
        mesh.SetNormals([-Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ]);
        mesh.SetIndices([0, 1, 2, 2, 1, 3]);
        return mesh;
    }

    private static void Layout(Span<Vector3> corners, float progress)
    {
        var width = FullWidth * progress;
        // Top-left, top-right, bottom-left, bottom-right as seen from the camera.
        corners[0] = new Vector3(0f, Height, 0f);
        corners[1] = new Vector3(width, Height, 0f);
        corners[2] = Vector3.Zero;
        corners[3] = new Vector3(width, 0f, 0f);
    }
}
