using System.Numerics;
using SerumSprint.Game.Morph;
using SerumSprint.Platform.Rendering;
using SerumSprint.Platform.Scene;

namespace SerumSprint.Game.Content.Emoji;

/// <summary>
/// The emoji effects: a yellow face painted into a texture on one camera-facing quad, played by an
/// <see cref="EmojiEffect"/>. Two faces per kind; each call paints them afresh and shares one quad among them.
/// </summary>
public static class EmojiTemplates
{
    /// <summary>The layer emoji draw on, which only the camera of the screens sees.</summary>
    public const int EmojiLayer = 5;

    /// <summary>Pixels across a face's texture: about the size a screen emoji covers on a 720-pixel-wide screen.</summary>
    public const int TextureSize = 128;

    private static readonly Color Skin = new(1f, 0.80f, 0.16f);
    private static readonly Color AngrySkin = new(1f, 0.56f, 0.22f);
    private static readonly Color Rim = new(0.62f, 0.36f, 0.04f);
    private static readonly Color Ink = new(0.24f, 0.13f, 0.05f);
    private static readonly Color Mouth = new(0.48f, 0.09f, 0.07f);
    private static readonly Color Teeth = new(1f, 1f, 0.97f);
    private static readonly Color Blush = new(1f, 0.45f, 0.45f, 0.55f);
    private static readonly Color Tear = new(0.30f, 0.65f, 1f);

    /// <summary>Every kind with its two faces, in the order of <see cref="TypeEmoji"/>.</summary>
    public static EmotionsSystem.EmojiType[] Types()
    {
        var quad = Quad();
        return
        [
            Kind(TypeEmoji.PositiveBot, quad, ("Smile", Smile), ("Wink", Wink)),
            Kind(TypeEmoji.NegativeBot, quad, ("Angry", Angry), ("Cry", Cry)),
            Kind(TypeEmoji.Negative, quad, ("Frown", Frown), ("Cry", Cry)),
            Kind(TypeEmoji.Positive, quad, ("Grin", Grin), ("Laugh", Laugh)),
        ];
    }

    /// <summary>Adds the emotions system to <paramref name="node"/> with every kind and the game's sizes.</summary>
    public static EmotionsSystem AddEmotionsSystem(GameObject node) => AddEmotionsSystem(node, Types());

    /// <summary>
    /// Adds the emotions system to <paramref name="node"/> with the kinds <paramref name="types"/> (made by
    /// <see cref="Types"/>, perhaps for an earlier engine: a face's template only shares its texture and quad with its
    /// copies) and the game's sizes.
    /// </summary>
    public static EmotionsSystem AddEmotionsSystem(GameObject node, EmotionsSystem.EmojiType[] types)
    {
        var system = node.AddComponent<EmotionsSystem>();
        system.types = types;
        // A face is 1 unit across at scale 1: 5 units in front of a 60° camera that is about a sixth of the screen's height.
        system._emojiScreenSize = 0.55f;
        system._emojiSize = 0.32f;
        system._emojiLifeTime = 1.8f;
        return system;
    }

    /// <summary>
    /// Adds the camera of the screens below <paramref name="screens"/> (the screen manager's node): it sees only the
    /// emoji layer and draws over the main view. It stands far below the world so that no other camera sees its emoji.
    /// </summary>
    public static Camera AddCanvasCamera(Transform screens)
    {
        var node = new GameObject("Canvas Camera");
        node.Transform.SetParent(screens, false);
        node.Transform.Position = new Vector3(0f, -10000f, 0f);
        var camera = node.AddComponent<Camera>();
        camera.ClearMode = CameraClearMode.DepthOnly;
        camera.CullingMask = 1 << EmojiLayer;
        camera.Depth = 10f;
        camera.NearClipPlane = 0.1f;
        // Emoji stand 5 in front of it; the win screen's flying coins start up to 60 back (CurencySpawner).
        camera.FarClipPlane = 60f;
        return camera;
    }

    private static EmotionsSystem.EmojiType Kind(TypeEmoji type, Mesh quad, params (string Name, Action<EmojiPainter> Paint)[] faces)
    {
        var emoji = new Template[faces.Length];
        for (var i = 0; i < faces.Length; i++)
        {
            emoji[i] = Face("Emoji" + faces[i].Name, quad, faces[i].Paint);
        }
        return new() { type = type, emoji = emoji };
    }

    private static Template Face(string name, Mesh quad, Action<EmojiPainter> paint)
    {
        var painter = new EmojiPainter(TextureSize);
        paint(painter);
        var material = new Material(name: name) { MainTexture = painter.ToTexture(name), Transparent = true };
        return new Template(name, root =>
        {
            root.Layer = EmojiLayer;
            var face = new GameObject("Face") { Layer = EmojiLayer };
            face.Transform.SetParent(root.Transform, false);
            var renderer = face.AddComponent<MeshRenderer>();
            renderer.Mesh = quad;
            renderer.Material = material;
            var effect = root.AddComponent<EmojiEffect>();
            effect.face = face.Transform;
            effect.faceRenderer = renderer;
        });
    }

    /// <summary>A unit square in the XY plane facing −Z, towards the camera it is placed in front of; texture (0, 0) at bottom-left.</summary>
    private static Mesh Quad()
    {
        var mesh = new Mesh("EmojiQuad");
        mesh.SetPositions([new(-0.5f, -0.5f, 0f), new(0.5f, -0.5f, 0f), new(0.5f, 0.5f, 0f), new(-0.5f, 0.5f, 0f)]);
        mesh.SetNormals([-Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ]);
        mesh.SetUvs([new(0f, 0f), new(1f, 0f), new(1f, 1f), new(0f, 1f)]);
        // Clockwise seen from the front, as the engine's front faces are.
        mesh.SetIndices([3, 2, 0, 2, 1, 0]);
        mesh.RecalculateBounds();
        return mesh;
    }

    private static void Head(EmojiPainter paint, Color skin)
    {
        paint.Disc(new(0.5f, 0.5f), 0.47f, Rim);
        paint.Disc(new(0.5f, 0.5f), 0.435f, skin, shade: 0.18f);
    }

    private static void RoundEyes(EmojiPainter paint)
    {
        paint.Ellipse(new(0.35f, 0.60f), new(0.055f, 0.085f), Ink);
        paint.Ellipse(new(0.65f, 0.60f), new(0.055f, 0.085f), Ink);
    }

    private static void HappyEye(EmojiPainter paint, float x) => paint.Arc(new(x, 0.57f), 0.07f, 20f, 160f, 0.045f, Ink);

    private static void Cheeks(EmojiPainter paint)
    {
        paint.Disc(new(0.24f, 0.44f), 0.065f, Blush);
        paint.Disc(new(0.76f, 0.44f), 0.065f, Blush);
    }

    private static void FrownMouth(EmojiPainter paint) => paint.Arc(new(0.5f, 0.16f), 0.22f, 50f, 130f, 0.055f, Ink);

    private static void Grin(EmojiPainter paint)
    {
        Head(paint, Skin);
        RoundEyes(paint);
        paint.LowerHalfDisc(new(0.5f, 0.44f), 0.25f, Mouth);
        paint.Line(new(0.33f, 0.405f), new(0.67f, 0.405f), 0.055f, Teeth);
    }

    private static void Laugh(EmojiPainter paint)
    {
        Head(paint, Skin);
        HappyEye(paint, 0.34f);
        HappyEye(paint, 0.66f);
        Cheeks(paint);
        paint.LowerHalfDisc(new(0.5f, 0.45f), 0.27f, Mouth);
        paint.Disc(new(0.5f, 0.26f), 0.08f, new Color(1f, 0.45f, 0.5f));
    }

    private static void Smile(EmojiPainter paint)
    {
        Head(paint, Skin);
        RoundEyes(paint);
        Cheeks(paint);
        paint.Arc(new(0.5f, 0.5f), 0.25f, 205f, 335f, 0.055f, Ink);
    }

    private static void Wink(EmojiPainter paint)
    {
        Head(paint, Skin);
        paint.Ellipse(new(0.35f, 0.60f), new(0.055f, 0.085f), Ink);
        HappyEye(paint, 0.65f);
        paint.Arc(new(0.5f, 0.5f), 0.25f, 205f, 335f, 0.055f, Ink);
    }

    private static void Frown(EmojiPainter paint)
    {
        Head(paint, Skin);
        RoundEyes(paint);
        paint.Line(new(0.26f, 0.73f), new(0.42f, 0.78f), 0.04f, Ink);
        paint.Line(new(0.74f, 0.73f), new(0.58f, 0.78f), 0.04f, Ink);
        FrownMouth(paint);
    }

    private static void Cry(EmojiPainter paint)
    {
        Frown(paint);
        paint.Drop(new(0.33f, 0.50f), 0.05f, Tear);
    }

    private static void Angry(EmojiPainter paint)
    {
        Head(paint, AngrySkin);
        RoundEyes(paint);
        paint.Line(new(0.24f, 0.77f), new(0.44f, 0.69f), 0.05f, Ink);
        paint.Line(new(0.76f, 0.77f), new(0.56f, 0.69f), 0.05f, Ink);
        FrownMouth(paint);
    }
}
