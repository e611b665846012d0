/*
 * Exercises the small UI behaviours on objects spawned straight into the fixture's world: the
 * button's press and sound, the sprite that follows a toggle, and the two dimming panels. The
 * tests call the handlers or raise the menu events directly, then step the world where a fade
 * needs time. Step counts stand for time at 60 frames per second, so changing a delay or duration
 * in the game means recounting them.
 */
using System.Numerics;
using Bluestone.Engine;
using Bluestone.Testing;

namespace Bluestone.Game.Tests;

[Collection(GameTestCollection.Name)]
public sealed class UiControlsTests : GameFixture
{
    [Theory]
    [InlineData(1f, -1, false)]
    [InlineData(0.9f, 3, true)]
    public void ButtonPress_ScalesDown_ReleasePlaysItsSoundOnce(float scaleValue, int clip, bool plays)
    {
        // The manager is tagged and in place before the button is pressed, since the release has
        // to find it; the next test covers its absence.
        var audio = World.Spawn("_AudioManager");
        audio.Tag = AudioManagerBase.ManagerTag;
        var manager = audio.AddComponent<AudioManager>();
        var button = World.Spawn("Button").AddComponent<ButtonOnClick>();
        button.scaleValue = scaleValue;
        button.audioClipId = clip;
        button.OnPointerDown(default);
        Assert.Equal(new Vector3(scaleValue, scaleValue, 1), button.Transform.LocalScale);
        Assert.Equal(0, manager.PlayCount);
        button.OnPointerUp(default);
        Assert.Equal(Vector3.One, button.Transform.LocalScale);
        Assert.Equal(plays ? 1 : 0, manager.PlayCount);
        // No step runs between the release and this check, so the request carries the current
        // frame number.
        if (plays)
            Assert.Equal(new SoundRequest(clip, false, 1f, World.Time.FrameCount), manager.Requests[0]);
    }

    [Fact]
    public void ButtonWithoutAnAudioManager_PlaysNothing_WarnsOnce()
    {
        using var log = new LogCapture();
        var button = World.Spawn("Button").AddComponent<ButtonOnClick>();
        button.audioClipId = 0;
        // Three presses and releases, yet one warning: the missing manager must not fill the log
        // with each click.
        for (int i = 0; i < 3; i++)
        {
            button.OnPointerDown(default);
            button.OnPointerUp(default);
        }
        Assert.Single(log.Warnings);
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void SwapSprite_FollowsTheToggle_ForceShowsTheSpriteWithoutNotifying()
    {
        var on = new Sprite("on", new SpriteAtlas("a", 8, 8), 0, 0, 4, 4);
        var off = new Sprite("off", new SpriteAtlas("b", 8, 8), 0, 0, 4, 4);
        var o = World.Spawn("Pause");
        var toggle = o.AddComponent<Toggle>();
        // Set before the swap component exists, so the first change below is a real one from on to
        // off.
        toggle.SetIsOnWithoutNotify(true);
        var image = o.AddComponent<Image>();
        var swap = o.AddComponent<SwapSpriteOnToggle>();
        swap.toggleImage = image;
        swap.toggleOnSprite = on;
        swap.toggleOffSprite = off;
        int notified = 0;
        toggle.AddListener(_ => notified++);

        toggle.IsOn = false;
        Assert.Same(off, image.sprite);
        toggle.IsOn = true;
        Assert.Same(on, image.sprite);
        // Cleared because the toggle is already on: only a sprite written by ForceToToggle itself
        // can satisfy the next check. The counter restarts for the same reason, as the two changes
        // above did notify.
        image.sprite = null;
        notified = 0;
        swap.ForceToToggle(true);
        Assert.Same(on, image.sprite);
        swap.ForceToToggle(false);
        Assert.False(toggle.IsOn);
        Assert.Same(off, image.sprite);
        Assert.Equal(0, notified);

        // While the object is inactive the toggle may change, but the image must keep its old
        // sprite.
        o.SetActive(false);
        toggle.IsOn = true;
        Assert.Same(off, image.sprite);
    }

    [Fact]
    public void InGameDimmer_FadesOnPauseGameOverAndFinish_WithTheirDelays()
    {
        var o = World.Spawn("BlackPanel");
        var group = o.AddComponent<AlphaGroup>();
        group.alpha = 0;
        o.AddComponent<CanvasGroupFadeTween>();
        var dim = o.AddComponent<BlackPanelInGame>();
        Step();
        dim.GamePaused(true);
        // 9 frames are 0.15 s: pausing dims without a delay, and resuming clears in the same time.
        Step(9);
        Assert.Equal(0.4f, group.alpha, 3);
        dim.GamePaused(false);
        Step(9);
        Assert.Equal(0f, group.alpha);

        dim.GameOver();
        // Still clear after 44 frames, about 0.73 s, and fully dimmed 22 frames later. The finish
        // below waits longer: still clear after 149 frames, about 2.48 s.
        Step(44);
        Assert.Equal(0f, group.alpha);
        Step(22);
        Assert.Equal(0.4f, group.alpha, 3);

        group.alpha = 0;
        dim.LevelFinished();
        Step(149);
        Assert.Equal(0f, group.alpha);
        Step(22);
        Assert.Equal(0.4f, group.alpha, 3);
    }

    [Fact]
    public void MenuDimmer_ComesDownFades_AndParksOnlyWhenClear()
    {
        // The camera takes its height of 7 from the rig. The sheet must come down to that height
        // while keeping its own X and Z of 1 and 3.
        var rig = World.Spawn("Rig", new Vector3(0, 7, 0));
        var cam = rig.CreateChild("Main Camera");
        cam.Tag = ShapeWipe.MainCameraTag;
        var o = World.Spawn("BlackPanel", new Vector3(1, 2, 3));
        o.AddComponent<MeshRenderer>().material = new Material("Black") { Color = Color.Black };
        var sheet = o.AddComponent<BlackPanel>();
        sheet.duration = 0.5f;
        sheet.secondStepAlpha = 0.5f;
        sheet.thirdStepAlpha = 0.8f;
        Assert.Equal(new Vector3(1, BlackPanel.ParkedHeight, 3), o.Transform.Position);
        Assert.Equal(0f, sheet.Alpha);
        Step();

        MenuManager.RaiseCallQuitPanel();
        Assert.Equal(new Vector3(1, 7, 3), o.Transform.Position);
        // The fade lasts 0.5 s, or 30 frames, so 40 leave a margin.
        Step(40);
        Assert.Equal(0.5f, sheet.Alpha);
        MenuManager.RaiseCallLeveldSelectionPanel(2);
        Step(40);
        Assert.Equal(0.8f, sheet.Alpha);
        MenuManager.RaiseCallMainPanel();
        // 10 frames into a 30-frame fade the sheet is still partly visible, so it must stay at the
        // camera's height; parking now would cut the fade short.
        Step(10);
        Assert.Equal(7, o.Transform.Position.Y);
        Step(30);
        Assert.Equal(0f, sheet.Alpha);
        Assert.Equal(BlackPanel.ParkedHeight, o.Transform.Position.Y);
    }
}
