using SerumSprint.Platform.Raylib;
using SerumSprint.Window.Tests.Infrastructure;

namespace SerumSprint.Window.Tests;

/// <summary>
/// What a player sees of the game's own look, read from screenshots of the 720×1280 virtual screen at the fixed step:
/// the boot screen's name and emblem, water over a pool's tiles, a hole that reads as a drop, a tree's shadow, a raised
/// road's shadow, grass darkened round a trunk's foot, smooth kerb edges and white clouds. The regions are where
/// these stand in the named frames of the seeded races (the camera follows the player, who runs the middle lane).
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class LookWindowTests(VirtualDisplay display)
{
    // The boot screen's title band and its emblem above it.
    private static readonly PixelRegion Title = new(0, 580, 720, 120);
    private static readonly PixelRegion Emblem = new(210, 260, 300, 300);

    // Level 1, 400 frames in: the pool ahead of the racers, between its curbs.
    private static readonly PixelRegion Pool = new(260, 470, 200, 60);

    // Level 1, 400 frames in, as well: a tree on the ground left of the road, the shadow of its crown on the grass beside its
    // trunk and the sunlit grass just below that; the road's left kerb against the grass far below; a cloud under the top
    // band at the left edge, and the sky below it.
    private static readonly PixelRegion TreeShadow = new(560, 615, 50, 20);
    private static readonly PixelRegion SunlitGrass = new(560, 655, 50, 15);
    private const int KerbTop = 596;
    private const int KerbBottom = 640;
    private static readonly PixelRegion Cloud = new(0, 70, 45, 42);
    private static readonly PixelRegion SkyUnderCloud = new(0, 125, 45, 20);

    // The track viewer on level 1, 30 frames in (it draws no shadow map): the foot of the tree right of the road, the
    // grass just beside its trunk and the grass a little further from it.
    private static readonly PixelRegion BesideTrunk = new(626, 738, 12, 8);
    private static readonly PixelRegion GrassPastTrunk = new(626, 756, 12, 8);

    // Level 16, 150 frames in (the countdown): the shadow the raised road ahead casts on the grass far below, left of the
    // pillars, and the sunlit grass just above it.
    private static readonly PixelRegion RoadShadow = new(95, 630, 40, 16);
    private static readonly PixelRegion SunlitBesideRoadShadow = new(95, 598, 40, 10);

    private static readonly Lock RaceOneLock = new();
    private static PngImage? raceOne;

    // Level 3, 400 frames in: the hole ahead, its void between the two plank lanes, the stripes at its near lip and the
    // road just before them.
    private static readonly PixelRegion Void = new(335, 490, 50, 35);
    private static readonly PixelRegion Lip = new(240, 544, 240, 12);
    private static readonly PixelRegion RoadBeforeLip = new(340, 560, 40, 14);

    [Fact]
    public void The_game_typeface_and_its_licence_ship_next_to_the_executable_and_are_found_first()
    {
        var folder = Path.GetDirectoryName(FontLocator.GameFontPath)!;
        Assert.True(File.Exists(FontLocator.GameFontPath), $"no {FontLocator.GameFontPath}");
        Assert.Contains("SIL Open Font License", File.ReadAllText(Path.Combine(folder, "OFL.txt")), StringComparison.Ordinal);
        Assert.Equal(FontLocator.GameFontPath, FontLocator.Find());
    }

    [SkippableFact]
    public void The_boot_screen_sets_the_name_large_in_outlined_type_under_a_flask_of_serum()
    {
        var image = Run(["--fixed-step", "--frames", "40"]);

        var white = image.Count(Title, IsWhite);
        var outline = image.Count(Title, IsTitleOutline);
        Assert.True(white > 4000, $"the title has {white} white text pixels");
        Assert.True(outline > 4000, $"the title has {outline} outline pixels round its letters");
        var (left, right) = Extent(image, Title, IsWhite);
        Assert.True(right - left >= image.Width * 0.6, $"the name spans {left}..{right}, not large across a {image.Width}-pixel screen");
        Assert.True(image.Count(Emblem, IsSerum) > 5000, $"no serum green in the emblem: {image.Count(Emblem, IsSerum)} pixels");
        Assert.True(image.Count(Emblem, IsTitleOutline) > 1000, "the emblem has no dark outline");
    }

    [SkippableFact]
    public void Water_covers_the_pool_floor_with_bright_ripples()
    {
        var image = Run(["--race", "1", "--seed", "3", "--fixed-step", "--frames", "400"]);

        // Bare tiles are half pale (hardly bluer than red): water over them keeps nearly every pixel a clear blue.
        var water = image.Fraction(Pool, IsWaterBlue);
        var crests = image.Fraction(Pool, IsCrest);
        Assert.True(water > 0.75, $"only {water:0.00} of the pool is water blue: {image.Average(Pool)}");
        Assert.True(crests > 0.03, $"the water shows {crests:0.000} light crests");
    }

    [SkippableFact]
    public void A_hole_falls_into_a_void_far_darker_than_the_striped_lip_where_the_road_stops()
    {
        var image = Run(["--race", "3", "--seed", "3", "--fixed-step", "--frames", "400"]);

        var voidLight = Luminance(image.Average(Void));
        var roadLight = Luminance(image.Average(RoadBeforeLip));
        Assert.True(voidLight < roadLight * 0.45, $"the void ({image.Average(Void)}) is not much darker than the road at its lip ({image.Average(RoadBeforeLip)})");
        var yellow = image.Fraction(Lip, IsHazardYellow);
        var ink = image.Fraction(Lip, IsInk);
        Assert.True(yellow > 0.15 && ink > 0.05, $"the lip is not striped: {yellow:0.00} yellow, {ink:0.00} dark");
    }

    [SkippableFact]
    public void A_tree_casts_a_soft_shadow_darker_than_the_sunlit_grass_beside_it()
    {
        var image = RaceOne();

        var shadow = image.Average(TreeShadow);
        var sunlit = image.Average(SunlitGrass);
        Assert.True(shadow.G > shadow.R && shadow.G > shadow.B, $"the shadow falls on something other than grass: {shadow}");
        Assert.True(Luminance(shadow) < Luminance(sunlit) * 0.85, $"the grass in the tree's shadow ({shadow}) is not darker than the sunlit grass beside it ({sunlit})");
    }

    /// <summary>
    /// Where something stands on the grass, the grass darkens round its foot. The track viewer casts no shadows, so the
    /// darker grass beside the trunk is the contact band, not a shadow.
    /// </summary>
    [SkippableFact]
    public void The_grass_beside_a_trunk_is_darker_than_the_grass_a_little_further_from_it()
    {
        var image = Run(["--view-level", "1", "--fixed-step", "--frames", "30"]);

        var band = image.Average(BesideTrunk);
        var grass = image.Average(GrassPastTrunk);
        Assert.True(band.G > band.R && band.G > band.B && grass.G > grass.R, $"not grass: {band} beside the trunk, {grass} further");
        Assert.True(Luminance(band) < Luminance(grass) * 0.85, $"the grass beside the trunk ({band}) is not darker than the grass further from it ({grass})");
    }

    [SkippableFact]
    public void A_raised_road_casts_a_shadow_on_the_far_ground_plainly_darker_than_the_sunlit_grass_beside_it()
    {
        var image = Run(["--race", "16", "--seed", "3", "--fixed-step", "--frames", "150"]);

        var shadow = image.Average(RoadShadow);
        var sunlit = image.Average(SunlitBesideRoadShadow);
        Assert.True(shadow.G > shadow.R && shadow.G > shadow.B, $"the shadow falls on something other than grass: {shadow}");
        Assert.True(Luminance(shadow) < Luminance(sunlit) * 0.6, $"the grass in the road's shadow ({shadow}) is not plainly darker than the sunlit grass beside it ({sunlit})");
    }

    /// <summary>
    /// What the window shows is what the screenshot reads: the picture after its edges were smoothed. Along the kerb's
    /// outer edge, one of the two pixels just outside the first pure-white one is neither grass nor kerb but a blend; a
    /// picture drawn one sample a pixel with no pass after it has none of those.
    /// </summary>
    [SkippableFact]
    public void The_kerb_edge_against_the_grass_is_drawn_with_pixels_of_in_between_colour()
    {
        var image = RaceOne();

        var rows = 0;
        var blended = 0;
        for (var y = KerbTop; y <= KerbBottom; y++)
        {
            var white = -1;
            for (var x = 150; x < 260 && white < 0; x++)
            {
                white = image[x, y] is { R: >= 250, G: >= 250, B: >= 250 } ? x : -1;
            }
            if (white < 4)
            {
                continue;
            }
            rows++;
            var grass = image[white - 4, y];
            var kerb = image[white, y];
            var inBetween = false;
            for (var x = white - 2; x < white; x++)
            {
                inBetween |= Distance(image[x, y], grass) > 24 && Distance(image[x, y], kerb) > 24;
            }
            blended += inBetween ? 1 : 0;
        }
        Assert.True(rows >= 40, $"the kerb's edge was found in {rows} rows only");
        Assert.True(blended >= rows * 0.8, $"{blended} of {rows} rows have an in-between pixel on the kerb's edge");
    }

    [SkippableFact]
    public void A_cloud_under_the_top_band_is_no_darker_than_the_sky_below_it()
    {
        var image = RaceOne();

        // Cloud pixels are the nearly grey ones (the sky is plainly blue); even the darkest tenth of them, their undersides,
        // must be as light as the sky.
        var cloud = new List<double>();
        for (var y = Cloud.Y; y < Cloud.Bottom; y++)
        {
            for (var x = Cloud.X; x < Cloud.Right; x++)
            {
                var pixel = image[x, y];
                if (pixel.B - pixel.R < 40)
                {
                    cloud.Add(Luminance(pixel));
                }
            }
        }
        Assert.True(cloud.Count > 300, $"no cloud under the top band: {cloud.Count} grey pixels");
        cloud.Sort();
        var darkest = cloud[cloud.Count / 10];
        var sky = Luminance(image.Average(SkyUnderCloud));
        Assert.True(darkest >= sky * 0.95, $"the cloud's darker tenth has luminance {darkest:0} under a sky of {sky:0}");
    }

    private PngImage RaceOne()
    {
        lock (RaceOneLock)
        {
            return raceOne ??= Run(["--race", "1", "--seed", "3", "--fixed-step", "--frames", "400"]);
        }
    }

    private static int Distance(Rgba a, Rgba b) => Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B);

    private PngImage Run(string[] arguments)
    {
        var saves = Directory.CreateTempSubdirectory("serum-look-saves-");
        try
        {
            return WindowRun.RunWithScreenshot(display, WindowRun.BuiltProgram("SerumSprint"), [.. arguments, "--save-dir", saves.FullName]).Screenshot;
        }
        finally
        {
            saves.Delete(recursive: true);
        }
    }

    /// <summary>The leftmost and rightmost columns of <paramref name="region"/> holding a matching pixel.</summary>
    private static (int Left, int Right) Extent(PngImage image, PixelRegion region, Func<Rgba, bool> match)
    {
        var left = int.MaxValue;
        var right = int.MinValue;
        for (var y = region.Y; y < region.Bottom; y++)
        {
            for (var x = region.X; x < region.Right; x++)
            {
                if (match(image[x, y]))
                {
                    left = Math.Min(left, x);
                    right = Math.Max(right, x);
                }
            }
        }
        return (left, right);
    }

    private static double Luminance(Rgba pixel) => (0.2126 * pixel.R) + (0.7152 * pixel.G) + (0.0722 * pixel.B);

    private static bool IsWhite(Rgba pixel) => pixel.R > 235 && pixel.G > 235 && pixel.B > 235;

    /// <summary>The title's deep green outline and the emblem's navy one.</summary>
    private static bool IsTitleOutline(Rgba pixel) => pixel.R < 40 && pixel.G < 70 && pixel.B < 62;

    private static bool IsSerum(Rgba pixel) => pixel.G > pixel.R + 60 && pixel.G > pixel.B + 60 && pixel.G > 150;

    private static bool IsWaterBlue(Rgba pixel) => pixel.B > pixel.R + 70;

    /// <summary>A light crest or glint on the water: pale, but still plainly blue.</summary>
    private static bool IsCrest(Rgba pixel) => pixel.R > 150 && pixel.B - pixel.R is > 40 and < 110;

    private static bool IsHazardYellow(Rgba pixel) => pixel.R > 200 && pixel.G > 150 && pixel.B < 80;

    private static bool IsInk(Rgba pixel) => pixel.R < 50 && pixel.G < 50 && pixel.B < 50;
}
