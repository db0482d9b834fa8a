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
        // Blows land about a second apart and their sparks last two, but a pack fight (the wolf's
        // bites and a hyena's or two at once) had four alight together: six of each cover it.
        particles.hitsMadeAhead = 6;
        return (sound, particles);
    }

    public static ParticleManager CreateParticleManager()
    {
        var obj = new SceneObject("ParticleManager");
        return obj.Add(new ParticleManager { particles = EffectTemplates.Table() });
    }
}
