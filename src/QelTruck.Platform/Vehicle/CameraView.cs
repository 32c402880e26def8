namespace QelTruck.Platform.Vehicle;

/// <summary>Where the driving camera sits: behind the truck near or far, on its roof looking ahead, or high above it.</summary>
public enum CameraView { ChaseNear, ChaseFar, Hood, TopDown }
