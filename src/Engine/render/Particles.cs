/*
 * Keeps live particles packed at the front of one growing array, with a count marking where they
 * end. Play starts a run and emits the burst; while it runs, Update adds the steady rate's share
 * and, at the end of the duration, either bursts again or stops emitting. Update then ages, moves
 * and recolours the live particles, those just emitted included, and closes the gaps left by
 * expired ones. Emission and simulation are separate, so particles already out live on after a run
 * ends.
 */
namespace Starveil.Engine.Render;

/// <summary>
/// A small particle emitter: bursts and a steady rate, particles with a velocity, a lifetime, a size and a
/// colour fading over their life. It advances with scaled game time; the renderer draws its sprite per particle.
/// </summary>
public sealed class ParticleSystem : Renderer
{
    public struct Particle
    {
        public Vector3 position, velocity;
        public float age, lifetime, size, rotation, angularVelocity;
        public Color color;
    }

    public Sprite? sprite;
    public bool playOnAwake = true;
    public bool loop;
    public float duration = 1f;
    public float rateOverTime;
    public int burstCount = 20;
    public float startLifetimeMin = 0.3f, startLifetimeMax = 0.8f;
    public float startSpeedMin = 1f, startSpeedMax = 3f;
    public float startSizeMin = 0.05f, startSizeMax = 0.15f;
    public Color startColor = Color.white;
    public Color endColor = new(1, 1, 1, 0);
    public float gravity;
    /// <summary>Emission cone around the object's up axis, in degrees (360 = every direction).</summary>
    public float spreadAngle = 360f;
    public bool worldSpace = true;
    public int maxParticles = 500;

    [NonSerialized] Particle[] particles = new Particle[16];
    [NonSerialized] int count;
    [NonSerialized] float elapsed, rateAccumulator;
    [NonSerialized] bool playing;

    public int particleCount => count;
    /// <summary>
    /// Stays true after emission ends until the last particle expires.
    /// </summary>
    public bool isPlaying => playing || count > 0;
    /// <summary>
    /// A view into the pool, not a copy: Update rewrites these slots and Emit may move to a larger
    /// array, so read it afresh each frame.
    /// </summary>
    public ReadOnlySpan<Particle> Live => particles.AsSpan(0, count);

    protected internal override void Start()
    {
        if (playOnAwake) Play();
    }

    public void Play()
    {
        playing = true;
        elapsed = 0;
        Emit(burstCount);
    }

    public void Stop(bool clear = false)
    {
        playing = false;
        if (clear) count = 0;
    }

    public void Clear() => count = 0;

    public void Emit(int n)
    {
        var origin = transform.position;
        // Cos and Sin measure from +x, so 90 degrees turns the zero angle to the object's up axis.
        // With no rotation, a spread of 30 covers 75 to 105 degrees.
        float baseAngle = transform.rotationZ + 90f;
        // Requests beyond maxParticles are dropped, not queued.
        for (int i = 0; i < n && count < maxParticles; i++)
        {
            if (count == particles.Length) Array.Resize(ref particles, particles.Length * 2);
            float a = (baseAngle + (EngineRandom.value - 0.5f) * spreadAngle) * Mathf.Deg2Rad;
            float speed = EngineRandom.Range(startSpeedMin, startSpeedMax);
            particles[count++] = new Particle
            {
                position = worldSpace ? origin : Vector3.Zero,
                velocity = new Vector3(MathF.Cos(a) * speed, MathF.Sin(a) * speed, 0),
                lifetime = EngineRandom.Range(startLifetimeMin, startLifetimeMax),
                size = EngineRandom.Range(startSizeMin, startSizeMax),
                rotation = EngineRandom.Range(0f, 360f),
                angularVelocity = EngineRandom.Range(-180f, 180f),
                color = startColor,
            };
        }
    }

    protected internal override void Update()
    {
        float dt = Time.deltaTime;
        if (playing)
        {
            elapsed += dt;
            if (rateOverTime > 0)
            {
                rateAccumulator += rateOverTime * dt;
                int n = (int)rateAccumulator;
                // Carries the fraction over: a rate of 10 at dt 0.25 gives 2.5, so 2 are emitted
                // now and 3 next frame.
                rateAccumulator -= n;
                Emit(n);
            }
            if (elapsed >= duration)
            {
                if (loop) { elapsed = 0; Emit(burstCount); }
                else playing = false;
            }
        }
        int w = 0;
        for (int i = 0; i < count; i++)
        {
            var p = particles[i];
            p.age += dt;
            // Dropping expired particles here keeps the age ratio below 1 and avoids dividing by a
            // zero lifetime.
            if (p.age >= p.lifetime) continue;
            p.velocity.Y -= gravity * dt;
            p.position += p.velocity * dt;
            p.rotation += p.angularVelocity * dt;
            p.color = Color.Lerp(startColor, endColor, p.age / p.lifetime);
            // w never passes i, so survivors overwrite only slots already read and keep their
            // order.
            particles[w++] = p;
        }
        count = w;
    }
}
