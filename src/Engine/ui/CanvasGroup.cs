namespace Lupine.Engine.UI;

/// <summary>Fades, locks or lets pointers through a whole branch of widgets.</summary>
public sealed class CanvasGroup : Behaviour
{
    public float Alpha { get; set; } = 1f;
    public bool Interactable { get; set; } = true;
    public bool BlocksRaycasts { get; set; } = true;
}
