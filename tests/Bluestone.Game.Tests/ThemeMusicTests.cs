using Bluestone.Engine;

namespace Bluestone.Game.Tests;

/// <summary>The level theme across scene loads, its fades, and the ambiance that stands in while music is muted.</summary>
[Collection(GameTestCollection.Name)]
public sealed class ThemeMusicTests : GameFixture
{
    public ThemeMusicTests()
    {
        World.Scenes.Register("MainMenu", (w, s) =>
        {
            w.CreateObject("_GameManager_MainMenu").AddComponent<GameManager_MainMenu>();
            AudioTemplates.Place<AudioManagerMenu>(w, AudioTemplates.MenuManager, "_AudioManagerMenu");
        });
        foreach (var n in new[] { 1, 10, 11, 12, 35 })
        {
            World.Scenes.Register("Level_" + n, (w, s) =>
            {
                var gm = w.CreateObject("_GameManager");
                gm.Tag = "gameManager";
                gm.AddComponent<GameManager>().currentLevelIndex = n;
                AudioTemplates.Place<MainThemeInstantiate>(w, AudioTemplates.LevelMusic, "LevelMusic");
            });
        }
        World.Scenes.Register("Level_31", (w, s) =>
        {
            w.CreateObject("_TheEndManager").AddComponent<TheEndManager>();
            AudioTemplates.Place<MainThemeInstantiate_TheEnd>(w, "Audio/EndingMusic", "EndingMusic");
        });
    }

    private SceneObject? Theme => MainTheme.FindLive(World);

    private int ThemeCount => World.AllObjects().Count(o => o.Name == "MainThemeAudioSource(Clone)");

    private AudioSource ThemeSource => Theme!.GetComponent<AudioSource>()!;

    private void Load(string scene, int frames = 30)
    {
        World.Scenes.LoadNow(scene);
        Step(frames);
    }

    [Fact]
    public void TheThemeLivesAcrossLevelsOfAWorldAndStartsOverWhereAWorldBegins()
    {
        Load("MainMenu");
        Assert.Equal(0, ThemeCount);
        Assert.Contains(World.Audio.Voices, v => v.Clip.Name == "theme_menu");

        Load("Level_1");
        var first = Theme;
        Assert.Equal(1, ThemeCount);
        Assert.Equal("theme_world_1", ThemeSource.clip!.Name);
        Assert.True(ThemeSource.IsPlaying);
        Assert.Equal("music", ThemeSource.outputGroup);
        Assert.DoesNotContain(World.Audio.Voices, v => v.Clip.Name == "theme_menu");

        Load("Level_1"); // a restart keeps it playing on
        Assert.Same(first, Theme);
        Assert.InRange(ThemeSource.PlaybackTime, 0.9f, 1.1f);

        Load("Level_10");
        Assert.Same(first, Theme);

        Load("Level_11"); // world 2 begins: a new theme object, from the start
        var second = Theme;
        Assert.NotSame(first, second);
        Assert.Equal(1, ThemeCount);
        Assert.Equal("theme_world_2", ThemeSource.clip!.Name);
        Assert.InRange(ThemeSource.PlaybackTime, 0.4f, 0.6f);

        Load("Level_11"); // restarting level 11 replaces it again
        Assert.NotSame(second, Theme);
        Assert.Equal(1, ThemeCount);
        Assert.InRange(ThemeSource.PlaybackTime, 0.4f, 0.6f);

        var third = Theme;
        Load("Level_12");
        Load("Level_12"); // restarting level 12 keeps it
        Assert.Same(third, Theme);
        Assert.InRange(ThemeSource.PlaybackTime, 1.4f, 1.6f);

        Load("Level_31"); // the ending removes it and plays its own track
        Assert.Equal(0, ThemeCount);
        Assert.Single(World.Audio.Voices, v => v.Clip.Name == "theme_ending");

        Load("Level_12"); // entering world 2 from outside makes it afresh with that world's clip
        Assert.Equal("theme_world_2", ThemeSource.clip!.Name);
        Load("MainMenu");
        Assert.Equal(0, ThemeCount);
    }

    [Fact]
    public void GameOverAndTheFinishFadeTheThemeOnTheGameClockAndALevelStartRestoresIt()
    {
        Load("Level_12");
        var gm = World.FindWithTag("gameManager")!.GetComponent<GameManager>()!;
        gm.spiritCount = 1;
        gm.CharacterIsDeath(); // the last life: game over
        Step();
        Assert.InRange(ThemeSource.volume, 0.9f, 0.99f); // the first step ran in the raising frame, the next one now
        Step(20);
        Assert.True(ThemeSource.volume > 0.3f);
        World.Time.TimeScale = 0f; // paused: the fade waits
        float paused = ThemeSource.volume;
        Step(30);
        Assert.Equal(paused, ThemeSource.volume);
        World.Time.TimeScale = 1f;
        Step(30);
        Assert.Equal(0.3f, ThemeSource.volume, 4);

        Load("Level_12", 1); // the restart is at full level at once
        Assert.Equal(1f, ThemeSource.volume);

        EndOfLevel.RaiseEndOfLevel();
        Step(89);
        Assert.True(ThemeSource.volume > 0.05f);
        Step(3);
        Assert.Equal(0.05f, ThemeSource.volume, 4);
    }

    [Theory]
    [InlineData(1, "Level_1", "ambiance_World_1")]
    [InlineData(1, "Level_12", "ambiance_World_2")]
    [InlineData(0, "Level_12", null)]
    [InlineData(2, "Level_12", null)]
    [InlineData(1, "Level_35", null)] // above level 30 there is no world: no clip
    public void TheAmbiancePlaysOnlyWhileTheMusicIsMuted(int muteMusic, string level, string? ambiance)
    {
        World.Store.SetInt(SavedKeys.MuteMusic, muteMusic);
        Load(level);
        var source = World.Find("LevelMusic/Ambiance")!.GetComponent<AudioSource>()!;
        Assert.Equal(ambiance, source.IsPlaying ? source.clip!.Name : null);
        Assert.Equal("sfx", source.outputGroup); // heard although the music mixer is silent
    }
}
