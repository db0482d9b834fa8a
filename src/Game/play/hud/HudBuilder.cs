/*
 * Assembles a level's whole HUD in code. Build makes the root, its canvas and the GamePlayUI, then
 * walks HudPanels.InDrawingOrder, whose entries call back into the panel methods below. Each panel
 * method hangs one subtree under the root and returns its top object; those with widgets that
 * change during play also store them in fields of the shared GamePlayUI. The panels must therefore
 * exist before Build adds HudSafeLayout, which finds its rectangles through those fields. Buttons
 * are wired to methods of the same GamePlayUI, or to a manager instance looked up at the moment of
 * the click.
 */
using System.Numerics;
using Lupine.Engine;
using Lupine.Engine.UI;
using Lupine.Game.Play;
using Lupine.Game.Widgets;
using static Lupine.Game.Widgets.Palette;
using static Lupine.Game.Widgets.Widgets;

namespace Lupine.Game.Play;

/// <summary>
/// Builds a level scene's HUD canvas: the panels of <see cref="HudPanels"/> with their
/// controls, laid out for a 1920×1080 screen. The level scenes get it through
/// <see cref="Play.LevelPlayBuilder.Build"/>; call this directly only for a HUD on its own.
/// </summary>
public static class HudBuilder
{
    /// <summary>
    /// The HUD for a level of <paramref name="campaign"/>, whose cleared panel carries one
    /// picture per level (<paramref name="levelCount"/> of them, children 5 on).
    /// </summary>
    public static GamePlayUI Build(GameData record, Campaign campaign, int levelCount)
    {
        // Held until Build returns, so waking is put off while the HUD is still half wired: its
        // panel list, widget fields and layout component are filled in over the whole method.
        using var _ = GameHost.Current.DeferWake();
        var root = new SceneObject("HUD") { Layer = Layers.UI };
        root.Add(new Canvas { SortOrder = 10 });
        // Created before the panels because their builders write widgets into it and bind its
        // methods as click handlers, but attached to the root only after its panel list is set.
        var hud = new GamePlayUI { gamedata = record };
        // Filled by each panel's Index while the loop runs in drawing order, so creation order
        // decides what lies on top and the slot decides how the game finds a panel. Two entries
        // with one Index would overwrite each other and leave another slot null; an Index of
        // PanelCount or more throws.
        var panels = new SceneObject?[GamePlayUI.PanelCount];
        // A trail's restart buttons reload the scene; a hunt's load its campaign by name.
        bool mode2 = campaign.Style == CampaignStyle.Trail;

        var build = new HudBuild(root, hud, mode2, levelCount);
        foreach (var panel in HudPanels.InDrawingOrder) panels[panel.Index] = panel.Build(build);

        hud.panels = new List<SceneObject?>(panels);
        root.Add(hud);
        // Comes after the panel loop because it reads hud.timer and hud.joystick. The touch
        // cluster is found as the joystick's parent, so the stick has to stay a direct child of
        // TouchControls. If either field were unset, the null would pass through and HudSafeLayout
        // would skip that part of its work.
        root.Add(new HudSafeLayout
        {
            canvas = root.GetComponent<Canvas>(),
            countdown = hud.timer?.SceneObject.GetComponent<RectTransform>(),
            touchControls = hud.joystick?.SceneObject.Parent?.GetComponent<RectTransform>(),
        });
        return hud;
    }

    // ---- the play view ----

    internal static SceneObject BuildGamePlay(SceneObject root, GamePlayUI hud)
    {
        // Children are created from back to front: the look area first, then the touch cluster,
        // the hints and the pause button, so that a press on a button is not swallowed by the look
        // area beneath it.
        var panel = Fill("GamePlayPanel", root, active: false);

        // Dragging on the open right side of the screen turns the camera; the buttons sit on top of it.
        var look = Fill("LookArea", panel);
        var lookRect = look.GetComponent<RectTransform>()!;
        // Only the left edge moves, so the leftmost 38% of the width, about 730 of 1920 units,
        // does not turn the camera and is left to the stick.
        lookRect.AnchorMin = new Vector2(0.38f, 0f);
        hud.lookArea = look.Add(new TouchArea());

        // The touch controls: shown by the player's setting, or from a first touch (see OnScreenControls).
        var touch = Fill("TouchControls", panel);
        // Drawn smaller in a short window, towards the bottom edge where the thumbs are.
        touch.GetComponent<RectTransform>()!.Pivot = new Vector2(0.5f, 1f);
        // Anchors run from (0, 0) at the top left to (1, 1) at the bottom right and Y grows
        // downward, so this offset means 150 units in from the left edge and 120 up from the
        // bottom.
        var stick = Node("Joystick", touch, new Vector2(0f, 1f), new Vector2(150f, -120f), new Vector2(320f));
        // The one picture of the stick that asks for raycasts. It lies on the same object as the
        // Joystick added below, while the ring, handle and icon are decoration drawn over it.
        Picture(stick, Color.Rgb(255, 255, 255, 50), Sprite.Circle, raycast: true);
        var stickRing = Fill("Ring", stick);
        Picture(stickRing, Color.Rgb(255, 255, 255, 110), Sprite.Ring(0.05f));
        var handle = Node("Handle", stick, new Vector2(0.5f), Vector2.Zero, new Vector2(140f));
        handle.GetComponent<RectTransform>()!.Pivot = new Vector2(0.5f);
        Picture(handle, Color.Rgb(250, 246, 236, 210), Sprite.Circle);
        var handleIcon = Fill("Icon", handle, inset: 36f);
        Picture(handleIcon, Color.Rgb(60, 60, 60, 200), Sprite.Glyph(IconGlyph.Paw)).PreserveAspect = true;
        // Added once the handle exists, since it needs the handle's rectangle. Storing it in hud
        // also gives the touch target list below and HudSafeLayout their way to the stick.
        hud.joystick = stick.Add(new Joystick { Handle = handle.GetComponent<RectTransform>(), Range = 110f });

        // The hint for a player's first level: over the stick, or over the action bar when the keys play.
        var hand = Node("Hand_animation_parent", panel, new Vector2(0.5f, 1f), new Vector2(0f, -250f), new Vector2(520f, 90f), active: false);
        Picture(hand, Shade, Sprite.Rounded(1f));
        var handHint = FillLabel(hand, "Hint", "Drag the stick to move", 34f, bold: true);
        hud.Hand_animation_parent = hand;

        // The bottom-right corner, shared by the thumb buttons and the run hint: negative offsets
        // move left and up from it.
        var right = new Vector2(1f, 1f);
        hud.attackButton = RoundButton(touch, "AttackButton", right, new Vector2(-120f, -110f), 230f, Danger, IconGlyph.Bite, "BITE");
        hud.specialAttackButton = RoundButton(touch, "SpecialAttackButton", right, new Vector2(-390f, -70f), 170f, Dusk, IconGlyph.Star, "SPECIAL");
        // Shares its X offset and 170 width with the special button so that the two line up: the
        // bar covers 40 to 62 units above the bottom edge and the button starts at 70. Move them
        // together.
        hud.specialAttackSlider = Bar(touch, "SpecialAttackSlider", right, new Vector2(-390f, -40f), new Vector2(170f, 22f), Dusk, 12f, 0f, active: false);
        hud.jumpButton = RoundButton(touch, "JumpButton", right, new Vector2(-90f, -380f), 160f, Frost, IconGlyph.Jump, "JUMP");
        hud.sprintButton = RoundButton(touch, "SprintButton", right, new Vector2(-330f, -300f), 160f, Moss, IconGlyph.Sprint, "SPRINT");
        hud.pickButton = RoundButton(touch, "PickButton", right, new Vector2(-600f, -150f), 170f, Gold, IconGlyph.Meat, "EAT", active: false);

        // The controller sits on this outer object while only the label inside starts inactive, so
        // hiding the words does not switch off the object that carries the animation graph.
        var runHint = Node("RunHint", panel, right, new Vector2(-300f, -480f), new Vector2(300f, 70f));
        var graph = new AnimationGraph("RunHint");
        graph.AddInt("RUN_NOW_int");
        graph.AddState("Hint", new AnimationClip("Hint"));
        hud.Run = runHint.Add(new AnimationController { Graph = graph });
        var runLabel = Fill("Label", runHint, active: false);
        Picture(runLabel, Shade, Sprite.Rounded(1f));
        FillLabel(runLabel, "Text", "Sprint to run faster!", 30f, bold: true);
        hud.runHintLabel = runLabel;

        // A child of the panel rather than of the touch cluster, so it keeps its place and size
        // when the cluster is hidden or HudSafeLayout scales it.
        hud.pauseButton = RoundButton(panel, "PauseButton", new Vector2(1f, 0f), new Vector2(-36f, 30f), 96f, Stone, IconGlyph.Pause, "");
        hud.pauseButton.OnClick.AddListener(hud.Pause);

        // Has to exist before the action bar and the key help are built, because both hand it the
        // labels and objects it works with.
        var controls = panel.Add(new OnScreenControls { hud = hud, touchRoot = touch, handHint = handHint });
        hud.controls = controls;
        // Runs after the fields above are assigned, as a null entry would throw here. The eat and
        // pause buttons are not among the targets.
        foreach (Behaviour c in new Behaviour[] { hud.joystick, hud.attackButton, hud.specialAttackButton, hud.jumpButton, hud.sprintButton })
            controls.touchTargets.Add(c.SceneObject.GetComponent<RectTransform>()!);
        BuildActionBar(panel, controls);

        // Move, look and pause, on a plate over the grass: 26 units are 17 pixels at 720p.
        var help = Node("KeyHelp", panel, new Vector2(0.5f, 1f), new Vector2(0f, -128f), new Vector2(680f, 46f));
        Picture(help, Shade, Sprite.Rounded(1f));
        var keys = FillLabel(help, "Text", "", 26f);
        keys.Wrap = false;
        controls.keyHelp = help;
        controls.keyHelpText = keys;
        return panel;
    }

    /// <summary>The desktop's compact action bar along the bottom edge: a key cap and a word per action, the special's recharge bar, the eat prompt.</summary>
    private static void BuildActionBar(SceneObject panel, OnScreenControls controls)
    {
        (string Action, string Word, Color Tint)[] slots =
        [
            ("Attack", "Bite", Danger), ("SpecialAttack", "Special", Dusk), ("Jump", "Jump", Frost), ("Sprint", "Sprint", Moss), ("PickUp", "Eat", Gold),
        ];
        const float slotWidth = 220f, height = 72f, gap = 10f;
        // Five slots and the four gaps between them: 5 × 220 + 4 × 10 = 1140 units. It follows the
        // slots array, so adding an action widens the bar by 230.
        float width = slots.Length * slotWidth + (slots.Length - 1) * gap;
        var bar = Node("ActionBar", panel, new Vector2(0.5f, 1f), new Vector2(0f, -30f), new Vector2(width, height));
        for (int i = 0; i < slots.Length; i++)
        {
            var (action, word, tint) = slots[i];
            // The eat slot swaps the colours of the others: a gold plate with a dark cap and word,
            // where they have a shaded plate and a tinted cap.
            bool eat = action == "PickUp";
            // Slots start every 230 units, at 0, 230, 460, 690 and 920; the last ends at 1140,
            // exactly the bar's width.
            var slot = At(action + "Slot", bar, i * (slotWidth + gap), 0f, slotWidth, height);
            Picture(slot, eat ? Gold : Shade, Sprite.Rounded(0.5f));
            var cap = At("Cap", slot, 10f, 10f, 100f, 52f);
            Picture(cap, eat ? Dark : tint, Sprite.Rounded(0.4f));
            var capText = FillLabel(cap, "Text", "", 26f, bold: true);
            capText.Wrap = false;
            // The cap starts blank and is stored with its action name, so the string is a lookup
            // key as well as part of the slot's object name. This loop also compares it with
            // "PickUp" and "SpecialAttack"; a name changed in the array alone would quietly lose
            // the special handling.
            controls.caps.Add((action, capText));
            if (action == "SpecialAttack")
            {
                // A bar along the foot of the cap fills as the special recharges, clear of the key's name.
                var ring = At("Recharge", cap, 10f, 43f, 80f, 5f);
                var fill = Picture(ring, Ink, Sprite.Rounded(1f));
                fill.Type = ImageType.Filled;
                fill.FillMethod = FillMethod.Horizontal;
                controls.specialRing = fill;
            }
            // The word starts 8 units after the cap, which ends at 110, and is 220 - 122 = 98
            // wide, so it stops 4 short of the slot's edge. Wrapping is turned off below to keep
            // it on one line.
            var label = LabelAt(slot, "Word", word, 26f, 118f, 0f, slotWidth - 122f, height, bold: true, color: eat ? Dark : Ink, shadow: !eat);
            label.Wrap = false;
            if (eat)
            {
                // Being last in the array, the hidden slot leaves no hole between the others,
                // though the bar's width still counts it.
                slot.SetActive(false);
                controls.eatSlot = slot;
                controls.eatWord = label;
            }
        }
        controls.actionBar = bar;
    }

    /// <summary>
    /// Health, water and countdown. The water bar and the clock are handed over through hud
    /// together with the parts that change: the fill image, and the Timer with its label and sound.
    /// </summary>
    internal static SceneObject BuildStatus(SceneObject root, GamePlayUI hud)
    {
        var panel = Fill("StatusPanel", root, active: false);
        var topLeft = Vector2.Zero;

        var heart = Node("HealthIcon", panel, topLeft, new Vector2(30f, 30f), new Vector2(58f));
        Picture(heart, Danger, Sprite.Glyph(IconGlyph.Heart)).PreserveAspect = true;
        hud.healthSlider = Bar(panel, "HealthBar", topLeft, new Vector2(98f, 36f), new Vector2(520f, 46f), Moss, 200f, 200f);

        var water = Node("On_water_bar", panel, topLeft, new Vector2(98f, 94f), new Vector2(360f, 28f), active: false);
        Picture(water, Shade, Sprite.Rounded(1f));
        // The 4 unit inset lets the shaded bar behind show as a rim around the fill.
        var waterFill = Fill("Water_fillbar", water, inset: 4f);
        var fill = Picture(waterFill, Frost, Sprite.Rounded(1f));
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0f;
        // A child of the bar, so it hides with it, yet drawn outside: 36 units wide from -44, it
        // ends 8 units left of the bar.
        var drop = Node("WaterIcon", water, new Vector2(0f, 0.5f), new Vector2(-44f, 0f), new Vector2(36f));
        drop.GetComponent<RectTransform>()!.Pivot = new Vector2(0f, 0.5f);
        Picture(drop, Frost, Sprite.Glyph(IconGlyph.Water)).PreserveAspect = true;
        hud.waterBar = water;
        hud.waterFill = fill;

        // HudSafeLayout later rewrites this Y: 24 on a canvas at least 2 × 790 = 1580 units wide,
        // 140 on a narrower one. The 790 covers the health bar's right edge at 98 + 520 = 618 plus
        // half the clock, 130, which makes 748. Widening either one means checking that clearance
        // again.
        var clock = Node("Countdown", panel, new Vector2(0.5f, 0f), new Vector2(0f, 24f), new Vector2(260f, 92f));
        Picture(clock, Shade, Sprite.Rounded(0.6f));
        var label = FillLabel(clock, "TimerText", "00:00", 62f, bold: true);
        // A SpatialBlend of 0 plays the tick as flat sound, independent of where the HUD object
        // stands in the scene.
        var ticking = clock.Add(new AudioSource { Clip = PlaySounds.Tick, Volume = 0.6f, SpatialBlend = 0f });
        hud.timer = clock.Add(new Play.Timer { _timerText = label, _audioSource = ticking });
        return panel;
    }

    /// <summary>
    /// Level badge, coins, quarry list and hurt signs. Unlike most panels, this one and the
    /// mini-map are built without being switched off.
    /// </summary>
    internal static SceneObject BuildStatusElement(SceneObject root, GamePlayUI hud)
    {
        var panel = Fill("Status", root);

        var level = Node("LevelBadge", panel, Vector2.Zero, new Vector2(30f, 138f), new Vector2(220f, 58f));
        Picture(level, Shade, Sprite.Rounded(1f));
        Label(level, "Caption", "LEVEL", 30f, new Vector2(0f, 0.5f), new Vector2(22f, 0f), new Vector2(110f, 50f), TextAnchor.MiddleLeft, bold: true)
            .RectTransform!.Pivot = new Vector2(0f, 0.5f);
        // Anchor and pivot both sit at the right edge, so the box keeps its 22 unit margin and the
        // right-aligned number grows leftward, away from the edge.
        var number = Label(level, "Level_text", "1", 38f, new Vector2(1f, 0.5f), new Vector2(-22f, 0f), new Vector2(90f, 50f), TextAnchor.MiddleRight,
            Gold, bold: true);
        number.RectTransform!.Pivot = new Vector2(1f, 0.5f);
        hud.Level_text = number;

        // The 152 units clear the pause button, which belongs to another panel but shares this
        // corner: it takes 36 to 132 units from the right edge, leaving a gap of 20.
        var coins = Node("Coins", panel, new Vector2(1f, 0f), new Vector2(-152f, 36f), new Vector2(250f, 84f));
        Picture(coins, Shade, Sprite.Rounded(1f));
        var coin = Node("CoinIcon", coins, new Vector2(0f, 0.5f), new Vector2(14f, 0f), new Vector2(60f));
        coin.GetComponent<RectTransform>()!.Pivot = new Vector2(0f, 0.5f);
        Picture(coin, Gold, Sprite.Glyph(IconGlyph.Coin)).PreserveAspect = true;
        var coinsText = Label(coins, "coinsText", "0", 44f, new Vector2(1f, 0.5f), new Vector2(-22f, 0f), new Vector2(160f, 70f),
            TextAnchor.MiddleRight, bold: true);
        coinsText.RectTransform!.Pivot = new Vector2(1f, 0.5f);
        hud.coinsText = coinsText;

        // The quarry: one row per listed kind under the level badge.
        var quarry = Node("QuarryList", panel, Vector2.Zero, new Vector2(30f, 210f), new Vector2(300f, 6 * 46f));
        var list = quarry.Add(new QuarryList());
        for (int i = 0; i < 6; i++)
        {
            var row = At("Row" + i, quarry, 0f, i * 46f, 300f, 42f, active: false);
            Picture(row, Shade, Sprite.Rounded(1f));
            var text = LabelAt(row, "Text", "", 28f, 18f, 0f, 270f, 42f, bold: true);
            text.Wrap = false;
            // Rows join the list from top to bottom, so rows[i] is the text inside the object
            // named "Row" + i. The row itself starts inactive, not its text.
            list.rows.Add(text);
        }
        var pop = Label(panel, "KillPop", "", 52f, new Vector2(0.5f, 0f), new Vector2(0f, 260f), new Vector2(700f, 70f), color: Gold, bold: true);
        pop.SceneObject.SetActive(false);
        list.killPop = pop;
        hud.quarryList = list;

        // Hurt: red edges and an arrow towards the biter, over the play view and under the panels.
        var glow = Fill("HurtVignette", panel, active: false);
        // Starts fully transparent and lets pointer input through, so the edges never take a press
        // meant for a control. One alpha fades all the strips together.
        var group = glow.Add(new CanvasGroup { Alpha = 0f, BlocksRaycasts = false, Interactable = false });
        // Four strips per edge, 40, 80, 120 and 160 units deep, all start at the edge and overlap.
        // The outer 40 units lie under all four and the innermost 40 under one, so the red fades
        // inward in steps: with the group's alpha at 1, from about 72% cover to 27%.
        for (int layer = 0; layer < 4; layer++)
        {
            float depth = 40f + layer * 40f;
            var tint = Color.Rgb(200, 24, 16, 70);
            EdgeBar(glow, "Top" + layer, Vector2.Zero, new Vector2(1f, 0f), depth, tint, horizontal: true);
            EdgeBar(glow, "Bottom" + layer, new Vector2(0f, 1f), Vector2.One, depth, tint, horizontal: true);
            EdgeBar(glow, "Left" + layer, Vector2.Zero, new Vector2(0f, 1f), depth, tint, horizontal: false);
            EdgeBar(glow, "Right" + layer, new Vector2(1f, 0f), Vector2.One, depth, tint, horizontal: false);
        }
        var marker = Node("HurtMarker", panel, new Vector2(0.5f), Vector2.Zero, new Vector2(90f), active: false);
        marker.GetComponent<RectTransform>()!.Pivot = new Vector2(0.5f);
        var arrow = Picture(marker, Color.Rgb(235, 50, 40), Sprite.Glyph(IconGlyph.ArrowUp));
        arrow.PreserveAspect = true;
        // Sits on the panel, which starts active, rather than on the vignette or the marker, which
        // both start inactive.
        hud.hurt = panel.Add(new HurtIndicator { vignette = group, marker = marker.GetComponent<RectTransform>(), markerArrow = arrow });
        return panel;
    }

    /// <summary>
    /// Builds the map disc, its markers and its legend. The markers are made once, up front, and
    /// handed to MiniMap in lists.
    /// </summary>
    internal static SceneObject BuildMiniMap(SceneObject root, GamePlayUI hud)
    {
        const float side = 300f;
        var panel = Node("HUD_MINI_MAP", root, new Vector2(1f, 0f), new Vector2(-36f, 150f), new Vector2(side));
        Picture(panel, Color.Rgb(44, 70, 48, 215), Sprite.Circle);
        var rim = Fill("Rim", panel);
        Picture(rim, Color.Rgb(250, 246, 236, 170), Sprite.Ring(0.04f));
        Label(panel, "North", "N", 28f, new Vector2(0.5f, 0f), new Vector2(0f, 6f), new Vector2(40f, 34f), bold: true);

        var view = Node("View", panel, new Vector2(0.5f), Vector2.Zero, new Vector2(side));
        // Created before the dots and the legend because both read its colours. The radius is half
        // the disc, 150 units, so it follows the side constant.
        var map = view.Add(new MiniMap { radius = side * 0.5f });
        // All 32 start inactive at the centre, with a centred pivot so that a position given to a
        // dot is the position of its middle.
        for (int i = 0; i < 32; i++)
        {
            var dot = Node("Animal", view, new Vector2(0.5f), Vector2.Zero, new Vector2(20f), active: false);
            dot.GetComponent<RectTransform>()!.Pivot = new Vector2(0.5f);
            Picture(dot, Danger, Sprite.Circle);
            map.animalDots.Add(dot.GetComponent<RectTransform>()!);
        }
        for (int i = 0; i < 12; i++)
        {
            var dot = Node("Spot", view, new Vector2(0.5f), Vector2.Zero, new Vector2(18f), active: false);
            dot.GetComponent<RectTransform>()!.Pivot = new Vector2(0.5f);
            Picture(dot, map.mealColor, Sprite.Rounded(0.3f));
            map.spotDots.Add(dot.GetComponent<RectTransform>()!);
        }
        // The wolf and its heading dot come after the other dots and are therefore drawn over
        // them.
        var wolf = Node("Wolf", view, new Vector2(0.5f), Vector2.Zero, new Vector2(26f));
        wolf.GetComponent<RectTransform>()!.Pivot = new Vector2(0.5f);
        Picture(wolf, Ink, Sprite.Circle);
        var heading = Node("Heading", view, new Vector2(0.5f), Vector2.Zero, new Vector2(12f));
        heading.GetComponent<RectTransform>()!.Pivot = new Vector2(0.5f);
        Picture(heading, Ink, Sprite.Circle);
        map.headingDot = heading.GetComponent<RectTransform>();
        hud.miniMap = map;

        // What the dots are: two columns of two under the map.
        var legend = Node("MapLegend", panel, new Vector2(0.5f, 1f), new Vector2(0f, 76f), new Vector2(side, 68f));
        Picture(legend, Shade, Sprite.Rounded(0.4f));
        (string Word, Color Tint, Sprite Shape)[] keys =
            [("Prey", map.preyColor, Sprite.Circle), ("Predator", map.predatorColor, Sprite.Circle), ("Meal", map.mealColor, Sprite.Rounded(0.3f)), ("Water", map.waterColor, Sprite.Rounded(0.3f))];
        for (int i = 0; i < keys.Length; i++)
        {
            // The remainder picks the column and the quotient the row: key 0 lands at (14, 4), key
            // 1 at (160, 4), key 2 at (14, 34) and key 3 at (160, 34). The 16 unit swatch is
            // shifted down by 7 to centre it in its 30 unit row.
            float x = 14f + (i % 2) * 146f, y = 4f + (i / 2) * 30f;
            Picture(At("Key" + keys[i].Word, legend, x, y + 7f, 16f, 16f), keys[i].Tint, keys[i].Shape);
            LabelAt(legend, "Word" + keys[i].Word, keys[i].Word, 24f, x + 24f, y, 118f, 30f);
        }
        return panel;
    }

    /// <summary>
    /// Letterbox bars with a skip button that lies inside the lower one, 20 to 90 units up in a bar
    /// of 110. The handler looks up LevelManager on each click and does nothing when there is none.
    /// </summary>
    internal static SceneObject BuildCinematic(SceneObject root)
    {
        var panel = Fill("CinematicPanel", root, active: false);
        var top = Node("TopBar", panel, Vector2.Zero, Vector2.Zero, new Vector2(0f, 110f));
        StretchWide(top);
        Picture(top, Color.Black);
        var bottom = Node("BottomBar", panel, new Vector2(0f, 1f), Vector2.Zero, new Vector2(0f, 110f));
        StretchWide(bottom);
        Picture(bottom, Color.Black);
        var skip = Wide(panel, "SkipButton", new Vector2(1f, 1f), new Vector2(-40f, -20f), new Vector2(220f, 70f), Stone, "SKIP",
            IconGlyph.ArrowRight, () => LevelManager.Instance?.SkipCutScene());
        AsksForClick(panel, skip);
        return panel;
    }

    // ---- the end and pause screens ----

    /// <summary>Children 0 to 4 are the panel's own; from 5 on, one picture per level (shown when a closing cutscene ends).</summary>
    internal static SceneObject BuildCleared(SceneObject root, GamePlayUI hud, bool mode2, int levelCount)
    {
        // The numbered children are a contract: a widget added straight to the panel before the
        // level loop would shift the level entries. Put additions inside the card, the reward or
        // the button row. The ModalPanel is a component and takes no child place.
        var panel = Fill("ClearedPanel", root, active: false);
        Backdrop(panel, Dim);                                                          // 0
        var card = Card(panel, new Vector2(900f, 700f), 120f, "LEVEL CLEARED!", Moss, out _); // 1
        var levelRow = Label(card, "LevelRow", "Level", 40f, new Vector2(0.5f, 0f), new Vector2(-40f, 150f), new Vector2(200f, 56f),
            TextAnchor.MiddleRight);
        levelRow.RectTransform!.Pivot = new Vector2(1f, 0f);
        var levelNumber = Label(card, "Complete_level", "1", 48f, new Vector2(0.5f, 0f), new Vector2(-20f, 146f), new Vector2(140f, 60f),
            TextAnchor.MiddleLeft, Gold, bold: true);
        levelNumber.RectTransform!.Pivot = new Vector2(0f, 0f);
        hud.Complete_level = levelNumber;

        var reward = Node("Reward", panel, new Vector2(0.5f), new Vector2(0f, -20f), new Vector2(360f, 110f)); // 2
        reward.GetComponent<RectTransform>()!.Pivot = new Vector2(0.5f);
        Picture(reward, Shade, Sprite.Rounded(1f));
        var coin = Node("CoinIcon", reward, new Vector2(0f, 0.5f), new Vector2(26f, 0f), new Vector2(76f));
        coin.GetComponent<RectTransform>()!.Pivot = new Vector2(0f, 0.5f);
        Picture(coin, Gold, Sprite.Glyph(IconGlyph.Coin)).PreserveAspect = true;
        var won = Label(reward, "Competed_coins", "0", 62f, new Vector2(1f, 0.5f), new Vector2(-36f, 0f), new Vector2(220f, 90f),
            TextAnchor.MiddleRight, Gold, bold: true);
        won.RectTransform!.Pivot = new Vector2(1f, 0.5f);
        hud.Competed_coins = won;

        // The three buttons hang from the left, middle and right of an 820 unit row. Their widths
        // of 250, 260 and 250 leave two gaps of 30.
        var buttons = Node("Buttons", panel, new Vector2(0.5f), new Vector2(0f, 210f), new Vector2(820f, 96f)); // 3
        buttons.GetComponent<RectTransform>()!.Pivot = new Vector2(0.5f);
        Wide(buttons, "MenuButton", new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(250f, 90f), Stone, "MENU", IconGlyph.Home, hud.MenuButton)
            .RectTransform!.Pivot = new Vector2(0f, 0.5f);
        var restart = Wide(buttons, "RestartButton", new Vector2(0.5f), Vector2.Zero, new Vector2(260f, 90f), Frost, "REPLAY", IconGlyph.Restart,
            mode2 ? hud.ModeRestart2_Completed : hud.Restart_mode1_completed);
        restart.RectTransform!.Pivot = new Vector2(0.5f);
        var next = Wide(buttons, "Next_btn", new Vector2(1f, 0.5f), Vector2.Zero, new Vector2(250f, 90f), Moss, "NEXT", IconGlyph.ArrowRight,
            hud.NextLevel);
        next.RectTransform!.Pivot = new Vector2(1f, 0.5f);
        hud.Next_btn = next;
        // NEXT comes first and REPLAY second, so focus has somewhere to go when NEXT cannot be
        // used.
        AsksForClick(panel, next, restart);

        var doubled = Wide(panel, "Collect_reward_one_time", new Vector2(0.5f), new Vector2(0f, 100f), new Vector2(520f, 74f), Gold, // 4
            "DOUBLE YOUR COINS", IconGlyph.Play, () => GameManager.Instance?.ShowAd(1));
        doubled.RectTransform!.Pivot = new Vector2(0.5f);
        hud.collectRewardButton = doubled;

        // Levels count from 1, so level 1 becomes child 5 and level n child n + 4. All of them
        // share one spot and start hidden, so showing two at once would overprint them. A
        // levelCount of 0 adds none.
        for (int level = 1; level <= levelCount; level++)
        {
            var story = Label(panel, "Level" + level, LevelStory(mode2, level), 30f, new Vector2(0.5f), new Vector2(0f, -110f), new Vector2(820f, 46f),
                color: Color.Rgb(220, 230, 210));
            story.RectTransform!.Pivot = new Vector2(0.5f);
            story.SceneObject.SetActive(false);
        }
        return panel;
    }

    /// <summary>
    /// Here the widgets hang from the card instead of the panel, so their offsets are measured from
    /// the card's edges and move with it.
    /// </summary>
    internal static SceneObject BuildFailed(SceneObject root, GamePlayUI hud, bool mode2)
    {
        var panel = Fill("FailedPanel", root, active: false);
        Backdrop(panel, Dim);
        var card = Card(panel, new Vector2(900f, 600f), 120f, "LEVEL FAILED", Danger, out _);
        var levelRow = Label(card, "LevelRow", "Level", 40f, new Vector2(0.5f, 0f), new Vector2(-40f, 150f), new Vector2(200f, 56f),
            TextAnchor.MiddleRight);
        levelRow.RectTransform!.Pivot = new Vector2(1f, 0f);
        var levelNumber = Label(card, "Fail_Level_text", "1", 48f, new Vector2(0.5f, 0f), new Vector2(-20f, 146f), new Vector2(140f, 60f),
            TextAnchor.MiddleLeft, Gold, bold: true);
        levelNumber.RectTransform!.Pivot = new Vector2(0f, 0f);
        hud.Fail_Level_text = levelNumber;
        // The text is only a starting value: the label is kept in hud so that the reason can be
        // replaced.
        hud.failReason = Label(card, "Message", "The hunt is over", 36f, new Vector2(0.5f, 0f), new Vector2(0f, 226f),
            new Vector2(800f, 50f), color: Gold, bold: true);

        var second = Wide(card, "SecondChanceButton", new Vector2(0.5f, 0f), new Vector2(0f, 310f), new Vector2(600f, 84f), Gold,
            "SECOND CHANCE", IconGlyph.Play, () => GameManager.Instance?.ShowAd(1));
        second.RectTransform!.Pivot = new Vector2(0.5f, 0f);
        hud.secondChanceButton = second;

        var buttons = Node("Buttons", card, new Vector2(0.5f, 1f), new Vector2(0f, -40f), new Vector2(600f, 90f));
        buttons.GetComponent<RectTransform>()!.Pivot = new Vector2(0.5f, 1f);
        Wide(buttons, "MenuButton", new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(280f, 90f), Stone, "MENU", IconGlyph.Home, hud.MenuButton)
            .RectTransform!.Pivot = new Vector2(0f, 0.5f);
        var retry = Wide(buttons, "RestartButton", new Vector2(1f, 0.5f), Vector2.Zero, new Vector2(280f, 90f), Frost, "RETRY", IconGlyph.Restart,
            mode2 ? hud.ModeRestart2_failed : hud.Restart_mode1_failed);
        retry.RectTransform!.Pivot = new Vector2(1f, 0.5f);
        // RETRY takes focus ahead of SECOND CHANCE, so confirming without moving the focus
        // restarts the level and does not ask for an ad.
        AsksForClick(panel, retry, second);
        return panel;
    }

    /// <summary>
    /// Three stacked buttons, 96 high and 120 apart, leave gaps of 24; the last ends at 496 in a
    /// card of 560. Only RESUME is in the focus order, so a plain confirm goes back to play.
    /// </summary>
    internal static SceneObject BuildPause(SceneObject root, GamePlayUI hud, bool mode2)
    {
        var panel = Fill("PausePanel", root, active: false);
        Backdrop(panel, Dim);
        var card = Card(panel, new Vector2(640f, 560f), 110f, "PAUSED", Stone, out _);
        var top = new Vector2(0.5f, 0f);
        var resume = Wide(card, "ResumeButton", top, new Vector2(0f, 160f), new Vector2(460f, 96f), Moss, "RESUME", IconGlyph.Play, hud.ResumeFromPause);
        resume.RectTransform!.Pivot = new Vector2(0.5f, 0f);
        AsksForClick(panel, resume);
        Wide(card, "RestartButton", top, new Vector2(0f, 280f), new Vector2(460f, 96f), Frost, "RESTART", IconGlyph.Restart,
            mode2 ? hud.ModeRestart2_pause : hud.Restart_mode1_pause).RectTransform!.Pivot = new Vector2(0.5f, 0f);
        Wide(card, "MenuButton", top, new Vector2(0f, 400f), new Vector2(460f, 96f), Stone, "MAIN MENU", IconGlyph.Home, hud.MenuButton)
            .RectTransform!.Pivot = new Vector2(0.5f, 0f);
        return panel;
    }

    /// <summary>
    /// Both texts start empty and are reached through hud. The hunt text ends at 140 + 180 = 320,
    /// exactly where the time limit line begins, so a larger box for one has to move the other.
    /// </summary>
    internal static SceneObject BuildInstructions(SceneObject root, GamePlayUI hud)
    {
        var panel = Fill("InstructionPanel", root, active: false);
        Backdrop(panel, Dim);
        var card = Card(panel, new Vector2(1000f, 560f), 110f, "YOUR HUNT", Dusk, out _);
        var text = Label(card, "instructionsText", "", 44f, new Vector2(0.5f, 0f), new Vector2(0f, 140f), new Vector2(880f, 180f));
        hud.instructionsText = text;
        hud.timeLimitText = Label(card, "TimeLimit", "", 36f, new Vector2(0.5f, 0f), new Vector2(0f, 320f), new Vector2(880f, 56f), color: Gold, bold: true);
        var hunt = Wide(card, "InstructionNext", new Vector2(0.5f, 1f), new Vector2(0f, -44f), new Vector2(420f, 100f), Moss, "HUNT!", IconGlyph.Paw,
            hud.InstructionNext);
        hunt.RectTransform!.Pivot = new Vector2(0.5f, 1f);
        AsksForClick(panel, hunt);
        return panel;
    }

    /// <summary>
    /// A passing message with no ModalPanel and no raycast request, so it does not free the pointer
    /// or hold up play. The y is measured from the top edge, and name should match the one in the
    /// HudPanels entry, which is written separately.
    /// </summary>
    internal static SceneObject BuildNotice(SceneObject root, string name, string message, float y)
    {
        var panel = Node(name, root, new Vector2(0.5f, 0f), new Vector2(0f, y), new Vector2(900f, 80f), active: false);
        Picture(panel, Shade, Sprite.Rounded(1f));
        FillLabel(panel, "Message", message, 34f, bold: true);
        return panel;
    }

    internal static SceneObject BuildLoading(SceneObject root)
    {
        var panel = Fill("LoadingPanel", root, active: false);
        // Fills the screen and asks for raycasts, so the controls underneath cannot be pressed
        // while it is up.
        Picture(panel, Color.Rgb(12, 14, 16), raycast: true);
        var paw = Node("Paw", panel, new Vector2(0.5f), new Vector2(0f, -60f), new Vector2(120f));
        paw.GetComponent<RectTransform>()!.Pivot = new Vector2(0.5f);
        Picture(paw, Ink, Sprite.Glyph(IconGlyph.Paw)).PreserveAspect = true;
        Label(panel, "Text", "Loading…", 56f, new Vector2(0.5f), new Vector2(0f, 60f), new Vector2(600f, 80f), bold: true)
            .RectTransform!.Pivot = new Vector2(0.5f);
        return panel;
    }

    /// <summary>
    /// Last in HudPanels.InDrawingOrder, so it covers everything else, the loading panel included,
    /// and takes the pointer while shown.
    /// </summary>
    internal static SceneObject BuildBlack(SceneObject root)
    {
        var panel = Fill("BlackScreen", root, active: false);
        Picture(panel, Color.Black, raycast: true);
        return panel;
    }

    // ---- helpers ----

    /// <summary>While the panel is up the pointer is free, play hears nothing, and focus starts on the first usable of <paramref name="focus"/>.</summary>
    private static void AsksForClick(SceneObject panel, params Selectable[] focus)
    {
        var modal = panel.Add(new ModalPanel());
        // The order of the arguments is the order of preference, so callers list the main action
        // first.
        modal.FocusOrder.AddRange(focus);
    }

    /// <summary>A strip along one edge of its parent, <paramref name="depth"/> units deep.</summary>
    private static void EdgeBar(SceneObject parent, string name, Vector2 anchorMin, Vector2 anchorMax, float depth, Color tint, bool horizontal)
    {
        var obj = new SceneObject(name, parent) { Layer = Layers.UI };
        // The pivot sits on the strip's own edge, so depth grows inward. For the bottom strip,
        // anchored from (0, 1) to (1, 1), the pivot is (0, 1) and the strip rises from the lower
        // edge; with a pivot of (0, 0) it would hang outside the screen.
        var rt = obj.Add(new RectTransform { AnchorMin = anchorMin, AnchorMax = anchorMax, Pivot = anchorMin });
        // Size is added to the span between the anchors, so the 0 keeps the strip exactly as long
        // as its edge.
        rt.SizeDelta = horizontal ? new Vector2(0f, depth) : new Vector2(depth, 0f);
        Picture(obj, tint);
    }

    /// <summary>
    /// Stretches an object across its parent's width and keeps its vertical anchor and height. It
    /// leaves the position alone, so callers place the object at X 0 first; any other offset would
    /// push the bar sideways.
    /// </summary>
    private static void StretchWide(SceneObject obj)
    {
        var rt = obj.GetComponent<RectTransform>()!;
        rt.AnchorMin = new Vector2(0f, rt.AnchorMin.Y);
        rt.AnchorMax = new Vector2(1f, rt.AnchorMax.Y);
        rt.SizeDelta = new Vector2(0f, rt.SizeDelta.Y);
    }

    /// <summary>
    /// The line shown for a finished level, worded as a chapter for a trail and as a hunt
    /// otherwise. The level is printed as given, counting from 1.
    /// </summary>
    private static string LevelStory(bool mode2, int level) => mode2
        ? $"Chapter {level} of the pack's journey is done."
        : $"Hunt {level} is done. The pack eats well tonight.";
}
