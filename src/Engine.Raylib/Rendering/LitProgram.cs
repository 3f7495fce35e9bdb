using System.Numerics;
using Raylib_cs;

namespace Quillmere.Engine.RaylibBackend;

/// <summary>
/// The lit shader with its uniform locations. The renderer keeps two: one drawing a mesh at a time and one
/// drawing many copies of a mesh in one call, each copy's model matrix coming as a vertex attribute.
/// </summary>
internal sealed class LitProgram
{
    public Shader Shader;
    public Raylib_cs.Material Material;
    private int locSunDir, locSunColor, locAmbient, locViewPos, locTime, locMode, locSaturation, locSmoothness, locContrast,
        locSnow, locEmission, locEmissionColor, locBodyColor, locRippleColor, locLightVP, locReceive, locTexel, locStrength,
        locMovingTexel, locHasMoving, locMovingRect;

    public unsafe void Load(string vertex, string fragment, bool instanced)
    {
        Shader = Raylib.LoadShaderFromMemory(vertex, fragment);
        int L(string n) => Raylib.GetShaderLocation(Shader, n);
        locSunDir = L("sunDir"); locSunColor = L("sunColor"); locAmbient = L("ambient"); locViewPos = L("viewPos");
        locTime = L("time"); locMode = L("mode"); locSaturation = L("saturation"); locSmoothness = L("smoothness");
        locContrast = L("contrast"); locSnow = L("snow"); locEmission = L("emission"); locEmissionColor = L("emissionColor");
        locBodyColor = L("bodyColor"); locRippleColor = L("rippleColor"); locLightVP = L("lightVP");
        locReceive = L("receiveShadows"); locTexel = L("shadowTexel"); locStrength = L("shadowStrength");
        locMovingTexel = L("movingTexel"); locHasMoving = L("hasMoving"); locMovingRect = L("movingRect");
        Shader.Locs[(int)ShaderLocationIndex.MapBrdf] = L("shadowMap");
        Shader.Locs[(int)ShaderLocationIndex.MapHeight] = L("movingShadowMap");
        // Instanced draws feed each copy's model matrix through this attribute.
        if (instanced) Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(Shader, "instanceTransform");
        Material = Raylib.LoadMaterialDefault();
        Material.Shader = Shader;
    }

    public unsafe void SetFrame(Vector3 sunDir, Vector3 sunColor, Vector3 ambient, float time, Matrix4x4 lightVP,
        float texel, float movingTexel, bool hasMoving, Vector4 movingRect, float strength, Texture2D shadow, Texture2D movingShadow)
    {
        Raylib.SetShaderValue(Shader, locSunDir, sunDir, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, locSunColor, sunColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, locAmbient, ambient, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, locTime, time, ShaderUniformDataType.Float);
        Raylib.SetShaderValueMatrix(Shader, locLightVP, lightVP);
        Raylib.SetShaderValue(Shader, locTexel, texel, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(Shader, locMovingTexel, movingTexel, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(Shader, locHasMoving, hasMoving ? 1 : 0, ShaderUniformDataType.Int);
        Raylib.SetShaderValue(Shader, locMovingRect, movingRect, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(Shader, locStrength, strength, ShaderUniformDataType.Float);
        Material.Maps[(int)MaterialMapIndex.Brdf].Texture = shadow;
        Material.Maps[(int)MaterialMapIndex.Height].Texture = movingShadow;
    }

    public void SetViewPos(Vector3 p) => Raylib.SetShaderValue(Shader, locViewPos, p, ShaderUniformDataType.Vec3);
    public void SetReceive(int receive) => Raylib.SetShaderValue(Shader, locReceive, receive, ShaderUniformDataType.Int);

    public unsafe void SetMaterial(int mode, float saturation, float smoothness, float contrast, float snow, float emission,
        Vector3 emissionColor, Vector4 body, Vector4 ripple, Raylib_cs.Color albedo)
    {
        Raylib.SetShaderValue(Shader, locMode, mode, ShaderUniformDataType.Int);
        Raylib.SetShaderValue(Shader, locSaturation, saturation, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(Shader, locSmoothness, smoothness, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(Shader, locContrast, contrast, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(Shader, locSnow, snow, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(Shader, locEmission, emission, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(Shader, locEmissionColor, emissionColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, locBodyColor, body, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(Shader, locRippleColor, ripple, ShaderUniformDataType.Vec4);
        Material.Maps[(int)MaterialMapIndex.Albedo].Color = albedo;
    }

    public void Unload() => Raylib.UnloadShader(Shader);
}
