namespace Stompede.Tests;

/// <summary>
/// The tests run in parallel, each game on its own thread. Those that count the bytes allocated on
/// their thread run after the others, one at a time: with other tests running at once, such a count
/// now and then takes in a kilobyte or more that the code measured does not allocate (it never shows
/// when they run alone), from the runtime's own work on that thread.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class MeasuredAlone
{
    public const string Name = "Measured alone";
}
