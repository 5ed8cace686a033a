using System.Reflection;

namespace Stompede.Replay;

/// <summary>The identity of this build: the game's version and the hash of the simulation's sources stamped in at build time.</summary>
public static class ThisBuild
{
    public static BuildIdentity Identity { get; } = Read();

    static BuildIdentity Read()
    {
        Assembly assembly = typeof(ThisBuild).Assembly;
        string version = assembly.GetName().Version?.ToString(3) ?? "0.0.0";
        string hash = assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
            .FirstOrDefault(static a => a.Key == "SimulationHash")?.Value ?? "unknown";
        return new BuildIdentity(version, hash);
    }
}
