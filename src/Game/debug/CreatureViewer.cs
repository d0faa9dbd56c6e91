using System.Globalization;
using SerumSprint.Game.Content;
using SerumSprint.Game.Morph;
using SerumSprint.Platform.Animation;
using SerumSprint.Platform.Input;
using SerumSprint.Platform.Mathematics;
using SerumSprint.Platform.Scene;
using SerumSprint.Platform.UI;

namespace SerumSprint.Game.Debug;

/// <summary>
/// The creature viewer's controls: keys 1–7 play the dummy's verbs (idle, run, swim, climb, climb on, fly, hit) the way
/// the race switches them (one bool on, the others off; "climbOn" as a trigger with every bool off), the turntable
/// turns slowly by itself and the left and right arrows turn it faster, T switches the trousers look. While a cycle
/// that the race phases by distance plays, it advances "speed" as a running racer would. The state label shows the
/// playing state and its position in the cycle.
/// </summary>
public sealed class CreatureViewer : Behaviour
{
    /// <summary>The keys' verbs, key 1 first.</summary>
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

    private static readonly Key[] VerbKeys = [Key.Digit1, Key.Digit2, Key.Digit3, Key.Digit4, Key.Digit5, Key.Digit6, Key.Digit7];

    /// <summary>The dummy's animator; nothing plays until it is set.</summary>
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

    /// <summary>Cycles per second of a phased cycle (run, swim, climb) while it plays.</summary>
    public float cyclesPerSecond = 1.4f;

    // One text per state and hundredth of a cycle, made once, so a playing state costs no text per frame.
    private static readonly string[,] StateTexts = BuildStateTexts();
    private int verb;
    private float phase;
    private string? shownText;

    /// <summary>The verb (an entry of <see cref="Verbs"/>) last played from a key; idle at start.</summary>
    public string Verb => Verbs[verb];

    /// <summary>Plays <see cref="Verbs"/>[<paramref name="index"/>] as the race would.</summary>
    public void Play(int index)
    {
        verb = index;
        if (animator is null)
        {
            return;
        }
        var name = Verbs[index];
        var bools = DummyAnimations.BoolStates;
        for (var i = 0; i < bools.Count; i++)
        {
            animator.SetBool(bools[i], bools[i] == name);
        }
        if (name == DummyAnimations.ClimbOn)
        {
            animator.SetTrigger(DummyAnimations.ClimbOn);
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
        if (animator is not null && (Verb == DummyAnimations.Run || Verb == DummyAnimations.Swim || Verb == DummyAnimations.Climb))
        {
            // Kept in one cycle, so the float never loses the precision a long session would cost it.
            phase = (phase + (cyclesPerSecond * deltaTime)) % 1f;
            animator.SetFloat(DummyAnimations.SpeedParameter, phase);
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
