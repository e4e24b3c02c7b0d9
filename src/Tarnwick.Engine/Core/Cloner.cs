/*
 * Copies a scene object tree in two passes that share one map from template objects to their
 * copies. CopyTree first builds the objects, transforms and components and records them; only then
 * does CopyFields fill the components, so a reference to a later sibling can already be looked up.
 * Map decides per value whether to remap, copy or share, and records the containers and closures
 * it copies in the same map. Last, the root is placed, made live if a runtime is running, parented
 * and activated.
 */
using System.Collections;
using System.Numerics;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Tarnwick.Engine;

/// <summary>
/// Deep copy of an object hierarchy. Fields that point inside the copied hierarchy are pointed at
/// the copy; assets and outside objects stay shared. Game components copy their public fields and
/// fields marked [SerializeField] (the rest keep their initial values); engine components copy all
/// fields not marked [NonSerialized].
/// </summary>
static class Cloner
{
    public static SceneObject Instantiate(SceneObject template, Transform? parent, bool worldStays, Vector3? pos, Quaternion? rot)
        => Instantiate(template, parent, worldStays, pos, rot, out _);

    public static SceneObject Instantiate(SceneObject template, Transform? parent, bool worldStays, Vector3? pos, Quaternion? rot,
        out Dictionary<object, object> map)
    {
        if (template is null || template._destroyed) throw new ArgumentNullException(nameof(template), "Cannot instantiate a destroyed object.");
        // Keyed by identity, so two distinct objects that compare equal still get separate copies.
        map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        // Must be read before buildingTemplates is raised below, or it would always be false. When
        // it is false, the copy stays a template and nothing in it is activated here.
        bool live = Runtime.Current != null && Runtime.buildingTemplates == 0 && (parent == null || !parent.sceneObject._isTemplate);

        // Build the copy as a template first so nothing wakes while fields are half copied.
        Runtime.buildingTemplates++;
        SceneObject root;
        try
        {
            root = CopyTree(template, map);
            root.name = template.name + "(Clone)";
            // Listed up front because CopyFields adds entries to map, and adding to a Dictionary
            // while enumerating it throws. Transforms are left out since CopyTree has already
            // copied their local values.
            var pairs = new List<(Component src, Component dst)>();
            foreach (var kv in map)
                if (kv.Key is Component src && src is not Transform) pairs.Add((src, (Component)kv.Value));
            foreach (var (src, dst) in pairs) CopyFields(src, dst, map);
            // A separate loop, so each OnCloned hook finds the fields of every copied component
            // already filled in.
            foreach (var (src, dst) in pairs) dst.OnCloned(src);
        }
        finally { Runtime.buildingTemplates--; }

        var srcT = template.transform;
        if (parent == null && !pos.HasValue && srcT.parent != null)
        {
            // a copy of a child made at the top level stands where the original stands
            root.transform.localPosition = srcT.position;
            root.transform.localRotation = srcT.rotation;
            root.transform.localScale = srcT.lossyScale;
        }
        if (pos.HasValue) root.transform.localPosition = pos.Value;
        if (rot.HasValue) root.transform.localRotation = rot.Value;
        // Done while root still has no parent, since MakeLive registers it among the active
        // scene's roots.
        if (live) MakeLive(root, Runtime.Current!);
        if (parent != null)
        {
            if (worldStays && !pos.HasValue)
            {
                // keep the template's world placement
                root.transform.localPosition = srcT.position;
                root.transform.localRotation = srcT.rotation;
                root.transform.localScale = srcT.lossyScale;
                root.transform.SetParent(parent, true);
            }
            else if (pos.HasValue)
            {
                // A given pos is a world position: it was set while root had no parent, and
                // SetParent is told to keep the world placement, whatever worldStays says.
                root.transform.SetParent(parent, true);
            }
            else root.transform.SetParent(parent, false);
        }
        // Activation comes last, when fields, placement and parent are settled; MakeLive marked
        // the whole tree inactive beforehand.
        if (live && !root._destroyed) root._runtime!.RefreshActive(root);
        return root;
    }

    static SceneObject CopyTree(SceneObject src, Dictionary<object, object> map)
    {
        var dst = new SceneObject(src.name) { layer = src.layer, tag = src.tag };
        if (!src.activeSelf) dst.SetActive(false);
        dst.transform.CopyLocalFrom(src.transform);
        map[src] = dst;
        // Mapped by hand because the component loop skips transforms; without this entry, copied
        // references to the transform would still point at the template.
        map[src.transform] = dst.transform;
        foreach (var c in src._components)
        {
            if (c is Transform || c._destroyed) continue;
            // Runs the parameterless constructor, so fields that Plan leaves out keep their
            // initial values. A component type without a public one makes this throw.
            var nc = (Component)Activator.CreateInstance(c.GetType())!;
            if (!c.enabled) nc.enabled = false;
            dst.AttachComponent(nc);
            map[c] = nc;
        }
        foreach (var ch in src.transform._children)
        {
            var cc = CopyTree(ch.sceneObject, map);
            cc.transform.SetParent(dst.transform, false);
            cc.transform.CopyLocalFrom(ch.sceneObject.transform);
        }
        return dst;
    }

    static void MakeLive(SceneObject root, Runtime rt)
    {
        void Walk(SceneObject o, Scene scene)
        {
            o._isTemplate = false;
            o._runtime = rt;
            o._scene = scene;
            o._lifecycleOn = !rt.loading;
            o._activeInHierarchy = false;
            foreach (var c in o.transform._children) Walk(c.sceneObject, scene);
        }
        Walk(root, rt.activeScene);
        rt.activeScene._roots.Add(root);
    }

    // ---------------- fields ----------------

    sealed class TypePlan
    {
        public FieldInfo[] fields = Array.Empty<FieldInfo>();
        public bool[] plain = Array.Empty<bool>(); // copied as is, no mapping needed
    }

    static readonly Dictionary<Type, TypePlan> _plans = new();
    static readonly Assembly _engine = typeof(Cloner).Assembly;

    static TypePlan Plan(Type t)
    {
        lock (_plans)
        {
            if (_plans.TryGetValue(t, out var p)) return p;
            var list = new List<FieldInfo>();
            // Climbs the base types and stops before Component, whose own fields are not copied
            // this way. DeclaredOnly lists each field once, at its own level, and the climb is
            // what reaches private fields of base classes.
            for (var tt = t; tt != null && tt != typeof(Component) && tt != typeof(object); tt = tt.BaseType)
            {
                // Judged per level: a game class derived from an engine component has the engine's
                // part copied by the engine rule and its own part by the public or SerializeField
                // rule.
                bool engineType = tt.Assembly == _engine;
                foreach (var f in tt.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    // Readonly fields are skipped in game types only; in engine types they are
                    // written through reflection.
                    if (f.IsNotSerialized || f.IsInitOnly && !engineType) continue;
                    bool take = engineType || f.IsPublic || f.IsDefined(typeof(SerializeFieldAttribute));
                    if (take) list.Add(f);
                }
            }
            p = new TypePlan { fields = list.ToArray(), plain = list.Select(f => IsPlain(f.FieldType)).ToArray() };
            _plans[t] = p;
            return p;
        }
    }

    /// <summary>
    /// Goes by the declared type, so a field typed object is not plain even when it holds an int. A
    /// struct of floats is plain; one holding a string is not, as string is a reference.
    /// </summary>
    static bool IsPlain(Type t) =>
        t.IsPrimitive || t.IsEnum || t == typeof(string) || t == typeof(decimal) ||
        (t.IsValueType && !ContainsReferences(t)) || typeof(Asset).IsAssignableFrom(t);

    static readonly Dictionary<Type, bool> _hasRefs = new();

    // asked for every struct value copied, so the reflective answer is kept per type
    static bool ContainsReferences(Type t)
    {
        lock (_hasRefs)
        {
            // The runtime helper is generic and t is known only at run time, hence the reflective
            // call.
            if (!_hasRefs.TryGetValue(t, out bool r))
                _hasRefs[t] = r = (bool)typeof(RuntimeHelpers).GetMethod(nameof(RuntimeHelpers.IsReferenceOrContainsReferences))!
                    .MakeGenericMethod(t).Invoke(null, null)!;
            return r;
        }
    }

    static void CopyFields(object src, object dst, Dictionary<object, object> map)
    {
        var plan = Plan(src.GetType());
        for (int i = 0; i < plan.fields.Length; i++)
        {
            var f = plan.fields[i];
            var v = f.GetValue(src);
            f.SetValue(dst, plan.plain[i] ? v : Map(v, map));
        }
    }

    static object? Map(object? v, Dictionary<object, object> map)
    {
        switch (v)
        {
            case null: return null;
            case string or Asset: return v;
            // Not in the map means the object was not copied, so the clone keeps referring to the
            // original.
            case SceneObject so: return map.TryGetValue(so, out var m1) ? m1 : so;
            case Component c: return map.TryGetValue(c, out var m2) ? m2 : c;
            case Delegate d: return MapDelegate(d, map);
        }
        var t = v.GetType();
        if (t.IsPrimitive || t.IsEnum) return v;
        if (t.IsValueType)
        {
            if (!ContainsReferences(t)) return v;
            object copy = v; // boxed copy
            CopyFieldsAll(v, copy, map);
            return copy;
        }
        // Two fields that share one list also share one list in the clone, and a cycle ends here
        // instead of recursing without end. This relies on each copying branch below recording its
        // result before it maps the contents.
        if (map.TryGetValue(v, out var seen)) return seen;
        if (v is Array arr)
        {
            var et = t.GetElementType()!;
            var na = (Array)arr.Clone();
            map[v] = na;
            if (!IsPlain(et)) for (int i = 0; i < na.Length; i++) na.SetValue(Map(arr.GetValue(i), map), i);
            return na;
        }
        // List, HashSet and Dictionary are marked Serializable themselves, so their cases must
        // stand before the general field copy further down.
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>))
        {
            var et = t.GetGenericArguments()[0];
            var src = (IList)v;
            var nl = (IList)Activator.CreateInstance(t, src.Count)!;
            map[v] = nl;
            bool plain = IsPlain(et);
            foreach (var item in src) nl.Add(plain ? item : Map(item, map));
            return nl;
        }
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(HashSet<>))
        {
            // rebuilt, not field-copied: the stored hash codes belong to the template's items
            var comparer = t.GetProperty(nameof(HashSet<int>.Comparer))!.GetValue(v);
            var ns = Activator.CreateInstance(t, comparer)!;
            map[v] = ns;
            var add = t.GetMethod(nameof(HashSet<int>.Add))!;
            bool plain = IsPlain(t.GetGenericArguments()[0]);
            foreach (var item in (IEnumerable)v) add.Invoke(ns, new[] { plain ? item : Map(item, map) });
            return ns;
        }
        if (v is IDictionary dict && t.IsGenericType)
        {
            var nd = (IDictionary)Activator.CreateInstance(t)!;
            map[v] = nd;
            // Keys are mapped too, so a table keyed by a component of the tree becomes keyed by
            // that component's copy.
            foreach (DictionaryEntry e in dict) nd[Map(e.Key, map)!] = Map(e.Value, map);
            return nd;
        }
        if (t.IsDefined(typeof(CompilerGeneratedAttribute), false)) return MapClosure(v, t, map);
        if (t.IsDefined(typeof(SerializableAttribute), false) && !typeof(Delegate).IsAssignableFrom(t))
        {
            // No constructor runs, so CopyFieldsAll has to set the fields at every level, private
            // and readonly ones included.
            var n = RuntimeHelpers.GetUninitializedObject(t);
            map[v] = n;
            CopyFieldsAll(v, n, map);
            return n;
        }
        return v; // other objects are shared
    }

    static void CopyFieldsAll(object src, object dst, Dictionary<object, object> map)
    {
        for (var tt = src.GetType(); tt != null && tt != typeof(object) && tt != typeof(ValueType); tt = tt.BaseType)
            foreach (var f in tt.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                // Fields marked NonSerialized get their type's default, such as 0 or null, rather
                // than the template's value.
                if (f.IsNotSerialized) { f.SetValue(dst, f.FieldType.IsValueType ? Activator.CreateInstance(f.FieldType) : null); continue; }
                var val = f.GetValue(src);
                f.SetValue(dst, IsPlain(f.FieldType) ? val : Map(val, map));
            }
    }

    /// <summary>
    /// A lambda's captured variables. When they hold objects of the cloned hierarchy the clone gets its
    /// own copy pointing at its own parts (so a cloned button calls the cloned component); other
    /// captured values are carried over as they are. With nothing to remap the closure stays shared.
    /// </summary>
    static object MapClosure(object v, Type t, Dictionary<object, object> map)
    {
        if (!t.IsClass) return v;
        var copy = RuntimeHelpers.GetUninitializedObject(t);
        // Recorded before its fields are visited, so a lambda that captures a delegate to itself
        // finds this copy instead of recursing.
        map[v] = copy;
        bool changed = false;
        foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
        {
            var val = f.GetValue(v);
            // Narrower than Map: a captured list, for example, stays shared with the template even
            // if it holds components of the tree.
            bool remap = val is SceneObject or Component or Delegate
                || val != null && val.GetType().IsDefined(typeof(CompilerGeneratedAttribute), false);
            var nv = remap ? Map(val, map) : val;
            // A value type that is not remapped keeps its box, so comparing references reports no
            // change for it.
            if (!ReferenceEquals(nv, val)) changed = true;
            f.SetValue(copy, nv);
        }
        if (changed) return copy;
        map[v] = v; // nothing refers to the copy: a cycle back to it would have counted as a change
        return v;
    }

    static Delegate? MapDelegate(Delegate d, Dictionary<object, object> map)
    {
        // Each handler is treated alone and combined again in order. With one handler on a
        // component in the tree and one on an outside object, the first is rebound to the copy and
        // the second is kept.
        var parts = d.GetInvocationList();
        Delegate? result = null;
        foreach (var p in parts)
        {
            var target = p.Target;
            Delegate np = p;
            if (target != null)
            {
                // A target that is neither in the map nor a closure stays shared; it is not deep
                // copied, even if its type is Serializable.
                var nt = map.TryGetValue(target, out var m) ? m
                    : target.GetType().IsDefined(typeof(CompilerGeneratedAttribute), false) ? MapClosure(target, target.GetType(), map)
                    : target;
                if (!ReferenceEquals(nt, target)) np = Delegate.CreateDelegate(p.GetType(), nt, p.Method);
            }
            result = Delegate.Combine(result, np);
        }
        return result;
    }
}
