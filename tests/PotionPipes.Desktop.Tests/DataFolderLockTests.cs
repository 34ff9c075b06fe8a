using PotionPipes.Desktop;

namespace PotionPipes.Desktop.Tests;

public sealed class DataFolderLockTests
{
    [Fact]
    public void A_folder_is_held_by_one_lock_at_a_time_and_free_again_once_it_is_let_go()
    {
        string data = Path.Combine(TempFolder.Create(), "new folder");

        Assert.Equal(DataFolderLock.Outcome.Acquired, DataFolderLock.TryAcquire(data, out DataFolderLock? first, out _));
        Assert.True(File.Exists(Path.Combine(data, DataFolderLock.FileName)), "the folder and the lock file are made");
        Assert.Equal(DataFolderLock.Outcome.HeldElsewhere, DataFolderLock.TryAcquire(data, out DataFolderLock? second, out string problem));
        Assert.Null(second);
        Assert.Equal(string.Empty, problem);

        first!.Dispose();
        Assert.Equal(DataFolderLock.Outcome.Acquired, DataFolderLock.TryAcquire(data, out DataFolderLock? again, out _));
        again!.Dispose();
    }

    [Fact]
    public void A_folder_that_cannot_hold_a_lock_file_is_unavailable_with_the_reason()
    {
        string file = Path.Combine(TempFolder.Create(), "a-file");
        File.WriteAllText(file, "not a folder");

        Assert.Equal(DataFolderLock.Outcome.Unavailable, DataFolderLock.TryAcquire(Path.Combine(file, "data"), out DataFolderLock? held, out string problem));
        Assert.Null(held);
        Assert.NotEqual(string.Empty, problem);
    }
}
