/*
 * Pins down how transforms nest, how scene objects are looked up, and which way MathX turns its
 * Euler angles, by comparing against poses worked out by hand. Tests that need scene objects build
 * a GameHost first and then create them by name and parent, while the pure MathX tests need no
 * host. Pair supplies the usual turned, moved and scaled parent, and Near and SameRotation do the
 * tolerant comparisons, because exact equality would trip over float rounding. Angles are in
 * degrees throughout.
 */
using System.Numerics;
using Lupine.Engine;

namespace Lupine.Engine.Tests;

public class CoreTransformTests
{
    /// <summary>
    /// An absolute distance in world units. Tests that put degrees into the vectors pass 0.01
    /// instead, since angle conversions lose more precision.
    /// </summary>
    private const float Tol = 1e-4f;

    /// <summary>
    /// Takes the length of the whole difference, so small errors on several axes add up against one
    /// tolerance.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tol = Tol) =>
        Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");

    /// <summary>
    /// Compares by the angle between the two rotations, so the tolerance is in degrees and not in
    /// quaternion components.
    /// </summary>
    private static void SameRotation(Quaternion expected, Quaternion actual, float degrees = 0.01f) =>
        Assert.True(MathX.Angle(expected, actual) < degrees, $"expected {expected}, got {actual} ({MathX.Angle(expected, actual)}°)");

    /// <summary>A parent turned, moved and scaled, the usual case for a wolf's head under its body.</summary>
    private static (Transform parent, Transform child) Pair()
    {
        // Only the effect of constructing the host matters here, so the instance is dropped. It
        // has to come before the first SceneObject.
        _ = new GameHost();
        var parent = new SceneObject("Body").Transform;
        // With this yaw of 90, local +Z points along world +X and local +X along world -Z. The
        // position and scale are uneven enough that a skipped or misordered step shows up in the
        // result.
        parent.LocalPosition = new Vector3(10, 2, -4);
        parent.LocalRotation = MathX.Euler(0, 90, 0);
        parent.LocalScale = new Vector3(2, 2, 2);
        var child = new SceneObject("Head", parent.SceneObject).Transform;
        return (parent, child);
    }

    [Fact]
    public void ALocalPoseIsSeenThroughTheParent()
    {
        var (parent, child) = Pair();
        // Scaled first, (0, 0, 1) becomes (0, 0, 2), the yaw turns that into (2, 0, 0), and adding
        // (10, 2, -4) gives (12, 2, -4).
        child.LocalPosition = new Vector3(0, 0, 1);
        child.LocalRotation = MathX.Euler(0, 90, 0);

        // The parent faces +X, so the child's local forward (+Z) lies along +X, twice as far.
        Near(new Vector3(12, 2, -4), child.Position);
        Near(new Vector3(0, 0, -1), child.Forward); // turned twice by 90°
        SameRotation(MathX.Euler(0, 180, 0), child.Rotation);
        Near(new Vector3(2, 2, 2), child.LossyScale);
        Near(child.Position, parent.TransformPoint(child.LocalPosition));
        Near(child.LocalPosition, parent.InverseTransformPoint(child.Position));
        // Directions are turned but neither moved nor scaled: the result keeps length 1 although
        // the parent's scale is 2.
        Near(new Vector3(1, 0, 0), parent.TransformDirection(Vector3.UnitZ));
        Near(Vector3.UnitZ, parent.InverseTransformDirection(new Vector3(1, 0, 0)));
    }

    [Fact]
    public void WorldValuesSetOnAChildRoundTripThroughItsLocalValues()
    {
        var (parent, child) = Pair();
        var position = new Vector3(3, -1, 7);
        var rotation = MathX.Euler(20, 45, 10);
        // The setter has to undo the parent's pose. The offset (-7, -3, 11) turned back and halved
        // is local (-5.5, -1.5, -3.5).
        child.Position = position;
        child.Rotation = rotation;
        Near(position, child.Position);
        SameRotation(rotation, child.Rotation);

        // Moving the parent carries the child along.
        parent.Position += new Vector3(0, 5, 0);
        // The child shifts by the same 5 units and not by 10, because the parent's scale applies
        // to the child's offset and not to the parent's own position.
        Near(position + new Vector3(0, 5, 0), child.Position);
        // Read after the move above, so only the rotation below can account for the growth. The
        // size of the step is left open.
        int version = child.Version;
        parent.Rotate(new Vector3(0, 30, 0));
        Assert.True(child.Version > version); // a child notices its parent's move
    }

    [Fact]
    public void ReparentingKeepsTheWorldPoseOrTheLocalOne()
    {
        var (parent, child) = Pair();
        var loose = new SceneObject("Loose").Transform;
        // Without a parent, these world values are also the local ones.
        loose.Position = new Vector3(1, 2, 3);
        loose.Rotation = MathX.Euler(0, 30, 0);
        loose.LocalScale = new Vector3(4, 4, 4);

        loose.SetParent(parent); // keeps the world pose
        Assert.Same(parent, loose.Parent);
        Near(new Vector3(1, 2, 3), loose.Position);
        SameRotation(MathX.Euler(0, 30, 0), loose.Rotation);
        Near(new Vector3(4, 4, 4), loose.LossyScale);
        // A world scale of 4 under a parent scaled by 2 needs a local scale of 2.
        Near(new Vector3(2, 2, 2), loose.LocalScale);

        // Here (-3.5, 0, -4.5): the offset (-9, 0, 7) from the parent, turned back and halved.
        // Once detached, the same numbers are read as a world position.
        var kept = loose.LocalPosition;
        loose.SetParent(null, keepWorld: false); // keeps the local values
        Assert.Null(loose.Parent);
        Near(kept, loose.Position);
        // Detaching must update both ends: the object joins the scene's roots, and the former
        // parent is left with its first child alone.
        Assert.Contains(loose.SceneObject, Scenes.Active.Roots);
        Assert.Equal(1, parent.ChildCount);
        Assert.Same(child, parent.GetChild(0));
    }

    [Fact]
    public void ATransformCannotBecomeItsOwnDescendant()
    {
        var (parent, child) = Pair();
        var grandchild = new SceneObject("Jaw", child.SceneObject).Transform;
        // Either call would close a loop in the hierarchy, so both a descendant and the transform
        // itself are refused.
        Assert.Throws<InvalidOperationException>(() => parent.SetParent(grandchild));
        Assert.Throws<InvalidOperationException>(() => parent.SetParent(parent));
        // Checked after the two refusals, so this also shows that a rejected call leaves the
        // hierarchy as it was.
        Assert.True(grandchild.IsChildOf(parent));
        Assert.False(parent.IsChildOf(grandchild));
        Assert.Same(parent, grandchild.Root);
    }

    [Fact]
    public void FindWalksChildPathsAndFindDeepSearchesEveryLevel()
    {
        _ = new GameHost();
        var wolf = new SceneObject("Wolf");
        var body = new SceneObject("Body", wolf);
        var head = new SceneObject("Head", body);
        var jaw = new SceneObject("Jaw", head);
        new SceneObject("Tail", body);

        Assert.Same(head.Transform, wolf.Transform.Find("Body/Head"));
        Assert.Same(jaw.Transform, wolf.Transform.Find("Body/Head/Jaw"));
        Assert.Null(wolf.Transform.Find("Head")); // not a direct child
        Assert.Null(wolf.Transform.Find("Body/Jaw"));
        Assert.Same(jaw.Transform, wolf.Transform.FindDeep("Jaw"));
        // The deep search starts with the children, so a transform does not find itself.
        Assert.Null(wolf.Transform.FindDeep("Wolf"));

        // The scene-wide lookup follows the same path, and sees only active objects.
        Assert.Same(jaw, SceneObject.Find("Wolf/Body/Head/Jaw"));
        // Unlike Transform.Find, the scene-wide lookup accepts a bare name at any depth.
        Assert.Same(head, SceneObject.Find("Head"));
        // Jaw's own flag is untouched, but under a hidden parent it is inactive in the hierarchy
        // and drops out of the lookup too.
        head.SetActive(false);
        Assert.Null(SceneObject.Find("Head"));
        Assert.Null(SceneObject.Find("Jaw"));
        Assert.Null(SceneObject.Find("Wolf/Body/Head"));
        Assert.NotNull(wolf.Transform.Find("Body/Head")); // a transform path sees hidden children
    }

    [Fact]
    public void TagsComponentsAndChildOrderAreFoundAsAPlayerWouldExpect()
    {
        _ = new GameHost();
        var pack = new SceneObject("Pack");
        var a = new SceneObject("A", pack) { Tag = "Enemy" };
        var b = new SceneObject("B", pack) { Tag = "Enemy" };
        // Carries the same tag and component as its siblings, so its absence from the results
        // below can only come from being inactive.
        var hidden = new SceneObject("Hidden", pack, active: false) { Tag = "Enemy" };
        var probe = b.AddComponent<Probe>();
        hidden.AddComponent<Probe>();

        Assert.Same(a, SceneObject.FindWithTag("Enemy"));
        var all = new List<SceneObject>();
        SceneObject.FindAllWithTag("Enemy", all);
        // Compares the exact list, so both the missing hidden object and the child order count.
        Assert.Equal([a, b], all);
        Assert.Same(probe, pack.GetComponentInChildren<Probe>());
        Assert.Same(probe, Assert.Single(pack.GetComponentsInChildren<Probe>()));
        Assert.Equal(2, pack.GetComponentsInChildren<Probe>(includeInactive: true).Count);
        Assert.Same(probe, SceneObject.FindObjectOfType<Probe>());
        // Nose has no Probe itself, so the search must climb to B. It hangs under B, which leaves
        // the order of the pack's children alone.
        Assert.Same(probe, new SceneObject("Nose", b).GetComponentInParent<Probe>());

        // Indices start at zero and count hidden siblings: A is 0, B is 1, Hidden is 2.
        Assert.Equal(1, b.Transform.GetSiblingIndex());
        b.Transform.SetAsFirstSibling();
        Assert.Equal(["B", "A", "Hidden"], pack.Transform.Children.Select(c => c.Name));
        b.Transform.SetAsLastSibling();
        Assert.Equal(["A", "Hidden", "B"], pack.Transform.Children.Select(c => c.Name));
    }

    [Fact]
    public void AChildTakesItsParentsLayerAndActivity()
    {
        _ = new GameHost();
        // The layer is set in the initializer, before Paw exists, so this covers the layer a child
        // receives on creation and not a later change.
        var parent = new SceneObject("Wolf", active: false) { Layer = TestLayers.Wolf };
        var child = new SceneObject("Paw", parent);
        Assert.Equal(TestLayers.Wolf, child.Layer);
        // The object's own flag stays true under an inactive parent, which is why activating the
        // parent alone is enough below.
        Assert.True(child.ActiveSelf);
        Assert.False(child.ActiveInHierarchy);
        parent.SetActive(true);
        Assert.True(child.ActiveInHierarchy);
    }

    [Fact]
    public void InstanceIdsAreUniqueForTheRun()
    {
        _ = new GameHost();
        var ids = Enumerable.Range(0, 50).Select(i => new SceneObject($"O{i}").GetInstanceID()).ToList();
        Assert.Equal(ids.Count, ids.Distinct().Count());
    }

    /// <summary>
    /// Every pitch here lies within 90 degrees of level and every angle in [0, 360). Outside that
    /// range another triple describes the same rotation, as (100, 0, 0) equals (80, 180, 180), and
    /// would be read back instead.
    /// </summary>
    public static TheoryData<float, float, float> Angles => new()
    {
        { 0, 0, 0 },
        { 10, 20, 30 },
        { 45, 0, 0 },
        { 0, 270, 0 },
        { 350, 10, 5 },
        { 80, 200, 300 },
        { 280, 45, 135 },
    };

    [Theory]
    [MemberData(nameof(Angles))]
    public void EulerAnglesReadBackAsTheyWereSet(float x, float y, float z)
    {
        var t = Pair().child;
        t.LocalEulerAngles = new Vector3(x, y, z);
        Near(new Vector3(x, y, z), t.LocalEulerAngles, 0.01f);
        // The child's parent is yawed by 90, so the world angles go through the parent's rotation
        // on the way in and out, unlike the local ones above.
        t.EulerAngles = new Vector3(x, y, z);
        Near(new Vector3(x, y, z), t.EulerAngles, 0.01f);
    }

    [Theory]
    [InlineData(-10, 0, 0, 350, 0, 0)]
    [InlineData(0, -90, 0, 0, 270, 0)]
    [InlineData(0, 360, 0, 0, 0, 0)]
    [InlineData(0, 0, 725, 0, 0, 5)]
    public void EulerAnglesReadBackWithinAFullTurn(float x, float y, float z, float rx, float ry, float rz)
    {
        // Angles wrap by whole turns: -10 becomes 350, and 725 less two turns is 5.
        var e = MathX.ToEuler(MathX.Euler(x, y, z));
        Assert.All(new[] { e.X, e.Y, e.Z }, a => Assert.True(a >= 0f && a < 360f, $"{a} is outside [0, 360)"));
        SameRotation(MathX.Euler(rx, ry, rz), MathX.Euler(e));
        Near(new Vector3(rx, ry, rz), new Vector3(Near360(e.X), Near360(e.Y), Near360(e.Z)), 0.01f);
    }

    /// <summary>
    /// Rounding can turn an expected 0 into something like 359.995. This maps it to -0.005, so that
    /// it counts as near zero.
    /// </summary>
    private static float Near360(float a) => a > 359.99f ? a - 360f : a;

    [Theory]
    [InlineData(90, 0, 0)]
    [InlineData(-90, 30, 0)]
    [InlineData(90, 45, 20)]
    public void AtAQuarterTurnOfPitchTheRotationStillRoundTrips(float x, float y, float z)
    {
        // At a pitch of 90 or -90, yaw and roll turn about the same axis, so many triples give one
        // rotation. The test therefore compares rotations and not angles, with a wider tolerance.
        var q = MathX.Euler(x, y, z);
        SameRotation(q, MathX.Euler(MathX.ToEuler(q)), 0.1f);
    }

    [Theory]
    [InlineData(0, 90, 0, 1, 0, 0)]   // yaw right
    [InlineData(0, -90, 0, -1, 0, 0)]
    [InlineData(90, 0, 0, 0, -1, 0)]  // pitch down
    [InlineData(0, 180, 0, 0, 0, -1)]
    public void EulerAnglesTurnTheForwardAxisTheGamesWay(float x, float y, float z, float fx, float fy, float fz)
    {
        Near(new Vector3(fx, fy, fz), MathX.Forward(MathX.Euler(x, y, z)));
    }

    [Fact]
    public void RollIsAppliedFirstAndYawLast()
    {
        // Z then X then Y: the right axis rolled up by z=90 is then yawed by y=90.
        var q = MathX.Euler(0, 90, 90);
        // Rolling takes right (1, 0, 0) to (0, 1, 0), which a yaw leaves in place. With the yaw
        // first it would end at (0, 0, -1).
        Near(new Vector3(0, 1, 0), MathX.Right(q));
        // In a quaternion product the right-hand factor is applied first, so this is roll, then
        // yaw.
        var composed = MathX.Euler(0, 90, 0) * MathX.Euler(0, 0, 90);
        SameRotation(composed, q);
    }

    [Fact]
    public void LookAtFacesThePointKeepingUpright()
    {
        var t = Pair().child;
        t.Position = new Vector3(0, 0, 0);
        t.LookAt(new Vector3(5, 0, 5));
        Near(Vector3.Normalize(new Vector3(1, 0, 1)), t.Forward);
        Assert.True(t.Up.Y > 0.99f);
        var before = t.Rotation;
        t.LookAt(t.Position); // no direction: no change
        SameRotation(before, t.Rotation);
        // This direction is parallel to world up, so the two give no right axis to build a
        // rotation from, and another reference is needed.
        t.Forward = new Vector3(0, 1, 0); // straight up still gives a valid rotation
        Near(new Vector3(0, 1, 0), t.Forward);
    }

    [Fact]
    public void TranslateAndRotateWorkInLocalOrWorldAxes()
    {
        _ = new GameHost();
        var t = new SceneObject("Wolf").Transform;
        t.Rotation = MathX.Euler(0, 90, 0);
        // Local +Z points along world +X after the yaw, so this moves to (2, 0, 0). The
        // world-space call below adds its vector unturned.
        t.Translate(new Vector3(0, 0, 2));
        Near(new Vector3(2, 0, 0), t.Position);
        t.Translate(new Vector3(0, 0, 2), worldSpace: true);
        Near(new Vector3(2, 0, 2), t.Position);

        t.Rotate(new Vector3(30, 0, 0)); // pitch about its own right axis
        Near(MathX.Forward(MathX.Euler(30, 90, 0)), t.Forward);
        t.Rotation = MathX.Euler(30, 0, 0);
        // A local pitch after a yaw and a world yaw after a pitch must give the same facing. Only
        // the forward axis is compared.
        t.Rotate(new Vector3(0, 90, 0), worldSpace: true);
        Near(MathX.Forward(MathX.Euler(30, 90, 0)), t.Forward);
    }
}
