using System.Collections;
using Lupine.Engine;
using Lupine.Game.Play;

namespace Lupine.Game.Ads;

/// <summary>
/// The game's one ads controller, kept for the whole run. There is no ad network on the desktop:
/// banners and interstitials are only remembered, and a rewarded video is a short notice on the
/// screen after which the reward is granted as the scene calls for (coins in the menu, a second
/// chance or doubled coins in a level).
/// </summary>
public sealed class AdsController : Behaviour
{
    public static AdsController? Instance;

    public GameData gameData = null!;

    /// <summary>How long the stand-in "video" stays on screen, in realtime seconds.</summary>
    public float rewardVideoSeconds = 2f;

    /// <summary>The notice shown while a rewarded video "plays"; a child of this object, so it survives loads too.</summary>
    public SceneObject? rewardNotice;

    public bool RectBannerVisible { get; private set; }
    public bool BannerVisible { get; private set; }
    public int InterstitialsShown { get; private set; }

    /// <summary>True while a rewarded video is on screen; a second request meanwhile is ignored.</summary>
    public bool givingReward;

    static AdsController() => StaticResets.Register(() => Instance = null);

    protected override void Awake()
    {
        if (Instance != null && Exists(Instance))
        {
            Destroy(SceneObject);
            return;
        }
        Instance = this;
        SceneObject.SurviveSceneLoads();
        rewardNotice?.SetActive(false);
    }

    public void ShowBanner() => BannerVisible = true;
    public void HideBanner() => BannerVisible = false;
    public void ShowRectBanner() => RectBannerVisible = true;
    public void HideRectBanner() => RectBannerVisible = false;

    public void ShowInterstitialAd()
    {
        InterstitialsShown++;
        Log.Info("Interstitial ad opening.");
    }

    public void ShowRewardedAd()
    {
        if (givingReward) return;
        StartSequence(ShowRewardVideo());
    }

    private IEnumerator ShowRewardVideo()
    {
        givingReward = true;
        rewardNotice?.SetActive(true);
        yield return Wait.Realtime(rewardVideoSeconds);
        rewardNotice?.SetActive(false);
        givingReward = false;
        Log.Info("Rewarded ad granted a reward: 1");
        GrantRewards();
        if (_sceneReward != null && Exists(_sceneRewardOwner)) _sceneReward();
    }

    private Behaviour? _sceneRewardOwner;
    private Action? _sceneReward;

    /// <summary>
    /// A scene's own payment for a rewarded video, called after the controller's; it lapses with
    /// <paramref name="owner"/>, so the next scene starts without it.
    /// </summary>
    public void BindSceneReward(Behaviour owner, Action reward)
    {
        _sceneRewardOwner = owner;
        _sceneReward = reward;
    }

    private void GrantRewards()
    {
        if (Scenes.Active.BuildIndex <= 0)
        {
            if (gameData != null) gameData.AddCoins(100);
            Log.Info("rewards Granted");
            return;
        }
        var manager = GameManager.Instance;
        if (manager == null || !Exists(manager)) return;
        if (manager.GameOver) manager.SecondChance();
        else
        {
            manager.gameData.AddCoins(200);
            manager.Double_amount = true;
        }
    }
}
