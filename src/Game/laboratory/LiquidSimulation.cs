using System.Numerics;
using SerumSprint.Platform.Rendering;

namespace SerumSprint.Game.Laboratory;

/// <summary>
/// The liquid inside a flask or the syringe: its fill level and a sloshing wobble that follows the container's
/// movement, both written to the liquid's own material ("_FillAmount", "_WobbleZ"). Each container drives one material
/// copy of its own, made once, so colours and fills never leak between containers; taking on another liquid copies its
/// values into that copy instead of making a new one.
/// </summary>
public sealed class LiquidSimulation : Filler
{
    /// <summary>The fill level the shader reads: the surface sits this far below the top of the liquid mesh (mesh units, 0 = at the top).</summary>
    public const string FillAmountName = "_FillAmount";

    /// <summary>The slope of the surface along the container's depth (world z), signed.</summary>
    public const string WobbleZName = "_WobbleZ";

    /// <summary>The liquid's colour.</summary>
    public const string TintName = "_Tint";

    /// <summary>The colour of the liquid's surface, seen from above.</summary>
    public const string TopColorName = "_TopColor";

    /// <summary>1 to drain the syringe's liquid along its length (local x) instead of lowering its surface.</summary>
    public const string IsFillXName = "_IsFillX";

    private const float FullTurn = 6.2831855f;

    // Below this fill an almost empty container does not slosh.
    private const float StillBelowFill = 0.2f;

    // Once the container moves less than this per frame (scaled units), the wobble dies down at this share of its build-up rate.
    private const float StillMovement = 0.01f;
    private const float SettleShare = 0.4f;

    /// <summary>Speed of the wobble phase, radians per second; scaled by a random 0.5..1 at creation.</summary>
    public float speed = 6f;

    /// <summary>The "_FillAmount" of a full container.</summary>
    public float fullFillAmount;

    /// <summary>The "_FillAmount" of an empty container.</summary>
    public float emptyFillAmount = 0.85f;

    /// <summary>World position in the previous frame.</summary>
    public Vector3 prewPos;

    /// <summary>The last frame's movement times <see cref="_force"/>.</summary>
    public Vector3 deltaPosition;

    /// <summary>Wobble phase, radians, 0 to 2π.</summary>
    public float alpha;

    /// <summary>The current wobble: the last "_WobbleZ" written.</summary>
    public float strengthZ;

    /// <summary>The smoothed movement the wobble follows.</summary>
    public Vector3 liquidWave;

    /// <summary>The fill last shown, 0 to 1; below 0.2 the liquid stops sloshing.</summary>
    public float fillAmount = 1f;

    /// <summary>Scale from movement to wobble; a random 1..5 from creation on.</summary>
    public float _force = 5f;

    private MeshRenderer? mr;
    private Material? material;

    /// <summary>The material this liquid drives (its own copy), or null when it has no mesh renderer with a material.</summary>
    public Material? Material => material;

    /// <summary>
    /// Shows fill <paramref name="step"/> (0 empty, 1 full, limited to that range): "_FillAmount" goes from
    /// <see cref="emptyFillAmount"/> to <see cref="fullFillAmount"/>. The fill is kept, so an almost empty container
    /// stops sloshing. Nothing without a material.
    /// </summary>
    public void UpdateLiquid(float step)
    {
        if (material is null)
        {
            return;
        }
        var t = Math.Clamp(step, 0f, 1f);
        fillAmount = t;
        material.SetFloat(FillAmountName, emptyFillAmount + ((fullFillAmount - emptyFillAmount) * t));
    }

    /// <summary>
    /// Takes on the looks of <paramref name="source"/> (shader, blend and every value, copied into this liquid's own
    /// material, made on first use and installed on its mesh renderer) and shows fill <paramref name="startLiquidAmount"/>.
    /// Nothing without a mesh renderer.
    /// </summary>
    public void SetMaterial(Material source, float startLiquidAmount)
    {
        ArgumentNullException.ThrowIfNull(source);
        mr ??= GetComponent<MeshRenderer>();
        if (mr is null)
        {
            return;
        }
        if (material is null)
        {
            material = new Material(source);
        }
        else if (!ReferenceEquals(material, source))
        {
            CopyLooks(source, material);
        }
        mr.Material = material;
        UpdateLiquid(startLiquidAmount);
    }

    /// <inheritdoc />
    /// <remarks>"_FillAmount" = <see cref="fullFillAmount"/> × <paramref name="amount"/>. Nothing without a material.</remarks>
    public override void SetFillAmount(float amount)
    {
        if (material is null)
        {
            return;
        }
        fillAmount = amount;
        material.SetFloat(FillAmountName, fullFillAmount * amount);
    }

    /// <summary>
    /// One frame of wobble for a container that moved by <paramref name="movement"/> (world units) in
    /// <paramref name="deltaTime"/> seconds; writes "_WobbleZ". Nothing but the movement record without a material.
    /// </summary>
    public void Simulate(Vector3 movement, float deltaTime)
    {
        deltaPosition = movement * _force;
        if (material is null)
        {
            return;
        }
        alpha = Repeat(alpha + (speed * deltaTime), FullTurn);
        if (fillAmount < StillBelowFill)
        {
            deltaPosition = Vector3.Zero;
        }
        var m = MathF.Abs(deltaPosition.Z);
        var factor = m < StillMovement ? deltaTime * SettleShare : deltaTime;
        liquidWave.Z += (m - liquidWave.Z) * Math.Clamp(factor, 0f, 1f);
        strengthZ = MathF.Sin(alpha) * MathF.Abs(liquidWave.Z);
        material.SetFloat(WobbleZName, strengthZ);
    }

    /// <inheritdoc />
    protected override void OnCreate()
    {
        mr = GetComponent<MeshRenderer>();
        if (mr?.Material is { } shared)
        {
            // The liquid's own copy, made once: the flask colours it and the fill animations write to it.
            material = new Material(shared);
            mr.Material = material;
        }
        _force = Engine.Random.Range(1f, 5f);
        speed *= Engine.Random.Range(0.5f, 1f);
        UpdateLiquid(1f);
    }

    /// <inheritdoc />
    protected override void OnStart()
    {
        prewPos = Transform.Position;
        deltaPosition = Vector3.Zero;
    }

    /// <inheritdoc />
    protected override void OnUpdate()
    {
        var position = Transform.Position;
        Simulate(position - prewPos, Time.DeltaTime);
        prewPos = position;
    }

    private static float Repeat(float value, float length)
    {
        var wrapped = value - (MathF.Floor(value / length) * length);
        return wrapped >= length ? 0f : wrapped;
    }

    private static void CopyLooks(Material source, Material target)
    {
        target.ShaderName = source.ShaderName;
        target.Transparent = source.Transparent;
        for (var i = 0; i < source.PropertyCount; i++)
        {
            var property = source.GetProperty(i);
            switch (property.Kind)
            {
                case ShaderPropertyKind.Float:
                    target.SetFloat(property.Name, property.Value.X);
                    break;
                case ShaderPropertyKind.Texture:
                    target.SetTexture(property.Name, property.Texture);
                    break;
                case ShaderPropertyKind.Color:
                    target.SetColor(property.Name, Color.FromVector4(property.Value));
                    break;
                default:
                    target.SetVector(property.Name, property.Value);
                    break;
            }
        }
    }
}
