namespace Lupine.Engine;

/// <summary>Base of every collider: its layer is its object's layer; a trigger only reports contacts.</summary>
public abstract class Collider : Behaviour
{
    public bool IsTrigger { get; set; }
}
