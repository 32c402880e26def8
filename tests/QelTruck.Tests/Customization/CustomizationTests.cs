/*
 * Plays the customization screen by clicking through a MenuWorld, then compares three results of
 * each action: the integers in the store, the textures or models on the truck, and the widgets on
 * screen. Most tests enter through InCustomization, pick a category, click an item and read back
 * with Item and Key. Stored choices have to be seeded through the MenuWorld constructor, because
 * the menu applies them while it starts. A locked item is only previewed, so the tests look for a
 * changed material with an unchanged store.
 */
using QelTruck.Game.Customization;
using QelTruck.Game.Services.Ads;
using QelTruck.Game.State;
using QelTruck.Platform.Services.Ads;
using QelTruck.Platform.Store;
using QelTruck.Tests.Frontend;
using static QelTruck.Tests.Frontend.MenuWorld;

namespace QelTruck.Tests.Customization;

/// <summary>Visual upgrades in the real menu scene: defaults, choices, previews and unlocking by ad.</summary>
public class CustomizationTests
{
    private const string Panel = "MenuCanvas/CustomizationPanel";
    private const string Truck = Panel + "/VisualUpgrades0";

    /// <summary>
    /// Walks from the main panel through the garage to the customization screen. The seed fills the
    /// store before the menu starts; with the default NoFill no rewarded ad can be offered, and
    /// with Fill one is loaded before leaving the main panel.
    /// </summary>
    private static MenuWorld InCustomization(Action<MemoryKeyValueStore>? seed = null, AdNetworkBehaviour ads = AdNetworkBehaviour.NoFill)
    {
        var w = new MenuWorld(ads, seed).AtMainPanel();
        if (ads == AdNetworkBehaviour.Fill) w.LoadRewardedAd();
        w.Click(Main + "/OnGarage");
        w.WaitFor(Vehicles);
        w.Click(Vehicles + "/OnCustomizationButtonClick");
        return w;
    }

    /// <summary>
    /// Looks only at the first truck's upgrades, matching the VisualUpgrades0 path. Single throws
    /// when the name is missing or occurs twice, so a misspelt name fails here and not in a later
    /// assertion.
    /// </summary>
    private static UpgradeItem Item(MenuWorld w, string name) =>
        CustomizationManager.Instance!.VisualUpgrades[0].Items.Single(i => i.Name == name);

    /// <summary>
    /// Categories are opened by index but their item panels are found by id, so the two must agree:
    /// 0 is Paint, 1 Pattern, 2 Wheels and 3 Flag.
    /// </summary>
    private static void Category(MenuWorld w, int c) => w.Click(Truck + "/CustomizationOptionsPanel/SelectCustomizationType" + c);

    private static void ClickItem(MenuWorld w, string category, string name) => w.Click(Truck + "/CustomizationType" + category + "/" + name);

    /// <summary>
    /// Reads the value only; tests that must show a key was never written ask HasKey instead.
    /// </summary>
    private static int Key(MenuWorld w, string key) => w.Store.GetInt(key);

    [Fact]
    public void First_start_unlocks_and_chooses_each_free_item_once_and_applies_it()
    {
        var w = new MenuWorld().AtMainPanel();
        foreach (var name in new[] { "VanguardPaintFactory", "VanguardPatternPlain", "VanguardWheelsSteel", "VanguardFlagNone" })
        {
            // Three keys per free item: unlocked, chosen, and a marker that the first choice has
            // been made, which keeps later starts from choosing it again.
            Assert.Equal(1, Key(w, StoreKeys.ItemUnlocked(name)));
            Assert.Equal(1, Key(w, StoreKeys.ItemSelected(name)));
            Assert.Equal(1, Key(w, StoreKeys.ItemSelectedSet(name)));
        }
        Assert.False(w.Store.HasKey(StoreKeys.ItemUnlocked("VanguardPaintFire")));
        var factory = Item(w, "VanguardPaintFactory");
        // Applying an item puts its first texture on its material, so the same reference proves
        // that the look was applied and not merely stored.
        Assert.Same(factory.Textures[0], factory.Materials[0].MainTexture);
        Assert.True(Item(w, "VanguardPaintFire").LockImage!.ActiveSelf);
        Assert.False(factory.LockImage!.ActiveSelf);
        // After its one-second start-up the screen is hidden again, at full size.
        Assert.False(w.Find(Panel).ActiveSelf);
        Assert.Equal(System.Numerics.Vector3.One, w.Find(Panel).Transform.LocalScale);
    }

    [Fact]
    public void Choosing_an_item_deselects_the_others_of_its_category_only()
    {
        // Fire is unlocked in advance; otherwise the click would only preview it and leave the
        // store alone.
        var w = InCustomization(s => s.SetInt(StoreKeys.ItemUnlocked("VanguardPaintFire"), 1));
        Assert.True(w.Shown(Truck));
        Category(w, 0);
        ClickItem(w, "Paint", "VanguardPaintFire");
        Assert.Equal(0, Key(w, StoreKeys.ItemSelected("VanguardPaintFactory")));
        Assert.Equal(1, Key(w, StoreKeys.ItemSelected("VanguardPaintFire")));
        // The pattern chosen at first start must survive a change of paint.
        Assert.Equal(1, Key(w, StoreKeys.ItemSelected("VanguardPatternPlain")));
        var fire = Item(w, "VanguardPaintFire");
        Assert.Same(fire.Textures[0], fire.Materials[0].MainTexture);
        Assert.True(fire.SelectedImage!.ActiveSelf);
        Assert.False(Item(w, "VanguardPaintFactory").SelectedImage!.ActiveSelf);
    }

    [Fact]
    public void A_locked_preview_is_replaced_by_the_chosen_item_when_the_category_changes()
    {
        var w = InCustomization();
        Category(w, 0);
        ClickItem(w, "Paint", "VanguardPaintOcean");
        var ocean = Item(w, "VanguardPaintOcean");
        // The preview dresses the truck at once, while the store below still shows Ocean neither
        // chosen nor unlocked.
        Assert.Same(ocean.Textures[0], ocean.Materials[0].MainTexture);
        Assert.True(w.Shown(Truck + "/UnlockButton"));
        Assert.Equal(0, Key(w, StoreKeys.ItemSelected("VanguardPaintOcean")));
        Assert.False(w.Store.HasKey(StoreKeys.ItemUnlocked("VanguardPaintOcean")));

        Category(w, 1);
        var factory = Item(w, "VanguardPaintFactory");
        // Read through Ocean's material on purpose: the very material the preview painted must
        // carry the factory texture again.
        Assert.Same(factory.Textures[0], ocean.Materials[0].MainTexture);
        Assert.False(w.Shown(Truck + "/UnlockButton"));
    }

    [Fact]
    public void Watching_the_ad_for_a_locked_flag_unlocks_and_chooses_it()
    {
        var w = InCustomization(ads: AdNetworkBehaviour.Fill);
        Category(w, 3);
        ClickItem(w, "Flag", "VanguardFlagFinish");
        var flag = Item(w, "VanguardFlagFinish");
        Assert.True(flag.Model!.ActiveSelf);
        // The previewed flag is visible on the truck, but the game state keeps its count until the
        // item is really chosen.
        Assert.Equal(0, w.State.FlagCount);
        w.Click(Truck + "/UnlockButton");
        // The reward arrives while the ad is still open, so the wait covers the countdown plus one
        // second of margin before the ad is closed.
        Assert.True(w.RunUntil(() => w.Shown(Congrats), w.Network.RewardCountdown + 1f), "the reward never came");
        w.CloseAd();
        Assert.Equal(1, Key(w, StoreKeys.ItemUnlocked("VanguardFlagFinish")));
        Assert.Equal(1, Key(w, StoreKeys.ItemSelected("VanguardFlagFinish")));
        Assert.Equal(0, Key(w, StoreKeys.ItemSelected("VanguardFlagNone")));
        // Choosing the flag copies its model index into the state, which the preview had left at
        // 0.
        Assert.Equal(flag.ModelIndex, w.State.FlagCount);
        Assert.False(flag.IsLocked);
        Assert.False(flag.LockImage!.ActiveSelf);
        Assert.False(w.Shown(Truck + "/UnlockButton"));
        Assert.Contains("rewarded_for_UnlockItem", w.Events);
    }

    [Fact]
    public void Without_an_ad_nothing_unlocks_and_the_menu_shows_its_no_ad_pop_up()
    {
        var w = InCustomization();
        Category(w, 0);
        ClickItem(w, "Paint", "VanguardPaintGold");
        w.Click(Truck + "/UnlockButton");
        Assert.True(w.Shown(NoAd));
        Assert.False(w.Store.HasKey(StoreKeys.ItemUnlocked("VanguardPaintGold")));
    }

    [Fact]
    public void A_free_item_chosen_away_from_is_not_chosen_again_at_the_next_start()
    {
        var w = new MenuWorld(seed: s =>
        {
            // This is the store of a player who moved from Factory to Lime: the marker is 1 while
            // the choice is 0. Only the marker tells this apart from a first start.
            s.SetInt(StoreKeys.ItemSelectedSet("VanguardPaintFactory"), 1);
            s.SetInt(StoreKeys.ItemSelected("VanguardPaintFactory"), 0);
            s.SetInt(StoreKeys.ItemUnlocked("VanguardPaintLime"), 1);
            s.SetInt(StoreKeys.ItemSelected("VanguardPaintLime"), 1);
        }).AtMainPanel();
        Assert.Equal(0, Key(w, StoreKeys.ItemSelected("VanguardPaintFactory")));
        var lime = Item(w, "VanguardPaintLime");
        Assert.Same(lime.Textures[0], lime.Materials[0].MainTexture);
    }

    [Fact]
    public void Opening_and_closing_the_screen_swaps_the_cameras_and_back_re_applies_the_choices()
    {
        var w = InCustomization();
        var camera = w.Menu.CustomizationCamera!;
        Assert.True(camera.SceneObject.ActiveSelf);
        Assert.False(w.Menu.MainCamera!.ActiveSelf);
        Assert.False(w.Shown(Vehicles));
        // Until a category is picked the camera aims at the overall view; picking category 2 then
        // moves it to that category's own view.
        Assert.Same(w.Menu.CustomizationMainView!.Transform, camera.Target);
        Category(w, 2);
        Assert.Same(CustomizationManager.Instance!.VisualUpgrades[0].CameraViews[2].Transform, camera.Target);
        // Gold wheels are not unlocked here, so this is only a preview, and going back must
        // restore the steel ones.
        ClickItem(w, "Wheels", "VanguardWheelsGold");

        w.Click(Panel + "/OnBackToVSButtonClick");
        Assert.False(camera.SceneObject.ActiveSelf);
        Assert.True(w.Menu.MainCamera!.ActiveSelf);
        Assert.True(w.Shown(Vehicles));
        var steel = Item(w, "VanguardWheelsSteel");
        Assert.Same(steel.Textures[0], steel.Materials[0].MainTexture);
    }
    /// <summary>
    /// A locked paint previewed and then left by DONE, by BACK (and the screen opened again) or by
    /// another category: its unlock offer goes with the preview, and an unlock reward that still
    /// arrives unlocks nothing.
    /// </summary>
    [Theory]
    [InlineData("done")]
    [InlineData("back")]
    [InlineData("other category")]
    public void Leaving_a_locked_preview_takes_its_unlock_offer_away(string leftBy)
    {
        var w = InCustomization(ads: AdNetworkBehaviour.Fill);
        Category(w, 0);
        ClickItem(w, "Paint", "VanguardPaintOcean");
        Assert.True(w.Shown(Truck + "/UnlockButton"));

        // Every route ends with the truck's upgrade screen showing. Back leaves the screen
        // altogether, so it is opened again to prove that the offer does not return with it.
        switch (leftBy)
        {
            case "done":
                w.Click(Truck + "/CustomizationTypePaint/BackFromCustomizationType");
                break;
            case "back":
                w.Click(Panel + "/OnBackToVSButtonClick");
                w.Click(Vehicles + "/OnCustomizationButtonClick");
                break;
            default:
                Category(w, 1);
                break;
        }
        Assert.True(w.Shown(Truck));
        // Checks the button's own flag, so a merely hidden parent cannot make this pass.
        Assert.False(w.Find(Truck + "/UnlockButton").ActiveSelf);
        var factory = Item(w, "VanguardPaintFactory");
        Assert.Same(factory.Textures[0], factory.Materials[0].MainTexture);

        // Plays a reward that comes in late. The kind is set first because the result itself says
        // only that the ad succeeded, not what it was for.
        AdsManager.Instance.RewardedAdFor = RewardKind.UnlockItem.Name();
        AdsManager.Instance.RewardedVideoAdResult(true);
        Assert.False(w.Store.HasKey(StoreKeys.ItemUnlocked("VanguardPaintOcean")));
        Assert.Equal(1, Key(w, StoreKeys.ItemSelected("VanguardPaintFactory")));
        Assert.Same(factory.Textures[0], factory.Materials[0].MainTexture);
    }
}
