/*
 * Loads the garage's trucks from JSON and serves them by index. Load reads the text, Parse walks
 * the list, and ReadTruck builds each definition, checking single values against ranges and then
 * the body's measurements against each other. The first bad value throws, so a catalog never holds
 * part of a list. After that the list is not changed here, and a truck's position in it equals its
 * Index.
 */
using QelTruck.Platform.Core;

namespace QelTruck.Game.Content.Catalog;

/// <summary>The trucks in garage order, read from <see cref="DataFiles.Trucks"/>.</summary>
public sealed class TruckCatalog
{
    private readonly List<TruckDef> _trucks;

    private TruckCatalog(List<TruckDef> trucks) => _trucks = trucks;

    public IReadOnlyList<TruckDef> Trucks => _trucks;
    public int Count => _trucks.Count;
    /// <summary>
    /// Does no clamping, so an index from outside should go through ClampIndex first.
    /// </summary>
    public TruckDef this[int index] => _trucks[index];

    public static TruckCatalog Load() => Parse(DataFiles.Read(DataFiles.Trucks), DataFiles.Trucks);

    /// <summary>
    /// A vehicle index from outside (the store, the command line) brought into range; a value out
    /// of range is logged and replaced by the nearest truck.
    /// </summary>
    public int ClampIndex(int index)
    {
        // With 5 trucks, 7 becomes 4 and -1 becomes 0. Parse requires at least 3 trucks, so the
        // upper bound cannot fall below the lower one, which would make Math.Clamp throw.
        int clamped = Math.Clamp(index, 0, _trucks.Count - 1);
        if (clamped != index) Log.Warn($"Vehicle index {index} is not a truck of the garage; using {clamped}.");
        return clamped;
    }

    public static TruckCatalog Parse(string json, string file)
    {
        var root = DataNode.Parse(json, file);
        var list = new List<TruckDef>();
        // Ordinal comparison, so names differing just in case count as different.
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var t in root["trucks"].Items(minCount: 3))
        {
            // The count before adding is the position this truck will take, which keeps Index and
            // list order in step.
            var def = ReadTruck(t, list.Count);
            if (!names.Add(def.ObjectName)) throw t["objectName"].Fail($"\"{def.ObjectName}\" is used by two trucks; it is the stem of a store key.");
            list.Add(def);
        }
        // Reading element 0 is fine because the list has at least 3 entries by now.
        if (list[0].Price != 0) throw root["trucks"].Items()[0]["price"].Fail("the first truck is always owned, so its price must be 0.");
        return new TruckCatalog(list);
    }

    private static TruckDef ReadTruck(DataNode t, int index)
    {
        var objectName = t["objectName"].Str();
        if (objectName.Any(char.IsWhiteSpace)) throw t["objectName"].Fail("must not contain spaces.");
        var stats = t["stats"];
        var colours = t["colours"];
        var body = t["body"];
        var engine = t["engine"];
        // These ranges check each measurement by itself and let impossible combinations through,
        // such as a 4 m truck with a 10 m bed; the checks below catch those.
        var b = new TruckBody(
            Length: body["length"].Num(4f, 14f),
            Width: body["width"].Num(1.8f, 3.2f),
            CabLength: body["cabLength"].Num(1.2f, 4f),
            CabHeight: body["cabHeight"].Num(1.2f, 3.5f),
            BedLength: body["bedLength"].Num(1.5f, 10f),
            BedHeight: body["bedHeight"].Num(0.1f, 2f),
            Wheelbase: body["wheelbase"].Num(2.5f, 9f),
            TrackWidth: body["trackWidth"].Num(1.4f, 2.8f),
            WheelRadius: body["wheelRadius"].Num(0.3f, 0.8f),
            WheelWidth: body["wheelWidth"].Num(0.2f, 0.8f),
            RearAxles: body["rearAxles"].Int(1, 3));
        // Equality passes, so cab and bed may fill the whole length: 2.5 + 6.5 fits a 9 m truck.
        if (b.CabLength + b.BedLength > b.Length) throw body["bedLength"].Fail("cab and bed together are longer than the truck.");
        // Equality fails here, unlike the checks on either side: a wheelbase of 9 needs a truck
        // longer than 9 m.
        if (b.Wheelbase >= b.Length) throw body["wheelbase"].Fail("the wheelbase must be shorter than the truck.");
        if (b.TrackWidth > b.Width) throw body["trackWidth"].Fail("the wheels must fit under the body.");
        // Stats are fractions from 0 to 1 and are read separately from the Engine figures; nothing
        // here derives one from the other, so changing a truck may mean editing both.
        return new TruckDef(
            Index: index,
            ObjectName: objectName,
            DisplayName: t["displayName"].Str(),
            Price: t["price"].Int(0, 1_000_000),
            CollectCoins: t["collectCoins"].Int(0, 100_000),
            Stats: new TruckStats(
                stats["speed"].Num(0f, 1f), stats["acceleration"].Num(0f, 1f), stats["damage"].Num(0f, 1f),
                stats["handling"].Num(0f, 1f), stats["brakes"].Num(0f, 1f)),
            Colours: new TruckColours(
                colours["cab"].Colour(), colours["trim"].Colour(), colours["bed"].Colour(),
                colours["chassis"].Colour(), colours["wheel"].Colour(), colours["glass"].Colour()),
            Body: b,
            Engine: new TruckEngine(
                Mass: engine["mass"].Num(1000f, 40000f),
                TopSpeedKmh: engine["topSpeedKmh"].Num(30f, 200f),
                EngineForce: engine["engineForce"].Num(1000f, 400000f),
                BrakeForce: engine["brakeForce"].Num(1000f, 600000f),
                MaxSteerDegrees: engine["maxSteerDegrees"].Num(10f, 50f),
                SuspensionTravel: engine["suspensionTravel"].Num(0.05f, 0.8f),
                SuspensionStiffness: engine["suspensionStiffness"].Num(0.5f, 10f),
                Grip: engine["grip"].Num(0.3f, 3f)));
    }
}
