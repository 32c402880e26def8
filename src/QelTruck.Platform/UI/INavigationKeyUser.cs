namespace QelTruck.Platform.UI;

/// <summary>
/// A component that reads the arrow keys, Enter or the gamepad for itself while it is shown and
/// says so (the truck being driven). While one does, keyboard and gamepad navigation leaves any
/// screen alone that is not a modal panel, so steering never moves a focus or presses a button.
/// </summary>
public interface INavigationKeyUser
{
    bool UsesNavigationKeys { get; }
}
