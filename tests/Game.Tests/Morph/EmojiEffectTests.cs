using SerumSprint.Game.Morph;
using SerumSprint.Platform.Loop;
using SerumSprint.Platform.Rendering;
using SerumSprint.Platform.Scene;

namespace SerumSprint.Game.Tests.Morph;

public sealed class EmojiEffectTests : IDisposable
{
    private readonly Engine engine = new();

    public void Dispose() => engine.Dispose();

    /// <summary>
    /// An effect of lifetime 2 s, a 0.15 s pop and a 0.35 s fade, advanced by frames of the given length; then its
    /// face's size and opacity. Long frames jump past the pop or the end and must land on them, not beyond.
    /// </summary>
    [Theory]
    [InlineData("just appeared", 0, 0.0, 0f, 1f)]
    [InlineData("popped up after the pop time", 9, 1.0 / 60, 1f, 1f)]
    [InlineData("one frame longer than the pop lands at full size", 1, 0.3, 1f, 1f)]
    [InlineData("halfway through the fade", 73, 0.025, 1f, 0.5f)]
    [InlineData("just past the end of its life", 121, 1.0 / 60, 0f, 0f)]
    [InlineData("a long frame past its life is hidden, not negative", 7, 0.3, 0f, 0f)]
    public void The_face_pops_up_holds_and_fades_out_over_its_lifetime(string name, int frames, double step, float scale, float alpha)
    {
        var (effect, renderer) = Effect();
        for (var i = 0; i < frames; i++)
        {
            engine.Frame(step);
        }

        Assert.True(MathF.Abs(effect.FaceScale - scale) < 0.02f, $"{name}: size {effect.FaceScale}");
        Assert.True(MathF.Abs(effect.FaceAlpha - alpha) < 0.03f, $"{name}: opacity {effect.FaceAlpha}");
        Assert.Equal(effect.FaceScale, effect.face!.LocalScale.X);
        Assert.Equal(effect.FaceAlpha, renderer.PropertyBlock!.GetColor(ShaderProperties.ColorName).A);
        Assert.Equal(alpha > 0f, renderer.Enabled);
    }

    [Fact]
    public void On_the_way_up_the_pop_overshoots_a_little_and_never_shrinks_below_nothing()
    {
        var (effect, _) = Effect();
        var sizes = new List<float>();
        for (var i = 0; i < 24; i++)
        {
            engine.Frame(1.0 / 120);
            sizes.Add(effect.FaceScale);
        }

        Assert.InRange(sizes.Max(), 1.05f, 1.15f);
        Assert.All(sizes, size => Assert.True(size >= 0f));
        Assert.Equal(1f, sizes[^1], 3);
    }

    [Fact]
    public void A_reused_effect_plays_again_from_the_start()
    {
        var (effect, renderer) = Effect();
        for (var i = 0; i < 130; i++)
        {
            engine.Frame(1.0 / 60);
        }
        Assert.False(renderer.Enabled);

        effect.GameObject.SetActive(false);
        effect.GameObject.SetActive(true);
        engine.Frame(1.0 / 60);

        Assert.InRange(effect.Age, 0f, 0.02f);
        Assert.True(renderer.Enabled);
    }

    /// <summary>A copy of a small emoji template, built the way templates are, so its hooks run once it is whole.</summary>
    private (EmojiEffect Effect, MeshRenderer Renderer) Effect()
    {
        var template = new Template("Emoji", root =>
        {
            var face = new GameObject("Face");
            face.Transform.SetParent(root.Transform, false);
            var effect = root.AddComponent<EmojiEffect>();
            effect.face = face.Transform;
            effect.faceRenderer = face.AddComponent<MeshRenderer>();
        });
        var effect = engine.Scenes.Instantiate(template).GetComponent<EmojiEffect>()!;
        return (effect, (MeshRenderer)effect.faceRenderer!);
    }
}
