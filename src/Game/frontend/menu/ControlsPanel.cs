using System.Numerics;
using Lupine.Engine;
using Lupine.Engine.UI;
using Lupine.Game.Widgets;
using static Lupine.Game.Widgets.Palette;
using static Lupine.Game.Widgets.Widgets;

namespace Lupine.Game.Frontend;

/// <summary>
/// Builds the controls screen over the settings: a row an action, its two keys-and-mouse slots and
/// its pad slot, the line that names double bindings, the reset and done buttons, and the card
/// that waits for a press.
/// </summary>
internal static class ControlsPanel
{
    public static SceneObject Build(SceneObject canvas, MenuFlow flow)
    {
        var panel = Panel("ControlsPanel", canvas, active: false);
        const float width = 1500f, height = 1040f;
        var card = Modal(panel, width, height, "CONTROLS", Frost);
        // Solid: the settings card lies right under it.
        card.GetComponent<Image>()!.Color = NightSolid;
        var screen = panel.Add(new ControlsScreen());
        card.Add(new FitToScreen());

        const float captionX = 80f, slotWidth = 270f, slotHeight = 56f, gap = 20f, top = 190f, step = 64f;
        float keysX = 560f, altX = keysX + slotWidth + gap, padX = altX + slotWidth + gap;
        LabelAt(card, "KeysHeader", "KEYS AND MOUSE", 30f, keysX, 124f, slotWidth * 2f + gap, 56f, TextAnchor.MiddleCenter, InkSoft, bold: true);
        LabelAt(card, "PadHeader", "PAD", 30f, padX, 124f, slotWidth, 56f, TextAnchor.MiddleCenter, InkSoft, bold: true);

        var rows = ControlBindings.Rows;
        Selectable? first = null;
        for (int i = 0; i < rows.Count; i++)
        {
            var row = rows[i];
            float y = top + i * step;
            LabelAt(card, row.Id + "Caption", row.Caption, 34f, captionX, y, keysX - captionX - 20f, slotHeight, bold: true);
            AddSlot(card, screen, row, BindingSlot.Keys, keysX, y, slotWidth, slotHeight);
            AddSlot(card, screen, row, BindingSlot.KeysAlt, altX, y, slotWidth, slotHeight);
            AddSlot(card, screen, row, BindingSlot.Pad, padX, y, slotWidth, slotHeight);
            first ??= screen.slots[^3].Button;
        }

        var conflicts = LabelAt(card, "ConflictText", "", 28f, captionX, top + rows.Count * step + 6f, width - 2f * captionX, 56f,
            TextAnchor.MiddleCenter, Amber, bold: true);
        conflicts.ShrinkToFit = true;
        screen.conflictText = conflicts;

        WideAt(card, "ControlsResetButton", 300f, height - 120f, 420f, 90f, Stone, "RESET TO DEFAULTS", IconGlyph.ArrowLeft, screen.ResetToDefaults);
        WideAt(card, "ControlsCloseButton", 780f, height - 120f, 420f, 90f, Moss, "DONE", IconGlyph.Check, flow.CloseControls);

        // The wait for a press: over the whole screen, so a click anywhere is the answer and presses nothing else.
        var prompt = Panel("ControlsPrompt", panel, active: false);
        var promptCard = Modal(prompt, 1000f, 330f, "PRESS A KEY", Amber);
        promptCard.GetComponent<Image>()!.Color = NightSolid;
        screen.promptTitle = promptCard.Transform.Find("TitleBand")!.Find("Title")!.SceneObject.GetComponent<Text>();
        var text = LabelAt(promptCard, "PromptText", "", 34f, 50f, 150f, 900f, 120f, TextAnchor.MiddleCenter, InkSoft);
        text.Wrap = true;
        screen.promptText = text;
        screen.prompt = prompt;

        flow.controlsPanel = panel;
        flow.controlsFocus = first;
        return panel;
    }

    private static void AddSlot(SceneObject card, ControlsScreen screen, ControlRow row, BindingSlot kind, float x, float y, float w, float h)
    {
        ControlsScreen.Slot? slot = null;
        var button = WideAt(card, $"{row.Id}{kind}Slot", x, y, w, h, ControlsScreen.SlotFace, "", IconGlyph.None, () => screen.Listen(slot!));
        var face = (Image)button.TargetGraphic!;
        var caption = button.SceneObject.Transform.Find("Caption")!.SceneObject.GetComponent<Text>()!;
        caption.Size = 32f;
        if (!row.Rebindable(kind))
        {
            // Shown, so the player knows it, but not a slot to press.
            button.Interactable = false;
            button.Navigable = false;
        }
        slot = new ControlsScreen.Slot(row, kind, button, caption, face);
        screen.slots.Add(slot);
    }
}
