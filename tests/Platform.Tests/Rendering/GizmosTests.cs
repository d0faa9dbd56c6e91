/*
 * Drives debug lines through real engine frames: the switch decides whether a drawn line is
 * stored, and running a frame empties the store.
 */
using System.Numerics;
using SerumSprint.Platform.Loop;
using SerumSprint.Platform.Rendering;

namespace SerumSprint.Platform.Tests.Rendering;

public sealed class GizmosTests : IDisposable
{
    private readonly Engine engine = new();

    public void Dispose() => engine.Dispose();

    [Fact]
    public void Lines_are_dropped_while_switched_off_and_each_frame_shows_only_its_own()
    {
        var gizmos = engine.Gizmos;
        engine.Frame(1f / 60);
        gizmos.DrawLine(Vector3.Zero, Vector3.UnitX);
        Assert.True(gizmos.Lines.IsEmpty);

        gizmos.IsDrawn = true;
        gizmos.Matrix = Matrix4x4.CreateTranslation(0f, 2f, 0f);
        gizmos.Color = Color.Black;
        gizmos.DrawLine(Vector3.Zero, Vector3.UnitX);
        // The ends are stored already moved by the matrix: (0, 0, 0) and (1, 0, 0) both come out 2
        // higher.
        Assert.Equal([new GizmoLine(new Vector3(0f, 2f, 0f), new Vector3(1f, 2f, 0f), Color.Black)], gizmos.Lines.ToArray());

        // The next frame starts empty, whether or not it gives lines; lines beyond the buffer's first size are kept.
        engine.Frame(1f / 60);
        Assert.True(gizmos.Lines.IsEmpty);
        for (var i = 0; i < 600; i++)
        {
            gizmos.DrawLine(Vector3.Zero, new Vector3(i, 0f, 0f));
        }
        Assert.Equal(600, gizmos.Lines.Length);
        // The last line went in as (599, 0, 0); its Y of 2 shows that the matrix set before the
        // frame still applies after it.
        Assert.Equal(new Vector3(599f, 2f, 0f), gizmos.Lines[599].To);
    }
}
