namespace SerumSprint.Game.Flow;

public sealed partial class PlayerData
{
    /// <summary>Which tutorial hints the player no longer needs; each flag is set, and saved at once, when the player has done what it teaches.</summary>
    public sealed class Tutorial
    {
        /// <summary>The player has swiped through the ingredients.</summary>
        public bool swipeIngredientsShowed;

        /// <summary>The player has tapped an ingredient.</summary>
        public bool tapIngredientShowed;

        /// <summary>The player has moved the injector.</summary>
        public bool moveInjectorShowed;
    }
}
