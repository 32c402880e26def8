/*
 * Checks the customization catalog from two sides: the game's own file, loaded with Load, must
 * meet rules across trucks and categories, and small JSON texts given to Parse must be rejected
 * with the exact field path. The File helper wraps item JSON in a single category, so the expected
 * paths start at categories[0].
 */
using QelTruck.Game.Content.Catalog;
using QelTruck.Game.Customization;

namespace QelTruck.Tests.Customization;

public class CustomizationCatalogTests
{
    /// <summary>
    /// The extra text sits between two properties, so it must end with its own comma or be empty.
    /// Passing an empty string gives a category without a material.
    /// </summary>
    private static string File(string items, string type = "texture", string extra = "\"material\": \"body\",") =>
        "{ \"categories\": [ { \"id\": \"Paint\", \"title\": \"PAINT\", \"type\": \"" + type + "\", " + extra +
        " \"view\": { \"position\": [1, 2, 3], \"lookAt\": [0, 0, 0] }, \"items\": [" + items + "] } ] }";

    [Fact]
    public void The_game_file_gives_every_truck_unique_item_names_and_one_free_item_per_category()
    {
        var catalog = CustomizationCatalog.Load();
        var trucks = GameCatalog.Default.Trucks.Trucks;
        // Names are pooled over all trucks and categories, so a clash between two trucks shrinks
        // the distinct count too.
        var names = trucks.SelectMany(t => catalog.Categories.SelectMany(c => c.Items.Select(i => c.ItemName(t.ObjectName, i)))).ToList();
        Assert.Equal(names.Count, names.Distinct().Count());
        Assert.All(catalog.Categories, c => Assert.Single(c.Items, i => !i.Lock));
        Assert.Contains(catalog.Categories, c => c.Type == ItemType.Model && c.Items.Any(i => i.ModelIndex > 0));
    }

    /// <summary>
    /// Each row breaks one rule. Where two items conflict, the second is blamed, hence items[1]; a
    /// missing colour is reported on the item, but a malformed one on its own index.
    /// </summary>
    [Theory]
    [InlineData("{ \"id\": \"A\", \"title\": \"A\", \"lock\": false, \"paint\": \"factory\" }, { \"id\": \"B\", \"title\": \"B\", \"lock\": false, \"paint\": \"factory\" }", "categories[0].items[1].lock", "at most one free item")]
    [InlineData("{ \"id\": \"A\", \"title\": \"A\", \"lock\": true, \"paint\": \"glitter\" }", "categories[0].items[0].paint", "expected one of")]
    [InlineData("{ \"id\": \"A B\", \"title\": \"A\", \"lock\": true, \"paint\": \"factory\" }", "categories[0].items[0].id", "letters and digits")]
    [InlineData("{ \"id\": \"A\", \"title\": \"A\", \"lock\": true, \"paint\": \"stripes\", \"colours\": [\"#ff0000\"] }", "categories[0].items[0]", "needs 2 colours")]
    [InlineData("{ \"id\": \"A\", \"title\": \"A\", \"lock\": true, \"paint\": \"matte\", \"colours\": [\"red\"] }", "categories[0].items[0].colours[0]", "colour")]
    [InlineData("{ \"id\": \"A\", \"title\": \"A\", \"lock\": true, \"paint\": \"factory\" }, { \"id\": \"A\", \"title\": \"B\", \"lock\": true, \"paint\": \"factory\" }", "categories[0].items[1].id", "used twice")]
    public void A_faulty_file_names_the_field_and_the_problem(string items, string field, string problem)
    {
        var ex = Assert.Throws<ContentDataException>(() => CustomizationCatalog.Parse(File(items), "test.json"));
        Assert.Equal("test.json", ex.File);
        Assert.Equal(field, ex.Field);
        Assert.Contains(problem, ex.Problem);
    }

    [Fact]
    public void A_model_item_needs_its_model_index_and_a_texture_category_its_material()
    {
        // The model category also has no material, yet the reported field is modelIndex.
        var noIndex = Assert.Throws<ContentDataException>(() =>
            CustomizationCatalog.Parse(File("{ \"id\": \"F\", \"title\": \"F\", \"lock\": true, \"flag\": \"none\" }", "model", ""), "f.json"));
        Assert.Equal("categories[0].items[0].modelIndex", noIndex.Field);
        var noMaterial = Assert.Throws<ContentDataException>(() =>
            CustomizationCatalog.Parse(File("{ \"id\": \"A\", \"title\": \"A\", \"lock\": true, \"paint\": \"factory\" }", "texture", ""), "f.json"));
        Assert.Equal("categories[0].material", noMaterial.Field);
    }
}
