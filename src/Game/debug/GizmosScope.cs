using System.Numerics;
using SerumSprint.Platform.Loop;
using SerumSprint.Platform.Rendering;

namespace SerumSprint.Game.Debug;

/// <summary>
/// Saves the overlay's drawing matrix and colour when made (optionally setting a new matrix, colour or both) and puts
/// both back when disposed, so a drawing helper can change them freely inside a <c>using</c>.
/// </summary>
public readonly struct GizmosScope : IDisposable
{
    private readonly Gizmos gizmos;
    private readonly Matrix4x4 savedMatrix;
    private readonly Color savedColor;

    /// <summary>Saves the current matrix and colour.</summary>
    public GizmosScope()
    {
        gizmos = Engine.Current.Gizmos;
        savedMatrix = gizmos.Matrix;
        savedColor = gizmos.Color;
    }

    /// <summary>Saves the current matrix and colour, then draws with <paramref name="matrix"/>.</summary>
    public GizmosScope(Matrix4x4 matrix)
        : this() => gizmos.Matrix = matrix;

    /// <summary>Saves the current matrix and colour, then draws in <paramref name="color"/>.</summary>
    public GizmosScope(Color color)
        : this() => gizmos.Color = color;

    /// <summary>Saves the current matrix and colour, then draws with <paramref name="matrix"/> in <paramref name="color"/>.</summary>
    public GizmosScope(Matrix4x4 matrix, Color color)
        : this()
    {
        gizmos.Matrix = matrix;
        gizmos.Color = color;
    }

    /// <summary>The matrix saved when the scope was made.</summary>
    public Matrix4x4 SavedMatrix => savedMatrix;

    /// <summary>The colour saved when the scope was made.</summary>
    public Color SavedColor => savedColor;

    /// <summary>
    /// Draws axes at <paramref name="position"/> (in the current matrix's space): six lines of length <paramref name="size"/>
    /// from it, +X red, +Y yellow, +Z blue, then −X red, −Y yellow, −Z blue. The matrix and colour are restored even
    /// when drawing fails, and the failure is then raised again.
    /// </summary>
    public static void DrawPoint(Vector3 position, float size)
    {
        var gizmos = Engine.Current.Gizmos;
        using var scope = new GizmosScope(Matrix4x4.CreateTranslation(position) * gizmos.Matrix);
        Axis(gizmos, Vector3.UnitX * size, Red);
        Axis(gizmos, Vector3.UnitY * size, Yellow);
        Axis(gizmos, Vector3.UnitZ * size, Blue);
        Axis(gizmos, -Vector3.UnitX * size, Red);
        Axis(gizmos, -Vector3.UnitY * size, Yellow);
        Axis(gizmos, -Vector3.UnitZ * size, Blue);
    }

    /// <summary>Puts the saved matrix and colour back.</summary>
    public void Dispose()
    {
        if (gizmos is null)
        {
            return;
        }
        gizmos.Matrix = savedMatrix;
        gizmos.Color = savedColor;
    }

    private static readonly Color Red = new(1f, 0.2f, 0.2f);
    private static readonly Color Yellow = new(1f, 0.92f, 0.2f);
    private static readonly Color Blue = new(0.3f, 0.5f, 1f);

    private static void Axis(Gizmos gizmos, Vector3 end, Color color)
    {
        gizmos.Color = color;
        gizmos.DrawLine(Vector3.Zero, end);
    }
}
