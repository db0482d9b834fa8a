using Lupine.Engine;

namespace Lupine.Game.Effects;

/// <summary>The sound manager's object: the positional effects channel on it, the music on a child.</summary>
public static class SoundManagerBuilder
{
    public static SoundManager Create(AudioClip? music)
    {
        var obj = new SceneObject("SoundManager");
        var effects = obj.Add(new AudioSource { SpatialBlend = 1f, MinDistance = 4f, MaxDistance = 120f });
        var bg = new SceneObject("BG Music", obj).Add(new AudioSource { SpatialBlend = 0f, Volume = 0.55f, Priority = 0, GivesWay = true });
        return obj.Add(new SoundManager { bGAudioSource = bg, bGAudioClip = music, audioSource = effects, clips = SoundTables.Effects() });
    }
}
