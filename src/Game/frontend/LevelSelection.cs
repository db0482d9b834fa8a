using Lupine.Engine;
using Lupine.Engine.UI;
using Lupine.Game.Play;

namespace Lupine.Game.Frontend;

/// <summary>
/// The first campaign's level grid: on its first frame it opens the buttons of the levels the
/// record has unlocked and marks the highest; two arrows page the 15 buttons in pages of 7, 7 and 1.
/// Each level button calls the menu's <see cref="MenuManager.LevelSelection"/> with its number.
/// </summary>
public sealed class LevelSelection : Behaviour
{
    /// <summary>One level's button, its highlight and its lock mark.</summary>
    public sealed class Levels
    {
        public Button? btn;
        public SceneObject? selector;
        public SceneObject? lLock;
    }

    public const int PageSize = 7;

    /// <summary>One entry per level button, level n at entry n − 1.</summary>
    internal Levels[] levels = [];

    /// <summary>The paged buttons, level n at entry n − 1.</summary>
    public SceneObject?[] Next_prev_btn = [];

    private int nextButtonPressed;

    /// <summary>The page on screen: 0, 1 or 2.</summary>
    public int Page => nextButtonPressed;

    protected override void Start()
    {
        var menu = MenuManager.instance;
        if (menu == null) return;
        int open = (Campaign.Find(menu.SelectedMode) ?? Campaign.Mode2).OpenLevels(menu.gameData);
        for (int i = 1; i <= open - 1 && i < levels.Length; i++)
        {
            if (levels[i].btn != null) levels[i].btn!.Interactable = true;
            Show(levels[i].lLock, false);
        }
        if (open >= 1 && open <= levels.Length) Show(levels[open - 1].selector, true);
    }

    /// <summary>The forward arrow: page 0 to 1 (levels 8 to 14), then to 2 (level 15), where it stays.</summary>
    public void Next()
    {
        MenuManager.instance?.ButtonSound();
        int page = nextButtonPressed;
        nextButtonPressed = page >= 2 ? 2 : page + 1;
        if (page == 0)
        {
            ShowEntries(0, 7, false);
            ShowEntries(7, 13, true);
        }
        else
        {
            ShowEntries(7, 13, false);
            ShowEntries(14, 14, true);
        }
    }

    /// <summary>The back arrow: down a page, never below page 0.</summary>
    public void Prev()
    {
        MenuManager.instance?.ButtonSound();
        nextButtonPressed = Math.Max(0, nextButtonPressed - 1);
        if (nextButtonPressed == 0)
        {
            ShowEntries(0, 7, true);
            ShowEntries(7, 13, false);
        }
        else if (nextButtonPressed == 1)
        {
            ShowEntries(7, 13, true);
            ShowEntries(14, 14, false);
        }
    }

    private void ShowEntries(int first, int last, bool shown)
    {
        for (int i = first; i <= last && i < Next_prev_btn.Length; i++) Show(Next_prev_btn[i], shown);
    }

    private static void Show(SceneObject? obj, bool shown)
    {
        if (obj != null && SceneObject.Exists(obj)) obj.SetActive(shown);
    }
}
