namespace QelTruck.Desktop.Hosting;

/// <summary>One frame's wall time and the bytes the main thread allocated in it.</summary>
public readonly record struct FrameTiming(double Milliseconds, long AllocatedBytes);
