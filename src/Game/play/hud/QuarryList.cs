using System.Globalization;
using Lupine.Engine;
using Lupine.Engine.UI;

namespace Lupine.Game.Play;

/// <summary>
/// What is left to hunt: one row per kind the level lists, "Goats 1/2", ticked when the last of
/// the kind falls, and a short "+1 goat" at each kill.
/// </summary>
public sealed class QuarryList : Behaviour
{
    public List<Text> rows = new();
    public Text? killPop;

    /// <summary>Seconds the "+1" stays up.</summary>
    public const float PopSeconds = 1.6f;

    private static readonly Color Done = Color.Rgb(150, 224, 140);

    private readonly List<(Animal Kind, int Listed, int Alive)> _kinds = new();
    // Every row's text for each count fallen, and each kind's "+1", written when the list fills:
    // a kill mid-hunt only picks its strings.
    private readonly List<string[]> _rowTexts = new();
    private readonly List<string> _popOne = new();
    private float _popLeft;
    private bool _filled;

    public int KindCount => _kinds.Count;

    protected override void Update()
    {
        var levels = LevelManager.Instance;
        if (levels == null) return;
        if (!_filled) Fill(levels);
        for (int i = 0; i < _kinds.Count; i++)
        {
            var (kind, listed, alive) = _kinds[i];
            int now = levels.Alive(kind);
            if (now == alive) continue;
            if (now < alive && killPop != null)
            {
                killPop.Value = alive - now == 1 ? _popOne[i] : Pop(kind, alive - now);
                killPop.SceneObject.SetActive(true);
                _popLeft = PopSeconds;
            }
            _kinds[i] = (kind, listed, now);
            Show(i);
        }
        if (_popLeft > 0f)
        {
            _popLeft -= Time.DeltaTime;
            if (_popLeft <= 0f) killPop?.SceneObject.SetActive(false);
        }
    }

    /// <summary>Fills the list for the level now (once): its kinds, counts and every text it will show.</summary>
    public void Prepare(LevelManager levels)
    {
        if (!_filled) Fill(levels);
    }

    private void Fill(LevelManager levels)
    {
        _filled = true;
        if (levels.currentLevel >= levels.levels.Count) return;
        foreach (var entry in levels.levels[levels.currentLevel].Animals)
        {
            int at = _kinds.FindIndex(k => k.Kind == entry.animal);
            if (at < 0) _kinds.Add((entry.animal, 1, 0));
            else _kinds[at] = (entry.animal, _kinds[at].Listed + 1, 0);
        }
        for (int i = 0; i < _kinds.Count; i++)
        {
            var (kind, listed, _) = _kinds[i];
            string name = AnimalNames.For(kind, listed);
            name = char.ToUpperInvariant(name[0]) + name[1..];
            var texts = new string[listed + 1];
            for (int fallen = 0; fallen <= listed; fallen++)
                texts[fallen] = (fallen == listed ? "✓ " : "") + name + "  " + fallen.ToString(CultureInfo.InvariantCulture) + "/" + listed.ToString(CultureInfo.InvariantCulture);
            _rowTexts.Add(texts);
            _popOne.Add(Pop(kind, 1));
            _kinds[i] = (kind, listed, levels.Alive(kind));
            Show(i);
        }
        for (int i = 0; i < rows.Count; i++) rows[i].SceneObject.Parent?.SetActive(i < _kinds.Count);
    }

    private void Show(int i)
    {
        if (i >= rows.Count) return;
        var (kind, listed, alive) = _kinds[i];
        int fallen = Math.Clamp(listed - alive, 0, listed);
        rows[i].Value = _rowTexts[i][fallen];
        rows[i].Color = alive == 0 ? Done : Widgets.Palette.Ink;
    }

    private static string Pop(Animal kind, int fallen) =>
        "+" + fallen.ToString(CultureInfo.InvariantCulture) + " " + AnimalNames.For(kind, fallen);
}
