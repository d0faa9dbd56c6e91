using SerumSprint.Platform.Services;
using SerumSprint.Platform.Tests.Storage;

namespace SerumSprint.Platform.Tests.Services;

public sealed class RemoteConfigurationFileTests : IDisposable
{
    private readonly TempFolder data = new();

    public void Dispose() => data.Dispose();

    [Theory]
    [InlineData(0)]
    [InlineData(21)]
    [InlineData(70_000)]
    [InlineData(RemoteConfigurationFile.MostBytes)]
    public void A_file_is_read_whole_with_room_for_its_own_size_not_for_the_bound(int length)
    {
        var path = data.File("remote.json");
        var text = new string('x', length);
        File.WriteAllText(path, text);
        RemoteConfigurationFile.ReadText(path);

        var before = GC.GetAllocatedBytesForCurrentThread();
        var read = RemoteConfigurationFile.ReadText(path);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(text, read);
        // The bytes, the string (two bytes a character) and the file's handles: well under a buffer of the bound for a small file.
        Assert.InRange(allocated, 0, (3L * length) + 32_000);
    }

    [SkippableFact]
    public void A_regular_file_that_says_it_is_empty_is_read_to_its_end()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "/proc is Linux's");
        // Files under /proc report a length of 0 and hold their text all the same.
        Assert.Equal(File.ReadAllText("/proc/version"), RemoteConfigurationFile.ReadText("/proc/version"));
    }
}
