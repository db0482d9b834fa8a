using System.Numerics;

namespace Lupine.Engine;

/// <summary>
/// The run's sounding voices. Each frame, after the cameras have moved, it moves every voice on
/// by the frame's realtime (unless paused), ends the ones that ran out, and works out how loud
/// each is for the listener. A sound device, if any, mixes from here; without one nothing else happens.
/// </summary>
public sealed class AudioSystem : EngineSystem
{
    public const float PointMinDistance = 1f;
    public const float PointMaxDistance = 500f;

    private readonly List<AudioVoice> _active = new(64);
    private readonly Stack<AudioVoice> _free = new(64);
    private long _serial;

    public AudioSystem()
    {
        for (int i = 0; i < 64; i++) _free.Push(new AudioVoice());
    }

    public override int Order => 200;

    /// <summary>Most voices at once; a newcomer displaces the least important, or is refused if it is the least.</summary>
    public int MaxVoices { get; set; } = 64;

    /// <summary>Sounding voices, oldest first.</summary>
    public IReadOnlyList<AudioVoice> Voices => _active;

    internal AudioVoice? Start(AudioClip clip, AudioSource? source, bool oneShot, float volumeScale, Vector3 worldPosition, float pointMinDistance)
    {
        if (clip.SampleCount == 0) return null;
        int priority = source?.Priority ?? AudioSource.DefaultPriority;
        if (_active.Count >= Math.Max(1, MaxVoices) && !MakeRoom(priority)) return null;

        var v = _free.Count > 0 ? _free.Pop() : new AudioVoice();
        v.Active = true;
        v.Serial = ++_serial;
        v.Clip = clip;
        v.Source = source;
        v.IsOneShot = oneShot;
        v.VolumeScale = volumeScale;
        v.Position = 0;
        v.StartPosition = 0;
        v.WorldPosition = worldPosition;
        v.PointMinDistance = pointMinDistance;
        v.Paused = false;
        v.HeldByListener = false;
        v.MixSerial = -1;
        v.StartFrame = _frame;
        if (source != null && oneShot) source.OneShotCount++;
        _active.Add(v);
        bool hasListener = AudioListener.TryGetPose(out var listener, out var right);
        Hear(v, hasListener, listener, right);
        return v;
    }

    /// <summary>Drops the least important voice (the oldest among equals) to make room for one of <paramref name="priority"/>.</summary>
    private bool MakeRoom(int priority)
    {
        int worst = -1;
        for (int i = 0; i < _active.Count; i++)
            if (worst < 0 || _active[i].Priority > _active[worst].Priority) worst = i;
        if (worst < 0 || _active[worst].Priority < priority) return false;
        Release(_active[worst]);
        return true;
    }

    internal void Release(AudioVoice v)
    {
        if (!v.Active) return;
        ReferenceList.Remove(_active, v);
        ReleaseDetached(v);
    }

    private void ReleaseDetached(AudioVoice v)
    {
        v.Active = false;
        var source = v.Source;
        v.Source = null;
        source?.OnVoiceReleased(v);
        v.Clip = null!;
        _free.Push(v);
    }

    internal void StopAll(AudioSource source)
    {
        for (int i = _active.Count - 1; i >= 0; i--)
        {
            var v = _active[i];
            if (v.Source != source) continue;
            _active.RemoveAt(i);
            ReleaseDetached(v);
        }
    }

    /// <summary>How far sources that give way dip under a foreground clip, dB.</summary>
    public float DuckDb { get; set; } = -12f;

    /// <summary>Seconds to dip, and to come back up once the foreground clip has ended.</summary>
    public float DuckAttack { get; set; } = 0.08f;
    public float DuckRelease { get; set; } = 0.6f;

    /// <summary>What the sources that give way are multiplied by now, 0..1.</summary>
    public float Ducking { get; private set; } = 1f;

    public override void AfterLateUpdate(float deltaTime)
    {
        double dt = Time.UnscaledDeltaTime;
        UpdateDucking((float)dt);
        bool hasListener = AudioListener.TryGetPose(out var listener, out var right);
        bool listenerPaused = AudioListener.Pause;
        for (int i = 0; i < _active.Count; i++)
        {
            var v = _active[i];
            var source = v.Source;
            v.Paused = source != null && source.IsPaused;
            v.HeldByListener = listenerPaused && !(source != null && source.IgnoreListenerPause);
            if (!v.Paused && !v.HeldByListener)
            {
                double length = v.Clip.Length;
                v.Position += dt * v.Pitch;
                if (v.Position >= length)
                {
                    if (v.Loop && length > 0) v.Position %= length;
                    else
                    {
                        _active.RemoveAt(i);
                        ReleaseDetached(v);
                        i--;
                        continue;
                    }
                }
            }
            Hear(v, hasListener, listener, right);
        }
        if (Recorder != null && !Recorder.FedByDevice) Recorder.Advance(this, dt);
        _frame++;
    }

    private long _frame;

    /// <summary>Counts the audio system's frames; a voice knows the one it started in.</summary>
    internal long Frame => _frame;

    /// <summary>Point one-shots belong to the scene they were played in.</summary>
    public override void SceneUnloaded(Scene scene)
    {
        for (int i = _active.Count - 1; i >= 0; i--)
        {
            var v = _active[i];
            if (v.Source != null) continue;
            _active.RemoveAt(i);
            ReleaseDetached(v);
        }
    }

    /// <summary>
    /// Records what the mixer plays. With no sound device it renders the run's sound itself, a
    /// frame's realtime at a time; a device that plays the mix hands it its blocks instead.
    /// </summary>
    public AudioRecorder? Recorder { get; set; }

    /// <summary>How far to one side a positional sound leans at most: the far ear still hears it.</summary>
    public const float MaxPan = 0.8f;

    private void UpdateDucking(float dt)
    {
        bool foreground = false;
        bool listenerPaused = AudioListener.Pause;
        for (int i = 0; i < _active.Count && !foreground; i++)
        {
            var v = _active[i];
            var source = v.Source;
            foreground = v.Clip.Foreground && !(source != null && (source.IsPaused || source.Mute))
                && !(listenerPaused && !(source != null && source.IgnoreListenerPause));
        }
        float low = MathX.Clamp01(MathF.Pow(10f, DuckDb / 20f));
        float target = foreground ? low : 1f;
        float span = 1f - low;
        float rate = span / MathF.Max(1e-3f, foreground ? DuckAttack : DuckRelease);
        Ducking = Ducking > target ? MathF.Max(target, Ducking - rate * dt) : MathF.Min(target, Ducking + rate * dt);
    }

    private void Hear(AudioVoice v, bool hasListener, Vector3 listener, Vector3 right)
    {
        v.Gain = GainOf(v, hasListener, listener, out var at, out float spatial, out float min);
        if (v.Source is { GivesWay: true }) v.Gain *= Ducking;
        float pan = 0f;
        if (spatial > 0f && hasListener)
        {
            var to = at - listener;
            float distance = to.Length();
            if (distance > 1e-4f)
            {
                // Close to the ears a sound is all round the head; it takes its side as it moves off.
                pan = Vector3.Dot(to / distance, right) * spatial * MathX.Clamp01(distance / MathF.Max(min, 0.5f));
            }
        }
        v.Pan = MathX.Clamp(pan, -1f, 1f) * MaxPan;
    }

    private static float GainOf(AudioVoice v, bool hasListener, Vector3 listener, out Vector3 at, out float spatial, out float min)
    {
        var s = v.Source;
        float gain;
        float max;
        AudioRolloff rolloff;
        if (s != null)
        {
            if (s.Mute)
            {
                at = Vector3.Zero;
                spatial = 0f;
                min = 1f;
                return 0f;
            }
            gain = s.Volume * (v.IsOneShot ? v.VolumeScale : 1f);
            spatial = s.SpatialBlend;
            at = spatial > 0f ? s.Transform.Position : Vector3.Zero;
            min = s.MinDistance;
            max = s.MaxDistance;
            rolloff = s.Rolloff;
        }
        else
        {
            gain = v.VolumeScale;
            spatial = 1f;
            at = v.WorldPosition;
            min = v.PointMinDistance;
            max = PointMaxDistance;
            rolloff = AudioRolloff.Logarithmic;
        }
        if (spatial > 0f && hasListener)
        {
            float a = AudioSource.Attenuation(Vector3.Distance(at, listener), min, max, rolloff);
            gain *= 1f + (a - 1f) * spatial;
        }
        return gain * AudioListener.Volume;
    }
}
