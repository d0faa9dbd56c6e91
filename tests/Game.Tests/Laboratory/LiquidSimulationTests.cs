/*
 * Checks how a liquid turns fill steps and movement into the shader's fill and wobble floats, and
 * which material instance it writes them to. The tests set the component's public fields, call
 * UpdateLiquid, SetFillAmount, Simulate or SetMaterial directly, and read the result back from the
 * material. Two tests step the engine's frames as well, so that the component's own update runs.
 * NewLiquid and LiquidMaterial build the starting state, and the order in NewLiquid matters
 * because the component takes its material copy on creation.
 */
using System.Numerics;
using SerumSprint.Game.Laboratory;
using SerumSprint.Platform.Loop;
using SerumSprint.Platform.Rendering;
using SerumSprint.Platform.Scene;

namespace SerumSprint.Game.Tests.Laboratory;

public sealed class LiquidSimulationTests : IDisposable
{
    /// <summary>
    /// One frame at 60 frames a second, in seconds; the expected waves below scale with it.
    /// </summary>
    private const float Step = 1f / 60f;

    private readonly Engine engine = new();

    public void Dispose() => engine.Dispose();

    /// <summary>
    /// The shown value is empty + (full - empty) * step with the step limited to 0..1: 0.85 - 0.75
    /// * 0.5 = 0.475, and 0.2 + 0.4 * 0.25 = 0.3. Empty may lie above or below full, and steps of
    /// -0.5 and 3 land on the two ends.
    /// </summary>
    public static TheoryData<float, float, float, float> Fills => new()
    {
        // empty, full, step → "_FillAmount"
        { 0.85f, 0.1f, 0f, 0.85f },
        { 0.85f, 0.1f, 1f, 0.1f },
        { 0.85f, 0.1f, 0.5f, 0.475f },
        { 0.85f, 0.1f, -0.5f, 0.85f },
        { 0.85f, 0.1f, 3f, 0.1f },
        { 0.2f, 0.6f, 0.25f, 0.3f },
    };

    [Theory]
    [MemberData(nameof(Fills))]
    public void A_fill_step_shows_between_the_empty_and_full_values_and_is_kept_limited_to_0_to_1(float empty, float full, float step, float expected)
    {
        var liquid = NewLiquid();
        liquid.emptyFillAmount = empty;
        liquid.fullFillAmount = full;

        liquid.UpdateLiquid(step);

        Assert.Equal(expected, liquid.Material!.GetFloat(LiquidSimulation.FillAmountName), 5);
        // The component keeps the limited step, not the shown value: a step of 3 is kept as 1
        // while the material gets 0.1.
        Assert.Equal(Math.Clamp(step, 0f, 1f), liquid.fillAmount, 5);
    }

    [Fact]
    public void A_fill_amount_is_the_full_value_scaled_and_is_kept()
    {
        var liquid = NewLiquid();
        liquid.fullFillAmount = 0.4f;

        // 0.4 * 0.5 gives 0.2 on the material, without the empty value taking part; fillAmount
        // keeps the 0.5 that was passed in.
        liquid.SetFillAmount(0.5f);

        Assert.Equal(0.2f, liquid.Material!.GetFloat(LiquidSimulation.FillAmountName), 5);
        Assert.Equal(0.5f, liquid.fillAmount);
    }

    /// <summary>
    /// Each frame the wave closes part of the gap to its target, force times the z movement: wave +
    /// (target - wave) * Step * rate. The rate is 1 when moving and 0.4 when still, so 0.3 at rest
    /// becomes 0.298. A movement of 0.004 still aims at 0.008, only slowly, whereas a fill of 0.1
    /// aims at 0 even for a movement of 0.5.
    /// </summary>
    public static TheoryData<string, float, float, float, float> Wobbles => new()
    {
        // case, fill step, movement along z in the frame, wave before, wave after (force 2)
        { "a moving full container builds the wave at the frame's rate", 1f, 0.1f, 0f, 0.2f * Step },
        { "a still container lets it die down at 0.4 of that rate", 1f, 0f, 0.3f, 0.3f - (0.3f * Step * 0.4f) },
        { "a movement under the stillness threshold counts as still", 1f, 0.004f, 0.3f, 0.3f + ((0.008f - 0.3f) * Step * 0.4f) },
        { "movement along x or y does not slosh", 1f, 0f, 0f, 0f },
        { "an almost empty container does not slosh however it moves", 0.1f, 0.5f, 0.3f, 0.3f - (0.3f * Step * 0.4f) },
        { "a container filled to 0.2 still sloshes", 0.2f, 0.1f, 0f, 0.2f * Step },
    };

    [Theory]
    [MemberData(nameof(Wobbles))]
    public void The_wave_follows_the_containers_movement_along_z(string @case, float fill, float movementZ, float waveBefore, float waveAfter)
    {
        var liquid = NewLiquid();
        liquid._force = 2f;
        liquid.speed = 3f;
        liquid.alpha = 0f;
        // The fill has to be stored before Simulate, which decides from it whether the container
        // holds enough to slosh.
        liquid.UpdateLiquid(fill);
        liquid.liquidWave = new Vector3(0f, 0f, waveBefore);

        // Movement along x and y is non-zero in every row, so either axis leaking into the wave
        // would break the expected values.
        liquid.Simulate(new Vector3(0.7f, -0.4f, movementZ), Step);

        // The tolerance has to stay well below 5e-5, the difference between ignoring the 0.004
        // movement (0.298) and following it at the slow rate (0.298053).
        Assert.True(MathF.Abs(liquid.liquidWave.Z - waveAfter) < 1e-6f, $"{@case}: wave {liquid.liquidWave.Z}, expected {waveAfter}");
        // From phase 0 one step advances the phase by 3 / 60 = 0.05; the wobble is the sine of
        // that times the size of the new wave, not the old one.
        var expectedWobble = MathF.Sin(3f * Step) * MathF.Abs(waveAfter);
        Assert.Equal(expectedWobble, liquid.Material!.GetFloat(LiquidSimulation.WobbleZName), 6);
        Assert.Equal(expectedWobble, liquid.strengthZ, 6);
    }

    [Fact]
    public void The_phase_wraps_into_one_turn()
    {
        var liquid = NewLiquid();
        liquid.speed = 10f;
        liquid.alpha = 6f;

        // The phase goes from 6 to 6 + 10 * 0.1 = 7, past one turn of about 6.2832, and is left at
        // about 0.7168.
        liquid.Simulate(Vector3.Zero, 0.1f);

        Assert.Equal(7f - 6.2831855f, liquid.alpha, 4);
    }

    [Fact]
    public void A_container_at_rest_keeps_swinging_both_ways_while_the_wobble_dies_down()
    {
        var liquid = NewLiquid();
        // Whatever the component does in its first frame is over before the wave is set by hand,
        // so it cannot disturb the 0.5.
        engine.Frame(Step);
        liquid.liquidWave = new Vector3(0f, 0f, 0.5f);
        var positive = false;
        var negative = false;
        var firstSecondPeak = 0f;
        var lastSecondPeak = 0f;
        // Ten seconds of frames. The peaks are taken over the whole first and last second, since a
        // single sample could fall on a zero crossing.
        for (var frame = 0; frame < 600; frame++)
        {
            engine.Frame(Step);
            var wobble = liquid.Material!.GetFloat(LiquidSimulation.WobbleZName);
            positive |= wobble > 0f;
            negative |= wobble < 0f;
            if (frame < 60)
            {
                firstSecondPeak = MathF.Max(firstSecondPeak, MathF.Abs(wobble));
            }
            else if (frame >= 540)
            {
                lastSecondPeak = MathF.Max(lastSecondPeak, MathF.Abs(wobble));
            }
        }

        Assert.True(positive && negative, "the wobble swings both ways at rest");
        // The lower bound fails a wobble that has stopped altogether, the upper one a wobble that
        // has not lost at least half its height.
        Assert.InRange(lastSecondPeak, 1e-4f, firstSecondPeak * 0.5f);
    }

    [Fact]
    public void A_liquid_without_a_material_ignores_every_fill_and_wobble()
    {
        var liquid = new GameObject("Liquid").AddComponent<LiquidSimulation>();
        // A value that none of the calls below passes, so any of them storing its argument would
        // show.
        liquid.fillAmount = 0.7f;

        liquid.UpdateLiquid(0.3f);
        liquid.SetFillAmount(0.1f);
        liquid.Simulate(new Vector3(0f, 0f, 1f), Step);
        engine.Frame(Step);

        Assert.Null(liquid.Material);
        Assert.Equal(0.7f, liquid.fillAmount);
        Assert.Equal(0f, liquid.strengthZ);
    }

    [Fact]
    public void The_liquid_drives_one_copy_of_its_material_from_creation_on_and_takes_other_looks_into_it()
    {
        var shared = LiquidMaterial(new Color(1f, 0f, 0f));
        var node = new GameObject("Liquid");
        var renderer = node.AddComponent<MeshRenderer>();
        renderer.Material = shared;
        // The renderer already has its material here, so the copy is made on creation and both
        // flasks below are written into that one instance.
        var liquid = node.AddComponent<LiquidSimulation>();
        var own = liquid.Material;

        var flaskA = LiquidMaterial(new Color(0f, 1f, 0f));
        var flaskB = LiquidMaterial(new Color(0f, 0f, 1f));
        liquid.SetMaterial(flaskA, 0f);
        liquid.SetMaterial(flaskB, 1f);

        Assert.NotNull(own);
        Assert.NotSame(shared, own);
        Assert.Same(own, liquid.Material);
        Assert.Same(own, renderer.Material);
        Assert.Equal(new Color(0f, 0f, 1f), own.GetColor(LiquidSimulation.TintName));
        Assert.Equal(new Color(1f, 0f, 0f), shared.GetColor(LiquidSimulation.TintName));
        // The set with step 1 wrote its fill to the liquid's copy only; the flask keeps the 0 it
        // was made with.
        Assert.Equal(0f, flaskB.GetFloat(LiquidSimulation.FillAmountName));
        Assert.Equal(liquid.fullFillAmount, own.GetFloat(LiquidSimulation.FillAmountName));
    }

    [Fact]
    public void A_liquid_made_without_a_material_gets_its_own_copy_at_the_first_set()
    {
        var node = new GameObject("Liquid");
        var renderer = node.AddComponent<MeshRenderer>();
        var liquid = node.AddComponent<LiquidSimulation>();
        var flask = LiquidMaterial(new Color(0f, 1f, 0f));

        // With no material at creation, the first set makes the copy and hands it to the renderer;
        // the second must reuse it instead of making another.
        liquid.SetMaterial(flask, 0.5f);
        var first = liquid.Material;
        liquid.SetMaterial(flask, 0.5f);

        Assert.NotNull(first);
        Assert.NotSame(flask, first);
        Assert.Same(first, liquid.Material);
        Assert.Same(first, renderer.Material);
        Assert.Equal(0.5f, liquid.fillAmount);
    }

    private static Material LiquidMaterial(Color tint)
    {
        var material = new Material(SurfaceShaders.Liquid);
        material.SetColor(LiquidSimulation.TintName, tint);
        // A known starting fill, so that a different value on a material shows that the liquid
        // wrote it.
        material.SetFloat(LiquidSimulation.FillAmountName, 0f);
        return material;
    }

    private static LiquidSimulation NewLiquid()
    {
        var node = new GameObject("Liquid");
        // The material has to be on the renderer before the liquid is added, or the component
        // would have no copy and ignore the fills and movements the tests send.
        node.AddComponent<MeshRenderer>().Material = LiquidMaterial(Color.White);
        return node.AddComponent<LiquidSimulation>();
    }
}
