using System.Numerics;

namespace Tarnwick.Engine;

public enum ParticleSystemShapeType { Point, Sphere, Hemisphere, Cone, Box }
public enum ParticleSystemSimulationSpace { Local, World }

/// <summary>
/// A simple particle emitter: continuous rate and timed bursts, a spawn shape, random start values,
/// gravity, drag, size and colour over lifetime. Particles are drawn as camera-facing billboards by
/// the host renderer (see <see cref="All"/>, <see cref="particles"/>, <see cref="simulationToWorld"/>).
/// Random draws come from the system's own generator, seeded from <see cref="Rng"/> on Play unless
/// <see cref="randomSeed"/> is set, so emitting does not disturb game randomness beyond that draw.
/// </summary>
public sealed class ParticleSystem : Component
{
    /// <summary>A random value between two bounds (equal bounds give a constant).</summary>
    public struct MinMax
    {
        public float min, max;
        public MinMax(float value) { min = max = value; }
        public MinMax(float min, float max) { this.min = min; this.max = max; }
        public static implicit operator MinMax(float v) => new(v);
        public override readonly string ToString() => min == max ? $"{min}" : $"{min}..{max}";
    }

    /// <summary>A random colour between two colours.</summary>
    public struct MinMaxColor
    {
        public Color min, max;
        public MinMaxColor(Color c) { min = max = c; }
        public MinMaxColor(Color min, Color max) { this.min = min; this.max = max; }
        public static implicit operator MinMaxColor(Color c) => new(c);
    }

    /// <summary><see cref="count"/> particles at <see cref="time"/> seconds into each cycle.</summary>
    public struct Burst
    {
        public float time;
        public int count;
        public Burst(float time, int count) { this.time = time; this.count = count; }
    }

    /// <summary>One live particle; <see cref="position"/> is in simulation space.</summary>
    public struct Particle
    {
        public Vector3 position, velocity;
        public float size, startSize;
        public Color color, startColor;
        /// <summary>Degrees about the view axis.</summary>
        public float rotation, angularVelocity;
        public float lifetime, age;
        public readonly float normalizedAge => lifetime > 0 ? age / lifetime : 1;
    }

    // ---- main ----
    public float duration = 5f;
    public bool loop = true;
    public bool playOnAwake = true;
    public float startDelay;
    public MinMax startLifetime = 5f;
    public MinMax startSpeed = 5f;
    public MinMax startSize = 1f;
    public MinMax startRotation = 0f;
    public MinMax angularVelocity = 0f;
    public MinMaxColor startColor = Color.white;
    public float gravityModifier;
    /// <summary>Fraction of velocity lost per second.</summary>
    public float drag;
    public ParticleSystemSimulationSpace simulationSpace = ParticleSystemSimulationSpace.Local;
    public int maxParticles = 1000;
    public bool useUnscaledTime;
    /// <summary>0 draws a seed from <see cref="Rng"/> at each Play.</summary>
    public uint randomSeed;

    // ---- emission ----
    public bool emissionEnabled = true;
    public float rateOverTime = 10f;
    public Burst[] bursts = Array.Empty<Burst>();

    // ---- shape (emits along local +z for cone and box, outwards for spheres) ----
    public ParticleSystemShapeType shape = ParticleSystemShapeType.Cone;
    public float radius = 1f;
    /// <summary>Cone half-angle in degrees.</summary>
    public float angle = 25f;
    public Vector3 boxSize = Vector3.One;
    /// <summary>Spawn on the sphere or cone rim rather than inside.</summary>
    public bool emitFromEdge;

    // ---- over lifetime ----
    /// <summary>Multiplies the start size by normalized age (null keeps it).</summary>
    public AnimationCurve? sizeOverLifetime;
    public bool colorOverLifetime;
    /// <summary>With <see cref="colorOverLifetime"/>: the start colour is multiplied by a blend from these two.</summary>
    public Color colorStartMultiplier = Color.white, colorEndMultiplier = new(1, 1, 1, 0);

    // ---- look, for the renderer ----
    public Texture2D? texture;
    public bool additive;

    // ---- state ----
    [NonSerialized] Particle[] _particles = Array.Empty<Particle>();
    [NonSerialized] int _count;
    [NonSerialized] bool _playing, _emitting, _paused;
    [NonSerialized] float _time, _emitAccumulator, _delayLeft;
    [NonSerialized] uint _s0, _s1, _s2, _s3;
    [NonSerialized] internal int _sysIndex = -1;

    static readonly List<ParticleSystem> _none = new();

    /// <summary>Active systems of the current runtime (the renderer draws these).</summary>
    public static IReadOnlyList<ParticleSystem> All => Runtime.Current?.animation.particles ?? _none;

    public int particleCount => _count;
    public ReadOnlySpan<Particle> particles => new(_particles, 0, _count);
    /// <summary>Seconds into the current cycle.</summary>
    public float time => _time;
    /// <summary>Emitting, or still showing particles from its last emission, until stopped.</summary>
    public bool isPlaying => _playing && !_paused;
    public bool isEmitting => _playing && _emitting && !_paused;
    public bool isPaused => _paused;
    public bool isStopped => !_playing && !_paused && _count == 0;
    public bool IsAlive() => _playing || _count > 0;

    /// <summary>Maps particle positions to world space.</summary>
    public Matrix4x4 simulationToWorld => simulationSpace == ParticleSystemSimulationSpace.World ? Matrix4x4.Identity : transform.localToWorldMatrix;

    // ---- control ----

    public void Play(bool withChildren = true)
    {
        if (_paused) { _paused = false; }
        else if (!_playing || !_emitting)
        {
            if (bursts.Length > 1) Array.Sort(bursts, static (a, b) => a.time.CompareTo(b.time));
            _playing = true;
            _emitting = true;
            _time = 0;
            _emitAccumulator = 0;
            _delayLeft = startDelay;
            Seed(randomSeed != 0 ? randomSeed : (uint)Rng.Range(1, int.MaxValue));
            _burstCursor = 0;
        }
        if (withChildren) ForChildren(static (p) => p.Play(false));
    }

    /// <summary>Stops emitting; live particles run out their lifetime unless <paramref name="clear"/>.</summary>
    public void Stop(bool withChildren = true, bool clear = false)
    {
        _playing = false;
        _emitting = false;
        _paused = false;
        if (clear) _count = 0;
        if (withChildren) ForChildren(clear ? static p => p.Stop(false, true) : static p => p.Stop(false, false));
    }

    public void Pause(bool withChildren = true)
    {
        if (_playing || _count > 0) _paused = true;
        if (withChildren) ForChildren(static p => p.Pause(false));
    }

    public void Clear(bool withChildren = true)
    {
        _count = 0;
        if (withChildren) ForChildren(static p => p.Clear(false));
    }

    /// <summary>Spawns <paramref name="count"/> particles now.</summary>
    public void Emit(int count)
    {
        if (_s0 == 0 && _s1 == 0 && _s2 == 0 && _s3 == 0) Seed(randomSeed != 0 ? randomSeed : (uint)Rng.Range(1, int.MaxValue));
        for (int i = 0; i < count; i++) Spawn();
    }

    void ForChildren(Action<ParticleSystem> a)
    {
        if (transform.childCount == 0) return;
        foreach (var p in sceneObject.GetComponentsInChildren<ParticleSystem>(true))
            if (p != this) a(p);
    }

    // ---- engine ----

    internal override void EngineEnable()
    {
        Runtime.Current?.animation.Add(this);
        // started by the first frame update, so settings made right after AddComponent apply
        _autoPending = playOnAwake;
    }

    internal override void EngineDisable()
    {
        Stop(false, true);
        Runtime.Current?.animation.Remove(this);
    }

    internal override void EngineDestroy() => Runtime.Current?.animation.Remove(this);

    [NonSerialized] int _burstCursor;
    [NonSerialized] bool _autoPending;

    internal void Simulate(float dt)
    {
        if (_autoPending)
        {
            _autoPending = false;
            if (playOnAwake && !_playing) Play(false);
        }
        if (_paused || dt <= 0) return;
        Age(dt);
        if (!_playing) return;
        if (_delayLeft > 0)
        {
            _delayLeft -= dt;
            if (_delayLeft > 0) return;
            dt = -_delayLeft;
            _delayLeft = 0;
        }
        if (_emitting) EmitOver(dt);
        else if (_count == 0) _playing = false;
    }

    void EmitOver(float dt)
    {
        float dur = duration > 0 ? duration : 0.0001f;
        float remaining = dt;
        // walk the frame across cycle boundaries so each cycle's bursts fire once
        while (remaining > 0)
        {
            float step = Math.Min(remaining, dur - _time);
            float end = _time + step;
            var bs = bursts;
            while (_burstCursor < bs.Length && bs[_burstCursor].time <= end)
            {
                if (emissionEnabled) for (int i = 0; i < bs[_burstCursor].count; i++) Spawn();
                _burstCursor++;
            }
            if (emissionEnabled && rateOverTime > 0)
            {
                _emitAccumulator += rateOverTime * step;
                while (_emitAccumulator >= 1) { _emitAccumulator -= 1; Spawn(); }
            }
            _time = end;
            remaining -= step;
            if (_time >= dur - 1e-6f)
            {
                if (!loop)
                {
                    _time = dur;
                    _emitting = false;
                    if (_count == 0) _playing = false;
                    return;
                }
                _time = 0;
                _burstCursor = 0;
                if (remaining <= 0) return;
            }
            else if (remaining <= 0) return;
        }
    }

    void Age(float dt)
    {
        if (_count == 0) return;
        var g = new Vector3(0, -9.81f * gravityModifier * dt, 0);
        if (simulationSpace == ParticleSystemSimulationSpace.Local && gravityModifier != 0)
            g = transform.InverseTransformDirection(g);
        float keep = drag > 0 ? Math.Max(0, 1 - drag * dt) : 1;
        var ps = _particles;
        for (int i = _count - 1; i >= 0; i--)
        {
            ref var p = ref ps[i];
            p.age += dt;
            if (p.age >= p.lifetime)
            {
                ps[i] = ps[--_count];
                continue;
            }
            p.velocity = (p.velocity + g) * keep;
            p.position += p.velocity * dt;
            p.rotation += p.angularVelocity * dt;
            float u = p.age / p.lifetime;
            p.size = sizeOverLifetime != null ? p.startSize * sizeOverLifetime.Evaluate(u) : p.startSize;
            if (colorOverLifetime) p.color = p.startColor * Color.Lerp(colorStartMultiplier, colorEndMultiplier, u);
        }
    }

    void Spawn()
    {
        if (_count >= maxParticles) return;
        if (_count == _particles.Length) Array.Resize(ref _particles, Math.Min(Math.Max(16, _particles.Length * 2), Math.Max(1, maxParticles)));

        Vector3 pos, dir;
        switch (shape)
        {
            case ParticleSystemShapeType.Sphere:
            case ParticleSystemShapeType.Hemisphere:
            {
                dir = UnitVector();
                if (shape == ParticleSystemShapeType.Hemisphere && dir.Z < 0) dir.Z = -dir.Z;
                pos = dir * (emitFromEdge ? radius : radius * MathF.Cbrt(Next01()));
                break;
            }
            case ParticleSystemShapeType.Cone:
            {
                float a = Next01() * MathF.Tau;
                float r = emitFromEdge ? 1 : MathF.Sqrt(Next01());
                var off = new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
                pos = new Vector3(off * radius, 0);
                // tilt outwards in proportion to the distance from the axis
                float tilt = angle * Mathf.Deg2Rad * r;
                dir = Vector3.Normalize(new Vector3(off.X == 0 && off.Y == 0 ? 0 : MathF.Cos(a) * MathF.Sin(tilt), off.X == 0 && off.Y == 0 ? 0 : MathF.Sin(a) * MathF.Sin(tilt), MathF.Cos(tilt)));
                break;
            }
            case ParticleSystemShapeType.Box:
                pos = new Vector3((Next01() - 0.5f) * boxSize.X, (Next01() - 0.5f) * boxSize.Y, (Next01() - 0.5f) * boxSize.Z);
                dir = Vector3.UnitZ;
                break;
            default:
                pos = Vector3.Zero;
                dir = UnitVector();
                break;
        }

        float speed = Draw(startSpeed);
        var vel = dir * speed;
        if (simulationSpace == ParticleSystemSimulationSpace.World)
        {
            pos = transform.TransformPoint(pos);
            vel = transform.TransformDirection(vel);
        }
        float size = Draw(startSize);
        var col = Color.Lerp(startColor.min, startColor.max, Next01());
        ref var p = ref _particles[_count++];
        p.position = pos;
        p.velocity = vel;
        p.startSize = p.size = size;
        p.startColor = col;
        p.color = colorOverLifetime ? col * colorStartMultiplier : col;
        p.rotation = Draw(startRotation);
        p.angularVelocity = Draw(angularVelocity);
        p.lifetime = Math.Max(1e-4f, Draw(startLifetime));
        p.age = 0;
    }

    // ---- own random stream (xorshift128) ----

    void Seed(uint seed)
    {
        _s0 = seed;
        _s1 = _s0 * 1812433253u + 1u;
        _s2 = _s1 * 1812433253u + 1u;
        _s3 = _s2 * 1812433253u + 1u;
        if ((_s0 | _s1 | _s2 | _s3) == 0) _s0 = 1;
    }

    float Next01()
    {
        uint t = _s0 ^ (_s0 << 11);
        _s0 = _s1; _s1 = _s2; _s2 = _s3;
        _s3 = _s3 ^ (_s3 >> 19) ^ t ^ (t >> 8);
        return (_s3 & 0x7FFFFF) / (float)0x7FFFFF;
    }

    float Draw(MinMax m) => m.min == m.max ? m.min : m.min + (m.max - m.min) * Next01();

    Vector3 UnitVector()
    {
        for (int i = 0; i < 32; i++)
        {
            var v = new Vector3(Next01() * 2 - 1, Next01() * 2 - 1, Next01() * 2 - 1);
            float l = v.LengthSquared();
            if (l > 1e-6f && l <= 1f) return v / MathF.Sqrt(l);
        }
        return Vector3.UnitY;
    }
}
