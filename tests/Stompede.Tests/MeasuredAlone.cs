namespace Stompede.Tests;

/// <summary>
/// The tests run in parallel, each game on its own thread. Those that count the bytes a whole scene
/// allocates on its thread over many frames run after the others, one at a time: with other games
/// playing in the process at once, such a count now and then takes in a few kilobytes that the same
/// frames do not allocate when they run alone.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class MeasuredAlone
{
    public const string Name = "Measured alone";
}
