/*
 * Checks when DummyTrousers shows its trousers texture: at creation, by the static override or
 * else the remote switch, and afterwards by explicit calls. Dummies are built from a template
 * whose body renderer starts on one shared material, so a change to a renderer's own material can
 * be told from one that leaks to other dummies. The override flags are static, yet their values
 * belong to the current engine, so a test must know which engine is current when it sets or reads
 * them.
 */
using SerumSprint.Game.Morph;
using SerumSprint.Platform.Loop;
using SerumSprint.Platform.Rendering;
using SerumSprint.Platform.Scene;
using SerumSprint.Platform.Services;

namespace SerumSprint.Game.Tests.Morph;

public sealed class DummyTrousersTests : IDisposable
{
    private readonly Engine engine = new();
    private readonly Material shared = new(name: "Skin");
    private readonly Texture plainAlbedo = new(1, 1, "plainAlbedo");
    private readonly Texture trousersAlbedo = new(1, 1, "trousersAlbedo");

    public DummyTrousersTests()
    {
        // The shared material carries the plain texture from the start, so the tests can later
        // show that switching never wrote to it.
        shared.SetTexture("_Albedo", plainAlbedo);
    }

    public void Dispose() => engine.Dispose();

    /// <summary>The remote switch and the debug override at creation, and the look that results.</summary>
    [Theory]
    [InlineData("remote off", "0", false, false, false)]
    [InlineData("remote on", "1", false, false, true)]
    [InlineData("remote other than 1", "2", false, false, false)]
    [InlineData("override off wins over remote on", "1", true, false, false)]
    [InlineData("override on wins over remote off", "0", true, true, true)]
    public void The_look_at_creation_follows_the_override_else_the_remote_switch(string name, string remote, bool changedByEditor, bool enabled, bool expectTrousers)
    {
        // The remote value and the override must both be in place before NewDummy, because the
        // look is decided while the dummy is created.
        engine.Sdk = new SimulatedPublisherSdk(new PublisherSdkOptions { Log = engine.Log, RemoteOverrides = [new("enabledTrousers", remote)] });
        DummyTrousers.IsChangedByEditor = changedByEditor;
        DummyTrousers.IsTrousersEnabled = enabled;

        var (trousers, renderer) = NewDummy();

        Assert.True(expectTrousers == trousers.IsTrousersActivated, name);
        Assert.Same(expectTrousers ? trousersAlbedo : plainAlbedo, renderer.Material!.GetTexture("_Albedo"));
        Assert.Same(plainAlbedo, shared.GetTexture("_Albedo"));
    }

    [Fact]
    public void The_override_belongs_to_its_engine_and_a_new_engine_starts_without_it()
    {
        DummyTrousers.IsChangedByEditor = true;
        DummyTrousers.IsTrousersEnabled = true;

        // Creating an engine makes it the current one, so the flags now read the second engine's
        // values, which start out false.
        using var second = new Engine();
        Assert.False(DummyTrousers.IsChangedByEditor);
        Assert.False(DummyTrousers.IsTrousersEnabled);
        var (plain, _) = NewDummy(second);
        Assert.Same(second, plain.Engine);
        Assert.False(plain.IsTrousersActivated);

        // Going back to the first engine brings its flags back as they were set, so they were kept
        // and not cleared.
        engine.MakeCurrent();
        Assert.True(DummyTrousers.IsChangedByEditor);
        Assert.True(DummyTrousers.IsTrousersEnabled);
        Assert.True(NewDummy().Trousers.IsTrousersActivated);
    }

    [Fact]
    public void Switching_changes_only_the_renderers_own_material_and_deactivating_a_plain_look_touches_nothing()
    {
        var (trousers, renderer) = NewDummy();
        var (_, other) = NewDummy();

        // The trousers are off at this point, so the call must return without giving the renderer
        // a material of its own.
        trousers.DeactivateTrousers();
        Assert.Same(shared, renderer.Material);

        trousers.ActivateTrousers();
        var own = renderer.Material!;
        // Activating twice must keep the material made the first time; a fresh copy per call would
        // fail the check below.
        trousers.ActivateTrousers();
        Assert.Same(own, renderer.Material);
        Assert.NotSame(shared, own);
        Assert.Same(trousersAlbedo, own.GetTexture("_Albedo"));
        Assert.Same(plainAlbedo, shared.GetTexture("_Albedo"));
        Assert.Same(shared, other.Material);

        trousers.DeactivateTrousers();
        Assert.False(trousers.IsTrousersActivated);
        Assert.Same(plainAlbedo, renderer.Material!.GetTexture("_Albedo"));
    }

    private (DummyTrousers Trousers, SkinnedMeshRenderer Renderer) NewDummy(Engine? on = null)
    {
        // The textures and the renderer are set inside the builder, so they are present when the
        // creation hooks of the copy choose the look.
        var root = (on ?? engine).Scenes.Instantiate(new Template("Dummy", r =>
        {
            var trousers = r.AddComponent<DummyTrousers>();
            trousers.trousersTextureAlbedo = trousersAlbedo;
            trousers.defaultTextureAlbedo = plainAlbedo;
            MorphFixture.Child(r, "Body").AddComponent<SkinnedMeshRenderer>().Material = shared;
        }));
        return (root.GetComponent<DummyTrousers>()!, root.GetComponentInChildren<SkinnedMeshRenderer>()!);
    }
}
