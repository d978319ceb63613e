
namespace Strikeline.Game.Tests.Fixtures;

/// <summary>
/// The game keeps a few process-wide statics (the scene singletons, <c>GameStat.DummyVar</c>); every test that runs
/// the game's scenes joins this collection so that no two of them run at the same time.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class GameCollection
{
    public const string Name = "Game scenes";
}
