using System.Numerics;
using Lupine.Engine;

namespace Lupine.Game.Tools;

/// <summary>
/// The legs of the autoplay bots: holds the stick towards a heading as seen from the camera,
/// presses the sprint toggle only when the gait should change, and steps aside for a moment, to
/// the other side each time, when the wolf pushes on without getting anywhere (a tree or a rock).
/// </summary>
internal sealed class BotSteering(float checkSeconds, float stuckDistance, float detourSeconds, float detourAngle, bool alongGround)
{
    private Vector3 _stuckFrom;
    private float _stuckClock, _detour, _detourSide = 1f;
    private int _sprintPressedFrame = -10;
    private bool _holding;

    public bool Detouring => _detour > 0f;

    /// <summary>Degrees added to the wanted heading while stepping aside.</summary>
    public float DetourOffset => _detour > 0f ? detourAngle * _detourSide : 0f;

    /// <summary>Standing where it wants to be: the stuck clock starts again from here.</summary>
    public void Stand(Vector3 at)
    {
        _stuckClock = 0f;
        _stuckFrom = at;
    }

    /// <summary>Lets go of everything: no detour, the stuck clock from here.</summary>
    public void Reset(Vector3 at)
    {
        _detour = 0f;
        Stand(at);
    }

    /// <summary>
    /// One frame of watching for being stuck. While <paramref name="paused"/> (the wolf busy) the
    /// clock does not run; a check that finds <paramref name="spared"/> (the wolf knocked back) takes no detour.
    /// </summary>
    public void Watch(Vector3 at, float dt, bool paused = false, bool spared = false)
    {
        if (_detour > 0f)
        {
            _detour -= dt;
            return;
        }
        if (paused)
        {
            Stand(at);
            return;
        }
        _stuckClock += dt;
        if (_stuckClock < checkSeconds) return;
        if (Gained(at) < stuckDistance && !spared)
        {
            _detour = detourSeconds;
            _detourSide = -_detourSide;
        }
        Stand(at);
    }

    /// <summary>Holds the stick towards <paramref name="yawDegrees"/> as seen from a camera turned to <paramref name="cameraYaw"/>.</summary>
    public void Push(InputActions input, float yawDegrees, float cameraYaw)
    {
        float a = (yawDegrees - cameraYaw) * MathX.Deg2Rad;
        input.Hold("Move", new Vector2(MathF.Sin(a), MathF.Cos(a)));
        _holding = true;
    }

    public void Release(InputActions input)
    {
        if (!_holding) return;
        input.Release("Move");
        _holding = false;
    }

    /// <summary>Sprint is a toggle: pressed only when the gait differs, never on two frames running (the second would be the first one still held).</summary>
    public void Sprint(InputActions input, bool wanted, bool sprinting)
    {
        if (sprinting == wanted || Time.FrameCount - _sprintPressedFrame <= 2) return;
        input.Press("Sprint");
        _sprintPressedFrame = Time.FrameCount;
    }

    private float Gained(Vector3 at)
    {
        if (!alongGround) return Vector3.Distance(_stuckFrom, at);
        float x = at.X - _stuckFrom.X, z = at.Z - _stuckFrom.Z;
        return MathF.Sqrt(x * x + z * z);
    }
}
