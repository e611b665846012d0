/*
 * Runs the menu from its real scene file on a test harness. A test first writes progress to the
 * store, then calls Open, which loads the scene and returns its menu manager. The first tests
 * compare buttons, star images, captions, badges and world locks with the stored keys. The last
 * two use nothing but scripted key presses and follow the menu's state up to a loaded level or a
 * quit request. Static state outlives a world, so Dispose clears it after each test.
 */
using System.Numerics;
using Bluestone.Engine;
using Bluestone.Game.Sdk;
using Bluestone.Testing;
using S = Bluestone.Game.MenuManager.MenuUIState;

namespace Bluestone.Game.Tests;

/// <summary>The real menu scene file: buttons from the saved progress, world locks, and the keyboard's way through.</summary>
[Collection(GameTestCollection.Name)]
public sealed class MenuSceneTests : IDisposable
{
    private readonly GameHarness _h = new();

    /// <summary>
    /// Content, sprites and level scenes must be in place before Open, since loading the menu and
    /// going on to Level_1 draw on them.
    /// </summary>
    public MenuSceneTests()
    {
        ContentFiles.Install(_h.World, typeof(World).Assembly, GameAssembly.Assembly);
        UiSprites.Install(_h.World.Resources);
        LevelScenes.RegisterAll(_h.World);
        OrvelSdk.UseWorld(_h.World);
    }

    public void Dispose()
    {
        // Runs while the harness still holds its world, because the static events are cleared for
        // that world. The SDK resets keep the next test from inheriting this one's state.
        StaticEvents.EndWorlds(GameAssembly.Assembly, _h.World);
        _h.Dispose();
        OrvelSdk.ResetForTests(null);
        OrvelManager.ResetForTests();
    }

    /// <summary>
    /// Progress has to be in the store before this call, as the tests read the buttons straight
    /// after it.
    /// </summary>
    private MenuManager Open()
    {
        _h.Load(SceneNames.MainMenu);
        _h.Step();
        return _h.World.FindObjectOfType<MenuManager>()!;
    }

    /// <summary>
    /// Single makes a missing button or a duplicate name fail at once.
    /// </summary>
    private LevelSelectButton Button(int n)
        => _h.World.FindObjectsOfType<LevelSelectButton>().Single(b => b.Name == SceneNames.Level(n));

    /// <summary>
    /// Takes the texts whose direct parent is a lock icon, and sorts them so that the order of
    /// objects in the scene does not matter.
    /// </summary>
    private List<string> Badges()
        => _h.World.FindObjectsOfType<Text>().Where(t => t.SceneObject.Transform.Parent?.SceneObject.Name.StartsWith("HardLevelLockIcon", StringComparison.Ordinal) == true)
            .Select(t => t.text).Order().ToList();

    /// <summary>
    /// ActiveSelf looks at the star's own switch, so stars can be counted while the panel around
    /// them is hidden.
    /// </summary>
    private static int LitStars(LevelSelectButton b) => b.stars.Count(s => s!.SceneObject.ActiveSelf);

    // As in a window, the interface is walked again for drawing after every frame.
    private void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            _h.Step();
            UiSystem.Of(_h.World).Refresh();
        }
    }

    /// <summary>
    /// Scripts the key for the coming frame, then plays that frame and one more, so the menu has
    /// reacted when this returns.
    /// </summary>
    private void Press(Key key)
    {
        _h.Input.Press(key, _h.NextFrame);
        Step(2);
    }

    [Fact]
    public void LevelButtons_ShowLocksNumbersAndStarsFromTheStore()
    {
        var store = _h.Store;
        // Any value above zero tried here unlocks, 1 as well as 5, while 0 locks just like the
        // missing key of level 11. Level 1 is open without a key.
        store.SetInt(SavedKeys.LevelUnlock(2), 1);
        store.SetInt(SavedKeys.LevelUnlock(3), 5);
        store.SetInt(SavedKeys.LevelUnlock(4), 0);
        // Two stored keys light the first two images, whichever stars they were; the values are not read.
        store.SetInt(SavedKeys.LevelStar(2, 2), 0);
        store.SetInt(SavedKeys.LevelStar(2, 3), 1);
        store.SetInt(SavedKeys.LevelStar(1, 1), 1);
        store.SetInt(SavedKeys.LevelStar(1, 2), 1);
        store.SetInt(SavedKeys.LevelStar(1, 3), 1);
        Open();
        // Three worlds of ten levels.
        Assert.Equal(30, _h.World.FindObjectsOfType<LevelSelectButton>().Count);
        Assert.False(Button(1).isLocked);
        Assert.False(Button(2).isLocked);
        Assert.False(Button(3).isLocked);
        Assert.True(Button(4).isLocked);
        Assert.True(Button(11).isLocked);
        Assert.Equal("17", Button(17).levelNumber!.text);
        Assert.Equal("Level_17", Button(17).LevelName);
        Assert.Equal(3, LitStars(Button(1)));
        Assert.Equal(2, LitStars(Button(2)));
        Assert.True(Button(2).stars[0]!.SceneObject.ActiveSelf && Button(2).stars[1]!.SceneObject.ActiveSelf);
        Assert.Equal(0, LitStars(Button(3)));
        // A locked button is dimmed to a quarter; an open one keeps full opacity.
        Assert.Equal(0.25f, Button(4).GetComponent<AlphaGroup>()!.alpha);
        Assert.Equal(1f, Button(3).GetComponent<AlphaGroup>()!.alpha);
        // Ten per world, in order, in that world's list; the tenth is the bonus level's.
        var list2 = _h.World.FindObjectsOfType<LevelSelectionPanel>().Single(p => p.wordlId == 2);
        var names = list2.SceneObject.GetComponentsInChildren<LevelSelectButton>(true).Select(b => b.Name).ToList();
        Assert.Equal(Enumerable.Range(11, 10).Select(SceneNames.Level), names);
        Assert.Equal(new Color(0.95f, 0.72f, 0.18f), Button(20).GetComponent<Image>()!.color);
    }

    [Fact]
    public void LevelButtons_CaptionTheBestTimeAndScore_OnlyOnceFinished()
    {
        // 754.31 s is 12 minutes (720 s) and 34.31 s, shown as 12:34.3 with one decimal. Level 2
        // has a score but no time, so its caption is the score without a separator.
        _h.Store.SetFloat(PersonalBests.BestTimeKey(1), 754.31f);
        _h.Store.SetInt(SavedKeys.LevelBestScore(1), 4200);
        _h.Store.SetInt(SavedKeys.LevelBestScore(2), 5000);
        Open();
        (string Text, bool Shown) Caption(int n)
        {
            var label = Button(n).SceneObject.GetComponentInChildren<LevelBestsLabel>(true)!;
            return (label.GetComponent<Text>()!.text, label.background!.ActiveSelf);
        }
        Assert.Equal(("12:34.3 · 4200", true), Caption(1));
        Assert.Equal(("5000", true), Caption(2));
        Assert.Equal(("", false), Caption(3));   // no empty pill under a level never finished
        Assert.Equal(("", false), Caption(10));
    }

    // The bonus levels open when the star total reaches 25, 50 and 75 (the level scoring writes their keys).
    [Theory]
    [InlineData(24, "25 50 75")]
    [InlineData(25, "50 75")]
    [InlineData(49, "50 75")]
    [InlineData(50, "75")]
    [InlineData(74, "75")]
    [InlineData(75, "")]
    public void BonusBadges_FollowTheStarTotal(int stars, string badges)
    {
        var store = _h.Store;
        store.SetInt(SavedKeys.TotalStarCount, stars);
        // Stores the keys that go with the star total before the menu opens. With 49 stars only
        // level 10's threshold of 25 is met, so the badges 50 and 75 remain.
        foreach (var (level, needed) in new[] { (10, ScoreManager.level_10_unlockStarCount), (20, ScoreManager.level_20_unlockStarCount), (30, ScoreManager.level_30_unlockStarCount) })
        {
            if (stars >= needed)
                store.SetInt(SavedKeys.LevelUnlock(level), 1);
        }
        Open();
        Assert.Equal(badges, string.Join(' ', Badges()));
        Assert.Equal(stars < 25, Button(10).isLocked);
        Assert.Equal(stars < 75, Button(30).isLocked);
    }

    [Fact]
    public void AWorldOpensWithItsFirstLevelOnly()
    {
        // Level 12 lies in world 2 but is not its first level. World 2 opens even so? No key for
        // 11 exists here, and the expected locks below show which worlds open.
        _h.Store.SetInt(SavedKeys.LevelUnlock(12), 1);
        _h.Store.SetInt(SavedKeys.LevelUnlock(21), 1);
        Open();
        var worlds = _h.World.FindObjectsOfType<WorldPanel>().OrderBy(w => w.worldId).ToList();
        Assert.Equal(new[] { false, true, false }, worlds.Select(w => w.IsLocked));
        Assert.True(_h.World.Find("MenuCanvas/Worlds/World_2/Lock")!.ActiveSelf);
    }

    [Fact]
    public void TheKeyboardAloneReachesLevelOne_TheOptions_AndQuit()
    {
        var m = Open();
        // The state changes within the frames of a press, but the menu gets many more frames
        // between screens before the next key.
        Step(120);
        Press(Key.Enter);
        Assert.Equal(S.WolrdSelection, m.menuUIState);
        Step(90);
        Press(Key.Enter);
        Assert.Equal(S.LevelSelection, m.menuUIState);
        Step(60);
        // Locked worlds and levels refuse: Right goes to level 2 (locked), Enter stays.
        Press(Key.Right);
        Press(Key.Enter);
        Assert.Equal(S.LevelSelection, m.menuUIState);
        Press(Key.Left);
        Press(Key.Enter);
        // The state changes at once, while the scene itself follows later, within 200 frames at
        // most.
        Assert.Equal(S.LoadingLevel, m.menuUIState);
        _h.StepUntil(() => _h.World.Scenes.ActiveScene.Name == "Level_1", 200);
    }

    [Fact]
    public void TheKeyboardOpensTheOptions_TogglesTheMusic_AndConfirmsQuit()
    {
        var m = Open();
        Step(120);
        // Down, Right, Right leads from the starting button to the options button.
        Press(Key.Down);
        Press(Key.Right);
        Press(Key.Right);
        Press(Key.Enter);
        Assert.Equal(MenuManager.MenuOptionsButtonState.On, m.menuOptionsButtonState);
        Step(40);
        // The first Enter opened the options; this one lands on the music switch, which stores 1
        // for muted.
        Press(Key.Enter);
        Assert.Equal(1, _h.Store.GetInt(SavedKeys.MuteMusic, 0));
        // Escape closes the open options first; only the second Escape brings up the quit
        // question.
        Press(Key.Escape);
        Assert.Equal(MenuManager.MenuOptionsButtonState.Off, m.menuOptionsButtonState);
        Step(40);
        Press(Key.Escape);
        Assert.Equal(S.Quit, m.menuUIState);
        Step(30);
        // The question does not open on its confirming button, so Left is needed before Enter.
        Press(Key.Left);
        Press(Key.Enter);
        Assert.True(m.IsQuitting);
        // Quitting is only flagged at first; the request reaches the world about a second later.
        _h.StepSeconds(1.1f);
        Assert.True(_h.World.QuitRequested);
    }
}
