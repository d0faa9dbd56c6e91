using System.Numerics;
using Raylib_cs;
using SerumSprint.Platform.Loop;
using SerumSprint.Platform.Rendering;
using SerumSprint.Platform.UI;
using Image = SerumSprint.Platform.UI.Image;
using Rl = Raylib_cs.Raylib;

namespace SerumSprint.Platform.Raylib;

/// <summary>
/// Paints the engine's UI draw list (canvases in order, each tree depth-first, group alpha applied) over the 3D
/// picture. Canvas pixels have the origin at the bottom-left and y up; raylib's 2D drawing has it at the top-left
/// with y down, so every rectangle is flipped here. Text goes glyph by glyph at whole-pixel positions.
/// </summary>
internal sealed class UiPainter(FontCache fonts, SceneRenderer scene, ShaderLibrary shaders)
{
    private const string TexelSizeName = "_MainTex_TexelSize";

    private readonly List<UiDrawItem> items = [];

    // Stamps of material paints for the programs' unset-uniform bookkeeping: negative, so they never meet the
    // scene renderer's draw numbers, which count up from 0.
    private int materialPaint = -1;

    /// <summary>Builds and paints this frame's UI into what is bound, counting its draws.</summary>
    public void Paint(Engine engine, long frame, ref FrameCounters counters)
    {
        Prepare(engine, ref counters);
        PaintPrepared(engine, frame);
    }

    /// <summary>Builds this frame's UI draw list, to be painted by <see cref="PaintPrepared"/>, and counts its draws.</summary>
    public void Prepare(Engine engine, ref FrameCounters counters)
    {
        items.Clear();
        engine.UI.BuildDrawList(items);
        for (var i = 0; i < items.Count; i++)
        {
            if (items[i].Graphic is Image or TextLabel or MeshGraphic)
            {
                counters.UiDrawCalls++;
            }
        }
    }

    /// <summary>Paints the list <see cref="Prepare"/> built, in virtual-screen pixels, into what is bound.</summary>
    public void PaintPrepared(Engine engine, long frame)
    {
        var height = engine.Screen.Height;
        for (var i = 0; i < items.Count; i++)
        {
            var item = items[i];
            switch (item.Graphic)
            {
                case Image image:
                    PaintImage(image, item, height, frame);
                    break;
                case TextLabel label:
                    PaintText(label, item, height);
                    break;
                case MeshGraphic graphic:
                    PaintMesh(graphic, item, height);
                    break;
            }
        }
        items.Clear();
    }

    private void PaintImage(Image image, in UiDrawItem item, int height, long frame)
    {
        var shown = image.FilledRect(item.Rect, out var uMin, out var uMax);
        if (shown.Width <= 0f || shown.Height <= 0f)
        {
            return;
        }
        var destination = new Rectangle(shown.X, height - shown.YMax, shown.Width, shown.Height);
        var color = SceneRenderer.ToRaylib(item.Color);
        if (image.Texture is null)
        {
            Rl.DrawRectangleRec(destination, color);
            DrawRecorder.Active?.Rectangle(destination, color);
            return;
        }
        var texture = scene.GpuTexture(image.Texture, frame);
        var source = new Rectangle(uMin * texture.Width, 0f, (uMax - uMin) * texture.Width, texture.Height);
        if (image.Material is not { } material)
        {
            Rl.DrawTexturePro(texture, source, destination, Vector2.Zero, 0f, color);
            DrawRecorder.Active?.Texture(texture, source, destination, color);
            return;
        }
        // Beginning the shader flushes what the batch holds with the program before, so the uniforms set next reach
        // this picture only; ending it flushes this picture with them.
        var program = shaders.Get(material.ShaderName);
        Rl.BeginShaderMode(program.Shader);
        DrawRecorder.Active?.BeginShader(program.Shader);
        var stamp = --materialPaint;
        for (var i = 0; i < material.PropertyCount; i++)
        {
            var property = material.GetProperty(i);
            if (property.Kind != ShaderPropertyKind.Texture)
            {
                program.Apply(property, stamp);
            }
        }
        var texel = new Vector4(1f / texture.Width, 1f / texture.Height, texture.Width, texture.Height);
        program.Apply(new ShaderProperty(TexelSizeName, ShaderPropertyKind.Vector, texel, null), stamp);
        program.ResetUnset(stamp);
        Rl.DrawTexturePro(texture, source, destination, Vector2.Zero, 0f, color);
        Rl.EndShaderMode();
        DrawRecorder.Active?.Texture(texture, source, destination, color);
        DrawRecorder.Active?.EndShader();
    }

    // Triangles go to raylib's batch as they are, with culling off: either winding paints, whatever the y flip does to it.
    private static void PaintMesh(MeshGraphic graphic, in UiDrawItem item, int height)
    {
        var mesh = graphic.Mesh(item.Rect);
        if (mesh.IndexCount == 0)
        {
            return;
        }
        var tint = item.Color;
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.Begin(DrawMode.Triangles);
        var recorder = DrawRecorder.Active;
        recorder?.State(DrawSwitch.BackfaceCulling, false);
        recorder?.Triangles();
        for (var i = 0; i < mesh.IndexCount; i++)
        {
            var vertex = mesh.Vertex(mesh.Index(i));
            var color = SceneRenderer.ToRaylib(new Rendering.Color(vertex.Color.R * tint.R, vertex.Color.G * tint.G, vertex.Color.B * tint.B, vertex.Color.A * tint.A));
            Rlgl.Color4ub(color.R, color.G, color.B, color.A);
            Rlgl.TexCoord2f(vertex.Uv.X, 1f - vertex.Uv.Y);
            Rlgl.Vertex2f(vertex.Position.X, height - vertex.Position.Y);
            recorder?.Vertex(new Vector2(vertex.Position.X, height - vertex.Position.Y), new Vector2(vertex.Uv.X, 1f - vertex.Uv.Y), color);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        // Culling is read when the batch is drawn, so the triangles are drawn before it comes back on.
        DrawRecorder.FlushBatch();
        Rlgl.EnableBackfaceCulling();
        recorder?.State(DrawSwitch.BackfaceCulling, true);
    }

    // The ring's offsets, unit length or close to it: eight directions round the glyph.
    private static readonly Vector2[] OutlineOffsets =
    [
        new(1f, 0f), new(-1f, 0f), new(0f, 1f), new(0f, -1f),
        new(0.7f, 0.7f), new(-0.7f, 0.7f), new(0.7f, -0.7f), new(-0.7f, -0.7f),
    ];

    private void PaintText(TextLabel label, in UiDrawItem item, int height)
    {
        var layout = label.Layout(item.Rect);
        var face = fonts.Get(layout.FontSize);
        var color = SceneRenderer.ToRaylib(item.Color);
        var outline = label.OutlineColor;
        if (label.OutlineWidth > 0 && outline.A > 0f)
        {
            var ringColor = SceneRenderer.ToRaylib(outline.WithAlpha(outline.A * item.Color.A));
            var width = label.OutlineWidth;
            // The shadow first, a ring's width lower and a little thicker, then the ring, then the text on top.
            PaintLines(layout, face, height, new Vector2(0f, width * 1.5f), ringColor);
            for (var o = 0; o < OutlineOffsets.Length; o++)
            {
                PaintLines(layout, face, height, OutlineOffsets[o] * width, ringColor);
            }
        }
        PaintLines(layout, face, height, Vector2.Zero, color);
    }

    private static void PaintLines(TextLayout layout, FontFace face, int height, Vector2 offset, Raylib_cs.Color color)
    {
        var size = face.PixelSize;
        // raylib places a glyph cell of the font size at the pen; centre that cell in the taller line.
        var lead = MathF.Round((layout.LineHeight - size) * 0.5f);
        var dx = MathF.Round(offset.X);
        var dy = MathF.Round(offset.Y);
        for (var l = 0; l < layout.LineCount; l++)
        {
            var line = layout[l];
            var text = line.Text.AsSpan();
            var x = line.TopLeft.X + dx;
            var y = height - line.TopLeft.Y + lead + dy;
            for (var i = 0; i < text.Length; i++)
            {
                var codepoint = FontMeasurer.CodepointAt(text, ref i);
                if (codepoint != ' ')
                {
                    Rl.DrawTextCodepoint(face.Font, codepoint, new Vector2(x, y), size, color);
                    DrawRecorder.Active?.Glyph(face.Font, codepoint, new Vector2(x, y), size, color);
                }
                x += face.Advance(codepoint);
            }
        }
    }
}
