namespace QelTruck.Game.Customization;

/// <summary>What choosing an item does: nothing, swap textures, or show a model on the truck.</summary>
public enum ItemType
{
    None = 0,
    Texture = 1,
    Model = 2,
}
