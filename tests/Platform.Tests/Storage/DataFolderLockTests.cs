/*
 * Checks that a data folder admits one lock holder at a time, with TryAcquire answering a refusal
 * with null instead of an exception. The tests share no state: xUnit builds a new class instance
 * for each one, so each has its own temporary folder.
 */
using SerumSprint.Platform.Storage;

namespace SerumSprint.Platform.Tests.Storage;

public sealed class DataFolderLockTests : IDisposable
{
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void A_held_folder_refuses_a_second_lock_until_the_first_is_released()
    {
        // The block form matters: the first lock has to end at the closing brace, before the file
        // is read and the folder locked again.
        using (var first = DataFolderLock.TryAcquire(folder.Path))
        {
            Assert.NotNull(first);
            Assert.Null(DataFolderLock.TryAcquire(folder.Path));
        }

        // The file stays behind with the holder's process id, for people.
        Assert.Equal(Environment.ProcessId + "\n", File.ReadAllText(folder.File(DataFolderLock.FileName)));
        using var again = DataFolderLock.TryAcquire(folder.Path);
        Assert.NotNull(again);
    }

    [Fact]
    public void A_lock_file_left_by_a_process_that_is_gone_never_blocks()
    {
        // The file exists and names a process id, yet nobody holds it, so neither its presence nor
        // its content may count as a lock.
        File.WriteAllText(folder.File(DataFolderLock.FileName), "999999\n");

        using var held = DataFolderLock.TryAcquire(folder.Path);

        Assert.NotNull(held);
    }

    [Fact]
    public void Separate_folders_lock_separately()
    {
        using var other = new TempFolder();

        using var first = DataFolderLock.TryAcquire(folder.Path);
        using var second = DataFolderLock.TryAcquire(other.Path);

        Assert.NotNull(first);
        Assert.NotNull(second);
    }

    [SkippableFact]
    public void A_full_disk_neither_refuses_the_lock_nor_breaks_its_release()
    {
        Skip.IfNot(File.Exists("/dev/full"), "this system has no /dev/full");
        // Every write to the lock file fails as on a full disk: the process id cannot be written.
        File.CreateSymbolicLink(folder.File(DataFolderLock.FileName), "/dev/full");

        // Not a using declaration, because the release itself is under test and has to happen
        // before the folder is locked again.
        var held = DataFolderLock.TryAcquire(folder.Path);

        Assert.NotNull(held);
        Assert.Null(DataFolderLock.TryAcquire(folder.Path));
        held.Dispose();
        using var again = DataFolderLock.TryAcquire(folder.Path);
        Assert.NotNull(again);
    }
}
