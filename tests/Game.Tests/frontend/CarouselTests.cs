/*
 * Exercises the menu's wolf screen through MenuKit, which holds the host, the menu and the
 * player's record. Forward and Backward move currentPlayer and write the choice to the record,
 * Buy_wolf unlocks the shown wolf and saves, and a preview wolf shows its coat, effect and
 * special. Wolves count from 1 in currentPlayer and selectedPlayer but from 0 in wolfsUnlocked,
 * the skins and the effects, so wolf 3 sits at index 2. Record values that the opening itself must
 * see are set before Open, and tests step the host before reading the price label or the
 * animation.
 */
using Lupine.Engine;
using Lupine.Engine.Services;
using Lupine.Game.Content;
using Lupine.Game.Frontend;
using Lupine.Game.Play;
using Lupine.Game.Player;

namespace Lupine.Game.Tests;

public class CarouselTests
{
    private static bool Shown(SceneObject? o) => MenuKit.Shown(o);

    /// <summary>The menu past its welcome, on the wolf screen, with <paramref name="coins"/> coins.</summary>
    private static MenuKit OnWolfScreen(int coins = 0)
    {
        // The kit is handed over open, so the caller owns it and has to dispose of it, as the
        // tests do with using.
        var kit = new MenuKit();
        kit.Record.coins = coins;
        kit.Open().Welcomed();
        kit.Click("WolvesButton");
        return kit;
    }

    /// <summary>
    /// Goes one wolf at a time as the arrows do, so each wolf on the way is chosen in the record as
    /// well. The target must be 1 to 5: the ends hold currentPlayer in place, so a target of 6
    /// would loop for ever.
    /// </summary>
    private static void BrowseTo(MenuKit kit, int wolf)
    {
        while (kit.Menu.currentPlayer < wolf) kit.Menu.Forward();
        while (kit.Menu.currentPlayer > wolf) kit.Menu.Backward();
    }

    [Fact]
    public void The_menu_opens_on_wolf_1_and_the_arrows_follow_the_shown_wolf()
    {
        using var kit = new MenuKit().Open();
        var m = kit.Menu;
        Assert.Equal(1, m.currentPlayer);
        Assert.Equal(1, kit.Record.selectedPlayer);
        Assert.False(m.Backward_btn!.ActiveSelf);
        Assert.True(m.Forward_btn!.ActiveSelf);
        Assert.True(m.nextBtn!.SceneObject.ActiveSelf);
        Assert.False(m.lockBtn!.SceneObject.ActiveSelf);

        for (int i = 0; i < 4; i++) m.Forward();
        Assert.Equal(5, m.currentPlayer);
        Assert.False(m.Forward_btn.ActiveSelf);
        Assert.True(m.Backward_btn.ActiveSelf);

        // This calls the menu directly, past the hidden arrow, so the limit has to hold in Forward
        // itself and not only in what the button allows.
        m.Forward();
        Assert.Equal(5, m.currentPlayer);
        Assert.Equal(5, kit.Record.selectedPlayer);

        for (int i = 0; i < 4; i++) m.Backward();
        Assert.Equal(1, m.currentPlayer);
        Assert.False(m.Backward_btn.ActiveSelf);
        Assert.True(m.Forward_btn.ActiveSelf);
        m.Backward();
        Assert.Equal(1, m.currentPlayer);
    }

    [Fact]
    public void The_menu_opens_on_wolf_1_even_when_the_record_had_another_wolf()
    {
        using var kit = new MenuKit();
        kit.Record.selectedPlayer = 4;
        // Wolf 4 is owned here, so a lock cannot be the reason for going back: opening the menu
        // resets the choice to 1 whatever the record held.
        kit.Record.wolfsUnlocked[3] = true;
        kit.Open();
        Assert.Equal(1, kit.Menu.currentPlayer);
        Assert.Equal(1, kit.Record.selectedPlayer);
    }

    [Fact]
    public void Browsing_to_a_locked_wolf_chooses_it_and_shows_the_lock_instead_of_the_next_button()
    {
        using var kit = OnWolfScreen();
        kit.Click("ForwardWolfButton");
        Assert.Equal(2, kit.Menu.currentPlayer);
        // Choosing does not require owning: the locked wolf goes into the record at once, and what
        // holds the player back is the hidden next button.
        Assert.Equal(2, kit.Record.selectedPlayer);
        Assert.True(Shown(kit.Menu.lockBtn!.SceneObject));
        Assert.False(Shown(kit.Menu.nextBtn!.SceneObject));
        Assert.Null(SceneObject.Find("WolfNextButton"));
    }

    /// <summary>
    /// The prices are 500, 700, 800 and 1000 for wolves 2 to 5. Having exactly the price is enough
    /// and one coin less is not; for wolf 4, 900 - 800 leaves 100.
    /// </summary>
    [Theory]
    [InlineData(2, 500, true, 0)]
    [InlineData(2, 499, false, 499)]
    [InlineData(3, 700, true, 0)]
    [InlineData(3, 699, false, 699)]
    [InlineData(4, 900, true, 100)]
    [InlineData(5, 1000, true, 0)]
    [InlineData(5, 999, false, 999)]
    public void A_wolf_costs_its_fixed_price(int wolf, int coins, bool bought, int coinsAfter)
    {
        using var kit = OnWolfScreen(coins);
        BrowseTo(kit, wolf);
        kit.Click("BuyWolfButton");
        Assert.Equal(bought, kit.Record.wolfsUnlocked[wolf - 1]);
        Assert.Equal(coinsAfter, kit.Record.coins);
        // A purchase swaps the lock for the next button at once, with no step between. A refusal
        // leaves the coins and the lock as they were, shows the message and logs it.
        Assert.Equal(bought, Shown(kit.Menu.nextBtn!.SceneObject));
        Assert.Equal(!bought, Shown(kit.Menu.lockBtn!.SceneObject));
        Assert.Equal(!bought, Shown(kit.Menu.Incifficient_coins));
        Assert.Equal(!bought, Log.Lines.Contains("Less on Coins"));
    }

    [Fact]
    public void Wolf_5_needs_1000_coins_whatever_its_price_label_shows()
    {
        using var kit = OnWolfScreen(999);
        // With wolf 5 labelled at 1, a purchase that went by the label would succeed with 999
        // coins. Buy_wolf charges 1000 regardless, so changing this array alone alters what is
        // shown and not what is paid.
        kit.Menu.prices_in_int = [0, 1, 1, 1, 1];
        BrowseTo(kit, 5);
        kit.Host.Step(MenuKit.Frame);
        Assert.Equal("1", kit.Menu.price_wolf!.Value);
        kit.Menu.Buy_wolf();
        Assert.False(kit.Record.wolfsUnlocked[4]);
        Assert.Equal(999, kit.Record.coins);

        kit.Record.coins = 1000;
        kit.Menu.Buy_wolf();
        Assert.True(kit.Record.wolfsUnlocked[4]);
        Assert.Equal(0, kit.Record.coins);
    }

    [Fact]
    public void The_not_enough_coins_message_goes_after_two_seconds_of_game_time()
    {
        using var kit = OnWolfScreen(10);
        BrowseTo(kit, 3);
        kit.Menu.Buy_wolf();
        Assert.True(Shown(kit.Menu.Incifficient_coins));
        // 1.9 s and then 0.15 s more make 2.05 s, so the two checks fall either side of the 2 s.
        kit.Seconds(1.9f);
        Assert.True(Shown(kit.Menu.Incifficient_coins));
        kit.Seconds(0.15f);
        Assert.False(Shown(kit.Menu.Incifficient_coins));

        Time.TimeScale = 0f;
        kit.Menu.Buy_wolf();
        kit.Seconds(3f);
        Assert.True(Shown(kit.Menu.Incifficient_coins)); // a scheduled call waits on game time
    }

    [Fact]
    public void A_purchase_is_in_the_store_at_once()
    {
        using var kit = OnWolfScreen(800);
        BrowseTo(kit, 4);
        kit.Menu.Buy_wolf();
        // Read back from the store and not from kit.Record, which shows that Buy_wolf saves by
        // itself. The 800 coins are exactly wolf 4's price, and its unlock lands at index 3 beside
        // wolf 1's.
        var stored = GameData.FromJson(PreferenceStore.Current.GetString(GameData.PrefsKey));
        Assert.Equal([true, false, false, true, false], stored.wolfsUnlocked);
        Assert.Equal(0, stored.coins);
        Assert.Equal(4, stored.selectedPlayer);
    }

    [Fact]
    public void Buying_an_owned_wolf_does_nothing()
    {
        using var kit = OnWolfScreen(600);
        // Set in the live record only. 600 coins would cover the 500 for wolf 2, so the unchanged
        // coins show that an owned wolf is not charged for again, and the missing key shows that
        // neither browsing nor this call wrote to the store.
        kit.Record.wolfsUnlocked[1] = true;
        BrowseTo(kit, 2);
        kit.Menu.Buy_wolf();
        Assert.Equal(600, kit.Record.coins);
        Assert.False(PreferenceStore.Current.HasKey(GameData.PrefsKey));
    }

    [Fact]
    public void Wolf_1_without_an_owner_is_taken_for_free_and_saved()
    {
        using var kit = new MenuKit();
        // Wolf 1 is normally owned from the start, so this has to be undone before Open. It then
        // shows the lock like any other unowned wolf, but Buy_wolf takes no coins for it: 50 stay
        // 50.
        kit.Record.wolfsUnlocked[0] = false;
        kit.Record.coins = 50;
        kit.Open();
        Assert.True(kit.Menu.lockBtn!.SceneObject.ActiveSelf);
        kit.Menu.Buy_wolf();
        Assert.True(kit.Record.wolfsUnlocked[0]);
        Assert.Equal(50, kit.Record.coins);
        Assert.True(kit.Menu.nextBtn!.SceneObject.ActiveSelf);
        Assert.True(GameData.FromJson(PreferenceStore.Current.GetString(GameData.PrefsKey)).wolfsUnlocked[0]);
    }

    [Fact]
    public void The_price_label_shows_the_shown_wolf_s_price()
    {
        using var kit = OnWolfScreen();
        BrowseTo(kit, 3);
        kit.Host.Step(MenuKit.Frame);
        Assert.Equal("700", kit.Menu.price_wolf!.Value);
        kit.Menu.Backward();
        kit.Host.Step(MenuKit.Frame);
        Assert.Equal("500", kit.Menu.price_wolf.Value);
    }

    [Fact]
    public void Each_wolf_wears_its_own_coat_and_starts_its_own_effect_while_the_last_one_rests()
    {
        using var kit = OnWolfScreen();
        var effects = kit.Menu.NamedParticle__array;
        Assert.Equal(5, effects.Length);
        BrowseTo(kit, 3);
        kit.Host.Step(MenuKit.Frame);
        // Particle holds the wolf's number while the array counts from 0, so wolf 3 plays
        // effects[2]. Wolf 2 was passed on the way, and its count of 0 shows that its effect was
        // cleared and not merely stopped.
        Assert.Equal(3, kit.Menu.Particle);
        Assert.True(effects[2]!.IsPlaying);
        Assert.All(new[] { 0, 1, 3, 4 }, i => Assert.False(effects[i]!.IsPlaying));
        Assert.Equal(0, effects[1]!.ParticleCount);

        // The coat is the one the game's wolf template gives wolf 3.
        var reference = WolfTemplate.Build(System.Numerics.Vector3.Zero, 0f);
        // Skin index 2 is wolf 3. The reference is built straight from the template, so the
        // preview is held to the same mesh colours as the template's wolf.
        WolfTemplate.ApplySkin(reference, 2);
        var want = reference.GetComponentInChildren<WolfModel>(true)!;
        var got = kit.Menu.playerMeshRenderer!.GetComponentInChildren<WolfModel>(true)!;
        Assert.Same(WolfTemplate.Skins[2], got.Skin);
        Assert.Equal(want.Mesh.Colors, got.Mesh.Colors);
    }

    [Fact]
    public void The_wolf_sounds_its_special_only_while_the_close_camera_is_on()
    {
        using var kit = new MenuKit().Open();
        var heard = new List<string>();
        // Steps frame by frame and notes each clip's name the first time it sounds on the menu's
        // source or the wolf's own. Looking after every step matters, since a short clip could be
        // over by the end of the stretch. Looping voices and button clicks are left out. The list
        // is kept between calls, so each later check sees everything heard so far, in order.
        void Listen(float seconds)
        {
            for (float t = 0f; t < seconds; t += MenuKit.Frame)
            {
                kit.Host.Step(MenuKit.Frame);
                var source = kit.Menu.audioSource!;
                var wolfVoice = kit.Menu.playerMeshRenderer!.GetComponent<AudioSource>();
                foreach (var v in kit.Host.System<AudioSystem>().Voices)
                    if ((v.Source == source || v.Source == wolfVoice) && v.IsOneShot && v.Clip != MenuSounds.Click && !heard.Contains(v.Clip.Name)) heard.Add(v.Clip.Name);
            }
        }
        Listen(1f); // past the moon call's howl
        Assert.Empty(heard); // the welcome panel shows wolf 1 silently

        kit.Menu.Forward();
        Listen(1f);
        Assert.Empty(heard);

        kit.Welcomed(); // the first visit's main panel has no close camera either
        kit.Menu.Forward();
        Listen(1f);
        Assert.Empty(heard);

        kit.Host.LoadNow(Campaign.Mode1.Name); // a returning visit: the close camera is on
        kit.Host.Step(MenuKit.Frame);
        kit.BackToMenu();
        Listen(1f);
        // Wolf 3 was showing before the level was loaded. The returning menu is back on wolf 1 and
        // sounds its special without an arrow being pressed.
        Assert.Equal([WolfTemplate.SpecialEffect(1).Sound.Name], heard);
        kit.Menu.Forward();
        Listen(0.2f);
        Assert.Equal([WolfTemplate.SpecialEffect(1).Sound.Name, WolfTemplate.SpecialEffect(2).Sound.Name], heard);
    }

    [Fact]
    public void Browsing_cuts_the_shown_special_short_and_plays_the_next_wolf_s_own()
    {
        using var kit = OnWolfScreen();
        var wolf = kit.Menu.playerMeshRenderer!;
        var animator = wolf.GetComponent<AnimationController>()!;
        var preview = wolf.GetComponent<WolfPreview>()!;
        Assert.Equal(preview.SpecialParticles, kit.Menu.NamedParticle__array);
        // 0.3 s in, wolf 1's special is still the current state, so the calls that follow really
        // do interrupt it.
        kit.Seconds(0.3f);
        Assert.Equal(WolfTemplate.SpecialEffect(1).AnimationParameter, animator.CurrentStateName);

        kit.Menu.Forward();
        kit.Menu.Forward(); // quicker than any special lasts
        kit.Seconds(0.5f);
        Assert.Equal(WolfTemplate.SpecialEffect(3).AnimationParameter, animator.CurrentStateName);
        // Both earlier flags must be down, wolf 2's included, although no frame passed between its
        // start and the move to wolf 3.
        Assert.False(animator.GetBool(WolfTemplate.SpecialEffect(1).AnimationParameter));
        Assert.False(animator.GetBool(WolfTemplate.SpecialEffect(2).AnimationParameter));
        Assert.True(kit.Menu.NamedParticle__array[2]!.IsPlaying);

        // Left alone, it plays to its end and the wolf stands again.
        Assert.True(kit.Host.RunUntil(() => !preview.IsPlayingSpecial, 600));
        // The special being over does not yet mean the animator is back in Locomotion; the extra
        // half second gives it time to get there.
        kit.Seconds(0.5f);
        Assert.Equal(WolfAnimations.Locomotion, animator.CurrentStateName);
        Assert.Empty(Log.Errors);
    }

    [Fact]
    public void The_preview_wolf_is_a_model_that_turns_with_nothing_driving_it()
    {
        using var kit = new MenuKit().Open();
        var wolf = kit.Menu.playerMeshRenderer!;
        // The search includes inactive children. It fails on an enabled PlayerInput or collider,
        // and on any other enabled behaviour whose namespace starts with Lupine.Game.Player, apart
        // from WolfPreview and WolfModel. A disabled one may stay.
        Assert.DoesNotContain(wolf.GetComponentsInChildren<Behaviour>(true),
            // Its model and poser live with the player's wolf; nothing else of the player's may ride along.
            b => b.Enabled && (b is PlayerInput or Collider || (b is not (WolfPreview or WolfModel) && b.GetType().Namespace!.StartsWith("Lupine.Game.Player"))));
        // Nothing is driving the gameplay input, so the turn measured below cannot come from a
        // player's controls.
        Assert.Equal(0, GameplayInput.Drivers);
        var before = wolf.Transform.Rotation;
        kit.Seconds(1f);
        // The angle is in degrees, so a preview slowed to 10 degrees a second or less would fail
        // here.
        Assert.True(MathX.Angle(before, wolf.Transform.Rotation) > 10f);
    }
}
