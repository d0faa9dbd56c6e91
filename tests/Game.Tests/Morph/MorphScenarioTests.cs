using SerumSprint.Game.Morph;

namespace SerumSprint.Game.Tests.Morph;

/// <summary>A laboratory visit without the laboratory: a dummy from the default morphs injected with custom morphs one after another.</summary>
public sealed class MorphScenarioTests : IDisposable
{
    private readonly MorphFixture game = new();

    public void Dispose() => game.Dispose();

    [Fact]
    public void A_default_dummy_morphed_in_turn_over_one_second_each_ends_each_morph_once_with_the_expected_body()
    {
        var system = MorphSystem.Instance;
        system.dummyTemplate = MorphFixture.DummyTemplate();
        system.DefaultMorphs = [Plain("Body", MorphTarget.Body), Plain("Head", MorphTarget.Head), Plain("Arms", MorphTarget.Arms), Plain("Legs", MorphTarget.Legs)];
        var elephant = Custom("Elephant", MorphTarget.Head, new SpeedUpgradeData());
        var wings = Custom("Wings", MorphTarget.Spine, new FlySpeedUpgradeData { holeSpeedMultiplixier = 1.5f });
        var tail = Custom("Tail", MorphTarget.Spine, new SwimSpeedUpgrade { speedMultiplixier = 2f });
        tail.compatibleMorphs.Add(wings);
        var rhino = Custom("Rhino", MorphTarget.Head, new SpeedUpgradeData { speedMultiplixier = 1.5f }, new HitStrengthUpradeData { strengthMultiplixier = 2f });

        var dummy = system.CreateDummy();
        var plainHead = dummy.GetMorph(MorphTarget.Head)!;
        var plainHeadWeights = plainHead.GetComponent<RecordingSubMorph>()!.Weights;
        Assert.Equal(4, dummy.morphs.Count);

        // Frames from the injection to the end of its morph: replacing takes two halves, a free or compatible spot one.
        Assert.InRange(Inject(system, dummy, elephant), 120, 124);
        Assert.Equal([0f, 1f], Extremes(plainHeadWeights));
        Assert.Equal([1f, 0f], Extremes(dummy.GetMorph(MorphTarget.Head)!.GetComponent<RecordingSubMorph>()!.Weights));
        Assert.Equal(12f, dummy.Property.roadSpeed.value, 4);

        Assert.InRange(Inject(system, dummy, wings), 60, 62);
        Assert.True(dummy.Property.canFly);
        Assert.Equal(9f, dummy.Property.holeSpeed.value, 4);

        Assert.InRange(Inject(system, dummy, tail), 60, 62);
        Assert.Equal(["Wings(Clone)", "Tail(Clone)"], dummy.GetMorphs(MorphTarget.Spine).Select(p => p.Name));
        Assert.Equal(6f, dummy.Property.swimSpeed.value, 4);

        var elephantPart = dummy.GetMorph(MorphTarget.Head)!;
        Assert.InRange(Inject(system, dummy, rhino), 120, 124);
        Assert.False(elephantPart.GameObject.IsAlive);
        Assert.False(plainHead.GameObject.IsAlive);

        Assert.Equal(["Body(Clone)", "Arms(Clone)", "Legs(Clone)", "Wings(Clone)", "Tail(Clone)", "Rhino(Clone)"], dummy.morphs.Select(p => p.Name));
        Assert.All(dummy.morphs, p => Assert.Equal(0f, p.weight));
        Assert.Equal(
            [MorphTarget.Body, MorphTarget.Head, MorphTarget.Arms, MorphTarget.Legs, MorphTarget.Head, MorphTarget.Spine, MorphTarget.Spine, MorphTarget.Head],
            dummy.MorphTargets);
        // The plain head had no identity, so its asset stays in the history; the elephant's part took its asset out.
        Assert.Equal(["Body", "Head", "Arms", "Legs", "Wings", "Tail", "Rhino"], dummy.MorphDatas.Select(d => d.AssetName));
        Assert.Equal(12f, dummy.Property.roadSpeed.value, 4);
        Assert.Equal(4f, dummy.Property.wallDamage.value, 4);
        Assert.False(system.IsInMorphProcess);
    }

    private static MorphData Plain(string name, MorphTarget target) =>
        MorphFixture.Morph(name, target, MorphFixture.Part(name, root => root.AddComponent<RecordingSubMorph>()));

    private static MorphData Custom(string name, MorphTarget target, params UpgradesData[] upgrades) =>
        MorphFixture.Morph(name, target, MorphFixture.Part(name, root => root.AddComponent<RecordingSubMorph>()), upgrades);

    /// <summary>The first and last weight a part's sub-morph was given, checking that they changed steadily in between.</summary>
    private static float[] Extremes(List<float> weights)
    {
        var rising = weights[^1] > weights[0];
        for (var i = 1; i < weights.Count; i++)
        {
            Assert.True(rising ? weights[i] >= weights[i - 1] : weights[i] <= weights[i - 1], $"weight {i} went back: {weights[i - 1]} to {weights[i]}");
        }
        return [weights[0], weights[^1]];
    }

    /// <summary>Morphs as the laboratory does (subscribing for one end, waiting while the process runs); returns the frames to the end.</summary>
    private int Inject(MorphSystem system, Dummy dummy, MorphData data)
    {
        var ended = 0;
        void OnEnd()
        {
            ended++;
            system.OnEndMorph -= OnEnd;
        }
        system.OnEndMorph += OnEnd;
        system.Morph(dummy, data, 1f);
        var frames = 0;
        while (system.IsInMorphProcess && frames < 300)
        {
            game.RunFrames(1);
            frames++;
        }
        game.RunFrames(30);
        Assert.Equal(1, ended);
        return frames;
    }
}
