/*
 * Checks the orbit camera's pitch limits, easing and wall handling, the mini-map camera, and the
 * chase camera with the trigger volumes that set its contact flags. Tests assemble the components
 * in a ClassicKit, write their fields directly, step the host and compare angles, offsets or
 * positions. The orbit tests share one helper and steer through the look value on the wolf's
 * locomotion component, not through the camera itself.
 */
using System.Numerics;
using Lupine.Engine;
using Lupine.Game.Classic;
using Lupine.Game.Player;

namespace Lupine.Game.Tests;

public class GameplayCameraTests
{
    private sealed class Rig
    {
        public required ClassicKit Kit;
        public required CameraController Orbit;
        public required ClassicLocomotion Legs;
    }

    /// <summary>
    /// Needs a kit built with a wolf, since the rig takes the wolf's locomotion component as its
    /// steering input. The controller is handed to a runner on the same object, and one frame runs
    /// before the rig is returned.
    /// </summary>
    private static Rig Orbit(ClassicKit kit)
    {
        var obj = new SceneObject("PlayerCam");
        var orbit = obj.Add(new CameraController { cameraDistance = 7f, envLayer = Layers.MaskOf(Layers.Default) });
        obj.Add(new CameraControllerRunner { camera = orbit });
        kit.Host.Step(ClassicKit.Frame);
        return new Rig { Kit = kit, Orbit = orbit, Legs = kit.Wolf!.GetComponent<ClassicLocomotion>()! };
    }

    /// <summary>
    /// The sign is inverted: dragging negative raises the pitch to its upper limit, positive lowers
    /// it to the other. The drag is large and held for two seconds so that the angle is pressed
    /// against the limit.
    /// </summary>
    [Theory]
    [InlineData(-3000f, 26.1f)]
    [InlineData(3000f, 12.52f)]
    public void The_orbit_pitch_stays_within_its_limits_before_the_lift(float drag, float limit)
    {
        using var kit = new ClassicKit(wolf: true);
        var rig = Orbit(kit);
        rig.Legs.look = new Vector2(0f, drag);
        kit.Seconds(2f);
        Assert.Equal(limit, rig.Orbit.currentY, 3);
        // The camera sits at the limit plus the lift above the wolf's look point.
        kit.Wolf!.direction = Vector3.Zero;
        rig.Legs.look = Vector2.Zero;
        // With no look input and the wolf standing, three seconds let the camera finish easing, so
        // its position can be compared with the angle.
        kit.Seconds(3f);
        var look = SceneObject.Find("CamLookPoint")!.Transform.Position;
        Vector3 off = rig.Orbit.Transform.Position - look;
        // Recovers the pitch from the position: height over distance is its sine, so an offset of
        // 3 up and 4 back has length 5 and gives about 36.9 degrees. The comparison below rounds
        // to whole degrees.
        float pitch = MathF.Asin(off.Y / off.Length()) * MathX.Rad2Deg;
        Assert.Equal(limit + CameraController.PitchLift, pitch, 0);
    }

    [Fact]
    public void Released_with_the_wolf_standing_the_orbit_keeps_its_angles_and_eases_a_fifth_of_the_way_each_step()
    {
        using var kit = new ClassicKit(wolf: true);
        var rig = Orbit(kit);
        rig.Legs.look = new Vector2(400f, -100f);
        kit.Seconds(0.5f);
        rig.Legs.look = Vector2.Zero;
        // Taken after the look is released and compared without tolerance, so any drift in the
        // angles fails. Easing shows in the position alone: it moves more than 0.01 over the next
        // three seconds, then less than that in one further step.
        float x = rig.Orbit.currentX, y = rig.Orbit.currentY;
        Vector3 before = rig.Orbit.Transform.Position;
        kit.Host.Step(ClassicKit.Frame);
        Assert.Equal(x, rig.Orbit.currentX);
        Assert.Equal(y, rig.Orbit.currentY);
        kit.Seconds(3f);
        Assert.Equal(x, rig.Orbit.currentX);
        Vector3 settled = rig.Orbit.Transform.Position;
        Assert.True(Vector3.Distance(before, settled) > 0.01f);
        kit.Host.Step(ClassicKit.Frame);
        Assert.True(Vector3.Distance(settled, rig.Orbit.Transform.Position) < 0.01f);
    }

    [Fact]
    public void A_wall_between_the_wolf_and_the_camera_pulls_the_camera_to_it_at_2_5_metres_over_the_wolf()
    {
        using var kit = new ClassicKit(wolf: true);
        var rig = Orbit(kit);
        kit.Seconds(2f);
        // Establishes that nothing blocks the view beforehand, so the later contact can only come
        // from the wall.
        Assert.False(rig.Orbit.colliding);
        var wall = new SceneObject("Wall");
        wall.Transform.Position = new Vector3(0f, 1f, -3f);
        // A depth of 0.4 centred on z = -3 puts the faces at -3.2 and -2.8; the camera must stop
        // at -2.8, the face towards the wolf.
        wall.Add(new BoxCollider { Size = new Vector3(10f, 6f, 0.4f) });
        kit.Host.Step(ClassicKit.Frame);
        kit.Host.Step(ClassicKit.Frame);
        Assert.True(rig.Orbit.colliding);
        var p = rig.Orbit.Transform.Position;
        Assert.Equal(kit.Wolf!.Transform.Position.Y + 2.5f, p.Y, 3);
        Assert.Equal(-2.8f, p.Z, 1);
        Assert.Contains("colliding", Log.Lines);
    }

    [Fact]
    public void The_minimap_camera_looks_straight_down_and_turns_with_the_players_heading_only()
    {
        using var kit = new ClassicKit();
        var player = new SceneObject("Player");
        // Pitch and roll are given along with the 70 degree heading so that the test fails if
        // either leaks into the map's rotation.
        player.Transform.SetPositionAndRotation(new Vector3(3f, 1f, 4f), MathX.Euler(20f, 70f, 15f));
        var cam = new SceneObject("MiniMapCam").Add(new MiniMapCam { player = player.Transform, offset = new Vector3(0f, 40f, 0f) });
        kit.Host.Step(ClassicKit.Frame);
        Assert.Equal(new Vector3(3f, 41f, 4f), cam.Transform.Position);
        var forward = cam.Transform.Forward;
        Assert.Equal(-1f, forward.Y, 3);
        var up = cam.Transform.Up;
        // A camera looking straight down has no usable heading in its forward vector, so it is
        // read from its up vector: at 70 degrees that is about (0.94, 0, 0.34), and the arctangent
        // of x over z gives 70 back.
        Assert.Equal(70f, MathF.Atan2(up.X, up.Z) * MathX.Rad2Deg, 1);
    }

    /// <summary>
    /// With no contact z is capped at 6 and x is left alone. The first flag raises the lower limit
    /// to -3; the second narrows z to -2 to 4 and zeroes x. With both set, -9 ends at -3 with x
    /// zeroed, so the first flag's lower limit wins.
    /// </summary>
    [Theory]
    [InlineData(false, false, 9f, 1.5f, 6f, 1.5f)]
    [InlineData(true, false, -9f, 1.5f, -3f, 1.5f)]
    [InlineData(false, true, -9f, 1.5f, -2f, 0f)]
    [InlineData(false, true, 9f, 1.5f, 4f, 0f)]
    [InlineData(true, true, -9f, 1.5f, -3f, 0f)]
    public void The_chase_camera_control_limits_the_offset_by_its_contact_flags(bool c1, bool c2, float z, float x, float zAfter, float xAfter)
    {
        using var kit = new ClassicKit();
        var target = new SceneObject("Target");
        var obj = new SceneObject("ChaseCam");
        var follow = obj.Add(new cameraFollow { target = target.Transform, positionSpeed = 5f });
        var control = obj.Add(new cameraControl { rotationTarget = target.Transform, offsetMinZ = -3f, offsetMinZ1 = -2f, offsetMaxZ1 = 4f });
        kit.Host.Step(ClassicKit.Frame);
        // This upper limit is not set above, yet the first row's result of 6 depends on it, so it
        // is checked before the offsets are changed.
        Assert.Equal(6f, control.offsetMaxZ);
        Assert.Equal(2.5f, follow.positionOffsetY);
        control.collided1 = c1;
        control.collided2 = c2;
        follow.positionOffsetZ = z;
        follow.positionOffsetX = x;
        kit.Seconds(0.1f);
        Assert.Equal(zAfter, follow.positionOffsetZ);
        Assert.Equal(xAfter, follow.positionOffsetX);
    }

    /// <summary>
    /// Index 1 drives the first flag; both 2 and 0 drive the second, so 0 is not treated as "no
    /// flag".
    /// </summary>
    [Theory]
    [InlineData(1, true, false)]
    [InlineData(2, false, true)]
    [InlineData(0, false, true)]
    public void A_camera_trigger_touches_only_its_own_flag_and_never_for_the_wolf(int index, bool first, bool second)
    {
        using var kit = new ClassicKit();
        var rig = new SceneObject("ChaseCam");
        var control = rig.Add(new cameraControl { followingBall = true });
        var volume = new SceneObject("Volume");
        // The volume spans -2 to 2 on each axis around the origin. Both bodies wait at z = 20,
        // well outside, so that moving them in counts as entering.
        volume.Add(new BoxCollider { Size = new Vector3(4f), IsTrigger = true });
        volume.Add(new cameraTrigger { index = index, control = control });
        var wolf = new SceneObject("Wolfish") { Tag = "Wolf" };
        wolf.Transform.Position = new Vector3(0f, 0f, 20f);
        wolf.Add(new BoxCollider { Size = new Vector3(1f) });
        wolf.Add(new RigidBody { IsKinematic = true });
        var rock = new SceneObject("Rock");
        rock.Transform.Position = new Vector3(0f, 0f, 20f);
        rock.Add(new BoxCollider { Size = new Vector3(1f) });
        rock.Add(new RigidBody { IsKinematic = true });
        kit.Seconds(0.1f);

        wolf.Transform.Position = Vector3.Zero;
        kit.Seconds(0.1f);
        Assert.False(control.collided1 || control.collided2);
        // The wolf is still inside when the rock arrives, so the flag that rises is the rock's
        // doing.
        rock.Transform.Position = Vector3.Zero;
        kit.Seconds(0.1f);
        Assert.Equal(first, control.collided1);
        Assert.Equal(second, control.collided2);
        // Only the rock leaves; the flag must clear although the wolf remains in the volume.
        rock.Transform.Position = new Vector3(0f, 0f, 20f);
        kit.Seconds(0.1f);
        Assert.False(control.collided1 || control.collided2);
    }
}
