using System.Numerics;

namespace BubbleVelmora.Engine;

/// <summary>One live particle, in world space.</summary>
public struct Particle
{
    public Vector2 Position;
    public Vector2 Velocity;
    public float Age;
    public float Lifetime;
    public float Size;
    public Color4 Colour;
    public float Rotation;
    public float Spin;

    public readonly float Life => Lifetime > 0f ? Math.Clamp(Age / Lifetime, 0f, 1f) : 1f;
}

/// <summary>
/// Simple bursts: particles leave the node's world position in a cone, fall under gravity,
/// and blend size and colour from start to end over their life. Every draw comes from
/// <see cref="Random"/> (give it the session's), so a seeded run looks the same each time.
/// Particles live in a fixed array: emitting past <see cref="MaxParticles"/> drops the extra ones.
/// </summary>
public sealed class ParticleEmitter : Renderer
{
    internal override bool NeedsFrame => true;

    private Particle[] particles = new Particle[64];
    private GameRandom? random;
    private GameRandom? ownRandom;

    public string PictureId { get; set; } = string.Empty;

    public int BurstCount { get; set; } = 12;

    public float LifetimeMin { get; set; } = 0.4f;

    public float LifetimeMax { get; set; } = 0.8f;

    public float SpeedMin { get; set; } = 1f;

    public float SpeedMax { get; set; } = 3f;

    /// <summary>Downward acceleration in world units per second squared.</summary>
    public float Gravity { get; set; }

    /// <summary>Centre of the cone, degrees anticlockwise from +x.</summary>
    public float Direction { get; set; } = 90f;

    /// <summary>Width of the cone in degrees; 360 sprays every way.</summary>
    public float Spread { get; set; } = 360f;

    /// <summary>Particles start this far from the centre at most, in world units.</summary>
    public float Radius { get; set; }

    public float StartSize { get; set; } = 0.3f;

    public float EndSize { get; set; }

    public Color4 StartColour { get; set; } = Color4.White;

    public Color4 EndColour { get; set; } = Color4.White.WithAlpha(0f);

    /// <summary>Largest turning speed in degrees a second, either way.</summary>
    public float SpinMax { get; set; }

    /// <summary>Where the draws come from; under an engine loop's root it is the loop's (the session's) unless set.</summary>
    public GameRandom Random
    {
        get => random ?? (ownRandom ??= new GameRandom(0));
        set => random = value;
    }

    public int MaxParticles
    {
        get => particles.Length;
        set
        {
            var size = Math.Max(1, value);
            if (size != particles.Length)
            {
                Array.Resize(ref particles, size);
                ParticleCount = Math.Min(ParticleCount, size);
            }
        }
    }

    public int ParticleCount { get; private set; }

    public ReadOnlySpan<Particle> Particles => particles.AsSpan(0, ParticleCount);

    /// <summary>Particles are still on screen.</summary>
    public bool IsAlive => ParticleCount > 0;

    public override RenderKind Kind => RenderKind.Particles;

    /// <summary>Emits one burst of <see cref="BurstCount"/>.</summary>
    public void Play() => Emit(BurstCount);

    public void Emit(int count)
    {
        var origin = Node.LocalToWorld(Vector2.Zero);
        var rng = Random;
        for (var i = 0; i < count && ParticleCount < particles.Length; i++)
        {
            var angle = (Direction + rng.Range(-Spread * 0.5f, Spread * 0.5f)) * (MathF.PI / 180f);
            var dir = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
            var speed = rng.Range(SpeedMin, SpeedMax);
            particles[ParticleCount++] = new Particle
            {
                Position = origin + (dir * rng.Range(0f, Radius)),
                Velocity = dir * speed,
                Age = 0f,
                Lifetime = rng.Range(LifetimeMin, LifetimeMax),
                Size = StartSize,
                Colour = StartColour,
                Rotation = rng.Range(0f, 360f),
                Spin = rng.Range(-SpinMax, SpinMax),
            };
        }
    }

    public void Clear() => ParticleCount = 0;

    internal void UseRandomIfUnset(GameRandom fallback) => random ??= fallback;

    /// <summary>Ages and moves every particle by <paramref name="deltaTime"/>; the dead ones go.</summary>
    public void Advance(float deltaTime)
    {
        var i = 0;
        while (i < ParticleCount)
        {
            ref var p = ref particles[i];
            p.Age += deltaTime;
            if (p.Age >= p.Lifetime)
            {
                particles[i] = particles[--ParticleCount];
                continue;
            }

            p.Velocity.Y -= Gravity * deltaTime;
            p.Position += p.Velocity * deltaTime;
            p.Rotation += p.Spin * deltaTime;
            var life = p.Life;
            p.Size = StartSize + ((EndSize - StartSize) * life);
            p.Colour = Color4.LerpUnclamped(StartColour, EndColour, life);
            i++;
        }
    }
}
