/*
 * Builds the scene objects that carry the audio sources and wires them together. Create hands its
 * four channels and the effect table to a new SoundManager, which starts the music and the ambient
 * bed in its own Start. AddWaterSound works apart from the manager: its source starts itself and
 * loops.
 */
using System.Numerics;
using Lupine.Engine;

namespace Lupine.Game.Effects;

/// <summary>The sound manager's object: the positional effects channel on it; the music, the ambient bed and the jingles on children.</summary>
public static class SoundManagerBuilder
{
    public static SoundManager Create(AudioClip? music, AudioClip? ambience = null)
    {
        var obj = new SceneObject("SoundManager");
        // PlaySFXAtPoint moves the manager's own Transform to the event before playing, so this
        // spatial source shares that object.
        var effects = obj.Add(new AudioSource { SpatialBlend = 1f, MinDistance = 4f, MaxDistance = 120f });
        var bg = new SceneObject("BG Music", obj).Add(new AudioSource { SpatialBlend = 0f, Volume = 0.55f, Priority = 0, GivesWay = true });
        // A null ambience is fine: SoundManager.Start plays the bed only when a clip is set.
        var bed = new SceneObject("Ambience", obj).Add(new AudioSource { SpatialBlend = 0f, Clip = ambience, Priority = 10 });
        var jingles = new SceneObject("Jingles", obj).Add(new AudioSource { SpatialBlend = 0f, Priority = 0, IgnoreListenerPause = true });
        return obj.Add(new SoundManager
        {
            bGAudioSource = bg, bGAudioClip = music, audioSource = effects, clips = SoundTables.Effects(),
            ambienceSource = bed, jingleSource = jingles,
        });
    }

    /// <summary>Running water heard near <paramref name="position"/> (a river's bank).</summary>
    public static AudioSource AddWaterSound(SceneObject parent, Vector3 position)
    {
        var obj = new SceneObject("Stream", parent);
        obj.Transform.Position = position;
        // Every stream shares one clip, synthesised on first use.
        return obj.Add(new AudioSource
        {
            Clip = SoundTables.Stream, Loop = true, PlayOnAwake = true, SpatialBlend = 1f, MinDistance = 4f, MaxDistance = 35f,
            Rolloff = AudioRolloff.Linear, Volume = 0.9f, Priority = 160,
        });
    }
}
