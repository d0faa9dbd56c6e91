using System.Numerics;

namespace SerumSprint.Platform.Rendering;

/// <summary>
/// Overlay lines for developers, drawn over the main camera's picture without depth test. Lines given while
/// <see cref="IsDrawn"/> is false are dropped, so a switched-off overlay costs a branch; the lines of a frame are
/// drawn in that frame's Draw phase and forgotten when the next frame gives its first line.
/// </summary>
public sealed class Gizmos
{
    private readonly Func<long> frameCount;
    private GizmoLine[] lines = new GizmoLine[256];
    private int count;
    private long frame = -1;

    internal Gizmos(Func<long> frameCount)
    {
        this.frameCount = frameCount;
    }

    /// <summary>False (the default) drops every line; a debug tool switches it on while it wants the overlay shown.</summary>
    public bool IsDrawn { get; set; }

    /// <summary>The matrix that maps the points given to <see cref="DrawLine"/> to world space; identity at start.</summary>
    public Matrix4x4 Matrix { get; set; } = Matrix4x4.Identity;

    /// <summary>The colour of the lines given from now on; white at start.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>The lines given in the current frame, in world space, in the order given; empty in a frame that gave none.</summary>
    public ReadOnlySpan<GizmoLine> Lines => frame == frameCount() ? lines.AsSpan(0, count) : [];

    /// <summary>
    /// Adds a line from <paramref name="from"/> to <paramref name="to"/> (through <see cref="Matrix"/>) in <see cref="Color"/>
    /// to this frame's overlay; does nothing while <see cref="IsDrawn"/> is false. Allocates only when the frame's
    /// lines outgrow the buffer, which then keeps its size.
    /// </summary>
    public void DrawLine(Vector3 from, Vector3 to)
    {
        if (!IsDrawn)
        {
            return;
        }
        var now = frameCount();
        if (now != frame)
        {
            frame = now;
            count = 0;
        }
        if (count == lines.Length)
        {
            Array.Resize(ref lines, lines.Length * 2);
        }
        lines[count++] = new GizmoLine(Vector3.Transform(from, Matrix), Vector3.Transform(to, Matrix), Color);
    }
}
