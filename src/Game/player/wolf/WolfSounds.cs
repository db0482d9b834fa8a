/*
 * Builds the wolf's sounds from noise, pitch sweeps and oscillators the first time they are read,
 * and keeps them in static fields. A property takes the shared lock, and if its field is still
 * null it runs the matching Make method, passes the result through SoundMix.Level and stores it;
 * later reads return the same object. The Make methods hold no shared state and use fixed seeds,
 * so they can also be called as raw material for one another, as the bite, the landing and the
 * growling voice are. PrepareAll reads the properties ahead of need on a pool thread, and Listings
 * walks the same properties to describe them.
 */
using Lupine.Engine;
using Lupine.Game.Effects;

namespace Lupine.Game.Player;

/// <summary>
/// The wolf's voice and steps, synthesised once for the run: paws on grass, the landing thud,
/// the bite snap, growl, howl, hit yelp and death whine, eating and drinking, and one sound for
/// each wolf's special attack.
/// </summary>
public static class WolfSounds
{
    /// <summary>
    /// Null means not made yet. The fields are read and written only with _gate held, and once
    /// filled they are not cleared.
    /// </summary>
    private static List<AudioClip>? _footsteps;
    private static AudioClip? _landing, _bite, _growl, _howl, _yelp, _whine, _eat, _drink, _meat, _lap;
    private static List<AudioClip>? _specials;
    private static List<AudioClip>? _dirt, _rock, _wading;
    private static AudioClip? _splash, _crunch;
    /// <summary>
    /// One lock serves all the clips, so a thread asking for one clip waits while another is being
    /// made. That is the price of making each clip once when PrepareAll and the game ask at the
    /// same time.
    /// </summary>
    private static readonly object _gate = new();

    /// <summary>
    /// The whole set is made and levelled before the field is assigned, so no caller can see a
    /// half-filled list. Callers share that one list and its clips, so a change to a clip is heard
    /// wherever it plays.
    /// </summary>
    public static IReadOnlyList<AudioClip> Footsteps { get { lock (_gate) return _footsteps ??= LevelAll(MakeFootsteps(), SoundFamily.Effects, FootstepTrimDb); } }
    /// <summary>Paws on dry earth and gravel.</summary>
    public static IReadOnlyList<AudioClip> DirtFootsteps { get { lock (_gate) return _dirt ??= LevelAll(MakeDirtSteps(), SoundFamily.Effects, FootstepTrimDb); } }

    /// <summary>Claws clicking on rock.</summary>
    public static IReadOnlyList<AudioClip> RockFootsteps { get { lock (_gate) return _rock ??= LevelAll(MakeRockSteps(), SoundFamily.Effects, FootstepTrimDb); } }

    /// <summary>Paws in shallow water.</summary>
    public static IReadOnlyList<AudioClip> WadingFootsteps { get { lock (_gate) return _wading ??= LevelAll(MakeWadingSteps(), SoundFamily.Effects, FootstepTrimDb); } }

    /// <summary>The wolf's steps for each surface, in the order of <see cref="GroundSurface"/>.</summary>
    public static IReadOnlyList<AudioClip>[] FootstepsBySurface() => [Footsteps, DirtFootsteps, RockFootsteps, WadingFootsteps];

    /// <summary>The wolf landing in water or running into it.</summary>
    public static AudioClip Splash => Once(ref _splash, MakeSplash, SoundFamily.Effects);

    /// <summary>Teeth meeting bone: the bite that lands, heard beside the animal's own cry.</summary>
    public static AudioClip BiteCrunch => Once(ref _crunch, MakeCrunch, SoundFamily.Effects);

    /// <summary>
    /// Once gets the field by reference and the maker as a delegate, so synthesis runs only when
    /// the slot is empty. The family and trim count only on that first read.
    /// </summary>
    public static AudioClip Landing => Once(ref _landing, MakeLanding, SoundFamily.Effects);
    public static AudioClip BiteSnap => Once(ref _bite, MakeBite, SoundFamily.Voices);
    public static AudioClip Growl => Once(ref _growl, MakeGrowl, SoundFamily.Voices);
    public static AudioClip Howl => Once(ref _howl, MakeHowl, SoundFamily.Voices);
    public static AudioClip HitYelp => Once(ref _yelp, MakeYelp, SoundFamily.Voices);
    public static AudioClip DeathWhine => Once(ref _whine, MakeWhine, SoundFamily.Voices);
    /// <summary>
    /// Eating and drinking are trimmed by 3 dB, where the other single clips keep the default of 0.
    /// </summary>
    public static AudioClip Eating => Once(ref _eat, MakeEating, SoundFamily.Voices, -3f);
    public static AudioClip Drinking => Once(ref _drink, MakeDrinking, SoundFamily.Voices, -3f);

    /// <summary>The sound of a carcass being torn at (a food spot's own sound).</summary>
    public static AudioClip Tearing => Once(ref _meat, MakeTearing, SoundFamily.Effects);

    /// <summary>Water stirred at a pool (a water spot's own sound).</summary>
    public static AudioClip Lapping => Once(ref _lap, MakeLapping, SoundFamily.Effects);

    /// <summary>Wolf 1 to wolf 5's special-attack sounds, in that order.</summary>
    public static IReadOnlyList<AudioClip> Specials { get { lock (_gate) return _specials ??= LevelAll(MakeSpecials(), SoundFamily.Voices, 1f, foreground: true); } }

    /// <summary>
    /// Starts making the wolf's clips on a spare core, so the level being built finds them made when
    /// it dresses the wolf and its meal spots; a clip asked for before it is reached is made by
    /// whoever asks, once.
    /// </summary>
    public static void PrepareAll() => ThreadPool.UnsafeQueueUserWorkItem(static _ =>
    {
        // The value is thrown away because reading the property is what makes the clip. The lock
        // is taken and released for each property, so a caller can get in between two clips
        // instead of waiting for the whole batch.
        _ = Footsteps;
        // Footsteps is already made by now and comes back at once; the call is here for the dirt,
        // rock and wading sets.
        _ = FootstepsBySurface();
        _ = Specials;
        _ = Landing; _ = Splash; _ = BiteCrunch; _ = BiteSnap; _ = Growl; _ = Howl; _ = HitYelp; _ = DeathWhine;
        _ = Eating; _ = Drinking; _ = Tearing; _ = Lapping;
    }, (object?)null, preferLocal: false);

    /// <summary>Every clip of the wolf, as it plays them.</summary>
    public static IEnumerable<SoundListing> Listings()
    {
        // This is an iterator, so nothing runs until it is enumerated, and a clip not made yet is
        // synthesised when the walk reaches it. The family given in each listing repeats the one
        // its property levels with; change both together.
        foreach (var step in Footsteps) yield return SoundMix.Listing(step, "the wolf's footfall (walk and run animations)", SoundFamily.Effects, false);
        foreach (var step in DirtFootsteps) yield return SoundMix.Listing(step, "the wolf's footfall on dry dirt (the savanna, river banks)", SoundFamily.Effects, false);
        foreach (var step in RockFootsteps) yield return SoundMix.Listing(step, "the wolf's footfall on rock (steep ground)", SoundFamily.Effects, false);
        foreach (var step in WadingFootsteps) yield return SoundMix.Listing(step, "the wolf's footfall in shallow water", SoundFamily.Effects, false);
        yield return SoundMix.Listing(Splash, "the wolf landing in water or running into it", SoundFamily.Effects, false);
        yield return SoundMix.Listing(BiteCrunch, "the wolf's bite landing on an animal", SoundFamily.Effects, false);
        yield return SoundMix.Listing(Landing, "the wolf landing from a jump or fall", SoundFamily.Effects, false);
        yield return SoundMix.Listing(BiteSnap, "the wolf's bite (attack animation)", SoundFamily.Voices, false);
        yield return SoundMix.Listing(Growl, "the wolf's growl (menu preview)", SoundFamily.Voices, false);
        yield return SoundMix.Listing(Howl, "the wolf's howl (animation event, menu preview)", SoundFamily.Voices, false);
        yield return SoundMix.Listing(HitYelp, "the wolf struck by a predator", SoundFamily.Voices, false);
        yield return SoundMix.Listing(DeathWhine, "the wolf dying", SoundFamily.Voices, false);
        yield return SoundMix.Listing(Eating, "the wolf eating at a food spot", SoundFamily.Voices, false);
        yield return SoundMix.Listing(Drinking, "the wolf drinking, from the third meal of a level on", SoundFamily.Voices, false);
        yield return SoundMix.Listing(Tearing, "a food spot's own sound", SoundFamily.Effects, false);
        yield return SoundMix.Listing(Lapping, "a water spot's own sound", SoundFamily.Effects, false);
        // Entry i belongs to wolf i + 1, so the first clip is listed as wolf 1's.
        for (int i = 0; i < Specials.Count; i++) yield return SoundMix.Listing(Specials[i], $"wolf {i + 1}'s special attack", SoundFamily.Voices, false);
    }

    /// <summary>Paws sit under the rest of the effects: there are many of them.</summary>
    public const float FootstepTrimDb = -4f;

    /// <summary>
    /// Returns the slot's clip, making it first if the slot is null. If the maker throws, the slot
    /// stays null and the next reader tries again.
    /// </summary>
    private static AudioClip Once(ref AudioClip? slot, Func<AudioClip> make, SoundFamily family, float trimDb = 0f)
    {
        // The null test must happen inside the lock: tested outside, two threads could both find
        // the slot empty and synthesise the clip twice.
        lock (_gate) return slot ??= SoundMix.Level(make(), family, loop: false, trimDb);
    }

    /// <summary>
    /// Levels a whole set and returns the same list. It takes no lock itself; the properties call
    /// it with _gate already held.
    /// </summary>
    private static List<AudioClip> LevelAll(List<AudioClip> clips, SoundFamily family, float trimDb, bool foreground = false)
    {
        foreach (var clip in clips)
        {
            // The value returned here is not used, unlike in Once: the list goes on holding the
            // clip objects the maker put in it.
            SoundMix.Level(clip, family, loop: false, trimDb);
            clip.Foreground = foreground;
        }
        return clips;
    }

    /// <summary>
    /// Names the clip in place and hands the same object back, so a maker can wrap its last
    /// expression in it.
    /// </summary>
    private static AudioClip Named(AudioClip clip, string name)
    {
        clip.Name = name;
        return clip;
    }

    // ---- steps ----

    private static List<AudioClip> MakeFootsteps()
    {
        // Four variants keep a walk from repeating one sound. The low-pass rises by 60 Hz a step,
        // giving 420, 480, 540 and 600 Hz, and each variant has its own noise seeds.
        var list = new List<AudioClip>();
        for (int i = 0; i < 4; i++)
        {
            var pad = Synth.Noise(0.09f, 0.5f, Envelope.Pluck(0.07f), lowPassHz: 420f + 60f * i, seed: 11 + i);
            var rustle = Synth.Noise(0.07f, 0.18f, Envelope.Pluck(0.05f), highPassHz: 2600f, seed: 31 + i);
            // Each entry of a mix is a clip, its start in seconds and its gain, so the rustle
            // begins 8 ms after the pad.
            list.Add(Named(Synth.Normalize(Synth.Mix([(pad, 0f, 1f), (rustle, 0.008f, 1f)]), 0.55f), $"Wolf Footstep {i + 1}"));
        }
        return list;
    }

    private static List<AudioClip> MakeDirtSteps()
    {
        var list = new List<AudioClip>();
        for (int i = 0; i < 4; i++)
        {
            // The cutoffs run 900, 980, 1060 and 1140 Hz, brighter than the grass pads.
            var pad = Synth.Noise(0.08f, 0.5f, Envelope.Pluck(0.06f), lowPassHz: 900f + 80f * i, seed: 111 + i);
            var parts = new List<(AudioClip, float, float)> { (pad, 0f, 1f) };
            // Grit shifting under the paw.
            for (int g = 0; g < 3; g++)
                parts.Add((Synth.Noise(0.015f, 0.4f, Envelope.Pluck(0.012f), lowPassHz: 5000f, highPassHz: 1800f, seed: 121 + 4 * i + g), 0.01f + 0.017f * g, 0.7f));
            // The grit seeds step by 4 for each variant while only 3 grains are used, so none
            // repeats: 121 to 123 for the first step, 125 to 127 for the second.
            list.Add(Named(Synth.Mix(parts), $"Wolf Footstep Dirt {i + 1}"));
        }
        return list;
    }

    private static List<AudioClip> MakeRockSteps()
    {
        var list = new List<AudioClip>();
        for (int i = 0; i < 4; i++)
        {
            var knock = Synth.Sweep(320f + 30f * i, 180f, 0.06f, Waveform.Triangle, 0.5f, Envelope.Pluck(0.05f));
            var click = Synth.Noise(0.012f, 0.7f, Envelope.Pluck(0.01f), highPassHz: 3500f, seed: 141 + i);
            // The same click is mixed in twice, the second time 22 ms later and at about half the
            // gain, so one paw sounds like two claws touching down.
            list.Add(Named(Synth.Mix([(knock, 0f, 1f), (click, 0f, 0.8f), (click, 0.022f, 0.45f)]), $"Wolf Footstep Rock {i + 1}"));
        }
        return list;
    }

    private static List<AudioClip> MakeWadingSteps()
    {
        var list = new List<AudioClip>();
        for (int i = 0; i < 4; i++)
        {
            var slosh = Synth.Noise(0.16f, 0.5f, new Envelope(0.01f, 0.08f, 0.3f, 0.06f), lowPassHz: 1400f, highPassHz: 200f, seed: 161 + i);
            // The drop sweeps upwards, from 420 to 900 Hz in the first variant and from 630 to
            // 1170 Hz in the fourth.
            var drop = Synth.Sweep(420f + 70f * i, 900f + 90f * i, 0.05f, Waveform.Sine, 0.5f, Envelope.Pluck(0.045f));
            list.Add(Named(Synth.Mix([(slosh, 0f, 1f), (drop, 0.04f, 0.6f)]), $"Wolf Footstep Water {i + 1}"));
        }
        return list;
    }

    private static AudioClip MakeSplash()
    {
        var burst = Synth.Noise(0.5f, 0.8f, new Envelope(0.005f, 0.2f, 0.25f, 0.25f), lowPassHz: 3000f, highPassHz: 150f, seed: 171);
        var body = Synth.Sweep(160f, 60f, 0.25f, Waveform.Sine, 0.5f, Envelope.Pluck(0.22f));
        // The droplets added below start at 0.18 s and follow every 45 ms, each higher and
        // quieter. The eighth starts at 0.495 s with gain 0.22, so the clip rings on slightly past
        // the 0.5 s burst.
        var parts = new List<(AudioClip, float, float)> { (burst, 0f, 1f), (body, 0f, 0.7f) };
        // Droplets falling back.
        for (int i = 0; i < 8; i++)
            parts.Add((Synth.Sweep(600f + 110f * i, 1500f + 90f * i, 0.035f, Waveform.Sine, 0.4f, Envelope.Pluck(0.03f)), 0.18f + 0.045f * i, 0.5f - 0.04f * i));
        return Named(Synth.Mix(parts), "Splash");
    }

    private static AudioClip MakeCrunch()
    {
        // Bone giving way in a few quick cracks over a dull thud of the jaws closing.
        var thud = Synth.Noise(0.12f, 0.6f, Envelope.Pluck(0.1f), lowPassHz: 380f, seed: 181);
        var parts = new List<(AudioClip, float, float)> { (thud, 0f, 1f) };
        // Each crack is longer, duller and quieter than the last. The i % 2 term delays the odd
        // ones by 4 ms, so the starts fall at 5, 37, 61, 93 and 117 ms and the gaps alternate
        // between 32 and 24 ms instead of ticking evenly.
        for (int i = 0; i < 5; i++)
            parts.Add((Synth.Noise(0.02f + 0.006f * i, 0.9f, Envelope.Pluck(0.018f + 0.005f * i), lowPassHz: 4200f - 400f * i, highPassHz: 700f, seed: 183 + i),
                0.005f + 0.028f * i + 0.004f * (i % 2), 1f - 0.12f * i));
        return Named(Synth.Mix(parts), "Bite Crunch");
    }

    private static AudioClip MakeLanding()
    {
        var thud = Synth.Noise(0.22f, 0.7f, Envelope.Pluck(0.18f), lowPassHz: 260f, seed: 5);
        var body = Synth.Sweep(110f, 55f, 0.2f, Waveform.Sine, 0.6f, Envelope.Pluck(0.18f));
        var grass = Synth.Noise(0.12f, 0.2f, Envelope.Pluck(0.1f), highPassHz: 2200f, seed: 6);
        return Named(Synth.Normalize(Synth.Mix([(thud, 0f, 1f), (body, 0f, 0.8f), (grass, 0.01f, 1f)]), 0.8f), "Wolf Landing");
    }

    // ---- voice ----

    private static AudioClip MakeBite()
    {
        var click = Synth.Noise(0.035f, 0.8f, Envelope.Pluck(0.03f), highPassHz: 1800f, seed: 17);
        var snap = Synth.Sweep(950f, 260f, 0.09f, Waveform.Triangle, 0.6f, Envelope.Pluck(0.08f));
        // The snarl leads in alone for 0.12 s before click and snap strike together. It lasts 0.22
        // s and the snap ends at 0.21 s, so the teeth close within it.
        var snarl = GrowlVoice(0.22f, 150f, 0.35f, 3);
        return Named(Synth.Normalize(Synth.Mix([(snarl, 0f, 0.7f), (click, 0.12f, 1f), (snap, 0.12f, 0.9f)]), 0.9f), "Wolf Bite Snap");
    }

    private static AudioClip MakeGrowl() => Named(Synth.Normalize(GrowlVoice(0.9f, 92f, 0.5f, 8), 0.85f), "Wolf Growl");

    /// <summary>A rough low voice: a buzzing tone that wavers, muffled.</summary>
    private static AudioClip GrowlVoice(float seconds, float pitch, float amplitude, int seed)
    {
        // The generator is seeded, so a given seed gives the same wobble on every run, from 5 up
        // to just under 9 Hz.
        var rng = new Random(seed);
        float wobble = 5f + (float)rng.NextDouble() * 4f;
        // The two sines together move the pitch by at most 13 percent either way; at the growl's
        // 92 Hz that is about 80 to 104 Hz.
        var buzz = Synth.Oscillate(seconds, t => pitch * (1f + 0.08f * MathF.Sin(MathF.Tau * wobble * t) + 0.05f * MathF.Sin(MathF.Tau * 23f * t)),
            Waveform.Sawtooth, amplitude, new Envelope(0.04f, 0.1f, 0.8f, 0.15f), seed: seed);
        var breath = Synth.Noise(seconds, amplitude * 0.5f, new Envelope(0.05f, 0.1f, 0.7f, 0.15f), lowPassHz: 900f, seed: seed + 1);
        // The filter comes after the mix, so it muffles the sawtooth's upper harmonics and the
        // breath alike.
        return Synth.LowPass(Synth.Mix([(buzz, 0f, 1f), (breath, 0f, 1f)]), 1400f);
    }

    private static AudioClip MakeHowl()
    {
        const float length = 2.3f;
        // The pitch climbs from 330 to 560 Hz in the first quarter, drifts to 610 Hz by three
        // quarters and falls to 420 Hz. Neighbouring pieces share their end values, so there is no
        // jump; keep that when changing one. Halfway, at 1.15 s, the contour is 585 Hz, and the
        // vibrato moves it by up to 1.2 percent.
        float Pitch(float t)
        {
            float u = t / length;
            float contour = u < 0.25f ? MathX.Lerp(330f, 560f, u / 0.25f) : u < 0.75f ? MathX.Lerp(560f, 610f, (u - 0.25f) / 0.5f) : MathX.Lerp(610f, 420f, (u - 0.75f) / 0.25f);
            return contour * (1f + 0.012f * MathF.Sin(MathF.Tau * 5.5f * t));
        }
        var env = new Envelope(0.25f, 0.3f, 0.85f, 0.6f);
        var voice = Synth.Oscillate(length, Pitch, Waveform.Sine, 0.6f, env);
        // Doubling the same Pitch function keeps the overtone an exact octave above the voice,
        // vibrato included.
        var overtone = Synth.Oscillate(length, t => Pitch(t) * 2f, Waveform.Sine, 0.15f, env);
        var air = Synth.Noise(length, 0.06f, env, lowPassHz: 1800f, highPassHz: 400f, seed: 9);
        // Normalising comes after the echo, so the level takes the added repeats into account.
        return Named(Synth.Normalize(Synth.Echo(Synth.Mix([(voice, 0f, 1f), (overtone, 0f, 1f), (air, 0f, 1f)]), 0.28f, 0.3f, 2), 0.85f), "Wolf Howl");
    }

    private static AudioClip MakeYelp()
    {
        var up = Synth.Sweep(720f, 1350f, 0.08f, Waveform.Triangle, 0.6f, new Envelope(0.005f, 0.02f, 0.9f, 0.01f));
        // The fall begins at the 1350 Hz where the rise ended, so the joined halves read as one
        // cry of 0.24 s.
        var down = Synth.Sweep(1350f, 640f, 0.16f, Waveform.Triangle, 0.6f, new Envelope(0.005f, 0.05f, 0.7f, 0.08f));
        return Named(Synth.Normalize(Synth.Concat(up, down), 0.85f), "Wolf Hit Yelp");
    }

    private static AudioClip MakeWhine()
    {
        const float length = 1.5f;
        // The pitch slides evenly from 820 to 280 Hz, passing 550 Hz at 0.75 s, with a 3 percent
        // tremble seven times a second.
        var whine = Synth.Oscillate(length, t => MathX.Lerp(820f, 280f, t / length) * (1f + 0.03f * MathF.Sin(MathF.Tau * 7f * t)),
            Waveform.Triangle, 0.5f, new Envelope(0.05f, 0.2f, 0.7f, 0.6f));
        var breath = Synth.Noise(length, 0.12f, new Envelope(0.05f, 0.3f, 0.5f, 0.6f), lowPassHz: 1200f, seed: 21);
        return Named(Synth.Normalize(Synth.Mix([(whine, 0f, 1f), (breath, 0f, 1f)]), 0.75f), "Wolf Death Whine");
    }

    // ---- meals ----

    private static AudioClip MakeEating()
    {
        var parts = new List<(AudioClip, float, float)>();
        // Five chews start 0.11 s apart and fade from gain 1 to 0.6. The last ends at 0.51 s,
        // about where the growl below them stops.
        for (int i = 0; i < 5; i++)
            parts.Add((Synth.Noise(0.07f, 0.6f, Envelope.Pluck(0.06f), lowPassHz: 2400f, highPassHz: 500f, seed: 40 + i), 0.11f * i, 1f - 0.1f * i));
        parts.Add((GrowlVoice(0.5f, 120f, 0.2f, 44), 0f, 0.5f));
        return Named(Synth.Normalize(Synth.Mix(parts), 0.7f), "Wolf Eating");
    }

    private static AudioClip MakeDrinking()
    {
        var parts = new List<(AudioClip, float, float)>();
        for (int i = 0; i < 4; i++)
        {
            // Each lap starts 0.15 s after the one before and sweeps a little higher; its splash
            // follows 10 ms behind it.
            var lap = Synth.Sweep(380f + 40f * i, 900f + 60f * i, 0.06f, Waveform.Sine, 0.5f, Envelope.Pluck(0.05f));
            var splash = Synth.Noise(0.05f, 0.25f, Envelope.Pluck(0.04f), lowPassHz: 3000f, highPassHz: 900f, seed: 60 + i);
            parts.Add((lap, 0.15f * i, 1f));
            parts.Add((splash, 0.15f * i + 0.01f, 1f));
        }
        return Named(Synth.Normalize(Synth.Mix(parts), 0.65f), "Wolf Drinking");
    }

    private static AudioClip MakeTearing()
    {
        var rip = Synth.Noise(0.35f, 0.6f, new Envelope(0.02f, 0.2f, 0.4f, 0.1f), lowPassHz: 1600f, highPassHz: 300f, seed: 70);
        return Named(Synth.Normalize(Synth.Mix([(rip, 0f, 1f), (GrowlVoice(0.35f, 110f, 0.3f, 71), 0f, 0.6f)]), 0.6f), "Carcass Tearing");
    }

    private static AudioClip MakeLapping()
    {
        // The pitch swings between 280 and 720 Hz nine times a second, which gives the ripple its
        // warble.
        var ripple = Synth.Oscillate(0.5f, t => 500f + 220f * MathF.Sin(MathF.Tau * 9f * t), Waveform.Sine, 0.3f, new Envelope(0.02f, 0.1f, 0.6f, 0.2f));
        var hiss = Synth.Noise(0.5f, 0.15f, new Envelope(0.02f, 0.1f, 0.6f, 0.2f), highPassHz: 1500f, seed: 80);
        return Named(Synth.Normalize(Synth.Mix([(ripple, 0f, 1f), (hiss, 0f, 1f)]), 0.5f), "Water Lapping");
    }

    // ---- specials ----

    private static List<AudioClip> MakeSpecials()
    {
        // 1: a rising moon call; 2: a whirlwind rush; 3: a pounce that lands with a snap;
        // 4: a stamp that shakes the ground; 5: a roar with embers crackling.
        var call = Synth.Oscillate(1.2f, t => MathX.Lerp(300f, 720f, MathX.Clamp01(t / 0.8f)) * (1f + 0.015f * MathF.Sin(MathF.Tau * 6f * t)),
            Waveform.Sine, 0.5f, new Envelope(0.1f, 0.2f, 0.8f, 0.4f));
        var shimmer = Synth.Noise(1.2f, 0.12f, new Envelope(0.3f, 0.2f, 0.6f, 0.5f), highPassHz: 4000f, seed: 90);
        var moon = Synth.Echo(Synth.Mix([(call, 0f, 1f), (shimmer, 0f, 1f)]), 0.22f, 0.35f, 3);

        var rushNoise = Synth.Noise(1.1f, 0.6f, new Envelope(0.2f, 0.2f, 0.8f, 0.4f), lowPassHz: 1400f, highPassHz: 200f, seed: 91);
        // The tone sweeps between 40 and 320 Hz three times a second and shares the noise's
        // envelope, so both swell and die together.
        var rushTone = Synth.Oscillate(1.1f, t => 180f + 140f * MathF.Sin(MathF.Tau * 3f * t), Waveform.Triangle, 0.25f, new Envelope(0.2f, 0.2f, 0.8f, 0.4f));
        var whirl = Synth.Mix([(rushNoise, 0f, 1f), (rushTone, 0f, 1f)]);

        var leap = Synth.Noise(0.35f, 0.4f, new Envelope(0.25f, 0.05f, 0.5f, 0.05f), highPassHz: 600f, seed: 92);
        // The makers are called here, not the Landing and BiteSnap properties, so fresh clips that
        // have not been through SoundMix.Level go into the mix. The leap ends at 0.35 s, the
        // landing hits at 0.38 s, and the bite starts at 0.42 s with its snap 0.12 s later, at
        // 0.54 s.
        var pounce = Synth.Mix([(leap, 0f, 1f), (MakeLanding(), 0.38f, 0.9f), (MakeBite(), 0.42f, 0.8f)]);

        var boom = Synth.Sweep(90f, 32f, 0.9f, Waveform.Sine, 0.8f, Envelope.Pluck(0.8f));
        var rubble = Synth.Noise(0.9f, 0.5f, Envelope.Pluck(0.7f), lowPassHz: 500f, seed: 93);
        // The growl fills the first 0.45 s, and boom and rubble start just as it ends, so the
        // stamp has a wind-up.
        var stamp = Synth.Mix([(boom, 0.45f, 1f), (rubble, 0.45f, 1f), (GrowlVoice(0.45f, 100f, 0.4f, 94), 0f, 0.8f)]);

        var roarVoice = GrowlVoice(1.3f, 78f, 0.7f, 95);
        var crackle = new List<(AudioClip, float, float)> { (roarVoice, 0f, 1f) };
        // The nine crackles start from 0.1 to 1.14 s, so the last one ends inside the 1.3 s roar.
        for (int i = 0; i < 9; i++) crackle.Add((Synth.Noise(0.03f, 0.4f, Envelope.Pluck(0.025f), highPassHz: 3000f, seed: 100 + i), 0.1f + 0.13f * i, 0.7f));
        var roar = Synth.Mix(crackle);

        // The order is the contract: wolf n's sound is entry n − 1, and Listings numbers the clips
        // by position.
        return
        [
            Named(Synth.Normalize(moon, 0.85f), "Special Moon Call"),
            Named(Synth.Normalize(whirl, 0.85f), "Special Whirlwind"),
            Named(Synth.Normalize(pounce, 0.85f), "Special Pounce"),
            Named(Synth.Normalize(stamp, 0.9f), "Special Ground Stamp"),
            Named(Synth.Normalize(roar, 0.9f), "Special Ember Roar"),
        ];
    }
}
