using QelTruck.Game.Content.Catalog;
using QelTruck.Game.Content.Scenes;
using QelTruck.Game.Frontend;
using QelTruck.Game.Services.Ads;
using QelTruck.Game.State;
using QelTruck.Platform.Core;

namespace QelTruck.Game.Content.Play;

/// <summary>
/// Opens a level straight from the command line, for level design and testing: the hand-over keys
/// the menu would have written, the run-long services the consent scene would have created, and
/// the player's stored settings applied as the menu's entry applies them.
/// </summary>
public static class LevelLauncher
{
    /// <summary>Writes the hand-over, makes the services and loads the driving scene now.</summary>
    public static void Open(Engine engine, int mode, int level, int? truck, int? weather = null)
    {
        var catalog = GameCatalog.Default;
        var state = new GameState(engine.Store);
        state.CurrentModeQel = LevelCatalog.ClampMode(mode);
        state.SelectedLevel = LevelCatalog.ClampLevel(level);
        // Without --truck the stored truck is used, as it would be after the garage.
        state.SelectedVehicle = catalog.Trucks.ClampIndex(truck ?? state.SelectedVehicle);

        var ads = ConsentScene.BuildRunServices();
        // Personalised ads only for a player who accepted the privacy terms in the consent gate.
        ads.InitializeAdSdk(IsAdsPersonalizationAllowed: engine.Store.GetString(StoreKeys.IsPrivacyAccepted) == StoreKeys.Yes);
        PlayerSettings.ApplyStored(engine);
        // A weather asked for on the command line wins for this run; the stored choice stays.
        if (weather is int w) PlayerSettings.ApplyWeather(w);
        Log.Info($"Opening mode {state.CurrentModeQel} level {state.SelectedLevel} with truck {state.SelectedVehicle} ({catalog.Trucks[state.SelectedVehicle].DisplayName}).");
        engine.Scenes.LoadImmediately(GameScenes.DrivingIndex);
    }
}
