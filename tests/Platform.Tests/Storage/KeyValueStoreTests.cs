/*
 * Holds the memory store and the file store to one scenario, so code written against the interface
 * can use either. xUnit builds a new instance of the class for each case, which gives the case its
 * own folder, and Dispose deletes that folder afterwards.
 */
using SerumSprint.Platform.Diagnostics;
using SerumSprint.Platform.Storage;

namespace SerumSprint.Platform.Tests.Storage;

/// <summary>The contract every store keeps, run against each implementation.</summary>
public sealed class KeyValueStoreTests : IDisposable
{
    private readonly TempFolder folder = new();

    public static TheoryData<string> Implementations => ["memory", "file"];

    public void Dispose() => folder.Dispose();

    private IKeyValueStore Create(string implementation) =>
        implementation == "memory" ? new MemoryKeyValueStore() : new FileKeyValueStore(folder.Path, new Log());

    [Theory]
    [MemberData(nameof(Implementations))]
    public void Values_are_set_replaced_listed_and_deleted_by_key(string implementation)
    {
        var store = Create(implementation);

        Assert.Equal("", store.GetString("level"));
        Assert.Equal("fallback", store.GetString("level", "fallback"));
        Assert.False(store.HasKey("level"));

        store.SetString("level", "1");
        store.SetString("level", """{"m_Version":"0.1.0","m_Value":5}""");
        store.SetString("items", "");
        // This key differs from the one above in case alone and must stay a separate entry, in the
        // file store too.
        store.SetString("Items", "upper");

        Assert.Equal("""{"m_Version":"0.1.0","m_Value":5}""", store.GetString("level", "fallback"));
        Assert.True(store.HasKey("items"));
        Assert.Equal("", store.GetString("items", "fallback"));
        Assert.Equal(["Items", "items", "level"], store.Keys);

        store.DeleteKey("items");
        // Deleting a key that was never set must pass quietly.
        store.DeleteKey("never set");
        store.Save();

        Assert.False(store.HasKey("items"));
        Assert.Equal("fallback", store.GetString("items", "fallback"));
        Assert.Equal(["Items", "level"], store.Keys);
    }
}
