using System.Numerics;

namespace SerumSprint.Platform.Rendering;

/// <summary>
/// Named shader values (colour, float, vector, texture). Names are ordinal and case-sensitive ("_Color",
/// "_Weight"); setting a name again replaces its value and kind. The backend passes every property to the
/// shader uniform of the same name, in the order the names were first set.
/// </summary>
public abstract class ShaderProperties
{
    /// <summary>The main colour, multiplied with the vertex colour by the standard shader.</summary>
    public const string ColorName = "_Color";

    /// <summary>The main texture, multiplied in by the standard shader when set.</summary>
    public const string MainTextureName = "_MainTex";

    /// <summary>The albedo texture's other name: the standard shader samples a texture under either name as its main
    /// texture; when a material holds both, the one set later wins (a look switched on at run time).</summary>
    public const string AlbedoTextureName = "_Albedo";

    private readonly List<ShaderProperty> properties = [];
    private readonly Dictionary<string, int> indexByName = new(StringComparer.Ordinal);

    /// <summary>Grows by one with every change; the backend compares it with what it last saw.</summary>
    public int Version { get; private set; }

    /// <summary>The number of properties set.</summary>
    public int PropertyCount => properties.Count;

    /// <summary>The property at <paramref name="index"/> (0..<see cref="PropertyCount"/>−1), in the order first set.</summary>
    public ShaderProperty GetProperty(int index) => properties[index];

    /// <summary>True when a property named <paramref name="name"/> is set.</summary>
    public bool HasProperty(string name) => indexByName.ContainsKey(name);

    /// <summary>Sets the colour <paramref name="name"/>.</summary>
    public void SetColor(string name, Color value) => Set(new ShaderProperty(name, ShaderPropertyKind.Color, value.ToVector4(), null));

    /// <summary>Sets the float <paramref name="name"/>.</summary>
    public void SetFloat(string name, float value) => Set(new ShaderProperty(name, ShaderPropertyKind.Float, new Vector4(value, 0f, 0f, 0f), null));

    /// <summary>Sets the vector <paramref name="name"/>.</summary>
    public void SetVector(string name, Vector4 value) => Set(new ShaderProperty(name, ShaderPropertyKind.Vector, value, null));

    /// <summary>Sets the texture <paramref name="name"/>; null removes the property.</summary>
    public void SetTexture(string name, Texture? value)
    {
        if (value is null)
        {
            Remove(name);
            return;
        }
        Set(new ShaderProperty(name, ShaderPropertyKind.Texture, Vector4.Zero, value));
    }

    /// <summary>The colour <paramref name="name"/>, or <paramref name="fallback"/> when no colour or vector of that name is set.</summary>
    public Color GetColor(string name, Color fallback = default) =>
        TryGet(name, out var property) && property.Kind is ShaderPropertyKind.Color or ShaderPropertyKind.Vector ? Color.FromVector4(property.Value) : fallback;

    /// <summary>The float <paramref name="name"/>, or <paramref name="fallback"/> when no float of that name is set.</summary>
    public float GetFloat(string name, float fallback = 0f) =>
        TryGet(name, out var property) && property.Kind == ShaderPropertyKind.Float ? property.Value.X : fallback;

    /// <summary>The vector <paramref name="name"/>, or <paramref name="fallback"/> when no vector or colour of that name is set.</summary>
    public Vector4 GetVector(string name, Vector4 fallback = default) =>
        TryGet(name, out var property) && property.Kind is ShaderPropertyKind.Color or ShaderPropertyKind.Vector ? property.Value : fallback;

    /// <summary>The texture <paramref name="name"/>, or null when none is set.</summary>
    public Texture? GetTexture(string name) => TryGet(name, out var property) ? property.Texture : null;

    /// <summary>True and the property <paramref name="name"/> when it is set.</summary>
    public bool TryGet(string name, out ShaderProperty property)
    {
        if (indexByName.TryGetValue(name, out var index))
        {
            property = properties[index];
            return true;
        }
        property = default;
        return false;
    }

    /// <summary>Removes the property <paramref name="name"/>; absent names are ignored.</summary>
    public void Remove(string name)
    {
        if (!indexByName.Remove(name, out var index))
        {
            return;
        }
        properties.RemoveAt(index);
        for (var i = index; i < properties.Count; i++)
        {
            indexByName[properties[i].Name] = i;
        }
        Version++;
    }

    /// <summary>Removes every property.</summary>
    public void ClearProperties()
    {
        properties.Clear();
        indexByName.Clear();
        Version++;
    }

    /// <summary>Copies every property of <paramref name="source"/> over this set's values of the same names.</summary>
    protected void CopyPropertiesFrom(ShaderProperties source)
    {
        for (var i = 0; i < source.properties.Count; i++)
        {
            Set(source.properties[i]);
        }
    }

    /// <summary>Marks a change of something other than a property (shader, blend) for the backend.</summary>
    protected void MarkChanged() => Version++;

    private void Set(ShaderProperty property)
    {
        ArgumentException.ThrowIfNullOrEmpty(property.Name);
        if (indexByName.TryGetValue(property.Name, out var index))
        {
            properties[index] = property;
        }
        else
        {
            indexByName.Add(property.Name, properties.Count);
            properties.Add(property);
        }
        Version++;
    }
}
