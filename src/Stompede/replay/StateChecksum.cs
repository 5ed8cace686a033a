using System.Numerics;
using System.Reflection;
using Stompede.Platform;
using Stompede.Scoring;

namespace Stompede.Replay;

/// <summary>
/// Checksums of a game's state: the clock, the random source, the world's offset, the score's
/// figures and the pose of every active object. Two runs of the simulation with the same start and
/// input give the same checksum; a run that went another way, however slightly, gives another.
/// </summary>
public static class StateChecksum
{
    public static ulong Of(Game game)
    {
        ulong h = Fnv.Start;
        h = Fnv.Add(h, (ulong)game.Clock.Frame);
        h = Fnv.Add(h, (ulong)game.Clock.PhysicsSteps);
        h = Fnv.Add(h, game.Clock.GameTime);
        h = Fnv.Add(h, game.Random.State);
        h = Fnv.Add(h, (ulong)game.Random.Draws);
        h = Fnv.Add(h, game.WorldOffsetZ);
        if (ScoreManagerScript.instance is { } score)
        {
            h = Fnv.Add(h, (ulong)score.GetScore());
            h = Fnv.Add(h, (ulong)score.GetEnemiesSquished());
            h = Fnv.Add(h, (ulong)score.currentCombo);
            h = Fnv.Add(h, (ulong)score.currentMaxCombo);
        }
        IReadOnlyList<SceneObject> roots = game.Objects.Roots;
        for (int i = 0; i < roots.Count; i++) h = AddTree(h, roots[i]);
        return h;
    }

    /// <summary>The 32 bits a replay keeps per checkpoint.</summary>
    public static uint Short(ulong h) => (uint)(h ^ (h >> 32));

    static ulong AddTree(ulong h, SceneObject obj)
    {
        if (!obj.ActiveSelf) return h;
        Vector3 p = obj.LocalPosition;
        Quaternion q = obj.LocalRotation;
        h = Fnv.Add(h, p.X);
        h = Fnv.Add(h, p.Y);
        h = Fnv.Add(h, p.Z);
        h = Fnv.Add(h, q.X);
        h = Fnv.Add(h, q.Y);
        h = Fnv.Add(h, q.Z);
        h = Fnv.Add(h, q.W);
        IReadOnlyList<SceneObject> children = obj.Children;
        for (int i = 0; i < children.Count; i++) h = AddTree(h, children[i]);
        return h;
    }
}

/// <summary>
/// The tuned values of the built gameplay scene that shape a run (the ant spawner, the camera, the
/// feet, the ground, the score and the run's flow): a digest of every public number, flag and text
/// field of those components, by kind of component, read from the scene itself so that retuning
/// them needs no change here.
/// </summary>
public static class SceneValues
{
    static readonly string[] ShapingAreas = ["Stompede.Enemies", "Stompede.Camera", "Stompede.Feet", "Stompede.World", "Stompede.Scoring", "Stompede.Flow"];

    public static List<KeyValuePair<string, ulong>> Of(Game game)
    {
        var byKind = new SortedDictionary<string, ulong>(StringComparer.Ordinal);
        IReadOnlyList<Component> all = game.Objects.AllComponents;
        for (int i = 0; i < all.Count; i++)
        {
            Type type = all[i].GetType();
            if (Array.IndexOf(ShapingAreas, type.Namespace) < 0) continue;
            ulong h = byKind.TryGetValue(type.Name, out ulong seen) ? seen : Fnv.Start;
            foreach (FieldInfo field in FieldsOf(type)) h = AddValue(h, field.GetValue(all[i]));
            byKind[type.Name] = h;
        }
        return [.. byKind];
    }

    static readonly Dictionary<Type, FieldInfo[]> Fields = [];

    static FieldInfo[] FieldsOf(Type type)
    {
        lock (Fields)
        {
            if (Fields.TryGetValue(type, out FieldInfo[]? known)) return known;
            FieldInfo[] fields = type.GetFields(BindingFlags.Public | BindingFlags.Instance)
                .Where(static f => f.FieldType.IsPrimitive || f.FieldType.IsEnum || f.FieldType == typeof(string)
                    || f.FieldType == typeof(Vector2) || f.FieldType == typeof(Vector3))
                .OrderBy(static f => f.Name, StringComparer.Ordinal)
                .ToArray();
            return Fields[type] = fields;
        }
    }

    static ulong AddValue(ulong h, object? value) => value switch
    {
        float f => Fnv.Add(h, f),
        double d => Fnv.Add(h, d),
        bool b => Fnv.Add(h, b ? 1UL : 0UL),
        string s => Fnv.Add(h, s),
        Vector2 v => Fnv.Add(Fnv.Add(h, v.X), v.Y),
        Vector3 v => Fnv.Add(Fnv.Add(Fnv.Add(h, v.X), v.Y), v.Z),
        null => Fnv.Add(h, 0xFEEDUL),
        _ => Fnv.Add(h, Convert.ToUInt64(Convert.ToInt64(value, System.Globalization.CultureInfo.InvariantCulture))),
    };
}
