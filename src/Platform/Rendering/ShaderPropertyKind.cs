namespace SerumSprint.Platform.Rendering;

/// <summary>The value a shader property holds.</summary>
public enum ShaderPropertyKind
{
    /// <summary>An RGBA colour (a vec4 uniform).</summary>
    Color,

    /// <summary>One float (a float uniform, e.g. "_Weight").</summary>
    Float,

    /// <summary>Four floats (a vec4 uniform).</summary>
    Vector,

    /// <summary>A texture (a sampler2D uniform).</summary>
    Texture,
}
