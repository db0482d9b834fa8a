/*
 * Follows meal spots from their placing to their end. A test builds a spot from its template,
 * moves the wolf into the trigger volume, presses the HUD's pick button and steps time past the
 * 8.5 seconds that a meal lasts, when the spot's script goes and its remains stay. The kit has to
 * come first, since a spot is tied to its HUD and player camera. The game's num counts meals
 * across spots, and the third one turns to drinking, which starts the water bar and the cutscene.
 */
using System.Numerics;
using Lupine.Engine;
using Lupine.Game.Content;
using Lupine.Game.Effects;
using Lupine.Game.Play;
using Lupine.Game.Player;

namespace Lupine.Game.Tests;

/// <summary>Meal spots: the pick button, the meal itself, its end, and the third meal's drinking.</summary>
public class MealSpotTests
{
    /// <summary>
    /// Handles to one placed spot. Remains, camera and timeline are looked up from the root by
    /// child name on each read, so they can still be checked once the script is gone; Meal goes
    /// through the script and is meant for the time before that.
    /// </summary>
    private sealed class Spot
    {
        public required SceneObject Root;
        public required Eating_drinking_script Script;
        public SceneObject Meal => Script.SceneObject;
        public SceneObject Remains => Root.Transform.Find("Remains")!.SceneObject;
        public SceneObject Camera => Root.Transform.Find("MealCam")!.SceneObject;
        public SceneObject Timeline => Root.Transform.Find("Timeline")!.SceneObject;
    }

    /// <summary>
    /// The step gives the new spot its first frame before the test looks at it, so what that frame
    /// does to the HUD has already happened on return.
    /// </summary>
    private static Spot Place(WolfKit kit, MealKind kind, Vector3 at)
    {
        var root = MealSpotTemplate.Build(kind, at);
        kit.Step();
        return new Spot { Root = root, Script = root.GetComponentInChildren<Eating_drinking_script>()! };
    }

    private static SceneObject PickButton(WolfKit kit) => kit.Hud!.pickButton!.SceneObject;

    /// <summary>Puts the wolf in the spot's volume and lets the trigger see it.</summary>
    private static void Enter(WolfKit kit, Spot spot)
    {
        // Half a metre off the middle, well within the volume. Entering alone starts no meal; that
        // takes the pick.
        kit.WolfObject.Transform.Position = spot.Root.Transform.Position + new Vector3(0.5f, 0f, 0f);
        kit.Step(3);
    }

    private static void Leave(WolfKit kit)
    {
        // Far from each spot the tests place, so the trigger sees the wolf go out.
        kit.WolfObject.Transform.Position = new Vector3(40f, 0f, 40f);
        kit.Step(3);
    }

    /// <summary>
    /// The pick has to follow Enter's frames, in which the trigger notices the wolf. The meal has
    /// begun by the time this returns, and callers rely on that by asserting without another step.
    /// </summary>
    private static void Eat(WolfKit kit, Spot spot)
    {
        Enter(kit, spot);
        UICanvasControllerInput.instance!.VirtualPickInput(true);
    }

    [Fact]
    public void The_first_frame_shows_the_water_bar_and_hides_the_slider()
    {
        using var kit = new WolfKit();
        var spot = Place(kit, MealKind.Carcass, new Vector3(0f, 0f, 8f));
        Assert.True(kit.Hud!.waterBar!.ActiveSelf);
        Assert.False(kit.Hud.SpecialAttackSlider!.SceneObject.ActiveSelf);
        Assert.Equal(spot.Meal, spot.Script.ObjA);
        Assert.Equal(spot.Script, Eating_drinking_script.instance);
    }

    [Fact]
    public void Walking_in_and_out_shows_and_hides_the_pick_button_and_nothing_else()
    {
        using var kit = new WolfKit();
        var spot = Place(kit, MealKind.Berries, new Vector3(0f, 0f, 8f));
        Assert.False(PickButton(kit).ActiveSelf);

        Enter(kit, spot);
        Assert.True(spot.Script.On);
        Assert.True(PickButton(kit).ActiveSelf);
        Assert.Equal(spot.Script, ThirdPersonController.Pick);
        Assert.Contains("Entered trigger: Wolf", Log.Lines);

        Leave(kit);
        Assert.False(spot.Script.On);
        Assert.False(PickButton(kit).ActiveSelf);
        // Leaving clears On and the button but not this static reference, so a set Pick does not
        // mean that the wolf is standing in a spot.
        Assert.Equal(spot.Script, ThirdPersonController.Pick);
        Assert.True(spot.Meal.ActiveSelf);
        Assert.Equal(200f, kit.Wolf.hitPoints);
        Assert.Equal(0, kit.Game!.num);
    }

    [Fact]
    public void A_meal_stops_and_heals_the_wolf_behind_the_dolly_camera_and_ends_eight_and_a_half_seconds_later()
    {
        using var kit = new WolfKit();
        // The meal hides this panel and the player camera and shows both again at its end, so they
        // have to be on beforehand for either change to be seen.
        kit.Hud!.ShowPanel(GamePlayUI.GamePlay, true);
        kit.PlayerCamera.SceneObject.SetActive(true);
        var spot = Place(kit, MealKind.Carcass, new Vector3(0f, 0f, 8f));
        // Lowered so that the gain can be seen whole: 100 becomes 160, still under the 200 of a
        // fresh wolf.
        kit.Wolf.hitPoints = 100f;

        // The checks down to the mode need no frame: the pick does all of this within the one
        // call. Only the animator has to be stepped.
        Eat(kit, spot);
        Assert.True(kit.Game!.First_bool);
        Assert.False(PickButton(kit).ActiveSelf);
        Assert.False(spot.Meal.ActiveSelf);
        Assert.True(spot.Remains.ActiveSelf);
        Assert.True(kit.WolfObject.Transform.FindDeep(WolfTemplate.HeldMeat)!.SceneObject.ActiveSelf);
        Assert.Equal(0f, kit.Wolf.MoveSpeed);
        Assert.Equal(160f, kit.Wolf.hitPoints);
        Assert.False(kit.PlayerCamera.SceneObject.ActiveSelf);
        Assert.True(spot.Camera.ActiveSelf);
        Assert.False(kit.Hud.IsShown(GamePlayUI.GamePlay));
        Assert.Equal(1, kit.Game.num);
        Assert.Equal("eating", kit.Wolf.Mode);
        kit.Step(2);
        // After two frames the animator may still be blending, so Eat counts as either the current
        // or the next state.
        Assert.Contains(WolfAnimations.Eat, new[] { kit.Animator.CurrentStateName, kit.Animator.NextState.Name });

        // Nothing walks the wolf while it eats.
        kit.Inputs.MoveInput(new Vector2(0f, 1f));
        var at = kit.WolfObject.Transform.Position;
        // Together with the two frames above this stays short of 8.5 s, so the script must still
        // exist; the 0.4 s further down carry the clock past the end.
        kit.Seconds(8.2f);
        Assert.True(Behaviour.Exists(spot.Script));
        Assert.Equal(at.X, kit.WolfObject.Transform.Position.X, 2);
        Assert.Equal(at.Z, kit.WolfObject.Transform.Position.Z, 2);

        kit.Seconds(0.4f);
        Assert.False(Behaviour.Exists(spot.Script));
        Assert.True(spot.Remains.ActiveSelf);
        Assert.False(kit.WolfObject.Transform.FindDeep(WolfTemplate.HeldMeat)!.SceneObject.ActiveSelf);
        Assert.True(kit.PlayerCamera.SceneObject.ActiveSelf);
        Assert.False(spot.Camera.ActiveSelf);
        Assert.Equal(4.5f, kit.Wolf.MoveSpeed);
        Assert.True(kit.Hud.IsShown(GamePlayUI.GamePlay));
        Assert.Equal(Vector2.Zero, kit.Inputs.move); // the stick was let go
        Assert.Equal("free", kit.Wolf.Mode);
    }

    /// <summary>What a level's third meal makes in its frames, from the pick to its end (the spot's cutscene shown for the first time in them).</summary>
    private static long MealFrames(MealKind kind)
    {
        using var kit = new WolfKit();
        kit.Hud!.ShowPanel(GamePlayUI.GamePlay, true);
        kit.PlayerCamera.SceneObject.SetActive(true);
        var spot = Place(kit, kind, new Vector3(0f, 0f, 8f));
        kit.Wolf.hitPoints = 100f;
        // Two meals already counted make this one the third, so the drinking, the water bar and
        // the cutscene are measured too.
        kit.Game!.num = 2;
        Enter(kit, spot);
        // Logging goes off before the count starts, so that log lines are not measured as part of
        // the meal.
        Log.KeepOn = false;
        Log.SwitchOff();
        // Counts this thread's allocations only. Placing the spot and walking in are done by now
        // and stay outside the measure.
        long start = GC.GetAllocatedBytesForCurrentThread();
        UICanvasControllerInput.instance!.VirtualPickInput(true);
        kit.Seconds(9f);
        // Read before the assertions, so that whatever they allocate is left out. They then prove
        // that the meal ran to its end with its cutscene shown.
        long made = GC.GetAllocatedBytesForCurrentThread() - start;
        Assert.False(Behaviour.Exists(spot.Script));
        Assert.True(spot.Timeline.ActiveSelf);
        return made;
    }

    [Theory]
    [InlineData(MealKind.Carcass)]
    [InlineData(MealKind.Water)]
    public void A_meal_makes_nothing_in_its_frames(MealKind kind)
    {
        // The first meal of the process pays what a process pays once (a player's first level).
        MealFrames(kind);
        // Exactly zero bytes: one boxed value or closure in nine seconds of frames is enough to
        // fail.
        Assert.Equal(0L, MealFrames(kind));
    }

    [Fact]
    public void Sprinting_still_moves_an_eating_wolf()
    {
        using var kit = new WolfKit();
        var spot = Place(kit, MealKind.Carcass, new Vector3(0f, 0f, 8f));
        Eat(kit, spot);
        // A meal takes MoveSpeed to 0, yet a wolf told to sprint still covers more than two metres
        // in a second. The test pins that.
        kit.Inputs.SprintInput(true);
        kit.Inputs.MoveInput(new Vector2(0f, 1f));
        var at = kit.WolfObject.Transform.Position;
        kit.Seconds(1f);
        Assert.True(Vector3.Distance(at, kit.WolfObject.Transform.Position) > 2f);
    }

    [Fact]
    public void A_spot_serves_one_meal_and_a_pick_after_it_is_gone_does_nothing()
    {
        using var kit = new WolfKit();
        var spot = Place(kit, MealKind.Water, new Vector3(0f, 0f, 8f));
        Eat(kit, spot);
        kit.Inputs.OnPickUp(new InputValue(Vector2.UnitX));
        kit.Wolf.Catchup(); // even straight to the wolf, the hidden spot's second pick would be a second meal
        kit.Seconds(9f);
        Assert.False(Behaviour.Exists(spot.Script));
        // Counted once the spot is gone, then compared after one more pick: a pick with no spot
        // left must neither add a meal nor log an error.
        int meals = kit.Game!.num;
        kit.Wolf.Catchup();
        kit.Step();
        Assert.Equal(meals, kit.Game.num);
        kit.AssertNoErrors();
    }

    [Fact]
    public void The_first_two_meals_sound_of_eating_and_the_third_turns_to_drinking_and_fills_the_water_bar()
    {
        using var kit = new WolfKit();
        var (sound, _) = EffectsBuilder.AddManagers("Mode1");
        // The managers need a frame before the music plays.
        kit.Step();
        var music = sound.bGAudioSource!;
        Assert.True(music.IsPlaying);

        // Twenty metres apart, so that the wolf is in one volume at a time and each pick goes to
        // the spot it was moved to.
        var spots = new[]
        {
            Place(kit, MealKind.Carcass, new Vector3(0f, 0f, 10f)),
            Place(kit, MealKind.Berries, new Vector3(20f, 0f, 10f)),
            Place(kit, MealKind.Water, new Vector3(-20f, 0f, 10f)),
        };
        var fill = kit.Hud!.waterFill!;
        for (int i = 0; i < 2; i++)
        {
            Eat(kit, spots[i]);
            // Longer than the 8.5 s of a meal, so each one is over before the wolf is moved to the
            // next.
            kit.Seconds(9f);
            Assert.False(kit.Game!.water_bool);
            Assert.Equal(0f, fill.FillAmount);
        }
        Assert.True(Log.Lines.Count(l => l == "Silent") >= 2);
        Assert.DoesNotContain("Drinking", Log.Lines);

        Eat(kit, spots[2]);
        Assert.True(kit.Game!.water_bool);
        Assert.Equal(3, kit.Game.num);
        Assert.True(music.IsPaused);
        Assert.False(spots[2].Timeline.ActiveSelf);
        // The music, paused at the pick, is back after about four seconds; the cutscene has to
        // wait longer still.
        kit.Seconds(4.1f);
        Assert.False(music.IsPaused);
        Assert.Contains("Drinking", Log.Lines);
        // 4.1 + 1.5 makes 5.6 s since the pick, so the bar should stand near 5.6 / 10 = 0.56.
        kit.Seconds(1.5f);
        Assert.True(spots[2].Timeline.ActiveSelf);

        // The bar fills over water_fillbar_value (10) seconds from the third meal.
        Assert.InRange(fill.FillAmount, 0.5f, 0.6f);
        // Now 10.1 s, just past the full time, and the fill stops at exactly 1. The meal ended at
        // 8.5 s, so the filling outlives the spot that started it.
        kit.Seconds(4.5f);
        Assert.Equal(1f, fill.FillAmount);
    }

    [Fact]
    public void A_pause_during_a_meal_delays_its_end()
    {
        using var kit = new WolfKit();
        var spot = Place(kit, MealKind.Carcass, new Vector3(0f, 0f, 8f));
        Eat(kit, spot);
        kit.Seconds(4f);
        // Paused time must not count: 4 s before the pause and 4.4 s after it make 8.4, and the
        // spot is still there; another 0.3 s makes 8.7, and it is gone.
        Time.TimeScale = 0f;
        kit.Seconds(10f);
        Assert.True(Behaviour.Exists(spot.Script));
        Time.TimeScale = 1f;
        kit.Seconds(4.4f);
        Assert.True(Behaviour.Exists(spot.Script));
        kit.Seconds(0.3f);
        Assert.False(Behaviour.Exists(spot.Script));
    }

    [Theory]
    [InlineData(MealKind.Carcass, "Food Spot", WolfTemplate.HeldMeat)]
    [InlineData(MealKind.Berries, "Berry Spot", WolfTemplate.HeldBerries)]
    [InlineData(MealKind.Water, "Water Spot", null)]
    public void Each_kind_of_spot_has_its_meal_remains_camera_and_cutscene(MealKind kind, string name, string? held)
    {
        using var kit = new WolfKit();
        var spot = Place(kit, kind, new Vector3(5f, 0f, 5f));
        Assert.Equal(name, spot.Root.Name);
        Assert.True(spot.Meal.GetComponent<SphereCollider>()!.IsTrigger);
        Assert.False(spot.Remains.ActiveSelf);
        Assert.False(spot.Camera.ActiveSelf);
        Assert.NotNull(spot.Camera.GetComponent<DollyCamera>());
        Assert.NotNull(spot.Timeline.GetComponent<Cutscene>());
        // Water has nothing to hold in the mouth, so there both sides are null.
        Assert.Equal(held, spot.Script.inside_character_food?.Name);
        // These three belong to the kit and not to the spot, which is why the kit is built before
        // the spot.
        Assert.Equal(kit.Hud!.pickButton!.SceneObject, spot.Script.Pick_btn);
        Assert.Equal(kit.PlayerCamera.SceneObject, spot.Script.Cine_vir_cam);
        Assert.Equal(kit.Hud.GamePlayPanel, spot.Script.Gameplay);
    }
}
