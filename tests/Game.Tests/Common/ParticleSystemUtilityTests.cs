/*
 * Checks that ParticleSystemUtility.SetEmission switches one effect or its whole hierarchy, and
 * that the flag really stops and restarts the particles. xUnit makes a new instance of the class
 * for each test, so each starts with a fresh engine and the small scene built by the constructor.
 * The tests change that scene and read the four flags back through Emitting.
 */
using SerumSprint.Game.Common;
using SerumSprint.Platform.Loop;
using SerumSprint.Platform.Rendering;
using SerumSprint.Platform.Scene;

namespace SerumSprint.Game.Tests.Common;

public sealed class ParticleSystemUtilityTests : IDisposable
{
    private readonly Engine engine = new();
    private readonly ParticleSystem root;
    private readonly ParticleSystem child;
    private readonly ParticleSystem inactiveGrandchild;
    private readonly ParticleSystem sibling;

    /// <summary>An effect with a child effect whose own child sits in an inactive branch, beside an unrelated effect.</summary>
    public ParticleSystemUtilityTests()
    {
        root = new GameObject("Splash").AddComponent<ParticleSystem>();
        child = new GameObject("Drops").AddComponent<ParticleSystem>();
        child.Transform.SetParent(root.Transform);
        var branch = new GameObject("Branch");
        branch.Transform.SetParent(child.Transform);
        inactiveGrandchild = new GameObject("Ripples").AddComponent<ParticleSystem>();
        inactiveGrandchild.Transform.SetParent(branch.Transform);
        // The branch is inactive so that a search which looks at active children alone would miss
        // the effect below it.
        branch.SetActive(false);
        sibling = new GameObject("Dust").AddComponent<ParticleSystem>();
    }

    public void Dispose() => engine.Dispose();

    /// <summary>
    /// The expected arrays follow this order: root, child, inactive grandchild, sibling.
    /// </summary>
    private bool[] Emitting() => [root.EmissionEnabled, child.EmissionEnabled, inactiveGrandchild.EmissionEnabled, sibling.EmissionEnabled];

    /// <summary>
    /// The sibling has no parent in common with the root, so its flag stays true in both rows.
    /// </summary>
    [Theory]
    [InlineData(false, new[] { false, true, true, true })]
    [InlineData(true, new[] { false, false, false, true })]
    public void Switching_off_reaches_the_children_only_when_asked(bool includeChild, bool[] expected)
    {
        ParticleSystemUtility.SetEmission(root, false, includeChild);
        Assert.Equal(expected, Emitting());
    }

    [Fact]
    public void Switching_on_again_restores_the_whole_group_and_stops_their_emission_for_real()
    {
        ParticleSystemUtility.SetEmission(root, false, includeChild: true);
        root.rateOverTime = 60f;
        // Half a second at 60 particles a second would leave particles behind if the root still
        // emitted, so a count of zero shows more than the flag does.
        for (var i = 0; i < 30; i++)
        {
            engine.Frame(1.0 / 60);
        }
        Assert.Equal(0, root.ParticleCount);

        ParticleSystemUtility.SetEmission(root, true, includeChild: true);
        Assert.Equal([true, true, true, true], Emitting());
        for (var i = 0; i < 30; i++)
        {
            engine.Frame(1.0 / 60);
        }
        Assert.True(root.ParticleCount > 0);
    }

    [Fact]
    public void A_missing_or_destroyed_effect_is_ignored()
    {
        ParticleSystemUtility.SetEmission(null, false, includeChild: true);
        // The field still holds a reference after this, so the next call gets a destroyed
        // component and not null. The root's flag then shows that neither call reached it.
        EngineObject.DestroyImmediate(child.GameObject);
        ParticleSystemUtility.SetEmission(child, false, includeChild: true);
        Assert.True(root.EmissionEnabled);
    }
}
