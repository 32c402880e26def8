using QelTruck.Game.State;
using QelTruck.Platform.Store;

namespace QelTruck.Desktop.Hosting;

/// <summary>
/// Hidden mode for the durability tests: writes numbered keys as fast as it can and reports each
/// write after it returned, until the process is killed. Every reported write must survive the kill.
/// </summary>
public static class StoreTorture
{
    public static int Run(Options options)
    {
        var folder = DataFolder.Resolve(options.DataDir);
        using var folderLock = DataFolderLock.TryAcquire(folder);
        if (folderLock is null)
        {
            Console.Error.WriteLine("qeltruck: already running");
            return GameHost.ExitAlreadyRunning;
        }
        var kv = StoreOpener.OpenOrRecover(folder, m => Console.Error.WriteLine(m));
        using var owned = kv as IDisposable;
        var output = Console.Out;
        for (int i = 0; ; i++)
        {
            kv.SetInt("n" + i, i);
            kv.SetString("s" + i, "value " + i);
            kv.SetFloat("f" + i, i + 0.25f);
            kv.SetInt(StoreKeys.Coins, i);
            // Checkpoints now and then, so a kill can land inside one too.
            if (i % 97 == 0) kv.Flush();
            output.WriteLine(i);
            output.Flush();
        }
    }
}
