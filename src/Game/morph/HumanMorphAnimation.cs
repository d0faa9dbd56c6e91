namespace SerumSprint.Game.Morph;

/// <summary>The animation of a part that only plays its controllers: the verbs as the base defines them.</summary>
public class HumanMorphAnimation : MorphAnimation
{
}
