using System.Collections.Concurrent;
using System.Reflection;

namespace Pinforge.Engine;

/// <summary>Delivers element messages: calls a public method by name on every component of an object that has it.</summary>
/// <remarks>
/// Receivers are looked up once per component type, for every public method at once, and bound to delegates, so a
/// message to a type a loaded scene holds costs no allocation. A method whose parameter type matches the argument is preferred;
/// a parameterless method of the same name also receives a message that carries an argument.
/// </remarks>
public static class MessageDispatcher
{
    /// <summary>The log that receives exceptions thrown by message receivers outside any engine (tests).</summary>
    internal static Action<Component, string, Exception>? FallbackErrorSink;

    private sealed class Receivers
    {
        public Action<Component>? NoArg;
        public readonly Dictionary<Type, Delegate> Typed = new();
        public readonly List<(Type Param, Action<Component, object?> Call)> Boxed = new();
        public bool Any => NoArg != null || Typed.Count > 0;
    }

    /// <summary>Sends a message with no argument; returns true when some component received it.</summary>
    public static bool Send(SceneObject target, string method)
    {
        bool any = false;
        var comps = target.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.IsDestroyed) continue;
            var r = Get(c.GetType(), method);
            if (r.NoArg == null) continue;
            any = true;
            Call(c, method, r.NoArg);
        }
        return any;
    }

    /// <summary>Sends a message with one typed argument; returns true when some component received it.</summary>
    public static bool Send<T>(SceneObject target, string method, T argument)
    {
        bool any = false;
        var comps = target.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.IsDestroyed) continue;
            var r = Get(c.GetType(), method);
            if (r.Typed.TryGetValue(typeof(T), out var d))
            {
                any = true;
                try { ((Action<Component, T>)d)(c, argument); }
                catch (Exception e) { Report(c, method, e); }
            }
            else if (r.NoArg != null)
            {
                any = true;
                Call(c, method, r.NoArg);
            }
        }
        return any;
    }

    /// <summary>Sends a message whose argument is boxed (scene-wired buttons and animation events).</summary>
    public static bool SendBoxed(SceneObject target, string method, object? argument)
    {
        bool any = false;
        var comps = target.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.IsDestroyed) continue;
            var r = Get(c.GetType(), method);
            bool done = false;
            if (argument != null)
            {
                foreach (var (param, call) in r.Boxed)
                {
                    if (!param.IsInstanceOfType(argument)) continue;
                    try { call(c, argument); }
                    catch (Exception e) { Report(c, method, e); }
                    done = true;
                    break;
                }
            }
            if (!done && r.NoArg != null) { Call(c, method, r.NoArg); done = true; }
            any |= done;
        }
        return any;
    }

    /// <summary>Calls a parameterless public method of one component by name; false when it has none.</summary>
    public static bool Invoke(Component component, string method)
    {
        var r = Get(component.GetType(), method);
        if (r.NoArg == null) return false;
        Call(component, method, r.NoArg);
        return true;
    }

    /// <summary>True when the component type has a public method of that name taking no argument or one of the given type.</summary>
    public static bool HasReceiver(Type componentType, string method, Type? argumentType = null)
    {
        var r = Get(componentType, method);
        return argumentType == null ? r.NoArg != null : r.Typed.ContainsKey(argumentType) || r.NoArg != null;
    }

    private static void Call(Component c, string method, Action<Component> action)
    {
        try { action(c); }
        catch (Exception e) { Report(c, method, e); }
    }

    private static void Report(Component c, string method, Exception e)
    {
        if (c.SceneObject?.Scene is { IsRunning: true } scene) scene.Host.Log.ComponentException(c, $"message '{method}'", e);
        else if (FallbackErrorSink != null) FallbackErrorSink(c, method, e);
        else throw new TargetInvocationException($"{c}: message '{method}' failed", e);
    }

    private static readonly Receivers None = new();

    // Every public method of a type by name, built the first time the type is seen (at the latest when a scene holding
    // it loads, see Warm): a message to a name nobody answers finds no entry and needs none made.
    private static readonly ConcurrentDictionary<Type, Dictionary<string, Receivers>> Tables = new();

    private static Receivers Get(Type type, string method) => TableOf(type).TryGetValue(method, out var r) ? r : None;

    /// <summary>Prepares the receivers of every public method of <paramref name="componentType"/>, so that no delivery to it allocates later.</summary>
    internal static void Warm(Type componentType) => TableOf(componentType);

    // Looked up before GetOrAdd: naming Build makes a delegate each time.
    private static Dictionary<string, Receivers> TableOf(Type type) => Tables.TryGetValue(type, out var table) ? table : Tables.GetOrAdd(type, Build);

    private static Dictionary<string, Receivers> Build(Type type)
    {
        var table = new Dictionary<string, Receivers>(StringComparer.Ordinal);
        if (!typeof(Component).IsAssignableFrom(type)) return table;
        foreach (var m in type.GetMethods(BindingFlags.Instance | BindingFlags.Public))
        {
            if (m.IsGenericMethodDefinition || m.ContainsGenericParameters) continue;
            var ps = m.GetParameters();
            if (ps.Length > 1 || ps.Length == 1 && ps[0].ParameterType.IsByRef) continue;
            if (Unbindable(m.ReturnType) || ps.Length == 1 && Unbindable(ps[0].ParameterType)) continue;
            if (!table.TryGetValue(m.Name, out var r)) table[m.Name] = r = new Receivers();
            if (ps.Length == 0)
            {
                r.NoArg ??= (Action<Component>)Bind(nameof(NoArg), m, type);
                continue;
            }
            var pt = ps[0].ParameterType;
            if (r.Typed.ContainsKey(pt)) continue;
            r.Typed[pt] = Bind(nameof(Typed), m, type, pt);
            r.Boxed.Add((pt, (Action<Component, object?>)Bind(nameof(Boxed), m, type, pt)));
        }
        return table;
    }

    private static bool Unbindable(Type t) => t.IsByRef || t.IsByRefLike || t.IsPointer || t.IsFunctionPointer;

    // Open delegates over the method itself (no compiled expressions: they cost milliseconds and kilobytes each, which
    // a scene's load can afford for every method of its types only when they are this cheap).
    private static Delegate Bind(string shape, MethodInfo m, Type self, Type? param = null)
    {
        bool returns = m.ReturnType != typeof(void);
        var name = shape + (returns ? "Returning" : "");
        var args = new List<Type> { self };
        if (param != null) args.Add(param);
        if (returns) args.Add(m.ReturnType);
        var maker = typeof(MessageDispatcher).GetMethod(name, BindingFlags.NonPublic | BindingFlags.Static)!.MakeGenericMethod(args.ToArray());
        return (Delegate)maker.Invoke(null, new object[] { m })!;
    }

    private static Action<Component> NoArg<T>(MethodInfo m) where T : Component
    {
        var call = m.CreateDelegate<Action<T>>();
        return c => call((T)c);
    }

    private static Action<Component> NoArgReturning<T, TResult>(MethodInfo m) where T : Component
    {
        var call = m.CreateDelegate<Func<T, TResult>>();
        return c => call((T)c);
    }

    private static Action<Component, TArg> Typed<T, TArg>(MethodInfo m) where T : Component
    {
        var call = m.CreateDelegate<Action<T, TArg>>();
        return (c, a) => call((T)c, a);
    }

    private static Action<Component, TArg> TypedReturning<T, TArg, TResult>(MethodInfo m) where T : Component
    {
        var call = m.CreateDelegate<Func<T, TArg, TResult>>();
        return (c, a) => call((T)c, a);
    }

    private static Action<Component, object?> Boxed<T, TArg>(MethodInfo m) where T : Component
    {
        var call = m.CreateDelegate<Action<T, TArg>>();
        return (c, o) => call((T)c, (TArg)o!);
    }

    private static Action<Component, object?> BoxedReturning<T, TArg, TResult>(MethodInfo m) where T : Component
    {
        var call = m.CreateDelegate<Func<T, TArg, TResult>>();
        return (c, o) => call((T)c, (TArg)o!);
    }
}
