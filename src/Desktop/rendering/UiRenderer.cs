using System.Numerics;
using Lupine.Engine;
using Lupine.Engine.UI;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Lupine.Desktop.Rendering;

/// <summary>Draws the UI canvas over the 3D scene.</summary>
public sealed class UiRenderer
{
    private readonly List<Text> _texts = new();

    public void Draw(GameHost host)
    {
        float scale = Raylib.GetScreenHeight() / 1080f;
        _texts.Clear();
        SceneObject.FindObjectsOfType(_texts);
        foreach (var t in _texts)
        {
            if (!t.IsActiveAndEnabled || t.Value.Length == 0) continue;
            float size = t.Size * scale;
            Vector2 pos = t.Position * scale;
            pos.X += (Raylib.GetScreenWidth() - 1920 * scale) * 0.5f;
            var font = Raylib.GetFontDefault();
            Vector2 measure = Raylib.MeasureTextEx(font, t.Value, size, size / 10f);
            if (t.Centered) pos -= measure * 0.5f;
            Raylib.DrawTextEx(font, t.Value, pos + new Vector2(3, 3) * scale, size, size / 10f, new RColor(0, 0, 0, 140));
            Raylib.DrawTextEx(font, t.Value, pos, size, size / 10f, Colors.ToRaylib(t.Color));
        }
    }
}
