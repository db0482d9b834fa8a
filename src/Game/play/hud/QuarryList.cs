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
                killPop.Value = "+" + (alive - now).ToString(CultureInfo.InvariantCulture) + " " + AnimalNames.For(kind, alive - now);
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
            _kinds[i] = (_kinds[i].Kind, _kinds[i].Listed, levels.Alive(_kinds[i].Kind));
            Show(i);
        }
        for (int i = 0; i < rows.Count; i++) rows[i].SceneObject.Parent?.SetActive(i < _kinds.Count);
    }

    private void Show(int i)
    {
        if (i >= rows.Count) return;
        var (kind, listed, alive) = _kinds[i];
        int fallen = listed - alive;
        string name = AnimalNames.For(kind, listed);
        name = char.ToUpperInvariant(name[0]) + name[1..];
        rows[i].Value = (alive == 0 ? "✓ " : "") + name + "  " + fallen.ToString(CultureInfo.InvariantCulture) + "/" + listed.ToString(CultureInfo.InvariantCulture);
        rows[i].Color = alive == 0 ? Done : Widgets.Palette.Ink;
    }
}
