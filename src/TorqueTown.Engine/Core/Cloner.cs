/*
 * Copies a hierarchy in two walks that share one map, keyed by reference, from each source object
 * to its copy. CreateObjects builds the objects and bare components and fills the map;
 * CopyComponents then walks the same tree, fills fields through CopyFields and MapValue, and
 * attaches each component. The first walk must finish before the second starts, because a field
 * may point to something later in the tree. Instantiate names and places the root between the two,
 * with the lifecycle deferred throughout.
 */
using System.Collections;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace TorqueTown.Engine;

/// <summary>
/// Deep copy of a game object hierarchy (a template or a live object).
/// <list type="bullet">
/// <item>Objects and components of the hierarchy are recreated; references that point into it are remapped to the copy,
/// references to anything outside (other scene objects, assets) are kept.</item>
/// <item>Copied fields: public instance fields (unless [NonSerialized]) and fields marked <see cref="SerializeFieldAttribute"/>.
/// Other fields keep what the new instance's constructor gave them.</item>
/// <item>Plain records (classes that are neither engine objects nor framework types), arrays and <c>List&lt;T&gt;</c> are
/// copied element by element; strings, delegates and other framework objects are shared.</item>
/// <item>The copy wakes (Awake, OnEnable) only after the whole hierarchy is in place.</item>
/// </list>
/// </summary>
public static class Cloner
{
    /// <summary>
    /// Keyed by concrete type and shared by hosts on different threads, so FieldsOf reads and
    /// writes it only under a lock on the dictionary itself.
    /// </summary>
    private static readonly Dictionary<Type, FieldInfo[]> s_fields = new();

    /// <summary>
    /// Given a component, clones its whole game object with the children and returns the matching
    /// component of the copy.
    /// </summary>
    internal static T Instantiate<T>(T original, System.Numerics.Vector3? position, System.Numerics.Quaternion? rotation, Transform? parent)
        where T : EngineObject
    {
        ArgumentNullException.ThrowIfNull(original);
        if (original.IsDestroyed) throw new ArgumentException("Cannot clone a destroyed object.", nameof(original));
        // Assets return here, before a host is required; position, rotation and parent do not
        // apply to them.
        if (original is Asset asset) return (T)(EngineObject)asset.CloneAsset();

        GameObject sourceRoot = original switch
        {
            GameObject g => g,
            Component c => c.GameObject,
            _ => throw new ArgumentException($"Cannot clone {original.GetType().Name}.", nameof(original)),
        };

        EngineHost host = EngineHost.Require();
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        host.Lifecycle.BeginDeferred();
        GameObject cloneRoot;
        try
        {
            cloneRoot = CreateObjects(sourceRoot, null, map);
            cloneRoot.Name = sourceRoot.Name + "(Clone)";
            if (parent is not null) cloneRoot.Transform.SetParent(parent, false);
            if (position is not null) cloneRoot.Transform.Position = position.Value;
            if (rotation is not null) cloneRoot.Transform.Rotation = rotation.Value;
            if (parent is not null && position is null)
            {
                // Cloned under a parent with no pose given: keep the template's local pose.
                cloneRoot.Transform.LocalPosition = sourceRoot.Transform.LocalPosition;
                cloneRoot.Transform.LocalRotation = sourceRoot.Transform.LocalRotation;
            }
            CopyComponents(sourceRoot, map);
        }
        finally
        {
            // In a finally block so that a throwing component constructor cannot leave the
            // lifecycle deferred.
            host.Lifecycle.EndDeferred();
        }
        return original is GameObject ? (T)(EngineObject)cloneRoot : (T)map[original];
    }

    private static GameObject CreateObjects(GameObject src, Transform? parent, Dictionary<object, object> map)
    {
        var dst = new GameObject(src.Name, src.ActiveSelf) { Tag = src.Tag, Layer = src.Layer };
        map[src] = dst;
        // A new game object already has its transform, so the pair is only recorded here and the
        // pose is copied by hand below.
        map[src.Transform] = dst.Transform;
        if (parent is not null) dst.Transform.SetParent(parent, false);
        dst.Transform.SetLocalPositionAndRotation(src.Transform.LocalPosition, src.Transform.LocalRotation);
        dst.Transform.LocalScale = src.Transform.LocalScale;
        foreach (Component c in src.components)
        {
            // A destroyed component gets no map entry, so fields pointing to it keep the source
            // reference.
            if (c is Transform || c.IsDestroyed) continue;
            var copy = (Component)Activator.CreateInstance(c.GetType())!;
            // Set while the copy is still unattached, when the Enabled setter does not notify the
            // lifecycle.
            copy.Enabled = c.Enabled;
            map[c] = copy;
        }
        foreach (Transform child in src.Transform.Children) CreateObjects(child.GameObject, dst.Transform, map);
        return dst;
    }

    /// <summary>
    /// Must skip the same components as CreateObjects, otherwise the map lookup throws.
    /// </summary>
    private static void CopyComponents(GameObject src, Dictionary<object, object> map)
    {
        var dst = (GameObject)map[src];
        foreach (Component c in src.components)
        {
            if (c is Transform || c.IsDestroyed) continue;
            var copy = (Component)map[c];
            CopyFields(c, copy, map);
            // Attached after its fields are filled, so the component never joins the object with
            // only its constructor's values.
            dst.AttachComponent(copy);
        }
        foreach (Transform child in src.Transform.Children) CopyComponents(child.GameObject, map);
    }

    private static void CopyFields(object src, object dst, Dictionary<object, object> map)
    {
        foreach (FieldInfo f in FieldsOf(src.GetType()))
            f.SetValue(dst, MapValue(f.GetValue(src), map));
    }

    private static object? MapValue(object? value, Dictionary<object, object> map)
    {
        switch (value)
        {
            case null:
                return null;
            case string:
            case Delegate:
                return value;
            case EngineObject eo:
                return map.TryGetValue(eo, out object? mapped) ? mapped : eo;
        }
        Type t = value.GetType();
        if (t.IsValueType) return value;
        // Keeps sharing and ends cycles: two fields holding one list get one new list, not two.
        if (map.TryGetValue(value, out object? seen)) return seen;

        if (value is Array arr)
        {
            var copy = Array.CreateInstance(t.GetElementType()!, arr.Length);
            // Recorded before the elements are mapped, so an element that refers back to this
            // array finds the copy instead of recursing forever.
            map[value] = copy;
            for (int i = 0; i < arr.Length; i++) copy.SetValue(MapValue(arr.GetValue(i), map), i);
            return copy;
        }
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>))
        {
            var list = (IList)Activator.CreateInstance(t)!;
            map[value] = list;
            foreach (object? item in (IList)value) list.Add(MapValue(item, map));
            return list;
        }
        // Must follow the array and List tests, since those types also live in System namespaces.
        // A Dictionary reaches this line and stays shared with the source.
        if (IsFrameworkType(t)) return value;

        // The constructor is preferred because it gives uncopied fields their initial values;
        // without a public parameterless one they stay at zero or null.
        object record = t.GetConstructor(Type.EmptyTypes) is not null
            ? Activator.CreateInstance(t)!
            : RuntimeHelpers.GetUninitializedObject(t);
        map[value] = record;
        CopyFields(value, record, map);
        return record;
    }

    /// <summary>
    /// The engine's own components keep their set-up in public auto-properties ({ get; set; }); their backing fields are
    /// pure data, so they are copied like public fields.
    /// </summary>
    private static bool IsSettableAutoProperty(Type declaring, FieldInfo f)
    {
        if (declaring.Assembly != typeof(Cloner).Assembly) return false;
        string n = f.Name;
        if (!n.StartsWith('<') || !n.EndsWith(">k__BackingField", StringComparison.Ordinal)) return false;
        // Takes the name between the angle brackets: "<Speed>k__BackingField" gives "Speed".
        string propName = n[1..n.IndexOf('>')];
        PropertyInfo? p = declaring.GetProperty(propName, BindingFlags.Instance | BindingFlags.Public | BindingFlags.DeclaredOnly);
        return p is not null && p.GetMethod?.IsPublic == true && p.SetMethod?.IsPublic == true;
    }

    private static bool IsFrameworkType(Type t)
    {
        string? ns = t.Namespace;
        // The dot in the prefix keeps a namespace such as "Systems" from matching. Types without a
        // namespace count as plain records.
        return ns is not null && (ns == "System" || ns.StartsWith("System.", StringComparison.Ordinal) || ns.StartsWith("Microsoft.", StringComparison.Ordinal));
    }

    private static FieldInfo[] FieldsOf(Type type)
    {
        lock (s_fields)
        {
            if (s_fields.TryGetValue(type, out FieldInfo[]? cached)) return cached;
            var list = new List<FieldInfo>();
            // Walks up level by level because reflection does not return a base class's private
            // fields. Stopping at the engine base classes leaves out bookkeeping such as the
            // owning object, the awoken flag and running coroutines, which must stay the copy's
            // own.
            for (Type? t = type; t is not null && t != typeof(Component) && t != typeof(Behaviour) && t != typeof(EngineObject) && t != typeof(object); t = t.BaseType)
            {
                foreach (FieldInfo f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (IsSettableAutoProperty(t, f))
                    {
                        // A backing field is private and would fail the test below, so it is
                        // accepted here.
                        list.Add(f);
                        continue;
                    }
                    if (f.IsInitOnly && !f.IsPublic && f.GetCustomAttribute<SerializeFieldAttribute>() is null) continue;
                    bool serialized = f.IsPublic ? f.GetCustomAttribute<NonSerializedAttribute>() is null : f.GetCustomAttribute<SerializeFieldAttribute>() is not null;
                    if (serialized) list.Add(f);
                }
            }
            FieldInfo[] arr = list.ToArray();
            s_fields[type] = arr;
            return arr;
        }
    }
}
