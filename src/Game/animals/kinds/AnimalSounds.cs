using System.Collections.Concurrent;
using Lupine.Engine;
using Lupine.Game.Effects;
using Lupine.Game.Play;

namespace Lupine.Game.Animals;

/// <summary>What a kind's voice is made of: its pitch, how it moves, how rough and how long its call.</summary>
internal readonly record struct AnimalVoice(
    float Pitch,           // the call's starting pitch, Hz
    float Glide,           // end pitch as a share of the start
    float Length,          // seconds of the main call
    Waveform Wave,
    float Vibrato = 0f,    // trill rate, Hz
    float VibratoDepth = 0f,
    float Rasp = 0f,       // share of noise in the call
    float Bright = 2500f,  // low-pass of the call, Hz
    int Pulses = 1,        // a call of several short bursts (clucks, quacks, giggles)
    float Weight = 1f);    // body weight for footsteps: 0.2 a chicken, 3 a hippo

/// <summary>
/// The sound table of every kind (clips 0 to 6: step down, step up, got hit, run, death, panic,
/// attack), synthesised once per run of the program from the kind's voice.
/// </summary>
internal static class AnimalSounds
{
    private static readonly ConcurrentDictionary<Animal, Lazy<List<AudioClip?>>> _tables = new();

    public static AnimalVoice VoiceOf(Animal kind) => kind switch
    {
        Animal.Bear => new(95f, 0.8f, 1.1f, Waveform.Sawtooth, 6f, 0.06f, 0.45f, 900f, Weight: 2.2f),
        Animal.Bull => new(120f, 0.85f, 1.2f, Waveform.Sawtooth, 3f, 0.03f, 0.25f, 1100f, Weight: 2.4f),
        Animal.Chicken => new(620f, 1.3f, 0.12f, Waveform.Square, 0f, 0f, 0.1f, 3200f, Pulses: 4, Weight: 0.2f),
        Animal.Cow => new(150f, 0.78f, 1.4f, Waveform.Sawtooth, 4f, 0.02f, 0.08f, 900f, Weight: 2.2f),
        Animal.Dog => new(420f, 0.6f, 0.16f, Waveform.Square, 0f, 0f, 0.35f, 2600f, Pulses: 2, Weight: 0.7f),
        Animal.Duck => new(480f, 0.85f, 0.14f, Waveform.Sawtooth, 30f, 0.08f, 0.2f, 2200f, Pulses: 3, Weight: 0.2f),
        Animal.Fox => new(900f, 1.25f, 0.35f, Waveform.Sawtooth, 0f, 0f, 0.3f, 3600f, Weight: 0.5f),
        Animal.Gazelle => new(700f, 0.9f, 0.25f, Waveform.Triangle, 12f, 0.05f, 0.1f, 3000f, Weight: 0.7f),
        Animal.Goat => new(420f, 0.95f, 0.6f, Waveform.Sawtooth, 9f, 0.12f, 0.1f, 2400f, Weight: 0.9f),
        Animal.Hippo => new(70f, 0.9f, 0.9f, Waveform.Sawtooth, 7f, 0.1f, 0.5f, 600f, Pulses: 3, Weight: 3f),
        Animal.Hyena => new(520f, 1.6f, 0.22f, Waveform.Triangle, 0f, 0f, 0.15f, 3000f, Pulses: 4, Weight: 1f),
        Animal.Lion => new(130f, 0.6f, 1.3f, Waveform.Sawtooth, 4f, 0.05f, 0.5f, 1000f, Weight: 1.8f),
        Animal.Pig => new(210f, 0.8f, 0.22f, Waveform.Square, 0f, 0f, 0.35f, 1500f, Pulses: 2, Weight: 1.1f),
        Animal.Rhino => new(90f, 0.7f, 0.5f, Waveform.Sawtooth, 0f, 0f, 0.8f, 700f, Pulses: 2, Weight: 2.8f),
        Animal.Sheep => new(300f, 0.95f, 0.8f, Waveform.Sawtooth, 7f, 0.1f, 0.05f, 2000f, Weight: 0.9f),
        Animal.Stag => new(220f, 1.9f, 1.1f, Waveform.Sawtooth, 2f, 0.03f, 0.3f, 1800f, Weight: 1.5f),
        _ => new(600f, 0.7f, 0.6f, Waveform.Sawtooth, 14f, 0.1f, 0.2f, 2800f, Pulses: 3, Weight: 1.6f),
    };

    /// <summary>Steps sit under the rest of the effects, like the wolf's.</summary>
    private const float AnimalStepTrimDb = -4f;

    private static readonly string[] _uses =
        ["a footfall (walk animation)", "a footfall (walk animation)", "struck by the wolf", "running off", "dying", "panicking", "biting the wolf"];

    /// <summary>Every clip of every kind, as the animals play them (a prey's table has no bite).</summary>
    public static IEnumerable<SoundListing> Listings()
    {
        foreach (var kind in AnimalCatalogue.All)
        {
            var table = Table(kind.Kind, kind.Predator);
            for (int i = 0; i < table.Count; i++)
            {
                var clip = table[i];
                if (clip == null) continue;
                yield return SoundMix.Listing(clip, $"{kind.Kind}: clip {i}, {_uses[i]}", FamilyOf(i), false);
            }
        }
    }

    /// <summary>Steps and running are effects, the rest the kind's voice.</summary>
    private static SoundFamily FamilyOf(int index) => index is 0 or 1 or 3 ? SoundFamily.Effects : SoundFamily.Voices;

    /// <summary>The kind's seven clips, made once and shared by every animal of the kind.</summary>
    public static List<AudioClip?> Table(Animal kind, bool predator) => new(Entry(kind, predator).Value);

    /// <summary>
    /// Starts making every kind's clips on spare cores, so a level that spawns its animals finds
    /// them made instead of spending its first frame synthesising them (tens of milliseconds).
    /// A kind asked for while it is being made waits for that one; one not yet begun is made by
    /// whoever asks first. The clips do not depend on which thread makes them.
    /// </summary>
    public static void PrepareAll() => Prepare(AnimalCatalogue.All.Select(k => k.Kind));

    /// <summary>As <see cref="PrepareAll"/>, for the kinds named only (those a level about to start spawns).</summary>
    public static void Prepare(IEnumerable<Animal> kinds)
    {
        foreach (var kind in kinds)
        {
            var entry = Entry(kind, AnimalCatalogue.Get(kind).Predator);
            if (!entry.IsValueCreated) ThreadPool.UnsafeQueueUserWorkItem(static e => _ = e.Value, entry, preferLocal: false);
        }
    }

    /// <summary>True once the kind's clips are made.</summary>
    public static bool IsMade(Animal kind) => _tables.TryGetValue(kind, out var entry) && entry.IsValueCreated;

    private static Lazy<List<AudioClip?>> Entry(Animal kind, bool predator) =>
        _tables.GetOrAdd(kind, static (k, predator) => new Lazy<List<AudioClip?>>(() => Made(k, predator), LazyThreadSafetyMode.ExecutionAndPublication), predator);

    internal static List<AudioClip?> Made(Animal kind, bool predator)
    {
        var table = Make(kind, VoiceOf(kind), predator);
        for (int i = 0; i < table.Count; i++)
            if (table[i] is { } clip) SoundMix.Level(clip, FamilyOf(i), loop: false, i is 0 or 1 ? AnimalStepTrimDb : 0f);
        return table;
    }

    private static List<AudioClip?> Make(Animal kind, AnimalVoice v, bool predator)
    {
        string n = kind.ToString();
        int seed = (int)kind * 97;
        return
        [
            Step(v, seed, 1f, n + " step down"),
            Step(v, seed + 1, 1.25f, n + " step up"),
            Call(v, 0.45f, 1.15f, 1, seed + 2, n + " got hit"),
            Gallop(v, seed + 3, n + " run"),
            Call(v, 1.5f, 0.6f, Math.Max(1, v.Pulses - 1), seed + 4, n + " death"),
            Call(v, 0.8f, 1.35f, v.Pulses + 1, seed + 5, n + " panic"),
            predator ? Growl(v, seed + 6, n + " attack") : null,
        ];
    }

    /// <summary>A footfall: a dull thud, deeper and longer the heavier the animal.</summary>
    private static AudioClip Step(AnimalVoice v, int seed, float lift, string name)
    {
        float w = v.Weight;
        float length = 0.05f + 0.05f * w;
        var thud = Synth.Noise(length, 0.6f, Envelope.Pluck(length * 0.8f), lowPassHz: (900f - 200f * MathF.Min(w, 3f)) * lift, seed: seed);
        var body = Synth.Sweep(140f / MathF.Sqrt(w + 0.2f) * lift, 60f / MathF.Sqrt(w + 0.2f), length, Waveform.Sine, 0.5f, Envelope.Pluck(length * 0.7f));
        return Synth.Normalize(Synth.Mix([(thud, 0f, 1f), (body, 0f, MathF.Min(1f, w * 0.4f))], name), 0.6f);
    }

    /// <summary>The kind's call, stretched by <paramref name="stretch"/> and pitched by <paramref name="pitch"/>, in <paramref name="pulses"/> bursts.</summary>
    private static AudioClip Call(AnimalVoice v, float stretch, float pitch, int pulses, int seed, string name)
    {
        float length = MathF.Max(0.06f, v.Length * stretch);
        float f0 = v.Pitch * pitch, f1 = f0 * v.Glide;
        var parts = new List<(AudioClip, float, float)>();
        float gap = length * 0.35f;
        for (int i = 0; i < pulses; i++)
        {
            float up = 1f + 0.04f * i;
            var tone = Synth.Oscillate(length, t =>
            {
                float u = t / length;
                float f = f0 * MathF.Pow(f1 / f0, u) * up;
                return f * (1f + v.VibratoDepth * MathF.Sin(MathF.Tau * v.Vibrato * t));
            }, v.Wave, 0.5f, new Envelope(0.01f, length * 0.3f, 0.75f, length * 0.35f), name: name, seed: seed + i);
            tone = Synth.LowPass(tone, v.Bright);
            parts.Add((tone, i * (length + gap), 1f));
            if (v.Rasp > 0f)
                parts.Add((Synth.Noise(length, 0.5f, new Envelope(0.01f, length * 0.4f, 0.6f, length * 0.3f), lowPassHz: v.Bright * 0.8f, seed: seed + 50 + i),
                    i * (length + gap), v.Rasp));
        }
        return Synth.Normalize(Synth.Mix(parts, name), 0.85f);
    }

    /// <summary>Running: a quick patter of feet and a breath.</summary>
    private static AudioClip Gallop(AnimalVoice v, int seed, string name)
    {
        var parts = new List<(AudioClip, float, float)>();
        float step = 0.07f + 0.02f * MathF.Min(v.Weight, 3f);
        for (int i = 0; i < 3; i++)
            parts.Add((Step(v, seed + i, 1f + 0.1f * i, name), i * step, 1f - 0.15f * i));
        parts.Add((Synth.Noise(0.25f, 0.3f, new Envelope(0.05f, 0.1f, 0.4f, 0.08f), lowPassHz: 1800f, highPassHz: 300f, seed: seed + 9), 0.02f, 0.5f));
        return Synth.Normalize(Synth.Mix(parts, name), 0.6f);
    }

    /// <summary>A predator's snarl as it bites: its call dropped low and roughened, over a snap of the jaws.</summary>
    private static AudioClip Growl(AnimalVoice v, int seed, string name)
    {
        float length = MathF.Min(0.7f, MathF.Max(0.35f, v.Length * 0.6f));
        var growl = Synth.Oscillate(length, t => v.Pitch * 0.7f * (1f + 0.15f * MathF.Sin(MathF.Tau * 23f * t)), Waveform.Sawtooth, 0.5f,
            new Envelope(0.02f, length * 0.4f, 0.7f, length * 0.3f), name: name, seed: seed);
        growl = Synth.LowPass(growl, v.Bright);
        var rasp = Synth.Noise(length, 0.5f, new Envelope(0.02f, length * 0.3f, 0.6f, length * 0.3f), lowPassHz: v.Bright, seed: seed + 1);
        var snap = Synth.Noise(0.06f, 0.9f, Envelope.Pluck(0.05f), highPassHz: 1500f, seed: seed + 2);
        return Synth.Normalize(Synth.Mix([(growl, 0f, 1f), (rasp, 0f, 0.5f + v.Rasp * 0.5f), (snap, length * 0.55f, 0.9f)], name), 0.9f);
    }
}
