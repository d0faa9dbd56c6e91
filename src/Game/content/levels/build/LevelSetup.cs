using SerumSprint.Game.Flow;
using SerumSprint.Game.Pickups;
using SerumSprint.Game.Race;
using SerumSprint.Game.Track;
using SerumSprint.Platform.Physics;
using SerumSprint.Platform.Rendering;
using SerumSprint.Platform.Scene;

namespace SerumSprint.Game.Content.Levels.Build;

/// <summary>
/// Readies a built level copy in a running scene: joins its road, then merges its static geometry per material
/// so the whole level draws in a few calls. Bricks and brick walls, which move or vanish during a race, are left out (a
/// brick wall draws its bricks through its own mesh group, as a hole's flying rings do, which shrink away from the camera), and so are road obstacles, which are removed when hit. Also applies a level's fog and sky.
/// </summary>
public static class LevelSetup
{
    /// <summary>The name of the merged static geometry's objects, numbered from 0, under the level's root.</summary>
    public const string StaticBatchName = "Static Level";

    /// <summary>
    /// Texels along a side of the sun's shadow map of a level's still scenery, drawn once when the level is built: 2048
    /// over the longest level's track and trees (about 430 × 245 units) gives about a quarter of a unit a texel.
    /// </summary>
    public const int ShadowMapSize = 2048;

    /// <summary>
    /// How much of the sun's direct light a level's still scenery takes from what lies in its shadow (0..1): strong, so
    /// that the shadows of the trees, the gate and a raised road read at a glance; the ambient light still fills them.
    /// </summary>
    public const float ShadowStrength = 0.88f;

    /// <summary>Distance from the camera, world units, at which a level's fog begins and where it hides everything.</summary>
    public const float FogStart = 45f;

    /// <inheritdoc cref="FogStart"/>
    public const float FogEnd = 190f;

    /// <summary>
    /// Joins the road of the level under <paramref name="levelRoot"/> (<see cref="Road.Initialize"/>, which also lays the
    /// wall holds), then merges every renderer that stays put and shows the pickups while the DNA currency is on. Call
    /// once, after the copy's creation hooks have run.
    /// Returns the road; throws when the level has none.
    /// </summary>
    public static Road Prepare(GameObject levelRoot)
    {
        var road = levelRoot.GetComponentInChildren<Road>()
            ?? throw new InvalidOperationException($"Level '{levelRoot.Name}' has no road to set up.");
        road.Initialize();
        MergeStatic(levelRoot);
        ShowPickups(levelRoot);
        return road;
    }

    /// <summary>
    /// Switches on the pickups of the level under <paramref name="levelRoot"/> (built switched off) when the remote
    /// setting <c>enabledDNA</c> is 1; otherwise they stay off. Returns whether they are on; false for a level without any.
    /// </summary>
    public static bool ShowPickups(GameObject levelRoot)
    {
        if (levelRoot.Transform.Find(LevelAssembly.PickupsNode) is not { } pickups)
        {
            return false;
        }
        var on = PublisherSdk.MirvoGameConfig.enabledDNA == 1;
        pickups.GameObject.SetActive(on);
        return on;
    }

    /// <summary>Merges the renderers below <paramref name="levelRoot"/> that do not move, into objects named <see cref="StaticBatchName"/>.</summary>
    public static IReadOnlyList<MeshRenderer> MergeStatic(GameObject levelRoot)
    {
        var renderers = levelRoot.GetComponentsInChildren<MeshRenderer>();
        var still = new List<MeshRenderer>(renderers.Count);
        for (var i = 0; i < renderers.Count; i++)
        {
            if (renderers[i].GetComponentInParent<Rigidbody>() is null && renderers[i].GetComponentInParent<WallStopper>() is null
                && renderers[i].GetComponentInParent<IObstacle>() is null && renderers[i].GetComponentInParent<CurencyObject>() is null
                && renderers[i].GetComponentInParent<MeshGroupRenderer>() is null)
            {
                still.Add(renderers[i]);
            }
        }
        return StaticBatcher.Combine(levelRoot.Transform, still, StaticBatchName);
    }

    /// <summary>Sets <paramref name="environment"/> to <paramref name="level"/>'s fog colour and sky (the part below the horizon drawn towards the fog colour), with linear fog from <see cref="FogStart"/> to <see cref="FogEnd"/>.</summary>
    public static void ApplyAtmosphere(Platform.Rendering.Environment environment, LevelDescription level)
    {
        environment.Reset();
        environment.FogMode = FogMode.Linear;
        environment.FogColor = level.FogColor;
        environment.FogStart = FogStart;
        environment.FogEnd = FogEnd;
        environment.SkyTopColor = level.Sky.Top;
        environment.SkyHorizonColor = level.Sky.Horizon;
        // Below the horizon the sky is seen only past the ground's far edge: kept close to the fog colour, it meets the
        // fogged ground without a band, and only a hint of the level's own tint shows.
        environment.SkyBottomColor = Color.Lerp(level.FogColor, level.Sky.Bottom, 0.2f);
        environment.AmbientColor = new Color(0.50f, 0.52f, 0.58f);
    }
}
