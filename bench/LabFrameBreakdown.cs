using System.Diagnostics;
using System.Globalization;
using SerumSprint.Game.Morph;
using SerumSprint.Platform.Loop;
using SerumSprint.Platform.Rendering;
using SerumSprint.Platform.Scene;

namespace SerumSprint.Bench;

/// <summary>
/// Where a laboratory frame goes: wall-clock time from the frame's start (its first Input system, after the poll) to
/// the end of the game's update (a behaviour's after-update), from there to the end of the Draw phase's renderer
/// (skinned and group uploads, every camera's draws and the UI), and from there to the next frame's start (presenting:
/// the letterbox blit, the swap, the copy to X); and the draws and triangles per frame by what they show (room, shelf
/// jars, lamps, turntable and box, flasks, liquids, glass, dummy, syringe, dent copies, other, UI).
/// </summary>
internal sealed class LabFrameBreakdown
{
    public static readonly string[] Names = ["room", "shelf jars", "lamps", "turntable+box", "flasks", "liquids", "glass", "dummy", "dent copies", "syringe", "other", "UI"];

    private readonly List<Renderer> visible = [];
    private readonly long[] draws = new long[Names.Length];
    private readonly long[] triangles = new long[Names.Length];
    private readonly List<double> update = [];
    private readonly List<double> draw = [];
    private readonly List<double> present = [];
    private long frameStart;
    private long updateEnd;
    private long drawEnd;
    private int frames;

    /// <summary>The Input-phase system that marks the frame's start; add it before the scene runs.</summary>
    public IFrameSystem Start => new Marker(this);

    /// <summary>Call from a behaviour's after-update: the game's update is over.</summary>
    public void MarkUpdateEnd() => updateEnd = Stopwatch.GetTimestamp();

    /// <summary>
    /// Call from the Draw phase after the renderer; counts this frame when <paramref name="measured"/>. Returns the
    /// timestamp ticks the counting itself took, which the caller leaves out of its frame time.
    /// </summary>
    public long MarkDrawEnd(Engine engine, bool measured)
    {
        var now = Stopwatch.GetTimestamp();
        drawEnd = now;
        if (!measured || frameStart == 0 || updateEnd < frameStart)
        {
            return 0;
        }
        update.Add(Stopwatch.GetElapsedTime(frameStart, updateEnd).TotalMilliseconds);
        draw.Add(Stopwatch.GetElapsedTime(updateEnd, now).TotalMilliseconds);
        Count(engine);
        drawEnd = Stopwatch.GetTimestamp();
        return drawEnd - now;
    }

    /// <summary>The phases' p50 in milliseconds and the mean draws (triangles) per kind.</summary>
    public string Summary()
    {
        var kinds = string.Join(", ", Names.Select((name, i) => string.Create(CultureInfo.InvariantCulture, $"{name} {(double)draws[i] / Math.Max(1, frames):0.0} ({triangles[i] / Math.Max(1, frames):N0})")));
        return string.Create(CultureInfo.InvariantCulture, $"p50 update {P50(update):0.00} ms, uploads+draws+UI {P50(draw):0.00} ms, present {P50(present):0.00} ms; draws (triangles) per frame: {kinds}");
    }

    /// <summary>
    /// Leaves parts out to see what they cost (a comma-separated list: "sky" clears to the horizon colour instead of
    /// painting the sky; "glass", "liquids", "caps" switch those flask renderers off); for measuring only.
    /// </summary>
    public static void Ablate(Engine engine, string parts, bool off = true)
    {
        if (parts.Contains("sky", StringComparison.Ordinal))
        {
            foreach (var camera in engine.Rendering.Cameras)
            {
                if (camera.CompareTag(Camera.MainCameraTag))
                {
                    camera.ClearMode = off ? CameraClearMode.SolidColor : CameraClearMode.Sky;
                    camera.BackgroundColor = engine.Rendering.Environment.SkyHorizonColor;
                }
            }
        }
        foreach (var renderer in engine.Scenes.FindAll<MeshRenderer>())
        {
            var name = renderer.GameObject.Name;
            if ((name == "Glass" && parts.Contains("glass", StringComparison.Ordinal))
                || (name == "Liquid" && parts.Contains("liquids", StringComparison.Ordinal))
                || (name == "Cap" && parts.Contains("caps", StringComparison.Ordinal)))
            {
                renderer.Enabled = !off;
            }
        }
    }

    /// <summary>Frame times (ms) with the parts left out and with them drawn, alternating every 30 frames in one run.</summary>
    public List<double>[] Alternating { get; } = [[], []];

    private static double P50(List<double> values) => values.Count == 0 ? 0 : values.Order().ElementAt(values.Count / 2);

    private void Count(Engine engine)
    {
        frames++;
        var cameras = engine.Rendering.Cameras;
        for (var c = 0; c < cameras.Count; c++)
        {
            engine.Rendering.Cull(cameras[c], visible);
            for (var i = 0; i < visible.Count; i++)
            {
                var renderer = visible[i];
                var mesh = renderer.DrawnMesh!;
                var kind = Classify(renderer);
                for (var s = 0; s < Math.Min(mesh.SubMeshCount, renderer.Materials.Length); s++)
                {
                    var indices = mesh.GetIndices(s).Length;
                    if (renderer.Materials[s] is not null && indices > 0)
                    {
                        draws[kind]++;
                        triangles[kind] += indices / 3;
                    }
                }
            }
        }
        draws[^1] += engine.Rendering.Stats.UiDrawCalls;
    }

    private static int Classify(Renderer renderer)
    {
        var name = renderer.GameObject.Name;
        if (name == Game.Laboratory.InjectorObject.CopyName)
        {
            return 8;
        }
        for (var t = renderer.Transform; t is not null; t = t.Parent)
        {
            switch (t.GameObject.Name)
            {
                case "Syringe":
                    return 9;
                case "Spots Container":
                    return name switch { "Liquid" => 5, "Glass" => 6, _ => 4 };
                case "Room":
                    return 0;
                case "Shelf Jars":
                    return 1;
                case "Lamps":
                    return 2;
                case "Turntable" or "Box":
                    return 3;
                default:
                    break;
            }
        }
        if (renderer.GetComponentInParent<Dummy>() is not null)
        {
            return 7;
        }
        return 10;
    }

    private sealed class Marker(LabFrameBreakdown owner) : IFrameSystem
    {
        public void Run(Engine engine)
        {
            var now = Stopwatch.GetTimestamp();
            if (owner.drawEnd != 0 && owner.update.Count > 0)
            {
                owner.present.Add(Stopwatch.GetElapsedTime(owner.drawEnd, now).TotalMilliseconds);
            }
            owner.frameStart = now;
        }
    }
}

/// <summary>Marks the end of the game's update for <see cref="LabFrameBreakdown"/>.</summary>
internal sealed class UpdateEndMarker : Behaviour
{
    public LabFrameBreakdown? Breakdown { get; set; }

    protected override void OnAfterUpdate() => Breakdown?.MarkUpdateEnd();
}
