/*
 * Drives the classic hunt scenes without a screen, a sixtieth of a second at a time, and checks
 * what a player meets: the objects a scene must hold, the opening, the HUD buttons and the moves
 * between scenes. In the first class, Open puts fresh static stores in place, registers the
 * classic scenes and loads one by its index; the flow test registers the whole game's content
 * itself, because it also goes back to scene 0. Managers, stores, the log and the time scale are
 * reached through statics, so a test reads what the scene it last loaded has left there.
 */
using Lupine.Engine;
using Lupine.Engine.Services;
using Lupine.Game.Classic;
using Lupine.Game.Content;
using Lupine.Game.Player;

namespace Lupine.Game.Tests;

public class ClassicSceneTests
{
    private const float Frame = 1f / 60f;

    /// <summary>
    /// The fresh stores go in before the load, so the events counted afterwards come from this
    /// scene alone. The single step at the end gives the scene its first frame before a test looks
    /// at it.
    /// </summary>
    private static GameHost Open(int index)
    {
        var host = new GameHost();
        PreferenceStore.Current = new PreferenceStore();
        AnalyticsClient.Current = new AnalyticsClient();
        GameLayers.Define();
        ClassicSceneBuilder.Register(host);
        host.LoadNow(index.ToString());
        host.Step(Frame);
        return host;
    }

    /// <summary>
    /// Reaches inactive objects too: the opening test gets "Enemy" this way while its ActiveSelf is
    /// still false. Gives the first object of that name, or null.
    /// </summary>
    private static SceneObject? Any(GameHost host, string name)
    {
        var all = new List<SceneObject>();
        host.ActiveScene.CollectAll(all, false);
        return all.FirstOrDefault(o => o.Name == name);
    }

    /// <summary>
    /// One row per classic level, so a level added to ClassicLevels is checked without a change
    /// here.
    /// </summary>
    public static IEnumerable<object[]> Indices() => ClassicLevels.All.Select(l => new object[] { l.BuildIndex });

    [Theory]
    [MemberData(nameof(Indices))]
    public void Every_classic_level_has_the_named_objects_the_classic_hunt_looks_up(int index)
    {
        var host = Open(index);
        Assert.Equal(index, host.ActiveScene.BuildIndex);
        foreach (var name in new[]
        {
            "TimeLine", "TimeLineCam", "Skip Button", "TimeManager", "PowerPointsManager", "assests", "RewardContinue",
            "PlayerBodyTransform", "Enemylookpoint", "CamLookPoint", "lookPoint2", "Enemy", "EndCutScene", "MiniMapCam", "Loading",
        })
            Assert.True(Any(host, name) != null, $"level {index} has no \"{name}\"");
        Assert.NotNull(Any(host, "assests")!.GetComponent<AudioSource>()!.Clip);
        Assert.Equal("Wolf", SceneObject.FindObjectOfType<PlayerController>()!.Tag);
        // Only one frame has run, far less than a second, so the clock must still show the level's
        // full time.
        Assert.Equal(ClassicLevels.At(index)!.Seconds, SceneObject.FindObjectOfType<TimeManager>()!.timeLeft);
        Assert.True(Any(host, "Spawn Spots")!.Transform.ChildCount >= 8);
        Assert.Contains(Any(host, "Breakables")!.GetComponentsInChildren<Animals.DestroyByAttack>(true), b => b != null);
        // Scene 10 must have no next-level button, and the other scenes must have one.
        Assert.Equal(index != 10, Any(host, "NextLevelButton") != null);
        Assert.Equal(1, AnalyticsClient.Current.Count("Level_Started_" + index));
        Assert.Empty(Log.Errors);
    }

    [Fact]
    public void The_opening_ends_on_the_instructions_and_okay_starts_the_clock_with_the_animals_shown()
    {
        var host = Open(1);
        var manager = GamePlayManager.instance!;
        var clock = SceneObject.FindObjectOfType<TimeManager>()!;
        Assert.False(manager.wholeCanvas!.ActiveSelf);
        Assert.NotNull(SceneObject.Find("Skip Button"));
        Assert.False(Any(host, "Enemy")!.ActiveSelf);

        // The cast drops a part frame; the extra 0.2 s, twelve frames, makes sure the opening is
        // over all the same.
        host.RunFrames((int)((ClassicSceneBuilder.OpeningSeconds + 0.2f) / Frame), Frame);
        Assert.True(manager.wholeCanvas.ActiveSelf);
        Assert.True(manager.instructionPanel!.ActiveInHierarchy);
        Assert.Null(SceneObject.Find("TimeLine"));
        Assert.Null(SceneObject.Find("Skip Button"));
        Assert.True(Any(host, "Enemy")!.ActiveSelf);
        Assert.True(clock.stopTimer);
        // The clock is still stopped here, so this is the value it starts from once Okay is
        // clicked.
        int before = clock.timeLeft;

        Assert.True(host.Input.Click("OkayButton"));
        // 120 frames of 1/60 s are two seconds, hence the drop of exactly 2 below.
        host.RunFrames(120, Frame);
        Assert.False(manager.instructionPanel.ActiveInHierarchy);
        Assert.Equal(before - 2, clock.timeLeft);
        // The minute is fixed at 01 and the seconds are not padded, so this holds only while 70 to
        // 119 seconds are left: a clock that stood at 90 must read "01:28". A change of level 1's
        // time outside that range breaks the test.
        Assert.Equal("01:" + (before - 2) % 60, clock.timeRemaning!.Value);
    }

    [Fact]
    public void The_HUD_stick_walks_the_wolf_and_the_bite_and_sprint_buttons_reach_it()
    {
        var host = Open(5);
        host.RunFrames(30, Frame);
        // No frame runs between the two clicks, so skipping must bring up the instructions, and
        // with them the Okay button, at once.
        Assert.True(host.Input.Click("Skip Button"));
        Assert.True(host.Input.Click("OkayButton"));
        var wolf = SceneObject.FindObjectOfType<PlayerController>()!;
        var start = wolf.Transform.Position;
        var stick = SceneObject.Find("Joystick")!.GetComponent<Engine.UI.Joystick>()!;
        // The stick's output is raised once and not again for 60 frames, so the wolf has to keep
        // the last direction until a zero arrives.
        stick.OnOutput.Invoke(new System.Numerics.Vector2(0f, 1f));
        host.RunFrames(60, Frame);
        Assert.NotEqual(System.Numerics.Vector3.Zero, wolf.direction);
        Assert.True(System.Numerics.Vector3.Distance(start, wolf.Transform.Position) > 2f);
        stick.OnOutput.Invoke(System.Numerics.Vector2.Zero);
        host.RunFrames(30, Frame);
        Assert.Equal(System.Numerics.Vector3.Zero, wolf.direction);

        Assert.True(host.Input.Click("SprintButton"));
        Assert.True(wolf.isSprinting);
        Assert.True(host.Input.Click("AttackButton"));
        // The bite is recognised by the line it leaves in the log.
        Assert.Contains("Attack False", Log.Lines);
    }

    [Fact]
    public void The_skip_button_cuts_the_opening_short()
    {
        var host = Open(2);
        host.RunFrames(30, Frame);
        Assert.True(host.Input.Click("Skip Button"));
        host.Step(Frame);
        Assert.True(GamePlayManager.instance!.wholeCanvas!.ActiveSelf);
        Assert.Null(SceneObject.Find("TimeLineCam"));
        Assert.True(SceneObject.FindObjectOfType<CameraController>()!.IsActiveAndEnabled);
    }
}

public class ClassicSceneFlowTests
{
    private const float Frame = 1f / 60f;

    [Fact]
    public void Restart_next_and_menu_leave_through_the_loading_canvas_and_keep_the_points()
    {
        var host = new GameHost();
        PreferenceStore.Current = new PreferenceStore();
        // Saved before the first scene loads, so the points must come through a restart, a next
        // level and the menu unchanged.
        ClassicKeys.Set(ClassicKeys.CurrentPowerPoints, 90);
        GameContent.Register(host);
        host.LoadNow("2");
        host.Step(Frame);
        var first = GamePlayManager.instance!;

        first.RestartButton();
        host.Step(Frame);
        Assert.True(SceneObject.Find("LoadingCanvas") != null);
        // A restart loads the same index again, so the index can't tell when it is done; a new
        // manager instance can. The wait gives up after 120 frames, two seconds.
        Assert.True(host.RunUntil(() => GamePlayManager.instance != first && GamePlayManager.instance != null, 120, Frame));
        Assert.Equal(2, host.ActiveScene.BuildIndex);
        Assert.Equal(1f, Time.TimeScale);

        GamePlayManager.instance!.NextLevel();
        Assert.True(host.RunUntil(() => host.ActiveScene.BuildIndex == 3, 120, Frame));
        // The index changes as soon as the scene is swapped; one more frame runs before its points
        // manager is read.
        host.Step(Frame);
        Assert.Equal(90, PowerPointsManager.instance!.currentPowerPoints);

        GamePlayManager.instance!.MenuButton();
        Assert.True(host.RunUntil(() => host.ActiveScene.BuildIndex == 0, 120, Frame));
        host.Step(Frame);
        Assert.Equal(90, ClassicKeys.Get(ClassicKeys.CurrentPowerPoints));
        Assert.Equal(1f, Time.TimeScale);
        Assert.Empty(Log.Errors);
    }
}
