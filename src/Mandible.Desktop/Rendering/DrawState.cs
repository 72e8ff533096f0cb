using Raylib_cs;
using EngineColor = Mandible.Engine.Color;
using Material = Mandible.Engine.Material;

namespace Mandible.Desktop;

/// <summary>
/// The enabled lit program and the per-draw values last sent to it, so a run of similar draws sends
/// only what changes. Every uniform of a draw goes through here: a value set behind its back would
/// leave the cache wrong for the next draw.
/// </summary>
internal sealed class DrawState
{
    /// <summary>Texture unit of the shadow map, above the ones the 2D batch uses.</summary>
    public const int shadowSlot = 5;

    /// <summary>Texture unit of the moving casters' shadow map.</summary>
    public const int movingShadowSlot = 6;

    private uint texture;
    private int mode;
    private int flat;
    private int receive;
    private float glow;
    private EngineColor tint;
    private Material? material;
    private bool culling = true;

    public ShaderProgram program { get; private set; } = null!;

    /// <summary>Enables a lit program with the frame's shared values; forgets the cached per-draw ones.</summary>
    public void Begin(ShaderProgram p, in FrameLighting frame)
    {
        Rlgl.EnableShader(p.id);
        program = p;
        texture = uint.MaxValue;
        mode = -1;
        flat = -1;
        receive = -1;
        glow = float.NaN;
        tint = new EngineColor(float.NaN, float.NaN, float.NaN, float.NaN);
        material = null;
        ShaderProgram.SetMatrix(p.viewProj, frame.viewProj);
        ShaderProgram.SetVec3(p.cameraPos, frame.cameraPosition);
        ShaderProgram.SetFloat(p.time, frame.time);
        ShaderProgram.SetInt(p.albedoMap, 0);
        ShaderProgram.SetInt(p.shadowMap, shadowSlot);
        ShaderProgram.SetInt(p.movingShadowMap, movingShadowSlot);
        ShaderProgram.SetVec3(p.lightDir, frame.lightDirection);
        ShaderProgram.SetVec3(p.lightColor, frame.lightColor);
        ShaderProgram.SetVec3(p.ambientSky, frame.ambientSky);
        ShaderProgram.SetVec3(p.ambientGround, frame.ambientGround);
        ShaderProgram.SetInt(p.shadowOn, frame.shadowsOn ? 1 : 0);
        if (frame.shadowsOn)
        {
            ShaderProgram.SetMatrix(p.shadowViewProj, frame.shadowViewProj);
            ShaderProgram.SetVec4(p.shadowParams, frame.shadowParams);
            ShaderProgram.SetInt(p.shadowKernel, frame.shadowKernel);
        }
    }

    /// <summary>Sets what a draw needs from its material and renderer; a run of draws with one material looks it up once.</summary>
    public void Apply(GpuResources resources, Material m, EngineColor color, float glowValue, bool flatShaded, bool receiveShadows)
    {
        SetTint(color);
        SetGlow(glowValue);
        SetFlat(flatShaded);
        SetReceive(receiveShadows);
        if (ReferenceEquals(m, material))
        {
            return;
        }

        SetMode(m.shader switch
        {
            Engine.ShaderKind.Unlit => Shaders.modeUnlit,
            Engine.ShaderKind.Water => Shaders.modeWater,
            _ => Shaders.modeLit,
        });
        BindTexture(m.mainTexture != null ? resources.Get(m.mainTexture).Id : Rlgl.GetTextureIdDefault());
        SetCulling(!m.doubleSided);
        material = m;
    }

    public void SetTint(EngineColor value)
    {
        if (!value.Equals(tint))
        {
            ShaderProgram.SetColor(program.tint, value);
            tint = value;
        }
    }

    public void SetGlow(float value)
    {
        if (value != glow)
        {
            ShaderProgram.SetFloat(program.glow, value);
            glow = value;
        }
    }

    public void SetMode(int value)
    {
        if (value != mode)
        {
            ShaderProgram.SetInt(program.mode, value);
            mode = value;
            material = null;
        }
    }

    public void SetFlat(bool value)
    {
        var v = value ? 1 : 0;
        if (v != flat)
        {
            ShaderProgram.SetInt(program.flatShade, v);
            flat = v;
        }
    }

    public void SetReceive(bool value)
    {
        var v = value ? 1 : 0;
        if (v != receive)
        {
            ShaderProgram.SetInt(program.receiveShadows, v);
            receive = v;
        }
    }

    public void BindTexture(uint id)
    {
        if (id == texture)
        {
            return;
        }

        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(id);
        ShaderProgram.SetInt(program.textured, id == Rlgl.GetTextureIdDefault() ? 0 : 1);
        texture = id;
        material = null;
    }

    /// <summary>Culls our back faces (clockwise on screen is our front, which GL calls back) or nothing.</summary>
    public void SetCulling(bool on)
    {
        if (on == culling)
        {
            return;
        }

        if (on)
        {
            Rlgl.EnableBackfaceCulling();
        }
        else
        {
            Rlgl.DisableBackfaceCulling();
        }

        culling = on;
        material = null;
    }

    /// <summary>Starts a pass with culling of our back faces on.</summary>
    public void ResetCulling()
    {
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(0);
        culling = true;
        material = null;
    }
}
