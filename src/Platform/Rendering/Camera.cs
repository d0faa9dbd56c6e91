using System.Numerics;
using SerumSprint.Platform.Loop;
using SerumSprint.Platform.Mathematics;
using SerumSprint.Platform.Scene;

namespace SerumSprint.Platform.Rendering;

/// <summary>
/// A perspective view from its transform (looking along forward, +X to the right of the picture, +Y up) onto
/// the whole virtual screen. Enabled cameras draw in order of <see cref="Depth"/>, lowest first. Screen points are
/// in virtual-screen pixels with the origin at the bottom-left and y up; the transform's scale is ignored.
/// </summary>
public sealed class Camera : Behaviour
{
    /// <summary>The tag that makes a camera <see cref="RenderWorld.MainCamera"/>.</summary>
    public const string MainCameraTag = "MainCamera";

    private float depth;

    /// <summary>The engine's main camera: the first enabled camera tagged "MainCamera", or null.</summary>
    public static Camera? Main => Engine.Current.Rendering.MainCamera;

    /// <summary>Vertical field of view in degrees (clamped to 1..179 when used).</summary>
    public float FieldOfView { get; set; } = 60f;

    /// <summary>Distance in world units of the near clipping plane (positive).</summary>
    public float NearClipPlane { get; set; } = 0.3f;

    /// <summary>Distance in world units of the far clipping plane (beyond the near one).</summary>
    public float FarClipPlane { get; set; } = 1000f;

    /// <summary>What the camera paints before its renderers.</summary>
    public CameraClearMode ClearMode { get; set; } = CameraClearMode.Sky;

    /// <summary>The colour painted with <see cref="CameraClearMode.SolidColor"/>.</summary>
    public Color BackgroundColor { get; set; } = new(0.19f, 0.30f, 0.47f);

    /// <summary>Bit i set draws renderers on layer i; −1 (the default) draws every layer.</summary>
    public int CullingMask { get; set; } = -1;

    /// <summary>Drawing order among cameras: lower first, so a higher one draws on top.</summary>
    public float Depth
    {
        get => depth;
        set
        {
            depth = value;
            if (IsLive)
            {
                Engine.Rendering.MarkCameraOrderDirty();
            }
        }
    }

    /// <summary>Width over height of the virtual screen.</summary>
    public float Aspect => Engine.Screen.Aspect;

    /// <summary>The virtual screen's width in pixels.</summary>
    public int PixelWidth => Engine.Screen.Width;

    /// <summary>The virtual screen's height in pixels.</summary>
    public int PixelHeight => Engine.Screen.Height;

    /// <summary>True when the camera draws renderers on <paramref name="layer"/> (0..31).</summary>
    public bool SeesLayer(int layer) => (CullingMask & (1 << layer)) != 0;

    /// <summary>World to camera space (row-vector layout): camera space has +X right, +Y up and +Z forward, in world units.</summary>
    public Matrix4x4 WorldToCameraMatrix =>
        Matrix4x4.Invert(Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position), out var view)
            ? view
            : Matrix4x4.Identity;

    /// <summary>
    /// Camera space to clip space (row-vector layout: clip = point × matrix): x and y over w in −1..1 across the
    /// screen (right and up), z over w from −1 at the near plane to 1 at the far plane, w = camera-space z.
    /// </summary>
    public Matrix4x4 ProjectionMatrix
    {
        get
        {
            var near = NearClipPlane;
            var far = FarClipPlane;
            var focal = FocalLength;
            return new Matrix4x4(
                focal / Aspect, 0f, 0f, 0f,
                0f, focal, 0f, 0f,
                0f, 0f, (far + near) / (far - near), 1f,
                0f, 0f, -2f * far * near / (far - near), 0f);
        }
    }

    /// <summary>
    /// The screen point of <paramref name="world"/>: x and y in pixels (bottom-left origin), z its distance in
    /// world units in front of the camera along forward. A negative z means behind the camera (x and y are then mirrored).
    /// </summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var local = Vector3.Transform(world - Transform.Position, Quaternion.Inverse(Transform.Rotation));
        var focal = FocalLength;
        var ndcX = local.X * focal / (Aspect * local.Z);
        var ndcY = local.Y * focal / local.Z;
        return new Vector3((ndcX + 1f) * 0.5f * PixelWidth, (ndcY + 1f) * 0.5f * PixelHeight, local.Z);
    }

    /// <summary>The world point at screen pixel (x, y) of <paramref name="screen"/> and z world units in front of the camera along forward.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen) => Transform.Position + (ViewDirection(screen.X, screen.Y) * screen.Z);

    /// <summary>The ray from the near plane through screen pixel <paramref name="screen"/>, with a unit direction.</summary>
    public Ray ScreenPointToRay(Vector2 screen)
    {
        var toPixel = ViewDirection(screen.X, screen.Y);
        return new Ray(Transform.Position + (toPixel * NearClipPlane), Vector3.Normalize(toPixel));
    }

    /// <summary>1 / tan(half the vertical field of view).</summary>
    internal float FocalLength => 1f / MathF.Tan(Math.Clamp(FieldOfView, 1f, 179f) * 0.5f * Rotations.Deg2Rad);

    /// <inheritdoc />
    protected internal override void OnEnable() => Engine.Rendering.Add(this);

    /// <inheritdoc />
    protected internal override void OnDisable() => Engine.Rendering.Remove(this);

    /// <summary>The world vector from the camera to the pixel's point at a forward distance of 1 (not unit length).</summary>
    private Vector3 ViewDirection(float x, float y)
    {
        var focal = FocalLength;
        var ndcX = (x / PixelWidth * 2f) - 1f;
        var ndcY = (y / PixelHeight * 2f) - 1f;
        var local = new Vector3(ndcX * Aspect / focal, ndcY / focal, 1f);
        return Vector3.Transform(local, Transform.Rotation);
    }
}
