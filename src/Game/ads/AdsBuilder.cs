using System.Numerics;
using Lupine.Engine;
using Lupine.Engine.UI;
using Lupine.Game.Play;

namespace Lupine.Game.Ads;

/// <summary>
/// Builds the ads controller with its "reward video" notice. Put one in the first scene; every
/// scene may build one, since a later copy removes itself when it wakes.
/// </summary>
public static class AdsBuilder
{
    public static AdsController Build(GameData record)
    {
        using var _ = GameHost.Current.DeferWake();
        var root = new SceneObject("AdsController");

        var notice = new SceneObject("RewardVideo", root, active: false) { Layer = Layers.UI };
        notice.Add(new Canvas { SortOrder = 100 });
        var back = new SceneObject("Backdrop", notice) { Layer = Layers.UI };
        back.Add(new RectTransform()).Stretch();
        back.Add(new Image { Color = Color.Rgb(8, 10, 12, 235), RaycastTarget = true });

        var card = new SceneObject("Card", notice) { Layer = Layers.UI };
        card.Add(new RectTransform { SizeDelta = new Vector2(760f, 300f) });
        card.Add(new Image { Color = Color.Rgb(30, 36, 44), Sprite = Sprite.Rounded(0.15f) });
        var play = new SceneObject("Icon", card) { Layer = Layers.UI };
        play.Add(new RectTransform { AnchorMin = new Vector2(0.5f, 0f), AnchorMax = new Vector2(0.5f, 0f), Pivot = new Vector2(0.5f, 0f),
            AnchoredPosition = new Vector2(0f, 36f), SizeDelta = new Vector2(96f) });
        play.Add(new Image { Color = Color.Rgb(255, 204, 64), Sprite = Sprite.Glyph(IconGlyph.Play), PreserveAspect = true });
        var text = new SceneObject("rewardRemainingTime", card) { Layer = Layers.UI };
        text.Add(new RectTransform { AnchorMin = new Vector2(0f, 0.5f), AnchorMax = new Vector2(1f, 1f), SizeDelta = new Vector2(-40f, -30f) });
        text.Add(new Text { Value = "Reward video playing…\nyour reward is on its way", Size = 40f, Bold = true, Alignment = TextAnchor.MiddleCenter,
            Color = Color.Rgb(250, 246, 236) });

        return root.Add(new AdsController { gameData = record, rewardNotice = notice });
    }
}
