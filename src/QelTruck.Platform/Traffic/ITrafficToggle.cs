namespace QelTruck.Platform.Traffic;

/// <summary>
/// A car's switch between dormant and simulated, implemented by the game. The package calls
/// <see cref="OnOrOff"/> with false and then sets <see cref="IsSetuped"/> after placing a car,
/// and switches a trailer off when it takes it off its car.
/// </summary>
public interface ITrafficToggle
{
    void OnOrOff(bool status);
    bool IsSetuped { get; set; }
}
