/*
 * Prepares the scene once when the truck starts. OnStart reads the saved level, mode and vehicle
 * before anything else, because the weather and mode steps branch on them. Weather comes from
 * RunSettings and decides effects, lighting and terrain layers; the mode then decides shadows,
 * timer and random cargo.
 */
using QelTruck.Game.Content.Catalog;
using QelTruck.Game.State;
using QelTruck.Platform.Core;
using QelTruck.Platform.Rendering;

namespace QelTruck.Game.Level;

public sealed partial class Player_Qel
{
    /// <summary>Night light colour: black, with an alpha of 255 as the scene has always set it.</summary>
    private static readonly Color NightLightColor = new(0f, 0f, 0f, 255f);

    protected override void OnStart()
    {
        PlayerHandler_Qel = FindObjectOfType<PlayerHandler_Qel>()!;

        var state = new GameState(Engine.Store);
        SelectedLevel = state.SelectedLevel;
        CurrentMode = state.CurrentModeQel;
        SelectedVehicle = state.SelectedVehicle;

        ApplyWeather();
        ApplyModeDressing();

        WorldOps.FollowVehicle(this);

        if (state.FlagCount >= 1) Flags.SetActive(true);
    }

    /// <summary>
    /// Tests the raw number, so a stored mode outside the range gets no snow, rain or night
    /// lighting.
    /// </summary>
    private bool InAnyMode => CurrentMode is >= GameModes.First and <= GameModes.Last;

    private void ApplyWeather()
    {
        var weather = RunSettings.Current;
        // The first flag that is set wins: with Snow and Night both on, only snow is applied. With
        // none set, the scene stays as it was.
        if (weather.Snow)
        {
            if (InAnyMode) snow.SetActive(true);
            if (Mode == GameMode.Impossible) SetTerrainLayers(SnowLayers);
        }
        else if (weather.Rain)
        {
            if (InAnyMode) Rain.SetActive(true);
            if (Mode == GameMode.Impossible) SetTerrainLayers(MainLayers);
        }
        else if (weather.Night)
        {
            if (InAnyMode) ApplyNightLighting();
            if (Mode == GameMode.Impossible) SetTerrainLayers(MainLayers);
        }
        else if (weather.Day)
        {
            // Day needs no effect object or lighting change, only the main terrain layers on
            // Impossible levels.
            if (Mode == GameMode.Impossible) SetTerrainLayers(MainLayers);
        }
    }

    private void ApplyNightLighting()
    {
        Directionlight.Color = NightLightColor;
        Engine.Render.AmbientSkyColor = skycolr;
        Directionlight.Intensity = 0.2f;
        Engine.Render.Skybox = NightSkybox;
    }

    private void SetTerrainLayers(TerrainLayer[] layers) => Trn_Qel.Layers = layers;

    private void ApplyModeDressing()
    {
        switch (Mode)
        {
            case GameMode.Impossible:
                ShowRandomImpCargo();
                Timer_Qel.SetActive(false);
                TruckShadowForCity.SetActive(false);
                TruckShadowForOffroad.SetActive(true);
                break;
            case GameMode.Story:
                // Other Story levels change nothing here and keep the scene's own shadows and
                // cargo.
                if (SelectedLevel is 7 or 8 or 9) ShowRandomImpCargo();
                break;
            // Cargo lands here, and so does an unknown mode number.
            default:
                TruckShadowForCity.SetActive(true);
                TruckShadowForOffroad.SetActive(false);
                break;
        }
    }

    /// <summary>The draw's upper bound is the list length - 1, exclusive: the last entry never comes up.</summary>
    private void ShowRandomImpCargo()
    {
        // With 5 entries upper is 4 and the draw gives 0 to 3. With a single entry upper is 0, so
        // index 0 is taken without a draw. The list must hold at least one entry, or the lookup
        // below throws.
        int upper = ImpCargo.Length - 1;
        int index = upper > 0 ? Random.Shared.Next(0, upper) : 0;
        ImpCargo[index].SetActive(true);
    }
}
