using System.Globalization;
using System.Numerics;
using Bluestone.Engine;

namespace Bluestone.Game;

/// <summary>
/// The options screen and its controls page, over whatever interface opened it (the menu's options, the pause
/// panel): volume sliders in steps of 5 %, window mode, vertical sync, frame-rate cap, screen shake and the level
/// timer; on the controls page the keys and the gamepad button of each action, rebinding (press the new key or
/// button, Esc cancels) and a reset. Every change is applied and written to the settings file at once. Mouse,
/// keyboard and gamepad work on it; the back key goes from the controls page to the options and then closes it.
/// </summary>
public sealed partial class OptionsScreen : Component
{
    public const string ObjectName = "_OptionsScreen";

    private enum Page
    {
        Options,
        Controls,
    }

    private const float PanelWidth = 1400, PanelHeight = 940;

    /// <summary>How far the panel moves from a banner's edge: clear of its height, still inside a 1080-high frame.</summary>
    internal const float BannerShift = Sdk.UiAdPresenter.BannerHeight + 10 - (1080 - PanelHeight) / 2f;

    private Page _page;
    private SceneObject? _panel;
    private readonly List<Action> _refresh = new();
    private Selectable? _first;
    private Selectable? _focusBefore;
    private bool _navigationBefore;
    private int _openedFrame;
    private bool _padShown;

    /// <summary>
    /// True while an options screen is open in <paramref name="world"/>, and in the frame it closed: other back-key
    /// handlers stand aside, so the key that closed it does nothing else.
    /// </summary>
    public static bool IsOpen(World world)
        => world.Find(ObjectName)?.GetComponent<OptionsScreen>() is { } s && (!s._closed || s._closedFrame == s.Time.FrameCount);

    private bool _closed;
    private int _closedFrame;

    /// <summary>Opens the screen on its options page (or returns the one already open).</summary>
    public static OptionsScreen Open(World world)
    {
        if (world.Find(ObjectName)?.GetComponent<OptionsScreen>() is { _closed: false } open)
            return open;
        var root = world.CreateObject(ObjectName);
        return root.AddComponent<OptionsScreen>();
    }

    // A change made elsewhere while the screen is open (F11, Alt+Enter) shows at once.
    public OptionsScreen() => SubscribeWhileActive<Action<GameSettings>>(h => GameSettings.Changed += h, h => GameSettings.Changed -= h, _ => Refresh());

    protected override void OnCreate()
    {
        var ui = UiSystem.Of(World);
        _focusBefore = ui.Focused;
        _navigationBefore = ui.NavigationEnabled;
        ui.NavigationEnabled = true;
        _openedFrame = Time.FrameCount;
        _padShown = World.Input.GamepadConnected;
        _panel = OptionsWidgets.Screen(SceneObject, new Vector2(PanelWidth, PanelHeight));
        // The ad banner stays above every interface: the panel moves off its edge instead of under it.
        if (World.FindObjectOfType<Sdk.UiAdPresenter>() is { BannerEdge: not 0 } ads)
            RectTransform.Of(_panel).anchoredPosition = new Vector2(0, -ads.BannerEdge * BannerShift);
        ShowPage(Page.Options);
    }

    private string T(string name) => OptionsWidgets.Text(World, name);

    private void ShowPage(Page page)
    {
        _page = page;
        _refresh.Clear();
        _waiting = null;
        foreach (var child in _panel!.Transform.Children.ToArray())
            World.DestroyImmediate(child.SceneObject);
        _first = null;
        if (page == Page.Options)
            BuildOptions();
        else
            BuildControls();
        Refresh();
        UiSystem.Of(World).Focus(_first);
    }

    private void Refresh()
    {
        foreach (var r in _refresh)
            r();
    }

    private static GameSettings S => GameSettings.Current;

    private void Changed()
    {
        GameSettings.NotifyChanged();
        Refresh();
    }

    private void BuildOptions()
    {
        var p = _panel!;
        OptionsWidgets.Label(p, "Title", T("title"), new Vector2(0, 390), new Vector2(900, 100), 80, OptionsWidgets.Ink);
        float y = 285;
        Volume(p, "Music", T("music_volume"), y, () => S.MusicVolume, v => S.MusicVolume = v, SavedKeys.MuteMusic);
        Volume(p, "Effects", T("effects_volume"), y -= 90, () => S.EffectsVolume, v => S.EffectsVolume = v, SavedKeys.MuteSoundFX);
        Choice(p, "Window", T("window"), y -= 90, () => T(S.Fullscreen ? "fullscreen" : "windowed"), () => S.Fullscreen = !S.Fullscreen);
        Choice(p, "VSync", T("vsync"), y -= 90, () => OnOff(S.VSync), () => S.VSync = !S.VSync);
        Choice(p, "FrameCap", T("frame_cap"), y -= 90, () => S.FrameRateCap == 0 ? T("uncapped") : S.FrameRateCap.ToString(CultureInfo.InvariantCulture),
            () => S.FrameRateCap = NextCap(S.FrameRateCap));
        Choice(p, "Shake", T("screen_shake"), y -= 90, () => OnOff(S.ScreenShake), () => S.ScreenShake = !S.ScreenShake);
        Choice(p, "Timer", T("level_timer"), y -= 90, () => OnOff(S.LevelTimer), () => S.LevelTimer = !S.LevelTimer);
        OptionsWidgets.Button(p, "Controls", T("controls"), new Vector2(-260, -385), new Vector2(420, 100), OptionsWidgets.AccentColour, () => ShowPage(Page.Controls));
        OptionsWidgets.Button(p, "Back", T("back"), new Vector2(260, -385), new Vector2(420, 100), OptionsWidgets.ButtonColour, Close);
    }

    private string OnOff(bool on) => T(on ? "on" : "off");

    internal static int NextCap(int cap)
    {
        int i = Array.IndexOf(GameSettings.FrameRateCaps, cap);
        return GameSettings.FrameRateCaps[(i + 1) % GameSettings.FrameRateCaps.Length];
    }

    private void RowLabel(SceneObject p, string name, string label, float y)
        => OptionsWidgets.Label(p, name + "Label", label, new Vector2(-330, y), new Vector2(560, 80), 48, OptionsWidgets.Ink, TextAlign.MiddleLeft);

    private void Volume(SceneObject p, string name, string label, float y, Func<int> get, Action<int> set, string muteKey)
    {
        RowLabel(p, name, label, y);
        var (minus, _) = OptionsWidgets.Button(p, name + "Down", "-", new Vector2(110, y), new Vector2(100, 80), OptionsWidgets.ButtonColour, () =>
        {
            set(VolumeCurve.Snap(get() - VolumeCurve.Step));
            Changed();
        });
        _first ??= minus;
        var value = OptionsWidgets.Label(p, name + "Value", "", new Vector2(330, y), new Vector2(320, 80), 44, OptionsWidgets.Ink);
        OptionsWidgets.Button(p, name + "Up", "+", new Vector2(550, y), new Vector2(100, 80), OptionsWidgets.ButtonColour, () =>
        {
            set(VolumeCurve.Snap(get() + VolumeCurve.Step));
            Changed();
        });
        _refresh.Add(() =>
        {
            // The mute switches keep their say: a muted channel shows so next to its level.
            bool muted = World.Store.GetInt(muteKey) == 1;
            value.text = get().ToString(CultureInfo.InvariantCulture) + " %" + (muted ? " (" + T("muted") + ")" : "");
            value.color = muted ? OptionsWidgets.WarnColour : OptionsWidgets.Ink;
        });
    }

    private void Choice(SceneObject p, string name, string label, float y, Func<string> value, Action flip)
    {
        RowLabel(p, name, label, y);
        var (button, text) = OptionsWidgets.Button(p, name + "Value", "", new Vector2(330, y), new Vector2(540, 80), OptionsWidgets.ButtonColour, () =>
        {
            flip();
            Changed();
        });
        _first ??= button;
        _refresh.Add(() => text.text = value());
    }

    /// <summary>Closes the screen and gives the focus back to what had it.</summary>
    public void Close()
    {
        if (_closed)
            return;
        _closed = true;
        _closedFrame = Time.FrameCount;
        var ui = UiSystem.Of(World);
        ui.NavigationEnabled = _navigationBefore;
        ui.Focus(_focusBefore);
        World.Destroy(SceneObject);
    }

    protected override void OnUpdate()
    {
        if (_closed || Time.FrameCount == _openedFrame)
            return;
        if (World.Input.GamepadConnected != _padShown)
        {
            _padShown = World.Input.GamepadConnected;
            Refresh();
        }
        if (_waiting is not null)
        {
            WaitForBinding();
            return;
        }
        if (MenuManager.IsBackKeyDown(World.Input))
        {
            if (_page == Page.Controls)
                ShowPage(Page.Options);
            else
                Close();
        }
    }
}
