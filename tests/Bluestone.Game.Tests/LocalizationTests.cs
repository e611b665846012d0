/*
 * Checks the two-language texts from their files to the screen. One group of tests raises the
 * static language events and reads what a label then shows, CN giving the eng text and TR the tr
 * text. Another loads the game's own text files, or parses broken ones, to check keys and error
 * positions. The last ties the toggle, the menu, the flag image and a label together, so that one
 * press runs through all of them.
 */
using Bluestone.Engine;

namespace Bluestone.Game.Tests;

[Collection(GameTestCollection.Name)]
public sealed class LocalizationTests : GameFixture
{
    /// <summary>
    /// The authored text is set before the localization component is added, and it stays on screen
    /// until a language event arrives.
    /// </summary>
    private CustomLocalization Label(GlobalUIText asset, string authored = "authored")
    {
        var o = World.Spawn("Label");
        o.AddComponent<Text>().text = authored;
        var l = o.AddComponent<CustomLocalization>();
        l.targetAsset = asset;
        return l;
    }

    /// <summary>
    /// Reads the private static field behind an event, because only the owning class may raise it.
    /// With no subscribers the value is null and nothing happens; a name that matches no field
    /// throws.
    /// </summary>
    private static void RaiseStatic(Type owner, string name)
    {
        var field = owner.GetField(name, System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Static);
        (field!.GetValue(null) as Action)?.Invoke();
    }

    private static string Shown(Component c) => c.GetComponent<Text>()!.text;

    [Fact]
    public void EveryOwnersEventSwitchesTheText_AndAnInactiveTextKeepsWhatItHas()
    {
        var asset = new GlobalUIText { eng = "Play", tr = "Oyna" };
        var label = Label(asset);
        Assert.Equal("authored", Shown(label));
        (Action Cn, Action Tr)[] owners =
        {
            (LoadingManager.RaiseLanguage_CN, LoadingManager.RaiseLanguage_TR),
            (MenuManager.RaiseLanguage_CN, MenuManager.RaiseLanguage_TR),
            (() => RaiseStatic(typeof(GameManager), "OnLanguage_CN"), GameManager.RaiseLanguageTr),
            (TheEndManager.RaiseLanguage_CN, TheEndManager.RaiseLanguage_TR),
        };
        // TR comes before CN, so every assertion needs a real change: each round ends on "Play",
        // and the next owner's TR event has to bring "Oyna" back.
        foreach (var (cn, tr) in owners)
        {
            tr();
            Assert.Equal("Oyna", Shown(label));
            cn();
            Assert.Equal("Play", Shown(label));
        }

        // An inactive label misses the event, and switching it on again does not catch up, so it
        // still reads "Play".
        label.SceneObject.SetActive(false);
        MenuManager.RaiseLanguage_TR();
        Assert.Equal("Play", Shown(label));
        label.SceneObject.SetActive(true);
        Assert.Equal("Play", Shown(label));
    }

    [Fact]
    public void TheGamesTextFiles_LoadWithBothVariants()
    {
        string[] needed =
        {
            "Texts/menu#play", "Texts/menu#quit_question", "Texts/level#level_name", "Texts/level#new_record",
            "Texts/credits#credits", "Texts/loading#loading", "Texts/ending#the_end",
        };
        foreach (var path in needed)
        {
            var t = GlobalUIText.Load(World.Resources, path);
            Assert.NotNull(t);
            Assert.False(string.IsNullOrWhiteSpace(t!.eng), path);
            Assert.False(string.IsNullOrWhiteSpace(t.tr), path);
        }
        foreach (var kind in new[] { "beatTime", "collectSoulStone", "collectAllMedallion", "dontDie", "reachFinish", "dontStop", "brokenObjects", "activatedTriggers" })
            Assert.NotNull(GlobalUIText.Load(World.Resources, "Texts/missions#" + kind));
        // These marks are filled in at run time, so a text that lost its mark would show no value.
        // In star sentences, '#' becomes a time and '@' a number.
        Assert.Contains("#", GlobalUIText.Load(World.Resources, "Texts/missions#beatTime")!.eng);
        Assert.Contains("@", GlobalUIText.Load(World.Resources, "Texts/level#level_name")!.eng);
        foreach (var hint in new[] { "Jump", "Halt", "Slide", "DoubleJump", "HaltOnHorizontalRope", "Glide", "HaltOnVerticalRope", "BreakStoneBlocks", "ActivatePlatforms" })
            Assert.NotNull(GlobalUIText.Load(World.Resources, "Texts/tutorial#" + hint));
        // A missing key gives null and does not throw.
        Assert.Null(GlobalUIText.Load(World.Resources, "Texts/menu#no_such_text"));
    }

    [Theory]
    [InlineData("play: Play\n", 1, "mapping with eng and tr")]
    [InlineData("play:\n  eng: Play\n", 2, "needs both eng and tr")]
    [InlineData("play:\n  eng: Play\n  tr: Oyna\n  de: Spielen\n", 4, "unknown key 'de'")]
    [InlineData("play:\n  eng: [Play]\n  tr: Oyna\n", 2, "must be a string")]
    [InlineData("play:\n  eng: 'Play\n", 2, "")]
    public void BrokenTextFiles_NameFileAndLine(string content, int line, string reason)
    {
        var e = Assert.Throws<ContentException>(() => GlobalUITextFiles.Parse(content, "/x/texts/menu.yaml", "Texts/menu"));
        // The exception carries the bare file name, not the path that was passed in.
        Assert.Equal("menu.yaml", e.File);
        Assert.Equal(line, e.Line);
        Assert.Contains(reason, e.Message);
    }

    [Fact]
    public void LanguageToggle_AnyNumberOfPresses_StaysOn_StoresCN_TextsStayEng_EvenAfterAFullReset()
    {
        // Stores the other language and then wipes the store, so the menu starts without a saved
        // choice.
        World.Store.SetString(SavedKeys.Language, "TR");
        World.Store.DeleteAll();
        var label = Label(new GlobalUIText { eng = "Quit", tr = "Çıkış" });
        var menu = World.Spawn("_MenuManager").AddComponent<MenuManager>();
        var o = World.Spawn("LanguageToggle");
        var toggle = o.AddComponent<Toggle>();
        var flag = World.Spawn("Flag").AddComponent<Image>();
        var button = o.AddComponent<LanguageButton>();
        button.targetImage = flag;
        toggle.AddListener(menu.ChangeLanguage);
        // Brings the toggle to its starting point, on and with the flag hidden, before the presses
        // begin.
        MenuManager.RaiseLanguage_CN();
        Assert.True(toggle.IsOn);
        Assert.False(flag.SceneObject.ActiveSelf);
        for (int i = 0; i < 5; i++)
        {
            // Each press turns the toggle off; its listener calls ChangeLanguage, which raises CN,
            // and that turns it on again before the assertion runs. The toggle is therefore on
            // after each of the five presses.
            toggle.IsOn = !toggle.IsOn;
            Assert.True(toggle.IsOn);
            Assert.Equal("Quit", Shown(label));
        }
        Assert.Equal("CN", World.Store.GetString(SavedKeys.Language));

        // The other language switches the toggle off and shows the flag (nothing in the game raises it; with the
        // toggle bound to the menu, the menu would switch it straight back).
        toggle.RemoveListener(menu.ChangeLanguage);
        var en = new Sprite("en", new SpriteAtlas("a", 8, 8), 0, 0, 4, 4);
        // Must be set before TR is raised, as the event handler puts this very sprite on the flag.
        button.en = en;
        MenuManager.RaiseLanguage_TR();
        Assert.False(toggle.IsOn);
        Assert.Same(en, flag.sprite);
    }
}
