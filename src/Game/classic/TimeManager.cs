using Lupine.Engine;
using Lupine.Engine.Services;
using Lupine.Engine.UI;

namespace Lupine.Game.Classic;

/// <summary>
/// A classic level's whole-second countdown: held behind the instructions, one second off every
/// second of game time once released, and the failed screen when it reaches zero.
/// </summary>
public sealed class TimeManager : Behaviour
{
    public Text? timeRemaning;
    public int timeLeft = 60;
    /// <summary>True while no tick is pending.</summary>
    public bool isTicking = true;
    /// <summary>The countdown is held (the instructions are up, or the level is won).</summary>
    public bool stopTimer;
    public SceneObject? failedCanvas;
    public ParticleEmitter? deathParticle, winParticle;
    public AudioSource? audioSource;
    public AudioSource? levelFailed;
    /// <summary>The failure steps have run for this time-out.</summary>
    public bool oneTimePlay;

    public const string MusicObjectName = "assests";
    public const int RetrySeconds = 30, RetryCap = 60;

    private float _tickEndsAt;
    // The label is written only when the time changes.
    private int _shown = int.MinValue;

    protected override void Start()
    {
        audioSource = SceneObject.Find(MusicObjectName)?.GetComponent<AudioSource>();
        if (timeRemaning != null) timeRemaning.Value = "Time Remaining : " + timeLeft;
        Time.TimeScale = 1f;
        isTicking = true;
        stopTimer = true;
    }

    protected override void LateUpdate()
    {
        if (!isTicking && Time.GameTime >= _tickEndsAt) isTicking = true;

        ShowTime();

        if (timeLeft > 0)
        {
            if (isTicking && !stopTimer)
            {
                isTicking = false;
                timeLeft -= 1;
                _tickEndsAt = Time.GameTime + 1f;
            }
            return;
        }

        GamePlayManager.Show(failedCanvas, true);
        if (audioSource != null && Exists(audioSource)) audioSource.Stop();
        if (oneTimePlay) return;
        Time.TimeScale = 0f;
        if (GamePlayManager.instance is { } manager && Exists(manager)) StartSequence(manager.RewardIntAds(0));
        if (levelFailed != null && levelFailed.SceneObject.ActiveInHierarchy) levelFailed.Play();
        AnalyticsClient.Current.DesignEvent("Level_Failed_" + Scenes.Active.BuildIndex);
        // Once per time-out whether or not the device is online: offline these steps would repeat every frame.
        oneTimePlay = true;
    }

    private void ShowTime()
    {
        if (timeRemaning == null || timeLeft == _shown) return;
        _shown = timeLeft;
        timeRemaning.Value = timeLeft >= 0 && timeLeft < Labels.Length ? Labels[timeLeft] : Label(timeLeft);
    }

    // The clock's texts made once, so a running countdown makes no garbage.
    private static readonly string[] Labels = Enumerable.Range(0, 120).Select(Label).ToArray();

    /// <summary>The clock's text for <paramref name="t"/> whole seconds, meant for 0 to 119.</summary>
    public static string Label(int t) => t switch
    {
        >= 70 => "01:" + t % 60,
        > 60 => "01:0" + t % 60,
        60 => "01:00",
        > 10 => "00:" + t,
        10 => "00:10",
        _ => "00:0" + t,
    };

    /// <summary>The rewarded retry: up to 30 more seconds, never more than a minute in all, and the wolf back on its feet.</summary>
    public void IncreaseTimeonRetry()
    {
        Log.Info("Time remaing before retry = " + timeLeft);
        timeLeft = Math.Min(timeLeft + RetrySeconds, RetryCap);
        Log.Info("Time remaing after retry = " + timeLeft);
        oneTimePlay = false;
        Time.TimeScale = 1f;
        if (PlayerController.Instance is { } wolf && Exists(wolf)) wolf.RewardContinue();
    }
}
