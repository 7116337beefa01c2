using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using StreetKick.Platform.Hosting;
using StreetKick.Platform.Particles;
using StreetKick.Platform.Render;
using StreetKick.Platform.Scenes;
using RMesh = Raylib_cs.Mesh;
using RColor = Raylib_cs.Color;
using TerrainC = StreetKick.Platform.Terrain.Terrain;
using Material = StreetKick.Platform.Render.Material;

namespace StreetKick.Platform.Desktop;

/// <summary>The renderer's passes, in the order a frame runs them.</summary>
/// <remarks><see cref="RenderPass.Composite"/> puts the drawn layer on the screen: it is mostly the wait for its pixels.</remarks>
public enum RenderPass { Collect, Sky, Opaque, Terrain, SeeThrough, Particles, WorldText, Ui, Composite }

/// <summary>
/// Draws the active scene in passes: collect what is visible, sky gradient, lit and fogged solid meshes,
/// terrain, see-through meshes, particles, 3D text, then the UI; where there is a camera, all of it into a layer
/// that goes onto the screen with the world's edges smoothed. The world is left-handed,
/// so the projection mirrors it (and the cull face flips while the world is drawn) to show it the right way round.
/// </summary>
public sealed unsafe class Renderer : IDisposable
{
    // rlgl cull faces
    private const int CullFront = 0, CullBack = 1;
    /// <summary>Frames a cached mesh or texture may go undrawn before it is released.</summary>
    private const int EvictAfterFrames = 600;

    private sealed class GpuMesh
    {
        public RMesh mesh;
        public long lastUsed;
        /// <summary>Indices to draw; 0 for a de-indexed mesh, drawn as it lies.</summary>
        public int indexCount;
        /// <summary>
        /// Vertices the near and the far run of a <see cref="FarDraw"/> mesh reach (the whole mesh's otherwise), by
        /// how many of the run's groups of faces that look away are left off.
        /// </summary>
        public int[] nearReached = [], farReached = [];
        /// <summary>The corners carry their light (under <see cref="light"/>) where their normals were: the mesh has only been moved, not turned.</summary>
        public bool litOnUpload;
        public WorldLight light;
        /// <summary>Drawn turned once: its corners are lit as they are drawn from then on.</summary>
        public bool turned;
    }

    /// <summary>The sun and the fill the world is lit by.</summary>
    private readonly record struct WorldLight(Vector3 direction, Vector3 colour, Vector3 ambient)
    {
        /// <summary>What the world program works out for a corner with normal <paramref name="n"/>.</summary>
        public Vector3 On(Vector3 n) => ambient + colour * MathF.Max(Vector3.Dot(Vector3.Normalize(n), -direction), 0);
    }
    private sealed class GpuTexture { public Texture2D texture; public long lastUsed; }
    private readonly Dictionary<int, GpuMesh> meshes = new();
    private readonly Dictionary<int, GpuTexture> textures = new();
    private readonly List<int> staleIds = new();
    private readonly Dictionary<TerrainC, (Vector3 size, Color4 color, Render.Mesh mesh)> terrainMeshes = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// What is drawn this frame; <c>cut</c>: it may reach into the corridor kept clear to the ball; <c>far</c>: the
    /// plainer run of a mesh that has one; <c>away</c>: how many of the run's last groups of faces that look one
    /// way are left off as back faces.
    /// </summary>
    private readonly List<(MeshRenderer renderer, Matrix4x4 model, bool cut, bool far, int away)> drawList = new();
    private readonly double[] passTimes = new double[RenderPassCount];
    private readonly Texture2D dot;

    /// <summary>A world program and where its uniforms are.</summary>
    private sealed class WorldProgram
    {
        public readonly Shader shader;
        public readonly bool cutsCorridor, litOnUpload;
        public readonly int uv, unlit, lightDir, lightColor, ambient, viewPos, fogColor, fogRange, corridor, corridorRadius, mvp, model, normal, color, drawIndex, eyeFromClip, viewportSize;

        public WorldProgram(bool cutsCorridor, bool litOnUpload)
        {
            (this.cutsCorridor, this.litOnUpload) = (cutsCorridor, litOnUpload);
            shader = Raylib.LoadShaderFromMemory(Shaders.WorldVertex(cutsCorridor, litOnUpload), Shaders.WorldFragment(cutsCorridor));
            uv = Loc("uvTransform"); unlit = Loc("unlit"); lightDir = Loc("lightDirection"); lightColor = Loc("lightColor");
            ambient = Loc("ambient"); viewPos = Loc("viewPosition"); fogColor = Loc("fogColor"); fogRange = Loc("fogRange");
            corridor = Loc("corridor"); corridorRadius = Loc("corridorRadius");
            mvp = Loc("mvp"); model = Loc("matModel"); normal = Loc("matNormal"); color = Loc("colDiffuse");
            drawIndex = Loc("drawIndex"); eyeFromClip = Loc("eyeFromClip"); viewportSize = Loc("viewportSize");
            int Loc(string name) => Raylib.GetShaderLocation(shader, name);
        }
    }

    // Only what may reach into the corridor is drawn with the program that cuts it away: a shader
    // that can discard a pixel keeps software GL from skipping the shading of hidden ones. Each
    // has a twin for meshes whose corners were lit as they were uploaded.
    private readonly WorldProgram plain, cutting, plainLit, cuttingLit;
    private readonly WorldProgram[] programs;
    private WorldProgram program;
    /// <summary>The corridor from the eye to the point kept in sight: direction, length; and its radius (0: none).</summary>
    private Vector4 corridor;
    private float corridorRadius;
    private Vector3 corridorEnd;
    private int cutDraws;
    private int lastUnlit = -1;
    private Vector4 lastUv = new(float.NaN), lastColor = new(float.NaN);
    private uint lastTexture = uint.MaxValue;
    private WorldLight light;
    /// <summary>The light is the last frame's (or the first): a light that moves from frame to frame is not worked into the corners.</summary>
    private bool lightSteady, lightSeen;
    private long frame;
    private Scene? lastScene;
    private Light? sun;
    private int seeThrough;
    private Matrix4x4 viewEye, viewProj, screenProjection, screenModelView;

    public Fonts fonts { get; } = new();
    public UiRenderer ui { get; }
    /// <summary>Lights corners as meshes are uploaded (off: every corner is lit as it is drawn, the look the others are held to).</summary>
    public bool lightOnUpload = true;

    /// <summary>GPU draw submissions of the last frame (meshes, batches, UI).</summary>
    public int drawCalls { get; private set; }
    /// <summary>Of those, the world's mesh draws.</summary>
    public int meshDraws { get; private set; }
    /// <summary>Renderers skipped last frame because they were outside the view.</summary>
    public int culled { get; private set; }
    /// <summary>Managed bytes the last frame's drawing allocated (a frame in flight should make none).</summary>
    public long garbage { get; private set; }
    /// <summary>Vertices the world passes drew last frame (a welded mesh counts each shared corner once; the UI's are raylib's).</summary>
    public long vertices { get; private set; }

    private const int RenderPassCount = (int)RenderPass.Composite + 1;

    /// <summary>Milliseconds the last frame spent submitting <paramref name="pass"/> (software GL does its vertex work here).</summary>
    public double PassTime(RenderPass pass) => passTimes[(int)pass];

    /// <summary>Camera pose and projection actually used last frame (shake and jolt included).</summary>
    public Vector3 viewPosition { get; private set; }
    public Quaternion viewRotation { get; private set; } = Quaternion.Identity;
    /// <summary>World to clip, row-vector convention (tests project points with it).</summary>
    public Matrix4x4 viewProjection { get; private set; } = Matrix4x4.Identity;

    public Renderer()
    {
        plain = new WorldProgram(cutsCorridor: false, litOnUpload: false);
        cutting = new WorldProgram(cutsCorridor: true, litOnUpload: false);
        plainLit = new WorldProgram(cutsCorridor: false, litOnUpload: true);
        cuttingLit = new WorldProgram(cutsCorridor: true, litOnUpload: true);
        program = plain;
        programs = new[] { cutting, plain, cuttingLit, plainLit };
        var img = Raylib.GenImageGradientRadial(32, 32, 0.35f, RColor.White, new RColor(255, 255, 255, 0));
        dot = Raylib.LoadTextureFromImage(img);
        Raylib.UnloadImage(img);
        Raylib.SetTextureFilter(dot, TextureFilter.Bilinear);
        ui = new UiRenderer(fonts) { textureOf = UploadTexture };
    }

    /// <summary>Draws the whole frame of <paramref name="engine"/>'s active scene (inside BeginDrawing), pass by pass.</summary>
    public void Draw(Engine engine)
    {
        frame++;
        drawCalls = 0;
        meshDraws = 0;
        culled = 0;
        vertices = 0;
        long t0 = Stopwatch.GetTimestamp(), allocated = GC.GetAllocatedBytesForCurrentThread();
        fonts.BeginFrame();
        var scene = engine.activeScene;
        if (!ReferenceEquals(scene, lastScene)) { terrainMeshes.Clear(); lastScene = scene; }
        if (engine.memoryReleases != releasesSeen)
        {
            releasesSeen = engine.memoryReleases;
            if (scene is not null) ReleaseGone(scene);
        }
        // the framebuffer's size: in fullscreen without a window manager the "screen" size stays the old window's
        int w = Raylib.GetRenderWidth(), h = Raylib.GetRenderHeight();
        var rs = scene?.renderSettings ?? NoSettings;
        var cam = scene?.mainCamera;

        if (scene is not null) Collect(engine, scene, cam, w, h);
        t0 = Lap(RenderPass.Collect, t0);
        bool smooth = cam is not null;
        if (smooth) BeginLayer(w, h);
        // (handing the sky over on its own costs more than it lets run alongside)
        Sky(rs, cam, w, h);
        t0 = Lap(RenderPass.Sky, t0);
        if (cam is not null)
        {
            BeginWorld(rs, w, h);
            // what is solid replaces what lies behind it: software GL blends every sample it is asked to
            Rlgl.DisableColorBlend();
            Opaque();
            t0 = Lap(RenderPass.Opaque, t0);
            Terrain(scene!);
            Rlgl.EnableColorBlend();
            t0 = Lap(RenderPass.Terrain, t0);
            SeeThrough();
            t0 = Lap(RenderPass.SeeThrough, t0);
            // what is blended over the world keeps the alpha that tells its faces apart
            if (smooth) { Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlZero, GlOne, GlAdd, GlAdd); Raylib.BeginBlendMode(BlendMode.CustomSeparate); }
            Particles(scene!);
            t0 = Lap(RenderPass.Particles, t0);
            WorldText(scene!);
            if (smooth) Raylib.EndBlendMode();
            EndWorld();
            SystemGl.Flush();
            t0 = Lap(RenderPass.WorldText, t0);
        }
        if (smooth) BeginUi();
        if (scene is not null) drawCalls += ui.Draw(scene, new Vector2(w, h), smooth);
        t0 = Lap(RenderPass.Ui, t0);
        if (smooth) Composite(w, h);
        Lap(RenderPass.Composite, t0);
        if (frame % 300 == 0) Evict();
        garbage = GC.GetAllocatedBytesForCurrentThread() - allocated;
    }

    // The frame is drawn into a layer and smoothed onto the screen (the window has no multisampling:
    // on software GL it costs as much again as the whole world). The UI goes into the same layer, so
    // it is handed over while the world's pixels are still being filled in, and it marks what it
    // covers so that the smoothing leaves it alone: its own shapes have soft edges already.
    private const int GlSrc1Alpha = 0x8589, GlOneMinusSrc1Alpha = 0x88FB, GlZero = 0, GlOne = 1, GlSrcAlpha = 0x0302, GlOneMinusSrcAlpha = 0x0303, GlAdd = 0x8006;
    private RenderTexture2D layer;
    private Shader smoothing;

    private void BeginLayer(int w, int h)
    {
        if (layer.Id == 0 || layer.Texture.Width != w || layer.Texture.Height != h)
        {
            if (layer.Id != 0) Raylib.UnloadRenderTexture(layer);
            layer = Raylib.LoadRenderTexture(w, h);
        }
        if (smoothing.Id == 0) smoothing = Raylib.LoadShaderFromMemory(null, Shaders.SmoothFragment);
        Raylib.BeginTextureMode(layer);
    }

    private void BeginUi()
    {
        // colour by the cover the shader gives as its second output; the alpha becomes the UI's mark
        Rlgl.SetBlendFactorsSeparate(GlSrc1Alpha, GlOneMinusSrc1Alpha, GlOne, GlZero, GlAdd, GlAdd);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
    }

    private void Composite(int w, int h)
    {
        Raylib.EndShaderMode();
        Raylib.EndBlendMode();
        Raylib.EndTextureMode();
        Raylib.BeginShaderMode(smoothing);
        Rlgl.DisableColorBlend();
        // a layer lies upside down: GL's rows run bottom to top
        Raylib.DrawTextureRec(layer.Texture, new Rectangle(0, 0, w, -h), Vector2.Zero, RColor.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        Raylib.EndShaderMode();
        drawCalls++;
    }

    private long Lap(RenderPass pass, long since)
    {
        long now = Stopwatch.GetTimestamp();
        passTimes[(int)pass] = (now - since) * 1000.0 / Stopwatch.Frequency;
        return now;
    }

    private static readonly RenderSettings NoSettings = new();

    // ---- collect: the view, the sun, the visible meshes --------------------------------------

    private void Collect(Engine engine, Scene scene, Camera? cam, int w, int h)
    {
        drawList.Clear();
        seeThrough = 0;
        cutDraws = 0;
        sun = null;
        if (cam is null) return;
        SetUpView(engine, cam, w, h);
        var lights = scene.renderables.lights;
        for (int i = 0; i < lights.Count && sun is null; i++)
            if (lights[i].isActiveAndEnabled) sun = lights[i];
        var frustum = new Frustum(viewProjection);
        var meshes = scene.renderables.meshes;
        for (int i = 0; i < meshes.Count; i++)
        {
            var mr = meshes[i];
            if (mr.mesh is null || mr.material is null || !mr.isActiveAndEnabled) continue;
            var m = mr.gameObject.localToWorldMatrix;
            var centre = Vector3.Transform((mr.mesh.boundsMin + mr.mesh.boundsMax) / 2, m);
            var half = HalfExtent(mr.mesh, m);
            // the box, not the sphere round it: a street chunk's sphere reaches far past its ends
            if (!frustum.Visible(centre, half)) { culled++; continue; }
            bool cut = corridorRadius > 0 && SegmentMeetsBox(viewPosition, corridorEnd, centre, half + new Vector3(corridorRadius));
            if (cut) cutDraws++;
            bool far = mr.mesh.far is FarDraw f && DistanceToBox(viewPosition, centre, half) >= f.from;
            int away = AwayLeftOff(far ? mr.mesh.farAway : mr.mesh.nearAway, m, viewPosition);
            drawList.Add((mr, m, cut, far, away));
            if (mr.material.color.a < 1f) seeThrough++;
        }
    }

    private static bool MovedOnly(Matrix4x4 model) => (model with { M41 = 0, M42 = 0, M43 = 0 }).IsIdentity;

    /// <summary>How many of a run's last groups of faces that look one way are all back faces from <paramref name="eye"/>.</summary>
    private static int AwayLeftOff(FacingGroup[] groups, Matrix4x4 model, Vector3 eye)
    {
        // only moved, not turned or scaled: the faces still look the way their groups say
        var at = model.Translation;
        if (groups.Length == 0 || !MovedOnly(model)) return 0;
        int n = 0;
        while (n < groups.Length)
        {
            var g = groups[groups.Length - 1 - n];
            if (g.count > 0 && !TurnsAway(g, g.min + at, g.max + at, eye)) break;
            n++;
        }
        return n;
    }

    /// <summary>
    /// Whether every face in the box whose unit normal is at least <c>least</c> along the group's axis turns its
    /// back on the eye: the eye is behind the box along the axis, and not so far off to the side of it that it
    /// sees such a face's front.
    /// </summary>
    private static bool TurnsAway(FacingGroup g, Vector3 min, Vector3 max, Vector3 eye)
    {
        // how far the box's nearest point lies ahead of the eye along the axis (at or behind it fails below)
        float ahead = 0, across = 0;
        for (int i = 0; i < 3; i++)
        {
            float a = g.axis[i], lo = min[i] - eye[i], hi = max[i] - eye[i];
            if (a != 0) ahead += a > 0 ? a * lo : a * hi;
            else across += MathF.Max(lo * lo, hi * hi);
        }
        return g.least * ahead > MathF.Sqrt(1 - g.least * g.least) * MathF.Sqrt(across);
    }

    private void SetUpView(Engine engine, Camera cam, int w, int h)
    {
        // the camera pose: the game's, then the shaker on top, then the vibration jolt
        var rot = cam.gameObject.rotation;
        var pos = cam.gameObject.position;
        var shaker = engine.Shaker;
        pos += Vector3.Transform(shaker.positionOffset, rot);
        var ro = shaker.rotationOffset;
        rot = Quaternion.Normalize(rot * MathUtil.Euler(ro.X, ro.Y, ro.Z));
        double now = engine.realClock();
        if (engine.Device.vibrateUntil > now)
        {
            float t = (float)now;
            pos += Vector3.Transform(new Vector3(MathF.Sin(t * 97f), MathF.Cos(t * 83f), 0) * 0.06f, rot);
        }
        viewPosition = pos;
        viewRotation = rot;
        var toFocus = cam.focusPoint - pos;
        float reach = toFocus.Length();
        corridorRadius = cam.focusRadius > 0 && reach > 1e-3f ? cam.focusRadius : 0;
        corridor = corridorRadius > 0 ? new Vector4(toFocus / reach, reach) : Vector4.Zero;
        corridorEnd = cam.focusPoint;

        var camWorld = Matrix4x4.CreateFromQuaternion(rot) * Matrix4x4.CreateTranslation(pos);
        Matrix4x4.Invert(camWorld, out var view);
        // camera-local (x right, y up, z forward) to a GL eye (looking down −z): flipping z is the
        // mirror that turns the left-handed world into the right-handed one GL draws
        viewEye = view * Matrix4x4.CreateScale(1, 1, -1);
        float aspect = h > 0 ? w / (float)h : 1f;
        float near = MathF.Max(0.01f, cam.nearClip), far = MathF.Max(near + 0.1f, cam.farClip);
        float fovY = cam.fieldOfView * MathF.PI / 180f;
        if (cam.minAspect > 0 && aspect < cam.minAspect)
            fovY = 2 * MathF.Atan(MathF.Tan(fovY / 2) * cam.minAspect / aspect);
        viewProj = Perspective(fovY, aspect, near, far);
        if (cam.lensShift != Vector2.Zero)
        {
            // moves the picture by fractions of the window after the perspective divide
            var shift = Matrix4x4.Identity;
            shift.M41 = 2 * cam.lensShift.X;
            shift.M42 = 2 * cam.lensShift.Y;
            viewProj *= shift;
        }
        viewProjection = viewEye * viewProj;
    }

    // ---- sky: the background down to the horizon line, where the fog colour takes over ----

    private void Sky(RenderSettings rs, Camera? cam, int w, int h)
    {
        Raylib.ClearBackground(ToColor(rs.skyHorizon));
        float horizonY = h;
        if (cam is not null)
        {
            var f = Vector3.Transform(Vector3.UnitZ, viewRotation);
            f.Y = 0;
            if (f.LengthSquared() < 1e-6f) f = Vector3.UnitZ;
            var clip = Vector4.Transform(new Vector4(viewPosition + Vector3.Normalize(f) * 1e5f, 1), viewProjection);
            if (clip.W > 0) horizonY = Math.Clamp((1 - clip.Y / clip.W) / 2 * h, 0, h);
        }
        SkyGradient(w, (int)MathF.Ceiling(horizonY), ToColor(rs.skyTop), ToColor(rs.skyHorizon));
        // the gradient is opaque: nothing to blend with
        Rlgl.DisableColorBlend();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        drawCalls++;
    }

    // ---- the world: opaque meshes and the terrain under the lit, fogged shader -------------

    private void BeginWorld(RenderSettings rs, int w, int h)
    {
        Rlgl.DrawRenderBatchActive();
        // rlgl's matrix stack keeps the transform, not the view: save and restore both by hand
        screenProjection = Rlgl.GetMatrixProjection();
        screenModelView = Rlgl.GetMatrixModelview();
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(viewProj));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(viewEye));
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.SetCullFace(CullFront);

        var lightDir = sun is null ? Vector3.Normalize(new Vector3(0.3f, -1f, 0.5f)) : Vector3.Normalize(sun.gameObject.forward);
        var lightCol = sun is null ? new Vector3(0.9f) : new Vector3(sun.color.r, sun.color.g, sun.color.b) * sun.intensity;
        var amb = new Vector3(rs.ambient.r, rs.ambient.g, rs.ambient.b);
        var now = new WorldLight(lightDir, lightCol, amb);
        lightSteady = !lightSeen || now == light;
        (light, lightSeen) = (now, true);
        var fogCol = new Vector3(rs.fogColor.r, rs.fogColor.g, rs.fogColor.b);
        var fogRange = new Vector2(rs.fogStart, rs.fogEnd);

        Matrix4x4.Invert(viewProj, out var eyeFromClip);
        var size = new Vector2(w, h);

        // the batch is empty here; the programs are bound directly for the meshes and unbound after
        Rlgl.DrawRenderBatchActive();
        foreach (var p in programs)
        {
            Rlgl.EnableShader(p.shader.Id);
            int sampler = 0;
            Rlgl.SetUniform(p.shader.Locs[(int)ShaderLocationIndex.MapAlbedo], &sampler, (int)ShaderUniformDataType.Sampler2D, 1);
            SetVec3(p.lightDir, lightDir);
            SetVec3(p.lightColor, lightCol);
            SetVec3(p.ambient, amb);
            SetVec3(p.viewPos, viewPosition);
            SetVec3(p.fogColor, fogCol);
            Rlgl.SetUniform(p.fogRange, &fogRange, (int)ShaderUniformDataType.Vec2, 1);
            var c = corridor;
            Rlgl.SetUniform(p.corridor, &c, (int)ShaderUniformDataType.Vec4, 1);
            float r = corridorRadius;
            Rlgl.SetUniform(p.corridorRadius, &r, (int)ShaderUniformDataType.Float, 1);
            Rlgl.SetUniformMatrix(p.eyeFromClip, Matrix4x4.Transpose(eyeFromClip));
            Rlgl.SetUniform(p.viewportSize, &size, (int)ShaderUniformDataType.Vec2, 1);
        }
        // the last program the loop bound is not the one the world starts with
        Rlgl.EnableShader(plain.shader.Id);
        program = plain;
        ForgetUniforms();
        lastTexture = uint.MaxValue;
    }

    private void Use(WorldProgram p)
    {
        if (ReferenceEquals(program, p)) return;
        Rlgl.EnableShader(p.shader.Id);
        program = p;
        ForgetUniforms();
    }

    // a program's uniforms are its own: after a switch each is sent again
    private void ForgetUniforms()
    {
        lastUnlit = -1;
        lastUv = lastColor = new Vector4(float.NaN);
    }

    private void Opaque()
    {
        for (int pass = 0; pass < (cutDraws > 0 ? 2 : 1); pass++)
        {
            bool cuts = pass == 1;
            Use(cuts ? cutting : plain);
            for (int i = 0; i < drawList.Count; i++)
            {
                var (mr, m, cut, far, away) = drawList[i];
                if (mr.material!.color.a < 1f || cut != cuts) continue;
                DrawMesh(mr.mesh!, mr.material!, m, far, away);
            }
        }
        Use(plain);
    }

    private void Terrain(Scene scene)
    {
        var terrains = scene.renderables.terrains;
        for (int i = 0; i < terrains.Count; i++)
        {
            var t = terrains[i];
            if (!t.isActiveAndEnabled) continue;
            var p = t.gameObject.position;
            DrawMesh(TerrainMesh(t), TerrainMaterial, Matrix4x4.CreateTranslation(p.X, 0, p.Z));
        }
    }

    // see-through meshes go after everything solid, so what lies behind them is already drawn
    private void SeeThrough()
    {
        if (seeThrough > 0)
        {
            // (no batch flush here: it would unbind the world shader)
            Rlgl.DisableDepthMask();
            for (int i = 0; i < drawList.Count; i++)
            {
                var (mr, m, cut, far, away) = drawList[i];
                if (mr.material!.color.a >= 1f) continue;
                Use(cut ? cutting : plain);
                DrawMesh(mr.mesh!, mr.material!, m, far, away);
            }
            Rlgl.EnableDepthMask();
        }
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
    }

    // ---- billboards: raylib's batch with its default shader, outside the world shader -------

    private void Particles(Scene scene)
    {
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        var right = Vector3.Transform(Vector3.UnitX, viewRotation);
        var up = Vector3.Transform(Vector3.UnitY, viewRotation);
        bool anyParticles = false;
        Rlgl.SetTexture(dot.Id);
        Rlgl.Begin(DrawMode.Quads);
        var emitters = scene.renderables.emitters;
        for (int i = 0; i < emitters.Count; i++)
        {
            var e = emitters[i];
            if (!e.isActiveAndEnabled || e.particleCount == 0) continue;
            anyParticles = true;
            foreach (ref readonly var p in e.particles)
            {
                float k = p.life > 0 ? Math.Clamp(p.age / p.life, 0, 1) : 1;
                float size = e.startSize + (e.endSize - e.startSize) * k;
                var col = Color4.Lerp(e.startColor, e.endColor, k);
                Quad(p.position, right * (size / 2), up * (size / 2), ToColor(col), 0, 0, 1, 1);
                vertices += 4;
            }
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        if (anyParticles) { Rlgl.DrawRenderBatchActive(); drawCalls++; }
    }

    // 3D text is laid out as if drawn at this size in pixels, with this margin, and scaled into the world
    private const float TextPx = 64f, TextPad = 6f, TextOutline = 3f;

    // Glyph quads straight from the font's atlas, every text in one batch: sampling a texture the
    // frame itself rendered into makes software GL wait for everything drawn so far.
    private void WorldText(Scene scene)
    {
        // over the world: a wall or a crossbar nearer than a number does not cut it
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
        // the particles left it off, and the next frame's clear must reach the depth buffer
        Rlgl.EnableDepthMask();
        var right = Vector3.Transform(Vector3.UnitX, viewRotation);
        var up = Vector3.Transform(Vector3.UnitY, viewRotation);
        var list = scene.renderables.texts;
        // every glyph placed before the atlas is bound: placing one may move it
        Font font = default;
        for (int i = 0; i < list.Count; i++)
            if (list[i].isActiveAndEnabled && !string.IsNullOrEmpty(list[i].text)) font = fonts.Get(TextPx, list[i].text);
        Rlgl.SetTexture(font.Texture.Id);
        bool any = false;
        for (int i = 0; i < list.Count; i++)
        {
            var tm = list[i];
            if (!tm.isActiveAndEnabled || string.IsNullOrEmpty(tm.text)) continue;
            var size = LayOut(font, tm.text);
            float width = size.X + TextPad * 2, height = size.Y + TextPad * 2;
            // world units per layout pixel: a line's height is the text's character size
            float k = tm.characterSize / MathF.Ceiling(height);
            // a fixed sign reads the right way round when looked at along its forward axis
            var r = (tm.faceCamera ? right : tm.gameObject.right) * k;
            var u = (tm.faceCamera ? up : tm.gameObject.up) * k;
            var topLeft = tm.gameObject.position - r * (MathF.Ceiling(width) / 2) + u * (MathF.Ceiling(height) / 2);
            var colour = ToColor(tm.color);
            var outline = ToColor(tm.outline);
            var at = new Vector2(TextPad, TextPad);
            if (outline.A > 0)
            {
                // the same outline and drop shadow as the UI's outlined text
                var shadow = new RColor(outline.R, outline.G, outline.B, (byte)(outline.A / 2));
                Glyphs(topLeft, r, u, at + new Vector2(0, TextOutline * 1.8f), shadow);
                for (int a = 0; a < 8; a++)
                {
                    float angle = a * MathF.PI / 4;
                    Glyphs(topLeft, r, u, at + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * TextOutline, outline);
                }
            }
            Glyphs(topLeft, r, u, at, colour);
            any = true;
        }
        if (any) { Rlgl.DrawRenderBatchActive(); drawCalls++; }
        Rlgl.SetTexture(0);
        Rlgl.EnableDepthTest();
    }

    /// <summary>A glyph's quad in layout pixels from the text's top left, and its place in the atlas.</summary>
    private readonly record struct GlyphQuad(float x0, float y0, float x1, float y1, float u0, float v0, float u1, float v1);

    // the last text laid out: its outline, shadow and face are the same quads drawn ten times
    private GlyphQuad[] glyphQuads = new GlyphQuad[64];
    private int glyphCount;

    // raylib's spacing between the lines of one text, in pixels
    private const int LineSpacing = 2;

    /// <summary>
    /// Lays <paramref name="text"/> out as raylib does at <see cref="TextPx"/> into <see cref="glyphQuads"/>;
    /// returns the size raylib measures for it.
    /// </summary>
    private Vector2 LayOut(Font font, string text)
    {
        float scale = TextPx / font.BaseSize, pad = font.GlyphPadding;
        float texW = font.Texture.Width, texH = font.Texture.Height;
        float x = 0, y = 0, widest = 0, line = 0;
        int lines = 1;
        glyphCount = 0;
        foreach (var rune in text.EnumerateRunes())
        {
            if (rune.Value == '\n') { widest = MathF.Max(widest, line); line = 0; lines++; x = 0; y += TextPx + LineSpacing; continue; }
            int g = Raylib.GetGlyphIndex(font, rune.Value);
            var glyph = font.Glyphs[g];
            var rec = font.Recs[g];
            line += glyph.AdvanceX != 0 ? glyph.AdvanceX : rec.Width + glyph.OffsetX;
            if (rune.Value != ' ' && rune.Value != '\t')
            {
                if (glyphCount == glyphQuads.Length) Array.Resize(ref glyphQuads, glyphCount * 2);
                float x0 = x + (glyph.OffsetX - pad) * scale, y0 = y + (glyph.OffsetY - pad) * scale;
                glyphQuads[glyphCount++] = new GlyphQuad(x0, y0, x0 + (rec.Width + 2 * pad) * scale, y0 + (rec.Height + 2 * pad) * scale,
                    (rec.X - pad) / texW, (rec.Y - pad) / texH, (rec.X + rec.Width + pad) / texW, (rec.Y + rec.Height + pad) / texH);
            }
            x += (glyph.AdvanceX != 0 ? glyph.AdvanceX : rec.Width) * scale;
        }
        return new Vector2(MathF.Max(widest, line) * scale, (lines * font.BaseSize + (lines - 1) * LineSpacing) * scale);
    }

    /// <summary>
    /// The laid-out glyphs, moved by <paramref name="at"/> pixels, each pixel <paramref name="r"/> across and
    /// <paramref name="u"/> up in the world from <paramref name="topLeft"/>.
    /// </summary>
    private void Glyphs(Vector3 topLeft, Vector3 r, Vector3 u, Vector2 at, RColor col)
    {
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(col.R, col.G, col.B, col.A);
        for (int i = 0; i < glyphCount; i++)
        {
            var q = glyphQuads[i];
            float x0 = at.X + q.x0, y0 = at.Y + q.y0, x1 = at.X + q.x1, y1 = at.Y + q.y1;
            var a = topLeft + r * x0 - u * y0; var b = topLeft + r * x0 - u * y1;
            var c = topLeft + r * x1 - u * y1; var d = topLeft + r * x1 - u * y0;
            Rlgl.TexCoord2f(q.u0, q.v0); Rlgl.Vertex3f(a.X, a.Y, a.Z);
            Rlgl.TexCoord2f(q.u0, q.v1); Rlgl.Vertex3f(b.X, b.Y, b.Z);
            Rlgl.TexCoord2f(q.u1, q.v1); Rlgl.Vertex3f(c.X, c.Y, c.Z);
            Rlgl.TexCoord2f(q.u1, q.v0); Rlgl.Vertex3f(d.X, d.Y, d.Z);
        }
        Rlgl.End();
        vertices += 4 * glyphCount;
    }

    private void EndWorld()
    {
        // back to 2D: raylib's own cull face and matrices
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(CullBack);
        Rlgl.SetMatrixProjection(screenProjection);
        Rlgl.SetMatrixModelView(screenModelView);
        Rlgl.DisableDepthTest();
    }

    // a quad of its own: the colours per corner are exactly the ones given
    private static void SkyGradient(int w, int h, RColor top, RColor bottom)
    {
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(top.R, top.G, top.B, 255); Rlgl.TexCoord2f(0, 0); Rlgl.Vertex2f(0, 0);
        Rlgl.Color4ub(bottom.R, bottom.G, bottom.B, 255); Rlgl.TexCoord2f(0, 1); Rlgl.Vertex2f(0, h);
        Rlgl.Color4ub(bottom.R, bottom.G, bottom.B, 255); Rlgl.TexCoord2f(1, 1); Rlgl.Vertex2f(w, h);
        Rlgl.Color4ub(top.R, top.G, top.B, 255); Rlgl.TexCoord2f(1, 0); Rlgl.Vertex2f(w, 0);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static readonly Material TerrainMaterial = new("terrain", Color4.White);

    private Render.Mesh TerrainMesh(TerrainC t)
    {
        var size = t.terrainData.size;
        if (terrainMeshes.TryGetValue(t, out var e) && e.size == size && e.color == t.color) return e.mesh;
        var mb = new MeshBuilder();
        mb.Quad(new Vector3(0, 0, 0), new Vector3(0, 0, size.Z), new Vector3(size.X, 0, size.Z), new Vector3(size.X, 0, 0), t.color);
        var mesh = mb.Build();
        terrainMeshes[t] = (size, t.color, mesh);
        return mesh;
    }

    private static void Quad(Vector3 c, Vector3 r, Vector3 u, RColor col, float u0, float v0, float u1, float v1)
    {
        Rlgl.Color4ub(col.R, col.G, col.B, col.A);
        var a = c - r + u; var b = c - r - u; var d = c + r - u; var e = c + r + u;
        Rlgl.TexCoord2f(u0, v0); Rlgl.Vertex3f(a.X, a.Y, a.Z);
        Rlgl.TexCoord2f(u0, v1); Rlgl.Vertex3f(b.X, b.Y, b.Z);
        Rlgl.TexCoord2f(u1, v1); Rlgl.Vertex3f(d.X, d.Y, d.Z);
        Rlgl.TexCoord2f(u1, v0); Rlgl.Vertex3f(e.X, e.Y, e.Z);
    }

    // The mesh draw is written out in rlgl calls rather than raylib's DrawMesh: DrawMesh sends six
    // matrices and re-binds every map each call, and on llvmpipe the calls are the frame's cost.
    private void DrawMesh(Render.Mesh mesh, Material mat, Matrix4x4 model, bool far = false, int away = 0)
    {
        var gm = Upload(mesh, MovedOnly(model));
        if (gm is null) return;
        Use(gm.litOnUpload ? (program.cutsCorridor ? cuttingLit : plainLit) : (program.cutsCorridor ? cutting : plain));
        int unlit = mat.unlit ? 1 : 0;
        if (unlit != lastUnlit) { Rlgl.SetUniform(program.unlit, &unlit, (int)ShaderUniformDataType.Int, 1); lastUnlit = unlit; }
        var uv = new Vector4(mat.mainTextureOffset, mat.mainTextureScale.X, mat.mainTextureScale.Y);
        if (uv != lastUv) { Rlgl.SetUniform(program.uv, &uv, (int)ShaderUniformDataType.Vec4, 1); lastUv = uv; }
        var c = new Vector4(mat.color.r, mat.color.g, mat.color.b, mat.color.a);
        if (c != lastColor) { Rlgl.SetUniform(program.color, &c, (int)ShaderUniformDataType.Vec4, 1); lastColor = c; }
        uint tex = mat.mainTexture is Texture t ? UploadTexture(t).Id : Rlgl.GetTextureIdDefault();
        if (tex != lastTexture) { Rlgl.ActiveTextureSlot(0); Rlgl.EnableTexture(tex); lastTexture = tex; }
        int draw = meshDraws;
        Rlgl.SetUniform(program.drawIndex, &draw, (int)ShaderUniformDataType.Int, 1);
        Rlgl.SetUniformMatrix(program.mvp, Matrix4x4.Transpose(model * viewProjection));
        Rlgl.SetUniformMatrix(program.model, Matrix4x4.Transpose(model));
        if (!gm.litOnUpload)
        {
            var normal = Matrix4x4.Invert(model, out var inv) ? Matrix4x4.Transpose(inv) : model;
            Rlgl.SetUniformMatrix(program.normal, Matrix4x4.Transpose(normal));
        }
        // the run of indices to draw (a de-indexed mesh lies in index order)
        var (first, count) = Run(mesh, far, away);
        if (Rlgl.EnableVertexArray(gm.mesh.VaoId))
        {
            if (gm.indexCount > 0) Rlgl.DrawVertexArrayElements(first, count, null);
            else Rlgl.DrawVertexArray(first, count);
            Rlgl.DisableVertexArray();
        }
        vertices += (far ? gm.farReached : gm.nearReached)[away];
        meshDraws++;
        drawCalls++;
    }

    /// <summary>
    /// The mesh on the GPU, uploaded if it is not there yet. Its corners are lit as they go up while it
    /// is <paramref name="movedOnly"/> and the light holds still, and lit again when the light has moved;
    /// once it is drawn turned it goes up again with its normals, to be lit as it is drawn from then on.
    /// </summary>
    private GpuMesh? Upload(Render.Mesh mesh, bool movedOnly)
    {
        bool turned = !movedOnly;
        if (meshes.TryGetValue(mesh.id, out var gm))
        {
            turned |= gm.turned;
            bool wanted = lightOnUpload && !turned && lightSteady;
            gm.lastUsed = frame;
            if (gm.litOnUpload == wanted && (!wanted || gm.light == light)) return gm;
            // the same corners lit the other way: what the runs reach stays, and nothing new is kept
            Raylib.UnloadMesh(gm.mesh);
            gm.mesh = Buffers(mesh, wanted, out _, out _);
            (gm.litOnUpload, gm.light, gm.turned) = (wanted, light, turned);
            return gm;
        }
        int n = mesh.indices.Length;
        if (n == 0) return null;
        bool lit = lightOnUpload && !turned && lightSteady;
        var rm = Buffers(mesh, lit, out var remap, out bool indexed);
        int count = rm.VertexCount;
        gm = new GpuMesh { mesh = rm, lastUsed = frame, indexCount = indexed ? n : 0, litOnUpload = lit, light = light, turned = turned };
        gm.nearReached = Reached(false);
        gm.farReached = Reached(mesh.far is not null);
        int[] Reached(bool far)
        {
            // each number of groups left off cuts the run shorter: one walk along it counts them all
            var byAway = new int[(far ? mesh.farAway : mesh.nearAway).Length + 1];
            var (first, _) = Run(mesh, far, 0);
            for (int k = 0; k < byAway.Length; k++) byAway[k] = first + Run(mesh, far, k).count;
            if (indexed) VerticesReached(remap, mesh.indices, first, byAway, count);
            else for (int k = 0; k < byAway.Length; k++) byAway[k] -= first;
            return byAway;
        }
        meshes[mesh.id] = gm;
        return gm;
    }

    /// <summary>
    /// The mesh's GL buffers, its corners <paramref name="lit"/> under the current light or carrying their
    /// normals; <paramref name="remap"/>: the vertex each corner became (kept until the next upload).
    /// </summary>
    private RMesh Buffers(Render.Mesh mesh, bool lit, out int[] remap, out bool indexed)
    {
        meshUploads++;
        int n = mesh.indices.Length;
        // corners that are the same in every attribute become one vertex, shaded once; indexed where
        // raylib's 16-bit indices reach every vertex, de-indexed beyond
        (var sources, remap) = Weld(mesh);
        indexed = sources.Count <= ushort.MaxValue + 1;
        int count = indexed ? sources.Count : n;
        var rm = new RMesh { VertexCount = count, TriangleCount = n / 3 };
        rm.Vertices = (float*)Raylib.MemAlloc((uint)(count * 3 * sizeof(float)));
        rm.Normals = (float*)Raylib.MemAlloc((uint)(count * 3 * sizeof(float)));
        rm.TexCoords = (float*)Raylib.MemAlloc((uint)(count * 2 * sizeof(float)));
        rm.Colors = (byte*)Raylib.MemAlloc((uint)(count * 4));
        for (int k = 0; k < count; k++)
        {
            int i = indexed ? sources[k] : mesh.indices[k];
            var (p, nr, t, c) = Corner(mesh, i);
            rm.Vertices[k * 3] = p.X; rm.Vertices[k * 3 + 1] = p.Y; rm.Vertices[k * 3 + 2] = p.Z;
            if (lit) nr = light.On(nr);
            rm.Normals[k * 3] = nr.X; rm.Normals[k * 3 + 1] = nr.Y; rm.Normals[k * 3 + 2] = nr.Z;
            rm.TexCoords[k * 2] = t.X; rm.TexCoords[k * 2 + 1] = t.Y;
            rm.Colors[k * 4] = (byte)c; rm.Colors[k * 4 + 1] = (byte)(c >> 8); rm.Colors[k * 4 + 2] = (byte)(c >> 16); rm.Colors[k * 4 + 3] = (byte)(c >> 24);
        }
        if (indexed)
        {
            rm.Indices = (ushort*)Raylib.MemAlloc((uint)(n * sizeof(ushort)));
            for (int k = 0; k < n; k++) rm.Indices[k] = (ushort)remap[mesh.indices[k]];
        }
        Raylib.UploadMesh(ref rm, false);
        // the GL buffers hold the vertices now: raylib's own copy would only sit in memory
        Raylib.MemFree(rm.Vertices); rm.Vertices = null;
        Raylib.MemFree(rm.Normals); rm.Normals = null;
        Raylib.MemFree(rm.TexCoords); rm.TexCoords = null;
        Raylib.MemFree(rm.Colors); rm.Colors = null;
        if (indexed) { Raylib.MemFree(rm.Indices); rm.Indices = null; }
        return rm;
    }

    /// <summary>The indices to draw: the near or the far run, less its last <paramref name="away"/> groups of faces that look one way.</summary>
    private static (int first, int count) Run(Render.Mesh mesh, bool far, int away)
    {
        int first = 0, count = mesh.indices.Length;
        if (mesh.far is FarDraw f)
        {
            if (far) { first = f.farStart; count -= first; }
            else count = f.nearCount;
        }
        var groups = far && mesh.far is not null ? mesh.farAway : mesh.nearAway;
        for (int k = 0; k < away; k++) count -= groups[groups.Length - 1 - k].count;
        return (first, count);
    }

    // kept for the count below, which runs once a mesh upload
    private bool[] reached = new bool[WeldCapacity];

    /// <summary>
    /// Replaces each end in <paramref name="ends"/> (from the longest run to the shortest, none before
    /// <paramref name="first"/>) with how many distinct welded vertices the indices from <paramref name="first"/>
    /// up to it reach.
    /// </summary>
    private void VerticesReached(int[] remap, int[] indices, int first, int[] ends, int vertexCount)
    {
        if (reached.Length < vertexCount) reached = new bool[vertexCount];
        Array.Clear(reached, 0, vertexCount);
        int n = 0, e = ends.Length - 1;
        for (int k = first; ; k++)
        {
            while (e >= 0 && ends[e] == k) ends[e--] = n;
            if (e < 0) return;
            if (!reached[remap[indices[k]]]) { reached[remap[indices[k]]] = true; n++; }
        }
    }

    private static (Vector3 position, Vector3 normal, Vector2 uv, uint colour) Corner(Render.Mesh mesh, int i) =>
        (mesh.positions[i], mesh.Normal(i), mesh.Uv(i), mesh.Color(i));

    // kept from upload to upload, so a block first seen in flight adds no garbage: the lists sized for a
    // town chunk, the corners' dictionary (48 B a corner) for the meshes that come unwelded, the largest of
    // which has 900 corners (the town's chunks come welded and never reach it)
    private const int WeldCapacity = 16384, UnweldedCapacity = 2048;
    private readonly Dictionary<(Vector3, Vector3, Vector2, uint), int> weldFirst = new(UnweldedCapacity);
    private readonly List<int> weldSources = new(WeldCapacity);
    private int[] weldRemap = new int[WeldCapacity];

    /// <summary>The first of each set of identical corners, and for every corner the vertex it becomes.</summary>
    private (List<int> sources, int[] remap) Weld(Render.Mesh mesh)
    {
        weldFirst.Clear();
        weldSources.Clear();
        if (weldRemap.Length < mesh.positions.Length) weldRemap = new int[mesh.positions.Length];
        if (mesh.welded)
        {
            for (int i = 0; i < mesh.positions.Length; i++) { weldSources.Add(i); weldRemap[i] = i; }
            return (weldSources, weldRemap);
        }
        for (int i = 0; i < mesh.positions.Length; i++)
        {
            var corner = Corner(mesh, i);
            if (!weldFirst.TryGetValue(corner, out int v))
            {
                v = weldSources.Count;
                weldFirst.Add(corner, v);
                weldSources.Add(i);
            }
            weldRemap[i] = v;
        }
        return (weldSources, weldRemap);
    }

    private Texture2D UploadTexture(Texture t)
    {
        if (textures.TryGetValue(t.id, out var gt)) { gt.lastUsed = frame; return gt.texture; }
        Texture2D tex;
        fixed (byte* px = t.pixels)
        {
            var img = new Image { Data = px, Width = t.width, Height = t.height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            tex = Raylib.LoadTextureFromImage(img);
        }
        Raylib.SetTextureFilter(tex, t.pointFilter ? TextureFilter.Point : TextureFilter.Bilinear);
        Raylib.SetTextureWrap(tex, t.repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
        textures[t.id] = new GpuTexture { texture = tex, lastUsed = frame };
        return tex;
    }

    private int releasesSeen;
    private readonly HashSet<int> inScene = new();

    /// <summary>
    /// Lets go of the meshes no renderer of <paramref name="scene"/> holds any more, before the frame
    /// uploads what took their place: a round's end swaps the whole street in the frame that asks for
    /// memory back, and the old street's buffers stayed beside the new one's until they went undrawn
    /// for ten seconds.
    /// </summary>
    private void ReleaseGone(Scene scene)
    {
        inScene.Clear();
        foreach (var mr in scene.renderables.meshes) if (mr.mesh is Render.Mesh m) inScene.Add(m.id);
        foreach (var (_, _, m) in terrainMeshes.Values) inScene.Add(m.id);
        staleIds.Clear();
        foreach (var (id, _) in meshes) if (!inScene.Contains(id)) staleIds.Add(id);
        UnloadStaleMeshes();
        NativeHeap.Trim();
    }

    private void UnloadStaleMeshes()
    {
        foreach (var id in staleIds) { Raylib.UnloadMesh(meshes[id].mesh); meshes.Remove(id); }
    }

    private void Evict()
    {
        staleIds.Clear();
        foreach (var (id, gm) in meshes) if (frame - gm.lastUsed > EvictAfterFrames) staleIds.Add(id);
        UnloadStaleMeshes();
        staleIds.Clear();
        foreach (var (id, gt) in textures) if (frame - gt.lastUsed > EvictAfterFrames) staleIds.Add(id);
        foreach (var id in staleIds) { Raylib.UnloadTexture(textures[id].texture); textures.Remove(id); }
        NativeHeap.Trim();
    }

    public int cachedMeshes => meshes.Count;
    /// <summary>Meshes uploaded so far, again after an eviction or a change of light counted anew.</summary>
    public long meshUploads { get; private set; }

    private static void SetVec3(int loc, Vector3 v) => Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Vec3, 1);

    /// <summary>An OpenGL perspective (clip z in −w..w), row-vector convention.</summary>
    public static Matrix4x4 Perspective(float fovY, float aspect, float near, float far)
    {
        float f = 1f / MathF.Tan(fovY / 2);
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / (near - far), -1,
            0, 0, 2 * far * near / (near - far), 0);
    }

    public static RColor ToColor(Color4 c)
    {
        uint v = c.ToRgba8();
        return new RColor((byte)v, (byte)(v >> 8), (byte)(v >> 16), (byte)(v >> 24));
    }

    /// <summary>Half the size, along each world axis, of the box that holds the mesh's bounds placed by <paramref name="model"/>.</summary>
    private static Vector3 HalfExtent(Render.Mesh mesh, Matrix4x4 m)
    {
        var e = (mesh.boundsMax - mesh.boundsMin) / 2;
        return new Vector3(
            MathF.Abs(m.M11) * e.X + MathF.Abs(m.M21) * e.Y + MathF.Abs(m.M31) * e.Z,
            MathF.Abs(m.M12) * e.X + MathF.Abs(m.M22) * e.Y + MathF.Abs(m.M32) * e.Z,
            MathF.Abs(m.M13) * e.X + MathF.Abs(m.M23) * e.Y + MathF.Abs(m.M33) * e.Z);
    }

    /// <summary>How far <paramref name="p"/> is from the nearest point of a box (world centre, half its size along each axis).</summary>
    private static float DistanceToBox(Vector3 p, Vector3 centre, Vector3 half) =>
        Vector3.Max(Vector3.Abs(p - centre) - half, Vector3.Zero).Length();

    /// <summary>Whether the segment from <paramref name="a"/> to <paramref name="b"/> passes through a box (world centre, half its size along each axis).</summary>
    private static bool SegmentMeetsBox(Vector3 a, Vector3 b, Vector3 centre, Vector3 half)
    {
        var d = b - a;
        float enter = 0, leave = 1;
        for (int k = 0; k < 3; k++)
        {
            float from = a[k] - centre[k], step = d[k];
            if (MathF.Abs(step) < 1e-9f)
            {
                if (MathF.Abs(from) > half[k]) return false;
                continue;
            }
            float t0 = (-half[k] - from) / step, t1 = (half[k] - from) / step;
            if (t0 > t1) (t0, t1) = (t1, t0);
            enter = MathF.Max(enter, t0);
            leave = MathF.Min(leave, t1);
            if (enter > leave) return false;
        }
        return true;
    }

    /// <summary>Planes of a view-projection (Gribb–Hartmann) for bounding-box tests.</summary>
    private readonly struct Frustum
    {
        private readonly Vector4 p0, p1, p2, p3, p4, p5;

        public Frustum(Matrix4x4 m)
        {
            var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
            var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
            var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
            var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
            p0 = N(c4 + c1); p1 = N(c4 - c1); p2 = N(c4 + c2); p3 = N(c4 - c2); p4 = N(c4 + c3); p5 = N(c4 - c3);
            static Vector4 N(Vector4 p) { float l = new Vector3(p.X, p.Y, p.Z).Length(); return l > 0 ? p / l : p; }
        }

        /// <summary>Whether a box (world centre, half its size along each world axis) is at least partly inside.</summary>
        public bool Visible(Vector3 centre, Vector3 half) =>
            Inside(p0, centre, half) && Inside(p1, centre, half) && Inside(p2, centre, half)
            && Inside(p3, centre, half) && Inside(p4, centre, half) && Inside(p5, centre, half);

        private static bool Inside(Vector4 p, Vector3 c, Vector3 half) =>
            p.X * c.X + p.Y * c.Y + p.Z * c.Z + p.W >= -(MathF.Abs(p.X) * half.X + MathF.Abs(p.Y) * half.Y + MathF.Abs(p.Z) * half.Z);
    }

    public void Dispose()
    {
        foreach (var m in meshes.Values) Raylib.UnloadMesh(m.mesh);
        meshes.Clear();
        foreach (var t in textures.Values) Raylib.UnloadTexture(t.texture);
        textures.Clear();
        Raylib.UnloadTexture(dot);
        foreach (var p in programs) Raylib.UnloadShader(p.shader);
        if (smoothing.Id != 0) Raylib.UnloadShader(smoothing);
        if (layer.Id != 0) Raylib.UnloadRenderTexture(layer);
        ui.Dispose();
        fonts.Dispose();
    }
}
