using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using TorqueTown.Engine;
using EMesh = TorqueTown.Engine.Mesh;
using RlMaterial = Raylib_cs.Material;
using RlMesh = Raylib_cs.Mesh;

namespace TorqueTown.Desktop.Rendering;

/// <summary>
/// The sun's shadow map in two layers: the casters that stand still are drawn once into a cached layer, which is
/// reused for as long as the light's box stays put (it is snapped to a coarse grid, so the camera can move a good way
/// first); the frame's map keeps a copy of that layer with the moving casters drawn over it, and each frame only the
/// texels they were drawn into the frame before are copied back from the layer before they are drawn again. A caster
/// counts as moving when it belongs to a rigid body or its pose, mesh or shadow flag changed within the last
/// <see cref="SettleFrames"/>.
/// </summary>
internal sealed class SunShadow : IDisposable
{
    /// <summary>Frames a caster must stand still before it goes into the cached layer.</summary>
    public const int SettleFrames = 30;

    // Settled casters still drawn every frame before the cached layer is redrawn to take them in.
    private const int SettledBeforeRebake = 12;
    private const float Back = 150f;
    private const uint ReadFramebuffer = 0x8CA8, DrawFramebuffer = 0x8CA9, DepthBufferBit = 0x100;

    private readonly MeshCache _meshes;
    private readonly RlMaterial _depthMaterial;
    private readonly Dictionary<Renderer, CasterState> _states = new(ReferenceEqualityComparer.Instance);
    private readonly List<(CasterState s, Matrix4x4 m)> _inBox = [];
    private ShadowMap? _static, _frame;
    private int _size;
    private bool _unsupported;
    private int _frameNo;
    private int _bakeGen;
    private int _bakedCount;
    private Matrix4x4 _bakedVP;
    private bool _bakeValid;
    private int _frameGen = -1;
    private readonly List<TexelRect> _drawnRects = [];

    public SunShadow(MeshCache meshes, RlMaterial depthMaterial)
    {
        _meshes = meshes;
        _depthMaterial = depthMaterial;
    }

    public Matrix4x4 LightVP { get; private set; }

    /// <summary>The depth texture the lit shader samples this frame.</summary>
    public uint DepthTextureId { get; private set; }

    public int Size => _size;

    /// <summary>Casters drawn this frame (the cached layer's when it was redrawn, plus the moving ones).</summary>
    public int CastersDrawn { get; private set; }

    /// <summary>Times the cached layer was drawn; for the benchmark and diagnostics.</summary>
    public int Rebakes { get; private set; }

    /// <summary>Draws this frame's shadow map; false when the GL driver cannot make one (shadows stay off).</summary>
    public bool Prepare(RenderWorld world, Camera main, QualityLevel q, Vector3 sunDir)
    {
        if (_unsupported) return false;
        if (!EnsureMaps(q.ShadowResolution)) return false;
        _frameNo++;
        CastersDrawn = 0;

        // Half-width of the light's box: a smaller map covers less ground so the texels near the car stay about as fine.
        float radius = q.ShadowResolution >= 4096 ? 60f : q.ShadowResolution >= 2048 ? 44f : 30f;
        Vector3 camPos = main.Transform.Position;
        Vector3 fwd = main.Transform.Forward;
        Vector3 center = camPos + new Vector3(fwd.X, 0, fwd.Z) * (radius * 0.5f);
        // Snap the box coarsely (a quarter of its half-width, a whole number of texels) in the light's frame: the
        // cached layer then serves until the camera has moved that far, and shadow edges never crawl.
        Matrix4x4 basis = ViewMath.LookAt(Vector3.Zero, sunDir);
        Vector3 ls = Vector3.Transform(center, basis);
        float texel = 2f * radius / _size;
        float step = MathF.Round(radius * 0.25f / texel) * texel;
        ls.X = MathF.Round(ls.X / step) * step;
        ls.Y = MathF.Round(ls.Y / step) * step;
        ls.Z = MathF.Round(ls.Z / step) * step;
        Matrix4x4.Invert(basis, out Matrix4x4 inv);
        center = Vector3.Transform(ls, inv);
        Matrix4x4 view = ViewMath.LookAt(center - sunDir * Back, center);
        Matrix4x4 proj = ViewMath.Orthographic(2f * radius, 2f * radius, 1f, Back + 120f);
        LightVP = view * proj;

        bool rebake = !_bakeValid || _bakedVP != LightVP;
        int bakedSeen = 0, settled = 0;
        _inBox.Clear();
        foreach (Renderer r in world.Renderers)
        {
            if (r is not MeshRenderer mr || !r.CastShadows || mr.Mesh is not { } mesh || !IsOpaque(r)) continue;
            if (!_states.TryGetValue(r, out CasterState? st))
            {
                st = new CasterState(r, r.GetComponentInParent<Rigidbody>() is not null);
                _states.Add(r, st);
            }
            Matrix4x4 m = r.Transform.LocalToWorldMatrix;
            if (m != st.Matrix || !ReferenceEquals(mesh, st.Mesh))
            {
                st.Matrix = m;
                st.Mesh = mesh;
                st.Still = 0;
                if (st.BakeGen == _bakeGen) rebake = true; // its old shadow is in the cached layer
            }
            else if (st.Still < int.MaxValue) st.Still++;
            st.Seen = _frameNo;
            Bounds b = mesh.Bounds.Transformed(m);
            if (!InBox(view, radius, b)) continue;
            _inBox.Add((st, m));
            if (st.BakeGen == _bakeGen) bakedSeen++;
            else if (st.IsStatic) settled++;
        }
        // A cached caster that was destroyed, hidden or lost its shadow is still drawn in the layer.
        if (bakedSeen != _bakedCount || settled >= SettledBeforeRebake) rebake = true;
        if (rebake) Bake(view, proj);

        bool anyMoving = false;
        foreach ((CasterState s, _) in _inBox)
            if (s.BakeGen != _bakeGen) { anyMoving = true; break; }
        if (!anyMoving)
        {
            DepthTextureId = _static!.DepthTextureId;
        }
        else
        {
            BeginPass(_frame!, view, proj, clear: false);
            Rlgl.BindFramebuffer(ReadFramebuffer, _static!.Target.Id);
            Rlgl.BindFramebuffer(DrawFramebuffer, _frame!.Target.Id);
            // The frame's map keeps the cached layer between frames; only where moving casters were drawn into it is
            // the layer copied back (the whole of it after a redraw of the layer), not the whole map every frame.
            if (_frameGen != _bakeGen)
            {
                BlitFramebuffer(0, 0, _size, _size, 0, 0, _size, _size, (int)DepthBufferBit);
                _frameGen = _bakeGen;
            }
            else
            {
                foreach (TexelRect r in _drawnRects)
                    BlitFramebuffer(r.X, r.Y, r.Width, r.Height, r.X, r.Y, r.Width, r.Height, (int)DepthBufferBit);
            }
            _drawnRects.Clear();
            Rlgl.BindFramebuffer(ReadFramebuffer, _frame.Target.Id);
            foreach ((CasterState s, Matrix4x4 m) in _inBox)
            {
                if (s.BakeGen == _bakeGen) continue;
                Draw(s.Mesh!, m);
                if (TexelRect.Covering(LightVP, s.Mesh!.Bounds.Transformed(m), radius, _size) is { } rect) _drawnRects.Add(rect);
            }
            EndPass();
            DepthTextureId = _frame.DepthTextureId;
        }
        if ((_frameNo & 255) == 0) Prune();
        return true;
    }

    private void Bake(Matrix4x4 view, Matrix4x4 proj)
    {
        _bakeGen++;
        _bakedCount = 0;
        BeginPass(_static!, view, proj, clear: true);
        foreach ((CasterState s, Matrix4x4 m) in _inBox)
        {
            if (!s.IsStatic) continue;
            Draw(s.Mesh!, m);
            s.BakeGen = _bakeGen;
            _bakedCount++;
        }
        EndPass();
        _bakedVP = LightVP;
        _bakeValid = true;
        Rebakes++;
    }

    private Matrix4x4 _save2dProj, _save2dView;

    private void BeginPass(ShadowMap map, Matrix4x4 view, Matrix4x4 proj, bool clear)
    {
        _save2dProj = Rlgl.GetMatrixProjection();
        _save2dView = Rlgl.GetMatrixModelview();
        Raylib.BeginTextureMode(map.Target);
        if (clear) Raylib.ClearBackground(new Raylib_cs.Color(255, 255, 255, 255));
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetMatrixProjection(ViewMath.ToRl(proj));
        Rlgl.SetMatrixModelView(ViewMath.ToRl(view));
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.DisableBackfaceCulling();
    }

    private void EndPass()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Raylib.EndTextureMode();
        Rlgl.SetMatrixProjection(_save2dProj);
        Rlgl.SetMatrixModelView(_save2dView);
    }

    private void Draw(EMesh mesh, Matrix4x4 m)
    {
        if (_meshes.Get(mesh) is not { } gpu) return;
        Matrix4x4 rm = ViewMath.ToRl(m);
        foreach (RlMesh part in gpu.Parts)
            if (part.VertexCount > 0) Raylib.DrawMesh(part, _depthMaterial, rm);
        CastersDrawn++;
    }

    /// <summary>Whether a caster's bounding sphere meets the light's box (its sides and its depth range).</summary>
    private static bool InBox(Matrix4x4 view, float radius, Bounds b)
    {
        Vector3 p = Vector3.Transform(b.Center, view);
        float r = b.Extents.Length();
        if (MathF.Abs(p.X) > radius + r || MathF.Abs(p.Y) > radius + r) return false;
        // The view looks down its own -Z (right-handed), from Back metres behind the box centre.
        float depth = -p.Z;
        return depth >= 1f - r && depth <= Back + 120f + r;
    }

    private static bool IsOpaque(Renderer r)
    {
        ReadOnlySpan<Engine.Material?> mats = r.DrawMaterials;
        return mats.Length == 0 || mats[0] is not { } m || m.RenderMode == MaterialRenderMode.Opaque;
    }

    private bool EnsureMaps(int size)
    {
        if (_static is not null && _size == size) return true;
        _static?.Dispose();
        _frame?.Dispose();
        _static = ShadowMap.TryCreate(size);
        _frame = _static is null ? null : ShadowMap.TryCreate(size);
        _size = size;
        _bakeValid = false;
        _frameGen = -1;
        if (_static is null || _frame is null)
        {
            _static?.Dispose();
            _static = null;
            _unsupported = true;
            Engine.Log.Warning("This GL driver cannot make a shadow map; shadows are off.");
            return false;
        }
        return true;
    }

    private void Prune()
    {
        List<Renderer>? gone = null;
        foreach ((Renderer r, CasterState s) in _states)
            if (_frameNo - s.Seen > 120) (gone ??= []).Add(r);
        if (gone is null) return;
        foreach (Renderer r in gone) _states.Remove(r);
    }

    // The binding declares this one without its arguments.
    [DllImport("raylib", EntryPoint = "rlBlitFramebuffer", CallingConvention = CallingConvention.Cdecl)]
    private static extern void BlitFramebuffer(int srcX, int srcY, int srcWidth, int srcHeight, int dstX, int dstY, int dstWidth, int dstHeight, int bufferMask);

    public void Dispose()
    {
        _static?.Dispose();
        _frame?.Dispose();
    }

    private sealed class CasterState(Renderer renderer, bool onBody)
    {
        public Renderer Renderer { get; } = renderer;
        public bool OnBody { get; } = onBody;
        public Matrix4x4 Matrix;
        public EMesh? Mesh;
        public int Still;
        public int Seen;
        public int BakeGen = -1;

        public bool IsStatic => !OnBody && Still >= SettleFrames;
    }
}
