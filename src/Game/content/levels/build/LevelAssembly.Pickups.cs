using System.Numerics;
using SerumSprint.Game.Content.Effects;
using SerumSprint.Game.Pickups;
using SerumSprint.Platform.Mathematics;
using SerumSprint.Platform.Physics;
using SerumSprint.Platform.Rendering;
using SerumSprint.Platform.Scene;

namespace SerumSprint.Game.Content.Levels.Build;

// DNA pickups: gold coins on edge over the road, each spinning and bobbing on its own, all of a level drawn as one mesh.
internal sealed partial class LevelAssembly
{
    /// <summary>The node under the level's root that holds every pickup and draws their coins together.</summary>
    public const string PickupsNode = "Pickups";

    /// <summary>How high a pickup's centre stands over the road: where the racers' own trigger sphere is centred.</summary>
    private const float PickupHeight = 0.8f;

    /// <summary>A pickup's trigger radius: with the racer's 0.45, a racer collects what passes within about a unit of its centre.</summary>
    private const float PickupRadius = 0.5f;

    private const float CoinRadius = 0.32f;
    private const float CoinThickness = 0.07f;
    private const float CoinBulge = 0.025f;
    private const int CoinSides = 14;

    private static readonly Color CoinGold = Color.FromHex("#FFC933");
    private static readonly Color CoinRim = Color.FromHex("#D98A12");
    private static readonly Color CoinHelix = Color.FromHex("#1FA3B3");

    private GameObject? pickupsNode;
    private Mesh? coinMesh;

    private void AddPickups(PieceGeometry geometry, int index)
    {
        var rows = geometry.Piece.Pickups;
        if (rows.Count == 0)
        {
            return;
        }
        if (pickupsNode is null)
        {
            pickupsNode = Child(root, PickupsNode, Vector3.Zero, Quaternion.Identity);
            pickupsNode.Layer = CurencyObject.PickupLayer;
            // Every coin spins, so the group rewrites them all each drawn frame: a few thousand vertices for one draw
            // instead of a draw per coin in view.
            pickupsNode.AddComponent<MeshGroupRenderer>();
            // Built switched off: the level's set-up shows the pickups only while the DNA currency is on, so with it
            // off they cost nothing at all, not even a first frame (LevelSetup.ShowPickups).
            pickupsNode.SetActive(false);
        }
        coinMesh ??= CoinMesh();
        var bob = Platform.Tweening.Curve.Linear(0f, 0f, 1f, 1f);
        for (var r = 0; r < rows.Count; r++)
        {
            var row = rows[r];
            for (var k = 0; k < row.Count; k++)
            {
                var along = row.At + (k * row.Spacing);
                var heading = geometry.DirectionAt(along);
                var right = Vector3.Normalize(Vector3.Cross(Rotations.Up, heading));
                var position = geometry.PointAt(along) + (right * row.Offset) + (Rotations.Up * PickupHeight);
                AddPickup(pickupsNode, $"DNA {index:00}-{r}-{k}", position, Rotations.LookRotation(heading), bob);
            }
        }
    }

    private void AddPickup(GameObject parent, string name, Vector3 position, Quaternion rotation, Platform.Tweening.Curve bob)
    {
        var node = Child(parent, name, position, rotation);
        node.Layer = CurencyObject.PickupLayer;
        var coin = Child(node, "Coin", Vector3.Zero, Quaternion.Identity);
        coin.Layer = CurencyObject.PickupLayer;
        var renderer = coin.AddComponent<MeshRenderer>();
        renderer.Mesh = coinMesh;
        renderer.Material = materials.Painted;
        var pickup = node.AddComponent<DNACurency>();
        pickup.animatedType = AnimatedType.JUMPANDROTATE;
        pickup.nameFX = RaceEffects.DnaPop;
        pickup.mowmentTransform = coin.Transform;
        // 3 degrees a frame, half a turn a second; the bob swings about 0.18 over a second each way.
        pickup.rotateSpeed = 1.5f;
        pickup.jumpVelocity = 1.2f;
        pickup.speedAnimation = 1f;
        pickup.animationCurveSlider = bob;
        var trigger = node.AddComponent<SphereCollider>();
        trigger.Radius = PickupRadius;
        trigger.IsTrigger = true;
    }

    /// <summary>
    /// A gold coin standing on edge, its faces along ±z: a milled rim, both faces domed a little and a teal double
    /// helix with white rungs on each, the same emblem the win screen's flying coins show.
    /// </summary>
    private static Mesh CoinMesh()
    {
        var paint = new PaintedMesh();
        var half = CoinThickness / 2f;
        for (var s = 0; s < CoinSides; s++)
        {
            var a0 = MathF.Tau * s / CoinSides;
            var a1 = MathF.Tau * (s + 1) / CoinSides;
            var p0 = new Vector3(MathF.Cos(a0) * CoinRadius, MathF.Sin(a0) * CoinRadius, -half);
            var p1 = new Vector3(MathF.Cos(a1) * CoinRadius, MathF.Sin(a1) * CoinRadius, -half);
            paint.Quad(p0, p1 - p0, new Vector3(0f, 0f, CoinThickness), s % 2 == 0 ? CoinRim : Color.Lerp(CoinRim, CoinGold, 0.35f));
        }
        var radii = new Vector3(CoinRadius, CoinRadius, CoinBulge);
        paint.Dome(new Vector3(0f, 0f, half), radii, Quaternion.Identity, CoinGold, rings: 2, segments: CoinSides);
        paint.Dome(new Vector3(0f, 0f, -half), radii, Rotations.AngleAxis(180f, Vector3.UnitY), CoinGold, rings: 2, segments: CoinSides);
        Helix(paint, half + CoinBulge + 0.004f);
        return paint.ToMesh("DNA Coin");
    }

    /// <summary>The emblem on both faces, <paramref name="face"/> out from the coin's middle: two twisting strands and three rungs.</summary>
    private static void Helix(PaintedMesh paint, float face)
    {
        const int steps = 6;
        const float height = 0.21f;
        const float sway = 0.075f;
        for (var strand = -1; strand <= 1; strand += 2)
        {
            for (var i = 0; i < steps; i++)
            {
                var a = HelixPoint(i, steps, height, sway * strand);
                var b = HelixPoint(i + 1, steps, height, sway * strand);
                Bar(paint, a, b, 0.032f, face, CoinHelix);
            }
        }
        for (var i = 1; i < steps; i += 2)
        {
            var left = HelixPoint(i, steps, height, -sway);
            var right = HelixPoint(i, steps, height, sway);
            Bar(paint, left, right, 0.02f, face - 0.001f, Color.White);
        }
    }

    private static Vector2 HelixPoint(int i, int steps, float height, float sway)
    {
        var t = (float)i / steps;
        return new Vector2(sway * MathF.Sin(t * MathF.Tau * 0.75f + 0.6f), (t * 2f * height) - height);
    }

    /// <summary>A flat bar from <paramref name="a"/> to <paramref name="b"/> on the front face and its mirror on the back.</summary>
    private static void Bar(PaintedMesh paint, Vector2 a, Vector2 b, float width, float face, Color color)
    {
        var along = b - a;
        var across = Vector2.Normalize(new Vector2(-along.Y, along.X)) * width;
        var u = new Vector3(along, 0f);
        var v = new Vector3(across, 0f);
        var corner = new Vector3(a - (across * 0.5f), 0f);
        // The front looks along +z (u × v), the back along −z (v × u).
        paint.Quad(corner + new Vector3(0f, 0f, face), u, v, color);
        paint.Quad(corner - new Vector3(0f, 0f, face), v, u, color);
    }
}
