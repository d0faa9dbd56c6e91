/*
 * Checks that frames allocate no managed memory while one screen emoji and two bot emoji run from
 * their pop into their fade. The fixture's plain templates are replaced by those of
 * EmojiTemplates, and the emoji are created before the measurement, so just the running frames are
 * counted.
 */
using System.Numerics;
using SerumSprint.Game.Content.Emoji;
using SerumSprint.Game.Morph;
using SerumSprint.Platform.Scene;

namespace SerumSprint.Game.Tests.Morph;

[Collection(SerumSprint.Tests.AllocationMeasuring.Name)]
public sealed class EmojiSteadyStateTests
{
    [Fact]
    public void Frames_while_emoji_pop_up_hold_and_fade_allocate_nothing()
    {
        using var game = new EmojiFixture(author: system =>
        {
            system.types = EmojiTemplates.Types();
            system._emojiLifeTime = 1.8f;
        });
        var bot = new GameObject("Bot").Transform;
        bot.Position = new Vector3(1f, 0f, 8f);
        var shown = new[]
        {
            game.Emotions.ShowScreenEmoji(TypeEmoji.Positive)!,
            game.Emotions.ShowEmoji(TypeEmoji.NegativeBot, bot)!,
            game.Emotions.ShowEmoji(TypeEmoji.PositiveBot, bot)!,
        };
        game.Frames(2);

        // 100 frames: from the pop through the hold into the fade, ending before the removal at 2 s.
        SerumSprint.Tests.AllocationMeasuring.Settle();
        // The counter covers the current thread alone, so allocations made on other threads do not
        // show in the result.
        var before = GC.GetAllocatedBytesForCurrentThread();
        game.Frames(100);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // About 1.7 s of the 1.8 s lifetime has passed, so each emoji must be alive and partly
        // faded; otherwise the zero would not cover the fade.
        Assert.All(shown, emoji =>
        {
            Assert.True(emoji.IsAlive);
            Assert.InRange(emoji.GetComponent<EmojiEffect>()!.FaceAlpha, 0.01f, 0.99f);
        });
    }
}
