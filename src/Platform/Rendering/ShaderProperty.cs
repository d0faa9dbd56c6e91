using System.Numerics;

namespace SerumSprint.Platform.Rendering;

/// <summary>One named shader value. <see cref="Value"/> holds a colour or vector (a float in X); <see cref="Texture"/> is set only for textures.</summary>
public readonly record struct ShaderProperty(string Name, ShaderPropertyKind Kind, Vector4 Value, Texture? Texture);
