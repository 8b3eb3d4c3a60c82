/*
 * Runs glides on a bare headless runtime, without a room, and checks their pace, their length in
 * frames and their landing point. Each test resets the runtime, starts Glide.To inside a Glider's
 * routine and steps frames until the glide must have ended. Landings are compared for exact
 * equality, not within a tolerance.
 */
using System.Collections;
using System.Numerics;
using Engine;

namespace TidyRooms.Tests;

/// <summary>The one glide that items and tools use to fly to their places.</summary>
[Collection(GameStateCollection.Name)]
public sealed class GlideTests
{
    sealed class Glider : Behaviour
    {
        public IEnumerator Run(IEnumerator glide)
        {
            // The runtime plays the inner glide to its end before this routine goes on, so Done
            // turns true only after the last step.
            yield return glide;
            Done = true;
        }

        public bool Done;
    }

    [Theory]
    [InlineData(10, 0.3f, 2.9f, 1.1f, -3.7f)]
    [InlineData(10, -7.77f, 0.01f, 5.123f, 4.4f)]
    [InlineData(6, 0.1f, 0.2f, -0.3f, 1.7f)]
    [InlineData(1, 2f, 2f, -1.9f, 0.7f)]
    public void AGlideSlowsDownAndLandsExactlyOnItsTargetAfterItsSteps(int steps, float fromX, float fromY, float toX, float toY)
    {
        Runtime.Reset(new HeadlessPlatform());
        var target = new Vector3(toX, toY, 0);
        var glider = new GameObject("glider").AddComponent<Glider>();
        glider.Transform.Position = new Vector3(fromX, fromY, 0);
        glider.StartRoutine(glider.Run(Glide.To(glider.Transform, target, steps, 0.02f)));

        var distances = new List<float>();
        var frames = 0;
        // The cap of 100 frames makes a glide that never ends fail on Done below instead of
        // hanging the run.
        while (!glider.Done && frames < 100)
        {
            Runtime.Step();
            frames++;
            distances.Add(Vector3.Distance(glider.Transform.Position, target));
        }

        Assert.True(glider.Done);
        // a wait of 0.02 s at 60 frames a second resumes on the second frame: two frames a step
        Assert.Equal(2 * steps, frames);
        Assert.Equal(target, glider.Transform.Position);
        // With the start distance put in front, even indexes hold the distance after each whole
        // step: 10 steps give 21 entries, of which 11 are kept. A glide of one step keeps two, so
        // the loop below has nothing to compare and only the landing is checked.
        var moves = distances.Prepend(Vector3.Distance(new Vector3(fromX, fromY, 0), target))
            .Where((_, i) => i % 2 == 0).ToArray();
        for (var i = 1; i < moves.Length - 1; i++)
            Assert.True(moves[i] - moves[i + 1] < moves[i - 1] - moves[i], $"step {i + 1} covers less way than step {i}");
    }

    [Fact]
    public void GlidesBetweenManyAwkwardPointsAllLandExactly()
    {
        // tenths and sixths are not exact in binary: every glide still ends on its target to the last bit
        Runtime.Reset(new HeadlessPlatform());
        // The fixed seed gives the same 200 pairs of points on every run, so a failure can be
        // repeated.
        var random = new Random(3);
        float Coordinate() => (float)(random.NextDouble() * 20 - 10);
        var gliders = new List<(Glider glider, Vector3 target)>();
        for (var i = 0; i < 200; i++)
        {
            var glider = new GameObject("glider" + i).AddComponent<Glider>();
            glider.Transform.Position = new Vector3(Coordinate(), Coordinate(), 0);
            var target = new Vector3(Coordinate(), Coordinate(), 0);
            glider.StartRoutine(glider.Run(Glide.To(glider.Transform, target, i % 2 == 0 ? 10 : 6, 0.02f)));
            gliders.Add((glider, target));
        }

        // At two frames a step, 20 frames are just what the 10-step glides need; the 6-step ones
        // end after 12.
        Runtime.Run(20);

        foreach (var (glider, target) in gliders)
        {
            Assert.True(glider.Done);
            Assert.Equal(target, glider.Transform.Position);
        }
    }

    [Fact]
    public void AGlideToAnObjectFollowsItWhenItMovesAndLandsWhereItEnds()
    {
        Runtime.Reset(new HeadlessPlatform());
        var anchor = new GameObject("anchor").Transform;
        anchor.Position = new Vector3(1, 1, 0);
        var glider = new GameObject("glider").AddComponent<Glider>();
        glider.StartRoutine(glider.Run(Glide.To(glider.Transform, anchor, 10, 0.02f)));

        // Six frames are three of the ten steps, so the anchor moves in mid-flight. The 20 frames
        // after that cover the 14 still needed.
        Runtime.Run(6);
        anchor.Position = new Vector3(-2.3f, 0.7f, 0);
        Runtime.Run(20);

        Assert.True(glider.Done);
        Assert.Equal(anchor.Position, glider.Transform.Position);
    }
}
