namespace SerumSprint.Game.Flow;

public sealed partial class PlayerData
{
    /// <summary>One owned ingredient: the name of its data asset, and whether the player has not opened it yet.</summary>
    public sealed class NewItem
    {
        /// <summary>The ingredient's data asset name; names that match no ingredient are kept as they are.</summary>
        public string name = string.Empty;

        /// <summary>True until the player first opens the ingredient.</summary>
        public bool isNew;

        /// <summary>An entry with an empty name, for the serializer.</summary>
        public NewItem()
        {
        }

        /// <summary>An entry for <paramref name="name"/>.</summary>
        public NewItem(string name, bool isNew)
        {
            this.name = name;
            this.isNew = isNew;
        }
    }
}
