using SerumSprint.Platform.Rendering;

namespace SerumSprint.Game.Content.Levels.Build;

/// <summary>
/// The few materials one level is drawn with, shared by all its pieces so that static merging leaves one draw
/// per material. Road-mesh tops carry a texture across the width (u), which the renderer clamps, so the road's
/// light edges hold along any length; everything else is painted with vertex colours.
/// </summary>
internal sealed class LevelMaterials
{
    /// <summary>The clay colour of a road's running surface.</summary>
    public static readonly Color RoadColor = Color.FromHex("#D4875A");

    private static readonly Color RoadEdge = Color.FromHex("#F6EAD6");
    private static readonly Color RoadEdgeLine = Color.FromHex("#9B5A3A");
    /// <summary>The road's clay right at the foot of a kerb, lightening to <see cref="RoadColor"/> by <see cref="KerbFootUntil"/>.</summary>
    private static readonly Color RoadKerbFoot = Color.FromHex("#B0673F");

    /// <summary>Where across the road (u, 0..1) the darker clay by the left kerb has faded out; mirrored on the right.</summary>
    private const float KerbFootUntil = 0.19f;

    private static readonly Color LaneWood = Color.FromHex("#B07A44");
    private static readonly Color LaneWoodLight = Color.FromHex("#C99660");
    private static readonly Color LaneGap = Color.FromHex("#4A2C14");

    public LevelMaterials()
    {
        // Inside each kerb the clay starts a shade darker and lightens over a few hand-widths, as at the foot of a step.
        RoadTop = Caster(Textured("Road Top", Stripes(
            "Road Top",
            Band(0.09f, RoadEdge),
            Band(0.11f, RoadEdgeLine),
            (KerbFootUntil, RoadKerbFoot, RoadColor),
            Band(1f - KerbFootUntil, RoadColor),
            (0.89f, RoadColor, RoadKerbFoot),
            Band(0.91f, RoadEdgeLine),
            Band(1f, RoadEdge))));
        RoadSide = Caster(Plain("Road Side", Color.FromHex("#A45A3A")));
        // Opaque enough from above that the tiles only show through faintly; the ripples move with PoolWater's clock.
        Water = new Material(Material.WaterShader, "Water") { Color = Color.FromHex("#1C8FDB").WithAlpha(0.8f), Transparent = true };
        // Three boards with dark gaps, the middle one a lighter grain, so a lane reads as planks, not as road.
        LaneTop = Caster(Textured("Lane Top", Stripes("Lane Top", Band(0.05f, LaneGap), Band(0.31f, LaneWood), Band(0.35f, LaneGap), Band(0.65f, LaneWoodLight), Band(0.69f, LaneGap), Band(0.95f, LaneWood), Band(1f, LaneGap))));
        LaneSide = Caster(Plain("Lane Side", Color.FromHex("#6A4224")));
        WallFace = Caster(Plain("Wall Face", Color.FromHex("#8C9BB4")));
        Painted = Caster(Plain("Painted", Color.White));
        Brick = Plain("Brick", Color.White);
        Obstacle = Plain("Obstacle", Color.White);
        // Lit from below by the ambient light only, a white cloud would turn grey: the backdrop's colour is raised past
        // white here, where the shader's material colour is not clamped as vertex colours are, and the ground's vertex
        // colours are painted that much darker (BackdropPaint), so the ground and the clouds share one draw.
        Backdrop = Plain("Backdrop", new Color(BackdropGain, BackdropGain, BackdropGain));
    }

    public Material RoadTop { get; }

    public Material RoadSide { get; }

    public Material Water { get; }

    public Material LaneTop { get; }

    public Material LaneSide { get; }

    public Material WallFace { get; }

    /// <summary>White: the colour comes from the mesh's vertex colours.</summary>
    public Material Painted { get; }

    /// <summary>White: bricks carry their shade as vertex colours; each brick draws on its own, as it flies apart.</summary>
    public Material Brick { get; }

    /// <summary>White, like <see cref="Painted"/>, for road obstacles, which fall and vanish, so they cast no still shadow.</summary>
    public Material Obstacle { get; }

    /// <summary>How much brighter than its vertex colours the backdrop material draws.</summary>
    public const float BackdropGain = 3f;

    /// <summary>
    /// The ground and the clouds, which cast no shadow (the ground takes them): vertex colours × <see cref="BackdropGain"/>,
    /// so a white cloud stays white even from below; paint the ground with <see cref="BackdropPaint"/>.
    /// </summary>
    public Material Backdrop { get; }

    /// <summary>The vertex colour that the backdrop material shows as <paramref name="color"/>.</summary>
    public static Color BackdropPaint(Color color) => new(color.R / BackdropGain, color.G / BackdropGain, color.B / BackdropGain, color.A);

    /// <summary>The scenery that stands still casts the sun's shadow.</summary>
    private static Material Caster(Material material)
    {
        material.CastsStaticShadow = true;
        return material;
    }

    private static Material Plain(string name, Color color) => new(name: name) { Color = color };

    private static Material Textured(string name, Texture texture) => new(name: name) { MainTexture = texture };

    /// <summary>A band of one colour up to <paramref name="until"/>.</summary>
    private static (float Until, Color From, Color To) Band(float until, Color color) => (until, color, color);

    /// <summary>
    /// A texture one texel high whose colour changes across u: each band runs up to its u limit (0..1), going from its
    /// first colour at the previous band's limit to its second at its own.
    /// </summary>
    private static Texture Stripes(string name, params (float Until, Color From, Color To)[] bands)
    {
        const int width = 128;
        var pixels = new byte[width * 4];
        for (var x = 0; x < width; x++)
        {
            var u = (x + 0.5f) / width;
            var band = 0;
            while (band < bands.Length - 1 && u > bands[band].Until)
            {
                band++;
            }
            var from = band == 0 ? 0f : bands[band - 1].Until;
            var t = Math.Clamp((u - from) / MathF.Max(bands[band].Until - from, 1e-6f), 0f, 1f);
            var (r, g, b, a) = Color.Lerp(bands[band].From, bands[band].To, t).ToBytes();
            pixels[(x * 4) + 0] = r;
            pixels[(x * 4) + 1] = g;
            pixels[(x * 4) + 2] = b;
            pixels[(x * 4) + 3] = a;
        }
        return new Texture(width, 1, pixels, name);
    }
}
