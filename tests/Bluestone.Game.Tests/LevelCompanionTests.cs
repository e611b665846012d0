/*
 * Checks three helpers that run beside the level or menu: the player distance check, the star
 * count panel and the turning rays. Each test spawns just the objects it needs, raises the game's
 * static events by hand and steps the world to let time pass. Sixty steps make about one second.
 */
using System.Numerics;
using Bluestone.Engine;

namespace Bluestone.Game.Tests;

[Collection(GameTestCollection.Name)]
public sealed class LevelCompanionTests : GameFixture
{
    [Fact]
    public void DistanceCheckReportsFromTheFirstSecond_AndGoesQuietAtTheFinish()
    {
        var player = World.Spawn("Hero", new Vector3(50, 0, 0));
        player.Tag = GameTags.Player;
        // The hero stands 50 units from this pile and 150 from the other, so only this one may
        // report.
        var near = World.Spawn("Pile", Vector3.Zero).AddComponent<DistanceCheck>();
        var far = World.Spawn("FarPile", new Vector3(200, 0, 0)).AddComponent<DistanceCheck>();
        Step(55);
        Assert.False(near.playerIsNear);                // nothing before the first second
        Step(10);
        Assert.True(near.playerIsNear);
        Assert.False(far.playerIsNear);
        EndOfLevel.RaiseEndOfLevel();
        // The flag drops inside the event call, before any step, and must not return in the two
        // seconds that follow.
        Assert.False(near.playerIsNear);
        Step(120);
        Assert.False(near.playerIsNear);
    }

    [Fact]
    public void TheMenuStarCountShowsTheStoredTotal_AndFadesWithTheLevelSelection()
    {
        World.Store.SetInt(SavedKeys.TotalStarCount, 17);
        var panel = World.Spawn("StarCount");
        panel.CreateChild("Count").AddComponent<Text>();
        var count = panel.AddComponent<StarCountPanel>();
        Step();
        Assert.Equal("17", PanelParts.FirstChildText(panel.Transform)!.text);
        Assert.Equal(0f, count.Alpha);
        MenuManager.RaiseCallWorldSelectionPanel();      // not shown yet: nothing to hide
        MenuManager.RaiseCallLeveldSelectionPanel(2);
        // Six steps land in the middle of the fade and ten more complete it, so the test tells a
        // gradual fade from a sudden switch.
        Step(6);
        Assert.InRange(count.Alpha, 0.2f, 0.99f);
        Step(10);
        Assert.Equal(1f, count.Alpha);
        MenuManager.RaiseCallWorldSelectionPanel();
        Step(15);
        Assert.Equal(0f, count.Alpha);
    }

    [Fact]
    public void TheMenuRaysTurnOnlyWhileTheMainPanelIsShown()
    {
        var rays = World.Spawn("Rays").AddComponent<SunShineTurn>();
        Step(60);
        float turned = Rotations.ToEuler(rays.Transform.LocalRotation).Z;
        // One second clockwise is -15°, which reads as 345° in Euler angles; the range allows for
        // a few steps more or less.
        Assert.InRange(turned, 340f, 346f);             // 15° a second, clockwise
        MenuManager.RaiseCallInfoPanel();
        Step(60);
        Assert.Equal(turned, Rotations.ToEuler(rays.Transform.LocalRotation).Z, 3);
        MenuManager.RaiseCallMainPanel();
        Step(30);
        Assert.True(rays.Turning);
        // Thirty steps add about 7.5°, far more than the one decimal place compared here.
        Assert.NotEqual(turned, Rotations.ToEuler(rays.Transform.LocalRotation).Z, 1);
    }
}
