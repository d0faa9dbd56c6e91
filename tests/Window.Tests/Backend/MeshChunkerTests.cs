/*
 * Tests the splitting of an indexed triangle list into runs that each use a limited number of
 * distinct vertices. Each call to the chunker takes the start of a run and returns its exclusive
 * end, which is the next start. The chunker's remap tables describe the latest run, so they are
 * checked before the next call.
 */
using SerumSprint.Platform.Raylib;

namespace SerumSprint.Window.Tests.Backend;

public sealed class MeshChunkerTests
{
    /// <summary>
    /// Run ends are positions in the index list, not vertex numbers. In the last case the first two
    /// triangles use vertices 0 to 4, filling the limit of 5; the third needs vertex 5 too, so it
    /// starts a new run at 6, and vertices 0 and 4 appear in both runs.
    /// </summary>
    public static TheoryData<string, int[], int, int, int[]> Cases => new()
    {
        // name, indices, vertex count, vertices per run, expected run ends
        { "fits in one run", [0, 1, 2, 2, 1, 3], 4, 65535, [6] },
        { "shared vertices count once", [0, 1, 2, 0, 2, 3, 0, 3, 1], 4, 4, [9] },
        { "a triangle that would overflow starts the next run", [0, 1, 2, 3, 4, 5, 6, 7, 8], 9, 7, [6, 9] },
        { "a vertex shared across runs is copied", [0, 1, 2, 2, 3, 4, 4, 5, 0], 6, 5, [6, 9] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Splits_into_runs_of_whole_triangles_within_the_vertex_limit(string name, int[] indices, int vertexCount, int maximum, int[] expectedEnds)
    {
        var chunker = new MeshChunker();
        var ends = new List<int>();
        var start = 0;
        while (start < indices.Length)
        {
            var end = chunker.Next(indices, start, vertexCount, maximum);
            // An end equal to the start would keep this loop running for ever.
            Assert.True(end > start, $"{name}: no progress at {start}");
            AssertRemapsRun(chunker, indices, start, end, maximum, name);
            ends.Add(end);
            start = end;
        }
        Assert.Equal(expectedEnds, ends);
    }

    [Fact]
    public void Splits_a_mesh_beyond_sixteen_bit_indices_into_two_drawable_runs()
    {
        // 23,334 separate triangles: 70,002 vertices, past what one 16-bit index list can address.
        const int triangles = 23_334;
        // No vertex is shared, so vertices used equal indices consumed. As 65,535 is 3 * 21,845,
        // the first run fills up on a triangle boundary and leaves 4,467 vertices for the second.
        var indices = Enumerable.Range(0, triangles * 3).ToArray();
        var chunker = new MeshChunker();
        var first = chunker.Next(indices, 0, indices.Length, GpuMeshUploader.MaximumChunkVertices);
        Assert.Equal(65_535, first);
        Assert.Equal(65_535, chunker.UsedCount);
        AssertRemapsRun(chunker, indices, 0, first, GpuMeshUploader.MaximumChunkVertices, "first run");
        var second = chunker.Next(indices, first, indices.Length, GpuMeshUploader.MaximumChunkVertices);
        Assert.Equal(indices.Length, second);
        Assert.Equal(indices.Length - 65_535, chunker.UsedCount);
        AssertRemapsRun(chunker, indices, first, second, GpuMeshUploader.MaximumChunkVertices, "second run");
    }

    /// <summary>Every index of the run maps to a run-local vertex that maps back to it, within the limit.</summary>
    private static void AssertRemapsRun(MeshChunker chunker, int[] indices, int start, int end, int maximum, string name)
    {
        Assert.InRange(chunker.UsedCount, 1, maximum);
        for (var i = start; i < end; i++)
        {
            var local = chunker.Remap[indices[i]];
            Assert.InRange(local, 0, chunker.UsedCount - 1);
            // The round trip through both tables also proves that no two source vertices of the
            // run share a local slot.
            Assert.True(chunker.Used[local] == indices[i], $"{name}: index {i} maps to run vertex {local}, which is source {chunker.Used[local]}");
        }
    }
}
