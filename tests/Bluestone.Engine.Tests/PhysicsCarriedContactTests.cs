/*
 * Checks that a character standing on or crossing solids gets one contact begin and one end for
 * each solid, and that the stepping allocates no memory. A small rider component moves the
 * character and counts the contact callbacks. Each test first runs frames to settle, then opens an
 * allocation window around further frames, and reads the byte count before any assertion can
 * allocate.
 */
using System.Numerics;
using Bluestone.Testing;
using static Bluestone.Engine.Tests.PhysicsFixture;

namespace Bluestone.Engine.Tests;

public sealed class PhysicsCarriedContactTests
{
    /// <summary>Each frame: carried by the platform's last step, then its own move (sideways and down).</summary>
    private sealed class CarriedRider : Component
    {
        /// <summary>
        /// A displacement for one frame, used as it is, whereas own is a speed per second and is
        /// scaled by the frame time.
        /// </summary>
        public Vector3 carry;
        public Vector3 own;
        public int began;
        public int ended;

        protected internal override void OnUpdate()
        {
            // The rider has to sit on an object that has a CharacterController; without one this
            // gives null and the move throws.
            var cc = GetComponent<CharacterController>()!;
            if (carry != Vector3.Zero)
                cc.Move(carry);
            // Made last, so the frame ends with the downward push that finds the platform again
            // after the carry.
            cc.Move(own * Time.DeltaTime);
        }

        protected internal override void OnContactBegan(Collision collision) => began++;

        protected internal override void OnContactEnded(Collision collision) => ended++;
    }

    [Theory]
    [InlineData(0.1f, 0f)]   // sliding sideways under the rider
    [InlineData(0f, 0.004f)] // rising by less than the skin each frame
    [InlineData(0f, -0.05f)] // sinking
    [InlineData(-0.08f, 0.02f)]
    public void ARiderOfAMovingSolidTouchesItOnceUntilItStepsOff(float dx, float dy)
    {
        var world = NewWorld();
        var platform = Box(world, "Platform", new Vector3(0, -0.5f, 0), new Vector3(8, 1, 4), tag: "movingPlatform");
        var (cc, rec, run) = Character(world, x: 0f, bottom: 0.2f);
        // The rider does the moving here, so the fixture's own mover and recorder are switched
        // off.
        run.running = false;
        rec.Enabled = false;
        var rider = cc.SceneObject.AddComponent<CarriedRider>();
        // Two units per second is about 0.033 per frame, so the 0.2 drop is over in about six of
        // the ten frames.
        rider.own = new Vector3(0, -2, 0);
        for (int i = 0; i < 10; i++)
            world.Step(Dt);
        Assert.True(cc.IsGrounded);
        Assert.Equal((1, 0), (rider.began, rider.ended));

        var step = new Vector3(dx, dy, 0);
        rider.carry = step;
        void Frames(int n)
        {
            for (int i = 0; i < n; i++)
            {
                // Platform and rider are given the same step, the platform before the world steps
                // and the rider during it.
                platform.Transform.Position += step;
                world.Step(Dt);
            }
        }
        // These frames warm up the carried path, so one-time allocations fall outside the window.
        Frames(30);
        var window = AllocationWindow.Open();
        Frames(30);
        long bytes = window.Allocated;
        Assert.True(cc.IsGrounded);
        Assert.Equal((1, 0), (rider.began, rider.ended));
        Assert.True(bytes == 0, $"{bytes} bytes over 30 carried frames");

        // Off the edge: the contact ends once.
        rider.carry = Vector3.Zero;
        // The platform reaches 4 units from the rider's start on it; 12 units per second passes
        // that well within 60 frames.
        rider.own = new Vector3(12, -2, 0);
        for (int i = 0; i < 60; i++)
            world.Step(Dt);
        Assert.False(cc.IsGrounded);
        Assert.Equal((1, 1), (rider.began, rider.ended));
    }

    [Fact]
    public void RunningOverATileFloorTouchesEachTileOnceAndAllocatesNothing()
    {
        var world = NewWorld();
        for (int i = 0; i < 80; i++)
            Box(world, "Tile" + i, new Vector3(i - 2f, -0.5f, 0), new Vector3(1, 1, 4));
        var (cc, rec, run) = Character(world, x: 0f, bottom: 0.011f);
        rec.Enabled = false;
        var counter = cc.SceneObject.AddComponent<CarriedRider>();
        // Left off while the run gets going, so the counts cover the measured frames alone. Its
        // speed stays zero, so it adds no displacement once enabled.
        counter.Enabled = false;
        run.perSecond = new Vector3(14, -10.5f, 0);
        for (int i = 0; i < 60; i++)
            world.Step(Dt);
        counter.Enabled = true;
        var window = AllocationWindow.Open();
        for (int i = 0; i < 120; i++)
            world.Step(Dt);
        long bytes = window.Allocated;
        Assert.True(bytes == 0, $"{bytes} bytes over 120 frames");
        // About 28 tiles crossed: each begun once and ended once when left behind.
        Assert.InRange(counter.began, 26, 30);
        // The capsule can be on two tiles at once when counting starts or stops, so begins and
        // ends may differ slightly.
        Assert.InRange(counter.ended, counter.began - 2, counter.began + 2);
    }
}
