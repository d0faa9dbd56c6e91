using System.Numerics;
using SerumSprint.Platform.Rendering;
using SerumSprint.Platform.Scene;
using SerumSprint.Platform.UI;

namespace SerumSprint.Game.Pickups;

/// <summary>
/// A flying coin of the win screen. Its root flies through the space in front of the screens' camera and its body, a
/// child node, bursts out from the root and back; the coin's picture is the root's own UI rectangle, placed each drawn
/// frame where the body appears through that camera and sized by its depth (its authored size at
/// <see cref="planeDistance"/>, smaller farther back), with its width swinging so that it reads as a spinning coin.
/// </summary>
public sealed class ItemCollect : Behaviour
{
    /// <summary>The visible part of the coin, which moves relative to the coin's root; authored.</summary>
    public GameObject? _body;

    /// <summary>The camera the flight is seen through; the spawner sets it.</summary>
    public Camera? canvasCamera;

    /// <summary>World units in front of <see cref="canvasCamera"/> at which the coin shows at <see cref="size"/>; the spawner sets it.</summary>
    public float planeDistance = 5f;

    /// <summary>The picture's size at <see cref="planeDistance"/>, pixels; authored.</summary>
    public Vector2 size = new(64f, 64f);

    /// <summary>Turns per second of the picture's spin; authored.</summary>
    public float spinTurnsPerSecond = 1.5f;

    private float spinTurns;

    /// <summary>The visible part of the coin.</summary>
    public GameObject? Body => _body;

    /// <summary>Spins the picture and places it where the body appears; only the picture reads it, so undrawn frames skip it.</summary>
    protected override void OnAfterUpdate()
    {
        if (!Engine.Rendering.IsDrawn)
        {
            return;
        }
        spinTurns += spinTurnsPerSecond * Time.DeltaTime;
        Place();
    }

    /// <summary>Puts the picture where the body appears through <see cref="canvasCamera"/> now, sized by its depth; nothing without the camera or behind it.</summary>
    public void Place()
    {
        if (!EngineObject.Alive(canvasCamera) || _body is null || GetComponent<RectTransform>() is not { } rect)
        {
            return;
        }
        var screen = canvasCamera!.WorldToScreenPoint(_body.Transform.Position);
        if (!(screen.Z > 0f))
        {
            return;
        }
        var scale = planeDistance / screen.Z;
        // The width follows the cosine of the turn, never quite 0, so the coin shows its edge rather than vanishing.
        var width = MathF.Max(0.12f, MathF.Abs(MathF.Cos(spinTurns * MathF.Tau)));
        rect.AnchoredPosition = new Vector2(screen.X, screen.Y);
        rect.SizeDelta = new Vector2(size.X * scale * width, size.Y * scale);
    }
}
