using System.Numerics;
using SerumSprint.Game.Ui;
using SerumSprint.Platform.Loop;
using SerumSprint.Platform.Rendering;
using SerumSprint.Platform.Scene;
using SerumSprint.Platform.UI;

namespace SerumSprint.Game.Race;

/// <summary>
/// A stone hanging over the road that drops when the player comes near; while it is off screen and the player is
/// close, a marker blinks at the screen edge below it. The marker lives on the game's canvas, so the stone owns it:
/// it is hidden whenever its show condition fails and destroyed with the stone (and so with the stone's level).
/// </summary>
public sealed class StoneObstacle : RoadObstacle
{
    /// <summary>Distance the player's racer counts as while there is none, world units: far from any stone.</summary>
    public const float NoPlayerDistance = 100f;

    /// <summary>The off-screen marker: a UI panel with an image. Optional.</summary>
    public Template? templateIndicator;

    /// <summary>The marker shows when the player is this close, world units.</summary>
    public float distanceEnabledStone = 6f;

    /// <summary>The stone starts falling when the player is this close, world units.</summary>
    public float distanceStartStone = 2f;

    /// <summary>Falling speed, world units per second along the stone's own down axis.</summary>
    public float speedStone = 2f;

    /// <summary>Blinking rate of the marker: one blink takes 2 / this seconds.</summary>
    public float speedIndicator = 2f;

    /// <summary>Whether the stone has started falling.</summary>
    public bool isComplite;

    /// <summary>The marker instance, or null without a marker template or once removed.</summary>
    public RectTransform? PanelIndicator;

    /// <summary>The game canvas' rectangle, taken at creation.</summary>
    public Rect canvasRect;

    /// <summary>The marker's image, whose alpha blinks.</summary>
    public Image? indicator;

    private readonly List<PathMovementController> racers = [];

    /// <inheritdoc />
    protected override Vector3 HeadRaise => new(0f, 1.1f, 0f);

    /// <inheritdoc />
    public override void Interact(PathMovementController interactedRoadFolower)
    {
        interactedRoadFolower.CanMove = false;
        interactedRoadFolower.Dummy.ClimbAnimate(0f);
    }

    /// <summary>Hits <paramref name="interactedRoadFolower"/> (not necessarily the player it watches) and removes the marker.</summary>
    public override void OnObstacle(PathMovementController interactedRoadFolower)
    {
        Hit(interactedRoadFolower, following: null);
        RemoveMarker();
    }

    /// <summary>
    /// The player's distance from the stone, world units; <see cref="NoPlayerDistance"/> while the level has no
    /// player's racer yet. The racers are made after the level, so the search repeats until the player exists.
    /// </summary>
    public float PlayerDistance()
    {
        if (!Alive(follower))
        {
            follower = FindPlayer();
            if (follower is null)
            {
                return NoPlayerDistance;
            }
        }
        return Vector3.Distance(Transform.Position, follower!.Transform.Position);
    }

    /// <summary>With obstacles on, makes the hidden marker on the screen manager's canvas; otherwise the stone leaves the race.</summary>
    protected override void OnCreate()
    {
        if (AllObstacles != 1)
        {
            GameObject.SetActive(false);
            return;
        }
        var screens = UIScreens.Instance;
        canvasRect = screens.canvas is { } canvas ? canvas.Rect : new Rect(0f, 0f, Engine.Screen.Width, Engine.Screen.Height);
        if (templateIndicator is null)
        {
            return;
        }
        var parent = screens.Transform.ChildCount > 0 ? screens.Transform.GetChild(0) : screens.Transform;
        var marker = Engine.Scenes.Instantiate(templateIndicator, parent);
        PanelIndicator = marker.GetComponent<RectTransform>();
        indicator = marker.GetComponentInChildren<Image>(includeInactive: true);
        HideMarker();
    }

    /// <inheritdoc />
    protected override void OnUpdate()
    {
        if (AllObstacles != 1)
        {
            HideMarker();
            return;
        }
        UpdateMarker();
        if (isComplite)
        {
            Transform.Position -= Transform.Up * (speedStone * Time.DeltaTime);
        }
        else if (PlayerDistance() <= distanceStartStone)
        {
            isComplite = true;
            Destroy(GameObject, 2f * timeStan);
        }
    }

    /// <summary>A stone switched off (or its level hidden) leaves no marker on the screen.</summary>
    protected override void OnDisable() => HideMarker();

    /// <summary>The marker goes with its stone, and so with the stone's level.</summary>
    protected override void OnDestroy() => RemoveMarker();

    private void UpdateMarker()
    {
        if (PanelIndicator is null || Camera.Main is not { } camera)
        {
            HideMarker();
            return;
        }
        var screen = camera.WorldToScreenPoint(Transform.Position);
        // Behind the camera the projection mirrors onto the screen; such a stone is off screen all the same.
        var onScreen = screen.Z > 0f && screen.X >= 0f && screen.X <= camera.PixelWidth && screen.Y >= 0f && screen.Y <= camera.PixelHeight;
        if (onScreen || isComplite || PlayerDistance() > distanceEnabledStone)
        {
            HideMarker();
            return;
        }
        PanelIndicator.GameObject.SetActive(true);
        if (indicator is not null)
        {
            var period = 2f / MathF.Max(speedIndicator, 0.0001f);
            var phase = (float)(Time.TimeSeconds % period) / period;
            indicator.Color = indicator.Color with { A = 1f - MathF.Abs((2f * phase) - 1f) };
        }
        // Canvas pixels are screen pixels; the marker is anchored at the middle of its parent, pivot on its left edge.
        var parentRect = PanelIndicator.Transform.Parent?.GameObject.GetComponent<RectTransform>()?.Rect ?? canvasRect;
        var half = canvasRect.Width / 2f;
        var x = Math.Clamp(screen.X - parentRect.Center.X, -half, MathF.Max(-half, half - PanelIndicator.SizeDelta.X));
        PanelIndicator.AnchoredPosition = PanelIndicator.AnchoredPosition with { X = x };
    }

    private void HideMarker()
    {
        if (PanelIndicator is null || !Alive(PanelIndicator))
        {
            return;
        }
        if (indicator is not null)
        {
            indicator.Color = indicator.Color with { A = 0f };
        }
        PanelIndicator.GameObject.SetActive(false);
    }

    private void RemoveMarker()
    {
        if (PanelIndicator is not null && Alive(PanelIndicator))
        {
            Destroy(PanelIndicator.GameObject);
        }
        PanelIndicator = null;
        indicator = null;
    }

    // Walks the stone's own scene, where the level makes its racers, into a list kept for it: the search repeats every
    // frame while there is no player yet (and always in a scene without racers), so it must not allocate.
    private PathMovementController? FindPlayer()
    {
        var roots = GameObject.Scene.RootObjects;
        for (var r = 0; r < roots.Count; r++)
        {
            racers.Clear();
            roots[r].GetComponentsInChildren(racers);
            for (var i = 0; i < racers.Count; i++)
            {
                if (racers[i].IsPlayer)
                {
                    var player = racers[i];
                    racers.Clear();
                    return player;
                }
            }
        }
        racers.Clear();
        return null;
    }
}
