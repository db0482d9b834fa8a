using System.Globalization;
using System.Numerics;
using Lupine.Engine;
using Lupine.Game.Play;

namespace Lupine.Game.Effects;

/// <summary>
/// The level's one place for sound: the background music (on or off by the player's music
/// switch), effects played at a point of the world or through the music channel, and a pause of
/// the music for a while (a meal silences it for a few seconds). Beside the music run the map's
/// ambient bed, heard whatever the music switch says, and a channel for the won and failed jingles.
/// </summary>
public sealed class SoundManager : Behaviour
{
    public static SoundManager? instance;

    public AudioSource? bGAudioSource;
    public AudioClip? bGAudioClip;
    public AudioSource? audioSource;
    public List<Sounds> clips = new();

    /// <summary>The map's ambient bed, looping from the first frame.</summary>
    public AudioSource? ambienceSource;

    /// <summary>Plays the jingles; heard through a paused game, the music dipping under them.</summary>
    public AudioSource? jingleSource;

    static SoundManager() => StaticResets.Register(() => instance = null);

    protected override void Awake() => instance = this;

    protected override void Start()
    {
        PrepareSchedule(nameof(StartBGMusic));
        if (ambienceSource != null && ambienceSource.Clip != null)
        {
            ambienceSource.Loop = true;
            ambienceSource.Play();
        }
        if (bGAudioSource == null) return;
        bool music = GameManager.Instance?.Music ?? true;
        bGAudioSource.Clip = bGAudioClip;
        if (music) bGAudioSource.Play();
        else bGAudioSource.Stop();
        bGAudioSource.Loop = music;
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    // ---- operations ----

    public void PlaySFXAtPoint(SoundEffect effect, Vector3 position, float volume)
    {
        var clip = ClipFor(effect);
        if (clip == null)
        {
            Log.Warning("No clip Found For" + effect);
            return;
        }
        if (Log.Enabled) Log.Info("Playing " + effect + " at " + VectorText(position));
        Transform.Position = position;
        audioSource?.PlayOneShot(clip, volume);
    }

    public void PlayOneShotInBG(SoundEffect effect, float volume)
    {
        var clip = ClipFor(effect);
        if (clip == null)
        {
            Log.Warning("No clip Found For" + effect);
            return;
        }
        if (Log.Enabled) Log.Info("Playing Sound in BG " + effect);
        if (bGAudioSource == null) return;
        // The channel's volume stays where the effect set it: the music follows it from now on.
        bGAudioSource.Volume = volume;
        bGAudioSource.PlayOneShot(clip, volume);
    }

    /// <summary>Plays a jingle from its start, cutting one still ringing.</summary>
    public void PlayJingle(AudioClip? jingle)
    {
        if (jingleSource == null || jingle == null) return;
        jingleSource.Clip = jingle;
        jingleSource.Loop = false;
        jingleSource.Play();
    }

    public void StopBGMusic() => bGAudioSource?.Stop();

    /// <summary>Plays the music again; after a pause it goes on from where it was held.</summary>
    public void StartBGMusic()
    {
        if (bGAudioSource == null) return;
        if (bGAudioSource.IsPaused) bGAudioSource.UnPause();
        else bGAudioSource.Play();
    }

    /// <summary>Holds the music for <paramref name="seconds"/> of game time; -1 holds it for good. Silent music stays as it is.</summary>
    public void StopBGForSeconds(float seconds)
    {
        if (bGAudioSource == null || !bGAudioSource.IsPlaying) return;
        bGAudioSource.Pause();
        if (seconds != -1f) Schedule(nameof(StartBGMusic), seconds);
    }

    // ---- helpers ----

    /// <summary>The first row for the effect wins; no row, no clip.</summary>
    public AudioClip? ClipFor(SoundEffect effect)
    {
        for (int i = 0; i < clips.Count; i++)
            if (clips[i].clipFor == effect) return clips[i].clip;
        return null;
    }

    internal static string VectorText(Vector3 v) =>
        string.Format(CultureInfo.InvariantCulture, "({0:F2}, {1:F2}, {2:F2})", v.X, v.Y, v.Z);
}
