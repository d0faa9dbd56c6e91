using SerumSprint.Platform.Rendering;
using SerumSprint.Platform.Scene;

namespace SerumSprint.Game.Track;

/// <summary>
/// Keeps a level's water moving: every frame it gives the shared water material the game time (seconds, wrapped every
/// 1,000 s to stay precise in a float), which the water shader turns into travelling ripples and glints.
/// </summary>
public sealed class PoolWater : Behaviour
{
    /// <summary>The material property the water shader reads its clock from, in seconds.</summary>
    public const string TimeName = "_Time";

    // Wrapped so the float keeps millisecond steps however long the game runs; the ripples jump once a wrap.
    private const double Wrap = 1000.0;

    /// <summary>The water material every pool of the level draws with.</summary>
    public Material? water;

    /// <inheritdoc />
    protected override void OnUpdate()
    {
        water?.SetFloat(TimeName, (float)(Time.TimeSeconds % Wrap));
    }
}
