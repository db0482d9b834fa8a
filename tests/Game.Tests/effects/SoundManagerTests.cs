/*
 * Runs a SoundManager in a GameHost beside a GameManager whose record holds the music switch, then
 * checks the clips behind it. The manager has two sources: bGAudioSource loops the level music,
 * and audioSource plays effects as one-shots, though an effect can also go through the music
 * source. Pausing the music for a time schedules StartBGMusic by name, so those tests count
 * frames. The last tests cover AnimalSounds and SoundTables, whose clips are made once and shared,
 * which is why they compare references.
 */
using System.Numerics;
using Lupine.Engine;
using Lupine.Game.Content;
using Lupine.Game.Effects;
using Lupine.Game.Play;
using Lupine.Game.Animals;

namespace Lupine.Game.Tests;

public class SoundManagerTests
{
    private const float Frame = 1f / 60f;

    /// <summary>A level's sound manager with its music and table, under a game manager with the music switch as given.</summary>
    private static (GameHost host, SoundManager sound) Level(bool musicOn = true, List<Sounds>? table = null)
    {
        var host = new GameHost();
        var record = GameData.CreateDefault();
        record.musicOn = musicOn;
        // The record has to be in the scene before the step, because by the end of it the sound
        // manager has read the switch and started the music or left it silent.
        new SceneObject("GameManager").Add(new GameManager { gameData = record });
        var sound = SoundManagerBuilder.Create(SoundTables.Music("Mode1"));
        // Null keeps the table the builder made; an empty list is a real override that leaves
        // every lookup without a clip.
        if (table != null) sound.clips = table;
        host.Step(Frame);
        return (host, sound);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_music_switch_decides_whether_the_level_starts_with_looping_music(bool musicOn)
    {
        var (_, sound) = Level(musicOn);

        Assert.Same(SoundTables.Music("Mode1"), sound.bGAudioSource!.Clip);
        Assert.Equal(musicOn, sound.bGAudioSource.IsPlaying);
        // The clip is assigned either way, but looping is turned on only together with playing, so
        // both follow the switch.
        Assert.Equal(musicOn, sound.bGAudioSource.Loop);
        Assert.Same(sound, SoundManager.instance);
    }

    [Theory]
    [InlineData(-1f, 10f, false)]  // held for good
    [InlineData(4f, 3.9f, false)]  // not yet
    [InlineData(4f, 4.05f, true)]  // back after four seconds
    public void Stopping_the_music_for_a_while_pauses_it_and_plays_it_again_after_that_long(float seconds, float after, bool playing)
    {
        var (host, sound) = Level();
        host.RunFrames(30, Frame);

        sound.StopBGForSeconds(seconds);
        Assert.True(sound.bGAudioSource!.IsPaused);
        // In frames, 3.9 s is 234 and 4.05 s is 243, either side of the 240 that make 4 s.
        host.RunFrames((int)MathF.Round(after / Frame), Frame);

        Assert.Equal(playing, sound.bGAudioSource.IsPlaying);
        // For -1 nothing is scheduled and nothing plays. Otherwise the restart is either still
        // pending (at 3.9 s) or has already run and the music plays (at 4.05 s).
        Assert.Equal(seconds != -1f, sound.IsScheduled(nameof(SoundManager.StartBGMusic)) || playing);
    }

    [Fact]
    public void Silent_music_is_not_paused_and_nothing_is_scheduled_to_start_it()
    {
        var (host, sound) = Level(musicOn: false);
        sound.StopBGForSeconds(4f);

        Assert.False(sound.bGAudioSource!.IsPaused);
        Assert.False(sound.IsScheduled(nameof(SoundManager.StartBGMusic)));
        // 300 frames are 5 s, longer than the 4 s asked for, so a restart scheduled by mistake
        // would have been heard by now.
        host.RunFrames(300, Frame);
        Assert.False(sound.bGAudioSource.IsPlaying);
    }

    [Fact]
    public void A_sound_with_no_row_in_the_table_is_logged_and_not_played()
    {
        var (_, sound) = Level(table: []);

        sound.PlaySFXAtPoint(SoundEffect.ElectricityBall, new Vector3(1f, 2f, 3f), 1f);
        sound.PlayOneShotInBG(SoundEffect.ElectricityBall, 0.3f);

        // One line from each call. Both give up when the lookup fails, before they touch anything
        // else: the manager has not moved and the music source has not taken the 0.3 volume.
        Assert.Equal(2, AnimalTestKit.CountLines("No clip Found ForElectricityBall"));
        Assert.False(sound.audioSource!.IsPlaying);
        Assert.Equal(Vector3.Zero, sound.Transform.Position);
        Assert.NotEqual(0.3f, sound.bGAudioSource!.Volume);
    }

    [Fact]
    public void An_effect_plays_once_where_it_happens_on_top_of_what_is_playing()
    {
        var (_, sound) = Level();

        sound.PlaySFXAtPoint(SoundEffect.ElectricityBall, new Vector3(1f, 2f, 3f), 0.7f);
        sound.PlaySFXAtPoint(SoundEffect.ElectricityBall, new Vector3(1f, 2f, 3f), 0.7f);

        Assert.Contains("Playing ElectricityBall at (1.00, 2.00, 3.00)", Log.Lines);
        // The manager moves its own transform to the point of the sound. The one-shot count of 2
        // shows that the second call was layered over the first and did not cut it off.
        Assert.Equal(new Vector3(1f, 2f, 3f), sound.Transform.Position);
        Assert.Equal(2, sound.audioSource!.OneShotCount);
    }

    [Fact]
    public void An_effect_through_the_music_channel_sets_that_channel_s_volume_from_then_on()
    {
        var (_, sound) = Level();

        sound.PlayOneShotInBG(SoundEffect.ElectricityBall, 0.3f);

        Assert.Contains("Playing Sound in BG ElectricityBall", Log.Lines);
        // The volume is set on the music source itself, so the looping music drops to 0.3 along
        // with the effect, and plays on beneath it.
        Assert.Equal(0.3f, sound.bGAudioSource!.Volume);
        Assert.True(sound.bGAudioSource.IsPlaying);
        Assert.Equal(1, sound.bGAudioSource.OneShotCount);
    }

    [Fact]
    public void The_first_row_for_an_effect_wins()
    {
        var first = Synth.Tone(440f, 0.1f, name: "first");
        var second = Synth.Tone(220f, 0.1f, name: "second");
        var (_, sound) = Level(table: [new Sounds(first, SoundEffect.ElectricityBall), new Sounds(second, SoundEffect.ElectricityBall)]);

        Assert.Same(first, sound.ClipFor(SoundEffect.ElectricityBall));
    }

    [Fact]
    public void Every_kind_has_its_own_seven_sounds_and_only_predators_an_attack_call()
    {
        foreach (var kind in AnimalCatalogue.All)
        {
            var table = AnimalSounds.Table(kind.Kind, kind.Predator);
            Assert.Equal(7, table.Count);
            // Slots 0 to 5 are filled for every kind. Slot 6 is the attack call and holds null for
            // a kind that is no predator, so the table has seven places either way and the indexes
            // keep their meaning.
            for (int i = 0; i < 6; i++)
            {
                Assert.NotNull(table[i]);
                Assert.InRange(table[i]!.Peak, 0.2f, 1f);
                Assert.InRange(table[i]!.Length, 0.04f, 4f);
            }
            Assert.Equal(kind.Predator, table[6] != null);
        }
        // Kinds sound apart: a chicken's cry is nothing like a hippo's.
        Assert.NotEqual(AnimalSounds.VoiceOf(Animal.Chicken).Pitch, AnimalSounds.VoiceOf(Animal.Hippo).Pitch);
    }

    [Fact]
    public void The_animals_clips_made_on_spare_cores_are_the_clips_one_thread_makes_and_are_made_once()
    {
        AnimalSounds.PrepareAll();
        // Polls against real time because the clips are made off this thread. After 60 s it gives
        // up, and the IsMade check below names the kind that is missing.
        var waited = System.Diagnostics.Stopwatch.StartNew();
        while (!AnimalCatalogue.All.All(k => AnimalSounds.IsMade(k.Kind)) && waited.Elapsed < TimeSpan.FromSeconds(60)) Thread.Sleep(5);

        foreach (var kind in AnimalCatalogue.All)
        {
            Assert.True(AnimalSounds.IsMade(kind.Kind), $"{kind.Kind} was never made");
            var shared = AnimalSounds.Table(kind.Kind, kind.Predator);
            // This set is held against the shared one sample by sample, so the result may not
            // depend on the thread or the order in which the clips were made.
            var alone = AnimalSounds.Made(kind.Kind, kind.Predator);
            for (int i = 0; i < alone.Count; i++)
            {
                // A kind without an attack call has null here, and the shared table must have its
                // gap in the same slot.
                if (alone[i] == null) { Assert.Null(shared[i]); continue; }
                Assert.Equal(alone[i]!.Name, shared[i]!.Name);
                Assert.Equal(alone[i]!.Samples, shared[i]!.Samples);
            }
            // Made once: every animal of the kind shares the clips, in a list of its own.
            var again = AnimalSounds.Table(kind.Kind, kind.Predator);
            Assert.NotSame(shared, again);
            Assert.Same(shared[2], again[2]);
        }
    }

    [Theory]
    [InlineData("Mode1", 92f)]
    [InlineData("Mode2", 104f)]
    public void Each_level_scene_has_its_own_music_loop_of_32_beats(string mode, float bpm)
    {
        var music = SoundTables.Music(mode);

        // A second call must hand back the same clip; the music switch test relies on this when it
        // compares the source's clip by reference.
        Assert.Same(music, SoundTables.Music(mode));
        Assert.NotSame(SoundTables.Music(mode == "Mode1" ? "Mode2" : "Mode1"), music);
        // 32 beats of 60 / bpm seconds: about 20.87 s at 92 and 18.46 s at 104.
        Assert.Equal(32f * 60f / bpm, music.Length, 2);
        // Levelled as music: at the family's loudness, its peaks clear of the ceiling.
        Assert.Equal(SoundMix.TargetDb(SoundFamily.Music), SoundMix.LoudnessDb(music, loop: true), 0.5f);
        // Peak is a linear amplitude and the ceiling is in decibels, so the ceiling is converted
        // before the two are compared.
        Assert.InRange(music.Peak, 0.3f, SoundLevels.FromDb(SoundMix.CeilingDb));
    }
}
