/*
 * Tests the per-engine store that is reached through EngineSlot keys. A key is a shared static
 * object and holds no value of its own; each engine keeps its values in Slots, so one key reads
 * differently in two engines. The tests cover this separation, the default of an unwritten slot,
 * growth of the store and access without allocation.
 */
using SerumSprint.Platform.Loop;

namespace SerumSprint.Platform.Tests.Loop;

/// <summary>
/// xUnit does not run tests of one collection in parallel with each other.
/// </summary>
[Collection(SerumSprint.Tests.AllocationMeasuring.Name)]
public sealed class EngineSlotsTests
{
    private static readonly EngineSlot<bool> flag = new();
    private static readonly EngineSlot<int> count = new();
    private static readonly EngineSlot<string> text = new();
    private static readonly EngineSlot<List<int>> list = new();

    [Fact]
    public void Each_engine_keeps_its_own_values_and_a_new_engine_starts_at_default()
    {
        using var first = new Engine();
        first.Slots.Set(flag, true);
        first.Slots.Set(count, 7);
        first.Slots.Set(text, "first");

        using var second = new Engine();
        Assert.False(second.Slots.Get(flag));
        Assert.Equal(0, second.Slots.Get(count));
        Assert.Null(second.Slots.Get(text));

        second.Slots.Set(count, 9);
        Assert.True(first.Slots.Get(flag));
        Assert.Equal(7, first.Slots.Get(count));
        Assert.Equal("first", first.Slots.Get(text));
        Assert.Equal(9, second.Slots.Get(count));
    }

    [Fact]
    public void Get_or_add_makes_one_object_per_engine_and_keeps_one_set_before()
    {
        using var first = new Engine();
        using var second = new Engine();
        // The second engine gets its list before GetOrAdd is called, so the call must hand back
        // that very list. The first engine has none, so its first call makes one and later calls
        // return it.
        List<int> set = [4];
        second.Slots.Set(list, set);

        var made = first.Slots.GetOrAdd(list);
        made.Add(1);

        Assert.Same(made, first.Slots.GetOrAdd(list));
        Assert.Same(made, first.Slots.Get(list));
        Assert.Same(set, second.Slots.GetOrAdd(list));
    }

    [Fact]
    public void Slots_made_after_an_engine_has_grown_its_store_stay_apart()
    {
        using var engine = new Engine();
        engine.Slots.Set(count, 1);
        // These keys are created after the engine has already stored a value, so the store must
        // take in keys it did not know about. Distinct values from 100 to 139 would expose two
        // keys sharing a place.
        var later = Enumerable.Range(0, 40).Select(_ => new EngineSlot<int>()).ToArray();

        for (var i = 0; i < later.Length; i++)
        {
            engine.Slots.Set(later[i], 100 + i);
        }

        Assert.Equal(1, engine.Slots.Get(count));
        Assert.Equal(Enumerable.Range(100, later.Length), later.Select(slot => engine.Slots.Get(slot)));
    }

    [Fact]
    public void Reading_and_writing_a_written_slot_allocates_nothing()
    {
        using var engine = new Engine();
        // Each slot is written once before measuring, because a first write may have to make room
        // for the value.
        engine.Slots.Set(flag, false);
        engine.Slots.Set(count, 0);
        engine.Slots.Set(text, "a");
        var total = 0;

        SerumSprint.Tests.AllocationMeasuring.Settle();

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 1000; i++)
        {
            engine.Slots.Set(flag, !engine.Slots.Get(flag));
            engine.Slots.Set(count, engine.Slots.Get(count) + 1);
            engine.Slots.Set(text, engine.Slots.Get(text));
            total += engine.Slots.Get(count);
        }

        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
        // The count is read after each increment, so the total is 1 + 2 + ... + 1000 = 500500.
        // This shows that the loop really stored and read its values.
        Assert.Equal(1000 * 1001 / 2, total);
    }
}
