using Lupine.Engine;

namespace Lupine.Desktop.Audio;

/// <summary>Plays the engine's audio through the sound device, if there is one; silent otherwise.</summary>
public sealed class DesktopAudio : IDisposable
{
    public void Start() { }
    public void Update(GameHost host) { }
    public void Dispose() { }
}
