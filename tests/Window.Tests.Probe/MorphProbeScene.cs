using System.Numerics;
using SerumSprint.Platform.Loop;
using SerumSprint.Platform.Mathematics;
using SerumSprint.Platform.Rendering;
using SerumSprint.Platform.Scene;
using Color = SerumSprint.Platform.Rendering.Color;

namespace SerumSprint.Window.Tests.Probe;

/// <summary>
/// The morph scene (<c>--morph</c>): a camera at the origin looking along +Z over a solid background, four equal boxes
/// drawn with the float "_Weight" unset, 0, 0.5 and 1, a skinned strip whose right half bends up on its second bone over
/// the first <see cref="BendFrames"/> frames and whose left end carries a blend shape at 100 (a fin), and a skinned ball
/// whose blend shape swells and shrinks every frame (normals recomputed each time). The window tests read the screenshot
/// at the places named here.
/// </summary>
public static class MorphProbeScene
{
    public static readonly Color BackgroundColor = new(0.12f, 0.12f, 0.18f);
    public static readonly Color BoxColor = new(0.95f, 0.55f, 0.1f);
    public static readonly Color StripColor = new(0.2f, 0.85f, 0.3f);
    public static readonly Color BallColor = new(0.9f, 0.3f, 0.7f);

    public const float BoxSize = 0.9f;
    public static readonly Vector3 UnsetBoxPosition = new(-1.2f, 1.1f, 6f);
    public static readonly Vector3 WeightZeroBoxPosition = new(1.2f, 1.1f, 6f);
    public static readonly Vector3 HalfWeightBoxPosition = new(-1.2f, -0.1f, 6f);
    public static readonly Vector3 FullWeightBoxPosition = new(1.2f, -0.1f, 6f);

    /// <summary>The strip's lower-left corner; it runs <see cref="StripLength"/> along +X, <see cref="StripHeight"/> high.</summary>
    public static readonly Vector3 StripPosition = new(-1.5f, -2.2f, 6f);
    public const float StripLength = 3f;
    public const float StripHeight = 0.15f;
    public const int StripColumns = 12;
    public const int BendFrames = 8;
    public const float BendDegrees = 35f;

    /// <summary>The fin blend shape raises the top edge of the strip's first <see cref="FinColumns"/> columns by this much.</summary>
    public const float FinHeight = 0.4f;
    public const int FinColumns = 3;

    public static readonly Vector3 BallPosition = new(0f, 0.5f, 6f);

    /// <summary>The strip's bend in degrees about Z in frame <paramref name="frame"/>.</summary>
    public static float BendAt(long frame) => BendDegrees * Math.Min(1f, (float)frame / BendFrames);

    /// <summary>The ball's blend-shape weight in frame <paramref name="frame"/>: a different value every frame.</summary>
    public static float PuffAt(long frame) => 50f + (50f * MathF.Sin(frame * 0.7f));

    /// <summary>Builds the scene into the engine's active scene; returns the strip and the ball.</summary>
    public static (SkinnedMeshRenderer Strip, SkinnedMeshRenderer Ball) Build(Engine engine)
    {
        var environment = engine.Rendering.Environment;
        environment.Reset();
        environment.AmbientColor = new Color(0.5f, 0.5f, 0.55f);

        var camera = new GameObject("Main Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        camera.FieldOfView = 60f;
        camera.ClearMode = CameraClearMode.SolidColor;
        camera.BackgroundColor = BackgroundColor;
        var sun = new GameObject("Sun").AddComponent<DirectionalLight>();
        sun.Transform.Rotation = Rotations.Euler(30f, 20f, 0f);
        sun.Intensity = 0.8f;

        var material = new Material(name: "Morph Probe");
        var box = Mesh.Box(new Vector3(BoxSize));
        AddBox("Unset Box", box, material, UnsetBoxPosition, null);
        AddBox("Weight 0 Box", box, material, WeightZeroBoxPosition, 0f);
        AddBox("Weight 0.5 Box", box, material, HalfWeightBoxPosition, 0.5f);
        AddBox("Weight 1 Box", box, material, FullWeightBoxPosition, 1f);

        var repainted = new GameObject("Repainted Quad").AddComponent<MeshRenderer>();
        repainted.Mesh = RepaintedQuad.Build();
        repainted.Material = material;
        repainted.Transform.Position = RepaintedQuad.LeftEdge;
        repainted.GameObject.AddComponent<RepaintedQuad>();

        var strip = BuildStrip(material);
        var ball = BuildBall(material);
        strip.GameObject.AddComponent<MorphProbeAnimation>().Parts = (strip, ball);
        return (strip, ball);
    }

    /// <summary>The pose of frame <paramref name="frame"/>: the strip's bend and the ball's swelling.</summary>
    public static void Animate(SkinnedMeshRenderer strip, SkinnedMeshRenderer ball, long frame)
    {
        strip.Bones[1]!.LocalRotation = Rotations.Euler(0f, 0f, BendAt(frame));
        ball.SetBlendShapeWeight(0, PuffAt(frame));
    }

    private static void AddBox(string name, Mesh mesh, Material material, Vector3 position, float? weight)
    {
        var renderer = new GameObject(name).AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material = material;
        renderer.PropertyBlock = new MaterialPropertyBlock();
        renderer.PropertyBlock.SetColor(ShaderProperties.ColorName, BoxColor);
        if (weight is { } value)
        {
            renderer.PropertyBlock.SetFloat("_Weight", value);
        }
        renderer.Transform.Position = position;
    }

    /// <summary>Two rows of vertices along X, the left half on bone 0 at the left end, the right half on bone 1 at the middle, the middle column split.</summary>
    private static SkinnedMeshRenderer BuildStrip(Material material)
    {
        var count = (StripColumns + 1) * 2;
        var positions = new Vector3[count];
        var weights = new BoneWeight[count];
        var fin = new Vector3[count];
        var indices = new List<int>();
        for (var c = 0; c <= StripColumns; c++)
        {
            var x = StripLength * c / StripColumns;
            var weight = (c * 2).CompareTo(StripColumns) switch
            {
                < 0 => BoneWeight.Single(0),
                0 => new BoneWeight(0, 0.5f, 1, 0.5f),
                _ => BoneWeight.Single(1),
            };
            positions[c * 2] = new Vector3(x, StripHeight, 0f);
            positions[(c * 2) + 1] = new Vector3(x, 0f, 0f);
            weights[c * 2] = weight;
            weights[(c * 2) + 1] = weight;
            if (c < FinColumns)
            {
                fin[c * 2] = new Vector3(0f, FinHeight, 0f);
            }
            if (c < StripColumns)
            {
                // Top-left, top-right, bottom-left, then bottom-left, top-right, bottom-right: clockwise as the camera sees them.
                var a = c * 2;
                indices.AddRange([a, a + 2, a + 1, a + 1, a + 2, a + 3]);
            }
        }
        var mesh = new Mesh("Strip");
        mesh.SetPositions(positions);
        mesh.SetNormals(Enumerable.Repeat(-Vector3.UnitZ, count).ToArray());
        mesh.SetIndices([.. indices]);
        mesh.SetBoneWeights(weights);
        mesh.AddBlendShape("Fin", fin, new Vector3[count]);

        var node = new GameObject("Strip");
        node.Transform.Position = StripPosition;
        var armature = new GameObject("Armature");
        armature.Transform.SetParent(node.Transform, worldPositionStays: false);
        new GameObject("joint0").Transform.SetParent(armature.Transform, worldPositionStays: false);
        var second = new GameObject("joint1").Transform;
        second.SetParent(armature.Transform, worldPositionStays: false);
        second.LocalPosition = new Vector3(StripLength / 2f, 0f, 0f);
        var renderer = node.AddComponent<SkinnedMeshRenderer>();
        renderer.Material = material;
        renderer.PropertyBlock = new MaterialPropertyBlock();
        renderer.PropertyBlock.SetColor(ShaderProperties.ColorName, StripColor);
        renderer.FindBones(armature.Transform, "joint0", "joint1");
        mesh.SetBindPoses(renderer.ComputeBindPoses());
        renderer.SharedMesh = mesh;
        renderer.SetBlendShapeWeight(0, Mesh.FullBlendShapeWeight);
        return renderer;
    }

    /// <summary>A ball with no bones and one blend shape that pushes every vertex out along its normal, without normal offsets.</summary>
    private static SkinnedMeshRenderer BuildBall(Material material)
    {
        var mesh = Mesh.Sphere(0.3f, 20, 12);
        var swell = new Vector3[mesh.VertexCount];
        for (var v = 0; v < swell.Length; v++)
        {
            swell[v] = mesh.Normals[v] * (0.1f + (0.1f * MathF.Max(0f, mesh.Normals[v].Y)));
        }
        mesh.AddBlendShape("Puff", swell);
        var renderer = new GameObject("Ball").AddComponent<SkinnedMeshRenderer>();
        renderer.Transform.Position = BallPosition;
        renderer.Material = material;
        renderer.PropertyBlock = new MaterialPropertyBlock();
        renderer.PropertyBlock.SetColor(ShaderProperties.ColorName, BallColor);
        renderer.SharedMesh = mesh;
        return renderer;
    }
}
