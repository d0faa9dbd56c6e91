/*
 * Checks which renderers Cull keeps for a camera at the origin looking along +Z. AddBox places a
 * box with a mesh and a material, a test changes the camera, fog or box, and IsDrawn culls again
 * and looks the box up in the list. Cull refills that shared list on each call and returns how
 * many renderers it dropped.
 */
using System.Numerics;
using SerumSprint.Platform.Loop;
using SerumSprint.Platform.Rendering;
using SerumSprint.Platform.Scene;

namespace SerumSprint.Platform.Tests.Rendering;

public sealed class CullingTests : IDisposable
{
    private readonly Engine engine = new();
    private readonly Camera camera;
    private readonly List<Renderer> visible = [];

    /// <summary>
    /// Field initialisers run before this body, so the engine already exists when the camera's
    /// object is created.
    /// </summary>
    public CullingTests()
    {
        camera = new GameObject("Camera").AddComponent<Camera>();
        camera.FieldOfView = 60f;
        camera.FarClipPlane = 100f;
    }

    public void Dispose() => engine.Dispose();

    private MeshRenderer AddBox(Vector3 position, float size = 1f, int layer = 0)
    {
        var node = new GameObject("Box") { Layer = layer };
        node.Transform.Position = position;
        var renderer = node.AddComponent<MeshRenderer>();
        renderer.Mesh = Mesh.Box(new Vector3(size));
        renderer.Material = new Material();
        return renderer;
    }

    private bool IsDrawn(MeshRenderer renderer)
    {
        engine.Rendering.Cull(camera, visible);
        return visible.Contains(renderer);
    }

    /// <summary>
    /// At depth 10 a 60 degree view is about 5.77 high and 3.25 wide to each side. The box at 4.2
    /// with size 2 starts at 3.2 and so just pokes in, as does the one at 6.2 from above, starting
    /// at 5.2. The near plane is at 0.3, and the box at 0.1 only reaches 0.2.
    /// </summary>
    [Theory]
    [InlineData("straight ahead", 0f, 0f, 10f, 1f, true)]
    [InlineData("behind the camera", 0f, 0f, -10f, 1f, false)]
    [InlineData("beside the near plane", 0f, 0f, 0.1f, 0.2f, false)]
    [InlineData("far off to the right", 30f, 0f, 10f, 1f, false)]
    [InlineData("poking in from the right edge", 4.2f, 0f, 10f, 2f, true)]
    [InlineData("above the top edge", 0f, 8f, 10f, 1f, false)]
    [InlineData("poking in from the top edge", 0f, 6.2f, 10f, 2f, true)]
    [InlineData("beyond the far plane", 0f, 0f, 101f, 1f, false)]
    [InlineData("straddling the far plane", 0f, 0f, 100.4f, 1f, true)]
    public void Boxes_outside_the_frustum_are_culled(string where, float x, float y, float z, float size, bool drawn)
    {
        var box = AddBox(new Vector3(x, y, z), size);
        Assert.True(drawn == IsDrawn(box), where);
    }

    [Fact]
    public void A_turned_camera_sees_where_it_looks()
    {
        camera.Transform.LookAt(new Vector3(-1, 0, 0));
        var left = AddBox(new Vector3(-10, 0, 0));
        var ahead = AddBox(new Vector3(0, 0, 10));

        Assert.True(IsDrawn(left));
        Assert.False(IsDrawn(ahead));
    }

    /// <summary>
    /// Exponential fog lets through exp(-0.1 * 50), about 0.7 percent, at 50 and 0.25 percent at
    /// 60, so the cut-off falls between them. Linear fog is opaque from 40: the box at 39 is in
    /// front of it, while the one at 42 starts at 41.5. With no fog the density is ignored.
    /// </summary>
    [Theory]
    [InlineData(FogMode.Exponential, 0.1f, 50f, true)]
    [InlineData(FogMode.Exponential, 0.1f, 60f, false)]
    [InlineData(FogMode.Linear, 0f, 39f, true)]
    [InlineData(FogMode.Linear, 0f, 42f, false)]
    [InlineData(FogMode.None, 0.1f, 90f, true)]
    public void Boxes_lost_in_opaque_fog_are_culled(FogMode mode, float density, float distance, bool drawn)
    {
        var environment = engine.Rendering.Environment;
        environment.FogMode = mode;
        environment.FogDensity = density;
        environment.FogStart = 10f;
        environment.FogEnd = 40f;
        var box = AddBox(new Vector3(0, 0, distance));

        Assert.Equal(drawn, IsDrawn(box));
    }

    [Fact]
    public void The_culling_mask_and_the_enabled_flag_decide_as_well()
    {
        var onUiLayer = AddBox(new Vector3(0, 0, 10), layer: 5);
        var disabled = AddBox(new Vector3(0, 0, 10));
        disabled.Enabled = false;
        var withoutMaterial = AddBox(new Vector3(0, 0, 10));
        withoutMaterial.Materials = [];

        Assert.True(IsDrawn(onUiLayer));
        // Clears only the bit of layer 5. The other two boxes are on layer 0, which the mask still
        // allows, so they are dropped for being disabled and for having no material.
        camera.CullingMask = ~(1 << 5);
        Assert.False(IsDrawn(onUiLayer));
        Assert.False(IsDrawn(disabled));
        Assert.False(IsDrawn(withoutMaterial));
    }

    [Fact]
    public void Culling_counts_what_it_dropped()
    {
        AddBox(new Vector3(0, 0, 10));
        AddBox(new Vector3(0, 0, -10));
        AddBox(new Vector3(0, 0, 500));

        Assert.Equal(2, engine.Rendering.Cull(camera, visible));
        Assert.Single(visible);
    }

    [Fact]
    public void A_moved_renderer_is_culled_by_its_new_world_bounds()
    {
        var box = AddBox(new Vector3(0, 0, 10));
        Assert.True(IsDrawn(box));
        box.Transform.Position = new Vector3(0, 0, -10);
        Assert.False(IsDrawn(box));
        // The centre stays behind the camera, but scaled by 30 the box spans -25.2 to 4.8 on Z and
        // reaches into view, so the scale must count in the bounds as well as the position.
        box.Transform.Position = new Vector3(0, 0, -10.2f);
        box.Transform.LocalScale = new Vector3(30f);
        Assert.True(IsDrawn(box));
    }
}
