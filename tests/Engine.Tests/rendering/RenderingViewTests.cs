/*
 * Checks what a camera view does with world points, boxes and triangles, and how a box's bounds
 * follow a transform. Most tests build a view, project hand-placed points to normalised device
 * coordinates (NDC) and compare sign, depth or winding with what a viewer would see. The view
 * volume is tested with boxes and points on either side of its planes. No state is shared, so the
 * tests can run in any order.
 */
using System.Numerics;
using Lupine.Engine;

namespace Lupine.Engine.Tests;

public class RenderingViewTests
{
    /// <summary>
    /// Takes yaw first, while MathX.Euler takes pitch first; both are in degrees. The near and far
    /// distances, 0.1 and 500, are the ones the depth and clipping cases rely on.
    /// </summary>
    private static RenderView Looking(float yaw, float pitch = 0f, Vector3? at = null) =>
        new(at ?? Vector3.Zero, MathX.Euler(pitch, yaw, 0f), 60f, 16f / 9f, 0.1f, 500f);

    [Theory]
    [InlineData(0f, 1f, 0f, 5f, 1, 0)]     // looking along +Z, +X is on the right
    [InlineData(0f, -1f, 0f, 5f, -1, 0)]
    [InlineData(0f, 0f, 1f, 5f, 0, 1)]     // +Y is up
    [InlineData(90f, 5f, 0f, -1f, 1, 0)]   // yawed to +X: -Z is now on the right
    [InlineData(-90f, -5f, 0f, -1f, -1, 0)]
    [InlineData(180f, 1f, 0f, -5f, -1, 0)] // turned round: +X is on the left
    public void WorldPointsLandOnTheSideOfTheScreenThePlayerExpects(float yaw, float x, float y, float z, int sideX, int sideY)
    {
        var ndc = Looking(yaw).WorldToNdc(new Vector3(x, y, z), out bool inFront);
        Assert.True(inFront);
        // Rounding to four decimals first turns the tiny residue of a 90° or 180° turn into zero;
        // without it Math.Sign would give 1 or -1 where 0 is expected.
        Assert.Equal(sideX, Math.Sign(MathF.Round(ndc.X, 4)));
        Assert.Equal(sideY, Math.Sign(MathF.Round(ndc.Y, 4)));
    }

    [Fact]
    public void DepthRunsFromNearToFarAndBehindIsBehind()
    {
        var view = Looking(0f);
        // NDC depth is -1 on the near plane and 1 on the far plane, so a change to a 0..1 range
        // would fail here.
        Assert.Equal(-1f, view.WorldToNdc(new Vector3(0, 0, 0.1f), out _).Z, 3);
        Assert.Equal(1f, view.WorldToNdc(new Vector3(0, 0, 500f), out _).Z, 3);
        view.WorldToNdc(new Vector3(0, 0, -3f), out bool inFront);
        Assert.False(inFront);
    }

    [Fact]
    public void FacesTowardTheCameraAreClockwiseOnScreenAndFacesAwayAreNot()
    {
        var eye = new Vector3(3f, 4f, -6f);
        // The direction from the eye to the origin is -eye, so the box is centred and shows three
        // faces.
        var view = new RenderView(eye, MathX.LookRotation(-eye), 60f, 1.5f, 0.1f, 100f);
        var box = Mesh.Box(Vector3.One);
        int toward = 0, away = 0;
        for (int t = 0; t < box.Indices.Length; t += 3)
        {
            Vector3 a = box.Vertices[box.Indices[t]], b = box.Vertices[box.Indices[t + 1]], c = box.Vertices[box.Indices[t + 2]];
            // Facing is decided in world space from the normal and the direction to the eye,
            // independently of the projection under test.
            bool facesCamera = Vector3.Dot(MeshChecks.FaceNormal(box, t), eye - (a + b + c) / 3f) > 0f;
            Vector3 pa = view.WorldToNdc(a, out _), pb = view.WorldToNdc(b, out _), pc = view.WorldToNdc(c, out _);
            // Twice the signed area with +Y up: (0,0), (0,1), (1,0) gives 0·0 - 1·1 = -1, so
            // clockwise is negative.
            float area = (pb.X - pa.X) * (pc.Y - pa.Y) - (pc.X - pa.X) * (pb.Y - pa.Y);
            if (facesCamera) { toward++; Assert.True(area < 0f, $"front triangle {t / 3} is not clockwise"); }
            else { away++; Assert.True(area > 0f, $"back triangle {t / 3} is clockwise"); }
        }
        Assert.Equal(6, toward); // three faces of a box show from a corner
        Assert.Equal(6, away);
    }

    [Theory]
    [InlineData(0f, 0f, 10f, 1f, true)]       // straight ahead
    [InlineData(0f, 0f, -10f, 1f, false)]     // behind
    [InlineData(0f, 0f, 800f, 1f, false)]     // past the far clip
    [InlineData(-40f, 0f, 10f, 1f, false)]    // far off to the left
    [InlineData(0f, -30f, 10f, 1f, false)]    // below the bottom edge
    [InlineData(0f, 0f, 0f, 1f, true)]        // around the camera, cut by the near plane
    [InlineData(14f, 0f, 10f, 5f, true)]      // its centre is outside, its edge reaches in
    public void TheViewVolumeKeepsWhatIsVisibleAndDropsWhatIsNot(float x, float y, float z, float half, bool visible)
    {
        // The 60° is vertical: at z = 10 the half width is 10 · tan 30° · 16/9 ≈ 10.3. A centre at
        // x = 14 is outside, but with half size 5 the box starts at x = 9.
        var frustum = Looking(0f).Frustum;
        var c = new Vector3(x, y, z);
        Assert.Equal(visible, frustum.Intersects(c - new Vector3(half), c + new Vector3(half)));
    }

    [Fact]
    public void TheViewVolumeTurnsWithTheCamera()
    {
        var aheadOfTurned = new Vector3(10f, 0f, 0f);
        Assert.False(Looking(0f).Frustum.Contains(aheadOfTurned));
        Assert.True(Looking(90f).Frustum.Contains(aheadOfTurned));
        // Positive pitch looks down. The point lies about 73° below the horizon, 13° from the
        // view's centre and within its 30° half angle.
        Assert.True(Looking(0f, pitch: 60f).Frustum.Contains(new Vector3(0f, -10f, 3f)));
    }

    [Fact]
    public void WithoutACameraTheFallbackViewLooksAtTheOrigin()
    {
        var view = RenderView.For(null, 16f / 9f);
        Assert.Equal(RenderView.FallbackPosition, view.Position);
        var ndc = view.WorldToNdc(RenderView.FallbackTarget, out bool inFront);
        Assert.True(inFront);
        Assert.True(MathF.Abs(ndc.X) < 1e-4f && MathF.Abs(ndc.Y) < 1e-4f);
    }

    [Fact]
    public void WorldBoundsCoverATurnedAndScaledBox()
    {
        // Row vectors apply the left matrix first: scale, then turn, then move. Another order
        // would shear the box or swing its offset round the origin.
        var world = Matrix4x4.CreateScale(2f, 1f, 1f) * Matrix4x4.CreateFromQuaternion(MathX.Euler(0f, 45f, 0f)) *
                    Matrix4x4.CreateTranslation(5f, 0f, 0f);
        var box = Mesh.Box(Vector3.One);
        Bounds.Transform(box.BoundsMin, box.BoundsMax, world, out var min, out var max);
        foreach (var v in box.Vertices)
        {
            var w = Vector3.Transform(v, world);
            Assert.True(w.X >= min.X - 1e-4f && w.Y >= min.Y - 1e-4f && w.Z >= min.Z - 1e-4f && w.X <= max.X + 1e-4f &&
                        w.Y <= max.Y + 1e-4f && w.Z <= max.Z + 1e-4f, $"{w} escapes the bounds");
        }
        // Tight: half-diagonal of the 2 × 1 footprint turned 45°.
        Assert.Equal(5f + 1.5f / MathF.Sqrt(2f), max.X, 4);
    }
}
