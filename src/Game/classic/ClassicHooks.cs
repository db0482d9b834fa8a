namespace Lupine.Game.Classic;

/// <summary>
/// The classic animal roster as the wolf and the play manager reach it: how many animals are
/// still counted, and the level-completed sequence after the closing cutscene.
/// </summary>
public interface IClassicRoster
{
    int count { get; }

    void StartLevelCompeleted();
}

/// <summary>A classic animal the wolf's bite can strike.</summary>
public interface IClassicAnimal
{
    void EnemyHealthManager();
}

/// <summary>A classic predator: while the first one in the scene reports its own death, the wolf cannot die.</summary>
public interface IClassicPredator : IClassicAnimal
{
    bool death { get; }
}
