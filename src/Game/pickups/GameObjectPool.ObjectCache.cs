using SerumSprint.Platform.Scene;

namespace SerumSprint.Game.Pickups;

public sealed partial class GameObjectPool
{
    /// <summary>One ring of copies of a template, asked for by the template's name.</summary>
    public sealed class ObjectCache
    {
        /// <summary>The ring's name; the template's name once the ring is filled.</summary>
        public string _name = string.Empty;

        /// <summary>The effect to copy; authored.</summary>
        public Template template = null!;

        /// <summary>Number of copies, at least 1; authored.</summary>
        public int cacheSize = 10;

        /// <summary>Where the search for the next idle copy starts.</summary>
        internal int cacheIndex;

        /// <summary>The copies, in ring order; empty until filled.</summary>
        internal GameObject[] objects = [];
    }
}
