using Lupine.Engine;
using Raylib_cs;

namespace Lupine.Desktop.Rendering;

/// <summary>
/// The UI's typeface, loaded at a few pixel sizes so text stays crisp from small labels to
/// titles. Without the font files (or when loading fails) raylib's own font stands in.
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

    public void Dispose()
    {
        foreach (var f in _owned) Raylib.UnloadFont(f);
        _owned.Clear();
    }
}
