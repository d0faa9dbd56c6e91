namespace SerumSprint.Platform.Rendering;

/// <summary>
/// Per-engine light and atmosphere: ambient light, fog and the sky gradient. A scene builder sets these
/// when its scene activates (start from <see cref="Reset"/>); the values hold until changed.
/// </summary>
public sealed class Environment
{
    /// <summary>The fog amount beyond which a surface is drawn as pure fog colour (1/255 of it shows).</summary>
    public const float OpaqueFogAmount = 254f / 255f;

    /// <summary>Light added to every surface regardless of direction.</summary>
    public Color AmbientColor { get; set; }

    /// <summary>Which fog formula applies; <see cref="FogMode.None"/> switches fog off.</summary>
    public FogMode FogMode { get; set; }

    /// <summary>The colour surfaces fade to; match it to <see cref="SkyHorizonColor"/> so distant geometry melts into the sky.</summary>
    public Color FogColor { get; set; }

    /// <summary>Density per world unit for <see cref="FogMode.Exponential"/>.</summary>
    public float FogDensity { get; set; }

    /// <summary>Distance in world units where linear fog begins.</summary>
    public float FogStart { get; set; }

    /// <summary>Distance in world units where linear fog is complete.</summary>
    public float FogEnd { get; set; }

    /// <summary>The sky straight up.</summary>
    public Color SkyTopColor { get; set; }

    /// <summary>The sky at the horizon.</summary>
    public Color SkyHorizonColor { get; set; }

    /// <summary>The sky straight down (below the horizon).</summary>
    public Color SkyBottomColor { get; set; }

    /// <summary>Creates the default environment (see <see cref="Reset"/>).</summary>
    public Environment()
    {
        Reset();
    }

    /// <summary>Restores the defaults: soft grey-blue ambient, no fog (density 0.01, linear 20..200 when switched on), a blue sky over a pale horizon.</summary>
    public void Reset()
    {
        AmbientColor = new Color(0.42f, 0.45f, 0.52f);
        FogMode = FogMode.None;
        FogColor = new Color(0.78f, 0.86f, 0.94f);
        FogDensity = 0.01f;
        FogStart = 20f;
        FogEnd = 200f;
        SkyTopColor = new Color(0.30f, 0.55f, 0.92f);
        SkyHorizonColor = new Color(0.78f, 0.86f, 0.94f);
        SkyBottomColor = new Color(0.55f, 0.60f, 0.66f);
    }

    /// <summary>The fog amount at <paramref name="distance"/> world units from the camera: 0 (clear) to 1 (pure fog colour).</summary>
    public float FogAmount(float distance)
    {
        distance = MathF.Max(0f, distance);
        return FogMode switch
        {
            FogMode.Linear => FogEnd <= FogStart
                ? (distance >= FogEnd ? 1f : 0f)
                : Math.Clamp((distance - FogStart) / (FogEnd - FogStart), 0f, 1f),
            FogMode.Exponential => 1f - MathF.Exp(-MathF.Max(0f, FogDensity) * distance),
            _ => 0f,
        };
    }

    /// <summary>The distance beyond which fog hides everything (<see cref="OpaqueFogAmount"/> reached); infinity without fog.</summary>
    public float OpaqueFogDistance => FogMode switch
    {
        FogMode.Linear => MathF.Max(0f, FogEnd),
        // 1 − e^(−d·x) = 254/255  ⇔  x = ln 255 / d.
        FogMode.Exponential when FogDensity > 0f => MathF.Log(255f) / FogDensity,
        _ => float.PositiveInfinity,
    };
}
