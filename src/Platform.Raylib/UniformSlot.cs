using System.Numerics;

namespace SerumSprint.Platform.Raylib;

/// <summary>A material-property uniform of one shader program and what it holds now.</summary>
internal sealed class UniformSlot(int location, Vector4 defaultValue)
{
    /// <summary>The uniform's location, −1 when the program has no uniform of this name.</summary>
    public int Location { get; } = location;

    /// <summary>What the uniform returns to when a draw does not set it ("_Color" white, everything else zero).</summary>
    public Vector4 DefaultValue { get; } = defaultValue;

    /// <summary>The draw that last set it.</summary>
    public int Stamp { get; set; } = -1;

    /// <summary>True while the uniform holds <see cref="DefaultValue"/>.</summary>
    public bool HoldsDefault { get; set; } = true;

    /// <summary>True when the default was last written as a float (the uniform is a float).</summary>
    public bool IsFloat { get; set; }
}
