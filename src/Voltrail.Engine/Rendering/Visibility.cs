using Voltrail.Engine.Core;

namespace Voltrail.Engine.Rendering;

/// <summary>
/// Works out after LateUpdate which renderers some enabled camera sees (layer in its culling
/// mask, box inside its view) and tells the objects that became visible.
/// </summary>
internal static class Visibility
{
    [ThreadStatic] private static List<(Camera camera, int mask, Frustum frustum)>? t_cameras;

    public static void Update(GameHost host)
    {
        var renderers = host.Renderers;
        if (renderers.Count == 0)
        {
            return;
        }

        var cameras = t_cameras ??= new();
        cameras.Clear();
        foreach (var camera in host.Cameras)
        {
            if (camera.isActiveAndEnabled)
            {
                cameras.Add((camera, camera.cullingMask, camera.frustum));
            }
        }

        for (int i = 0; i < renderers.Count; i++)
        {
            var renderer = renderers[i];
            bool visible = false;
            if (renderer.isLive && cameras.Count > 0)
            {
                int layerBit = 1 << renderer.gameObject.layer;
                var bounds = renderer.bounds;
                foreach (var (_, mask, frustum) in cameras)
                {
                    if ((mask & layerBit) != 0 && frustum.Intersects(bounds))
                    {
                        visible = true;
                        break;
                    }
                }
            }

            bool became = visible && !renderer._isVisible;
            renderer._isVisible = visible;
            if (became)
            {
                Announce(host, renderer.gameObject);
            }
        }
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
                    host.ReportException(e);
                }
            }
        }
    }
}
