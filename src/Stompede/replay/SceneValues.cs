using System.Numerics;
using System.Reflection;
using Stompede.Platform;

namespace Stompede.Replay;

/// <summary>The tuned values of one kind of component in a scene: its field names, then each instance's values in creation order.</summary>
public sealed record SceneValueKind(string Name, string[] Fields, ulong[] Values)
{
    public int Instances => Fields.Length == 0 ? 0 : Values.Length / Fields.Length;
}

/// <summary>
/// The tuned values of the gameplay scene that shape a run (the ant spawner, the camera, the feet,
/// the ground, the score and the run's flow): every public number, flag and vector field of those
/// components, and whether each is enabled, read from the scene itself when its first frame is
/// about to run. A recording keeps them and a replay puts them back before its first frame, so a
/// run with values changed by a tool or a test plays again as it was, and nothing here names a
/// value of today's tuning.
/// </summary>
public static class SceneValues
{
    const string EnabledField = "(enabled)";

    static readonly string[] ShapingAreas = ["Stompede.Enemies", "Stompede.Camera", "Stompede.Feet", "Stompede.World", "Stompede.Scoring", "Stompede.Flow"];

    static readonly Dictionary<Type, FieldInfo[]> Fields = [];

    public static List<SceneValueKind> Of(Game game)
    {
        var instances = new SortedDictionary<string, (FieldInfo[] fields, List<ulong> values)>(StringComparer.Ordinal);
        IReadOnlyList<Component> all = game.Objects.AllComponents;
        for (int i = 0; i < all.Count; i++)
        {
            Component c = all[i];
            Type type = c.GetType();
            if (Array.IndexOf(ShapingAreas, type.Namespace) < 0) continue;
            if (!instances.TryGetValue(type.Name, out var kind)) instances[type.Name] = kind = (FieldsOf(type), []);
            kind.values.Add(c.Enabled ? 1UL : 0UL);
            foreach (FieldInfo field in kind.fields) AddBits(kind.values, field.FieldType, field.GetValue(c)!);
        }
        var list = new List<SceneValueKind>(instances.Count);
        foreach (var (name, (fields, values)) in instances) list.Add(new SceneValueKind(name, NamesOf(fields), [.. values]));
        return list;
    }

    /// <summary>
    /// Puts recorded values into the scene. Returns null when done, or what differs in the scene's
    /// make-up (a kind, a field or a number of instances the recording does not have). With
    /// <paramref name="onlyAsBuilt"/> nothing is put in: a value that differs from the built scene's
    /// is named instead (a checked score must come from the game as it is tuned).
    /// </summary>
    public static string? Apply(Game game, IReadOnlyList<SceneValueKind> recorded, bool onlyAsBuilt = false)
    {
        List<SceneValueKind> now = Of(game);
        if (now.Count != recorded.Count) return $"its scene has {recorded.Count} kinds of tuned parts, and this build's has {now.Count}";
        for (int k = 0; k < now.Count; k++)
        {
            SceneValueKind a = now[k], b = recorded[k];
            if (a.Name != b.Name || !a.Fields.AsSpan().SequenceEqual(b.Fields) || a.Values.Length != b.Values.Length)
                return $"the tuned parts {BuildIdentity.Shown(b.Name)} of its scene are made otherwise in this build";
        }
        if (onlyAsBuilt)
        {
            for (int k = 0; k < now.Count; k++)
            {
                SceneValueKind a = now[k], b = recorded[k];
                for (int i = 0; i < a.Values.Length; i++)
                {
                    if (a.Values[i] != b.Values[i]) return $"it changes the tuned value {BuildIdentity.Shown(b.Name)}.{BuildIdentity.Shown(b.Fields[i % b.Fields.Length])} from this build's";
                }
            }
            return null;
        }
        var index = new Dictionary<string, int>(StringComparer.Ordinal);
        IReadOnlyList<Component> all = game.Objects.AllComponents;
        for (int i = 0; i < all.Count; i++)
        {
            Component c = all[i];
            Type type = c.GetType();
            if (Array.IndexOf(ShapingAreas, type.Namespace) < 0) continue;
            int kindAt = recorded.Count;
            for (int k = 0; k < recorded.Count; k++) if (recorded[k].Name == type.Name) { kindAt = k; break; }
            SceneValueKind kind = recorded[kindAt];
            int instance = index.TryGetValue(type.Name, out int n) ? n : 0;
            index[type.Name] = instance + 1;
            int at = instance * kind.Fields.Length;
            c.Enabled = kind.Values[at++] != 0;
            foreach (FieldInfo field in FieldsOf(type)) at = SetBits(c, field, kind.Values, at);
        }
        return null;
    }

    static FieldInfo[] FieldsOf([System.Diagnostics.CodeAnalysis.DynamicallyAccessedMembers(ComponentKinds.ReadMembers)] Type type)
    {
        lock (Fields)
        {
            if (Fields.TryGetValue(type, out FieldInfo[]? known)) return known;
            FieldInfo[] fields = type.GetFields(BindingFlags.Public | BindingFlags.Instance)
                .Where(static f => !f.IsInitOnly && (f.FieldType.IsPrimitive || f.FieldType.IsEnum || f.FieldType == typeof(Vector2) || f.FieldType == typeof(Vector3)))
                .OrderBy(static f => f.Name, StringComparer.Ordinal)
                .ToArray();
            return Fields[type] = fields;
        }
    }

    // One name per recorded number: a vector's parts are named x, y, z.
    static string[] NamesOf(FieldInfo[] fields)
    {
        var names = new List<string> { EnabledField };
        foreach (FieldInfo f in fields)
        {
            if (f.FieldType == typeof(Vector2)) names.AddRange([f.Name + ".x", f.Name + ".y"]);
            else if (f.FieldType == typeof(Vector3)) names.AddRange([f.Name + ".x", f.Name + ".y", f.Name + ".z"]);
            else names.Add(f.Name);
        }
        return [.. names];
    }

    static ulong Bits(float f) => (uint)BitConverter.SingleToInt32Bits(f);

    static float Float(ulong bits) => BitConverter.Int32BitsToSingle((int)(uint)bits);

    static void AddBits(List<ulong> into, Type type, object value)
    {
        switch (value)
        {
            case float f: into.Add(Bits(f)); break;
            case double d: into.Add((ulong)BitConverter.DoubleToInt64Bits(d)); break;
            case bool b: into.Add(b ? 1UL : 0UL); break;
            case Vector2 v: into.Add(Bits(v.X)); into.Add(Bits(v.Y)); break;
            case Vector3 v: into.Add(Bits(v.X)); into.Add(Bits(v.Y)); into.Add(Bits(v.Z)); break;
            default: into.Add(unchecked((ulong)Convert.ToInt64(type.IsEnum ? Convert.ChangeType(value, Enum.GetUnderlyingType(type), System.Globalization.CultureInfo.InvariantCulture) : value, System.Globalization.CultureInfo.InvariantCulture))); break;
        }
    }

    static int SetBits(Component c, FieldInfo field, ulong[] values, int at)
    {
        Type t = field.FieldType;
        object value;
        if (t == typeof(float)) value = Float(values[at++]);
        else if (t == typeof(double)) value = BitConverter.Int64BitsToDouble((long)values[at++]);
        else if (t == typeof(bool)) value = values[at++] != 0;
        else if (t == typeof(Vector2)) { value = new Vector2(Float(values[at]), Float(values[at + 1])); at += 2; }
        else if (t == typeof(Vector3)) { value = new Vector3(Float(values[at]), Float(values[at + 1]), Float(values[at + 2])); at += 3; }
        else if (t.IsEnum) value = Enum.ToObject(t, unchecked((long)values[at++]));
        else value = Convert.ChangeType(unchecked((long)values[at++]), t, System.Globalization.CultureInfo.InvariantCulture);
        field.SetValue(c, value);
        return at;
    }
}
