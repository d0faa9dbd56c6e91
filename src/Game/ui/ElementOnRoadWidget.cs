using SerumSprint.Game.Track;
using SerumSprint.Platform.Rendering;
using SerumSprint.Platform.Scene;
using SerumSprint.Platform.Tweening;
using SerumSprint.Platform.UI;

namespace SerumSprint.Game.Ui;

/// <summary>
/// One icon of the level's ground row: a picture on a round back, grey while no injected morph helps on that ground
/// and in colour once one does. A covered icon pops and rests a little smaller (0.85), an uncovered one pops back to
/// full size. Its badge shows the ingredient whose morph counts on that ground, since a second morph for the same
/// ground on another body part changes nothing (the first one injected stays in force).
/// </summary>
public sealed class ElementOnRoadWidget : Behaviour
{
    /// <summary>The scale a covered icon rests at.</summary>
    public const float CompleteScale = 0.85f;

    /// <summary>The picture of the ground.</summary>
    public Image? elementImage;

    /// <summary>The round back under the picture.</summary>
    public Image? elementBackImage;

    /// <summary>The badge with the icon of the ingredient that counts; hidden while none does.</summary>
    public Image? counterImage;

    /// <summary>The picture's tint while covered.</summary>
    public Color roadSegmentCompleteColor = Color.White;

    /// <summary>The picture's tint while not covered.</summary>
    public Color roadSegmentNotCompleteColor = new(0.62f, 0.66f, 0.74f);

    /// <summary>The back's tint while covered.</summary>
    public Color roadSegmentCompleteBackColor = new(0.33f, 0.80f, 0.28f);

    /// <summary>The back's tint while not covered.</summary>
    public Color roadSegmentNotCompleteBackColor = new(0.90f, 0.93f, 0.98f);

    private TweenBase? scaleTween;
    private TweenBase? badgeTween;

    /// <summary>The kind of ground this icon stands for.</summary>
    public RoadSegmentType RoadSegmentType { get; private set; } = RoadSegmentType.None;

    /// <summary>True while the icon shows its ground as covered.</summary>
    public bool IsComplete { get; private set; }

    /// <summary>The icon of the ingredient shown as counting, or null.</summary>
    public Texture? CountingSprite => counterImage is { Texture: { } sprite } && counterImage.GameObject.ActiveSelf ? sprite : null;

    /// <summary>Takes the element's ground and picture, shows it not covered and grows it from 0 to full size over 0.3 s.</summary>
    public void Initialize(RoadWidgetElement widgetElement)
    {
        RoadSegmentType = widgetElement.segmentType;
        if (elementImage is not null)
        {
            elementImage.Texture = widgetElement.widgetSprite;
        }
        Tint(false);
        SetCounting(null, false);
        Transform.LocalScale = new System.Numerics.Vector3(0f, 0f, 1f);
        Play(Transform.TweenLocalScale(1f, 0.3f));
    }

    /// <summary>Shows the ground covered: colours, a pop to 1.1 over 0.1 s and a settle to 0.85 over 0.2 s.</summary>
    public void Complete()
    {
        Tint(true);
        Play(Engine.Tweens.Sequence()
            .Append(Transform.TweenLocalScale(1.1f, 0.1f))
            .Append(Transform.TweenLocalScale(CompleteScale, 0.2f))
            .SetLink(GameObject));
    }

    /// <summary>Shows the ground not covered: greys, a pop to 1.1 over 0.1 s and back to full size over 0.3 s.</summary>
    public void NoComplete()
    {
        Tint(false);
        Play(Engine.Tweens.Sequence()
            .Append(Transform.TweenLocalScale(1.1f, 0.1f))
            .Append(Transform.TweenLocalScale(1f, 0.3f))
            .SetLink(GameObject));
    }

    /// <summary>
    /// Shows <paramref name="sprite"/> on the badge (null hides it); with <paramref name="nudge"/> the badge wobbles,
    /// telling the player that the morph just injected does not replace the one shown.
    /// </summary>
    public void SetCounting(Texture? sprite, bool nudge)
    {
        if (counterImage is null)
        {
            return;
        }
        counterImage.Texture = sprite;
        counterImage.GameObject.SetActive(sprite is not null);
        badgeTween?.Kill();
        badgeTween = null;
        var badge = counterImage.Transform;
        badge.LocalScale = System.Numerics.Vector3.One;
        if (nudge && sprite is not null)
        {
            badgeTween = Engine.Tweens.Sequence()
                .Append(badge.TweenLocalScale(1.35f, 0.12f))
                .Append(badge.TweenLocalScale(0.9f, 0.12f))
                .Append(badge.TweenLocalScale(1f, 0.16f))
                .SetLink(counterImage.GameObject);
        }
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        scaleTween?.Kill();
        badgeTween?.Kill();
    }

    private void Tint(bool complete)
    {
        IsComplete = complete;
        if (elementImage is not null)
        {
            elementImage.Color = complete ? roadSegmentCompleteColor : roadSegmentNotCompleteColor;
        }
        if (elementBackImage is not null)
        {
            elementBackImage.Color = complete ? roadSegmentCompleteBackColor : roadSegmentNotCompleteBackColor;
        }
    }

    private void Play(TweenBase tween)
    {
        scaleTween?.Kill();
        scaleTween = tween;
    }
}
