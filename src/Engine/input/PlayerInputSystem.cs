/*
 * Holds the registered PlayerInput components and dispatches input to the active ones at each
 * frame start.
 */
namespace Lupine.Engine;

/// <summary>Sends the player input components their handler calls, after input and before physics.</summary>
public sealed class PlayerInputSystem : EngineSystem
{
    private readonly List<PlayerInput> _live = new();
    private PlayerInput[] _buffer = new PlayerInput[4];

    public override int Order => -100;

    internal void Register(PlayerInput p)
    {
        if (!_live.Contains(p)) _live.Add(p);
    }

    internal void Unregister(PlayerInput p) => _live.Remove(p);

    public override void FrameStart(float unscaledDeltaTime)
    {
        int n = _live.Count;
        if (n == 0) return;
        if (_buffer.Length < n) _buffer = new PlayerInput[n * 2];
        // Handlers may enable or disable players and so change _live; the loop walks a copy,
        // clearing each slot to keep no reference.
        _live.CopyTo(_buffer);
        for (int i = 0; i < n; i++)
        {
            var p = _buffer[i];
            _buffer[i] = null!;
            // An earlier handler this frame may have switched it off.
            if (p.IsActiveAndEnabled) p.Dispatch(Host.Input);
        }
    }
}
