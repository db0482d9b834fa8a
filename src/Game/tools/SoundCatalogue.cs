using Lupine.Engine;
using Lupine.Game.Animals;
using Lupine.Game.Effects;
using Lupine.Game.Frontend;
using Lupine.Game.Play;
using Lupine.Game.Player;

namespace Lupine.Game.Tools;

/// <summary>Every clip the game can play, gathered from the subsystems that own them, for export and checking.</summary>
public static class SoundCatalogue
{
    public static IReadOnlyList<SoundListing> All()
    {
        var all = new List<SoundListing>();
        all.AddRange(SoundTables.Listings());
        all.AddRange(PlaySounds.Listings());
        all.AddRange(WolfSounds.Listings());
        all.AddRange(AnimalSounds.Listings());
        all.AddRange(MenuSounds.Listings());
        return all;
    }

    /// <summary>Writes every clip and sounds.json into <paramref name="directory"/>; returns how many clips.</summary>
    public static int Export(string directory) => SoundExport.Write(directory, All()).Count;
}
