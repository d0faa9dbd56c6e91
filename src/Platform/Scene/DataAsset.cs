namespace SerumSprint.Platform.Scene;

/// <summary>
/// Base of authored data (levels, morphs, ingredients) loaded from content: an asset name and an identity
/// that is unique in the process and never 0, shared with engine objects' identities.
/// </summary>
public abstract class DataAsset
{
    private static int nextId = int.MinValue / 2;

    /// <summary>Creates the asset with a fresh identity.</summary>
    protected DataAsset()
    {
        InstanceId = Interlocked.Increment(ref nextId);
    }

    /// <summary>The asset's name (its file or entry name in content).</summary>
    public string AssetName { get; set; } = string.Empty;

    /// <summary>Unique in this process; negative, so it never meets an engine object's identity.</summary>
    public int InstanceId { get; }

    /// <inheritdoc />
    public override string ToString() => AssetName;
}
