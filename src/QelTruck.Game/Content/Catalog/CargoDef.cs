using System.Numerics;
using QelTruck.Platform.Core;

namespace QelTruck.Game.Content.Catalog;

/// <summary>The three cargo classes; their strings are the button arguments and the chosen class.</summary>
public enum CargoClass { Easy, Hard, VeryHard }

public enum PieceShape { Box, Cylinder, Sphere }

/// <summary>One rigid piece of a cargo item, placed relative to the centre of the bed's top face.</summary>
public sealed record CargoPiece(PieceShape Shape, Vector3 Size, Vector3 Offset, float Mass, Color Colour, string Texture);

/// <summary>
/// A cargo item of a class: item number is its 1-based position in the class list. Its pieces grip
/// the bed with <paramref name="Friction"/>, so how hard it may be driven is set per class.
/// </summary>
public sealed record CargoItem(CargoClass Class, int Number, string Name, IReadOnlyList<CargoPiece> Pieces, float Friction)
{
    /// <summary>The object name of the item on the truck, e.g. "EasyCargo3".</summary>
    public string ObjectName => CargoClasses.ClassString(Class) + Number;
}

public static class CargoClasses
{
    public const string Easy = "EasyCargo";
    public const string Hard = "HardCargo";
    public const string VeryHard = "VeryHardCargo";

    public static string ClassString(CargoClass c) => c switch
    {
        CargoClass.Easy => Easy,
        CargoClass.Hard => Hard,
        _ => VeryHard,
    };
}
