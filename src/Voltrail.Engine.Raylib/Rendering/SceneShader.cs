/*
 * Compiles one variant of the scene program and feeds its uniforms. Begin has to come first,
 * because each setter writes to whichever program is current; camera and environment values
 * follow, then material, light and model values before the draws that use them. Uniform values
 * stay in the program between draws, which is what lets the setters compare against a cached copy
 * and return early. The texture binding is different: it belongs to the graphics context, so code
 * that binds another texture to slot 0 makes the cached id stale until the next Begin.
 */
using System.Numerics;
using Rl = Raylib_cs.Raylib;
using Rlgl = Raylib_cs.Rlgl;

namespace Voltrail.Engine.Raylib.Rendering;

/// <summary>
/// The scene program with its uniform locations looked up once. Setters skip values that are
/// already set, so a run of draws with one material costs only the per-draw matrices.
/// </summary>
internal sealed unsafe class SceneShader : IDisposable
{
    /// <summary>
    /// These are raylib's uniform type codes, passed to SetUniform so it knows how many floats to
    /// read from the pointer.
    /// </summary>
    private const int Vec3 = 2;
    private const int Vec4 = 3;

    private readonly Raylib_cs.Shader _shader;
    private readonly int _locModel, _locNormal, _locViewProj, _locTexST, _locTexture;
    private readonly int _locColor, _locFlags, _locLightDir, _locLightColor, _locAmbient;
    private readonly int _locCameraPos, _locFogParams, _locFogColor, _locFarPlane;

    /// <summary>
    /// NaN compares unequal to everything, itself included, so the first value given to a setter is
    /// sent whatever it is.
    /// </summary>
    private Vector4 _texST = new(float.NaN), _color = new(float.NaN), _flags = new(float.NaN);
    private Vector3 _lightColor = new(float.NaN);
    private Vector3 _ambient = new(float.NaN);
    /// <summary>
    /// An integer has no NaN, so the largest id stands for "nothing bound yet".
    /// </summary>
    private uint _texture = uint.MaxValue;

    /// <param name="alphaTest">Discards what falls below the material's cut-off.</param>
    /// <param name="textured">False for draws whose texture is plain white: they skip the texture read.</param>
    public SceneShader(bool alphaTest = false, bool textured = true)
    {
        string defines = (alphaTest ? "#define ALPHA_TEST\n" : "") + (textured ? "" : "#define NO_TEXTURE\n");
        // The marker sits just below the #version line, which GLSL requires to come before the
        // defines.
        string fragment = SceneShaderSource.Fragment.Replace("//DEFINES", defines, StringComparison.Ordinal);
        _shader = Rl.LoadShaderFromMemory(SceneShaderSource.Vertex, fragment);
        // When compiling or linking fails, raylib hands back its default shader instead of an
        // error, so both ids count as failure.
        if (_shader.Id == 0 || _shader.Id == Rlgl.GetShaderIdDefault())
        {
            throw new InvalidOperationException("The scene shader did not compile (GLSL 330 needed).");
        }
        _locModel = Location("matModel");
        _locNormal = Location("matNormal");
        _locViewProj = Location("matViewProj");
        _locTexST = Location("texST");
        _locTexture = Location("texture0");
        _locColor = Location("colDiffuse");
        _locFlags = Location("materialFlags");
        _locLightDir = Location("lightDir");
        _locLightColor = Location("lightColor");
        _locAmbient = Location("ambient");
        _locCameraPos = Location("cameraPos");
        _locFogParams = Location("fogParams");
        _locFogColor = Location("fogColor");
        _locFarPlane = Location("atFarPlane");
    }

    public uint Id => _shader.Id;

    /// <summary>
    /// A uniform the compiler dropped, such as texture0 under NO_TEXTURE, yields -1, and OpenGL
    /// ignores writes to that location.
    /// </summary>
    private int Location(string name) => Rl.GetShaderLocation(_shader, name);

    /// <summary>Makes the program current and forgets cached values (another pass may have changed them).</summary>
    public void Begin()
    {
        Rlgl.EnableShader(_shader.Id);
        int unit = 0;
        Rlgl.SetUniform(_locTexture, &unit, 4, 1);
        // The far-plane flag outlives a frame in the program, so a sky drawn earlier would
        // otherwise pin the next draws too.
        float notAtFar = 0;
        Rlgl.SetUniform(_locFarPlane, &notAtFar, 0, 1);
        _texST = _color = _flags = new Vector4(float.NaN);
        _lightColor = new Vector3(float.NaN);
        _texture = uint.MaxValue;
    }

    public void SetCamera(in Matrix4x4 viewProj, Vector3 cameraPos)
    {
        Rlgl.SetUniformMatrix(_locViewProj, viewProj);
        SetVec3(_locCameraPos, cameraPos);
    }

    public void SetEnvironment(Vector3 lightDir, Vector3 ambient, Vector4 fogParams, Vector3 fogColor)
    {
        SetVec3(_locLightDir, lightDir);
        SetVec3(_locAmbient, ambient);
        // Recorded because this write bypasses SetAmbient, which must compare with the value last
        // sent.
        _ambient = ambient;
        SetVec4(_locFogParams, fogParams);
        SetVec3(_locFogColor, fogColor);
    }

    /// <summary>The ambient light of the next draws (the environment's, or more under a flash).</summary>
    public void SetAmbient(Vector3 ambient)
    {
        if (ambient != _ambient)
        {
            _ambient = ambient;
            SetVec3(_locAmbient, ambient);
        }
    }

    public void SetLightColor(Vector3 color)
    {
        if (color != _lightColor)
        {
            _lightColor = color;
            SetVec3(_locLightColor, color);
        }
    }

    public void SetMaterial(Vector4 color, Vector4 texST, Vector4 flags, uint textureId)
    {
        if (color != _color)
        {
            _color = color;
            SetVec4(_locColor, color);
        }
        if (texST != _texST)
        {
            _texST = texST;
            SetVec4(_locTexST, texST);
        }
        if (flags != _flags)
        {
            _flags = flags;
            SetVec4(_locFlags, flags);
        }
        if (textureId != _texture)
        {
            _texture = textureId;
            Rlgl.ActiveTextureSlot(0);
            Rlgl.EnableTexture(textureId);
        }
    }

    /// <summary>Pins the following draws to the far plane (the sky) or not.</summary>
    public void SetAtFarPlane(bool atFar)
    {
        // The shader tests for above 0.5 and then sets z to w, giving depth 1 after the divide.
        // The flag holds until it is changed here or by Begin.
        float v = atFar ? 1 : 0;
        Rlgl.SetUniform(_locFarPlane, &v, 0, 1);
    }

    public void SetModel(in Matrix4x4 model, in Matrix4x4 normalMatrix)
    {
        Rlgl.SetUniformMatrix(_locModel, model);
        Rlgl.SetUniformMatrix(_locNormal, normalMatrix);
    }

    /// <summary>
    /// The parameter is a local copy on the stack, so its address can be taken without pinning.
    /// </summary>
    private static void SetVec3(int loc, Vector3 v) => Rlgl.SetUniform(loc, &v, Vec3, 1);

    private static void SetVec4(int loc, Vector4 v) => Rlgl.SetUniform(loc, &v, Vec4, 1);

    public void Dispose() => Rl.UnloadShader(_shader);
}
