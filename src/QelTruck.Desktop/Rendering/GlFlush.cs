namespace QelTruck.Desktop.Rendering;

/// <summary>
/// glFlush, which raylib does not bind: hands the GL commands issued so far to the driver now
/// instead of at the buffer swap. A software renderer (llvmpipe) starts shading them on its own
/// threads while the main thread goes on submitting, so the two overlap instead of adding up.
/// Does nothing where no GL library can be found.
/// </summary>
internal static unsafe class GlFlush
{
    private static readonly delegate* unmanaged<void> Flush = (delegate* unmanaged<void>)GlLibrary.Export("glFlush");

    public static bool Available => Flush != null;

    public static void Now()
    {
        if (Flush != null) Flush();
    }
}

/// <summary>Flushes after every <c>every</c> draws of a pass, so the driver gets its work in chunks.</summary>
internal sealed class ChunkedFlush(int every)
{
    private int _sinceFlush;

    public void Drawn()
    {
        if (++_sinceFlush >= every) Now();
    }

    public void Now()
    {
        _sinceFlush = 0;
        GlFlush.Now();
    }
}
