using System.Numerics;
using TorqueTown.Engine;

namespace TorqueTown.Game.EffectsAI;

/// <summary>
/// Keeps a ring buffer of tyre-mark sections in world coordinates, fed by every wheel in the scene, and draws them as
/// one strip mesh. Sections are stored in world space, so the object is moved to the origin when it is created and
/// the mesh is drawn untransformed. The mesh is rebuilt in the frame update, at most once per frame and only after
/// sections were added.
/// </summary>
public sealed class SkidMarkMeshGenerator : Behaviour
{
    /// <summary>One point of a mark strip. Slots are created once and reused as the ring buffer wraps.</summary>
    public sealed class MarkSection
    {
        public Vector3 pos;
        public Vector3 normal;
        public Vector4 tangent;
        public Vector3 posl;
        public Vector3 posr;
        public int lastIndex;
    }

    public MarkType markType = MarkType.Asphalt;
    public int maxMarks = 1024;
    public float markWidth = 0.275f;
    public float groundOffset = 0.02f;
    public float minDistance = 0.1f;
    public int numMarks;
    public MarkSection[] skidmarks = [];
    public bool updated;

    private Mesh? _mesh;

    /// <summary>The strip mesh the renderer draws.</summary>
    public Mesh? MarkMesh => _mesh;

    protected override void Awake()
    {
        if (Transform.Position != Vector3.Zero) Transform.Position = Vector3.Zero;
        // A capacity below one would make every slot lookup divide by zero.
        if (maxMarks < 1) maxMarks = 1;
        skidmarks = new MarkSection[maxMarks];
        for (int i = 0; i < maxMarks; i++) skidmarks[i] = new MarkSection();
        MeshFilter filter = GetComponent<MeshFilter>() ?? GameObject.AddComponent<MeshFilter>();
        if (filter.SharedMesh is null) filter.SharedMesh = new Mesh(markType + "SkidMarks");
        _mesh = filter.SharedMesh;
        _mesh.MarkDynamic();
    }

    /// <summary>
    /// Stores one section and returns its absolute number; pass it as <paramref name="lastIndex"/> of the next call to
    /// continue the strip, or −1 to start a new one. Runs in the physics step.
    /// </summary>
    public int AddSkidMark(Vector3 pos, Vector3 normal, int lastIndex)
    {
        MarkSection cur = skidmarks[numMarks % maxMarks];
        cur.pos = pos + normal * groundOffset;
        cur.normal = normal;
        cur.lastIndex = lastIndex;
        if (lastIndex != -1)
        {
            MarkSection last = skidmarks[lastIndex % maxMarks];
            Vector3 dir = Vector3.Cross(cur.pos - last.pos, normal);
            float len = dir.Length();
            // Two sections on the same spot have no direction of their own; keep the strip's last one.
            Vector3 side = len > 1e-6f ? dir / len : new Vector3(last.tangent.X, last.tangent.Y, last.tangent.Z);
            float half = markWidth * 0.5f;
            cur.posl = cur.pos + side * half;
            cur.posr = cur.pos - side * half;
            cur.tangent = new Vector4(side, 1f);
            if (last.lastIndex == -1)
            {
                last.tangent = cur.tangent;
                last.posl = last.pos + side * half;
                last.posr = last.pos - side * half;
            }
        }
        updated = true;
        return numMarks++;
    }

    protected override void Update()
    {
        if (!updated) return;
        updated = false;
        Rebuild();
    }

    private Vector3[] _vertices = [], _normals = [];
    private Vector4[] _tangents = [];
    private Color[] _colors = [];
    private Vector2[] _uvs = [];

    /// <summary>
    /// Rebuilds the strip mesh from the ring buffer. Each slot owns the four vertices at four times its index, and
    /// the triangles pick the quads that draw: the vertex arrays (a quarter of a megabyte at 1024 sections) then keep
    /// their size once the buffer is full and are rewritten in place, where building them to the drawn count, which
    /// changes nearly every frame while cars skid, meant new ones every frame. Only the triangles are new.
    /// </summary>
    public void Rebuild()
    {
        Mesh mesh = _mesh ??= new Mesh(markType + "SkidMarks");
        int slots = Math.Min(numMarks, maxMarks);
        int count = 0;
        for (int i = 0; i < slots; i++)
            if (Drawable(skidmarks[i])) count++;

        if (_vertices.Length < slots * 4) Grow(slots);
        var triangles = new int[count * 6];
        Vector3 min = new(float.PositiveInfinity), max = new(float.NegativeInfinity);
        int t = 0;
        for (int i = 0; i < slots; i++)
        {
            MarkSection cur = skidmarks[i];
            if (!Drawable(cur)) continue;
            MarkSection last = skidmarks[cur.lastIndex % maxMarks];
            int c = i * 4;
            _vertices[c] = last.posl;
            _vertices[c + 1] = last.posr;
            _vertices[c + 2] = cur.posl;
            _vertices[c + 3] = cur.posr;
            _normals[c] = _normals[c + 1] = last.normal;
            _normals[c + 2] = _normals[c + 3] = cur.normal;
            _tangents[c] = _tangents[c + 1] = last.tangent;
            _tangents[c + 2] = _tangents[c + 3] = cur.tangent;
            min = Vector3.Min(min, Vector3.Min(Vector3.Min(last.posl, last.posr), Vector3.Min(cur.posl, cur.posr)));
            max = Vector3.Max(max, Vector3.Max(Vector3.Max(last.posl, last.posr), Vector3.Max(cur.posl, cur.posr)));
            triangles[t] = c;
            triangles[t + 1] = c + 2;
            triangles[t + 2] = c + 1;
            triangles[t + 3] = c + 2;
            triangles[t + 4] = c + 3;
            triangles[t + 5] = c + 1;
            t += 6;
        }
        // Set again although they are the same arrays: each set moves the mesh's version, which the renderer re-uploads on.
        mesh.Vertices = _vertices;
        mesh.Normals = _normals;
        mesh.Tangents = _tangents;
        mesh.Colors = _colors;
        mesh.UV = _uvs;
        mesh.Triangles = triangles;
        // Of the drawn quads only: slots that do not draw keep old or no positions.
        var bounds = new Bounds();
        if (count > 0) bounds.SetMinMax(min, max);
        mesh.Bounds = bounds;
    }

    /// <summary>Room for <paramref name="slots"/> quads, doubling while the buffer fills; colours and texture coordinates never change.</summary>
    private void Grow(int slots)
    {
        int quads = Math.Min(maxMarks, Math.Max(slots, Math.Max(16, _vertices.Length / 4 * 2)));
        Array.Resize(ref _vertices, quads * 4);
        Array.Resize(ref _normals, quads * 4);
        Array.Resize(ref _tangents, quads * 4);
        _colors = new Color[quads * 4];
        Array.Fill(_colors, new Color(0f, 0f, 0f, 1f));
        _uvs = new Vector2[quads * 4];
        for (int c = 0; c < _uvs.Length; c += 4)
        {
            _uvs[c] = new Vector2(0f, 0f);
            _uvs[c + 1] = new Vector2(1f, 0f);
            _uvs[c + 2] = new Vector2(0f, 1f);
            _uvs[c + 3] = new Vector2(1f, 1f);
        }
    }

    // A quad needs its predecessor still in the buffer: once wrapped, the two oldest sections never draw.
    private bool Drawable(MarkSection s) => s.lastIndex != -1 && s.lastIndex > numMarks - maxMarks;
}
