using System.Collections;
using Lupine.Engine;
using Lupine.Game.Ads;

namespace Lupine.Game.Frontend;

/// <summary>
/// Loads a scene by build index behind a loading canvas: with the rectangle banner and game time
/// frozen (the classic level picker), or without the banner (the classic scenes' own buttons).
/// </summary>
public sealed class Loading : Behaviour
{
    public SceneObject? loadingCanvas;

    /// <summary>Shown for a moment when the asked-for scene is not in the game; optional.</summary>
    public SceneObject? missingSceneNotice;

    protected override void Start() => Show(loadingCanvas, false);

    public void LoadScene(int sceneNumber) => StartSequence(LoadSceneSequence(sceneNumber));

    public IEnumerator LoadSceneSequence(int sceneNumber)
    {
        Show(loadingCanvas, true);
        if (Ads() is { } ads) ads.ShowRectBanner();
        Time.TimeScale = 0f;
        yield return Wait.Realtime(0.25f);
        var load = Scenes.LoadAsync(sceneNumber);
        yield return Wait.Frame;
        if (load == null)
        {
            // The loaded scene would set the clock going again; with no scene to load, we do.
            Time.TimeScale = 1f;
            if (Ads() is { } shown) shown.HideRectBanner();
            yield return GiveBack();
        }
    }

    public void LoadSceneWithoutAds(int sceneNumber) => StartSequence(LoadSceneSequence2(sceneNumber));

    public IEnumerator LoadSceneSequence2(int sceneNumber)
    {
        Show(loadingCanvas, true);
        yield return Wait.Realtime(1f);
        var load = Scenes.LoadAsync(sceneNumber);
        yield return Wait.Frame;
        if (load == null) yield return GiveBack();
    }

    /// <summary>A build index the game does not have: the canvas goes and the notice says so, so the screen stays usable.</summary>
    private IEnumerator GiveBack()
    {
        Show(loadingCanvas, false);
        if (missingSceneNotice == null) yield break;
        Show(missingSceneNotice, true);
        yield return Wait.Realtime(2f);
        Show(missingSceneNotice, false);
    }

    private static AdsController? Ads() => AdsController.Instance is { } ads && Exists(ads) ? ads : null;

    private static void Show(SceneObject? obj, bool shown)
    {
        if (obj != null && SceneObject.Exists(obj)) obj.SetActive(shown);
    }
}
