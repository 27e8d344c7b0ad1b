/*
 * Works out by reflection which callbacks a behaviour type implements itself and keeps the answer
 * as a set of flags per type. The Behaviour constructor calls For, which returns the stored flags
 * or runs Detect for a type it has not seen, and the host later reads them to choose the lists a
 * behaviour joins.
 */
using System.Collections.Concurrent;
using System.Reflection;
using Voltrail.Engine.Physics;

namespace Voltrail.Engine.Core;

/// <summary>Finds once per type which callbacks it overrides, so the host never calls empty ones.</summary>
internal static class CallbackTable
{
    private static readonly ConcurrentDictionary<Type, Callbacks> s_table = new();

    public static Callbacks For(Type type) => s_table.GetOrAdd(type, Detect);

    private static Callbacks Detect(Type type)
    {
        var result = Callbacks.None;
        if (Overrides(type, nameof(Behaviour.Start)))
        {
            result |= Callbacks.Start;
        }

        if (Overrides(type, nameof(Behaviour.FixedUpdate)))
        {
            result |= Callbacks.FixedUpdate;
        }

        if (Overrides(type, nameof(Behaviour.Update)))
        {
            result |= Callbacks.Update;
        }

        if (Overrides(type, nameof(Behaviour.LateUpdate)))
        {
            result |= Callbacks.LateUpdate;
        }

        if (Overrides(type, nameof(Behaviour.OnTriggerEnter), typeof(Collider)))
        {
            result |= Callbacks.OnTriggerEnter;
        }

        if (Overrides(type, nameof(Behaviour.OnBecameVisible)))
        {
            result |= Callbacks.OnBecameVisible;
        }

        return result;
    }

    /// <summary>
    /// An inherited override counts too: if B derives from A and only A overrides Update, the
    /// method found for B is declared by A, not Behaviour, so the flag is set.
    /// </summary>
    private static bool Overrides(Type type, string name, params Type[] parameters)
    {
        var method = type.GetMethod(name, BindingFlags.Public | BindingFlags.Instance, null, parameters, null);
        return method != null && method.DeclaringType != typeof(Behaviour);
    }
}
