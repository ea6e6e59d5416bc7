using System.Numerics;

namespace Wordbrawn.Platform;

/// <summary>How the renderer draws a particle.</summary>
public enum ParticleShape { Billboard, Cube }

/// <summary>One live particle as the renderer reads it: world position, edge length, colour and spin (degrees).</summary>
public struct Particle
{
    public Vector3 Position;
    public float Size;
    public Color Color;
    public float Rotation;
}

/// <summary>
/// A particle effect on its object: a burst on Play and/or a steady emission (per second while playing), simulated by
/// the engine in step 6 into a fixed buffer of <see cref="Capacity"/> particles, drawn by the renderer. Particles start
/// at the object's position plus <see cref="Offset"/> (local axes) and fly in a cone of <see cref="Spread"/> degrees
/// around the object's +y (180 = every way). Switching the object off stops the effect and clears its particles.
/// </summary>
public sealed class ParticleSystem : Component
{
    struct Live
    {
        public Vector3 Position;
        public Vector3 Velocity;
        public float Age;
        public float Life;
        public float Spin;
        public float Rotation;
        public Color Tint;
    }

    Live[] _live = Array.Empty<Live>();
    Particle[] _particles = Array.Empty<Particle>();
    int _alive;
    int _capacity = 64;
    int _pendingBurst;
    float _time;
    float _emissionDebt;
    [NotCloned] uint _random;

    public bool IsPlaying { get; private set; }
    /// <summary>Times Play has been called (tests read it).</summary>
    public int PlayCount { get; private set; }
    public bool Loop { get; set; }
    /// <summary>Seconds the effect plays before it stops by itself (when not looping).</summary>
    public float Duration { get; set; } = 1f;
    public int BurstCount { get; set; } = 20;
    /// <summary>Particles per second while playing (trails).</summary>
    public float EmissionRate { get; set; }
    /// <summary>Seconds a particle lives.</summary>
    public float Lifetime { get; set; } = 1f;
    /// <summary>Fraction by which each particle's lifetime is shortened at random (0 = all alike).</summary>
    public float LifetimeVariation { get; set; } = 0.2f;
    /// <summary>Units per second at emission.</summary>
    public float StartSpeed { get; set; } = 4f;
    /// <summary>Fraction by which each particle's speed varies at random around <see cref="StartSpeed"/>.</summary>
    public float SpeedVariation { get; set; } = 0.3f;
    /// <summary>Cone half-angle in degrees around the object's +y; 180 emits in every direction.</summary>
    public float Spread { get; set; } = 45f;
    /// <summary>Radius of the sphere particles start in, around the emission point.</summary>
    public float EmitRadius { get; set; }
    public float StartSize { get; set; } = 0.3f;
    public float EndSize { get; set; } = 0.05f;
    public Color StartColor { get; set; } = Color.White;
    public Color EndColor { get; set; } = Color.White.WithAlpha(0);
    /// <summary>When set, each particle takes one of these colours, fading to <see cref="EndColor"/>'s alpha (confetti).</summary>
    public Color[]? Palette { get; set; }
    /// <summary>Units per second squared, downwards.</summary>
    public float Gravity { get; set; }
    /// <summary>Fraction of speed lost per second (air drag).</summary>
    public float Drag { get; set; }
    /// <summary>Largest spin in degrees per second, each particle a random amount either way.</summary>
    public float SpinSpeed { get; set; }
    /// <summary>Emission point relative to the object, in its local axes.</summary>
    public Vector3 Offset { get; set; }
    public ParticleShape Shape { get; set; } = ParticleShape.Billboard;
    /// <summary>True: particles stay where they were emitted when the object moves (trails). False: they move with it.</summary>
    public bool WorldSpace { get; set; } = true;

    /// <summary>Most particles alive at once; further emission is dropped while the buffer is full.</summary>
    public int Capacity
    {
        get => _capacity;
        set
        {
            if (value < 1) throw new ArgumentOutOfRangeException(nameof(value), "a particle effect holds at least one particle");
            if (value == _capacity) return;
            _capacity = value;
            if (_live.Length == 0) return;
            _live = new Live[value];
            _particles = new Particle[value];
            _alive = 0;
        }
    }

    public int AliveCount => _alive;
    /// <summary>Playing, or still showing particles that are dying out.</summary>
    public bool IsAlive => IsPlaying || _alive > 0;
    /// <summary>The live particles in world space, valid until the next simulation step.</summary>
    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _alive);

    /// <summary>Starts (or restarts) the effect: its burst is emitted at this frame's simulation step. Does nothing while the object is off.</summary>
    public void Play()
    {
        if (IsDestroyed) return;
        PlayCount++;
        if (!SceneObject.ActiveInHierarchy) return;
        IsPlaying = true;
        _time = 0;
        _emissionDebt = 0;
        _pendingBurst = BurstCount;
    }

    /// <summary>Stops emitting; live particles die out.</summary>
    public void Stop()
    {
        IsPlaying = false;
        _pendingBurst = 0;
    }

    /// <summary>Removes every live particle at once.</summary>
    public void Clear() => _alive = 0;

    internal override void OnCreated()
    {
        // The buffers come with the effect (a clone gets its own), so that a first burst in play allocates nothing.
        _live = new Live[_capacity];
        _particles = new Particle[_capacity];
        _random = ParticleSimulation.NextSeed();
        ParticleSimulation.Register(this);
    }

    internal override void OnActiveChanged()
    {
        if (SceneObject.ActiveInHierarchy) return;
        Stop();
        Clear();
    }

    internal override void OnRemoved() => ParticleSimulation.Unregister(this);

    /// <summary>One simulation step: emission, then motion, ageing and the renderer's view.</summary>
    internal void Step(float dt)
    {
        if (!IsPlaying && _alive == 0) return;
        if (!SceneObject.ActiveInHierarchy) return;
        var world = Transform.LocalToWorldMatrix;
        var rotation = Transform.Rotation;
        if (IsPlaying)
        {
            _time += dt;
            int n = _pendingBurst;
            _pendingBurst = 0;
            if (EmissionRate > 0)
            {
                _emissionDebt += EmissionRate * dt;
                int steady = (int)_emissionDebt;
                _emissionDebt -= steady;
                n += steady;
            }
            if (n > 0) Emit(n, world, rotation);
            if (!Loop && _time >= Duration) IsPlaying = false;
        }
        Integrate(dt, world, rotation);
    }

    void Emit(int count, in Matrix4x4 world, Quaternion rotation)
    {
        var origin = WorldSpace ? Vector3.Transform(Offset, world) : Offset;
        float cosSpread = MathF.Cos(Math.Clamp(Spread, 0, 180) * MathUtil.Deg2Rad);
        for (int i = 0; i < count && _alive < _live.Length; i++)
        {
            float cosTheta = 1 - NextFloat() * (1 - cosSpread);
            float sinTheta = MathF.Sqrt(MathF.Max(0, 1 - cosTheta * cosTheta));
            float phi = NextFloat() * MathF.Tau;
            var dir = new Vector3(sinTheta * MathF.Cos(phi), cosTheta, sinTheta * MathF.Sin(phi));
            if (WorldSpace) dir = Vector3.Transform(dir, rotation);
            float speed = StartSpeed * (1 + SpeedVariation * (NextFloat() * 2 - 1));
            var start = origin;
            if (EmitRadius > 0) start += RandomInBall() * EmitRadius;
            var palette = Palette;
            _live[_alive++] = new Live
            {
                Position = start,
                Velocity = dir * speed,
                Age = 0,
                Life = MathF.Max(0.01f, Lifetime * (1 - LifetimeVariation * NextFloat())),
                Spin = SpinSpeed * (NextFloat() * 2 - 1),
                Rotation = NextFloat() * 360f,
                Tint = palette is { Length: > 0 } ? palette[(int)(NextFloat() * palette.Length) % palette.Length] : StartColor,
            };
        }
    }

    void Integrate(float dt, in Matrix4x4 world, Quaternion rotation)
    {
        var gravity = new Vector3(0, -Gravity * dt, 0);
        if (!WorldSpace) gravity = Vector3.Transform(gravity, Quaternion.Inverse(rotation));
        float keep = MathF.Max(0, 1 - Drag * dt);
        bool palette = Palette is { Length: > 0 };
        for (int i = 0; i < _alive; i++)
        {
            ref var p = ref _live[i];
            p.Age += dt;
            if (p.Age >= p.Life)
            {
                _live[i] = _live[--_alive];
                i--;
                continue;
            }
            p.Velocity = (p.Velocity + gravity) * keep;
            p.Position += p.Velocity * dt;
            p.Rotation += p.Spin * dt;
            float t = p.Age / p.Life;
            ref var view = ref _particles[i];
            view.Position = WorldSpace ? p.Position : Vector3.Transform(p.Position, world);
            view.Size = StartSize + (EndSize - StartSize) * t;
            view.Color = palette ? Color.Lerp(p.Tint, p.Tint with { A = EndColor.A }, t) : Color.Lerp(StartColor, EndColor, t);
            view.Rotation = p.Rotation;
        }
    }

    Vector3 RandomInBall()
    {
        for (int tries = 0; tries < 8; tries++)
        {
            var v = new Vector3(NextFloat() * 2 - 1, NextFloat() * 2 - 1, NextFloat() * 2 - 1);
            if (v.LengthSquared() <= 1) return v;
        }
        return Vector3.Zero;
    }

    // Effects draw from their own generator so that showing more or fewer particles never shifts the game's random picks.
    float NextFloat()
    {
        uint x = _random;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _random = x;
        return (x >> 8) * (1f / 16777216f);
    }
}
