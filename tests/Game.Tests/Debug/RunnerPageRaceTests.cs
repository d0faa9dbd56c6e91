/*
 * Runs a race scene with the debug console over it, types one factor into the Runner page and then
 * drags a finger to the right. The launch must be initialised before the player can be taken from
 * its active level, and the factor is entered before the touch so that it is in force for the
 * whole drag. The player must then be at a finite position, on the road and further across than it
 * started.
 */
using System.Numerics;
using SerumSprint.Game.Debug;

namespace SerumSprint.Game.Tests.Debug;

/// <summary>The Runner page over a running race: what is typed into "Speed X Factor" steers the player, and nothing typed carries it off.</summary>
public sealed class RunnerPageRaceTests
{
    /// <summary>
    /// 3e38 is finite, but multiplying it by anything above about 1.13 overflows a float to
    /// infinity.
    /// </summary>
    [Theory]
    [InlineData("NaN")]
    [InlineData("Infinity")]
    [InlineData("3e38")]
    [InlineData("8")]
    public void Whatever_is_typed_into_the_factor_the_steered_player_stays_on_the_track(string typed)
    {
        using var scene = new RaceScene(1, quitWhenDone: false);
        var hand = new ConsoleHand(scene.Engine, DebugTools.Install());
        scene.RunUntil(() => scene.Launch.IsInitialized);
        scene.Step(240);
        var player = scene.Launch.ActiveLevel!.PlayerPathMover!;
        hand.OpenPage("Runner");
        hand.Enter(RunnerCommand.SpeedXFactor, typed);

        // A drag to the right below the console's panel, then held.
        var centre = scene.Engine.Screen.Size / 2f;
        Assert.False(hand.Console.PanelRect.Contains(centre));
        var startX = player.PathMovement.x;
        scene.Touch(true, centre);
        for (var i = 1; i <= 10; i++)
        {
            scene.Touch(true, centre + new Vector2(i * 12f, 0f));
        }
        scene.Step(30);
        scene.Touch(false, centre + new Vector2(120f, 0f));
        scene.Step(30);

        var position = player.Transform.Position;
        Assert.True(float.IsFinite(position.X) && float.IsFinite(position.Y) && float.IsFinite(position.Z), $"{typed}: the player is at {position}");
        var across = player.PathMovement.x;
        // The clamp leaves a value inside the road's limits unchanged, so exact equality means the
        // player is within them.
        Assert.True(player.PathMovement.CurrentPath!.ClapmOffset(across, player.PathMovement.y).X == across, $"{typed}: the player is {across} across, off the road");
        Assert.True(across > startX, $"{typed}: steering moved the player from {startX} to {across}");
        Assert.True(player.GameObject.ActiveInHierarchy);
    }
}
