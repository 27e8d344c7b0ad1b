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
    private const int c_vec3 = 2;
    private const int c_vec4 = 3;

    private readonly Raylib_cs.Shader m_shader;
    private readonly int m_locModel, m_locNormal, m_locViewProj, m_locTexST, m_locTexture;
    private readonly int m_locColor, m_locFlags, m_locLightDir, m_locLightColor, m_locAmbient;
    private readonly int m_locCameraPos, m_locFogParams, m_locFogColor, m_locFarPlane;

    private Vector4 m_texST = new(float.NaN), m_color = new(float.NaN), m_flags = new(float.NaN);
    private Vector3 m_lightColor = new(float.NaN);
    private Vector3 m_ambient = new(float.NaN);
    private uint m_texture = uint.MaxValue;

    /// <param name="alphaTest">Discards what falls below the material's cut-off.</param>
    /// <param name="textured">False for draws whose texture is plain white: they skip the texture read.</param>
    public SceneShader(bool alphaTest = false, bool textured = true)
    {
        string defines = (alphaTest ? "#define ALPHA_TEST\n" : "") + (textured ? "" : "#define NO_TEXTURE\n");
        string fragment = SceneShaderSource.c_fragment.Replace("//DEFINES", defines, StringComparison.Ordinal);
        m_shader = Rl.LoadShaderFromMemory(SceneShaderSource.c_vertex, fragment);
        if (m_shader.Id == 0 || m_shader.Id == Rlgl.GetShaderIdDefault())
        {
            throw new InvalidOperationException("The scene shader did not compile (GLSL 330 needed).");
        }
        m_locModel = Location("matModel");
        m_locNormal = Location("matNormal");
        m_locViewProj = Location("matViewProj");
        m_locTexST = Location("texST");
        m_locTexture = Location("texture0");
        m_locColor = Location("colDiffuse");
        m_locFlags = Location("materialFlags");
        m_locLightDir = Location("lightDir");
        m_locLightColor = Location("lightColor");
        m_locAmbient = Location("ambient");
        m_locCameraPos = Location("cameraPos");
        m_locFogParams = Location("fogParams");
        m_locFogColor = Location("fogColor");
        m_locFarPlane = Location("atFarPlane");
    }

    public uint Id => m_shader.Id;

    private int Location(string name) => Rl.GetShaderLocation(m_shader, name);

    /// <summary>Makes the program current and forgets cached values (another pass may have changed them).</summary>
    public void Begin()
    {
        Rlgl.EnableShader(m_shader.Id);
        int unit = 0;
        Rlgl.SetUniform(m_locTexture, &unit, 4, 1);
        float notAtFar = 0;
        Rlgl.SetUniform(m_locFarPlane, &notAtFar, 0, 1);
        m_texST = m_color = m_flags = new Vector4(float.NaN);
        m_lightColor = new Vector3(float.NaN);
        m_texture = uint.MaxValue;
    }

    public void SetCamera(in Matrix4x4 viewProj, Vector3 cameraPos)
    {
        Rlgl.SetUniformMatrix(m_locViewProj, viewProj);
        SetVec3(m_locCameraPos, cameraPos);
    }

    public void SetEnvironment(Vector3 lightDir, Vector3 ambient, Vector4 fogParams, Vector3 fogColor)
    {
        SetVec3(m_locLightDir, lightDir);
        SetVec3(m_locAmbient, ambient);
        m_ambient = ambient;
        SetVec4(m_locFogParams, fogParams);
        SetVec3(m_locFogColor, fogColor);
    }

    /// <summary>The ambient light of the next draws (the environment's, or more under a flash).</summary>
    public void SetAmbient(Vector3 ambient)
    {
        if (ambient != m_ambient)
        {
            m_ambient = ambient;
            SetVec3(m_locAmbient, ambient);
        }
    }

    public void SetLightColor(Vector3 color)
    {
        if (color != m_lightColor)
        {
            m_lightColor = color;
            SetVec3(m_locLightColor, color);
        }
    }

    public void SetMaterial(Vector4 color, Vector4 texST, Vector4 flags, uint textureId)
    {
        if (color != m_color)
        {
            m_color = color;
            SetVec4(m_locColor, color);
        }
        if (texST != m_texST)
        {
            m_texST = texST;
            SetVec4(m_locTexST, texST);
        }
        if (flags != m_flags)
        {
            m_flags = flags;
            SetVec4(m_locFlags, flags);
        }
        if (textureId != m_texture)
        {
            m_texture = textureId;
            Rlgl.ActiveTextureSlot(0);
            Rlgl.EnableTexture(textureId);
        }
    }

    /// <summary>Pins the following draws to the far plane (the sky) or not.</summary>
    public void SetAtFarPlane(bool atFar)
    {
        float v = atFar ? 1 : 0;
        Rlgl.SetUniform(m_locFarPlane, &v, 0, 1);
    }

    public void SetModel(in Matrix4x4 model, in Matrix4x4 normalMatrix)
    {
        Rlgl.SetUniformMatrix(m_locModel, model);
        Rlgl.SetUniformMatrix(m_locNormal, normalMatrix);
    }

    private static void SetVec3(int loc, Vector3 v) => Rlgl.SetUniform(loc, &v, c_vec3, 1);

    private static void SetVec4(int loc, Vector4 v) => Rlgl.SetUniform(loc, &v, c_vec4, 1);

    public void Dispose() => Rl.UnloadShader(m_shader);
}
