/*
 * Checks the campaign level grid: which levels it unlocks, how it pages through fifteen buttons,
 * and what a click on a level does. The tests start from OnGrid, which writes the progress into
 * the record, opens the menu past the welcome panel, activates the first campaign's panel and runs
 * a frame. That order matters because the grid takes the number of unlocked levels on its first
 * frame and keeps it. Results are then read from the grid's buttons, the menu flow's labels, the
 * record, the events and the audio voices.
 */
using Lupine.Engine;
using Lupine.Game.Frontend;

namespace Lupine.Game.Tests;

public class LevelSelectionTests
{
    /// <summary>The menu with the record's progress set, on the first campaign's grid (its first frame run).</summary>
    private static MenuKit OnGrid(string mode, int mode1Levels, int mode2Levels = 1)
    {
        // Progress goes into the record before the panel becomes active; written after the step
        // below, it would no longer reach the buttons.
        var kit = new MenuKit();
        kit.Record.mode1Levels = (short)mode1Levels;
        kit.Record.mode2Levels = (short)mode2Levels;
        kit.Open().Welcomed();
        kit.Menu.gameData.mode = mode;
        kit.Menu.LevelSelectionMode1Panel!.SetActive(true);
        kit.Host.Step(MenuKit.Frame);
        return kit;
    }

    private static LevelSelection Grid(MenuKit kit) => kit.Menu.LevelSelectionMode1Panel!.GetComponent<LevelSelection>()!;

    /// <summary>The levels (1-based) whose buttons are on screen now.</summary>
    private static int[] OnScreen(LevelSelection grid) =>
        Enumerable.Range(0, 15).Where(i => grid.Next_prev_btn[i]!.ActiveSelf).Select(i => i + 1).ToArray();

    [Theory]
    [InlineData("Mode1", 1, 1, 1)]
    [InlineData("Mode1", 3, 1, 3)]
    [InlineData("Mode1", 15, 1, 15)]
    [InlineData("Mode2", 9, 3, 3)]
    public void The_grid_opens_the_unlocked_levels_and_marks_the_highest(string mode, int mode1Levels, int mode2Levels, int open)
    {
        // The Mode2 row sets 9 against 3 and expects 3 open levels, so the count must come from
        // the campaign in the game data although the same panel is used.
        using var kit = OnGrid(mode, mode1Levels, mode2Levels);
        var levels = Grid(kit).levels;
        Assert.Equal(15, levels.Length);
        for (int i = 0; i < 15; i++)
        {
            bool isOpen = i < open;
            Assert.Equal(isOpen, levels[i].btn!.Interactable);
            Assert.Equal(!isOpen, levels[i].lLock!.ActiveSelf);
            // The selector sits on the last open level: with 3 open, index 2 has it and the other
            // fourteen do not.
            Assert.Equal(i == open - 1, levels[i].selector!.ActiveSelf);
        }
    }

    [Fact]
    public void The_grid_is_set_up_once_with_the_record_of_its_first_frame()
    {
        // Index 2 is level 3, locked with 2 levels open. Raising the record to 9 and showing the
        // panel again leaves it locked, so reactivation does not repeat the setup.
        using var kit = OnGrid("Mode1", 2);
        kit.Record.mode1Levels = 9;
        kit.Menu.LevelSelectionMode1Panel!.SetActive(false);
        kit.Menu.LevelSelectionMode1Panel.SetActive(true);
        kit.Host.Step(MenuKit.Frame);
        Assert.False(Grid(kit).levels[2].btn!.Interactable);
    }

    [Fact]
    public void The_arrows_page_seven_seven_and_one()
    {
        using var kit = OnGrid("Mode1", 15);
        var grid = Grid(kit);
        Assert.Equal([1, 2, 3, 4, 5, 6, 7], OnScreen(grid));

        grid.Next();
        Assert.Equal(1, grid.Page);
        Assert.Equal([8, 9, 10, 11, 12, 13, 14], OnScreen(grid));

        grid.Next();
        Assert.Equal(2, grid.Page);
        Assert.Equal([15], OnScreen(grid));

        // Page is zero-based and stops at 2; another Next must neither wrap to the first page nor
        // empty the screen. The last Prev below checks the same stop at 0.
        grid.Next();
        Assert.Equal(2, grid.Page);
        Assert.Equal([15], OnScreen(grid));

        grid.Prev();
        Assert.Equal(1, grid.Page);
        Assert.Equal([8, 9, 10, 11, 12, 13, 14], OnScreen(grid));

        grid.Prev();
        Assert.Equal(0, grid.Page);
        Assert.Equal([1, 2, 3, 4, 5, 6, 7], OnScreen(grid));

        grid.Prev();
        Assert.Equal(0, grid.Page);
        Assert.Equal([1, 2, 3, 4, 5, 6, 7], OnScreen(grid));
    }

    [Fact]
    public void The_page_arrows_dim_at_the_ends_and_the_page_label_follows()
    {
        using var kit = OnGrid("Mode1", 15);
        var flow = kit.Flow;
        Assert.False(flow.gridPrev!.Interactable);
        Assert.True(flow.gridNext!.Interactable);
        // The label counts from one while Page counts from zero, so page 0 reads "1 / 3".
        Assert.Equal("1 / 3", flow.pageLabel!.Value);

        kit.Click("GridNextButton");
        kit.Click("GridNextButton");
        // A frame runs after the clicks so that the arrows and the label can catch up with the
        // page.
        kit.Host.Step(MenuKit.Frame);
        Assert.Equal("3 / 3", flow.pageLabel.Value);
        Assert.True(flow.gridPrev.Interactable);
        Assert.False(flow.gridNext.Interactable);
    }

    [Theory]
    [InlineData(7, 7, true)]
    [InlineData(2, 1, true)]
    [InlineData(2, 3, false)]
    public void An_open_level_button_starts_its_level_and_a_locked_one_does_nothing(int mode1Levels, int level, bool starts)
    {
        using var kit = OnGrid("Mode1", mode1Levels);
        kit.Click($"Level{level}Button");
        Assert.Equal(starts, kit.Events.Contains("Mode1 Selected"));
        Assert.Equal(starts, MenuKit.Shown(kit.Menu.LoadingPanel));
        // A locked level leaves the record at level 1. The row that starts level 1 expects the
        // same number, so there the event and the loading panel are what prove the start.
        Assert.Equal(starts ? level : 1, kit.Record.level);
    }

    [Fact]
    public void Paging_clicks_the_menu_button_sound()
    {
        using var kit = OnGrid("Mode1", 15);
        var source = kit.Menu.audioSource!;
        // Counts the voices playing the button clip on the menu's own source. Comparing with the
        // count taken beforehand keeps earlier clicks out of the result, and no frame runs in
        // between that could end a voice.
        int Clicks() => kit.Host.System<AudioSystem>().Voices.Count(v => v.Source == source && v.Clip == kit.Menu.buttonSound);
        int before = Clicks();
        Grid(kit).Next();
        Grid(kit).Prev();
        Assert.Equal(before + 2, Clicks());
    }
}
