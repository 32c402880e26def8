namespace QelTruck.Platform.Automation;

/// <summary>A path that names no object, or several; the message says which and what is near.</summary>
public sealed class ObjectPathException(string reason) : InvalidOperationException(reason);
