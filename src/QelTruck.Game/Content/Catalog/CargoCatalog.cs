using System.Numerics;

namespace QelTruck.Game.Content.Catalog;

/// <summary>
/// What the trucks carry: the cargo items of each class (the same list on every truck), the story
/// load of each Story level and the loads drawn at random in Impossible mode.
/// </summary>
public sealed class CargoCatalog
{
    private readonly Dictionary<CargoClass, IReadOnlyList<CargoItem>> _classes;

    private CargoCatalog(Dictionary<CargoClass, IReadOnlyList<CargoItem>> classes, IReadOnlyList<CargoItem> story, IReadOnlyList<CargoItem> impossible)
    {
        _classes = classes;
        Story = story;
        Impossible = impossible;
    }

    public IReadOnlyList<CargoItem> Easy => _classes[CargoClass.Easy];
    public IReadOnlyList<CargoItem> Hard => _classes[CargoClass.Hard];
    public IReadOnlyList<CargoItem> VeryHard => _classes[CargoClass.VeryHard];

    /// <summary>One load per Story level, indexed by level - 1.</summary>
    public IReadOnlyList<CargoItem> Story { get; }

    /// <summary>Loads of which one is picked at random in Impossible mode and Story levels 7 to 9.</summary>
    public IReadOnlyList<CargoItem> Impossible { get; }

    public IReadOnlyList<CargoItem> Of(CargoClass c) => _classes[c];

    public static CargoCatalog Load(TruckCatalog trucks) => Parse(DataFiles.Read(DataFiles.Cargo), DataFiles.Cargo, trucks);

    public static CargoCatalog Parse(string json, string file, TruckCatalog trucks)
    {
        var root = DataNode.Parse(json, file);
        // Every item must fit the smallest bed, since each truck carries the same lists.
        float bedLength = trucks.Trucks.Min(t => t.Body.BedLength);
        float bedWidth = trucks.Trucks.Min(t => t.Body.Width);
        var friction = root["friction"];
        float Friction(string list) => friction[list].Num(MinFriction, MaxFriction);
        var classes = new Dictionary<CargoClass, IReadOnlyList<CargoItem>>
        {
            [CargoClass.Easy] = ReadList(root["easy"], CargoClass.Easy, 3, bedLength, bedWidth, Friction("easy")),
            [CargoClass.Hard] = ReadList(root["hard"], CargoClass.Hard, 3, bedLength, bedWidth, Friction("hard")),
            [CargoClass.VeryHard] = ReadList(root["veryHard"], CargoClass.VeryHard, 3, bedLength, bedWidth, Friction("veryHard")),
        };
        var story = ReadList(root["story"], CargoClass.Easy, 10, bedLength, bedWidth, Friction("story"), exactly: true);
        var imp = ReadList(root["impossible"], CargoClass.Easy, 2, bedLength, bedWidth, Friction("impossible"));
        return new CargoCatalog(classes, story, imp);
    }

    /// <summary>Range of a list's friction; the truck's bed grips <see cref="MaxFriction"/>, and a contact takes the lower of the two.</summary>
    public const float MinFriction = 0.1f;
    public const float MaxFriction = QelTruck.Platform.Vehicle.TruckRig.BedFriction;

    private static IReadOnlyList<CargoItem> ReadList(DataNode list, CargoClass cls, int min, float bedLength, float bedWidth, float friction,
        bool exactly = false)
    {
        var items = new List<CargoItem>();
        foreach (var item in list.Items(min, exactly ? min : 99))
        {
            var pieces = new List<CargoPiece>();
            foreach (var p in item["pieces"].Items(1, 6))
            {
                var size = p["size"].Vec3();
                if (size.X <= 0.05f || size.Y <= 0.05f || size.Z <= 0.05f) throw p["size"].Fail("every side must be above 0.05 m.");
                var offset = p["offset"].Vec3();
                if (MathF.Abs(offset.X) + size.X * 0.5f > bedWidth * 0.5f + 0.01f)
                    throw p["offset"].Fail($"the piece sticks out sideways from the narrowest bed ({bedWidth} m).");
                if (MathF.Abs(offset.Z) + size.Z * 0.5f > bedLength * 0.5f + 0.01f)
                    throw p["offset"].Fail($"the piece sticks out of the shortest bed ({bedLength} m).");
                if (offset.Y - size.Y * 0.5f < -0.01f) throw p["offset"].Fail("the piece would start below the bed.");
                pieces.Add(new CargoPiece(
                    p["shape"].Enum<PieceShape>(), size, offset,
                    p["mass"].Num(5f, 8000f), p["colour"].Colour(), p.Str("texture", "plain")));
            }
            items.Add(new CargoItem(cls, items.Count + 1, item["name"].Str(), pieces, friction));
        }
        return items;
    }

    /// <summary>The highest point of an item above the bed (for camera and arrow heights).</summary>
    public static float Height(CargoItem item) => item.Pieces.Max(p => p.Offset.Y + p.Size.Y * 0.5f);

}
