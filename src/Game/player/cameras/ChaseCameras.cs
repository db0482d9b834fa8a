using System.Numerics;
using Lupine.Engine;
using Lupine.Game.Classic;

namespace Lupine.Game.Player;

/// <summary>A chase camera keeping a fixed offset in its target's own frame, eased at <see cref="positionSpeed"/> a second.</summary>
public sealed class cameraFollow : Behaviour
{
    public Transform? target;
    public float positionSpeed = 8f;
    public float positionOffsetX, positionOffsetY, positionOffsetZ;

    protected override void Start()
    {
        positionOffsetY = 2.5f;
        positionOffsetZ = -2.4f;
    }

    protected override void LateUpdate()
    {
        if (target == null) return;
        Vector3 goal = target.Position + target.Forward * positionOffsetZ + target.Up * positionOffsetY + target.Right * positionOffsetX;
        Transform.Position = Vector3.Lerp(Transform.Position, goal, MathX.Clamp01(Time.DeltaTime * positionSpeed));
    }
}

/// <summary>Shortens or limits the chase camera's offset while trigger volumes report contact, and looks at its target.</summary>
public sealed class cameraControl : Behaviour
{
    public Transform? rotationTarget;
    public bool collided1, collided2;
    public float offsetMaxZ, offsetMinZ, offsetMaxZ1, offsetMinZ1;
    public bool followingBall;
    private cameraFollow? follow;

    protected override void Start()
    {
        offsetMaxZ = 6f;
        follow = GetComponent<cameraFollow>();
        collided1 = false;
        collided2 = false;
    }

    protected override void PhysicsStep()
    {
        if (followingBall || follow == null) return;
        float z = follow.positionOffsetZ;
        if (!collided1 && !collided2)
        {
            if (z > offsetMaxZ) z = offsetMaxZ;
        }
        else if (collided1 && !collided2)
        {
            if (z < offsetMinZ) z = offsetMinZ;
        }
        else if (!collided1 && collided2)
        {
            if (z < offsetMinZ1) z = offsetMinZ1;
            else if (z > offsetMaxZ1) z = offsetMaxZ1;
            follow.positionOffsetX = 0f;
        }
        else
        {
            if (z < offsetMinZ) z = offsetMinZ;
            follow.positionOffsetX = 0f;
        }
        follow.positionOffsetZ = z;
        if (rotationTarget != null) Transform.LookAt(rotationTarget.Position);
    }
}

/// <summary>A volume that raises one of a chase camera control's two contact flags while something other than the wolf is inside.</summary>
public sealed class cameraTrigger : Behaviour
{
    public int index;
    public cameraControl? control;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Tag == "Wolf" || control == null) return;
        Log.Info(other);
        if (index == 1) control.collided1 = true; else control.collided2 = true;
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.Tag == "Wolf" || control == null) return;
        if (index == 1) control.collided1 = false; else control.collided2 = false;
    }
}

/// <summary>A pivot that follows the classic wolf at a height and turns about the vertical with the look area, or on its own when idle.</summary>
public sealed class cameraPivot : Behaviour
{
    public FixedTouchField? touchField;
    public float speed = 10f;
    public float heightOffset = 1f;
    public bool idle;
    private PlayerController? wolf;
    private Transform? wolfTransform;

    protected override void Start()
    {
        wolf = SceneObject.FindObjectOfType<PlayerController>();
        wolfTransform = wolf?.Transform;
        if (wolfTransform != null) Transform.Rotation = wolfTransform.Rotation;
    }

    protected override void LateUpdate()
    {
        float dt = Time.DeltaTime;
        if (wolfTransform != null)
            Transform.Position = Vector3.Lerp(Transform.Position, wolfTransform.Position + new Vector3(0f, heightOffset, 0f), MathX.Clamp01(dt * 20f));
        float turn = idle ? dt * speed * 5f : (touchField != null ? touchField.TouchDist.X : 0f) * dt * speed;
        Transform.Rotation = MathX.Euler(0f, turn, 0f) * Transform.Rotation;
    }
}

/// <summary>The minimap's camera: straight above its player, turning with the player's heading only.</summary>
public sealed class MiniMapCam : Behaviour
{
    public Transform? player;
    public Vector3 offset = new(0f, 40f, 0f);

    protected override void LateUpdate()
    {
        if (player == null) return;
        Transform.Position = player.Position + offset;
        Transform.Rotation = MathX.Euler(90f, MathX.ToEuler(player.Rotation).Y, 0f);
    }
}
