using System.Numerics;
using Raylib_cs;
using SerumSprint.Platform.Rendering;
using Rl = Raylib_cs.Raylib;

namespace SerumSprint.Platform.Raylib;

/// <summary>
/// One loaded GLSL program with its uniform locations. Uniforms keep their values between draws, so every
/// material-property uniform a draw does not set is put back to its default before the draw; otherwise one
/// renderer's "_Weight" would leak into the next renderer drawn with the same program.
/// </summary>
internal sealed class ShaderProgram : IDisposable
{
    private readonly Dictionary<string, UniformSlot> slotsByName = new(StringComparer.Ordinal);
    private readonly List<UniformSlot> slots = [];

    public ShaderProgram(Shader shader)
    {
        Shader = shader;
        LightDirection = Rl.GetShaderLocation(shader, "lightDirection");
        LightColor = Rl.GetShaderLocation(shader, "lightColor");
        AmbientColor = Rl.GetShaderLocation(shader, "ambientColor");
        CameraPosition = Rl.GetShaderLocation(shader, "cameraPosition");
        FogColor = Rl.GetShaderLocation(shader, "fogColor");
        FogParams = Rl.GetShaderLocation(shader, "fogParams");
        LightViewProjection = Rl.GetShaderLocation(shader, "lightViewProj");
        ShadowParams = Rl.GetShaderLocation(shader, "shadowParams");
        var shadowMap = Rl.GetShaderLocation(shader, "shadowMap");
        unsafe
        {
            // raylib binds material map slot i to the sampler whose location sits in locs[MapAlbedo + i].
            shader.Locs[(int)ShaderLocationIndex.MapAlbedo + ShadowMapSlot] = shadowMap;
        }
    }

    /// <summary>The material map slot the shadow map is bound in (raylib's BRDF slot, a plain 2D texture no material here uses).</summary>
    public const int ShadowMapSlot = 10;

    public Shader Shader { get; }

    public int LightDirection { get; }

    public int LightColor { get; }

    public int AmbientColor { get; }

    public int CameraPosition { get; }

    public int FogColor { get; }

    public int FogParams { get; }

    public int LightViewProjection { get; }

    public int ShadowParams { get; }

    /// <summary>The camera pass whose scene uniforms (light, fog, camera) the program holds.</summary>
    public int ScenePass { get; set; } = -1;

    /// <summary>The uniform slot of a material property, created (and its location looked up) on first use.</summary>
    public UniformSlot Slot(string name)
    {
        if (!slotsByName.TryGetValue(name, out var slot))
        {
            var defaultValue = name == ShaderProperties.ColorName ? Vector4.One : Vector4.Zero;
            slot = new UniformSlot(Rl.GetShaderLocation(Shader, name), defaultValue);
            slotsByName.Add(name, slot);
            slots.Add(slot);
        }
        return slot;
    }

    /// <summary>Writes a colour, vector or float property for draw <paramref name="draw"/>.</summary>
    public void Apply(in ShaderProperty property, int draw)
    {
        var slot = Slot(property.Name);
        slot.Stamp = draw;
        if (slot.Location < 0)
        {
            return;
        }
        slot.HoldsDefault = false;
        slot.IsFloat = property.Kind == ShaderPropertyKind.Float;
        Write(slot, property.Value);
    }

    /// <summary>Puts every slot that draw <paramref name="draw"/> did not set back to its default.</summary>
    public void ResetUnset(int draw)
    {
        for (var i = 0; i < slots.Count; i++)
        {
            var slot = slots[i];
            if (slot.Stamp != draw && !slot.HoldsDefault && slot.Location >= 0)
            {
                Write(slot, slot.DefaultValue);
                slot.HoldsDefault = true;
            }
        }
    }

    public void Dispose() => Rl.UnloadShader(Shader);

    private void Write(UniformSlot slot, Vector4 value)
    {
        if (slot.IsFloat)
        {
            DrawRecorder.SetFloat(Shader, slot.Location, value.X);
        }
        else
        {
            DrawRecorder.SetVec4(Shader, slot.Location, value);
        }
    }
}
