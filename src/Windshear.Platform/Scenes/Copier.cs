using System.Collections;
using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;

namespace Windshear.Platform;

/// <summary>Maps template objects, transforms and components to their copies while a copy is made.</summary>
public sealed class CopyMap
{
    private readonly Dictionary<object, object> map = new(ReferenceEqualityComparer.Instance);

    internal void Add(object from, object to) => map[from] = to;

    internal void Clear() => map.Clear();

    public T? Map<T>(T? value) where T : class =>
        value is not null && map.TryGetValue(value, out object? to) ? (T)to : value;

    /// <summary>Maps the list's items into <paramref name="own"/>, a list of the copy's own that the constructor made,
    /// instead of allocating one; into a new list when there is none.</summary>
    public List<T>? MapListInto<T>(List<T>? list, List<T>? own) where T : class
    {
        if (list is null)
        {
            return null;
        }
        List<T> copy = Reusable(list, own) ?? new List<T>(list.Count);
        foreach (T item in list)
        {
            copy.Add(Map(item)!);
        }
        return copy;
    }

    public T[]? MapArray<T>(T[]? array) where T : class
    {
        if (array is null)
        {
            return null;
        }
        var copy = new T[array.Length];
        for (int i = 0; i < array.Length; i++)
        {
            copy[i] = Map(array[i])!;
        }
        return copy;
    }

    /// <summary>Copies the list's items into <paramref name="own"/> (see <see cref="MapListInto"/>).</summary>
    public static List<T>? CloneListInto<T>(List<T>? list, List<T>? own)
    {
        if (list is null)
        {
            return null;
        }
        if (Reusable(list, own) is List<T> copy)
        {
            copy.AddRange(list);
            return copy;
        }
        return new List<T>(list);
    }

    // The copy's own list emptied, when it has one apart from the template's: the copy ends up with a list of its
    // own holding the template's items either way, only without a second allocation.
    private static List<T>? Reusable<T>(List<T> list, List<T>? own)
    {
        if (own is null || ReferenceEquals(own, list) || own.GetType() != typeof(List<T>))
        {
            return null;
        }
        own.Clear();
        return own;
    }

    public static T[]? CloneArray<T>(T[]? array) => array is null ? null : (T[])array.Clone();
}

/// <summary>Per-class component copiers, built once: compiled expression trees where the runtime compiles code,
/// plain reflection where it cannot (Native AOT, which would only interpret the trees, at twice the cost).</summary>
/// <remarks>
/// <para>The copy rule: a copy takes what content can set and starts every other piece of state afresh.
/// Content sets the public, writable instance fields (<see cref="IsContentField"/>, the loader's own test);
/// those are copied from the template field by field, references into the copied tree remapped to the copy,
/// lists and arrays copied (a list into the one the copy's constructor made, when it makes one per instance),
/// everything else shared. The enabled flag is copied too. All other state (private
/// and internal fields, the backing fields of properties, readonly fields) is runtime state: the copy keeps the
/// values its own constructor gave it, as a freshly loaded object does. Settable properties such as a body's
/// velocity are runtime state in this sense and are not copied.</para>
/// </remarks>
public static class ComponentCopier
{
    private sealed record Copier(Func<Component> Create, Action<Component, Component, CopyMap> Copy);

    private static readonly ConcurrentDictionary<Type, Copier> Cache = new();
    private static readonly ConcurrentDictionary<Type, Copier> ReflectiveCache = new();
    private static readonly bool Compiles = System.Runtime.CompilerServices.RuntimeFeature.IsDynamicCodeCompiled;

    /// <summary>Makes this thread copy by reflection, as a runtime that cannot compile code does (tests of that path).</summary>
    [ThreadStatic]
    internal static bool ReflectiveOnThisThread;

    private static Copier For(Type type) =>
        Compiles && !ReflectiveOnThisThread ? Cache.GetOrAdd(type, Build) : ReflectiveCache.GetOrAdd(type, BuildReflective);

    /// <summary>Copies an object tree, not yet placed: every object, then every component's fields, so that
    /// references inside the tree find their copies whatever the order.</summary>
    internal static SceneObject CopyObject(SceneObject template, CopyMap copyMap)
    {
        copyMap.Clear();
        SceneObject copy = CopyTree(template, null, copyMap);
        CopyComponentFields(template, copy, copyMap);
        copyMap.Clear();
        return copy;
    }

    private static SceneObject CopyTree(SceneObject source, SceneObject? parent, CopyMap copyMap)
    {
        var o = new SceneObject(source.Name) { Tag = source.Tag, Layer = source.Layer };
        o.SetActiveRaw(source.ActiveSelf, source.ActiveSelf);
        copyMap.Add(source, o);
        copyMap.Add(source.Transform, o.Transform);
        if (parent is not null)
        {
            parent.Transform.ChildList.Add(o.Transform);
            o.Transform.SetParentRaw(parent.Transform);
        }
        o.Transform.SetLocalRaw(source.Transform.LocalPosition, source.Transform.LocalRotation, source.Transform.LocalScale);
        // Sized once: the lists would otherwise grow (and reallocate) one item at a time.
        o.ComponentList.Capacity = source.ComponentList.Count;
        o.Transform.ChildList.Capacity = source.Transform.ChildList.Count;
        foreach (Component c in source.ComponentList)
        {
            Component cc = Clone(c, copyMap);
            cc.Object = o;
            o.ComponentList.Add(cc);
        }
        foreach (Transform child in source.Transform.ChildList)
        {
            CopyTree(child.Object, o, copyMap);
        }
        return o;
    }

    private static void CopyComponentFields(SceneObject source, SceneObject copy, CopyMap copyMap)
    {
        for (int i = 0; i < source.ComponentList.Count; i++)
        {
            Component s = source.ComponentList[i];
            Component d = copy.ComponentList[i];
            CopyFields(s, d, copyMap);
            d.SetEnabledRaw(s.Enabled);
        }
        for (int i = 0; i < source.Transform.ChildList.Count; i++)
        {
            CopyComponentFields(source.Transform.ChildList[i].Object, copy.Transform.ChildList[i].Object, copyMap);
        }
    }

    internal static Component Clone(Component source, CopyMap map)
    {
        Copier c = For(source.GetType());
        Component copy = c.Create();
        map.Add(source, copy);
        return copy;
    }

    /// <summary>Copies the content fields into a component just made by <see cref="Clone"/> (its own lists are filled).</summary>
    internal static void CopyFields(Component source, Component target, CopyMap map) =>
        For(source.GetType()).Copy(source, target, map);

    /// <summary>Whether content may set the field: public, writable, of the instance. The loader and the copier
    /// both ask this.</summary>
    public static bool IsContentField(FieldInfo f) => f.IsPublic && !f.IsInitOnly && !f.IsStatic;

    private static bool IsRemapped(Type t) =>
        t == typeof(SceneObject) || t == typeof(Transform) || typeof(Component).IsAssignableFrom(t);

    private static ConstructorInfo Constructor(Type type) =>
        type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes)
            ?? throw new InvalidOperationException($"{type.Name} needs a constructor without arguments to be copied.");

    /// <summary>The content fields of the class and its bases up to <see cref="Component"/>, most derived first.</summary>
    private static IEnumerable<FieldInfo> ContentFields(Type type)
    {
        for (Type? t = type; t is not null && t != typeof(Component); t = t.BaseType)
        {
            foreach (FieldInfo f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.DeclaredOnly))
            {
                if (IsContentField(f))
                {
                    yield return f;
                }
            }
        }
    }

    private enum FieldCopy
    {
        Plain,
        Remapped,
        MappedList,
        ClonedList,
        MappedArray,
        ClonedArray,
    }

    /// <summary>The same copy as <see cref="Build"/>'s, field by field through reflection.</summary>
    private static Copier BuildReflective(Type type)
    {
        ConstructorInfo ctor = Constructor(type);
        Func<Component> create = () => (Component)ctor.Invoke(null);
        Component probeA = create();
        Component probeB = create();
        var fields = new List<(FieldInfo Field, FieldCopy How, bool Own)>();
        foreach (FieldInfo f in ContentFields(type))
        {
            Type ft = f.FieldType;
            if (IsRemapped(ft))
            {
                fields.Add((f, FieldCopy.Remapped, false));
            }
            else if (ft.IsGenericType && ft.GetGenericTypeDefinition() == typeof(List<>))
            {
                object? ownA = f.GetValue(probeA);
                bool own = ownA is not null && !ReferenceEquals(ownA, f.GetValue(probeB));
                fields.Add((f, IsRemapped(ft.GetGenericArguments()[0]) ? FieldCopy.MappedList : FieldCopy.ClonedList, own));
            }
            else if (ft.IsArray && ft.GetArrayRank() == 1)
            {
                fields.Add((f, IsRemapped(ft.GetElementType()!) ? FieldCopy.MappedArray : FieldCopy.ClonedArray, false));
            }
            else
            {
                fields.Add((f, FieldCopy.Plain, false));
            }
        }
        (FieldInfo Field, FieldCopy How, bool Own)[] all = [.. fields];
        void Copy(Component src, Component dst, CopyMap map)
        {
            foreach (var (f, how, own) in all)
            {
                object? value = f.GetValue(src);
                f.SetValue(dst, how switch
                {
                    FieldCopy.Plain => value,
                    FieldCopy.Remapped => map.Map(value),
                    FieldCopy.MappedList or FieldCopy.ClonedList => CopyList(f.FieldType, (IList?)value, own ? (IList?)f.GetValue(dst) : null, how == FieldCopy.MappedList ? map : null),
                    _ => CopyArray((Array?)value, how == FieldCopy.MappedArray ? map : null),
                });
            }
        }
        return new Copier(create, Copy);
    }

    /// <summary>A list of the copy's own holding the items (mapped into the copy when <paramref name="map"/> is given):
    /// <paramref name="own"/> refilled when the copy's constructor made one, else a new list.</summary>
    private static IList? CopyList(Type listType, IList? list, IList? own, CopyMap? map)
    {
        if (list is null)
        {
            return null;
        }
        IList copy;
        if (own is not null && !ReferenceEquals(own, list) && own.GetType() == listType)
        {
            own.Clear();
            copy = own;
        }
        else
        {
            copy = (IList)Activator.CreateInstance(listType)!;
        }
        foreach (object? item in list)
        {
            copy.Add(map is null ? item : map.Map(item));
        }
        return copy;
    }

    private static Array? CopyArray(Array? array, CopyMap? map)
    {
        if (array is null)
        {
            return null;
        }
        var copy = (Array)array.Clone();
        if (map is not null)
        {
            for (int i = 0; i < copy.Length; i++)
            {
                copy.SetValue(map.Map(copy.GetValue(i)), i);
            }
        }
        return copy;
    }

    private static Copier Build(Type type)
    {
        ConstructorInfo ctor = Constructor(type);
        var create = Expression.Lambda<Func<Component>>(Expression.Convert(Expression.New(ctor), typeof(Component))).Compile();
        // Two fresh instances tell which list fields the constructor gives each instance a list of its own (those
        // are filled in place); a list it shares between instances is never touched, the copy gets a new one.
        Component probeA = create();
        Component probeB = create();

        ParameterExpression src = Expression.Parameter(typeof(Component), "src");
        ParameterExpression dst = Expression.Parameter(typeof(Component), "dst");
        ParameterExpression map = Expression.Parameter(typeof(CopyMap), "map");
        ParameterExpression s = Expression.Variable(type, "s");
        ParameterExpression d = Expression.Variable(type, "d");
        var body = new List<Expression>
        {
            Expression.Assign(s, Expression.Convert(src, type)),
            Expression.Assign(d, Expression.Convert(dst, type)),
        };
        foreach (FieldInfo f in ContentFields(type))
        {
            {
                Expression value = Expression.Field(s, f);
                Type ft = f.FieldType;
                if (IsRemapped(ft))
                {
                    value = Expression.Call(map, typeof(CopyMap).GetMethod(nameof(CopyMap.Map))!.MakeGenericMethod(ft), value);
                }
                else if (ft.IsGenericType && ft.GetGenericTypeDefinition() == typeof(List<>))
                {
                    Type item = ft.GetGenericArguments()[0];
                    object? ownA = f.GetValue(probeA);
                    Expression own = ownA is not null && !ReferenceEquals(ownA, f.GetValue(probeB))
                        ? Expression.Field(d, f)
                        : Expression.Constant(null, ft);
                    value = IsRemapped(item)
                        ? Expression.Call(map, typeof(CopyMap).GetMethod(nameof(CopyMap.MapListInto))!.MakeGenericMethod(item), value, own)
                        : Expression.Call(typeof(CopyMap).GetMethod(nameof(CopyMap.CloneListInto))!.MakeGenericMethod(item), value, own);
                }
                else if (ft.IsArray && ft.GetArrayRank() == 1)
                {
                    Type item = ft.GetElementType()!;
                    value = IsRemapped(item)
                        ? Expression.Call(map, typeof(CopyMap).GetMethod(nameof(CopyMap.MapArray))!.MakeGenericMethod(item), value)
                        : Expression.Call(typeof(CopyMap).GetMethod(nameof(CopyMap.CloneArray))!.MakeGenericMethod(item), value);
                }
                body.Add(Expression.Assign(Expression.Field(d, f), value));
            }
        }
        var copy = Expression.Lambda<Action<Component, Component, CopyMap>>(Expression.Block([s, d], body), src, dst, map).Compile();
        return new Copier(create, copy);
    }
}
