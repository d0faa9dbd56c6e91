namespace SerumSprint.Platform.Rendering;

/// <summary>
/// How a mesh looks: a shader chosen by name ("Standard" is the lit vertex-colour shader of the backend)
/// and its properties by name. Materials are shared: changing one changes every renderer that uses it; use
/// a <see cref="MaterialPropertyBlock"/> or a copy for one renderer.
/// </summary>
public sealed class Material : ShaderProperties
{
    /// <summary>The backend's lit shader: Lambert light plus ambient, vertex colour × "_Color" × "_MainTex", fog; the float "_Weight" (0..1) shrinks the mesh towards its local origin by 1 − "_Weight".</summary>
    public const string StandardShader = "Standard";

    /// <summary>
    /// The backend's water surface: "_Color" (its alpha the opacity seen from straight above) lit through ripples that
    /// travel with the float "_Time" (seconds), with glints, a brighter rim at grazing angles, and fog; draw it transparent.
    /// </summary>
    public const string WaterShader = "Water";

    /// <summary>
    /// The backend's interface picture shader, for an <see cref="UI.Image"/>'s material: the image's texture × its
    /// colour; with the float "_Outline" at 1 a line of "_OutlineColor" (alpha × the image's alpha) "_OutlineSize"
    /// texels wide is drawn under the picture round its opaque shape, inside the image's rectangle.
    /// </summary>
    public const string UiOutlineShader = "UiOutline";

    private string shaderName;
    private bool transparent;
    private bool castsStaticShadow;

    /// <summary>A material of <paramref name="shaderName"/> with "_Color" white.</summary>
    public Material(string shaderName = StandardShader, string name = "Material")
    {
        this.shaderName = shaderName;
        Name = name;
        SetColor(ColorName, Rendering.Color.White);
    }

    /// <summary>A copy of <paramref name="source"/>: same shader, blend and property values, independent from then on.</summary>
    public Material(Material source)
        : this(source.shaderName, source.Name)
    {
        transparent = source.transparent;
        castsStaticShadow = source.castsStaticShadow;
        CopyPropertiesFrom(source);
    }

    /// <summary>A name for log lines.</summary>
    public string Name { get; set; }

    /// <summary>The shader's name; the backend falls back to "Standard" (with one warning) for names it does not know.</summary>
    public string ShaderName
    {
        get => shaderName;
        set
        {
            shaderName = value;
            MarkChanged();
        }
    }

    /// <summary>True to blend by alpha: such renderers draw after the opaque ones, farthest first, without writing depth.</summary>
    public bool Transparent
    {
        get => transparent;
        set
        {
            transparent = value;
            MarkChanged();
        }
    }

    /// <summary>
    /// True when geometry drawn with this material stands still and casts the main light's shadow: the window backend
    /// draws every enabled renderer's submeshes of such materials into a shadow map once, again only when the set of
    /// those renderers or their meshes changes, and the "Standard" shader darkens what lies in that shadow.
    /// </summary>
    public bool CastsStaticShadow
    {
        get => castsStaticShadow;
        set
        {
            castsStaticShadow = value;
            MarkChanged();
        }
    }

    /// <summary>The "_Color" property (white when not set).</summary>
    public Color Color
    {
        get => GetColor(ColorName, Rendering.Color.White);
        set => SetColor(ColorName, value);
    }

    /// <summary>The "_MainTex" property, or null.</summary>
    public Texture? MainTexture
    {
        get => GetTexture(MainTextureName);
        set => SetTexture(MainTextureName, value);
    }
}
