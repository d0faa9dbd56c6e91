namespace SerumSprint.Game.Morph;

// Every part receives every verb, so all parts of one creature switch animation state together;
// parts without a morph animation are skipped.
public sealed partial class Dummy
{
    /// <summary>Relays running at animation phase <paramref name="speed"/> to every animated part, in order.</summary>
    public void RunAnimate(float speed)
    {
        for (var i = 0; i < morphs.Count; i++)
        {
            morphs[i].MorphAnimation?.Run(speed);
        }
    }

    /// <summary>Relays flying at animation phase <paramref name="speed"/> to every animated part, in order.</summary>
    public void FlyAnimate(float speed)
    {
        for (var i = 0; i < morphs.Count; i++)
        {
            morphs[i].MorphAnimation?.Fly(speed);
        }
    }

    /// <summary>Relays swimming at animation phase <paramref name="speed"/> to every animated part, in order.</summary>
    public void SwimAnimate(float speed)
    {
        for (var i = 0; i < morphs.Count; i++)
        {
            morphs[i].MorphAnimation?.Swim(speed);
        }
    }

    /// <summary>Relays climbing at animation phase <paramref name="speed"/> to every animated part, in order.</summary>
    public void ClimbAnimate(float speed)
    {
        for (var i = 0; i < morphs.Count; i++)
        {
            morphs[i].MorphAnimation?.Climb(speed);
        }
    }

    /// <summary>Relays climbing over a wall's top edge to every animated part, in order.</summary>
    public void ClimbOnAnimate()
    {
        for (var i = 0; i < morphs.Count; i++)
        {
            morphs[i].MorphAnimation?.ClimbOn();
        }
    }

    /// <summary>Relays climbing over a wall's top edge at progress <paramref name="speed"/> (0 to 1) to every animated part, in order.</summary>
    public void ClimbOnAnimate(float speed)
    {
        for (var i = 0; i < morphs.Count; i++)
        {
            morphs[i].MorphAnimation?.ClimbOn(speed);
        }
    }

    /// <summary>Relays hitting to every animated part, in order.</summary>
    public void HitAnimate()
    {
        for (var i = 0; i < morphs.Count; i++)
        {
            morphs[i].MorphAnimation?.Hit();
        }
    }

    /// <summary>Relays standing to every animated part, in order, each with its own offset drawn from 0 to 1 by the engine's random source.</summary>
    public void IdleAnimate()
    {
        var random = Engine.Random;
        for (var i = 0; i < morphs.Count; i++)
        {
            if (morphs[i].MorphAnimation is { } animation)
            {
                animation.Idle(random.NextFloat());
            }
        }
    }
}
