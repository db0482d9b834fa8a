/*
 * Holds the tuning numbers of each animal kind and answers lookups by kind. Get prefers an entry
 * of the table and otherwise makes a record from the defaults.
 */
using Lupine.Game.Play;

namespace Lupine.Game.Content;

/// <summary>One kind's tuning: its role and the numbers a designer sets on its template.</summary>
public sealed record AnimalKind
{
    public required Animal Kind { get; init; }
    public required bool Predator { get; init; }
    public float Health { get; init; } = 100f;
    public float VisionRadius { get; init; } = 1f;
    public float WalkSpeed { get; init; } = 3f;
    public float RunSpeed { get; init; } = 5f;
    public float Damage { get; init; } = 10f;
    public float AttackRange { get; init; } = 0.5f;
    public float DelayBetweenAttacks { get; init; } = 1.5f;
    public float RunCoolDown { get; init; } = 8f;
    public bool Ragdoll { get; init; }
}

/// <summary>The tuning of every kind.</summary>
public static class AnimalCatalogue
{
    private static readonly Dictionary<Animal, AnimalKind> _kinds = new()
    {
        [Animal.Bear] = new() { Kind = Animal.Bear, Predator = true },
    };

    /// <summary>
    /// A kind without an entry still gets a usable record: a sheep comes out with 100 health and
    /// Predator false, its role taken from IsPredator.
    /// </summary>
    public static AnimalKind Get(Animal kind) =>
        _kinds.TryGetValue(kind, out var k) ? k : new AnimalKind { Kind = kind, Predator = IsPredator(kind) };

    /// <summary>
    /// Table entries state their role themselves, so a change here must be matched there.
    /// </summary>
    public static bool IsPredator(Animal kind) =>
        kind is Animal.Bear or Animal.Bull or Animal.Dog or Animal.Hippo or Animal.Hyena or Animal.Lion or Animal.Rhino;
}
