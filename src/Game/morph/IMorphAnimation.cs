namespace SerumSprint.Game.Morph;

/// <summary>
/// The race's animation verbs as a morph part's animation receives them from its dummy. The morph animation
/// component on a part's root implements it; the dummy relays each verb to every part that has one.
/// </summary>
public interface IMorphAnimation
{
    /// <summary>Running; <paramref name="speed"/> is the animation phase, growing with the distance covered.</summary>
    void Run(float speed);

    /// <summary>Flying; <paramref name="speed"/> as for <see cref="Run"/>.</summary>
    void Fly(float speed);

    /// <summary>Swimming; <paramref name="speed"/> as for <see cref="Run"/>.</summary>
    void Swim(float speed);

    /// <summary>Climbing; <paramref name="speed"/> as for <see cref="Run"/>.</summary>
    void Climb(float speed);

    /// <summary>Standing; <paramref name="offset"/> is a value drawn from 0 to 1 for each part.</summary>
    void Idle(float offset);

    /// <summary>Climbing over the top edge of a wall.</summary>
    void ClimbOn();

    /// <summary>Climbing over the top edge of a wall, <paramref name="speed"/> being the progress from 0 to 1.</summary>
    void ClimbOn(float speed);

    /// <summary>Hitting a brick wall.</summary>
    void Hit();
}
