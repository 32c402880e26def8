/*
 * Restores the saved volume levels at start and carries later changes to slider, mixer and store
 * together. OnStart sets the slider ranges, fills in missing keys, then sends each level through
 * the same public methods that serve as slider listeners; all three end in Apply.
 */
using QelTruck.Game.State;
using QelTruck.Platform.Audio;
using QelTruck.Platform.Core;
using QelTruck.Platform.UI;

namespace QelTruck.Game.World.Audio;

/// <summary>Binds the three volume sliders to the mixer's groups and keeps the levels in the store.</summary>
public sealed class JRAudioCont : Component
{
    public const float MinDb = -55f;
    public const float MaxDb = 0f;

    public AudioMixerGroup? MasterAMG;
    public AudioMixerGroup? MusicAMG;
    public AudioMixerGroup? SfxAMG;

    public Slider? MasterVolumeSlider;
    public Slider? MusicVolumeSlider;
    public Slider? SfxVolumeSlider;

    protected override void OnStart()
    {
        foreach (var s in new[] { MasterVolumeSlider, MusicVolumeSlider, SfxVolumeSlider })
        {
            if (s is null) continue;
            // Ranges are set before any level is applied, so a stored -20 falls inside them.
            s.MinValue = MinDb;
            s.MaxValue = MaxDb;
        }
        var store = Engine.Store;
        // Only a missing key gets 0 dB, the top of the range; a saved level is kept.
        foreach (var key in new[] { StoreKeys.MasterVolume, StoreKeys.SfxVolume, StoreKeys.MusicVolume })
            if (!store.HasKey(key)) store.SetFloat(key, 0f);
        var state = new GameState(store);
        MasterVolume(state.MasterVolume);
        SfxVolume(state.SfxVolume);
        MusicVolume(state.MusicVolume);
    }

    public void MasterVolume(float masterVolume) => Apply(masterVolume, MasterVolumeSlider, MasterAMG, MixerParameters.MasterEx, StoreKeys.MasterVolume);

    public void MusicVolume(float musicVolume) => Apply(musicVolume, MusicVolumeSlider, MusicAMG, MixerParameters.MusicEx, StoreKeys.MusicVolume);

    public void SfxVolume(float sfxVolume) => Apply(sfxVolume, SfxVolumeSlider, SfxAMG, MixerParameters.SfxEx, StoreKeys.SfxVolume);

    private void Apply(float db, Slider? slider, AudioMixerGroup? group, string parameter, string key)
    {
        // A damaged stored level must not blast or mute the game for good: keep it in the slider's range.
        if (!float.IsFinite(db)) db = MaxDb;
        // Turns -80 into -55 and 6 into 0. NaN has to be replaced beforehand, because Math.Clamp
        // would return it unchanged.
        db = Math.Clamp(db, MinDb, MaxDb);
        slider?.Value = db;
        group?.Mixer.SetFloat(parameter, db);
        // The level is stored even when no slider or group is assigned.
        Engine.Store.SetFloat(key, db);
    }
}
