using System.Collections;
using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;
using System.Security.Cryptography;
using System.Text;

namespace Holdout.Engine;

/// <summary>
/// Feeds a world's state into a SHA-256, for <see cref="World.StateHash"/>. It walks the
/// current and the persistent scene in hierarchy order (names, active flags, layers, local
/// poses, every component's fields), then the world's slots and services, the clock, the
/// random source and the pause reasons.
/// <para>
/// Fields are read by reflection, base types first, each type's fields by name. Numbers go in
/// by their bits, so the hash tells bit-for-bit equality. A reference to a scene object, a
/// transform or a component is written as its place in the walk, not followed. The game's own
/// records and collections are followed (each object once; a second meeting writes where it
/// was first met); engine systems and assets (meshes, clips, textures, the physics scene) are
/// written by their type name only: what they hold either shows in the scene (a pose, a
/// position) or is content, and assets carry process-wide ids that would differ between two
/// worlds of one process.
/// </para>
/// </summary>
internal sealed class StateHasher
{
    private const int MaxDepth = 8;
    private const int MaxItems = 1 << 20;

    // Engine classes whose fields are state worth following; every other engine class is opaque.
    private static readonly HashSet<Type> FollowedEngineTypes =
        [typeof(AnimationState), typeof(Material), typeof(RandomSource), typeof(AnimatorStateInfo)];

    private static readonly ConcurrentDictionary<Type, FieldInfo[]> FieldsByType = new();

    private readonly IncrementalHash _hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
    private readonly byte[] _buffer = new byte[16];
    private readonly Dictionary<SceneObject, int> _objectIds = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<object, int> _seen = new(ReferenceEqualityComparer.Instance);

    public static byte[] Hash(World world)
    {
        var h = new StateHasher();
        h.Walk(world);
        return h._hash.GetHashAndReset();
    }

    private void Walk(World world)
    {
        var scenes = new[] { world.Scenes.Current, world.Scenes.Persistent };
        // Every object gets its number first, so references forward in the walk are written alike.
        foreach (var scene in scenes)
            foreach (var o in scene.AllObjects())
                _objectIds[o] = _objectIds.Count;

        Text("time");
        Long(world.Time.FrameCount);
        Double(world.Time.GameTimePrecise);
        Double(world.Time.RealTime);
        Text("random");
        Fields(world.Random, 0);
        Text("paused");
        foreach (var reason in world.PauseReasons.Order(StringComparer.Ordinal)) Text(reason);

        foreach (var scene in scenes)
        {
            Text("scene");
            Text(scene.Name);
            foreach (var o in scene.AllObjects()) Object(o);
        }

        Text("slots");
        foreach (var (type, slot) in world.Slots.All.OrderBy(p => p.Key.FullName, StringComparer.Ordinal))
        {
            Text(type.FullName ?? type.Name);
            Fields(slot, 0);
        }
        Text("services");
        foreach (var service in world.Services)
        {
            Text(service.GetType().FullName ?? "");
            Fields(service, 0);
        }
    }

    private void Object(SceneObject o)
    {
        Text("object");
        Text(o.Name);
        Text(o.Tag);
        Bool(o.ActiveSelf);
        Int(o.Layer);
        Int(o.Parent is { } p && _objectIds.TryGetValue(p, out int parent) ? parent : -1);
        var t = o.Transform;
        Vector(t.LocalPosition);
        Quaternion(t.LocalRotation);
        Vector(t.LocalScale);
        foreach (var c in o.Components)
        {
            Text(c.GetType().FullName ?? "");
            Bool(c.Enabled);
            Int((int)c.State);
            Fields(c, 0);
        }
    }

    private void Fields(object target, int depth)
    {
        foreach (var f in FieldsOf(target.GetType()))
        {
            Text(f.Name);
            Value(f.GetValue(target), depth + 1);
        }
    }

    // Instance fields of every type up to (not including) Component, WorldService and object,
    // base types first; delegates and events are not state.
    private static FieldInfo[] FieldsOf(Type type) => FieldsByType.GetOrAdd(type, static t =>
    {
        var chain = new List<Type>();
        for (var b = t; b is not null && b != typeof(object) && b != typeof(Component) && b != typeof(WorldService) && b != typeof(ValueType); b = b.BaseType)
            chain.Add(b);
        chain.Reverse();
        return chain
            .SelectMany(b => b.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)
                .OrderBy(f => f.Name, StringComparer.Ordinal))
            .Where(f => !typeof(Delegate).IsAssignableFrom(f.FieldType))
            .ToArray();
    });

    private void Value(object? value, int depth)
    {
        switch (value)
        {
            case null: Tag(0); return;
            case bool b: Bool(b); return;
            case int i: Int(i); return;
            case uint u: Int((int)u); return;
            case long l: Long(l); return;
            case ulong ul: Long((long)ul); return;
            case short s: Int(s); return;
            case ushort us: Int(us); return;
            case byte by: Int(by); return;
            case sbyte sb: Int(sb); return;
            case char ch: Int(ch); return;
            case float fl: Int(BitConverter.SingleToInt32Bits(fl)); return;
            case double d: Double(d); return;
            case decimal m: Text(m.ToString(System.Globalization.CultureInfo.InvariantCulture)); return;
            case string str: Text(str); return;
            case Enum e: Long(Convert.ToInt64(e, System.Globalization.CultureInfo.InvariantCulture)); return;
            case DateTime dt: Long(dt.Ticks); Int((int)dt.Kind); return;
            case TimeSpan ts: Long(ts.Ticks); return;
            case Type type: Text(type.FullName ?? type.Name); return;
            case SceneObject o: Ref(o); return;
            case Transform t: Ref(t.SceneObject); return;
            case Component c: Ref(c.IsDestroyed ? null : c.SceneObject); Int(IndexOf(c)); return;
            case Delegate: Tag(0); return;
        }

        var type2 = value.GetType();
        if (type2.IsValueType)
        {
            if (depth > MaxDepth) return;
            Fields(value, depth);
            return;
        }
        if (_seen.TryGetValue(value, out int first))
        {
            Tag(2);
            Int(first);
            return;
        }
        _seen[value] = _seen.Count;

        if (depth > MaxDepth) { Tag(3); return; }
        if (value is IDictionary dictionary)
        {
            Int(dictionary.Count);
            foreach (DictionaryEntry entry in dictionary) { Value(entry.Key, depth + 1); Value(entry.Value, depth + 1); }
            return;
        }
        if (value is IEnumerable items && Followed(type2, collection: true))
        {
            int n = 0;
            foreach (var item in items)
            {
                if (n++ >= MaxItems) break;
                Value(item, depth + 1);
            }
            Int(n);
            return;
        }
        Text(type2.FullName ?? type2.Name);
        if (Followed(type2, collection: false)) Fields(value, depth);
    }

    private static bool Followed(Type type, bool collection)
    {
        var assembly = type.Assembly;
        if (assembly == typeof(StateHasher).Assembly) return FollowedEngineTypes.Contains(type);
        // The standard library's collections are followed for their items, nothing else of it.
        if (assembly == typeof(object).Assembly || type.Namespace?.StartsWith("System", StringComparison.Ordinal) == true) return collection;
        return true;
    }

    private static int IndexOf(Component c)
    {
        if (c.IsDestroyed) return -1;
        var list = c.SceneObject.Components;
        for (int i = 0; i < list.Count; i++) if (ReferenceEquals(list[i], c)) return i;
        return -1;
    }

    private void Ref(SceneObject? o)
    {
        Tag(1);
        if (o is not null && _objectIds.TryGetValue(o, out int id)) Int(id);
        else if (o is null) Int(-1);
        else { Int(-2); Text(o.Name); } // an object of no scene walked: a destroyed one, say
    }

    private void Vector(Vector3 v) { Int(BitConverter.SingleToInt32Bits(v.X)); Int(BitConverter.SingleToInt32Bits(v.Y)); Int(BitConverter.SingleToInt32Bits(v.Z)); }
    private void Quaternion(Quaternion q) { Vector(new Vector3(q.X, q.Y, q.Z)); Int(BitConverter.SingleToInt32Bits(q.W)); }
    private void Tag(byte b) { _buffer[0] = b; _hash.AppendData(_buffer, 0, 1); }
    private void Bool(bool b) => Tag(b ? (byte)1 : (byte)0);
    private void Int(int i) { BitConverter.TryWriteBytes(_buffer, i); _hash.AppendData(_buffer, 0, 4); }
    private void Long(long l) { BitConverter.TryWriteBytes(_buffer, l); _hash.AppendData(_buffer, 0, 8); }
    private void Double(double d) => Long(BitConverter.DoubleToInt64Bits(d));

    private void Text(string s)
    {
        Int(s.Length);
        _hash.AppendData(Encoding.UTF8.GetBytes(s));
    }
}
