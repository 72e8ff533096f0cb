using System.Numerics;
using Raylib_cs;
using EngineColor = Mandible.Engine.Color;
using Material = Mandible.Engine.Material;

namespace Mandible.Desktop;

/// <summary>
/// The enabled lit program and the per-draw values last sent to it, so a run of similar draws sends
/// only what changes. Every uniform of a draw goes through here: a value set behind its back would
/// leave the cache wrong for the next draw. A draw's key picks the program among the variants; a
/// program gets the frame's shared values the first time it is used in a frame.
/// </summary>
internal sealed class DrawState(ShaderVariants variants)
{
    /// <summary>Texture unit of the shadow map the camera pass reads, above the ones the 2D batch uses.</summary>
    public const int shadowSlot = 5;

    private FrameLighting frame;
    private int frameSerial;
    private ShaderGeometry geometry;
    private int key = -1;
    private uint texture;

    // The last material's texture as looked up this frame: runs of draws share a material.
    private Material? textureOf;
    private uint textureId;
    private float glow;
    private EngineColor tint;
    private bool culling = true;

    public ShaderProgram program { get; private set; } = null!;

    /// <summary>Starts a frame's camera pass: its shared values go to each program as it is first used.</summary>
    public void BeginFrame(in FrameLighting lighting)
    {
        frame = lighting;
        frameSerial++;
        key = -1;
        texture = uint.MaxValue;
        textureOf = null;
    }

    /// <summary>Where the next draws take their positions from; the program follows at the next <see cref="Apply"/>.</summary>
    public void Begin(ShaderGeometry g) => geometry = g;

    /// <summary>Picks the program for a draw and sets what its key asks for, with a tint of its own.</summary>
    public void Apply(GpuResources resources, in DrawKey key, EngineColor color)
    {
        var m = key.material;
        if (!ReferenceEquals(m, textureOf))
        {
            textureId = m.mainTexture != null ? resources.Get(m.mainTexture).Id : Rlgl.GetTextureIdDefault();
            textureOf = m;
        }

        var id = textureId;
        Use(key.Variant(geometry, id != Rlgl.GetTextureIdDefault(), frame.shadowsOn, frame.shadowKernel));
        SetTint(color);
        SetGlow(key.glow);
        BindTexture(id);
        SetCulling(!key.doubleSided);
    }

    /// <summary>Enables a variant unless it is the enabled one.</summary>
    public void Use(int variant)
    {
        if (variant == key)
        {
            return;
        }

        var p = variants.Get(variant);
        Rlgl.EnableShader(p.id);
        program = p;
        key = variant;
        glow = float.NaN;
        tint = new EngineColor(float.NaN, float.NaN, float.NaN, float.NaN);
        if (p.frameSent != frameSerial)
        {
            SendFrame(p);
        }
    }

    public void SetModel(Matrix4x4 world) => ShaderProgram.SetMatrix(program.model, world);

    public void SetNormalMatrix(Matrix4x4 normal) => ShaderProgram.SetMatrix(program.normalMatrix, normal);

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

    public void BindTexture(uint id)
    {
        if (id == texture)
        {
            return;
        }

        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(id);
        texture = id;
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
    }

    /// <summary>Starts a pass with culling of our back faces on.</summary>
    public void ResetCulling()
    {
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(0);
        culling = true;
    }

    private void SendFrame(ShaderProgram p)
    {
        p.frameSent = frameSerial;
        ShaderProgram.SetMatrix(p.viewProj, frame.viewProj);
        ShaderProgram.SetVec3(p.cameraPos, frame.cameraPosition);
        ShaderProgram.SetFloat(p.time, frame.time);
        ShaderProgram.SetInt(p.albedoMap, 0);
        ShaderProgram.SetInt(p.shadowMap, shadowSlot);
        ShaderProgram.SetVec3(p.lightDir, frame.lightDirection);
        ShaderProgram.SetVec3(p.lightColor, frame.lightColor);
        ShaderProgram.SetVec3(p.ambientSky, frame.ambientSky);
        ShaderProgram.SetVec3(p.ambientGround, frame.ambientGround);
        if (frame.shadowsOn)
        {
            ShaderProgram.SetMatrix(p.shadowViewProj, frame.shadowViewProj);
            ShaderProgram.SetVec4(p.shadowParams, frame.shadowParams);
        }
    }
}
