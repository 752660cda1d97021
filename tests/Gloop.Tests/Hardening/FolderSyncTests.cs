/*
 * Checks which errors from a folder sync or its close reach the caller, using delegates that
 * return an error number or 0, then runs the real calls once after an atomic write.
 */
using Gloop.Tests.Platform;

namespace Gloop.Tests.Hardening;

public class FolderSyncTests
{
    const int EIO = 5, ENOSPC = 28;

    [Theory]
    [InlineData(0, 0, false)]
    [InlineData(EIO, 0, true)]
    [InlineData(ENOSPC, 0, true)]
    [InlineData(PosixFiles.EINVAL, 0, false)]      // a file system that cannot sync folders
    [InlineData(0, EIO, true)]
    [InlineData(0, PosixFiles.EINTR, false)]       // the descriptor is released all the same
    public void A_failed_sync_or_close_fails_the_write(int syncError, int closeError, bool throws)
    {
        using var dir = new TempDir();
        var closed = new List<int>();
        void Sync() => PosixFiles.SyncFolder(dir.Path, _ => syncError, fd => { closed.Add(fd); return closeError; });
        if (throws) Assert.Throws<IOException>(Sync);
        else Sync();
        // One close is required even when the sync failed, or the descriptor would leak, and no
        // second one after EINTR, when the number may already belong to another open file.
        Assert.Single(closed);
    }

    [Fact]
    public void The_real_calls_sync_a_folder_after_an_atomic_write()
    {
        using var dir = new TempDir();
        AtomicFile.WriteAllBytes(dir.File("a"), [1, 2, 3]);
        PosixFiles.SyncFolder(dir.Path);
        Assert.Equal([1, 2, 3], File.ReadAllBytes(dir.File("a")));
    }
}
