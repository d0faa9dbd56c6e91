/*
 * Checks that alpha tweens on a canvas group and a label follow their timing and end with their
 * object, using fixture frames of 1/60 second.
 */
using System.Numerics;
using SerumSprint.Platform.Scene;
using SerumSprint.Platform.Tweening;
using SerumSprint.Platform.UI;

namespace SerumSprint.Platform.Tests.UI;

public sealed class UiTweenTests : IDisposable
{
    private readonly UiFixture ui = new();

    public void Dispose() => ui.Dispose();

    [Fact]
    public void Group_and_label_fades_reach_their_end_and_die_with_their_object()
    {
        var group = ui.Canvas.GameObject.AddComponent<CanvasGroup>();
        var label = ui.AddImage("Holder", ui.Canvas, Vector2.Zero, Vector2.One).GameObject.AddComponent<TextLabel>();
        group.TweenAlpha(0f, 0.3f).SetEase(Ease.Linear);
        label.TweenAlpha(0.25f, 0.3f).SetEase(Ease.Linear);

        for (var i = 0; i < 9; i++)
        {
            ui.Frame();
        }
        // Nine frames are 0.15 of the 0.3 seconds, so a linear fade is about halfway.
        Assert.InRange(group.Alpha, 0.45f, 0.55f);
        for (var i = 0; i < 12; i++)
        {
            ui.Frame();
        }
        Assert.Equal(0f, group.Alpha);
        Assert.Equal(0.25f, label.Alpha);

        // This tween would last 60 frames, so after two only the destruction can explain an active
        // count of zero.
        label.TweenAlpha(1f, 1f);
        EngineObject.Destroy(label.GameObject);
        ui.Frame();
        ui.Frame();
        Assert.Equal(0, ui.Engine.Tweens.ActiveCount);
    }
}
