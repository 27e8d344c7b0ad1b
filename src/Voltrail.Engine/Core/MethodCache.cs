/*
 * Finds methods by reflection and invokes them on behaviours. Send picks an overload through Find
 * according to the argument and passes it to Call, which hands exceptions thrown by the method to
 * the host.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Voltrail.Engine.Core;

/// <summary>Methods called by name (messages, delayed calls), looked up once per type and name.</summary>
internal static class MethodCache
{
    private const BindingFlags Flags = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.DeclaredOnly;

    /// <summary>
    /// Misses are cached as null, so repeated messages without a receiver do not search again.
    /// </summary>
    private static readonly ConcurrentDictionary<(Type, string, int), MethodInfo?> s_methods = new();

    /// <summary>The type's own (or inherited) instance method with that name and parameter count.</summary>
    public static MethodInfo? Find(Type type, string name, int parameterCount)
    {
        return s_methods.GetOrAdd((type, name, parameterCount), static key =>
        {
            // Goes from the concrete type upwards, so a derived method is found before a base one.
            // Behaviour itself is not searched: sending "Update" to a type that does not declare
            // or inherit its own finds nothing.
            for (var t = key.Item1; t != null && t != typeof(Behaviour); t = t.BaseType)
            {
                foreach (var method in t.GetMethods(Flags))
                {
                    if (method.Name == key.Item2 && method.GetParameters().Length == key.Item3 && !method.IsGenericMethodDefinition)
                    {
                        return method;
                    }
                }
            }

            return null;
        });
    }

    /// <summary>Calls the named method on <paramref name="target"/> if it has one; with an argument, a one-parameter overload is preferred.</summary>
    public static void Send(Behaviour target, string name, object? arg)
    {
        var type = target.GetType();
        if (arg != null)
        {
            var withArg = Find(type, name, 1);
            // The argument must already fit, as nothing is converted: an int 5 sent to a method
            // taking a float falls through to the parameterless overload.
            if (withArg != null && withArg.GetParameters()[0].ParameterType.IsInstanceOfType(arg))
            {
                Call(target, withArg, new[] { arg });
                return;
            }
        }

        var plain = Find(type, name, 0);
        if (plain != null)
        {
            Call(target, plain, null);
            return;
        }

        if (arg == null)
        {
            var withDefault = Find(type, name, 1);
            // A null argument can only fill a reference-type parameter, so a method taking an int
            // is not called.
            if (withDefault != null && !withDefault.GetParameters()[0].ParameterType.IsValueType)
            {
                Call(target, withDefault, new object?[] { null });
            }
        }
    }

    public static void Call(Behaviour target, MethodInfo method, object?[]? args)
    {
        try
        {
            method.Invoke(target, args);
        }
        catch (TargetInvocationException e) when (e.InnerException != null)
        {
            // Invoke wraps what the method throws; the inner exception is reported, and
            // ReportException throws it again when RethrowExceptions is set.
            target.gameObject._host.ReportException(e.InnerException, target, method.Name);
        }
    }
}
