using System.Numerics;
using QelTruck.Platform.Core;

namespace QelTruck.Platform.UI;

/// <summary>
/// Root of a UI tree, laid out on a 1280×720 reference and scaled to the window so that the
/// reference fits (letterboxing the shorter way). Coordinates are y-down, origin top-left.
/// </summary>
public sealed class Canvas : Component
{
    public static readonly Vector2 ReferenceSize = new(1280, 720);

    /// <summary>Higher orders draw above lower ones and get pointer input first.</summary>
    public int SortOrder { get; set; }

    protected internal override void OnEnabled()
    {
        UiPointer.Of(Engine);
        UiNavigation.Of(Engine);
    }
}
