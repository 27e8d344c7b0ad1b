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
    private const int CullFront = 0;
    private const float AlphaCutoff = 0.5f;

    private readonly SceneShader _opaqueShader = new();
    private readonly SceneShader _cutoutShader = new(alphaTest: true);
    private readonly SceneShader _plainShader = new(textured: false);
    private SceneShader _shader;
    private Matrix4x4 _viewProj;
    private Vector3 _cameraPos;
    private readonly MeshCache _meshes = new();
    private readonly TextureCache _textures = new();
    private readonly LineRibbonCache _lines = new();
    private readonly TextMeshCache _texts;
    private readonly SkyDome _sky = new();
    private readonly StaticBatcher _batcher = new();
    private readonly StaticChunks _chunks = new();
    private readonly Dictionary<Renderer, RenderEntry> _entryOf = new(ReferenceEqualityComparer.Instance);
    private readonly List<RenderEntry> _gone = [];

    // Entries by the renderers' registry slots, so that a still scene needs no look-up.
    private RenderEntry?[] _slots = [];
    private int _slotCount;

    // Renderers drawn one by one this frame: moving, new, not mergeable, or texts and lines.
    private readonly List<RenderEntry> _loose = [];
    private (Vector3 position, float farM)[] _viewers = [];
    private readonly Action<Material> _prepareMaterial;
    private readonly uint _white = Rlgl.GetTextureIdDefault();
    private readonly List<Camera> _cameras = new(8);
    private readonly List<CameraPass> _passes = [];
    private CameraPass _pass = new();
    private readonly Comparison<Camera> _cameraOrder = static (a, b) =>
        a.depth != b.depth ? a.depth.CompareTo(b.depth) : a.GetInstanceID().CompareTo(b.GetInstanceID());

    private Light? _light;
    private Vector3 _lightColor;

    // One sun is drawn with its direction; the flash light (lightning) lights what is in its
    // culling mask from everywhere, added to the ambient light.
    private Light? _flashLight;
    private Vector3 _flashColor;
    private Vector3 _ambient;
    private int _cullState = -1;
    private int _blendState = -1;
    private int _frames;
    private bool _drawingBegun;

    public SceneRenderer(FontAtlas regular, FontAtlas? bold)
    {
        _shader = _opaqueShader;
        _texts = new TextMeshCache(regular, bold);
        // A chunk's texture goes up with its mesh, before the chunk comes into view.
        _prepareMaterial = material =>
        {
            if (material.mainTexture is { } texture)
            {
                _textures.Get(texture);
            }
        };
    }

    /// <summary>Triangles submitted in the last frame, over all cameras.</summary>
    public int TrianglesDrawn { get; private set; }

    public int DrawCalls { get; private set; }

    public int MeshUploads => _meshes.UploadCount;

    public int TextRebuilds => _texts.RebuildCount;

    public int BatchRebuilds => _batcher.Rebuilds;

    public int ChunkBuilds => _chunks.Builds;

    internal SceneShader Shader => _shader;

    /// <summary>
    /// When set, every draw of a frame is appended here, for the benchmark: the mesh, its model
    /// matrix, the view-projection of the camera pass that drew it, and whether it was pinned to
    /// the far plane (the sky).
    /// </summary>
    internal List<RecordedDraw>? RecordedDraws { get; set; }

    /// <summary>Sets up the program for one camera as a frame would (the benchmark draws with it).</summary>
    internal void BeginCamera(Camera camera)
    {
        _light = FindLight(GameHost.Current!);
        _lightColor = _light == null ? Vector3.Zero : ToVector3(_light.color) * _light.intensity;
        _viewProj = camera.worldToCameraMatrix * camera.projectionMatrix;
        _cameraPos = camera.transform.position;
        Use(_opaqueShader, force: true);
        _shader.SetLightColor(_lightColor);
        _cullState = _blendState = -1;
        SetCull(true);
        SetBlend(0);
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
    }

    internal uint WhiteTexture => _white;

    /// <summary>
    /// Called once a frame, after the first camera group is gathered and before anything is drawn
    /// (the window shows the last frame until then).
    /// </summary>
    internal Action? BeforeDrawing { get; set; }

    public void Render(GameHost host)
    {
        TrianglesDrawn = 0;
        DrawCalls = 0;
        // Whatever the library has batched so far goes out before the GL state changes under it.
        Rlgl.DrawRenderBatchActive();
        _cameras.Clear();
        foreach (var camera in host.Cameras)
        {
            if (camera.isActiveAndEnabled)
            {
                _cameras.Add(camera);
            }
        }
        _cameras.Sort(_cameraOrder);
        _light = FindLight(host);
        _lightColor = _light == null ? Vector3.Zero : ToVector3(_light.color) * _light.intensity;
        _flashLight = FindFlashLight(_light);
        _flashColor = _flashLight == null ? Vector3.Zero : ToVector3(_flashLight.color) * _flashLight.intensity;
        _batcher.BeginFrame();
        _frames++;
        _meshes.Frame = _frames;
        UpdateEntries(host);
        UpdateChunks();

        _drawingBegun = false;
        for (int start = 0; start < _cameras.Count;)
        {
            int end = CameraStack.GroupEnd(_cameras, start);
            RenderGroup(host, start, end);
            start = end;
        }
        BeginDrawing();
        RestoreLibraryState(host);
        if (_frames % 300 == 0)
        {
            ForgetGoneRenderers();
            _meshes.Sweep();
            _textures.Sweep();
            _texts.Sweep();
            _lines.Sweep();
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

    /// <summary>Cameras [start, end): the first clears as it asks, the others only clear depth.</summary>
    private void RenderGroup(GameHost host, int start, int end)
    {
        int count = 0;
        for (int k = start; k < end; k++)
        {
            var camera = _cameras[k];
            var rect = camera.pixelRect;
            int x = (int)MathF.Round(rect.x), y = (int)MathF.Round(rect.y);
            int w = (int)MathF.Round(rect.width), h = (int)MathF.Round(rect.height);
            if (w <= 0 || h <= 0)
            {
                continue;
            }
            if (_passes.Count == count)
            {
                _passes.Add(new CameraPass());
            }
            var pass = _passes[count++];
            pass.camera = camera;
            (pass.x, pass.y, pass.w, pass.h) = (x, y, w, h);
        }
        for (int k = 0; k < count; k++)
        {
            var pass = _passes[k];
            var camera = pass.camera;
            var viewProj = camera.worldToCameraMatrix * camera.projectionMatrix;
            var (near, far) = CameraStack.DepthRange(k, count);
            pass.viewProj = viewProj * CameraStack.DepthSlice(near, far);
            pass.position = camera.transform.position;
            _pass = pass;
            Gather(camera, new Frustum(viewProj), pass.position);
        }
        if (count == 0)
        {
            return;
        }
        BeginDrawing();
        var first = _passes[0];
        for (int k = 0; k < count; k++)
        {
            // All clears before any drawing: with a slice of its own, a camera's depth clear
            // cannot wipe what the cameras before it drew. Within the first camera's cleared
            // rectangle there is nothing left to clear.
            var pass = _passes[k];
            bool cleared = k > 0 && first.camera.clearFlags != CameraClearFlags.Nothing
                && pass.x >= first.x && pass.y >= first.y && pass.x + pass.w <= first.x + first.w && pass.y + pass.h <= first.y + first.h;
            if (!cleared)
            {
                Clear(host, pass.camera, pass.x, pass.y, pass.w, pass.h);
            }
        }
        for (int k = count - 1; k >= 0; k--)
        {
            DrawOpaque(_passes[k]);
        }
        for (int k = 0; k < count; k++)
        {
            DrawTranslucent(_passes[k]);
        }
    }

    /// <summary>
    /// The first time in a frame: hands over to <see cref="BeforeDrawing"/>, then clears what no
    /// camera will. Until here the frame was only worked out; from here it is drawn.
    /// </summary>
    private void BeginDrawing()
    {
        if (_drawingBegun)
        {
            return;
        }
        _drawingBegun = true;
        BeforeDrawing?.Invoke();
        if (_cameras.Count == 0 || !CoversScreen(_cameras[0]))
        {
            // Nothing else would clear what is left of the last frame.
            Rlgl.ClearColor(0, 0, 0, 255);
            Rlgl.ClearScreenBuffers();
        }
        Rlgl.EnableDepthTest();
    }

    private void BeginPass(CameraPass pass)
    {
        Rlgl.Viewport(pass.x, pass.y, pass.w, pass.h);
        _viewProj = pass.viewProj;
        _cameraPos = pass.position;
        Use(_opaqueShader, force: true);
    }

    private void DrawOpaque(CameraPass pass)
    {
        BeginPass(pass);
        SetBlend(0);
        Rlgl.EnableDepthMask();
        DrawList(pass.opaque, pass.camera.GetInstanceID());
        Use(_opaqueShader, force: false);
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
        if (!force && ReferenceEquals(shader, _shader))
        {
            return;
        }
        _shader = shader;
        _shader.Begin();
        _shader.SetCamera(_viewProj, _cameraPos);
        SetEnvironment();
        _current = null;
        _currentTexture = uint.MaxValue;
    }

    private void SetEnvironment()
    {
        var lightDir = _light != null ? _light.transform.forward : -Vector3.UnitY;
        var ambient = ToVector3(RenderSettings.ambientLight);
        _ambient = ambient;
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
        _shader.SetEnvironment(lightDir, ambient, fog, ToVector3(RenderSettings.fogColor));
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
            _sky.Update(top, horizon, ground);
            tint = Vector4.One;
        }
        else
        {
            _sky.Update(Vector4.One, Vector4.One, Vector4.One);
        }
        Use(texture == null ? _plainShader : _opaqueShader, force: false);
        float radius = (camera.nearClipPlane + camera.farClipPlane) * 0.5f;
        float rotation = sky.GetFloat("_Rotation") * MathF.PI / 180f;
        var model = Matrix4x4.CreateScale(radius) * Matrix4x4.CreateRotationY(rotation) * Matrix4x4.CreateTranslation(cameraPos);
        Rlgl.DisableDepthMask();
        SetCull(false);
        SetBlend(0);
        _shader.SetAtFarPlane(true);
        _shader.SetMaterial(tint, new Vector4(sky.mainTextureScale, sky.mainTextureOffset.X, sky.mainTextureOffset.Y),
            new Vector4(0, 0, 0, 0), texture != null ? _textures.Get(texture) : _white);
        _shader.SetModel(model, Matrix4x4.Identity);
        _sky.Mesh.Draw();
        RecordedDraws?.Add(new RecordedDraw(_sky.Mesh, model, _viewProj, true));
        Count(_sky.Mesh);
        _shader.SetAtFarPlane(false);
        Rlgl.EnableDepthMask();
    }

    /// <summary>Once a frame, for every camera alike: which renderers draw, where, and which stand still in chunks.</summary>
    private void UpdateEntries(GameHost host)
    {
        _loose.Clear();
        var renderers = host.Renderers;
        int count = renderers.Count;
        if (_slots.Length < count)
        {
            Array.Resize(ref _slots, Math.Max(count, _slots.Length * 2));
        }
        if (_slotCount > count)
        {
            Array.Clear(_slots, count, _slotCount - count);
        }
        _slotCount = count;
        int chunked = 0;
        for (int i = 0; i < count; i++)
        {
            var renderer = renderers[i];
            var entry = _slots[i];
            if (entry == null || !ReferenceEquals(entry.renderer, renderer))
            {
                if (!_entryOf.TryGetValue(renderer, out entry))
                {
                    entry = new RenderEntry(renderer);
                    _entryOf.Add(renderer, entry);
                    PrepareAhead(renderer);
                }
                _slots[i] = entry;
            }
            entry.seenFrame = _frames;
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
                _loose.Add(entry);
            }
        }
        if (chunked != _chunks.MemberCount())
        {
            LeaveChunksOfGoneRenderers();
        }
    }

    // A renderer is first seen when its scene loads, switched on or not: what it will draw is made
    // then, so that scenery switched on along the line allocates nothing in its frame.
    private void PrepareAhead(Renderer renderer)
    {
        var obj = renderer.gameObject;
        if (obj.GetComponent<MeshFilter>()?.sharedMesh is { } mesh)
        {
            _meshes.Prepare(mesh);
        }
        else if (obj.GetComponent<TextMesh>() is { } text && (text.chars.Length > 0 || text.charRoom > 0))
        {
            _texts.Get(text);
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
                _chunks.Join(entry);
            }
            return true;
        }
        entry.Changed();
        entry.mesh = null;
        var text = entry.text;
        if (text == null || text.chars.Length == 0)
        {
            entry.transformVersion = int.MinValue;
            return false;
        }
        var texts = _texts.Get(text);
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
        foreach (var chunk in _chunks.All)
        {
            for (int i = chunk.members.Count - 1; i >= 0; i--)
            {
                var member = chunk.members[i];
                if (member.seenFrame != _frames)
                {
                    member.Changed();
                    _entryOf.Remove(member.renderer);
                }
            }
        }
    }

    private void ForgetGoneRenderers()
    {
        _gone.Clear();
        foreach (var (renderer, entry) in _entryOf)
        {
            if (entry.seenFrame != _frames)
            {
                _gone.Add(entry);
            }
        }
        foreach (var entry in _gone)
        {
            entry.Changed();
            _entryOf.Remove(entry.renderer);
        }
    }

    private void UpdateChunks()
    {
        if (_viewers.Length < _cameras.Count)
        {
            _viewers = new (Vector3, float)[_cameras.Count * 2];
        }
        for (int k = 0; k < _cameras.Count; k++)
        {
            _viewers[k] = (_cameras[k].transform.position, _cameras[k].farClipPlane);
        }
        _chunks.Update(_frames, _viewers.AsSpan(0, _cameras.Count), _prepareMaterial);
    }

    private void Gather(Camera camera, in Frustum frustum, Vector3 cameraPos)
    {
        _pass.opaque.Clear();
        _pass.blended.Clear();
        _pass.texts.Clear();
        _pass.glows.Clear();
        int mask = camera.cullingMask;
        foreach (var entry in _loose)
        {
            GatherEntry(entry, mask, frustum, cameraPos);
        }
        // Still scenery is culled by its chunks of ground; a chunk whose mesh is out of date
        // draws its members one by one.
        foreach (var chunk in _chunks.All)
        {
            if ((mask & chunk.layerBit) == 0 || !frustum.Intersects(chunk.bounds))
            {
                continue;
            }
            if (chunk.ready)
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
        GroupDistances(_pass.opaque);
        _pass.opaque.Sort(DrawItemOrder.s_byState);
        _pass.blended.Sort(DrawItemOrder.s_backToFront);
        _pass.texts.Sort(DrawItemOrder.s_backToFront);
        _pass.glows.Sort(DrawItemOrder.s_backToFront);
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
            var ribbon = _lines.Get(line, cameraPos, line.transform.localToWorldMatrix);
            Add(ribbon, material, Matrix4x4.Identity, entry.layerBit, lineBounds.center, cameraPos, doubleSided: true, isText: false);
            return;
        }
        if (!frustum.Intersects(entry.bounds))
        {
            return;
        }
        if (entry.mesh is { } mesh)
        {
            Add(_meshes.Get(mesh), material, entry.model, entry.layerBit, entry.bounds.center, cameraPos, material.doubleSided, isText: false,
                source: mesh, rendererId: entry.renderer.GetInstanceID());
            return;
        }
        var texts = entry.textMeshes!;
        Add(texts.regular, material, entry.model, entry.layerBit, entry.bounds.center, cameraPos, doubleSided: true, isText: true, _texts.RegularTexture);
        Add(texts.bold, material, entry.model, entry.layerBit, entry.bounds.center, cameraPos, doubleSided: true, isText: true, _texts.BoldTexture);
    }

    private readonly Dictionary<Material, float> _groupDistances = new(256, ReferenceEqualityComparer.Instance);

    private void GroupDistances(List<DrawItem> items)
    {
        _groupDistances.Clear();
        var span = CollectionsMarshal.AsSpan(items);
        foreach (ref readonly var item in span)
        {
            if (!_groupDistances.TryGetValue(item.material!, out float d) || item.distanceSq < d)
            {
                _groupDistances[item.material!] = item.distanceSq;
            }
        }
        foreach (ref var item in span)
        {
            item.groupDistanceSq = _groupDistances[item.material!];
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
            textureId = textureOverride != 0 ? textureOverride : material.mainTexture is { } tex ? _textures.Get(tex) : _white,
            queue = material.renderQueue,
            materialKey = RuntimeHelpers.GetHashCode(material),
            layerBit = layerBit,
            distanceSq = Vector3.DistanceSquared(center, cameraPos),
            doubleSided = doubleSided,
            isText = isText,
        };
        if (isText)
        {
            _pass.texts.Add(item);
        }
        else if (material.kind == MaterialKind.Additive)
        {
            _pass.glows.Add(item);
        }
        else if (!StaticChunks.IsOpaque(material))
        {
            _pass.blended.Add(item);
        }
        else
        {
            _pass.opaque.Add(item);
        }
    }

    /// <summary>Draws a sorted pass; with a camera id, runs of small meshes in one state go as static batches.</summary>
    private void DrawList(List<DrawItem> items, long batchCameraId, bool keepOrder = false)
    {
        _current = null;
        _currentTexture = uint.MaxValue;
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
            if (j - i >= 2 && _batcher.Get(span[i..j], batchCameraId, keepOrder) is { } batch)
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

    private Material? _current;
    private uint _currentTexture;

    private void Draw(in DrawItem item, GpuMesh mesh, in Matrix4x4 model)
    {
        Use(item.queue == Material.QueueAlphaTest ? _cutoutShader : item.textureId == _white ? _plainShader : _opaqueShader, force: false);
        var material = item.material!;
        if (!ReferenceEquals(material, _current) || item.textureId != _currentTexture)
        {
            _current = material;
            _currentTexture = item.textureId;
            ApplyMaterial(material, item.textureId, item.isText);
        }
        SetCull(!item.doubleSided);
        bool lit = !item.isText && (material.kind is MaterialKind.Lit or MaterialKind.Transparent);
        if (lit)
        {
            bool inLight = _light != null && (_light.cullingMask & item.layerBit) != 0;
            _shader.SetLightColor(inLight ? _lightColor : Vector3.Zero);
            bool inFlash = _flashLight != null && (_flashLight.cullingMask & item.layerBit) != 0;
            _shader.SetAmbient(inFlash ? _ambient + _flashColor : _ambient);
        }
        _shader.SetModel(model, lit ? ClipMatrices.NormalMatrix(model) : model);
        mesh.Draw();
        RecordedDraws?.Add(new RecordedDraw(mesh, model, _viewProj, false));
        Count(mesh);
    }

    private void ApplyMaterial(Material material, uint textureId, bool isText)
    {
        var kind = material.kind;
        float lit = !isText && (kind is MaterialKind.Lit or MaterialKind.Transparent) ? 1 : 0;
        float cutoff = material.renderQueue == Material.QueueAlphaTest ? AlphaCutoff : 0;
        float additive = kind == MaterialKind.Additive ? 1 : 0;
        var texST = isText ? new Vector4(1, 1, 0, 0)
            : new Vector4(material.mainTextureScale.X, material.mainTextureScale.Y, material.mainTextureOffset.X, material.mainTextureOffset.Y);
        _shader.SetMaterial(material.color.ToVector4(), texST, new Vector4(lit, cutoff, 1, additive), textureId);
    }

    private void SetCull(bool cull)
    {
        int state = cull ? 1 : 0;
        if (state == _cullState)
        {
            return;
        }
        _cullState = state;
        if (cull)
        {
            // Front faces are clockwise on screen (left-handed world, unmirrored picture): GL's back faces.
            Rlgl.EnableBackfaceCulling();
            Rlgl.SetCullFace(CullFront);
        }
        else
        {
            Rlgl.DisableBackfaceCulling();
        }
    }

    /// <summary>0 opaque (no blending), 1 alpha blending, 2 additive.</summary>
    private void SetBlend(int state)
    {
        if (state == _blendState)
        {
            return;
        }
        _blendState = state;
        if (state == 0)
        {
            Rlgl.DisableColorBlend();
            return;
        }
        Rlgl.EnableColorBlend();
        // Changing the blend mode flushes the library's batch, which may switch programs.
        Rlgl.SetBlendMode(state == 1 ? Raylib_cs.BlendMode.Alpha : Raylib_cs.BlendMode.Additive);
        Rlgl.EnableShader(_shader.Id);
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
        _cullState = -1;
        Rlgl.EnableColorBlend();
        Rlgl.SetBlendMode(Raylib_cs.BlendMode.Alpha);
        _blendState = -1;
        Rlgl.EnableDepthMask();
        Rlgl.DisableDepthTest();
        Rlgl.Viewport(0, 0, host.ScreenWidth, host.ScreenHeight);
    }

    private static Vector3 ToVector3(Color c) => new(c.r, c.g, c.b);

    /// <summary>
    /// Clamps before the cast: 1.2 becomes 306 and then 255, and negatives become 0, so the byte
    /// cannot wrap.
    /// </summary>
    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    /// <summary>What one camera draws this frame, gathered before any camera of its group draws.</summary>
    private sealed class CameraPass
    {
        // Sized for a busy view of a route, so that the most crowded place along the line grows none of them.
        public readonly List<DrawItem> opaque = new(1024);
        public readonly List<DrawItem> blended = new(256);
        public readonly List<DrawItem> texts = new(256);
        public readonly List<DrawItem> glows = new(256);
        public Camera camera = null!;
        public Matrix4x4 viewProj;
        public Vector3 position;
        public int x, y, w, h;
    }

    public void Dispose()
    {
        _meshes.Dispose();
        _textures.Dispose();
        _lines.Dispose();
        _texts.Dispose();
        _sky.Dispose();
        _batcher.Dispose();
        _chunks.Dispose();
        _opaqueShader.Dispose();
        _cutoutShader.Dispose();
        _plainShader.Dispose();
    }
}
