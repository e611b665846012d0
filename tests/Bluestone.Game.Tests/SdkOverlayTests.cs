/*
 * Checks the banner, ad cards and toast that the SDK draws with the game's own interface when no
 * presenter was chosen. Each test takes a ready world from WorldWithOverlay, asks for something
 * through the manager or the facade, steps game time at 60 frames a second and reads the overlay's
 * state. The short delays set in that helper are what the stepped times in the tests are measured
 * against, so the two have to change together.
 */
using System.Numerics;
using Bluestone.Engine;
using Bluestone.Game.Sdk;

namespace Bluestone.Game.Tests;

[Collection("Sdk")]
public sealed class SdkOverlayTests : SdkTests
{
    /// <summary>
    /// Order matters: NewWorld installs a headless presenter, so it has to be dropped before the
    /// manager is spawned, or the type check below would find the wrong one.
    /// </summary>
    private (World World, OrvelManager Manager, UiAdPresenter Overlay) WorldWithOverlay()
    {
        var world = NewWorld(deriZur: new DeriZurSettings
        {
            initDelay = 0.1f,
            loginDelay = 0.1f,
            interstitialLoadDelay = 0.5f,
            interstitialCloseDelay = 1f,
            videoLoadDelay = 0.5f,
            videoLength = 2,
        });
        world.Input.ScreenWidth = 1280;
        world.Input.ScreenHeight = 720;
        UiSystem.Of(world).DefaultFont = UiFont.StandIn();
        // Nothing chosen by hand: the stand-in draws with the interface overlay.
        SdkPresenter.Reset();
        var manager = world.Spawn("OrvelManager").AddComponent<OrvelManager>();
        var overlay = Assert.IsType<UiAdPresenter>(SdkPresenter.Current);
        // 36 frames, longer than any one of the 0.1 s start and 0.5 s load delays set above.
        StepFor(world, 0.6f);
        return (world, manager, overlay);
    }

    /// <summary>
    /// Presses and releases at the button's place on screen, so the click goes through the
    /// interface's pointer handling. The canvas position is multiplied by the scale factor because
    /// the pointer calls take pixels.
    /// </summary>
    private static void ClickCloseButton(World world, UiAdPresenter overlay)
    {
        var ui = UiSystem.Of(world);
        ui.Refresh();
        var canvas = overlay.GetComponent<Canvas>()!;
        var pixel = overlay.CloseButton.GetComponent<RectTransform>()!.CanvasPosition * canvas.ScaleFactor;
        ui.PointerDown(0, pixel);
        ui.PointerUp(0, pixel);
    }

    /// <summary>
    /// Anchors from (0, 0) to (1, 0) stretch the banner over the full width along the bottom edge.
    /// </summary>
    [Fact]
    public void BannerSitsAtTheBottomOfTheWindow()
    {
        var (world, manager, overlay) = WorldWithOverlay();
        manager.ShowBanner();
        world.Step(1 / 60f);
        Assert.True(overlay.BannerVisible);
        Assert.Equal("Advertisement", overlay.BannerText);
        var banner = world.Find("SdkOverlay/Banner")!.GetComponent<RectTransform>()!;
        Assert.Equal(Vector2.Zero, banner.anchorMin);
        Assert.Equal(new Vector2(1, 0), banner.anchorMax);
        Assert.True(world.Find("SdkOverlay")!.ActiveInHierarchy);
    }

    /// <summary>
    /// The video lasts 2 s, so the card first shows "2" and, after 126 frames (2.1 s), the reward
    /// text. Closing it then must report success once and no failure.
    /// </summary>
    [Fact]
    public void RewardedVideoCardCountsDownAndItsCloseButtonEndsIt()
    {
        var (world, manager, overlay) = WorldWithOverlay();
        var calls = new List<string>();
        manager.TryShowVideo("", () => calls.Add("success"), () => calls.Add("fail"));
        world.Step(1 / 60f);
        Assert.NotNull(overlay.Card);
        Assert.Contains("2", overlay.CardBody, StringComparison.Ordinal);
        Assert.True(overlay.CloseButton.SceneObject.ActiveInHierarchy);
        StepFor(world, 2.1f);
        Assert.Equal("Reward earned!", overlay.CardBody);

        ClickCloseButton(world, overlay);
        Assert.Equal(["success"], calls);
        Assert.Null(overlay.Card);
        // Accepts a card object that was destroyed as well as one that is only hidden.
        Assert.False(world.Find("SdkOverlay/AdCard")?.ActiveSelf ?? false);
    }

    /// <summary>
    /// The close delay is 1 s: the button is still hidden after one frame and visible 66 frames
    /// (1.1 s) later.
    /// </summary>
    [Fact]
    public void InterstitialCloseButtonAppearsAfterItsDelay()
    {
        var (world, manager, overlay) = WorldWithOverlay();
        manager.TryShowInter();
        world.Step(1 / 60f);
        Assert.NotNull(overlay.Card);
        Assert.False(overlay.CloseButton.SceneObject.ActiveSelf);
        StepFor(world, 1.1f);
        Assert.True(overlay.CloseButton.SceneObject.ActiveSelf);
        overlay.CloseButton.Click();
        Assert.Null(overlay.Card);
    }

    /// <summary>
    /// The toast object is kept and only switched off, so the same reference can be read after its
    /// 1 s has passed.
    /// </summary>
    [Fact]
    public void ToastShowsForItsDuration()
    {
        var (world, _, overlay) = WorldWithOverlay();
        OrvelSdk.Instance.ShowToast("Saved", false, 1f);
        var toast = world.Find("SdkOverlay/Toast")!;
        Assert.True(toast.ActiveSelf);
        StepFor(world, 1.1f);
        Assert.False(toast.ActiveSelf);
        Assert.Same(overlay, SdkPresenter.Current);
    }
}
