/*
 * Builds the object tree: a SceneObject owns a transform and a list of components, and lives
 * either in a Scene or outside as a template. A Scene lists just its roots; children are reached
 * through transforms, so OnParentChanged has to keep root lists, scene references and active state
 * in step when an object moves. Activation and deferred destruction go to the Runtime, and copying
 * goes to Cloner. Downward searches leave out inactive branches unless told otherwise.
 */
using System.Numerics;

namespace Tarnwick.Engine;

/// <summary>A named node of a scene: a transform plus components.</summary>
public sealed class SceneObject
{
    public string name;
    public int layer;
    public string tag = "Untagged";

    readonly Transform _transform;
    internal readonly List<Component> _components = new();
    /// <summary>
    /// The object's own switch. _activeInHierarchy is the cached result that also depends on the
    /// ancestors, so an object can have this set and still be inactive under a switched-off parent.
    /// </summary>
    bool _activeSelf = true;
    internal bool _activeInHierarchy;

    /// <summary>Templates never receive lifecycle calls; they exist to be instantiated.</summary>
    internal bool _isTemplate;
    /// <summary>Live objects built during a scene load wait here until the whole scene exists.</summary>
    internal bool _lifecycleOn;
    internal bool _destroyed;
    internal bool _pendingDestroy;
    internal Scene? _scene;
    internal Runtime? _runtime;

    public SceneObject(string name = "Object", Transform? parent = null)
    {
        this.name = name;
        _transform = new Transform();
        _transform._AttachTo(this);
        _components.Add(_transform);
        var rt = Runtime.Current;
        // Three cases make a template: the parent is one, no runtime exists, or a template is
        // being built. A template gets no runtime, no scene and no entry in a root list, which is
        // why later methods test _isTemplate or a null _runtime first.
        if (parent != null && parent.sceneObject._isTemplate || rt == null || Runtime.buildingTemplates > 0)
        {
            _isTemplate = true;
        }
        else
        {
            _runtime = rt;
            _scene = rt.activeScene;
            // The object starts as a root even when a parent was given; OnParentChanged takes it
            // off this list again once it moves under that parent.
            _scene._roots.Add(this);
            _lifecycleOn = !rt.loading;
            _activeInHierarchy = true;
        }
        if (parent != null) _transform.SetParent(parent, false);
    }

    /// <summary>An object outside every scene, used as a blueprint for <see cref="Instantiate"/>.</summary>
    public static SceneObject CreateTemplate(string name)
    {
        // A counter rather than a flag lets template building nest, and the finally block restores
        // it if the constructor throws. Otherwise later live objects would become templates.
        Runtime.buildingTemplates++;
        try { return new SceneObject(name); }
        finally { Runtime.buildingTemplates--; }
    }

    /// <summary>A child object; children of templates are templates.</summary>
    public SceneObject CreateChild(string childName)
    {
        if (_isTemplate)
        {
            Runtime.buildingTemplates++;
            try { return new SceneObject(childName, _transform); }
            finally { Runtime.buildingTemplates--; }
        }
        return new SceneObject(childName, _transform);
    }

    public Transform transform => _transform;
    public bool activeSelf => _activeSelf;
    public bool activeInHierarchy => _activeInHierarchy && !_isTemplate;
    public bool isTemplate => _isTemplate;
    public Scene? scene => _scene;
    public SceneObject sceneObject => this;
    public bool CompareTag(string t) => tag == t;

    // A destroyed object compares equal to null, so stale references read as missing.
    public static bool operator ==(SceneObject? a, SceneObject? b)
    {
        // Two different destroyed objects compare equal, since both count as null. With a
        // destroyed x, x == null is true while x is null is false, so code that must still reach a
        // destroyed object uses the pattern form.
        bool an = a is null || a._destroyed, bn = b is null || b._destroyed;
        if (an || bn) return an && bn;
        return ReferenceEquals(a, b);
    }
    public static bool operator !=(SceneObject? a, SceneObject? b) => !(a == b);
    public static implicit operator bool(SceneObject? o) => !(o is null || o._destroyed);
    /// <summary>
    /// Equality and hash stay tied to the reference, unlike the == operator, so collections can
    /// still find and remove an object after it is destroyed.
    /// </summary>
    public override bool Equals(object? obj) => ReferenceEquals(this, obj);
    public override int GetHashCode() => System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(this);
    public override string ToString() => name;

    // ---- components ----

    public T AddComponent<T>() where T : Component, new() => (T)AttachComponent(new T());

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type)) throw new ArgumentException($"{type} is not a component");
        return AttachComponent((Component)Activator.CreateInstance(type)!);
    }

    internal Component AttachComponent(Component c)
    {
        if (c is Transform) throw new InvalidOperationException("An object has exactly one transform.");
        c._AttachTo(this);
        // The component joins the list before activation, so code run by Activate can already find
        // it with GetComponent. On a template, an inactive object or one built during a load, it
        // is attached without being activated here.
        _components.Add(c);
        if (_lifecycleOn && _activeInHierarchy && !_isTemplate) _runtime!.Activate(c);
        return c;
    }

    public T? GetComponent<T>() where T : class
    {
        var list = _components;
        // Returns the first match in attach order, with the transform at index 0. T may be an
        // interface, because the test is a type pattern on the stored component.
        for (int i = 0; i < list.Count; i++)
            if (list[i] is T t && !list[i]._destroyed) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in _components) if (type.IsInstanceOfType(c) && !c._destroyed) return c;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        // On an unconstrained class type this compares references and does not use an overloaded
        // operator, so it relies on GetComponent having skipped destroyed components.
        return component != null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var r = new List<T>();
        GetComponents(r);
        return r.ToArray();
    }

    public void GetComponents<T>(List<T> into) where T : class
    {
        // Appends without clearing the list. The recursive child search and FindObjectsOfType
        // depend on that to gather results from many objects into one list.
        foreach (var c in _components) if (c is T t && !c._destroyed) into.Add(t);
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // Tests the object's own switch, not the hierarchy flag, so a search may start below an
        // inactive ancestor and also works on templates, whose hierarchy flag the constructor
        // leaves false.
        if (!includeInactive && !_activeSelf) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var ch in _transform._children)
        {
            var r = ch.sceneObject.GetComponentInChildren<T>(includeInactive);
            if (r != null) return r;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var r = new List<T>();
        GetComponentsInChildren(includeInactive, r);
        return r.ToArray();
    }

    public void GetComponentsInChildren<T>(bool includeInactive, List<T> into) where T : class
    {
        if (!includeInactive && !_activeSelf) return;
        GetComponents(into);
        foreach (var ch in _transform._children) ch.sceneObject.GetComponentsInChildren(includeInactive, into);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        // The walk starts at this object, so its own components win over those of its ancestors.
        // Active state plays no part.
        for (var t = _transform; t != null; t = t.parent)
        {
            var c = t.sceneObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    public IReadOnlyList<Component> components => _components;

    // ---- activation ----

    public void SetActive(bool value)
    {
        if (_activeSelf == value) return;
        _activeSelf = value;
        // The flag is stored on a template too, but there is no live state to refresh.
        if (_isTemplate || _destroyed) return;
        _runtime?.RefreshActive(this);
    }

    /// <summary>
    /// Clears the flag without RefreshActive, so the caller has to handle the change of active
    /// state itself.
    /// </summary>
    internal void SetActiveFlagForDestroy() => _activeSelf = false;

    /// <summary>
    /// Reads the parent's cached flag, so a parent must be refreshed before its children. A root
    /// counts as having an active parent.
    /// </summary>
    internal bool ParentActive => _transform.parent == null || _transform.parent.sceneObject._activeInHierarchy;

    internal void OnParentChanged(SceneObject? oldParent, SceneObject? newParent)
    {
        if (_isTemplate) return;
        // Checked before the root lists and scene change, so a refused move leaves those as they
        // were.
        if (newParent != null && newParent._isTemplate)
            throw new InvalidOperationException("A live object cannot be placed under a template.");
        // Must come before the scene changes below, because _scene still names the list that holds
        // this root. Removing later would search the new scene and leave a stale root in the old
        // one.
        if (oldParent == null && _scene != null) _scene._roots.Remove(this);
        if (newParent == null)
        {
            // a child taken off its parent stays in the parent's scene (a survivor stays a survivor)
            _scene ??= _runtime?.activeScene;
            _scene?._roots.Add(this);
        }
        else SetSceneRecursive(newParent._scene);
        // Comes last, once the new parent and scene are in place, because the active state depends
        // on the new ancestors.
        _runtime?.RefreshActive(this);
    }

    void SetSceneRecursive(Scene? s)
    {
        // The whole subtree is updated, so descendants report the same scene as their root.
        _scene = s;
        foreach (var c in _transform._children) c.sceneObject.SetSceneRecursive(s);
    }

    /// <summary>
    /// Gives -1 for an object that has a scene but is not one of its roots, and 0 when there is no
    /// scene.
    /// </summary>
    internal int RootIndex() => _scene?._roots.IndexOf(this) ?? 0;

    // ---- messages ----

    /// <summary>
    /// Calls the named method on every component of this object that has one; true when one did.
    /// A message nobody receives is reported unless the caller says it may go unanswered.
    /// </summary>
    public bool SendMessage(string methodName, object? arg = null, SendMessageOptions options = SendMessageOptions.RequireReceiver)
    {
        // Active state is not checked here, unlike BroadcastMessage, which returns false on an
        // inactive object without reporting a missing receiver.
        bool received = Deliver(methodName, arg);
        if (!received && options == SendMessageOptions.RequireReceiver)
            Log.Missed($"SendMessage('{methodName}') on '{name}' has no receiver.");
        return received;
    }

    public bool BroadcastMessage(string methodName, object? arg = null, SendMessageOptions options = SendMessageOptions.RequireReceiver)
    {
        if (!_activeInHierarchy) return false;
        bool received = BroadcastTree(methodName, arg);
        if (!received && options == SendMessageOptions.RequireReceiver)
            Log.Missed($"BroadcastMessage('{methodName}') under '{name}' has no receiver.");
        return received;
    }

    bool Deliver(string methodName, object? arg)
    {
        bool received = false;
        // The |= operator does not short-circuit, so delivery goes on after the first receiver.
        // Indexing with a live Count lets a handler add components without breaking the loop, and
        // the added ones get the message too.
        for (int i = 0; i < _components.Count; i++) received |= _components[i].CallByName(methodName, arg);
        return received;
    }

    bool BroadcastTree(string methodName, object? arg)
    {
        if (!_activeInHierarchy) return false;
        bool received = Deliver(methodName, arg);
        for (int i = 0; i < _transform._children.Count; i++)
            received |= _transform._children[i].sceneObject.BroadcastTree(methodName, arg);
        return received;
    }

    // ---- creation and destruction ----

    public static SceneObject Instantiate(SceneObject template, Transform? parent = null, bool worldPositionStays = false)
        => Cloner.Instantiate(template, parent, worldPositionStays, null, null);

    public static SceneObject Instantiate(SceneObject template, Vector3 position, Quaternion rotation, Transform? parent = null)
        => Cloner.Instantiate(template, parent, false, position, rotation);

    public static T Instantiate<T>(T component, Transform? parent = null) where T : Component
    {
        // Clones the whole object that holds the component, then uses the map from source to copy
        // to return the matching component.
        var clone = Cloner.Instantiate(component.sceneObject, parent, false, null, null, out var map);
        return (T)map[component];
    }

    /// <summary>Removes the object at the end of this frame, or after <paramref name="delay"/> seconds.</summary>
    public static void Destroy(SceneObject? obj, float delay = 0)
    {
        if (obj is null || obj._destroyed) return;
        // With no runtime to queue on, removal is immediate and the delay is ignored.
        if (obj._isTemplate || obj._runtime == null) { Runtime.DestroyNow(obj); return; }
        obj._runtime.QueueDestroy(obj, delay);
    }

    public static void Destroy(Component? c, float delay = 0)
    {
        if (c is null || c._destroyed) return;
        if (c is Transform) throw new InvalidOperationException("Destroy the object instead of its transform.");
        var o = c.sceneObject;
        if (o._isTemplate || o._runtime == null) { Runtime.DestroyComponentNow(c); return; }
        o._runtime.QueueDestroy(c, delay);
    }

    public static void DestroyImmediate(SceneObject? obj)
    {
        if (obj is null || obj._destroyed) return;
        Runtime.DestroyNow(obj);
    }

    public static void DontDestroyOnLoad(SceneObject obj)
    {
        var rt = obj._runtime;
        if (rt == null) return;
        // Survival applies to a whole tree: passing a grandchild moves its topmost ancestor and
        // everything below it. The early return when the root is already persistent keeps it from
        // being listed twice.
        var root = obj._transform.root.sceneObject;
        if (root._scene == rt.persistentScene) return;
        root._scene?._roots.Remove(root);
        rt.persistentScene._roots.Add(root);
        root.SetSceneRecursive(rt.persistentScene);
    }

    // ---- finding ----

    /// <summary>First active object with this name in any loaded scene (depth first).</summary>
    public static SceneObject? Find(string name)
    {
        var rt = Runtime.Current;
        if (rt == null) return null;
        foreach (var s in rt.LoadedScenes())
            foreach (var r in s._roots)
            {
                var f = FindIn(r, name);
                if (f != null) return f;
            }
        return null;
    }

    static SceneObject? FindIn(SceneObject o, string name)
    {
        // Stopping here cuts off the whole branch, so an object under an inactive parent is not
        // found.
        if (!o._activeInHierarchy) return null;
        if (o.name == name) return o;
        foreach (var c in o._transform._children)
        {
            var f = FindIn(c.sceneObject, name);
            if (f != null) return f;
        }
        return null;
    }

    public static SceneObject? FindWithTag(string tag)
    {
        foreach (var o in AllLive(false)) if (o.tag == tag) return o;
        return null;
    }

    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (var o in AllLive(includeInactive))
        {
            var c = o.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    public static List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var r = new List<T>();
        foreach (var o in AllLive(includeInactive)) o.GetComponents(r);
        return r;
    }

    /// <summary>Every live object of every loaded scene, roots first then depth first.</summary>
    public static IEnumerable<SceneObject> AllLive(bool includeInactive = true)
    {
        var rt = Runtime.Current;
        if (rt == null) yield break;
        var stack = new Stack<SceneObject>();
        foreach (var s in rt.LoadedScenes())
            for (int i = s._roots.Count - 1; i >= 0; i--)
            {
                stack.Push(s._roots[i]);
                while (stack.Count > 0)
                {
                    var o = stack.Pop();
                    // Skipping before the children are pushed drops the whole inactive branch.
                    if (!includeInactive && !o._activeInHierarchy) continue;
                    yield return o;
                    // Children are read after the caller resumes, so changes it made to this
                    // object's children are seen. They are pushed in reverse: for A and B, B goes
                    // first, so A and its subtree come out before B.
                    var ch = o._transform._children;
                    for (int j = ch.Count - 1; j >= 0; j--) stack.Push(ch[j].sceneObject);
                }
            }
    }
}

/// <summary>A loaded scene: its name and root objects.</summary>
public sealed class Scene
{
    public readonly string name;
    internal readonly List<SceneObject> _roots = new();
    internal Scene(string name) { this.name = name; }
    public IReadOnlyList<SceneObject> rootObjects => _roots;
    public override string ToString() => name;
}

/// <summary>Marks a private field of a game component as copied by <see cref="SceneObject.Instantiate(SceneObject, Transform?, bool)"/>.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SerializeFieldAttribute : Attribute { }
