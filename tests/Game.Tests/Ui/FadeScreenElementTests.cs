/*
 * Checks the fade behaviour that screens get from their shared base, using a LoadingScreen in a
 * headless engine. Each test starts from a screen hidden at once, calls Show or Hide, and steps
 * the fixture's clock to look at alpha, the active flag and IsFading part-way through or after the
 * fade. The last test covers the loading screen's own rule of moving in front of its siblings.
 */
using SerumSprint.Game.Ui;

namespace SerumSprint.Game.Tests.Ui;

public sealed class FadeScreenElementTests : IDisposable
{
    private readonly ScreenFixture fixture = new();
    private readonly LoadingScreen screen;

    public FadeScreenElementTests()
    {
        screen = fixture.AddScreen<LoadingScreen>("Loading");
        // Every test starts from this hidden state, and the extra frame lets the engine process it
        // before the first assertion.
        screen.Hide(true);
        fixture.Run(ScreenFixture.Step);
    }

    public void Dispose() => fixture.Dispose();

    [Fact]
    public void Hiding_at_once_leaves_it_transparent_and_inactive()
    {
        Assert.False(screen.GameObject.ActiveSelf);
        Assert.Equal(0f, screen.Group!.Alpha);
    }

    [Fact]
    public void Showing_at_once_activates_it_fully_opaque_without_a_fade()
    {
        screen.Show(true);

        Assert.True(screen.GameObject.ActiveSelf);
        Assert.Equal(1f, screen.Group!.Alpha);
        Assert.False(screen.IsFading);
    }

    [Fact]
    public void Showing_fades_in_over_three_tenths_of_a_second()
    {
        screen.Show(false);
        Assert.True(screen.GameObject.ActiveSelf);

        // The fade lasts 0.3 s: 9 frames (0.15 s) land inside it, and 12 more reach 0.35 s, safely
        // past its end.
        fixture.Run(0.15);
        var halfway = screen.Group!.Alpha;
        fixture.Run(0.2);

        Assert.InRange(halfway, 0.2f, 0.95f);
        Assert.Equal(1f, screen.Group.Alpha);
        Assert.False(screen.IsFading);
    }

    [Fact]
    public void Hiding_fades_out_and_deactivates_only_when_the_fade_ends()
    {
        screen.Show(true);

        screen.Hide(false);
        fixture.Run(0.15);
        Assert.True(screen.GameObject.ActiveSelf);
        Assert.InRange(screen.Group!.Alpha, 0.05f, 0.8f);
        fixture.Run(0.2);

        Assert.False(screen.GameObject.ActiveSelf);
        Assert.Equal(0f, screen.Group.Alpha);
    }

    [Fact]
    public void Showing_while_fading_out_stops_the_fade_out_and_fades_in_from_the_current_alpha()
    {
        screen.Show(true);
        screen.Hide(false);
        fixture.Run(0.15);
        var reached = screen.Group!.Alpha;

        screen.Show(false);
        fixture.Run(ScreenFixture.Step);
        // The lower bound is the alpha the fade-out had reached, so a fade-in restarting from 0
        // would fail here.
        Assert.InRange(screen.Group.Alpha, reached, 1f);
        // Past the moment the fade-out would have ended: the object must still be active.
        fixture.Run(0.3);

        Assert.True(screen.GameObject.ActiveSelf);
        Assert.Equal(1f, screen.Group.Alpha);
    }

    [Fact]
    public void Hiding_at_once_while_fading_in_ends_the_fade_for_good()
    {
        screen.Show(false);
        fixture.Run(0.1);

        screen.Hide(true);
        // Running longer than a whole fade would expose a leftover fade-in that raised the alpha
        // again.
        fixture.Run(0.4);

        Assert.False(screen.GameObject.ActiveSelf);
        Assert.Equal(0f, screen.Group!.Alpha);
    }

    [Fact]
    public void The_loading_screen_moves_above_its_siblings_each_time_it_is_shown()
    {
        var race = fixture.AddScreen<GameRunnerScreen>("Race");
        // The loading screen was added first and holds index 0, so it has to move to reach the
        // last place.
        Assert.Equal(1, race.Transform.GetSiblingIndex());

        screen.Show(true);

        Assert.Equal(1, screen.Transform.GetSiblingIndex());
        Assert.Equal(0, race.Transform.GetSiblingIndex());
    }
}
