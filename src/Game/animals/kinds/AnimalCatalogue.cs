using Lupine.Game.Play;

namespace Lupine.Game.Animals;

/// <summary>One kind's role and the numbers a designer sets on its template.</summary>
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

    /// <summary>Goes limp through a ragdoll at death; otherwise plays its death clip.</summary>
    public bool Ragdoll { get; init; }

    /// <summary>
    /// How near its agent stops to where it is going (a patrol point, the wolf). A predator's is
    /// its body's front reach at the peak of its bite (<see cref="AnimalBuilder.FrontReach"/>) plus
    /// <see cref="AnimalCatalogue.WolfBodyRadius"/> and <see cref="AnimalCatalogue.StandOffGap"/>,
    /// so it never walks into the wolf, and its attack range lies beyond it.
    /// </summary>
    public float StoppingDistance { get; init; } = 0.8f;
}

/// <summary>
/// The tuning of every kind. The wolf has 200 hit points, bites for 20 to 27 in a 10 m sphere
/// and sprints at 5.3 m/s. Every predator sees farther than that sphere (12 m or more), so none
/// can be bitten unawares; a predator's bite rolls damage × (damage/10 .. damage/5), so the
/// strength is felt twice. Slow, heavy predators hit hardest but rarely; quick ones nip often.
/// Prey differ in how many bites they take and how hard they are to keep within reach.
/// </summary>
public static class AnimalCatalogue
{
    /// <summary>How far the wolf's body reaches from its centre, nose or flank, on the ground plane.</summary>
    public const float WolfBodyRadius = 0.6f;

    /// <summary>The room a predator leaves between its body and the wolf's.</summary>
    public const float StandOffGap = 0.1f;

    private static readonly AnimalKind[] _kinds =
    [
        // Predators: the wolf can outrun the bear, hippo, rhino and dog, never the lion or hyena.
        new() { Kind = Animal.Bear, Predator = true, Health = 220f, VisionRadius = 13f, WalkSpeed = 2.2f, RunSpeed = 4.8f,
            Damage = 13f, AttackRange = 3.15f, DelayBetweenAttacks = 2f, Ragdoll = true, StoppingDistance = 2.7f },
        new() { Kind = Animal.Bull, Predator = true, Health = 180f, VisionRadius = 13f, WalkSpeed = 2.4f, RunSpeed = 5.6f,
            Damage = 11f, AttackRange = 3.6f, DelayBetweenAttacks = 1.8f, StoppingDistance = 3.15f },
        new() { Kind = Animal.Chicken, Predator = false, Health = 40f, WalkSpeed = 1.2f, RunSpeed = 3.8f, RunCoolDown = 6f, StoppingDistance = 0.4f },
        new() { Kind = Animal.Cow, Predator = false, Health = 150f, WalkSpeed = 1.5f, RunSpeed = 3.6f, RunCoolDown = 6f, Ragdoll = true, StoppingDistance = 1f },
        new() { Kind = Animal.Dog, Predator = true, Health = 80f, VisionRadius = 15f, WalkSpeed = 2.5f, RunSpeed = 5.1f,
            Damage = 8f, AttackRange = 2.2f, DelayBetweenAttacks = 1f, Ragdoll = true, StoppingDistance = 1.75f },
        new() { Kind = Animal.Duck, Predator = false, Health = 40f, WalkSpeed = 1f, RunSpeed = 3.4f, RunCoolDown = 6f, StoppingDistance = 0.4f },
        new() { Kind = Animal.Fox, Predator = false, Health = 60f, WalkSpeed = 2.2f, RunSpeed = 6f, RunCoolDown = 10f, Ragdoll = true, StoppingDistance = 0.6f },
        new() { Kind = Animal.Gazelle, Predator = false, Health = 70f, WalkSpeed = 2.4f, RunSpeed = 7f, RunCoolDown = 12f, Ragdoll = true, StoppingDistance = 0.7f },
        new() { Kind = Animal.Goat, Predator = false, Health = 90f, WalkSpeed = 1.8f, RunSpeed = 4.8f, RunCoolDown = 8f, Ragdoll = true, StoppingDistance = 0.7f },
        new() { Kind = Animal.Hippo, Predator = true, Health = 300f, VisionRadius = 12f, WalkSpeed = 1.8f, RunSpeed = 4.4f,
            Damage = 15f, AttackRange = 4.45f, DelayBetweenAttacks = 2.8f, StoppingDistance = 4f },
        new() { Kind = Animal.Hyena, Predator = true, Health = 100f, VisionRadius = 16f, WalkSpeed = 2.8f, RunSpeed = 5.8f,
            Damage = 9f, AttackRange = 2.4f, DelayBetweenAttacks = 1.2f, Ragdoll = true, StoppingDistance = 1.95f },
        new() { Kind = Animal.Lion, Predator = true, Health = 160f, VisionRadius = 18f, WalkSpeed = 2.6f, RunSpeed = 6.2f,
            Damage = 12f, AttackRange = 3.15f, DelayBetweenAttacks = 1.6f, Ragdoll = true, StoppingDistance = 2.7f },
        new() { Kind = Animal.Pig, Predator = false, Health = 90f, WalkSpeed = 1.6f, RunSpeed = 3.8f, RunCoolDown = 7f, Ragdoll = true, StoppingDistance = 0.7f },
        new() { Kind = Animal.Rhino, Predator = true, Health = 260f, VisionRadius = 12f, WalkSpeed = 2f, RunSpeed = 5f,
            Damage = 14f, AttackRange = 4.7f, DelayBetweenAttacks = 2.4f, StoppingDistance = 4.25f },
        new() { Kind = Animal.Sheep, Predator = false, Health = 80f, WalkSpeed = 1.6f, RunSpeed = 4.2f, RunCoolDown = 8f, Ragdoll = true, StoppingDistance = 0.7f },
        new() { Kind = Animal.Stag, Predator = false, Health = 120f, WalkSpeed = 2.2f, RunSpeed = 6.5f, RunCoolDown = 10f, Ragdoll = true, StoppingDistance = 0.9f },
        new() { Kind = Animal.Zebra, Predator = false, Health = 130f, WalkSpeed = 2.2f, RunSpeed = 6.2f, RunCoolDown = 9f, Ragdoll = true, StoppingDistance = 1f },
    ];

    /// <summary>Every kind in <see cref="Animal"/> order.</summary>
    public static IReadOnlyList<AnimalKind> All => _kinds;

    public static AnimalKind Get(Animal kind) => _kinds[(int)kind - 1];
}
