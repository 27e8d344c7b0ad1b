using Voltrail.Engine.Core;

namespace Voltrail.Engine.Rendering;

/// <summary>
/// Works out after LateUpdate which renderers some enabled camera sees (layer in its culling
/// mask, box inside its view) and tells the objects that became visible. Only renderers someone
/// can notice are tested — an object with an OnBecameVisible receiver, or a renderer whose
/// isVisible has been read — since world bounds of every scenery renderer for every camera would
/// otherwise dominate a headless frame. Such renderers are marked as watched when they come to
/// qualify, so a scene with none of them skips the pass.
/// </summary>
internal static class Visibility
{
    [ThreadStatic] private static List<(Camera camera, int mask, Frustum frustum)>? s_cameras;

    public static void Update(GameHost host)
    {
        var renderers = host.Renderers;
        if (renderers.Count == 0 || host._watchedRenderers == 0)
        {
            // Every renderer that is not watched already holds isVisible false.
            return;
        }

        var cameras = EnabledCameras(host);

        for (int i = 0; i < renderers.Count; i++)
        {
            var renderer = renderers[i];
            if (!renderer._watched)
            {
                continue;
            }

            if (!renderer._visibilityRead && renderer.gameObject._visibilityReceivers == 0)
            {
                renderer._isVisible = false;
                Unwatch(renderer);
                continue;
            }

            bool visible = renderer.isLive && SeenByAny(renderer, cameras);
            bool became = visible && !renderer._isVisible;
            renderer._isVisible = visible;
            if (became)
            {
                Announce(host, renderer.gameObject);
            }
        }
    }

    /// <summary>Marks <paramref name="renderer"/> as one the pass must test (its visibility was read, or its object has a receiver).</summary>
    internal static void Watch(Renderer renderer)
    {
        var host = renderer._object?._host;
        if (renderer._watched || host == null || !host.Renderers.Contains(renderer))
        {
            return;
        }

        renderer._watched = true;
        host._watchedRenderers++;
    }

    internal static void Unwatch(Renderer renderer)
    {
        if (renderer._watched)
        {
            renderer._watched = false;
            renderer._object!._host._watchedRenderers--;
        }
    }

    /// <summary>A receiver was added to <paramref name="obj"/>: its renderers now count.</summary>
    internal static void WatchRenderersOf(SceneObject obj)
    {
        foreach (var component in obj._components)
        {
            if (component is Renderer renderer)
            {
                Watch(renderer);
            }
        }
    }

    /// <summary>Whether some enabled camera of the current host sees <paramref name="renderer"/> now.</summary>
    internal static bool IsSeenNow(Renderer renderer)
    {
        var host = GameHost.Current;
        if (host == null || !renderer.isLive)
        {
            return false;
        }

        return SeenByAny(renderer, EnabledCameras(host));
    }

    private static List<(Camera camera, int mask, Frustum frustum)> EnabledCameras(GameHost host)
    {
        var cameras = s_cameras ??= new();
        cameras.Clear();
        foreach (var camera in host.Cameras)
        {
            if (camera.isActiveAndEnabled)
            {
                cameras.Add((camera, camera.cullingMask, camera.frustum));
            }
        }
        return cameras;
    }

    private static bool SeenByAny(Renderer renderer, List<(Camera camera, int mask, Frustum frustum)> cameras)
    {
        if (cameras.Count == 0)
        {
            return false;
        }

        int layerBit = 1 << renderer.gameObject.layer;
        var bounds = renderer.bounds;
        foreach (var (_, mask, frustum) in cameras)
        {
            if ((mask & layerBit) != 0 && frustum.Intersects(bounds))
            {
                return true;
            }
        }
        return false;
    }

    private static void Announce(GameHost host, SceneObject obj)
    {
        foreach (var component in obj._components.ToArray())
        {
            if (component is Behaviour behaviour && behaviour._live && (behaviour._callbacks & Callbacks.OnBecameVisible) != 0)
            {
                try
                {
                    behaviour.OnBecameVisible();
                }
                catch (Exception e) when (!host.RethrowExceptions)
                {
                    host.ReportException(e, behaviour, nameof(behaviour.OnBecameVisible));
                }
            }
        }
    }
}
