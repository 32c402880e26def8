using QelTruck.Platform.Core;
using QelTruck.Platform.Rendering;

namespace QelTruck.Game.Content.Scenes;

/// <summary>A truck as the garage shows it: its figures, its model and the parts that customization paints.</summary>
internal sealed record GarageTruckInfo(
    string ObjectName,
    string DisplayName,
    int Price,
    float Speed,
    float Damage,
    float Acceleration,
    Color Body,
    Color Box,
    Color Wheels);

/// <summary>The model of a garage truck: the materials customization paints and the mount of its flag.</summary>
internal sealed record GarageTruckModel(SceneObject Root, Material Body, Material Box, Material Wheels, SceneObject FlagMount, float Length);
