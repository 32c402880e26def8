/*
 * Turns a DrivingContent into a driving scene by creating the controller, HUD, panels, arrow,
 * effects and cameras and then handing the references around. The builders share one DrivingHud
 * object: the HUD and panel builders fill its fields, and the later steps read them, so those two
 * must run before the wiring. The controller is wired before the trucks because each truck copies
 * the vehicle array from it. The run tracker also comes before the truck loop, which gives it to
 * each Player_Qel. PrepareStartState closes the build by hiding what must not show yet and
 * resetting the sky.
 */
using System.Numerics;
using QelTruck.Game.Content.Catalog;
using QelTruck.Game.Frontend;
using QelTruck.Game.Level;
using QelTruck.Game.Level.Cutscenes;
using QelTruck.Game.Level.Hud;
using QelTruck.Game.Level.Runs;
using QelTruck.Game.Content.Trucks;
using QelTruck.Game.World.Audio;
using QelTruck.Platform.Core;
using QelTruck.Platform.Rendering;
using QelTruck.Platform.UI;
using QelTruck.Platform.Vehicle;

namespace QelTruck.Game.Content.Scenes;

/// <summary>
/// Assembles the driving scene (build index 2) from the world's content: the level controller, the
/// HUD and panels, the cameras and cutscenes, and every reference of the controller and the trucks.
/// </summary>
public static class DrivingScene
{
    /// <summary>
    /// The name this scene is known by; the build index mentioned above is not set here, so the two
    /// have to be kept in step by hand.
    /// </summary>
    public const string SceneName = "DrivingScene";

    /// <summary>Seconds between two letters of the instruction text.</summary>
    public const float InstructionLetterSeconds = 0.03f;

    /// <summary>Size of the instruction panel's text: its lines are broken to fill this width.</summary>
    public const float InstructionWidth = 740f, InstructionFontSize = 30f;

    private const float OverviewCameraDepth = -10f;

    /// <summary>Builds the scene from the game's own content (build index 2).</summary>
    public static void Build(Scene scene) => Build(DrivingContentBuilder.Build(Engine.Current, GameCatalog.Default));

    /// <summary>
    /// Expects a Player_Qel on the root of each truck in the content; without one the build throws
    /// while the cargo items are being counted. Returns the wired controller, so a caller that
    /// supplies its own content can drive the scene directly.
    /// </summary>
    public static PlayerHandler_Qel Build(DrivingContent c)
    {
        GameAudio.CreateSoundManager();
        var h = new SceneObject("PlayerHandler_Qel").AddComponent<PlayerHandler_Qel>();
        var hud = new DrivingHud();
        DrivingHudBuilder.Build(hud, h);
        DrivingSceneGuidance.Build(hud.HudCanvas, c.Roads);
        // The item count is worked out first because the cargo panel creates one button per item
        // and sizes its card from that number.
        DrivingScenePanels.Build(hud, h, new PanelContent(c.CargoItemNames, CargoItemCount(c)));
        AddControlSchemeButton(c.DrivingControls, h);

        var arrow = BuildArrow();
        var cpe = BuildCheckpointFlash(hud.HudCanvas);
        var particles = BuildFinishEffect(hud.HudCanvas);
        BuildOverviewCamera(h, c);

        // Has to come after the HUD and panel builders, since it copies their finished fields, and
        // before the truck loop, since WireTruck reads AllVehicle_Qel back from the controller.
        WireController(h, c, hud, arrow);

        var levelLists = new SceneObject("LevelEntries");
        // Created once, outside the truck loop, so the trucks receive the same arrays instead of a
        // fresh set of objects each.
        var entries = new LevelEntrySets(
            LevelEntries(levelLists, "LevelCargo", c.Cargo),
            LevelEntries(levelLists, "LevelStory", c.Story),
            LevelEntries(levelLists, "LevelImpossible", c.Impossible));
        // The trucks receive the arrow's scene object, while the controller was given its
        // ArrowFollow component.
        var scene = new SceneRefs(arrow.SceneObject, cpe, particles, entries);
        var run = BuildRunTracker(h, hud);
        AddCameraViews(c);
        foreach (var truck in c.Trucks)
        {
            var player = truck.Root.GetComponent<Player_Qel>()!;
            WireTruck(player, h, c, hud, scene);
            player.Run = run;
        }

        foreach (var ground in c.CargoSensitiveGround)
        {
            // Reuses a GameOver_Qel that the ground already carries, so that a second one is added
            // to no object; either way its text target becomes the label built with the fail
            // panel.
            var g = ground.GetComponent<GameOver_Qel>() ?? ground.AddComponent<GameOver_Qel>();
            g.PanelTxt = hud.PanelTxt;
        }

        AddBackKey(hud);
        PrepareStartState(c);
        return h;
    }

    /// <summary>The camera key's views; the hood view sits at the front of each truck's cab.</summary>
    private static void AddCameraViews(DrivingContent c)
    {
        // Content trucks and catalogue trucks are paired by index, so both lists must be in the
        // same order. The loop stops at the shorter one, and a truck left without an offset makes
        // HoodOffsetOf return null.
        var trucks = GameCatalog.Default.Trucks;
        var offsets = new Dictionary<SceneObject, Vector3>();
        for (int i = 0; i < c.Trucks.Count && i < trucks.Count; i++)
        {
            // The eye height is three quarters of the way from frame to cab top, and the front of
            // the truck is at negative Z. With FrameBottom 1, CabTop 3 and Length 6 the offset is
            // (0, 2.5, -3.35), which is 0.35 ahead of the front end.
            var b = trucks[i].Body;
            // Just ahead of the windscreen at a driver's eye height, so no part of the truck fills the view.
            offsets[c.Trucks[i].Root] = new Vector3(0f, b.FrameBottom + (b.CabTop - b.FrameBottom) * 0.75f, -b.Length * 0.5f - 0.35f);
        }
        // The switch sits on the chase camera's own object, which PrepareStartState deactivates.
        c.ChaseCamera.AddComponent<CameraViewSwitch>(s =>
        {
            s.Camera = c.ChaseCamera.GetComponent<VehicleCamera>();
            s.HoodOffsetOf = truck => offsets.TryGetValue(truck, out var o) ? o : null;
        });
    }

    /// <summary>The run's timer and ghost; the completion panel shows its time.</summary>
    private static RunTracker BuildRunTracker(PlayerHandler_Qel h, DrivingHud hud)
    {
        var catalog = GameCatalog.Default;
        var run = new SceneObject("RunTracker").AddComponent<RunTracker>(r =>
        {
            // The tracker gets its level version and ghost through delegates, so both are looked
            // up for the mode, level and truck passed at call time and not fixed during the build.
            // ClampIndex keeps the truck number inside the catalogue.
            r.Controller = h;
            r.LevelVersionOf = (mode, level) => LevelVersion.Of(catalog.Levels.Get(mode, level));
            r.BuildGhost = truck => GhostTruck.Build(catalog.Trucks[catalog.Trucks.ClampIndex(truck)]);
        });
        // The binding is attached to the completion card built by DrivingScenePanels, and reads
        // ResultLine through a delegate because no run has a result yet at build time.
        hud.CompleteCard.AddComponent<LabelBinding>(b => { b.Target = hud.CompleteRunTime; b.Source = () => run.ResultLine; });
        return run;
    }

    /// <summary>Escape closes the topmost offer or panel that has a way back, else pauses or resumes.</summary>
    private static void AddBackKey(DrivingHud hud)
    {
        // Finds a button by its object name. The panel builders write these names as string
        // literals, while the calls below use nameof on the handlers, so renaming a handler
        // without its literal makes First throw during the build. Inactive children are included
        // so that buttons of hidden panels are found too.
        Button In(SceneObject panel, string name) => panel.GetComponentsInChildren<Button>(includeInactive: true).First(b => b.Name == name);
        new SceneObject("BackKey").AddComponent<BackKey>(k =>
        {
            // The order is the priority: the offers and the cargo choice come before pause, and
            // the pause button is last because it is the fallback when no panel has a way back.
            k.WayBack = BackKey.FirstClickable(
                In(hud.CargoTextP, nameof(PlayerHandler_Qel.HideCargoTextPannel)),
                In(hud.RewardP, nameof(PlayerHandler_Qel.HideRewardP)),
                In(hud.CargoPannel, nameof(PlayerHandler_Qel.OnCargoB)),
                In(hud.PausePanel_Qel, nameof(PlayerHandler_Qel.OnClickResume_Qel)),
                hud.PauseButton.GetComponent<Button>()!);
            // Screens without a way back, under which the pause button must not be reached.
            k.Blockers = [hud.LoadingPanel_Qel, hud.Qel_InstructionPanel, hud.CompletePanel, hud.failedP];
        });
    }

    /// <summary>
    /// Takes the shortest cargo list over the trucks and their three classes, so that each item
    /// button has a load behind it whichever truck and class are chosen. Lists of 4, 3 and 5 on one
    /// truck and 4, 4 and 4 on another give 3.
    /// </summary>
    private static int CargoItemCount(DrivingContent c)
    {
        int n = int.MaxValue;
        foreach (var t in c.Trucks)
        {
            var p = t.Root.GetComponent<Player_Qel>()!;
            n = Math.Min(n, Math.Min(p.EasyCargo.Length, Math.Min(p.HardCargo.Length, p.VHardCargo.Length)));
        }
        // The start value survives only when there are no trucks, and then the answer is 0 instead
        // of a huge button count.
        return n == int.MaxValue ? 0 : n;
    }

    /// <summary>
    /// Fills the controller's fields from the content and the HUD. The per-level arrays keep the
    /// order of the content lists, so one level index addresses the same level in its texts, roots,
    /// start poses, clocks and openings; reordering or filtering one of them alone would mix levels
    /// up.
    /// </summary>
    private static void WireController(PlayerHandler_Qel h, DrivingContent c, DrivingHud hud, ArrowFollow arrow)
    {
        h.T_InstructionTextSpeed = InstructionLetterSeconds;
        h.Qel_LevelInstruction = hud.Qel_LevelInstruction;
        h.Ok_Qel = hud.Ok_Qel;
        h.Qel_InstructionPanel = hud.Qel_InstructionPanel;

        h.DescriptionLevelsCargo = Instructions(c.Cargo);
        h.DescriptionStory = Instructions(c.Story);
        h.ImPDescriptionLevels = Instructions(c.Impossible);
        h.Cargo_LevelThings = c.Cargo.Select(l => l.Root).ToArray();
        h.Story_LevelThings = c.Story.Select(l => l.Root).ToArray();
        h.Impossible_LevelThings = c.Impossible.Select(l => l.Root).ToArray();

        // The poses become scene objects because the controller's fields hold Transforms and not
        // plain positions.
        var poses = new SceneObject("Poses");
        h.Cargo_LevelPOS = Markers(poses, "Cargo_LevelPOS", c.Cargo.Select(l => l.Start));
        h.Story_LevelPOS = Markers(poses, "Story_LevelPOS", c.Story.Select(l => l.Start));
        h.ImpossiblePOS = Markers(poses, "ImpossiblePOS", c.Impossible.Select(l => l.Start));
        h.AfterPPOS = Markers(poses, "AfterPPOS", c.Story.Select(l => l.AfterPickUp));
        // The Story spots come first and the Cargo opening's spot is added behind them, so its
        // index equals the number of Story levels. With five Story levels the spots are 0 to 4 and
        // the Cargo opening is 5.
        h.CS_VehiclesPOS = Markers(poses, "CS_VehiclesPOS", c.Story.Select(l => l.CutsceneTruckSpot).Append(c.CargoOpeningSpot));

        h.CutsceneCargo = c.Cutscenes.CutsceneCargo.ToArray();
        h.CUTSCENECAMStory = c.Cutscenes.CUTSCENECAMStory.ToArray();
        // One entry longer than the Story list: the last element is the separate opening time of
        // Story level 4, again at the index equal to the level count.
        h.CutSceneStory_T = c.Story.Select(l => l.CutsceneSeconds).Append(c.StoryLevel4OpeningSeconds).ToArray();
        // The first Cargo level takes the opening's length in place of its own CutsceneSeconds;
        // the array keeps one entry per level, unlike the Story one.
        h.CutSceneCargo_TP = c.Cargo.Select((l, i) => i == 0 ? c.CargoOpeningSeconds : l.CutsceneSeconds).ToArray();
        h.timeLevels_Cargo = c.Cargo.Select(l => l.ClockSeconds).ToArray();
        h.timeLevels_Story = c.Story.Select(l => l.ClockSeconds).ToArray();
        h.CargoOpenings = c.Cargo.Select(l => l.Opening).ToArray();
        h.StoryOpenings = c.Story.Select(l => l.Opening).ToArray();

        // These three arrays share the truck order, so one truck index selects the vehicle, its
        // cutscene copy and its arrow point.
        h.AllVehicle_Qel = c.Trucks.Select(t => t.Root).ToArray();
        h.CS_Vehicles = c.Trucks.Select(t => t.CutsceneCopy).ToArray();
        h.ArrowPosition = c.Trucks.Select(t => t.ArrowPoint).ToArray();

        h.ENV = c.ENV;
        h.IMPENV = c.IMPENV;
        h.VelmoraCam = c.ChaseCamera;
        h.CanvasCBTn = c.DrivingControls;
        h.TimeBar_Qel = hud.TimeBar_Qel;
        h.Qel_Timetext = hud.Qel_Timetext;
        h.WarnAlarmTruck = hud.WarnAlarmTruck;
        h.HealthBar = hud.HealthBar;
        h.HornBtn = hud.HornBtn;
        h.Cutscenebtn = hud.Cutscenebtn;
        h.CargoP = hud.CargoP;
        h.CargoPannel = hud.CargoPannel;
        h.CargoT = hud.CargoT;
        h.CargoTextP = hud.CargoTextP;
        h.Qel_HardCargoLock = hud.Qel_HardCargoLock;
        h.Qel_VHardCargoLock = hud.Qel_VHardCargoLock;
        h.PausePanel_Qel = hud.PausePanel_Qel;
        h.CompletePanel = hud.CompletePanel;
        h.Nextbtn = hud.Nextbtn;
        h.failedP = hud.failedP;
        h.FailedRewardBg_Qel = hud.FailedRewardBg_Qel;
        h.FailedBg_Qel = hud.FailedBg_Qel;
        h.LoadingPanel_Qel = hud.LoadingPanel_Qel;
        h.Congrats = hud.Congrats;
        h.NoAd = hud.NoAd;
        h.RewardP = hud.RewardP;
        h.COINP = hud.COINP;
        h.Arrow = arrow;
        h.SkyBoxSpeed = c.SkyTurnSpeed;
    }

    /// <summary>
    /// The level name holders by mode, grouped so that they travel to the trucks as one value.
    /// </summary>
    private sealed record LevelEntrySets(SceneObject[] Cargo, SceneObject[] Story, SceneObject[] Impossible);

    /// <summary>
    /// Scene objects made during the build that the trucks need but neither the HUD nor the content
    /// carries.
    /// </summary>
    private sealed record SceneRefs(SceneObject Arrow, SceneObject Cpe, SceneObject Particles, LevelEntrySets Levels);

    /// <summary>
    /// Gives one truck the shared HUD, camera, weather and cutscene references. It runs for each
    /// truck in the content, so whichever is activated later is already complete.
    /// </summary>
    private static void WireTruck(Player_Qel p, PlayerHandler_Qel h, DrivingContent c, DrivingHud hud, SceneRefs scene)
    {
        p.Timer_Qel = hud.TimeBar_Qel;
        p.Cntrolbtn = c.DrivingControls;
        p.Arrow = scene.Arrow;
        p.CPE = scene.Cpe;
        p.particlesE = scene.Particles;
        p.EndS = hud.EndS;
        p.RewardP = hud.RewardP;
        p.TruckCam = c.ChaseCamera;
        p.CutsceneEnd_Qel = c.Cutscenes.CutsceneEnd_Qel;
        p.CargoPanel = hud.CargoPannel;
        p.SB_cards = hud.SB_cards;

        p.snow = c.Snow;
        p.Rain = c.Rain;
        p.Directionlight = c.Sun;
        p.Trn_Qel = c.Terrain;
        p.SnowLayers = c.SnowLayers;
        p.MainLayers = c.MainLayers;
        p.NightSkybox = c.NightSky;
        p.skycolr = c.NightAmbient;

        // This is the controller's own array, not a copy, and it would still be unset if
        // WireController had not run.
        p.All_Truck = h.AllVehicle_Qel;
        p.CTVTrucksC = c.Cutscenes.CTVTrucksC.ToArray();
        p.CTVTrucksS = c.Cutscenes.CTVTrucksS.ToArray();
        // These are the lengths of the closing cutscenes. The controller's similarly named
        // CutSceneCargo_TP and CutSceneStory_T hold the opening ones.
        p.CutSceneCargo_T = c.Cargo.Select(l => l.EndCutsceneSeconds).ToArray();
        p.CutSceneStory_T = c.Story.Select(l => l.EndCutsceneSeconds).ToArray();
        p.LevelCargo = scene.Levels.Cargo;
        p.LevelStory = scene.Levels.Story;
        p.LevelImpossible = scene.Levels.Impossible;
    }

    /// <summary>
    /// Line breaks are inserted ahead of time with the size and width that the instruction label
    /// also uses; changing those constants alters both together, whereas changing only the label
    /// would leave the breaks in the wrong places.
    /// </summary>
    private static string[] Instructions(IReadOnlyList<LevelLayout> levels) =>
        levels.Select(l => TextWrap.Wrap(l.Instruction, InstructionFontSize, InstructionWidth)).ToArray();

    /// <summary>
    /// Creates one marker per pose under a named holder and returns their transforms in input
    /// order. Names count from 1, so index 0 is Pose1. The query is lazy, and it is ToArray that
    /// actually creates the markers, once each.
    /// </summary>
    private static Transform[] Markers(SceneObject parent, string name, IEnumerable<WorldPose> poses)
    {
        var holder = new SceneObject(name, parent);
        return poses.Select((pose, i) =>
        {
            var marker = new SceneObject("Pose" + (i + 1), holder);
            marker.Transform.SetPositionAndRotation(pose.Position, pose.Rotation);
            return marker.Transform;
        }).ToArray();
    }

    /// <summary>The level entries only lend their names to the store keys; one set serves every truck.</summary>
    private static SceneObject[] LevelEntries(SceneObject parent, string name, IReadOnlyList<LevelLayout> levels)
    {
        var holder = new SceneObject(name, parent);
        // The objects stay inactive because only their names are used. Changing an ObjectName
        // therefore changes the key it lends.
        return levels.Select(l => new SceneObject(l.ObjectName, holder, active: false)).ToArray();
    }

    /// <summary>
    /// The arrow starts inactive. ArrowFollow sits on the root while the visible parts hang below a
    /// Model child, so the model's scale leaves the root's transform alone.
    /// </summary>
    private static ArrowFollow BuildArrow()
    {
        var o = new SceneObject("Arrow", active: false);
        var model = new SceneObject("Model", o);
        model.Transform.LocalScale = new Vector3(0.9f);
        // A bright head on a darker shaft: which end leads reads at a glance from any side.
        Part(model, "Head", ArrowMesh.Head(), new Color(0.45f, 1f, 0.3f), new Color(0.2f, 0.55f, 0.1f));
        Part(model, "Shaft", ArrowMesh.Shaft(), new Color(0.1f, 0.6f, 0.22f), new Color(0.03f, 0.25f, 0.08f));
        return o.AddComponent<ArrowFollow>(a => a.ArrowHeightFromPlayer = 1.0f);

        // Builds one mesh of the arrow. The emission colour is a darker shade of the base colour,
        // and shadows are turned off so that the floating arrow leaves none on the road.
        static void Part(SceneObject parent, string name, Mesh mesh, Color color, Color glow) =>
            new SceneObject(name, parent).AddComponent<MeshRenderer>(r =>
            {
                r.Mesh = mesh;
                r.Material = new Material("Arrow" + name, color) { Emission = glow };
                r.CastShadows = false;
            });
    }

    /// <summary>
    /// Builds the hidden checkpoint message at the top centre of the HUD, 300 units down. Its label
    /// is slightly smaller than the 380 by 64 plate, which leaves 10 units at the sides and 4 above
    /// and below.
    /// </summary>
    private static SceneObject BuildCheckpointFlash(SceneObject canvas)
    {
        // Over the truck, where it does not cover the arrow riding above the cab.
        var flash = UiBuilder.Image(canvas, "CPE", new Vector2(0, 300), new Vector2(380, 64), HudStyle.Good, active: false);
        flash.Anchor(new Vector2(0.5f, 0));
        flash.GetComponent<Image>()!.CornerRadius = 20f;
        HudStyle.Decor(flash);
        HudStyle.Bold(UiBuilder.Label(flash, "Text", "CHECKPOINT!", Vector2.Zero, new Vector2(360, 56), 36f, Color.White));
        flash.AddComponent<FadeOnShow>();
        return flash;
    }

    /// <summary>
    /// The confetti's widget is stretched over the canvas, so the effect has the whole screen to
    /// work in once the object is activated.
    /// </summary>
    private static SceneObject BuildFinishEffect(SceneObject canvas)
    {
        var o = new SceneObject("particlesE", canvas, active: false);
        o.AddComponent<Widget>(w => w.Stretch());
        o.AddComponent<Confetti>();
        return o;
    }

    /// <summary>The world behind the instruction panel: a slow circle around the level's start.</summary>
    private static void BuildOverviewCamera(PlayerHandler_Qel h, DrivingContent c)
    {
        var cam = new SceneObject("OverviewCamera");
        cam.AddComponent<Camera>(camera => { camera.Depth = OverviewCameraDepth; camera.FieldOfView = 55f; });
        cam.AddComponent<OrbitShot>(s =>
        {
            // The shot turns from 20 to 200 degrees in 40 seconds, which is 180 degrees at an
            // average of 4.5 degrees a second.
            s.Distance = 26f;
            s.Height = 12f;
            s.FromYaw = 20f;
            s.ToYaw = 200f;
            s.Seconds = 40f;
            // A delegate and not a fixed point, because the mode and level can still change after
            // the scene is built.
            s.FollowTarget = () => StartOf(h, c);
        });
    }

    /// <summary>
    /// Picks the level list by mode, with Cargo as the answer for any number other than 2 or 3.
    /// SelectedLevel counts from 1, so level 3 reads index 2; in a list of ten, level 0 falls back
    /// to index 0 and level 12 to index 9.
    /// </summary>
    private static Vector3? StartOf(PlayerHandler_Qel h, DrivingContent c)
    {
        var levels = h.CurrentMode_Qel switch { 2 => c.Story, 3 => c.Impossible, _ => c.Cargo };
        int i = Math.Clamp(h.SelectedLevel - 1, 0, levels.Count - 1);
        return levels.Count == 0 ? null : levels[i].Start.Position;
    }

    /// <summary>
    /// Adds the button to the driving controls' own object, so it is hidden and shown together with
    /// them. The size and font are set again after HudStyle.Action so that they replace the ones
    /// the helper chose.
    /// </summary>
    private static void AddControlSchemeButton(SceneObject controls, PlayerHandler_Qel h)
    {
        var b = HudStyle.Action(controls, "QelOnControlChangeButton", "CONTROLS", new Vector2(-106, 34), h.QelOnControlChangeButton, HudStyle.Chip, 170f);
        b.SceneObject.Anchor(new Vector2(1, 0));
        b.SceneObject.GetComponent<Widget>()!.SizeDelta = new Vector2(170, 52);
        b.SceneObject.Find("Text")!.GetComponent<Text>()!.FontSize = 22f;
    }

    /// <summary>Everything the level shows when it needs it starts hidden.</summary>
    private static void PrepareStartState(DrivingContent c)
    {
        foreach (var t in c.Trucks)
        {
            t.Root.SetActive(false);
            t.CutsceneCopy.SetActive(false);
        }
        // Levels of the three modes start inactive, so no level's objects are present until one is
        // switched on.
        foreach (var l in c.Cargo.Concat(c.Story).Concat(c.Impossible)) l.Root.SetActive(false);
        foreach (var o in c.Cutscenes.CutsceneCargo.Concat(c.Cutscenes.CUTSCENECAMStory)) o.SetActive(false);
        c.Cutscenes.CutsceneEnd_Qel.SetActive(false);
        c.ChaseCamera.SetActive(false);
        c.DrivingControls.SetActive(false);
        c.Snow.SetActive(false);
        c.Rain.SetActive(false);
        // The look is kept across scene loads: a night level must not leave the next one dark.
        var render = Engine.Current.Render;
        render.Skybox = c.DaySky;
        render.AmbientSkyColor = c.DayAmbient;
        render.Precipitation = Precipitation.None;
    }
}
