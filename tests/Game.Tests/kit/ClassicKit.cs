/*
 * Sets up a small classic level for tests and exposes its parts as fields. The constructor first
 * replaces the shared services, then registers a scene whose callback runs Build, loads it and
 * steps one frame, so a test begins with a level that has already started. Tests then advance time
 * with Seconds or Until and read the screens, labels and log. TestRoster and TestAnimal take the
 * enemies' side and count the calls that reach them.
 */
using System.Numerics;
using Lupine.Engine;
using Lupine.Engine.Services;
using Lupine.Engine.UI;
using Lupine.Game.Classic;
using Lupine.Game.Content;

namespace Lupine.Game.Tests;

/// <summary>
/// A bare classic level at a chosen build index: the play manager with its screens, the
/// countdown on "TimeManager", the points counter and its label, the music on "assests", and
/// (optionally) the classic wolf on flat ground with a roster of animals under "Enemy".
/// </summary>
public sealed class ClassicKit : IDisposable
{
    public const float Frame = 1f / 60f;

    public readonly GameHost Host = new();
    /// <summary>
    /// Build fills these fields while the scene loads, so they are usable once the constructor has
    /// returned, and from inside extra.
    /// </summary>
    public GamePlayManager Manager = null!;
    public TimeManager Clock = null!;
    public PowerPointsManager Points = null!;
    public Text PointsLabel = null!;
    public Text ClockLabel = null!;
    public AudioSource Music = null!;
    public SceneObject Failed = null!, Cleared = null!, GamePlay = null!, Status = null!, Paused = null!, NextButton = null!;
    public SceneObject Instruction = null!, InstructionBG = null!, AdsNotAvailable = null!;
    /// <summary>
    /// Stays null unless the kit is built with wolf set to true.
    /// </summary>
    public PlayerController? Wolf;
    public TestRoster? Roster;
    public SceneObject EnemyParent = null!;

    public ClassicKit(int buildIndex = 3, int storedPoints = 0, bool wolf = false, Action? extra = null)
    {
        // A new store and a new event list keep points and events of an earlier test out of this
        // one. The starting points must be written after this line and before the load.
        PreferenceStore.Current = new PreferenceStore();
        AnalyticsClient.Current = new AnalyticsClient();
        Platform.Network = new FixedNetwork(true);
        // With 0 the key is not written, so the level starts as it would for a player with nothing
        // stored.
        if (storedPoints != 0) ClassicKeys.Set(ClassicKeys.CurrentPowerPoints, storedPoints);
        GameLayers.Define();
        Host.Registry.Register("Classic" + buildIndex, buildIndex, _ =>
        {
            Build(wolf);
            // Runs after Build but before the first frame, so a test can still add or change
            // objects here.
            extra?.Invoke();
        });
        Host.LoadNow(buildIndex.ToString());
        Host.Step(Frame);
    }

    private void Build(bool withWolf)
    {
        var canvas = new SceneObject("Canvas");
        SceneObject Screen(string name) => new SceneObject(name, canvas);
        GamePlay = Screen("GamePlay");
        Status = Screen("Status");
        Failed = Screen("Failed");
        Cleared = Screen("Cleared");
        Paused = Screen("Paused");
        Instruction = Screen("Instructions");
        InstructionBG = Screen("InstructionBG");
        AdsNotAvailable = Screen("AdsNotAvailable");
        AdsNotAvailable.SetActive(false);
        NextButton = new SceneObject("Next", Cleared);
        ClockLabel = Status.Add(new Text());
        PointsLabel = Cleared.Add(new Text());

        var music = new SceneObject("assests");
        Music = music.Add(new AudioSource { Clip = Synth.Tone(200f, 5f), Loop = true });
        Music.Play();

        EnemyParent = new SceneObject("Enemy");
        Roster = EnemyParent.Add(new TestRoster());

        Clock = new SceneObject("TimeManager").Add(new TimeManager { timeRemaning = ClockLabel, failedCanvas = Failed });
        Points = new SceneObject("PowerPointsManager").Add(new PowerPointsManager { availablePowerPoints = PointsLabel });
        // Created after the screens, music and enemy parent, because the initializer copies those
        // references; any made later would be null here.
        Manager = new SceneObject("GamePlayManager").Add(new GamePlayManager
        {
            statusCanvas = Status, gamePlayCanvas = GamePlay, failedCanvas = Failed, clearedCanvas = Cleared, pausedCanvas = Paused,
            nextLevelButton = NextButton, instructionPanel = Instruction, instuctionBG = InstructionBG, adsNotAvailable = AdsNotAvailable,
            Enemy = EnemyParent, levelbg = Music,
        });

        if (withWolf)
        {
            var ground = new SceneObject("Ground") { Layer = GameLayers.Ground };
            // One unit high and centred at -0.5, so its top lies at height 0, where the wolf is
            // placed.
            ground.Add(new BoxCollider { Size = new Vector3(400f, 1f, 400f), Center = new Vector3(0f, -0.5f, 0f) });
            Wolf = ClassicWolfBuilder.Build(Vector3.Zero, 0f).GetComponent<PlayerController>();
            Wolf!.gamePlayCanvas = GamePlay;
            Wolf.failCanvas = Failed;
        }
    }

    public void Seconds(float s) => Host.RunFrames((int)MathF.Round(s / Frame), Frame);

    /// <summary>
    /// Tests the condition before each step and once more after the last, so a change made by the
    /// final frame still counts. With 0 seconds it checks once without stepping.
    /// </summary>
    public bool Until(Func<bool> done, float seconds)
    {
        for (int i = 0; i < (int)(seconds / Frame); i++)
        {
            if (done()) return true;
            Host.Step(Frame);
        }
        return done();
    }

    public int Logged(string line) => Log.Lines.Count(l => l == line);

    /// <summary>
    /// The time scale is shared, so a test that paused the game must not leave the next one frozen.
    /// </summary>
    public void Dispose() => Time.TimeScale = 1f;
}

/// <summary>A roster that counts the children of "Enemy" and remembers the level-completed call.</summary>
public sealed class TestRoster : Behaviour, IClassicRoster
{
    /// <summary>
    /// When set, replaces the live child count, and 0 counts as set; null goes back to counting
    /// children.
    /// </summary>
    public int? fixedCount;
    public int completedCalls;
    public int count => fixedCount ?? Transform.ChildCount;
    public void StartLevelCompeleted() => completedCalls++;
}

/// <summary>An animal that counts the bites that reach it.</summary>
public sealed class TestAnimal : Behaviour, IClassicPredator
{
    public int bites;
    public bool dead;
    public bool death => dead;
    /// <summary>
    /// A bite adds to the count but does not kill; a test sets dead itself.
    /// </summary>
    public void EnemyHealthManager() => bites++;
}
