using Lupine.Engine;
using Lupine.Engine.UI;
using Raylib_cs;

namespace Lupine.Desktop.Rendering;

/// <summary>
/// The UI's typeface, loaded at a few pixel sizes so text stays crisp from small labels to
/// titles. Without the font files (or when loading fails) raylib's own font stands in. The sizes'
/// glyph sheets are laid on one texture with a block of white that raylib's shapes draw from, so
/// a HUD's text and panels go to the GPU in one batch instead of breaking it at every switch.
/// </summary>
public sealed class UiFonts : IDisposable
{
    private const string Regular = "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";
    private const string BoldFile = "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf";
    private static readonly int[] Sizes = [18, 28, 42, 64, 96, 144];

    private readonly Font[] _regular = new Font[Sizes.Length];
    private readonly Font[] _bold = new Font[Sizes.Length];
    private readonly List<Font> _owned = new();
    private bool _loaded;
    private Texture2D _sheet;
    /// <summary>Which of <see cref="_owned"/> draw from the shared sheet.</summary>
    private readonly List<int> _shared = new();

    /// <summary>Clear texels round each glyph sheet on the shared one.</summary>
    private const int SheetGap = 2;
    /// <summary>Room for two 2,048-texel sheets side by side with their gaps.</summary>
    private const int SheetMaxWidth = 4096 + 8 * SheetGap;
    /// <summary>
    /// The sizes a HUD's and a menu's text is drawn from share the sheet; the largest, only for
    /// titles, keeps its own texture, which would otherwise double the sheet for a word or two.
    /// </summary>
    private const int SharedUpTo = 96;
    /// <summary>The white block's side; shapes sample only its middle, away from its edges.</summary>
    private const int WhiteBlock = 8;

    public bool HasTrueType { get; private set; }

    public void EnsureLoaded()
    {
        if (_loaded) return;
        _loaded = true;
        var fallback = Raylib.GetFontDefault();
        var codepoints = Codepoints();
        bool ok = LoadSet(Regular, _regular, codepoints);
        if (!ok) Array.Fill(_regular, fallback);
        if (!LoadSet(BoldFile, _bold, codepoints)) Array.Copy(_regular, _bold, _regular.Length);
        HasTrueType = ok;
        if (!ok) Log.Warning($"UI font {Regular} not found; using the built-in font.");
        else ShareOneSheet();
    }

    /// <summary>
    /// Copies the loaded sizes' glyph sheets onto one texture, moves its glyphs' rectangles there
    /// and points raylib's shapes at a white block on it. The copies are texel for texel, in the
    /// sheets' own format, with clear texels round each, so text samples exactly what it did.
    /// </summary>
    private unsafe void ShareOneSheet()
    {
        long started = System.Diagnostics.Stopwatch.GetTimestamp();
        for (int i = 0; i < _owned.Count; i++)
            if (_owned[i].BaseSize <= SharedUpTo) _shared.Add(i);
        int count = _shared.Count;
        var sizes = new (int Width, int Height)[count + 1];
        for (int i = 0; i < count; i++) sizes[i] = (_owned[_shared[i]].Texture.Width, _owned[_shared[i]].Texture.Height);
        sizes[count] = (WhiteBlock, WhiteBlock);
        var spots = new AtlasSpot[count + 1];
        int width, height;
        try { (width, height) = AtlasPacker.Pack(sizes, SheetGap, SheetMaxWidth, spots); }
        catch (ArgumentException ex)
        {
            Log.Warning($"UI fonts keep their own textures: {ex.Message}");
            _shared.Clear();
            return;
        }
        if (height > 8192)
        {
            Log.Warning($"UI fonts keep their own textures: one sheet would be {width}x{height}.");
            _shared.Clear();
            return;
        }

        // Two bytes a texel (grey, alpha), as raylib keeps a font's sheet: clear is white at alpha 0.
        var texels = new byte[width * height * 2];
        System.Runtime.InteropServices.MemoryMarshal.Cast<byte, ushort>(texels.AsSpan()).Fill(BitConverter.IsLittleEndian ? (ushort)0x00FF : (ushort)0xFF00);
        for (int f = 0; f < count; f++)
        {
            var picture = Raylib.LoadImageFromTexture(_owned[_shared[f]].Texture);
            try
            {
                if (picture.Format != PixelFormat.UncompressedGrayAlpha || picture.Data == null)
                {
                    Log.Warning($"UI fonts keep their own textures: a glyph sheet read back as {picture.Format}.");
                    _shared.Clear();
                    return;
                }
                var from = (byte*)picture.Data;
                int row = picture.Width * 2;
                for (int y = 0; y < picture.Height; y++)
                    new ReadOnlySpan<byte>(from + y * row, row).CopyTo(texels.AsSpan(((spots[f].Y + y) * width + spots[f].X) * 2, row));
            }
            finally { Raylib.UnloadImage(picture); }
        }
        var white = spots[count];
        for (int y = 0; y < WhiteBlock; y++)
            texels.AsSpan(((white.Y + y) * width + white.X) * 2, WhiteBlock * 2).Fill(255);

        fixed (byte* data = texels)
        {
            var image = new Raylib_cs.Image { Data = data, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayAlpha };
            _sheet = Raylib.LoadTextureFromImage(image);
        }
        if (_sheet.Id == 0)
        {
            Log.Warning("UI fonts keep their own textures: the shared sheet could not be made.");
            _shared.Clear();
            return;
        }
        Raylib.SetTextureFilter(_sheet, TextureFilter.Bilinear);
        for (int f = 0; f < count; f++)
        {
            var font = _owned[_shared[f]];
            for (int g = 0; g < font.GlyphCount; g++)
            {
                font.Recs[g].X += spots[f].X;
                font.Recs[g].Y += spots[f].Y;
            }
            uint old = font.Texture.Id;
            Raylib.UnloadTexture(font.Texture);
            font.Texture = _sheet;
            _owned[_shared[f]] = font;
            Retexture(_regular, old, font);
            Retexture(_bold, old, font);
        }
        // Inside the block by more than the smoothing's reach, so a shape samples white only.
        Raylib.SetShapesTexture(_sheet, new Rectangle(white.X + WhiteBlock / 2 - 1, white.Y + WhiteBlock / 2 - 1, 2, 2));
        Log.Info($"UI fonts: {count} glyph sheets and the shapes' white on one {width}x{height} texture " +
                 $"({System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalMilliseconds:0} ms).");
    }

    private static unsafe void Retexture(Font[] set, uint oldTexture, Font font)
    {
        for (int i = 0; i < set.Length; i++)
            if (set[i].Texture.Id == oldTexture && set[i].Recs == font.Recs) set[i] = font;
    }

    /// <summary>The loaded size best suited to drawing at <paramref name="pixels"/>.</summary>
    public Font Get(float pixels, bool bold)
    {
        var set = bold ? _bold : _regular;
        for (int i = 0; i < Sizes.Length; i++)
            if (Sizes[i] >= pixels * 0.9f) return set[i];
        return set[^1];
    }

    private bool LoadSet(string path, Font[] into, int[] codepoints)
    {
        if (!File.Exists(path)) return false;
        try
        {
            for (int i = 0; i < Sizes.Length; i++)
            {
                var f = Raylib.LoadFontEx(path, Sizes[i], codepoints, codepoints.Length);
                if (!Raylib.IsFontValid(f) || f.Texture.Id == 0) return false;
                Raylib.SetTextureFilter(f.Texture, TextureFilter.Bilinear);
                into[i] = f;
                _owned.Add(f);
            }
            return true;
        }
        catch (Exception ex)
        {
            Log.Warning($"UI font {path} could not be loaded: {ex.Message}");
            return false;
        }
    }

    private static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 256; c++) list.Add(c);
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193, 0x25B2, 0x25B6, 0x25BC, 0x25C0, 0x2605, 0x2713]);
        return list.ToArray();
    }

    public unsafe void Dispose()
    {
        if (_sheet.Id != 0)
        {
            // The sizes share one texture: free each one's glyphs, and the sheet once.
            Raylib.SetShapesTexture(default, default);
            for (int i = 0; i < _owned.Count; i++)
            {
                var f = _owned[i];
                if (!_shared.Contains(i))
                {
                    Raylib.UnloadFont(f);
                    continue;
                }
                Raylib.UnloadFontData(f.Glyphs, f.GlyphCount);
                Raylib.MemFree(f.Recs);
            }
            Raylib.UnloadTexture(_sheet);
            _sheet = default;
            _shared.Clear();
        }
        else foreach (var f in _owned) Raylib.UnloadFont(f);
        _owned.Clear();
    }
}
