using System.Numerics;
using SerumSprint.Platform.Rendering;

namespace SerumSprint.Game.Content.Laboratory;

/// <summary>
/// Gathers the laboratory's static shapes into one mesh: shapes turned about the local y axis from a profile (texture
/// coordinate u runs around, 0.5 facing +z, where the camera is), discs, boxes and balls. Vertex colours carry the
/// shapes' colours (the liquid shader reads red below 0.5 as the inside of the liquid).
/// </summary>
internal sealed class LabMeshBuilder
{
    private readonly List<Vector3> positions = [];
    private readonly List<Vector3> normals = [];
    private readonly List<Vector2> uvs = [];
    private readonly List<Color> colors = [];
    private readonly List<int> indices = [];

    /// <summary>
    /// A shape turned about the vertical axis through <paramref name="centre"/>: <paramref name="profile"/> lists (height,
    /// radius) from the bottom up. Texture coordinates: u = 0.5 facing +z (the camera), growing towards +x, v = the
    /// profile's fraction. With <paramref name="inside"/> the faces look inwards (the inner wall of a cup).
    /// </summary>
    public LabMeshBuilder Lathe(Vector3 centre, ReadOnlySpan<(float Height, float Radius)> profile, Color color, int segments = 24, bool inside = false)
    {
        var first = positions.Count;
        var stride = segments + 1;
        for (var i = 0; i < profile.Length; i++)
        {
            var (height, radius) = profile[i];
            // The slope of the profile at this ring gives the normal's tilt.
            var below = profile[Math.Max(0, i - 1)];
            var above = profile[Math.Min(profile.Length - 1, i + 1)];
            var dh = above.Height - below.Height;
            var dr = above.Radius - below.Radius;
            var span = profile[^1].Height - profile[0].Height;
            var v = span == 0f ? 0f : (height - profile[0].Height) / span;
            for (var j = 0; j <= segments; j++)
            {
                var u = (float)j / segments;
                // u = 0.5 at +z: the angle from +z, turning through +x.
                var angle = MathF.Tau * (u - 0.5f);
                var across = new Vector3(MathF.Sin(angle), 0f, MathF.Cos(angle));
                positions.Add(centre + (across * radius) + new Vector3(0f, height, 0f));
                var normal = Vector3.Normalize((across * dh) - new Vector3(0f, dr, 0f) + (dh == 0f && dr == 0f ? across : Vector3.Zero));
                normals.Add(inside ? -normal : normal);
                uvs.Add(new Vector2(u, v));
                colors.Add(color);
            }
        }
        for (var i = 0; i < profile.Length - 1; i++)
        {
            for (var j = 0; j < segments; j++)
            {
                var a = first + (i * stride) + j;
                var b = a + 1;
                var c = a + stride;
                var d = c + 1;
                if (inside)
                {
                    indices.AddRange([a, c, b, b, c, d]);
                }
                else
                {
                    indices.AddRange([a, b, c, b, d, c]);
                }
            }
        }
        return this;
    }

    /// <summary>A flat disc facing up (or down with <paramref name="down"/>) at <paramref name="centre"/>.</summary>
    public LabMeshBuilder Disc(Vector3 centre, float radius, Color color, bool down = false, int segments = 24)
    {
        var first = positions.Count;
        var normal = down ? -Vector3.UnitY : Vector3.UnitY;
        positions.Add(centre);
        normals.Add(normal);
        uvs.Add(new Vector2(0.5f, 0.5f));
        colors.Add(color);
        for (var j = 0; j <= segments; j++)
        {
            var angle = MathF.Tau * ((float)j / segments - 0.5f);
            var across = new Vector3(MathF.Sin(angle), 0f, MathF.Cos(angle));
            positions.Add(centre + (across * radius));
            normals.Add(normal);
            uvs.Add(new Vector2(0.5f + (across.X * 0.5f), 0.5f + (across.Z * 0.5f)));
            colors.Add(color);
        }
        for (var j = 0; j < segments; j++)
        {
            var a = first + 1 + j;
            if (down)
            {
                indices.AddRange([first, a + 1, a]);
            }
            else
            {
                indices.AddRange([first, a, a + 1]);
            }
        }
        return this;
    }

    /// <summary>An axis-aligned box of <paramref name="size"/> centred on <paramref name="centre"/>, turned by <paramref name="rotation"/> about its centre.</summary>
    public LabMeshBuilder Box(Vector3 centre, Vector3 size, Color color, Quaternion? rotation = null)
    {
        var turn = rotation ?? Quaternion.Identity;
        var box = Mesh.Box(size);
        var first = positions.Count;
        var boxPositions = box.Positions;
        var boxNormals = box.Normals;
        var boxUvs = box.Uvs;
        for (var i = 0; i < boxPositions.Length; i++)
        {
            positions.Add(centre + Vector3.Transform(boxPositions[i], turn));
            normals.Add(Vector3.Transform(boxNormals[i], turn));
            uvs.Add(i < boxUvs.Length ? boxUvs[i] : Vector2.Zero);
            colors.Add(color);
        }
        var boxIndices = box.GetIndices();
        for (var i = 0; i < boxIndices.Length; i++)
        {
            indices.Add(first + boxIndices[i]);
        }
        return this;
    }

    /// <summary>An ellipsoid of semi-axes <paramref name="radii"/> at <paramref name="centre"/>.</summary>
    public LabMeshBuilder Ball(Vector3 centre, Vector3 radii, Color color, int segments = 16, int rings = 10)
    {
        var first = positions.Count;
        var stride = segments + 1;
        for (var i = 0; i <= rings; i++)
        {
            var polar = MathF.PI * i / rings;
            for (var j = 0; j <= segments; j++)
            {
                var angle = MathF.Tau * ((float)j / segments - 0.5f);
                var unit = new Vector3(MathF.Sin(polar) * MathF.Sin(angle), -MathF.Cos(polar), MathF.Sin(polar) * MathF.Cos(angle));
                positions.Add(centre + (unit * radii));
                normals.Add(Vector3.Normalize(unit / radii));
                uvs.Add(new Vector2((float)j / segments, (float)i / rings));
                colors.Add(color);
            }
        }
        for (var i = 0; i < rings; i++)
        {
            for (var j = 0; j < segments; j++)
            {
                var a = first + (i * stride) + j;
                var b = a + 1;
                var c = a + stride;
                var d = c + 1;
                indices.AddRange([a, b, c, b, d, c]);
            }
        }
        return this;
    }

    /// <summary>The gathered shapes as one static mesh.</summary>
    public Mesh Build(string name)
    {
        var mesh = new Mesh(name);
        mesh.SetPositions(positions.ToArray());
        mesh.SetNormals(normals.ToArray());
        mesh.SetUvs(uvs.ToArray());
        mesh.SetColors(colors.ToArray());
        mesh.SetIndices(indices.ToArray());
        mesh.RecalculateBounds();
        return mesh;
    }
}
