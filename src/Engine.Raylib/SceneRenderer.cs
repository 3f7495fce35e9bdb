using System.Numerics;
using Raylib_cs;
using ECamera = Quillmere.Engine.Camera;

namespace Quillmere.Engine.RaylibBackend;

/// <summary>Draws the scene's mesh renderers through each camera, lit by the sun and the ambient colour.</summary>
public sealed class SceneRenderer : IDisposable
{
    private const string VertexShader = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragNormal;
        out vec4 fragColor;
        void main() {
            fragNormal = normalize((matNormal * vec4(vertexNormal, 0.0)).xyz);
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentShader = """
        #version 330
        in vec3 fragNormal;
        in vec4 fragColor;
        uniform vec4 colDiffuse;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform vec3 ambient;
        out vec4 finalColor;
        void main() {
            vec3 n = normalize(fragNormal);
            float d = max(dot(n, -sunDir), 0.0);
            vec4 base = colDiffuse * fragColor;
            finalColor = vec4(base.rgb * (ambient + sunColor * d), base.a);
        }
        """;

    private Shader shader;
    private Raylib_cs.Material material;
    private int locSunDir, locSunColor, locAmbient;
    private bool loaded;

    public void Load()
    {
        shader = Raylib.LoadShaderFromMemory(VertexShader, FragmentShader);
        locSunDir = Raylib.GetShaderLocation(shader, "sunDir");
        locSunColor = Raylib.GetShaderLocation(shader, "sunColor");
        locAmbient = Raylib.GetShaderLocation(shader, "ambient");
        material = Raylib.LoadMaterialDefault();
        material.Shader = shader;
        loaded = true;
    }

    public unsafe void Render(Scene scene)
    {
        if (!loaded) Load();
        var reg = RenderRegistry.Of(scene);
        var cams = reg.Cameras;
        if (cams.Count == 0) { Raylib.ClearBackground(Raylib_cs.Color.Black); return; }
        SetLighting(reg);
        for (var ci = 0; ci < cams.Count; ci++)
        {
            var cam = cams[ci];
            if (cam.ClearFlags == CameraClear.Color) Raylib.ClearBackground(Convert.ToRaylib(cam.BackgroundColor));
            else if (cam.ClearFlags == CameraClear.Depth) Rlgl.ClearScreenBuffers();
            Raylib.BeginMode3D(ToRaylib(cam));
            var renderers = reg.Renderers;
            for (var i = 0; i < renderers.Count; i++)
            {
                var r = renderers[i];
                if (r.Mesh == null || r.Material == null) continue;
                if ((cam.CullingMask & (1 << r.SceneObject.Layer)) == 0) continue;
                var mesh = MeshCache.Get(r.Mesh);
                material.Maps[(int)MaterialMapIndex.Albedo].Color = Convert.ToRaylib(r.Material.Color);
                Raylib.DrawMesh(mesh, material, Convert.ModelMatrix(r.Transform.LocalToWorldMatrix));
            }
            Raylib.EndMode3D();
        }
    }

    private void SetLighting(RenderRegistry reg)
    {
        var dir = new Vector3(0.3f, -1f, 0.4f);
        var col = new Vector3(1f, 0.97f, 0.9f);
        if (reg.Lights.Count > 0)
        {
            var l = reg.Lights[0];
            dir = l.Transform.Forward;
            col = new Vector3(l.Color.R, l.Color.G, l.Color.B) * l.Intensity;
        }
        var d = Vector3.Normalize(Convert.FlipZ(dir));
        var a = reg.AmbientColor;
        Raylib.SetShaderValue(shader, locSunDir, d, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, locSunColor, col, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, locAmbient, new Vector3(a.R, a.G, a.B), ShaderUniformDataType.Vec3);
    }

    private static Camera3D ToRaylib(ECamera cam)
    {
        var t = cam.Transform;
        var pos = Convert.FlipZ(t.Position);
        var target = Convert.FlipZ(t.Position + t.Forward);
        var up = Convert.FlipZ(t.Up);
        return cam.Orthographic
            ? new Camera3D(pos, target, up, cam.OrthographicSize * 2f, CameraProjection.Orthographic)
            : new Camera3D(pos, target, up, cam.FieldOfView, CameraProjection.Perspective);
    }

    public void Dispose()
    {
        if (!loaded) return;
        Raylib.UnloadShader(shader);
        loaded = false;
    }
}
