using System.Numerics;
using SerumSprint.Game.Laboratory;
using SerumSprint.Platform.Animation;
using SerumSprint.Platform.Mathematics;
using SerumSprint.Platform.Rendering;
using SerumSprint.Platform.Scene;
using SerumSprint.Platform.Tweening;

namespace SerumSprint.Game.Content.Laboratory;

/// <summary>
/// The syringe: a barrel of clear glass with the liquid inside, a plunger, and a needle whose tip is the root's origin
/// (pointing along −y), in two looks: the classic one (slim barrel, long fine needle) and the safety one (a rounded toy
/// barrel with soft caps and a short blunt needle inside a clear guard). The needle node <see cref="SyringeNodes.Orgin"/>
/// carries everything that shows, so its travel moves the whole syringe in and out; an animator plays the appearance on
/// the trigger "spawn" (a quick twist and drop into place). About 1.2 world units would be far too big beside a 0.42-unit
/// flask, so the syringe is 0.8 long: it reads at phone size over the box and beside the dummy.
/// </summary>
public static class SyringeModel
{
    /// <summary>The trigger that plays the appearance.</summary>
    public const string SpawnTrigger = "spawn";

    /// <summary>The node the appearance animates, between the needle node and the body.</summary>
    public const string SpawnPivotName = "Spawn Pivot";

    /// <summary>The appearance's length, seconds.</summary>
    public const float SpawnSeconds = 0.45f;

    // Heights along the syringe from the needle's tip (y = 0).
    private const float BarrelBottom = 0.24f;
    private const float BarrelTop = 0.6f;
    private const float BarrelRadius = 0.05f;
    private const float LiquidRadius = 0.042f;
    private const float LiquidBottom = BarrelBottom + 0.01f;
    private const float LiquidTop = BarrelTop - 0.03f;
    private const float MeshBottom = -0.35f;
    private const float LiquidScale = (LiquidTop - LiquidBottom) / (0.5f - MeshBottom);

    private static readonly Color Steel = new(0.80f, 0.84f, 0.90f);
    private static readonly Color Rubber = new(0.30f, 0.30f, 0.40f);
    private static readonly Color PlungerWhite = new(0.96f, 0.97f, 1f);
    private static readonly Color SoftMint = new(0.50f, 0.88f, 0.80f);
    private static readonly Color SoftPink = new(1f, 0.66f, 0.74f);
    private static readonly Color GlassColor = new(0.90f, 0.97f, 1f, 0.2f);
    private static readonly Color GuardColor = new(0.62f, 0.84f, 1f, 0.35f);

    private static readonly Lazy<Shared> Parts = new(static () => new Shared());

    /// <summary>Builds the syringe on <paramref name="root"/> and returns its parts; the liquid is empty, the safety look shows, the drip is off.</summary>
    public static SyringeNodes Build(GameObject root)
    {
        var parts = Parts.Value;
        var orgin = Child(root.Transform, "Orgin");
        var pivot = Child(orgin.Transform, SpawnPivotName);
        var body = Child(pivot.Transform, "Body");

        var classic = Child(body.Transform, "Default Injector Root");
        Draw(Child(classic.Transform, "Barrel"), parts.ClassicBarrel, parts.Glass);
        Draw(Child(classic.Transform, "Needle"), parts.ClassicNeedle, parts.Solid);
        classic.SetActive(false);

        var safety = Child(body.Transform, "Safety Injector Root");
        Draw(Child(safety.Transform, "Barrel"), parts.SafetyBarrel, parts.Glass);
        Draw(Child(safety.Transform, "Trim"), parts.SafetyTrim, parts.Solid);
        Draw(Child(safety.Transform, "Guard"), parts.SafetyGuard, parts.Guard);

        var liquid = Child(body.Transform, "Liquid");
        // The liquid mesh lies along its local x, which this turn stands along the barrel, the needle end at −x.
        liquid.Transform.LocalRotation = Rotations.Euler(0f, 0f, 90f);
        liquid.Transform.LocalPosition = new Vector3(0f, LiquidBottom - (MeshBottom * LiquidScale), 0f);
        liquid.Transform.LocalScale = new Vector3(LiquidScale);
        var liquidRenderer = liquid.AddComponent<MeshRenderer>();
        liquidRenderer.Mesh = parts.Liquid;
        liquidRenderer.Material = FlaskModel.LiquidMaterial(new Color(0.5f, 0.8f, 1f));
        var simulation = liquid.AddComponent<LiquidSimulation>();
        simulation.fullFillAmount = 0f;
        simulation.speed = 8f;

        var start = Child(body.Transform, "Pistol Start Point");
        start.Transform.LocalPosition = new Vector3(0f, LiquidBottom, 0f);
        var end = Child(body.Transform, "Pistol End Point");
        end.Transform.LocalPosition = new Vector3(0f, LiquidTop, 0f);
        var pistol = Child(body.Transform, "Pistol");
        pistol.Transform.LocalPosition = start.Transform.LocalPosition;
        Draw(pistol, parts.Plunger, parts.Solid);

        var drip = Child(orgin.Transform, "Dripp Fx");
        drip.Transform.LocalRotation = Rotations.Euler(90f, 0f, 0f);
        var drops = drip.AddComponent<ParticleSystem>();
        drops.simulationSpace = ParticleSimulationSpace.World;
        drops.startColor = new Color(0.5f, 0.8f, 1f, 0.95f);
        drops.startLifetime = 0.7f;
        drops.startSpeed = 0.05f;
        drops.startSize = 0.035f;
        drops.startSizeRandomness = 0.3f;
        drops.gravityModifier = 0.35f;
        drops.rateOverTime = 3f;
        drops.shapeAngle = 5f;
        drops.maxParticles = 8;
        drops.alphaOverLifetime = Curve.Linear(0.6f, 1f, 1f, 0f);
        drops.EmissionEnabled = false;

        var animator = root.AddComponent<Animator>();
        animator.Controller = parts.Controller;

        return new SyringeNodes(root, simulation, body, pistol, start.Transform, end.Transform, drops, orgin.Transform, classic, safety, animator);
    }

    private static GameObject Child(Transform parent, string name)
    {
        var node = new GameObject(name);
        node.Transform.SetParent(parent, false);
        return node;
    }

    private static void Draw(GameObject node, Mesh mesh, Material material)
    {
        var renderer = node.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material = material;
    }

    private static AnimatorController BuildController()
    {
        var controller = new AnimatorController();
        controller.AddTrigger(SpawnTrigger);
        var rest = new AnimationClip(1f).SetRotation(SpawnPivotName, static _ => Quaternion.Identity).SetPositionOffset(SpawnPivotName, static _ => Vector3.Zero);
        var idle = controller.AddState(AnimatorController.IdleStateName, rest);
        var appear = new AnimationClip(SpawnSeconds)
            .SetRotation(SpawnPivotName, static t => Rotations.Euler(0f, 200f * (1f - EaseFunctions.Evaluate(Ease.OutBack, t)), 0f))
            .SetPositionOffset(SpawnPivotName, static t => new Vector3(0f, 0.25f * (1f - EaseFunctions.Evaluate(Ease.OutBounce, t)), 0f));
        var spawn = controller.AddState("Spawn", appear);
        spawn.Loop = false;
        controller.AddAnyStateTransition(spawn, 0f).When(AnimatorConditionMode.If, SpawnTrigger);
        spawn.AddTransition(idle, 0.05f).AfterExitTime(1f);
        return controller;
    }

    /// <summary>The meshes, materials and controller every syringe shares.</summary>
    private sealed class Shared
    {
        public Shared()
        {
            ClassicBarrel = new LabMeshBuilder()
                .Lathe(Vector3.Zero, [(BarrelBottom - 0.02f, 0f), (BarrelBottom - 0.02f, 0.02f), (BarrelBottom, BarrelRadius), (BarrelTop, BarrelRadius), (BarrelTop, 0f)], Color.White, 20)
                .Build("Syringe Barrel");
            ClassicNeedle = new LabMeshBuilder()
                .Lathe(Vector3.Zero, [(0f, 0f), (0.02f, 0.006f), (BarrelBottom - 0.04f, 0.006f), (BarrelBottom - 0.04f, 0f)], Steel, 8)
                .Lathe(Vector3.Zero, [(BarrelBottom - 0.05f, 0f), (BarrelBottom - 0.05f, 0.018f), (BarrelBottom - 0.01f, 0.022f), (BarrelBottom - 0.01f, 0f)], Steel, 12)
                .Box(new Vector3(0f, BarrelTop + 0.008f, 0f), new Vector3(0.2f, 0.016f, 0.06f), PlungerWhite)
                .Build("Syringe Needle");
            SafetyBarrel = new LabMeshBuilder()
                .Lathe(Vector3.Zero, [(BarrelBottom - 0.02f, 0f), (BarrelBottom - 0.02f, 0.03f), (BarrelBottom, BarrelRadius + 0.008f), (BarrelTop, BarrelRadius + 0.008f), (BarrelTop, 0f)], Color.White, 20)
                .Build("Safety Barrel");
            SafetyTrim = new LabMeshBuilder()
                // Soft end caps and a grip ring in the barrel's middle.
                .Lathe(Vector3.Zero, [(BarrelBottom - 0.05f, 0f), (BarrelBottom - 0.05f, 0.035f), (BarrelBottom - 0.03f, 0.062f), (BarrelBottom + 0.01f, 0.064f), (BarrelBottom + 0.02f, 0f)], SoftMint, 18)
                .Lathe(Vector3.Zero, [(BarrelTop - 0.01f, 0f), (BarrelTop - 0.01f, 0.064f), (BarrelTop + 0.02f, 0.07f), (BarrelTop + 0.03f, 0.05f), (BarrelTop + 0.03f, 0f)], SoftMint, 18)
                .Box(new Vector3(0f, BarrelTop + 0.015f, 0f), new Vector3(0.17f, 0.025f, 0.05f), SoftMint)
                .Lathe(Vector3.Zero, [(0.02f, 0f), (0.02f, 0.007f), (BarrelBottom - 0.04f, 0.007f), (BarrelBottom - 0.04f, 0f)], Steel, 8)
                .Ball(new Vector3(0f, 0.022f, 0f), new Vector3(0.011f), Steel, 8, 6)
                .Build("Safety Trim");
            SafetyGuard = new LabMeshBuilder()
                .Lathe(Vector3.Zero, [(0.0f, 0.0f), (0.0f, 0.018f), (0.012f, 0.026f), (BarrelBottom - 0.05f, 0.03f), (BarrelBottom - 0.05f, 0f)], Color.White, 16)
                .Build("Safety Guard");
            Plunger = new LabMeshBuilder()
                // The rubber stopper sits at the node's origin; the rod and the thumb pad stand above it, out of the barrel.
                .Lathe(Vector3.Zero, [(0f, 0f), (0f, LiquidRadius), (0.025f, LiquidRadius), (0.025f, 0f)], Rubber, 16)
                .Box(new Vector3(0f, 0.21f, 0f), new Vector3(0.022f, 0.38f, 0.022f), PlungerWhite)
                .Lathe(Vector3.Zero, [(0.39f, 0f), (0.39f, 0.055f), (0.41f, 0.06f), (0.42f, 0.05f), (0.42f, 0f)], SoftPink, 18)
                .Build("Syringe Plunger");
            Liquid = AlongX(FlaskModel.LiquidMesh(LiquidRadius / LiquidScale, MeshBottom, 0.5f, 1f, 16));
            Glass = new Material(SurfaceShaders.Glass, "Syringe Glass") { Transparent = true, Color = GlassColor };
            Glass.SetTexture(FlaskModel.GlassIconName, new Texture(1, 1, [0, 0, 0, 0], "Clear"));
            Guard = new Material(SurfaceShaders.Glass, "Syringe Guard") { Transparent = true, Color = GuardColor };
            Guard.SetTexture(FlaskModel.GlassIconName, new Texture(1, 1, [0, 0, 0, 0], "Clear"));
            Solid = new Material(name: "Syringe Parts");
            Controller = BuildController();
        }

        public Mesh ClassicBarrel { get; }

        public Mesh ClassicNeedle { get; }

        public Mesh SafetyBarrel { get; }

        public Mesh SafetyTrim { get; }

        public Mesh SafetyGuard { get; }

        public Mesh Plunger { get; }

        public Mesh Liquid { get; }

        public Material Glass { get; }

        public Material Guard { get; }

        public Material Solid { get; }

        public AnimatorController Controller { get; }

        // The same mesh lying along x: (x, y, z) → (y, −x, z), a quarter turn that keeps the winding.
        private static Mesh AlongX(Mesh mesh)
        {
            var positions = mesh.Positions.ToArray();
            var normals = mesh.Normals.ToArray();
            for (var i = 0; i < positions.Length; i++)
            {
                positions[i] = new Vector3(positions[i].Y, -positions[i].X, positions[i].Z);
                normals[i] = new Vector3(normals[i].Y, -normals[i].X, normals[i].Z);
            }
            mesh.SetPositions(positions);
            mesh.SetNormals(normals);
            mesh.RecalculateBounds();
            return mesh;
        }
    }
}
