using System.Numerics;
using SerumSprint.Platform.Physics;
using SerumSprint.Platform.Scene;

namespace SerumSprint.Game.Track;

/// <summary>
/// A breakable brick wall standing on the road. Racers pushing against it from behind (the side its forward axis
/// points away from) deal damage; when its health is used up its collider goes off, its bricks fly apart and the
/// wall is removed 2 s later.
/// </summary>
public sealed class WallStopper : Behaviour, IInteractWithRoadFollower
{
    /// <summary>Seconds between the break and the removal of the wall's object.</summary>
    public const float RemoveDelay = 2f;

    /// <summary>Health at creation.</summary>
    public float maxHealth = 100f;

    /// <summary>Explosion force applied to each brick when the wall breaks.</summary>
    public float destroyForce = 150f;

    /// <summary>Radius of that explosion, world units.</summary>
    public float destroyRadius = 10f;

    private float currentHealth = 100f;
    private bool isKilled;
    private WallBrick[] wallBricks = [];

    /// <summary>Remaining health; at or below 0 once broken.</summary>
    public float CurrentHealth => currentHealth;

    /// <summary>True once the wall has broken.</summary>
    public bool IsKilled => isKilled;

    /// <summary>Every brick on or below the wall's node, inactive ones included, as gathered at creation.</summary>
    public IReadOnlyList<WallBrick> WallBricks => wallBricks;

    /// <summary>
    /// Takes <paramref name="damage"/> off the health; when it reaches 0 or less the wall breaks, blown apart from
    /// <paramref name="damagePosition"/>. A broken wall ignores further damage.
    /// </summary>
    public void TakeDamage(float damage, Vector3 damagePosition)
    {
        if (isKilled)
        {
            return;
        }
        currentHealth -= damage;
        if (currentHealth > 0f)
        {
            return;
        }
        isKilled = true;
        var collider = GetComponent<BoxCollider>();
        if (collider is not null)
        {
            collider.Enabled = false;
        }
        ApplyForce(damagePosition);
        Destroy(GameObject, RemoveDelay);
    }

    /// <summary>
    /// Deals the racer's wall damage as if it pushed with its chest: the blow lands half a unit above the racer's
    /// feet. The racers' own interaction check deals its damage through <see cref="TakeDamage"/> instead.
    /// </summary>
    public void Interact(IRoadFollower interactedRoadFolower) =>
        TakeDamage(interactedRoadFolower.WallDamage, interactedRoadFolower.DummyPosition + (Vector3.UnitY * 0.5f));

    /// <summary>Blows every brick away from <paramref name="position"/> with <see cref="destroyForce"/> and <see cref="destroyRadius"/>, in gathering order.</summary>
    public void ApplyForce(Vector3 position)
    {
        for (var i = 0; i < wallBricks.Length; i++)
        {
            wallBricks[i].ApplyForce(destroyForce, position, destroyRadius);
        }
    }

    /// <inheritdoc />
    protected override void OnCreate()
    {
        currentHealth = maxHealth;
        wallBricks = [.. GetComponentsInChildren<WallBrick>(includeInactive: true)];
    }
}
