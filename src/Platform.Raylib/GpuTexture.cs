using Raylib_cs;

namespace SerumSprint.Platform.Raylib;

/// <summary>The uploaded form of one engine texture.</summary>
internal sealed class GpuTexture : GpuResource
{
    public Texture2D Texture { get; set; }

    /// <summary>The filter the GPU texture was set to.</summary>
    public Rendering.TextureFilter Filter { get; set; }
}
