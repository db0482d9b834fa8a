using Lupine.Engine;
using Lupine.Game.Play;

namespace Lupine.Game.Effects;

/// <summary>Puts a level scene's sound and particle managers in place, with their tables filled.</summary>
public static class EffectsBuilder
{
    /// <summary>Both managers, the music being the campaign's own loop and the ambience its map's.</summary>
    public static (SoundManager sound, ParticleManager particles) AddManagers(string mode)
    {
        var sound = SoundManagerBuilder.Create(SoundTables.Music(mode), SoundTables.Ambience((Campaign.Find(mode) ?? Campaign.All[0]).Map));
        var particles = CreateParticleManager();
        // Blows land about a second apart and their sparks last two: three of each cover a fight.
        particles.hitsMadeAhead = 3;
        return (sound, particles);
    }

    public static ParticleManager CreateParticleManager()
    {
        var obj = new SceneObject("ParticleManager");
        return obj.Add(new ParticleManager { particles = EffectTemplates.Table() });
    }
}
