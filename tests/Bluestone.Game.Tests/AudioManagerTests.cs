/*
 * Checks the level and menu audio managers: their sound tables, the pitch rules, how one-shots and
 * loops play, and how stored mute flags reach the mixers and the option buttons. Most tests place
 * the level manager from its template, step once, and then look at the sources in its table or at
 * the voices in the world's audio. Store and mixer values that the manager should react to are set
 * before it is placed. Log sinks and the menu's mute events are static, so tests that attach to
 * them detach in a finally block.
 */
using Bluestone.Engine;

namespace Bluestone.Game.Tests;

[Collection(GameTestCollection.Name)]
public sealed class AudioManagerTests : GameFixture
{
    /// <summary>
    /// Steps one frame before returning, so callers receive a manager that has already been through
    /// its first frame.
    /// </summary>
    private AudioManager PlaceLevelManager()
    {
        var o = AudioTemplates.Place<AudioManager>(World, AudioTemplates.LevelManager, AudioManagerBase.LevelObjectName);
        Step();
        return o.GetComponent<AudioManager>()!;
    }

    [Fact]
    public void TheLevelTableHasASoundingClipForEveryId()
    {
        var m = PlaceLevelManager();
        // Sound ids index this array directly, so its length has to equal the id count.
        Assert.Equal(SoundIds.LevelCount, m.soundFXSource.Length);
        // The pattern is false for a missing clip as well as for one of 0.02 seconds or less.
        Assert.All(m.soundFXSource, s => Assert.True(s!.clip is { Length: > 0.02f }, s.Name));
        // The copies sit under the manager and keep the entries' names.
        Assert.Equal("footstep", m.soundFXSource[SoundIds.Footstep]!.Name);
        Assert.Same(m.Transform, m.soundFXSource[SoundIds.Footstep]!.Transform.Parent);
        Assert.True(m.soundFXSource[SoundIds.ScoreCount]!.loop);
        Assert.All(m.soundFXSource, s => Assert.Equal("sfx", s!.outputGroup));
    }

    /// <summary>
    /// Steps add to the current pitch, which starts at 1: three of 0.15 give 1.45, and sixty of 0.2
    /// / 60 give 1.2. A rate of exactly 1 resets; if it were added, the third row would end at 2.1.
    /// Equal bounds mark a fixed result, different bounds a random one.
    /// </summary>
    public static TheoryData<string, Action<AudioManager>, int, float, float> PitchRules => new()
    {
        // name, rule applied to a fresh table, sound id, lowest and highest pitch allowed afterwards
        { "a bluestone 0.5 s after the last steps up", m => m.IncreasePitchRate(SoundIds.Bluestone, 0.1f), SoundIds.Bluestone, 1.1f, 1.1f },
        { "three quick bluestones", m => { for (int i = 0; i < 3; i++) m.IncreasePitchRate(SoundIds.Bluestone, 0.1f); }, SoundIds.Bluestone, 1.3f, 1.3f },
        { "a rate of exactly 1 resets", m => { m.IncreasePitchRate(SoundIds.Bluestone, 0.1f); m.IncreasePitchRate(SoundIds.Bluestone, 1f); }, SoundIds.Bluestone, 1f, 1f },
        { "three stars", m => { for (int i = 0; i < 3; i++) m.IncreasePitchRate(SoundIds.Star, 0.15f); }, SoundIds.Star, 1.45f, 1.45f },
        { "a second of counting at 60 frames", m => { for (int i = 0; i < 60; i++) m.IncreasePitchRate(SoundIds.ScoreCount, 0.2f / 60f); }, SoundIds.ScoreCount, 1.2f, 1.2f },
        { "footsteps", m => m.RandomPitchRate(SoundIds.Footstep, 0.8f, 1.1f), SoundIds.Footstep, 0.8f, 1.1f },
        { "a jump", m => m.RandomPitchRate(SoundIds.Jump, 1.5f, 1.8f), SoundIds.Jump, 1.5f, 1.8f },
        { "a double jump", m => m.RandomPitchRate(SoundIds.Jump, 1.8f, 2.1f), SoundIds.Jump, 1.8f, 2.1f },
    };

    [Theory]
    [MemberData(nameof(PitchRules))]
    public void PitchRulesChangeTheSourceOfTheirSound(string name, Action<AudioManager> rule, int id, float min, float max)
    {
        var m = PlaceLevelManager();
        // Random rules are drawn 40 times, since one draw could fall inside the range by luck.
        // Fixed rules stop after the first pass because applying them again would add up, taking
        // 1.1 to 1.2.
        for (int draw = 0; draw < 40; draw++)
        {
            rule(m);
            // The margin absorbs float rounding, which builds up over the row with sixty
            // additions.
            Assert.InRange(m.soundFXSource[id]!.pitch, min - 1e-4f, max + 1e-4f);
            if (min == max)
                break;
        }
        // The label only tells the cases apart; this line gives the parameter a use.
        Assert.True(name.Length > 0);
        // Other sounds keep pitch 1; a sound that is playing follows its source's pitch.
        Assert.Equal(1f, m.GetPitch(SoundIds.Click));
        m.PlaySound(id, false);
        Step();
        Assert.Equal(m.soundFXSource[id]!.pitch, World.Audio.Voices.Single().Pitch);
    }

    [Fact]
    public void OneShotsOverlapWhileALoopRestartsAndStops()
    {
        var m = PlaceLevelManager();
        m.PlaySound(SoundIds.Bluestone, false);
        m.PlaySound(SoundIds.Bluestone, false);
        Assert.Equal(2, World.Audio.Voices.Count);

        var count = m.soundFXSource[SoundIds.ScoreCount]!;
        m.PlaySound(SoundIds.ScoreCount, true);
        // Three frames are about 0.05 seconds, enough to pass the 0.02 checked below and to make
        // the restart visible as a smaller playback time.
        Step(3);
        Assert.True(count.IsPlaying);
        float at = count.PlaybackTime;
        Assert.True(at > 0.02f);
        m.PlaySound(SoundIds.ScoreCount, true); // starts over, still one loop
        Assert.True(count.PlaybackTime < at);
        // Filtered by source, because the one-shots started above may still have voices of their
        // own.
        Assert.Single(World.Audio.Voices, v => v.Source == count);
        Step(200);
        Assert.True(count.IsPlaying, "the count-up loops until it is stopped");
        m.StopSound(SoundIds.ScoreCount);
        Assert.False(count.IsPlaying);
    }

    [Fact]
    public void IdsOutsideTheTableAreIgnoredWithOneWarningEach()
    {
        var m = PlaceLevelManager();
        var log = new MemoryLogSink();
        Log.AddSink(log);
        try
        {
            // Four ids go through three calls each, twelve in all, but -1 appears twice, so three
            // distinct ids give three warnings. LevelCount is the first index past the end of the
            // table.
            foreach (var id in new[] { -1, SoundIds.LevelCount, -1, 99 })
            {
                m.PlaySound(id, false);
                m.StopSound(id);
                m.IncreasePitchRate(id, 0.1f);
            }
            Assert.Empty(World.Audio.Voices);
            Assert.Equal(3, log.Lines.Count(l => l.Level == LogLevel.Warning));
        }
        finally
        {
            Log.RemoveSink(log);
        }
    }

    [Theory]
    [InlineData(0, 0, 0f, 0f)]
    [InlineData(1, 0, 0f, -80f)]
    [InlineData(0, 1, -80f, 0f)]
    [InlineData(1, 1, -80f, -80f)]
    [InlineData(2, 7, 0f, 0f)] // only exactly 1 mutes
    public void TheStoredMuteFlagsSetTheMixersBeforeTheFirstFrame(int muteMusic, int muteSfx, float sfxDb, float musicDb)
    {
        // The flags come in the order music, sfx, but the expected volumes in the order sfx,
        // music: the row 1, 0 mutes music and so expects 0 and then -80.
        World.Store.SetInt(SavedKeys.MuteMusic, muteMusic);
        World.Store.SetInt(SavedKeys.MuteSoundFX, muteSfx);
        // Both mixers start at 5, which is neither expected result, so reading 0 or -80 shows that
        // the manager set it.
        World.Audio.GetMixer("sfx").SetFloat("Volume", 5f);
        World.Audio.GetMixer("music").SetFloat("Volume", 5f);
        var m = PlaceLevelManager();
        Assert.Equal(sfxDb, m.sfxVolume);
        Assert.Equal(musicDb, m.musicVolume);
        Assert.True(World.Audio.GetMixer("sfx").GetFloat("Volume", out var fx) && fx == sfxDb);
        Assert.True(World.Audio.GetMixer("music").GetFloat("Volume", out var mu) && mu == musicDb);
    }

    [Fact]
    public void TheMenuSwitchesTellTheButtonsSetTheMixersAndStoreTheFlags()
    {
        // Only the sfx flag is stored. The missing music flag counts as not muted, which gives
        // "music False" in the first broadcast.
        World.Store.SetInt(SavedKeys.MuteSoundFX, 1);
        var atlas = new SpriteAtlas("buttons", 8, 8);
        var on = new Sprite("on", atlas, 0, 0, 4, 4);
        var off = new Sprite("off", atlas, 4, 0, 4, 4);
        var buttons = World.Spawn("Options");
        var musicToggle = buttons.AddComponent<Toggle>();
        var musicImage = buttons.AddComponent<Image>();
        var music = buttons.AddComponent<MusicOnOffButton>();
        music.musicOnSprite = on;
        music.musicOffSprite = off;
        music.targetImage = musicImage;
        var sfxObject = World.Spawn("Sfx");
        var sfxToggle = sfxObject.AddComponent<Toggle>();
        var sfx = sfxObject.AddComponent<SoundfxOnOffButton>();
        sfx.sfxOnSprite = on;
        sfx.sfxOffSprite = off;
        sfx.targetImage = musicImage;
        // Collects both events in one list so their order can be checked as well. The handlers are
        // named local functions, so the finally block can detach them.
        var heard = new List<string>();
        void Music(bool m) => heard.Add("music " + m);
        void Fx(bool m) => heard.Add("sfx " + m);
        AudioManagerMenu.OnMuteMusic += Music;
        AudioManagerMenu.OnMuteSfx += Fx;
        try
        {
            // The old sfx button listens before the new one exists: both are told after the manager's first step.
            var menu = AudioTemplates.Place<AudioManagerMenu>(World, AudioTemplates.MenuManager, "_AudioManagerMenu").GetComponent<AudioManagerMenu>()!;
            // Placing the manager announces nothing; the stored state goes out during its first
            // step.
            Assert.Empty(heard);
            Step();
            Assert.Equal(new[] { "music False", "sfx True" }, heard);
            Assert.True(musicToggle.IsOn);
            Assert.False(sfxToggle.IsOn);
            Assert.Same(off, musicImage.sprite); // the sfx button shares the image in this fixture and spoke last
            Assert.True(menu.MenuMusicInstance!.GetComponent<AudioSource>()!.IsPlaying);
            Assert.Equal(SoundIds.MenuCount, menu.soundFXSource.Length);

            // A toggle's listener switching the music must not be called back by the button echoing the state.
            int clicks = 0;
            musicToggle.AddListener(_ => { clicks++; menu.ToggleMusic(); });
            musicToggle.IsOn = false; // the player's click
            // The click runs the listener, which toggles the music, which raises the mute event,
            // which makes the button set this same toggle. If that last step notified listeners,
            // the count would pass 1.
            Assert.Equal(1, clicks);
            Assert.Equal("music True", heard[^1]);
            Assert.False(musicToggle.IsOn);
            Assert.Same(off, musicImage.sprite);
            Assert.Equal(1, World.Store.GetInt(SavedKeys.MuteMusic));
            Assert.True(World.Audio.GetMixer("music").GetFloat("Volume", out var db) && db == -80f);

            // The sfx began muted from the stored flag, so this toggle turns it back on: the event
            // says False, the flag becomes 0 and the mixer returns to 0 dB.
            menu.ToggleSoundFX();
            Assert.Equal("sfx False", heard[^1]);
            Assert.True(sfxToggle.IsOn);
            Assert.Same(on, musicImage.sprite);
            Assert.Equal(0, World.Store.GetInt(SavedKeys.MuteSoundFX));
            Assert.True(World.Audio.GetMixer("sfx").GetFloat("Volume", out db) && db == 0f);

            // An inactive button no longer listens.
            buttons.SetActive(false);
            // Music is muted at this point, so the call unmutes it. A button still listening would
            // switch its toggle on; the toggle staying off shows that it no longer hears the
            // event.
            menu.ToggleMusic();
            Assert.False(musicToggle.IsOn);
        }
        finally
        {
            // The events are static and would keep calling these handlers in later tests.
            AudioManagerMenu.OnMuteMusic -= Music;
            AudioManagerMenu.OnMuteSfx -= Fx;
        }
    }
}
