/*
 * Finds instance methods by name and turns most of them into delegates that take a Behaviour, so
 * reflection is paid on the first request. Each Find method locks its own dictionary, looks there,
 * and on a miss calls Walk with a test of the signature. Void methods are bound through a generic
 * Open method closed over the declaring type; others are called through MethodInfo.Invoke and
 * their result dropped. A failed search is stored as null, so it is not repeated either.
 */
using System.Collections;
using System.Reflection;

namespace Lupine.Engine;

/// <summary>Reflection lookups by name, done once per type and name.</summary>
internal static class MethodCache
{
    private const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
    private static readonly Dictionary<(Type, string), MethodInfo?> _parameterless = new();
    private static readonly Dictionary<(Type, string, bool), MethodInfo?> _sequences = new();
    private static readonly Dictionary<(Type, string), MessageTarget?> _messages = new();

    /// <summary>
    /// FindMessage sets exactly one of the two invokers, so a caller tests which one is present to
    /// know whether the handler takes the float.
    /// </summary>
    internal sealed class MessageTarget
    {
        public Action<Behaviour>? Invoker0;
        public Action<Behaviour, float>? Invoker1;
    }

    public static MethodInfo? FindParameterless(Type type, string name)
    {
        lock (_parameterless)
        {
            if (_parameterless.TryGetValue((type, name), out var m)) return m;
            // Methods that return a value are passed over, so FindScheduled does not find them
            // either.
            m = Walk(type, name, mi => mi.GetParameters().Length == 0 && mi.ReturnType == typeof(void));
            _parameterless[(type, name)] = m;
            return m;
        }
    }

    private static readonly Dictionary<(Type, string), Action<Behaviour>?> _scheduled = new();

    /// <summary>A parameterless operation by name, called on any behaviour of <paramref name="type"/>; null when there is none.</summary>
    public static Action<Behaviour>? FindScheduled(Type type, string name)
    {
        lock (_scheduled)
        {
            if (_scheduled.TryGetValue((type, name), out var call)) return call;
            // This takes the _parameterless lock while holding _scheduled. FindParameterless takes
            // no other lock, so the two cannot be taken in the opposite order here.
            var m = FindParameterless(type, name);
            call = m == null ? null : BuildInvoker0(m);
            _scheduled[(type, name)] = call;
            return call;
        }
    }

    public static MethodInfo? FindSequence(Type type, string name, bool withArgument)
    {
        lock (_sequences)
        {
            if (_sequences.TryGetValue((type, name, withArgument), out var m)) return m;
            // The overload with the wanted parameter count is tried through the whole hierarchy
            // first, then one with either count. A caller must therefore check the parameters of
            // the result before invoking it, as withArgument is only a preference.
            m = Walk(type, name, mi => typeof(IEnumerator).IsAssignableFrom(mi.ReturnType) &&
                                        mi.GetParameters().Length == (withArgument ? 1 : 0))
                ?? Walk(type, name, mi => typeof(IEnumerator).IsAssignableFrom(mi.ReturnType) && mi.GetParameters().Length <= 1);
            _sequences[(type, name, withArgument)] = m;
            return m;
        }
    }

    public static MessageTarget? FindMessage(Type type, string name)
    {
        lock (_messages)
        {
            if (_messages.TryGetValue((type, name), out var t)) return t;
            // A float overload wins even when a more derived class declares a parameterless one,
            // because the first walk covers every base class before the second begins.
            var m = Walk(type, name, mi => mi.GetParameters().Length == 1 && mi.GetParameters()[0].ParameterType == typeof(float))
                    ?? Walk(type, name, mi => mi.GetParameters().Length == 0);
            if (m == null) t = null;
            else if (m.GetParameters().Length == 1)
            {
                var mm = m;
                // Action delegates cannot bind a method that returns a value, so those go through
                // Invoke, which allocates an argument array and boxes the float on each call.
                t = new MessageTarget { Invoker1 = m.ReturnType == typeof(void) ? BuildInvoker1(m) : (b, f) => mm.Invoke(b, [f]) };
            }
            else
            {
                t = new MessageTarget { Invoker0 = BuildInvoker0(m) };
            }
            _messages[(type, name)] = t;
            return t;
        }
    }

    private static readonly Dictionary<(Type, string), Action<Behaviour, AnimationEvent>?> _eventMessages = new();

    /// <summary>A handler taking an <see cref="AnimationEvent"/>, or null (callers fall back to <see cref="FindMessage"/>).</summary>
    public static Action<Behaviour, AnimationEvent>? FindEventMessage(Type type, string name)
    {
        lock (_eventMessages)
        {
            if (_eventMessages.TryGetValue((type, name), out var t)) return t;
            var m = Walk(type, name, mi => mi.GetParameters().Length == 1 && mi.GetParameters()[0].ParameterType == typeof(AnimationEvent));
            // OpenEvent's type argument is known only at run time, so it is closed over the
            // declaring type and called by reflection once; the delegate it returns is then called
            // directly.
            if (m == null) t = null;
            else if (m.ReturnType == typeof(void))
                t = (Action<Behaviour, AnimationEvent>)typeof(MethodCache).GetMethod(nameof(OpenEvent), BindingFlags.Static | BindingFlags.NonPublic)!
                    .MakeGenericMethod(m.DeclaringType!).Invoke(null, [m])!;
            else
            {
                var mm = m;
                t = (b, e) => mm.Invoke(b, [e]);
            }
            _eventMessages[(type, name)] = t;
            return t;
        }
    }

    private static Action<Behaviour, AnimationEvent> OpenEvent<T>(MethodInfo m) where T : class
    {
        var d = (Action<T, AnimationEvent>)Delegate.CreateDelegate(typeof(Action<T, AnimationEvent>), m);
        // T is not constrained to Behaviour, so the cast has to pass through object. It fails if
        // the behaviour is not of the declaring type.
        return (b, e) => d((T)(object)b, e);
    }

    private static Action<Behaviour> BuildInvoker0(MethodInfo m)
    {
        if (m.ReturnType == typeof(void))
        {
            var generic = typeof(MethodCache).GetMethod(nameof(Open0), BindingFlags.Static | BindingFlags.NonPublic)!
                .MakeGenericMethod(m.DeclaringType!);
            return (Action<Behaviour>)generic.Invoke(null, [m])!;
        }
        // An exception thrown by the method arrives wrapped in TargetInvocationException on this
        // path, but unwrapped through the delegate path above.
        return b => m.Invoke(b, null);
    }

    private static Action<Behaviour, float> BuildInvoker1(MethodInfo m)
    {
        var generic = typeof(MethodCache).GetMethod(nameof(Open1), BindingFlags.Static | BindingFlags.NonPublic)!
            .MakeGenericMethod(m.DeclaringType!);
        return (Action<Behaviour, float>)generic.Invoke(null, [m])!;
    }

    private static Action<Behaviour> Open0<T>(MethodInfo m) where T : class
    {
        // With no target given, the delegate takes the instance as its first argument, so one
        // cached delegate serves all behaviours of the type.
        var d = (Action<T>)Delegate.CreateDelegate(typeof(Action<T>), m);
        return b => d((T)(object)b);
    }

    private static Action<Behaviour, float> Open1<T>(MethodInfo m) where T : class
    {
        var d = (Action<T, float>)Delegate.CreateDelegate(typeof(Action<T, float>), m);
        return (b, f) => d((T)(object)b, f);
    }

    private static MethodInfo? Walk(Type type, string name, Func<MethodInfo, bool> accept)
    {
        // Going up one class at a time with DeclaredOnly lets the most derived match win and also
        // reaches private methods of base classes, which a lookup on the derived type alone would
        // leave out.
        for (var t = type; t != null && t != typeof(object); t = t.BaseType)
            foreach (var mi in t.GetMethods(Flags | BindingFlags.DeclaredOnly))
                if (mi.Name == name && accept(mi)) return mi;
        return null;
    }
}
