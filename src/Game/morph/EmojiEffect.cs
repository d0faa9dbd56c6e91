using System.Numerics;
using SerumSprint.Platform.Rendering;
using SerumSprint.Platform.Scene;

namespace SerumSprint.Game.Morph;

/// <summary>
/// How an emoji plays, from the frame it is enabled: its face pops up to full size, holds, and fades out over the
/// end of <see cref="startLifetime"/>, after which it is hidden. It never moves: whoever shows it places it.
/// </summary>
public sealed class EmojiEffect : Behaviour
{
    /// <summary>Seconds from appearing to gone, like a particle's start lifetime; set by whoever shows the emoji.</summary>
    public float startLifetime = 2f;

    /// <summary>Seconds the face takes to pop up to full size; authored.</summary>
    public float popTime = 0.15f;

    /// <summary>Seconds at the end of the lifetime over which the face fades out; authored.</summary>
    public float fadeTime = 0.35f;

    /// <summary>The node scaled by the pop; authored (without one nothing pops).</summary>
    public Transform? face;

    /// <summary>The face's renderer, faded through its own property block; authored (without one nothing fades).</summary>
    public Renderer? faceRenderer;

    private readonly MaterialPropertyBlock block = new();
    private float age;

    /// <summary>Seconds of game time since the emoji appeared.</summary>
    public float Age => age;

    /// <summary>The face's size now, 0..about 1.1 of its authored size (the pop overshoots a little before settling).</summary>
    public float FaceScale { get; private set; }

    /// <summary>The face's opacity now, 0..1.</summary>
    public float FaceAlpha { get; private set; }

    /// <inheritdoc />
    protected override void OnEnable()
    {
        age = 0f;
        Show();
    }

    /// <inheritdoc />
    protected override void OnUpdate()
    {
        age += Time.DeltaTime;
        Show();
    }

    private void Show()
    {
        // Each fraction is clamped: a frame longer than the pop or the fade must not scale or fade past the end.
        var popped = popTime > 0f ? Math.Clamp(age / popTime, 0f, 1f) : 1f;
        var left = startLifetime - age;
        FaceAlpha = fadeTime > 0f ? Math.Clamp(left / fadeTime, 0f, 1f) : (left > 0f ? 1f : 0f);
        FaceScale = FaceAlpha > 0f ? BackOut(popped) : 0f;
        if (face is not null)
        {
            face.LocalScale = new Vector3(FaceScale);
        }
        if (faceRenderer is not null)
        {
            block.SetColor(ShaderProperties.ColorName, new Color(1f, 1f, 1f, FaceAlpha));
            faceRenderer.PropertyBlock = block;
            faceRenderer.Enabled = FaceAlpha > 0f;
        }
    }

    /// <summary>0 at 0 and 1 at 1, rising to about 1.1 on the way: a small overshoot that reads as a pop.</summary>
    private static float BackOut(float t)
    {
        const float Overshoot = 1.70158f;
        var u = t - 1f;
        return 1f + (u * u * (((Overshoot + 1f) * u) + Overshoot));
    }
}
