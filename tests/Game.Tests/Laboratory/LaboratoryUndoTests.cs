using SerumSprint.Game.Morph;

namespace SerumSprint.Game.Tests.Laboratory;

/// <summary>The reset button's undo of the last morph and its reset to the default morphs, on the visit's dummy.</summary>
public sealed class LaboratoryUndoTests
{
    [Fact]
    public void Undo_on_a_dummy_of_defaults_only_changes_nothing_and_raises_no_event()
    {
        using var lab = new LabFixture();
        lab.Visit();
        var raised = 0;
        lab.Laboratory.DownGradeMorph += _ => raised++;
        var before = lab.Dummy.MorphDatas.ToList();

        lab.Laboratory.OnBackMorph();
        lab.Seconds(2.5f);

        Assert.Equal(before, lab.Dummy.MorphDatas);
        Assert.Equal(0, raised);
        Assert.Equal(0, lab.MorphSystem.RunningMorphCount);
    }

    /// <summary>
    /// Morphs put on in order, then undone one at a time (each undo waits for the one before); the parts left on each
    /// body part, the ingredients left in the history and the flasks the undos named.
    /// </summary>
    public static TheoryData<string, string[], int, string[], string[], string[]> Undos => new()
    {
        { "a head morph undone grows the plain head back", ["Rhino"], 1, ["Plain Body", "Plain Head", "Plain Arms", "Plain Legs"], [], ["Rhino"] },
        // Undo takes the body part from the morph itself: the target list still names the head twice here, and the
        // rhino head, replaced by the elephant's, is no longer in the history.
        { "legs then two head morphs, undone twice", ["Cheetah", "Rhino", "Elephant"], 2, ["Plain Body", "Plain Head", "Plain Arms", "Plain Legs"], [], ["Elephant", "Cheetah"] },
        { "two head morphs then legs, undone once", ["Rhino", "Elephant", "Cheetah"], 1, ["Plain Body", "Elephant Head", "Plain Arms", "Plain Legs"], ["Elephant"], ["Cheetah"] },
        // Tail and wings share the back without a default there: one undo removes only the wings.
        { "tail and wings, the wings undone", ["Crocodile", "Eagle"], 1, ["Plain Body", "Plain Head", "Plain Arms", "Plain Legs", "Crocodile Tail"], ["Crocodile"], ["Eagle"] },
        { "tail and wings, both undone", ["Crocodile", "Eagle"], 2, ["Plain Body", "Plain Head", "Plain Arms", "Plain Legs"], [], ["Eagle", "Crocodile"] },
    };

    [Theory]
    [MemberData(nameof(Undos))]
    public void Each_undo_takes_back_the_newest_ingredient_morph_on_its_own_body_part(string name, string[] injected, int undos, string[] partsAfter, string[] historyAfter, string[] events)
    {
        using var lab = new LabFixture();
        lab.Visit();
        foreach (var ingredient in injected)
        {
            lab.MorphNow(Data(lab, ingredient));
        }
        var raised = new List<string?>();
        lab.Laboratory.DownGradeMorph += flask => raised.Add(flask?.IngredientData.AssetName);

        for (var i = 0; i < undos; i++)
        {
            lab.Laboratory.OnBackMorph();
            lab.RunUntil(() => lab.MorphSystem.RunningMorphCount == 0 && !lab.Laboratory.IsRestoringDefault, 5f, name);
            lab.Step();
        }

        Assert.True(partsAfter.Order().SequenceEqual(lab.Dummy.morphs.Select(p => p.Name.Replace("(Clone)", string.Empty, StringComparison.Ordinal)).Order()), name + ": " + string.Join(", ", lab.Dummy.morphs.Select(p => p.Name)));
        var ingredientMorphs = lab.Catalogue.Select(i => i.morphData).ToHashSet();
        Assert.True(historyAfter.SequenceEqual(lab.Dummy.MorphDatas.Where(ingredientMorphs.Contains).Select(m => lab.Catalogue.Single(i => i.morphData == m).AssetName)), name);
        Assert.True(events.SequenceEqual(raised), name + ": events " + string.Join(", ", raised));
    }

    [Fact]
    public void Undo_refills_the_flask_of_the_morph_taken_back_and_restores_its_upgrade()
    {
        using var lab = new LabFixture();
        lab.Visit();
        var plainSpeed = lab.Dummy.Property.roadSpeed.value;
        var flask = lab.Inject(lab.Cheetah);
        lab.RunUntil(() => lab.Launch.CurrentCountOfUpgrades == 1, 5f);
        Assert.True(flask.IsEmpty);
        Assert.True(lab.Dummy.Property.roadSpeed.value > plainSpeed);

        lab.Laboratory.OnBackMorph();
        lab.Seconds(2.5f);

        Assert.False(flask.IsEmpty);
        Assert.Equal(1f, flask.CurrentFill);
        Assert.Equal(plainSpeed, lab.Dummy.Property.roadSpeed.value, 4);
        Assert.Equal("Plain Legs(Clone)", lab.Dummy.GetMorph(MorphTarget.Legs)!.Name);
        Assert.Same(lab.Defaults[3], lab.Dummy.MorphDatas[0]);
    }

    [Fact]
    public void Reset_to_defaults_removes_tail_and_wings_too_and_refills_every_flask()
    {
        using var lab = new LabFixture();
        lab.Visit();
        lab.MorphNow(lab.Crocodile);
        lab.MorphNow(lab.Eagle);
        lab.MorphNow(lab.Rhino);
        var unused = lab.Flask(lab.Frog);

        lab.Laboratory.SetDefaultDummy();
        lab.Seconds(2.5f);

        Assert.Equal(["Plain Arms", "Plain Body", "Plain Head", "Plain Legs"], lab.Dummy.morphs.Select(p => p.Name.Replace("(Clone)", string.Empty, StringComparison.Ordinal)).Order());
        Assert.Equal(lab.Defaults.Order(Comparer<MorphData>.Create((a, b) => string.CompareOrdinal(a.AssetName, b.AssetName))), lab.Dummy.MorphDatas.Order(Comparer<MorphData>.Create((a, b) => string.CompareOrdinal(a.AssetName, b.AssetName))));
        Assert.False(lab.Dummy.Property.canFly);
        Assert.All(lab.Box.SpawnedIngredients, f => Assert.Equal(1f, f.CurrentFill));
        Assert.False(unused.IsEmpty);
    }

    private static IngredientData Data(LabFixture lab, string name) => lab.Catalogue.Single(i => i.AssetName == name);
}
