/*
 * Checks which overlaps raise trigger enter and exit calls, on whom, and how often. Each test
 * creates a GameHost first, because the scene objects, Physics and Time are then used without
 * naming a host. It places colliders through PhysicsKit, hangs a ContactLog on the objects whose
 * calls matter, and steps the host. The logs of one test write to a shared Trace, so comparing its
 * lines checks both the number of calls and the order in which the two sides hear them. Moving a
 * transform reports nothing by itself: contacts show up only after a step.
 */
using System.Numerics;
using Lupine.Engine;

namespace Lupine.Engine.Tests;

public class PhysicsTriggerTests
{
    [Fact]
    public void AMoverWalkingThroughAVolumeEntersOnceAndLeavesOnceAndBothSidesHear()
    {
        var host = new GameHost();
        var trace = new Trace();
        PhysicsKit.FlatGround();
        // Depth 2 around z = 5 makes the volume span z 4 to 6. The mover's radius of 0.3 widens
        // the contact range to 3.7 to 6.3, which gives the distances below.
        var spot = PhysicsKit.Box("MealSpot", new Vector3(0f, 0.5f, 5f), new Vector3(3f, 1f, 2f), TestLayers.Trigger, trigger: true);
        spot.SceneObject.Add(new ContactLog { Trace = trace });
        var wolf = PhysicsKit.Mover("Wolf", new Vector3(0f, 0f, 0f));
        wolf.SceneObject.Add(new ContactLog { Trace = trace });

        PhysicsKit.Walk(host, wolf, new Vector3(0f, 0f, 4f), 60);   // to z = 4: touching the volume from z = 3.7
        Assert.Equal(["MealSpot: Enter Wolf", "Wolf: Enter MealSpot"], trace.Lines);

        PhysicsKit.Walk(host, wolf, new Vector3(0f, 0f, 4f), 30);   // on to z = 6, still inside
        Assert.Equal(2, trace.Lines.Count);

        PhysicsKit.Walk(host, wolf, new Vector3(0f, 0f, 4f), 30);   // z = 8: out beyond 6.3
        Assert.Equal(["MealSpot: Enter Wolf", "Wolf: Enter MealSpot", "MealSpot: Exit Wolf", "Wolf: Exit MealSpot"], trace.Lines);

        // Standing still outside must not repeat the exit, so the count stays at the four lines
        // already heard.
        PhysicsKit.Walk(host, wolf, Vector3.Zero, 30);
        Assert.Equal(4, trace.Lines.Count);
    }

    [Fact]
    public void VolumesLyingOnStillGroundAndPropsStayQuiet()
    {
        var host = new GameHost();
        var trace = new Trace();
        // The ground, the rock and the volume all log, so a call to any of them would fail the
        // test.
        PhysicsKit.FlatGround().SceneObject.Add(new ContactLog { Trace = trace });
        var rock = PhysicsKit.Box("Rock", new Vector3(0f, 0.5f, 0f), Vector3.One);
        rock.SceneObject.Add(new ContactLog { Trace = trace });
        // Height 2 around y = 0.5 reaches from -0.5 to 1.5, so the volume overlaps both the ground
        // at y = 0 and the rock. Silence therefore comes from nothing moving, not from a lack of
        // overlap.
        var spot = PhysicsKit.Box("MealSpot", new Vector3(0f, 0.5f, 0f), new Vector3(3f, 2f, 3f), trigger: true);
        spot.SceneObject.Add(new ContactLog { Trace = trace });

        host.RunFrames(30);

        Assert.Empty(trace.Lines);
        // Empty logs alone could hide pairs that are tracked but not reported, so the pair count
        // is checked as well.
        Assert.Equal(0, Physics.World.TriggerPairCount);
    }

    [Theory]
    [InlineData("moving collider")]
    [InlineData("falling body")]
    [InlineData("standing mover, volume switched on")]
    [InlineData("moving volume over a still prop")]
    public void WhatMovesOrWalksSetsOffContacts(string setup)
    {
        var host = new GameHost();
        var trace = new Trace();
        var volume = PhysicsKit.Box("Volume", new Vector3(0f, 1f, 0f), new Vector3(2f), trigger: true);
        // The volume alone carries a log, so each setup must yield exactly one line. An exit, or a
        // second entry while the overlap lasts, would add another and fail.
        volume.SceneObject.Add(new ContactLog { Trace = trace });
        string expected;
        switch (setup)
        {
            case "moving collider":
            {
                var deer = PhysicsKit.Sphere("Deer", new Vector3(5f, 1f, 0f), 0.5f, TestLayers.Enemy);
                // The deer goes from x = 5 to -1 in 60 steps of 0.1. With radius 0.5 it touches
                // the volume's side at x = 1.5 and is still inside at the end, so no exit is due.
                for (int i = 0; i < 60; i++)
                {
                    deer.Transform.Position -= new Vector3(0.1f, 0f, 0f);
                    host.Step(Frames.Dt);
                }
                expected = "Deer";
                break;
            }
            case "falling body":
            {
                // The volume's top is at y = 2, so the piece has to fall from 6 to about 2.3
                // before it touches. Only the entry is expected, so it must not drop out below
                // within the 60 frames.
                var piece = PhysicsKit.Sphere("Piece", new Vector3(0f, 6f, 0f), 0.3f);
                piece.SceneObject.Add(new RigidBody());
                host.RunFrames(60);
                expected = "Piece";
                break;
            }
            case "standing mover, volume switched on":
            {
                // The mover already stands inside while the volume is off. Switching the volume on
                // must report the overlap although neither object changes position.
                volume.Enabled = false;
                PhysicsKit.Mover("Wolf", new Vector3(0f, 0.5f, 0f));
                host.RunFrames(5);
                Assert.Empty(trace.Lines);
                volume.Enabled = true;
                host.RunFrames(5);
                expected = "Wolf";
                break;
            }
            default:
            {
                PhysicsKit.Box("Crate", new Vector3(6f, 1f, 0f), Vector3.One);
                // Here the volume travels and the crate stays still. The volume's leading side
                // starts at x = 1 and meets the crate's near side at 5.5 after about 45 steps, so
                // a trigger's own movement is enough to start a contact.
                for (int i = 0; i < 60; i++)
                {
                    volume.Transform.Position += new Vector3(0.1f, 0f, 0f);
                    host.Step(Frames.Dt);
                }
                expected = "Crate";
                break;
            }
        }
        Assert.Equal([$"Volume: Enter {expected}"], trace.Lines);
    }

    [Fact]
    public void AVolumeSwitchedOffByItsFirstEntryHearsNoOtherEntryOfThatStep()
    {
        var host = new GameHost();
        var trace = new Trace();
        var prop = PhysicsKit.Box("Destructible", new Vector3(0f, 1f, 3f), new Vector3(2f), trigger: true);
        // The log line is written before OnEnter runs, so the first entry is recorded and then the
        // volume switches itself off in the middle of the step.
        prop.SceneObject.Add(new ContactLog { Trace = trace, OnEnter = _ => prop.Enabled = false });
        // Two wolf colliders on one wolf, entering together.
        var wolf = PhysicsKit.Mover("Wolf", Vector3.Zero);
        var head = new SceneObject("Head", wolf.SceneObject) { Tag = "Wolf" };
        head.Transform.LocalPosition = new Vector3(0f, 1f, 0.5f);
        head.Add(new SphereCollider { Radius = 0.3f });

        // The volume spans z 2 to 4. The mover's body at z 2.5 and the head at z 3 land inside it
        // in the same step, which gives two entries to deliver.
        wolf.Transform.Position = new Vector3(0f, 0f, 2.5f);
        host.RunFrames(3);

        Assert.Single(trace.Lines);
        // Only the prefix is compared, so the test does not depend on whether the body or the head
        // is reported first.
        Assert.StartsWith("Destructible: Enter", trace.Lines[0]);
        // Leaving and coming back checks that the disabled volume hears neither an exit nor a new
        // entry.
        wolf.Transform.Position = Vector3.Zero;
        host.RunFrames(3);
        wolf.Transform.Position = new Vector3(0f, 0f, 2.5f);
        host.RunFrames(3);
        Assert.Single(trace.Lines);
    }

    [Fact]
    public void AVolumeCarriedByACharacterNeverMeetsThatCharacter()
    {
        var host = new GameHost();
        var trace = new Trace();
        var wolf = PhysicsKit.Mover("Wolf", new Vector3(-5f, 0f, 0f));
        var reach = new SceneObject("BiteReach", wolf.SceneObject);
        reach.Transform.LocalPosition = new Vector3(0f, 0.6f, 0.5f);
        // A radius of 1 centred 0.5 in front of the wolf overlaps the wolf's own capsule all
        // along. Without the exclusion, an entry for "Wolf" would appear beside the deer's.
        reach.Add(new SphereCollider { Radius = 1f, IsTrigger = true });
        reach.Add(new ContactLog { Trace = trace });
        PhysicsKit.Sphere("Deer", new Vector3(0f, 0.6f, 1.5f), 0.5f, TestLayers.Enemy);

        for (int i = 0; i < 30; i++)
        {
            // Thirty steps of 5/30 carry the wolf from x = -5 to 0. There the reach's centre is 1
            // m from the deer's, less than the radii's sum of 1.5.
            wolf.Move(new Vector3(5f / 30f, 0f, 0f));
            host.Step(Frames.Dt);
        }

        Assert.Equal(["BiteReach: Enter Deer"], trace.Lines);
    }

    [Fact]
    public void NoContactsAreEvaluatedWhileTimeStandsStill()
    {
        var host = new GameHost();
        var trace = new Trace();
        PhysicsKit.Box("Volume", new Vector3(0f, 1f, 0f), new Vector3(2f), trigger: true).SceneObject.Add(new ContactLog { Trace = trace });
        var wolf = PhysicsKit.Mover("Wolf", new Vector3(10f, 0f, 0f));

        Time.TimeScale = 0f;
        // The wolf is placed inside while time is stopped. The entry is held back rather than
        // lost, and arrives once the time scale is 1 again.
        wolf.Transform.Position = Vector3.Zero;
        host.RunFrames(30);
        Assert.Empty(trace.Lines);

        Time.TimeScale = 1f;
        host.RunFrames(2);
        Assert.Equal(["Volume: Enter Wolf"], trace.Lines);
    }

    [Fact]
    public void IgnoredLayerPairsRaiseNoContacts()
    {
        var host = new GameHost();
        var trace = new Trace();
        PhysicsKit.Box("Volume", new Vector3(0f, 1f, 0f), new Vector3(2f), TestLayers.Trigger, trigger: true).SceneObject.Add(new ContactLog { Trace = trace });
        Physics.IgnoreLayerCollision(TestLayers.Trigger, TestLayers.Enemy);
        var deer = PhysicsKit.Sphere("Deer", new Vector3(5f, 1f, 0f), 0.5f, TestLayers.Enemy);
        // The wolf is the control: it enters together with the deer, and its line proves that the
        // volume works and only the ignored layer pair is silent.
        var wolf = PhysicsKit.Mover("Wolf", new Vector3(-5f, 0f, 0f));

        deer.Transform.Position = new Vector3(0f, 1f, 0f);
        wolf.Transform.Position = Vector3.Zero;
        host.RunFrames(3);

        Assert.Equal(["Volume: Enter Wolf"], trace.Lines);
    }

    [Fact]
    public void AnExceptionInOneHandlerIsLoggedAndTheOtherSideStillHears()
    {
        var host = new GameHost();
        var trace = new Trace();
        var spot = PhysicsKit.Box("Volume", new Vector3(0f, 1f, 0f), new Vector3(2f), trigger: true);
        // ContactLog adds its line before calling OnEnter, so the volume's entry is in the trace
        // even though its handler then throws.
        spot.SceneObject.Add(new ContactLog { Trace = trace, OnEnter = _ => throw new InvalidOperationException("boom") });
        var wolf = PhysicsKit.Mover("Wolf", new Vector3(-5f, 0f, 0f));
        wolf.SceneObject.Add(new ContactLog { Trace = trace });

        wolf.Transform.Position = Vector3.Zero;
        host.RunFrames(2);

        Assert.Equal(["Volume: Enter Wolf", "Wolf: Enter Volume"], trace.Lines);
        Assert.Contains(Log.Errors, e => e.Contains("boom"));
    }

    [Fact]
    public void ContactsAllocateNothingOnceWarm()
    {
        var host = new GameHost();
        var counter = new ContactCounter();
        for (int i = 0; i < 10; i++)
        {
            var v = PhysicsKit.Box($"Volume{i}", new Vector3(i * 6f, 1f, 0f), new Vector3(3f), trigger: true);
            if (i == 0) v.SceneObject.Add(counter);
        }
        var walkers = new List<Transform>();
        for (int i = 0; i < 20; i++) walkers.Add(PhysicsKit.Sphere($"Deer{i}", new Vector3(0f, 1f, i * 0.5f), 0.4f).Transform);
        void Run(int frames)
        {
            for (int f = 0; f < frames; f++)
            {
                // x swings between 0 and 60 across all ten volumes, with a full swing about every
                // 3.14 s of game time, so pairs keep forming and ending.
                float x = 30f + 30f * MathF.Sin(Time.GameTime * 2f);
                for (int i = 0; i < walkers.Count; i++) walkers[i].Position = new Vector3(x + i * 0.3f, 1f, (i % 4) * 0.4f);
                host.Step(Time.FixedDeltaTime);
            }
        }
        // The warm-up lets one-time costs, such as growing buffers, happen before the measurement.
        Run(400);
        int warm = counter.Enters;
        long before = GC.GetAllocatedBytesForCurrentThread();
        Run(400);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Guards against an empty success: zero bytes would prove nothing if no walker had entered
        // the counted volume during the measured run.
        Assert.True(counter.Enters > warm && counter.Exits > 0, "the walkers kept going in and out");
    }
}
