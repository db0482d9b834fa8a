using Lupine.Engine;

namespace Lupine.Game.Effects;

/// <summary>The sound effects the sound manager plays by name.</summary>
public enum SoundEffect
{
    ElectricityBall = 0,
}

/// <summary>A row of the sound manager's table: which clip plays for which effect.</summary>
public struct Sounds
{
    public AudioClip? clip;
    public SoundEffect clipFor;

    public Sounds(AudioClip? clip, SoundEffect clipFor)
    {
        this.clip = clip;
        this.clipFor = clipFor;
    }
}
