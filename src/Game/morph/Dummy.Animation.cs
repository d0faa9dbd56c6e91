namespace SerumSprint.Game.Morph;

// Every part receives every verb, so all parts of one creature switch animation state together;
// parts without a morph animation are skipped. The skeleton that every part's skin bends with lives on the dummy's
// own node, with its animation, so that animation hears each verb first: the parts then follow bones already posed.
public sealed partial class Dummy
{
    // Looked up at each verb: the template adds the skeleton's animation after this component, and a lookup among
    // one node's few components costs less than keeping a cached reference in step.
    private IMorphAnimation? SkeletonAnimation => GetComponent<IMorphAnimation>();

    /// <summary>Relays running at animation phase <paramref name="speed"/> to the skeleton's animation, then every animated part, in order.</summary>
    public void RunAnimate(float speed)
    {
        SkeletonAnimation?.Run(speed);
        for (var i = 0; i < morphs.Count; i++)
        {
            morphs[i].MorphAnimation?.Run(speed);
        }
    }

    /// <summary>Relays flying at animation phase <paramref name="speed"/> to the skeleton's animation, then every animated part, in order.</summary>
    public void FlyAnimate(float speed)
    {
        SkeletonAnimation?.Fly(speed);
        for (var i = 0; i < morphs.Count; i++)
        {
            morphs[i].MorphAnimation?.Fly(speed);
        }
    }

    /// <summary>Relays swimming at animation phase <paramref name="speed"/> to the skeleton's animation, then every animated part, in order.</summary>
    public void SwimAnimate(float speed)
    {
        SkeletonAnimation?.Swim(speed);
        for (var i = 0; i < morphs.Count; i++)
        {
            morphs[i].MorphAnimation?.Swim(speed);
        }
    }

    /// <summary>Relays climbing at animation phase <paramref name="speed"/> to the skeleton's animation, then every animated part, in order.</summary>
    public void ClimbAnimate(float speed)
    {
        SkeletonAnimation?.Climb(speed);
        for (var i = 0; i < morphs.Count; i++)
        {
            morphs[i].MorphAnimation?.Climb(speed);
        }
    }

    /// <summary>Relays climbing over a wall's top edge to the skeleton's animation, then every animated part, in order.</summary>
    public void ClimbOnAnimate()
    {
        SkeletonAnimation?.ClimbOn();
        for (var i = 0; i < morphs.Count; i++)
        {
            morphs[i].MorphAnimation?.ClimbOn();
        }
    }

    /// <summary>Relays climbing over a wall's top edge at progress <paramref name="speed"/> (0 to 1) to the skeleton's animation, then every animated part, in order.</summary>
    public void ClimbOnAnimate(float speed)
    {
        SkeletonAnimation?.ClimbOn(speed);
        for (var i = 0; i < morphs.Count; i++)
        {
            morphs[i].MorphAnimation?.ClimbOn(speed);
        }
    }

    /// <summary>Relays hitting to the skeleton's animation, then every animated part, in order.</summary>
    public void HitAnimate()
    {
        SkeletonAnimation?.Hit();
        for (var i = 0; i < morphs.Count; i++)
        {
            morphs[i].MorphAnimation?.Hit();
        }
    }

    /// <summary>Relays standing to the skeleton's animation, then every animated part, in order, each with its own offset drawn from 0 to 1 by the engine's random source.</summary>
    public void IdleAnimate()
    {
        var random = Engine.Random;
        SkeletonAnimation?.Idle(random.NextFloat());
        for (var i = 0; i < morphs.Count; i++)
        {
            if (morphs[i].MorphAnimation is { } animation)
            {
                animation.Idle(random.NextFloat());
            }
        }
    }
}
