/*
 * Adds a "sound" entry to the host's report sections as a function, so voices, ducking and
 * recorder are read when that function is called and not at registration. Sound turns the current
 * voices into a JSON list, then sets the mix totals and the scene's music and ambience around it.
 */
using System.Text.Json.Nodes;
using Lupine.Engine;
using Lupine.Game.Effects;

namespace Lupine.Game.Tools;

/// <summary>The sound section of the end-of-run report: what is sounding at the end, the music's dip, and the recording if one runs.</summary>
public static class SoundReport
{
    public static void Register(GameHost host) => host.ReportSections["sound"] = () => Sound(host);

    public static object? Sound(GameHost host)
    {
        var audio = host.System<AudioSystem>();
        var sounding = new JsonArray();
        foreach (var v in audio.Voices)
            sounding.Add(new JsonObject
            {
                ["clip"] = v.Clip.Name,
                ["source"] = v.Source?.Name,
                ["gain"] = Math.Round(v.Gain, 3),
                ["pan"] = Math.Round(v.Pan, 3),
                ["loop"] = v.Loop,
                ["held"] = v.Paused || v.HeldByListener,
            });
        // The music entry is null without a live manager or a music source; with both, playing is
        // tested before paused, and neither gives stopped.
        var sound = SoundManager.instance;
        return new JsonObject
        {
            ["voices"] = audio.Voices.Count,
            ["ducking"] = Math.Round(audio.Ducking, 3),
            ["music"] = sound?.bGAudioSource is { } bg && Behaviour.Exists(sound) ? (bg.IsPlaying ? "playing" : bg.IsPaused ? "paused" : "stopped") : null,
            ["ambience"] = sound?.ambienceSource?.Clip?.Name,
            ["recordedSeconds"] = audio.Recorder != null ? Math.Round(audio.Recorder.Seconds, 3) : null,
            ["sounding"] = sounding,
        };
    }
}
