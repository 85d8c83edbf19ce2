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

    /// <summary>Rebuilds the strip mesh from the ring buffer with freshly allocated arrays.</summary>
    public void Rebuild()
    {
        Mesh mesh = _mesh ??= new Mesh(markType + "SkidMarks");
        mesh.Clear();
        int slots = Math.Min(numMarks, maxMarks);
        int count = 0;
        for (int i = 0; i < slots; i++)
            if (Drawable(skidmarks[i])) count++;

        var vertices = new Vector3[count * 4];
        var normals = new Vector3[count * 4];
        var tangents = new Vector4[count * 4];
        var colors = new Color[count * 4];
        var uvs = new Vector2[count * 4];
        var triangles = new int[count * 6];
        var black = new Color(0f, 0f, 0f, 1f);
        int k = 0;
        for (int i = 0; i < slots; i++)
        {
            MarkSection cur = skidmarks[i];
            if (!Drawable(cur)) continue;
            MarkSection last = skidmarks[cur.lastIndex % maxMarks];
            int c = k * 4;
            vertices[c] = last.posl;
            vertices[c + 1] = last.posr;
            vertices[c + 2] = cur.posl;
            vertices[c + 3] = cur.posr;
            normals[c] = normals[c + 1] = last.normal;
            normals[c + 2] = normals[c + 3] = cur.normal;
            tangents[c] = tangents[c + 1] = last.tangent;
            tangents[c + 2] = tangents[c + 3] = cur.tangent;
            colors[c] = colors[c + 1] = colors[c + 2] = colors[c + 3] = black;
            uvs[c] = new Vector2(0f, 0f);
            uvs[c + 1] = new Vector2(1f, 0f);
            uvs[c + 2] = new Vector2(0f, 1f);
            uvs[c + 3] = new Vector2(1f, 1f);
            int t = k * 6;
            triangles[t] = c;
            triangles[t + 1] = c + 2;
            triangles[t + 2] = c + 1;
            triangles[t + 3] = c + 2;
            triangles[t + 4] = c + 3;
            triangles[t + 5] = c + 1;
            k++;
        }
        mesh.Vertices = vertices;
        mesh.Normals = normals;
        mesh.Tangents = tangents;
        mesh.Triangles = triangles;
        mesh.Colors = colors;
        mesh.UV = uvs;
        mesh.RecalculateBounds();
    }

    // A quad needs its predecessor still in the buffer: once wrapped, the two oldest sections never draw.
    private bool Drawable(MarkSection s) => s.lastIndex != -1 && s.lastIndex > numMarks - maxMarks;
}
