using Lupine.Engine.UI;

namespace Lupine.Engine.Tests;

public class AtlasPackerTests
{
    public static TheoryData<(int, int)[], int, int> Layouts => new()
    {
        // The UI's shared glyph sheets (five sizes, regular and bold) and the white block for shapes.
        { UiSheets, 2, 4112 },
        // With the largest size too: two rows of two 2,048-texel sheets side by side.
        { [(2048, 2048), (2048, 2048), .. UiSheets], 2, 4112 },
        // Many small pictures of mixed sizes: several rows, ties in height.
        { [(30, 10), (10, 30), (25, 25), (40, 10), (10, 10), (35, 20), (5, 5), (50, 30), (20, 20), (45, 5)], 3, 64 },
        // One picture exactly as wide as the sheet allows, then one that must start a row below it.
        { [(58, 4), (1, 1)], 3, 64 },
        // No gap: pictures may touch but still never overlap.
        { [(16, 16), (16, 16), (16, 16), (8, 8)], 0, 32 },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void Every_picture_keeps_the_gap_from_every_other_and_from_the_sheets_edge((int, int)[] sizes, int gap, int maxWidth)
    {
        var spots = new AtlasSpot[sizes.Length];
        var (width, height) = AtlasPacker.Pack(sizes, gap, maxWidth, spots);

        Assert.InRange(width, 1, maxWidth);
        for (int i = 0; i < sizes.Length; i++)
        {
            var (w, h) = sizes[i];
            var a = spots[i];
            // Clear texels on every side, also towards the far edge the texture wraps round to.
            Assert.True(a.X >= gap && a.Y >= gap && a.X + w + gap <= width && a.Y + h + gap <= height,
                $"picture {i} at {a} ({w}x{h}) is within {gap} of the {width}x{height} sheet's edge");
            for (int j = i + 1; j < sizes.Length; j++)
            {
                var (w2, h2) = sizes[j];
                var b = spots[j];
                bool apart = a.X + w + gap <= b.X || b.X + w2 + gap <= a.X || a.Y + h + gap <= b.Y || b.Y + h2 + gap <= a.Y;
                Assert.True(apart, $"pictures {i} at {a} ({w}x{h}) and {j} at {b} ({w2}x{h2}) are closer than {gap}");
            }
        }
    }

    private static readonly (int, int)[] UiSheets =
        [(512, 256), (512, 512), (1024, 512), (1024, 1024), (2048, 1024), (512, 256), (512, 512), (1024, 512), (1024, 1024), (2048, 1024), (8, 8)];

    [Fact]
    public void A_short_picture_goes_in_the_room_an_earlier_row_left()
    {
        // Rows: 40 of 50 wide, then 30 + 20; the 10-wide picture fits only beside the first one.
        (int, int)[] sizes = [(40, 20), (30, 20), (20, 10), (10, 10)];
        var spots = new AtlasSpot[sizes.Length];
        var (width, height) = AtlasPacker.Pack(sizes, 0, 50, spots);
        Assert.Equal(new AtlasSpot(40, 0), spots[3]);
        Assert.Equal((50, 40), (width, height));
    }

    [Fact]
    public void The_same_pictures_get_the_same_places_every_time()
    {
        (int, int)[] sizes = [(20, 10), (20, 10), (10, 20), (5, 5)];
        var first = new AtlasSpot[sizes.Length];
        var second = new AtlasSpot[sizes.Length];
        var sheet = AtlasPacker.Pack(sizes, 2, 40, first);
        Assert.Equal(sheet, AtlasPacker.Pack(sizes, 2, 40, second));
        Assert.Equal(first, second);
        // Equal pictures keep their list order: the first of them comes first in its row.
        Assert.True(first[0].Y < first[1].Y || (first[0].Y == first[1].Y && first[0].X < first[1].X));
    }

    [Theory]
    [InlineData(61, 4, 2, 64)] // with the gap on both sides it no longer fits
    [InlineData(0, 4, 2, 64)]
    [InlineData(4, -1, 2, 64)]
    public void A_picture_that_cannot_be_placed_is_refused(int w, int h, int gap, int maxWidth)
    {
        var spots = new AtlasSpot[2];
        Assert.Throws<ArgumentException>(() => AtlasPacker.Pack(new[] { (8, 8), (w, h) }, gap, maxWidth, spots));
    }

    [Fact]
    public void Too_few_spots_or_a_negative_gap_are_refused()
    {
        Assert.Throws<ArgumentException>(() => AtlasPacker.Pack(new[] { (8, 8), (4, 4) }, 1, 64, new AtlasSpot[1]));
        Assert.Throws<ArgumentOutOfRangeException>(() => AtlasPacker.Pack(new[] { (8, 8) }, -1, 64, new AtlasSpot[1]));
    }
}
