using System.Numerics;
using SerumSprint.Platform.Mathematics;
using SerumSprint.Platform.Physics;
using SerumSprint.Platform.Scene;

namespace SerumSprint.Game.Track;

/// <summary>
/// One brick of a breakable brick wall. Its rigid body is held in place (kinematic) until the wall breaks; then
/// the brick is blown away and pulls itself down harder than the world's gravity alone would.
/// </summary>
public sealed class WallBrick : Behaviour
{
    /// <summary>Extra downward acceleration applied every physics step, world units per second squared.</summary>
    public float gravity = 9.87f;

    /// <summary>
    /// Scales the break's spin impulse. Unscaled, a brick of the shipped walls spun at 1,500–4,600 rad/s and its
    /// contacts threw it hundreds of units away; at 0.001 the outer bricks tumble at about 5 rad/s and the inner ones
    /// at about 1.5, and they come down beside the wall.
    /// </summary>
    public float spinScale = 0.001f;

    private Rigidbody? body;

    /// <summary>The brick's rigid body, looked up on this node on first use; throws when the node has none.</summary>
    public Rigidbody Rigidbody => body ??= GetComponent<Rigidbody>()
        ?? throw new InvalidOperationException($"Wall brick '{GameObject.Path}' has no rigid body on its node.");

    /// <summary>
    /// Frees the brick and blows it away from <paramref name="forcePoint"/>: an explosion of
    /// <paramref name="forceValue"/> with radius <paramref name="forceRadius"/>, and a spin about (up + right)
    /// that grows with the brick's sideways distance from that point (times <see cref="spinScale"/>; the body's spin
    /// limit holds it whatever the scale).
    /// </summary>
    public void ApplyForce(float forceValue, Vector3 forcePoint, float forceRadius)
    {
        var rigidbody = Rigidbody;
        rigidbody.IsKinematic = false;
        rigidbody.AddExplosionForce(forceValue, forcePoint, forceRadius);
        var sideways = (Transform.Position - forcePoint).X;
        rigidbody.AddTorque((Rotations.Up + Rotations.Right) * (forceValue * sideways * spinScale), ForceMode.Impulse);
    }

    /// <summary>Holds the brick in place (true) or hands it to the simulation (false).</summary>
    public void SetKitematic(bool state) => Rigidbody.IsKinematic = state;

    /// <inheritdoc />
    protected override void OnPhysicsStep() => Rigidbody.AddForce(-Rotations.Up * gravity, ForceMode.Acceleration);
}
