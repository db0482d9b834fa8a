using Lupine.Engine;

namespace Lupine.Game.Effects;

/// <summary>Puts a level scene's sound and particle managers in place, with their tables filled.</summary>
public static class EffectsBuilder
{
    /// <summary>Both managers, the music being <paramref name="music"/> (the mode's own loop when not given).</summary>
    public static (SoundManager sound, ParticleManager particles) AddManagers(string mode, AudioClip? music = null)
    {
        var sound = SoundManagerBuilder.Create(music ?? SoundTables.Music(mode));
        var particles = CreateParticleManager();
        return (sound, particles);
    }

    public static ParticleManager CreateParticleManager()
    {
        var obj = new SceneObject("ParticleManager");
        return obj.Add(new ParticleManager { particles = EffectTemplates.Table() });
    }
}

/// <summary>The sound manager's object: the positional effects channel on it, the music on a child.</summary>
public static class SoundManagerBuilder
{
    public static SoundManager Create(AudioClip? music)
    {
        var obj = new SceneObject("SoundManager");
        var effects = obj.Add(new AudioSource { SpatialBlend = 1f, MinDistance = 4f, MaxDistance = 120f });
        var bg = new SceneObject("BG Music", obj).Add(new AudioSource { SpatialBlend = 0f, Volume = 0.55f, Priority = 0 });
        return obj.Add(new SoundManager { bGAudioSource = bg, bGAudioClip = music, audioSource = effects, clips = SoundTables.Effects() });
    }
}
