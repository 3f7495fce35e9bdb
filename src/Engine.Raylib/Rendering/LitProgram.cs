using System.Numerics;
using Raylib_cs;

namespace Quillmere.Engine.RaylibBackend;

/// <summary>
/// One compiled variant of the lit shader with its uniform locations, drawing a mesh at a time or many
/// copies in one call (each copy's model matrix then comes as a vertex attribute). It remembers which
/// frame, camera and material its uniforms were last set for, so switching variants resends only what is stale.
/// </summary>
internal sealed class LitProgram
{
    public Shader Shader;
    public Raylib_cs.Material Material;
    public int FrameStamp = -1, ViewStamp = -1;
    public Quillmere.Engine.Material? BoundMaterial;
    public int BoundVersion;
    private int locSunDir, locSunColor, locAmbient, locViewPos, locTime, locSaturation, locSmoothness, locContrast,
        locSnow, locEmission, locEmissionColor, locBodyColor, locRippleColor, locLightVP, locTexel, locStrength,
        locMovingTexel, locMovingRect;

    public unsafe void Load(LitFeatures features)
    {
        var instanced = (features & LitFeatures.Instanced) != 0;
        Shader = Raylib.LoadShaderFromMemory(Shaders.LitVertex(features), Shaders.LitFragment(features));
        int L(string n) => Raylib.GetShaderLocation(Shader, n);
        locSunDir = L("sunDir"); locSunColor = L("sunColor"); locAmbient = L("ambient"); locViewPos = L("viewPos");
        locTime = L("time"); locSaturation = L("saturation"); locSmoothness = L("smoothness");
        locContrast = L("contrast"); locSnow = L("snow"); locEmission = L("emission"); locEmissionColor = L("emissionColor");
        locBodyColor = L("bodyColor"); locRippleColor = L("rippleColor"); locLightVP = L("lightVP");
        locTexel = L("shadowTexel"); locStrength = L("shadowStrength");
        locMovingTexel = L("movingTexel"); locMovingRect = L("movingRect");
        Shader.Locs[(int)ShaderLocationIndex.MapBrdf] = L("shadowMap");
        Shader.Locs[(int)ShaderLocationIndex.MapHeight] = L("movingShadowMap");
        // Instanced draws feed each copy's model matrix through this attribute.
        if (instanced) Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(Shader, "instanceTransform");
        Material = Raylib.LoadMaterialDefault();
        Material.Shader = Shader;
    }

    public unsafe void SetFrame(in LitFrame f)
    {
        Raylib.SetShaderValue(Shader, locSunDir, f.SunDir, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, locSunColor, f.SunColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, locAmbient, f.Ambient, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, locTime, f.Time, ShaderUniformDataType.Float);
        Raylib.SetShaderValueMatrix(Shader, locLightVP, f.LightVP);
        Raylib.SetShaderValue(Shader, locTexel, f.Texel, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(Shader, locMovingTexel, f.MovingTexel, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(Shader, locMovingRect, f.MovingRect, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(Shader, locStrength, f.Strength, ShaderUniformDataType.Float);
        // Variants that sample no shadow map leave the slots empty so the draw binds nothing for them.
        Material.Maps[(int)MaterialMapIndex.Brdf].Texture = Shader.Locs[(int)ShaderLocationIndex.MapBrdf] >= 0 ? f.Shadow : default;
        Material.Maps[(int)MaterialMapIndex.Height].Texture = Shader.Locs[(int)ShaderLocationIndex.MapHeight] >= 0 ? f.MovingShadow : default;
    }

    public void SetViewPos(Vector3 p) => Raylib.SetShaderValue(Shader, locViewPos, p, ShaderUniformDataType.Vec3);

    public unsafe void SetMaterial(in LitMaterial m)
    {
        Raylib.SetShaderValue(Shader, locSaturation, m.Saturation, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(Shader, locSmoothness, m.Smoothness, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(Shader, locContrast, m.Contrast, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(Shader, locSnow, m.Snow, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(Shader, locEmission, m.Emission, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(Shader, locEmissionColor, m.EmissionColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, locBodyColor, m.Body, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(Shader, locRippleColor, m.Ripple, ShaderUniformDataType.Vec4);
        Material.Maps[(int)MaterialMapIndex.Albedo].Color = m.Albedo;
    }

    public void Unload() => Raylib.UnloadShader(Shader);
}

/// <summary>The lit shader's uniforms that change once a frame.</summary>
internal struct LitFrame
{
    public Vector3 SunDir, SunColor, Ambient;
    public float Time, Texel, MovingTexel, Strength;
    public Matrix4x4 LightVP;
    public Vector4 MovingRect;
    public Texture2D Shadow, MovingShadow;
}

/// <summary>The lit shader's uniforms of one material, and the features it compiles in.</summary>
internal struct LitMaterial
{
    public LitFeatures Features;
    public float Saturation, Smoothness, Contrast, Snow, Emission;
    public Vector3 EmissionColor;
    public Vector4 Body, Ripple;
    public Raylib_cs.Color Albedo;
}
