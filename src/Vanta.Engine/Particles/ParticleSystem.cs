namespace Vanta.Engine;

/// <summary>
/// Emits particles from this object's position: a steady rate plus bursts, within cycles of
/// <see cref="Duration"/> seconds (repeated when <see cref="Looping"/>). Each flies off in a random
/// direction at <see cref="Speed"/>, falls by <see cref="Gravity"/>, fades from <see cref="StartColor"/>
/// to <see cref="EndColor"/> and dies after <see cref="Lifetime"/>. It advances by game time while it
/// has anything to do. A particle's place follows from its birth, so advancing costs as much as there are
/// live particles however many seconds pass: emissions that would already have died are never made.
/// A <see cref="Renderer"/> on the same object draws each live particle as a square of its size facing the camera.
/// </summary>
public sealed class ParticleSystem : Component, IRendererMesh
{
    private const float GravityPull = 9.81f;

    private Born[] particles = new Born[16];
    private int alive;
    // Doubles, so that birth times stay exact however long a run or a simulated jump is.
    private double now;
    private double emitFrom;
    private long emitted;
    private float emitRate;
    private uint random = 1;
    private bool emitting;

    public bool PlayOnEnable = true;
    public bool Looping = true;
    public float Duration = 5f;
    public float EmissionRate = 10f;
    public List<ParticleBurst> Bursts = [];
    public float Lifetime = 5f;
    public float Speed = 5f;
    public float Size = 1f;
    public Color StartColor = Color.white;
    public Color EndColor = Color.white;

    /// <summary>How strongly particles fall: 1 pulls them down at 9.81 units per second per second.</summary>
    public float Gravity;

    public int MaxParticles = 1000;

    /// <summary>Fixes the random directions, so a run repeats exactly; 0 picks a new seed on each start.</summary>
    public int Seed;

    /// <summary>Emitting: started and neither stopped nor at the end of its one cycle.</summary>
    public bool IsPlaying => emitting;

    public int ParticleCount => alive;

    /// <summary>Seconds since the current run started.</summary>
    public float PlayTime => (float)now;

    public Particle GetParticle(int index)
    {
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual((uint)index, (uint)alive, nameof(index));
        ref readonly var p = ref particles[index];
        float age = (float)(now - p.Birth);
        var position = p.Origin + p.Velocity * age + new Vector3(0, -0.5f * GravityPull * Gravity * age * age, 0);
        float life = age / Lifetime;
        return new Particle(position, Size, Color.Lerp(StartColor, EndColor, life), age, Lifetime);
    }

    /// <summary>One quad per live particle, square to the camera's view, in the particle's colour over the whole texture.</summary>
    public void BuildMesh(Camera camera, List<UIVertex> vertices, List<int> indices)
    {
        var right = camera.Transform.Right;
        var up = camera.Transform.Up;
        for (int i = 0; i < alive; i++)
        {
            var p = GetParticle(i);
            var r = right * (p.Size * 0.5f);
            var u = up * (p.Size * 0.5f);
            Color32 c = p.Color;
            int start = vertices.Count;
            vertices.Add(Corner(p.Position - r + u, 0, 1, c));
            vertices.Add(Corner(p.Position + r + u, 1, 1, c));
            vertices.Add(Corner(p.Position + r - u, 1, 0, c));
            vertices.Add(Corner(p.Position - r - u, 0, 0, c));
            indices.Add(start); indices.Add(start + 1); indices.Add(start + 2);
            indices.Add(start + 2); indices.Add(start + 3); indices.Add(start);
        }
    }

    private static UIVertex Corner(Vector3 position, float u, float v, Color32 color)
    {
        var vertex = UIVertex.Blank;
        vertex.position = position;
        vertex.uv0 = new Vector2(u, v);
        vertex.color = color;
        return vertex;
    }

    /// <summary>Starts emitting; a run that had ended starts anew, a stopped one resumes.</summary>
    public void Play()
    {
        if (emitting) return;
        if (!Looping && now >= Duration) Restart();
        emitting = true;
    }

    /// <summary>Stops emitting; live particles live out their lives, unless <paramref name="clear"/> removes them now.</summary>
    public void Stop(bool clear = false)
    {
        emitting = false;
        if (clear) alive = 0;
    }

    /// <summary>
    /// Advances by <paramref name="seconds"/> at once, whether playing or not (children too when asked);
    /// with <paramref name="restart"/> it first starts the run anew.
    /// </summary>
    public void Simulate(float seconds, bool withChildren = true, bool restart = true)
    {
        if (restart) Restart();
        Advance(Math.Max(0f, seconds), emit: true);
        if (!withChildren) return;
        foreach (var child in GetComponentsInChildren<ParticleSystem>(includeInactive: true))
            if (child != this) child.Simulate(seconds, withChildren: false, restart);
    }

    protected override void OnEnable()
    {
        if (!PlayOnEnable) return;
        Restart();
        emitting = true;
    }

    protected override void OnFrame()
    {
        if (emitting || alive > 0) Advance(Time.DeltaTime, emitting);
    }

    private void Restart()
    {
        alive = 0;
        now = 0;
        emitFrom = 0;
        emitted = 0;
        emitRate = EmissionRate;
        random = Seed != 0 ? (uint)Seed : (uint)Environment.TickCount | 1u;
    }

    private void Advance(float seconds, bool emit)
    {
        double from = now;
        now += seconds;
        Cull();
        if (!emit) return;
        // Nothing born before this can still live.
        double earliest = Math.Max(from, now - Lifetime);
        EmitSteady(earliest);
        EmitBursts(earliest);
        if (!Looping && now >= Duration) emitting = false;
    }

    // Birth k of the steady rate is at emitFrom + k / rate: counted, not summed, so no drift creeps in.
    private void EmitSteady(double earliest)
    {
        if (EmissionRate != emitRate)
        {
            emitFrom = emitRate > 0 ? emitFrom + emitted / (double)emitRate : earliest;
            emitted = 0;
            emitRate = EmissionRate;
        }
        if (emitRate <= 0) return;
        double rate = emitRate;
        if (emitFrom + emitted / rate < earliest) emitted = (long)Math.Ceiling((earliest - emitFrom) * rate);
        double end = Looping ? now : Math.Min(now, Duration);
        for (double at = emitFrom + emitted / rate; at < end; at = emitFrom + ++emitted / rate) Spawn(at);
    }

    private void EmitBursts(double earliest)
    {
        if (Bursts.Count == 0 || Duration <= 0) return;
        foreach (var burst in Bursts)
        {
            // Occurrences at burst.Time + k × Duration within [earliest, now), as the steady rate counts.
            long first = Math.Max(0, (long)Math.Ceiling((earliest - burst.Time) / Duration));
            long last = Looping ? (long)Math.Ceiling((now - burst.Time) / Duration) - 1 : 0;
            for (long k = first; k <= last; k++)
            {
                double at = burst.Time + k * (double)Duration;
                if (at < earliest || at >= now) continue;
                for (int i = 0; i < burst.Count; i++) Spawn(at);
            }
        }
    }

    private void Spawn(double birth)
    {
        if (alive >= MaxParticles || now - birth >= Lifetime) return;
        if (alive == particles.Length) Array.Resize(ref particles, Math.Min(particles.Length * 2, Math.Max(MaxParticles, 16)));
        particles[alive++] = new Born(Transform.Position, RandomDirection() * Speed, birth);
    }

    private void Cull()
    {
        for (int i = alive - 1; i >= 0; i--)
        {
            if (now - particles[i].Birth >= Lifetime) particles[i] = particles[--alive];
        }
    }

    private Vector3 RandomDirection()
    {
        // Uniform on the sphere: a height and an angle around it.
        float z = Next() * 2f - 1f;
        float angle = Next() * 2f * MathF.PI;
        float ring = MathF.Sqrt(1f - z * z);
        return new Vector3(ring * MathF.Cos(angle), ring * MathF.Sin(angle), z);
    }

    private float Next()
    {
        random ^= random << 13;
        random ^= random >> 17;
        random ^= random << 5;
        return (random >> 8) * (1f / (1 << 24));
    }

    private readonly record struct Born(Vector3 Origin, Vector3 Velocity, double Birth);
}
