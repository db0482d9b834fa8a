/*
 * Checks where a BlobShadow lays its patch, how dark it is, and when it is hidden. Scene builds a
 * host, an optional floor and an owner with a shadow, then steps once so that the patch exists and
 * has been placed. Tests then move the owner and step again, since the patch catches up only
 * during a step. Whether drawing has begun matters: before BeginDraw the patch merely travels with
 * its owner, afterwards it is laid on the ground again.
 */
using System.Numerics;
using Lupine.Engine;

namespace Lupine.Engine.Tests;

public class BlobShadowTests
{
    private static (GameHost host, SceneObject owner, BlobShadow shadow) Scene(Vector3 ownerAt, bool ground = true, bool drawing = true)
    {
        var host = new GameHost();
        if (drawing) host.System<RenderSystem>().BeginDraw(); // as in a window
        if (ground)
        {
            var floor = new SceneObject("Floor");
            floor.Transform.Position = new Vector3(0f, 2f, 0f);
            // The collider is 1 m thick and centred half a metre below its object, so its upper
            // face lies exactly at y = 2.
            floor.Add(new BoxCollider { Size = new Vector3(40f, 1f, 40f), Center = new Vector3(0f, -0.5f, 0f) });
        }
        var owner = new SceneObject("Deer");
        owner.Transform.SetPositionAndRotation(ownerAt, MathX.Euler(0f, 90f, 0f));
        var shadow = owner.Add(new BlobShadow { Size = new Vector2(0.5f, 1f), Opacity = 0.5f, FadeHeight = 2f });
        host.Step(1f / 60f);
        return (host, owner, shadow);
    }

    [Fact]
    public void The_shadow_lies_on_the_ground_under_its_owner_turned_with_it_and_sized_to_it()
    {
        var (_, owner, shadow) = Scene(new Vector3(3f, 2f, -1f));
        var patch = shadow.Renderer!;
        Assert.True(patch.IsActiveAndEnabled);
        Assert.True(patch.IsTranslucent);
        var at = patch.Transform.Position;
        Assert.Equal(3f, at.X, 3);
        Assert.Equal(-1f, at.Z, 3);
        // The range leaves room for a small lift of the patch above the floor.
        Assert.InRange(at.Y, 2f, 2.1f);
        Assert.Equal(0.5f, patch.Color.A, 3);
        Assert.True(Vector3.Dot(MathX.Forward(patch.Transform.Rotation), MathX.Forward(owner.Transform.Rotation)) > 0.99f);
        Assert.Equal(new Vector3(0.5f, 1f, 1f), patch.Transform.LossyScale);
    }

    [Theory]
    [InlineData(3f, 0.25f)]   // a metre up: half as dark
    [InlineData(5f, 0f)]      // past the fade height: gone
    public void The_shadow_pales_as_its_owner_leaves_the_ground(float ownerY, float opacity)
    {
        var (host, owner, shadow) = Scene(new Vector3(0f, 2f, 0f));
        // Opacity falls linearly with height: 1 m above the floor leaves 0.5 * (1 - 1/2) = 0.25.
        // At 3 m, beyond the FadeHeight of 2, the renderer must be switched off.
        owner.Transform.Position = new Vector3(0f, ownerY, 0f);
        host.Step(1f / 60f);
        var patch = shadow.Renderer!;
        if (opacity == 0f) Assert.False(patch.Enabled);
        else Assert.Equal(opacity, patch.Color.A, 2);
    }

    [Fact]
    public void A_shadow_following_a_part_up_in_the_body_is_full_while_the_body_stands()
    {
        var (host, owner, shadow) = Scene(new Vector3(0f, 2f, 0f));
        var pelvis = new SceneObject("Pelvis", owner);
        pelvis.Transform.LocalPosition = new Vector3(0f, 0.9f, 0f);
        // Counting the pelvis's 0.9 m as height off the ground would give 0.5 * (1 - 0.9/2) =
        // 0.275. Full opacity is expected because the body itself is standing.
        var hip = owner.Add(new BlobShadow { Opacity = 0.5f, FadeHeight = 2f, Follow = pelvis.Transform });
        host.Step(1f / 60f);
        Assert.Equal(0.5f, hip.Renderer!.Color.A, 3);
    }

    [Fact]
    public void Headless_the_patch_is_only_carried_along_until_a_renderer_draws()
    {
        var (host, owner, shadow) = Scene(new Vector3(3f, 2f, -1f), drawing: false);
        var patch = shadow.Renderer!;
        Assert.InRange(patch.Transform.Position.Y, 2f, 2.1f); // laid once on its first frame
        owner.Transform.Position = new Vector3(3f, 3f, -1f);
        host.Step(1f / 60f);
        // The patch rises the same metre as its owner and keeps its opacity, which shows that the
        // ground was not looked up again.
        Assert.InRange(patch.Transform.Position.Y, 3f, 3.1f);
        Assert.Equal(0.5f, patch.Color.A, 3);

        host.System<RenderSystem>().BeginDraw();
        host.Step(1f / 60f);
        Assert.InRange(patch.Transform.Position.Y, 2f, 2.1f);
        Assert.Equal(0.25f, patch.Color.A, 2);
    }

    [Fact]
    public void Without_ground_below_there_is_no_shadow()
    {
        var (_, _, shadow) = Scene(new Vector3(0f, 2f, 0f), ground: false);
        Assert.False(shadow.Renderer!.Enabled);
    }

    [Fact]
    public void Following_a_walking_owner_allocates_nothing()
    {
        var (host, owner, _) = Scene(new Vector3(0f, 2f, 0f));
        void Walk(int frames)
        {
            for (int i = 0; i < frames; i++)
            {
                owner.Transform.Position = new Vector3(MathF.Sin(i * 0.05f) * 5f, 2f, i * 0.01f);
                host.Step(1f / 60f);
            }
        }
        // The first walk absorbs one-time allocations, and the path stays within the 40 m floor,
        // so the measured walk finds ground throughout.
        Walk(120);
        long before = GC.GetAllocatedBytesForCurrentThread();
        Walk(300);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
