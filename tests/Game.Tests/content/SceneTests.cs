/*
 * Loads the scenes of both modes and checks what they hold and how their cutscenes play. Tests of
 * a whole level go through Open, then read the static instances the load leaves behind, such as
 * LevelManager, GameManager, GamePlayUI and the main camera. The fly-over tests go through FlyOver
 * instead, which builds a single opening on its map so that its track can be sampled at chosen
 * times without stepping frames. The start level is static state, so Open sets it before each load
 * and Dispose clears it after each test.
 */
using System.Numerics;
using Lupine.Engine;
using Lupine.Game.Content;
using Lupine.Game.Content.Maps;
using Lupine.Game.Effects;
using Lupine.Game.Play;

namespace Lupine.Game.Tests;

public sealed class SceneTests : IDisposable
{
    private const float Frame = 1f / 60f;

    /// <summary>The start level is a run-wide option: later tests must not start on this one's level.</summary>
    public void Dispose() => GameRun.PrepareStart(null, autoplay: false);

    /// <summary>Opens a level of a mode's real scene, as "--scene Mode --level N" does.</summary>
    private static GameHost Open(string mode, int level)
    {
        // The order counts: content is registered before the mode is loaded by name, and the start
        // level is set before the load it is meant for. The single step means that callers see the
        // level one frame into play, not as it was laid out.
        var host = new GameHost();
        GameContent.Register(host);
        GameRun.PrepareStart(level, autoplay: false);
        host.LoadNow(mode);
        host.Step(Frame);
        return host;
    }

    [Theory]
    [InlineData("Mode1", 15)]
    [InlineData("Mode2", 5)]
    public void The_scene_holds_a_main_camera_the_wolf_and_every_levels_patrol_group(string mode, int levelCount)
    {
        // Level 1 serves for both modes, since the lists checked below cover the whole mode and
        // not just the open level.
        Open(mode, 1);
        var camera = Camera.Main;
        Assert.NotNull(camera);
        Assert.NotNull(camera!.GetComponent<CameraBrain>());

        var game = GameManager.Instance!;
        var wolf = game.Player!;
        Assert.Equal("Wolf", wolf.SceneObject.Tag);
        Assert.Equal(GameLayers.Wolf, wolf.SceneObject.Layer);
        // The wolf must stand on a walkable cell of the navigation grid, or nothing that finds its
        // way by the grid could reach its start.
        var grid = GameHost.Current.System<NavigationSystem>().Grid!;
        Assert.True(grid.IsWalkable(wolf.Position));

        var manager = LevelManager.Instance!;
        // These lists run in parallel, indexed by level number minus one, so they must be equally
        // long. A level without a cutscene still takes a slot, holding null.
        Assert.Equal(levelCount, manager.levels.Count);
        Assert.Equal(levelCount, manager.timeLines.Count);
        Assert.Equal(levelCount, manager.endTimeLines.Count);
        Assert.Equal(levelCount, manager.patrolPointsParent!.ChildCount);
        // Each animal has two patrol points: a level listing three animals needs a group of six
        // children, at the same index as the level.
        for (int i = 0; i < levelCount; i++)
            Assert.Equal(2 * manager.levels[i].Animals.Count, manager.patrolPointsParent.GetChild(i).ChildCount);
        // Five children of the cleared panel belong to no level, the others are one per level: 20
        // children for Mode1's 15 levels, 10 for Mode2's 5.
        Assert.Equal(levelCount, GamePlayUI.Instance!.ClearedPanel!.Transform.ChildCount - 5);
    }

    [Theory]
    [InlineData("Mode1", 3)]
    [InlineData("Mode2", 2)]
    public void The_level_spawns_its_animals_on_the_ground_under_the_enemies_parent(string mode, int level)
    {
        Open(mode, level);
        var manager = LevelManager.Instance!;
        var map = GameMap.For(mode);
        // Level numbers start at one and the list at zero, so level 3 reads index 2.
        var listed = manager.levels[level - 1].Animals;
        Assert.Equal(listed.Count, manager.currentEnemies.Count);
        Assert.Equal(listed.Count, manager.enemiesParent!.ChildCount);
        for (int k = 0; k < listed.Count; k++)
        {
            // One frame in, an animal has barely set off on its patrol, standing on the grass.
            var p = manager.currentEnemies[k].Position;
            // Spawning keeps the catalogue's order, so animal k is compared with entry k. Only x
            // and z are compared here; the height is judged by the map's ground on the next line.
            // Half a unit leaves room for the first frame of patrol.
            Assert.InRange(Vector2.Distance(new Vector2(p.X, p.Z), new Vector2(listed[k].position.X, listed[k].position.Z)), 0f, 0.5f);
            Assert.InRange(p.Y - map.HeightAt(p.X, p.Z), -0.05f, 0.05f);
        }
    }

    [Fact]
    public void Mode1_opens_some_levels_with_a_fly_over_and_closes_none_with_a_cutscene()
    {
        Open("Mode1", 1);
        var manager = LevelManager.Instance!;
        // Null marks a level without an opening. Both kinds must occur, and the two indexes pin
        // one of each: level 1 has a fly-over, level 3 has none.
        Assert.Contains(manager.timeLines, c => c != null);
        Assert.Contains(manager.timeLines, c => c == null);
        Assert.NotNull(manager.timeLines[0]);
        Assert.Null(manager.timeLines[2]);
        Assert.All(manager.endTimeLines, Assert.Null);
    }

    [Fact]
    public void Every_Mode2_level_has_an_opening_a_closing_and_an_objective_waymark_of_its_own()
    {
        // Level 3 is opened rather than the first, so that the check on active objects below can
        // tell the current level from a default of index 0.
        Open("Mode2", 3);
        var manager = LevelManager.Instance!;
        Assert.All(manager.timeLines, Assert.NotNull);
        Assert.All(manager.endTimeLines, Assert.NotNull);
        Assert.Equal(5, manager.mode2Levels.Count);
        var grid = GameHost.Current.System<NavigationSystem>().Grid!;
        for (int i = 0; i < 5; i++)
        {
            var own = manager.mode2Levels[i]!.SceneObject;
            // Only the open level's object is active: index 2 for level 3.
            Assert.Equal(i == 2, own.ActiveSelf);
            // Four of the five level objects are inactive, so a search that skipped inactive
            // objects would miss their waymarks.
            var trigger = own.GetComponentInChildren<Open_instruction_panel>(includeInactive: true);
            Assert.NotNull(trigger);
            Assert.True(grid.IsWalkable(trigger!.Transform.Position), $"level {i + 1}'s waymark stands where the wolf cannot go");
            // The lower bound keeps a waymark from lying under the wolf at the start, the upper
            // one keeps it within a short run.
            Assert.InRange(Vector3.Distance(trigger.Transform.Position, GameManager.Instance!.Player!.Position), 8f, 30f);
        }
        Assert.NotNull(manager.Blend_Cam);
        Assert.Same(manager.Player_cam, GameManager.Instance!.playerVirtualCam!.SceneObject);
    }

    /// <summary>
    /// Both ways of leaving the opening run into the same assertions, which is how the test shows
    /// that they end in the same state.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_opening_watched_to_the_end_hands_over_exactly_as_its_skip_does(bool skip)
    {
        var host = Open("Mode1", 1);
        var manager = LevelManager.Instance!;
        var opening = manager.timeLines[0]!;
        var hud = GamePlayUI.Instance!;
        Assert.True(opening.IsPlaying);
        Assert.True(hud.IsShown(GamePlayUI.Cinematic));

        // The limit of 1800 turns an opening that never ends into a failure with a message instead
        // of an endless loop.
        if (skip) manager.SkipCutScene();
        else Assert.True(host.RunUntil(() => !opening.IsPlaying, 60 * 30), "the opening never ends");

        Assert.False(opening.IsPlaying);
        // The cutscene camera gives way by priority as soon as the opening is over. The brain's
        // active camera is checked only after 40 more frames, which leave it time to change over.
        Assert.Equal(LevelManager.HandOverPriority, manager.timeLineCam!.Priority);
        Assert.True(GameManager.Instance!.playerVirtualCam!.SceneObject.ActiveSelf);
        Assert.False(hud.IsShown(GamePlayUI.Cinematic));
        host.RunFrames(40);
        Assert.Same(GameManager.Instance.playerVirtualCam, Camera.Main!.GetComponent<CameraBrain>()!.ActiveCamera);
        // The hand-over ends on the instruction panel with game time frozen, so the level does not
        // run on while the player reads.
        Assert.True(hud.IsShown(GamePlayUI.Instruction));
        Assert.Equal(0f, Time.TimeScale);
    }

    [Fact]
    public void A_Mode2_level_is_won_when_its_closing_shot_round_the_wolf_ends()
    {
        var host = Open("Mode2", 1);
        var manager = LevelManager.Instance!;
        // The opening is skipped first so that the level is past it before the kills are reported.
        manager.SkipCutScene();
        var record = GameManager.Instance!.gameData;
        // The coins are noted before the kills, because the win is measured as a gain of 200 on
        // whatever the record held.
        int coins = record.coins;
        // Each animal is reported by its id, with no fight played out. The loop walks a copy, so
        // it stays valid even if a report changes the list of current enemies.
        foreach (var animal in manager.currentEnemies.ToArray()) manager.CheckTarget(animal.GetInstanceID());

        var closing = manager.endTimeLines[0]!;
        Assert.True(host.RunUntil(() => closing.IsPlaying, 60 * 6), "the closing shot never starts");
        var brain = Camera.Main!.GetComponent<CameraBrain>()!;
        host.RunFrames(10);
        // Ten frames after the shot starts, the brain must have taken up the closing camera, and
        // the play panels must be out of the picture.
        Assert.Equal("Closing Camera", brain.ActiveCamera!.Name);
        var hud = GamePlayUI.Instance!;
        foreach (int panel in new[] { GamePlayUI.GamePlay, GamePlayUI.StatusPanelIndex, GamePlayUI.MiniMap, GamePlayUI.StatusElement })
            Assert.False(hud.IsShown(panel), $"{GamePlayUI.PanelNames[panel]} shows over the closing shot");
        Assert.True(host.RunUntil(() => GamePlayUI.Instance!.IsShown(GamePlayUI.Cleared), 60 * 15), "the level is never won");
        Assert.Equal(coins + 200, record.coins);
        // Level 1's own child of the cleared panel sits at index 5: the level number plus four,
        // after the five children at 0 to 4 that belong to no level.
        Assert.True(GamePlayUI.Instance!.ClearedPanel!.Transform.GetChild(1 + 4).SceneObject.ActiveSelf);
    }

    [Theory]
    [InlineData("Mode1")]
    [InlineData("Mode2")]
    public void Over_a_lake_the_cameras_keep_above_the_water(string mode)
    {
        Open(mode, 2);
        var map = GameMap.For(mode);
        // Scans the map in steps of two units and stops both loops at the first point on the
        // ground whose bed lies more than one unit under the water level. The y of 0 is a filler;
        // only x and z are used.
        Vector3? lake = null;
        for (float x = -200f; x <= 200f && lake == null; x += 2f)
            for (float z = -200f; z <= 200f && lake == null; z += 2f)
                if (map.Ground.Contains(x, z) && map.HeightAt(x, z) < map.WaterLevel - 1f) lake = new Vector3(x, 0f, z);
        Assert.True(lake.HasValue, "the map has no lake a metre deep");
        Assert.True(CameraGround.TryGetHeight(lake!.Value.X, lake.Value.Z, out float surface));
        // The ground height the cameras use must be the water's surface and not the lake bed: with
        // water at 3 and the bed at 1.5, a result of 1.5 would let a camera sink under water.
        Assert.True(surface >= map.WaterLevel, $"the cameras' ground over the lake is {surface:F2}, under the water at {map.WaterLevel:F2}");
    }

    public static TheoryData<string, int> OpeningLevels()
    {
        // One row for each mode and level with an opening, taken from the campaign's own lists, so
        // a level added there is tested without a change here.
        var data = new TheoryData<string, int>();
        foreach (int level in Campaign.Mode1.OpeningLevels) data.Add("Mode1", level);
        foreach (int level in Campaign.Mode2.OpeningLevels) data.Add("Mode2", level);
        return data;
    }

    /// <summary>A level's opening fly-over, built on its map, and where the level's animals stand (at their middle).</summary>
    private static (GameMap Map, Cutscene Opening, FlyOverTrack Track, List<Vector3> Animals) FlyOver(string mode, int level)
    {
        var map = GameMap.For(mode);
        var levels = LevelCatalogue.Load(mode);
        // The host is not kept: it is constructed only for its effect on the static state, ahead
        // of the scene objects made below.
        new GameHost();
        var camera = new SceneObject("Camera").Add(new VirtualCamera());
        var opening = ModeSceneCutscenes.BuildOpening(new SceneObject("Cutscenes"), level - 1, levels[level - 1], map, camera);
        // The opening must have exactly one track, so sampling that track covers the whole camera
        // path.
        var track = Assert.IsType<FlyOverTrack>(Assert.Single(opening.Tracks));
        // Each listed position is dropped onto the map's ground and raised by 0.8, since the
        // camera should aim at the body and not at the feet.
        var animals = levels[level - 1].Animals.Select(a => map.OnGround(a.position) + new Vector3(0f, 0.8f, 0f)).ToList();
        return (map, opening, track, animals);
    }

    [Theory]
    [MemberData(nameof(OpeningLevels))]
    public void A_fly_over_holds_on_the_levels_animals_stays_above_ground_and_ends_behind_the_wolf(string mode, int level)
    {
        var (map, opening, track, animals) = FlyOver(mode, level);

        // The camera holds on no more than the maximum, so a level with fewer animals has fewer
        // holds to check.
        int holds = Math.Min(ModeSceneCutscenes.MaxAnimalsShown, animals.Count);
        for (int i = 0; i < holds; i++)
        {
            // Holds start at 2.2 s and repeat every hold plus swoop; half a hold more lands in the
            // middle of one. For i = 1 that is 2.2 s plus one hold, one swoop and half a hold.
            float t = 2.2f + i * (ModeSceneCutscenes.HoldSeconds + ModeSceneCutscenes.SwoopSeconds) + ModeSceneCutscenes.HoldSeconds * 0.5f;
            var (eye, rotation) = track.Sample(t);
            var forward = Vector3.Transform(Vector3.UnitZ, rotation);
            // The test does not assume which animal a hold shows: the one nearest to the line of
            // sight counts, and it must lie within 3 degrees of it.
            float best = animals.Min(a => MathX.Angle(forward, a - eye));
            Assert.True(best < 3f, $"at {t:F1} s the camera looks {best:F0} degrees away from every animal");
        }
        for (float t = 0f; t <= opening.Duration; t += 0.1f)
        {
            var (eye, _) = track.Sample(t);
            Assert.True(eye.Y > map.HeightAt(eye.X, eye.Z) + 1f, $"the camera dips into the ground at {t:F1} s");
        }
        // The end is sampled by itself, because adding up steps of 0.1 may stop just short of the
        // duration.
        var (end, _) = track.Sample(opening.Duration);
        Assert.InRange(Vector3.Distance(end, map.WolfStart), 2f, 8f);
    }

    [Theory]
    [MemberData(nameof(OpeningLevels))]
    public void A_fly_over_sees_each_animal_it_holds_on_past_no_canopy_trunk_or_rock_and_never_flies_through_one(string mode, int level)
    {
        var (map, opening, track, animals) = FlyOver(mode, level);
        var occluders = map.Occluders;

        int holds = Math.Min(ModeSceneCutscenes.MaxAnimalsShown, animals.Count);
        for (int i = 0; i < holds; i++)
        {
            float from = 2.2f + i * (ModeSceneCutscenes.HoldSeconds + ModeSceneCutscenes.SwoopSeconds);
            // The small extra keeps the last sample of the hold, which rounding in the added steps
            // could otherwise push past the limit.
            for (float t = from; t <= from + ModeSceneCutscenes.HoldSeconds + 1e-3f; t += 0.1f)
            {
                var (eye, rotation) = track.Sample(t);
                var forward = Vector3.Transform(Vector3.UnitZ, rotation);
                // The animal closest to the middle of the view is taken as the one being shown,
                // and only the sight line to that one must be free.
                var animal = animals.MinBy(a => MathX.Angle(forward, a - eye));
                Assert.True(ModeSceneCutscenes.Sees(occluders, eye, animal, margin: 0f),
                    $"at {t:F1} s something of the scenery stands between the camera and the animal it shows");
            }
        }
        // The path as a whole, swoops included, is tried at steps of 0.05 s, half the spacing used
        // inside the holds, as a fast camera could cross a thin trunk between two samples.
        for (float t = 0f; t <= opening.Duration; t += 0.05f)
        {
            var (eye, _) = track.Sample(t);
            Assert.False(occluders.Blocked(eye, margin: 0f), $"the camera flies through the scenery at {t:F2} s");
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_closing_circle_starts_where_its_path_sees_the_wolf_past_the_trees_round_it(bool knowsTheTrees)
    {
        new GameHost();
        var wolf = new SceneObject("Wolf");
        wolf.Transform.Position = new Vector3(40f, 2f, 40f);
        // A broad tree just where the designed circle starts (north of the wolf), another a quarter turn on.
        var trees = new SceneryOccluders(
        [
            new SceneryItem(SceneryKind.Broadleaf, new Vector3(40f, 2f, 49f), 0f, 1f, 0.4f, 1),
            new SceneryItem(SceneryKind.Conifer, new Vector3(47f, 2f, 44f), 0f, 1f, 0.4f, 2),
        ]);
        // Passing null builds the circle without knowledge of the trees, which serves as the
        // control case.
        var closing = ModeSceneCutscenes.BuildClosing(new SceneObject("Cutscenes"), 0, wolf.Transform, knowsTheTrees ? trees : null);
        var orbit = Assert.IsType<OrbitTrack>(closing.Tracks.OfType<OrbitTrack>().Single());
        // OnPlay is called by hand because no cutscene is running here, and it must come before
        // PlayedStartAngle is read.
        orbit.OnPlay();
        var look = wolf.Transform.Position + new Vector3(0f, 0.9f, 0f);
        bool allClear = true;
        for (int i = 0; i <= 40; i++)
            allClear &= ModeSceneCutscenes.Sees(trees, orbit.EyeAt(i / 40f, orbit.PlayedStartAngle), look, margin: 0f);
        // The control case proves that the trees really stand in the way: the designed start is
        // kept and the view is blocked. With the trees known, the start must move and the whole
        // path be clear.
        Assert.Equal(knowsTheTrees, allClear);
        Assert.Equal(knowsTheTrees, orbit.PlayedStartAngle != orbit.StartAngle);
    }

    [Theory]
    [InlineData(SceneryKind.Conifer)]
    [InlineData(SceneryKind.Broadleaf)]
    [InlineData(SceneryKind.Birch)]
    [InlineData(SceneryKind.Acacia)]
    [InlineData(SceneryKind.Baobab)]
    [InlineData(SceneryKind.Rock)]
    [InlineData(SceneryKind.Boulder)]
    [InlineData(SceneryKind.TermiteMound)]
    [InlineData(SceneryKind.Bush)]
    public void The_cylinders_a_view_keeps_clear_of_hold_the_models_they_stand_for(SceneryKind kind)
    {
        var palette = MapCatalogue.Meadow.Palette;
        int inside = 0, all = 0;
        var shapes = new List<Occluder>();
        for (int variant = 0; variant < 12; variant++)
        {
            // The numbers vary with the variant, so the cylinders are tried against different
            // places, proportions and seeds: variant 11 stands at x = 220 with 1.35 as its fourth
            // argument.
            var item = new SceneryItem(kind, new Vector3(variant * 20f, 3f, 0f), variant * 37f, 0.8f + variant * 0.05f, 1f, variant * 7919 + 1);
            var builder = new FacetBuilder("Probe");
            SceneryModels.Add(builder, item, palette);
            // The list is reused, so it is emptied first; otherwise cylinders of earlier variants
            // would be searched too.
            shapes.Clear();
            SceneryOccluders.Of(item, shapes);
            foreach (var mesh in builder.Build())
                foreach (var v in mesh.Vertices)
                {
                    all++;
                    if (shapes.Any(o => o.Contains(v, margin: 0.2f))) inside++;
                }
        }
        // Without this a kind that built no mesh would pass, since 0 is at least 95 percent of 0.
        Assert.True(all > 0);
        // A few corners may stick out: of 1000, at least 950 must lie within 0.2 of a cylinder.
        Assert.True(inside >= all * 0.95f, $"only {inside} of {all} corners of the {kind} lie in its cylinders");
    }

    [Theory]
    [InlineData("Mode1", "Meadow ambience", true)]
    [InlineData("Mode2", "Savanna ambience", false)]
    public void The_scene_sounds_of_its_map_its_ambient_bed_its_river_and_its_ground(string mode, string bed, bool river)
    {
        var host = Open(mode, 1);
        var sound = SoundManager.instance!;
        Assert.Equal(bed, sound.ambienceSource!.Clip!.Name);
        // The section is a function, called here for the current state. It gives the bed by its
        // name but the music by its state.
        var report = (System.Text.Json.Nodes.JsonObject)host.ReportSections["sound"]()!;
        Assert.Equal((bed, "playing"), ((string)report["ambience"]!, (string)report["music"]!));
        Assert.True(sound.ambienceSource.IsPlaying);
        var streams = SceneObject.Find("Water Sounds");
        // The water sounds exist only on the map with a river; there, each child must have a
        // source that is playing.
        Assert.Equal(river, streams != null);
        if (streams != null)
            Assert.All(streams.Transform.Children, c => Assert.True(c.SceneObject.GetComponent<AudioSource>()!.IsPlaying));

        // Open ground is the map's own (the meadow's grass, the savanna's dry earth); a lake's middle is water.
        var map = GameMap.For(mode);
        var open = map.WolfStart;
        // The river flag also tells the two maps apart here: true is the meadow, false the
        // savanna.
        Assert.Equal(river ? GroundSurface.Grass : GroundSurface.Dirt, GroundSurfaces.At(open));
        var lake = map.Definition.Lakes[0].Centre;
        // The lake's centre is a flat map point, so its Y becomes the world's Z.
        Assert.Equal(GroundSurface.Shallows, GroundSurfaces.At(new Vector3(lake.X, 0f, lake.Y)));
    }
}
