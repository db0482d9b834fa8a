using System.Numerics;
using Lupine.Engine;

namespace Lupine.Game.Player;

/// <summary>
/// One ring of the wolf's lofted skin: its centre on the wolf at rest, its half width and half
/// height, and how it is shared between two bones (all of it on <see cref="A"/> when B is absent).
/// </summary>
/// <summary>A rigid piece of the wolf and the fewer-faced version the coarse skin takes.</summary>
internal readonly record struct WolfPiece(Mesh Full, Mesh Coarse);

internal readonly record struct WolfSection(Vector3 Centre, float HalfWidth, float HalfHeight, Transform A, Transform? B = null, float WeightA = 1f);

/// <summary>
/// The wolf's skin in the coat's words: lofted tubes and rigid pieces, each face a part of the
/// coat; a coarse twin for the wolf seen from afar is lofted beside it on the same bones.
/// </summary>
internal sealed class WolfBodyBuilder
{
    private readonly SkinBuilder _skin;

    public WolfBodyBuilder(Transform root) => _skin = new SkinBuilder(root, withCoarse: true);

    public void Loft(IReadOnlyList<WolfSection> sections, int segments, Func<int, float, WolfRegion> region)
    {
        var rings = new SkinSection[sections.Count];
        for (int i = 0; i < rings.Length; i++)
        {
            var s = sections[i];
            rings[i] = new SkinSection(s.Centre, s.HalfWidth, s.HalfHeight, s.A, s.B, s.WeightA);
        }
        _skin.Loft(rings, segments, (ring, height) => (byte)region(ring, height));
    }

    /// <summary>
    /// Adds <paramref name="shape"/> rigidly to <paramref name="bone"/>: scaled, then turned by
    /// <paramref name="euler"/> (degrees), then moved to <paramref name="offset"/> in the bone's frame;
    /// the coarse skin takes the shape's coarse version.
    /// </summary>
    public void Add(Transform bone, WolfPiece shape, Vector3 offset, Vector3 euler, Vector3 scale, WolfRegion region)
    {
        var toRoot = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(MathX.Euler(euler)) *
                     Matrix4x4.CreateTranslation(offset + _skin.RestPosition(bone));
        _skin.Rigid(bone, shape.Full, toRoot, (byte)region, shape.Coarse);
    }

    public void Add(Transform bone, WolfPiece shape, Vector3 offset, WolfRegion region) => Add(bone, shape, offset, Vector3.Zero, Vector3.One, region);

    /// <summary>Makes sure a bone the clips pose counts, though it carries no skin of its own.</summary>
    public void Bone(Transform bone) => _skin.BoneIndex(bone);

    public SkinData Finish() => _skin.Finish();
}
