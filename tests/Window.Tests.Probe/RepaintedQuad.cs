using System.Numerics;
using SerumSprint.Platform.Rendering;
using SerumSprint.Platform.Scene;

namespace SerumSprint.Window.Tests.Probe;

/// <summary>
/// A small quad facing the camera that rewrites its positions every frame, as a deforming body does, and changes
/// its vertex colours from green to red once, in frame <see cref="RepaintFrame"/>, without changing its triangles.
/// </summary>
public sealed class RepaintedQuad : Behaviour
{
    public const int RepaintFrame = 4;
    public static readonly Vector3 LeftEdge = new(-0.2f, -1.5f, 6f);
    public const float Size = 0.4f;
    public static readonly Color Before = new(0.1f, 0.8f, 0.2f);
    public static readonly Color After = new(0.9f, 0.1f, 0.1f);

    private static readonly Vector3[] Corners = [new(0f, Size, 0f), new(Size, Size, 0f), Vector3.Zero, new(Size, 0f, 0f)];
    private readonly Color[] colors = new Color[4];

    protected override void OnUpdate()
    {
        var mesh = GetComponent<MeshRenderer>()!.Mesh!;
        mesh.SetPositions(Corners);
        if (Time.FrameCount == RepaintFrame)
        {
            Array.Fill(colors, After);
            mesh.SetColors(colors);
        }
    }

    /// <summary>The quad in its first colour, with its clockwise front towards −Z.</summary>
    public static Mesh Build()
    {
        var mesh = new Mesh("Repainted Quad");
        mesh.SetPositions(Corners);
        mesh.SetNormals([-Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ]);
        mesh.SetColors([Before, Before, Before, Before]);
        mesh.SetIndices([0, 1, 2, 2, 1, 3]);
        return mesh;
    }
}
