/*
 * Drives the camera rig in small text-map levels and checks where it ends up. Following, zoom and
 * freezing show on the CameraHolder object and its CameraFollow, while shake and hover move the
 * camera locally inside that holder, so the tests read the two separately. Each test loads a map
 * first, then sets runner flags or raises the game's static events and steps enough frames for the
 * smoothed values to settle. Frame counts assume 60 per second, and many assertions use loose
 * tolerances because the values ease towards their targets.
 */
using System.Numerics;
using Bluestone.Engine;

namespace Bluestone.Game.Tests;

/// <summary>The level's camera rig: follow, offsets by mode and direction, zooms, the death freeze, shake, hover.</summary>
[Collection(GameTestCollection.Name)]
public sealed class CameraRigTests : RunnerFixture
{
    // Ground to x = 20, a deep pit, ground again far below.
    private const string Pit = """
        map: |
          ..@.....................................
          ####################....................
          ........................................
          ........................................
          ........................................
          ........................................
          ........................................
          ........................................
          ........................................
          ........................................
          ........................................
          ########################################
        """;

    /// <summary>
    /// Looked up on each use and not cached, so it finds the rig of the level that is loaded; it
    /// fails if read before Load.
    /// </summary>
    private CameraFollow Follow => World.Find("CameraRig/CameraHolder")!.GetComponent<CameraFollow>()!;

    private Transform Holder => World.Find("CameraRig/CameraHolder")!.Transform;

    private Camera MainCamera => World.Find("CameraRig/CameraHolder/Main Camera")!.GetComponent<Camera>()!;

    [Fact]
    public void TheRigHasTheHolderAsTheCamerasDirectParent()
    {
        Load(FlatRun);
        var cam = World.FindWithTag(Camera.MainCameraTag)!;
        Assert.Equal("CameraHolder", cam.Transform.Parent!.SceneObject.Name);
        Assert.NotNull(cam.Transform.Parent.SceneObject.GetComponent<CameraFollow>());
        Assert.NotNull(cam.GetComponent<CameraHover>());
        Assert.NotNull(cam.GetComponent<CameraShake>());
    }

    /// <summary>
    /// Yaw follows the direction only when running or hovering and is 0 for vertical runs and
    /// stopping. Where pitch is not 0, the height offset has the opposite sign.
    /// </summary>
    public static TheoryData<string, int, float, float, float> Offsets => new()
    {
        // runner state, direction: yaw, pitch, height offset the view settles at
        { "running", 1, 20f, 0f, 2f },
        { "running", -1, -20f, 0f, 2f },
        { "hovering", 1, 20f, 5f, -2f },
        { "upward", 1, 0f, -5f, 4f },
        { "downward", -1, 0f, 5f, -4f },
        { "stopping", 1, 0f, 0f, 2f },
    };

    [Theory]
    [MemberData(nameof(Offsets))]
    public void TheViewSettlesAtTheOffsetsOfTheRunnersState(string state, int direction, float yaw, float pitch, float yOffset)
    {
        Load(FlatRun, direction);
        // The runner is held still so only the camera reads the flags set here.
        Runner.Enabled = false;
        Runner.rotationDirection = direction;
        // At most one of these flags is true; "running" is the state with all four false.
        Runner.stopping = state == "stopping";
        Runner.isHovering = state == "hovering";
        Runner.runningUpward = state == "upward";
        Runner.runningDownward = state == "downward";
        // Five seconds let the eased values come within the one-decimal tolerance used below.
        Step(300);
        Assert.Equal(yaw, Follow.Yaw, 1);
        Assert.Equal(pitch, Follow.Pitch, 1);
        Assert.Equal(yOffset, Follow.YOffset, 1);
        var e = MainCamera.Transform.LocalRotation;
        // Measures the angle between the rotations, since two quaternions with opposite signs can
        // stand for the same rotation.
        Assert.True(Rotations.Angle(e, Rotations.Euler(pitch, yaw, 0f)) < 0.5f);
        // Turned towards the running direction: the character sits in the trailing part of the picture.
        var v = MainCamera.WorldToViewportPoint(Position);
        if (state == "running")
            Assert.True(direction > 0 ? v.X < 0.4f : v.X > 0.6f, $"{v}");
    }

    [Fact]
    public void TheLevelOpensClose_PullsBackWhenTheRunBegins_AndZoomsWithSpeedZones()
    {
        Load(FlatRun);
        Step(120);
        // The opening distance of 15 holds until the run starts. It then becomes 22, a speed-up
        // takes it to 28 and a slow-down returns it to 22.
        Assert.Equal(15f, Follow.ZOffset, 2);
        Assert.Equal(Position.Z - 15f, Holder.Position.Z, 1);

        StartRun();
        Step(240);
        Assert.Equal(22f, Follow.ZOffset, 1);
        SpeedChanger.RaiseSpeedUp();
        Step(60);
        Assert.Equal(28f, Follow.ZOffset, 1);
        SpeedChanger.RaiseSpeedDown();
        Step(60);
        Assert.Equal(22f, Follow.ZOffset, 1);
    }

    [Fact]
    public void AnOrdinaryJumpKeepsTheHeight_AFallIntoAPitIsFollowedDown()
    {
        Load(Pit);
        StartRun();
        Step(30);
        float rest = Holder.Position.Y;
        Runner.YPositive();
        // The peak is tracked on every frame, so a short rise of the camera in the middle of the
        // jump cannot be missed.
        float highest = float.MinValue;
        for (int i = 0; i < 30; i++)
        {
            Step();
            highest = MathF.Max(highest, Holder.Position.Y);
        }
        Assert.True(Position.Y > 3f || Capsule.IsGrounded);
        Assert.True(highest - rest < 0.3f, $"camera rose {highest - rest}");

        // The ground ends at x = 20, so these bounds mean the runner is already well down inside
        // the pit.
        StepUntil(() => Position.X > 24f && Position.Y < -3f, 200);
        Step(10);
        // Followed down, never more than 7 above the character.
        Assert.True(Holder.Position.Y < rest - 3f);
        Assert.True(Holder.Position.Y <= Position.Y + 7f + 1e-3f);
    }

    [Fact]
    public void ADeathFreezesTheView_AndTheRespawnSnapsItBackToTheSpawnPoint()
    {
        Load(FlatRun);
        StartRun();
        Step(60);
        var checkpoint = World.Spawn("Check", new Vector3(6f, 3.05f, 0f));
        // The checkpoint has to be announced before the death, because the respawn goes to the
        // last one reported.
        RunnerControllerRaise.CheckPoint(checkpoint.Transform);
        // Position and height offset are saved before the event, since the body moves on
        // afterwards and the frozen view is measured against these values.
        var deathAt = Position;
        float y = Follow.YOffset;
        DeathStatic.RaiseCharacterIsDeath();
        Assert.True(Follow.IsFrozen);
        // The body is thrown back; the view stays above the place of death.
        Runner.LastMove(-30f, 10f);
        Step(60);
        Assert.True(Position.X < deathAt.X - 2f);
        Assert.Equal(deathAt.X, Holder.Position.X, 1);
        Assert.Equal(deathAt.Y + y, Holder.Position.Y, 1);
        // The shake moves the camera sideways inside the holder.
        var shake = MainCamera.Transform.LocalPosition;
        // The shake runs along X only, so the other two local axes must stay exactly zero.
        Assert.Equal(0f, shake.Y);
        Assert.Equal(0f, shake.Z);

        // This makes 125 frames since the death, just over two seconds, by which time the respawn
        // has ended the freeze and cleared the shake offset.
        Step(65);
        Assert.False(Follow.IsFrozen);
        Assert.Equal(Vector3.Zero, MainCamera.Transform.LocalPosition);
        Assert.Equal(22f, Follow.ZOffset, 1);
        // Snapped to the checkpoint at once, then settled behind the character.
        Assert.True(MathF.Abs(Holder.Position.X - Position.X) <= 3f);
        var v = MainCamera.WorldToViewportPoint(Position);
        Assert.True(v.X is > 0.05f and < 0.95f && v.Y is > 0.05f and < 0.95f, $"{v}");
    }

    [Fact]
    public void AFallIntoAFallZoneFreezes2Point5AboveThePlaceOfDeath()
    {
        Load(FlatRun);
        StartRun();
        Step(60);
        var at = Position;
        FallTrigger.RaiseCharacterFallAndDeath();
        // Keeps the runner moving down, so a camera that was still following would leave the
        // height checked below.
        Runner.moveVector = new Vector3(0f, -10f, 0f);
        Step(100);
        Assert.Equal(at.Y + 2.5f, Holder.Position.Y, 1);
        Assert.Equal(at.X, Holder.Position.X, 1);
    }

    [Fact]
    public void AShakeHalvesItsAmplitudeEveryPeriod_AndEndsWhereItsLastPeriodLeftIt()
    {
        Load(FlatRun);
        var shake = MainCamera.SceneObject.GetComponent<CameraShake>()!;
        var cam = MainCamera.Transform;
        // Speed 2π rad/s: one period per second.
        shake.Camera_Shake(MathF.PI * 2f, 1f, 3, 0.5f, new Vector3(0f, 1f, 0f));
        // Steps the given frames and returns the largest distance from zero on Y, taken as an
        // absolute value because the shake swings both ways.
        float Peak(int frames)
        {
            float m = 0f;
            for (int i = 0; i < frames; i++)
            {
                Step();
                m = MathF.Max(m, MathF.Abs(cam.LocalPosition.Y));
            }
            return m;
        }
        // The first window has one extra frame; after it each window of 60 frames covers one
        // period. The amplitude goes 1, then 1 × 0.5 = 0.5, then 0.25.
        Assert.Equal(1f, Peak(61), 2);
        Assert.Equal(0.5f, Peak(60), 2);
        Assert.Equal(0.25f, Peak(60), 2);
        // The finished shake may leave an offset. It must then hold still until the reset event
        // puts the camera back at zero.
        var rest = cam.LocalPosition;
        Step(30);
        Assert.Equal(rest, cam.LocalPosition);
        CharacterReSpawn.RaiseResetCharacter(1);
        Assert.Equal(Vector3.Zero, cam.LocalPosition);
    }

    [Fact]
    public void TheFinishClosesInTo12_AndAfter3SecondsTheCameraCirclesFromItsRestPosition()
    {
        Load(FlatRun);
        StartRun();
        Step(60);
        EndOfLevel.RaiseEndOfLevel();
        // 170 frames fall short of three seconds (180 frames), and the 20 after them pass it, so
        // the hover has to begin between the two checks.
        Step(170);
        Assert.False(Follow.smoothHover);
        Assert.Equal(Vector3.Zero, MainCamera.Transform.LocalPosition);
        Step(20);
        Assert.True(Follow.smoothHover);
        // The zoom is still easing down to 12, so it may be slightly above but not below.
        Assert.InRange(Follow.ZOffset, 12f, 12.3f);
        Step(120);
        var p = MainCamera.Transform.LocalPosition;
        // On the circle of radius 1 through the rest position, centred 1 below it.
        Assert.Equal(1f, new Vector2(p.X, p.Y + 1f).Length(), 3);
        // A camera that never left its rest position would also lie on the circle, so this shows
        // that it has really moved along it.
        Assert.True(p.X > 0.5f);
    }

    /// <summary>
    /// The result is the authored angle × 1.78 / aspect, capped at 52. For example 40 × 1.78 / 2 =
    /// 35.6, while 45 at 4:3 would give about 60 and is cut to 52. The last row, 30 × 1.78 × 3 / 4
    /// = 40.05, stays under the cap.
    /// </summary>
    [Theory]
    [InlineData(2f, 1f, 40f, 35.6f)]
    [InlineData(1.78f, 1f, 45f, 45f)]
    [InlineData(4f, 3f, 45f, 52f)]
    [InlineData(4f, 3f, 30f, 40.05f)]
    public void TheFieldOfViewFollowsTheWindowsShape(float w, float h, float authored, float expected)
        => Assert.Equal(expected, RatioFixMainCamera.FieldOfViewFor(authored, w / h, 52f), 2);

    /// <summary>
    /// The three sizes have aspects of about 1.33, 1.78 and 2.33, from a narrow window to a very
    /// wide one.
    /// </summary>
    [Theory]
    [InlineData(960, 720)]
    [InlineData(1280, 720)]
    [InlineData(1680, 720)]
    public void AtAnyWindowShapeTheCharacterAndThePathAheadStayInView(int width, int height)
    {
        // The size is set before Load, so the rig is built with this window shape.
        World.Input.ScreenWidth = width;
        World.Input.ScreenHeight = height;
        try
        {
            Load(FlatRun);
            StartRun();
            Step(240);
            var cam = MainCamera;
            var v = cam.WorldToViewportPoint(Position);
            Assert.True(v.X is > 0.1f and < 0.5f && v.Y is > 0.15f and < 0.85f, $"character at {v}");
            // 8 units of the path ahead are in the picture.
            var ahead = cam.WorldToViewportPoint(Position + new Vector3(8f, 0f, 0f));
            Assert.True(ahead.X < 0.95f, $"path ahead at {ahead}");
        }
        finally
        {
            // Puts 1280 by 720 back even when an assertion fails.
            World.Input.ScreenWidth = 1280;
            World.Input.ScreenHeight = 720;
        }
    }

    [Fact]
    public void SceneryRidesWithTheHolder_AndAnEnemyInViewLooksAtTheCharacter()
    {
        Load(FlatRun);
        Step(5);
        var holder = Holder;
        var backdrop = World.Spawn("Backdrop");
        backdrop.AddComponent<ParentToCameraHolder>();
        // Checked with no step in between: adding the component is enough to move the object under
        // the holder.
        Assert.Same(holder, backdrop.Transform.Parent);
        Assert.Equal(holder.Position.Z + 950f, backdrop.Transform.LocalPosition.Z, 3);
        var snow = World.Spawn("Snow", new Vector3(7f, 0f, 3f));
        snow.AddComponent<SnowParticlleAttachToCamera>();
        Assert.Same(holder, snow.Transform.Parent);
        // Only the height changes, to 100 above the holder; X and Z stay where the object was
        // spawned in world space.
        Assert.Equal(new Vector3(7f, holder.Position.Y + 100f, 3f), snow.Transform.Position);

        StartRun();
        Step(120);
        Assert.True(Rotations.Angle(backdrop.Transform.Rotation, MainCamera.Transform.Rotation) < 0.01f);
        Assert.Equal(holder.Position.Y + 100f, snow.Transform.Position.Y, 3);

        var head = World.Spawn("Head", Position + new Vector3(10f, 0f, 0f));
        var look = head.AddComponent<FollowCharacter>();
        Step();
        // The head has had a frame to turn but has not been reported visible, so it must still be
        // unrotated.
        Assert.Equal(Quaternion.Identity, head.Transform.Rotation);
        look.IsVisible(true);
        Step();
        var toCharacter = Vector3.Normalize(Position - head.Transform.Position);
        // A dot product above 0.99 means the head points within about 8 degrees of the character
        // after a single frame.
        Assert.True(Vector3.Dot(head.Transform.Forward, toCharacter) > 0.99f);
    }
}
