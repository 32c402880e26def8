/*
 * Kills a game process while it is writing its save and checks that the writes it had reported can
 * still be read. The numbers the child prints set how far the test checks: every entry up to the
 * last number read must be there.
 */
using QelTruck.Platform.Store;
using QelTruck.Tests.Support;

namespace QelTruck.Tests.Store;

public class StoreDurabilityTests
{
    [Theory]
    [InlineData(40)]
    [InlineData(400)]
    public void Every_write_that_returned_survives_a_killed_process(int writesBeforeKill)
    {
        using var folder = new TempFolder();
        using var child = GameProcess.Start("--store-torture", "--data-dir", folder.Path);
        int lastReported = -1;
        string? line;
        while (lastReported < writesBeforeKill && (line = child.StandardOutput.ReadLine()) is not null)
            lastReported = int.Parse(line);
        child.Kill();
        // The lock and the save are opened next, so the child must be gone first.
        child.WaitForExit();
        Assert.True(lastReported >= writesBeforeKill, "the writer stopped early: " + child.StandardError.ReadToEnd());

        // The lock died with the process, and nothing was damaged.
        using var folderLock = DataFolderLock.TryAcquire(folder.Path);
        Assert.NotNull(folderLock);
        var told = new List<string>();
        var store = StoreOpener.OpenOrRecover(folder.Path, told.Add);
        try
        {
            Assert.Empty(told);
            for (int i = 0; i <= lastReported; i++)
            {
                Assert.Equal(i, store.GetInt("n" + i));
                Assert.Equal("value " + i, store.GetString("s" + i));
                Assert.Equal(i + 0.25f, store.GetFloat("f" + i));
            }
            // The child may have written on after the last line read here, so Coins can be ahead
            // of that number but not behind it.
            Assert.True(store.GetInt("Coins") >= lastReported);
        }
        finally
        {
            (store as IDisposable)?.Dispose();
        }
    }
}
