/*
 * Checks which clip each event of a level starts, by looking at the voices in the AudioSystem and
 * comparing their clips with the shared sound tables. Each test builds only the world it needs: a
 * bare host, a ScenarioKit for a level's end, a WolfKit for steps and bites, or the canvas from
 * Buttons. It then triggers the event directly and reads Voices. Ground and Step work as a pair:
 * the first decides what the wolf stands on, the second returns the clip that one animation event
 * starts.
 */
using System.Numerics;
using Lupine.Engine;
using Lupine.Engine.UI;
using Lupine.Game.Animals;
using Lupine.Game.Effects;
using Lupine.Game.Frontend;
using Lupine.Game.Play;
using Lupine.Game.Player;
using Lupine.Game.Widgets;

namespace Lupine.Game.Tests;

/// <summary>The level's sounds beside the music: the ambient bed, the jingles, the steps by the ground, the bite's crunch and the buttons'.</summary>
public class LevelSoundsTests
{
    private const float Frame = 1f / 60f;

    private static IEnumerable<AudioVoice> Voices(GameHost host) => host.System<AudioSystem>().Voices;

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_ambient_bed_loops_from_the_first_frame_whatever_the_music_switch_says(bool musicOn)
    {
        var host = new GameHost();
        var record = GameData.CreateDefault();
        record.musicOn = musicOn;
        // The game manager with its record is in place before the sound manager is built and
        // stepped, so the music switch under test is the one in force from the first frame.
        new SceneObject("GameManager").Add(new GameManager { gameData = record });
        var bed = SoundTables.Ambience("Meadow valley");
        var sound = SoundManagerBuilder.Create(SoundTables.Music("Mode1"), bed);
        host.Step(Frame);
        Assert.True(sound.ambienceSource!.IsPlaying);
        Assert.True(sound.ambienceSource.Loop);
        Assert.Same(bed, sound.ambienceSource.Clip);
        Assert.Equal(musicOn, sound.bGAudioSource!.IsPlaying);
        sound.StopBGForSeconds(-1f); // a meal's pause holds the music, never the bed
        host.Step(Frame);
        Assert.True(sound.ambienceSource.IsPlaying);
        // Guards the table itself: if both maps shared one clip, the check of the bed's clip above
        // would prove little.
        Assert.NotSame(SoundTables.Ambience("Savanna"), bed);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Winning_or_losing_plays_its_jingle_and_the_music_dips_under_it(bool win)
    {
        using var kit = new ScenarioKit(new TestSceneOptions { Opening = (_, _) => false }).Open("Mode1", 1);
        var sound = SoundManagerBuilder.Create(SoundTables.Music("Mode1"));
        kit.Host.Step(Frame);
        kit.StartPlaying();
        Assert.True(sound.bGAudioSource!.IsPlaying);
        // A win is reached by play, killing all animals and waiting up to 12 s for the panel; a
        // loss is started directly by the name of its sequence.
        if (win)
        {
            kit.KillAll();
            Assert.True(kit.Until(() => kit.Hud.IsShown(GamePlayUI.Cleared), 12f));
        }
        else
        {
            kit.Game.StartSequence("IEGameOver", 0f);
            Assert.True(kit.Until(() => kit.Hud.IsShown(GamePlayUI.Failed), 2f));
        }
        Assert.Same(win ? PlaySounds.WonJingle : PlaySounds.FailedJingle, sound.jingleSource!.Clip);
        Assert.True(sound.jingleSource.IsPlaying);
        kit.Host.RunFrames(20); // the cleared panel freezes game time; the jingle and the dip go on in realtime
        Assert.True(sound.jingleSource.IsPlaying);
        var music = sound.bGAudioSource.MainVoice!;
        // The dip scales the source's own volume: at -6 dB the factor is about 0.5, so a volume of
        // 0.4 should give a gain near 0.2. The dip is read from the system at this moment, so the
        // test does not depend on how far it has moved.
        Assert.Equal(sound.bGAudioSource.Volume * SoundLevels.FromDb(kit.Host.System<AudioSystem>().DuckDb), music.Gain, 3);
    }

    /// <summary>
    /// The function is kept and not its result, so a test can change the ground midway by changing
    /// a variable the function captures.
    /// </summary>
    private static GroundSurfaces Ground(Func<Vector3, GroundSurface> at) => new SceneObject("Ground Surfaces").Add(new GroundSurfaces { surfaceAt = at });

    private static AudioClip? Step(WolfKit kit, string handler = "OnFootstep")
    {
        // Voices that were already sounding are remembered by serial, so whatever is new after the
        // message came from it. No frame is stepped in between, which keeps other sounds out. The
        // result is null when the event starts nothing.
        var before = Voices(kit.Host).Select(v => v.Serial).ToHashSet();
        kit.Wolf.SendMessage(handler, new AnimationEvent { FunctionName = handler, Weight = 1f });
        return Voices(kit.Host).FirstOrDefault(v => !before.Contains(v.Serial))?.Clip;
    }

    [Theory]
    [InlineData(GroundSurface.Grass)]
    [InlineData(GroundSurface.Dirt)]
    [InlineData(GroundSurface.Rock)]
    public void A_step_sounds_of_the_ground_under_the_wolf(GroundSurface surface)
    {
        using var kit = new WolfKit();
        Ground(_ => surface);
        kit.Host.Step(Frame);
        // The surface's enum value is the index into the table, so both must keep the same order.
        // Six steps are taken because a surface has a set of clips and any of them may come up.
        for (int i = 0; i < 6; i++) Assert.Contains(Step(kit), WolfSounds.FootstepsBySurface()[(int)surface]);
    }

    [Fact]
    public void Running_into_water_splashes_once_then_wades_and_a_landing_in_it_splashes()
    {
        using var kit = new WolfKit();
        // The lookup reads this variable at each call, so setting it moves the wolf between grass
        // and water.
        bool wet = false;
        Ground(_ => wet ? GroundSurface.Shallows : GroundSurface.Grass);
        kit.Host.Step(Frame);
        Assert.Contains(Step(kit), WolfSounds.Footsteps);
        wet = true;
        // The splash belongs to the change from dry to wet. The next steps are already in water,
        // so they wade; the order of these calls is part of the test.
        Assert.Same(WolfSounds.Splash, Step(kit));
        Assert.Contains(Step(kit), WolfSounds.WadingFootsteps);
        Assert.Contains(Step(kit), WolfSounds.WadingFootsteps);
        // A landing splashes even though the wolf was already wading, so it depends only on the
        // ground and not on the step before.
        Assert.Same(WolfSounds.Splash, Step(kit, "OnLand"));
        wet = false;
        Assert.Same(WolfSounds.Landing, Step(kit, "OnLand"));
    }

    [Fact]
    public void Without_a_ground_lookup_every_step_falls_on_grass()
    {
        using var kit = new WolfKit();
        // No GroundSurfaces object is made here, so this covers the fallback when there is nothing
        // to ask.
        Assert.Contains(Step(kit), WolfSounds.Footsteps);
    }

    [Theory]
    [InlineData(2f, true)]   // in reach: the bite lands and crunches
    [InlineData(12f, false)] // out of reach: the jaws snap on air
    public void A_bite_crunches_only_where_it_lands(float distance, bool crunches)
    {
        using var kit = new WolfKit();
        // The wolf settles first, because the cow is placed relative to where it then stands:
        // straight along z, at the distance under test.
        kit.Settle();
        var cow = AnimalTemplates.Build(Animal.Cow, kit.WolfObject.Transform.Position + new Vector3(0f, 0f, distance), Quaternion.Identity);
        kit.Step(2);
        kit.Wolf.Attack();
        kit.Step(1);
        var crunch = Voices(kit.Host).Where(v => v.Clip == WolfSounds.BiteCrunch).ToList();
        // Exactly one crunch is expected, so a bite that sounded twice would fail as well.
        Assert.Equal(crunches ? 1 : 0, crunch.Count);
        if (crunches) Assert.Equal(cow.Transform.Position.X, crunch[0].WorldPosition.X, 2);
    }

    [Fact]
    public void The_special_attack_strikes_without_a_crunch_its_own_sound_over_the_music()
    {
        using var kit = new WolfKit();
        kit.Settle();
        AnimalTemplates.Build(Animal.Cow, kit.WolfObject.Transform.Position + new Vector3(0f, 0f, 2f), Quaternion.Identity);
        kit.Step(2);
        kit.Wolf.SpecialAttack();
        kit.Step(1);
        // The cow stands at 2 units, where an ordinary bite does crunch, so the missing crunch is
        // due to the kind of attack and not to the reach.
        Assert.DoesNotContain(Voices(kit.Host), v => v.Clip == WolfSounds.BiteCrunch);
        Assert.Contains(Voices(kit.Host), v => v.Clip.Foreground && WolfSounds.Specials.Contains(v.Clip));
    }

    private static (GameHost host, UiSounds sounds, UiSoundCue cue, Button button) Buttons(bool clicks)
    {
        var host = new GameHost();
        var obj = new SceneObject("UI Sounds");
        var source = obj.Add(new AudioSource());
        var sounds = obj.Add(new UiSounds { source = source, hover = MenuSounds.Hover, click = MenuSounds.Click, clicks = clicks });
        var canvas = new SceneObject("Canvas").Add(new Canvas());
        var button = Widgets.Widgets.Wide(canvas.SceneObject, "Next", new Vector2(0.5f), Vector2.Zero, new Vector2(200f, 60f), Palette.Dark, "NEXT");
        host.Step(Frame);
        // Nothing here adds the cue: it is expected on the button as the widget builder delivers
        // it.
        return (host, sounds, button.SceneObject.GetComponent<UiSoundCue>()!, button);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_kit_button_ticks_under_the_pointer_and_clicks_where_the_screens_do_not_click_for_themselves(bool clicks)
    {
        var (host, sounds, cue, button) = Buttons(clicks);
        cue.OnPointerEnter(new PointerEventData(0));
        Assert.Single(Voices(host), v => v.Clip == MenuSounds.Hover);
        button.OnPointerClick(new PointerEventData(0));
        // With clicks off, the kit must stay silent, or a screen that plays its own click would
        // sound twice.
        Assert.Equal(clicks ? 1 : 0, Voices(host).Count(v => v.Clip == MenuSounds.Click));

        button.Interactable = false; // a greyed button is silent
        cue.OnPointerEnter(new PointerEventData(0));
        button.OnPointerClick(new PointerEventData(0));
        // The totals are the same as before the button was greyed: one tick from the first hover,
        // and no further click.
        Assert.Single(Voices(host), v => v.Clip == MenuSounds.Hover);
        Assert.Equal(clicks ? 1 : 0, Voices(host).Count(v => v.Clip == MenuSounds.Click));
        Assert.Same(sounds, UiSounds.instance);
    }

    [Fact]
    public void Moving_the_focus_by_keys_ticks_on_each_step_but_not_on_the_screens_first_focus()
    {
        var (host, _, _, first) = Buttons(clicks: true);
        var second = Widgets.Widgets.Wide(first.Transform.Parent!.SceneObject, "Back", new Vector2(0.5f), new Vector2(0f, -100f), new Vector2(200f, 60f), Palette.Dark, "BACK");
        var ui = host.System<UiSystem>();
        // Counts the hover voices present now, not those started since the last call, so the
        // expected numbers are running totals.
        int Ticks() => Voices(host).Count(v => v.Clip == MenuSounds.Hover);
        // With nothing focused before, this selection is the screen's first focus and must be
        // silent; the move to the second button is the first that ticks.
        ui.Select(first);
        host.Step(Frame);
        Assert.Equal(0, Ticks());
        ui.Select(second);
        host.Step(Frame);
        Assert.Equal(1, Ticks());
        second.OnClick.Invoke(); // a key's submit presses the button as a click does
        Assert.Equal(1, Voices(host).Count(v => v.Clip == MenuSounds.Click));
    }
}
