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

    public const string instancedDefine = "#define INSTANCED\n";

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
        #ifdef WATER
            // A slow swell: two crossing waves, a few centimetres high.
            wp.y += 0.06 * sin(wp.x * 0.7 + time * 1.3) + 0.04 * sin(wp.z * 1.1 - time * 0.9);
        #endif
            worldPos = wp.xyz;
        #if !defined(SMOOTH)
            // Flat shading takes its facets from the position.
            worldNormal = vec3(0.0, 1.0, 0.0);
        #elif defined(BAKED)
            worldNormal = normalize(inNormal);
        #elif defined(INSTANCED)
            worldNormal = normalize(inverse(transpose(mat3(m))) * inNormal);
        #else
            worldNormal = normalize(mat3(normalMatrix) * inNormal);
        #endif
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
        uniform float glow;
        uniform vec3 cameraPos;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambientSky;
        uniform vec3 ambientGround;
        // The nearest caster's depth: the unmoving ones' with the moving ones drawn over them.
        uniform sampler2D shadowMap;
        uniform mat4 shadowViewProj;
        // x: texel size in the map's uv, y: normal offset in metres, z: depth bias, w: strength
        uniform vec4 shadowParams;

        out vec4 fragColor;

        #ifdef SHADOW
        float Lit(vec3 p, vec3 n)
        {
            // The light's projection is orthographic: w is 1, so there is nothing to divide.
            vec3 c = (shadowViewProj * vec4(p + n * shadowParams.y, 1.0)).xyz * 0.5 + 0.5;
            if (c.z >= 1.0 || c.x <= 0.0 || c.y <= 0.0 || c.x >= 1.0 || c.y >= 1.0)
            {
                return 1.0;
            }
            float ref = c.z - shadowParams.z;
        #if SHADOW_KERNEL == 0
            return ref <= texture(shadowMap, c.xy).r ? 1.0 : 0.0;
        #else
            // The texels around as well, which smooths the stair steps; the edge stays hard.
            float lit = 0.0;
            for (int x = -SHADOW_KERNEL; x <= SHADOW_KERNEL; x++)
            {
                for (int y = -SHADOW_KERNEL; y <= SHADOW_KERNEL; y++)
                {
                    lit += ref <= texture(shadowMap, c.xy + vec2(x, y) * shadowParams.x).r ? 1.0 : 0.0;
                }
            }
            float side = float(2 * SHADOW_KERNEL + 1);
            return lit / (side * side);
        #endif
        }
        #endif

        void main()
        {
            vec4 albedo = tint * color;
        #ifdef TEXTURED
            albedo *= texture(albedoMap, uv);
        #endif
        #ifdef UNLIT
            fragColor = vec4(albedo.rgb * (1.0 + glow), albedo.a);
        #else
        #ifdef SMOOTH
            vec3 n = normalize(worldNormal);
            // Our front faces wind clockwise on screen, which GL calls back-facing.
            if (gl_FrontFacing)
            {
                n = -n;
            }
        #else
            // Facets: the derivative of the position gives the true face normal, facing the viewer.
            vec3 n = normalize(cross(dFdy(worldPos), dFdx(worldPos)));
        #endif
            float ndl = max(dot(n, -lightDir), 0.0);
        #ifdef SHADOW
            float shade = ndl > 0.0 ? mix(1.0, Lit(worldPos, n), shadowParams.w) : 1.0;
        #else
            float shade = 1.0;
        #endif
            vec3 ambient = mix(ambientGround, ambientSky, n.y * 0.5 + 0.5);
            vec3 rgb = albedo.rgb * (ambient + lightColor * ndl * shade);
        #ifdef WATER
            vec3 v = normalize(cameraPos - worldPos);
            float fresnel = pow(1.0 - max(dot(n, v), 0.0), 3.0);
            rgb = mix(rgb, ambientSky * 1.15, fresnel * 0.6);
            rgb += lightColor * pow(max(dot(reflect(lightDir, n), v), 0.0), 48.0) * 0.5 * shade;
        #endif
            // Glow lifts the surface toward a brighter version of its own colour.
            rgb += glow * (albedo.rgb * 0.9 + vec3(0.12));
            fragColor = vec4(rgb, albedo.a);
        #endif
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
