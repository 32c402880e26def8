/*
 * Checks what a chosen weather does to a running level, and how the renderer uses the results. The
 * level tests store the weather before the level starts, wait for the truck to be on the road, and
 * then read the engine's render state, the sun and the lamps. Snow and rain work through a table
 * that maps a dry material to its substitute, while day and night leave that table empty. The last
 * two tests need no level: they build a bare engine and try the choice of lamps and the material
 * swap by themselves.
 */
using System.Numerics;
using QelTruck.Desktop.Rendering;
using QelTruck.Game.Content.World;
using QelTruck.Game.Frontend;
using QelTruck.Platform.Core;
using QelTruck.Platform.Rendering;
using QelTruck.Tests.Level.Fixtures;
using GameEngine = QelTruck.Platform.Core.Engine;

namespace QelTruck.Tests.World;

/// <summary>What each weather changes in a real level: materials, light, sky, falling weather and lamps.</summary>
public class WeatherLookTests
{
    /// <summary>
    /// The weather goes in through the store callback, ahead of play. The wait allows 60 s for the
    /// truck to become active, and one further frame runs before the caller reads anything.
    /// </summary>
    private static LevelHarness Level(int weather, int mode = 1, int level = 1)
    {
        var h = LevelHarness.StartReal(mode, level, store: _ => PlayerSettings.ApplyWeather(weather));
        // The weather is put on when the truck takes the road, after the mission's OK.
        h.PressOk();
        h.WaitUntil(() => h.Truck.ActiveInHierarchy, 60f, "the truck on the road");
        h.Frame();
        return h;
    }

    /// <summary>
    /// Applies no test of its own for intensity or range; what counts as lit here is whatever the
    /// engine's search returns.
    /// </summary>
    private static List<LocalLight> LitLamps(GameEngine e) => e.FindObjectsOfType<LocalLight>();

    /// <summary>
    /// Climbs from the parent to the top of the tree, so it matches at any depth, but a transform
    /// is not under itself.
    /// </summary>
    private static bool Under(Transform t, Transform root)
    {
        for (var p = t.Parent; p is not null; p = p.Parent) if (p == root) return true;
        return false;
    }

    /// <summary>
    /// The weights add up to 1, so black gives 0, white gives 1 and a grey of 0.5 gives 0.5; the
    /// thresholds below are on that scale.
    /// </summary>
    private static float Luminance(Color c) => 0.3f * c.R + 0.59f * c.G + 0.11f * c.B;

    [Theory]
    [InlineData(PlayerSettings.Day)]
    [InlineData(PlayerSettings.Night)]
    [InlineData(PlayerSettings.Snow)]
    [InlineData(PlayerSettings.Rain)]
    public void Each_weather_dresses_the_town_its_own_way(int weather)
    {
        var h = Level(weather);
        var r = h.Engine.Render;
        var mats = WorldMaterials.Of(h.Engine);
        var sun = h.Player.Directionlight;
        switch (weather)
        {
            case PlayerSettings.Day:
                Assert.Empty(r.Substitutes);
                Assert.Equal(Precipitation.None, r.Precipitation);
                Assert.Empty(LitLamps(h.Engine));
                Assert.Equal(WorldLook.DayFog, r.FogColor);
                break;
            case PlayerSettings.Night:
                Assert.Empty(r.Substitutes);
                // The driven truck's two beams and the town's street lights.
                var lamps = LitLamps(h.Engine);
                // A cone between 0 and 90 and a place beneath the truck together pick out the
                // headlights; street lights are counted separately by their parent's name.
                Assert.Equal(2, lamps.Count(l => l.ConeAngle is > 0f and < 90f && Under(l.SceneObject.Transform, h.Truck.Transform)));
                Assert.True(lamps.Count(l => l.SceneObject.Parent!.Name == "StreetLights") > 10);
                Assert.True(Luminance(r.FogColor) < 0.1f, "the night air stays dark in the distance");
                break;
            case PlayerSettings.Snow:
                Assert.Equal(Precipitation.Snow, r.Precipitation);
                // Looking up a material that has no substitute fails the test too, so this checks
                // both that an entry exists and that it carries the snow texture.
                foreach (var dry in new[] { mats.Roof, mats.FlatRoof, mats.Field(2), mats.Leaves, mats.Pine, mats.Verge })
                    Assert.Same(mats.Textures.Snow, r.Substitutes[dry].MainTexture);
                Assert.True(Luminance(r.Substitutes[mats.Pavement].Color) > Luminance(mats.Pavement.Color) - 0.1f);
                Assert.True(Luminance(r.Substitutes[mats.Field(2)].Color) > 0.85f, "the grass lies under snow");
                Assert.True(Luminance(r.Substitutes[mats.TownRoad].Color) < Luminance(mats.TownRoad.Color), "the road is wet with slush");
                Assert.True(sun.Color.B > sun.Color.R, "a colder light");
                // Snow on the ground is a material of its own, worn directly by some renderer, so
                // it is looked for by reference and not in the substitutes.
                Assert.Contains(h.Engine.FindObjectsOfType<MeshRenderer>(), m => ReferenceEquals(m.Material, mats.GroundSnow));
                Assert.Empty(LitLamps(h.Engine));
                break;
            case PlayerSettings.Rain:
                Assert.Equal(Precipitation.Rain, r.Precipitation);
                foreach (var dry in new[] { mats.TownRoad, mats.CountryRoad, mats.Junction, mats.Pavement })
                    Assert.True(Luminance(r.Substitutes[dry].Color) < Luminance(dry.Color) - 0.15f, $"{dry.Name} looks wet");
                // Rain darkens the paved surfaces by more than 0.15 but leaves the roof material
                // without a substitute.
                Assert.False(r.Substitutes.ContainsKey(mats.Roof));
                Assert.True(sun.Intensity < 0.8f);
                Assert.Empty(LitLamps(h.Engine));
                break;
        }
        if (weather is PlayerSettings.Snow or PlayerSettings.Rain)
        {
            // Snow and rain share one overcast sky, so this is checked once for both.
            Assert.NotSame(h.Player.NightSkybox, r.Skybox);
            Assert.Equal("OvercastSky", r.Skybox!.Name);
        }
    }

    [Theory]
    [InlineData(PlayerSettings.Snow)]
    [InlineData(PlayerSettings.Rain)]
    public void Hiding_the_weather_gives_back_the_dry_world(int weather)
    {
        // A plain day level supplies the expected light. Its values are read out before the second
        // level starts, so the comparison does not depend on the first level afterwards.
        var day = Level(PlayerSettings.Day);
        var dayAmbient = day.Engine.Render.AmbientSkyColor;
        var daySun = (day.Player.Directionlight.Color, day.Player.Directionlight.Intensity);

        var h = Level(weather);
        (weather == PlayerSettings.Snow ? h.Player.snow : h.Player.Rain).SetActive(false);
        // No frame runs after the weather object is hidden, so the dry look has to be back as soon
        // as SetActive returns.
        var r = h.Engine.Render;
        Assert.Empty(r.Substitutes);
        Assert.Equal(Precipitation.None, r.Precipitation);
        Assert.Equal(dayAmbient, r.AmbientSkyColor);
        Assert.Equal(daySun, (h.Player.Directionlight.Color, h.Player.Directionlight.Intensity));
        Assert.Equal("DaySky", r.Skybox!.Name);
    }

    [Fact]
    public void Headlights_shine_forward_from_the_front_of_the_driven_truck()
    {
        var h = Level(PlayerSettings.Night, mode: 2, level: 3);
        var t = h.Truck.Transform;
        var beams = LitLamps(h.Engine).Where(l => Under(l.SceneObject.Transform, t)).ToList();
        Assert.Equal(2, beams.Count);
        foreach (var beam in beams)
        {
            var bt = beam.SceneObject.Transform;
            // For unit vectors a dot product above 0.95 means within about 18° of the truck's
            // heading.
            Assert.True(Vector3.Dot(bt.Forward, t.Forward) > 0.95f, "a beam points ahead");
            Assert.True(bt.Forward.Y < 0f, "dipped towards the road");
            // Projects the offset from the truck's origin onto its heading, which gives metres
            // ahead whichever way the truck faces.
            Assert.True(Vector3.Dot(bt.Position - t.Position, t.Forward) > 2f, "from the front of the cab");
        }
    }

    [Fact]
    public void The_renderer_takes_the_nearest_lamps_in_view_and_skips_dark_ones()
    {
        var engine = new GameEngine().MakeCurrent();
        var scene = engine.Scenes.Active;
        var lamps = new List<LocalLight>();
        for (int i = 0; i < 10; i++)
        {
            var o = new SceneObject("Lamp" + i);
            // Lamps stand every 20 m at 10, 30, 50 and so on up to 190 m ahead, well inside the
            // 500 m far plane, so distance decides between them and not the view.
            o.Transform.Position = new Vector3(0f, 3f, -10f - 20f * i);
            lamps.Add(o.AddComponent<LocalLight>(l => l.Range = 12f));
        }
        var behind = new SceneObject("Behind");
        // With a range of 12 m this lamp lights only from 28 to 52 m behind the eye, so no part of
        // its reach is in view.
        behind.Transform.Position = new Vector3(0f, 3f, 40f);
        behind.AddComponent<LocalLight>(l => l.Range = 12f);
        // The nearest lamp is in view and would be chosen first; only its zero intensity rules it
        // out.
        lamps[0].Intensity = 0f;

        var eye = Vector3.Zero;
        var view = Frustum.FromViewProjection(Matrix4x4.CreateLookAt(eye, -Vector3.UnitZ, Vector3.UnitY)
            * Matrix4x4.CreatePerspectiveFieldOfView(1f, 16f / 9f, 0.1f, 500f));
        var set = new LocalLightSet();
        Assert.Equal(LocalLightSet.Max, set.Gather(RenderView.Of(engine), eye, view));
        // Negating Z turns positions into distances ahead, and sorting makes the check independent
        // of the order in which they were gathered. Without the dark lamp at 10 m the nearest four
        // are 30, 50, 70 and 90, which also ties Max to 4.
        var chosen = set.Positions.ToArray().Select(p => -p.Z).Order().ToArray();
        Assert.Equal([30f, 50f, 70f, 90f], chosen);
    }

    [Fact]
    public void A_substituted_material_is_drawn_in_place_of_the_original()
    {
        var engine = new GameEngine().MakeCurrent();
        var dry = new Material("Road", Color.White);
        var wet = new Material("WetRoad", new Color(0.5f, 0.5f, 0.5f));
        var o = new SceneObject("Strip");
        o.AddComponent<MeshRenderer>(r => { r.Mesh = MeshBuilder.Box(Vector3.One); r.Material = dry; });
        o.Transform.Position = new Vector3(0f, 0f, -10f);
        // The box lies 10 m ahead on the view axis, between the near and far planes, so it is not
        // culled and forms the one visible group.
        var view = Frustum.FromViewProjection(Matrix4x4.CreateLookAt(Vector3.Zero, -Vector3.UnitZ, Vector3.UnitY)
            * Matrix4x4.CreatePerspectiveFieldOfView(1f, 1f, 0.1f, 100f));
        var list = new DrawList();
        engine.Render.Substitutes[dry] = wet;
        list.Build(RenderView.Of(engine), view, default, false, Vector3.Zero, engine.Render.Substitutes);
        Assert.Same(wet, Assert.Single(list.Groups, g => g.VisibleCount > 0).Material);
        engine.Render.Substitutes.Clear();
        // The same list is built again after clearing the table, so a substitute remembered from
        // the first build would show up here.
        list.Build(RenderView.Of(engine), view, default, false, Vector3.Zero, engine.Render.Substitutes);
        Assert.Same(dry, Assert.Single(list.Groups, g => g.VisibleCount > 0).Material);
    }
}
