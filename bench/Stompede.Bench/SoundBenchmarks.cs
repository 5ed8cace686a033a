using BenchmarkDotNet.Attributes;
using Stompede.Art.Sound;
using Stompede.Platform;

namespace Stompede.Bench;

/// <summary>
/// Rendering every sound of the game, as the desktop does on workers while the window opens (the
/// effects are waited for before the first scene). Two seconds is the most the start can spare.
/// </summary>
[MemoryDiagnoser]
public class SoundLibraryBenchmarks
{
    [Benchmark]
    public SoundBank BuildEverySound() => SoundLibrary.Build();
}
