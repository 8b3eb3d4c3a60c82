/*
 * Builds small particle systems and checks their counts, positions and draw commands against
 * numbers worked out by hand. Trail supplies a system with zero start speed, and each test changes
 * what it needs before stepping. engine.Step advances the scene in frames of 1/60 s, while Emit
 * and Simulate act on one system directly. Speeds and directions are drawn from the shared
 * GameRandom, so the constructor seeds it to make runs repeatable.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests;

public sealed class ParticleTests : IDisposable
{
    readonly EngineFixture engine = new();

    public ParticleTests() => GameRandom.Seed(7);

    public void Dispose() => engine.Dispose();

    /// <summary>
    /// The default rate of 60 per second gives one particle a frame, and a lifetime of 0.5 s is 30
    /// frames. Tests that need an exact number pass rate 0 and use bursts or Emit.
    /// </summary>
    static ParticleSystem Trail(string name = "PS1", float rate = 60, float lifetime = 0.5f)
    {
        var ps = new GameObject(name).AddComponent<ParticleSystem>();
        ps.EmissionRate = rate;
        ps.StartLifetime = lifetime;
        ps.StartSpeed = 0;
        return ps;
    }

    [Fact]
    public void StopEndsEmissionAndTheLiveParticlesLiveOutTheirLives()
    {
        var ps = Trail();
        engine.Step(30);
        Assert.True(ps.IsPlaying);
        Assert.Equal(30, ps.ParticleCount); // one a frame, each lives 30 frames
        ps.Stop();
        Assert.False(ps.IsPlaying);
        engine.Step(15);
        // Half of the 30 have died after 15 frames; the range leaves one either way for rounding
        // at the end of a life.
        Assert.InRange(ps.ParticleCount, 14, 16);
        Assert.True(ps.IsAlive());
        // Makes 31 frames since the stop, one more than the youngest particle can live.
        engine.Step(16);
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsAlive());

        ps.Play(); // plays again on request
        engine.Step(3);
        Assert.Equal(3, ps.ParticleCount);
    }

    [Fact]
    public void ClearRemovesTheLiveParticlesAtOnceAndPlayAndStopCascadeToChildSystems()
    {
        var ps = Trail();
        var child = Trail("Sparks");
        // Play, Stop and Clear on the parent reach the child through this link.
        child.Transform.SetParent(ps.Transform);
        engine.Step(10);
        ps.Stop();
        Assert.False(child.IsPlaying);
        Assert.True(child.ParticleCount > 0);
        ps.Clear();
        Assert.Equal(0, ps.ParticleCount);
        Assert.Equal(0, child.ParticleCount);
        Assert.False(ps.IsAlive());
        ps.Play();
        Assert.True(child.IsPlaying);
        engine.Step();
        Assert.Equal(1, child.ParticleCount);
    }

    [Theory]
    [InlineData(ParticleSpace.World, 0f)]
    [InlineData(ParticleSpace.Local, 3f)]
    public void WorldParticlesStayWhereEmittedLocalOnesMoveWithTheSystem(ParticleSpace space, float expectedX)
    {
        var ps = Trail(rate: 0, lifetime: 5);
        ps.SimulationSpace = space;
        // One particle at time 0, emitted at the origin. After the system moves by 3, a world
        // particle still reads 0 and a local one reads 3.
        ps.Bursts.Add(new ParticleBurst(0, 1));
        engine.Step();
        Assert.Equal(1, ps.ParticleCount);
        ps.Transform.Position = new Vector3(3, 0, 0);
        engine.Step();
        Assert.Equal(expectedX, ps.GetParticlePosition(0).X, 4);
    }

    [Fact]
    public void ParticlesFlyInTheirConeAndFallWithGravity()
    {
        var ps = Trail(rate: 0, lifetime: 5);
        ps.Bursts.Add(new ParticleBurst(0, 50));
        ps.StartSpeed = new ParticleRange(1, 2);
        ps.Direction = Vector2.UnitX;
        // The angle is the full width of the cone, so directions lie within 10 degrees on either
        // side of the x axis.
        ps.ConeAngle = 20;
        engine.Step(30);
        for (var i = 0; i < ps.ParticleCount; i++)
        {
            var p = ps.GetParticlePosition(i);
            Assert.InRange(MathF.Atan2(p.Y, p.X) * 180 / MathF.PI, -10.01f, 10.01f);
            // After 30 frames, or 0.5 s, speeds of 1 to 2 give distances of 0.5 to 1.
            Assert.InRange(p.Length(), 0.49f, 1.01f);
        }
        ps.Clear();
        ps.Gravity = new Vector2(0, -10);
        ps.Emit(1);
        // The whole second is one step: gravity first changes the speed by -10, then that speed
        // moves the particle, to about -10. Many small steps would end near -5 and miss the bound.
        ps.Simulate(1f);
        Assert.True(ps.GetParticlePosition(0).Y < -9);
    }

    [Fact]
    public void ASeededRunEmitsTheSameParticles()
    {
        Vector3[] Run()
        {
            // Clears away the previous run's system, so that both runs start alike before the seed
            // is set.
            Runtime.Reset(engine.Platform);
            GameRandom.Seed(42);
            var ps = Trail(rate: 30, lifetime: 2);
            ps.StartSpeed = new ParticleRange(0.5f, 3);
            ps.ConeAngle = 360;
            ps.ShapeRadius = 0.5f;
            engine.Step(40);
            return Enumerable.Range(0, ps.ParticleCount).Select(ps.GetParticlePosition).ToArray();
        }
        var first = Run();
        // 30 per second over 40 frames, or 2/3 s, makes 20, and none has reached its 2 s lifetime.
        Assert.Equal(20, first.Length);
        Assert.Equal(first, Run());
    }

    [Fact]
    public void ANonLoopingSystemStopsAfterItsCycleAndItsParticlesDie()
    {
        var ps = Trail(rate: 0, lifetime: 0.25f);
        ps.Looping = false;
        ps.Duration = 0.5f;
        ps.Bursts.Add(new ParticleBurst(0, 5));
        ps.Bursts.Add(new ParticleBurst(0.2f, 3));
        engine.Step();
        Assert.Equal(5, ps.ParticleCount);
        engine.Step(12);
        // After 13 frames, about 0.217 s, the second burst has come at 0.2 s and the first has not
        // yet died at 0.25 s: 5 + 3.
        Assert.Equal(8, ps.ParticleCount);
        // Well past the 0.5 s cycle; a looping system would have fired its bursts again.
        engine.Step(60);
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsPlaying);
        Assert.False(ps.IsAlive());
    }

    [Fact]
    public void LiveParticlesAreDrawnWithTheirColourAndSizeOverLife()
    {
        var ps = Trail(rate: 0, lifetime: 1);
        ps.StartSize = 0.4f;
        ps.EndSizeFactor = 0;
        ps.StartColor = Color.White;
        ps.EndColor = new Color(1, 0, 0, 0);
        ps.Sprite = Sprite.Generated("Room/Sparkle", 200, 100);
        ps.Emit(1);
        ps.Simulate(0.5f);
        var list = new DrawList();
        ps.AppendDraw(list);
        var cmd = Assert.Single(list.Commands);
        Assert.Equal(DrawKind.Sprite, cmd.Kind);
        // Halfway through life the size has shrunk from 0.4 to 0.2. The 200 by 100 pixel sprite is
        // 2 by 1 units, which gives 0.4 by 0.2.
        Assert.Equal(new Vector2(0.4f, 0.2f), cmd.Size);
        // Green and alpha both run from 1 to 0, so each is at 0.5 here.
        Assert.Equal(0.5f, cmd.Color.G, 4);
        Assert.Equal(0.5f, cmd.Color.A, 4);
        ps.GameObject.SetActive(false);
        list.Clear();
        ps.AppendDraw(list);
        Assert.Equal(0, list.Count);
    }
}
