using System.Numerics;
using Voltrail.Engine.Core;
using Voltrail.Engine.Physics;
using Voltrail.Engine.Platform;

namespace Voltrail.Engine.Rendering;

/// <summary>
/// A view of the world. Cameras draw in <see cref="depth"/> order (lowest first), each into its
/// <see cref="rect"/> of the screen, showing the layers in <see cref="cullingMask"/>.
/// <para>
/// Spaces: the world and the camera's view space are left-handed (+X right, +Y up, +Z
/// forward: the camera looks along +Z of its view space). Matrices use the System.Numerics
/// row-vector convention: <c>clip = Vector4.Transform(new Vector4(world, 1), worldToCameraMatrix * projectionMatrix)</c>.
/// Clip space is the OpenGL one: x and y in -1..1 with +y up, z in -1 (near) .. 1 (far) after
/// the divide by w (w is the view-space depth for perspective cameras). A right-handed backend
/// converts by negating view-space Z (or world X) so the picture is not mirrored.
/// </para>
/// </summary>
public sealed class Camera : Behaviour, IRegistered
{
    [NonSerialized] private int _registrySlot = -1;
    private float _aspect = -1;

    int IRegistered.RegistrySlot
    {
        get => _registrySlot;
        set => _registrySlot = value;
    }

    /// <summary>Vertical field of view in degrees.</summary>
    public float fieldOfView { get; set; } = 60f;

    public bool orthographic { get; set; }

    /// <summary>Half the vertical size of the view in world units, for orthographic cameras.</summary>
    public float orthographicSize { get; set; } = 5f;

    public float nearClipPlane { get; set; } = 0.3f;

    public float farClipPlane { get; set; } = 1000f;

    /// <summary>Draw order: cameras with a higher depth draw later, over the others.</summary>
    public float depth { get; set; }

    /// <summary>Bit mask of the layers this camera shows.</summary>
    public int cullingMask { get; set; } = ~0;

    public CameraClearFlags clearFlags { get; set; } = CameraClearFlags.Skybox;

    public Color backgroundColor { get; set; } = new(0.19f, 0.30f, 0.47f, 1f);

    /// <summary>The viewport as a fraction of the screen, origin at the lower left.</summary>
    public Rect rect { get; set; } = new(0, 0, 1, 1);

    /// <summary>The viewport in pixels (y from the bottom).</summary>
    public Rect pixelRect
    {
        get
        {
            var r = rect;
            float w = Screen.width;
            float h = Screen.height;
            float x0 = Math.Clamp(r.x, 0f, 1f) * w;
            float y0 = Math.Clamp(r.y, 0f, 1f) * h;
            float x1 = Math.Clamp(r.x + r.width, 0f, 1f) * w;
            float y1 = Math.Clamp(r.y + r.height, 0f, 1f) * h;
            return new Rect(x0, y0, x1 - x0, y1 - y0);
        }
    }

    public int pixelWidth => (int)MathF.Round(pixelRect.width);

    public int pixelHeight => (int)MathF.Round(pixelRect.height);

    /// <summary>Width over height of the viewport, unless set explicitly.</summary>
    public float aspect
    {
        get
        {
            if (_aspect > 0)
            {
                return _aspect;
            }

            var r = pixelRect;
            return r.height > 0 ? r.width / r.height : 1f;
        }
        set => _aspect = value;
    }

    public void ResetAspect() => _aspect = -1;

    /// <summary>The first enabled camera tagged "MainCamera" (the oldest if there are several).</summary>
    public static Camera? main
    {
        get
        {
            var host = GameHost.Current;
            if (host == null)
            {
                return null;
            }

            Camera? best = null;
            foreach (var camera in host.Cameras)
            {
                if (camera.isActiveAndEnabled && camera.gameObject.tag == "MainCamera" && (best is null || camera._instanceId < best._instanceId))
                {
                    best = camera;
                }
            }

            return best;
        }
    }

    /// <summary>The enabled cameras, in draw order (depth, then age).</summary>
    public static Camera[] allCameras
    {
        get
        {
            var host = GameHost.Current;
            if (host == null)
            {
                return Array.Empty<Camera>();
            }

            var list = new List<Camera>();
            foreach (var camera in host.Cameras)
            {
                if (camera.isActiveAndEnabled)
                {
                    list.Add(camera);
                }
            }

            list.Sort(static (a, b) => a.depth != b.depth ? a.depth.CompareTo(b.depth) : a._instanceId.CompareTo(b._instanceId));
            return list.ToArray();
        }
    }

    /// <summary>World to view space (left-handed, looking along +Z), without the transform's scale.</summary>
    public Matrix4x4 worldToCameraMatrix
    {
        get
        {
            var t = transform;
            var cameraToWorld = Matrix4x4.CreateFromQuaternion(t.rotation) * Matrix4x4.CreateTranslation(t.position);
            return Matrix4x4.Invert(cameraToWorld, out var inverse) ? inverse : Matrix4x4.Identity;
        }
    }

    /// <summary>View space to clip space (see the class notes for the conventions).</summary>
    public Matrix4x4 projectionMatrix
    {
        get
        {
            float n = nearClipPlane;
            float f = farClipPlane;
            var m = default(Matrix4x4);
            if (orthographic)
            {
                m.M11 = 1f / (orthographicSize * aspect);
                m.M22 = 1f / orthographicSize;
                m.M33 = 2f / (f - n);
                m.M43 = -(f + n) / (f - n);
                m.M44 = 1f;
            }
            else
            {
                float sy = 1f / MathF.Tan(fieldOfView * (MathF.PI / 360f));
                m.M11 = sy / aspect;
                m.M22 = sy;
                m.M33 = (f + n) / (f - n);
                m.M34 = 1f;
                m.M43 = -2f * f * n / (f - n);
            }

            return m;
        }
    }

    /// <summary>The ray through a screen point (pixels, y from the bottom), starting on the near plane.</summary>
    public Ray ScreenPointToRay(Vector2 screenPx)
    {
        var r = pixelRect;
        float u = r.width > 0 ? (screenPx.X - r.x) / r.width : 0.5f;
        float v = r.height > 0 ? (screenPx.Y - r.y) / r.height : 0.5f;
        return ViewportPointToRay(new Vector2(u, v));
    }

    public Ray ScreenPointToRay(Vector3 screenPx) => ScreenPointToRay(new Vector2(screenPx.X, screenPx.Y));

    /// <summary>The ray through a viewport point (0..1 across the camera's rect, y up).</summary>
    public Ray ViewportPointToRay(Vector2 viewport)
    {
        float ndcX = (viewport.X * 2f) - 1f;
        float ndcY = (viewport.Y * 2f) - 1f;
        var t = transform;
        var rotation = t.rotation;
        var right = Vector3.Transform(Vector3.UnitX, rotation);
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        if (orthographic)
        {
            var origin = t.position + (right * (ndcX * orthographicSize * aspect)) + (up * (ndcY * orthographicSize)) + (forward * nearClipPlane);
            return new Ray(origin, forward);
        }

        float tanHalf = MathF.Tan(fieldOfView * (MathF.PI / 360f));
        var direction = forward + (right * (ndcX * tanHalf * aspect)) + (up * (ndcY * tanHalf));
        return new Ray(t.position + (direction * nearClipPlane), direction);
    }

    /// <summary>Screen pixels (y from the bottom) of a world point; z is its depth in world units in front of the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var viewport = WorldToViewportPoint(world);
        var r = pixelRect;
        return new Vector3(r.x + (viewport.X * r.width), r.y + (viewport.Y * r.height), viewport.Z);
    }

    /// <summary>Viewport coordinates (0..1 across the camera's rect) of a world point; z is its depth in front of the camera.</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var view = Vector3.Transform(world, worldToCameraMatrix);
        var clip = Vector4.Transform(new Vector4(view, 1f), projectionMatrix);
        float w = MathF.Abs(clip.W) < 1e-12f ? 1e-12f : clip.W;
        return new Vector3(((clip.X / w) + 1f) * 0.5f, ((clip.Y / w) + 1f) * 0.5f, view.Z);
    }

    /// <summary>The world point at a viewport position and a depth (z, world units in front of the camera).</summary>
    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        var ray = ViewportPointToRay(new Vector2(viewport.X, viewport.Y));
        var forward = transform.forward;
        float along = Vector3.Dot(ray.direction, forward);
        float fromOrigin = Vector3.Dot(ray.origin - transform.position, forward);
        return ray.GetPoint((viewport.Z - fromOrigin) / along);
    }

    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var r = pixelRect;
        return ViewportToWorldPoint(new Vector3(r.width > 0 ? (screen.X - r.x) / r.width : 0.5f, r.height > 0 ? (screen.Y - r.y) / r.height : 0.5f, screen.Z));
    }

    /// <summary>The view volume in world space, for culling.</summary>
    public Frustum frustum => new(worldToCameraMatrix * projectionMatrix);

    /// <summary>Whether a world box is at least partly inside the view.</summary>
    public bool IsVisible(Bounds bounds) => frustum.Intersects(bounds);

    internal override void OnAttached(GameHost host) => host.Cameras.Add(this);

    internal override void OnDetached(GameHost host) => host.Cameras.Remove(this);
}
