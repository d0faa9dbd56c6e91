using System.Globalization;
using SerumSprint.Game.Content.Creature;
using SerumSprint.Game.Morph;
using SerumSprint.Platform.Animation;
using SerumSprint.Platform.Input;
using SerumSprint.Platform.Mathematics;
using SerumSprint.Platform.Scene;
using SerumSprint.Platform.UI;

namespace SerumSprint.Game.Debug;

/// <summary>
/// The creature viewer's controls: the letter keys of <see cref="VerbKeys"/> play the dummy's verbs (idle, run, swim,
/// climb, climb on, fly, hit) through the dummy's relays, as the race does, so every part hears them and the tails,
/// trunks, ears and wings turn into swinging chains at the first one; while run, swim or climb plays, the viewer passes
/// a phase that grows as a racer's would with the ground covered. The turntable turns slowly by itself and the left and
/// right arrows turn it faster; T switches the trousers look. The state label shows the playing state and its position
/// in the cycle. The number keys inject the morphs and 0 brings back the plain dummy (<see cref="MorphKeys"/>).
/// </summary>
public sealed partial class CreatureViewer : Behaviour
{
    /// <summary>The verbs, in the order of <see cref="VerbKeys"/>.</summary>
    public static readonly string[] Verbs =
    [
        DummyAnimations.Idle,
        DummyAnimations.Run,
        DummyAnimations.Swim,
        DummyAnimations.Climb,
        DummyAnimations.ClimbOn,
        DummyAnimations.Fly,
        DummyAnimations.Hit,
    ];

    private const int TimeSteps = 100;

    /// <summary>The key of each verb of <see cref="Verbs"/>: I idle, R run, S swim, C climb, O climb on, F fly, H hit.</summary>
    public static readonly Key[] VerbKeys = [Key.I, Key.R, Key.S, Key.C, Key.O, Key.F, Key.H];

    /// <summary>The dummy's animator, whose playing state the label shows; may be absent.</summary>
    public Animator? animator;

    /// <summary>The dummy's looks; T does nothing until it is set.</summary>
    public DummyTrousers? trousers;

    /// <summary>The node the dummy stands on, turned about its up axis; may be absent.</summary>
    public Transform? turntable;

    /// <summary>Where the playing state is shown; may be absent.</summary>
    public TextLabel? stateLabel;

    /// <summary>The turntable's own turning, degrees per second.</summary>
    public float idleTurnRate = 12f;

    /// <summary>The arrows' turning, degrees per second.</summary>
    public float keyTurnRate = 120f;

    /// <summary>Growth of the phase passed to run and swim, per second (the body plays half a cycle per unit).</summary>
    public float stridePhaseRate = 2.8f;

    /// <summary>Growth of the phase passed to climb, per second (the body plays two cycles per unit).</summary>
    public float climbPhaseRate = 0.6f;

    // Whole cycles at both of the body's scales (0.5 and 2), so wrapping the phase here never makes a cycle jump.
    private const float PhaseWrap = 2f;

    // One text per state and hundredth of a cycle, made once, so a playing state costs no text per frame.
    private static readonly string[,] StateTexts = BuildStateTexts();
    private int verb;
    private float phase;
    private string? shownText;

    /// <summary>The verb (an entry of <see cref="Verbs"/>) last played from a key; idle at start.</summary>
    public string Verb => Verbs[verb];

    /// <summary>
    /// Plays <see cref="Verbs"/>[<paramref name="index"/>] on the dummy as the race would. While a morph grows or shrinks
    /// a part, only the skeleton's own animation hears it: a part bakes its chains at its first verb, and a part scaled
    /// towards nothing would bake them collapsed; the parts hear the verb when the morph ends.
    /// </summary>
    public void Play(int index)
    {
        verb = index;
        if (Dummy is null)
        {
            return;
        }
        IMorphAnimation? target = morphSystem is { IsInMorphProcess: true } ? Dummy.GetComponent<IMorphAnimation>() : wholeDummy;
        if (target is null)
        {
            return;
        }
        switch (Verbs[index])
        {
            case DummyAnimations.Run:
                target.Run(phase);
                break;
            case DummyAnimations.Swim:
                target.Swim(phase);
                break;
            case DummyAnimations.Climb:
                target.Climb(phase);
                break;
            case DummyAnimations.ClimbOn:
                target.ClimbOn();
                break;
            case DummyAnimations.Fly:
                target.Fly(phase);
                break;
            case DummyAnimations.Hit:
                target.Hit();
                break;
            default:
                target.Idle(0f);
                break;
        }
    }

    /// <inheritdoc />
    protected override void OnUpdate()
    {
        var keyboard = Engine.Keyboard;
        for (var i = 0; i < VerbKeys.Length; i++)
        {
            if (keyboard.GetKeyDown(VerbKeys[i]))
            {
                Play(i);
            }
        }
        ReadMorphKeys(keyboard);
        // A climb over a ledge is played once, by its key; replaying it would start it over on the body.
        if (verbPending && morphSystem is { IsInMorphProcess: false })
        {
            verbPending = false;
            if (Verbs[verb] != DummyAnimations.ClimbOn)
            {
                Play(verb);
            }
        }
        if (keyboard.GetKeyDown(Key.T) && trousers is not null)
        {
            if (trousers.IsTrousersActivated)
            {
                trousers.DeactivateTrousers();
            }
            else
            {
                trousers.ActivateTrousers();
            }
        }
        var deltaTime = Time.DeltaTime;
        if (turntable is not null)
        {
            var turn = (idleTurnRate + (keyboard.GetAxis("Horizontal") * keyTurnRate)) * deltaTime;
            turntable.LocalRotation = Rotations.AngleAxis(turn, Rotations.Up) * turntable.LocalRotation;
        }
        var rate = Verb switch
        {
            DummyAnimations.Run or DummyAnimations.Swim => stridePhaseRate,
            DummyAnimations.Climb => climbPhaseRate,
            _ => 0f,
        };
        if (rate > 0f)
        {
            // The race passes the phase every frame; the verb's state stays on and only the cycle moves.
            phase = (phase + (rate * deltaTime)) % PhaseWrap;
            Play(verb);
        }
    }

    /// <inheritdoc />
    protected override void OnAfterUpdate()
    {
        if (stateLabel is null || animator is null)
        {
            return;
        }
        var info = animator.GetCurrentStateInfo(0);
        var state = -1;
        for (var i = 0; i < Verbs.Length; i++)
        {
            if (info.IsName(Verbs[i]))
            {
                state = i;
            }
        }
        if (state < 0)
        {
            return;
        }
        var time = info.Loop ? info.normalizedTime - MathF.Floor(info.normalizedTime) : Math.Clamp(info.normalizedTime, 0f, 1f);
        var step = (int)MathF.Round(time * TimeSteps);
        var text = StateTexts[state, step];
        if (!ReferenceEquals(text, shownText))
        {
            stateLabel.Text = text;
            shownText = text;
        }
    }

    private static string[,] BuildStateTexts()
    {
        var texts = new string[Verbs.Length, TimeSteps + 1];
        for (var state = 0; state < Verbs.Length; state++)
        {
            for (var step = 0; step <= TimeSteps; step++)
            {
                texts[state, step] = string.Create(CultureInfo.InvariantCulture, $"state: {Verbs[state]}   time: {step / (float)TimeSteps:0.00}");
            }
        }
        return texts;
    }
}
