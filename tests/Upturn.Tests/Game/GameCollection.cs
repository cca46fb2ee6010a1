namespace Upturn.Tests.Game;

/// <summary>
/// The level state is class-wide (it outlives scenes by design), so tests that run levels must not
/// run at the same time as each other.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class GameCollection
{
    public const string Name = "game state";
}
