/*
 * Draws the ingredient badges in code and caches them as textures. Get settles the name first,
 * swapping an unknown one for the fallback, and then looks in the cache; on a miss, Paint lays
 * down the rim and the badge colour, runs the design's drawing method on the canvas and builds the
 * texture. The drawing methods share one canvas space, 0..1 with y running down, and rely on
 * order: white silhouette first, dark details after. The keys of the design table also serve as
 * the list of icon names that ingredient loading accepts.
 */
using System.Collections.Concurrent;
using System.Numerics;
using SerumSprint.Platform.Rendering;

namespace SerumSprint.Game.Content.Laboratory;

/// <summary>
/// The ingredients' icons by icon name: a round coloured badge with a white animal head or emblem on it, painted at
/// 64 × 64 pixels so that it reads at that size. Each icon is painted once and shared. An unknown name gets the drop
/// emblem, so a new ingredient shows something until it has an icon of its own.
/// </summary>
public static class IngredientIcons
{
    /// <summary>The icons' size in pixels.</summary>
    public const int Size = 64;

    /// <summary>The icon of an unknown name: a drop.</summary>
    public const string Fallback = "drop";

    /// <summary>
    /// Keyed by the settled name, so all unknown names share the one drop texture. Under concurrent
    /// first calls a picture may be painted twice, but GetOrAdd hands the same stored texture to
    /// each caller.
    /// </summary>
    private static readonly ConcurrentDictionary<string, Texture> Painted = new(StringComparer.Ordinal);

    private static readonly Color Ink = new(1f, 1f, 1f);
    private static readonly Color Shade = new(0.16f, 0.14f, 0.22f);

    /// <summary>
    /// A new entry here is enough to make its name valid in the ingredient file, since loading
    /// checks against these keys. Matching is case-sensitive.
    /// </summary>
    private static readonly Dictionary<string, (Color Badge, Action<IconCanvas> Paint)> Designs = new(StringComparer.Ordinal)
    {
        ["crocodile"] = (new Color(0.36f, 0.72f, 0.38f), Crocodile),
        ["elephant"] = (new Color(0.55f, 0.60f, 0.78f), Elephant),
        ["rhino"] = (new Color(0.62f, 0.56f, 0.52f), Rhino),
        ["spider"] = (new Color(0.58f, 0.36f, 0.78f), Spider),
        ["gorilla"] = (new Color(0.40f, 0.36f, 0.46f), Gorilla),
        ["cheetah"] = (new Color(0.96f, 0.70f, 0.26f), Cheetah),
        ["frog"] = (new Color(0.46f, 0.80f, 0.34f), Frog),
        ["wings"] = (new Color(0.36f, 0.70f, 0.96f), Wings),
        [Fallback] = (new Color(0.30f, 0.74f, 0.86f), Drop),
    };

    /// <summary>The icon names that have a design of their own.</summary>
    public static IReadOnlyCollection<string> Names => Designs.Keys;

    /// <summary>The icon named <paramref name="iconName"/> (ordinal), or the <see cref="Fallback"/> icon for an unknown name.</summary>
    public static Texture Get(string iconName)
    {
        var name = Designs.ContainsKey(iconName) ? iconName : Fallback;
        return Painted.GetOrAdd(name, static key => Paint(key));
    }

    private static Texture Paint(string name)
    {
        var (badge, design) = Designs[name];
        var canvas = new IconCanvas(Size);
        // The badge disc covers all but the outer 0.04 of the white one, which leaves a rim of
        // about 2.5 pixels at size 64.
        canvas.Circle(new Vector2(0.5f), 0.48f, Color.White);
        canvas.Circle(new Vector2(0.5f), 0.44f, badge);
        design(canvas);
        return canvas.Build("Icon " + name);
    }

    private static Vector2 V(float x, float y) => new(x, y);

    private static void Crocodile(IconCanvas c)
    {
        c.RoundBox(V(0.56f, 0.56f), V(0.30f, 0.12f), 0.1f, Ink);
        c.Circle(V(0.36f, 0.42f), 0.09f, Ink);
        c.Circle(V(0.52f, 0.42f), 0.08f, Ink);
        c.Circle(V(0.36f, 0.40f), 0.035f, Shade);
        c.Circle(V(0.52f, 0.40f), 0.03f, Shade);
        // Five teeth pointing down from the jaw, 0.07 wide at a step of 0.085, so 0.015 of white
        // shows between them; the last ends at x = 0.81, inside the snout's right edge at 0.86.
        for (var i = 0; i < 5; i++)
        {
            var x = 0.40f + (i * 0.085f);
            c.Triangle(V(x, 0.585f), V(x + 0.07f, 0.585f), V(x + 0.035f, 0.64f), Shade);
        }
        c.Circle(V(0.80f, 0.50f), 0.02f, Shade);
    }

    private static void Elephant(IconCanvas c)
    {
        // Ears, head and trunk overlap in the same white, so they merge into one silhouette
        // without visible seams.
        c.Ellipse(V(0.28f, 0.48f), V(0.16f, 0.21f), Ink);
        c.Ellipse(V(0.72f, 0.48f), V(0.16f, 0.21f), Ink);
        c.Circle(V(0.5f, 0.45f), 0.2f, Ink);
        c.Capsule(V(0.5f, 0.55f), V(0.5f, 0.78f), 0.065f, Ink);
        // Starts where the upright part of the trunk ends, so the round caps join into a smooth
        // bend towards the right.
        c.Capsule(V(0.5f, 0.78f), V(0.6f, 0.8f), 0.05f, Ink);
        c.Circle(V(0.42f, 0.42f), 0.03f, Shade);
        c.Circle(V(0.58f, 0.42f), 0.03f, Shade);
    }

    private static void Rhino(IconCanvas c)
    {
        c.Ellipse(V(0.45f, 0.55f), V(0.27f, 0.18f), Ink);
        c.Triangle(V(0.62f, 0.44f), V(0.76f, 0.46f), V(0.80f, 0.18f), Ink);
        c.Triangle(V(0.50f, 0.42f), V(0.58f, 0.42f), V(0.58f, 0.30f), Ink);
        // The negative angle turns the upright ellipse anticlockwise, so the ear's top leans left,
        // away from the horns.
        c.Ellipse(V(0.26f, 0.36f), V(0.05f, 0.09f), Ink, -25f);
        c.Circle(V(0.42f, 0.50f), 0.03f, Shade);
        c.Circle(V(0.66f, 0.62f), 0.02f, Shade);
    }

    private static void Spider(IconCanvas c)
    {
        // The side factor of -1 or 1 mirrors the legs about x = 0.5. The first right leg runs from
        // the body up to a knee at (0.74, 0.30) and down to a foot at (0.84, 0.48).
        for (var side = -1; side <= 1; side += 2)
        {
            for (var i = 0; i < 4; i++)
            {
                var y = 0.40f + (i * 0.08f);
                var knee = V(0.5f + (side * 0.24f), y - 0.10f);
                c.Capsule(V(0.5f, 0.52f), knee, 0.022f, Ink);
                c.Capsule(knee, V(0.5f + (side * 0.34f), y + 0.08f), 0.02f, Ink);
            }
        }
        c.Circle(V(0.5f, 0.58f), 0.15f, Ink);
        c.Circle(V(0.5f, 0.38f), 0.09f, Ink);
        c.Circle(V(0.46f, 0.36f), 0.022f, Shade);
        c.Circle(V(0.54f, 0.36f), 0.022f, Shade);
    }

    private static void Gorilla(IconCanvas c)
    {
        c.Circle(V(0.5f, 0.5f), 0.28f, Ink);
        c.Circle(V(0.24f, 0.46f), 0.07f, Ink);
        c.Circle(V(0.76f, 0.46f), 0.07f, Ink);
        // The tinted muzzle must come after the white head and before the nostrils, or one would
        // hide the other.
        c.Ellipse(V(0.5f, 0.62f), V(0.17f, 0.12f), new Color(0.78f, 0.72f, 0.80f));
        c.RoundBox(V(0.5f, 0.40f), V(0.17f, 0.03f), 0.03f, Shade);
        c.Circle(V(0.42f, 0.46f), 0.03f, Shade);
        c.Circle(V(0.58f, 0.46f), 0.03f, Shade);
        c.Circle(V(0.46f, 0.60f), 0.02f, Shade);
        c.Circle(V(0.54f, 0.60f), 0.02f, Shade);
    }

    private static void Cheetah(IconCanvas c)
    {
        c.Triangle(V(0.26f, 0.40f), V(0.34f, 0.20f), V(0.44f, 0.32f), Ink);
        c.Triangle(V(0.74f, 0.40f), V(0.66f, 0.20f), V(0.56f, 0.32f), Ink);
        c.Circle(V(0.5f, 0.52f), 0.25f, Ink);
        c.Circle(V(0.34f, 0.58f), 0.03f, Shade);
        c.Circle(V(0.66f, 0.60f), 0.03f, Shade);
        c.Circle(V(0.5f, 0.34f), 0.025f, Shade);
        c.Circle(V(0.40f, 0.48f), 0.035f, Shade);
        c.Circle(V(0.60f, 0.48f), 0.035f, Shade);
        // The stripes begin at the lower edge of the eyes and slant inwards towards the nose, from
        // x = 0.40 to 0.44 on the left and mirrored on the right.
        c.Capsule(V(0.40f, 0.52f), V(0.44f, 0.64f), 0.012f, Shade);
        c.Capsule(V(0.60f, 0.52f), V(0.56f, 0.64f), 0.012f, Shade);
        c.Triangle(V(0.46f, 0.64f), V(0.54f, 0.64f), V(0.5f, 0.69f), Shade);
    }

    private static void Frog(IconCanvas c)
    {
        c.Ellipse(V(0.5f, 0.58f), V(0.32f, 0.2f), Ink);
        // The eye bulges reach up to y = 0.29, above the head's top at 0.38, which gives the frog
        // its outline; the pupils have to follow them to stay visible.
        c.Circle(V(0.32f, 0.40f), 0.11f, Ink);
        c.Circle(V(0.68f, 0.40f), 0.11f, Ink);
        c.Circle(V(0.32f, 0.40f), 0.05f, Shade);
        c.Circle(V(0.68f, 0.40f), 0.05f, Shade);
        c.Capsule(V(0.36f, 0.64f), V(0.64f, 0.64f), 0.015f, Shade);
    }

    private static void Wings(IconCanvas c)
    {
        for (var side = -1; side <= 1; side += 2)
        {
            for (var i = 0; i < 3; i++)
            {
                var length = 0.22f - (i * 0.04f);
                // Lower feathers are shorter, sit further out and tilt more: length 0.22 at 20
                // degrees for the first, 0.14 at 44 for the third. Multiplying the angle by side
                // mirrors the tilt, so the outer ends droop on both wings.
                c.Ellipse(V(0.5f + (side * (0.16f + (i * 0.03f))), 0.42f + (i * 0.1f)), V(length, 0.06f), Ink, side * (20f + (i * 12f)));
            }
        }
        c.Circle(V(0.5f, 0.50f), 0.07f, Ink);
    }

    private static void Drop(IconCanvas c)
    {
        c.Circle(V(0.5f, 0.58f), 0.18f, Ink);
        // The base is set to the circle's own width at that height: 0.06 above the centre, a
        // radius of 0.18 leaves a half-width of about 0.17, so the sides run into the round part
        // without a step.
        c.Triangle(V(0.33f, 0.52f), V(0.67f, 0.52f), V(0.5f, 0.18f), Ink);
        c.Circle(V(0.44f, 0.60f), 0.05f, new Color(0.80f, 0.94f, 0.98f));
    }
}
