using Lupine.Engine;

namespace Lupine.Game.Tests;

/// <summary>Two lists of meshes that must be the same, corner for corner, in the same order.</summary>
internal static class MeshAssert
{
    public static void Same(IReadOnlyList<Mesh> expected, IReadOnlyList<Mesh> actual)
    {
        Assert.Equal(expected.Count, actual.Count);
        for (int i = 0; i < expected.Count; i++)
        {
            Assert.Equal(expected[i].Name, actual[i].Name);
            Assert.Equal(expected[i].Vertices, actual[i].Vertices);
            Assert.Equal(expected[i].Normals, actual[i].Normals);
            Assert.Equal(expected[i].Colors, actual[i].Colors);
            Assert.Equal(expected[i].Indices, actual[i].Indices);
            Assert.Equal(expected[i].IsTranslucent, actual[i].IsTranslucent);
            Assert.Equal(expected[i].Faceted, actual[i].Faceted);
        }
    }
}
