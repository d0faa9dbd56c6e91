/*
 * Checks the named values that materials and property blocks carry for shaders: storing, finding,
 * removing and copying them. Both types are read through their common ShaderProperties side, where
 * each name holds one value of one kind. A version number that grows with changes lets a reader
 * notice that something is new.
 */
using System.Numerics;
using SerumSprint.Platform.Rendering;

namespace SerumSprint.Platform.Tests.Rendering;

public sealed class MaterialTests
{
    [Fact]
    public void Properties_are_found_by_name_with_their_kind()
    {
        var material = new Material("Morph");
        var texture = new Texture(2, 2);
        material.SetFloat("_Weight", 0.25f);
        material.SetVector("_Wave", new Vector4(1, 2, 3, 4));
        material.MainTexture = texture;
        material.Color = new Color(0.1f, 0.2f, 0.3f);

        Assert.Equal(0.25f, material.GetFloat("_Weight"));
        Assert.Equal(new Vector4(1, 2, 3, 4), material.GetVector("_Wave"));
        Assert.Same(texture, material.GetTexture(ShaderProperties.MainTextureName));
        Assert.Equal(new Color(0.1f, 0.2f, 0.3f), material.GetColor("_Color"));
        // The order is that of first setting. The colour leads although it was set last, because a
        // new material already holds one and setting it again keeps its place.
        Assert.Equal(["_Color", "_Weight", "_Wave", "_MainTex"], Names(material));
    }

    /// <summary>
    /// One name is absent and the other holds a float; asking either for a colour, vector or
    /// texture must end the same way.
    /// </summary>
    [Theory]
    [InlineData("_Missing")]
    [InlineData("_Weight")]
    public void Missing_names_and_other_kinds_give_the_fallback(string name)
    {
        var material = new Material();
        material.SetFloat("_Weight", 3f);

        Assert.Equal(Color.Black, material.GetColor(name, Color.Black));
        Assert.Equal(Vector4.One, material.GetVector(name, Vector4.One));
        Assert.Null(material.GetTexture(name));
        // Uses the absent name in both cases, since "_Weight" would rightly give 3 here.
        Assert.Equal(-1f, material.GetFloat("_Missing", -1f));
    }

    [Fact]
    public void Removing_a_property_keeps_the_others_findable()
    {
        var block = new MaterialPropertyBlock();
        block.SetFloat("_A", 1f);
        block.SetFloat("_B", 2f);
        block.SetFloat("_C", 3f);

        block.Remove("_A");
        // Setting a null texture removes the name altogether, even though it held a float until
        // now.
        block.SetTexture("_B", null);

        Assert.Equal(["_C"], Names(block));
        // This entry began third and is now first, so a lookup that kept old positions would miss
        // it.
        Assert.Equal(3f, block.GetFloat("_C"));
        Assert.False(block.HasProperty("_B"));
        block.Clear();
        Assert.True(block.IsEmpty);
    }

    [Fact]
    public void Every_change_raises_the_version_and_a_copy_is_independent()
    {
        var original = new Material { Transparent = true };
        var before = original.Version;
        original.SetFloat("_Weight", 1f);
        Assert.True(original.Version > before);
        // Read again so that the shader name has to raise the version by itself, not lean on the
        // rise from the float.
        before = original.Version;
        original.ShaderName = "Liquid";
        Assert.True(original.Version > before);

        var copy = new Material(original);
        copy.SetFloat("_Weight", 2f);

        Assert.Equal(("Liquid", true, 1f), (copy.ShaderName, copy.Transparent, original.GetFloat("_Weight")));
        Assert.Equal(2f, copy.GetFloat("_Weight"));
    }

    [Fact]
    public void A_new_material_is_white()
    {
        Assert.Equal(Color.White, new Material().Color);
    }

    /// <summary>
    /// Lists the names by index, which shows their storage order as well as their presence.
    /// </summary>
    private static List<string> Names(ShaderProperties properties) =>
        Enumerable.Range(0, properties.PropertyCount).Select(i => properties.GetProperty(i).Name).ToList();
}
