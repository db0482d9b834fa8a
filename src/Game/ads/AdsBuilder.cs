/*
 * Puts together the whole ads scene object: a root that carries the controller and the house ad
 * view, with one canvas under it for each piece of the view. Build makes the canvases first,
 * collects their texts, images and buttons in a HouseAdView, then hands the controller its
 * settings and the three status labels that the inspector step returns. Canvases stay active while
 * the strip, box or panel inside starts inactive, so showing a piece means activating that inner
 * object. The dummy rewarded ad is passed on as a method and built only when the controller calls
 * it.
 */
using System.Numerics;
using Lupine.Engine;
using Lupine.Engine.Services;
using Lupine.Engine.UI;
using Lupine.Game.Play;
using static Lupine.Game.Widgets.Palette;
using static Lupine.Game.Widgets.Widgets;

namespace Lupine.Game.Ads;

/// <summary>
/// Builds the ads controller with the house ads' view (banner strip, rectangle banner,
/// full-screen card, consent dialog, inspector) and the dummy rewarded ad of test mode. Put one
/// in the first scene; every scene may build one, since a later copy removes itself when it wakes.
/// </summary>
public static class AdsBuilder
{
    /// <summary>The game's own ad identifiers (configuration: the house ads the ad layer serves).</summary>
    public static AdsController.AdsIds ProductionIds() => new()
    {
        AppId = "lupine/app",
        BannerId = "lupine/banner",
        InterstitialId = "lupine/interstitial",
        RewardedId = "lupine/rewarded",
        AppOpenId = "lupine/app-open",
    };

    /// <summary>
    /// Makes the root with everything under it and returns the controller; testAds is passed
    /// straight to the controller, which then skips the consent step and uses the test identifiers.
    /// </summary>
    public static AdsController Build(GameData record, bool testAds = false)
    {
        // The scope lasts until the method returns, so the tree, the controller's settings and the
        // view are all complete before it ends.
        using var _ = GameHost.Current.DeferWake();
        var root = new SceneObject("AdsController");

        // Only the two banner slots are set here; the three calls below fill the card, consent and
        // inspector fields of this same object, so they need it to exist first.
        var view = new HouseAdView
        {
            banner = BuildBanner(root),
            rectangle = BuildRectangle(root),
        };
        BuildCard(root, view);
        BuildConsent(root, view);
        // The array order is banner, interstitial, rewarded, and the controller's three status
        // texts below are taken by index, so both places must change together.
        var statuses = BuildInspector(root, view);

        var controller = root.Add(new AdsController
        {
            gameData = record,
            AndroidIds = ProductionIds(),
            BannerAdPosition = AdPosition.Bottom,
            RecBannerAdPosition = AdPosition.BottomLeft,
            TestAds = testAds,
            // A desktop window loses and regains focus all the time (another window clicked, alt-tab):
            // an ad at every return would stand between the player and the game.
            IsAppOpenAd = false,
            IsPrint = true,
            DummyRewardedAd = BuildDummyRewardedAd,
            BannerStatusText = statuses[0],
            InterstitialStatusText = statuses[1],
            RewardedStatusText = statuses[2],
        });
        root.Add(view);
        return controller;
    }

    /// <summary>
    /// Makes a canvas on the UI layer under the root. The sort orders in use are 90 for the strip,
    /// 91 for the rectangle, 100 for the card, 105 for the dummy ad, 110 for consent and 120 for
    /// the inspector; a new canvas needs a number that fits this ranking.
    /// </summary>
    private static SceneObject Layer(SceneObject root, string name, int sort, bool active = true)
    {
        var obj = new SceneObject(name, root, active) { Layer = Layers.UI };
        obj.Add(new Canvas { SortOrder = sort });
        return obj;
    }

    // ---- banners ----

    private static HouseAdView.Slot BuildBanner(SceneObject root)
    {
        var canvas = Layer(root, "BannerCanvas", 90);
        // Anchored to the middle of the bottom edge, which matches the Bottom position the
        // controller asks for. The height of 112 leaves the 68 unit icon a margin of 22 above and
        // below.
        var strip = Node("BannerAd", canvas, new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(1000f, 112f), active: false);
        var face = Picture(strip, Moss, Sprite.Rounded(0.3f), raycast: true);
        strip.Add(new Button { TargetGraphic = face, Navigable = false });
        var icon = Icon(strip, "Icon", IconGlyph.Paw, 24f, 22f, 68f, Ink);
        var title = LabelAt(strip, "Title", "", 36f, 110f, 8f, 700f, 52f, bold: true);
        var line = LabelAt(strip, "Line", "", 26f, 110f, 58f, 760f, 44f, color: InkSoft);
        // The badge spans 870 to 980 of the strip's 1000 units. The title ends at 110 + 700 = 810
        // and the line at 870, so neither runs under it.
        var badge = LabelAt(strip, "Badge", "AD", 24f, 870f, 8f, 110f, 36f, TextAnchor.MiddleRight, Ink, bold: true);
        return new HouseAdView.Slot { root = strip, face = face, title = title, line = line, badge = badge, icon = icon };
    }

    private static HouseAdView.Slot BuildRectangle(SceneObject root)
    {
        var canvas = Layer(root, "RectBannerCanvas", 91);
        // Anchored to the bottom left corner, as the controller's BottomLeft setting expects. The
        // icon is centred in the 600 units of width: 236 + 128 + 236.
        var box = Node("RectBannerAd", canvas, new Vector2(0f, 1f), Vector2.Zero, new Vector2(600f, 500f), active: false);
        var face = Picture(box, Dusk, Sprite.Rounded(0.12f), raycast: true);
        box.Add(new Button { TargetGraphic = face, Navigable = false });
        var icon = Icon(box, "Icon", IconGlyph.Star, 236f, 60f, 128f, Ink);
        var title = Label(box, "Title", "", 52f, new Vector2(0.5f, 0f), new Vector2(0f, 220f), new Vector2(560f, 70f), bold: true);
        var line = Label(box, "Line", "", 32f, new Vector2(0.5f, 0f), new Vector2(0f, 300f), new Vector2(540f, 130f), color: InkSoft);
        var badge = LabelAt(box, "Badge", "AD", 26f, 420f, 14f, 160f, 40f, TextAnchor.MiddleRight, Ink, bold: true);
        return new HouseAdView.Slot { root = box, face = face, title = title, line = line, badge = badge, icon = icon };
    }

    // ---- the full-screen card ----

    private static void BuildCard(SceneObject root, HouseAdView view)
    {
        var canvas = Layer(root, "FullScreenAdCanvas", 100);
        var screen = Panel("FullScreenAd", canvas, active: false);
        // The backdrop takes the pointer over the whole panel, so a click beside the face still
        // lands on the ad and not on what lies behind it.
        var back = Picture(screen, Color.Rgb(8, 10, 14, 245), raycast: true);
        screen.Add(new Button { TargetGraphic = back, Navigable = false, Transition = Transition.None });

        var face = Node("Face", screen, new Vector2(0.5f), new Vector2(0f, -60f), new Vector2(1100f, 560f));
        var faceImage = Picture(face, Moss, Sprite.Rounded(0.1f));
        var icon = Icon(face, "Icon", IconGlyph.Paw, 470f, 60f, 160f, Ink);
        var title = Label(face, "Title", "", 86f, new Vector2(0.5f, 0f), new Vector2(0f, 250f), new Vector2(1040f, 110f), bold: true);
        var line = Label(face, "Line", "", 40f, new Vector2(0.5f, 0f), new Vector2(0f, 370f), new Vector2(960f, 140f), color: InkSoft);
        var badge = LabelAt(face, "Badge", "AD", 30f, 900f, 20f, 170f, 44f, TextAnchor.MiddleRight, Ink, bold: true);
        // The slot's root is the whole screen panel, while its face image belongs to the inner
        // card. Switching the root therefore also switches the backdrop, the countdown and the
        // close button.
        view.card = new HouseAdView.Slot { root = screen, face = faceImage, title = title, line = line, badge = badge, icon = icon };

        // The face is 560 high and centred 60 above the middle, so it ends 220 below it; the
        // countdown, 90 high and centred at 300, starts at 255 and leaves a gap of 35.
        var timer = Node("Countdown", screen, new Vector2(0.5f), new Vector2(0f, 300f), new Vector2(700f, 90f));
        Picture(timer, Night, Sprite.Rounded(1f));
        view.countdownCaption = LabelAt(timer, "Caption", "", 40f, 40f, 0f, 460f, 90f, TextAnchor.MiddleLeft, bold: true);
        view.countdownNumber = LabelAt(timer, "Seconds", "", 56f, 500f, 0f, 160f, 90f, TextAnchor.MiddleRight, Amber, bold: true);

        view.closeButton = Wide(screen, "AdCloseButton", new Vector2(1f, 0f), new Vector2(-40f, 40f), new Vector2(420f, 96f), Stone,
            "CLOSE", IconGlyph.Close, view.CloseShowing);
        // Relies on the button having a child named "Caption" with a Text on it; without one,
        // building fails here with a null reference.
        view.closeCaption = view.closeButton.SceneObject.Transform.Find("Caption")!.SceneObject.GetComponent<Text>()!;
        // Hidden from the start, so the card offers no way to close until this button is
        // activated.
        view.closeButton.SceneObject.SetActive(false);
    }

    // ---- consent ----

    private static void BuildConsent(SceneObject root, HouseAdView view)
    {
        var canvas = Layer(root, "ConsentCanvas", 110);
        var panel = Panel("ConsentDialog", canvas, active: false);
        var card = Modal(panel, 1200f, 680f, "ADS IN LUPINE", Frost);
        var text = LabelAt(card, "Text",
            "Lupine shows ads of its own: a strip at the foot of some screens, a card now and then, and short videos you may choose to watch for coins or a second chance. "
            + "They promote the game's own hunts, wolves and classic levels, and nothing about you leaves this computer.\n\nMay Lupine show them?",
            34f, 70f, 140f, 1060f, 330f, TextAnchor.UpperLeft, InkSoft);
        text.Wrap = true;
        // Both answers go through AnswerConsent and differ only in the flag. The buttons cover 150
        // to 570 and 630 to 1050 of 1200 units, which leaves equal margins of 150.
        view.consentAllow = WideAt(card, "ConsentAllowButton", 150f, 520f, 420f, 110f, Moss, "ALLOW ADS", IconGlyph.Check, () => view.AnswerConsent(true));
        view.consentRefuse = WideAt(card, "ConsentRefuseButton", 630f, 520f, 420f, 110f, Stone, "NO ADS", IconGlyph.Close, () => view.AnswerConsent(false));
        view.consentDialog = panel;
    }

    // ---- the inspector ----

    private static Text[] BuildInspector(SceneObject root, HouseAdView view)
    {
        var canvas = Layer(root, "AdInspectorCanvas", 120);
        var panel = Panel("AdInspector", canvas, active: false);
        var card = Modal(panel, 1400f, 820f, "AD INSPECTOR", Dusk);
        var lines = LabelAt(card, "Formats", "", 30f, 60f, 140f, 1280f, 330f, TextAnchor.UpperLeft, Ink);
        lines.Wrap = true;
        view.inspectorLines = lines;
        var banner = LabelAt(card, "BannerStatus", "", 28f, 60f, 490f, 1280f, 44f, color: InkSoft);
        var interstitial = LabelAt(card, "InterstitialStatus", "", 28f, 60f, 540f, 1280f, 44f, color: InkSoft);
        var rewarded = LabelAt(card, "RewardedStatus", "", 28f, 60f, 590f, 1280f, 44f, color: InkSoft);
        // The service is looked up at the click, not while building, so the button reaches
        // whichever service is current then.
        view.inspectorClose = WideAt(card, "AdInspectorCloseButton", 550f, 680f, 300f, 96f, Moss, "DONE", IconGlyph.Check, () => AdService.Current.CloseInspector());
        view.inspector = panel;
        // Build reads these by position, so the order is part of the contract.
        return [banner, interstitial, rewarded];
    }

    // ---- the dummy rewarded ad ----

    /// <summary>The dummy rewarded ad of test mode, made under <paramref name="parent"/>.</summary>
    public static SceneObject BuildDummyRewardedAd(SceneObject? parent)
    {
        // The canvas sits on the panel itself, unlike the other pieces, so destroying the returned
        // object removes the whole ad. It is active at once and is made anew for each call.
        var panel = new SceneObject("DummyRewardedAd", parent) { Layer = Layers.UI };
        panel.Add(new Canvas { SortOrder = 105 });
        var back = Fill("Backdrop", panel);
        Picture(back, Color.Rgb(8, 10, 12, 235), raycast: true);
        var card = Node("Card", panel, new Vector2(0.5f), Vector2.Zero, new Vector2(900f, 420f));
        Picture(card, Color.Rgb(30, 36, 44), Sprite.Rounded(0.15f), raycast: true);
        LabelAt(card, "Badge", "TEST AD", 28f, 30f, 20f, 300f, 44f, color: Amber, bold: true);
        // The controller finds this text and the close button below by their exact names; after a
        // rename the message would no longer change and the button would not be wired.
        Label(card, "rewardRemainingTime", "Your reward is on its way…", 48f, new Vector2(0.5f, 0f), new Vector2(0f, 110f),
            new Vector2(820f, 120f), bold: true);
        // The action is empty because the controller adds its own listener, which destroys the
        // panel.
        WideAt(card, "Close ad btn", 300f, 290f, 300f, 96f, Moss, "CLOSE", IconGlyph.Close, () => { });
        return panel;
    }
}
