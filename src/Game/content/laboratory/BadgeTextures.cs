/*
 * Paints four badge pictures on first use and returns the same texture on later reads. Each
 * property reads its Lazy, which runs one paint method that lays shapes on an IconCanvas and ends
 * with Build. Later shapes cover earlier ones, so the order of calls is part of the picture.
 * FlaskModel caches badge materials by texture reference, so returning one instance per picture
 * lets flasks share a material.
 */
using System.Numerics;
using SerumSprint.Platform.Rendering;

namespace SerumSprint.Game.Content.Laboratory;

/// <summary>The flask's badges as pictures: the lock of a closed flask, the advert mark of a reward flask and the "new" star.</summary>
internal static class BadgeTextures
{
    private const int Size = 64;

    private static readonly Lazy<Texture> LockTexture = new(PaintLock);
    private static readonly Lazy<Texture> RewardTexture = new(PaintReward);
    private static readonly Lazy<Texture> RewardWaitingTexture = new(PaintRewardWaiting);
    private static readonly Lazy<Texture> NewTexture = new(PaintNew);

    public static Texture Lock => LockTexture.Value;

    public static Texture Reward => RewardTexture.Value;

    public static Texture RewardWaiting => RewardWaitingTexture.Value;

    public static Texture New => NewTexture.Value;

    private static Texture PaintLock()
    {
        var shackle = new Color(0.72f, 0.74f, 0.82f);
        var body = new Color(1f, 0.76f, 0.24f);
        // Dark shapes go first and smaller bright ones over them, which leaves an outline; the
        // body follows the shackle to hide the ring's lower part.
        return new IconCanvas(Size)
            .Ring(new Vector2(0.5f, 0.40f), 0.17f, 0.09f, new Color(0.3f, 0.28f, 0.4f))
            .Ring(new Vector2(0.5f, 0.40f), 0.17f, 0.06f, shackle)
            .RoundBox(new Vector2(0.5f, 0.66f), new Vector2(0.30f, 0.22f), 0.07f, new Color(0.62f, 0.42f, 0.10f))
            .RoundBox(new Vector2(0.5f, 0.65f), new Vector2(0.27f, 0.19f), 0.06f, body)
            .Circle(new Vector2(0.5f, 0.62f), 0.05f, new Color(0.40f, 0.26f, 0.08f))
            .Capsule(new Vector2(0.5f, 0.64f), new Vector2(0.5f, 0.74f), 0.022f, new Color(0.40f, 0.26f, 0.08f))
            .Build("Badge Lock");
    }

    private static Texture PaintReward()
    {
        // The red disc of radius 0.40 leaves a 0.06 white rim of the 0.46 disc below it.
        return new IconCanvas(Size)
            .Circle(new Vector2(0.5f), 0.46f, Color.White)
            .Circle(new Vector2(0.5f), 0.40f, new Color(0.98f, 0.36f, 0.46f))
            .Triangle(new Vector2(0.40f, 0.30f), new Vector2(0.40f, 0.70f), new Vector2(0.72f, 0.50f), Color.White)
            .Build("Badge Reward");
    }

    // The mark's disc in grey with an open white ring: turned in steps by its offer, it reads as loading.
    private static Texture PaintRewardWaiting()
    {
        // Shared by disc and triangle: the 45° wedge from the centre must match the disc to read
        // as a gap in the ring.
        var grey = new Color(0.62f, 0.64f, 0.70f);
        return new IconCanvas(Size)
            .Circle(new Vector2(0.5f), 0.46f, Color.White)
            .Circle(new Vector2(0.5f), 0.40f, grey)
            .Ring(new Vector2(0.5f), 0.22f, 0.07f, Color.White)
            .Triangle(new Vector2(0.5f), new Vector2(0.5f, 0.05f), new Vector2(0.95f, 0.05f), grey)
            .Build("Badge Reward Waiting");
    }

    private static Texture PaintNew()
    {
        var canvas = new IconCanvas(Size);
        var points = new Vector2[10];
        for (var i = 0; i < points.Length; i++)
        {
            // Steps of 36° from −90°: point 0 is a tip at (0.5, 0.04), point 1 an inner corner at
            // −54°.
            var angle = (MathF.Tau * i / points.Length) - (MathF.PI / 2f);
            var radius = i % 2 == 0 ? 0.48f : 0.34f;
            points[i] = new Vector2(0.5f, 0.52f) + (new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * radius);
        }
        var centre = new Vector2(0.5f, 0.52f);
        var gold = new Color(1f, 0.80f, 0.18f);
        for (var i = 0; i < points.Length; i++)
        {
            // The modulo closes the outline by joining point 9 to point 0.
            canvas.Triangle(centre, points[i], points[(i + 1) % points.Length], gold);
        }
        // Radius 0.33 stays within the inner corners at 0.34, so the star's outline is unchanged.
        canvas.Circle(centre, 0.33f, gold);
        // "!" in the middle: the new ingredient calls for attention without words.
        canvas.Capsule(new Vector2(0.5f, 0.36f), new Vector2(0.5f, 0.54f), 0.05f, Color.White);
        canvas.Circle(new Vector2(0.5f, 0.67f), 0.055f, Color.White);
        return canvas.Build("Badge New");
    }
}
