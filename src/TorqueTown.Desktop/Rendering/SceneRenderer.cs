/*
 * Draws one frame of the 3D world. Render picks the sun, has the shadow map prepared, decides how
 * edges are smoothed and corners darkened, then runs DrawCamera for the cameras in depth order,
 * into the window or an off-screen target. DrawCamera sets matrices and uniforms, draws opaque
 * meshes, sky, sorted transparent items and particles, and then puts raylib's 2D state back for
 * whatever is drawn next. The sun, shadow and vignette fields are written by Render and read by
 * the helpers, so the helpers rely on being called from it. Construction and disposal both need
 * the window's GL context.
 */
using System.Numerics;
using Raylib_cs;
using TorqueTown.Engine;
using EColor = TorqueTown.Engine.Color;
using Transform = TorqueTown.Engine.Transform;
using EMaterial = TorqueTown.Engine.Material;
using EMesh = TorqueTown.Engine.Mesh;
using RlColor = Raylib_cs.Color;
using RlMaterial = Raylib_cs.Material;
using RlMesh = Raylib_cs.Mesh;
using RlTexture = Raylib_cs.Texture2D;

namespace TorqueTown.Desktop.Rendering;

/// <summary>
/// Draws a host's <see cref="RenderWorld"/> through raylib: sun shadow map, sky gradient, lit meshes (sun, sky and
/// ground ambient, up to <see cref="Shaders.MaxLights"/> lamps, fog, emission), transparent meshes back to front,
/// sprites and particle billboards. One instance per window; call from the game thread between Begin/EndDrawing.
/// </summary>
internal sealed unsafe class SceneRenderer : IDisposable
{
    /// <summary>
    /// Texture unit that holds the shadow map while meshes are drawn. raylib binds material maps to
    /// units by their index, and ApplyMaterial sets only map 0's texture, so the two do not
    /// collide.
    /// </summary>
    private const int ShadowSlot = 10;

    private readonly MeshCache _meshes = new();
    private readonly TextureCache _textures = new();
    private readonly Shader _lit;
    private readonly Shader _depth;
    private readonly Shader _sky;
    // The edge pass's shader is compiled the first time a level asks for the pass: the GL driver keeps what it needs
    // to build a program's variants for as long as the program lives, and most levels never draw it.
    private Shader? _post;
    /// <summary>
    /// Filled by EnsurePost; they mean nothing until _post has a value.
    /// </summary>
    private int _postRes, _postFxaa, _postVignette;
    private readonly int _locVignette, _skyVignette;

    // The vignette's darkest shade, at the window's corners.
    private const float VignetteStrength = 72f / 255f;
    /// <summary>
    /// An Id of 0 means that no target is held; Render and EnsureTarget both test for that.
    /// </summary>
    private RenderTexture2D _target;
    private RlMaterial _litMaterial;
    private RlMaterial _depthMaterial;
    /// <summary>
    /// Borrowed from raylib's default material for surfaces without a texture of their own, so
    /// Dispose leaves it alone.
    /// </summary>
    private readonly RlTexture _white;
    private readonly RlTexture _soft;
    private readonly RlTexture _vignette;
    private readonly SunShadow _shadow;
    private readonly bool _multisampled;

    private readonly int _locViewPos, _locSunDir, _locSunColor, _locAmbSky, _locAmbGround, _locFogColor, _locFogParams,
        _locEmission, _locSurface, _locShadowParams, _locShadowSamples, _locShadowMap, _locLightVP, _locLightCount, _locLightPos, _locLightColor, _locLightDir;
    private readonly int _skyRes, _skyOrigin, _skyRight, _skyUp, _skyFwd, _skyTan, _skyTop, _skyHorizon, _skyGround, _skySunDir, _skySunColor;

    /// <summary>
    /// Refilled for each camera. The distance is squared, which is enough for ordering.
    /// </summary>
    private readonly List<(Renderer r, Matrix4x4 m, float dist)> _transparent = [];
    /// <summary>
    /// Three parallel arrays, one index per lamp: position with range in w, colour times intensity
    /// with the lamp kind in w, direction with the cosine of half the spot angle in w.
    /// </summary>
    private readonly Vector4[] _lightPos = new Vector4[Shaders.MaxLights];
    private readonly Vector4[] _lightColor = new Vector4[Shaders.MaxLights];
    private readonly Vector4[] _lightDir = new Vector4[Shaders.MaxLights];
    private readonly List<(Light l, float d)> _lightPick = [];
    /// <summary>
    /// Scratch for SortBackToFront, kept between frames to avoid allocating; the two arrays must
    /// grow together.
    /// </summary>
    private Particle[] _sortBuf = new Particle[256];
    private float[] _sortKey = new float[256];

    private bool _shadowsThisFrame;

    // The vignette's uniform for the 3D view's shaders: drawn by them, or by the edge pass (then their shade is 0).
    private Vector3 _sceneVignette;
    private int _shadowSamples;
    private Vector3 _sunDir;
    private EColor _sunColor;

    /// <param name="multisampled">Whether the window was opened with multisampling; where not, the highest level smooths edges in a pass of its own.</param>
    public SceneRenderer(bool multisampled)
    {
        _multisampled = multisampled;
        // Samples gives 0 without multisampling and -1 where it cannot be read; both become 1
        // here.
        WindowSamples = Math.Max(1, GlInfo.Samples());
        _lit = Raylib.LoadShaderFromMemory(Shaders.LitVertex, Shaders.LitFragment);
        _depth = Raylib.LoadShaderFromMemory(Shaders.DepthVertex, Shaders.DepthFragment);
        _sky = Raylib.LoadShaderFromMemory(Shaders.SkyVertex, Shaders.SkyFragment);
        if (!Raylib.IsShaderValid(_lit)) Engine.Log.Error("The lighting shader did not compile; drawing with raylib's default shader.");
        _litMaterial = Raylib.LoadMaterialDefault();
        _litMaterial.Shader = _lit;
        _depthMaterial = Raylib.LoadMaterialDefault();
        _depthMaterial.Shader = _depth;
        _white = _litMaterial.Maps[0].Texture;
        _shadow = new SunShadow(_meshes, _depthMaterial);

        // A uniform the compiled program does not use has location -1, which is why the Set
        // helpers test for it.
        int L(string n) => Raylib.GetShaderLocation(_lit, n);
        _locViewPos = L("viewPos"); _locSunDir = L("sunDir"); _locSunColor = L("sunColor");
        _locAmbSky = L("ambientSky"); _locAmbGround = L("ambientGround"); _locFogColor = L("fogColor"); _locFogParams = L("fogParams");
        _locEmission = L("emission"); _locSurface = L("surface"); _locShadowParams = L("shadowParams"); _locShadowSamples = L("shadowSamples"); _locShadowMap = L("shadowMap");
        _locLightVP = L("lightVP"); _locLightCount = L("lightCount"); _locLightPos = L("lightPos"); _locLightColor = L("lightColor"); _locLightDir = L("lightDir");
        int S(string n) => Raylib.GetShaderLocation(_sky, n);
        _skyRes = S("resolution"); _skyOrigin = S("viewportOrigin"); _skyRight = S("camRight"); _skyUp = S("camUp"); _skyFwd = S("camForward");
        _skyTan = S("tanHalf"); _skyTop = S("skyTop"); _skyHorizon = S("skyHorizon"); _skyGround = S("groundColor");
        _skySunDir = S("sunDir"); _skySunColor = S("sunColor"); _skyVignette = S("vignette");
        _locVignette = L("vignette");

        // White throughout with only alpha falling off from the centre, so a particle's vertex
        // colour tints it without a dark rim.
        Raylib_cs.Image soft = Raylib.GenImageGradientRadial(64, 64, 0f, new RlColor(255, 255, 255, 255), new RlColor(255, 255, 255, 0));
        _soft = Raylib.LoadTextureFromImage(soft);
        // The pixels are on the GPU by now, so the copy in main memory can go.
        Raylib.UnloadImage(soft);
        Raylib.SetTextureFilter(_soft, TextureFilter.Bilinear);
        // Clear out to 62 % of the radius (about 79 of 128 texels), then darkening to alpha 72,
        // the same shade as VignetteStrength, so views look alike whichever way their corners are
        // darkened.
        Raylib_cs.Image vig = Raylib.GenImageGradientRadial(256, 256, 0.62f, new RlColor(0, 0, 0, 0), new RlColor(0, 0, 0, 72));
        _vignette = Raylib.LoadTextureFromImage(vig);
        Raylib.UnloadImage(vig);
        Raylib.SetTextureFilter(_vignette, TextureFilter.Bilinear);
    }

    public MeshCache Meshes => _meshes;

    /// <summary>Samples per pixel of the window's picture (1 without multisampling).</summary>
    public int WindowSamples { get; }

    /// <summary>Whether last frame's 3D view went through the edge pass.</summary>
    public bool EdgePassDrawn { get; private set; }

    /// <summary>Objects drawn last frame (after culling), for diagnostics and the benchmark.</summary>
    public int DrawnObjects { get; private set; }

    /// <summary>
    /// Gives 0 while the shadow flag is down, whatever _shadow last counted.
    /// </summary>
    public int ShadowCasters => _shadowsThisFrame ? _shadow.CastersDrawn : 0;

    /// <summary>Times the cached shadow layer of the standing casters was redrawn.</summary>
    public int ShadowRebakes => _shadow.Rebakes;

    /// <summary>Draws every enabled camera (lowest depth first); with no camera, the sky alone.</summary>
    public void Render(EngineHost host, int width, int height)
    {
        RenderWorld world = host.RenderWorld;
        QualityLevel q = host.Platform.CurrentQuality;
        DrawnObjects = 0;
        // OrderBy is stable, so cameras of equal depth keep the order they have in the world.
        Camera[] cams = world.Cameras.OrderBy(c => c.Depth).ToArray();
        Light? sun = RenderSettings.Sun;
        // The direction in which the light travels, not the way to the sun. Without a sun a
        // slanting default still lights the scene, but casts no shadows, as the test further down
        // needs a real one.
        _sunDir = sun is not null ? Vector3.Normalize(sun.Transform.Forward) : Vector3.Normalize(new Vector3(0.35f, -0.8f, 0.45f));
        _sunColor = sun is not null ? sun.Color * sun.Intensity : new EColor(0.9f, 0.9f, 0.85f);
        if (cams.Length == 0)
        {
            Raylib.ClearBackground(ToRl(world.Settings.SkyHorizon));
            // Counted as a frame even with nothing drawn, so that unused meshes go on ageing
            // towards release.
            _meshes.EndFrame();
            return;
        }
        Camera main = Camera.Main ?? cams[0];
        // Prepare comes last in the chain, so its work is skipped when the level, the sun or its
        // settings rule shadows out; its own answer can still be no. The map is prepared once, for
        // the main camera, and the other cameras sample the same one.
        _shadowsThisFrame = q.Shadows && sun is not null && sun.Shadows != LightShadows.None && _shadow.Prepare(world, main, q, _sunDir);
        // A level that sets 0 still takes one sample, and one that sets 20 takes 12.
        _shadowSamples = Math.Clamp(q.ShadowSamples, 1, 12);
        // Edges are smoothed in an off-screen pass where the level asks for it, or where it asks for multisampling
        // that the window does not have (software GL, virtual displays); the UI is drawn after it, sharp.
        bool wantsPass = q.AntiAliasing == 2 || (q.AntiAliasing > 2 && !_multisampled);
        // With a level of 4, for example, a multisampled window does without the pass and a plain
        // one wants it; 0 and 1 never want it.
        if (!wantsPass && _target.Id != 0)
        {
            // Back from a level with the pass: its picture-sized target is not drawn into any more.
            Raylib.UnloadRenderTexture(_target);
            _target = default;
        }
        // Evaluated left to right: shader and target are made only when the pass is wanted. If
        // either fails, post is false and the view is drawn straight into the window.
        bool post = wantsPass && EnsurePost() is not null && EnsureTarget(width, height);
        EdgePassDrawn = post;
        // The last pass over each pixel of the view darkens its corners: the edge pass where there is one, else the sky
        // and the lit surfaces themselves (a pass of its own blends over every pixel of the window once more; it is
        // kept for views with a plain background, which no shader of ours draws).
        bool vignettePass = !post && cams.Any(c => c.ClearFlags != CameraClearFlags.Skybox);
        // Window size in x and y, shade in z. The shade is 0 when a later pass darkens the
        // corners, as they would otherwise be darkened twice.
        _sceneVignette = new Vector3(width, height, post || vignettePass ? 0f : VignetteStrength);
        // Drawing goes to the target from here until EndTextureMode, so nothing in between may
        // switch back to the window.
        if (post) Raylib.BeginTextureMode(_target);
        // Clears depth as well as colour: without it a moving camera tests against last frame's depth.
        Raylib.ClearBackground(ToRl(world.Settings.SkyHorizon));
        for (int i = 0; i < cams.Length; i++) DrawCamera(world, cams[i], q, width, height, first: i == 0);
        if (post)
        {
            Raylib.EndTextureMode();
            Shader p = _post!.Value;
            Raylib.BeginShaderMode(p);
            SetVec2(p, _postRes, new Vector2(width, height));
            Raylib.SetShaderValue(p, _postFxaa, 1f, ShaderUniformDataType.Float);
            SetVec3(p, _postVignette, new Vector3(width, height, VignetteStrength));
            // GL stores a render target's rows bottom-up; the negative height flips the picture
            // upright.
            Raylib.DrawTextureRec(_target.Texture, new Rectangle(0, 0, width, -height), Vector2.Zero, RlColor.White);
            Raylib.EndShaderMode();
        }
        else if (vignettePass)
        {
            // Stretches the square texture over the window, so the clear middle becomes an ellipse
            // in a wide one.
            Raylib.DrawTexturePro(_vignette, new Rectangle(0, 0, _vignette.Width, _vignette.Height), new Rectangle(0, 0, width, height),
                Vector2.Zero, 0f, RlColor.White);
        }
        // Once per frame, after the last camera: a call per camera would age the cached meshes too
        // fast.
        _meshes.EndFrame();
    }

    /// <summary>The edge pass's shader, compiled on first use; null where it did not compile.</summary>
    private Shader? EnsurePost()
    {
        // The result is stored whether or not it is valid, so a shader that fails is not compiled
        // again on later frames. A null vertex source makes raylib use its default vertex shader.
        if (_post is null)
        {
            Shader p = Raylib.LoadShaderFromMemory(null, Shaders.PostFragment);
            _postRes = Raylib.GetShaderLocation(p, "resolution");
            _postFxaa = Raylib.GetShaderLocation(p, "fxaa");
            _postVignette = Raylib.GetShaderLocation(p, "vignette");
            _post = p;
        }
        return Raylib.IsShaderValid(_post.Value) ? _post : null;
    }

    /// <summary>
    /// Makes _target match the picture size, reusing it while the size stays the same. After a
    /// failed allocation the Id is 0, so the next frame tries again.
    /// </summary>
    private bool EnsureTarget(int width, int height)
    {
        if (_target.Id != 0 && _target.Texture.Width == width && _target.Texture.Height == height) return true;
        if (_target.Id != 0) Raylib.UnloadRenderTexture(_target);
        _target = Raylib.LoadRenderTexture(width, height);
        if (_target.Id == 0) return false;
        Raylib.SetTextureFilter(_target.Texture, TextureFilter.Bilinear);
        return true;
    }

    /// <summary>
    /// Draws one camera's view. The order matters: opaque meshes fill the depth buffer, the sky
    /// takes what they left, and blended items come last because they need the finished picture
    /// behind them.
    /// </summary>
    private void DrawCamera(RenderWorld world, Camera cam, QualityLevel q, int width, int height, bool first)
    {
        Rect pr = cam.PixelRect;
        // Fractions are cut off, and a tiny camera still gets one pixel, so the viewport is never
        // empty. The origin is the bottom-left corner, as GL counts it.
        int vx = (int)pr.X, vy = (int)pr.Y, vw = Math.Max(1, (int)pr.Width), vh = Math.Max(1, (int)pr.Height);
        RenderSettingsState rs = world.Settings;
        Transform ct = cam.Transform;
        float aspect = cam.Aspect;
        // The nearer of the two limits. Projection, culling, fog and lamp choice use this same
        // value, so they agree on where the view ends.
        float far = MathF.Min(cam.FarClipPlane, q.DrawDistance);
        // Tangent of half the vertical angle: 60° gives tan 30° = 0.577.
        float tanV = MathF.Tan(cam.FieldOfView * MathF.PI / 360f);

        // A camera drawn over another clears its own part of the window first; the first one finds it cleared.
        CameraClearFlags clear = cam.ClearFlags;
        // A Skybox camera over another needs this for the depth values, since DrawSky repaints the
        // colour anyway.
        if (clear == CameraClearFlags.SolidColor || (clear == CameraClearFlags.Skybox && !first))
            ClearViewport(vx, vy, vw, vh, clear == CameraClearFlags.SolidColor ? cam.ClearColor : rs.SkyHorizon);

        // raylib's 2D matrices: DrawSky needs them to place its rectangle, and they are put back
        // at the end for later 2D drawing.
        Matrix4x4 save2dProj = Rlgl.GetMatrixProjection(), save2dView = Rlgl.GetMatrixModelview();
        Matrix4x4 view = ViewMath.View(ct.Position, ct.Rotation);
        Matrix4x4 proj = ViewMath.Perspective(cam.FieldOfView, aspect, cam.NearClipPlane, far);
        Rlgl.Viewport(vx, vy, vw, vh);
        Rlgl.SetMatrixProjection(ViewMath.ToRl(proj));
        Rlgl.SetMatrixModelView(ViewMath.ToRl(view));
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(0); // the game's front faces are GL's back faces after the mirror

        SetFrameUniforms(world, cam, far);

        var frustum = new Frustum(ct, cam.FieldOfView, aspect, cam.NearClipPlane, far);
        _transparent.Clear();
        int mask = cam.CullingMask;
        foreach (Renderer r in world.Renderers)
        {
            // One mask bit per layer: layer 3 tests bit value 8. The & 31 keeps the shift within
            // the 32 bits.
            if ((mask & (1 << (r.GameObject.Layer & 31))) == 0) continue;
            Matrix4x4 m = r.Transform.LocalToWorldMatrix;
            Bounds b;
            EMesh? mesh = null;
            if (r is MeshRenderer mr)
            {
                mesh = mr.Mesh;
                if (mesh is null) continue;
                b = mesh.Bounds.Transformed(m);
            }
            else b = r.Bounds;
            // The sphere around the box has its half-diagonal as radius: extents (1, 2, 2) give 3.
            if (!frustum.Visible(b.Center, b.Extents.Length())) continue;
            // Sprites have no mesh here, so they are put off along with the blended meshes.
            if (mesh is null || !IsOpaque(r))
            {
                _transparent.Add((r, m, Vector3.DistanceSquared(b.Center, ct.Position)));
                continue;
            }
            // The cast holds because mesh is set only for a MeshRenderer.
            DrawMeshRenderer((MeshRenderer)r, mesh, m);
        }
        // The sky after the opaque surfaces: on the far plane, it is shaded only where they left the view empty.
        if (clear == CameraClearFlags.Skybox) DrawSky(rs, ct, vx, vy, vw, vh, tanV * aspect, tanV, width, height, save2dProj, save2dView, proj, view);

        // Lower sorting order first, then farther first. Squared distances 9 and 25 in order 0 and
        // 100 in order 1 are drawn as 25, 9, 100. List.Sort is not stable, so exact ties may
        // change places.
        _transparent.Sort(static (a, b) => a.r.SortingOrder != b.r.SortingOrder ? a.r.SortingOrder.CompareTo(b.r.SortingOrder) : b.dist.CompareTo(a.dist));
        // Blended surfaces are still hidden by opaque ones but write no depth, so they cannot cut
        // holes in one another.
        Rlgl.DisableDepthMask();
        foreach ((Renderer r, Matrix4x4 m, _) in _transparent)
        {
            if (r is MeshRenderer mr && mr.Mesh is { } mesh) DrawMeshRenderer(mr, mesh, m);
            else if (r is SpriteRenderer sr) DrawSprite(sr, m);
        }
        Rlgl.SetBlendMode(BlendMode.Alpha);
        DrawParticles(world, cam, frustum);
        // raylib queues vertices and draws them later; anything still waiting must go out before
        // the matrices and states below change.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        // Back to raylib's own culling of back faces, which its 2D shapes are wound for.
        Rlgl.SetCullFace(1);
        Rlgl.DisableDepthTest();
        Rlgl.Viewport(0, 0, width, height);
        Rlgl.SetMatrixProjection(save2dProj);
        Rlgl.SetMatrixModelView(save2dView);
    }

    /// <summary>
    /// Clears colour and depth in one camera's rectangle. It relies on depth writes being on, which
    /// DrawCamera restores before it ends.
    /// </summary>
    private static void ClearViewport(int x, int y, int w, int h, EColor color)
    {
        // Queued drawing must land before the clear, or it would appear on top of it.
        Rlgl.DrawRenderBatchActive();
        // A GL clear ignores the viewport; only the scissor keeps it from wiping the other
        // cameras' pictures.
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(x, y, w, h);
        RlColor c = ToRl(color);
        Rlgl.ClearColor(c.R, c.G, c.B, c.A);
        Rlgl.ClearScreenBuffers();
        Rlgl.DisableScissorTest();
    }

    /// <summary>
    /// Paints the sky as a 2D rectangle over the camera's part of the window, with a shader that
    /// works out the view direction from the camera's axes. It swaps in the 2D matrices, full
    /// viewport and usual culling for that, then restores the 3D state for the transparent items
    /// that follow.
    /// </summary>
    private void DrawSky(RenderSettingsState rs, Transform ct, int vx, int vy, int vw, int vh, float tanH, float tanV, int width, int height,
        Matrix4x4 proj2d, Matrix4x4 view2d, Matrix4x4 proj, Matrix4x4 view)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetMatrixProjection(proj2d);
        Rlgl.SetMatrixModelView(view2d);
        Rlgl.Viewport(0, 0, width, height);
        // The sky is tested against depth but must not write it.
        Rlgl.DisableDepthMask();
        Rlgl.SetCullFace(1);
        Raylib.BeginShaderMode(_sky);
        SetVec2(_sky, _skyRes, new Vector2(vw, vh));
        SetVec2(_sky, _skyOrigin, new Vector2(vx, vy));
        SetVec3(_sky, _skyRight, ct.Right);
        SetVec3(_sky, _skyUp, ct.Up);
        SetVec3(_sky, _skyFwd, ct.Forward);
        SetVec2(_sky, _skyTan, new Vector2(tanH, tanV));
        SetColor(_sky, _skyTop, rs.SkyTop);
        // With fog on, the horizon takes the colour that distant surfaces fade into, so no edge
        // shows where they meet.
        SetColor(_sky, _skyHorizon, rs.Fog ? rs.FogColor : rs.SkyHorizon);
        // 60 % of the way from the ground's ambient colour to the fog colour, whether or not fog
        // is on.
        SetColor(_sky, _skyGround, EColor.Lerp(rs.AmbientGround, rs.FogColor, 0.6f));
        SetVec3(_sky, _skySunDir, _sunDir);
        SetColor(_sky, _skySunColor, _sunColor);
        SetVec3(_sky, _skyVignette, _sceneVignette);
        // 2D drawing counts y from the top, the viewport from the bottom. In a window 720 high, a
        // view with vy 0 and vh 360 starts at y = 360, the lower half.
        Raylib.DrawRectangle(vx, height - (vy + vh), vw, vh, RlColor.White);
        // Also sends the queued rectangle out, so it is drawn before the 3D state returns.
        Raylib.EndShaderMode();
        Rlgl.SetCullFace(0);
        Rlgl.EnableDepthMask();
        Rlgl.Viewport(vx, vy, vw, vh);
        Rlgl.SetMatrixProjection(ViewMath.ToRl(proj));
        Rlgl.SetMatrixModelView(ViewMath.ToRl(view));
    }

    /// <summary>
    /// The first material decides for the whole renderer; a mesh with no material, or a null first
    /// one, counts as opaque.
    /// </summary>
    private static bool IsOpaque(Renderer r)
    {
        if (r is not MeshRenderer) return false;
        ReadOnlySpan<EMaterial?> mats = r.DrawMaterials;
        return mats.Length == 0 || mats[0] is not { } m || m.RenderMode == MaterialRenderMode.Opaque;
    }

    /// <summary>
    /// Fills the lit shader's uniforms that hold for one camera's view. It runs per camera because
    /// the eye position, the fog limits and the lamps chosen depend on it.
    /// </summary>
    private void SetFrameUniforms(RenderWorld world, Camera cam, float far)
    {
        RenderSettingsState rs = world.Settings;
        SetVec3(_lit, _locViewPos, cam.Transform.Position);
        SetVec3(_lit, _locVignette, _sceneVignette);
        SetVec3(_lit, _locSunDir, _sunDir);
        SetColor(_lit, _locSunColor, _sunColor);
        SetColor(_lit, _locAmbSky, rs.AmbientSky * rs.AmbientIntensity);
        SetColor(_lit, _locAmbGround, rs.AmbientGround * rs.AmbientIntensity);
        SetColor(_lit, _locFogColor, rs.FogColor);
        // All zero means no fog; a density goes in z alone; otherwise x and y hold start and end.
        // These are capped at 60 % and 97 % of the view distance (300 and 485 for 500), so that
        // the fog closes before the far plane cuts surfaces off.
        Vector3 fog = !rs.Fog ? Vector3.Zero
            : rs.FogDensity > 0 ? new Vector3(0, 0, rs.FogDensity)
            : new Vector3(MathF.Min(rs.FogStart, far * 0.6f), MathF.Min(rs.FogEnd, far * 0.97f), 0);
        SetVec3(_lit, _locFogParams, fog);
        // x switches shadows on, y is the width of one shadow texel in texture coordinates (1/2048
        // for a 2048 map). The test for size 0 avoids a division by zero when no map exists.
        SetVec2(_lit, _locShadowParams, new Vector2(_shadowsThisFrame ? 1 : 0, _shadow.Size == 0 ? 0 : 1f / _shadow.Size));
        if (_locShadowSamples >= 0) Raylib.SetShaderValue(_lit, _locShadowSamples, _shadowSamples, ShaderUniformDataType.Int);
        if (_shadowsThisFrame)
        {
            Raylib.SetShaderValueMatrix(_lit, _locLightVP, ViewMath.ToRl(_shadow.LightVP));
            Rlgl.ActiveTextureSlot(ShadowSlot);
            Rlgl.EnableTexture(_shadow.DepthTextureId);
            // Later texture binds go to whichever unit is active, so unit 0 has to be selected
            // again or they would replace the shadow map.
            Rlgl.ActiveTextureSlot(0);
            // A sampler uniform takes the number of the texture unit, not the texture's id.
            Raylib.SetShaderValue(_lit, _locShadowMap, ShadowSlot, ShaderUniformDataType.Int);
        }

        // The lamps nearest the camera.
        _lightPick.Clear();
        Vector3 cp = cam.Transform.Position;
        foreach (Light l in world.Lights)
        {
            // Directional lights are left out here, as the sun has uniforms of its own.
            if (l.Type == LightType.Directional || l.Intensity <= 0 || l.Range <= 0) continue;
            // Distance to the edge of the lamp's reach, negative inside it. A lamp 50 away with
            // range 30 scores 20 and goes before one 25 away with range 2, which scores 23.
            float d = Vector3.Distance(l.Transform.Position, cp) - l.Range;
            if (d > far) continue;
            _lightPick.Add((l, d));
        }
        _lightPick.Sort(static (a, b) => a.d.CompareTo(b.d));
        int n = Math.Min(_lightPick.Count, Shaders.MaxLights);
        for (int i = 0; i < n; i++)
        {
            Light l = _lightPick[i].l;
            Vector3 p = l.Transform.Position;
            EColor c = l.Color;
            _lightPos[i] = new Vector4(p, l.Range);
            // Intensity is multiplied in, and w tells the shader the kind: 2 for a spot, 1 for the
            // rest.
            _lightColor[i] = new Vector4(c.R * l.Intensity, c.G * l.Intensity, c.B * l.Intensity, l.Type == LightType.Spot ? 2 : 1);
            // SpotAngle is the full cone in degrees, so 60 gives cos 30° = 0.866. The clamp keeps
            // half the angle between 0.5° and 89.5°.
            _lightDir[i] = new Vector4(Vector3.Normalize(l.Transform.Forward), MathF.Cos(Math.Clamp(l.SpotAngle, 1f, 179f) * MathF.PI / 360f));
        }
        // Set even when it is 0, or the lamps of the previous camera would go on shining.
        Raylib.SetShaderValue(_lit, _locLightCount, n, ShaderUniformDataType.Int);
        if (n > 0)
        {
            Raylib.SetShaderValueV<Vector4>(_lit, _locLightPos, _lightPos.AsSpan(0, n), ShaderUniformDataType.Vec4, n);
            Raylib.SetShaderValueV<Vector4>(_lit, _locLightColor, _lightColor.AsSpan(0, n), ShaderUniformDataType.Vec4, n);
            Raylib.SetShaderValueV<Vector4>(_lit, _locLightDir, _lightDir.AsSpan(0, n), ShaderUniformDataType.Vec4, n);
        }
    }

    /// <summary>
    /// Draws a mesh part by part, each with its material. An empty or invalid mesh yields no GPU
    /// form and is neither drawn nor counted.
    /// </summary>
    private void DrawMeshRenderer(MeshRenderer r, EMesh mesh, Matrix4x4 m)
    {
        if (_meshes.Get(mesh) is not { } gpu) return;
        ReadOnlySpan<EMaterial?> mats = r.DrawMaterials;
        Matrix4x4 rm = ViewMath.ToRl(m);
        for (int s = 0; s < gpu.Parts.Length; s++)
        {
            RlMesh part = gpu.Parts[s];
            // Parts keep the sub-meshes' numbering, so an empty one stays in the list as a blank
            // that must be skipped.
            if (part.VertexCount == 0) continue;
            // With fewer materials than parts the last one repeats: two materials on four parts
            // are used as 0, 1, 1, 1.
            EMaterial? mat = mats.Length == 0 ? null : mats[Math.Min(s, mats.Length - 1)];
            ApplyMaterial(mat, r.ReceiveShadows);
            // DrawMesh draws at once instead of queueing, so the state ApplyMaterial has just set
            // is the state it uses.
            Raylib.DrawMesh(part, _litMaterial, rm);
            // Undoes what ApplyMaterial switched off, or the next part would be drawn double-sided
            // too.
            if (mat is { DoubleSided: true }) Rlgl.EnableBackfaceCulling();
        }
        // Counted per renderer and camera, not per part: a mesh seen by two cameras adds 2.
        DrawnObjects++;
    }

    /// <summary>
    /// Loads one material into the shared _litMaterial, the shader and the GL state, so it must run
    /// right before the draw it is meant for. A null material becomes plain white, opaque and unlit
    /// by emission, with smoothness 0.3.
    /// </summary>
    private void ApplyMaterial(EMaterial? mat, bool receiveShadows)
    {
        EColor color = mat?.Color ?? EColor.White;
        _litMaterial.Maps[0].Color = ToRl(color);
        _litMaterial.Maps[0].Texture = mat?.MainTexture is { } t ? _textures.Get(t) : _white;
        EColor e = mat?.EffectiveEmission ?? EColor.Black;
        // Sent as floats, so emission can exceed 1, while the base colour above is clamped into
        // bytes.
        SetVec3(_lit, _locEmission, new Vector3(e.R, e.G, e.B));
        // Packed as smoothness, metallic, unlit flag, receives-shadows flag.
        SetVec4(_lit, _locSurface, new Vector4(mat?.Smoothness ?? 0.3f, mat?.Metallic ?? 0f, mat is { Unlit: true } ? 1 : 0, receiveShadows ? 1 : 0));
        switch (mat?.RenderMode ?? MaterialRenderMode.Opaque)
        {
            case MaterialRenderMode.Transparent: Rlgl.SetBlendMode(BlendMode.Alpha); break;
            case MaterialRenderMode.Additive: Rlgl.SetBlendMode(BlendMode.Additive); break;
            default: Rlgl.SetBlendMode(BlendMode.Alpha); break;
        }
        // The caller has to switch culling back on after drawing.
        if (mat is { DoubleSided: true }) Rlgl.DisableBackfaceCulling();
    }

    /// <summary>
    /// Draws a sprite as one quad whose corners are moved into world space here, since the batch
    /// takes no model matrix from this code.
    /// </summary>
    private void DrawSprite(SpriteRenderer sr, Matrix4x4 m)
    {
        if (sr.Sprite is not { } sprite) return;
        RlTexture tex = _textures.Get(sprite.Texture);
        Vector2 size = sprite.WorldSize;
        Vector2 piv = sprite.Pivot;
        // The pivot is a fraction of the size: width 2 with pivot 0.5 spans -1 to 1, with pivot 0
        // it spans 0 to 2.
        float x0 = -piv.X * size.X, x1 = (1 - piv.X) * size.X, y0 = -piv.Y * size.Y, y1 = (1 - piv.Y) * size.Y;
        float tw = sprite.Texture.Width, th = sprite.Texture.Height;
        float u0 = sprite.Rect.X / tw, u1 = sprite.Rect.XMax / tw;
        // Sprite rectangles count rows from the bottom, v from the top. In a texture 100 high,
        // rows 0 to 25 become v 0.75 to 1.
        float v0 = 1f - sprite.Rect.YMax / th, v1 = 1f - sprite.Rect.Y / th;
        // Flipping swaps texture coordinates and leaves the corners alone, so the sprite stays put
        // around its pivot.
        if (sr.FlipX) (u0, u1) = (u1, u0);
        if (sr.FlipY) (v0, v1) = (v1, v0);
        Vector3 P(float x, float y) => Vector3.Transform(new Vector3(x, y, 0), m);
        RlColor c = ToRl(sr.Color * (sr.SharedMaterial?.Color ?? EColor.White));
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetTexture(tex.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Vector3 a = P(x0, y0), b = P(x0, y1), cc = P(x1, y1), d = P(x1, y0);
        Rlgl.TexCoord2f(u0, v1); Rlgl.Vertex3f(a.X, a.Y, a.Z);
        Rlgl.TexCoord2f(u0, v0); Rlgl.Vertex3f(b.X, b.Y, b.Z);
        Rlgl.TexCoord2f(u1, v0); Rlgl.Vertex3f(cc.X, cc.Y, cc.Z);
        Rlgl.TexCoord2f(u1, v1); Rlgl.Vertex3f(d.X, d.Y, d.Z);
        Rlgl.End();
        Rlgl.SetTexture(0);
        // Sent sprite by sprite: meshes are drawn at once, so a sprite left in the queue would
        // lose its place in the sorted order, and culling would be back on when it was drawn.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>
    /// Draws particles as quads turned towards the camera, one system at a time.
    /// </summary>
    private void DrawParticles(RenderWorld world, Camera cam, Frustum frustum)
    {
        Vector3 right = cam.Transform.Right, up = cam.Transform.Up, cp = cam.Transform.Position, fwd = cam.Transform.Forward;
        Rlgl.DisableBackfaceCulling();
        foreach (ParticleSystem ps in world.ParticleSystems)
        {
            ReadOnlySpan<Particle> src = ps.Particles;
            if (src.Length == 0) continue;
            // The whole system is kept or skipped by a sphere of radius 30 around its emitter;
            // single particles are not tested.
            if (!frustum.Visible(ps.Transform.Position, 30f)) continue;
            // Sends out what is queued before the blend mode changes under it.
            Rlgl.DrawRenderBatchActive();
            Rlgl.SetBlendMode(ps.Additive ? BlendMode.Additive : BlendMode.Alpha);
            ReadOnlySpan<Particle> list = src;
            // Adding light gives the same sum in whatever order, so only alpha blending is sorted.
            // Systems above 2048 particles keep their stored order to save the sorting.
            if (!ps.Additive && src.Length <= 2048) list = SortBackToFront(ps, src, cp, fwd);
            Rlgl.SetTexture(_soft.Id);
            Rlgl.Begin(DrawMode.Quads);
            int batch = 0;
            foreach (ref readonly Particle p in list)
            {
                Vector3 pos = ps.WorldPosition(p);
                float s = ps.SizeOf(p) * 0.5f;
                EColor c = ps.ColorOf(p);
                Vector3 rx, ry;
                // Locally simulated particles store a local velocity, which has to be turned into
                // world space before it is compared with the camera's axes.
                Vector3 vel = ps.SimulationSpace == ParticleSimulationSpace.World ? p.Velocity : ps.Transform.TransformDirection(p.Velocity);
                Vector3 across = vel - Vector3.Dot(vel, fwd) * fwd; // motion as the camera sees it
                float speed = across.Length();
                // The least speed also keeps the division below away from zero.
                if (ps.VelocityStretch > 0f && speed > 0.01f)
                {
                    // A streak along the motion: long side on the velocity, short side across it.
                    Vector3 axis = across / speed;
                    // Half-length grows with speed: s 0.5, speed 10 and stretch 0.2 give 0.5 + 1 =
                    // 1.5, with a half-width of 0.3.
                    rx = axis * (s + speed * ps.VelocityStretch * 0.5f);
                    ry = Vector3.Normalize(Vector3.Cross(axis, fwd)) * s * 0.6f;
                }
                else
                {
                    // Rotation is in radians and turns the quad within the camera's plane; 0
                    // leaves it upright.
                    float cr = MathF.Cos(p.Rotation), sr = MathF.Sin(p.Rotation);
                    rx = (right * cr + up * sr) * s;
                    ry = (up * cr - right * sr) * s;
                }
                Rlgl.Color4ub(B(c.R), B(c.G), B(c.B), B(c.A));
                Vector3 a = pos - rx - ry, b = pos - rx + ry, d = pos + rx + ry, e = pos + rx - ry;
                Rlgl.TexCoord2f(0, 1); Rlgl.Vertex3f(a.X, a.Y, a.Z);
                Rlgl.TexCoord2f(0, 0); Rlgl.Vertex3f(b.X, b.Y, b.Z);
                Rlgl.TexCoord2f(1, 0); Rlgl.Vertex3f(d.X, d.Y, d.Z);
                Rlgl.TexCoord2f(1, 1); Rlgl.Vertex3f(e.X, e.Y, e.Z);
                if (++batch == 1024)
                {
                    Rlgl.End();
                    Rlgl.DrawRenderBatchActive();
                    Rlgl.Begin(DrawMode.Quads);
                    batch = 0;
                }
            }
            Rlgl.End();
            Rlgl.SetTexture(0);
            // Each system is sent out while its own blend mode is still set.
            Rlgl.DrawRenderBatchActive();
        }
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>
    /// Returns a sorted copy and leaves the system's own particles in place. The span points into
    /// the shared buffer, so it holds only until the next call.
    /// </summary>
    private ReadOnlySpan<Particle> SortBackToFront(ParticleSystem ps, ReadOnlySpan<Particle> src, Vector3 cp, Vector3 fwd)
    {
        if (_sortBuf.Length < src.Length)
        {
            _sortBuf = new Particle[src.Length * 2];
            _sortKey = new float[src.Length * 2];
        }
        for (int i = 0; i < src.Length; i++)
        {
            _sortBuf[i] = src[i];
            // Depth along the view direction, negated because Array.Sort is ascending: depths 5
            // and 20 become -5 and -20, and the farther one comes first.
            _sortKey[i] = -Vector3.Dot(ps.WorldPosition(src[i]) - cp, fwd);
        }
        // Only the first src.Length entries belong to this system; those behind are left from
        // earlier ones.
        Array.Sort(_sortKey, _sortBuf, 0, src.Length);
        return _sortBuf.AsSpan(0, src.Length);
    }

    /// <summary>
    /// Rounds to the nearest step and clamps: 0.5 gives 128, and 1.2 gives 255 instead of wrapping
    /// round.
    /// </summary>
    private static byte B(float f) => (byte)Math.Clamp((int)(f * 255f + 0.5f), 0, 255);

    private static RlColor ToRl(EColor c) => new(B(c.R), B(c.G), B(c.B), B(c.A));

    private static void SetVec2(Shader s, int loc, Vector2 v) { if (loc >= 0) Raylib.SetShaderValue(s, loc, v, ShaderUniformDataType.Vec2); }
    private static void SetVec3(Shader s, int loc, Vector3 v) { if (loc >= 0) Raylib.SetShaderValue(s, loc, v, ShaderUniformDataType.Vec3); }
    private static void SetVec4(Shader s, int loc, Vector4 v) { if (loc >= 0) Raylib.SetShaderValue(s, loc, v, ShaderUniformDataType.Vec4); }
    /// <summary>
    /// Alpha is dropped; the shaders take these colours as three floats.
    /// </summary>
    private static void SetColor(Shader s, int loc, EColor c) => SetVec3(s, loc, new Vector3(c.R, c.G, c.B));

    public void Dispose()
    {
        _meshes.Dispose();
        _textures.Dispose();
        _shadow.Dispose();
        Raylib.UnloadTexture(_soft);
        Raylib.UnloadTexture(_vignette);
        Raylib.UnloadShader(_lit);
        Raylib.UnloadShader(_depth);
        Raylib.UnloadShader(_sky);
        // Null if no level ever asked for the edge pass.
        if (_post is { } post) Raylib.UnloadShader(post);
        if (_target.Id != 0) Raylib.UnloadRenderTexture(_target);
    }
}
