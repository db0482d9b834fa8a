using System.Numerics;
using Lupine.Engine.UI;

namespace Lupine.Game.Player;

/// <summary>
/// A drag look area: every drag step, scaled by the sensitivity slider, goes out as a look
/// vector; the end of the drag sends (0, 0) so no look lingers.
/// </summary>
public sealed class CustomLookScript : Lupine.Engine.Behaviour, IPointerDownHandler, IDragHandler, IEndDragHandler
{
    internal Slider? slider;

    /// <summary>Used while no slider is set: degrees of look per pixel of drag.</summary>
    public float defaultSensitivity = 0.25f;

    public UiEvent<Vector2> outputEvent { get; } = new();

    private float Sensitivity => slider != null ? slider.Value : defaultSensitivity;

    public void OnPointerDown(PointerEventData eventData) => OutputStep(eventData);

    public void OnDrag(PointerEventData eventData) => OutputStep(eventData);

    public void OnEndDrag(PointerEventData eventData) => outputEvent.Invoke(Vector2.Zero);

    private void OutputStep(PointerEventData eventData)
    {
        float s = Sensitivity;
        outputEvent.Invoke(new Vector2(eventData.Delta.X * s, eventData.Delta.Y * s));
    }
}
