/*
 * Checks that DataFolderLock admits one holder at a time, first with two attempts inside this
 * process, then against a separate flock process. A lock ends when it is disposed or its holder
 * dies, so every lock taken here is disposed before the next attempt.
 */
using System.Diagnostics;

namespace Tumbleway.Engine.Tests.Persistence;

public class DataFolderLockTests
{
    [Fact]
    public void One_holder_at_a_time_and_the_lock_goes_with_its_holder()
    {
        using var folder = new TempDataFolder();
        Assert.Equal(DataFolderLock.Outcome.Held, DataFolderLock.TryAcquire(folder.Path, out var first, out _));
        Assert.Equal(DataFolderLock.Outcome.Busy, DataFolderLock.TryAcquire(folder.Path, out var second, out string? why));
        Assert.Null(second);
        Assert.Contains(folder.Path, why);
        first!.Dispose();
        Assert.Equal(DataFolderLock.Outcome.Held, DataFolderLock.TryAcquire(folder.Path, out var third, out _));
        third!.Dispose();
    }

    [Fact]
    public void A_killed_holder_leaves_the_folder_free()
    {
        using var folder = new TempDataFolder();
        // flock(1) takes the same kind of lock another copy of the game would hold (-o: only flock itself holds it).
        using var holder = Process.Start("flock", ["-o", Path.Combine(folder.Path, DataFolderLock.FileName), "sleep", "30"]);
        var until = DateTime.UtcNow.AddSeconds(10);
        // The flock process needs time to start. Until it holds the lock, each attempt here
        // succeeds and must be released at once, or the test itself would keep flock out.
        while (DataFolderLock.TryAcquire(folder.Path, out var early, out _) == DataFolderLock.Outcome.Held)
        {
            early!.Dispose();
            Assert.True(DateTime.UtcNow < until, "flock never took the lock");
            Thread.Sleep(20);
        }
        holder.Kill(entireProcessTree: true);
        holder.WaitForExit();
        Assert.Equal(DataFolderLock.Outcome.Held, DataFolderLock.TryAcquire(folder.Path, out var taken, out _));
        taken!.Dispose();
    }
}
