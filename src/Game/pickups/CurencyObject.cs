using System.Collections;
using System.Numerics;
using SerumSprint.Game.Flow;
using SerumSprint.Game.Ui;
using SerumSprint.Platform.Loop;
using SerumSprint.Platform.Mathematics;
using SerumSprint.Platform.Physics;
using SerumSprint.Platform.Scene;
using SerumSprint.Platform.Tweening;

namespace SerumSprint.Game.Pickups;

/// <summary>
/// A currency pickup on the track: it spins and bobs in place, and a racer running into its trigger volume collects
/// it, which plays the collect effect from the pool ring named <see cref="nameFX"/> and calls <see cref="OnPlayer"/>
/// for the player's racer (tagged "Player") or <see cref="OnFolover"/> for a bot ("Enemy"); other colliders are
/// ignored. With the remote setting <c>enabledDNA</c> other than 1 it hides itself on its first frame. Triggers that
/// arrive before its start step (physics steps run before starts) are ignored, so nothing is collected with the
/// currency switched off or before the counter is found. Spin and bob move <see cref="mowmentTransform"/>, the visible
/// part, and not the trigger: they are the picture's alone, so undrawn frames skip them and collection is the same
/// drawn or not.
/// </summary>
public class CurencyObject : Behaviour, ITriggerHandler
{
    /// <summary>The tag of the player's racer.</summary>
    public const string PlayerTag = "Player";

    /// <summary>The tag of a bot's racer.</summary>
    public const string EnemyTag = "Enemy";

    /// <summary>The layer pickups stand on, which the racers' interaction probe leaves out: a pickup must never hide the wall or obstacle behind it.</summary>
    public const int PickupLayer = 6;

    /// <summary>Seconds the collect effect is kept before it is taken back, when the pickup outlives it.</summary>
    public const float EffectSeconds = 0.5f;

    /// <summary>Idle motion; authored.</summary>
    public AnimatedType animatedType;

    /// <summary>The pool ring of the collect effect; authored.</summary>
    public string nameFX = "Default";

    /// <summary>The node that spins and bobs; the pickup's own node when not set.</summary>
    public Transform? mowmentTransform;

    /// <summary>Spin: <c>rotateSpeed</c> × 2 degrees per frame.</summary>
    public float rotateSpeed = 1f;

    /// <summary>Bob: the largest movement per frame is <c>jumpVelocity</c> / 100 world units.</summary>
    public float jumpVelocity = 0.1f;

    /// <summary>The bob's profile, 0 to 1 over its keys, played ping-pong: below 0.5 moves down, above 0.5 up.</summary>
    public Curve animationCurveSlider = new();

    /// <summary>Curve units per second the bob runs through <see cref="animationCurveSlider"/>.</summary>
    public float speedAnimation = 1f;

    /// <summary>Where the bob is in its curve; 0 at start.</summary>
    public float _durationSlider;

    /// <summary>The collect effect handed out by the pool, once collected.</summary>
    public GameObject? fx;

    /// <summary>The race's currency counter, found at start.</summary>
    public CurencyWidget? curencyWidget;

    private bool started;

    /// <summary>True once the start step has run with the currency on; triggers before that are ignored.</summary>
    public bool IsStarted => started;

    /// <summary>The trigger entry: the player's racer collects with <see cref="OnPlayer"/>, a bot with <see cref="OnFolover"/>; the effect plays first.</summary>
    public virtual void OnTriggerEnter(Collider other)
    {
        if (!started)
        {
            return;
        }
        var tag = other.Tag;
        var player = string.Equals(tag, PlayerTag, StringComparison.Ordinal);
        if (!player && !string.Equals(tag, EnemyTag, StringComparison.Ordinal))
        {
            return;
        }
        StartRoutine(CollectEffect());
        if (player)
        {
            OnPlayer();
        }
        else
        {
            OnFolover();
        }
    }

    /// <summary>What collecting by the player's racer does; this base only logs "Player".</summary>
    public virtual void OnPlayer() => Log.Debug("Player");

    /// <summary>What collecting by a bot does; this base only logs "Folover".</summary>
    public virtual void OnFolover() => Log.Debug("Folover");

    /// <summary>Hides the pickup for good with the currency off; otherwise finds the counter and the moving node.</summary>
    protected override void OnStart()
    {
        if (PublisherSdk.MirvoGameConfig.enabledDNA != 1)
        {
            GameObject.SetActive(false);
            return;
        }
        curencyWidget = UIScreens.Instance.GetElement<CurencyWidget>();
        mowmentTransform ??= Transform;
        started = true;
    }

    /// <summary>Spins and bobs by <see cref="animatedType"/>; undrawn frames skip what only the picture shows.</summary>
    protected override void OnUpdate()
    {
        if (!started || animatedType == AnimatedType.NONE)
        {
            return;
        }
        // The moving node carries no trigger unless it is the pickup's own: only then does the motion reach the game.
        if (!Engine.Rendering.IsDrawn && mowmentTransform != Transform)
        {
            return;
        }
        if (animatedType is AnimatedType.ROTATE or AnimatedType.JUMPANDROTATE)
        {
            Spin();
        }
        if (animatedType is AnimatedType.JUMP or AnimatedType.JUMPANDROTATE)
        {
            Bob();
        }
    }

    private void Spin()
    {
        var node = mowmentTransform!;
        // Per frame, not per second: the spin is the same at any frame rate's frame count.
        node.LocalRotation *= Rotations.AngleAxis(rotateSpeed * 2f, Vector3.UnitY);
    }

    private void Bob()
    {
        _durationSlider += speedAnimation * Time.DeltaTime;
        var a = animationCurveSlider.Evaluate(_durationSlider);
        animationCurveSlider.PostWrapMode = CurveWrapMode.PingPong;
        var most = jumpVelocity / 100f;
        var node = mowmentTransform!;
        node.Position += new Vector3(0f, -most + (a * 2f * most), 0f);
    }

    /// <summary>
    /// The effect at once, then back to its ring after <see cref="EffectSeconds"/>; a pickup destroyed in the meantime
    /// ends this routine with it, and its effect goes back when its particles stop or its ring reuses it.
    /// </summary>
    private IEnumerator CollectEffect()
    {
        if (GameObjectPool.Pool is not null && GameObjectPool.ChecNameTemplate(nameFX))
        {
            fx = GameObjectPool.SpawnByName(nameFX, Transform.Position, Transform.Rotation);
        }
        yield return new WaitForSeconds(EffectSeconds);
        if (fx is not null && GameObjectPool.Pool is not null && GameObjectPool.ChecNameTemplate(nameFX))
        {
            GameObjectPool.Unspawn(fx);
        }
    }
}
