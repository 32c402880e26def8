/*
 * Checks what the truck's contacts lead to, and how the level's look and load are set when driving
 * begins. Driving starts a level, presses OK and runs a frame so that this set-up is done; Zone
 * makes an object with a tag and a name, Hit reports a collision and Enter a trigger contact. A
 * failure puts its text on GameOver_Qel, then passes through the loading panel to the failure
 * panel. The snow and night tests skip Driving because they set static flags before PressOk.
 */
using QelTruck.Game.Frontend;
using QelTruck.Game.Level;
using QelTruck.Platform.Core;
using QelTruck.Platform.Services;
using QelTruck.Tests.Level.Fixtures;

namespace QelTruck.Tests.Level;

public class ContactTests
{
    private static LevelHarness Driving(int mode = 1, int level = 2, FlatFixtureWorld? world = null)
    {
        var h = LevelHarness.Start(mode, level, world: world);
        h.PressOk();
        h.Frame();
        return h;
    }

    [Fact]
    public void Four_cones_blacken_four_indicators_the_fifth_fails_and_a_sixth_only_vibrates()
    {
        var h = Driving();
        var cone = h.Zone("Cones", "Cone");
        var app = (RecordingApplicationServices)h.Engine.App;
        for (int i = 0; i < 4; i++) h.Hit(h.Player, cone);
        Assert.Equal(4, h.Player.SB_cards.Count(c => c.Color == Color.Black));
        Assert.False(h.Handler.FailBool);

        // The fifth cone blackens the last indicator and fails the level in the same contact.
        h.Hit(h.Player, cone);
        Assert.All(h.Player.SB_cards, c => Assert.Equal(Color.Black, c.Color));
        Assert.True(h.Handler.FailBool);
        Assert.True(h.Handler.LoadingPanel_Qel.ActiveSelf);

        h.Hit(h.Player, cone);
        // Hits after the failure still vibrate and still count, so both numbers reach 6.
        Assert.Equal(6, app.VibrateCount);
        Assert.Equal(6, h.Player.HitCounter_Qel);
        h.WaitUntil(() => h.Handler.failedP.ActiveSelf, 10f, "the failure panel");
        // Cones set no text of their own, so the panel keeps the plain one.
        Assert.Equal(Game.Content.Scenes.DrivingScenePanels.PlainFailText, GameOver_Qel.Instance!.PanelTxt.Value);
    }

    [Fact]
    public void Other_obstacles_are_ignored()
    {
        var h = Driving();
        // The tag decides whether a hit counts, and this one is not among the counted tags.
        h.Hit(h.Player, h.Zone("Untagged", "Wall"));
        Assert.Equal(0, h.Player.HitCounter_Qel);
    }

    [Fact]
    public void First_animal_only_offers_and_a_second_unloads_the_first()
    {
        var h = Driving();
        var cow = h.Zone("Animal", "Cow");
        h.Enter(cow);
        // The touched animal is remembered, but nothing is loaded until the offer is accepted; the
        // test then sets the loaded state by hand.
        Assert.Same(cow, h.Player.AnimalNo);
        h.Handler.AnimalNum = 2; // the cow was loaded as animal 2
        h.Player.Animaltruck[2].SetActive(true);
        h.Player.AnimalRope[2].SetActive(true);
        h.Handler.HideRewardP();

        h.Enter(h.Zone("Animal", "Pig"));
        // Meeting the next animal clears the one on the truck, together with its rope. Both
        // meetings count, which makes AnimalCount 2.
        Assert.False(h.Player.Animaltruck[2].ActiveSelf);
        Assert.False(h.Player.AnimalRope[2].ActiveSelf);
        Assert.Equal(2, h.Player.AnimalCount);
    }

    [Fact]
    public void Hitting_people_sets_its_text_and_fails()
    {
        var h = Driving(2, 5);
        h.Enter(h.Zone("Characters", "Walker"));
        // One touch is enough, and the text is already set before the failure panel appears.
        Assert.Equal("YOU LOSE! You Hit People\nWalking There.", GameOver_Qel.Instance!.PanelTxt.Value);
        h.WaitUntil(() => h.Handler.failedP.ActiveSelf, 10f, "the failure panel");
    }

    [Fact]
    public void Cargo_bouncing_twice_fails_once_with_the_drop_text()
    {
        var h = Driving();
        // The ground carries its own GameOver_Qel, so here the contact is reported to the ground
        // and not to the player.
        var ground = h.World.CargoGround[0].GetComponent<GameOver_Qel>()!;
        var cargo = h.Zone("Cargo", "Crate");
        h.Hit(ground, cargo);
        h.Hit(ground, cargo);
        Assert.Equal("YOU LOSE! you dropped your\ncargo on ground.", ground.PanelTxt.Value);
        int loadings = 0;
        bool was = false;
        for (int i = 0; i < 600; i++)
        {
            h.Frame();
            bool now = h.Handler.LoadingPanel_Qel.ActiveSelf;
            // Counts the moments when the loading panel turns on, not the frames it stays on. One
            // failure sequence gives 1 however long the panel is up; a second would give 2.
            if (now && !was) loadings++;
            was = now;
        }
        Assert.Equal(1, loadings);
        Assert.True(h.Handler.failedP.ActiveSelf);
    }

    [Theory]
    [InlineData(3, 7, 3)]
    [InlineData(2, 6, 0)]
    [InlineData(2, 7, 1)]
    [InlineData(1, 2, 0)]
    public void Random_cargo_is_shown_in_impossible_mode_and_story_levels_7_to_9_never_the_last(int mode, int level, int shownAmongFirstTwo)
    {
        // The pick is random, so the row with 3 is repeated 12 times to give a wrong pick a chance
        // to show; the other rows run once.
        for (int run = 0; run < (shownAmongFirstTwo == 3 ? 12 : 1); run++)
        {
            var h = Driving(mode, level);
            var imp = h.Player.ImpCargo;
            Assert.False(imp[^1].ActiveSelf);
            int shown = imp.Count(o => o.ActiveSelf);
            // The row's number works as a switch: 0 expects no cargo, anything else expects
            // exactly one piece. The last entry must stay hidden either way.
            Assert.Equal(shownAmongFirstTwo == 0 ? 0 : 1, shown);
        }
    }

    [Theory]
    [InlineData(1, true, false)]
    [InlineData(3, false, true)]
    public void Shadow_variant_follows_the_mode(int mode, bool city, bool offroad)
    {
        var h = Driving(mode, 2);
        // The two shadows exclude each other: mode 1 uses the city one and mode 3 the offroad one.
        Assert.Equal(city, h.Player.TruckShadowForCity.ActiveSelf);
        Assert.Equal(offroad, h.Player.TruckShadowForOffroad.ActiveSelf);
    }

    [Fact]
    public void Snow_wins_over_night()
    {
        var h = LevelHarness.Start(3, 2);
        // Both flags are set after the level has started but before OK, and the look is checked
        // one frame later.
        MainScript_Qel.Snow = true;
        MainScript_Qel.Night = true;
        h.PressOk();
        h.Frame();
        Assert.True(h.Player.snow.ActiveSelf);
        // The night sky must not be used although Night is set, and the terrain takes the snow
        // layers.
        Assert.NotEqual(h.Player.NightSkybox, h.Engine.Render.Skybox);
        Assert.Same(h.Player.SnowLayers, h.Player.Trn_Qel.Layers);
    }

    [Fact]
    public void Night_darkens_the_sun_and_swaps_the_sky()
    {
        var h = LevelHarness.Start(1, 2);
        MainScript_Qel.Night = true;
        h.PressOk();
        h.Frame();
        // Night changes three things together: the sky, the sun's strength and the ambient colour.
        Assert.Same(h.Player.NightSkybox, h.Engine.Render.Skybox);
        Assert.Equal(0.2f, h.Player.Directionlight.Intensity);
        Assert.Equal(h.Content.NightAmbient, h.Engine.Render.AmbientSkyColor);
    }

    [Fact]
    public void Flag_shows_when_a_model_item_was_chosen()
    {
        // A stored flag count of 1 stands for the chosen item, and the flags are visible from the
        // first driven frame.
        var h = LevelHarness.Start(1, 2, store: s => s.FlagCount = 1);
        h.PressOk();
        h.Frame();
        Assert.True(h.Player.Flags.ActiveSelf);
    }
}
