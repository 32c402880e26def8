namespace QelTruck.Game.Content.Catalog;

/// <summary>
/// All content read from the embedded data files, checked against each other. The menu and the
/// driving scene read the same instance, so both compose the same store keys.
/// </summary>
public sealed class GameCatalog
{
    private static readonly Lazy<GameCatalog> Embedded = new(Load, LazyThreadSafetyMode.ExecutionAndPublication);

    private GameCatalog(TruckCatalog trucks, CargoCatalog cargo, RoadNetwork roads, LevelCatalog levels)
    {
        Trucks = trucks;
        Cargo = cargo;
        Roads = roads;
        Levels = levels;
    }

    /// <summary>The game's own content, read once; it never changes while the game runs.</summary>
    public static GameCatalog Default => Embedded.Value;

    public TruckCatalog Trucks { get; }
    public CargoCatalog Cargo { get; }
    public RoadNetwork Roads { get; }
    public LevelCatalog Levels { get; }

    /// <summary>Reads and checks every content file; throws <see cref="ContentDataException"/> on the first fault.</summary>
    public static GameCatalog Load()
    {
        var trucks = TruckCatalog.Load();
        var roads = RoadNetwork.Load();
        return new GameCatalog(trucks, CargoCatalog.Load(trucks), roads, LevelCatalog.Load(roads));
    }
}
