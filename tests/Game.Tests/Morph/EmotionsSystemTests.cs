/*
 * Checks where EmotionsSystem puts emoji effects, how long they last and when it shows none.
 * ShowScreenEmoji uses a fixed place on the screen, while ShowEmoji projects a point above a bot's
 * head through the main camera; both then place the effect in front of the canvas camera. Each
 * test builds and disposes its own EmojiFixture, which supplies the cameras, the system and its
 * authored kinds. Time passes only through Frames, where 60 frames make one second, and Shown
 * gives the names of the effects on view.
 */
using System.Numerics;
using SerumSprint.Game.Morph;
using SerumSprint.Platform.Diagnostics;
using SerumSprint.Platform.Scene;

namespace SerumSprint.Game.Tests.Morph;

public sealed class EmotionsSystemTests
{
    [Fact]
    public void A_screen_emoji_appears_centred_a_quarter_below_the_top_in_front_of_the_canvas_camera()
    {
        using var game = new EmojiFixture();
        var camera = game.CanvasCamera!;

        var emoji = game.Emotions.ShowScreenEmoji(TypeEmoji.Positive)!;

        // The place is half the width and three quarters of the height, with y counted up from the
        // bottom. On a 1080 by 1920 screen that is 1080 / 2 = 540 and 1920 - 1920 / 4 = 1440.
        Assert.Equal(new Vector2(540f, 1440f), game.Emotions.screenPosition);
        Assert.Equal(new Vector2(540f, 1440f), game.Emotions.emojiPosition);
        Assert.Same(camera.Transform, emoji.Transform.Parent);
        // Projecting the emoji back through the canvas camera checks its place without relying on
        // that camera's own pose. The third component is depth, so the emoji has to sit 5 units in
        // front of the lens.
        var seen = camera.WorldToScreenPoint(emoji.Transform.Position);
        Assert.True(Vector3.Distance(new Vector3(540f, 1440f, 5f), seen) < 0.01f, $"seen at {seen}");
        Assert.Equal(new Vector3(1.5f), emoji.Transform.LocalScale);
        Assert.Equal(1.25f, emoji.GetComponent<EmojiEffect>()!.startLifetime);
    }

    [Fact]
    public void The_screen_place_uses_whole_pixel_halves_and_quarters_of_an_odd_sized_screen()
    {
        using var game = new EmojiFixture(width: 721, height: 1283);

        // Halves and quarters are cut to whole pixels before the subtraction: 721 / 2 gives 360
        // and 1283 / 4 gives 320, so y is 963. Fractional arithmetic would give 360.5 and 962.25
        // and fail here.
        Assert.Equal(new Vector2(360f, 1283f - 320f), game.Emotions.screenPosition);
    }

    [Fact]
    public void A_bot_emoji_appears_where_the_point_above_the_bots_head_is_seen_and_stays_there()
    {
        using var game = new EmojiFixture();
        var bot = new GameObject("Bot").Transform;
        bot.Position = new Vector3(2f, -1f, 10f);
        // The projected point lies one unit above the bot's position, so y goes from -1 to 0.
        var expected = game.MainCamera.WorldToScreenPoint(new Vector3(2f, 0f, 10f));

        var emoji = game.Emotions.ShowEmoji(TypeEmoji.NegativeBot, bot)!;
        var placed = emoji.Transform.Position;

        Assert.Equal(new Vector2(expected.X, expected.Y), game.Emotions.emojiPosition);
        var seen = game.CanvasCamera!.WorldToScreenPoint(placed);
        // Depth is left out, because the bot's distance from the main camera has no bearing on how
        // far the emoji sits from the canvas camera.
        Assert.True(Vector2.Distance(new Vector2(expected.X, expected.Y), new Vector2(seen.X, seen.Y)) < 0.01f, $"seen at {seen}");
        Assert.Equal(new Vector3(0.5f), emoji.Transform.LocalScale);
        Assert.Equal(["NegativeBot0"], game.Shown());

        // Thirty frames are half a second, well inside the two seconds an emoji lives, so it still
        // exists when its position is compared with the one it started at.
        bot.Position += new Vector3(5f, 0f, 20f);
        game.Frames(30);
        Assert.Equal(placed, emoji.Transform.Position);
    }

    [Fact]
    public void Prepared_copies_are_shown_without_new_ones_and_two_of_one_emoji_at_once_are_distinct()
    {
        using var game = new EmojiFixture();
        game.Emotions.PrepareCopies(2);
        // Six effects in the fixture's kinds, two copies of each, idle under the system's node.
        Assert.Equal(12, game.Emotions.Transform.ChildCount);
        // Asking again for the same number adds nothing, since two copies of each effect are
        // already waiting.
        game.Emotions.PrepareCopies(2);
        Assert.Equal(12, game.Emotions.Transform.ChildCount);
        var bot = new GameObject("Bot").Transform;
        bot.Position = new Vector3(0f, -1f, 10f);

        // NegativeBot has a single effect, so these two calls take both of its prepared copies.
        var first = game.Emotions.ShowEmoji(TypeEmoji.NegativeBot, bot)!;
        var second = game.Emotions.ShowEmoji(TypeEmoji.NegativeBot, bot)!;

        Assert.NotSame(first, second);
        Assert.True(first.ActiveSelf && second.ActiveSelf);
        Assert.Equal(["NegativeBot0", "NegativeBot0"], game.Shown());
        // A shown copy leaves the system's node, which makes 12 - 2 = 10. After its removal it
        // returns there for reuse, so the count is 12 again below.
        Assert.Equal(10, game.Emotions.Transform.ChildCount);
        game.Frames(150);
        Assert.Empty(game.Shown());
        Assert.Equal(12, game.Emotions.Transform.ChildCount);
    }

    /// <summary>Bots whose head point is not in front of the main camera: behind it the projection would come out
    /// mirrored through the screen's centre and the emoji would pop up in front of the player.</summary>
    [Theory]
    [InlineData("behind", 3f, 0f, -10f)]
    [InlineData("behind and far to the side", -20f, 4f, -1f)]
    [InlineData("level with the lens", 3f, 0f, 0f)]
    public void A_bot_not_in_front_of_the_camera_shows_no_emoji(string name, float x, float y, float z)
    {
        using var game = new EmojiFixture();
        var bot = new GameObject("Bot").Transform;
        // Lowering the bot by one unit cancels the head offset, so the row's numbers are the head
        // point itself. The row (-20, 4, -1) puts the bot at y = 3 and its head at y = 4.
        bot.Position = new Vector3(x, y - 1f, z);

        Assert.True(game.Emotions.ShowEmoji(TypeEmoji.PositiveBot, bot) is null, name);
        Assert.Empty(game.Shown());
    }

    /// <summary>
    /// The rows hold 2 and -1 beside 0 so that a check for "not zero" or "above zero" would fail;
    /// exactly 1 turns emoji on.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    [InlineData(-1)]
    public void Unless_the_remote_switch_is_1_no_emoji_is_shown(int enabledEmoji)
    {
        using var game = new EmojiFixture();
        var bot = new GameObject("Bot").Transform;
        bot.Position = new Vector3(0f, 0f, 10f);

        game.SetEnabledEmoji(enabledEmoji);
        Assert.Null(game.Emotions.ShowScreenEmoji(TypeEmoji.Positive));
        Assert.Null(game.Emotions.ShowEmoji(TypeEmoji.PositiveBot, bot));
        Assert.Empty(game.Shown());

        // The same system shows emoji straight after the switch changes, so the value has to be
        // read at each call and not kept from set up.
        game.SetEnabledEmoji(1);
        Assert.NotNull(game.Emotions.ShowScreenEmoji(TypeEmoji.Positive));
        Assert.NotNull(game.Emotions.ShowEmoji(TypeEmoji.PositiveBot, bot));
        Assert.Equal(2, game.Shown().Count);
    }

    /// <summary>The fixture lists Positive (3 effects), NegativeBot (1) and PositiveBot (2), in that order.</summary>
    [Theory]
    [InlineData(TypeEmoji.NegativeBot, "NegativeBot0")]
    [InlineData(TypeEmoji.PositiveBot, "PositiveBot0 PositiveBot1")]
    [InlineData(TypeEmoji.Positive, "Positive0 Positive1 Positive2")]
    [InlineData(TypeEmoji.Negative, "Positive0 Positive1 Positive2")]
    public void Each_effect_of_the_kind_is_picked_at_random_and_an_unlisted_kind_shows_the_first_kind(TypeEmoji kind, string effects)
    {
        using var game = new EmojiFixture();

        // No frame runs inside the loop, so all 40 emoji are still on view when they are counted.
        // With even odds among three effects, the chance that one is never picked is about 3 *
        // (2/3)^40, or 3 in ten million.
        for (var i = 0; i < 40; i++)
        {
            game.Emotions.ShowScreenEmoji(kind);
        }

        Assert.Equal(effects, string.Join(' ', game.Shown().Distinct().Order(StringComparer.Ordinal)));
    }

    [Fact]
    public void Emoji_are_removed_two_seconds_after_they_appear_whatever_their_lifetime_several_at_once()
    {
        // The authored lifetime of 5 seconds is longer than the whole test, so a removal that
        // followed it would leave both emoji on view at the end.
        using var game = new EmojiFixture(author: system => system._emojiLifeTime = 5f);
        game.Emotions.ShowScreenEmoji(TypeEmoji.Positive);
        game.Frames(60);
        game.Emotions.ShowScreenEmoji(TypeEmoji.NegativeBot);

        // The first emoji appears at frame 0 and the second at frame 60, so they are due to go at
        // frames 120 and 180. The checks fall at frames 119, 121, 179 and 181, one frame to each
        // side, which leaves room for rounding in the summed time.
        game.Frames(59);
        Assert.Equal(2, game.Shown().Count);
        game.Frames(2);
        Assert.Equal(["NegativeBot0"], game.Shown());
        game.Frames(58);
        Assert.Single(game.Shown());
        game.Frames(2);
        Assert.Empty(game.Shown());
    }

    /// <summary>Authored content that leaves nothing to show: no kinds, a kind without effects.</summary>
    [Theory]
    [InlineData("no kinds at all")]
    [InlineData("the kind has no effects")]
    [InlineData("the first kind, the fallback, has no effects")]
    public void Content_with_nothing_to_show_shows_nothing(string name)
    {
        using var game = new EmojiFixture(author: system => system.types = name switch
        {
            "no kinds at all" => [],
            "the kind has no effects" => [EmojiFixture.Kind(TypeEmoji.Positive, 0)],
            _ => [EmojiFixture.Kind(TypeEmoji.Negative, 0), EmojiFixture.Kind(TypeEmoji.Positive, 1)],
        });
        var bot = new GameObject("Bot").Transform;
        bot.Position = new Vector3(0f, 0f, 10f);

        // Only the third row lists Positive with an effect, so only there does the screen emoji
        // appear. The empty first kind does not matter while the wanted kind is listed.
        Assert.True(game.Emotions.ShowScreenEmoji(TypeEmoji.Positive) is null == (name != "the first kind, the fallback, has no effects"), name);
        // No row lists PositiveBot, so the lookup falls back to the first kind, which is absent in
        // the first row and empty in the other two.
        Assert.Null(game.Emotions.ShowEmoji(TypeEmoji.PositiveBot, bot));
        game.Frames(3);
        Assert.True(game.Shown().Count == (name == "the first kind, the fallback, has no effects" ? 1 : 0), name);
    }

    [Fact]
    public void Without_a_canvas_camera_nothing_is_shown_and_set_up_says_why()
    {
        using var game = new EmojiFixture(canvasCamera: false);
        var bot = new GameObject("Bot").Transform;
        bot.Position = new Vector3(0f, 0f, 10f);

        Assert.Null(game.Emotions.canvasCamera);
        Assert.Null(game.Emotions.ShowScreenEmoji(TypeEmoji.Positive));
        Assert.Null(game.Emotions.ShowEmoji(TypeEmoji.PositiveBot, bot));
        // The list must hold exactly one warning, so the two refused calls above may not add their
        // own.
        Assert.Equal(["EmotionsSystem: no camera under the screen manager, so no emoji can be shown."], game.Log.Messages(LogLevel.Warning));
    }

    [Fact]
    public void The_canvas_camera_is_the_first_camera_below_the_screen_manager_not_the_main_one()
    {
        using var game = new EmojiFixture();

        Assert.Same(game.CanvasCamera, game.Emotions.canvasCamera);
        Assert.NotSame(game.MainCamera, game.Emotions.canvasCamera);
    }

    [Fact]
    public void A_missing_or_destroyed_racer_or_main_camera_shows_nothing()
    {
        using var game = new EmojiFixture();
        var bot = new GameObject("Bot").Transform;
        bot.Position = new Vector3(0f, 0f, 10f);

        // The null racer is tried while the main camera still exists, so the camera cannot be the
        // cause of this result.
        Assert.Null(game.Emotions.ShowEmoji(TypeEmoji.PositiveBot, null));
        EngineObject.DestroyImmediate(game.MainCamera.GameObject);
        Assert.Null(game.Emotions.ShowEmoji(TypeEmoji.PositiveBot, bot));
        // A screen emoji needs the canvas camera alone, so it still appears once the main camera
        // is gone.
        Assert.NotNull(game.Emotions.ShowScreenEmoji(TypeEmoji.Positive));
    }
}
