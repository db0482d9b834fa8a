/*
 * Runs a three-wolf screen where the choice, the ownership flags and the buttons must agree.
 * Choose records the picked wolf, tells the menu and offers either the unlock or the next button,
 * depending on ownership. Unlock goes to Buy, which either flashes the shortage sign or pays,
 * stores the flag and refreshes the lock display. Next starts a timed sequence that asks for an ad
 * and then closes the screen. Wolves are numbered from 0 here but from 1 in the calls to
 * MenuManager.
 */
using System.Collections;
using System.Globalization;
using Lupine.Engine;
using Lupine.Engine.Services;
using Lupine.Game.Ads;
using Lupine.Game.Classic;

namespace Lupine.Game.Frontend;

/// <summary>
/// The main menu's A/B/C wolf screen: three wolves, of which B and C are first unlocked with the
/// classic hunt's points (1000 each, with more than 1000 in hand). The shown wolf becomes the
/// record's chosen wolf through the menu; going on leaves the screen through a short ad break.
/// </summary>
public sealed class CharacterSelection2 : Behaviour
{
    public const int Price = 1000;

    public SceneObject? loadingCanvas;
    private PowerPointsManager? powerPointsManager;
    public int selectedCharacter;
    public SceneObject? insufficentFundsSign;
    public SceneObject?[] wolfs = new SceneObject?[3];
    public SceneObject? nextBtn;
    public SceneObject? unlockBtn;
    public SceneObject? characterSelectCanvas;
    public SceneObject? mainMenuCanvas;
    public SceneObject? wolfASelector;
    public SceneObject? wolfBSelector;
    public SceneObject? wolfCSelector;
    public SceneObject? wolfAUnlocked;
    public SceneObject? wolfBLocked;
    public SceneObject? wolfBUnlocked;
    public SceneObject? wolfBPriceTag;
    public SceneObject? wolfCLocked;
    public SceneObject? wolfCUnlocked;
    public SceneObject? wolfCPriceTag;
    public SceneObject? adsMayAppear;

    internal PowerPointsManager? Points => powerPointsManager;

    /// <summary>
    /// Inactive objects are searched too, so a points manager that is switched off is still found.
    /// Buy copes with there being none.
    /// </summary>
    protected override void Awake() => powerPointsManager = SceneObject.FindObjectOfType<PowerPointsManager>(includeInactive: true);

    protected override void Start()
    {
        Show(insufficentFundsSign, false);
        Show(unlockBtn, false);
        Show(nextBtn, false);
        Show(wolfASelector, true);
        Show(wolfBSelector, false);
        Show(wolfCSelector, false);

        // Everything is hidden before wolf A is shown, so whatever the scene had active does not
        // linger. The array must hold at least one entry, as wolfs[0] is read directly below.
        foreach (var wolf in wolfs) Show(wolf, false);
        selectedCharacter = 0;
        MenuManager.instance?.UpdatePlayer(1);

        Show(wolfs[0], true);
        Show(nextBtn, true);
        CheckLockStatus();
    }

    /// <summary>
    /// Any nonzero flag counts as owned. An owned B or C also hides the unlock button, whichever
    /// wolf is selected; the calls from Start and Buy come when the selected wolf is free or just
    /// bought. Choose sets that button itself and does not call this.
    /// </summary>
    public void CheckLockStatus()
    {
        Show(wolfAUnlocked, true);
        if (ClassicKeys.Get(ClassicKeys.WolfBUnlocked) != 0)
        {
            Show(wolfBLocked, false);
            Show(wolfBPriceTag, false);
            Show(wolfBUnlocked, true);
            Show(unlockBtn, false);
        }
        else
        {
            Show(wolfBLocked, true);
            Show(wolfBPriceTag, true);
            Show(wolfBUnlocked, false);
        }
        if (ClassicKeys.Get(ClassicKeys.WolfCUnlocked) != 0)
        {
            Show(wolfCLocked, false);
            Show(wolfCPriceTag, false);
            Show(wolfCUnlocked, true);
            Show(unlockBtn, false);
        }
        else
        {
            Show(wolfCLocked, true);
            Show(wolfCPriceTag, true);
            Show(wolfCUnlocked, false);
        }
    }

    // ---- choosing ----

    public void WolfA() => Choose(0, null);
    public void WolfB() => Choose(1, ClassicKeys.WolfBUnlocked);
    public void WolfC() => Choose(2, ClassicKeys.WolfCUnlocked);

    /// <summary>
    /// A null ownedKey marks a wolf that needs no unlocking, which is how wolf A is passed.
    /// </summary>
    private void Choose(int wolf, string? ownedKey)
    {
        MenuManager.instance?.ButtonSound();
        selectedCharacter = wolf;
        // The menu counts from 1, so wolf C, index 2, is sent as 3.
        MenuManager.instance?.UpdatePlayer((short)(wolf + 1));
        Show(wolfASelector, wolf == 0);
        Show(wolfBSelector, wolf == 1);
        Show(wolfCSelector, wolf == 2);
        bool owned = ownedKey == null || ClassicKeys.Get(ownedKey) != 0;
        // Exactly one of the two buttons is offered, so a locked wolf shows the way to buy it
        // instead of the way on.
        Show(unlockBtn, !owned);
        Show(nextBtn, owned);
        WolfEnabler();
    }

    private void WolfEnabler()
    {
        for (int i = 0; i < wolfs.Length; i++) Show(wolfs[i], i == selectedCharacter);
    }

    // ---- unlocking ----

    public void Unlock()
    {
        MenuManager.instance?.ButtonSound();
        // Only a locked B or C leads to a purchase; wolf A, or a wolf already owned, gets just the
        // button sound.
        if (selectedCharacter == 1 && ClassicKeys.Get(ClassicKeys.WolfBUnlocked) == 0) Buy(ClassicKeys.WolfBUnlocked, "CharacterUnlocked_wolfB");
        else if (selectedCharacter == 2 && ClassicKeys.Get(ClassicKeys.WolfCUnlocked) == 0) Buy(ClassicKeys.WolfCUnlocked, "CharacterUnlocked_wolfC");
    }

    private void Buy(string ownedKey, string unlockEvent)
    {
        // Exactly the price is not enough: the balance must stay above nothing once paid.
        if (ClassicKeys.Get(ClassicKeys.CurrentPowerPoints) <= Price)
        {
            StartSequence(InsufficentSign());
            return;
        }
        // The flag is stored before CheckLockStatus runs at the end, because that method reads it
        // back to swap the locked and unlocked pictures.
        ClassicKeys.Set(ownedKey, 1);
        var points = powerPointsManager;
        // The live manager's balance is used when it still exists, otherwise the stored one. Both
        // are then set to the same figure: 1001 points leave 1.
        int balance = (points != null && Exists(points) ? points.currentPowerPoints : ClassicKeys.Get(ClassicKeys.CurrentPowerPoints)) - Price;
        if (points != null && Exists(points)) points.currentPowerPoints = balance;
        ClassicKeys.Set(ClassicKeys.CurrentPowerPoints, balance);
        AnalyticsClient.Current.DesignEvent(unlockEvent);
        if (points?.availablePowerPoints is { } label)
            label.Value = ClassicKeys.Get(ClassicKeys.CurrentPowerPoints).ToString(CultureInfo.InvariantCulture);
        // The bought wolf is the selected one, so the way on opens at once; CheckLockStatus then
        // hides the unlock button.
        Show(nextBtn, true);
        CheckLockStatus();
    }

    /// <summary>
    /// Shows the sign for one second of real time, so the wait does not depend on game time.
    /// </summary>
    private IEnumerator InsufficentSign()
    {
        Show(insufficentFundsSign, true);
        yield return Wait.Realtime(1f);
        Show(insufficentFundsSign, false);
    }

    // ---- leaving ----

    public void Next()
    {
        MenuManager.instance?.ButtonSound();
        StartSequence(ShowCustomAd());
    }

    /// <summary>
    /// The notice stands for a second before the ad is requested, and another second passes before
    /// the screen closes, about two in all. Without an ads controller the request is skipped and
    /// the sequence still runs to its end.
    /// </summary>
    private IEnumerator ShowCustomAd()
    {
        Show(adsMayAppear, true);
        yield return Wait.Realtime(1f);
        if (AdsController.Instance is { } ads && Exists(ads)) ads.ShowInterstitialAd();
        Show(adsMayAppear, false);
        yield return Wait.Realtime(1f);
        Show(characterSelectCanvas, false);
        // The choice is read here, after the waits, so a wolf picked meanwhile is the one the menu
        // receives.
        MenuManager.instance?.UpdatePlayer((short)(selectedCharacter + 1));
    }

    /// <summary>
    /// Leaves without the ad sequence. With no menu instance the first Show gets null and does
    /// nothing, yet the main menu canvas still appears.
    /// </summary>
    public void Back()
    {
        MenuManager.instance?.ButtonSound();
        Show(MenuManager.instance?.charactersArray, false);
        Show(mainMenuCanvas, true);
    }

    public void loadingScreen() => Show(loadingCanvas, true);

    /// <summary>
    /// Unassigned and destroyed objects are passed over, so a screen wired only in part still works
    /// through its other objects.
    /// </summary>
    private static void Show(SceneObject? obj, bool shown)
    {
        if (obj != null && SceneObject.Exists(obj)) obj.SetActive(shown);
    }
}
