using System.Collections;
using System.Numerics;
using TorqueTown.Engine;

namespace TorqueTown.Game.Vehicle;

/// <summary>
/// Dents the body meshes around impact points and pulls them back out while repair is held. Heavy impacts start
/// engine smoke for a few seconds. Each vehicle dents its own copy of the body meshes.
/// </summary>
public sealed class VehicleDamageController : Behaviour
{
    public float maxDamage = 0.6f;
    public float Strength = 50f;
    public float destroyRange = 0.7f;
    public float directionManipulator = 0.95f;

    /// <summary>Objects carrying a mesh filter with the body meshes that can be dented.</summary>
    public MeshFilter[] DeformMeshes = [];

    public float repairSpeed = 1f;
    public GameObject? engineSmoke;
    public Vector3 engineSmokePosition = new(0f, 0f, 1f);
    public GameObject? engineSmokeClone;
    [NonSerialized] public Vector3[][] permaVerts = [];
    public float sqrDestRange;
    public bool sleep = true;

    [NonSerialized] private Mesh?[] _meshes = [];
    [NonSerialized] private Vector3[]?[] _work = [];
    [NonSerialized] private ParticleSystem? _smoke;

    protected override void Start()
    {
        sqrDestRange = destroyRange * destroyRange;
        _meshes = new Mesh?[DeformMeshes.Length];
        _work = new Vector3[]?[DeformMeshes.Length];
        permaVerts = new Vector3[DeformMeshes.Length][];
        for (int i = 0; i < DeformMeshes.Length; i++)
        {
            MeshFilter? mf = DeformMeshes[i];
            // Clones share their template's mesh; the filter's own copy keeps the dents on this car.
            Mesh? own = mf?.Mesh;
            if (own is null)
            {
                permaVerts[i] = [];
                continue;
            }
            own.MarkDynamic();
            _meshes[i] = own;
            permaVerts[i] = (Vector3[])own.Vertices.Clone();
            _work[i] = (Vector3[])own.Vertices.Clone();
        }

        if (engineSmoke is not null)
        {
            engineSmokeClone = Instantiate(engineSmoke, Transform.Position, Transform.Rotation);
            engineSmokeClone.Transform.SetParent(Transform, true);
            engineSmokeClone.Transform.LocalPosition = engineSmokePosition;
            _smoke = engineSmokeClone.GetComponentInChildren<ParticleSystem>(true);
            _smoke?.Stop();
        }
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        sleep = false;
        if (collision.ContactCount == 0) return;
        Vector3 force = collision.Impulse / Time.FixedDeltaTime;
        float magnitude = force.Length();
        for (int i = 0; i < collision.ContactCount; i++)
        {
            ContactPoint c = collision.GetContact(i);
            float strength = ImpactStrength(magnitude, c.Normal, Transform.Position - c.Point, Strength);
            OnMeshForce(c.Point, strength);
            if (engineSmoke is not null && StartsSmoke(magnitude, Strength)) StartCoroutine(smokeController(7f));
        }
    }

    /// <summary>Dent strength 0–1 of a contact: the force, how squarely the contact faces the car's centre, over the body's strength.</summary>
    internal static float ImpactStrength(float force, Vector3 normal, Vector3 toCentre, float strength) =>
        Mathf.Clamp(force / 10000f * Vector3.Dot(normal, toCentre.Normalized()) / strength, 0f, 1f);

    internal static bool StartsSmoke(float force, float strength) => force / 1000f >= strength * 10f;

    /// <summary>Dents every deformable mesh around a world point with a strength in [0, 1].</summary>
    public void OnMeshForce(Vector3 originalPos, float force)
    {
        force = Mathf.Clamp(force, 0f, 1f);
        if (force <= 0f) return;
        Vector3 scale = Transform.LocalScale;
        Vector3 centre = Transform.Position;
        Quaternion toLocal = Quaternion.Inverse(Transform.Rotation);
        for (int m = 0; m < _meshes.Length; m++)
        {
            Mesh? mesh = _meshes[m];
            Vector3[]? v = _work[m];
            if (mesh is null || v is null) continue;
            Transform holder = DeformMeshes[m].Transform;
            Vector3 hp = holder.Position;
            Quaternion hr = holder.Rotation;
            bool moved = false;
            for (int k = 0; k < v.Length; k++)
            {
                Vector3 w = hp + Vector3.Transform(v[k] * scale, hr);
                Vector3 d = w - originalPos;
                float sq = d.LengthSquared();
                if (sq >= sqrDestRange) continue;
                float falloff = Mathf.Clamp(sq / sqrDestRange, 0f, 1f);
                var inward = new Vector3(centre.X - w.X, 0f, centre.Z - w.Z);
                Vector3 dir = SlerpDirection(d, inward, directionManipulator);
                v[k] += Vector3.Transform(dir * (maxDamage * force * (1f - falloff)), toLocal);
                moved = true;
            }
            if (!moved) continue;
            mesh.Vertices = v; // also refreshes the bounds
            mesh.RecalculateNormals(); // so the dent catches the light
        }
    }

    public void OnMeshForce(Vector4 originPosAndForce) =>
        OnMeshForce(new Vector3(originPosAndForce.X, originPosAndForce.Y, originPosAndForce.Z), originPosAndForce.W);

    /// <summary>Spherical interpolation of two directions, normalised. A zero input leaves the other direction.</summary>
    internal static Vector3 SlerpDirection(Vector3 from, Vector3 to, float t)
    {
        Vector3 a = from.Normalized(), b = to.Normalized();
        if (a == Vector3.Zero) return b;
        if (b == Vector3.Zero) return a;
        t = Mathf.Clamp01(t);
        float dot = Math.Clamp(Vector3.Dot(a, b), -1f, 1f);
        float theta = MathF.Acos(dot);
        if (theta < 1e-4f) return Vector3.Normalize(Vector3.Lerp(a, b, t));
        float s = MathF.Sin(theta);
        if (s < 1e-4f)
        {
            // Opposite directions: turn about any axis square to them.
            Vector3 axis = Vector3.Cross(a, MathF.Abs(a.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX);
            return Vector3.Transform(a, Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), theta * t));
        }
        Vector3 r = a * (MathF.Sin((1f - t) * theta) / s) + b * (MathF.Sin(t * theta) / s);
        return r.Normalized();
    }

    /// <summary>Called every physics step with the repair button's state: moves every vertex a step back towards its undamaged place.</summary>
    public void Repair(bool repair)
    {
        if (sleep || !repair) return;
        float k = Time.FixedDeltaTime * repairSpeed;
        for (int m = 0; m < _meshes.Length; m++)
        {
            Mesh? mesh = _meshes[m];
            Vector3[]? v = _work[m];
            if (mesh is null || v is null) continue;
            Vector3[] u = permaVerts[m];
            for (int i = 0; i < v.Length; i++) v[i] += (u[i] - v[i]) * k;
            mesh.Vertices = v;
            mesh.RecalculateNormals();
        }
    }

    /// <summary>Shows the engine smoke for <paramref name="time"/> seconds.</summary>
    public IEnumerator smokeController(float time)
    {
        _smoke?.Play();
        yield return new WaitForSeconds(time);
        _smoke?.Stop();
    }
}
