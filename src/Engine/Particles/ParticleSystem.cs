using System.Numerics;

namespace Engine;

/// <summary>Emits small sprites that fly, fall, fade and shrink: a rate over time and bursts, a lifetime, start size and
/// speed, a direction cone, gravity, colour and size over life, simulated in world or local space. Play and Stop
/// cascade to the particle systems of its children.</summary>
public sealed class ParticleSystem : Behaviour
{
    internal static readonly List<ParticleSystem> All = new();

    struct Particle
    {
        public Vector3 Position;
        public Vector2 Velocity;
        public float Age;
        public float Lifetime;
        public float Size;
    }

    Particle[] particles = new Particle[16];
    int count;
    bool playing;
    bool emitting;
    double cycleTime;
    float rateCarry;
    Vector3 lastPosition;
    bool hasLastPosition;
    string sortingLayerName = "Default";
    int sortingLayerIndex = SortingLayers.IndexOf("Default");

    /// <summary>Starts playing when the object first wakes.</summary>
    public bool PlayOnAwake { get; set; } = true;

    /// <summary>Seconds of one emission cycle; bursts repeat every cycle.</summary>
    public float Duration { get; set; } = 5f;

    /// <summary>Emission starts a new cycle at the end of each; off, the system stops emitting after one cycle.</summary>
    public bool Looping { get; set; } = true;

    /// <summary>Particles emitted per second of game time.</summary>
    public float EmissionRate { get; set; } = 10f;

    /// <summary>Particles emitted at once at given times of each cycle.</summary>
    public List<ParticleBurst> Bursts { get; } = new();

    /// <summary>Seconds a particle lives.</summary>
    public ParticleRange StartLifetime { get; set; } = 1f;

    /// <summary>Size of a new particle in world units (its sprite's height; the width follows the art's aspect).</summary>
    public ParticleRange StartSize { get; set; } = 0.2f;

    /// <summary>Speed of a new particle in world units per second.</summary>
    public ParticleRange StartSpeed { get; set; } = 1f;

    /// <summary>Direction particles leave in, in the system's space (it turns with the system's rotation).</summary>
    public Vector2 Direction { get; set; } = Vector2.UnitY;

    /// <summary>Full opening angle, in degrees, of the cone of directions around <see cref="Direction"/> (360: all).</summary>
    public float ConeAngle { get; set; } = 30f;

    /// <summary>Particles start at random points within this radius of the system's position.</summary>
    public float ShapeRadius { get; set; }

    /// <summary>Acceleration of every particle, world units per second squared (for example (0, -9.8)).</summary>
    public Vector2 Gravity { get; set; }

    /// <summary>Tint of a new particle.</summary>
    public Color StartColor { get; set; } = Color.White;

    /// <summary>Tint at the end of a particle's life; the colour blends linearly over the life.</summary>
    public Color EndColor { get; set; } = Color.White;

    /// <summary>Size at the end of a particle's life as a factor of its start size; it changes linearly over the life.</summary>
    public float EndSizeFactor { get; set; } = 1f;

    /// <summary>Whether live particles stay where they were emitted (World) or move with the system (Local).</summary>
    public ParticleSpace SimulationSpace { get; set; } = ParticleSpace.World;

    /// <summary>Most particles alive at once; emission beyond it is dropped.</summary>
    public int MaxParticles { get; set; } = 1000;

    /// <summary>Art of each particle; without one a solid square is drawn.</summary>
    public Sprite? Sprite { get; set; }

    /// <summary>Sorting layer by name (see <see cref="SortingLayers"/>); "Default" unless set.</summary>
    public string SortingLayerName
    {
        get => sortingLayerName;
        set
        {
            sortingLayerName = value;
            sortingLayerIndex = SortingLayers.IndexOf(value);
        }
    }

    /// <summary>Position of the sorting layer in the draw order.</summary>
    public int SortingLayerIndex => sortingLayerIndex;

    /// <summary>Order within the layer: higher draws on top.</summary>
    public int SortingOrder { get; set; }

    /// <summary>True from <see cref="Play"/> until <see cref="Stop"/> (or, not looping, until its cycle has ended
    /// and its particles have died).</summary>
    public bool IsPlaying => playing;

    /// <summary>Number of live particles of this system (children not counted).</summary>
    public int ParticleCount => count;

    /// <summary>True while this system or a child system has live particles or is still emitting.</summary>
    public bool IsAlive(bool withChildren = true)
    {
        if (count > 0 || emitting)
            return true;
        if (withChildren)
            foreach (var c in ChildSystems())
                if (c.count > 0 || c.emitting)
                    return true;
        return false;
    }

    /// <summary>Starts (or goes on) emitting from the start of a cycle; also plays the child systems.</summary>
    public void Play(bool withChildren = true)
    {
        PlaySelf();
        if (withChildren)
            foreach (var c in ChildSystems())
                c.PlaySelf();
    }

    /// <summary>Stops emitting; the live particles live out their lives. Also stops the child systems.</summary>
    public void Stop(bool withChildren = true)
    {
        StopSelf();
        if (withChildren)
            foreach (var c in ChildSystems())
                c.StopSelf();
    }

    /// <summary>Removes every live particle at once (emission goes on if playing); also clears the child systems.</summary>
    public void Clear(bool withChildren = true)
    {
        count = 0;
        if (withChildren)
            foreach (var c in ChildSystems())
                c.count = 0;
    }

    /// <summary>Emits <paramref name="n"/> particles now, at the system's position, playing or not.</summary>
    public void Emit(int n)
    {
        var p = Transform.Position;
        for (var i = 0; i < n; i++)
            Spawn(p, 0);
    }

    void PlaySelf()
    {
        if (!playing)
        {
            cycleTime = 0;
            rateCarry = 0;
            hasLastPosition = false;
        }
        playing = true;
        emitting = true;
    }

    void StopSelf()
    {
        emitting = false;
        playing = false;
    }

    /// <summary>The particle systems below this one in the hierarchy (their own children included).</summary>
    List<ParticleSystem> ChildSystems()
    {
        var list = GetComponentsInChildren<ParticleSystem>(includeInactive: true);
        list.Remove(this);
        return list;
    }

    protected internal override void Awake()
    {
        if (PlayOnAwake)
            PlaySelf();
    }

    protected internal override void Update() => Simulate(Time.DeltaTime);

    /// <summary>Ages, moves and removes the live particles, then emits this frame's new ones.</summary>
    internal void Simulate(float dt)
    {
        if (dt <= 0)
            return;
        var g = Gravity;
        // age and move in place, dropping the dead ones; the order of emission stays, so later particles draw on top
        var alive = 0;
        for (var i = 0; i < count; i++)
        {
            var p = particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
                continue;
            p.Velocity += g * dt;
            p.Position += new Vector3(p.Velocity * dt, 0);
            particles[alive++] = p;
        }
        count = alive;

        var position = Transform.Position;
        var from = hasLastPosition ? lastPosition : position;
        lastPosition = position;
        hasLastPosition = true;
        if (!emitting)
        {
            if (playing && !Looping && count == 0)
                playing = false;
            return;
        }

        var start = cycleTime;
        var end = cycleTime + dt;
        var n = 0;
        rateCarry += EmissionRate * dt;
        if (rateCarry >= 1)
        {
            n = (int)rateCarry;
            rateCarry -= n;
        }
        foreach (var b in Bursts)
            if (b.Time >= start && b.Time < end || start == 0 && b.Time <= 0)
                n += b.Count;
        // spread the frame's particles along the way the system moved, each aged by the part of the frame it has flown
        for (var i = 0; i < n; i++)
        {
            var f = (i + 1f) / n;
            Spawn(Vector3.Lerp(from, position, f), (1 - f) * dt);
        }
        cycleTime = end;
        if (cycleTime >= Duration)
        {
            if (Looping) cycleTime -= Duration;
            else emitting = false;
        }
    }

    void Spawn(Vector3 worldPoint, float age)
    {
        if (count >= MaxParticles)
            return;
        if (count == particles.Length)
            Array.Resize(ref particles, Math.Min(particles.Length * 2, Math.Max(MaxParticles, 16)));
        var dir = Direction.LengthSquared() > 0 ? Vector2.Normalize(Direction) : Vector2.UnitY;
        var half = ConeAngle * 0.5f * MathF.PI / 180f;
        var a = GameRandom.Range(-half, half);
        var (sin, cos) = MathF.SinCos(a);
        dir = new Vector2(dir.X * cos - dir.Y * sin, dir.X * sin + dir.Y * cos);
        var offset = Vector2.Zero;
        if (ShapeRadius > 0)
        {
            var r = ShapeRadius * MathF.Sqrt(GameRandom.Value);
            var (s2, c2) = MathF.SinCos(GameRandom.Range(0f, MathF.PI * 2));
            offset = new Vector2(c2 * r, s2 * r);
        }
        var speed = StartSpeed.Pick();
        var lifetime = Math.Max(1e-3f, StartLifetime.Pick());
        var size = StartSize.Pick();
        Vector3 pos;
        Vector2 velocity;
        if (SimulationSpace == ParticleSpace.World)
        {
            var z = Transform.EulerZ * MathF.PI / 180f;
            var (sz, cz) = MathF.SinCos(z);
            velocity = new Vector2(dir.X * cz - dir.Y * sz, dir.X * sz + dir.Y * cz) * speed;
            pos = worldPoint + new Vector3(offset, 0);
        }
        else
        {
            velocity = dir * speed;
            pos = new Vector3(offset, 0);
        }
        particles[count++] = new Particle
        {
            Position = pos + new Vector3(velocity * age, 0),
            Velocity = velocity,
            Age = age,
            Lifetime = lifetime,
            Size = size,
        };
    }

    /// <summary>Enabled, on an active object, with live particles: it draws this frame.</summary>
    internal bool IsVisible => count > 0 && Enabled && !destroyed && gameObject.ActiveInHierarchy;

    /// <summary>Appends the live particles to the draw list, oldest first, as sprites (or solid squares without art).</summary>
    public void AppendDraw(DrawList list)
    {
        if (!IsVisible)
            return;
        var aspect = Sprite is { Height: > 0 } s ? s.Width / s.Height : 1f;
        var local = SimulationSpace == ParticleSpace.Local;
        var m = local ? Transform.LocalToWorld : Matrix4x4.Identity;
        var scale = local ? Transform.LossyScale.Y : 1f;
        for (var i = 0; i < count; i++)
        {
            ref var p = ref particles[i];
            var life = p.Age / p.Lifetime;
            var size = p.Size * (1 + (EndSizeFactor - 1) * life) * scale;
            var pos = local ? Vector3.Transform(p.Position, m) : p.Position;
            list.Add(new DrawCommand
            {
                Kind = Sprite == null ? DrawKind.Rect : DrawKind.Sprite,
                Sprite = Sprite,
                Center = new Vector2(pos.X, pos.Y),
                Size = new Vector2(size * aspect, size),
                Color = Color.Lerp(StartColor, EndColor, life),
                FillAmount = 1,
            });
        }
    }

    /// <summary>World position of a live particle (tests and effects that follow a particle).</summary>
    public Vector3 GetParticlePosition(int index)
    {
        var p = particles[index].Position;
        return SimulationSpace == ParticleSpace.Local ? Transform.TransformPoint(p) : p;
    }

    internal override void OnAttached()
    {
        base.OnAttached();
        if (!gameObject.isTemplate)
            All.Add(this);
    }

    internal override void OnDetached() => All.Remove(this);
}
