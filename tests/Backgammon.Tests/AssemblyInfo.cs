// Each test's game has its own engine, log and instances (they follow the flow of work), so test classes run side by side.
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerClass)]

namespace Backgammon.Tests
{
    /// <summary>
    /// Scenarios over several launches that step game time while the saving thread and the launch's advert finish
    /// in real time: they run alone, after the others, as every test once did.
    /// </summary>
    [CollectionDefinition(Name, DisableParallelization = true)]
    public sealed class Alone
    {
        public const string Name = "alone";
    }
}
