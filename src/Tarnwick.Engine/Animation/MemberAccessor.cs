/*
 * Builds a pair of compiled delegates for each type and member path and keeps them for the life of
 * the process. Get is the entry point: it looks in the shared cache under a lock and calls Build
 * on a miss. Build resolves each path segment through FindMember, checks the final type, then
 * compiles one expression for reading and one for writing. Path errors surface as
 * ArgumentException while building, so a returned accessor has a resolved path and a writable
 * leaf.
 */
using System.Linq.Expressions;
using System.Reflection;

namespace Tarnwick.Engine;

/// <summary>
/// Compiled getter and setter for a dotted member path ending in a float, double, int or bool,
/// e.g. "color.a" or "anchoredPosition.x". Structs along the path are copied, changed and written
/// back, without boxing, so animating a member allocates nothing per frame.
/// </summary>
sealed class MemberAccessor
{
    public readonly Func<object, float> get;
    public readonly Action<object, float> set;
    public readonly bool isBool;

    MemberAccessor(Func<object, float> get, Action<object, float> set, bool isBool) { this.get = get; this.set = set; this.isBool = isBool; }

    static readonly Dictionary<(Type, string), MemberAccessor> _cache = new();

    public static MemberAccessor Get(Type type, string path)
    {
        // The lock is held through Build, so two threads asking for the same path do not compile
        // it twice. If Build throws, nothing is stored and the next request tries again.
        lock (_cache)
        {
            if (_cache.TryGetValue((type, path), out var a)) return a;
            a = Build(type, path);
            _cache[(type, path)] = a;
            return a;
        }
    }

    const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    static MemberInfo FindMember(Type t, string name)
    {
        // The exact-case pass covers the whole inheritance chain before case is ignored, so an
        // exact match in a base class beats a near match in the derived one.
        for (int pass = 0; pass < 2; pass++)
        {
            var cmp = pass == 0 ? StringComparison.Ordinal : StringComparison.OrdinalIgnoreCase;
            for (var tt = t; tt != null; tt = tt.BaseType)
            {
                // Reflection does not return private members of base classes from a derived type,
                // hence the walk up BaseType with DeclaredOnly. At each level fields win over
                // properties.
                foreach (var f in tt.GetFields(Flags | BindingFlags.DeclaredOnly))
                    if (string.Equals(f.Name, name, cmp)) return f;
                foreach (var p in tt.GetProperties(Flags | BindingFlags.DeclaredOnly))
                    if (string.Equals(p.Name, name, cmp) && p.GetIndexParameters().Length == 0) return p;
            }
        }
        throw new ArgumentException($"{t.Name} has no field or property '{name}'.");
    }

    static Type TypeOf(MemberInfo m) => m is FieldInfo f ? f.FieldType : ((PropertyInfo)m).PropertyType;
    static bool Writable(MemberInfo m) => m is FieldInfo f ? !f.IsInitOnly : ((PropertyInfo)m).CanWrite;

    static MemberAccessor Build(Type type, string path)
    {
        // A boxed struct would be unboxed into the setter's local copy, and the change would be
        // lost.
        if (type.IsValueType) throw new ArgumentException("Animated members live on components.", nameof(type));
        var parts = path.Split('.');
        var members = new MemberInfo[parts.Length];
        var t = type;
        // Each segment is looked up on the type of the one before. For "color.a", members[0] is
        // color, members[1] is a, and t ends as the type of a.
        for (int i = 0; i < parts.Length; i++)
        {
            members[i] = FindMember(t, parts[i]);
            t = TypeOf(members[i]);
        }
        var leaf = t;
        if (leaf != typeof(float) && leaf != typeof(double) && leaf != typeof(int) && leaf != typeof(bool))
            throw new ArgumentException($"'{path}' on {type.Name} is a {leaf.Name}; animate a float, double, int or bool member.");

        var obj = Expression.Parameter(typeof(object), "o");
        var val = Expression.Parameter(typeof(float), "v");

        // getter: plain member chain
        Expression g = Expression.Convert(obj, type);
        foreach (var m in members) g = Expression.MakeMemberAccess(g, m);
        // A bool reads as 1 or 0 so that it can be weighted and summed like the numeric types.
        Expression gf = leaf == typeof(bool)
            ? Expression.Condition(g, Expression.Constant(1f), Expression.Constant(0f))
            : Expression.Convert(g, typeof(float));
        var getter = Expression.Lambda<Func<object, float>>(gf, obj).Compile();

        // setter: copy each step into a local, assign the leaf, write value types back up the chain
        var locals = new ParameterExpression[members.Length];
        var body = new List<Expression>();
        locals[0] = Expression.Variable(type, "c");
        body.Add(Expression.Assign(locals[0], Expression.Convert(obj, type)));
        // locals[i] holds the value of members[i - 1]. For "color.a" with a struct color the whole
        // body is: c = (type)o; s1 = c.color; s1.a = v; c.color = s1.
        for (int i = 1; i < members.Length; i++)
        {
            locals[i] = Expression.Variable(TypeOf(members[i - 1]), "s" + i);
            body.Add(Expression.Assign(locals[i], Expression.MakeMemberAccess(locals[i - 1], members[i - 1])));
        }
        var last = members[^1];
        if (!Writable(last)) throw new ArgumentException($"'{path}' on {type.Name} is read-only.");
        // Converting to int truncates, so the value is rounded first: 2.7 gives 3, and midpoints
        // go to the even number, 2.5 to 2. A bool is true only above 0.5.
        Expression conv = leaf == typeof(float) ? val
            : leaf == typeof(double) ? Expression.Convert(val, typeof(double))
            : leaf == typeof(int) ? Expression.Convert(Expression.Call(typeof(MathF).GetMethod(nameof(MathF.Round), new[] { typeof(float) })!, val), typeof(int))
            : Expression.GreaterThan(val, Expression.Constant(0.5f));
        body.Add(Expression.Assign(Expression.MakeMemberAccess(locals[^1], last), conv));
        // Runs from the deepest struct outwards, because each parent must receive a child that
        // already holds the change.
        for (int i = members.Length - 1; i >= 1; i--)
        {
            if (!locals[i].Type.IsValueType) break; // a reference further up needs no write-back
            if (!Writable(members[i - 1])) throw new ArgumentException($"'{path}' on {type.Name}: '{members[i - 1].Name}' is a read-only struct.");
            body.Add(Expression.Assign(Expression.MakeMemberAccess(locals[i - 1], members[i - 1]), locals[i]));
        }
        var setter = Expression.Lambda<Action<object, float>>(Expression.Block(locals, body), obj, val).Compile();
        return new MemberAccessor(getter, setter, leaf == typeof(bool));
    }
}
