using System.Numerics;
using Lupine.Engine;
using Lupine.Engine.Services;
using Lupine.Engine.UI;

namespace Lupine.Game.Ads;

/// <summary>What one house ad promotes: the game's own hunts, wolves and classic levels.</summary>
public readonly record struct HousePromotion(string Title, string Line, Color Face, IconGlyph Icon);

/// <summary>
/// Draws what the ad layer serves: the banner strip and the rectangle banner where their views
/// sit, the full-screen card of an interstitial, rewarded or app-open ad with its countdown and
/// close button, the consent dialog, and the inspector's list of every format's state. It lives
/// on the ads controller's object, so it is there in every scene.
/// </summary>
public sealed class HouseAdView : Behaviour
{
    public static readonly HousePromotion[] Promotions =
    [
        new("MEADOW HUNT", "Fifteen levels on the green hills. Can you clear them all?", Color.Rgb(84, 152, 96), IconGlyph.Paw),
        new("SAVANNA TRAIL", "Five levels over the dry plains, one after another.", Color.Rgb(196, 132, 60), IconGlyph.Marker),
        new("FIVE WOLVES", "Each with a special attack of its own. Buy one with your coins.", Color.Rgb(126, 92, 188), IconGlyph.Star),
        new("CLASSIC HUNT", "The old hunting grounds, ten levels deep, from the mode panel.", Color.Rgb(96, 152, 222), IconGlyph.Bite),
        new("WOLVES B AND C", "Unlock them with the classic hunt's points on the wolf screen.", Color.Rgb(206, 70, 58), IconGlyph.Lock),
    ];

    public sealed class Slot
    {
        public SceneObject root = null!;
        public Image face = null!;
        public Text title = null!;
        public Text line = null!;
        public Text? badge;
        public Image? icon;
        internal Ad? shown;
        internal int creative = -1;
        internal AdPosition? position;
    }

    public Slot banner = null!;
    public Slot rectangle = null!;

    public Slot card = null!;
    public Text countdownCaption = null!;
    public Text countdownNumber = null!;
    public Button closeButton = null!;
    public Text closeCaption = null!;

    public SceneObject consentDialog = null!;
    public Button consentAllow = null!;
    public Button consentRefuse = null!;

    public SceneObject inspector = null!;
    public Text inspectorLines = null!;
    public Button inspectorClose = null!;

    private ConsentForm? _form;
    private Button? _consentFocus;
    private bool _modal;
    private float _heldScale = 1f;
    private int _shownSeconds = -1;
    private int _closeState = -1;
    private float _inspectorRefresh;

    private static AdService Ads => AdService.Current;

    /// <summary>The consent question is on screen.</summary>
    public bool ConsentShowing => _form != null;

    /// <summary>Only the view of the run's one controller draws; a copy in a reloaded scene is on its way out.</summary>
    private bool IsTheRunsView => AdsController.Instance is { } ads && ads.SceneObject == SceneObject;

    protected override void Start()
    {
        if (!IsTheRunsView) return;
        Ads.Consent.FormPresenter = PresentConsent;
        banner.root.GetComponent<Button>()!.OnClick.AddListener(() => banner.shown?.Click());
        rectangle.root.GetComponent<Button>()!.OnClick.AddListener(() => rectangle.shown?.Click());
        card.root.GetComponent<Button>()!.OnClick.AddListener(() => card.shown?.Click());
    }

    protected override void OnDestroy()
    {
        if (GameHost.HasCurrent && Ads.Consent.FormPresenter == PresentConsent) Ads.Consent.FormPresenter = null;
    }

    protected override void Update()
    {
        if (!IsTheRunsView) return;
        var ads = Ads;
        BannerView? strip = null, rect = null;
        var banners = ads.Banners;
        for (int i = 0; i < banners.Count; i++)
        {
            var b = banners[i];
            if (!b.IsVisible) continue;
            if (b.Size == AdSize.Banner) strip ??= b;
            else rect ??= b;
        }
        ShowBanner(banner, strip);
        ShowBanner(rectangle, rect);
        ShowCard(ads.Showing);

        if (Shown(inspector) != ads.InspectorOpen) inspector.SetActive(ads.InspectorOpen);
        if (ads.InspectorOpen && (_inspectorRefresh -= Time.UnscaledDeltaTime) <= 0f)
        {
            _inspectorRefresh = 0.5f;
            inspectorLines.Value = InspectorText();
        }
    }

    // ---- keys and gamepad while a card is up ----

    /// <summary>
    /// A card over the screen takes the keys and the gamepad: the menu or HUD beneath gets no
    /// focus, no Submit and no Esc until it goes. Enter (or the gamepad's south button) presses the
    /// card's focused button; on the consent dialog left and right choose; Esc skips an ad.
    /// </summary>
    protected override void LateUpdate()
    {
        if (!IsTheRunsView) return;
        var ui = GameHost.Current.System<UiSystem>();
        Button? focus = null;
        bool modal = true;
        if (_form != null)
        {
            var input = GameHost.Current.Input;
            if (input.TryGet("Navigate", out var nav) && MathF.Abs(nav.Value.X) > 0.5f) _consentFocus = nav.Value.X > 0f ? consentRefuse : consentAllow;
            focus = _consentFocus ?? consentAllow;
        }
        else if (card.root.ActiveSelf)
        {
            // Before a rewarded ad's end its close forfeits the reward: only Esc skips it, never a stray Enter.
            bool skipping = card.shown is FullScreenAd { CountdownDone: false };
            bool offered = closeButton.SceneObject.ActiveSelf;
            focus = offered && !skipping ? closeButton : null;
            if (offered && _modal && GameHost.Current.Input.TryGet("Cancel", out var cancel) && cancel.WasPerformedThisFrame) CloseShowing();
        }
        else if (inspector.ActiveSelf) focus = inspectorClose;
        else modal = false;

        if (!modal)
        {
            if (_modal)
            {
                _modal = false;
                ui.NavigationEnabled = true;
                ui.Select(null);
            }
            return;
        }
        bool wasModal = _modal;
        _modal = true;
        ui.NavigationEnabled = false;
        if (ui.Focused != focus) ui.Select(focus);
        if (wasModal && focus != null && GameHost.Current.Input.TryGet("Submit", out var submit) && submit.WasPerformedThisFrame) focus.Click();
    }

    // ---- the consent dialog ----

    public void PresentConsent(ConsentForm form)
    {
        _form = form;
        _consentFocus = consentAllow;
        consentDialog.SetActive(true);
    }

    /// <summary>The dialog's two buttons.</summary>
    public void AnswerConsent(bool allow)
    {
        var form = _form;
        if (form == null) return;
        _form = null;
        consentDialog.SetActive(false);
        form.Answer(allow);
    }

    // ---- banners and the card ----

    private static void ShowBanner(Slot slot, BannerView? view)
    {
        slot.shown = view;
        bool on = view != null;
        if (slot.root.ActiveSelf != on) slot.root.SetActive(on);
        if (view == null) return;
        if (slot.position != view.Position)
        {
            slot.position = view.Position;
            var anchor = Anchor(view.Position);
            var rt = slot.root.GetComponent<RectTransform>()!;
            rt.SetAnchor(anchor);
            rt.Pivot = anchor;
            rt.AnchoredPosition = new Vector2((0.5f - anchor.X) * 48f, (0.5f - anchor.Y) * 48f);
        }
        Dress(slot, view);
    }

    private static void Dress(Slot slot, Ad ad)
    {
        if (slot.creative == ad.Creative) return;
        slot.creative = ad.Creative;
        var promotion = Promotions[ad.Creative % Promotions.Length];
        slot.title.Value = promotion.Title;
        slot.line.Value = promotion.Line;
        slot.face.Color = promotion.Face;
        if (slot.icon != null) slot.icon.Sprite = Sprite.Glyph(promotion.Icon);
        if (slot.badge != null) slot.badge.Value = ad.IsTest ? "TEST AD" : "AD";
    }

    private void ShowCard(FullScreenAd? ad)
    {
        bool on = ad != null;
        if (card.root.ActiveSelf != on)
        {
            card.root.SetActive(on);
            _shownSeconds = -1;
            _closeState = -1;
            HoldTheClock(on);
        }
        card.shown = ad;
        if (ad == null) return;
        if (card.creative != ad.Creative) Dress(card, ad);

        int seconds = (int)MathF.Ceiling(ad.Remaining);
        if (seconds != _shownSeconds)
        {
            _shownSeconds = seconds;
            bool rewarded = ad is RewardedAd;
            if (seconds > 0)
            {
                countdownCaption.Value = rewarded ? "REWARD IN" : "AD ENDS IN";
                countdownNumber.SetNumber(seconds);
            }
            else
            {
                countdownCaption.Value = rewarded ? "REWARD EARNED" : "THANKS FOR WATCHING";
                countdownNumber.Value = "";
            }
        }

        int closeState = !ad.CanClose ? 0 : ad is RewardedAd && !ad.CountdownDone ? 1 : 2;
        if (closeState != _closeState)
        {
            _closeState = closeState;
            closeButton.SceneObject.SetActive(closeState > 0);
            closeCaption.Value = closeState == 1 ? "SKIP, NO REWARD" : "CLOSE";
        }
    }

    /// <summary>The card's close button.</summary>
    /// <summary>
    /// The game waits while a full-screen ad is up (an app-open ad can come over play), which also
    /// frees the pointer for the close button. The clock goes back to what it was, unless
    /// something set it going meanwhile.
    /// </summary>
    private void HoldTheClock(bool hold)
    {
        if (hold)
        {
            _heldScale = Time.TimeScale;
            Time.TimeScale = 0f;
        }
        else if (Time.TimeScale == 0f) Time.TimeScale = _heldScale;
    }

    public void CloseShowing() => (card.shown as FullScreenAd)?.Close();

    // ---- the inspector ----

    private static string InspectorText()
    {
        var lines = new System.Text.StringBuilder();
        foreach (AdFormat format in Enum.GetValues<AdFormat>()) lines.AppendLine(Ads.Describe(format));
        lines.Append("Consent: ").Append(Ads.Consent.Status).Append(Ads.Consent.CanRequestAds ? ", ads allowed" : ", no ads");
        return lines.ToString();
    }

    // ---- helpers ----

    private static Vector2 Anchor(AdPosition position) => position switch
    {
        AdPosition.Top => new Vector2(0.5f, 0f),
        AdPosition.Bottom => new Vector2(0.5f, 1f),
        AdPosition.TopLeft => new Vector2(0f, 0f),
        AdPosition.TopRight => new Vector2(1f, 0f),
        AdPosition.BottomLeft => new Vector2(0f, 1f),
        AdPosition.BottomRight => new Vector2(1f, 1f),
        _ => new Vector2(0.5f),
    };

    private static bool Shown(SceneObject obj) => obj.ActiveSelf;
}
