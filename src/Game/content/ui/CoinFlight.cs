using System.Numerics;
using SerumSprint.Game.Pickups;
using SerumSprint.Platform.Scene;
using SerumSprint.Platform.Tweening;
using SerumSprint.Platform.UI;

namespace SerumSprint.Game.Content.Ui;

/// <summary>The win screen's coin flight: the flying coin and the spawner with the game's values.</summary>
public static class CoinFlight
{
    /// <summary>Pixels across a flying coin where it lands, on the screens' plane.</summary>
    public const float CoinSize = 76f;

    /// <summary>
    /// The flying coin: the DNA coin's picture on the coin's own rectangle (anchored at the bottom-left of the screen it
    /// flies over, where <see cref="ItemCollect"/> places it each frame) and an empty body node for the burst.
    /// </summary>
    public static Template CoinTemplate() => new("Flying Coin", static root =>
    {
        var rect = root.AddComponent<RectTransform>();
        rect.AnchorMin = rect.AnchorMax = Vector2.Zero;
        rect.SizeDelta = new Vector2(CoinSize, CoinSize);
        var image = root.AddComponent<Image>();
        image.Texture = CoinPicture;
        var body = new GameObject("Body");
        body.Transform.SetParent(root.Transform, false);
        var item = root.AddComponent<ItemCollect>();
        item._body = body;
        item.size = new Vector2(CoinSize, CoinSize);
    });

    /// <summary>Adds the coin spawner to <paramref name="node"/>; call after the screens and their camera are built.</summary>
    public static CurencySpawner AddSpawner(GameObject node)
    {
        var spawner = node.AddComponent<CurencySpawner>();
        spawner._coinTemplate = CoinTemplate();
        // Screen elements stand 20 in front of the 60° camera, where a unit is about 55 of the 1280 pixels the screen is
        // high: coin i starting i + 3 further back shows a little smaller and a little nearer the middle, and the burst
        // spreads the coins up to 100 pixels round where they start.
        spawner.canvasDistance = 20f;
        spawner._spawnTargetRadius = 1.8f;
        spawner._moveToTargetCurve = Curve.EaseInOut(0f, 0f, 1f, 1f);
        spawner._targetAchieveDuration = 0.8f;
        spawner._scaleUpRadiusDuration = 0.3f;
        spawner._scaleDownRadiusDuration = 0.4f;
        spawner._delayToScaleDown = 0f;
        return spawner;
    }

    private static Platform.Rendering.Texture CoinPicture { get; } = UiIcons.DnaCoin(96);
}
