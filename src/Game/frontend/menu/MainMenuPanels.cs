/*
 * Lays out the main menu in code and hands the finished pieces to the objects that run it. Build
 * calls one builder per screen; the builders place widgets at fixed coordinates, bind buttons to
 * MenuManager or MenuFlow operations, and store the controls those two need later in their fields.
 * Panels go into the menu's array by index, while the links card and classic loading canvas are
 * kept on the flow. The order of calls matters, because later children of the canvas lie over
 * earlier ones and some steps read fields that earlier steps set.
 */
using System.Numerics;
using Lupine.Engine;
using Lupine.Engine.UI;
using Lupine.Game.Frontend;
using Lupine.Game.Play;
using Lupine.Game.Widgets;
using static Lupine.Game.Widgets.Palette;
using static Lupine.Game.Widgets.Widgets;

namespace Lupine.Game.Frontend;

/// <summary>
/// Builds the main menu's canvas: the thirteen panels of <see cref="MenuManager"/> (by their fixed
/// indices), the links card, the level grid, the carousel's controls, the settings and the
/// notices, every button under a name of its own and bound to its operation.
/// </summary>
internal static class MainMenuPanels
{
    /// <summary>Where the preview wolf stands on screen (the stage's camera puts it there).</summary>
    public const float WolfScreenX = 1230f;

    /// <summary>
    /// Fills menu.panels in place, so the array must already exist and be long enough for the
    /// highest index used. The full screens come first, then the cards, loading screens and notices
    /// that have to lie over them; moving a call changes what covers what.
    /// </summary>
    public static void Build(SceneObject canvas, MenuManager menu, MenuFlow flow)
    {
        // An alias of the menu's own array, not a copy: what is written to p is what MenuManager
        // sees.
        var p = menu.panels;

        p[MenuManager.WelcomePanelIndex] = BuildWelcome(canvas, flow);
        p[MenuManager.MainPanelIndex] = BuildMain(canvas, menu, flow);
        p[MenuManager.CharacterSelectionPanelIndex] = BuildCarousel(canvas, menu, flow);
        p[MenuManager.ModeSelectionPanelIndex] = BuildModes(canvas, menu, flow);
        p[MenuManager.LevelSelectionMode1PanelIndex] = BuildGrid(canvas, flow);
        // The second campaign has no grid: it always goes on at its highest open level.
        p[MenuManager.LevelSelectionMode2PanelIndex] = Panel("LevelSelectionMode2Panel", canvas, active: false);
        BuildKeyHints(canvas);
        p[MenuManager.InfoPanelIndex] = BuildInfo(canvas, menu, flow);
        flow.morePanel = BuildMore(canvas, menu, flow);
        p[MenuManager.SettingPanelIndex] = BuildSettings(canvas, menu, flow);
        // Built straight after the settings because it opens on top of them. It returns its panel
        // but also stores it on the flow itself, so the result is not needed here and no panel
        // index is used.
        ControlsPanel.Build(canvas, flow);
        p[MenuManager.QuitPanelIndex] = BuildQuit(canvas, menu, flow);
        p[MenuManager.LoadingPanelIndex] = BuildLoading(canvas, menu);
        // Has to run before the load selector is created below: it sets flow.classicLoading, and
        // the selector's initialiser copies that reference once. In the other order loadcanvas
        // would get whatever the field held before, and the offline wait could show no loading
        // canvas.
        BuildClassicLoading(canvas, flow);
        p[MenuManager.FetchingDetailsPanelIndex] = Toast(canvas, "FetchingDetailsPanel", "Opening your browser…", Frost, IconGlyph.Marker);
        p[MenuManager.AdLoadingPanelIndex] = Toast(canvas, "AdLoadingPanel", "Loading the video…", Dusk, IconGlyph.Play);
        p[MenuManager.AdNotAvailablePanelIndex] = Toast(canvas, "AdNotAvailablePanel", "No video right now: check your connection", Danger, IconGlyph.Close);

        // The A/B/C wolf screen's way out through an ad break, bound to its next button with the screen's own.
        var adsMayAppear = Toast(canvas, "AdsMayAppear", "Ads may appear", Stone, IconGlyph.Play);
        // The selector sits on an object of its own directly under the canvas, not on a wolf
        // screen, since it hides the selection screen as soon as its sequence starts and still has
        // to finish the timed steps that follow.
        var selector = new SceneObject("LoadSelector", canvas) { Layer = Layers.UI }.Add(new loadSelector
        {
            adsMayAppear = adsMayAppear,
            loadcanvas = flow.classicLoading,
        });
        WolfScreens.BuildPack(canvas, menu, flow, adsMayAppear, selector);
        WolfScreens.BuildChooser(canvas, menu, flow);
        // The notice was created before the wolf screens because BuildPack needs it as an
        // argument, so it would lie beneath them. Moving it to the end of the canvas's children
        // brings it back on top.
        adsMayAppear.Transform.SetAsLastSibling();
    }

    // ---- welcome and main ----

    private static SceneObject BuildWelcome(SceneObject canvas, MenuFlow flow)
    {
        var panel = Panel("WelcomePanel", canvas, active: false);
        LabelAt(panel, "Title", "LUPINE", 190f, 130f, 170f, 1000f, 220f, bold: true);
        LabelAt(panel, "Subtitle", "A WOLF'S HUNT", 50f, 140f, 390f, 900f, 70f, color: Amber, bold: true);
        var tagline = LabelAt(panel, "Tagline", "Roam the meadow and the savanna, run with the pack's five wolves, and bring down your prey before the day is out.",
            34f, 140f, 470f, 780f, 130f, TextAnchor.UpperLeft, InkSoft);
        tagline.Wrap = true;
        // WideAt returns the button it makes, and the flow keeps this one as the welcome screen's
        // focus target. The other focus fields set by these builders are filled in the same way.
        flow.welcomeFocus = WideAt(panel, "WelcomePlayButton", 140f, 650f, 560f, 116f, Amber, "START THE HUNT", IconGlyph.Paw,
            flow.WelcomeStart, ink: Dark);
        return panel;
    }

    /// <summary>
    /// Stacks the six main buttons in one column. PLAY and WOLVES are bound to the same operation,
    /// so a change to menu.StartBtn affects both.
    /// </summary>
    private static SceneObject BuildMain(SceneObject canvas, MenuManager menu, MenuFlow flow)
    {
        var panel = Panel("MainPanel", canvas, active: false);
        LabelAt(panel, "Title", "LUPINE", 110f, 116f, 60f, 700f, 130f, bold: true);
        LabelAt(panel, "Subtitle", "A WOLF'S HUNT", 32f, 124f, 186f, 600f, 46f, color: Amber, bold: true);
        const float x = 120f, width = 470f, height = 88f, step = 108f;
        float y = 300f;
        flow.mainFocus = WideAt(panel, "PlayButton", x, y, width, height, Amber, "PLAY", IconGlyph.Play, menu.StartBtn, ink: Dark);
        // The assignment inside the argument moves y down before it is used, so the rows land at
        // 300, 408, 516, 624 and 732. The last row only adds the step without storing it and lands
        // at 840. A new row goes between these calls and pushes the later ones down by 108.
        WideAt(panel, "WolvesButton", x, y += step, width, height, Stone, "WOLVES", IconGlyph.Paw, menu.StartBtn);
        WideAt(panel, "ClassicPackButton", x, y += step, width, height, Stone, "CLASSIC PACK", IconGlyph.Star, flow.OpenPack);
        WideAt(panel, "SettingsButton", x, y += step, width, height, Stone, "SETTINGS", IconGlyph.Eye, flow.OpenSettings);
        WideAt(panel, "MoreButton", x, y += step, width, height, Stone, "MORE", IconGlyph.Star, flow.OpenMore);
        WideAt(panel, "QuitButton", x, y + step, width, height, Stone, "QUIT", IconGlyph.Close, menu.QuitButton);
        return panel;
    }

    private static void BuildKeyHints(SceneObject canvas)
    {
        // Vertical positions grow downwards here, so the anchor (1, 1) is the bottom right corner
        // and the negative offsets pull the line in from both edges.
        var hints = Node("KeyHints", canvas, new Vector2(1f, 1f), new Vector2(-40f, -24f), new Vector2(900f, 40f));
        hints.Add(new Text
        {
            Value = "Arrows or stick: move · Enter or A: choose · Esc or B: back", Size = 26f, Alignment = TextAnchor.MiddleRight,
            Color = InkSoft, Shadow = true, Wrap = false,
        });
    }

    /// <summary>The coin balance, the level reached and the coins-for-a-video button, top right.</summary>
    private static SceneObject BuildInfo(SceneObject canvas, MenuManager menu, MenuFlow flow)
    {
        var panel = Panel("InfoPanel", canvas, active: false);
        // Right edge, top: the balance, level and reward button hang from this corner, so they
        // follow the edge of the canvas when its width changes, unlike widgets placed by plain
        // coordinates.
        var right = new Vector2(1f, 0f);

        var coins = Node("Coins", panel, right, new Vector2(-40f, 36f), new Vector2(300f, 84f));
        Picture(coins, Night, Sprite.Rounded(1f));
        Icon(coins, "CoinIcon", IconGlyph.Coin, 22f, 14f, 56f, Amber);
        menu.coinsText = LabelAt(coins, "CoinsText", "0", 44f, 92f, 0f, 190f, 84f, TextAnchor.MiddleRight, bold: true);

        // The offset of 360 is the coin plate's margin of 40 and its width of 300, with a gap of
        // 20. Widening the coin plate means moving this one as well.
        var level = Node("Level", panel, right, new Vector2(-360f, 36f), new Vector2(250f, 84f));
        Picture(level, Night, Sprite.Rounded(1f));
        LabelAt(level, "Caption", "LEVEL", 30f, 26f, 0f, 120f, 84f, color: InkSoft, bold: true);
        menu.Level_text = LabelAt(level, "Level_text", "1", 44f, 130f, 0f, 96f, 84f, TextAnchor.MiddleRight, bold: true);

        // WideAt takes coordinates but no anchor, so the button is created at 0, 0 and then
        // re-anchored. Anchor and pivot both become the top right corner, which makes the position
        // below the distance between the two corners. Its 136 is the coin plate's top of 36, its
        // height of 84 and a gap of 16.
        var reward = WideAt(panel, "RewardAdButton", 0f, 0f, 300f, 76f, Moss, "+100 COINS", IconGlyph.Play, flow.RewardForVideo);
        var rt = reward.SceneObject.GetComponent<RectTransform>()!;
        rt.SetAnchor(right);
        rt.Pivot = right;
        rt.AnchoredPosition = new Vector2(-40f, 136f);
        return panel;
    }

    // ---- the wolf carousel ----

    private static SceneObject BuildCarousel(SceneObject canvas, MenuManager menu, MenuFlow flow)
    {
        var panel = Panel("CharacterSelectionPanel", canvas, active: false);
        LabelAt(panel, "Title", "CHOOSE YOUR WOLF", 72f, 120f, 60f, 1000f, 110f, bold: true);
        LabelAt(panel, "Hint", "Each wolf has a special attack of its own. Buy a wolf with coins from your hunts.", 30f, 124f, 170f, 700f, 90f,
            TextAnchor.UpperLeft, InkSoft).Wrap = true;

        // The controls around the wolf are centred on this x: the arrows lie 360 to either side,
        // and each plate starts half its width to the left, as with 260 for the 520 wide name
        // plate. Moving the wolf therefore means changing the constant and the stage camera
        // together, not these offsets.
        const float x = WolfScreenX;
        menu.Backward_btn = RoundAt(panel, "BackwardWolfButton", x - 360f, 560f, 124f, Stone, IconGlyph.ArrowLeft, menu.Backward).SceneObject;
        menu.Forward_btn = RoundAt(panel, "ForwardWolfButton", x + 360f, 560f, 124f, Stone, IconGlyph.ArrowRight, menu.Forward).SceneObject;

        var namePlate = At("WolfNamePlate", panel, x - 260f, 790f, 520f, 72f);
        Picture(namePlate, Night, Sprite.Rounded(1f));
        flow.wolfName = FillLabel(namePlate, "WolfName", "GREY WOLF", 38f, bold: true);

        // Buy: the lock, the word and the price on one button.
        var buy = WideAt(panel, "BuyWolfButton", x - 250f, 890f, 500f, 110f, Amber, "UNLOCK", IconGlyph.Lock, menu.Buy_wolf, ink: Dark);
        // Looks up the label by the child name that WideAt gives it; if that name changes, the
        // lookup fails when the menu is built.
        var caption = buy.SceneObject.Transform.Find("Caption")!.SceneObject.GetComponent<RectTransform>()!;
        // Narrows the caption to make room for the price. Of the button's 500 units the word gets
        // 100 to 280, the coin 290 to 340 and the number 344 to 474. A longer word than UNLOCK has
        // just those 180 units.
        caption.Stretch(100f, 0f, 220f, 0f);
        Icon(buy.SceneObject, "PriceCoin", IconGlyph.Coin, 290f, 30f, 50f, Dark);
        menu.price_wolf = LabelAt(buy.SceneObject, "price_wolf", "0", 44f, 344f, 0f, 130f, 110f, TextAnchor.MiddleLeft, Dark, bold: true, shadow: false);
        menu.lockBtn = buy;

        // Takes exactly the same rectangle as the buy button above, so the two must not be shown
        // together: one is for a locked wolf and the other for a wolf that can be played.
        menu.nextBtn = WideAt(panel, "WolfNextButton", x - 250f, 890f, 500f, 110f, Moss, "HUNT WITH THIS WOLF", IconGlyph.Play, flow.WolvesNext);

        WideAt(panel, "WolvesBackButton", 120f, 940f, 260f, 90f, Stone, "BACK", IconGlyph.ArrowLeft, flow.WolvesBack);

        // Starts hidden and is handed to the menu, which owns showing it. It lies at 700 to 776,
        // just above the name plate at 790, so neither covers the other.
        var shortOfCoins = At("Incifficient_coins", panel, x - 380f, 700f, 760f, 76f, active: false);
        Picture(shortOfCoins, Danger, Sprite.Rounded(1f));
        FillLabel(shortOfCoins, "Message", "Not enough coins: hunt, or watch a video", 32f, bold: true);
        menu.Incifficient_coins = shortOfCoins;
        return panel;
    }

    // ---- modes and levels ----

    private static SceneObject BuildModes(SceneObject canvas, MenuManager menu, MenuFlow flow)
    {
        var panel = Panel("ModeSelectionPanel", canvas, active: false);
        LabelAt(panel, "Title", "CHOOSE YOUR HUNT", 72f, 120f, 60f, 1000f, 110f, bold: true);

        // The three cards start at 220, 450 and 680, the two campaign cards being 200 high with
        // gaps of 30. The classic card ends at 890, which leaves 50 units before the back button.
        var meadow = ModeCard(panel, "Mode1Button", 220f, Moss, "MEADOW HUNT", "Fifteen levels on the green hills: pick the one to play.", flow.ChooseMode1);
        flow.modesFocus = meadow;
        var savanna = ModeCard(panel, "Mode2Button", 450f, Color.Rgb(196, 132, 60), "SAVANNA TRAIL", "Five levels over the dry plains, one after another.",
            flow.ChooseMode2);
        // A child of the savanna card, so its position is relative to that card. It starts at 600,
        // just past the title, which occupies 36 to 596, and ends 30 units short of the card's
        // right edge.
        var badge = At("Mode2Level", savanna.SceneObject, 600f, 24f, 190f, 64f);
        Picture(badge, Color.Rgb(0, 0, 0, 90), Sprite.Rounded(1f));
        LabelAt(badge, "Caption", "LEVEL", 26f, 20f, 0f, 90f, 64f, color: InkSoft, bold: true);
        flow.mode2Level = LabelAt(badge, "Number", "1", 36f, 110f, 0f, 64f, 64f, TextAnchor.MiddleCenter, bold: true);

        // The classic hunt: its own level picker, 1 to 10, loading its scenes by build index.
        var classic = At("ClassicCard", panel, 120f, 680f, 820f, 210f);
        Picture(classic, Night, Sprite.Rounded(0.2f));
        LabelAt(classic, "Title", "CLASSIC HUNT", 44f, 36f, 20f, 500f, 64f, bold: true);
        flow.classicText = LabelAt(classic, "Text", MenuFlow.ClassicOpenText, 28f, 36f, 76f, 760f, 40f, color: InkSoft);
        // RoundAt takes the centre of the button, unlike WideAt, which takes the top left corner.
        // With a size of 64 the arrows cover 78 to 142 and 238 to 302, leaving the space between
        // them for the number at 150 to 230.
        RoundAt(classic, "ClassicPrevButton", 110f, 160f, 64f, Stone, IconGlyph.ArrowLeft, flow.ClassicPrevious);
        flow.classicLevel = LabelAt(classic, "ClassicLevel", "1", 40f, 150f, 130f, 80f, 60f, TextAnchor.MiddleCenter, bold: true);
        RoundAt(classic, "ClassicNextButton", 270f, 160f, 64f, Stone, IconGlyph.ArrowRight, flow.ClassicNext);
        // The arrows go to the flow but GO goes to the menu, so the level picked through one has
        // to be known to the other when the hunt starts. The button is kept on the flow beside the
        // number and the text.
        flow.classicStart = WideAt(classic, "ClassicStartButton", 560f, 110f, 220f, 80f, Amber, "GO", IconGlyph.Play, menu.StartLevel, ink: Dark);
        WideAt(classic, "ClassicWolfButton", 330f, 110f, 210f, 80f, Stone, "WOLF", IconGlyph.Paw, flow.OpenChooser);
        // The classic points balance; the points counter of the menu scene keeps it (see MainMenuSceneBuilder).
        Icon(classic, "ClassicPointsIcon", IconGlyph.Coin, 560f, 24f, 48f, Gold);
        LabelAt(classic, "ClassicPoints", "0", 36f, 620f, 20f, 180f, 56f, color: Gold, bold: true);

        WideAt(panel, "ModesBackButton", 120f, 940f, 260f, 90f, Stone, "BACK", IconGlyph.ArrowLeft, flow.ModesBack);
        return panel;
    }

    /// <summary>
    /// Makes a whole card clickable, where WideAt would give a single-line button. The face takes
    /// the pointer and is also the button's target graphic. Returning the button lets the caller
    /// use it as a focus target or attach more children to its object.
    /// </summary>
    private static Button ModeCard(SceneObject panel, string name, float y, Color face, string title, string text, Action onClick)
    {
        var obj = At(name, panel, 120f, y, 820f, 200f);
        var image = Picture(obj, face, Sprite.Rounded(0.2f), raycast: true);
        var button = obj.Add(new Button { TargetGraphic = image });
        LabelAt(obj, "Title", title, 50f, 36f, 24f, 560f, 70f, bold: true);
        LabelAt(obj, "Text", text, 30f, 36f, 104f, 720f, 70f, TextAnchor.UpperLeft, InkSoft).Wrap = true;
        button.OnClick.AddListener(onClick);
        return button;
    }

    /// <summary>The first campaign's levels, seven to a page: four above, three below.</summary>
    private static SceneObject BuildGrid(SceneObject canvas, MenuFlow flow)
    {
        // Creates the buttons of all pages up front, stacked in the same seven places, with only
        // the first page active. Turning a page is then a matter of switching objects on and off,
        // which is why the grid component receives the button objects as well as their parts.
        var panel = Panel("LevelSelectionMode1Panel", canvas, active: false);
        LabelAt(panel, "Title", Campaign.Mode1.DisplayName, 72f, 120f, 60f, 1000f, 110f, bold: true);
        LabelAt(panel, "Subtitle", "Choose a level. Win one to open the next.", 32f, 124f, 166f, 900f, 50f, color: InkSoft);
        var board = At("Board", panel, 100f, 240f, 900f, 600f);
        Picture(board, Night, Sprite.Rounded(0.1f));

        // Added while still empty; its arrays are handed over after the loop, once they are
        // complete. The panel is inactive meanwhile.
        var grid = panel.Add(new LevelSelection());
        int count = Campaign.Mode1.LevelCount;
        var entries = new LevelSelection.Levels[count];
        var buttons = new SceneObject?[count];
        for (int i = 0; i < count; i++)
        {
            // A copy made inside the loop, so each click handler keeps its own number. A handler
            // that used i directly would see the loop's final value, whichever button was pressed.
            int level = i + 1;
            // The place within the page: with seven to a page, level 8 has i = 7 and slot 0, the
            // same spot as level 1.
            int slot = i % LevelSelection.PageSize;
            // Four buttons of 180 with gaps of 30 fill 45 to 855 of the 900 wide board; the three
            // below fill 150 to 750, centred under them. The sums hold for seven slots only: an
            // eighth would start at 780 and run past the board's edge.
            float bx = slot < 4 ? 45f + slot * 210f : 150f + (slot - 4) * 210f;
            float by = slot < 4 ? 40f : 250f;
            var obj = At($"Level{level}Button", board, bx, by, 180f, 180f, active: i < LevelSelection.PageSize);
            var face = Picture(obj, Moss, Sprite.Rounded(0.3f), raycast: true);
            // As built, only level 1 can be pressed and only the others show a lock. These two
            // conditions belong together and must stay opposites.
            var button = obj.Add(new Button { TargetGraphic = face, Interactable = i == 0 });
            button.OnClick.AddListener(() => flow.ChooseLevel(level));
            LabelAt(obj, "Number", level.ToString(System.Globalization.CultureInfo.InvariantCulture), 76f, 0f, 10f, 180f, 120f,
                TextAnchor.MiddleCenter, bold: true);
            var locked = At("Lock", obj, 62f, 118f, 56f, 56f, active: i != 0);
            Picture(locked, Ink, Sprite.Glyph(IconGlyph.Lock)).PreserveAspect = true;
            // The negative inset makes the ring 12 units larger on each side. Neighbouring buttons
            // are 30 apart, so two rings would not touch. The ring is 204 wide, which is why a
            // star 40 wide is centred at 82.
            var highlight = Fill("Highlight", obj, active: false, inset: -12f);
            Picture(highlight, Amber, Sprite.Ring(0.08f));
            Icon(highlight, "Star", IconGlyph.Star, 82f, -6f, 40f, Amber);
            entries[i] = new LevelSelection.Levels { btn = button, selector = highlight, lLock = locked };
            buttons[i] = obj;
        }
        grid.levels = entries;
        grid.Next_prev_btn = buttons;
        flow.grid = grid;
        // Needs at least one level in the campaign: with a count of zero this index throws while
        // the menu is being built.
        flow.gridFocus = entries[0].btn;

        flow.gridPrev = RoundAt(board, "GridPrevButton", 330f, 530f, 84f, Stone, IconGlyph.ArrowLeft, grid.Prev);
        // The starting text is a literal that matches fifteen levels at seven to a page: 7 + 7 + 1
        // makes three pages. It does not follow count.
        flow.pageLabel = LabelAt(board, "Page", "1 / 3", 36f, 380f, 500f, 140f, 60f, TextAnchor.MiddleCenter, bold: true);
        flow.gridNext = RoundAt(board, "GridNextButton", 570f, 530f, 84f, Stone, IconGlyph.ArrowRight, grid.Next);

        WideAt(panel, "GridBackButton", 120f, 940f, 260f, 90f, Stone, "BACK", IconGlyph.ArrowLeft, flow.GridBack);
        WideAt(panel, "GridHomeButton", 400f, 940f, 260f, 90f, Stone, "MENU", IconGlyph.Home, flow.GridHome);
        return panel;
    }

    // ---- cards over the menu ----

    private static SceneObject BuildMore(SceneObject canvas, MenuManager menu, MenuFlow flow)
    {
        var panel = Panel("MorePanel", canvas, active: false);
        var card = Modal(panel, 1040f, 720f, "MORE", Dusk);
        // The link buttons use lambdas that read the address from the menu at the moment of the
        // click, so an address assigned or changed after the canvas is built is still the one
        // opened.
        flow.moreFocus = WideAt(card, "PrivacyPolicyButton", 70f, 150f, 440f, 96f, Stone, "PRIVACY POLICY", IconGlyph.Eye,
            () => flow.OpenLink(menu.PrivacyPolicy));
        WideAt(card, "MoreGamesButton", 530f, 150f, 440f, 96f, Stone, "MORE GAMES", IconGlyph.Star, () => flow.OpenLink(menu.MoreGAmes));
        WideAt(card, "RateUsButton", 70f, 266f, 440f, 96f, Stone, "RATE LUPINE", IconGlyph.Heart, () => flow.OpenLink(menu.RateUs));
        WideAt(card, "SisterGameButton", 530f, 266f, 440f, 96f, Stone, "SISTER GAME", IconGlyph.Paw, () => flow.OpenLink(menu.SisterGame));
        // Left empty because KeyHelpLine below is given this label as the text to work on; words
        // typed here would not include the player's bindings.
        var controls = LabelAt(card, "Controls", "", 30f, 70f, 392f, 900f, 100f, TextAnchor.UpperLeft, InkSoft);
        controls.Wrap = true;
        // The player's own bindings (Settings → Controls changes them).
        controls.SceneObject.Add(new KeyHelpLine
        {
            text = controls, scheme = ControlSchemes.KeyboardMouse,
            entries = [("Move", "move", false), ("Sprint", "sprint", false), ("Jump", "jump", false), ("Attack", "bite", true),
                ("SpecialAttack", "special", true), ("PickUp", "eat and drink", false), ("Pause", "pause", false)],
            tail = "F11 full screen · hold Left Alt to free the cursor",
        });
        LabelAt(card, "Credits", "Every model, sound and tune of the game is made by its own code.", 28f, 70f, 500f, 900f, 50f, color: InkSoft);
        WideAt(card, "MoreCloseButton", 370f, 590f, 300f, 90f, Moss, "DONE", IconGlyph.Check, flow.CloseMore);
        return panel;
    }

    private static SceneObject BuildSettings(SceneObject canvas, MenuManager menu, MenuFlow flow)
    {
        // The rows lie 85 apart, from 140 down to 820, and the bottom buttons at 905 end at 995 of
        // the card's 1000. Another row needs a taller card and lower buttons.
        var panel = Panel("SettingPanel", canvas, active: false);
        var card = Modal(panel, 1040f, 1000f, "SETTINGS", Frost);
        card.Add(new FitToScreen()); // a short window (21:9) is shorter than the card
        // Sits on the panel, not the card, so it is enabled when the panel is shown and then
        // refreshes the controls. Its fields are filled below while the panel is still inactive; a
        // control missing there is skipped without an error.
        var view = panel.Add(new MenuSettingsPanel());

        var music = ToggleRow(card, "Music", "Music", 140f, on: true);
        // Music is the one row that bypasses the settings component: the menu both handles the
        // switch and keeps the reference to it.
        music.OnValueChanged.AddListener(menu.SetMusic);
        menu.musicToggle = music;
        flow.settingsFocus = music;

        RowCaption(card, "VolumeCaption", "Master volume", 225f);
        // The range is in percent because MenuSettingsPanel multiplies the stored fraction by 100
        // on the way in and divides on the way out. The starting 100 is replaced by the stored
        // volume on refresh.
        var volume = Ui.Slider(card, "VolumeSlider", Vector2.Zero, new Vector2(560f, 245f), new Vector2(300f, 30f), 0f, 100f, 100f, Amber, Stone,
            interactable: true);
        volume.WholeNumbers = true;
        view.volumeSlider = volume;
        view.volumeValue = LabelAt(card, "VolumeValue", "100%", 36f, 880f, 225f, 110f, 70f, TextAnchor.MiddleRight, bold: true);

        RowCaption(card, "SensitivityCaption", "Mouse sensitivity", 310f);
        // The limits come from GameSettings and are scaled by the same 100, so the slider cannot
        // ask for a sensitivity outside them. Whole numbers then mean steps of 0.01.
        var sensitivity = Ui.Slider(card, "SensitivitySlider", Vector2.Zero, new Vector2(560f, 330f), new Vector2(300f, 30f),
            GameSettings.MinSensitivity * 100f, GameSettings.MaxSensitivity * 100f, 100f, Amber, Stone, interactable: true);
        sensitivity.WholeNumbers = true;
        view.sensitivitySlider = sensitivity;
        view.sensitivityValue = LabelAt(card, "SensitivityValue", "1.0×", 36f, 880f, 310f, 110f, 70f, TextAnchor.MiddleRight, bold: true);

        // The explicit name is needed because the default, built from the row name, would be
        // InvertToggle.
        view.invertToggle = ToggleRow(card, "Invert", "Invert look", 395f, toggleName: "InvertLookToggle");

        view.fullscreenToggle = ToggleRow(card, "Fullscreen", "Full screen", 480f);

        (view.onScreenControlsButton, view.onScreenControlsValue) = ChoiceRow(card, "OnScreenControls", "On-screen controls", 565f, "AUTO");

        view.shadowsToggle = ToggleRow(card, "Shadows", "Shadows under trees", 650f);

        view.sunShadowsToggle = ToggleRow(card, "SunShadows", "Sun shadows", 735f);

        (view.smoothEdgesButton, view.smoothEdgesValue) = ChoiceRow(card, "SmoothEdges", "Smooth edges", 820f, "OFF");

        WideAt(card, "ControlsButton", 190f, 905f, 320f, 90f, Stone, "CONTROLS", IconGlyph.Paw, flow.OpenControls);
        WideAt(card, "SettingsCloseButton", 530f, 905f, 320f, 90f, Moss, "DONE", IconGlyph.Check, flow.CloseSettings);
        return panel;
    }

    /// <summary>A settings row: its caption and an on/off switch beside it, 5 units below the caption's top.</summary>
    private static Toggle ToggleRow(SceneObject card, string name, string caption, float y, bool on = false, string? toggleName = null)
    {
        RowCaption(card, name + "Caption", caption, y);
        // The toggle's own label stays empty, since the caption to its left already names the row.
        return Ui.Toggle(card, toggleName ?? name + "Toggle", "", Vector2.Zero, new Vector2(560f, y + 5f), new Vector2(200f, 60f), on, Amber, Stone);
    }

    /// <summary>A settings row whose button steps through choices and names the one in force.</summary>
    private static (Button Button, Text? Value) ChoiceRow(SceneObject card, string name, string caption, float y, string first)
    {
        RowCaption(card, name + "Caption", caption, y);
        // The click action is deliberately empty: MenuSettingsPanel adds the handler that steps
        // the choice when it wakes. The text passed in is shown only until the first refresh.
        var button = WideAt(card, name + "Button", 560f, y + 5f, 260f, 60f, Stone, first, IconGlyph.None, () => { });
        // The button's caption doubles as the value display. If there is no such child the result
        // is null, and the settings component then leaves the text alone.
        return (button, button.SceneObject.Transform.Find("Caption")?.SceneObject.GetComponent<Text>());
    }

    private static SceneObject BuildQuit(SceneObject canvas, MenuManager menu, MenuFlow flow)
    {
        var panel = Panel("QuitPanel", canvas, active: false);
        var card = Modal(panel, 860f, 440f, "LEAVE THE HUNT?", Danger);
        LabelAt(card, "Text", "Your wolves, coins and levels are kept for next time.", 34f, 60f, 150f, 740f, 80f, TextAnchor.MiddleCenter, InkSoft);
        // STAY, not QUIT, is the focus target, so confirming straight away with a key or pad keeps
        // the player in the menu.
        flow.quitFocus = WideAt(card, "QuitNoButton", 90f, 290f, 320f, 100f, Moss, "STAY", IconGlyph.Paw, menu.QuitButtonNo);
        WideAt(card, "QuitYesButton", 450f, 290f, 320f, 100f, Danger, "QUIT", IconGlyph.Close, menu.QuitButtonYes);
        return panel;
    }

    // ---- loading ----

    private static SceneObject BuildLoading(SceneObject canvas, MenuManager menu)
    {
        var panel = Panel("LoadingPanel", canvas, active: false);
        // Covers the whole screen and takes the pointer, so the menu beneath can be neither seen
        // nor clicked while loading runs.
        Picture(panel, NightSolid, raycast: true);
        var glow = Node("Glow", panel, new Vector2(0.5f), new Vector2(0f, -120f), new Vector2(260f));
        Picture(glow, Amber.WithAlpha(0.18f), Sprite.Circle);
        var paw = Node("Paw", panel, new Vector2(0.5f), new Vector2(0f, -120f), new Vector2(150f));
        Picture(paw, Amber, Sprite.Glyph(IconGlyph.Paw)).PreserveAspect = true;

        // Created on its own first and added to the panel at the end, when its caption, fill and
        // percent parts are all set.
        var bar = new MenuLoadingBar { menu = menu };
        var caption = Node("Caption", panel, new Vector2(0.5f), new Vector2(0f, 60f), new Vector2(1200f, 80f));
        bar.caption = caption.Add(new Text { Value = "HEADING OUT", Size = 52f, Alignment = TextAnchor.MiddleCenter, Color = Ink, Bold = true, Shadow = true });

        var track = Node("Bar", panel, new Vector2(0.5f), new Vector2(0f, 160f), new Vector2(900f, 36f));
        Picture(track, Stone, Sprite.Rounded(1f));
        var fillObj = Fill("Fill", track, inset: 5f);
        var fill = Picture(fillObj, Amber, Sprite.Rounded(1f));
        // A filled image is revealed from 0 to 1 through FillAmount instead of being resized, so
        // its rounded shape is not squeezed at low progress.
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0f;
        bar.fill = fill;

        // Number and sign are separate texts that meet at x = 40: the number ends there,
        // right-aligned, and the sign starts there. The sign thus stays still as the number grows
        // from 0 to 100.
        var percent = Node("Percent", panel, new Vector2(0.5f), new Vector2(-20f, 225f), new Vector2(120f, 60f));
        bar.percent = percent.Add(new Text { Value = "0", Size = 36f, Alignment = TextAnchor.MiddleRight, Color = Ink, Bold = true });
        var sign = Node("PercentSign", panel, new Vector2(0.5f), new Vector2(60f, 225f), new Vector2(40f, 60f));
        sign.Add(new Text { Value = "%", Size = 36f, Alignment = TextAnchor.MiddleLeft, Color = Ink, Bold = true });

        var tip = Node("Tip", panel, new Vector2(0.5f, 1f), new Vector2(0f, -80f), new Vector2(1400f, 60f));
        tip.Add(new Text
        {
            Value = "Tip: sprint to close in, bite when you are alongside, and save the special attack for a predator.",
            Size = 30f, Alignment = TextAnchor.MiddleCenter, Color = InkSoft, Shadow = true,
        });
        panel.Add(bar);
        return panel;
    }

    /// <summary>The classic hunt's loading canvas, behind the loading component the classic picker starts.</summary>
    private static void BuildClassicLoading(SceneObject canvas, MenuFlow flow)
    {
        // The holder stays active while the canvas inside it starts hidden. The loading component
        // is put on the holder, so it does not depend on the canvas it has to switch on.
        var holder = new SceneObject("Loading", canvas) { Layer = Layers.UI };
        var screen = Panel("ClassicLoadingCanvas", holder, active: false);
        Picture(screen, NightSolid, raycast: true);
        var text = Node("Text", screen, new Vector2(0.5f), Vector2.Zero, new Vector2(900f, 100f));
        text.Add(new Text { Value = "LOADING THE CLASSIC HUNT…", Size = 56f, Alignment = TextAnchor.MiddleCenter, Color = Ink, Bold = true });
        var missing = Toast(holder, "ClassicNotOpen", "That classic level is not in the game", Stone, IconGlyph.Lock);
        holder.Add(new Loading { loadingCanvas = screen, missingSceneNotice = missing });
        // The flow gets the inner canvas, not the holder, because the load selector also shows and
        // hides it; hiding the holder would take the loading component and its notice with it.
        flow.classicLoading = screen;
    }
}
