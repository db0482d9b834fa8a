using System.Numerics;

namespace Lupine.Engine;

/// <summary>
/// One clip sounding: a source's own clip, a one-shot on top of it, or a one-shot at a world point.
/// Voices are pooled by the audio system and reused; hold on to one only while it is
/// <see cref="Active"/> and its <see cref="Serial"/> is unchanged.
/// </summary>
public sealed class AudioVoice
{
    public bool Active { get; internal set; }

    /// <summary>New for every start, so a mixer can tell a restarted voice from the old one.</summary>
    public long Serial { get; internal set; }

    public AudioClip Clip { get; internal set; } = null!;

    /// <summary>The source it plays through; null for a one-shot at a world point.</summary>
    public AudioSource? Source { get; internal set; }

    public bool IsOneShot { get; internal set; }

    /// <summary>Volume of a one-shot relative to its source's.</summary>
    public float VolumeScale { get; internal set; } = 1f;

    /// <summary>Seconds into the clip, as game state sees it (advances with realtime, held by pauses).</summary>
    public double Position { get; internal set; }

    /// <summary>Where a sourceless one-shot sounds.</summary>
    public Vector3 WorldPosition { get; internal set; }

    /// <summary>Out to here a sourceless one-shot is at full volume.</summary>
    public float PointMinDistance { get; internal set; } = AudioSystem.PointMinDistance;

    /// <summary>Final loudness this frame: volumes, mute, master volume and distance all folded in.</summary>
    public float Gain { get; internal set; }

    /// <summary>Which side of the listener it sounds from this frame: -1 left, 0 ahead or behind, 1 right.</summary>
    public float Pan { get; internal set; }

    public bool Paused { get; internal set; }

    /// <summary>Held by <see cref="AudioListener.Pause"/> this frame.</summary>
    public bool HeldByListener { get; internal set; }

    public float Pitch => Source?.Pitch ?? 1f;
    public bool Loop => !IsOneShot && Source != null && Source.Loop;
    public int Priority => Source?.Priority ?? AudioSource.DefaultPriority;

    /// <summary>True when this voice should be heard now.</summary>
    public bool Audible => Active && !Paused && !HeldByListener && Gain > 0f;

    // The mixer's own read head, in clip samples; it runs a little ahead of the game's view.
    internal double MixCursor;
    internal long MixSerial = -1;
    internal float MixGain;
    internal float MixPan;
    internal long StartFrame;
    internal double StartPosition;
}
