namespace Voltrail.Engine.Raylib.Rendering;

/// <summary>
/// The one GLSL 330 program every scene draw uses. Matrices arrive in System.Numerics order
/// (row vectors), so positions multiply from the left. Lit, unlit and additive draws differ only
/// by uniforms. The alpha-tested variant (ALPHA_TEST defined) is separate: a shader that may
/// discard makes the software renderer give up testing depth before shading, for every pixel.
/// So is the one without a texture (NO_TEXTURE defined): a plain white texture read costs a
/// software renderer much of a pixel's work, and multiplies by exactly one.
/// </summary>
internal static class SceneShaderSource
{
    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;

        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform mat4 matViewProj;
        uniform vec4 texST;
        // 1 for the sky: pinned to the far plane so that it fills only what the scene left empty.
        uniform float atFarPlane;

        out vec3 fragWorldPos;
        out vec3 fragNormal;
        out vec2 fragUv;
        out vec4 fragColor;

        void main()
        {
            vec4 world = vec4(vertexPosition, 1.0) * matModel;
            fragWorldPos = world.xyz;
            fragNormal = (vec4(vertexNormal, 0.0) * matNormal).xyz;
            fragUv = vertexTexCoord * texST.xy + texST.zw;
            fragColor = vertexColor;
            gl_Position = world * matViewProj;
            if (atFarPlane > 0.5) gl_Position.z = gl_Position.w;
        }
        """;

    public const string Fragment = """
        #version 330
        //DEFINES
        in vec3 fragWorldPos;
        in vec3 fragNormal;
        in vec2 fragUv;
        in vec4 fragColor;

        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        // x: lit (0/1), y: alpha cut-off (0 = none), z: fog amount (0..1), w: additive (0/1)
        uniform vec4 materialFlags;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform vec3 cameraPos;
        // x: mode (0 off, 1 linear, 2 exp, 3 exp2), y: start, z: end, w: density
        uniform vec4 fogParams;
        uniform vec3 fogColor;

        out vec4 finalColor;

        void main()
        {
        #ifdef NO_TEXTURE
            vec4 base = colDiffuse * fragColor;
        #else
            vec4 base = texture(texture0, fragUv) * colDiffuse * fragColor;
        #endif
        #ifdef ALPHA_TEST
            if (base.a < materialFlags.y) discard;
        #endif
            vec3 rgb = base.rgb;
            if (materialFlags.x > 0.5)
            {
                vec3 n = normalize(fragNormal);
                float diffuse = max(dot(n, -lightDir), 0.0);
                rgb *= ambient + lightColor * diffuse;
            }
            if (fogParams.x > 0.5 && materialFlags.z > 0.0)
            {
                float d = length(fragWorldPos - cameraPos);
                float f;
                if (fogParams.x < 1.5) f = clamp((fogParams.z - d) / max(fogParams.z - fogParams.y, 0.0001), 0.0, 1.0);
                else if (fogParams.x < 2.5) f = exp(-fogParams.w * d);
                else f = exp(-(fogParams.w * d) * (fogParams.w * d));
                f = mix(1.0, f, materialFlags.z);
                // Additive glow fades out in fog instead of turning fog-coloured.
                vec3 target = materialFlags.w > 0.5 ? vec3(0.0) : fogColor;
                rgb = mix(target, rgb, f);
            }
            finalColor = vec4(rgb, base.a);
        }
        """;
}
