using System.Collections;
using Lupine.Engine;
using Lupine.Engine.Services;
using Lupine.Game.Ads;

namespace Lupine.Game.Frontend;

/// <summary>
/// Leaves the wolf screen: online with a short ad break (the "ads may appear" notice around an
/// interstitial), offline with a one-second loading canvas.
/// </summary>
public sealed class loadSelector : Behaviour
{
    public SceneObject? characterSelection;
    public SceneObject? adsMayAppear;
    public SceneObject? loadcanvas;
    public SceneObject? hidecanvas;

    protected override void Start() => Show(characterSelection, false);

    /// <summary>The wolf screen's next button.</summary>
    public void next()
    {
        if (Platform.Network.IsReachable) StartSequence(ShowCustomAd());
        else StartSequence(ShowwCustomAd());
        Show(characterSelection, false);
    }

    private IEnumerator ShowCustomAd()
    {
        Show(adsMayAppear, true);
        yield return Wait.Realtime(1f);
        if (AdsController.Instance is { } ads && Exists(ads)) ads.ShowInterstitialAd();
        yield return Wait.Realtime(1f);
        Show(adsMayAppear, false);
    }

    private IEnumerator ShowwCustomAd()
    {
        Show(loadcanvas, true);
        Show(hidecanvas, false);
        yield return Wait.Realtime(1f);
        Show(loadcanvas, false);
        Show(hidecanvas, false);
    }

    private static void Show(SceneObject? obj, bool shown)
    {
        if (obj != null && SceneObject.Exists(obj)) obj.SetActive(shown);
    }
}
