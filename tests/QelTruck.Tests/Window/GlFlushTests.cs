using QelTruck.Desktop.Rendering;
using QelTruck.Tests.Support;

namespace QelTruck.Tests.Window;

public class GlFlushTests
{
    // Without the entry point the renderer's chunked flushes quietly do nothing and the overlap is lost.
    [WindowFact]
    public void The_flush_finds_glFlush_in_the_GL_library_the_window_uses() => Assert.True(GlFlush.Available);
}
