namespace SerumSprint.Platform.Raylib;

/// <summary>What every GPU copy tracks: the source version it shows and when it was last drawn.</summary>
internal abstract class GpuResource
{
    /// <summary>The source object's version this copy shows; −1 before the first upload.</summary>
    public int Version { get; set; } = -1;

    /// <summary>The engine frame that last used this copy.</summary>
    public long LastUsedFrame { get; set; }
}
