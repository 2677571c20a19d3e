using System.Numerics;
using Clearway.Engine.Rendering;

namespace Clearway.Engine.Effects;

/// <summary>One live particle, in world units.</summary>
public struct Particle
{
    public Vector2 Position;
    public Vector2 Velocity;
    public float Age;
    public float Lifetime;
    public float Size;
    public float Spin;
    public Color Color;
}

/// <summary>
/// A burst-and-stream particle effect. The engine simulates it (deterministically, from its seed)
/// in game time; the host only draws <see cref="Particles"/>.
/// </summary>
public sealed class ParticleSystem : Renderer, IFrameEffect
{
    private Particle[] _particles = new Particle[256];
    private Random _random;
    private float _emitAccumulator;

    public ParticleSystem() => _random = new Random(Seed);

    public int Seed { get; set; } = 1;

    /// <summary>Seconds the system emits after Play (ignored while looping).</summary>
    public float Duration { get; set; } = 1f;

    public bool Looping { get; set; }

    /// <summary>Particles emitted at once when the system starts.</summary>
    public int Burst { get; set; } = 30;

    /// <summary>Particles per second while emitting.</summary>
    public float RatePerSecond { get; set; }

    public float MinLifetime { get; set; } = 0.6f;
    public float MaxLifetime { get; set; } = 1.2f;
    public float MinSpeed { get; set; } = 2f;
    public float MaxSpeed { get; set; } = 5f;
    public float MinSize { get; set; } = 0.1f;
    public float MaxSize { get; set; } = 0.25f;

    /// <summary>Direction of emission in degrees (0 = right, 90 = up) and the spread around it.</summary>
    public float Direction { get; set; } = 90f;

    public float Spread { get; set; } = 360f;

    public Vector2 Gravity { get; set; } = new(0, -6f);

    /// <summary>Colours picked at random for new particles; they fade out over their life.</summary>
    public Color[] Palette { get; set; } = [Color.White];

    public bool IsPlaying { get; private set; }
    public bool IsEmitting { get; private set; }

    /// <summary>Seconds since the last Play.</summary>
    public float PlayTime { get; private set; }

    public int ParticleCount { get; private set; }

    protected internal override bool IsAnimating => IsPlaying || ParticleCount > 0;

    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, ParticleCount);

    /// <summary>Starts emitting (a system already playing goes on as it is).</summary>
    public void Play()
    {
        if (IsPlaying && IsEmitting) return;
        IsPlaying = true;
        IsEmitting = true;
        PlayTime = 0f;
        _emitAccumulator = 0f;
        _random = new Random(Seed);
        for (var i = 0; i < Burst; i++) Emit();
    }

    /// <summary>Stops emitting; particles already out live their life.</summary>
    public void Stop() => IsEmitting = false;

    /// <summary>Removes every particle at once.</summary>
    public void Clear() => ParticleCount = 0;

    /// <summary>Stop, clear and play again from the beginning.</summary>
    public void Restart()
    {
        Stop();
        Clear();
        IsPlaying = false;
        Play();
    }

    private void Emit()
    {
        if (ParticleCount == _particles.Length) Array.Resize(ref _particles, _particles.Length * 2);
        var angle = (Direction + ((float)_random.NextDouble() - 0.5f) * Spread) * (MathF.PI / 180f);
        var speed = Lerp(MinSpeed, MaxSpeed, (float)_random.NextDouble());
        var origin = SceneObject.WorldPosition;
        _particles[ParticleCount++] = new Particle
        {
            Position = new Vector2(origin.X, origin.Y),
            Velocity = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * speed,
            Lifetime = Lerp(MinLifetime, MaxLifetime, (float)_random.NextDouble()),
            Size = Lerp(MinSize, MaxSize, (float)_random.NextDouble()),
            Spin = ((float)_random.NextDouble() - 0.5f) * 720f,
            Color = Palette.Length == 0 ? Color.White : Palette[_random.Next(Palette.Length)],
        };
    }

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;

    void IFrameEffect.AdvanceEffect(float dt)
    {
        if (!IsPlaying) return;
        PlayTime += dt;
        if (IsEmitting)
        {
            _emitAccumulator += RatePerSecond * dt;
            while (_emitAccumulator >= 1f)
            {
                _emitAccumulator -= 1f;
                Emit();
            }
            if (!Looping && PlayTime >= Duration) IsEmitting = false;
        }
        var alive = 0;
        for (var i = 0; i < ParticleCount; i++)
        {
            var p = _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime) continue;
            p.Velocity += Gravity * dt;
            p.Position += p.Velocity * dt;
            _particles[alive++] = p;
        }
        ParticleCount = alive;
        if (!IsEmitting && ParticleCount == 0) IsPlaying = false;
    }
}
