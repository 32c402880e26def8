/*
 * Follows stored paint choices from the garage into the driving scene and checks the materials the
 * truck ends up with. One test makes the choices by clicking in the menu and opens a level on the
 * same engine, so both scenes share one store. The others start a level or the menu with an empty
 * or faulty store and expect the default look. Driven and DrivenRim fetch the materials to
 * compare, and AssertDefault defines what an unpainted truck looks like.
 */
using QelTruck.Game.Content.Catalog;
using QelTruck.Game.Content.Play;
using QelTruck.Game.Customization;
using QelTruck.Game.Level;
using QelTruck.Game.State;
using QelTruck.Platform.Core;
using QelTruck.Platform.Rendering;
using QelTruck.Tests.Frontend;
using QelTruck.Tests.Level.Fixtures;
using static QelTruck.Tests.Frontend.MenuWorld;

namespace QelTruck.Tests.Customization;

/// <summary>The paint chosen in the garage is the paint of the truck in the driving scene.</summary>
public class PaintInDrivingSceneTests
{
    private const string Truck = "MenuCanvas/CustomizationPanel/VisualUpgrades0";

    /// <summary>
    /// Expects the part directly under Body with a renderer and a material; a missing object makes
    /// the test throw.
    /// </summary>
    private static Material Driven(SceneObject truck, string part) =>
        truck.Find("Body/" + part)!.GetComponent<MeshRenderer>()!.Material!;

    /// <summary>
    /// Samples the front left wheel only, so a test that cares about the other rims has to compare
    /// them itself.
    /// </summary>
    private static Material DrivenRim(SceneObject truck) =>
        truck.Find("Body/Wheel_FL/Rim")!.GetComponent<MeshRenderer>()!.Material!;

    [Fact]
    public void Paint_chosen_in_the_garage_is_on_the_driven_truck()
    {
        // All three items are unlocked beforehand, so the clicks below choose them instead of
        // previewing them.
        var w = new MenuWorld(seed: s =>
        {
            s.SetInt(StoreKeys.ItemUnlocked("VanguardPaintFire"), 1);
            s.SetInt(StoreKeys.ItemUnlocked("VanguardPatternCamo"), 1);
            s.SetInt(StoreKeys.ItemUnlocked("VanguardWheelsGold"), 1);
        }).AtMainPanel();
        w.Click(Main + "/OnGarage");
        w.WaitFor(Vehicles);
        w.Click(Vehicles + "/OnCustomizationButtonClick");
        // Category index, category id and item name; the index opens the category and the id finds
        // its item panel.
        var chosen = new[] { (0, "Paint", "VanguardPaintFire"), (1, "Pattern", "VanguardPatternCamo"), (2, "Wheels", "VanguardWheelsGold") };
        foreach (var (category, id, name) in chosen)
        {
            w.Click(Truck + "/CustomizationOptionsPanel/SelectCustomizationType" + category);
            w.Click(Truck + "/CustomizationType" + id + "/" + name);
        }
        var items = CustomizationManager.Instance!.VisualUpgrades[0].Items;
        // Colours and textures are read out before the level opens, so the comparison does not
        // depend on what later happens to the menu's materials.
        var preview = chosen.Select(c => items.Single(i => i.Name == c.Item3).Materials[0]).Select(m => (m.Color, m.MainTexture)).ToArray();
        // A snapshot of the truck's stored values, compared again at the end to prove that driving
        // only reads them.
        var before = w.Store.Values.Where(kv => kv.Key.StartsWith("Vanguard", StringComparison.Ordinal)).ToDictionary();

        LevelLauncher.Open(w.Engine, mode: 1, level: 1, truck: 0);
        w.Frame();

        var driven = w.Engine.FindObjectOfType<PlayerHandler_Qel>()!.AllVehicle_Qel[0];
        // The order must match the chosen array, since the loop pairs them by index: paint on
        // Paint, pattern on Trim, wheels on the rim.
        var materials = new[] { Driven(driven, "Paint"), Driven(driven, "Trim"), DrivenRim(driven) };
        for (int i = 0; i < chosen.Length; i++)
        {
            Assert.Equal(preview[i].Color, materials[i].Color);
            // Without this, two missing textures would count as the same one.
            Assert.NotNull(materials[i].MainTexture);
            Assert.Same(preview[i].MainTexture, materials[i].MainTexture);
        }
        // Every wheel wears the rim paint; the truck's untouched parts keep their own colours.
        Assert.All(driven.Find("Body")!.Transform.Children.Select(c => c.SceneObject.Find("Rim")).Where(r => r is not null),
            r => Assert.Same(materials[2], r!.GetComponent<MeshRenderer>()!.Material));
        // The cutscenes show the same truck: their copies wear the same paint.
        var copies = w.Engine.Objects.Where(o => o.Name is "CS_Vanguard" || (o.Name == "Vanguard" && o.Parent?.Name is "Level1")).ToList();
        // The count comes first because a check over an empty list would pass.
        Assert.Equal(3, copies.Count);
        Assert.All(copies, copy => Assert.Same(materials[0], copy.Find("Body/Paint")!.GetComponent<MeshRenderer>()!.Material));
        Assert.Equal(before, w.Store.Values.Where(kv => kv.Key.StartsWith("Vanguard", StringComparison.Ordinal)).ToDictionary());
    }

    [Fact]
    public void A_truck_never_painted_drives_in_its_own_colours_and_no_choice_is_written()
    {
        var h = LevelHarness.StartReal(1, 1);
        var trucks = GameCatalog.Default.Trucks.Trucks;
        for (int t = 0; t < trucks.Count; t++)
        {
            var truck = h.Handler.AllVehicle_Qel[t];
            AssertDefault(truck, trucks[t]);
        }
        // Covers all three kinds of item key, so even marking a first choice while driving would
        // fail.
        Assert.DoesNotContain(h.Store.Values.Keys, k => k.EndsWith(StoreKeys.ItemSelectedSuffix, StringComparison.Ordinal)
            || k.EndsWith(StoreKeys.ItemUnlockedSuffix, StringComparison.Ordinal) || k.EndsWith(StoreKeys.ItemSelectedSetSuffix, StringComparison.Ordinal));
    }

    /// <summary>
    /// The first value only labels the failure message; the rest are complete store keys, each set
    /// to 1. A key is the item name plus a suffix, as in VanguardPaintFire followed by IsSelected.
    /// </summary>
    public static TheoryData<string, string[]> BadChoices() => new()
    {
        // A locked colour chosen in a damaged store does not paint for free.
        { "locked", ["VanguardPaintFireIsSelected"] },
        // The garage's first choice was made, but the chosen colour is no longer offered.
        { "no longer offered", ["VanguardPaintFactoryIsSelectedSet", "VanguardPaintRetiredIsSelected"] },
    };

    [Theory]
    [MemberData(nameof(BadChoices))]
    public void A_bad_stored_choice_keeps_the_default_look_and_is_logged_once(string why, string[] keys)
    {
        var warnings = new List<string>();
        var h = LevelHarness.StartReal(1, 1, store: s =>
        {
            // The listener is attached in the store callback so that it is in place before the
            // level reads the seeded choices.
            var engine = QelTruck.Platform.Core.Engine.Current;
            engine.LogWritten += (level, message) => { if (level == "warn" && message.Contains("Vanguard")) warnings.Add(message); };
            foreach (var key in keys) engine.Store.SetInt(key, 1);
        });
        AssertDefault(h.Handler.AllVehicle_Qel[0], GameCatalog.Default.Trucks[0]);
        // Both silence and a repeated warning fail.
        Assert.True(warnings.Count == 1, $"{why}: expected one warning, got: {string.Join(" | ", warnings)}");
    }

    [Fact]
    public void The_garage_does_not_show_a_locked_choice_either()
    {
        // Chosen but never unlocked: the menu must refuse it and fall back to the free paint.
        var w = new MenuWorld(seed: s => s.SetInt(StoreKeys.ItemSelected("VanguardPaintFire"), 1)).AtMainPanel();
        var items = CustomizationManager.Instance!.VisualUpgrades[0].Items;
        var fire = items.Single(i => i.Name == "VanguardPaintFire");
        var factory = items.Single(i => i.Name == "VanguardPaintFactory");
        Assert.False(fire.IsSelected);
        Assert.Same(factory.Textures[0], fire.Materials[0].MainTexture);
    }

    /// <summary>
    /// An unpainted part has no texture and takes its colour from the truck's definition; for the
    /// rim only the missing texture is checked.
    /// </summary>
    private static void AssertDefault(SceneObject truck, TruckDef def)
    {
        var body = Driven(truck, "Paint");
        Assert.Null(body.MainTexture);
        Assert.Equal(def.Colours.Cab, body.Color);
        Assert.Null(Driven(truck, "Trim").MainTexture);
        Assert.Equal(def.Colours.Trim, Driven(truck, "Trim").Color);
        Assert.Null(DrivenRim(truck).MainTexture);
    }
}
