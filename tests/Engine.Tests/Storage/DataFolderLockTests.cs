/*
 * Checks that DataFolderLock.TryTake reports its outcome as a result value with a problem text,
 * and that disposing the lock frees the folder for the next taker.
 */
namespace Engine.Tests.Storage;

public sealed class DataFolderLockTests : IDisposable
{
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void A_held_folder_refuses_a_second_lock_until_the_first_is_let_go()
    {
        Assert.Equal(DataFolderLockResult.Taken, DataFolderLock.TryTake(folder.Path, out var first, out _));
        using (first)
        {
            // The same process asks again while the first lock is alive, and is still refused.
            Assert.Equal(DataFolderLockResult.HeldElsewhere, DataFolderLock.TryTake(folder.Path, out var second, out var problem));
            Assert.Null(second);
            Assert.Contains("holds its lock", problem);
        }
        Assert.Equal(DataFolderLockResult.Taken, DataFolderLock.TryTake(folder.Path, out var again, out _));
        again!.Dispose();
    }

    [Fact]
    public void A_folder_that_takes_no_new_files_is_not_writable()
    {
        string blocker = folder.File("a-file");
        File.WriteAllText(blocker, "");
        // The parent is a regular file, so no folder can be made below it, not even by root.
        Assert.Equal(DataFolderLockResult.NotWritable, DataFolderLock.TryTake(Path.Combine(blocker, "sub"), out var taken, out var problem));
        Assert.Null(taken);
        Assert.False(string.IsNullOrEmpty(problem));
    }

    [MountFact]
    public void A_read_only_mount_is_not_writable()
    {
        using var disk = new SmallFileSystem(64);
        disk.MakeReadOnly();
        Assert.Equal(DataFolderLockResult.NotWritable, DataFolderLock.TryTake(disk.Path, out _, out var problem));
        // The wording comes from the operating system's own error, so the cause reaches the
        // caller.
        Assert.Contains("Read-only", problem);
    }
}
