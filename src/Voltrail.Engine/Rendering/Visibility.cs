using Voltrail.Engine.Core;

namespace Voltrail.Engine.Rendering;

/// <summary>
/// Works out after LateUpdate which renderers some enabled camera sees (layer in its culling
/// mask, box inside its view) and tells the objects that became visible.
/// </summary>
internal static class Visibility
{
    [ThreadStatic] private static List<Camera>? t_cameras;

    public static void Update(GameHost host)
    {
        var renderers = host.Renderers;
        if (renderers.Count == 0)
        {
            return;
        }

        var cameras = t_cameras ??= new List<Camera>();
        cameras.Clear();
        foreach (var camera in host.Cameras)
        {
            if (camera.isActiveAndEnabled)
            {
                cameras.Add(camera);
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
                foreach (var camera in cameras)
                {
                    if ((camera.cullingMask & layerBit) != 0 && camera.IsVisible(bounds))
                    {
                        visible = true;
                        break;
                    }
                }
            }

            bool became = visible && !renderer.m_isVisible;
            renderer.m_isVisible = visible;
            if (became)
            {
                Announce(host, renderer.gameObject);
            }
        }
    }

    private static void Announce(GameHost host, SceneObject obj)
    {
        foreach (var component in obj.m_components.ToArray())
        {
            if (component is Behaviour behaviour && behaviour.m_live && (behaviour.m_callbacks & Callbacks.OnBecameVisible) != 0)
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
