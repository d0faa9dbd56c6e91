/*
 * Measures that a mesh group, which merges its child pieces into one drawn mesh, takes no managed
 * memory in steady use. One test lets pieces fly and switch levels of detail; the other hides a
 * piece behind a copy the group cannot draw. Both update the groups directly instead of running
 * engine frames. Both also go through each state before the counter is read, because the first
 * build for a state is where memory may be taken.
 */
using System.Numerics;
using SerumSprint.Platform.Loop;
using SerumSprint.Platform.Mathematics;
using SerumSprint.Platform.Rendering;
using SerumSprint.Platform.Scene;

namespace SerumSprint.Platform.Tests.Rendering;

[Collection(SerumSprint.Tests.AllocationMeasuring.Name)]
public sealed class MeshGroupAllocationTests
{
    [Fact]
    public void Steady_frames_of_a_group_with_flying_resting_and_level_switching_pieces_allocate_nothing()
    {
        using var engine = new Engine();
        var wall = new GameObject("Wall");
        var group = wall.AddComponent<MeshGroupRenderer>();
        var material = new Material(name: "Brick");
        var pieces = new Transform[12];
        for (var i = 0; i < pieces.Length; i++)
        {
            var node = new GameObject("Brick");
            node.Transform.SetParent(wall.Transform, worldPositionStays: false);
            // Lays out four columns and three rows; the integer division makes piece 6 land at
            // column 2, row 1.
            node.Transform.LocalPosition = new Vector3(i % 4, i / 4, 0f);
            var renderer = node.AddComponent<MeshRenderer>();
            renderer.Mesh = Mesh.Box(new Vector3(0.9f, 0.9f, 0.5f));
            renderer.Material = material;
            pieces[i] = node.Transform;
        }
        // One piece switches between two levels of detail; each level's build is made once, before the measured frames.
        var switching = pieces[1].GameObject.GetComponent<MeshRenderer>()!;
        var levels = new[] { switching.Mesh!, Mesh.Sphere(0.45f, 8, 6) };
        // Shows the sphere, the box and the sphere again, so both builds exist and the sphere is
        // current. The measured loop starts with the box, which makes its first change a real
        // switch too.
        for (var i = 0; i < 3; i++)
        {
            switching.Mesh = levels[(i + 1) % 2];
            engine.Rendering.UpdateMeshGroups();
        }
        // Given its room up front, because growing inside the measured loop would count as an
        // allocation.
        var builds = new HashSet<Mesh>(capacity: 4);

        SerumSprint.Tests.AllocationMeasuring.Settle();

        var before = GC.GetAllocatedBytesForCurrentThread();
        var rewritten = 0;
        for (var frame = 0; frame < 120; frame++)
        {
            // Half the bricks fly and tumble, half lie still.
            for (var i = 0; i < pieces.Length; i += 2)
            {
                pieces[i].Position += new Vector3(0f, -0.01f, 0.02f);
                pieces[i].Rotation = Rotations.Euler(frame * 3f, i, 0f);
            }
            if (frame % 30 == 0)
            {
                // Happens at frames 0, 30, 60 and 90, going box, sphere, box, sphere.
                switching.Mesh = levels[(frame / 30) % 2];
            }
            rewritten += engine.Rendering.UpdateMeshGroups();
            builds.Add(group.DrawnMesh!);
        }
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Each update returns how many groups were rewritten; the one group has moving pieces in
        // every frame, so 120 frames give 120.
        Assert.Equal(120, rewritten);
        // Four switches between two levels must reuse the two builds and not make new ones.
        Assert.Equal(2, builds.Count);
    }

    [Fact]
    public void A_piece_hidden_for_a_copy_the_group_cannot_draw_and_shown_again_keeps_its_build_and_allocates_nothing()
    {
        // As the laboratory's dent does: the part hides while a copy in another shader stands in for it, then comes back.
        using var engine = new Engine();
        var body = new GameObject("Body");
        var group = body.AddComponent<MeshGroupRenderer>();
        var skin = new Material(name: "Skin");
        MeshRenderer? chest = null;
        for (var i = 0; i < 4; i++)
        {
            var node = new GameObject("Part");
            node.Transform.SetParent(body.Transform, worldPositionStays: false);
            node.Transform.LocalPosition = new Vector3(0f, i, 0f);
            var renderer = node.AddComponent<MeshRenderer>();
            renderer.Mesh = Mesh.Box(new Vector3(0.9f, 0.9f, 0.5f));
            renderer.Material = skin;
            // Keeps the first part, which sits at the body's origin, just where the copy is
            // placed.
            chest ??= renderer;
        }
        var copy = new GameObject("Dent Copy");
        copy.Transform.SetParent(body.Transform, worldPositionStays: false);
        var copyRenderer = copy.AddComponent<MeshRenderer>();
        copyRenderer.Mesh = chest!.Mesh;
        copyRenderer.Material = new Material(name: "Skin (dent)") { ShaderName = "dent" };
        copy.SetActive(false);
        engine.Rendering.UpdateMeshGroups();
        var build = group.DrawnMesh;
        // Two unmeasured rounds let the group meet both states before counting begins.
        Swap(engine, chest.GameObject, copy, 2);

        SerumSprint.Tests.AllocationMeasuring.Settle();

        var before = GC.GetAllocatedBytesForCurrentThread();
        Swap(engine, chest.GameObject, copy, 10);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Each round ends with the part shown again, so the first build must be the current one.
        Assert.Same(build, group.DrawnMesh);
        Assert.Contains(chest, group.Members);
        Assert.DoesNotContain(copyRenderer, group.Members);
    }

    /// <summary>
    /// Updates the groups after each half of the exchange. With a single update at the end the
    /// group would never see the part hidden, and the test would measure nothing.
    /// </summary>
    private static void Swap(Engine engine, GameObject part, GameObject copy, int times)
    {
        for (var i = 0; i < times; i++)
        {
            part.SetActive(false);
            copy.SetActive(true);
            engine.Rendering.UpdateMeshGroups();
            copy.SetActive(false);
            part.SetActive(true);
            engine.Rendering.UpdateMeshGroups();
        }
    }
}
