namespace Lupine.Game.Play;

/// <summary>The animal kinds as the HUD's texts say them: "the bear", "2 of 3 goats".</summary>
public static class AnimalNames
{
    public static string One(Animal kind) => kind.ToString().ToLowerInvariant();

    public static string Many(Animal kind) => kind switch
    {
        Animal.Sheep => "sheep",
        Animal.Fox => "foxes",
        _ => One(kind) + "s",
    };

    /// <summary>The noun for <paramref name="count"/> of a kind, or of mixed animals when the kind is null.</summary>
    public static string For(Animal? kind, int count) =>
        kind is { } k ? (count == 1 ? One(k) : Many(k)) : (count == 1 ? "animal" : "animals");
}
