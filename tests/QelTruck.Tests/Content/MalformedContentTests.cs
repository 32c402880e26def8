/*
 * Breaks the game's own content data one place at a time and checks how the parsers report it. The
 * six texts are read once into static fields and serve as the sound starting point for each row of
 * Faults. A row swaps one piece of text in one file, then all six texts go through the four
 * parsers in dependency order: trucks before the cargo that must fit them, roads before the levels
 * that run along them. The resulting ContentDataException must name the file, the field and the
 * reason.
 */
using QelTruck.Game.Content.Catalog;

namespace QelTruck.Tests.Content;

/// <summary>A broken content file stops the load with a message naming the file and the field.</summary>
public sealed class MalformedContentTests
{
    private static readonly string Trucks = DataFiles.Read(DataFiles.Trucks);
    private static readonly string Cargo = DataFiles.Read(DataFiles.Cargo);
    private static readonly string Roads = DataFiles.Read(DataFiles.Roads);
    private static readonly string CargoLevels = DataFiles.Read(DataFiles.CargoLevels);
    private static readonly string StoryLevels = DataFiles.Read(DataFiles.StoryLevels);
    private static readonly string ImpLevels = DataFiles.Read(DataFiles.ImpossibleLevels);

    /// <summary>
    /// Field paths count from zero and are matched as a prefix. Dropping C2 from the route B2, C2,
    /// C3 leaves B2 next to C3 with no road between them, so the error lands on route[1], the stop
    /// that cannot be reached. The last row breaks the JSON itself, so its place begins with "line"
    /// instead of a field path.
    /// </summary>
    public static TheoryData<string, string, string, string, string> Faults => new()
    {
        // file, text to replace, replacement, expected field, expected words in the message
        { DataFiles.Trucks, "\"price\": 0,", "\"price\": 100,", "trucks[0].price", "must be 0" },
        { DataFiles.Trucks, "\"price\": 2500,", "\"price\": \"cheap\",", "trucks[1].price", "whole number" },
        { DataFiles.Trucks, "\"objectName\": \"Ridgeback\"", "\"objectName\": \"Vanguard\"", "trucks[1].objectName", "two trucks" },
        { DataFiles.Trucks, "\"speed\": 0.55,", "\"speed\": 1.5,", "trucks[0].stats.speed", "from 0 to 1" },
        { DataFiles.Trucks, "\"cab\": \"#C8302B\"", "\"cab\": \"red\"", "trucks[0].colours.cab", "colour" },
        { DataFiles.Trucks, "\"displayName\": \"Vanguard Hauler\",", "", "trucks[0].displayName", "missing" },
        { DataFiles.Cargo, "\"offset\": [0, 0.35, -0.2]", "\"offset\": [0, 0.35, -2.2]", "easy[1].pieces[0].offset", "shortest bed" },
        { DataFiles.Roads, "{ \"from\": \"A1\", \"to\": \"B1\" }", "{ \"from\": \"A1\", \"to\": \"Q9\" }", "roads[0].to", "no junction" },
        { DataFiles.CargoLevels, "\"route\": [\"B2\", \"C2\", \"C3\"]", "\"route\": [\"B2\", \"C3\"]", "levels[0].route[1]", "no road joins" },
        { DataFiles.CargoLevels, "\"number\": 1, \"clock\": 80,", "\"number\": 1, \"clock\": -5,", "levels[0].clock", "from 20" },
        { DataFiles.CargoLevels, "\"route\": [\"A2\", \"B2\", \"B3\", \"C3\"],", "\"route\": [\"A2\", \"B2\", \"B3\", \"C3\"], \"pickups\": [1],", "levels[1].pickups", "only Story" },
        { DataFiles.CargoLevels, "\"side\": \"centre\", \"count\": 5, \"spacing\": 6", "\"side\": \"middle\", \"count\": 5, \"spacing\": 6", "levels[1].cones[0].side", "\"left\"" },
        { DataFiles.CargoLevels, "\"leg\": 3, \"at\": 0.55, \"side\": \"left\"", "\"leg\": 9, \"at\": 0.55, \"side\": \"left\"", "levels[3].animals[0].leg", "whole number" },
        { DataFiles.StoryLevels, "\"route\": [\"A2\", \"B2\", \"B3\", \"B4\"],", "\"route\": [\"A2\", \"B2\", \"B3\", \"B4\"], \"pickups\": [2],", "levels[2].pickups", "own cutscene" },
        { DataFiles.StoryLevels, "\"level4Opening\"", "\"levelFourOpening\"", "level4Opening", "missing" },
        { DataFiles.ImpossibleLevels, "{ \"straight\": 50, \"climb\": 4 }", "{ \"straight\": 20, \"climb\": 9 }", "levels[0].track[2].climb", "steeper" },
        { DataFiles.ImpossibleLevels, "\"start\": { \"at\": [0, 40, 0], \"yaw\": 0 }, \"width\": 11,", "\"start\": { \"at\": [0, 10, 0], \"yaw\": 0 }, \"width\": 11,", "levels[0].track", "lowest deck" },
        { DataFiles.ImpossibleLevels, "{ \"turn\": 360, \"radius\": 28, \"climb\": 16 }", "{ \"turn\": 360, \"radius\": 28, \"climb\": 2 }", "levels[4].track", "runs into itself" },
        { DataFiles.ImpossibleLevels, "\"levels\": [", "\"levels\": [ {,", "line", "not valid JSON" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_fault_names_the_file_and_the_field(string file, string find, string replace, string field, string words)
    {
        // Built anew for each row, so a replacement in one row cannot reach the next; the static
        // texts stay as read.
        var texts = new Dictionary<string, string>
        {
            [DataFiles.Trucks] = Trucks, [DataFiles.Cargo] = Cargo, [DataFiles.Roads] = Roads,
            [DataFiles.CargoLevels] = CargoLevels, [DataFiles.StoryLevels] = StoryLevels, [DataFiles.ImpossibleLevels] = ImpLevels,
        };
        // Without this, a row whose text no longer occurs in the data would replace nothing and
        // fail later with a puzzling "no exception thrown".
        Assert.Contains(find, texts[file]);
        // Replaces every occurrence, not just the first, so the expected field must be the one the
        // parsers report first.
        texts[file] = texts[file].Replace(find, replace);

        // Throws accepts exactly this exception type, so a raw JSON or index exception escaping a
        // parser fails the row. The first parser to throw ends the chain.
        var ex = Assert.Throws<ContentDataException>(() =>
        {
            var trucks = TruckCatalog.Parse(texts[DataFiles.Trucks], DataFiles.Trucks);
            CargoCatalog.Parse(texts[DataFiles.Cargo], DataFiles.Cargo, trucks);
            var roads = RoadNetwork.Parse(texts[DataFiles.Roads], DataFiles.Roads);
            LevelCatalog.Parse(texts[DataFiles.CargoLevels], texts[DataFiles.StoryLevels], texts[DataFiles.ImpossibleLevels], roads);
        });
        Assert.Equal(file, ex.File);
        Assert.StartsWith(field, ex.Field);
        Assert.Contains(words, ex.Message);
        Assert.Contains(file, ex.Message);
    }
}
