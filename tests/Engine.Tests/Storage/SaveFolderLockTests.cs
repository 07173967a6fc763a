/*
 * Takes and releases the lock on a save folder within one process and checks the state that
 * Acquire reports. Acquire returns an object in each of these cases, including refusal and
 * failure, so callers have to look at State before they rely on the lock.
 */
using Skullstorm.Engine.Storage;

namespace Skullstorm.Engine.Tests.Storage;

/// <summary>The lock is exclusive while held and free again after; a lock file left behind does not block.</summary>
public sealed class SaveFolderLockTests : IDisposable
{
    private readonly StoreTestFiles files = new();

    public void Dispose() => files.Dispose();

    [Fact]
    public void ASecondHolderIsRefusedUntilTheFirstLetsGo()
    {
        // The folder does not exist yet, so Acquire has to create it before it can hold the lock.
        var folder = Path.Combine(files.Root, "new folder");
        var first = SaveFolderLock.Acquire(folder);
        Assert.Equal(SaveFolderLockState.Held, first.State);
        using (var second = SaveFolderLock.Acquire(folder))
        {
            Assert.Equal(SaveFolderLockState.InUse, second.State);
        }
        first.Dispose();
        using var third = SaveFolderLock.Acquire(folder);
        Assert.Equal(SaveFolderLockState.Held, third.State);
    }

    [Fact]
    public void ALockFileLeftBehindDoesNotBlock()
    {
        // What counts is a live holder and not the existence of the file.
        File.WriteAllText(Path.Combine(files.Folder, SaveFolderLock.FileName), "left by a crashed game");
        using var folderLock = SaveFolderLock.Acquire(files.Folder);
        Assert.Equal(SaveFolderLockState.Held, folderLock.State);
    }

    [Fact]
    public void AFolderThatCannotBeCreatedHasNoLockAndSaysWhy()
    {
        // A plain file stands where a parent folder is needed, so creating the folder fails
        // whatever the user's rights are.
        File.WriteAllText(Path.Combine(files.Folder, "plain-file"), "x");
        using var folderLock = SaveFolderLock.Acquire(Path.Combine(files.Folder, "plain-file", "saves"));
        Assert.Equal(SaveFolderLockState.Unavailable, folderLock.State);
        Assert.NotNull(folderLock.Problem);
    }
}
