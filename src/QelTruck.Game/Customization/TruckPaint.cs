using QelTruck.Game.Content.Catalog;
using QelTruck.Game.Content.Trucks;
using QelTruck.Game.State;
using QelTruck.Platform.Core;
using QelTruck.Platform.Rendering;
using QelTruck.Platform.Store;

namespace QelTruck.Game.Customization;

/// <summary>
/// The stored paint of a truck put on its materials. The garage and the driving scene both read the
/// choices through here, so a truck drives as it was painted. Reading never writes a key.
/// </summary>
public static class TruckPaint
{
    // Painted once per run: every later scene load reuses the pictures.
    private sealed class PaintedItems : Dictionary<string, Texture2D>;

    /// <summary>The truck's own colour of the painted part.</summary>
    public static Color FactoryColour(TruckDef def, PaintTarget target) => target switch
    {
        PaintTarget.Body => def.Colours.Cab,
        PaintTarget.Trim => def.Colours.Trim,
        _ => PaintableTruck.Rim,
    };

    /// <summary>The texture a texture item puts on the truck.</summary>
    public static Texture2D Texture(CustomizationCategoryDef category, CustomizationItemDef item, TruckDef def)
    {
        var factory = FactoryColour(def, category.Target);
        var key = PaintTextures.Key(item.Look, item.Colours, factory);
        var cache = Engine.CurrentStatics<PaintedItems>();
        lock (cache)
        {
            if (!cache.TryGetValue(key, out var t)) cache[key] = t = PaintTextures.Make(item.Look, item.Colours, factory, item.Look + item.Id);
            return t;
        }
    }

    /// <summary>Puts a texture on a material, untinted.</summary>
    public static void Put(Material material, Texture2D texture)
    {
        material.Color = Color.White;
        material.MainTexture = texture;
    }

    /// <summary>
    /// Whether a stored choice may show: chosen, and unlocked unless it is free. A locked item can only
    /// be chosen in a damaged store; it must not show for free.
    /// </summary>
    public static bool IsShown(GameState state, string itemName, bool locks) =>
        state.GetItemSelected(itemName) == 1 && (!locks || state.GetItemUnlocked(itemName) == 1);

    /// <summary>
    /// The chosen item of a category on one truck, or null when none may show (the truck keeps its
    /// default look). When a store holds several choices the last one wins, as in the garage.
    /// </summary>
    public static CustomizationItemDef? Selected(IKeyValueStore store, CustomizationCategoryDef category, string truckObjectName)
    {
        var state = new GameState(store);
        CustomizationItemDef? shown = null;
        string? lockedName = null;
        bool defaultMade = false;
        foreach (var item in category.Items)
        {
            var name = category.ItemName(truckObjectName, item);
            if (!item.Lock && state.GetItemSelectedSet(name) == 1) defaultMade = true;
            if (IsShown(state, name, item.Lock)) shown = item;
            else if (state.GetItemSelected(name) == 1) lockedName ??= name;
        }
        if (shown is not null) return shown;
        if (lockedName is not null)
            Log.Warn($"\"{StoreKeys.ItemSelected(lockedName)}\" chooses an item that is still locked; {truckObjectName} keeps its default {category.Id}.");
        else if (defaultMade)
            // Once the garage made its first choice a category always has one; none left means it named an item no longer offered.
            Log.Warn($"No offered {category.Id} item is chosen on {truckObjectName}; it keeps its default {category.Id}.");
        return null;
    }

    /// <summary>Paints the truck's materials with its stored choices; a category without a valid choice is left as it is.</summary>
    public static void Apply(IKeyValueStore store, CustomizationCatalog catalog, TruckDef def, TruckPaintMaterials materials)
    {
        foreach (var category in catalog.Categories)
        {
            if (category.Type != ItemType.Texture) continue;
            if (Selected(store, category, def.ObjectName) is { } item)
                Put(materials.Of(category.Target), Texture(category, item, def));
        }
    }
}
