/*
 * Checks how sources, voices and the mixer behave when no sound device is there. Most tests build
 * a host with a main camera and a source through Rig, step whole frames, then read the source's
 * state or the voices held by the AudioSystem. Stepping the host moves playback on and works out
 * gains; the mixer tests then have an AudioMixer render those voices into a plain buffer and
 * measure it. Clips come from the synth, so their length and level are known exactly.
 */
using System.Numerics;
using Lupine.Engine;

namespace Lupine.Engine.Tests;

public class AudioTests
{
    private const float Frame = 1f / 60f;

    /// <summary>
    /// The 0.5 peak belongs to the samples and does not enter a voice's Gain, which the tests below
    /// expect to reach 1 with these clips.
    /// </summary>
    private static AudioClip Clip(float seconds, string name = "clip", int rate = 22050) =>
        Synth.Tone(440f, seconds, amplitude: 0.5f, sampleRate: rate, name: name);

    /// <summary>
    /// The camera carries the main camera tag because distances are measured from Camera.Main.
    /// Tests that set a distance move that camera or place the sound relative to it.
    /// </summary>
    private static (GameHost host, AudioSource source) Rig()
    {
        var host = new GameHost();
        var listener = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        listener.AddComponent<Camera>();
        var source = new SceneObject("SoundManager").AddComponent<AudioSource>();
        return (host, source);
    }

    /// <summary>Steps whole frames until <paramref name="seconds"/> of realtime have passed.</summary>
    private static void Run(GameHost host, float seconds) => host.RunFrames((int)MathF.Round(seconds / Frame));

    /// <summary>
    /// The ending case runs 63 frames for a clip of 60, which leaves room for rounding at the end.
    /// The looping case has wrapped twice after 2.5 s, so its time reads about 0.5 rather than 2.5.
    /// </summary>
    [Theory]
    [InlineData(false, 0.5f, true)]
    [InlineData(false, 1.05f, false)] // a clip of one second ends on its own
    [InlineData(true, 2.5f, true)]    // a looping one goes on past its length
    public void A_source_reports_its_state_without_a_sound_device(bool loop, float after, bool playing)
    {
        var (host, source) = Rig();
        source.Clip = Clip(1f);
        source.Loop = loop;
        source.Play();
        Assert.True(source.IsPlaying);
        Run(host, after);
        Assert.Equal(playing, source.IsPlaying);
        if (loop) Assert.InRange(source.Time, 0.45f, 0.55f);
    }

    [Fact]
    public void A_one_shot_plays_on_top_without_cutting_the_playing_clip()
    {
        var (host, source) = Rig();
        source.Clip = Clip(2f, "music");
        source.Play();
        Run(host, 0.5f);
        var music = source.MainVoice!;
        // The serial is kept along with the reference, since a voice object begun anew in place
        // would still be the same object.
        long serial = music.Serial;

        source.PlayOneShot(Clip(0.25f, "bite"), 0.5f);
        host.Step(Frame);
        var voices = host.System<AudioSystem>().Voices;
        Assert.Equal(2, voices.Count);
        Assert.Same(music, source.MainVoice);
        Assert.Equal(serial, music.Serial);
        Assert.InRange(source.Time, 0.5f, 0.54f);
        // The gain is the volume handed to PlayOneShot, reported on the one-shot's own voice while
        // the music keeps its own.
        Assert.Equal(0.5f, voices.Single(v => v.IsOneShot).Gain, 3);

        Run(host, 0.5f);
        // The list fetched before the run is read again without asking for it anew, so this also
        // relies on Voices showing the current state. The 0.25 s one-shot is gone after 0.5 s and
        // the music remains.
        Assert.Single(voices);
        Assert.True(source.IsPlaying);
        Assert.Equal("music", source.MainVoice!.Clip.Name);
    }

    [Fact]
    public void One_shots_alone_keep_a_source_playing_until_they_end()
    {
        var (host, source) = Rig();
        var clip = Clip(0.3f);
        source.PlayOneShot(clip);
        source.PlayOneShot(clip);
        Assert.True(source.IsPlaying);
        // One-shots never become the main voice, yet they count for IsPlaying, so a source can be
        // playing while MainVoice is null.
        Assert.Null(source.MainVoice);
        Run(host, 0.35f);
        Assert.False(source.IsPlaying);
        Assert.Empty(host.System<AudioSystem>().Voices);
    }

    [Fact]
    public void Pause_holds_the_clip_where_it_is_and_unpause_goes_on_from_there()
    {
        var (host, source) = Rig();
        source.Clip = Clip(3f);
        source.Play();
        Run(host, 1f);
        source.Pause();
        Assert.False(source.IsPlaying);
        Assert.True(source.IsPaused);
        float at = source.Time;
        Run(host, 5f);
        // Compared exactly: five seconds of stepping must not move a paused clip by even a
        // rounding error.
        Assert.Equal(at, source.Time);
        source.UnPause();
        Run(host, 1f);
        Assert.True(source.IsPlaying);
        Assert.Equal(at + 1f, source.Time, 2);
    }

    [Fact]
    public void Stop_ends_the_clip_and_every_one_shot()
    {
        var (host, source) = Rig();
        source.Clip = Clip(3f);
        source.Loop = true;
        source.Play();
        source.PlayOneShot(Clip(3f));
        host.Step(Frame);
        source.Stop();
        Assert.False(source.IsPlaying);
        // No step lies between Stop and this check, so the voices have to leave the list within
        // the call itself.
        Assert.Empty(host.System<AudioSystem>().Voices);
        Assert.Equal(0f, source.Time);
    }

    [Fact]
    public void Play_restarts_and_a_new_clip_stops_the_old_one()
    {
        var (host, source) = Rig();
        source.Clip = Clip(3f);
        source.Play();
        Run(host, 1f);
        source.Play();
        // Play on a source that is already playing goes back to the start at once, before any
        // frame is stepped.
        Assert.Equal(0f, source.Time);
        Run(host, 0.5f);
        // Assigning another clip ends the old playback but starts nothing; Play has to be called
        // for the new one.
        source.Clip = Clip(3f, "other");
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void A_switched_off_source_does_not_play_and_switching_it_off_stops_it()
    {
        var (host, source) = Rig();
        source.Clip = Clip(2f);
        source.Play();
        source.SceneObject.SetActive(false);
        Assert.False(source.IsPlaying);
        source.Play();
        Assert.False(source.IsPlaying);
        source.SceneObject.SetActive(true);
        // The Play made while the object was off is dropped, not kept for later, and switching the
        // object on does not resume the clip it cut.
        Assert.False(source.IsPlaying);
        host.Step(Frame);
    }

    [Fact]
    public void Play_on_awake_starts_the_clip_when_the_object_is_switched_on()
    {
        var host = new GameHost();
        // The object starts switched off so that adding the source does not start it; the clip
        // begins inside SetActive, before any step.
        var obj = new SceneObject("Ticking", active: false);
        var source = obj.Add(new AudioSource { Clip = Clip(1f), PlayOnAwake = true, Loop = true });
        Assert.False(source.IsPlaying);
        obj.SetActive(true);
        Assert.True(source.IsPlaying);
        host.Step(Frame);
    }

    [Fact]
    public void The_global_pause_holds_every_source_but_those_that_ignore_it()
    {
        var (host, source) = Rig();
        var menu = new SceneObject("Menu").Add(new AudioSource { IgnoreListenerPause = true, Clip = Clip(5f) });
        source.Clip = Clip(5f);
        source.Play();
        menu.Play();
        // This clip lasts 0.5 s and the pause 1 s, so finding its voice still there afterwards
        // proves that it was held. One second after the pause is lifted it has ended, which leaves
        // two voices of the three.
        AudioSource.PlayClipAtPoint(Clip(0.5f), Vector3.Zero);
        AudioListener.Pause = true;
        Run(host, 1f);
        Assert.Equal(0f, source.Time);
        // The global pause differs from the source's own Pause here: IsPlaying stays true under
        // it, while Pause makes it false.
        Assert.True(source.IsPlaying); // held, not stopped
        Assert.Equal(1f, menu.Time, 2);
        Assert.Equal(3, host.System<AudioSystem>().Voices.Count); // the point one-shot waits too

        AudioListener.Pause = false;
        Run(host, 1f);
        Assert.Equal(1f, source.Time, 2);
        Assert.Equal(2, host.System<AudioSystem>().Voices.Count);
    }

    [Fact]
    public void Time_scale_zero_does_not_hold_audio()
    {
        var (host, source) = Rig();
        source.Clip = Clip(5f);
        source.Play();
        // Only game time stops; the stepped frames still count as realtime, which is what playback
        // follows.
        Time.TimeScale = 0f;
        Run(host, 1f);
        Assert.Equal(1f, source.Time, 2);
    }

    /// <summary>
    /// The gain is the volume times one over the distance, held at 1 when nearer than one unit: 0.8
    /// / 10 = 0.08. At 600 that rule alone would give 0.0017, which rounds to 0.002, so the
    /// expected zero needs the cutoff.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 1f, 1f)]
    [InlineData(1f, 1f, 1f)]
    [InlineData(4f, 1f, 0.25f)]
    [InlineData(10f, 0.8f, 0.08f)]
    [InlineData(600f, 1f, 0f)] // beyond the farthest distance
    public void A_one_shot_at_a_point_fades_with_its_distance_to_the_main_camera(float distance, float volume, float expectedGain)
    {
        var (host, _) = Rig();
        // The camera stands away from the origin, so a gain worked out from the sound's position
        // alone would fail.
        Camera.Main!.Transform.Position = new Vector3(3, 1, 2);
        AudioSource.PlayClipAtPoint(Clip(1f), new Vector3(3, 1, 2 + distance), volume);
        host.Step(Frame);
        Assert.Equal(expectedGain, host.System<AudioSystem>().Voices.Single().Gain, 3);
    }

    [Fact]
    public void A_point_one_shot_follows_the_listener_as_it_moves()
    {
        var (host, _) = Rig();
        AudioSource.PlayClipAtPoint(Clip(1f), new Vector3(0, 0, 2));
        host.Step(Frame);
        var voice = host.System<AudioSystem>().Voices.Single();
        Assert.Equal(0.5f, voice.Gain, 3);
        // The distance shrinks from 2 to 0.5, so the gain goes from 1/2 to the cap of 1. It is
        // read after another step, on the same voice.
        Camera.Main!.Transform.Position = new Vector3(0, 0, 1.5f);
        host.Step(Frame);
        Assert.Equal(1f, voice.Gain, 3);
    }

    /// <summary>
    /// The gain is the source's volume times the listener's, 0.8 * 0.5 = 0.4, and mute overrides
    /// both with zero.
    /// </summary>
    [Theory]
    [InlineData(0.5f, false, 1f, 0.5f)]
    [InlineData(0.5f, true, 1f, 0f)]
    [InlineData(0.8f, false, 0.5f, 0.4f)]
    public void Volume_mute_and_master_volume_set_how_loud_a_source_is(float volume, bool mute, float master, float expected)
    {
        var (host, source) = Rig();
        source.Clip = Clip(2f);
        source.Volume = volume;
        source.Mute = mute;
        AudioListener.Volume = master;
        source.Play();
        Run(host, 0.5f);
        Assert.Equal(expected, source.MainVoice!.Gain, 3);
        Assert.True(source.IsPlaying); // muted sources play on, unheard
    }

    [Fact]
    public void Positional_sources_fade_by_their_blend()
    {
        var (host, source) = Rig();
        source.Transform.Position = new Vector3(0, 0, 4);
        source.Clip = Clip(2f);
        source.SpatialBlend = 0.5f;
        source.Play();
        host.Step(Frame);
        // Distance 4 attenuates to 0.25, and a blend of 0.5 gives 0.5 * 1 + 0.5 * 0.25 = 0.625.
        Assert.Equal(0.625f, source.MainVoice!.Gain, 3); // halfway between 1 and a quarter
    }

    /// <summary>
    /// With a near distance of 1 and a far one of 10, the logarithmic case is 1 / 5 = 0.2 and the
    /// linear one (10 - 5.5) / (10 - 1) = 0.5. Inside the near distance there is no loss.
    /// </summary>
    [Theory]
    [InlineData(AudioRolloff.Logarithmic, 5f, 0.2f)]
    [InlineData(AudioRolloff.Linear, 5.5f, 0.5f)]
    [InlineData(AudioRolloff.Linear, 0.5f, 1f)]
    public void Attenuation_follows_the_rolloff(AudioRolloff rolloff, float distance, float expected) =>
        Assert.Equal(expected, AudioSource.Attenuation(distance, 1f, 10f, rolloff), 3);

    [Fact]
    public void When_voices_run_out_the_least_important_gives_way()
    {
        var (host, _) = Rig();
        var audio = host.System<AudioSystem>();
        // With two places and three sources, the third Play has to push one out. A higher Priority
        // number means less important, so 200 yields to 0 and a newcomer at 256 is turned away.
        // This is settled during Play, as no frame is stepped.
        audio.MaxVoices = 2;
        var minor = new SceneObject("Step").Add(new AudioSource { Priority = 200, Clip = Clip(2f) });
        var normal = new SceneObject("Howl").Add(new AudioSource { Priority = 128, Clip = Clip(2f) });
        var vital = new SceneObject("Music").Add(new AudioSource { Priority = 0, Clip = Clip(2f) });
        var trivial = new SceneObject("Leaf").Add(new AudioSource { Priority = 256, Clip = Clip(2f) });
        minor.Play();
        normal.Play();
        vital.Play();
        Assert.False(minor.IsPlaying);
        Assert.True(normal.IsPlaying);
        Assert.True(vital.IsPlaying);
        trivial.Play(); // less important than all: refused
        Assert.False(trivial.IsPlaying);
        Assert.Equal(2, audio.Voices.Count);
    }

    [Fact]
    public void Point_one_shots_end_with_their_scene()
    {
        var host = new GameHost();
        host.Registry.Register("Level", 1, _ => { });
        new SceneObject("Wolf"); // something to unload
        // The clip lasts five seconds and only two frames are stepped, so an empty voice list can
        // only come from the scene change.
        AudioSource.PlayClipAtPoint(Clip(5f), Vector3.Zero);
        host.Step(Frame);
        host.LoadNow("Level");
        host.Step(Frame);
        Assert.Empty(host.System<AudioSystem>().Voices);
    }

    // ---- the mixer a sound device pulls from ----

    [Fact]
    public void The_mixer_renders_a_voice_at_its_gain_and_pitch()
    {
        var (host, source) = Rig();
        // 441 Hz at 22050 Hz is exactly 50 samples a cycle, so two seconds loop without a jump,
        // and the flat envelope keeps the seam from dipping. Either would disturb the peak or the
        // crossing count.
        source.Clip = Synth.Tone(441f, 2f, amplitude: 1f, envelope: new Envelope(0, 0, 1, 0), sampleRate: 22050);
        source.Volume = 0.5f;
        source.Loop = true;
        source.Play();
        host.Step(Frame);
        var mixer = new AudioMixer(44100);
        // One second of output at the mixer's rate, so half the crossings is the pitch in hertz
        // without further scaling.
        var buffer = new float[44100];
        mixer.Render(host.System<AudioSystem>(), buffer);
        Assert.Equal(0.5f, buffer.Max(), 2);
        Assert.InRange(ZeroCrossings(buffer) / 2f, 439f, 443f); // a 22050 Hz clip played at 44100 keeps its pitch

        source.Pitch = 2f;
        host.Step(Frame);
        mixer.Render(host.System<AudioSystem>(), buffer);
        Assert.InRange(ZeroCrossings(buffer) / 2f, 880f, 884f);
    }

    [Fact]
    public void The_mixer_is_silent_for_paused_and_muted_voices_and_holds_the_sum_under_its_ceiling()
    {
        var (host, source) = Rig();
        var loud = Synth.Tone(100f, 1f, Waveform.Square, amplitude: 1f, sampleRate: 44100);
        source.Clip = loud;
        source.Play();
        // With the main clip this makes four equal voices in step, whose sum of about 4 needs a
        // limiter gain of a quarter of the ceiling.
        for (int i = 0; i < 3; i++) source.PlayOneShot(loud);
        host.Step(Frame);
        var mixer = new AudioMixer(44100);
        // 2048 samples hold more than four cycles of 100 Hz, so both the highest and the lowest
        // value are reached.
        var buffer = new float[2048];
        mixer.Render(host.System<AudioSystem>(), buffer);
        // Four full-scale squares: turned down to the ceiling, not clipped.
        Assert.Equal(AudioMixer.Ceiling, buffer.Max(), 3);
        Assert.Equal(-AudioMixer.Ceiling, buffer.Min(), 3);
        Assert.Equal(0.25f * AudioMixer.Ceiling, mixer.LimiterGain, 2);

        source.Pause();
        host.Step(Frame);
        mixer.Render(host.System<AudioSystem>(), buffer);
        // The three one-shots have most of their second left, so exact silence shows that Pause
        // holds them as well as the main clip. The muted case below covers them in the same way.
        Assert.All(buffer, s => Assert.Equal(0f, s));
        source.UnPause();
        source.Mute = true;
        host.Step(Frame);
        mixer.Render(host.System<AudioSystem>(), buffer);
        Assert.All(buffer, s => Assert.Equal(0f, s));
    }

    [Fact]
    public void The_mixer_hears_the_most_important_voices_when_there_are_too_many()
    {
        var (host, _) = Rig();
        var tone = Clip(2f);
        var sources = new List<AudioSource>();
        for (int i = 0; i < 6; i++)
        {
            // Priorities run from 100 to 105, so with three places in the mixer the first three
            // sources are heard and the last is left out. All six keep their voices in the game;
            // only the mixing is limited.
            var s = new SceneObject($"S{i}").Add(new AudioSource { Priority = 100 + i, Clip = tone });
            s.Play();
            sources.Add(s);
        }
        host.Step(Frame);
        var mixer = new AudioMixer(44100, maxMixedVoices: 3);
        mixer.Render(host.System<AudioSystem>(), new float[512]);
        Assert.Equal(3, mixer.LastMixedCount);
        Assert.Equal(-1, sources[5].MainVoice!.MixSerial); // left out: picks up from the game's position when heard again
        // A voice that was mixed carries its own serial in MixSerial, where one left out has -1.
        Assert.Equal(sources[0].MainVoice!.Serial, sources[0].MainVoice!.MixSerial);
    }

    [Fact]
    public void Running_audio_costs_no_memory_per_frame()
    {
        var (host, source) = Rig();
        source.Clip = Clip(1f);
        source.Loop = true;
        source.Play();
        var mixer = new AudioMixer(44100);
        var buffer = new float[1024];
        var audio = host.System<AudioSystem>();
        // A shot lasts three frames and a new one starts every tenth, so each has ended before the
        // next and its voice can be used again. The looping one-second clip also wraps several
        // times in the 300 frames.
        var shot = Clip(0.05f);
        host.RunFrames(3);
        void Run()
        {
            for (int i = 0; i < 300; i++)
            {
                if (i % 10 == 0) source.PlayOneShot(shot);
                // The audio update and the mixer are called directly instead of stepping the host,
                // so the count covers audio alone.
                audio.AfterLateUpdate(Frame);
                mixer.Render(audio, buffer);
            }
        }
        // A first pass makes whatever the loop makes once (the one-shots' voices among them), so the
        // counted pass shows only what every frame would cost.
        Run();
        // The counter is per thread, so tests running on other threads do not add to it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        Run();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>
    /// Counts sign changes between neighbouring samples, two for each full cycle of a simple wave.
    /// Zero counts as positive, so a stretch of silence adds nothing and a wave that touches zero
    /// on its way up is counted once: -1, 0, 1, -1 gives 2. Fewer than two samples give 0.
    /// AudioSynthTests uses it too, so a change here moves the pitches measured there.
    /// </summary>
    internal static int ZeroCrossings(ReadOnlySpan<float> s)
    {
        int n = 0;
        for (int i = 1; i < s.Length; i++)
            if ((s[i - 1] < 0f && s[i] >= 0f) || (s[i - 1] >= 0f && s[i] < 0f)) n++;
        return n;
    }
}
