/*
 * Turns the host's cameras, lights and renderers into GL draws through Rlgl. Render picks the
 * lights once, then for each camera RenderCamera clears, sends the camera uniforms, lets Gather
 * cull and sort renderers into four lists, and passes each list through DrawList to Draw. Use,
 * SetCull and SetBlend remember the current state and skip repeated calls, so GL state changed
 * past them has to be followed by a reset of those fields, as RestoreLibraryState does. The caches
 * own the GPU objects; a frame asks them for meshes and textures, and every 300th frame sweeps
 * them.
 */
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
/// glows. Lists are kept between frames so a frame allocates nothing once the scene is warm.
/// </summary>
internal sealed class SceneRenderer : IFrameRenderer, IDisposable
{
    private const int c_cullFront = 0;
    private const float c_alphaCutoff = 0.5f;

    private readonly SceneShader m_opaqueShader = new();
    /// <summary>
    /// Chosen by Draw for items whose queue is exactly QueueAlphaTest; the rest, the sky included,
    /// runs on the opaque program.
    /// </summary>
    private readonly SceneShader m_cutoutShader = new(alphaTest: true);
    private SceneShader m_shader;
    /// <summary>
    /// Kept for Use, which has to send the camera again whenever the program changes in the middle
    /// of a pass.
    /// </summary>
    private Matrix4x4 m_viewProj;
    private Vector3 m_cameraPos;
    private readonly MeshCache m_meshes = new();
    private readonly TextureCache m_textures = new();
    private readonly LineRibbonCache m_lines = new();
    private readonly TextMeshCache m_texts;
    private readonly SkyDome m_sky = new();
    private readonly StaticBatcher m_batcher = new();
    /// <summary>
    /// Bound when a material has no texture: sampling white leaves the product of material and
    /// vertex colour unchanged.
    /// </summary>
    private readonly uint m_white = Rlgl.GetTextureIdDefault();
    private readonly List<Camera> m_cameras = [];
    private readonly List<DrawItem> m_opaque = [];
    private readonly List<DrawItem> m_blended = [];
    private readonly List<DrawItem> m_textItems = [];
    private readonly List<DrawItem> m_glows = [];
    /// <summary>
    /// Lower depth draws first. List.Sort is not stable, so the instance id breaks ties and cameras
    /// of equal depth keep the same order from frame to frame.
    /// </summary>
    private readonly Comparison<Camera> m_cameraOrder = static (a, b) =>
        a.depth != b.depth ? a.depth.CompareTo(b.depth) : a.GetInstanceID().CompareTo(b.GetInstanceID());

    private Light? m_light;
    private Vector3 m_lightColor;

    // One sun is drawn with its direction; the flash light (lightning) lights what is in its
    // culling mask from everywhere, added to the ambient light.
    private Light? m_flashLight;
    private Vector3 m_flashColor;
    private Vector3 m_ambient;
    /// <summary>
    /// -1 matches no state, so the next SetCull or SetBlend is sure to reach GL.
    /// </summary>
    private int m_cullState = -1;
    private int m_blendState = -1;
    private int m_frames;

    /// <summary>
    /// The field initialisers compile both shaders and read the default texture id, so the window
    /// and its GL context must exist before this runs.
    /// </summary>
    public SceneRenderer(FontAtlas regular, FontAtlas? bold)
    {
        m_shader = m_opaqueShader;
        m_texts = new TextMeshCache(regular, bold);
    }

    /// <summary>Triangles submitted in the last frame, over all cameras.</summary>
    public int TrianglesDrawn { get; private set; }

    public int DrawCalls { get; private set; }

    public int MeshUploads => m_meshes.UploadCount;

    public int TextRebuilds => m_texts.RebuildCount;

    public int BatchRebuilds => m_batcher.Rebuilds;

    internal SceneShader Shader => m_shader;

    /// <summary>When set, every draw of a frame is appended here (mesh and model matrix), for the benchmark.</summary>
    internal List<(GpuMesh mesh, Matrix4x4 model)>? RecordedDraws { get; set; }

    /// <summary>Sets up the program for one camera as a frame would (the benchmark draws with it).</summary>
    internal void BeginCamera(Camera camera)
    {
        // Needs a current host, whose lights are searched as in Render.
        m_light = FindLight(GameHost.Current!);
        m_lightColor = m_light == null ? Vector3.Zero : ToVector3(m_light.color) * m_light.intensity;
        m_viewProj = camera.worldToCameraMatrix * camera.projectionMatrix;
        m_cameraPos = camera.transform.position;
        // Forced, since the program may already be current with another camera's uniforms. The
        // light colour is sent afterwards because Begin forgets it.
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
        // Black without a sun, which leaves lit surfaces with ambient light only.
        m_lightColor = m_light == null ? Vector3.Zero : ToVector3(m_light.color) * m_light.intensity;
        // The sun is passed in so that one light is never counted as both sun and flash.
        m_flashLight = FindFlashLight(m_light);
        m_flashColor = m_flashLight == null ? Vector3.Zero : ToVector3(m_flashLight.color) * m_flashLight.intensity;
        m_batcher.BeginFrame();

        // Only the first camera matters: it draws before the others, so if it clears the whole
        // screen nothing stale survives.
        if (m_cameras.Count == 0 || !CoversScreen(m_cameras[0]))
        {
            // Nothing else would clear what is left of the last frame.
            Rlgl.ClearColor(0, 0, 0, 255);
            Rlgl.ClearScreenBuffers();
        }
        // RestoreLibraryState switched the depth test off at the end of the last frame.
        Rlgl.EnableDepthTest();
        foreach (var camera in m_cameras)
        {
            RenderCamera(host, camera);
        }
        RestoreLibraryState(host);
        // Runs on frames 300, 600 and so on, so the GPU copy of a collected mesh can outlive it by
        // up to 300 frames.
        if (++m_frames % 300 == 0)
        {
            m_meshes.Sweep();
            m_textures.Sweep();
            m_texts.Sweep();
            m_lines.Sweep();
        }
    }

    private static bool CoversScreen(Camera camera)
    {
        // The rect is in screen fractions: x 0 with width 0.5 gives a right edge of 0.5, which is
        // below 1, so a camera on the left half does not count as covering.
        var r = camera.rect;
        return camera.clearFlags is CameraClearFlags.Skybox or CameraClearFlags.SolidColor
            && r.x <= 0 && r.y <= 0 && r.x + r.width >= 1 && r.y + r.height >= 1;
    }

    private static Light? FindFlashLight(Light? sun)
    {
        Light? flash = RenderSettings.flash;
        // The light's type is not checked: a flash of any type counts as long as it is active, has
        // a layer in its mask and gives light.
        return flash != null && !ReferenceEquals(flash, sun) && flash.isActiveAndEnabled && flash.cullingMask != 0 && flash.intensity > 0f ? flash : null;
    }

    private static Light? FindLight(GameHost host)
    {
        var sun = RenderSettings.sun;
        // An active directional sun from the settings wins even over brighter lights. Otherwise
        // the brightest active directional light is taken, and on equal intensity the first one
        // listed, because the comparison is strict.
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

    private void RenderCamera(GameHost host, Camera camera)
    {
        var rect = camera.pixelRect;
        int x = (int)MathF.Round(rect.x), y = (int)MathF.Round(rect.y);
        int w = (int)MathF.Round(rect.width), h = (int)MathF.Round(rect.height);
        // A camera 0.4 pixels wide rounds to 0 and is skipped whole, its clear included.
        if (w <= 0 || h <= 0)
        {
            return;
        }
        Rlgl.Viewport(x, y, w, h);
        Clear(camera, x, y, w, h);

        var cameraPos = camera.transform.position;
        // Row vectors: world to view comes first, then projection. The frustum and the shader both
        // get this same product.
        var viewProj = camera.worldToCameraMatrix * camera.projectionMatrix;
        m_viewProj = viewProj;
        m_cameraPos = cameraPos;
        // Forced because the opaque program may still be current from the camera before, holding
        // that camera's matrix and position.
        Use(m_opaqueShader, force: true);
        Gather(host, camera, new Frustum(viewProj), cameraPos);

        SetBlend(0);
        Rlgl.EnableDepthMask();
        // The camera id switches batching on for this pass; the passes below give 0 and draw item
        // by item in their sorted order.
        DrawList(m_opaque, camera.GetInstanceID());
        // The list may have ended on the cutout program, and DrawSky sets its uniforms on
        // whichever program is current.
        Use(m_opaqueShader, force: false);
        // The sky after the opaque scene: the depth test leaves it only the pixels nothing covers.
        if (camera.clearFlags == CameraClearFlags.Skybox && RenderSettings.skybox is { } skyMaterial)
        {
            DrawSky(camera, skyMaterial, cameraPos);
        }
        SetBlend(1);
        // Blended surfaces are still hidden by opaque ones but do not write depth, so they cannot
        // hide each other.
        Rlgl.DisableDepthMask();
        DrawList(m_blended, 0);
        DrawList(m_textItems, 0);
        SetBlend(2);
        DrawList(m_glows, 0);
        // A GL clear leaves depth alone while the mask is off, so it has to be on again before the
        // next camera clears.
        Rlgl.EnableDepthMask();
    }

    private void Clear(Camera camera, int x, int y, int w, int h)
    {
        var flags = camera.clearFlags;
        // Colour and depth of earlier cameras both remain, so this camera's objects are
        // depth-tested against theirs.
        if (flags == CameraClearFlags.Nothing)
        {
            return;
        }
        // Clearing ignores the viewport but obeys the scissor rectangle; without it a small camera
        // would wipe the whole screen.
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(x, y, w, h);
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
        // Uniforms belong to a program, so camera and environment are sent again after a switch.
        // Begin must come first, because the setters write to the program that is current.
        m_shader.Begin();
        m_shader.SetCamera(m_viewProj, m_cameraPos);
        SetEnvironment();
        // Makes Draw apply its material afresh, since this program may hold another one's values.
        m_current = null;
        m_currentTexture = uint.MaxValue;
    }

    private void SetEnvironment()
    {
        // Without a light the direction is only a filler, as the light colour is then black.
        var lightDir = m_light != null ? m_light.transform.forward : -Vector3.UnitY;
        var ambient = ToVector3(RenderSettings.ambientLight);
        m_ambient = ambient;
        var fog = Vector4.Zero;
        if (RenderSettings.fog)
        {
            // The numbers are those the fragment shader compares with; fog switched off leaves the
            // zero vector, whose mode 0 skips the fog step.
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
            // Missing colours are derived from the tint: a tint channel of 0.2 gives a horizon of
            // 0.2 + 0.55 * 0.8 = 0.64 and a ground of 0.64 * 0.7 = 0.448.
            var top = sky.HasProperty("_TopColor") ? sky.GetColor("_TopColor").ToVector4() : tint;
            var horizon = sky.HasProperty("_HorizonColor") ? sky.GetColor("_HorizonColor").ToVector4()
                : Vector4.Lerp(tint, Vector4.One, 0.55f);
            var ground = sky.HasProperty("_GroundColor") ? sky.GetColor("_GroundColor").ToVector4() : horizon * 0.7f;
            m_sky.Update(top, horizon, ground);
            // The gradient colours stand on their own; multiplying by the tint would count it
            // twice wherever they were derived from it.
            tint = Vector4.One;
        }
        else
        {
            // A textured sky gets a white dome, so that texture times tint is what shows.
            m_sky.Update(Vector4.One, Vector4.One, Vector4.One);
        }
        // Halfway between the planes: near 1 and far 999 give 500. The shader pins the depth, so
        // the radius does not decide what the sky hides.
        float radius = (camera.nearClipPlane + camera.farClipPlane) * 0.5f;
        float rotation = sky.GetFloat("_Rotation") * MathF.PI / 180f;
        // Applied left to right: size, turn, then move to the camera, so the dome stays centred on
        // the viewer and shows no parallax.
        var model = Matrix4x4.CreateScale(radius) * Matrix4x4.CreateRotationY(rotation) * Matrix4x4.CreateTranslation(cameraPos);
        Rlgl.DisableDepthMask();
        SetCull(false);
        SetBlend(0);
        m_shader.SetAtFarPlane(true);
        // Zero flags mean unlit, no cut-off, no fog and not additive, which is why an identity
        // normal matrix will do below.
        m_shader.SetMaterial(tint, new Vector4(sky.mainTextureScale, sky.mainTextureOffset.X, sky.mainTextureOffset.Y),
            new Vector4(0, 0, 0, 0), texture != null ? m_textures.Get(texture) : m_white);
        m_shader.SetModel(model, Matrix4x4.Identity);
        m_sky.Mesh.Draw();
        RecordedDraws?.Add((m_sky.Mesh, model));
        Count(m_sky.Mesh);
        // Later draws share this program and would be pinned to the far plane too.
        m_shader.SetAtFarPlane(false);
        Rlgl.EnableDepthMask();
    }

    private void Gather(GameHost host, Camera camera, in Frustum frustum, Vector3 cameraPos)
    {
        m_opaque.Clear();
        m_blended.Clear();
        m_textItems.Clear();
        m_glows.Clear();
        int mask = camera.cullingMask;
        var renderers = host.Renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            var renderer = renderers[i];
            if (!renderer.enabled || renderer.isDestroyed)
            {
                continue;
            }
            var obj = renderer.gameObject;
            // Layer 8 gives bit 256, the form in which camera and light masks are tested.
            int layerBit = 1 << obj.layer;
            if ((mask & layerBit) == 0 || !obj.activeInHierarchy)
            {
                continue;
            }
            var material = renderer.sharedMaterial;
            if (renderer is LineRenderer line)
            {
                if (material == null || line.positionCount < 2)
                {
                    continue;
                }
                var lineBounds = line.bounds;
                if (!frustum.Intersects(lineBounds))
                {
                    continue;
                }
                // The ribbon is built with the camera position, so it is asked for per camera. It
                // is drawn with an identity matrix, so its vertices must come back in world space.
                var ribbon = m_lines.Get(line, cameraPos, line.transform.localToWorldMatrix);
                Add(ribbon, material, Matrix4x4.Identity, layerBit, lineBounds.center, cameraPos, doubleSided: true, isText: false);
                continue;
            }
            var filter = obj.GetComponent<MeshFilter>();
            var mesh = filter?.sharedMesh;
            var model = renderer.transform.localToWorldMatrix;
            // A mesh takes precedence: an object with both a mesh and a TextMesh never draws the
            // text.
            if (mesh != null)
            {
                if (material == null || mesh.vertexCount == 0)
                {
                    continue;
                }
                // Culling comes before MeshCache.Get, so a mesh that has never been in view is not
                // uploaded.
                var b = mesh.bounds.Transformed(model);
                if (!frustum.Intersects(b))
                {
                    continue;
                }
                Add(m_meshes.Get(mesh), material, model, layerBit, b.center, cameraPos, material.doubleSided, isText: false,
                    source: mesh, rendererId: renderer.GetInstanceID());
                continue;
            }
            var text = obj.GetComponent<TextMesh>();
            if (text != null && text.text.Length > 0)
            {
                var entry = m_texts.Get(text);
                var b = entry.localBounds.Transformed(model);
                if (!frustum.Intersects(b))
                {
                    continue;
                }
                material ??= s_defaultTextMaterial;
                // Regular and bold glyphs use separate textures and need a draw each; Add drops
                // whichever mesh is empty.
                Add(entry.regular, material, model, layerBit, b.center, cameraPos, doubleSided: true, isText: true, m_texts.RegularTexture);
                Add(entry.bold, material, model, layerBit, b.center, cameraPos, doubleSided: true, isText: true, m_texts.BoldTexture);
            }
        }
        // Has to precede the sort, because the comparer sees only what the items carry.
        GroupDistances(m_opaque);
        m_opaque.Sort(DrawItemOrder.ByState);
        m_blended.Sort(DrawItemOrder.BackToFront);
        m_textItems.Sort(DrawItemOrder.BackToFront);
        m_glows.Sort(DrawItemOrder.BackToFront);
    }

    /// <summary>
    /// Keyed by object identity, so two materials with equal contents remain separate groups.
    /// </summary>
    private readonly Dictionary<Material, float> m_groupDistances = new(ReferenceEqualityComparer.Instance);

    private void GroupDistances(List<DrawItem> items)
    {
        m_groupDistances.Clear();
        var span = CollectionsMarshal.AsSpan(items);
        // The first pass finds the nearest distance per material, the second writes it into every
        // item through the span. With material A at 4 and 100 and B at 9, both A items get 4 and B
        // gets 9. The list must not grow while the span is in use.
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
        // An explicit texture wins over the material's, and white fills in when there is neither.
        // Distance stays squared, which sorts the same without a square root.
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
        // The order of the tests matters: text goes to its own list whatever its material, and an
        // additive material is a glow even with a low queue. A Lit material with queue 3000 is
        // blended; with 2000 it is opaque.
        if (isText)
        {
            m_textItems.Add(item);
        }
        else if (material.kind == MaterialKind.Additive)
        {
            m_glows.Add(item);
        }
        else if (material.kind == MaterialKind.Transparent || item.queue >= 2500)
        {
            m_blended.Add(item);
        }
        else
        {
            m_opaque.Add(item);
        }
    }

    /// <summary>Draws a sorted pass; with a camera id, runs of small meshes in one state go as static batches.</summary>
    private void DrawList(List<DrawItem> items, long batchCameraId)
    {
        // The sky sets material uniforms without going through Draw, so nothing remembered from
        // before this pass is relied on.
        m_current = null;
        m_currentTexture = uint.MaxValue;
        var span = CollectionsMarshal.AsSpan(items);
        int i = 0;
        while (i < span.Length)
        {
            int j = i + 1;
            // Grows the run from i up to j while items share the first one's state. For A A A B
            // with joinable A, j stops at 3, the three go as one batch if the batcher supplies
            // one, and B starts the next run.
            if (batchCameraId != 0 && StaticBatcher.CanJoin(span[i]))
            {
                while (j < span.Length && StaticBatcher.CanJoin(span[j]) && StaticBatcher.SameState(span[i], span[j]))
                {
                    j++;
                }
            }
            if (j - i >= 2 && m_batcher.Get(span[i..j], batchCameraId) is { } batch)
            {
                // The batch's vertices must already be in world space, hence the identity matrix;
                // the first item's material and layer stand for the whole run.
                Draw(span[i], batch, Matrix4x4.Identity);
            }
            else
            {
                // Reached for a single item, and also when the batcher returns null for a run.
                for (int k = i; k < j; k++)
                {
                    Draw(span[k], span[k].mesh, span[k].model);
                }
            }
            i = j;
        }
    }

    /// <summary>
    /// Material and texture last applied, so neighbours that share both skip ApplyMaterial.
    /// </summary>
    private Material? m_current;
    private uint m_currentTexture;

    private void Draw(in DrawItem item, GpuMesh mesh, in Matrix4x4 model)
    {
        // Must come before the material check, since a program switch clears m_current.
        Use(item.queue == Material.QueueAlphaTest ? m_cutoutShader : m_opaqueShader, force: false);
        var material = item.material!;
        // The texture is compared as well, because regular and bold text can share a material but
        // not a texture.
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
            // Masks work per layer, so light is set per draw: outside the sun's mask its colour is
            // black. Under the flash, ambient 0.2 plus flash 0.5 gives 0.7. The shader object
            // skips values that have not changed.
            bool inLight = m_light != null && (m_light.cullingMask & item.layerBit) != 0;
            m_shader.SetLightColor(inLight ? m_lightColor : Vector3.Zero);
            bool inFlash = m_flashLight != null && (m_flashLight.cullingMask & item.layerBit) != 0;
            m_shader.SetAmbient(inFlash ? m_ambient + m_flashColor : m_ambient);
        }
        // Unlit draws never use the normal, so the model matrix fills the slot and no normal
        // matrix is computed.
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
        // Text coordinates point into the glyph atlas, so the material's tiling is ignored and
        // text keeps scale 1 and offset 0.
        var texST = isText ? new Vector4(1, 1, 0, 0)
            : new Vector4(material.mainTextureScale.X, material.mainTextureScale.Y, material.mainTextureOffset.X, material.mainTextureOffset.Y);
        // The flags are lit, cut-off, fog amount and additive; a fog amount of 1 lets the scene's
        // fog act in full.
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
        // A batch adds all its triangles but counts as one draw call.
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
        // The two calls above went past SetCull, so the remembered state no longer holds and is
        // dropped.
        m_cullState = -1;
        Rlgl.EnableColorBlend();
        Rlgl.SetBlendMode(Raylib_cs.BlendMode.Alpha);
        m_blendState = -1;
        Rlgl.EnableDepthMask();
        Rlgl.DisableDepthTest();
        // Each camera left the viewport at its own rectangle.
        Rlgl.Viewport(0, 0, host.ScreenWidth, host.ScreenHeight);
    }

    private static Vector3 ToVector3(Color c) => new(c.r, c.g, c.b);

    /// <summary>
    /// Clamps before the cast: 1.2 becomes 306 and then 255, and negatives become 0, so the byte
    /// cannot wrap.
    /// </summary>
    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    /// <summary>
    /// Unloads GL objects, so it has to run while the context still exists.
    /// </summary>
    public void Dispose()
    {
        m_meshes.Dispose();
        m_textures.Dispose();
        m_lines.Dispose();
        m_texts.Dispose();
        m_sky.Dispose();
        m_batcher.Dispose();
        m_opaqueShader.Dispose();
        m_cutoutShader.Dispose();
    }
}
