/*
 * Compiles one GLSL program from a vertex and a fragment source and looks up its uniform locations
 * once, so draws need no lookup by name. ShaderVariants creates the lit programs and disposes
 * them; DrawState enables one through its id, then passes its locations to the static setters.
 * Those setters write to whichever program is enabled at that moment, so enabling must come first.
 */
using System.Numerics;
using Raylib_cs;
using EngineColor = Mandible.Engine.Color;

namespace Mandible.Desktop;

/// <summary>A compiled GLSL program with the uniform locations the scene passes use; −1 where a uniform is absent.</summary>
internal sealed unsafe class ShaderProgram : IDisposable
{
    private readonly Shader shader;

    public ShaderProgram(string name, string vertex, string fragment, string defines = "")
    {
        // GLSL wants the version directive ahead of other code, so the defines go between it and
        // the source. Both stages get the same defines, which keeps their shared inputs and
        // outputs matched.
        const string header = "#version 330\n";
        shader = Raylib.LoadShaderFromMemory(header + defines + vertex, header + defines + fragment);
        // Raylib can hand back its default shader when a build fails, so a nonzero id alone does
        // not prove success.
        if (shader.Id == 0 || shader.Id == Rlgl.GetShaderIdDefault())
        {
            throw new InvalidOperationException($"The {name} shader did not compile or link; see the log above.");
        }

        // A uniform the variant leaves unused gets −1, such as time without WATER, and GL ignores
        // uploads to −1.
        viewProj = Location("viewProj");
        model = Location("model");
        normalMatrix = Location("normalMatrix");
        tint = Location("tint");
        glow = Location("glow");
        cameraPos = Location("cameraPos");
        lightDir = Location("lightDir");
        lightColor = Location("lightColor");
        ambientSky = Location("ambientSky");
        ambientGround = Location("ambientGround");
        shadowMap = Location("shadowMap");
        shadowViewProj = Location("shadowViewProj");
        shadowParams = Location("shadowParams");
        albedoMap = Location("albedoMap");
        time = Location("time");
    }

    public uint id => shader.Id;

    /// <summary>The serial of the frame whose shared values this program last got (see DrawState).</summary>
    public int frameSent = -1;
    public int viewProj { get; }
    public int model { get; }
    public int normalMatrix { get; }
    public int tint { get; }
    public int glow { get; }
    public int cameraPos { get; }
    public int lightDir { get; }
    public int lightColor { get; }
    public int ambientSky { get; }
    public int ambientGround { get; }
    public int shadowMap { get; }
    public int shadowViewProj { get; }
    public int shadowParams { get; }
    public int albedoMap { get; }
    public int time { get; }

    /// <summary>Uploads a System.Numerics matrix for the column-vector shaders.</summary>
    public static void SetMatrix(int location, Matrix4x4 m) => Rlgl.SetUniformMatrix(location, Matrix4x4.Transpose(m));

    /// <summary>
    /// The by-value parameter lives on the stack, so its address needs no pinning.
    /// </summary>
    public static void SetFloat(int location, float v) => Rlgl.SetUniform(location, &v, (int)ShaderUniformDataType.Float, 1);

    public static void SetInt(int location, int v) => Rlgl.SetUniform(location, &v, (int)ShaderUniformDataType.Int, 1);

    /// <summary>
    /// Vec3 must be laid out as three consecutive floats, since GL reads it through the raw
    /// pointer.
    /// </summary>
    public static void SetVec3(int location, Vec3 v) => Rlgl.SetUniform(location, &v, (int)ShaderUniformDataType.Vec3, 1);

    public static void SetVec4(int location, Vector4 v) => Rlgl.SetUniform(location, &v, (int)ShaderUniformDataType.Vec4, 1);

    public static void SetColor(int location, EngineColor c) => SetVec4(location, new Vector4(c.r, c.g, c.b, c.a));

    public void Dispose() => Raylib.UnloadShader(shader);

    private int Location(string uniform) => Raylib.GetShaderLocation(shader, uniform);
}
