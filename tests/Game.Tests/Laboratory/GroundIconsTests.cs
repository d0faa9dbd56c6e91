/*
 * Drives laboratory visits with chosen ground rows and compares the state of the icons, written as
 * short texts, with what is expected. `Visit` prepares level 2 and opens the laboratory, the tests
 * inject ingredients or press the reset button, `Settle` waits for the outcome, and `States` turns
 * the icons into texts in row order. Reading before `Settle` would catch icons between two scales,
 * which `State` reports as a text that matches no expectation.
 */
using SerumSprint.Game.Track;
using SerumSprint.Game.Ui;
using SerumSprint.Platform.Rendering;

namespace SerumSprint.Game.Tests.Laboratory;

/// <summary>
/// The level's ground icons in a visit: which are lit as ingredients are injected, undone or reset, the scale each
/// rests at and the badge of the ingredient that counts on each ground.
/// </summary>
public sealed class GroundIconsTests
{
    /// <summary>
    /// Each case: the level's row, a script of steps ("+Name" injects, "undo" takes the last morph back, "reset" resets
    /// to all defaults) and each icon's state after it has settled: "Kind lit Badge" (resting at 0.85) or "Kind grey"
    /// (at full size, no badge).
    /// </summary>
    public static TheoryData<string, RoadSegmentType[], string[], string[]> Scripts => new()
    {
        {
            "an ingredient lights its own ground only",
            [RoadSegmentType.Road, RoadSegmentType.Pool, RoadSegmentType.BrickWall],
            ["+Cheetah"],
            ["Road lit Cheetah", "Pool grey", "BrickWall grey"]
        },
        {
            "of two for one ground the first injected counts",
            [RoadSegmentType.Road, RoadSegmentType.Pool],
            ["+Crocodile", "+Frog"],
            ["Road grey", "Pool lit Crocodile"]
        },
        {
            "undoing the second of two for one ground keeps it lit",
            [RoadSegmentType.Road, RoadSegmentType.Pool],
            ["+Crocodile", "+Frog", "undo"],
            ["Road grey", "Pool lit Crocodile"]
        },
        {
            "undoing the last one for a ground greys it and returns it to full size",
            [RoadSegmentType.Road, RoadSegmentType.Pool],
            ["+Crocodile", "+Frog", "undo", "undo"],
            ["Road grey", "Pool grey"]
        },
        {
            "a morph that replaces the counting one on its body part hands the badge to the other",
            [RoadSegmentType.Road, RoadSegmentType.Pool],
            ["+Frog", "+Crocodile", "+Cheetah"],
            ["Road lit Cheetah", "Pool lit Crocodile"]
        },
        {
            "a morph that replaces the only one for a ground greys that ground",
            [RoadSegmentType.Road, RoadSegmentType.Pool],
            ["+Frog", "+Cheetah"],
            ["Road lit Cheetah", "Pool grey"]
        },
        {
            "an ingredient for ground the level lacks lights nothing",
            [RoadSegmentType.Road, RoadSegmentType.Pool],
            ["+Rhino"],
            ["Road grey", "Pool grey"]
        },
        {
            "with a kind listed twice only its first icon is lit",
            [RoadSegmentType.Pool, RoadSegmentType.Road, RoadSegmentType.Pool],
            ["+Crocodile"],
            ["Pool lit Crocodile", "Road grey", "Pool grey"]
        },
    };

    /// <summary>
    /// The cases rest on which ingredients share a ground or a body part. Crocodile and Frog both
    /// cover Pool, while Cheetah replaces Frog's morph. So after "+Frog", "+Crocodile", "+Cheetah"
    /// the Pool badge passes from Frog to Crocodile, and without Crocodile Pool goes grey.
    /// </summary>
    [Theory]
    [MemberData(nameof(Scripts))]
    public void Icons_light_for_covered_ground_and_grey_when_nothing_covers_it(string why, RoadSegmentType[] row, string[] steps, string[] expected)
    {
        using var lab = Visit(row);
        foreach (var step in steps)
        {
            if (step == "undo")
            {
                // The same button serves undo and full reset; the remote value
                // "resetButtonAllMorph" decides which. This theory does not set it, so a press
                // takes back one morph.
                lab.Launch.OnResetButtonClick();
            }
            else
            {
                // `step[1..]` drops the plus sign, so "+Frog" looks up "Frog". `Single` throws on
                // a misspelt name, so a wrong script cannot pass unnoticed.
                lab.Inject(lab.Catalogue.Single(data => data.AssetName == step[1..]));
            }
            // Each step settles before the next, because the order in which morphs finish decides
            // which ingredient counts.
            Settle(lab);
        }

        Assert.True(expected.SequenceEqual(States(lab)), why + ": " + string.Join(" | ", States(lab)));
    }

    [Fact]
    public void A_reset_to_all_defaults_greys_every_icon()
    {
        // With this value at 1, a single press has to clear all three morphs.
        using var lab = Visit([RoadSegmentType.Road, RoadSegmentType.Pool, RoadSegmentType.BrickWall], ("resetButtonAllMorph", 1));
        foreach (var data in new[] { lab.Cheetah, lab.Crocodile, lab.Rhino })
        {
            lab.Inject(data);
            Settle(lab);
        }
        Assert.Equal(["Road lit Cheetah", "Pool lit Crocodile", "BrickWall lit Rhino"], States(lab));

        lab.Launch.OnResetButtonClick();
        Settle(lab);

        Assert.Equal(["Road grey", "Pool grey", "BrickWall grey"], States(lab));
    }

    [Fact]
    public void The_next_visit_rebuilds_the_row_grey_with_the_level_s_icons_in_order()
    {
        using var lab = Visit([RoadSegmentType.Hole, RoadSegmentType.Road]);
        lab.Inject(lab.Eagle);
        Settle(lab);
        // The array keeps hold of the old icons after the next visit has rebuilt the row, so that
        // they can be checked as destroyed.
        var first = lab.Launch.RoadWidgetElements.ToArray();

        lab.Visit();
        Settle(lab);

        Assert.Equal(["Hole grey", "Road grey"], States(lab));
        Assert.All(first, icon => Assert.False(icon.IsAlive));
        var pictures = lab.Launch.RoadWidgetElements.Select(icon => icon.elementImage!.Texture!.Name);
        Assert.Equal(["Picture Hole", "Picture Road"], pictures);
    }

    /// <summary>
    /// Opens a level 2 visit with the given row. Sprites and row must be in place before
    /// `lab.Visit()`, which builds the icons from them. Extra remote values are added after
    /// "resetButtonReward", which is set to 0.
    /// </summary>
    private static LabFixture Visit(RoadSegmentType[] row, params (string Key, int Value)[] remote)
    {
        var lab = new LabFixture(null, 2, [("resetButtonReward", 0), .. remote]);
        foreach (var data in lab.Catalogue)
        {
            // The texture takes the ingredient's name, so a badge can be recognised by its
            // sprite's name.
            data.sprite = new Texture(1, 1, data.AssetName);
        }
        lab.LevelSystem.levelsContainers[0].levels[0].levelElements = [.. row.Select(kind => new RoadWidgetElement(kind, new Texture(1, 1, "Picture " + kind)))];
        lab.Visit();
        return lab;
    }

    /// <summary>
    /// Waits until no reset is pending, no morph runs and no default is being restored, failing
    /// after 10 seconds. The further 0.6 seconds let the icons reach the scale at which they rest.
    /// </summary>
    private static void Settle(LabFixture lab)
    {
        lab.RunUntil(() => lab.Launch.PendingResets == 0 && lab.MorphSystem.RunningMorphCount == 0 && !lab.Laboratory.IsRestoringDefault, 10f);
        lab.Seconds(0.6f);
    }

    private static string[] States(LabFixture lab) => [.. lab.Launch.RoadWidgetElements.Select(State)];

    /// <summary>
    /// Gives the short form only when lit state, scale and badge agree. A lit Pool icon at 0.85
    /// with Frog's badge reads "Pool lit Frog"; at 0.9 it reads "Pool lit at 0.9 badge Frog", which
    /// fails the comparison and shows the values in the message.
    /// </summary>
    private static string State(ElementOnRoadWidget icon)
    {
        var scale = icon.Transform.LocalScale.X;
        var badge = icon.CountingSprite?.Name;
        if (icon.IsComplete)
        {
            return MathF.Abs(scale - ElementOnRoadWidget.CompleteScale) < 1e-4f && badge is not null ? $"{icon.RoadSegmentType} lit {badge}" : $"{icon.RoadSegmentType} lit at {scale} badge {badge}";
        }
        return MathF.Abs(scale - 1f) < 1e-4f && badge is null ? $"{icon.RoadSegmentType} grey" : $"{icon.RoadSegmentType} grey at {scale} badge {badge}";
    }
}
