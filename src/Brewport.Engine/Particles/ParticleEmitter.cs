using System.Numerics;
using Brewport.Engine.Animation;
using Brewport.Engine.Core;

namespace Brewport.Engine.Particles;

/// <summary>
/// Emits and moves small camera-facing particles on game time: a burst of <c>_burst</c> on
/// <see cref="Play"/> and <c>_rate</c> a second while it emits (for <c>_duration</c> seconds,
/// again and again with <c>_loop</c>, or until <see cref="Stop"/> when that is 0). Play and Stop
/// also play and stop the emitters below it, so one effect may layer several. Each particle leaves in a cone of <c>_spread</c>
/// degrees around the object's up axis from a disc of <c>_radius</c>, falls with <c>_gravity</c>
/// (negative rises), slows with <c>_drag</c>, and blends its size and colour from start to end
/// over its life. Particles live in a pool of <c>_maxParticles</c> made once, so emitting and
/// simulating allocate nothing; a full pool skips new particles. A one-off burst wants a short
/// duration, so that it stops playing by itself once its last particle has gone.
/// </summary>
public sealed class ParticleEmitter : Component
{
    [SerializeField] private bool _playOnAwake = true;
    [SerializeField] private float _duration;
    [SerializeField] private bool _loop;
    [SerializeField] private float _rate;
    [SerializeField] private int _burst;
    [SerializeField] private Vector2 _lifetime = new(1f, 1f);
    [SerializeField] private Vector2 _startSpeed = new(1f, 1f);
    [SerializeField] private float _spread = 30f;
    [SerializeField] private float _radius;
    [SerializeField] private Vector2 _size = new(0.2f, 0.2f);
    [SerializeField] private float _sizeJitter;
    [SerializeField] private AnimationCurve? _sizeCurve;
    [SerializeField] private Color _startColor = Color.White;
    [SerializeField] private Color _endColor = new(1f, 1f, 1f, 0f);
    [SerializeField] private float _gravity;
    [SerializeField] private float _drag;
    [SerializeField] private ParticleSpace _space;
    [SerializeField] private int _maxParticles = 64;
    [SerializeField] private ParticleShape _shape;
    [SerializeField] private ParticleBlend _blend;

    private readonly ParticlePool _pool = new();
    private float _elapsed;
    private float _owed;
    private bool _emitting;
    private bool _playing;

    /// <summary>From <see cref="Play"/> until <see cref="Stop"/>, or until a timed emission has ended and its last particle died.</summary>
    public bool IsPlaying => _playing;

    /// <summary>Whether new particles are still coming.</summary>
    public bool IsEmitting => _emitting;

    public int ParticleCount => _pool.Count;

    public int MaxParticles
    {
        get => _maxParticles;
        set
        {
            _maxParticles = Math.Max(0, value);
            _pool.Resize(_maxParticles);
        }
    }

    /// <summary>Particles a second while emitting.</summary>
    public float Rate
    {
        get => _rate;
        set => _rate = MathF.Max(0f, value);
    }

    public int Burst
    {
        get => _burst;
        set => _burst = Math.Max(0, value);
    }

    /// <summary>Seconds of emission after <see cref="Play"/>; 0 emits until <see cref="Stop"/>.</summary>
    public float Duration
    {
        get => _duration;
        set => _duration = MathF.Max(0f, value);
    }

    /// <summary>Shortest and longest life of a particle, in seconds.</summary>
    public Vector2 Lifetime
    {
        get => _lifetime;
        set => _lifetime = Vector2.Max(value, new Vector2(0.01f));
    }

    /// <summary>Slowest and fastest start speed, in metres per second.</summary>
    public Vector2 StartSpeed
    {
        get => _startSpeed;
        set => _startSpeed = value;
    }

    /// <summary>The full angle of the emission cone in degrees: 0 straight up the object's axis, 360 every way.</summary>
    public float Spread
    {
        get => _spread;
        set => _spread = Math.Clamp(value, 0f, 360f);
    }

    /// <summary>Size in metres at birth (X) and at death (Y).</summary>
    public Vector2 Size
    {
        get => _size;
        set => _size = value;
    }

    public Color StartColor
    {
        get => _startColor;
        set => _startColor = value;
    }

    public Color EndColor
    {
        get => _endColor;
        set => _endColor = value;
    }

    /// <summary>Downward acceleration in metres per second squared; negative rises.</summary>
    public float Gravity
    {
        get => _gravity;
        set => _gravity = value;
    }

    public ParticleSpace Space
    {
        get => _space;
        set
        {
            if (_space != value)
            {
                _space = value;
                Clear();
            }
        }
    }

    public ParticleShape Shape
    {
        get => _shape;
        set => _shape = value;
    }

    public ParticleBlend Blend
    {
        get => _blend;
        set => _blend = value;
    }

    /// <summary>Whether a timed emission starts over, burst and all, each time it ends.</summary>
    public bool Loop
    {
        get => _loop;
        set => _loop = value;
    }

    /// <summary>Starts emitting afresh (and so do the emitters below): the burst now, then the rate for the duration.</summary>
    public void Play()
    {
        Restart();
        ForChildren(Transform, play: true);
    }

    /// <summary>Stops emitting, here and below; the particles already out live their lives.</summary>
    public void Stop()
    {
        Halt();
        ForChildren(Transform, play: false);
    }

    /// <summary>Removes every live particle.</summary>
    public void Clear() => _pool.Clear();

    /// <summary>Emits <paramref name="count"/> particles now, as many as the pool has room for.</summary>
    public void Emit(int count)
    {
        _pool.Resize(_maxParticles);
        var toWorld = _space == ParticleSpace.World;
        for (var i = 0; i < count && _pool.Count < _pool.Capacity; i++)
        {
            _pool.TryAdd(Spawn(toWorld));
        }
    }

    /// <summary>Moves and ages the particles by <paramref name="deltaTime"/> seconds and emits what the rate owes.</summary>
    public void Simulate(float deltaTime)
    {
        if (!(deltaTime > 0f))
        {
            return;
        }

        Age(deltaTime);
        if (_emitting)
        {
            var emitting = deltaTime;
            _elapsed += deltaTime;
            if (_duration > 0f && _elapsed >= _duration)
            {
                emitting -= _elapsed - _duration;
                _emitting = _loop;
            }

            _owed += _rate * MathF.Max(0f, emitting);
            var due = (int)_owed;
            _owed -= due;
            Emit(due);
            if (_loop && _duration > 0f && _elapsed >= _duration)
            {
                _elapsed -= _duration;
                Emit(_burst);
            }
        }
        else if (_playing && _pool.Count == 0)
        {
            _playing = false;
        }
    }

    /// <inheritdoc/>
    protected internal override void Awake() => _pool.Resize(_maxParticles);

    /// <inheritdoc/>
    protected internal override void OnEnable()
    {
        World.Particles.Add(this);
        if (_playOnAwake)
        {
            Restart();
        }
    }

    /// <inheritdoc/>
    protected internal override void OnDisable()
    {
        World.Particles.Remove(this);
        Halt();
        Clear();
    }

    private void Restart()
    {
        _playing = true;
        _emitting = true;
        _elapsed = 0f;
        _owed = 0f;
        Emit(_burst);
    }

    private void Halt()
    {
        _playing = false;
        _emitting = false;
    }

    /// <summary>Plays or stops every emitter below <paramref name="parent"/>, walking the tree by index so nothing is allocated.</summary>
    private static void ForChildren(Transform parent, bool play)
    {
        var children = parent.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var components = children[i].GameObject.Components;
            for (var c = 0; c < components.Count; c++)
            {
                if (components[c] is ParticleEmitter emitter)
                {
                    if (play)
                    {
                        emitter.Restart();
                    }
                    else
                    {
                        emitter.Halt();
                    }
                }
            }

            ForChildren(children[i], play);
        }
    }

    /// <inheritdoc/>
    protected internal override void Update() => Simulate(Time.DeltaTime);

    /// <summary>Adds the live particles to <paramref name="batch"/>, in world space.</summary>
    internal void WriteTo(ParticleBatch batch)
    {
        var local = _space == ParticleSpace.Local;
        var matrix = local ? Transform.LocalToWorldMatrix : Matrix4x4.Identity;
        var scale = 1f;
        if (local)
        {
            var lossy = Transform.LossyScale;
            scale = MathF.Max(MathF.Abs(lossy.X), MathF.Max(MathF.Abs(lossy.Y), MathF.Abs(lossy.Z)));
        }

        foreach (ref var p in _pool.Live)
        {
            var life = p.Age / p.Lifetime;
            var sizeBlend = _sizeCurve is null ? life : _sizeCurve.Evaluate(life);
            var size = MathUtil.LerpUnclamped(_size.X, _size.Y, sizeBlend) * p.Scale * scale;
            var position = local ? Vector3.Transform(p.Position, matrix) : p.Position;
            batch.Add(position, size, Color.Lerp(_startColor, _endColor, life));
        }
    }

    private void Age(float deltaTime)
    {
        // Gravity points down the world; particles kept in the object's space feel it turned.
        var down = new Vector3(0f, -_gravity * deltaTime, 0f);
        if (_space == ParticleSpace.Local)
        {
            down = Vector3.Transform(down, Quaternion.Inverse(Transform.Rotation));
        }

        _pool.Step(deltaTime, down, 1f / (1f + _drag * deltaTime));
    }

    private Particle Spawn(bool toWorld)
    {
        var random = Random;
        var half = MathF.Min(_spread, 360f) * 0.5f * (MathF.PI / 180f);
        // Uniform over the cap of the unit sphere within the cone.
        var cos = 1f - random.Value * (1f - MathF.Cos(half));
        var sin = MathF.Sqrt(MathF.Max(0f, 1f - cos * cos));
        var turn = random.Value * 2f * MathF.PI;
        var direction = new Vector3(sin * MathF.Cos(turn), cos, sin * MathF.Sin(turn));
        var reach = _radius * MathF.Sqrt(random.Value);
        var around = random.Value * 2f * MathF.PI;
        var offset = new Vector3(reach * MathF.Cos(around), 0f, reach * MathF.Sin(around));
        var speed = MathUtil.LerpUnclamped(_startSpeed.X, _startSpeed.Y, random.Value);
        var particle = new Particle
        {
            Position = offset,
            Velocity = direction * speed,
            Lifetime = MathF.Max(0.01f, MathUtil.LerpUnclamped(_lifetime.X, _lifetime.Y, random.Value)),
            Scale = 1f - _sizeJitter * random.Value,
        };
        if (toWorld)
        {
            particle.Position = Transform.TransformPoint(offset);
            particle.Velocity = Transform.TransformDirection(particle.Velocity);
        }

        return particle;
    }
}
