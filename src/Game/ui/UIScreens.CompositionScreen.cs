namespace SerumSprint.Game.Ui;

public sealed partial class UIScreens
{
    /// <summary>One screen: the elements visible while it is current, in display order.</summary>
    public sealed class CompositionScreen
    {
        /// <summary>The screen this composition makes up.</summary>
        public TypeScreen type;

        /// <summary>The elements shown on this screen, in the order they are shown.</summary>
        public List<Element> elements = [];

        /// <summary>One entry of a composition: a reference to a screen element.</summary>
        public sealed class Element
        {
            /// <summary>The element; an entry without one is skipped.</summary>
            public IScreenElement? element;
        }
    }
}
