using SerumSprint.Platform.Scene;

namespace SerumSprint.Game.Morph;

public sealed partial class EmotionsSystem
{
    /// <summary>The emoji effects of one kind; authored.</summary>
    public sealed class EmojiType
    {
        /// <summary>The kind these effects show.</summary>
        public TypeEmoji type;

        /// <summary>The effects of that kind, one picked at random per emoji; each carries an <see cref="EmojiEffect"/> on its root.</summary>
        public Template[] emoji = [];
    }
}
