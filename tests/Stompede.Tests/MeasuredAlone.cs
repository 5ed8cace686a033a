namespace Stompede.Tests;

/// <summary>
/// The tests run in parallel, each game on its own thread. Those that insist a stretch of play or
/// work allocates nothing on its thread run after the others, one at a time: with other tests
/// running at once, such a count now and then took in one to four kilobytes that the same code does
/// not allocate when it runs alone (what allocates them is not known yet).
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class MeasuredAlone
{
    public const string Name = "Measured alone";
}
