namespace SerumSprint.Platform.Physics;

/// <summary>A set of layers (bit n = layer n, 0..31) that physics queries search; converts to and from its bits.</summary>
public readonly record struct LayerMask(int Value)
{
    /// <summary>The bits of every layer (-1); the default mask of every query.</summary>
    public const int AllLayers = -1;

    /// <summary>Every layer.</summary>
    public static LayerMask Everything => new(AllLayers);

    /// <summary>No layer: a query with this mask finds nothing.</summary>
    public static LayerMask Nothing => new(0);

    /// <summary>The mask holding exactly <paramref name="layers"/> (each 0..31; throws otherwise); no layers gives <see cref="Nothing"/>.</summary>
    public static LayerMask FromLayers(params ReadOnlySpan<int> layers)
    {
        var bits = 0;
        foreach (var layer in layers)
        {
            if (layer is < 0 or > 31)
            {
                throw new ArgumentOutOfRangeException(nameof(layers), layer, "A layer is 0..31.");
            }
            bits |= 1 << layer;
        }
        return new LayerMask(bits);
    }

    /// <summary>True when <paramref name="layer"/> (0..31) is in the mask; false for any other number.</summary>
    public bool Contains(int layer) => layer is >= 0 and <= 31 && (Value & (1 << layer)) != 0;

    /// <summary>The mask's bits.</summary>
    public static implicit operator int(LayerMask mask) => mask.Value;

    /// <summary>The mask with these bits.</summary>
    public static implicit operator LayerMask(int bits) => new(bits);
}
