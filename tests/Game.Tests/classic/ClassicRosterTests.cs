/*
 * Plays the end of a classic level as the scene builder makes it, with its own wolf, animals,
 * roster and closing cutscene. Open loads the level, sits through the opening and presses Okay;
 * the main test then kills the animals and follows the chain from last death to howl, closing
 * cutscene, cleared screen and stored bonus. The services are static, so Open replaces them before
 * the scene is loaded. The second test uses a ClassicKit instead, for a roster that is empty from
 * the start.
 */
using Lupine.Engine;
using Lupine.Engine.Services;
using Lupine.Game.Classic;
using Lupine.Game.Content;

namespace Lupine.Game.Tests;

/// <summary>The roster of a real classic level, from the last death to the cleared screen.</summary>
public class ClassicRosterTests
{
    private const float Frame = 1f / 60f;

    /// <summary>
    /// Returns a level that is already in play. The fresh store makes the balance start from
    /// nothing, and the services and layers are in place before LoadNow because the scene's start
    /// may use them.
    /// </summary>
    private static GameHost Open(int index)
    {
        var host = new GameHost();
        PreferenceStore.Current = new PreferenceStore();
        AnalyticsClient.Current = new AnalyticsClient();
        Platform.Network = new FixedNetwork(false);
        GameLayers.Define();
        ClassicSceneBuilder.Register(host);
        host.LoadNow(index.ToString());
        host.Step(Frame);
        // The cast drops a part of a frame, which the extra 0.2 seconds more than cover, so the
        // opening is over and OkayButton can be clicked.
        host.RunFrames((int)((ClassicSceneBuilder.OpeningSeconds + 0.2f) / Frame), Frame);
        Assert.True(host.Input.Click("OkayButton"));
        host.Step(Frame);
        return host;
    }

    /// <summary>
    /// Looks at the roster's direct children and skips those without a ClassicAnimal, keeping child
    /// order, so the last entry is a fixed animal.
    /// </summary>
    private static List<ClassicAnimal> Animals(EnemyManager roster)
    {
        var all = new List<ClassicAnimal>();
        for (int i = 0; i < roster.Transform.ChildCount; i++)
            if (roster.Transform.GetChild(i).SceneObject.GetComponent<ClassicAnimal>() is { } a) all.Add(a);
        return all;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(10)]
    public void The_last_death_howls_the_last_body_gone_plays_the_close_and_its_end_clears_the_level_with_one_bonus(int index)
    {
        var host = Open(index);
        var roster = EnemyManager.instance!;
        var manager = GamePlayManager.instance!;
        var clock = SceneObject.FindObjectOfType<TimeManager>()!;
        var wolf = PlayerController.Instance!;
        var music = SceneObject.Find("assests")!.GetComponent<AudioSource>()!;
        var closing = roster.endCutScene!;
        var animals = Animals(roster);
        var hunt = ClassicAnimals.HuntOf(index);
        Assert.Equal(hunt.Prey.Length + hunt.Predators.Length, animals.Count);
        // Despite its name, animalKilled counts down: it starts at the number of animals, stands
        // at 1 with one left and reaches 0 at the last death. count falls later, as the bodies go.
        Assert.Equal(animals.Count, roster.animalKilled);
        Assert.Equal(animals.Count, roster.count);
        Assert.False(closing.SceneObject.ActiveSelf);

        // All but the last: the level goes on.
        for (int i = 0; i < animals.Count - 1; i++)
            while (!animals[i].death) animals[i].EnemyHealthManager();
        host.RunFrames(30, Frame);
        Assert.Equal(1, roster.animalKilled);
        Assert.False(roster.Howled);
        Assert.False(clock.stopTimer);

        var last = animals[^1];
        while (!last.death) last.EnemyHealthManager();
        // A strike more in the same frame changes nothing.
        last.EnemyHealthManager();
        host.Step(Frame);
        Assert.Equal(0, roster.animalKilled);
        Assert.True(roster.Howled);
        Assert.True(clock.stopTimer);
        Assert.Equal(0f, music.Volume);
        // Taken once the clock has stopped, since the bonus is worked out from this value at the
        // end.
        int timeLeft = clock.timeLeft;

        // The howl follows the last death with a delay; at 1.1 seconds the wolf is in it, and the
        // close must not have begun.
        host.RunFrames((int)(1.1f / Frame), Frame);
        Assert.Equal(PlayerController.HowlState, wolf.anim!.CurrentState.Name);
        Assert.False(closing.IsPlaying);

        // Starts from the 1.1 seconds already run. The limit of 5 ends the loop when the cutscene
        // fails to play, and the range then expects it about three seconds after the death.
        float waited = 1.1f;
        while (!closing.IsPlaying && waited < 5f)
        {
            host.Step(Frame);
            waited += Frame;
        }
        Assert.True(closing.IsPlaying, "the closing cutscene plays once the bodies are gone");
        Assert.InRange(waited, 2.95f, 3.5f);
        Assert.Equal(0, roster.count);
        Assert.False(manager.clearedCanvas!.ActiveInHierarchy);

        host.RunFrames((int)((ClassicSceneBuilder.ClosingSeconds + 0.1f) / Frame), Frame);
        Assert.True(manager.clearedCanvas.ActiveInHierarchy);
        Assert.False(manager.gamePlayCanvas!.ActiveInHierarchy);
        Assert.Equal(1, AnalyticsClient.Current.Count("Level_Compeleted_" + index));

        // Outlasts the two seconds between the cleared screen and the payment.
        host.RunFrames((int)(2.2f / Frame), Frame);
        // Integer division again: 51 seconds left would add 25 to BaseBonus. The stored balance
        // equals the bonus because the store began empty.
        int bonus = timeLeft / 2 + PowerPointsManager.BaseBonus;
        Assert.Equal(timeLeft, clock.timeLeft);
        Assert.Equal(bonus, ClassicKeys.Get(ClassicKeys.CurrentPowerPoints));
        Assert.Equal(index + 1, ClassicKeys.Get(ClassicKeys.CurrentUnlockedLevel));

        // The skip button after the end, or a second call: the bonus is not paid again.
        roster.StartLevelCompeleted();
        manager.ButtonEndSceneSkip();
        // Long enough for a second payment to arrive if either call had started one.
        host.RunFrames((int)(2.5f / Frame), Frame);
        Assert.Equal(bonus, ClassicKeys.Get(ClassicKeys.CurrentPowerPoints));
        Assert.Equal(1, AnalyticsClient.Current.Count("Level_Compeleted_" + index));
        Assert.Empty(Log.Errors);
    }

    [Fact]
    public void A_roster_with_no_animals_stops_the_clock_schedules_the_howl_and_plays_the_close_on_its_first_frame()
    {
        using var kit = new ClassicKit(wolf: true, extra: () =>
        {
            var close = new SceneObject("EndCutScene").Add(new Cutscene());
            // The two-second shot gives the cutscene a length, so it is still playing when the
            // test looks.
            close.AddTrack(new ActivationTrack(new SceneObject("Shot")).Span(0f, 2f));
            new SceneObject("Empty Roster").Add(new EnemyManager { endCutScene = close });
        });
        // There is no step here: the kit's constructor has already run the roster's first frame.
        var roster = EnemyManager.instance!;
        Assert.True(roster.Howled);
        Assert.True(roster.Rewarded);
        Assert.True(roster.endCutScene!.IsPlaying);
        Assert.True(kit.Clock.stopTimer);
    }
}
