/*
 * Tests the menu manager alone, without its scene file. Menu creates one and puts it straight into
 * a chosen state, EventLog records the static events it raises, and a table of inputs and expected
 * results covers the transitions. The remaining tests look at what a table row cannot show: keys
 * and gamepad, delays counted in frames, the saved data, and calls made twice. A menu is set up
 * before its log is opened, so the log holds only what the tested call raised.
 */
using System.Reflection;
using Bluestone.Engine;
using S = Bluestone.Game.MenuManager.MenuUIState;

namespace Bluestone.Game.Tests;

/// <summary>The menu's states, fly-outs and events, driven through its operations and its back key.</summary>
[Collection(GameTestCollection.Name)]
public sealed class MenuStateMachineTests : GameFixture
{
    // Records every static event of the menu by name while subscribed; removed again on dispose.
    private sealed class EventLog : IDisposable
    {
        /// <summary>
        /// Keeps each delegate next to its event, because removal needs the same handler that was
        /// added.
        /// </summary>
        private readonly List<(EventInfo Event, Delegate Handler)> _subs = new();
        public readonly List<string> Raised = new();

        public EventLog()
        {
            // Finds the events by reflection, so a new public static event is recorded without a
            // change here, provided it is an Action or an Action<int>. Another delegate type would
            // make AddEventHandler throw.
            foreach (var e in typeof(MenuManager).GetEvents(BindingFlags.Public | BindingFlags.Static))
            {
                var name = e.Name;
                // The argument becomes part of the entry, as in "OnCallLeveldSelectionPanel(2)".
                Delegate h = e.EventHandlerType == typeof(Action<int>)
                    ? new Action<int>(w => Raised.Add($"{name}({w})"))
                    : new Action(() => Raised.Add(name));
                e.AddEventHandler(null, h);
                _subs.Add((e, h));
            }
        }

        /// <summary>
        /// The events are static and outlive the test; without this the old log would stay
        /// subscribed and go on recording.
        /// </summary>
        public void Dispose()
        {
            foreach (var (e, h) in _subs)
                e.RemoveEventHandler(null, h);
        }
    }

    /// <summary>
    /// Writes the states directly, so a test can start anywhere without going through earlier
    /// screens. Quitting the application is switched off unless a test turns it on.
    /// </summary>
    private MenuManager Menu(S state, bool social = false, bool options = false)
    {
        var m = World.Spawn("_MenuManager").AddComponent<MenuManager>();
        m.quitApplication = false;
        m.menuUIState = state;
        m.menuSocialButtonState = social ? MenuManager.MenuSocialButtonState.On : MenuManager.MenuSocialButtonState.Off;
        m.menuOptionsButtonState = options ? MenuManager.MenuOptionsButtonState.On : MenuManager.MenuOptionsButtonState.Off;
        return m;
    }

    /// <summary>
    /// Gives each input word of the table its call. The flag means locked for worlds and levels,
    /// but yes or no for the reset question. A word missing here makes the row fail on the lookup.
    /// </summary>
    private static readonly Dictionary<string, Action<MenuManager>> Inputs = new()
    {
        ["back"] = m => m.BackButton(),
        ["credits"] = m => m.CallCreditsPanel(),
        ["social"] = m => m.CallSocialPanel(),
        ["options"] = m => m.CallOptions(),
        ["play"] = m => m.CallWorldsMenuPanel(),
        ["world2"] = m => m.CallLevelsPanel(2, false),
        ["world3 locked"] = m => m.CallLevelsPanel(3, true),
        ["reset"] = m => m.CallResetPanel(true),
        ["reset no"] = m => m.CallResetPanel(false),
        ["level"] = m => m.LoadTargetLevel("Level_4", false),
        ["level locked"] = m => m.LoadTargetLevel("Level_4", true),
        ["language"] = m => m.ChangeLanguage(false),
    };

    // state, social open, options open, input → new state, social open, options open, events raised (in order)
    public static TheoryData<S, bool, bool, string, S, bool, bool, string> Table => new()
    {
        // The back key in every state.
        { S.Main, false, false, "back", S.Quit, false, false, "OnCallQuitPanel" },
        { S.Main, true, false, "back", S.Main, false, false, "OnCallSocialPanelBackward" },
        { S.Main, false, true, "back", S.Main, false, false, "OnCallOptionsPanelBackward" },
        { S.Main, true, true, "back", S.Main, false, false, "OnCallSocialPanelBackward OnCallOptionsPanelBackward" },
        { S.Info, false, false, "back", S.Main, false, false, "OnCallMainPanel" },
        { S.WolrdSelection, false, false, "back", S.Main, false, false, "OnCallMainPanel" },
        { S.LevelSelection, false, false, "back", S.WolrdSelection, false, false, "OnCallWorldSelectionPanel" },
        { S.Reset, false, true, "back", S.Main, false, true, "OnCallMainPanel" },
        { S.Quit, false, false, "back", S.Main, false, false, "OnCallMainPanel" },
        { S.LoadingLevel, true, true, "back", S.LoadingLevel, true, true, "" },
        // Fly-outs toggle whatever the screen.
        { S.Main, false, false, "social", S.Main, true, false, "OnCallSocialPanelForward" },
        { S.Info, true, false, "social", S.Info, false, false, "OnCallSocialPanelBackward" },
        { S.WolrdSelection, false, true, "options", S.WolrdSelection, false, false, "OnCallOptionsPanelBackward" },
        // Screens.
        { S.Main, true, true, "credits", S.Info, false, false, "OnCallInfoPanel OnCallSocialPanelBackward OnCallOptionsPanelBackward" },
        { S.WolrdSelection, false, false, "credits", S.WolrdSelection, false, false, "" },
        { S.Main, false, true, "play", S.WolrdSelection, false, false, "OnCallWorldSelectionPanel OnCallOptionsPanelBackward" },
        { S.Info, true, false, "play", S.Info, false, false, "OnCallSocialPanelBackward" },
        { S.WolrdSelection, false, false, "world2", S.LevelSelection, false, false, "OnCallLeveldSelectionPanel(2)" },
        { S.WolrdSelection, false, false, "world3 locked", S.WolrdSelection, false, false, "" },
        { S.Main, false, false, "world2", S.Main, false, false, "" },
        { S.Main, false, true, "reset", S.Reset, false, true, "OnCallResetGamePanelForward" },
        { S.Main, false, false, "reset", S.Main, false, false, "" },
        { S.Info, false, true, "reset", S.Info, false, true, "" },
        { S.Reset, false, true, "reset no", S.Main, false, true, "OnCallMainPanel" },
        { S.Main, false, false, "reset no", S.Main, false, false, "" },
        { S.LevelSelection, false, false, "level", S.LoadingLevel, false, false, "OnLoadNextLevel" },
        { S.LevelSelection, false, false, "level locked", S.LevelSelection, false, false, "" },
        { S.Main, false, false, "language", S.Main, false, false, "OnLanguage_CN" },
    };

    /// <summary>
    /// Plays one row. For example, "credits" from Main with both fly-outs open must end in Info
    /// with both closed, and raise the panel's event first, then the social one, then the options
    /// one.
    /// </summary>
    [Theory]
    [MemberData(nameof(Table))]
    public void Transitions(S state, bool social, bool options, string input, S next, bool socialAfter, bool optionsAfter, string events)
    {
        var m = Menu(state, social, options);
        using var log = new EventLog();
        Inputs[input](m);
        Assert.Equal(next, m.menuUIState);
        Assert.Equal(socialAfter, m.menuSocialButtonState == MenuManager.MenuSocialButtonState.On);
        Assert.Equal(optionsAfter, m.menuOptionsButtonState == MenuManager.MenuOptionsButtonState.On);
        // Joining the names checks their order and number too; a refused input must leave the text
        // empty.
        Assert.Equal(events, string.Join(' ', log.Raised));
        World.Scenes.CreateEmpty("Next");
    }

    /// <summary>
    /// On is the enum's zero, so a field of this type that nobody sets means an open fly-out, not a
    /// closed one.
    /// </summary>
    [Fact]
    public void FlyOutEnumsHaveOnAsZero()
    {
        Assert.Equal(0, (int)MenuManager.MenuSocialButtonState.On);
        Assert.Equal(1, (int)MenuManager.MenuOptionsButtonState.Off);
    }

    [Fact]
    public void TheEscapeKeyRunsTheBackButton_AndTheGamepadsB()
    {
        var m = Menu(S.Main);
        int f = World.Time.FrameCount;
        // Steps of 2 and then 3 frames land on f + 2 and f + 5. Escape opens the quit question,
        // and B, running the same back action, leaves it again.
        World.Input.Source = new Bluestone.Testing.ScriptedInput().Press(Key.Escape, f + 2).Hold(GamepadButton.East, f + 5);
        Step(2);
        Assert.Equal(S.Quit, m.menuUIState);
        Step(3);
        Assert.Equal(S.Main, m.menuUIState);
    }

    [Fact]
    public void OnlyTheFirstLevelChoiceLoads_AfterTheWipeSecond()
    {
        World.Scenes.Register("Level_4", (w, s) => w.CreateObject("Marker", s));
        var m = Menu(S.LevelSelection);
        using var log = new EventLog();
        // A paused game must not freeze the loading, so the choice has to put the time scale back
        // to 1.
        World.Time.TimeScale = 0;
        m.LoadTargetLevel("Level_4", false);
        // The first call has moved the menu to LoadingLevel, where this call and the next are
        // refused; one recorded event proves it.
        m.LoadTargetLevel("Level_5", false);
        m.LoadSelectedLevel("MainMenu");
        Assert.Equal(1f, World.Time.TimeScale);
        Assert.Equal("OnLoadNextLevel", string.Join(' ', log.Raised));
        // After 55 frames the old scene is still active, and after 65 the level is; the second's
        // delay ends in between.
        Step(55);
        Assert.Equal("T", World.Scenes.ActiveScene.Name);
        Step(10);
        Assert.Equal("Level_4", World.Scenes.ActiveScene.Name);
    }

    [Fact]
    public void ResetDeletesEveryKey_ThenReloadsTheMenu()
    {
        World.Scenes.Register(SceneNames.MainMenu, (w, s) => w.CreateObject("Marker", s));
        World.Store.SetInt(SavedKeys.LevelUnlock(2), 1);
        World.Store.SetInt(SavedKeys.LevelStar(1, 1), 1);
        World.Store.SetString(SavedKeys.Language, "CN");
        World.Store.SetInt(SavedKeys.MuteMusic, 1);
        // The options must be open, because the reset question is refused from Main without them.
        var m = Menu(S.Main, options: true);
        // Called outside the Reset state, so it must delete nothing; the same call works once the
        // question is open.
        m.ResetGame();
        Assert.True(World.Store.HasKey(SavedKeys.MuteMusic), "reset works only on its question");
        m.CallResetPanel(true);
        m.ResetGame();
        Assert.False(World.Store.HasKey(SavedKeys.LevelUnlock(2)));
        Assert.False(World.Store.HasKey(SavedKeys.LevelStar(1, 1)));
        Assert.False(World.Store.HasKey(SavedKeys.Language));
        Assert.False(World.Store.HasKey(SavedKeys.MuteMusic));
        // Reset ends in the same state as a level choice, which the back key cannot leave while
        // the menu reloads.
        Assert.Equal(S.LoadingLevel, m.menuUIState);
        Step(70);
        Assert.Equal(SceneNames.MainMenu, World.Scenes.ActiveScene.Name);
    }

    [Fact]
    public void ConfirmingQuit_WipesSavesAndEndsTheGameOnce()
    {
        // A unique name keeps parallel or repeated runs from sharing a save file.
        var path = Path.Combine(Path.GetTempPath(), "bluestone-quit-" + Guid.NewGuid().ToString("N") + ".json");
        try
        {
            World.Store = PersistentStore.Open(path);
            World.Store.SetInt(SavedKeys.LevelUnlock(3), 1);
            var m = Menu(S.Quit);
            // Menu switched this off; it has to be on for the quit request to reach the world.
            m.quitApplication = true;
            using var log = new EventLog();
            // The second call must do nothing, so the log holds a single event.
            m.QuitGame();
            m.QuitGame();
            Assert.Equal("OnQuitGame", string.Join(' ', log.Raised));
            // The save is on disk as soon as QuitGame returns, well before the delayed quit
            // request.
            Assert.Contains(SavedKeys.LevelUnlock(3), File.ReadAllText(path));
            Step(50);
            Assert.False(World.QuitRequested);
            Step(15);
            Assert.True(World.QuitRequested);
        }
        finally
        {
            // Runs even when an assertion fails, and does not mind if the file was never written.
            File.Delete(path);
        }
    }

    [Fact]
    public void TheLanguageToggleAlwaysStoresCN()
    {
        var m = Menu(S.Main);
        // Starts from TR, so the first call has to overwrite it; passing true afterwards must not
        // bring it back.
        World.Store.SetString(SavedKeys.Language, "TR");
        m.ChangeLanguage(false);
        Assert.Equal("CN", World.Store.GetString(SavedKeys.Language, ""));
        m.ChangeLanguage(true);
        Assert.Equal("CN", World.Store.GetString(SavedKeys.Language, ""));
    }
}
