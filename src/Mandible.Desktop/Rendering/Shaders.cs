namespace Mandible.Desktop;

/// <summary>
/// GLSL 330 sources. Matrices follow the column-vector convention (M × v), so uniforms get the
/// transpose of their System.Numerics value; instance matrices are uploaded in System.Numerics
/// memory order, which a mat4 attribute reads as exactly that transpose.
/// </summary>
internal static class Shaders
{
    public const int positionLocation = 0;
    public const int uvLocation = 1;
    public const int normalLocation = 2;
    public const int colorLocation = 3;

    /// <summary>The instance matrix takes four consecutive locations from here.</summary>
    public const int instanceLocation = 8;

    public const int instanceColorLocation = 12;

    /// <summary>Values of the "mode" uniform.</summary>
    public const int modeLit = 0;
    public const int modeUnlit = 1;
    public const int modeWater = 2;

    public const string instancedDefine = "#define INSTANCED\n";

    /// <summary>Instances written out in world space (see BakedInstances): no matrix to apply, no normal matrix to invert per vertex.</summary>
    public const string bakedDefine = "#define INSTANCED\n#define BAKED\n";

    public const string litVertex = """
        layout(location = 0) in vec3 inPosition;
        layout(location = 1) in vec2 inUv;
        layout(location = 2) in vec3 inNormal;
        layout(location = 3) in vec4 inColor;
        #ifdef INSTANCED
        layout(location = 8) in mat4 inInstance;
        layout(location = 12) in vec4 inInstanceColor;
        #else
        uniform mat4 model;
        // The inverse transpose of the model's upper 3×3, so normals stay normal under uneven scale.
        uniform mat4 normalMatrix;
        #endif
        uniform mat4 viewProj;
        uniform int mode;
        uniform int flatShade;
        uniform float time;

        out vec3 worldPos;
        out vec3 worldNormal;
        out vec2 uv;
        out vec4 color;

        void main()
        {
        #if defined(BAKED)
            color = inColor * inInstanceColor;
            vec4 wp = vec4(inPosition, 1.0);
        #elif defined(INSTANCED)
            mat4 m = inInstance;
            color = inColor * inInstanceColor;
            vec4 wp = m * vec4(inPosition, 1.0);
        #else
            mat4 m = model;
            color = inColor;
            vec4 wp = m * vec4(inPosition, 1.0);
        #endif
            if (mode == 2)
            {
                // A slow swell: two crossing waves, a few centimetres high.
                wp.y += 0.06 * sin(wp.x * 0.7 + time * 1.3) + 0.04 * sin(wp.z * 1.1 - time * 0.9);
            }
            worldPos = wp.xyz;
            // Flat shading takes its facets from the position; only smooth meshes need the normal.
            worldNormal = vec3(0.0, 1.0, 0.0);
            if (flatShade == 0)
            {
        #if defined(BAKED)
                worldNormal = normalize(inNormal);
        #else
        #if defined(INSTANCED)
                mat3 nm = inverse(transpose(mat3(m)));
        #else
                mat3 nm = mat3(normalMatrix);
        #endif
                worldNormal = normalize(nm * inNormal);
        #endif
            }
            uv = inUv;
            gl_Position = viewProj * wp;
        }
        """;

    public const string litFragment = """
        in vec3 worldPos;
        in vec3 worldNormal;
        in vec2 uv;
        in vec4 color;

        uniform vec4 tint;
        uniform sampler2D albedoMap;
        // 0: the albedo map is the blank default, so the lookup is skipped.
        uniform int textured;
        uniform float glow;
        uniform int mode;
        uniform int flatShade;
        uniform int receiveShadows;
        uniform vec3 cameraPos;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambientSky;
        uniform vec3 ambientGround;
        uniform int shadowOn;
        // The unmoving casters' depth, kept between frames, and the moving ones', drawn every frame.
        uniform sampler2D shadowMap;
        uniform sampler2D movingShadowMap;
        uniform mat4 shadowViewProj;
        // x: texel size in the map's uv, y: normal offset in metres, z: depth bias, w: strength
        uniform vec4 shadowParams;
        uniform int shadowKernel;

        out vec4 fragColor;

        float Depth(vec2 p)
        {
            return min(texture(shadowMap, p).r, texture(movingShadowMap, p).r);
        }

        float Lit(vec3 p, vec3 n)
        {
            vec4 s = shadowViewProj * vec4(p + n * shadowParams.y, 1.0);
            vec3 c = s.xyz / s.w * 0.5 + 0.5;
            if (c.z >= 1.0 || c.x <= 0.0 || c.y <= 0.0 || c.x >= 1.0 || c.y >= 1.0)
            {
                return 1.0;
            }
            // shadowKernel 0: one lookup; 1: the 3 × 3 texels around, which smooths the stair steps.
            if (shadowKernel == 0)
            {
                return c.z - shadowParams.z <= Depth(c.xy) ? 1.0 : 0.0;
            }
            float lit = 0.0;
            for (int x = -shadowKernel; x <= shadowKernel; x++)
            {
                for (int y = -shadowKernel; y <= shadowKernel; y++)
                {
                    float d = Depth(c.xy + vec2(x, y) * shadowParams.x);
                    lit += c.z - shadowParams.z <= d ? 1.0 : 0.0;
                }
            }
            float side = float(2 * shadowKernel + 1);
            return lit / (side * side);
        }

        void main()
        {
            vec4 albedo = tint * color;
            if (textured == 1)
            {
                albedo *= texture(albedoMap, uv);
            }
            if (mode == 1)
            {
                fragColor = vec4(albedo.rgb * (1.0 + glow), albedo.a);
                return;
            }
            // Facets: the derivative of the position gives the true face normal, facing the viewer.
            vec3 n = flatShade == 1 ? normalize(cross(dFdy(worldPos), dFdx(worldPos))) : normalize(worldNormal);
            // Our front faces wind clockwise on screen, which GL calls back-facing.
            if (gl_FrontFacing && flatShade == 0)
            {
                n = -n;
            }
            float ndl = max(dot(n, -lightDir), 0.0);
            float shade = 1.0;
            if (shadowOn == 1 && receiveShadows == 1 && ndl > 0.0)
            {
                shade = mix(1.0, Lit(worldPos, n), shadowParams.w);
            }
            vec3 ambient = mix(ambientGround, ambientSky, n.y * 0.5 + 0.5);
            vec3 rgb = albedo.rgb * (ambient + lightColor * ndl * shade);
            float alpha = albedo.a;
            if (mode == 2)
            {
                vec3 v = normalize(cameraPos - worldPos);
                float fresnel = pow(1.0 - max(dot(n, v), 0.0), 3.0);
                rgb = mix(rgb, ambientSky * 1.15, fresnel * 0.6);
                rgb += lightColor * pow(max(dot(reflect(lightDir, n), v), 0.0), 48.0) * 0.5 * shade;
            }
            // Glow lifts the surface toward a brighter version of its own colour.
            rgb += glow * (albedo.rgb * 0.9 + vec3(0.12));
            fragColor = vec4(rgb, alpha);
        }
        """;

    public const string depthVertex = """
        layout(location = 0) in vec3 inPosition;
        #ifdef INSTANCED
        layout(location = 8) in mat4 inInstance;
        #else
        uniform mat4 model;
        #endif
        uniform mat4 viewProj;

        void main()
        {
        #ifdef INSTANCED
            mat4 m = inInstance;
        #else
            mat4 m = model;
        #endif
            gl_Position = viewProj * m * vec4(inPosition, 1.0);
        }
        """;

    public const string depthFragment = """
        void main()
        {
        }
        """;
}
