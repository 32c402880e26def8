using System.Numerics;
using QelTruck.Game.Content.Catalog;
using QelTruck.Platform.Core;

namespace QelTruck.Game.Customization;

/// <summary>Which of a truck's materials a texture item paints.</summary>
public enum PaintTarget { Body, Trim, Wheels }

/// <summary>One item as data: how it looks and whether it starts locked.</summary>
public sealed record CustomizationItemDef(string Id, string Title, bool Lock, string Look, IReadOnlyList<Color> Colours, int ModelIndex);

/// <summary>A category: its items exclude each other on one truck.</summary>
public sealed record CustomizationCategoryDef(
    string Id,
    string Title,
    ItemType Type,
    PaintTarget Target,
    Vector3 ViewPosition,
    Vector3 ViewLookAt,
    IReadOnlyList<CustomizationItemDef> Items)
{
    /// <summary>The stored name of an item on one truck: truck name, category id and item id run together.</summary>
    public string ItemName(string truckObjectName, CustomizationItemDef item) => truckObjectName + Id + item.Id;
}

/// <summary>The customization items offered on every truck, read from the content file.</summary>
public sealed class CustomizationCatalog
{
    public const string FileName = "customization.json";

    public static readonly string[] TextureLooks = ["factory", "plain", "metallic", "matte", "stripes", "checker", "camo", "dots", "chevron", "rim"];
    public static readonly string[] FlagLooks = ["none", "checker", "stripes"];

    private CustomizationCatalog(IReadOnlyList<CustomizationCategoryDef> categories) => Categories = categories;

    public IReadOnlyList<CustomizationCategoryDef> Categories { get; }

    public static CustomizationCatalog Load() => Parse(DataFiles.Read(FileName), FileName);

    public static CustomizationCatalog Parse(string json, string file)
    {
        var root = DataNode.Parse(json, file);
        var categories = new List<CustomizationCategoryDef>();
        var ids = new HashSet<string>(StringComparer.Ordinal);
        foreach (var c in root["categories"].Items(minCount: 1, maxCount: 6))
        {
            var category = ReadCategory(c);
            if (!ids.Add(category.Id)) throw c["id"].Fail($"\"{category.Id}\" names two categories; item names would collide.");
            categories.Add(category);
        }
        return new CustomizationCatalog(categories);
    }

    private static CustomizationCategoryDef ReadCategory(DataNode c)
    {
        var id = Identifier(c["id"]);
        var typeNode = c["type"];
        var type = typeNode.Str() switch
        {
            "texture" => ItemType.Texture,
            "model" => ItemType.Model,
            var other => throw typeNode.Fail($"expected \"texture\" or \"model\", found \"{other}\"."),
        };
        var target = type == ItemType.Texture ? c["material"].Enum<PaintTarget>() : PaintTarget.Body;
        var view = c["view"];
        var items = new List<CustomizationItemDef>();
        var itemIds = new HashSet<string>(StringComparer.Ordinal);
        DataNode? free = null;
        foreach (var i in c["items"].Items(minCount: 1, maxCount: 12))
        {
            var item = ReadItem(i, type);
            if (!itemIds.Add(item.Id)) throw i["id"].Fail($"\"{item.Id}\" is used twice in this category.");
            if (!item.Lock)
            {
                // Every free item is chosen the first time it is seen, so two would both end up chosen.
                if (free is not null) throw i["lock"].Fail("a category has at most one free item.");
                free = i;
            }
            items.Add(item);
        }
        return new CustomizationCategoryDef(id, c["title"].Str(), type, target, view["position"].Vec3(), view["lookAt"].Vec3(), items);
    }

    private static CustomizationItemDef ReadItem(DataNode i, ItemType type)
    {
        var id = Identifier(i["id"]);
        var lookNode = i[type == ItemType.Texture ? "paint" : "flag"];
        var look = lookNode.Str();
        var allowed = type == ItemType.Texture ? TextureLooks : FlagLooks;
        if (!allowed.Contains(look)) throw lookNode.Fail($"expected one of {string.Join(", ", allowed)}, found \"{look}\".");
        var colours = i.Has("colours") ? i["colours"].Items(maxCount: 4).Select(n => n.Colour()).ToList() : new List<Color>();
        int needed = ColoursNeeded(look);
        if (colours.Count < needed) throw i.Fail($"the look \"{look}\" needs {needed} colours, found {colours.Count}.");
        int modelIndex = type == ItemType.Model ? i["modelIndex"].Int(0, 99) : 0;
        return new CustomizationItemDef(id, i["title"].Str(), i["lock"].Bool(), look, colours, modelIndex);
    }

    private static int ColoursNeeded(string look) => look switch
    {
        "factory" or "plain" or "none" => 0,
        "matte" or "rim" => 1,
        "camo" => 3,
        _ => 2,
    };

    // Ids are parts of store keys: letters and digits only, so keys stay readable and unambiguous.
    private static string Identifier(DataNode n)
    {
        var s = n.Str();
        if (!s.All(char.IsAsciiLetterOrDigit)) throw n.Fail($"\"{s}\" may hold only letters and digits.");
        return s;
    }
}
