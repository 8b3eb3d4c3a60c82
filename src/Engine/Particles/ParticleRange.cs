namespace Engine;

/// <summary>A value picked uniformly between two bounds for each particle; a single number is a constant.</summary>
public readonly record struct ParticleRange(float Min, float Max)
{
    /// <summary>A constant value.</summary>
    public static implicit operator ParticleRange(float value) => new(value, value);

    /// <summary>A value of the range, drawn from the game's one random generator.</summary>
    internal float Pick() => Min == Max ? Min : GameRandom.Range(Min, Max);
}

/// <summary>A number of particles emitted at once at a time of each emission cycle.</summary>
public readonly record struct ParticleBurst(float Time, int Count);

/// <summary>Where live particles live: they stay where they were emitted when the system moves (World), or they
/// move with the system (Local).</summary>
public enum ParticleSpace { World, Local }
