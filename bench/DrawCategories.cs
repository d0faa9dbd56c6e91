using SerumSprint.Game.Morph;
using SerumSprint.Game.Race;
using SerumSprint.Game.Track;
using SerumSprint.Platform.Loop;
using SerumSprint.Platform.Rendering;

namespace SerumSprint.Bench;

/// <summary>
/// Sorts one frame's draws into what they show, as the renderer submits them (one draw per culled renderer's drawn
/// submesh, a submesh too big for 16-bit indices counted once; one for all of a camera's particles): the level's merged static geometry, brick walls, road obstacles,
/// racers (their bodies and parts, their shadows), effects (particles), emoji (the emoji camera's view) and the UI
/// (from the frame's statistics). Totals over the frames counted, and the frame with the most draws.
/// </summary>
internal sealed class DrawCategories
{
    public static readonly string[] Names = ["level", "brick walls", "obstacles", "racers", "effects", "emoji", "other", "UI"];

    private readonly List<Renderer> visible = [];
    private readonly List<ParticleSystem> particles = [];
    private readonly long[] totals = new long[Names.Length];
    private readonly int[] frame = new int[Names.Length];
    private readonly int[] frameTriangles = new int[Names.Length];
    private int[] trianglesAtPeak = new int[Names.Length];
    private int mostTriangles = -1;
    private int mostTrianglesFrame;
    private int[] most = new int[Names.Length];
    private int mostDraws = -1;
    private int frames;

    /// <summary>Counts this frame's draws; call it in the Draw phase after the renderer.</summary>
    public void Count(Engine engine)
    {
        Array.Clear(frame);
        Array.Clear(frameTriangles);
        var cameras = engine.Rendering.Cameras;
        for (var c = 0; c < cameras.Count; c++)
        {
            var camera = cameras[c];
            var emoji = !camera.CompareTag(Camera.MainCameraTag);
            engine.Rendering.Cull(camera, visible);
            for (var i = 0; i < visible.Count; i++)
            {
                var renderer = visible[i];
                var kind = emoji ? 5 : Classify(renderer);
                frame[kind] += Submeshes(renderer, out var triangles);
                frameTriangles[kind] += triangles;
            }
            engine.Rendering.CullParticles(camera, particles);
            frame[4] += particles.Count > 0 ? 1 : 0;
        }
        frame[7] = engine.Rendering.Stats.UiDrawCalls;
        var sum = 0;
        for (var i = 0; i < frame.Length; i++)
        {
            totals[i] += frame[i];
            sum += i == 7 ? 0 : frame[i];
        }
        frames++;
        var triangleSum = 0;
        for (var i = 0; i < frameTriangles.Length; i++)
        {
            triangleSum += frameTriangles[i];
        }
        if (triangleSum > mostTriangles)
        {
            mostTriangles = triangleSum;
            mostTrianglesFrame = frames;
            trianglesAtPeak = (int[])frameTriangles.Clone();
        }
        if (sum > mostDraws)
        {
            mostDraws = sum;
            most = (int[])frame.Clone();
        }
    }

    /// <summary>"level 6.1, brick walls 0.4, …" per frame on average, then the same for the frame with the most scene draws.</summary>
    public string Summary()
    {
        var mean = string.Join(", ", Names.Select((name, i) => $"{name} {(frames == 0 ? 0 : (double)totals[i] / frames):0.0}"));
        var peak = string.Join(", ", Names.Select((name, i) => $"{name} {most[i]}"));
        var triangles = string.Join(", ", Names.Take(7).Select((name, i) => $"{name} {trianglesAtPeak[i]:N0}"));
        return $"draws by kind, mean: {mean}; in the frame of most draws ({mostDraws} + UI): {peak}; the frame of most triangles ({mostTriangles:N0}, frame {mostTrianglesFrame} after GO!): {triangles}";
    }

    private static int Classify(Renderer renderer)
    {
        if (renderer.GetComponentInParent<Dummy>() is not null || renderer.GameObject.Name == "Shadow")
        {
            return 3;
        }
        if (renderer.GetComponentInParent<WallStopper>() is not null)
        {
            return 1;
        }
        if (renderer.GetComponentInParent<IObstacle>() is not null)
        {
            return 2;
        }
        return renderer.GameObject.Name.StartsWith("Static Level", StringComparison.Ordinal) ? 0 : 6;
    }

    private static int Submeshes(Renderer renderer, out int triangles)
    {
        var mesh = renderer.DrawnMesh!;
        var count = 0;
        triangles = 0;
        for (var s = 0; s < Math.Min(mesh.SubMeshCount, renderer.Materials.Length); s++)
        {
            var drawn = renderer.Materials[s] is not null && mesh.GetIndices(s).Length > 0;
            count += drawn ? 1 : 0;
            triangles += drawn ? mesh.GetIndices(s).Length / 3 : 0;
        }
        return count;
    }
}
