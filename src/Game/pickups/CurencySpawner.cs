using System.Collections;
using System.Numerics;
using SerumSprint.Game.Flow;
using SerumSprint.Game.Ui;
using SerumSprint.Platform.Loop;
using SerumSprint.Platform.Rendering;
using SerumSprint.Platform.Scene;
using SerumSprint.Platform.Tweening;
using SerumSprint.Platform.UI;

namespace SerumSprint.Game.Pickups;

/// <summary>
/// The coin flight of the win screen: coins made one after another near a start point burst out a little and fly into
/// the ingredient progress element, each counting the race's currency down as it starts and pulsing the win screen as
/// it lands. The flight happens in the space in front of the screens' camera, where a screen element stands
/// <see cref="canvasDistance"/> in front of it; coin <c>i</c> starts <c>i</c> + 3 units behind its start point, but
/// never so far back that it would leave the camera's far plane. Coins are not pooled: each is made for its flight and
/// removed when it lands, or when the flight is stopped.
/// </summary>
public sealed class CurencySpawner : Singleton<CurencySpawner>
{
    /// <summary>World units a coin stays in front of the screens' camera's far plane however far back it starts.</summary>
    public const float FarPlaneMargin = 1f;

    /// <summary>The flying coin; its root carries an <see cref="ItemCollect"/>; authored.</summary>
    public Template? _coinTemplate;

    /// <summary>Radius of the burst around each coin, world units.</summary>
    public float _spawnTargetRadius = 10f;

    /// <summary>Pause between coins when there is one coin, seconds.</summary>
    public float _delayBetweenMax = 0.1f;

    /// <summary>Pause between coins at <see cref="_delayMaxItem"/> coins and more, seconds.</summary>
    public float _delayBetweenMin = 0.01f;

    /// <summary>Coin count at which the pause reaches its minimum.</summary>
    public float _delayMaxItem = 50f;

    /// <summary>Ease of the flight to the target; linear when not set.</summary>
    public Curve? _moveToTargetCurve;

    /// <summary>Flight time of a coin, seconds.</summary>
    public float _targetAchieveDuration = 1f;

    /// <summary>Burst-out time, seconds.</summary>
    public float _scaleUpRadiusDuration = 0.3f;

    /// <summary>Burst-in time, seconds.</summary>
    public float _scaleDownRadiusDuration = 0.4f;

    /// <summary>Wait before the burst-in, seconds.</summary>
    public float _delayToScaleDown;

    /// <summary>The camera that draws the screens; found at set-up.</summary>
    public Camera? _canvasCamera;

    /// <summary>The win screen; found at set-up.</summary>
    public WinRunnerScreen? winRunnerScreen;

    /// <summary>The race's currency counter; found at set-up.</summary>
    public CurencyWidget? curencyWidget;

    /// <summary>Pause between coins for the current flight, seconds.</summary>
    public float _delayBetweenCoins = 0.1f;

    /// <summary>World units in front of <see cref="_canvasCamera"/> at which screen elements stand.</summary>
    public float canvasDistance = 5f;

    private readonly List<GameObject> flying = [];

    /// <summary>The coins made and not yet landed or removed.</summary>
    public IReadOnlyList<GameObject> CoinsInAir
    {
        get
        {
            flying.RemoveAll(static coin => !coin.IsAlive);
            return flying;
        }
    }

    /// <summary>
    /// The pause between coins of a flight of <paramref name="count"/>: from <paramref name="longest"/> at one coin down
    /// to <paramref name="shortest"/> at <paramref name="shortestFrom"/> coins and more, linearly.
    /// </summary>
    public static float DelayBetween(int count, float longest, float shortest, float shortestFrom)
    {
        var span = shortestFrom - 1f;
        var t = span == 0f ? 0f : Math.Clamp((count - 1f) / span, 0f, 1f);
        return longest + ((shortest - longest) * t);
    }

    /// <summary>
    /// World units behind its start point at which coin <paramref name="index"/> (from 0) starts: <paramref name="index"/> + 3,
    /// capped so that a start point <paramref name="startDepth"/> in front of the camera keeps the coin at least
    /// <see cref="FarPlaneMargin"/> inside <paramref name="farPlane"/> (and never in front of its start point).
    /// </summary>
    public static float StartOffset(int index, float startDepth, float farPlane) =>
        Math.Clamp(index + 3f, 0f, Math.Max(0f, farPlane - FarPlaneMargin - startDepth));

    /// <summary>
    /// Starts a flight of <paramref name="count"/> coins from <paramref name="startPoint"/> into the win screen's
    /// ingredient progress element. Each coin, as it starts, takes one from the currency counter (never below 0) and
    /// shows the rest on the win screen; all <paramref name="count"/> coins fly whatever the counter holds.
    /// </summary>
    public void SpawnCoinsToStash(Transform startPoint, int count)
    {
        ArgumentNullException.ThrowIfNull(startPoint);
        _delayBetweenCoins = DelayBetween(count, _delayBetweenMax, _delayBetweenMin, _delayMaxItem);
        StartRoutine(Flight(startPoint, count));
    }

    /// <summary>
    /// Ends the flight with the win sequence: no more coins start and those in the air are removed, with their tweens.
    /// The counter is not touched: what the race collected is kept already.
    /// </summary>
    public void StopFlight()
    {
        StopAllRoutines();
        for (var i = 0; i < flying.Count; i++)
        {
            if (flying[i].IsAlive)
            {
                Destroy(flying[i]);
            }
        }
        flying.Clear();
    }

    /// <summary>Finds the win screen, the currency counter and the screens' camera (the first camera below the screen manager).</summary>
    protected override void Setup()
    {
        var screens = UIScreens.Instance;
        winRunnerScreen = screens.GetElement<WinRunnerScreen>();
        curencyWidget = screens.GetElement<CurencyWidget>();
        _canvasCamera = screens.GetComponentInChildren<Camera>();
    }

    private IEnumerator Flight(Transform startPoint, int count)
    {
        var endPos = WorldPosition(winRunnerScreen?.IngredientProgressRT?.Transform ?? startPoint);
        for (var i = 0; i < count; i++)
        {
            curencyWidget?.DeleteValue();
            winRunnerScreen?.SetCurency(curencyWidget?.ValueCollect ?? 0);
            yield return Coin(startPoint, endPos, i);
        }
    }

    private IEnumerator Coin(Transform startPoint, Vector3 endPos, int index)
    {
        var start = StartPosition(startPoint, endPos);
        var back = IsScreenElement(startPoint) && _canvasCamera is not null ? _canvasCamera.Transform.Forward : startPoint.Forward;
        var far = _canvasCamera?.FarClipPlane ?? float.PositiveInfinity;
        var depth = _canvasCamera is null ? 0f : Vector3.Dot(start - _canvasCamera.Transform.Position, _canvasCamera.Transform.Forward);
        start += back * StartOffset(index, depth, far);
        if (_coinTemplate is not null)
        {
            Launch(start, startPoint.Rotation, endPos);
        }
        yield return new WaitForSeconds(_delayBetweenCoins);
    }

    private void Launch(Vector3 start, Quaternion rotation, Vector3 endPos)
    {
        var parent = winRunnerScreen is not null ? winRunnerScreen.Transform : Transform;
        var coin = Engine.Scenes.Instantiate(_coinTemplate!, parent);
        coin.Transform.Position = start;
        coin.Transform.Rotation = rotation;
        flying.Add(coin);
        var item = coin.GetComponent<ItemCollect>();
        if (item is not null)
        {
            item.canvasCamera = _canvasCamera;
            item.planeDistance = canvasDistance;
            item.Place();
        }
        if (item?.Body is { } body)
        {
            var disc = InsideUnitDisc() * _spawnTargetRadius;
            var burst = body.Transform;
            var down = _scaleDownRadiusDuration;
            var wait = _delayToScaleDown;
            burst.TweenLocalPosition(new Vector3(disc.X, disc.Y, 0f), _scaleUpRadiusDuration)
                .SetEase(Ease.OutQuad)
                .SetLink(coin)
                .OnComplete(() => burst.TweenLocalPosition(Vector3.Zero, down).SetDelay(wait).SetEase(Ease.InQuad).SetLink(coin));
        }
        var flight = coin.Transform.TweenPosition(endPos, _targetAchieveDuration).SetLink(coin);
        if (_moveToTargetCurve is not null)
        {
            flight.SetEase(_moveToTargetCurve);
        }
        var screen = winRunnerScreen;
        flight.OnComplete(() =>
        {
            flying.Remove(coin);
            Destroy(coin);
            screen?.Pulse();
        });
    }

    /// <summary>Where <paramref name="startPoint"/> stands in the flight's space; a point of the world is first seen through the main camera.</summary>
    private Vector3 StartPosition(Transform startPoint, Vector3 endPos)
    {
        if (IsScreenElement(startPoint) || _canvasCamera is null || Camera.Main is not { } main)
        {
            return WorldPosition(startPoint);
        }
        var screen = main.WorldToScreenPoint(startPoint.Position);
        var depth = Vector3.Dot(endPos - _canvasCamera.Transform.Position, _canvasCamera.Transform.Forward);
        return _canvasCamera.ScreenToWorldPoint(new Vector3(screen.X, screen.Y, depth));
    }

    /// <summary>A screen element's centre at <see cref="canvasDistance"/> in front of the screens' camera; any other node's world position.</summary>
    private Vector3 WorldPosition(Transform node)
    {
        if (node.GetComponent<RectTransform>() is { } rect && _canvasCamera is not null)
        {
            var centre = rect.Rect.Center;
            return _canvasCamera.ScreenToWorldPoint(new Vector3(centre.X, centre.Y, canvasDistance));
        }
        return node.Position;
    }

    /// <summary>A point spread evenly over the unit disc, from the engine's random source.</summary>
    private Vector2 InsideUnitDisc()
    {
        var angle = Engine.Random.NextFloat() * MathF.Tau;
        var radius = MathF.Sqrt(Engine.Random.NextFloat());
        return new Vector2(MathF.Cos(angle) * radius, MathF.Sin(angle) * radius);
    }

    private static bool IsScreenElement(Transform node) => node.GetComponent<RectTransform>() is not null;
}
