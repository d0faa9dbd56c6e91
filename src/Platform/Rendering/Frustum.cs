using System.Numerics;

namespace SerumSprint.Platform.Rendering;

/// <summary>
/// The six planes around what a camera sees, normals pointing inwards (a point p is inside a plane when
/// normal · p + d ≥ 0). Culling keeps a box unless it lies wholly outside one plane, so it never drops a visible box.
/// </summary>
public readonly struct Frustum
{
    private readonly Plane near;
    private readonly Plane far;
    private readonly Plane left;
    private readonly Plane right;
    private readonly Plane bottom;
    private readonly Plane top;

    private Frustum(Plane near, Plane far, Plane left, Plane right, Plane bottom, Plane top)
    {
        this.near = near;
        this.far = far;
        this.left = left;
        this.right = right;
        this.bottom = bottom;
        this.top = top;
    }

    /// <summary>The frustum of <paramref name="camera"/>, cut at <paramref name="farDistance"/> when nearer than its far clip plane.</summary>
    public static Frustum FromCamera(Camera camera, float farDistance = float.PositiveInfinity)
    {
        var position = camera.Transform.Position;
        var rotation = camera.Transform.Rotation;
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        var rightAxis = Vector3.Transform(Vector3.UnitX, rotation);
        var upAxis = Vector3.Transform(Vector3.UnitY, rotation);
        var halfHeight = 1f / camera.FocalLength;
        var halfWidth = halfHeight * camera.Aspect;
        var farClip = MathF.Min(camera.FarClipPlane, farDistance);
        return new Frustum(
            Through(position + (forward * camera.NearClipPlane), forward),
            Through(position + (forward * farClip), -forward),
            Side(position, forward - (rightAxis * halfWidth), upAxis, forward),
            Side(position, forward + (rightAxis * halfWidth), upAxis, forward),
            Side(position, forward - (upAxis * halfHeight), rightAxis, forward),
            Side(position, forward + (upAxis * halfHeight), rightAxis, forward));
    }

    /// <summary>False only when <paramref name="bounds"/> lies wholly outside one of the planes.</summary>
    public bool Intersects(Bounds bounds) =>
        Reaches(near, bounds) && Reaches(far, bounds) && Reaches(left, bounds) && Reaches(right, bounds) && Reaches(bottom, bounds) && Reaches(top, bounds);

    /// <summary>True when <paramref name="point"/> is inside or on every plane.</summary>
    public bool Contains(Vector3 point) =>
        Inside(near, point) && Inside(far, point) && Inside(left, point) && Inside(right, point) && Inside(bottom, point) && Inside(top, point);

    private static Plane Through(Vector3 point, Vector3 inwardNormal) => new(inwardNormal, -Vector3.Dot(inwardNormal, point));

    /// <summary>The plane through the camera containing the edge direction and the axis along that edge, turned to face the view centre.</summary>
    private static Plane Side(Vector3 apex, Vector3 edge, Vector3 along, Vector3 forward)
    {
        var normal = Vector3.Normalize(Vector3.Cross(along, edge));
        if (Vector3.Dot(normal, forward) < 0f)
        {
            normal = -normal;
        }
        return Through(apex, normal);
    }

    private static bool Inside(Plane plane, Vector3 point) => Vector3.Dot(plane.Normal, point) + plane.D >= 0f;

    private static bool Reaches(Plane plane, Bounds bounds)
    {
        // The box corner farthest along the normal decides: if even it is outside, the whole box is.
        var extent = Vector3.Dot(Vector3.Abs(plane.Normal), bounds.Extents);
        return Vector3.Dot(plane.Normal, bounds.Center) + plane.D + extent >= 0f;
    }
}
