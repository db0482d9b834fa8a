using Lupine.Engine;

namespace Lupine.Game.Widgets;

/// <summary>The colours of every screen of the game, menus and HUD alike.</summary>
public static class Palette
{
    /// <summary>Text and icons.</summary>
    public static readonly Color Ink = Color.Rgb(250, 246, 236);
    public static readonly Color InkSoft = Color.Rgb(250, 246, 236, 190);

    /// <summary>Text on light faces.</summary>
    public static readonly Color Dark = Color.Rgb(28, 22, 18);

    /// <summary>Boards and cards.</summary>
    public static readonly Color Night = Color.Rgb(20, 24, 38, 225);
    public static readonly Color NightSolid = Color.Rgb(16, 18, 30);
    public static readonly Color Card = Color.Rgb(28, 34, 40, 240);

    /// <summary>Behind a bar or a chip laid over the game.</summary>
    public static readonly Color Shade = Color.Rgb(16, 20, 24, 190);

    /// <summary>Over the screen behind a card that asks for a click.</summary>
    public static readonly Color Dim = Color.Rgb(6, 8, 16, 165);

    /// <summary>The call to action.</summary>
    public static readonly Color Amber = Color.Rgb(255, 190, 84);

    /// <summary>Coins.</summary>
    public static readonly Color Gold = Color.Rgb(255, 204, 64);

    public static readonly Color Moss = Color.Rgb(84, 152, 96);
    public static readonly Color Frost = Color.Rgb(96, 152, 222);
    public static readonly Color Dusk = Color.Rgb(126, 92, 188);
    public static readonly Color Danger = Color.Rgb(206, 70, 58);

    /// <summary>Quiet buttons: back, menu, settings.</summary>
    public static readonly Color Stone = Color.Rgb(64, 72, 92, 235);
}
