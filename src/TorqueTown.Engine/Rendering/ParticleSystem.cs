using System.Numerics;

namespace TorqueTown.Engine;

/// <summary>
/// A particle effect simulated on the engine side (so tests can count particles) and drawn by the backend as soft
/// camera-facing billboards. Particles leave along the transform's up axis spread over a cone of
/// <see cref="ShapeAngle"/> degrees from a sphere of <see cref="ShapeRadius"/>; they grow to
/// <see cref="EndSizeFactor"/> × their start size and fade out towards their end of life. Simulated in LateUpdate.
/// </summary>
public sealed class ParticleSystem : Component
{
    private Particle[] _particles = new Particle[64];
    private int _count;
    private float _emitDebt;
    private float _elapsed;
    private float _burstTimer;
    private bool _playing;
    private bool _emitting;
    private ParticlePreset _preset;
    private bool _controlled;

    public bool PlayOnAwake { get; set; } = true;
    public bool Loop { get; set; } = true;

    /// <summary>Seconds of emission per cycle; a non-looping system stops emitting after it (default 5).</summary>
    public float Duration { get; set; } = 5f;

    public float EmissionRate { get; set; } = 10f;

    /// <summary>Particles emitted at once every <see cref="BurstInterval"/> seconds while playing (0 = none).</summary>
    public int BurstCount { get; set; }

    public float BurstInterval { get; set; } = 1f;
    public float StartLifetime { get; set; } = 2f;
    public float StartSpeed { get; set; } = 2f;
    public float StartSize { get; set; } = 0.3f;
    public Color StartColor { get; set; } = Color.White;

    /// <summary>Colour multiplied in at the end of life (alpha fades to this colour's alpha).</summary>
    public Color EndColor { get; set; } = Color.White.WithAlpha(0f);

    public float EndSizeFactor { get; set; } = 1f;

    /// <summary>Multiple of the world's gravity (9.81 m/s² down); negative rises (smoke).</summary>
    public float Gravity { get; set; }

    /// <summary>Speed lost per second as a fraction (air drag).</summary>
    public float Damping { get; set; }

    /// <summary>Random variation of speed, size and lifetime, 0–1.</summary>
    public float Randomness { get; set; } = 0.3f;

    public float ShapeRadius { get; set; }
    public float ShapeAngle { get; set; } = 25f;
    public int MaxParticles { get; set; } = 1000;
    public ParticleSimulationSpace SimulationSpace { get; set; } = ParticleSimulationSpace.World;

    /// <summary>Billboards stretch along their motion by this many seconds of travel (streaking sparks); 0 keeps them round.</summary>
    public float VelocityStretch { get; set; }

    /// <summary>Each burst picks a fresh bright colour (fireworks) instead of <see cref="StartColor"/>.</summary>
    public bool RandomBurstColor { get; set; }

    /// <summary>Added on top (glowing sparks, flames) instead of blended (smoke, dirt).</summary>
    public bool Additive { get; set; }

    public bool IsPlaying => _playing;
    public bool IsEmitting => _playing && _emitting;

    /// <summary>Playing or still showing particles.</summary>
    public bool IsAlive => _playing || _count > 0;

    public int ParticleCount => _count;

    /// <summary>The live particles, for backends and tests.</summary>
    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _count);

    public ParticlePreset Preset
    {
        get => _preset;
        set { _preset = value; ApplyPreset(value); }
    }

    public void Play()
    {
        Wake();
        _controlled = true;
        if (!_playing) { _elapsed = 0f; _burstTimer = 0f; }
        _playing = true;
        _emitting = true;
    }

    /// <summary>Stops emitting; live particles fade out unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        _controlled = true;
        _playing = false;
        _emitting = false;
        _emitDebt = 0f;
        if (clear) Clear();
    }

    public void Pause() => _emitting = false;

    public void Clear() => _count = 0;

    /// <summary>Emits <paramref name="count"/> particles at once (also when stopped).</summary>
    public void Emit(int count)
    {
        if (count <= 0) return;
        Wake();
        Random rng = EngineHost.Current?.Random ?? Random.Shared;
        Matrix4x4 world = Transform.LocalToWorldMatrix;
        Quaternion rot = Transform.Rotation;
        for (int i = 0; i < count && _count < MaxParticles; i++)
        {
            if (_count == _particles.Length) Array.Resize(ref _particles, Math.Min(_particles.Length * 2, Math.Max(MaxParticles, 1)));
            _particles[_count++] = Spawn(rng, world, rot);
        }
    }

    private Particle Spawn(Random rng, Matrix4x4 world, Quaternion rot)
    {
        float R() => (float)rng.NextDouble();
        float Vary(float v) => v * (1f + Randomness * (R() * 2f - 1f));
        // Direction: a random point on the cone's cap around local up.
        float angle = ShapeAngle * MathF.PI / 180f * MathF.Sqrt(R());
        float spin = R() * MathF.Tau;
        var dir = new Vector3(MathF.Sin(angle) * MathF.Cos(spin), MathF.Cos(angle), MathF.Sin(angle) * MathF.Sin(spin));
        Vector3 offset = Vector3.Zero;
        if (ShapeRadius > 0)
        {
            var u = new Vector3(R() * 2 - 1, R() * 2 - 1, R() * 2 - 1);
            if (u.LengthSquared() > 1f) u = Vector3.Normalize(u);
            offset = u * ShapeRadius;
        }
        Vector3 pos = offset, vel = dir * Vary(StartSpeed);
        if (SimulationSpace == ParticleSimulationSpace.World)
        {
            pos = Vector3.Transform(offset, world);
            vel = Vector3.Transform(vel, rot);
        }
        return new Particle
        {
            Position = pos,
            Velocity = vel,
            Lifetime = MathF.Max(0.01f, Vary(StartLifetime)),
            StartSize = MathF.Max(0.001f, Vary(StartSize)),
            StartColor = StartColor,
            Rotation = R() * 360f,
        };
    }

    /// <summary>Advances the simulation by <paramref name="dt"/> seconds (called every frame; public for tests).</summary>
    public void Simulate(float dt)
    {
        if (dt <= 0f) return;
        if (_playing && _emitting)
        {
            _elapsed += dt;
            if (!Loop && _elapsed >= Duration)
            {
                _emitting = false;
                _playing = false;
            }
            else
            {
                _emitDebt += EmissionRate * dt;
                int n = (int)_emitDebt;
                _emitDebt -= n;
                Emit(n);
                if (BurstCount > 0)
                {
                    _burstTimer -= dt;
                    if (_burstTimer <= 0f)
                    {
                        if (RandomBurstColor) StartColor = BurstColour(EngineHost.Current?.Random ?? Random.Shared);
                        Emit(BurstCount);
                        _burstTimer += MathF.Max(0.01f, BurstInterval);
                    }
                }
            }
        }

        Vector3 g = new(0, -9.81f * Gravity * dt, 0);
        if (SimulationSpace == ParticleSimulationSpace.Local) g = Transform.InverseTransformDirection(g);
        float keep = MathF.Max(0f, 1f - Damping * dt);
        int w = 0;
        for (int i = 0; i < _count; i++)
        {
            Particle p = _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime) continue;
            p.Velocity = (p.Velocity + g) * keep;
            p.Position += p.Velocity * dt;
            _particles[w++] = p;
        }
        _count = w;
    }

    private static Color BurstColour(Random rng)
    {
        // A saturated hue at full brightness: red, gold, green, cyan, blue, violet…
        float h = (float)rng.NextDouble() * 6f;
        float x = 1f - MathF.Abs(h % 2f - 1f);
        (float r, float g, float b) = (int)h switch
        {
            0 => (1f, x, 0f),
            1 => (x, 1f, 0f),
            2 => (0f, 1f, x),
            3 => (0f, x, 1f),
            4 => (x, 0f, 1f),
            _ => (1f, 0f, x),
        };
        return new Color(0.35f + 0.65f * r, 0.35f + 0.65f * g, 0.35f + 0.65f * b);
    }

    /// <summary>Size of a particle now (grows or shrinks over its life).</summary>
    public float SizeOf(in Particle p) => p.StartSize * (1f + (EndSizeFactor - 1f) * p.NormalizedAge);

    /// <summary>Colour of a particle now (start colour towards <see cref="EndColor"/>).</summary>
    public Color ColorOf(in Particle p) => Color.Lerp(p.StartColor, p.StartColor * EndColor, p.NormalizedAge * p.NormalizedAge);

    /// <summary>A particle's position in the world.</summary>
    public Vector3 WorldPosition(in Particle p) =>
        SimulationSpace == ParticleSimulationSpace.World ? p.Position : Transform.TransformPoint(p.Position);

    // Start rather than Awake, so settings made right after AddComponent (PlayOnAwake = false) still count.
    protected internal override void Start()
    {
        if (PlayOnAwake && !_controlled) Play();
    }

    protected internal override void OnEnable()
    {
        _idle = false;
        RenderWorld.Add(EngineHost.Require().RenderWorld.particles, this);
    }

    protected internal override void OnDisable() => EngineHost.Current?.RenderWorld.particles.Remove(this);

    protected internal override void LateUpdate()
    {
        Simulate(Time.DeltaTime);
        // Stopped with nothing left alive (most flames, sparks and smoke of a car most of the time): out of the
        // frame pass until it is played or emitted into again.
        if (!IsAlive && EngineHost.Current is { } host)
        {
            host.Lifecycle.SetLateIdle(this, true);
            _idle = true;
        }
    }

    private bool _idle;

    private void Wake()
    {
        if (!_idle) return;
        _idle = false;
        EngineHost.Current?.Lifecycle.SetLateIdle(this, false);
    }

    private void ApplyPreset(ParticlePreset p)
    {
        switch (p)
        {
            case ParticlePreset.Sparks:
                Set(rate: 45, life: 0.55f, speed: 7, size: 0.11f, start: new Color(1f, 0.88f, 0.45f), end: new Color(1f, 0.35f, 0.05f, 0f),
                    grow: 0.5f, gravity: 1f, angle: 50, additive: true, damping: 0.5f);
                VelocityStretch = 0.05f;
                break;
            case ParticlePreset.Smoke:
                Set(rate: 14, life: 2.8f, speed: 0.9f, size: 0.7f, start: new Color(0.78f, 0.78f, 0.80f, 0.6f), end: new Color(1, 1, 1, 0f),
                    grow: 4.5f, gravity: -0.05f, angle: 20, additive: false, damping: 0.8f);
                break;
            case ParticlePreset.Dirt:
                Set(rate: 25, life: 1.0f, speed: 3, size: 0.18f, start: new Color(0.45f, 0.34f, 0.22f, 0.9f), end: new Color(1, 1, 1, 0f),
                    grow: 2f, gravity: 0.8f, angle: 35, additive: false, damping: 1f);
                break;
            case ParticlePreset.Flame:
                Set(rate: 50, life: 0.65f, speed: 1.6f, size: 0.5f, start: new Color(1f, 0.75f, 0.25f, 0.9f), end: new Color(0.9f, 0.15f, 0.02f, 0f),
                    grow: 0.3f, gravity: -0.25f, angle: 15, additive: true, damping: 0.5f);
                break;
            case ParticlePreset.Fireworks:
                Set(rate: 0, life: 1.7f, speed: 9, size: 0.2f, start: new Color(1f, 0.6f, 0.9f), end: new Color(1f, 0.9f, 0.6f, 0f),
                    grow: 0.6f, gravity: 0.35f, angle: 180, additive: false, damping: 1.2f); // blended: colours stay visible against a daylight sky
                BurstCount = 60;
                BurstInterval = 0.9f;
                RandomBurstColor = true;
                VelocityStretch = 0.03f;
                break;
            case ParticlePreset.Dust:
                Set(rate: 8, life: 3f, speed: 0.4f, size: 0.6f, start: new Color(0.85f, 0.78f, 0.65f, 0.35f), end: new Color(1, 1, 1, 0f),
                    grow: 3f, gravity: -0.01f, angle: 60, additive: false, damping: 0.5f);
                break;
        }
    }

    private void Set(float rate, float life, float speed, float size, Color start, Color end, float grow, float gravity, float angle, bool additive, float damping)
    {
        EmissionRate = rate;
        StartLifetime = life;
        StartSpeed = speed;
        StartSize = size;
        StartColor = start;
        EndColor = end;
        EndSizeFactor = grow;
        Gravity = gravity;
        ShapeAngle = angle;
        Additive = additive;
        Damping = damping;
        BurstCount = 0;
        VelocityStretch = 0f;
        RandomBurstColor = false;
    }
}
