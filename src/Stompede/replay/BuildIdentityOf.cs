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

    /// <summary>
    /// Why a replay recorded by another build cannot be played here, on one line. The version a
    /// replay stores is the game library's own, the same in every build, so the recorded side is named
    /// by its simulation's hash (by its version only when the hashes agree); this side is named by
    /// <paramref name="gameVersion"/>, the version players see, when the host knows it.
    /// </summary>
    public static string OtherBuildMessage(BuildIdentity recorded, string gameVersion)
    {
        BuildIdentity here = Identity;
        string theirs = recorded.SimulationHash != here.SimulationHash
            ? "simulation " + Short(recorded.SimulationHash)
            : "version " + BuildIdentity.Shown(recorded.Version);
        string ours = gameVersion.Length > 0
            ? $"this is Stompede {BuildIdentity.Shown(gameVersion)} (simulation {Short(here.SimulationHash)})"
            : $"this build's simulation is {Short(here.SimulationHash)}";
        return $"the replay was recorded by another build of the game ({theirs}), and {ours}";
    }

    static string Short(string hash) => BuildIdentity.Shown(hash.Length > 12 ? hash[..12] : hash);
}
