/*
 * Builds a copy in two passes. CopyNode first walks the template depth first, creating nodes and
 * components and recording each source and its copy in a map. CopyFields then runs again over the
 * component pairs with the finished map, because a field may refer to something created later in
 * the walk. Awake stays suspended on the host through both passes, so copies do not wake with
 * fields still pointing into the template.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;

namespace Voltrail.Engine.Core;

/// <summary>
/// Deep copies of object hierarchies. Every field of every component is copied (fields marked
/// <see cref="NonSerializedAttribute"/> keep the new component's own value); references to
/// objects and components inside the copied hierarchy are redirected to their copies, also
/// inside arrays and lists, which are copied so template and copy never share one. Anything
/// else (meshes, materials, other objects) is shared.
/// </summary>
internal static class Instantiator
{
    /// <summary>
    /// DeclaredOnly works with the base-class walk in FieldsOf: private fields of a base class are
    /// not returned when only the derived type is asked.
    /// </summary>
    private const BindingFlags FieldFlags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    private static readonly ConcurrentDictionary<Type, FieldInfo[]> s_fields = new();

    public static SceneObject Copy(SceneObject template, Transform? parent, Vector3 position, Quaternion rotation, bool placeInWorld)
    {
        if (template._destroyed)
        {
            throw new ArgumentException("Cannot copy a destroyed object.", nameof(template));
        }

        return CopyWithMap(template, parent, position, rotation, placeInWorld, out _);
    }

    /// <summary>
    /// Copies the whole object that holds the component, then looks up its counterpart in the map.
    /// A Transform works too, since CopyNode maps transforms. The component must not be destroyed:
    /// CopyNode skips those, so the lookup would throw KeyNotFoundException.
    /// </summary>
    public static T CopyComponent<T>(T template, Transform? parent, Vector3 position, Quaternion rotation, bool placeInWorld) where T : Component
    {
        CopyWithMap(template.gameObject, parent, position, rotation, placeInWorld, out var map);
        return (T)map[template];
    }

    private static SceneObject CopyWithMap(SceneObject template, Transform? parent, Vector3 position, Quaternion rotation, bool placeInWorld, out Dictionary<object, object> map)
    {
        var host = template._host;
        // Keys are compared by identity, so a component type that overrides Equals cannot have two
        // instances share one entry.
        map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var pairs = new List<(Component source, Component copy)>();
        host.SuspendAwake();
        SceneObject root;
        try
        {
            root = CopyNode(template, parent, map, pairs);
            // Only the root is renamed: a template "Crate" gives "Crate(Clone)", while its
            // children keep their names.
            root.name = template.name + "(Clone)";
            if (placeInWorld)
            {
                root.transform.position = position;
                root.transform.rotation = rotation;
            }

            // Overwrites the raw values of the first pass, which also replaces arrays and lists
            // still shared with the template by their own copies.
            foreach (var (source, copy) in pairs)
            {
                CopyFields(source, copy, map);
            }
        }
        finally
        {
            // Runs on failure too; otherwise an exception during copying would leave the host
            // suspended.
            host.ResumeAwake();
        }

        return root;
    }

    private static SceneObject CopyNode(SceneObject source, Transform? parent, Dictionary<object, object> map, List<(Component, Component)> pairs)
    {
        var copy = new SceneObject(source.name)
        {
            tag = source.tag,
            layer = source.layer,
        };
        // Set directly rather than through SetActive, which would update activation before the
        // parent is known; UpdateActivation is called below, once the parent is set.
        copy._activeSelf = source._activeSelf;
        map[source] = copy;
        map[source.transform] = copy.transform;

        var t = copy.transform;
        t.SetParent(parent, false);
        t.localPosition = source.transform.localPosition;
        t.localRotation = source.transform.localRotation;
        t.localScale = source.transform.localScale;
        copy._host.UpdateActivation(copy);

        foreach (var component in source._components)
        {
            // The new object's constructor has already made its transform, and AttachComponent
            // rejects a second one.
            if (component is Transform || component._destroyed)
            {
                continue;
            }

            var clone = (Component)Activator.CreateInstance(component.GetType(), nonPublic: true)!;
            if (component is Behaviour sourceBehaviour && clone is Behaviour cloneBehaviour)
            {
                // FieldsOf stops below Behaviour, so the enabled flag has to be carried over by
                // hand, before the copy is attached.
                cloneBehaviour._enabled = sourceBehaviour._enabled;
            }

            // Data first, so that OnAttached registers the copy with the template's settings.
            CopyFields(component, clone, null);
            copy.AttachComponent(clone);
            map[component] = clone;
            pairs.Add((component, clone));
        }

        foreach (var child in source.transform._children)
        {
            if (!child.gameObject._destroyed)
            {
                CopyNode(child.gameObject, t, map, pairs);
            }
        }

        return copy;
    }

    /// <summary>Copies the fields; with a map, references into the copied hierarchy are redirected.</summary>
    private static void CopyFields(Component source, Component target, Dictionary<object, object>? map)
    {
        foreach (var field in FieldsOf(source.GetType()))
        {
            var value = field.GetValue(source);
            field.SetValue(target, map == null ? value : Remap(value, map));
        }
    }

    /// <summary>
    /// Objects and components missing from the map lie outside the copied hierarchy and are
    /// returned unchanged.
    /// </summary>
    private static object? Remap(object? value, Dictionary<object, object> map)
    {
        switch (value)
        {
            case null:
                return null;
            case SceneObject or Component:
                return map.TryGetValue(value, out var mapped) ? mapped : value;
            case Array array:
                var arrayCopy = (Array)array.Clone();
                // Clone has already copied value-type elements. Reference elements are remapped
                // one by one, so an array of arrays is copied at each level.
                if (!array.GetType().GetElementType()!.IsValueType)
                {
                    for (int i = 0; i < arrayCopy.Length; i++)
                    {
                        arrayCopy.SetValue(Remap(arrayCopy.GetValue(i), map), i);
                    }
                }

                return arrayCopy;
            default:
                var type = value.GetType();
                // Matches List<T> exactly; a class derived from it, or another collection such as
                // a dictionary, falls through and stays shared.
                if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
                {
                    var source = (IList)value;
                    var listCopy = (IList)Activator.CreateInstance(type, source.Count)!;
                    bool remapElements = !type.GetGenericArguments()[0].IsValueType;
                    foreach (var item in source)
                    {
                        listCopy.Add(remapElements ? Remap(item, map) : item);
                    }

                    return listCopy;
                }

                return value;
        }
    }

    private static FieldInfo[] FieldsOf(Type type)
    {
        return s_fields.GetOrAdd(type, static t =>
        {
            var fields = new List<FieldInfo>();
            // Stops before Component and Behaviour because their fields are per-instance engine
            // state, such as the owning object that AttachComponent sets; copying them would tie
            // the copy to the template's object.
            for (var level = t; level != null && level != typeof(Component) && level != typeof(Behaviour); level = level.BaseType)
            {
                foreach (var field in level.GetFields(FieldFlags))
                {
                    if (!field.IsLiteral && !field.IsDefined(typeof(NonSerializedAttribute), false))
                    {
                        fields.Add(field);
                    }
                }
            }

            return fields.ToArray();
        });
    }
}
