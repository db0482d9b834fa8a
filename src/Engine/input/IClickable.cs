namespace Lupine.Engine;

/// <summary>Implemented by widgets an input script can click by their object's name.</summary>
public interface IClickable
{
    void Click();
}
