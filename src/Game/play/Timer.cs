using Lupine.Engine;
using Lupine.Engine.UI;

namespace Lupine.Game.Play;

/// <summary>
/// The level's countdown behind the status panel's clock. It only runs while its panel is shown
/// and the game clock moves, ticks through the last ten seconds and, the first time the time is
/// up, hands the level to the game manager's failed sequence.
/// </summary>
public sealed class Timer : Behaviour
{
    public Text? _timerText;
    public float _time;
    public bool _tickingSound = true;
    public AudioSource? _audioSource;
    public int _min;
    public int _sec;
    private bool _playingTickingSound;

    /// <summary>The time has run out once in this level run (cleared only by <see cref="Rearm"/>).</summary>
    public bool Off_time;

    // The label is rebuilt only when the shown minute or second changes.
    private int _labelMin = -1;
    private int _labelSec = -1;

    // Every label a countdown shows, written when it is set, so the running clock makes no garbage;
    // kept for the run (a level lasts minutes: a few hundred short texts). Past 100 minutes a
    // label is written as it comes.
    private const int LabelsKept = 100 * 60;
    private static string[] _labels = [];

    public bool PlayingTickingSound => _playingTickingSound;

    protected override void Update()
    {
        _time -= Time.DeltaTime;

        // A clock that has run out reads 00:00; it never shows negative time.
        int s = _time > 0f ? (int)_time : 0;
        _min = s / 60;
        _sec = s - 60 * _min;
        ShowLabel();

        if (_time < 10f && _tickingSound && !_playingTickingSound)
        {
            _playingTickingSound = true;
            if (_audioSource != null)
            {
                _audioSource.Loop = true;
                _audioSource.Play();
            }
        }
        else if (_time <= 0f && !Off_time)
        {
            Off_time = true;
            TimeOver();
        }
    }

    public void Set(float time)
    {
        _time = time;
        PrepareLabels(time);
    }

    public void Set(float time, Text text)
    {
        _timerText = text;
        Set(time);
    }

    public float getRemainingTime() => _time <= 0f ? 0f : _time;

    /// <summary>
    /// Makes the countdown able to end the level again (after a second chance): the run-out latch
    /// is cleared and the ticking stops until the last ten seconds come round again.
    /// </summary>
    public void Rearm()
    {
        Off_time = false;
        if (_playingTickingSound && _audioSource != null) _audioSource.Stop();
        _playingTickingSound = false;
    }

    private void TimeOver()
    {
        var manager = GameManager.Instance;
        if (manager == null || !Exists(manager)) return;
        if (!manager.GameOver) manager.StartSequence("IEGameOver", 0.5f);
    }

    private void ShowLabel()
    {
        if (_timerText == null || (_min == _labelMin && _sec == _labelSec)) return;
        _labelMin = _min;
        _labelSec = _sec;
        int seconds = _min * 60 + _sec;
        _timerText.Value = seconds < _labels.Length ? _labels[seconds] : Format(_min, _sec);
    }

    private static string Format(int min, int sec) => string.Format("{0:00}:{1:00}", min, sec);

    private static void PrepareLabels(float time)
    {
        int want = time >= LabelsKept ? LabelsKept : time > 0f ? (int)time + 1 : 1;
        if (want <= _labels.Length) return;
        var labels = new string[want];
        Array.Copy(_labels, labels, _labels.Length);
        for (int s = _labels.Length; s < want; s++) labels[s] = Format(s / 60, s % 60);
        _labels = labels;
    }
}
