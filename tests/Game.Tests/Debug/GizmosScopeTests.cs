/*
 * Checks that a GizmosScope sets the gizmos' matrix and colour for a stretch of drawing and puts
 * the earlier ones back when disposed, and that its DrawPoint draws a cross in the space in force.
 * The scope is not handed any gizmos, so it has to reach those of the engine made here. The tests
 * read the recorded lines back from them.
 */
using System.Numerics;
using SerumSprint.Game.Debug;
using SerumSprint.Platform.Loop;
using SerumSprint.Platform.Rendering;

namespace SerumSprint.Game.Tests.Debug;

public sealed class GizmosScopeTests : IDisposable
{
    /// <summary>
    /// The colours expected of a point's arms: red along x, yellow along y, blue along z.
    /// </summary>
    private static readonly Color Red = new(1f, 0.2f, 0.2f);
    private static readonly Color Yellow = new(1f, 0.92f, 0.2f);
    private static readonly Color Blue = new(0.3f, 0.5f, 1f);
    private readonly Engine engine = new();

    public GizmosScopeTests()
    {
        engine.Frame(1f / 60);
        // Switched on after the one frame, and no test runs another, so the lines read back are
        // those the test itself drew.
        engine.Gizmos.IsDrawn = true;
    }

    public void Dispose() => engine.Dispose();

    [Fact]
    public void A_point_is_six_axis_lines_from_its_place_in_the_current_space_and_the_matrix_and_colour_are_left_as_they_were()
    {
        var gizmos = engine.Gizmos;
        var outer = Matrix4x4.CreateScale(2f) * Matrix4x4.CreateTranslation(10f, 0f, 0f);
        gizmos.Matrix = outer;
        gizmos.Color = Color.White;

        GizmosScope.DrawPoint(new Vector3(1f, 1f, 1f), 0.5f);

        // (1, 1, 1) scaled by 2 and moved 10 along x is (12, 2, 2); each arm is 0.5 × 2 long.
        var centre = new Vector3(12f, 2f, 2f);
        // The order counts too: the three positive arms come first, then the three negative ones,
        // each time x, y, z.
        Assert.Equal(
            [
                new GizmoLine(centre, centre + new Vector3(1f, 0f, 0f), Red),
                new GizmoLine(centre, centre + new Vector3(0f, 1f, 0f), Yellow),
                new GizmoLine(centre, centre + new Vector3(0f, 0f, 1f), Blue),
                new GizmoLine(centre, centre - new Vector3(1f, 0f, 0f), Red),
                new GizmoLine(centre, centre - new Vector3(0f, 1f, 0f), Yellow),
                new GizmoLine(centre, centre - new Vector3(0f, 0f, 1f), Blue),
            ],
            gizmos.Lines.ToArray());
        Assert.Equal(outer, gizmos.Matrix);
        Assert.Equal(Color.White, gizmos.Color);
    }

    [Fact]
    public void A_scope_puts_back_what_it_saved_also_when_the_drawing_inside_it_fails()
    {
        var gizmos = engine.Gizmos;
        var before = Matrix4x4.CreateRotationY(1f);
        gizmos.Matrix = before;
        gizmos.Color = Yellow;

        void DrawAndFail()
        {
            using var scope = new GizmosScope(Matrix4x4.CreateTranslation(5f, 0f, 0f), Blue);
            // Shows that the scope did change the colour, without which putting it back would
            // prove nothing.
            Assert.Equal(Blue, gizmos.Color);
            gizmos.DrawLine(Vector3.Zero, Vector3.UnitY);
            throw new InvalidOperationException("drawing failed");
        }

        // The exception leaves the using scope on its way here, so the scope is already disposed
        // when the checks below run.
        var failure = Assert.Throws<InvalidOperationException>(DrawAndFail);

        Assert.Equal("drawing failed", failure.Message);
        Assert.Equal(before, gizmos.Matrix);
        Assert.Equal(Yellow, gizmos.Color);
        // The end (0, 1, 0) is recorded as (5, 1, 0): lines keep the space they were drawn in,
        // also after the matrix has been put back.
        Assert.Equal(new Vector3(5f, 1f, 0f), gizmos.Lines[0].To);
    }
}
