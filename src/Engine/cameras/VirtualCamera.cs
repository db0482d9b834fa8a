using System.Numerics;

namespace Lupine.Engine;

/// <summary>
/// A camera placement the brain can make live. The enabled one with the highest
/// <see cref="Priority"/> drives the main camera. This base kind stands where its own transform
/// stands (a cutscene or the designer moves it) and, given <see cref="LookAt"/>, aims at it.
/// </summary>
public class VirtualCamera : Behaviour
{
    public const int DefaultPriority = 10;

    public int Priority { get; set; } = DefaultPriority;

    /// <summary>What the camera tracks (follow and dolly kinds).</summary>
    public Transform? Follow { get; set; }

    /// <summary>What the camera aims at; null keeps the camera's own heading.</summary>
    public Transform? LookAt { get; set; }

    public float FieldOfView { get; set; } = 60f;

    /// <summary>Seconds the brain takes to blend to this camera; below zero the brain's default.</summary>
    public float BlendInTime { get; set; } = -1f;

    /// <summary>True while a brain shows this camera (also during the blend towards it).</summary>
    public bool IsLive { get; internal set; }

    /// <summary>This frame's placement, as the brain last asked for it.</summary>
    public CameraState State { get; protected set; }

    /// <summary>Raised when a brain makes this camera live.</summary>
    public event Action? BecameLive;

    internal int ActivationStamp;

    /// <summary>Set when the camera goes live: its next update jumps to its goal instead of easing from a stale pose.</summary>
    internal bool SnapNext = true;

    protected internal override void OnEnable()
    {
        SnapNext = true;
        Host.System<CameraSystem>().Register(this);
    }

    protected internal override void OnDisable()
    {
        Host.System<CameraSystem>().Unregister(this);
    }

    /// <summary>
    /// Works out <see cref="State"/> for this frame. <paramref name="deltaTime"/> below zero
    /// means "no history": go straight to the goal, without damping.
    /// </summary>
    public virtual void UpdateState(float deltaTime)
    {
        Vector3 pos = Transform.Position;
        Quaternion rot = Transform.Rotation;
        if (LookAt != null && SceneObject.Exists(LookAt.SceneObject)) rot = Aim(pos, LookAt.Position, rot);
        State = new CameraState(pos, rot, FieldOfView);
    }

    /// <summary>Moves this camera's own object to its state, so the scene shows where it is.</summary>
    protected void Place(in CameraState state)
    {
        State = state;
        Transform.SetPositionAndRotation(state.Position, state.Rotation);
    }

    protected static Quaternion Aim(Vector3 from, Vector3 to, Quaternion fallback)
    {
        Vector3 dir = to - from;
        return dir.LengthSquared() > 1e-8f ? MathX.LookRotation(dir) : fallback;
    }

    internal void RaiseBecameLive()
    {
        try { BecameLive?.Invoke(); }
        catch (Exception ex) { Log.Exception(ex, $"{GetType().Name}.BecameLive"); }
    }
}
