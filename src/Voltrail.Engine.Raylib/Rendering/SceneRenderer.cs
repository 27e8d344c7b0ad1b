using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Voltrail.Engine.Core;
using Voltrail.Engine.Raylib.Text;
using Voltrail.Engine.Rendering;
using Rlgl = Raylib_cs.Rlgl;

namespace Voltrail.Engine.Raylib.Rendering;

/// <summary>
/// Draws what the loaded scenes hold: for each enabled camera in depth order, its clear, the sky,
/// opaque meshes grouped by material, blended meshes back to front, then texts, then additive
/// glows. Cameras that only clear depth over the one before them (the cab desk over the world)
/// are stacked in depth slices and their opaque meshes drawn first, so the depth test skips what
/// they cover in the cameras behind (see <see cref="CameraStack"/>). Lists are kept between
/// frames so a frame allocates nothing once the scene is warm.
/// </summary>
internal sealed class SceneRenderer : IFrameRenderer, IDisposable
{
    private const int c_cullFront = 0;
    private const float c_alphaCutoff = 0.5f;

    private readonly SceneShader m_opaqueShader = new();
    private readonly SceneShader m_cutoutShader = new(alphaTest: true);
    private readonly SceneShader m_plainShader = new(textured: false);
    private SceneShader m_shader;
    private Matrix4x4 m_viewProj;
    private Vector3 m_cameraPos;
    private readonly MeshCache m_meshes = new();
    private readonly TextureCache m_textures = new();
    private readonly LineRibbonCache m_lines = new();
    private readonly TextMeshCache m_texts;
    private readonly SkyDome m_sky = new();
    private readonly StaticBatcher m_batcher = new();
    private readonly StaticChunks m_chunks = new();
    private readonly Dictionary<Renderer, RenderEntry> m_entryOf = new(ReferenceEqualityComparer.Instance);
    private readonly List<RenderEntry> m_gone = [];

    // Entries by the renderers' registry slots, so that a still scene needs no look-up.
    private RenderEntry?[] m_slots = [];
    private int m_slotCount;

    // Renderers drawn one by one this frame: moving, new, not mergeable, or texts and lines.
    private readonly List<RenderEntry> m_loose = [];
    private (Vector3 position, float farM)[] m_viewers = [];
    private readonly Action<Material> m_prepareMaterial;
    private readonly uint m_white = Rlgl.GetTextureIdDefault();
    private readonly List<Camera> m_cameras = [];
    private readonly List<CameraPass> m_passes = [];
    private CameraPass m_pass = new();
    private readonly Comparison<Camera> m_cameraOrder = static (a, b) =>
        a.depth != b.depth ? a.depth.CompareTo(b.depth) : a.GetInstanceID().CompareTo(b.GetInstanceID());

    private Light? m_light;
    private Vector3 m_lightColor;

    // One sun is drawn with its direction; the flash light (lightning) lights what is in its
    // culling mask from everywhere, added to the ambient light.
    private Light? m_flashLight;
    private Vector3 m_flashColor;
    private Vector3 m_ambient;
    private int m_cullState = -1;
    private int m_blendState = -1;
    private int m_frames;

    public SceneRenderer(FontAtlas regular, FontAtlas? bold)
    {
        m_shader = m_opaqueShader;
        m_texts = new TextMeshCache(regular, bold);
        // A chunk's texture goes up with its mesh, before the chunk comes into view.
        m_prepareMaterial = material =>
        {
            if (material.mainTexture is { } texture)
            {
                m_textures.Get(texture);
            }
        };
    }

    /// <summary>Triangles submitted in the last frame, over all cameras.</summary>
    public int TrianglesDrawn { get; private set; }

    public int DrawCalls { get; private set; }

    public int MeshUploads => m_meshes.UploadCount;

    public int TextRebuilds => m_texts.RebuildCount;

    public int BatchRebuilds => m_batcher.Rebuilds;

    public int ChunkBuilds => m_chunks.Builds;

    internal SceneShader Shader => m_shader;

    /// <summary>When set, every draw of a frame is appended here (mesh and model matrix), for the benchmark.</summary>
    internal List<(GpuMesh mesh, Matrix4x4 model)>? RecordedDraws { get; set; }

    /// <summary>Sets up the program for one camera as a frame would (the benchmark draws with it).</summary>
    internal void BeginCamera(Camera camera)
    {
        m_light = FindLight(GameHost.Current!);
        m_lightColor = m_light == null ? Vector3.Zero : ToVector3(m_light.color) * m_light.intensity;
        m_viewProj = camera.worldToCameraMatrix * camera.projectionMatrix;
        m_cameraPos = camera.transform.position;
        Use(m_opaqueShader, force: true);
        m_shader.SetLightColor(m_lightColor);
        m_cullState = m_blendState = -1;
        SetCull(true);
        SetBlend(0);
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
    }

    internal uint WhiteTexture => m_white;

    public void Render(GameHost host)
    {
        TrianglesDrawn = 0;
        DrawCalls = 0;
        // Whatever the library has batched so far goes out before the GL state changes under it.
        Rlgl.DrawRenderBatchActive();
        m_cameras.Clear();
        foreach (var camera in host.Cameras)
        {
            if (camera.isActiveAndEnabled)
            {
                m_cameras.Add(camera);
            }
        }
        m_cameras.Sort(m_cameraOrder);
        m_light = FindLight(host);
        m_lightColor = m_light == null ? Vector3.Zero : ToVector3(m_light.color) * m_light.intensity;
        m_flashLight = FindFlashLight(m_light);
        m_flashColor = m_flashLight == null ? Vector3.Zero : ToVector3(m_flashLight.color) * m_flashLight.intensity;
        m_batcher.BeginFrame();
        m_frames++;
        m_meshes.Frame = m_frames;
        UpdateEntries(host);
        UpdateChunks();

        if (m_cameras.Count == 0 || !CoversScreen(m_cameras[0]))
        {
            // Nothing else would clear what is left of the last frame.
            Rlgl.ClearColor(0, 0, 0, 255);
            Rlgl.ClearScreenBuffers();
        }
        Rlgl.EnableDepthTest();
        for (int start = 0; start < m_cameras.Count;)
        {
            int end = CameraStack.GroupEnd(m_cameras, start);
            RenderGroup(host, start, end);
            start = end;
        }
        RestoreLibraryState(host);
        if (m_frames % 300 == 0)
        {
            ForgetGoneRenderers();
            m_meshes.Sweep();
            m_textures.Sweep();
            m_texts.Sweep();
            m_lines.Sweep();
        }
    }

    private static bool CoversScreen(Camera camera)
    {
        var r = camera.rect;
        return camera.clearFlags is CameraClearFlags.Skybox or CameraClearFlags.SolidColor
            && r.x <= 0 && r.y <= 0 && r.x + r.width >= 1 && r.y + r.height >= 1;
    }

    private static Light? FindFlashLight(Light? sun)
    {
        Light? flash = RenderSettings.flash;
        return flash != null && !ReferenceEquals(flash, sun) && flash.isActiveAndEnabled && flash.cullingMask != 0 && flash.intensity > 0f ? flash : null;
    }

    private static Light? FindLight(GameHost host)
    {
        var sun = RenderSettings.sun;
        if (sun != null && sun.isActiveAndEnabled && sun.type == LightType.Directional)
        {
            return sun;
        }
        Light? best = null;
        foreach (var light in host.Lights)
        {
            if (light.isActiveAndEnabled && light.type == LightType.Directional && (best == null || light.intensity > best.intensity))
            {
                best = light;
            }
        }
        return best;
    }

    /// <summary>Cameras [start, end): the first clears as it asks, the others only clear depth.</summary>
    private void RenderGroup(GameHost host, int start, int end)
    {
        int count = 0;
        for (int k = start; k < end; k++)
        {
            var camera = m_cameras[k];
            var rect = camera.pixelRect;
            int x = (int)MathF.Round(rect.x), y = (int)MathF.Round(rect.y);
            int w = (int)MathF.Round(rect.width), h = (int)MathF.Round(rect.height);
            if (w <= 0 || h <= 0)
            {
                continue;
            }
            if (m_passes.Count == count)
            {
                m_passes.Add(new CameraPass());
            }
            var pass = m_passes[count++];
            pass.camera = camera;
            (pass.x, pass.y, pass.w, pass.h) = (x, y, w, h);
            // All clears before any drawing: with a slice of its own, a camera's depth clear
            // cannot wipe what the cameras before it drew. Within the first camera's cleared
            // rectangle there is nothing left to clear.
            var first = m_passes[0];
            bool cleared = count > 1 && first.camera.clearFlags != CameraClearFlags.Nothing
                && x >= first.x && y >= first.y && x + w <= first.x + first.w && y + h <= first.y + first.h;
            if (!cleared)
            {
                Clear(host, camera, x, y, w, h);
            }
        }
        for (int k = 0; k < count; k++)
        {
            var pass = m_passes[k];
            var camera = pass.camera;
            var viewProj = camera.worldToCameraMatrix * camera.projectionMatrix;
            var (near, far) = CameraStack.DepthRange(k, count);
            pass.viewProj = viewProj * CameraStack.DepthSlice(near, far);
            pass.position = camera.transform.position;
            m_pass = pass;
            Gather(camera, new Frustum(viewProj), pass.position);
        }
        for (int k = count - 1; k >= 0; k--)
        {
            DrawOpaque(m_passes[k]);
        }
        for (int k = 0; k < count; k++)
        {
            DrawTranslucent(m_passes[k]);
        }
    }

    private void BeginPass(CameraPass pass)
    {
        Rlgl.Viewport(pass.x, pass.y, pass.w, pass.h);
        m_viewProj = pass.viewProj;
        m_cameraPos = pass.position;
        Use(m_opaqueShader, force: true);
    }

    private void DrawOpaque(CameraPass pass)
    {
        BeginPass(pass);
        SetBlend(0);
        Rlgl.EnableDepthMask();
        DrawList(pass.opaque, pass.camera.GetInstanceID());
        Use(m_opaqueShader, force: false);
        // The sky after the opaque scene: the depth test leaves it only the pixels nothing covers.
        if (pass.camera.clearFlags == CameraClearFlags.Skybox && RenderSettings.skybox is { } skyMaterial)
        {
            DrawSky(pass.camera, skyMaterial, pass.position);
        }
    }

    private void DrawTranslucent(CameraPass pass)
    {
        BeginPass(pass);
        SetBlend(1);
        Rlgl.DisableDepthMask();
        DrawList(pass.blended, 0);
        // Texts in one font go as one draw each run; batching keeps their back-to-front order.
        DrawList(pass.texts, pass.camera.GetInstanceID(), keepOrder: true);
        SetBlend(2);
        DrawList(pass.glows, 0);
        Rlgl.EnableDepthMask();
    }

    private void Clear(GameHost host, Camera camera, int x, int y, int w, int h)
    {
        var flags = camera.clearFlags;
        if (flags == CameraClearFlags.Nothing)
        {
            return;
        }
        // A scissored clear is drawn as a rectangle, pixel by pixel, on a software renderer; the
        // whole screen is cleared at once.
        bool whole = x <= 0 && y <= 0 && x + w >= host.ScreenWidth && y + h >= host.ScreenHeight;
        if (!whole)
        {
            Rlgl.EnableScissorTest();
            Rlgl.Scissor(x, y, w, h);
        }
        var bg = camera.backgroundColor;
        Rlgl.ClearColor(ToByte(bg.r), ToByte(bg.g), ToByte(bg.b), 255);
        if (flags == CameraClearFlags.Depth)
        {
            // Clearing honours the colour mask: with it off only depth is cleared.
            Rlgl.ColorMask(false, false, false, false);
            Rlgl.ClearScreenBuffers();
            Rlgl.ColorMask(true, true, true, true);
        }
        else
        {
            Rlgl.ClearScreenBuffers();
        }
        Rlgl.DisableScissorTest();
    }

    /// <summary>Makes <paramref name="shader"/> current with this camera's uniforms.</summary>
    private void Use(SceneShader shader, bool force)
    {
        if (!force && ReferenceEquals(shader, m_shader))
        {
            return;
        }
        m_shader = shader;
        m_shader.Begin();
        m_shader.SetCamera(m_viewProj, m_cameraPos);
        SetEnvironment();
        m_current = null;
        m_currentTexture = uint.MaxValue;
    }

    private void SetEnvironment()
    {
        var lightDir = m_light != null ? m_light.transform.forward : -Vector3.UnitY;
        var ambient = ToVector3(RenderSettings.ambientLight);
        m_ambient = ambient;
        var fog = Vector4.Zero;
        if (RenderSettings.fog)
        {
            float mode = RenderSettings.fogMode switch
            {
                FogMode.Linear => 1,
                FogMode.Exponential => 2,
                _ => 3,
            };
            fog = new Vector4(mode, RenderSettings.fogStartDistance, RenderSettings.fogEndDistance, RenderSettings.fogDensity);
        }
        m_shader.SetEnvironment(lightDir, ambient, fog, ToVector3(RenderSettings.fogColor));
    }

    private void DrawSky(Camera camera, Material sky, Vector3 cameraPos)
    {
        var tint = sky.color.ToVector4();
        var texture = sky.mainTexture;
        if (texture == null)
        {
            var top = sky.HasProperty("_TopColor") ? sky.GetColor("_TopColor").ToVector4() : tint;
            var horizon = sky.HasProperty("_HorizonColor") ? sky.GetColor("_HorizonColor").ToVector4()
                : Vector4.Lerp(tint, Vector4.One, 0.55f);
            var ground = sky.HasProperty("_GroundColor") ? sky.GetColor("_GroundColor").ToVector4() : horizon * 0.7f;
            m_sky.Update(top, horizon, ground);
            tint = Vector4.One;
        }
        else
        {
            m_sky.Update(Vector4.One, Vector4.One, Vector4.One);
        }
        Use(texture == null ? m_plainShader : m_opaqueShader, force: false);
        float radius = (camera.nearClipPlane + camera.farClipPlane) * 0.5f;
        float rotation = sky.GetFloat("_Rotation") * MathF.PI / 180f;
        var model = Matrix4x4.CreateScale(radius) * Matrix4x4.CreateRotationY(rotation) * Matrix4x4.CreateTranslation(cameraPos);
        Rlgl.DisableDepthMask();
        SetCull(false);
        SetBlend(0);
        m_shader.SetAtFarPlane(true);
        m_shader.SetMaterial(tint, new Vector4(sky.mainTextureScale, sky.mainTextureOffset.X, sky.mainTextureOffset.Y),
            new Vector4(0, 0, 0, 0), texture != null ? m_textures.Get(texture) : m_white);
        m_shader.SetModel(model, Matrix4x4.Identity);
        m_sky.Mesh.Draw();
        RecordedDraws?.Add((m_sky.Mesh, model));
        Count(m_sky.Mesh);
        m_shader.SetAtFarPlane(false);
        Rlgl.EnableDepthMask();
    }

    /// <summary>Once a frame, for every camera alike: which renderers draw, where, and which stand still in chunks.</summary>
    private void UpdateEntries(GameHost host)
    {
        m_loose.Clear();
        var renderers = host.Renderers;
        int count = renderers.Count;
        if (m_slots.Length < count)
        {
            Array.Resize(ref m_slots, Math.Max(count, m_slots.Length * 2));
        }
        if (m_slotCount > count)
        {
            Array.Clear(m_slots, count, m_slotCount - count);
        }
        m_slotCount = count;
        int chunked = 0;
        for (int i = 0; i < count; i++)
        {
            var renderer = renderers[i];
            var entry = m_slots[i];
            if (entry == null || !ReferenceEquals(entry.renderer, renderer))
            {
                if (!m_entryOf.TryGetValue(renderer, out entry))
                {
                    entry = new RenderEntry(renderer);
                    m_entryOf.Add(renderer, entry);
                }
                m_slots[i] = entry;
            }
            entry.seenFrame = m_frames;
            if (!Refresh(entry))
            {
                continue;
            }
            if (entry.chunk != null)
            {
                chunked++;
            }
            else
            {
                m_loose.Add(entry);
            }
        }
        if (chunked != m_chunks.MemberCount())
        {
            LeaveChunksOfGoneRenderers();
        }
    }

    /// <summary>Brings <paramref name="entry"/> up to date; false when it draws nothing this frame.</summary>
    private bool Refresh(RenderEntry entry)
    {
        var renderer = entry.renderer;
        var obj = renderer.gameObject;
        if (!renderer.enabled || renderer.isDestroyed || !obj.activeInHierarchy)
        {
            entry.Changed();
            return false;
        }
        var material = renderer.sharedMaterial;
        int layerBit = 1 << obj.layer;
        if (renderer is LineRenderer line)
        {
            entry.material = material;
            entry.layerBit = layerBit;
            return material != null && line.positionCount >= 2;
        }
        if (!entry.lookedUp || entry.filter is { isDestroyed: true } || entry.text is { isDestroyed: true } || (entry.filter == null && entry.text == null))
        {
            entry.filter = obj.GetComponent<MeshFilter>();
            entry.text = obj.GetComponent<TextMesh>();
            entry.lookedUp = true;
        }
        var transform = renderer.transform;
        var mesh = entry.filter?.sharedMesh;
        if (mesh != null)
        {
            if (material == null || mesh.vertexCount == 0)
            {
                entry.Changed();
                return false;
            }
            if (transform.version != entry.transformVersion || !ReferenceEquals(mesh, entry.mesh) || mesh.version != entry.meshVersion)
            {
                entry.Changed();
                entry.model = transform.localToWorldMatrix;
                entry.transformVersion = transform.version;
                entry.mesh = mesh;
                entry.meshVersion = mesh.version;
                entry.bounds = mesh.bounds.Transformed(entry.model);
            }
            // A chunk holds its members' colours and draws with their look: a change of either takes one out.
            if (!ReferenceEquals(material, entry.material) || layerBit != entry.layerBit || material.doubleSided != entry.doubleSided
                || (entry.chunk != null && (!StaticChunks.IsOpaque(material) || ChunkLook.Of(material, layerBit) != entry.look || material.color != entry.bakedColor)))
            {
                entry.Changed();
                entry.material = material;
                entry.layerBit = layerBit;
                entry.doubleSided = material.doubleSided;
            }
            if (entry.chunk == null && ++entry.stableFrames >= entry.framesToJoin && StaticChunks.CanJoin(entry))
            {
                entry.look = ChunkLook.Of(material, layerBit);
                entry.bakedColor = material.color;
                m_chunks.Join(entry);
            }
            return true;
        }
        entry.Changed();
        entry.mesh = null;
        var text = entry.text;
        if (text == null || text.text.Length == 0)
        {
            entry.transformVersion = int.MinValue;
            return false;
        }
        var texts = m_texts.Get(text);
        if (!ReferenceEquals(texts, entry.textMeshes) || transform.version != entry.transformVersion || text.version != entry.meshVersion)
        {
            entry.textMeshes = texts;
            entry.model = transform.localToWorldMatrix;
            entry.transformVersion = transform.version;
            entry.meshVersion = text.version;
            entry.bounds = texts.localBounds.Transformed(entry.model);
        }
        entry.material = material ?? s_defaultTextMaterial;
        entry.layerBit = layerBit;
        return true;
    }

    // A renderer removed from the scene is missing from the walk; its chunk must not draw it.
    private void LeaveChunksOfGoneRenderers()
    {
        foreach (var chunk in m_chunks.All)
        {
            for (int i = chunk.members.Count - 1; i >= 0; i--)
            {
                var member = chunk.members[i];
                if (member.seenFrame != m_frames)
                {
                    member.Changed();
                    m_entryOf.Remove(member.renderer);
                }
            }
        }
    }

    private void ForgetGoneRenderers()
    {
        m_gone.Clear();
        foreach (var (renderer, entry) in m_entryOf)
        {
            if (entry.seenFrame != m_frames)
            {
                m_gone.Add(entry);
            }
        }
        foreach (var entry in m_gone)
        {
            entry.Changed();
            m_entryOf.Remove(entry.renderer);
        }
    }

    private void UpdateChunks()
    {
        if (m_viewers.Length < m_cameras.Count)
        {
            m_viewers = new (Vector3, float)[m_cameras.Count * 2];
        }
        for (int k = 0; k < m_cameras.Count; k++)
        {
            m_viewers[k] = (m_cameras[k].transform.position, m_cameras[k].farClipPlane);
        }
        m_chunks.Update(m_frames, m_viewers.AsSpan(0, m_cameras.Count), m_prepareMaterial);
    }

    private void Gather(Camera camera, in Frustum frustum, Vector3 cameraPos)
    {
        m_pass.opaque.Clear();
        m_pass.blended.Clear();
        m_pass.texts.Clear();
        m_pass.glows.Clear();
        int mask = camera.cullingMask;
        foreach (var entry in m_loose)
        {
            GatherEntry(entry, mask, frustum, cameraPos);
        }
        // Still scenery is culled by its chunks of ground; a chunk whose mesh is out of date
        // draws its members one by one.
        foreach (var chunk in m_chunks.All)
        {
            if ((mask & chunk.layerBit) == 0 || !frustum.Intersects(chunk.bounds))
            {
                continue;
            }
            if (chunk.ready && chunk.mesh != null)
            {
                Add(chunk.mesh, chunk.material, Matrix4x4.Identity, chunk.layerBit, chunk.bounds.center, cameraPos, chunk.doubleSided,
                    isText: false, rendererId: chunk.id);
                continue;
            }
            foreach (var member in chunk.members)
            {
                GatherEntry(member, mask, frustum, cameraPos);
            }
        }
        GroupDistances(m_pass.opaque);
        m_pass.opaque.Sort(DrawItemOrder.s_byState);
        m_pass.blended.Sort(DrawItemOrder.s_backToFront);
        m_pass.texts.Sort(DrawItemOrder.s_backToFront);
        m_pass.glows.Sort(DrawItemOrder.s_backToFront);
    }

    private void GatherEntry(RenderEntry entry, int mask, in Frustum frustum, Vector3 cameraPos)
    {
        if ((mask & entry.layerBit) == 0)
        {
            return;
        }
        var material = entry.material!;
        if (entry.renderer is LineRenderer line)
        {
            var lineBounds = line.bounds;
            if (!frustum.Intersects(lineBounds))
            {
                return;
            }
            var ribbon = m_lines.Get(line, cameraPos, line.transform.localToWorldMatrix);
            Add(ribbon, material, Matrix4x4.Identity, entry.layerBit, lineBounds.center, cameraPos, doubleSided: true, isText: false);
            return;
        }
        if (!frustum.Intersects(entry.bounds))
        {
            return;
        }
        if (entry.mesh is { } mesh)
        {
            Add(m_meshes.Get(mesh), material, entry.model, entry.layerBit, entry.bounds.center, cameraPos, material.doubleSided, isText: false,
                source: mesh, rendererId: entry.renderer.GetInstanceID());
            return;
        }
        var texts = entry.textMeshes!;
        Add(texts.regular, material, entry.model, entry.layerBit, entry.bounds.center, cameraPos, doubleSided: true, isText: true, m_texts.RegularTexture);
        Add(texts.bold, material, entry.model, entry.layerBit, entry.bounds.center, cameraPos, doubleSided: true, isText: true, m_texts.BoldTexture);
    }

    private readonly Dictionary<Material, float> m_groupDistances = new(ReferenceEqualityComparer.Instance);

    private void GroupDistances(List<DrawItem> items)
    {
        m_groupDistances.Clear();
        var span = CollectionsMarshal.AsSpan(items);
        foreach (ref readonly var item in span)
        {
            if (!m_groupDistances.TryGetValue(item.material!, out float d) || item.distanceSq < d)
            {
                m_groupDistances[item.material!] = item.distanceSq;
            }
        }
        foreach (ref var item in span)
        {
            item.groupDistanceSq = m_groupDistances[item.material!];
        }
    }

    private static readonly Material s_defaultTextMaterial = new(MaterialKind.Unlit, "Text");

    private void Add(GpuMesh mesh, Material material, in Matrix4x4 model, int layerBit, Vector3 center, Vector3 cameraPos,
        bool doubleSided, bool isText, uint textureOverride = 0, Mesh? source = null, long rendererId = 0)
    {
        if (mesh.IsEmpty)
        {
            return;
        }
        var item = new DrawItem
        {
            mesh = mesh,
            source = source,
            rendererId = rendererId,
            material = material,
            model = model,
            textureId = textureOverride != 0 ? textureOverride : material.mainTexture is { } tex ? m_textures.Get(tex) : m_white,
            queue = material.renderQueue,
            materialKey = RuntimeHelpers.GetHashCode(material),
            layerBit = layerBit,
            distanceSq = Vector3.DistanceSquared(center, cameraPos),
            doubleSided = doubleSided,
            isText = isText,
        };
        if (isText)
        {
            m_pass.texts.Add(item);
        }
        else if (material.kind == MaterialKind.Additive)
        {
            m_pass.glows.Add(item);
        }
        else if (!StaticChunks.IsOpaque(material))
        {
            m_pass.blended.Add(item);
        }
        else
        {
            m_pass.opaque.Add(item);
        }
    }

    /// <summary>Draws a sorted pass; with a camera id, runs of small meshes in one state go as static batches.</summary>
    private void DrawList(List<DrawItem> items, long batchCameraId, bool keepOrder = false)
    {
        m_current = null;
        m_currentTexture = uint.MaxValue;
        var span = CollectionsMarshal.AsSpan(items);
        int i = 0;
        while (i < span.Length)
        {
            int j = i + 1;
            if (batchCameraId != 0 && StaticBatcher.CanJoin(span[i]))
            {
                while (j < span.Length && StaticBatcher.CanJoin(span[j]) && StaticBatcher.SameState(span[i], span[j]))
                {
                    j++;
                }
            }
            if (j - i >= 2 && m_batcher.Get(span[i..j], batchCameraId, keepOrder) is { } batch)
            {
                Draw(span[i], batch, Matrix4x4.Identity);
            }
            else
            {
                for (int k = i; k < j; k++)
                {
                    Draw(span[k], span[k].mesh, span[k].model);
                }
            }
            i = j;
        }
    }

    private Material? m_current;
    private uint m_currentTexture;

    private void Draw(in DrawItem item, GpuMesh mesh, in Matrix4x4 model)
    {
        Use(item.queue == Material.QueueAlphaTest ? m_cutoutShader : item.textureId == m_white ? m_plainShader : m_opaqueShader, force: false);
        var material = item.material!;
        if (!ReferenceEquals(material, m_current) || item.textureId != m_currentTexture)
        {
            m_current = material;
            m_currentTexture = item.textureId;
            ApplyMaterial(material, item.textureId, item.isText);
        }
        SetCull(!item.doubleSided);
        bool lit = !item.isText && (material.kind is MaterialKind.Lit or MaterialKind.Transparent);
        if (lit)
        {
            bool inLight = m_light != null && (m_light.cullingMask & item.layerBit) != 0;
            m_shader.SetLightColor(inLight ? m_lightColor : Vector3.Zero);
            bool inFlash = m_flashLight != null && (m_flashLight.cullingMask & item.layerBit) != 0;
            m_shader.SetAmbient(inFlash ? m_ambient + m_flashColor : m_ambient);
        }
        m_shader.SetModel(model, lit ? ClipMatrices.NormalMatrix(model) : model);
        mesh.Draw();
        RecordedDraws?.Add((mesh, model));
        Count(mesh);
    }

    private void ApplyMaterial(Material material, uint textureId, bool isText)
    {
        var kind = material.kind;
        float lit = !isText && (kind is MaterialKind.Lit or MaterialKind.Transparent) ? 1 : 0;
        float cutoff = material.renderQueue == Material.QueueAlphaTest ? c_alphaCutoff : 0;
        float additive = kind == MaterialKind.Additive ? 1 : 0;
        var texST = isText ? new Vector4(1, 1, 0, 0)
            : new Vector4(material.mainTextureScale.X, material.mainTextureScale.Y, material.mainTextureOffset.X, material.mainTextureOffset.Y);
        m_shader.SetMaterial(material.color.ToVector4(), texST, new Vector4(lit, cutoff, 1, additive), textureId);
    }

    private void SetCull(bool cull)
    {
        int state = cull ? 1 : 0;
        if (state == m_cullState)
        {
            return;
        }
        m_cullState = state;
        if (cull)
        {
            // Front faces are clockwise on screen (left-handed world, unmirrored picture): GL's back faces.
            Rlgl.EnableBackfaceCulling();
            Rlgl.SetCullFace(c_cullFront);
        }
        else
        {
            Rlgl.DisableBackfaceCulling();
        }
    }

    /// <summary>0 opaque (no blending), 1 alpha blending, 2 additive.</summary>
    private void SetBlend(int state)
    {
        if (state == m_blendState)
        {
            return;
        }
        m_blendState = state;
        if (state == 0)
        {
            Rlgl.DisableColorBlend();
            return;
        }
        Rlgl.EnableColorBlend();
        // Changing the blend mode flushes the library's batch, which may switch programs.
        Rlgl.SetBlendMode(state == 1 ? Raylib_cs.BlendMode.Alpha : Raylib_cs.BlendMode.Additive);
        Rlgl.EnableShader(m_shader.Id);
    }

    private void Count(GpuMesh mesh)
    {
        TrianglesDrawn += mesh.TriangleCount;
        DrawCalls++;
    }

    /// <summary>Leaves GL as the library's own 2D drawing expects it.</summary>
    internal void RestoreLibraryState(GameHost host)
    {
        Rlgl.DisableVertexArray();
        Rlgl.DisableShader();
        Rlgl.ActiveTextureSlot(0);
        Rlgl.DisableTexture();
        SetCull(false);
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(1);
        m_cullState = -1;
        Rlgl.EnableColorBlend();
        Rlgl.SetBlendMode(Raylib_cs.BlendMode.Alpha);
        m_blendState = -1;
        Rlgl.EnableDepthMask();
        Rlgl.DisableDepthTest();
        Rlgl.Viewport(0, 0, host.ScreenWidth, host.ScreenHeight);
    }

    private static Vector3 ToVector3(Color c) => new(c.r, c.g, c.b);

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    /// <summary>What one camera draws this frame, gathered before any camera of its group draws.</summary>
    private sealed class CameraPass
    {
        public readonly List<DrawItem> opaque = [];
        public readonly List<DrawItem> blended = [];
        public readonly List<DrawItem> texts = [];
        public readonly List<DrawItem> glows = [];
        public Camera camera = null!;
        public Matrix4x4 viewProj;
        public Vector3 position;
        public int x, y, w, h;
    }

    public void Dispose()
    {
        m_meshes.Dispose();
        m_textures.Dispose();
        m_lines.Dispose();
        m_texts.Dispose();
        m_sky.Dispose();
        m_batcher.Dispose();
        m_chunks.Dispose();
        m_opaqueShader.Dispose();
        m_cutoutShader.Dispose();
        m_plainShader.Dispose();
    }
}
