using System.Collections;
using System.Numerics;
using TorqueTown.Engine;

namespace TorqueTown.Game.Vehicle;

public sealed partial class VehicleControl
{
    /// <summary>The frame pass: engine and turbo sound, then brake lights. The tyres follow on drawn frames.</summary>
    protected override void Update()
    {
        if (rigid is null) return;
        float dt = Time.DeltaTime;
        HandleAudio(dt);
        BrakeLights(dt);
    }

    protected override void OnEnable() => VehicleVisuals.For(EngineHost.Current!).Add(this);

    protected override void OnDisable() => EngineHost.Current?.GetSystem<VehicleVisuals>()?.Remove(this);

    /// <summary>A drawn frame: the visual tyres go where the wheels are.</summary>
    internal void DrawnFrame(float dt)
    {
        if (rigid is not null && Enabled) AllignWheels(dt);
    }

    /// <summary>A whole drawn frame at once (tests, tools): visual wheels, then engine and turbo sound, then brake lights.</summary>
    internal void FramePass(float dt)
    {
        if (rigid is null) return;
        AllignWheels(dt);
        HandleAudio(dt);
        BrakeLights(dt);
    }

    /// <summary>(engine speed − idle / 1.5) / (idle + max): drives the engine and turbo pitch and the tachometer.</summary>
    public static float RpmRatio(float rpm, Engine e) => (rpm - e.IdleRPM / 1.5f) / (e.IdleRPM + e.MaxRPM);

    public void HandleAudio(float dt)
    {
        Engine e = EngineOptions;
        float rpmRatio = RpmRatio(m_engineRPM, e);
        if (engineSound is not null)
        {
            float v = reversing ? MathF.Abs(throttle) : throttle;
            engineSound.Volume = Mathf.Lerp(engineSound.Volume, Mathf.Clamp(v, e.minEngineVolume, e.maxEngineVolume), dt * 5f);
            engineSound.Pitch = Mathf.Lerp(engineSound.Pitch, Mathf.Lerp(e.IdlePitch, e.MaxPitch, rpmRatio), dt * revRate);
        }
        if (e.turboWhistle is not null && turboSound is not null)
        {
            if (Shifting)
            {
                turboSound.Volume = Mathf.Lerp(turboSound.Volume, 0f, dt * 10f);
            }
            else
            {
                turboSound.Volume = Mathf.Lerp(turboSound.Volume, Mathf.Clamp(MathF.Abs(throttle), 0f, e.turboWhistleVolume), dt * 3f);
                turboSound.Pitch = Mathf.Lerp(turboSound.Pitch, Mathf.Lerp(2f, 4f, rpmRatio), dt * 3f);
            }
        }
    }

    /// <summary>True while the brake lights should glow: foot brake while rolling forwards, or the hand brake.</summary>
    public bool IsBraking => (throttle < 0f && !reversing) || handBraking;

    private void BrakeLights(float dt)
    {
        bool braking = IsBraking;
        Engine e = EngineOptions;
        // Once a glow has settled the easing gives the same value back: the material is then left untouched,
        // so renderers do not see a change that is none.
        if (e.brakeMat is { } mat)
        {
            // The material's version tells whether anything wrote to it since this car last did: only then is the
            // glow looked up again.
            float was = ReferenceEquals(mat, _glowMaterial) && mat.Version == _glowVersion ? _glow : mat.GetFloat("_Emission");
            float glow = Mathf.Lerp(was, braking ? 1f : 0f, dt * 3f);
            if (glow != was) mat.SetFloat("_Emission", glow);
            _glowMaterial = mat;
            _glowVersion = mat.Version;
            _glow = glow;
        }
        float intensity = braking ? 8f : 0f;
        foreach (Light l in e.BrakeLights)
            if (l is not null && l.Intensity != intensity) l.Intensity = Mathf.Lerp(l.Intensity, intensity, dt * 3f);
    }

    [NonSerialized] private Material? _glowMaterial;
    [NonSerialized] private int _glowVersion;
    [NonSerialized] private float _glow;

    /// <summary>The boost pass: 0.8 extra torque from the reserve (20 per second) above 5 m/s while the button is held.</summary>
    public void Boosting(bool boostButton)
    {
        Nitro n = BoostControl;
        if (n.boostClip is null || rigid is null) return;
        if (boostButton && boostLeft > 0f && rigid.Velocity.Length() > 5f)
        {
            boosting = true;
            boostValue = 0.8f;
            boostLeft -= Time.FixedDeltaTime * 20f;
            SetFlames(n.boostFlames, true);
            if (boostSound is not null && !boostSound.IsPlaying)
            {
                boostSound.Loop = true;
                boostSound.Volume = n.boostClipVolume;
                boostSound.Play();
            }
        }
        else
        {
            boosting = false;
            boostValue = 0f;
            if (_boostFlamesOn) SetFlames(n.boostFlames, false);
            if (boostSound is not null && boostSound.IsPlaying)
            {
                boostSound.Stop();
                boostSound.Loop = false;
            }
        }
        _boostFlamesOn = boosting;
        boostLeft = Mathf.Clamp(boostLeft, 0f, 100f);
    }

    [NonSerialized] private bool _boostFlamesOn = true;

    private bool ImpactFxReady => CrashEffects.useCollisionEffects && CrashEffects.collisionParticles is not null && _sparks is not null;

    /// <summary>Crash volume for an impact force (impulse over the physics step).</summary>
    internal static float CrashVolume(float force, CollisionFX fx) => Mathf.Clamp(force / 5000f, fx.minCrashVolume, fx.maxCrashVolume);

    protected override void OnCollisionEnter(Collision collision)
    {
        CollisionFX fx = CrashEffects;
        if (!ImpactFxReady || fx.crashSounds.Length == 0) return;
        if (collision.GameObject == GameObject || collision.ContactCount == 0 || m_currentSpeed < 10f)
        {
            _sparks!.Stop();
            return;
        }
        if (crashSound is not null)
        {
            AudioClip? clip = fx.crashSounds[Rng.Range(0, fx.crashSounds.Length)];
            crashSound.Clip = clip;
            crashSound.Volume = CrashVolume(collision.Impulse.Length() / Time.FixedDeltaTime, fx);
            if (clip is not null) crashSound.Play();
        }
        Vector3 dir = collision.RelativeVelocity.Normalized();
        for (int i = 0; i < collision.ContactCount; i++)
        {
            ContactPoint c = collision.GetContact(i);
            Transform t = sparkObject!.Transform;
            t.Position = c.Point;
            if (dir != Vector3.Zero) t.Rotation = Quat.LookRotation(dir, c.Normal);
            StartCoroutine(spark());
        }
    }

    protected override void OnCollisionStay(Collision collision)
    {
        if (!ImpactFxReady) return;
        if (collision.GameObject == GameObject || collision.ContactCount == 0) return;
        if (m_currentSpeed <= 20f)
        {
            _sparks!.Stop();
            return;
        }
        for (int i = 0; i < collision.ContactCount; i++)
        {
            sparkObject!.Transform.Position = collision.GetContact(i).Point;
            _sparks!.Play();
            sparkObject.Transform.Rotation = Transform.Rotation;
        }
    }

    protected override void OnCollisionExit(Collision collision)
    {
        if (ImpactFxReady) _sparks!.Stop();
    }

    /// <summary>One 0.1-second spark burst on the shared spark effect.</summary>
    public IEnumerator spark()
    {
        _sparks?.Play();
        yield return s_sparkBurst;
        _sparks?.Stop();
    }

    private static readonly WaitForSeconds s_sparkBurst = new(0.1f);

    /// <summary>Sets a rolled car back on its wheels: roll to 0, pitch and heading kept, 3 units up. Velocities stay.</summary>
    public void FlipCar()
    {
        Vector3 e = Transform.EulerAngles;
        Transform.Rotation = Quat.Euler(e.X, e.Y, 0f);
        Transform.Position += new Vector3(0f, 3f, 0f);
        if (rigid is not null)
        {
            rigid.Position = Transform.Position;
            rigid.Rotation = Transform.Rotation;
        }
    }
}
