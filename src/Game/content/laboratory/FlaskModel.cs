using System.Numerics;
using SerumSprint.Game.Laboratory;
using SerumSprint.Platform.Physics;
using SerumSprint.Platform.Rendering;
using SerumSprint.Platform.Scene;

namespace SerumSprint.Game.Content.Laboratory;

/// <summary>
/// The glass flask of an ingredient: a round-shouldered jar of clear glass with the ingredient's icon printed on its
/// front, coloured liquid inside that sloshes (<see cref="LiquidSimulation"/>), a soft rubber cap at the neck, the lock,
/// advert and "new" badges in front, and a box collider for taps. Three draws while no badge shows. The meshes are
/// shared by every flask; each flask has its own glass and liquid materials.
/// </summary>
public static class FlaskModel
{
    /// <summary>The glass's height from the bottom to the lip, world units.</summary>
    public const float Height = 0.42f;

    /// <summary>The glass's outer radius at its widest.</summary>
    public const float Radius = 0.115f;

    // The liquid mesh runs from local y −0.35 (an empty flask's "_FillAmount" 0.85 puts the surface there) to 0.5, and its
    // node scales it to the glass's inside, from 0.02 to 0.33 above the bottom.
    private const float LiquidBottom = 0.02f;
    private const float LiquidTop = 0.33f;
    private const float MeshBottom = -0.35f;
    private const float LiquidScale = (LiquidTop - LiquidBottom) / (0.5f - MeshBottom);
    private const float InnerRadius = 0.1f;

    /// <summary>The "_FillAmount" of a full flask: the surface just under the shoulder.</summary>
    public const float FullFillAmount = 0.2f;

    private static readonly Color GlassColor = new(0.86f, 0.95f, 1f, 0.16f);
    private static readonly Color CapColor = new(0.98f, 0.62f, 0.66f);

    private static readonly Lazy<Shared> Parts = new(static () => new Shared());

    /// <summary>
    /// Builds a flask on <paramref name="root"/> (inside a template's builder or in a scene) and returns its parts; the
    /// liquid starts full in <paramref name="liquid"/>'s colour (see <see cref="Paint"/>).
    /// </summary>
    public static FlaskNodes Build(GameObject root, Color liquid)
    {
        var parts = Parts.Value;

        var glass = Child(root.Transform, "Glass");
        var glassRenderer = glass.AddComponent<MeshRenderer>();
        glassRenderer.Mesh = parts.Glass;
        glassRenderer.Material = GlassMaterial();

        var cap = Child(root.Transform, "Cap");
        var capRenderer = cap.AddComponent<MeshRenderer>();
        capRenderer.Mesh = parts.Cap;
        capRenderer.Material = parts.CapMaterial;

        var liquidNode = Child(root.Transform, "Liquid");
        liquidNode.Transform.LocalPosition = new Vector3(0f, LiquidBottom - (MeshBottom * LiquidScale), 0f);
        liquidNode.Transform.LocalScale = new Vector3(LiquidScale);
        var liquidRenderer = liquidNode.AddComponent<MeshRenderer>();
        liquidRenderer.Mesh = parts.Liquid;
        liquidRenderer.Material = LiquidMaterial(liquid);
        var simulation = liquidNode.AddComponent<LiquidSimulation>();
        simulation.fullFillAmount = FullFillAmount;
        simulation.speed = 7f;

        var mouth = Child(root.Transform, "Connect With Injector Point");
        mouth.Transform.LocalPosition = new Vector3(0f, Height, 0f);

        var closed = Badge(root.Transform, "Close Object", parts, BadgeTextures.Lock, new Vector3(0f, 0.2f, Radius + 0.03f), 0.17f);
        var reward = RewardBadge(root.Transform, parts, new Vector3(0.085f, 0.39f, Radius + 0.02f), 0.11f);
        var isNew = Badge(root.Transform, "New Object", parts, BadgeTextures.New, new Vector3(-0.085f, 0.39f, Radius + 0.02f), 0.12f);

        var collider = root.AddComponent<BoxCollider>();
        collider.Center = new Vector3(0f, Height * 0.5f, 0f);
        collider.Size = new Vector3(Radius * 2.2f, Height * 1.1f, Radius * 2.2f);

        return new FlaskNodes(root, glassRenderer, simulation, mouth.Transform, closed, reward, isNew, collider);
    }

    /// <summary>Colours a flask's liquid: <paramref name="liquid"/> as "_Tint" and a lighter tone of it as "_TopColor".</summary>
    public static void Paint(LiquidSimulation liquid, Color colour)
    {
        var material = liquid.Material ?? liquid.GetComponent<MeshRenderer>()?.Material;
        if (material is null)
        {
            return;
        }
        material.SetColor(LiquidSimulation.TintName, colour);
        material.SetColor(LiquidSimulation.TopColorName, TopColor(colour));
    }

    /// <summary>The lighter tone of <paramref name="liquid"/> that its surface shows.</summary>
    public static Color TopColor(Color liquid) => Color.Lerp(liquid, Color.White, 0.45f) with { A = 1f };

    /// <summary>A liquid material of <paramref name="colour"/> for the liquid shader, at fill 0 (full to the mesh's top).</summary>
    public static Material LiquidMaterial(Color colour)
    {
        var material = new Material(SurfaceShaders.Liquid, "Flask Liquid");
        material.SetColor(LiquidSimulation.TintName, colour);
        material.SetColor(LiquidSimulation.TopColorName, TopColor(colour));
        material.SetFloat(LiquidSimulation.FillAmountName, 0f);
        material.SetFloat(LiquidSimulation.WobbleZName, 0f);
        material.SetFloat(LiquidSimulation.IsFillXName, 0f);
        return material;
    }

    /// <summary>A new glass material: clear, transparent, with a clear "_Icon" until an icon is set.</summary>
    public static Material GlassMaterial()
    {
        var material = new Material(SurfaceShaders.Glass, "Flask Glass") { Transparent = true, Color = GlassColor };
        material.SetTexture(GlassIconName, ClearTexture.Value);
        return material;
    }

    /// <summary>The glass's texture property of the printed icon.</summary>
    public const string GlassIconName = "_Icon";

    private static readonly Lazy<Texture> ClearTexture = new(static () => new Texture(1, 1, [0, 0, 0, 0], "Clear"));

    private static GameObject Child(Transform parent, string name)
    {
        var node = new GameObject(name);
        node.Transform.SetParent(parent, false);
        return node;
    }

    /// <summary>Name of the reward badge's grey look, shown while its advert loads (it turns as the offer polls).</summary>
    public const string RewardWaitingName = "Waiting";

    /// <summary>Name of the reward badge's coloured look, shown once its advert has loaded.</summary>
    public const string RewardReadyName = "Ready";

    // The advert mark in two looks under one node: the flask shows or hides the node, its offer picks the look.
    private static GameObject RewardBadge(Transform parent, Shared parts, Vector3 at, float size)
    {
        var badge = Child(parent, "Reward Object");
        badge.Transform.LocalPosition = at;
        badge.Transform.LocalScale = new Vector3(size);
        var waiting = Badge(badge.Transform, RewardWaitingName, parts, BadgeTextures.RewardWaiting, Vector3.Zero, 1f);
        var ready = Badge(badge.Transform, RewardReadyName, parts, BadgeTextures.Reward, Vector3.Zero, 1f);
        waiting.SetActive(false);
        ready.SetActive(true);
        badge.SetActive(false);
        return badge;
    }

    private static GameObject Badge(Transform parent, string name, Shared parts, Texture picture, Vector3 at, float size)
    {
        var badge = Child(parent, name);
        badge.Transform.LocalPosition = at;
        badge.Transform.LocalScale = new Vector3(size);
        var renderer = badge.AddComponent<MeshRenderer>();
        renderer.Mesh = parts.Quad;
        renderer.Material = parts.BadgeMaterial(picture);
        badge.SetActive(false);
        return badge;
    }

    /// <summary>The meshes and materials every flask shares.</summary>
    private sealed class Shared
    {
        private readonly Dictionary<Texture, Material> badgeMaterials = new(ReferenceEqualityComparer.Instance);

        public Shared()
        {
            (float, float)[] outside =
            [
                (0f, 0f), (0f, 0.07f), (0.012f, 0.1f), (0.04f, Radius), (0.30f, Radius), (0.34f, 0.09f),
                (0.36f, 0.062f), (Height - 0.01f, 0.06f), (Height, 0.068f),
            ];
            (float, float)[] inside =
            [
                (Height, 0.068f), (Height - 0.002f, 0.052f), (0.36f, 0.052f), (0.34f, 0.08f), (0.30f, 0.105f),
                (0.04f, 0.105f), (0.02f, 0.09f), (0.018f, 0f),
            ];
            Glass = new LabMeshBuilder().Lathe(Vector3.Zero, outside, Color.White, 28)
                .Lathe(Vector3.Zero, inside, Color.White, 28, inside: true).Build("Flask Glass");
            Cap = new LabMeshBuilder()
                .Lathe(Vector3.Zero, [(0.355f, 0f), (0.355f, 0.07f), (0.365f, 0.076f), (0.40f, 0.076f), (0.41f, 0.07f), (0.41f, 0f)], CapColor, 20)
                .Build("Flask Cap");
            Liquid = LiquidMesh(InnerRadius / LiquidScale, MeshBottom, 0.5f, 0.56f, 24);
            Quad = new LabMeshBuilder().Box(Vector3.Zero, new Vector3(1f, 1f, 0.001f), Color.White).Build("Badge");
            CapMaterial = new Material(name: "Flask Cap");
        }

        public Mesh Glass { get; }

        public Mesh Cap { get; }

        public Mesh Liquid { get; }

        public Mesh Quad { get; }

        public Material CapMaterial { get; }

        public Material BadgeMaterial(Texture picture)
        {
            lock (badgeMaterials)
            {
                if (!badgeMaterials.TryGetValue(picture, out var material))
                {
                    material = new Material(name: picture.Name) { Transparent = true, MainTexture = picture };
                    badgeMaterials.Add(picture, material);
                }
                return material;
            }
        }
    }

    /// <summary>
    /// A closed column of liquid from <paramref name="bottom"/> to <paramref name="top"/> (local y) of <paramref name="radius"/>,
    /// rounded at the bottom and narrowing to <paramref name="shoulder"/> × radius at the top; its inner faces (vertex red 0)
    /// show the surface colour through the cut the shader makes.
    /// </summary>
    internal static Mesh LiquidMesh(float radius, float bottom, float top, float shoulder, int segments)
    {
        var height = top - bottom;
        (float, float)[] profile =
        [
            (bottom, 0f), (bottom, radius * 0.7f), (bottom + (height * 0.03f), radius * 0.95f), (bottom + (height * 0.08f), radius),
            (bottom + (height * 0.86f), radius), (bottom + (height * 0.94f), radius * ((1f + shoulder) * 0.5f)), (top, radius * shoulder), (top, 0f),
        ];
        var inner = new Color(0f, 0f, 0f);
        return new LabMeshBuilder()
            .Lathe(Vector3.Zero, profile, Color.White, segments)
            .Lathe(Vector3.Zero, profile, inner, segments, inside: true)
            .Build("Liquid");
    }
}
