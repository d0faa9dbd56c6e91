using System.Globalization;
using System.Numerics;
using SerumSprint.Game.Morph;
using SerumSprint.Game.Track;
using SerumSprint.Platform.Animation;
using SerumSprint.Platform.Input;
using SerumSprint.Platform.UI;

namespace SerumSprint.Game.Debug;

public sealed partial class CreatureViewer
{
    /// <summary>The keys that inject the viewer's morphs, 1 for the first morph; a morph past the last key has none.</summary>
    public static readonly Key[] MorphKeys = [Key.Digit1, Key.Digit2, Key.Digit3, Key.Digit4, Key.Digit5, Key.Digit6, Key.Digit7, Key.Digit8, Key.Digit9];

    /// <summary>The key that brings back the plain dummy.</summary>
    public const Key RestoreKey = Key.Digit0;

    /// <summary>The laboratory's injection time, seconds: each half of a replacing morph takes this long.</summary>
    public const float MorphDuration = 1f;

    /// <summary>Where the dummy stands, relative to the turntable.</summary>
    public Vector3 standPoint;

    /// <summary>Where the dummy's speeds are shown; may be absent.</summary>
    public TextLabel? speedsLabel;

    private MorphSystem? morphSystem;
    private IReadOnlyList<MorphData> injected = [];
    private Action? endMorph;
    private DummyVerbs? wholeDummy;
    private bool verbPending;
    private IReadOnlyList<MorphData>? reloaded;

    /// <summary>The dummy on the turntable; null until <see cref="Setup"/>.</summary>
    public Dummy? Dummy { get; private set; }

    /// <summary>
    /// Makes the plain dummy with <paramref name="system"/> and lets the keys of <see cref="MorphKeys"/> inject
    /// <paramref name="morphs"/> in order; call once, after the turntable is set.
    /// </summary>
    public void Setup(MorphSystem system, IReadOnlyList<MorphData> morphs)
    {
        morphSystem = system;
        injected = morphs;
        endMorph = EndMorph;
        system.OnEndMorph += endMorph;
        Restore();
    }

    /// <summary>
    /// Injects <paramref name="index"/> of the viewer's morphs as the laboratory does, timed; false, doing nothing,
    /// while a morph runs or before <see cref="Setup"/>. The speeds are shown anew when it ends.
    /// </summary>
    public bool Inject(int index)
    {
        if (morphSystem is null || Dummy is null || morphSystem.IsInMorphProcess)
        {
            return false;
        }
        morphSystem.Morph(Dummy, injected[index], MorphDuration);
        return true;
    }

    /// <summary>
    /// Replaces the dummy with a fresh plain one, base properties and all, keeping its look; false, doing nothing,
    /// while a morph runs (its tweens still hold the dummy) or before <see cref="Setup"/>.
    /// </summary>
    public bool Restore()
    {
        if (morphSystem is null || morphSystem.IsInMorphProcess)
        {
            return false;
        }
        var dressed = trousers is not null && trousers.IsTrousersActivated;
        if (Dummy is not null)
        {
            Destroy(Dummy.GameObject);
        }
        var dummy = morphSystem.CreateDummy();
        dummy.Transform.SetParent(turntable, false);
        dummy.Transform.LocalPosition = standPoint;
        dummy.Transform.LocalRotation = Quaternion.Identity;
        Dummy = dummy;
        wholeDummy = new DummyVerbs(dummy);
        animator = dummy.GetComponent<Animator>();
        trousers = dummy.GetComponent<DummyTrousers>();
        if (dressed)
        {
            trousers?.ActivateTrousers();
        }
        Play(verb);
        ShowSpeeds();
        return true;
    }

    /// <summary>
    /// Takes the morphs of a reloaded catalogue (the morph system already holds them): the dummy is made anew and the
    /// custom morphs it carried are put back by name, at once. While a morph runs this waits for its end.
    /// </summary>
    public void Reload(IReadOnlyList<MorphData> morphs)
    {
        reloaded = morphs;
        TryReload();
    }

    private void TryReload()
    {
        if (reloaded is null || morphSystem is null || morphSystem.IsInMorphProcess)
        {
            return;
        }
        var morphs = reloaded;
        reloaded = null;
        var carried = Dummy is null ? [] : Dummy.MorphDatas.Where(morph => injected.Contains(morph)).Select(morph => morph.AssetName).ToList();
        injected = morphs;
        Restore();
        foreach (var name in carried)
        {
            if (morphs.FirstOrDefault(morph => morph.AssetName == name) is { } again)
            {
                morphSystem.Morph(Dummy!, again, 0f);
            }
        }
        ShowSpeeds();
    }

    /// <summary>The speeds label's text for <paramref name="property"/>: world units per second per ground, the damage per brick-wall hit, and flight.</summary>
    public static string SpeedsText(DummyProperty property) => string.Create(
        CultureInfo.InvariantCulture,
        $"road {property.SpeedByRoadType(RoadSegmentType.Road):0.0}   wall {property.SpeedByRoadType(RoadSegmentType.Wall):0.0}   hole {property.SpeedByRoadType(RoadSegmentType.Hole):0.0}   pool {property.SpeedByRoadType(RoadSegmentType.Pool):0.0}\nbrick wall {property.wallDamage.value:0.0}   flies: {(property.canFly ? "yes" : "no")}");

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        if (morphSystem is not null && endMorph is not null)
        {
            morphSystem.OnEndMorph -= endMorph;
        }
    }

    private void ReadMorphKeys(KeyboardInput keyboard)
    {
        if (reloaded is not null)
        {
            TryReload();
        }
        var count = Math.Min(MorphKeys.Length, injected.Count);
        for (var i = 0; i < count; i++)
        {
            if (keyboard.GetKeyDown(MorphKeys[i]))
            {
                Inject(i);
            }
        }
        if (keyboard.GetKeyDown(RestoreKey))
        {
            Restore();
        }
    }

    // The label shows what the new part brought; the part hears the playing verb once the morph has let go of the
    // dummy, at the next update (the morph is still in process while its end is announced).
    private void EndMorph()
    {
        verbPending = true;
        ShowSpeeds();
    }

    // Text is made only here, when the body has changed, so steady frames show the last one and allocate nothing.
    private void ShowSpeeds()
    {
        if (speedsLabel is not null && Dummy is not null)
        {
            speedsLabel.Text = SpeedsText(Dummy.Property);
        }
    }

    /// <summary>The dummy's relays as one animation, so a verb can go to the whole creature or to its skeleton alone.</summary>
    private sealed class DummyVerbs(Dummy dummy) : IMorphAnimation
    {
        public void Run(float speed) => dummy.RunAnimate(speed);

        public void Fly(float speed) => dummy.FlyAnimate(speed);

        public void Swim(float speed) => dummy.SwimAnimate(speed);

        public void Climb(float speed) => dummy.ClimbAnimate(speed);

        public void Idle(float offset) => dummy.IdleAnimate();

        public void ClimbOn() => dummy.ClimbOnAnimate();

        public void ClimbOn(float speed) => dummy.ClimbOnAnimate(speed);

        public void Hit() => dummy.HitAnimate();
    }
}
