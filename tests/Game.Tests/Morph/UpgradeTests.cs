/*
 * Checks the arithmetic of upgrades on a dummy's values. `ValueProperty` is first driven alone
 * through short scripts of upgrades and resets. The upgrade kinds are then applied to the
 * fixture's base values to see that each changes its own value and can be undone. The remaining
 * tests cover the flying flag and the choice of speed by road type.
 */
using System.Globalization;
using SerumSprint.Game.Morph;
using SerumSprint.Game.Track;

namespace SerumSprint.Game.Tests.Morph;

public class UpgradeTests
{
    /// <summary>Steps are "u" (upgrade) or "r" (reset) followed by the multiplier, separated by spaces; the base is 10.</summary>
    [Theory]
    [InlineData("two upgrades count once", "u1.2 u1.2", 12f, 1)]
    [InlineData("the first multiplier wins", "u1.2 u1.5", 12f, 1)]
    [InlineData("a reset returns to the base", "u1.2 r1.2", 10f, 0)]
    [InlineData("a second reset changes nothing", "u1.2 r1.2 r1.2", 10f, 0)]
    [InlineData("a reset by another multiplier misses the base", "u1.2 r1.5", 8f, 0)]
    [InlineData("a reset with nothing in force changes nothing", "r1.5", 10f, 0)]
    [InlineData("after a reset the next upgrade applies", "u1.2 r1.2 u1.5", 15f, 1)]
    public void Value_property_keeps_at_most_one_upgrade(string name, string steps, float expectedValue, int expectedCount)
    {
        // A second upgrade is ignored while one is in force, and a reset divides by the multiplier
        // it is given, not by the one applied: 10 × 1.2 = 12, then 12 / 1.5 = 8. With nothing in
        // force a reset does nothing.
        var property = new ValueProperty { value = 10f };
        foreach (var step in steps.Split(' '))
        {
            // The invariant culture makes "1.2" read the same on machines whose decimal sign is a
            // comma.
            var multiplier = float.Parse(step[1..], CultureInfo.InvariantCulture);
            if (step[0] == 'u')
            {
                property.UpgradeBy(multiplier);
            }
            else
            {
                property.ResetBy(multiplier);
            }
        }

        Assert.True(MathF.Abs(expectedValue - property.value) < 1e-4f, $"{name}: value {property.value}");
        Assert.Equal(expectedCount, property.currentCountOfUpgrades);
    }

    /// <summary>
    /// Rows hold functions instead of objects: a fresh upgrade is made per case, and the selector
    /// picks the value from the property that the test itself builds.
    /// </summary>
    public static TheoryData<string, Func<UpgradesData>, Func<DummyProperty, ValueProperty>> Kinds => new()
    {
        { "speed", () => new SpeedUpgradeData(), p => p.roadSpeed },
        { "wall speed", () => new WallSpeedUpgradeData(), p => p.wallSpeed },
        { "swim speed", () => new SwimSpeedUpgrade(), p => p.swimSpeed },
        { "fly speed", () => new FlySpeedUpgradeData(), p => p.holeSpeed },
        { "hit strength", () => new HitStrengthUpradeData(), p => p.wallDamage },
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Each_kind_multiplies_its_own_value_by_its_default_and_no_other(string kind, Func<UpgradesData> create, Func<DummyProperty, ValueProperty> own)
    {
        var property = MorphFixture.BaseProperty();
        // `Values` copies the numbers, so this snapshot stays as it was when the upgrade changes
        // the property.
        var before = Values(property);
        var upgrade = create();

        upgrade.Upgrade(property);

        var after = Values(property);
        var ownValue = own(property);
        for (var i = 0; i < before.Length; i++)
        {
            // The own value is recognised by reference, not by number; it alone is expected to
            // grow, by the default 1.2, while the other four must stay.
            var expected = ReferenceEquals(Fields(property)[i], ownValue) ? before[i] * 1.2f : before[i];
            Assert.True(MathF.Abs(expected - after[i]) < 1e-4f, $"{kind}: value {i} is {after[i]}, expected {expected}");
        }
        upgrade.Reset(property);
        Assert.Equal(before, Values(property));
    }

    [Fact]
    public void Flying_is_set_and_cleared_whatever_the_hole_speed_did()
    {
        var property = MorphFixture.BaseProperty();
        property.holeSpeed.UpgradeBy(2f);
        var fly = new FlySpeedUpgradeData();

        fly.Upgrade(property);
        Assert.True(property.canFly);
        // The hole speed is already doubled from 6 to 12, so the flying upgrade's multiplier is
        // ignored, but `canFly` is set all the same.
        Assert.Equal(12f, property.holeSpeed.value);

        property.holeSpeed.ResetBy(2f);
        // The hole speed is back at 6 with nothing in force, so this reset leaves it alone and
        // only clears the flag.
        fly.Reset(property);
        Assert.False(property.canFly);
        Assert.Equal(6f, property.holeSpeed.value);
    }

    /// <summary>
    /// The four speeds differ, so reading the wrong one would show. `BrickWall` and `None` have no
    /// speed of their own and get the road's 10.
    /// </summary>
    [Theory]
    [InlineData(RoadSegmentType.Road, 10f)]
    [InlineData(RoadSegmentType.Wall, 4f)]
    [InlineData(RoadSegmentType.Hole, 6f)]
    [InlineData(RoadSegmentType.Pool, 3f)]
    [InlineData(RoadSegmentType.BrickWall, 10f)]
    [InlineData(RoadSegmentType.None, 10f)]
    public void Speed_by_road_type_reads_the_matching_value(RoadSegmentType type, float expected) =>
        Assert.Equal(expected, MorphFixture.BaseProperty().SpeedByRoadType(type));

    /// <summary>
    /// `Values` follows this order, so an index means the same value in both arrays.
    /// </summary>
    private static ValueProperty[] Fields(DummyProperty p) => [p.roadSpeed, p.wallSpeed, p.holeSpeed, p.wallDamage, p.swimSpeed];

    private static float[] Values(DummyProperty p) => Array.ConvertAll(Fields(p), v => v.value);
}
