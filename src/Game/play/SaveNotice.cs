using System.Collections;
using System.Numerics;
using Lupine.Engine;
using Lupine.Engine.UI;
using Lupine.Game.Widgets;
using static Lupine.Game.Widgets.Palette;

namespace Lupine.Game.Play;

/// <summary>
/// A small note at the top of the screen, over the menu and the HUD alike, that tells the player their
/// progress did not reach the disk. It rides on the record keeper, so it lives through scene loads,
/// and goes away by itself after a few seconds of real time (a won level stops game time).
/// </summary>
public sealed class SaveNotice : Behaviour
{
    public SceneObject? panel;
    public Text? message;

    public const float ShowSeconds = 5f;

    private Sequence? _hiding;

    private static readonly System.Text.RegularExpressions.Regex QuotedPath = new("'(/[^']*)'");

    /// <summary>The notice under <paramref name="keeper"/>, hidden until shown.</summary>
    public static SaveNotice Build(SceneObject keeper)
    {
        var root = new SceneObject("SaveNotice", keeper) { Layer = Layers.UI };
        root.Add(new Canvas { SortOrder = 90 });
        // Under the countdown and above the panels' cards, where no button of the HUD sits.
        var panel = Widgets.Widgets.Toast(root, "SaveFailedNotice", "", Danger, IconGlyph.Close, y: 130f);
        var pill = panel.Transform.GetChild(0).SceneObject.GetComponent<RectTransform>()!;
        pill.SizeDelta = new Vector2(900f, 100f);
        // A note, not a button: clicks go through to whatever is beneath it.
        foreach (var image in panel.GetComponentsInChildren<Image>(true)) image.RaycastTarget = false;
        var text = panel.GetComponentInChildren<Text>(true)!;
        text.Size = 30f;
        text.Wrap = true;
        return root.Add(new SaveNotice { panel = panel, message = text });
    }

    public bool Shown => panel is { ActiveSelf: true };

    /// <summary>Shows <paramref name="text"/>, folders left out of the paths it names, for a few seconds.</summary>
    public void Show(string text)
    {
        text = QuotedPath.Replace(text, m => "'" + Path.GetFileName(m.Groups[1].Value.TrimEnd('/')) + "'");
        if (message != null) message.Value = text.Length > 100 ? text[..99] + "…" : text;
        panel?.SetActive(true);
        StopSequence(_hiding);
        _hiding = StartSequence(HideLater());
    }

    private IEnumerator HideLater()
    {
        yield return Wait.Realtime(ShowSeconds);
        panel?.SetActive(false);
    }
}
