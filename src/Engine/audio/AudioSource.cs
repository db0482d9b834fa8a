using System.Numerics;

namespace Lupine.Engine;

public enum AudioRolloff { Logarithmic, Linear }

/// <summary>
/// Plays clips from a scene object: its own clip (play, stop, pause, loop) and one-shots on top
/// that never cut it. Its state moves on with realtime whether or not a sound device exists, so
/// the game can ask <see cref="IsPlaying"/> on a silent machine and get the right answer.
/// </summary>
public sealed class AudioSource : Behaviour
{
    /// <summary>Middle importance; 0 is the most important, 256 the least.</summary>
    public const int DefaultPriority = 128;

    private AudioClip? _clip;
    private float _volume = 1f;
    private float _pitch = 1f;
    private int _priority = DefaultPriority;
    private float _spatialBlend;
    private AudioVoice? _main;
    private long _mainSerial;
    internal int OneShotCount;

    /// <summary>The source's own clip. Changing it stops what the old one was playing.</summary>
    public AudioClip? Clip
    {
        get => _clip;
        set
        {
            if (value == _clip) return;
            StopMain();
            _clip = value;
        }
    }

    /// <summary>0..1.</summary>
    public float Volume
    {
        get => _volume;
        set => _volume = MathX.Clamp01(float.IsNaN(value) ? 0f : value);
    }

    /// <summary>Playback speed; 1 is as recorded.</summary>
    public float Pitch
    {
        get => _pitch;
        set => _pitch = MathX.Clamp(float.IsNaN(value) ? 1f : value, 0f, 3f);
    }

    public bool Loop { get; set; }

    /// <summary>Silences the source; it goes on playing, unheard.</summary>
    public bool Mute { get; set; }

    /// <summary>0 (most important) .. 256 (least); decides who is dropped when too many voices sound.</summary>
    public int Priority
    {
        get => _priority;
        set => _priority = Math.Clamp(value, 0, 256);
    }

    /// <summary>Play the clip when the object is switched on.</summary>
    public bool PlayOnAwake { get; set; }

    /// <summary>Go on playing through <see cref="AudioListener.Pause"/> (menu clicks while the game is paused).</summary>
    public bool IgnoreListenerPause { get; set; }

    /// <summary>Dips under any <see cref="AudioClip.Foreground"/> clip that sounds (the music under a jingle).</summary>
    public bool GivesWay { get; set; }

    /// <summary>0 is heard the same everywhere; 1 fades with the distance to the listener.</summary>
    public float SpatialBlend
    {
        get => _spatialBlend;
        set => _spatialBlend = MathX.Clamp01(value);
    }

    /// <summary>Within this distance a positional sound is at full volume.</summary>
    public float MinDistance { get; set; } = 1f;

    /// <summary>Beyond this distance a positional sound is not heard.</summary>
    public float MaxDistance { get; set; } = 500f;

    public AudioRolloff Rolloff { get; set; } = AudioRolloff.Logarithmic;

    /// <summary>The own clip or a one-shot is sounding (held by the global pause counts; <see cref="Pause"/> does not).</summary>
    public bool IsPlaying => !IsPaused && (MainVoice != null || OneShotCount > 0);

    public bool IsPaused { get; private set; }

    /// <summary>Seconds into the own clip; 0 when it is not playing.</summary>
    public float Time
    {
        get => (float)(MainVoice?.Position ?? 0.0);
        set
        {
            var v = MainVoice;
            if (v != null && _clip != null) v.Position = v.StartPosition = MathX.Clamp(value, 0f, _clip.Length);
        }
    }

    /// <summary>The voice of the own clip while it plays.</summary>
    public AudioVoice? MainVoice => _main != null && _main.Active && _main.Serial == _mainSerial ? _main : null;

    protected internal override void OnEnable()
    {
        if (PlayOnAwake && _clip != null) Play();
    }

    protected internal override void OnDisable() => Stop();

    // ---- operations ----

    /// <summary>Plays the own clip from its start (restarting it if it was playing).</summary>
    public void Play()
    {
        if (!IsActiveAndEnabled)
        {
            Log.Warning($"AudioSource on {Name} is switched off; it cannot play.");
            return;
        }
        StopMain();
        IsPaused = false;
        if (_clip == null) return;
        var voice = Host.System<AudioSystem>().Start(_clip, this, oneShot: false, 1f, Vector3.Zero, AudioSystem.PointMinDistance);
        _main = voice;
        _mainSerial = voice?.Serial ?? 0;
    }

    /// <summary>Stops the own clip and every one-shot of this source.</summary>
    public void Stop()
    {
        IsPaused = false;
        _main = null;
        if (GameHost.HasCurrent) Host.System<AudioSystem>().StopAll(this);
    }

    /// <summary>Holds the own clip and the one-shots where they are.</summary>
    public void Pause()
    {
        if (MainVoice != null || OneShotCount > 0) IsPaused = true;
    }

    public void UnPause() => IsPaused = false;

    /// <summary>Plays <paramref name="clip"/> once on top of whatever this source is playing.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip == null)
        {
            Log.Warning($"AudioSource on {Name} was asked to play a one-shot without a clip.");
            return;
        }
        if (!IsActiveAndEnabled)
        {
            Log.Warning($"AudioSource on {Name} is switched off; it cannot play.");
            return;
        }
        Host.System<AudioSystem>().Start(clip, this, oneShot: true, MathF.Max(0f, volumeScale), Vector3.Zero, AudioSystem.PointMinDistance);
    }

    /// <summary>Plays <paramref name="clip"/> once at a world point, fading with its distance to the listener.</summary>
    public static void PlayClipAtPoint(AudioClip? clip, Vector3 position, float volume = 1f) =>
        PlayClipAtPoint(clip, position, volume, AudioSystem.PointMinDistance);

    /// <summary>As the plain one, at full volume out to <paramref name="minDistance"/> metres (a sound the camera follows from a few metres back).</summary>
    public static void PlayClipAtPoint(AudioClip? clip, Vector3 position, float volume, float minDistance)
    {
        if (clip == null) return;
        GameHost.Current.System<AudioSystem>().Start(clip, null, oneShot: true, MathF.Max(0f, volume), position, MathF.Max(1e-3f, minDistance));
    }

    /// <summary>How loud a positional sound is at <paramref name="distance"/> metres, 0..1.</summary>
    public static float Attenuation(float distance, float minDistance, float maxDistance, AudioRolloff rolloff)
    {
        minDistance = MathF.Max(minDistance, 1e-3f);
        if (distance >= maxDistance) return 0f;
        if (distance <= minDistance) return 1f;
        return rolloff == AudioRolloff.Linear
            ? 1f - (distance - minDistance) / MathF.Max(maxDistance - minDistance, 1e-3f)
            : minDistance / distance;
    }

    private void StopMain()
    {
        var v = MainVoice;
        if (v != null && GameHost.HasCurrent) Host.System<AudioSystem>().Release(v);
        _main = null;
    }

    internal void OnVoiceReleased(AudioVoice voice)
    {
        if (voice.IsOneShot) OneShotCount = Math.Max(0, OneShotCount - 1);
        else if (voice == _main) _main = null;
        if (_main == null && OneShotCount == 0) IsPaused = false;
    }
}
