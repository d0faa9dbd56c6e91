using Raylib_cs;
using Rl = Raylib_cs.Raylib;
using Texture = SerumSprint.Platform.Rendering.Texture;

namespace SerumSprint.Platform.Raylib;

/// <summary>GPU copies of engine textures, uploaded on first use and refreshed when <see cref="Texture.Version"/> grows (in place when the size is unchanged).</summary>
internal sealed class GpuTextureCache : GpuResourceCache<Texture, GpuTexture>
{
    /// <summary>The GPU texture of <paramref name="texture"/> for frame <paramref name="frame"/>.</summary>
    public Texture2D Get(Texture texture, long frame)
    {
        var entry = Lookup(texture, frame);
        if (entry.Version != texture.Version || entry.Filter != texture.Filter || entry.Texture.Id == 0)
        {
            Upload(texture, entry);
        }
        return entry.Texture;
    }

    protected override void Unload(GpuTexture entry)
    {
        if (entry.Texture.Id != 0)
        {
            Rl.UnloadTexture(entry.Texture);
        }
        entry.Texture = default;
        entry.Version = -1;
    }

    private static unsafe void Upload(Texture texture, GpuTexture entry)
    {
        fixed (byte* pixels = texture.Pixels)
        {
            if (entry.Texture.Id != 0 && entry.Texture.Width == texture.Width && entry.Texture.Height == texture.Height)
            {
                Rl.UpdateTexture(entry.Texture, pixels);
            }
            else
            {
                if (entry.Texture.Id != 0)
                {
                    Rl.UnloadTexture(entry.Texture);
                }
                var image = new Image
                {
                    Data = pixels,
                    Width = texture.Width,
                    Height = texture.Height,
                    Mipmaps = 1,
                    Format = PixelFormat.UncompressedR8G8B8A8,
                };
                entry.Texture = Rl.LoadTextureFromImage(image);
            }
        }
        Rl.SetTextureFilter(entry.Texture, texture.Filter == Rendering.TextureFilter.Point ? TextureFilter.Point : TextureFilter.Bilinear);
        // Engine textures span 0..1 once; repeating would blend a stretched picture's top edge with its bottom row.
        Rl.SetTextureWrap(entry.Texture, TextureWrap.Clamp);
        entry.Version = texture.Version;
        entry.Filter = texture.Filter;
    }
}
