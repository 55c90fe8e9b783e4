using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;

namespace Pinforge.Engine;

/// <summary>Delivers element messages: calls a public method by name on every component of an object that has it.</summary>
/// <remarks>
/// Receivers are looked up once per component type and method name and compiled to delegates, so a message costs
/// no allocation after its first delivery to a type. A method whose parameter type matches the argument is preferred;
/// a parameterless method of the same name also receives a message that carries an argument.
/// </remarks>
public static class MessageDispatcher
{
    private static readonly ConcurrentDictionary<(Type, string), Receivers> Cache = new();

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

    private static Receivers Get(Type type, string method) => Cache.GetOrAdd((type, method), static key => Build(key.Item1, key.Item2));

    private static Receivers Build(Type type, string method)
    {
        var r = new Receivers();
        foreach (var m in type.GetMethods(BindingFlags.Instance | BindingFlags.Public))
        {
            if (m.Name != method || m.IsGenericMethodDefinition) continue;
            var ps = m.GetParameters();
            var self = Expression.Parameter(typeof(Component), "c");
            var typedSelf = Expression.Convert(self, type);
            if (ps.Length == 0)
            {
                r.NoArg ??= Expression.Lambda<Action<Component>>(Expression.Call(typedSelf, m), self).Compile();
            }
            else if (ps.Length == 1 && !ps[0].ParameterType.IsByRef)
            {
                var pt = ps[0].ParameterType;
                if (r.Typed.ContainsKey(pt)) continue;
                var arg = Expression.Parameter(pt, "a");
                var delegateType = typeof(Action<,>).MakeGenericType(typeof(Component), pt);
                r.Typed[pt] = Expression.Lambda(delegateType, Expression.Call(typedSelf, m, arg), self, arg).Compile();
                var boxed = Expression.Parameter(typeof(object), "o");
                r.Boxed.Add((pt, Expression.Lambda<Action<Component, object?>>(Expression.Call(typedSelf, m, Expression.Convert(boxed, pt)), self, boxed).Compile()));
            }
        }
        return r;
    }
}
