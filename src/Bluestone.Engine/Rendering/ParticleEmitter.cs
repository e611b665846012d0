using System.Numerics;

namespace Bluestone.Engine;

/// <summary>
/// A particle effect simulated by the engine (headless too) and drawn as camera-facing squares. Particles are
/// born at a <see cref="rate"/> per second and in <see cref="bursts"/> during each cycle of
/// <see cref="duration"/> seconds, fly from the emitter along <see cref="direction"/> (local, spread by
/// <see cref="spreadAngle"/>), fall by the world's gravity × <see cref="gravityModifier"/>, and fade from
/// <see cref="startColor"/> × <see cref="colorOverLifeStart"/> to × <see cref="colorOverLifeEnd"/> while their
/// size goes from <see cref="startSize"/> to × <see cref="sizeOverLifeEnd"/>. Particles live in world space: they
/// stay where they were born when the emitter moves. Randomness comes from a source seeded once from
/// <see cref="World.Random"/> when the emitter is created, so runs are reproducible.
/// </summary>
public sealed class ParticleEmitter : Drawable
{
    public bool looping = true;

    /// <summary>Length of one emission cycle in seconds.</summary>
    public float duration = 5f;

    /// <summary>Starts playing when it first becomes active.</summary>
    public bool playOnStart = true;

    /// <summary>Emission switch: while off, no particle is born (live ones go on).</summary>
    public bool emissionEnabled = true;

    /// <summary>Particles per second.</summary>
    public float rate = 10f;

    public ParticleBurst[] bursts = Array.Empty<ParticleBurst>();

    public float startLifetime = 2f;

    public float startSpeed = 3f;

    /// <summary>Random extra speed in [0, this] added to <see cref="startSpeed"/>.</summary>
    public float speedVariation;

    public float startSize = 0.3f;

    public Color startColor = Color.White;

    /// <summary>Multiplies the start colour at birth …</summary>
    public Color colorOverLifeStart = Color.White;

    /// <summary>… and at death (linear in between).</summary>
    public Color colorOverLifeEnd = Color.White;

    /// <summary>Size factor at death (1 at birth, linear in between).</summary>
    public float sizeOverLifeEnd = 1f;

    /// <summary>Factor on the world's gravity.</summary>
    public float gravityModifier;

    /// <summary>Local direction of emission.</summary>
    public Vector3 direction = Vector3.UnitY;

    /// <summary>Half-angle of the emission cone in degrees.</summary>
    public float spreadAngle = 25f;

    /// <summary>Particles are born within this distance of the emitter.</summary>
    public float shapeRadius;

    public int maxParticles = 1000;

    private Particle[] _particles = Array.Empty<Particle>();
    private int _count;
    private bool _playing;
    private float _time;
    private float _emitCarry;
    private int _nextBurst;
    private GameRandom? _random;
    private Aabb _bounds;

    /// <summary>Playing: started and neither stopped nor finished (a non-looping emitter ends after its cycle when its last particle dies).</summary>
    public bool IsPlaying => _playing;

    /// <summary>Emitting, or some particle still alive.</summary>
    public bool IsAlive() => _count > 0 || (_playing && (looping || _time < duration));

    public bool IsEmitting => _playing && emissionEnabled && (looping || _time < duration);

    public int ParticleCount => _count;

    /// <summary>Seconds into the current cycle.</summary>
    public float CycleTime => _time;

    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _count);

    /// <summary>
    /// With particles alive the box changes with them, not with the transform; an idle effect's box is a small one
    /// around the emitter, which follows the transform (it is placed like a renderer instead of tested every frame).
    /// </summary>
    protected internal override bool BoundsFollowTransform => _count == 0;

    // Coming to life or dying out changes how the visibility pass keeps this emitter.
    private void CountChanged(bool wasIdle)
    {
        if (wasIdle != (_count == 0))
            SceneObject.World?.Visibility.BoundsModeChanged(this);
    }

    public override Aabb WorldBounds => _count > 0 ? _bounds : new Aabb(Transform.Position, new Vector3(System.Math.Max(startSize, 0.01f)));

    /// <summary>Starts (again) from the beginning of the cycle; live particles go on.</summary>
    public void Play()
    {
        _playing = true;
        _time = 0;
        for (int i = 1; i < bursts.Length; i++)
        {
            if (bursts[i].Time < bursts[i - 1].Time)
            {
                bursts = bursts.OrderBy(b => b.Time).ToArray();
                break;
            }
        }
        _emitCarry = 0;
        _nextBurst = 0;
    }

    /// <summary>Stops emitting; live particles go on unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        _playing = false;
        if (clear)
            Clear();
    }

    public void Clear()
    {
        bool wasIdle = _count == 0;
        _count = 0;
        CountChanged(wasIdle);
    }

    /// <summary>Emits <paramref name="count"/> particles now.</summary>
    public void Emit(int count)
    {
        bool wasIdle = _count == 0;
        EnsureBuffers();
        for (int i = 0; i < count; i++)
            Spawn();
        CountChanged(wasIdle);
    }

    /// <summary>
    /// Seeds this emitter again with one draw from <see cref="World.Random"/>, as a newly made emitter is seeded: a
    /// ready-made copy of an effect put to use plays what a new copy made at that moment would have played, and
    /// takes the same draw from the world's source.
    /// </summary>
    public void Reseed()
    {
        int seed = (int)(WorldOrThrow.Random.Value() * int.MaxValue);
        if (_random is null)
            _random = new GameRandom(seed);
        else
            _random.Reset(seed);
    }

    protected internal override void OnCreate()
    {
        // One draw from the world's source seeds this emitter; what it does later never disturbs game rules.
        _random = new GameRandom((int)(World.Random.Value() * int.MaxValue));
        Reserve();
    }

    protected internal override void OnStart()
    {
        // Again here: an emitter added to a live object is set up after it was created.
        Reserve();
        if (playOnStart && !_playing)
            Play();
    }

    /// <summary>
    /// Makes room for as many particles as this emitter's settings can have alive at once, so that playing it (a
    /// pooled or copied effect included) allocates nothing; an emitter asked for more (extra plays or emits during
    /// its particles' lifetime) grows up to <see cref="maxParticles"/>.
    /// </summary>
    private void Reserve()
    {
        int n = PeakParticles();
        if (_particles.Length < n)
            Array.Resize(ref _particles, n);
    }

    /// <summary>Particles one play can have alive at once: the rate over a lifetime and the bursts of every cycle a lifetime overlaps.</summary>
    internal int PeakParticles()
    {
        float life = System.Math.Max(startLifetime, 1e-3f);
        float d = System.Math.Max(duration, 1e-3f);
        long burst = 0;
        foreach (var b in bursts)
            burst += System.Math.Max(0, b.Count);
        double cycles = looping ? System.Math.Ceiling(life / d) + 1 : 1;
        double n = System.Math.Ceiling(System.Math.Max(0f, rate) * (looping ? life : System.Math.Min(life, d))) + 2 + burst * cycles;
        return (int)System.Math.Clamp(n, 1, System.Math.Max(1, maxParticles));
    }

    protected internal override void OnUpdate() => Simulate(Time.DeltaTime);

    /// <summary>Advances the effect by <paramref name="dt"/> seconds.</summary>
    public void Simulate(float dt)
    {
        // Nothing alive and nothing to emit: an idle effect costs nothing.
        if (dt <= 0 || (!_playing && _count == 0))
            return;
        bool wasIdle = _count == 0;
        EnsureBuffers();
        Age(dt);
        if (_playing)
            EmitFor(dt);
        if (_playing && !looping && _time >= duration && _count == 0)
            _playing = false;
        UpdateBounds();
        CountChanged(wasIdle);
    }

    private World WorldOrThrow => World;

    private void EnsureBuffers()
    {
        int max = System.Math.Max(1, maxParticles);
        if (_particles.Length > max)
            Array.Resize(ref _particles, max);
        if (_count > max)
            _count = max;
        _random ??= new GameRandom((int)(WorldOrThrow.Random.Value() * int.MaxValue));
    }

    private void Age(float dt)
    {
        var g = WorldOrThrow.Physics.Gravity * gravityModifier;
        for (int i = 0; i < _count; i++)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                _particles[i] = _particles[--_count];
                i--;
                continue;
            }
            p.Velocity += g * dt;
            p.Position += p.Velocity * dt;
        }
    }

    private void EmitFor(float dt)
    {
        float d = System.Math.Max(duration, 1e-3f);
        float remaining = dt;
        while (remaining > 0)
        {
            if (!looping && _time >= d)
                return;
            float step = System.Math.Min(remaining, d - _time);
            float end = _time + step;
            if (emissionEnabled)
            {
                while (_nextBurst < bursts.Length && bursts[_nextBurst].Time <= end)
                {
                    Emit(bursts[_nextBurst].Count);
                    _nextBurst++;
                }
                _emitCarry += rate * step;
                int n = (int)_emitCarry;
                _emitCarry -= n;
                Emit(n);
            }
            else
            {
                while (_nextBurst < bursts.Length && bursts[_nextBurst].Time <= end)
                    _nextBurst++;
            }
            _time = end;
            remaining -= step;
            if (_time >= d && looping)
            {
                _time -= d;
                _nextBurst = 0;
            }
        }
    }

    private void Spawn()
    {
        if (_count >= _particles.Length)
        {
            int max = System.Math.Max(1, maxParticles);
            if (_count >= max)
                return;
            Array.Resize(ref _particles, System.Math.Min(max, System.Math.Max(8, _particles.Length * 2)));
        }
        var r = _random!;
        var axis = direction == Vector3.Zero ? Vector3.UnitY : Vector3.Normalize(direction);
        axis = Vector3.Normalize(Transform.TransformDirection(axis));
        float cosMax = MathF.Cos(System.Math.Clamp(spreadAngle, 0f, 180f) * MathF.PI / 180f);
        float cos = 1 - r.Value() * (1 - cosMax);
        float sin = MathF.Sqrt(System.Math.Max(0, 1 - cos * cos));
        float phi = r.Value() * 2 * MathF.PI;
        var u = Vector3.Normalize(Vector3.Cross(axis, MathF.Abs(axis.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX));
        var v = Vector3.Cross(axis, u);
        var dir = axis * cos + (u * MathF.Cos(phi) + v * MathF.Sin(phi)) * sin;
        var offset = shapeRadius > 0 ? (u * (r.Value() * 2 - 1) + v * (r.Value() * 2 - 1)) * shapeRadius : Vector3.Zero;
        float speed = startSpeed + (speedVariation > 0 ? r.Value() * speedVariation : 0);
        _particles[_count++] = new Particle
        {
            Position = Transform.Position + offset,
            Velocity = dir * speed,
            Age = 0,
            Lifetime = System.Math.Max(startLifetime, 1e-3f),
            StartSize = startSize,
            StartColor = startColor,
        };
    }

    /// <summary>The colour of a particle now.</summary>
    public Color ColorOf(in Particle p) => p.StartColor * Color.Lerp(colorOverLifeStart, colorOverLifeEnd, p.Life01);

    /// <summary>The size of a particle now.</summary>
    public float SizeOf(in Particle p) => p.StartSize * (1 + (sizeOverLifeEnd - 1) * p.Life01);

    private void UpdateBounds()
    {
        if (_count == 0)
            return;
        Vector3 min = _particles[0].Position, max = min;
        float size = 0;
        for (int i = 0; i < _count; i++)
        {
            min = Vector3.Min(min, _particles[i].Position);
            max = Vector3.Max(max, _particles[i].Position);
            size = System.Math.Max(size, _particles[i].StartSize * System.Math.Max(1, sizeOverLifeEnd));
        }
        _bounds = Aabb.FromMinMax(min - new Vector3(size), max + new Vector3(size));
    }
}
