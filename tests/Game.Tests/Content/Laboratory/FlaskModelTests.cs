/*
 * Checks that two flasks built from one template share no liquid or glass material, and that
 * driving a flask changes its materials in place. The first flask is painted, moved, drained and
 * given an icon while the second is left alone, and then the two are compared.
 */
using System.Numerics;
using SerumSprint.Game.Content.Laboratory;
using SerumSprint.Game.Laboratory;
using SerumSprint.Platform.Loop;
using SerumSprint.Platform.Rendering;
using SerumSprint.Platform.Scene;

namespace SerumSprint.Game.Tests.Content.Laboratory;

public sealed class FlaskModelTests : IDisposable
{
    private const float Step = 1f / 60f;

    private readonly Engine engine = new();

    public void Dispose() => engine.Dispose();

    [Fact]
    public void Each_flask_drives_its_own_liquid_and_glass_materials_made_once()
    {
        // Both copies start with the same tint, so a difference found later comes from what was
        // done to the first one.
        var template = new Template("Flask", static root => FlaskModel.Build(root, new Color(0.2f, 0.8f, 0.3f)));
        var first = engine.Scenes.Instantiate(template);
        var second = engine.Scenes.Instantiate(template);
        var a = Nodes(first);
        var b = Nodes(second);
        // Kept before anything is driven, to prove afterwards that painting and updating wrote to
        // this same material and did not swap in a new one.
        var liquidA = a.Liquid.Material;
        var glassA = a.Glass.Material;

        FlaskModel.Paint(a.Liquid, new Color(1f, 0f, 0f));
        for (var frame = 0; frame < 30; frame++)
        {
            // Moves 0.05 units a frame, or 3 units a second, along Z while the level falls from 1
            // to 1/30. The movement is what gives the liquid its Z wobble; the second flask stands
            // still and must keep 0.
            first.Transform.Position = new Vector3(0f, 0f, frame * 0.05f);
            a.Liquid.UpdateLiquid(1f - (frame / 30f));
            engine.Frame(Step);
        }
        a.Glass.Material!.SetTexture(FlaskModel.GlassIconName, IngredientIcons.Get("frog"));

        Assert.NotNull(liquidA);
        Assert.Same(liquidA, a.Liquid.Material);
        Assert.Same(liquidA, a.Liquid.GetComponent<MeshRenderer>()!.Material);
        Assert.NotSame(liquidA, b.Liquid.Material);
        Assert.NotSame(glassA, b.Glass.Material);
        Assert.Equal(new Color(1f, 0f, 0f), liquidA.GetColor(LiquidSimulation.TintName));
        Assert.Equal(new Color(0.2f, 0.8f, 0.3f), b.Liquid.Material!.GetColor(LiquidSimulation.TintName));
        Assert.NotEqual(0f, liquidA.GetFloat(LiquidSimulation.WobbleZName));
        Assert.Equal(0f, b.Liquid.Material.GetFloat(LiquidSimulation.WobbleZName));
        Assert.NotSame(a.Glass.Material.GetTexture(FlaskModel.GlassIconName), b.Glass.Material!.GetTexture(FlaskModel.GlassIconName));
    }

    private static FlaskNodes Nodes(GameObject root)
    {
        // Finds the liquid by its component and the glass by its node name; the test reads only
        // these two from the result.
        var liquid = root.GetComponentInChildren<LiquidSimulation>()!;
        var glass = root.Transform.Find("Glass")!.GetComponent<MeshRenderer>()!;
        return new FlaskNodes(root, glass, liquid, root.Transform, root, root, root, root.GetComponent<Platform.Physics.BoxCollider>()!);
    }
}
