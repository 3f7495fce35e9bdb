using System.Numerics;
using System.Runtime.CompilerServices;
using Raylib_cs;
using ECamera = Quillmere.Engine.Camera;
using ERenderTexture = Quillmere.Engine.RenderTexture;
using EMaterial = Quillmere.Engine.Material;

namespace Quillmere.Engine.RaylibBackend;

/// <summary>
/// Draws the scene through each camera in depth order: a sun shadow pass, opaque meshes (culled and
/// grouped by material), then blended meshes, sprites, 3D text and particles back to front, and the
/// bloom and motion-blur post passes when they are on.
/// </summary>
public sealed class SceneRenderer : IDisposable
{
    private Shader depth, depthInstanced;
    private Raylib_cs.Material depthMaterial, depthInstancedMaterial;
    // Variants of the lit shader by the features they compile in, each compiled the first time it is needed.
    private readonly Dictionary<LitFeatures, LitProgram> variants = new();
    private LitFrame frame;
    private LitMaterial boundValues;
    private int frameStamp, viewStamp;
    private Vector3 viewPos;
    private Matrix4x4[] instanceMatrices = new Matrix4x4[64];
    private readonly ShadowMap shadowMap = new();
    private readonly PostStack post = new();
    private readonly WorldBatches world = new();
    private readonly StillLayer stillLayer = new();
    private readonly ScreenArea stillArea = new(), movingArea = new();
    // The still picture's renderers are visible[0..stillEnd); a renderer joined or left it this frame.
    private int stillEnd;
    private bool stillChanged;
    private bool loaded;
    private bool shadowsThisFrame;

    private MeshRenderer[] visible = new MeshRenderer[256];
    private float[] visibleDepth = new float[256];
    private int visibleCount, blendedStart;
    private readonly ScreenArea meshArea = new();
    private EMaterial? boundMaterial;
    private int boundVersion;
    private readonly System.Numerics.Plane[] frustum = new System.Numerics.Plane[6];

    /// <summary>Counters of the last frame, for the stats line and benchmarks.</summary>
    public int DrawCalls { get; private set; }
    public int ShadowDrawCalls { get; private set; }
    public int Culled { get; private set; }
    /// <summary>Triangles sent in the camera passes (not the shadow pass).</summary>
    public int Triangles { get; private set; }
    /// <summary>How many times the cached shadow map of still casters has been redrawn.</summary>
    public int Bakes { get; private set; }
    /// <summary>How many times casters that came to rest were drawn into the cached shadow map without redrawing it.</summary>
    public int Additions { get; private set; }
    /// <summary>How many times only the part of the cached shadow map that departed casters covered was redrawn.</summary>
    public int Partials { get; private set; }
    /// <summary>How many times a long pass was handed to the driver part way.</summary>
    public int HandOvers { get; private set; }

    /// <summary>Turns a sprite's picture object into a texture; the default knows file paths.</summary>
    public Func<object, Texture2D?>? TextureResolver { get => world.Resolver; set => world.Resolver = value; }

    public void Load()
    {
        depth = Raylib.LoadShaderFromMemory(Shaders.DepthVertex, Shaders.DepthFragment);
        depthMaterial = Raylib.LoadMaterialDefault();
        depthMaterial.Shader = depth;
        depthInstanced = Raylib.LoadShaderFromMemory(Shaders.DepthVertexInstanced, Shaders.DepthFragment);
        unsafe { depthInstanced.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(depthInstanced, "instanceTransform"); }
        depthInstancedMaterial = Raylib.LoadMaterialDefault();
        depthInstancedMaterial.Shader = depthInstanced;
        post.Load();
        world.Load();
        loaded = true;
    }

    public void Render(Scene scene)
    {
        if (!loaded) Load();
        Handoff?.Clear();
        DrawCalls = ShadowDrawCalls = Culled = Triangles = 0;
        MeshCache.Sweep();
        var reg = RenderRegistry.Of(scene);
        var cams = reg.Cameras;
        if (cams.Count == 0) { Raylib.ClearBackground(Raylib_cs.Color.Black); return; }

        var settings = reg.Settings;
        var sun = reg.Sun;
        var sunDir = sun != null ? sun.Transform.Forward : Vector3.Normalize(new Vector3(0.3f, -1f, 0.4f));
        var main = cams[0];
        for (var ci = 0; ci < cams.Count; ci++) if (cams[ci].TargetTexture == null) { main = cams[ci]; break; }
        shadowsThisFrame = settings.Shadows.Enabled && sun is { Shadows: true } && sun.Intensity > 0f;
        if (shadowsThisFrame) RenderShadows(reg, main, sunDir, settings.Shadows);
        SetFrameUniforms(reg, sun, sunDir, (float)scene.Time.ElapsedTime);

        // Offscreen pictures first, each drawn once when asked for, then the screen.
        for (var ci = 0; ci < cams.Count; ci++)
            if (cams[ci].TargetTexture is { Pending: true } rt) RenderToTexture(reg, cams[ci], rt);
        var postOn = post.Begin(settings, Screen.Width, Screen.Height);
        // What keeps still in the main camera's view is drawn once and reused while that camera draws
        // the window straight and no shadow moves. Cameras drawn over it must clear depth: the window
        // then holds its picture but not its depth.
        var layered = KeepsStillLayer && !postOn && !movingThisFrame && main.ClearFlags == CameraClear.Color;
        for (var ci = 0; ci < cams.Count; ci++)
            if (cams[ci].TargetTexture == null && !ReferenceEquals(cams[ci], main) && cams[ci].ClearFlags == CameraClear.Nothing) layered = false;
        if (!layered) stillLayer.Skip();
        for (var ci = 0; ci < cams.Count; ci++)
            if (cams[ci].TargetTexture == null) RenderCamera(reg, cams[ci], settings.Antialiasing, layered && ReferenceEquals(cams[ci], main), DepthReadAfter(cams, ci));
        if (postOn) post.End(settings);
    }

    /// <summary>A frame whose scene nothing shows of: the window is only cleared, for what is drawn over it.</summary>
    public void LeaveOut()
    {
        Handoff?.Clear();
        Raylib.ClearBackground(Raylib_cs.Color.Black);
        LeftOut++;
    }

    /// <summary>How many frames left the scene out.</summary>
    public int LeftOut { get; private set; }

    /// <summary>Off clears depth for an overlay camera even when it has nothing to draw (a reference for checks).</summary>
    public bool SkipsEmptyOverlays { get; set; } = true;
    /// <summary>How many times an overlay camera with nothing in view was passed over.</summary>
    public int OverlaySkips { get; private set; }

    /// <summary>Off draws every frame in full (multisampled windows: the cached picture has no samples).</summary>
    public bool KeepsStillLayer { get; set; } = true;
    /// <summary>How many times the cached picture of still things has been drawn.</summary>
    public int StillBuilds => stillLayer.Builds;

    // ---- shadows ----

    private void RenderShadows(RenderRegistry reg, ECamera main, Vector3 sunDir, ShadowSettings s)
    {
        var remade = shadowMap.Ensure(Math.Clamp(s.Resolution, 256, 4096), Math.Clamp(s.MovingResolution, 128, 4096));
        // Centre the light's box where the main camera looks at the ground.
        var ct = main.Transform;
        var focus = ct.Position + ct.Forward * 15f;
        if (new Quillmere.Engine.Plane(Vector3.UnitY, Vector3.Zero).Raycast(new Ray(ct.Position, ct.Forward), out var enter))
            focus = ct.Position + ct.Forward * MathF.Min(enter, 200f);
        // Snap the centre to whole texels so shadows do not crawl when the box moves.
        var texel = 2f * s.Distance / shadowMap.Size;
        focus = new Vector3(MathF.Round(focus.X / texel) * texel, MathF.Round(focus.Y / texel) * texel, MathF.Round(focus.Z / texel) * texel);
        const float back = 60f;

        // The first frame's sun is no turn: its shadows are baked at once.
        var sunTurned = sunDir != shadowSunDir && shadowSize != 0;
        var boxChanged = remade || s.Distance != shadowDistance;
        shadowSunDir = sunDir; shadowDistance = s.Distance; shadowSize = shadowMap.Size;
        if (bakes.Follow(focus, boxChanged ? 0f : s.Distance * FocusSlack)) boxChanged = true;
        focus = bakes.Centre;
        bakes.Begin(boxChanged || reg.StaticShadowsDirty, sunTurned);
        reg.StaticShadowsDirty = false;
        var left = reg.ShadowLeavers;
        for (var i = 0; i < left.Count; i++) bakes.Leave(left[i].Mesh!, left[i].Matrix);
        reg.ClearShadowLeavers();

        // Sort casters into still (cached map) and moving (drawn every frame).
        var renderers = reg.Renderers;
        for (var i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            var caster = r.CastShadows && r.Mesh != null && r.Material != null && !r.Material.IsTransparent ? r.ShadowMesh ?? r.Mesh : null;
            switch (bakes.Observe(ref r.shadow, caster, r.Transform.LocalToWorldMatrix))
            {
                case ShadowRole.Moving: movingCasters.Add(r); break;
                case ShadowRole.Settled: settledCasters.Add(r); break;
            }
        }

        var pos = Convert.FlipZ(focus - sunDir * back);
        var up = MathF.Abs(sunDir.Y) > 0.99f ? new Vector3(0, 0, 1) : new Vector3(0, 1, 0);
        var lightCam = new Camera3D(pos, Convert.FlipZ(focus), up, s.Distance * 2f, CameraProjection.Orthographic);
        casterReach = s.Distance * 1.5f + back * 0.5f;
        casterFocus = focus; casterSunDir = sunDir; casterDistance = s.Distance;

        framesSinceTurn = sunTurned ? 0 : Math.Min(framesSinceTurn + 1, ShadowBakeSchedule.StillFrames);
        // New maps hold nothing a sweep could go on from.
        if (remade) { sweepStep = 0; hasDynamicShadow = false; staticSwept = false; }
        if (framesSinceTurn < ShadowBakeSchedule.StillFrames)
        {
            Sweep(lightCam);
            movingCasters.Clear();
            settledCasters.Clear();
            return;
        }
        sweepStep = 0;
        shadowMap.ReleaseSpare();

        // Clip space of the light as the target will draw it, with the engine's z turned to the GL one.
        var worldToClip = Matrix4x4.CreateScale(1f, 1f, -1f) * Matrix4x4.Transpose(LightViewProjection(lightCam));
        bakes.Plan(worldToClip, shadowMap.Size);
        if (bakes.Rebake || staticSwept)
        {
            staticSwept = false;
            settledCasters.Clear();
            for (var i = 0; i < renderers.Count; i++) if (renderers[i].shadow.InStatic) settledCasters.Add(renderers[i]);
            Bakes++;
            BeginShadowTarget(shadowMap.Static, lightCam);
            DrawCasters(settledCasters, ref movingRect, trackRect: false);
            EndShadowTarget();
            shownVP = drawVP;
        }
        else if (bakes.Partial)
        {
            Partials++;
            BeginShadowTarget(shadowMap.Static, lightCam, clear: false);
            RedrawRects(renderers, worldToClip);
            // Casters that came to rest this frame go in as additions, wherever they stand.
            if (settledCasters.Count > 0) { Additions++; DrawCasters(settledCasters, ref movingRect, trackRect: false); }
            EndShadowTarget();
            shownVP = drawVP;
        }
        else if (settledCasters.Count > 0)
        {
            // Drawn over what the map holds: the nearest depth wins, as in a full bake.
            Additions++;
            BeginShadowTarget(shadowMap.Static, lightCam, clear: false);
            DrawCasters(settledCasters, ref movingRect, trackRect: false);
            EndShadowTarget();
            shownVP = drawVP;
        }
        settledCasters.Clear();

        hasDynamicShadow = movingCasters.Count > 0;
        if (!hasDynamicShadow)
        {
            if (++framesWithoutMoving >= MovingMapIdleFrames) shadowMap.ReleaseMoving();
            return;
        }
        framesWithoutMoving = 0;
        shadowMap.EnsureMoving();
        BeginShadowTarget(shadowMap.Moving, lightCam);
        // Where the moving casters land in the map: fragments elsewhere skip the moving map's taps.
        movingRect = EmptyRect;
        DrawCasters(movingCasters, ref movingRect, trackRect: true);
        EndShadowTarget();
        shownVP = drawVP;
        movingCasters.Clear();
    }

    /// <summary>
    /// While the sun turns every caster is moving, and a full pass each frame would cost about what the
    /// picture does. The casters are drawn instead over <see cref="SweepFrames"/> frames into a spare
    /// map the size of the still casters' one, a share each, which takes its place once complete: the
    /// shadows follow the sun a few times a second, and the picture keeps taking one map, at the same
    /// resolution and bias as when the sun is still. Until the first sweep lands the shadows from before the turn stay.
    /// </summary>
    private void Sweep(Camera3D lightCam)
    {
        shadowMap.EnsureSpare();
        if (sweepStep == 0) { sweepCam = lightCam; ShareOutSweep(); }
        sweepCasters.Clear();
        for (var i = 0; i < movingCasters.Count; i++)
            if (SweepShare(movingCasters[i]) == sweepStep) sweepCasters.Add(movingCasters[i]);
        BeginShadowTarget(shadowMap.Spare, sweepCam, clear: sweepStep == 0);
        var unused = EmptyRect;
        DrawCasters(sweepCasters, ref unused, trackRect: false);
        EndShadowTarget();
        sweepCasters.Clear();
        if (++sweepStep < SweepFrames) return;
        sweepStep = 0;
        shadowMap.SwapStatic();
        shownVP = drawVP;
        // The swept map holds every caster: the moving map, drawn under the old sun, is left unsampled.
        hasDynamicShadow = false;
        staticSwept = true;
    }

    /// <summary>
    /// Shares the casters out by mesh, each mesh's casters in one share (drawn as one instanced call,
    /// not one call in every share), the heaviest meshes first into the lightest share, so the sweep's
    /// frames cost about the same.
    /// </summary>
    private void ShareOutSweep()
    {
        // The map first holds each mesh's place in the list, then its share.
        sweepMeshShare.Clear();
        sweepMeshes.Clear();
        for (var i = 0; i < movingCasters.Count; i++)
        {
            var mesh = movingCasters[i].shadow.Mesh!;
            if (sweepMeshShare.TryGetValue(mesh, out var at)) sweepMeshes[at] = (mesh, sweepMeshes[at].Cost + mesh.TriangleCount);
            else { sweepMeshShare[mesh] = sweepMeshes.Count; sweepMeshes.Add((mesh, mesh.TriangleCount)); }
        }
        sweepMeshes.Sort(ByHeavierMesh);
        Span<int> load = stackalloc int[SweepFrames];
        for (var i = 0; i < sweepMeshes.Count; i++)
        {
            var lightest = 0;
            for (var k = 1; k < SweepFrames; k++) if (load[k] < load[lightest]) lightest = k;
            load[lightest] += sweepMeshes[i].Cost;
            sweepMeshShare[sweepMeshes[i].Mesh] = lightest;
        }
    }

    // A mesh first cast after the sweep began goes where its hash puts it.
    private int SweepShare(MeshRenderer r) =>
        sweepMeshShare.TryGetValue(r.shadow.Mesh!, out var share) ? share : (RuntimeHelpers.GetHashCode(r.shadow.Mesh!) & int.MaxValue) % SweepFrames;

    private readonly Dictionary<Quillmere.Engine.Mesh, int> sweepMeshShare = new(ReferenceEqualityComparer.Instance);
    private readonly List<(Quillmere.Engine.Mesh Mesh, int Cost)> sweepMeshes = new();
    private static readonly Comparison<(Quillmere.Engine.Mesh Mesh, int Cost)> ByHeavierMesh = static (a, b) => b.Cost.CompareTo(a.Cost);

    private const int SweepFrames = 6;
    // A still board gives the moving casters' map back after this long; a pick-up makes it again in a frame.
    private const int MovingMapIdleFrames = 300;
    private int framesWithoutMoving;
    private static readonly Vector4 EmptyRect = new(float.MaxValue, float.MaxValue, float.MinValue, float.MinValue);
    private int framesSinceTurn = ShadowBakeSchedule.StillFrames, sweepStep;
    private Camera3D sweepCam;
    private readonly List<MeshRenderer> sweepCasters = new();
    // The light's view of what the maps now hold (the uniform), and of the target being drawn.
    private Matrix4x4 shownVP, drawVP;

    private readonly ShadowBakeSchedule bakes = new();
    private readonly List<MeshRenderer> movingCasters = new();
    private readonly List<MeshRenderer> settledCasters = new();
    // How far, as a share of the box's half-width, the camera's focus may drift before the box follows.
    private const float FocusSlack = 0.2f;
    private Vector3 shadowSunDir;
    private float shadowDistance;
    private int shadowSize;
    private bool hasDynamicShadow;
    // The still casters' map holds a sweep under a sun since turned: the next bake starts from a clear map.
    private bool staticSwept;
    private Vector3 casterFocus, casterSunDir;
    private float casterDistance, casterReach;
    private Matrix4x4[] casterMatrices = new Matrix4x4[64];

    /// <summary>
    /// Clears each of the schedule's rectangles alone (scissored) and redraws there every caster of the
    /// cached map whose footprint reaches it: depth is the nearest of the casters over each texel, so the
    /// rectangle then holds what a full redraw would give it, without the departed caster.
    /// </summary>
    private void RedrawRects(IReadOnlyList<MeshRenderer> renderers, in Matrix4x4 worldToClip)
    {
        var size = shadowMap.Size;
        redrawCasters.Clear();
        if (casterRects.Length < renderers.Count) casterRects = new ShadowMapRect[Math.Max(renderers.Count, casterRects.Length * 2)];
        for (var i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (!r.shadow.InStatic) continue;
            casterRects[redrawCasters.Count] = ShadowMapRect.Footprint(r.shadow.Mesh!, r.shadow.Matrix, worldToClip, size);
            redrawCasters.Add(r);
        }
        var rects = bakes.Rects;
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableScissorTest();
        for (var k = 0; k < rects.Length; k++)
        {
            var rect = rects[k];
            Rlgl.Scissor(rect.MinX, rect.MinY, rect.Width, rect.Height);
            Rlgl.ClearColor(255, 255, 255, 255);
            Rlgl.ClearScreenBuffers();
            rectCasters.Clear();
            for (var i = 0; i < redrawCasters.Count; i++) if (casterRects[i].Overlaps(rect)) rectCasters.Add(redrawCasters[i]);
            DrawCasters(rectCasters, ref movingRect, trackRect: false);
            Rlgl.DrawRenderBatchActive();
        }
        Rlgl.DisableScissorTest();
        redrawCasters.Clear();
        rectCasters.Clear();
    }

    /// <summary>The light's view and projection as BeginMode3D sets them on a square target between the shadow clip planes.</summary>
    private static Matrix4x4 LightViewProjection(Camera3D cam)
    {
        var half = cam.FovY * 0.5;
        return Raymath.MatrixMultiply(Raymath.MatrixLookAt(cam.Position, cam.Target, cam.Up),
            Raymath.MatrixOrtho(-half, half, -half, half, ShadowNear, ShadowFar));
    }

    private const double ShadowNear = 1.0, ShadowFar = 120.0;

    /// <summary>The cached map's depth texture and side, for checks that read it back.</summary>
    internal (uint Id, int Size) CachedShadowMap => (shadowMap.Static.Depth.Id, shadowMap.Size);
    internal bool HoldsSpareShadowMap => shadowMap.Spare.Id != 0;
    internal bool HoldsMovingShadowMap => shadowMap.Moving.Id != 0;
    private readonly List<MeshRenderer> redrawCasters = new();
    private readonly List<MeshRenderer> rectCasters = new();
    private ShadowMapRect[] casterRects = new ShadowMapRect[256];

    private void BeginShadowTarget(RenderTexture2D target, Camera3D lightCam, bool clear = true)
    {
        Raylib.BeginTextureMode(target);
        if (clear)
        {
            Rlgl.ClearColor(255, 255, 255, 255);
            Rlgl.ClearScreenBuffers();
        }
        Rlgl.SetClipPlanes(ShadowNear, ShadowFar);
        Raylib.BeginMode3D(lightCam);
        drawVP = Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection());
    }

    private static void EndShadowTarget()
    {
        Raylib.EndMode3D();
        Raylib.EndTextureMode();
        Rlgl.SetClipPlanes(0.01, 1000.0);
    }

    /// <summary>
    /// Draws casters into the bound depth target, the copies of one mesh in one instanced call: the
    /// software GL pays mostly per call, and a board repeats a handful of meshes. Sorts <paramref name="casters"/>.
    /// </summary>
    private void DrawCasters(List<MeshRenderer> casters, ref Vector4 rect, bool trackRect)
    {
        casters.Sort(ByCasterMesh);
        var toLight = Matrix4x4.Transpose(drawVP);
        var count = 0;
        Quillmere.Engine.Mesh? run = null;
        for (var i = 0; i < casters.Count; i++)
        {
            var r = casters[i];
            var mesh = r.shadow.Mesh!;
            if (!ReferenceEquals(mesh, run)) { FlushCasters(run, count); run = mesh; count = 0; }
            var (c, radius) = Sphere(mesh, r.shadow.Matrix);
            var d = c - casterFocus;
            var along = Vector3.Dot(d, casterSunDir);
            if ((d - casterSunDir * along).Length() - radius > casterDistance * 1.42f || MathF.Abs(along) > casterReach + radius) continue;
            if (casterMatrices.Length == count) Array.Resize(ref casterMatrices, count * 2);
            casterMatrices[count++] = Convert.ModelMatrix(r.shadow.Matrix);
            if (!trackRect) continue;
            var clip = Vector4.Transform(new Vector4(Convert.FlipZ(c), 1f), toLight);
            var uv = new Vector2(clip.X, clip.Y) / clip.W * 0.5f + new Vector2(0.5f);
            var rr = radius / (2f * casterDistance) + 2f / shadowMap.MovingSize;
            rect = new Vector4(MathF.Min(rect.X, uv.X - rr), MathF.Min(rect.Y, uv.Y - rr),
                MathF.Max(rect.Z, uv.X + rr), MathF.Max(rect.W, uv.Y + rr));
        }
        FlushCasters(run, count);
    }

    private void FlushCasters(Quillmere.Engine.Mesh? mesh, int count)
    {
        if (mesh == null || count == 0) return;
        if (count == 1) Raylib.DrawMesh(MeshCache.Get(mesh), depthMaterial, casterMatrices[0]);
        else Raylib.DrawMeshInstanced(MeshCache.Get(mesh), depthInstancedMaterial, casterMatrices, count);
        ShadowDrawCalls++;
        HandOver(mesh.TriangleCount * count);
    }

    private static readonly Comparison<MeshRenderer> ByCasterMesh = static (a, b) =>
        RuntimeHelpers.GetHashCode(a.shadow.Mesh).CompareTo(RuntimeHelpers.GetHashCode(b.shadow.Mesh));

    private Vector4 movingRect;

    // ---- uniforms ----

    private void SetFrameUniforms(RenderRegistry reg, Light? sun, Vector3 sunDir, float time)
    {
        var col = sun != null ? new Vector3(sun.Color.R, sun.Color.G, sun.Color.B) * sun.Intensity : new Vector3(1f, 0.97f, 0.9f);
        var a = reg.AmbientColor;
        var dir = Vector3.Normalize(Convert.FlipZ(sunDir));
        var amb = new Vector3(a.R, a.G, a.B);
        var texel = shadowMap.Size > 0 ? 1f / shadowMap.Size : 0f;
        var movingTexel = shadowMap.MovingSize > 0 ? 1f / shadowMap.MovingSize : 0f;
        movingThisFrame = shadowsThisFrame && hasDynamicShadow;
        frame = new LitFrame
        {
            SunDir = dir, SunColor = col, Ambient = amb, Time = time, LightVP = shownVP, Texel = texel, MovingTexel = movingTexel,
            MovingRect = movingRect, Strength = reg.Settings.Shadows.Strength,
            Shadow = shadowsThisFrame ? shadowMap.Static.Depth : default,
            MovingShadow = movingThisFrame ? shadowMap.Moving.Depth : default,
        };
        frameStamp++;
        boundMaterial = null;
    }

    private bool movingThisFrame;

    private void Bind(EMaterial m)
    {
        if (ReferenceEquals(m, boundMaterial) && m.Version == boundVersion) return;
        boundMaterial = m;
        boundVersion = m.Version;
        var e = m.HasColor(EMaterial.EmissionColorProperty) ? m.GetColor(EMaterial.EmissionColorProperty) : new Quillmere.Engine.Color(1.6f, 1.25f, 0.6f);
        var body = m.HasColor(EMaterial.BodyColorProperty) ? m.GetColor(EMaterial.BodyColorProperty) : m.Color;
        var ripple = m.HasColor(EMaterial.WaterColorProperty) ? m.GetColor(EMaterial.WaterColorProperty) : new Quillmere.Engine.Color(1f, 1f, 1f, 0.45f);
        boundValues = new LitMaterial
        {
            Saturation = m.GetNumber(EMaterial.SaturationProperty, 1f), Smoothness = m.GetNumber(EMaterial.SmoothnessProperty, 0f),
            Contrast = m.GetNumber(EMaterial.ContrastProperty, 1f), Snow = m.GetNumber(EMaterial.SnowProperty, 0f),
            Emission = m.GetNumber(EMaterial.EmissionProperty, 0f), EmissionColor = new Vector3(e.R, e.G, e.B),
            Body = Convert.ToVector(body), Ripple = Convert.ToVector(ripple), Albedo = Convert.ToRaylib(m.Color),
        };
        boundValues.Features = FeaturesOf(m.Shader, boundValues.Smoothness, boundValues.Snow);
    }

    /// <summary>The shader features a material needs; unlit and backdrop materials need none of the lighting ones.</summary>
    internal static LitFeatures FeaturesOf(string shader, float smoothness, float snow)
    {
        switch (shader)
        {
            case EMaterial.UnlitShader: return LitFeatures.Unlit;
            case EMaterial.BackdropShader: return LitFeatures.Backdrop;
        }
        var f = LitFeatures.None;
        if (shader == EMaterial.WaterShader) f |= LitFeatures.Water | LitFeatures.Specular;
        if (smoothness > 0f) f |= LitFeatures.Specular;
        if (snow > 0f) f |= LitFeatures.Snow;
        return f;
    }

    private LitProgram Variant(LitFeatures f)
    {
        if (variants.TryGetValue(f, out var p)) return p;
        p = new LitProgram();
        p.Load(f);
        variants.Add(f, p);
        return p;
    }

    /// <summary>The variant for the bound material drawing <paramref name="r"/>, with its uniforms brought up to date.</summary>
    private LitProgram Program(MeshRenderer r, bool instanced)
    {
        var f = boundValues.Features;
        if ((f & (LitFeatures.Unlit | LitFeatures.Backdrop)) == 0 && shadowsThisFrame && r.ReceiveShadows)
        {
            f |= LitFeatures.ReceiveShadows;
            if (movingThisFrame) f |= LitFeatures.MovingShadows;
        }
        if (instanced) f |= LitFeatures.Instanced;
        var p = Variant(f);
        // Moving shadows come and go as pieces are picked up: compile the other half of the pair now, not mid-drag.
        if ((f & LitFeatures.ReceiveShadows) != 0) Variant(f ^ LitFeatures.MovingShadows);
        if (p.FrameStamp != frameStamp) { p.FrameStamp = frameStamp; p.SetFrame(frame); }
        if (p.ViewStamp != viewStamp) { p.ViewStamp = viewStamp; p.SetViewPos(viewPos); }
        if (!ReferenceEquals(p.BoundMaterial, boundMaterial) || p.BoundVersion != boundVersion)
        {
            p.BoundMaterial = boundMaterial;
            p.BoundVersion = boundVersion;
            p.SetMaterial(boundValues);
        }
        return p;
    }

    // ---- cameras ----

    private unsafe void RenderToTexture(RenderRegistry reg, ECamera cam, ERenderTexture rt)
    {
        if (rt.BackendData is not RenderTexture2D target)
        {
            target = Raylib.LoadRenderTexture(rt.Width, rt.Height);
            rt.BackendData = target;
        }
        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 0));
        RenderCamera(reg, cam, smoothEdges: false);
        Raylib.EndTextureMode();
        // Read back once: the UI then shows it as an ordinary texture. GL rows run bottom first, as the engine's do.
        var img = Raylib.LoadImageFromTexture(target.Texture);
        // A target drawn every frame (a playing clip) reuses its pixel array instead of making a new one.
        var bytes = rt.Texture.Pixels is { } px && px.Length == rt.Width * rt.Height * 4 ? px : new byte[rt.Width * rt.Height * 4];
        if (img.Data != null && img.Format == PixelFormat.UncompressedR8G8B8A8 && img.Width == rt.Width && img.Height == rt.Height)
            new ReadOnlySpan<byte>(img.Data, bytes.Length).CopyTo(bytes);
        Raylib.UnloadImage(img);
        rt.Rendered(bytes);
    }

    /// <summary>True when a window camera after this one draws over the depth it leaves.</summary>
    private static bool DepthReadAfter(IReadOnlyList<ECamera> cams, int index)
    {
        for (var i = index + 1; i < cams.Count; i++)
            if (cams[i].TargetTexture == null && cams[i].ClearFlags == CameraClear.Nothing) return true;
        return false;
    }

    private void RenderCamera(RenderRegistry reg, ECamera cam, bool smoothEdges, bool layered = false, bool depthReadAfter = true)
    {
        Rlgl.SetClipPlanes(cam.NearClip, cam.FarClip);
        var rc = ToRaylib(cam);
        viewPos = rc.Position;
        viewStamp++;
        ExtractFrustum(cam.ViewMatrix * cam.ProjectionMatrix);
        Collect(reg, cam, smoothEdges, layered);

        if (layered)
        {
            PartitionStill();
            if (stillLayer.Observe(LayerKey(reg, cam, rc, smoothEdges), stillChanged)) BuildStill(cam, rc, smoothEdges);
            if (stillLayer.Valid)
            {
                DrawOverStill(reg, cam, rc, smoothEdges);
                Rlgl.SetClipPlanes(0.01, 1000.0);
                Array.Clear(visible, 0, visibleCount);
                return;
            }
        }

        // An overlay camera with nothing in view leaves the window as it is: its depth clear alone
        // is a pass over every pixel of the window, each frame.
        if (SkipsEmptyOverlays && cam.ClearFlags == CameraClear.Depth && visibleCount == 0 && !depthReadAfter && !WorldBatches.DrawsAny(reg, cam.CullingMask))
        {
            OverlaySkips++;
            Rlgl.SetClipPlanes(0.01, 1000.0);
            return;
        }
        // A camera drawing over the main one draws over the window: the main one's frame goes there first.
        Handoff?.Present();
        if (cam.ClearFlags == CameraClear.Color) Raylib.ClearBackground(Convert.ToRaylib(cam.BackgroundColor));
        else if (cam.ClearFlags == CameraClear.Depth) Gl.ClearDepth();
        Raylib.BeginMode3D(rc);
        DrawOpaque(0, blendedStart);
        DrawBlended();
        // Sprites and text come after the smoothing, so they stay as sharp as drawn.
        if (smoothEdges && visibleCount > 0) SmoothEdges(rc);
        world.Draw(reg, cam, rc);
        Raylib.EndMode3D();
        Rlgl.SetClipPlanes(0.01, 1000.0);
        Array.Clear(visible, 0, visibleCount);
    }

    /// <summary>
    /// Opaque, grouped by material and mesh, near to far inside a group so hidden pixels fail the
    /// depth test before they are shaded (the software rasteriser tests first).
    /// </summary>
    private void DrawOpaque(int from, int to)
    {
        visible.AsSpan(from, to - from).Sort(ByQueueAndMaterial);
        // Runs of one mesh with one material go out as a single instanced draw: the software GL pays
        // mostly per draw call, and a board repeats the same tile and piece meshes many times.
        // The runs then go out nearest first (by their mean depth): hidden pixels fail the depth test
        // before they are shaded, about a third fewer shaded pixels on a full board.
        var runCount = 0;
        for (var i = from; i < to;)
        {
            var j = i + 1;
            var depth = visible[i].sortDepth;
            while (j < to && SameBatch(visible[i], visible[j])) depth += visible[j++].sortDepth;
            if (runs.Length == runCount) Array.Resize(ref runs, runCount * 2);
            runs[runCount++] = new DrawRun(i, j, visible[i].Material!.RenderQueue, depth / (j - i));
            i = j;
        }
        runs.AsSpan(0, runCount).Sort(ByQueueAndNearest);
        for (var r = 0; r < runCount; r++)
        {
            var (i, j) = (runs[r].From, runs[r].To);
            if (j - i >= MinInstances) DrawInstanced(i, j);
            else for (var k = i; k < j; k++) Draw(visible[k]);
        }
    }

    /// <summary>Blended meshes back to front, reading but not writing depth.</summary>
    private void DrawBlended()
    {
        if (visibleCount <= blendedStart) return;
        Array.Sort(visibleDepth, visible, blendedStart, visibleCount - blendedStart);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        for (var i = visibleCount - 1; i >= blendedStart; i--) Draw(visible[i]);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
    }

    private const int MinInstances = 2;

    // ---- the cached picture of still things ----

    private static bool IsStillKind(MeshRenderer r) => !r.Material!.IsTransparent && r.Material.Shader != EMaterial.WaterShader;

    /// <summary>Moves the opaque renderers that belong in the still picture to the front of the visible ones.</summary>
    private void PartitionStill()
    {
        var n = 0;
        for (var i = 0; i < blendedStart; i++)
        {
            var r = visible[i];
            if (r.still.Frames < StillLayer.StillFrames || !IsStillKind(r)) continue;
            (visible[i], visible[n]) = (visible[n], r);
            n++;
        }
        stillEnd = n;
    }

    private StillLayer.Key LayerKey(RenderRegistry reg, ECamera cam, Camera3D rc, bool smooth)
    {
        var bg = cam.BackgroundColor;
        return new StillLayer.Key(rc.Position, rc.Target, rc.Up, rc.FovY, (int)rc.Projection, cam.NearClip, cam.FarClip,
            Screen.Width, Screen.Height, smooth, new Vector4(bg.R, bg.G, bg.B, bg.A), cam.CullingMask, reg.StillLeavers,
            frame.SunDir, frame.SunColor, frame.Ambient, frame.LightVP, frame.Texel, frame.Strength, frame.Shadow.Id,
            Bakes + Partials + Additions);
    }

    /// <summary>Draws the still renderers, smoothed, into the cached picture; the unsmoothed one is kept for redrawing around what moves.</summary>
    private void BuildStill(ECamera cam, Camera3D rc, bool smooth)
    {
        int w = Screen.Width, h = Screen.Height;
        var epoch = stillLayer.Begin(w, h, smooth);
        for (var i = 0; i < stillEnd; i++) visible[i].still.InLayer = epoch;
        Raylib.BeginTextureMode(stillLayer.Still);
        Raylib.ClearBackground(Convert.ToRaylib(cam.BackgroundColor));
        Raylib.BeginMode3D(rc);
        DrawOpaque(0, stillEnd);
        Raylib.EndMode3D();
        Raylib.EndTextureMode();
        if (!smooth || stillArea.IsEmpty) return;
        PostStack.CopyRect(stillLayer.Still.Id, stillLayer.Raw.Id, 0, 0, w, h, colour: true, depth: false);
        Raylib.BeginTextureMode(stillLayer.Still);
        post.SmoothFrom(stillLayer.Raw.Texture, stillArea, 0, h);
        Raylib.EndTextureMode();
    }

    /// <summary>
    /// This frame from the cached picture: copied with its depth, what moves drawn over it, smoothed
    /// again only around what moves (from the unsmoothed picture, so no pixel is smoothed twice),
    /// sprites over that, and the whole copied to the window.
    /// </summary>
    private void DrawOverStill(RenderRegistry reg, ECamera cam, Camera3D rc, bool smooth)
    {
        int w = Screen.Width, h = Screen.Height;
        var f = stillLayer.Frame;
        // Left for the UI, the frame is read only where it differs from the still picture: only there
        // does it need the still picture under it.
        var changed = Handoff == null ? (0, 0, w, h) : Changed(reg, cam, smooth, w, h);
        PostStack.CopyRect(stillLayer.Still.Id, f.Id, changed.Item1, changed.Item2, changed.Item3, changed.Item4, colour: true, depth: true);
        if (visibleCount > stillEnd)
        {
            if (smooth && !movingArea.IsEmpty)
            {
                // Smoothing a pixel reads up to three more each way: around the moving parts, pixels
                // that far out change too (w), and the pass reads as far again (r). What moves is drawn
                // over the unsmoothed picture there, smoothed, and the ring between goes back to the smoothed one.
                var (mx0, my0, mx1, my1) = movingArea.Pixels;
                const int grow = PostStack.SmoothReach;
                int wx0 = Math.Max(0, mx0 - grow), wy0 = Math.Max(0, my0 - grow), wx1 = Math.Min(w, mx1 + grow), wy1 = Math.Min(h, my1 + grow);
                int rx0 = Math.Max(0, wx0 - grow), ry0 = Math.Max(0, wy0 - grow), rx1 = Math.Min(w, wx1 + grow), ry1 = Math.Min(h, wy1 + grow);
                PostStack.CopyRect(stillLayer.Raw.Id, f.Id, rx0, ry0, rx1, ry1, colour: true, depth: false);
                DrawMoving(f, rc);
                // Only the area is copied, into a target its size: the window-sized one is given back meanwhile.
                var (copy, ox, oy) = post.MovingCopy(rx0, ry0, rx1, ry1, w, h);
                PostStack.CopyRect(f.Id, copy.Id, rx0, ry0, rx1, ry1, colour: true, depth: false, ox, oy);
                Raylib.BeginTextureMode(f);
                post.SmoothFrom(copy.Texture, wx0, wy0, wx1, wy1, h, ox, oy);
                Raylib.EndTextureMode();
                var still = stillLayer.Still.Id;
                PostStack.CopyRect(still, f.Id, rx0, ry0, rx1, wy0, colour: true, depth: false);
                PostStack.CopyRect(still, f.Id, rx0, wy1, rx1, ry1, colour: true, depth: false);
                PostStack.CopyRect(still, f.Id, rx0, wy0, wx0, wy1, colour: true, depth: false);
                PostStack.CopyRect(still, f.Id, wx1, wy0, rx1, wy1, colour: true, depth: false);
            }
            else DrawMoving(f, rc);
        }
        Raylib.BeginTextureMode(f);
        Raylib.BeginMode3D(rc);
        world.Draw(reg, cam, rc);
        Raylib.EndMode3D();
        Raylib.EndTextureMode();
        if (Handoff == null) { PostStack.CopyRect(f.Id, 0, 0, 0, w, h, colour: true, depth: false); return; }
        Handoff.Leave(f.Id, stillLayer.Still.Id, stillLayer.Builds, w, h, changed);
    }

    /// <summary>
    /// Where this frame differs from the still picture: what moved and the ring the smoothing touches
    /// around it. Sprites, texts and particles are not measured: with any of them, the whole window.
    /// </summary>
    private (int, int, int, int) Changed(RenderRegistry reg, ECamera cam, bool smooth, int w, int h)
    {
        if (!smooth || WorldBatches.DrawsAny(reg, cam.CullingMask)) return (0, 0, w, h);
        if (visibleCount == stillEnd) return (0, 0, 0, 0);
        if (movingArea.IsEmpty) return (0, 0, w, h);
        var (mx0, my0, mx1, my1) = movingArea.Pixels;
        const int reach = 2 * PostStack.SmoothReach;
        return (Math.Max(0, mx0 - reach), Math.Max(0, my0 - reach), Math.Min(w, mx1 + reach), Math.Min(h, my1 + reach));
    }

    /// <summary>When set, a frame drawn over the still picture is left here for the UI to put on the window.</summary>
    public WindowHandoff? Handoff { get; set; }

    private void DrawMoving(RenderTexture2D target, Camera3D rc)
    {
        Raylib.BeginTextureMode(target);
        Raylib.BeginMode3D(rc);
        DrawOpaque(stillEnd, blendedStart);
        DrawBlended();
        Raylib.EndMode3D();
        Raylib.EndTextureMode();
    }

    private void SmoothEdges(Camera3D rc)
    {
        if (meshArea.IsEmpty) return;
        Raylib.EndMode3D();
        post.SmoothEdges(meshArea, Screen.Width, Screen.Height);
        Raylib.BeginMode3D(rc);
    }
    private readonly record struct DrawRun(int From, int To, int Queue, float Depth);
    private DrawRun[] runs = new DrawRun[64];
    private static readonly Comparison<DrawRun> ByQueueAndNearest = static (a, b) =>
        a.Queue != b.Queue ? a.Queue.CompareTo(b.Queue) : a.Depth.CompareTo(b.Depth);

    private static bool SameBatch(MeshRenderer a, MeshRenderer b) =>
        ReferenceEquals(a.Material, b.Material) && ReferenceEquals(a.Mesh, b.Mesh) && a.ReceiveShadows == b.ReceiveShadows;

    private void DrawInstanced(int from, int to)
    {
        var first = visible[from];
        var m = first.Material!;
        Bind(m);
        var program = Program(first, instanced: true);
        var count = to - from;
        if (instanceMatrices.Length < count) instanceMatrices = new Matrix4x4[Math.Max(count, instanceMatrices.Length * 2)];
        for (var k = 0; k < count; k++) instanceMatrices[k] = Convert.ModelMatrix(visible[from + k].Transform.LocalToWorldMatrix);
        if (m.DoubleSided) Rlgl.DisableBackfaceCulling();
        Raylib.DrawMeshInstanced(MeshCache.Get(first.Mesh!), program.Material, instanceMatrices, count);
        if (m.DoubleSided) Rlgl.EnableBackfaceCulling();
        DrawCalls++;
        Triangles += first.Mesh!.TriangleCount * count;
        HandOver(first.Mesh!.TriangleCount * count);
    }

    // The software GL sets a pass up on this thread and shades it on its workers only once it is
    // handed over, waiting meanwhile: handed over in parts, one part is shaded while the next is set up.
    private const int HandOverTriangles = 4000;
    private int sinceHandOver;

    private void HandOver(int triangles)
    {
        if ((sinceHandOver += triangles) < HandOverTriangles) return;
        sinceHandOver = 0;
        HandOvers++;
        Gl.Flush();
    }

    private void Draw(MeshRenderer r)
    {
        var m = r.Material!;
        Bind(m);
        var program = Program(r, instanced: false);
        if (m.DoubleSided) Rlgl.DisableBackfaceCulling();
        Raylib.DrawMesh(MeshCache.Get(r.Mesh!), program.Material, Convert.ModelMatrix(r.Transform.LocalToWorldMatrix));
        if (m.DoubleSided) Rlgl.EnableBackfaceCulling();
        DrawCalls++;
        Triangles += r.Mesh!.TriangleCount;
        HandOver(r.Mesh!.TriangleCount);
    }

    private void Collect(RenderRegistry reg, ECamera cam, bool trackArea, bool layered)
    {
        var renderers = reg.Renderers;
        if (visible.Length < renderers.Count)
        {
            var n = Math.Max(renderers.Count, visible.Length * 2);
            visible = new MeshRenderer[n];
            visibleDepth = new float[n];
        }
        // Opaque fill from the front of the array, blended from the back, then the blended run is moved down.
        int opaque = 0, blended = 0;
        var camPos = cam.Transform.Position;
        var camFwd = cam.Transform.Forward;
        var spare = visible.Length - 1;
        // Smoothing works only where the meshes fall on screen.
        // Two pixels more each way: the pixels just outside a silhouette blend too.
        meshArea.Clear(Screen.Width, Screen.Height, 2);
        stillArea.Clear(Screen.Width, Screen.Height, 2);
        movingArea.Clear(Screen.Width, Screen.Height, 2);
        var vp = trackArea ? cam.ViewMatrix * cam.ProjectionMatrix : default;
        stillChanged = false;
        var epoch = stillLayer.Valid ? stillLayer.Epoch : -1;
        for (var i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (r.Mesh == null || r.Material == null) continue;
            var model = r.Transform.LocalToWorldMatrix;
            var keptStill = layered && r.still.Observe(r, model, StillLayer.StillFrames);
            // A renderer of the picture that moved or changed leaves it stale.
            if (layered && r.still.InLayer == epoch && !keptStill) stillChanged = true;
            if ((cam.CullingMask & (1 << r.SceneObject.Layer)) == 0) continue;
            var (c, radius) = Sphere(r.Mesh, model);
            if (!InFrustum(c, radius)) { Culled++; continue; }
            if (trackArea) meshArea.Add(r.Mesh.Bounds, model * vp);
            if (layered)
            {
                var inPicture = keptStill && IsStillKind(r);
                // One that has come to rest belongs in the picture, which lacks it.
                if (inPicture && r.still.InLayer != epoch) stillChanged = true;
                if (trackArea) (inPicture ? stillArea : movingArea).Add(r.Mesh.Bounds, model * vp);
            }
            if (r.Material.IsTransparent)
            {
                visible[spare - blended] = r;
                visibleDepth[spare - blended] = Vector3.Dot(c - camPos, camFwd);
                blended++;
            }
            else
            {
                r.sortDepth = Vector3.Dot(c - camPos, camFwd);
                visible[opaque++] = r;
            }
        }
        for (var i = 0; i < blended; i++)
        {
            visible[opaque + i] = visible[spare - i];
            visibleDepth[opaque + i] = visibleDepth[spare - i];
            if (spare - i >= opaque + blended) visible[spare - i] = null!;
        }
        blendedStart = opaque;
        visibleCount = opaque + blended;
    }

    private static (Vector3 center, float radius) Sphere(Quillmere.Engine.Mesh mesh, in Matrix4x4 m)
    {
        var b = mesh.Bounds;
        var c = Vector3.Transform(b.Center, m);
        var sx = new Vector3(m.M11, m.M12, m.M13).Length();
        var sy = new Vector3(m.M21, m.M22, m.M23).Length();
        var sz = new Vector3(m.M31, m.M32, m.M33).Length();
        return (c, b.Extents.Length() * MathF.Max(sx, MathF.Max(sy, sz)));
    }

    private void ExtractFrustum(in Matrix4x4 vp)
    {
        // Row-vector clip = p * vp; planes from its columns, depth range 0..1.
        var c1 = new Vector4(vp.M11, vp.M21, vp.M31, vp.M41);
        var c2 = new Vector4(vp.M12, vp.M22, vp.M32, vp.M42);
        var c3 = new Vector4(vp.M13, vp.M23, vp.M33, vp.M43);
        var c4 = new Vector4(vp.M14, vp.M24, vp.M34, vp.M44);
        Set(0, c4 + c1); Set(1, c4 - c1); Set(2, c4 + c2); Set(3, c4 - c2); Set(4, c3); Set(5, c4 - c3);
        void Set(int i, Vector4 p) => frustum[i] = System.Numerics.Plane.Normalize(new System.Numerics.Plane(p.X, p.Y, p.Z, p.W));
    }

    private bool InFrustum(Vector3 c, float radius)
    {
        for (var i = 0; i < 6; i++)
            if (System.Numerics.Plane.DotCoordinate(frustum[i], c) < -radius) return false;
        return true;
    }

    internal static Camera3D ToRaylib(ECamera cam)
    {
        var t = cam.Transform;
        var pos = Convert.FlipZ(t.Position);
        var target = Convert.FlipZ(t.Position + t.Forward);
        var up = Convert.FlipZ(t.Up);
        return cam.Orthographic
            ? new Camera3D(pos, target, up, cam.OrthographicSize * 2f, CameraProjection.Orthographic)
            : new Camera3D(pos, target, up, cam.FieldOfView, CameraProjection.Perspective);
    }

    // A cached delegate: sorting through an IComparer would allocate a new one every call.
    private static readonly Comparison<MeshRenderer> ByQueueAndMaterial = static (a, b) =>
    {
        var qa = a.Material!.RenderQueue; var qb = b.Material!.RenderQueue;
        if (qa != qb) return qa.CompareTo(qb);
        var ma = RuntimeHelpers.GetHashCode(a.Material); var mb = RuntimeHelpers.GetHashCode(b.Material);
        if (ma != mb) return ma.CompareTo(mb);
        // Same mesh next to same mesh, so runs can be drawn instanced.
        var ha = RuntimeHelpers.GetHashCode(a.Mesh); var hb = RuntimeHelpers.GetHashCode(b.Mesh);
        if (ha != hb) return ha.CompareTo(hb);
        return a.sortDepth.CompareTo(b.sortDepth);
    };

    public void Dispose()
    {
        if (!loaded) return;
        shadowMap.Dispose();
        stillLayer.Dispose();
        post.Dispose();
        world.Dispose();
        foreach (var p in variants.Values) p.Unload();
        variants.Clear();
        Raylib.UnloadShader(depth);
        Raylib.UnloadShader(depthInstanced);
        loaded = false;
    }
}
