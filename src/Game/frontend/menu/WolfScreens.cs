/*
 * Builds two wolf screens and connects them to the menu; choosing and unlocking are left to
 * CharacterSelection2 and CharacterSelection. Each builder makes a hidden panel and creates the
 * screen component early, because the buttons bind to its methods. It then makes the widgets,
 * stores those the component needs in its fields, and adds the component to the panel near the
 * end. MenuFlow and MenuManager supply panels that are read during the build, so those must be set
 * beforehand, and MenuFlow receives references in return.
 */
using System.Numerics;
using Lupine.Engine;
using Lupine.Engine.UI;
using Lupine.Game.Player;
using static Lupine.Game.Widgets.Palette;
using static Lupine.Game.Widgets.Widgets;

namespace Lupine.Game.Frontend;

/// <summary>
/// Builds the menu's two screens of the classic pack's three wolves: the A/B/C wolf screen opened
/// from the main panel (unlocks with classic points, an ad break on the way out) and the classic
/// wolf chooser opened from the classic card (arrows, unlock, select).
/// </summary>
internal static class WolfScreens
{
    /// <summary>
    /// Index 0, 1, 2 means wolf A, B, C throughout: it also picks from WolfTemplate.Skins and from
    /// the choose array, so their orders must agree.
    /// </summary>
    private static readonly string[] Letters = ["A", "B", "C"];

    /// <summary>The A/B/C wolf screen; <paramref name="adsMayAppear"/> is the notice its ad break shares with the wolf screen's way out.</summary>
    public static CharacterSelection2 BuildPack(SceneObject canvas, MenuManager menu, MenuFlow flow, SceneObject adsMayAppear, loadSelector selector)
    {
        var panel = Panel("ClassicWolvesPanel", canvas, active: false);
        Picture(panel, NightSolid, raycast: true);
        var screen = new CharacterSelection2 { characterSelectCanvas = panel, mainMenuCanvas = menu.MainPanel, adsMayAppear = adsMayAppear,
            loadingCanvas = flow.classicLoading };

        LabelAt(panel, "Title", "THE CLASSIC PACK", 72f, 120f, 60f, 1000f, 110f, bold: true);
        LabelAt(panel, "Hint", "Wolves B and C join the pack for 1000 classic points each. Earn points in the classic hunt.", 30f, 124f, 170f, 760f,
            90f, TextAnchor.UpperLeft, InkSoft).Wrap = true;

        var balance = At("ClassicBalance", panel, 1380f, 60f, 440f, 84f);
        Picture(balance, Night, Sprite.Rounded(1f));
        LabelAt(balance, "Caption", "CLASSIC POINTS", 26f, 30f, 0f, 220f, 84f, color: InkSoft, bold: true);
        flow.packPoints = LabelAt(balance, "Points", "0", 44f, 240f, 0f, 170f, 84f, TextAnchor.MiddleRight, Gold, bold: true);

        // The wolves' group: hidden by the way out at once, and by the back button.
        var group = new SceneObject("charactersArray", panel, active: false) { Layer = Layers.UI };
        // The group fills the panel, so the portraits' positions count from the panel's own
        // corner. The group and its portraits start off, and a wolf shows only once both are on.
        group.Add(new RectTransform()).Stretch();
        menu.charactersArray = group;
        for (int i = 0; i < 3; i++) screen.wolfs[i] = Portrait(group, "Wolf" + Letters[i], i, 1030f, 250f, 760f, 560f);

        // Holding the methods in an array gives each button its own delegate. A lambda that read i
        // would see 3 by the time of a click, past the end of the array.
        Action[] choose = [screen.WolfA, screen.WolfB, screen.WolfC];
        var buttons = new Button[3];
        for (int i = 0; i < 3; i++)
        {
            float y = 300f + i * 190f;
            var obj = At("Wolf" + Letters[i] + "Button", panel, 120f, y, 760f, 160f);
            var skin = WolfTemplate.Skins[i];
            var face = Picture(obj, Stone, Sprite.Rounded(0.25f), raycast: true);
            buttons[i] = obj.Add(new Button { TargetGraphic = face });
            buttons[i].OnClick.AddListener(choose[i]);
            var swatch = At("Coat", obj, 24f, 20f, 120f, 120f);
            Picture(swatch, skin.Fur, Sprite.Circle);
            Picture(Fill("Paw", swatch, inset: 28f), skin.Eyes, Sprite.Glyph(IconGlyph.Paw)).PreserveAspect = true;
            LabelAt(obj, "Name", $"WOLF {Letters[i]}", 48f, 170f, 18f, 360f, 64f, bold: true);
            LabelAt(obj, "Coat", skin.Name.ToUpperInvariant(), 30f, 170f, 84f, 360f, 50f, color: InkSoft, bold: true);

            var selectorRing = At("Selector", obj, -22f, 10f, 12f, 140f, active: false);
            Picture(selectorRing, Amber, Sprite.Rounded(1f));
            // Owned and the Locked mark below take the same square, so only one of them should be
            // on at a time; both start off.
            var owned = At("Owned", obj, 640f, 44f, 72f, 72f, active: false);
            Picture(owned, Moss, Sprite.Circle);
            Picture(Fill("Check", owned, inset: 14f), Ink, Sprite.Glyph(IconGlyph.Check)).PreserveAspect = true;
            // Wolf A gets no lock or price tag, so the screen has just a selector and an owned
            // mark to switch for it.
            if (i == 0)
            {
                screen.wolfASelector = selectorRing;
                screen.wolfAUnlocked = owned;
                continue;
            }
            var locked = At("Locked", obj, 640f, 44f, 72f, 72f, active: false);
            Picture(locked, Ink, Sprite.Glyph(IconGlyph.Lock)).PreserveAspect = true;
            var price = At("PriceTag", obj, 430f, 44f, 190f, 72f, active: false);
            Picture(price, Night, Sprite.Rounded(1f));
            Icon(price, "Coin", IconGlyph.Coin, 14f, 12f, 48f, Gold);
            LabelAt(price, "Price", "1000", 36f, 68f, 0f, 110f, 72f, TextAnchor.MiddleLeft, Gold, bold: true);
            // Only 1 and 2 reach this line, so the else means C. A fourth pass of the loop would
            // overwrite C's fields.
            if (i == 1) { screen.wolfBSelector = selectorRing; screen.wolfBUnlocked = owned; screen.wolfBLocked = locked; screen.wolfBPriceTag = price; }
            else { screen.wolfCSelector = selectorRing; screen.wolfCUnlocked = owned; screen.wolfCLocked = locked; screen.wolfCPriceTag = price; }
        }

        // Unlock and next fill the same rectangle, so the screen is given both objects to show one
        // or the other. The 1000 in this caption, the hint and the price tags is plain text;
        // changing it doesn't change what Unlock charges.
        var unlock = WideAt(panel, "UnlockClassicWolfButton", 1160f, 880f, 500f, 110f, Amber, "UNLOCK · 1000", IconGlyph.Lock, screen.Unlock, ink: Dark);
        screen.unlockBtn = unlock.SceneObject;
        var next = WideAt(panel, "ClassicWolvesNextButton", 1160f, 880f, 500f, 110f, Moss, "HUNT WITH THIS WOLF", IconGlyph.Play, () =>
        {
            screen.Next();
            selector.next();
            flow.PackNext();
        });
        screen.nextBtn = next.SceneObject;
        WideAt(panel, "ClassicWolvesBackButton", 120f, 940f, 260f, 90f, Stone, "BACK", IconGlyph.ArrowLeft, flow.PackBack);

        var sign = At("insufficentFundsSign", panel, 1030f, 790f, 760f, 76f, active: false);
        Picture(sign, Danger, Sprite.Rounded(1f));
        FillLabel(sign, "Message", "Not enough classic points: more than 1000 needed", 30f, bold: true);
        screen.insufficentFundsSign = sign;

        // Added after the fields above are filled, so the component joins the panel with its
        // references in place.
        panel.Add(screen);
        flow.pack = screen;
        flow.packFocus = [next, unlock, buttons[0]];
        // menu.charactersArray holds this same group, so either holder switches the same
        // portraits.
        selector.characterSelection = group;
        return screen;
    }

    /// <summary>The classic wolf chooser: the classic card's wolf button opens it over the mode panel.</summary>
    public static CharacterSelection BuildChooser(SceneObject canvas, MenuManager menu, MenuFlow flow)
    {
        var panel = Panel("ClassicChooserPanel", canvas, active: false);
        Picture(panel, NightSolid, raycast: true);
        var chooser = new CharacterSelection { characterSelectCanvas = panel, levelSelectCanvas = menu.ModeSelectionPanel };
        LabelAt(panel, "Title", "YOUR CLASSIC WOLF", 72f, 120f, 60f, 1000f, 110f, bold: true);

        var models = new SceneObject?[3];
        // The portraits share one rectangle, so only one should be on at a time. Wolf A's starts
        // on, so the panel has a wolf to show before an arrow is pressed.
        for (int i = 0; i < 3; i++) models[i] = Portrait(panel, "ClassicWolf" + Letters[i], i, 580f, 220f, 760f, 560f, active: i == 0);
        chooser.characters = models;

        // The arrows are centred 520 to either side of x = 960, the middle of the 1920 canvas and
        // of the portrait (580 + 380), and at its mid-height, 220 + 280 = 500.
        RoundAt(panel, "ClassicWolfPrevButton", 440f, 500f, 124f, Stone, IconGlyph.ArrowLeft, chooser.Prev);
        RoundAt(panel, "ClassicWolfNextButton", 1480f, 500f, 124f, Stone, IconGlyph.ArrowRight, chooser.next);

        var price = At("PriceTag", panel, 810f, 800f, 300f, 72f, active: false);
        Picture(price, Night, Sprite.Rounded(1f));
        Icon(price, "Coin", IconGlyph.Coin, 20f, 12f, 48f, Gold);
        LabelAt(price, "Price", "1000 POINTS", 32f, 76f, 0f, 210f, 72f, TextAnchor.MiddleLeft, Gold, bold: true);
        chooser.priceTag = price;
        // Both unlock buttons sit in one place and call the same Unlock with no argument, so the
        // chooser must tell from its own state which wolf is meant. It is given their objects, not
        // the Button components.
        chooser.unlockB = WideAt(panel, "UnlockBButton", 1160f, 900f, 400f, 100f, Amber, "UNLOCK B", IconGlyph.Lock, chooser.Unlock, ink: Dark).SceneObject;
        chooser.unlockC = WideAt(panel, "UnlockCButton", 1160f, 900f, 400f, 100f, Amber, "UNLOCK C", IconGlyph.Lock, chooser.Unlock, ink: Dark).SceneObject;
        flow.chooserFocus = WideAt(panel, "SelectClassicWolfButton", 720f, 900f, 400f, 100f, Moss, "SELECT", IconGlyph.Check, () =>
        {
            menu.ButtonSound();
            chooser.SelectCharacter();
        });
        WideAt(panel, "ClassicChooserBackButton", 120f, 940f, 260f, 90f, Stone, "BACK", IconGlyph.ArrowLeft, flow.ChooserBack);

        panel.Add(chooser);
        // flow gets the panel here, whereas for the pack screen it gets the component.
        flow.chooser = panel;
        return chooser;
    }

    /// <summary>A wolf of the pack as a large card in its coat's colours.</summary>
    private static SceneObject Portrait(SceneObject parent, string name, int wolf, float x, float y, float width, float height, bool active = false)
    {
        // wolf must be 0 to 2, as it indexes both Skins and Letters; anything past the end throws.
        // The insets below nest the shapes: a 330 disc, a light circle of 330 - 2 × 60 = 210 and a
        // paw of 140.
        var skin = WolfTemplate.Skins[wolf];
        var card = At(name, parent, x, y, width, height, active);
        Picture(card, skin.Dark, Sprite.Rounded(0.12f));
        var disc = Node("Coat", card, new Vector2(0.5f, 0f), new Vector2(0f, 50f), new Vector2(330f));
        Picture(disc, skin.Fur, Sprite.Circle);
        Picture(Fill("Light", disc, inset: 60f), skin.Light, Sprite.Circle);
        Picture(Fill("Paw", disc, inset: 95f), skin.Eyes, Sprite.Glyph(IconGlyph.Paw)).PreserveAspect = true;
        // Both labels hang from the card's bottom edge, so a negative y moves them up into the
        // card.
        Label(card, "Name", $"WOLF {Letters[wolf]}", 64f, new Vector2(0.5f, 1f), new Vector2(0f, -120f), new Vector2(width, 80f), bold: true);
        Label(card, "Coat", skin.Name.ToUpperInvariant() + " COAT", 32f, new Vector2(0.5f, 1f), new Vector2(0f, -60f), new Vector2(width, 50f),
            color: InkSoft, bold: true);
        return card;
    }
}
