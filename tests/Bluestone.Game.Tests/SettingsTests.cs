/*
 * Checks how the player's settings are saved, repaired while loading, rebound and passed on to the
 * audio mixers. The file tests write JSON into a temporary directory of their own and read it back
 * through LoadText, which also returns the lines logged meanwhile; the rebinding tests work on a
 * fresh ControlBindings without a file. GameSettings.Current is static and shared with other
 * tests, so Dispose replaces it after each one.
 */
using Bluestone.Engine;

namespace Bluestone.Game.Tests;

[Collection(GameTestCollection.Name)]
public sealed class SettingsTests : GameFixture
{
    /// <summary>
    /// The system adds a unique suffix to the prefix, so test cases do not see each other's files,
    /// and the directory listings below hold only what the current case made.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("bluestone-settings-").FullName;

    private string FilePath => Path.Combine(_dir, SettingsFile.FileName);

    /// <summary>
    /// Puts default settings back first, so that volumes changed by the mixer test do not leak into
    /// the next test, then removes the directory with any files set aside in it.
    /// </summary>
    public override void Dispose()
    {
        GameSettings.Current = new GameSettings();
        Directory.Delete(_dir, recursive: true);
        base.Dispose();
    }

    /// <summary>
    /// Writes the text as the settings file and loads it with a log sink attached for just that
    /// time. The messages are copied to an array before the finally block removes the sink, which
    /// runs even if loading throws.
    /// </summary>
    private (GameSettings Settings, string[] Log) LoadText(string json)
    {
        File.WriteAllText(FilePath, json);
        var log = new MemoryLogSink();
        Log.AddSink(log);
        try
        {
            return (SettingsFile.Load(FilePath), log.Lines.Select(l => l.Message).ToArray());
        }
        finally
        {
            Log.RemoveSink(log);
        }
    }

    /// <summary>
    /// The zeros matter: an effects volume and a frame rate cap of 0 are real values and must not
    /// come back as defaults. One key and one button are rebound so that the controls differ from
    /// their defaults too.
    /// </summary>
    [Fact]
    public void EverySettingAndBindingSurvivesAWriteAndARead()
    {
        var s = new GameSettings { MusicVolume = 35, EffectsVolume = 0, Fullscreen = true, VSync = false, FrameRateCap = 0, ScreenShake = false, LevelTimer = true };
        s.Controls.Rebind(ControlAction.Jump, Key.J);
        s.Controls.Rebind(ControlAction.Halt, GamepadButton.North);
        SettingsFile.Save(s, FilePath);
        // No temporary file may be left beside the settings once Save returns.
        Assert.Empty(Directory.GetFiles(_dir, "*.tmp"));
        var (back, log) = LoadText(File.ReadAllText(FilePath));
        Assert.Empty(log);
        Assert.Equal((35, 0, true, false, 0, false, true), (back.MusicVolume, back.EffectsVolume, back.Fullscreen, back.VSync, back.FrameRateCap, back.ScreenShake, back.LevelTimer));
        foreach (var a in ControlBindings.Actions)
        {
            Assert.Equal(s.Controls.KeysOf(a), back.Controls.KeysOf(a));
            Assert.Equal(s.Controls.ButtonOf(a), back.Controls.ButtonOf(a));
        }
        // The loop only shows that both sides agree; this pins the value itself, with J replacing
        // all of Jump's default keys.
        Assert.Equal(new[] { Key.J }, back.Controls.KeysOf(ControlAction.Jump));
    }

    /// <summary>
    /// Each text has one entry to be refused next to a valid effects volume of 40. In the row where
    /// Jump and Halt both name Q, the later one, Halt, falls back to its defaults. In the row that
    /// gives S, Space and Up to new actions, each key is another action's default but is used only
    /// once in the file, so the bindings hold and only 'x' is logged.
    /// </summary>
    public static TheoryData<string, string, string> BadEntries => new()
    {
        // file text, the entry the log names, what is checked afterwards ("what=value")
        { """{"musicVolume": 150, "effectsVolume": 40}""", "'musicVolume'", "music=100" },
        { """{"musicVolume": -5, "effectsVolume": 40}""", "'musicVolume'", "music=100" },
        { """{"musicVolume": "loud", "effectsVolume": 40}""", "'musicVolume'", "music=100" },
        { """{"musicVolume": 12.5, "effectsVolume": 40}""", "'musicVolume'", "music=100" },
        { """{"vsync": 1, "effectsVolume": 40}""", "'vsync'", "vsync=True" },
        { """{"frameRateCap": 75, "effectsVolume": 40}""", "'frameRateCap'", "cap=60" },
        { """{"colour": "blue", "effectsVolume": 40}""", "unknown entry 'colour'", "music=100" },
        { """{"controls": {"jump": {"keys": ["Q"]}, "halt": {"keys": ["Q"]}}, "effectsVolume": 40}""", "'controls.halt.keys'", "halt=S,LeftShift,RightShift" },
        { """{"controls": {"jump": {"keys": ["Banana"]}}, "effectsVolume": 40}""", "'controls.jump.keys'", "jump=Space,W,Up" },
        { """{"controls": {"jump": {"keys": ["F11"]}}, "effectsVolume": 40}""", "'controls.jump.keys'", "jump=Space,W,Up" },
        { """{"controls": {"lean": {"button": "South"}}, "effectsVolume": 40}""", "'controls.lean.button'", "leanButton=DPadDown" },
        { """{"controls": {"dance": {"keys": ["D"]}}, "effectsVolume": 40}""", "unknown entry 'controls.dance'", "jump=Space,W,Up" },
        { """{"controls": {"jump": {"keys": ["S"]}, "halt": {"keys": ["Space"]}, "lean": {"keys": ["Up"]}}, "effectsVolume": 40, "x": 1}""", "'x'", "jump=S" },
        { """{"controls": [1, 2], "effectsVolume": 40}""", "'controls'", "jump=Space,W,Up" },
    };

    /// <summary>
    /// One line per bad text is required, so a refused entry may not cause follow-up messages, and
    /// the 40 proves that reading went on past it.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadEntries))]
    public void ABadEntryKeepsItsDefaultWithALineNamingFileAndEntry_TheRestIsKept(string json, string entry, string check)
    {
        var (s, log) = LoadText(json);
        var line = Assert.Single(log);
        Assert.Contains(FilePath, line, StringComparison.Ordinal);
        Assert.Contains(entry, line, StringComparison.Ordinal);
        Assert.Equal(40, s.EffectsVolume);
        // Splits for instance "cap=60" into the setting to read and its expected text. Names
        // without a case of their own are taken as actions, so "halt" is parsed as
        // ControlAction.Halt and its keys are joined with commas.
        var (what, value) = (check.Split('=')[0], check.Split('=')[1]);
        string got = what switch
        {
            "music" => s.MusicVolume.ToString(System.Globalization.CultureInfo.InvariantCulture),
            "vsync" => s.VSync.ToString(),
            "cap" => s.FrameRateCap.ToString(System.Globalization.CultureInfo.InvariantCulture),
            "leanButton" => s.Controls.ButtonOf(ControlAction.Lean).ToString(),
            _ => string.Join(",", s.Controls.KeysOf(Enum.Parse<ControlAction>(what, ignoreCase: true))),
        };
        Assert.Equal(value, got);
        // No key or button ends up on two actions.
        var keys = ControlBindings.Actions.SelectMany(a => s.Controls.KeysOf(a)).ToArray();
        Assert.Equal(keys.Length, keys.Distinct().Count());
        // Four actions must have four different buttons, so a default restored for one may not
        // repeat a button held by another.
        Assert.Equal(4, ControlBindings.Actions.Select(a => s.Controls.ButtonOf(a)).Distinct().Count());
    }

    /// <summary>
    /// The first text is no JSON at all; the second is valid JSON but an array where an object is
    /// needed. In both cases the file is renamed with its content unchanged, so the player's text
    /// is not lost, and the single log line names the old and the new path.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1, 2, 3]")]
    public void ABrokenFileIsKeptAsideAndTheDefaultsAreUsed(string text)
    {
        var (s, log) = LoadText(text);
        var line = Assert.Single(log);
        Assert.Contains(FilePath, line, StringComparison.Ordinal);
        Assert.False(File.Exists(FilePath));
        var aside = Assert.Single(Directory.GetFiles(_dir, SettingsFile.FileName + ".broken-*"));
        Assert.Equal(text, File.ReadAllText(aside));
        Assert.Equal(100, s.MusicVolume);
        Assert.Contains(aside, line, StringComparison.Ordinal);
    }

    /// <summary>
    /// Jump taking S from Halt leaves Halt its two shift keys, so Halt gets nothing in return. Halt
    /// taking Down would leave Lean without a key, so Lean receives S. Jump choosing W, which it
    /// already has, keeps W alone. Back cannot take Down, because Lean would need a key in exchange
    /// and Escape is refused for it in the row above. A refusal leaves both sides as they were.
    /// </summary>
    public static TheoryData<ControlAction, Key, RebindOutcome, string, string> Rebinds => new()
    {
        // action, new key, outcome, its keys afterwards, the other action's ("halt=..." etc.)
        { ControlAction.Jump, Key.J, RebindOutcome.Bound, "J", "halt=S,LeftShift,RightShift" },
        { ControlAction.Jump, Key.W, RebindOutcome.Bound, "W", "halt=S,LeftShift,RightShift" },
        { ControlAction.Jump, Key.S, RebindOutcome.Swapped, "S", "halt=LeftShift,RightShift" },
        { ControlAction.Halt, Key.Down, RebindOutcome.Swapped, "Down", "lean=S" },
        { ControlAction.Jump, Key.F11, RebindOutcome.Refused, "Space,W,Up", "halt=S,LeftShift,RightShift" },
        { ControlAction.Jump, Key.Enter, RebindOutcome.Refused, "Space,W,Up", "halt=S,LeftShift,RightShift" },
        { ControlAction.Lean, Key.Escape, RebindOutcome.Refused, "Down", "back=Escape" },
        { ControlAction.Back, Key.Down, RebindOutcome.Refused, "Escape", "lean=Down" },
        { ControlAction.Back, Key.Q, RebindOutcome.Bound, "Q", "lean=Down" },
    };

    /// <summary>
    /// Checks both sides of each rebind, since a swap that changed only the chosen action would
    /// leave a key on two actions or an action without one.
    /// </summary>
    [Theory]
    [MemberData(nameof(Rebinds))]
    public void RebindingSwapsAKeyAnotherActionHasOrRefusesAKeptOne(ControlAction action, Key key, RebindOutcome outcome, string mine, string other)
    {
        var c = new ControlBindings();
        Assert.Equal(outcome, c.Rebind(action, key).Outcome);
        Assert.Equal(mine, string.Join(",", c.KeysOf(action)));
        var (name, keys) = (other.Split('=')[0], other.Split('=')[1]);
        Assert.Equal(keys, string.Join(",", c.KeysOf(Enum.Parse<ControlAction>(name, ignoreCase: true))));

        // Buttons swap; reset brings every default back.
        Assert.Equal(RebindOutcome.Swapped, c.Rebind(ControlAction.Jump, GamepadButton.West).Outcome);
        // Jump starts with South and takes West from Halt, which receives South in exchange; an
        // action has a single button, so it can only be swapped.
        Assert.Equal((GamepadButton.West, GamepadButton.South), (c.ButtonOf(ControlAction.Jump), c.ButtonOf(ControlAction.Halt)));
        c.ResetToDefaults();
        Assert.Equal(new[] { Key.Space, Key.W, Key.Up }, c.KeysOf(ControlAction.Jump));
        Assert.Equal(GamepadButton.South, c.ButtonOf(ControlAction.Jump));
    }

    /// <summary>
    /// The gain is the square of the slider's fraction, so the level is 40 * log10(percent / 100):
    /// 50 gives -12.04 and 5 gives -52.04. At 0 the logarithm has no finite value, so -80 is the
    /// floor, and muting gives the same -80 whatever the slider says. Values are compared to two
    /// decimals.
    /// </summary>
    [Theory]
    [InlineData(0, false, -80f)]
    [InlineData(5, false, -52.04f)]
    [InlineData(50, false, -12.04f)]
    [InlineData(100, false, 0f)]
    [InlineData(100, true, -80f)]
    [InlineData(50, true, -80f)]
    public void SlidersGiveDecibelsOnASquaredCurveAndMuteSilences(int percent, bool muted, float db)
        => Assert.Equal(db, VolumeCurve.ToDecibels(percent, muted), 2);

    /// <summary>
    /// The mute flag is stored before the audio manager is placed, so it is already there when the
    /// manager starts.
    /// </summary>
    [Fact]
    public void TheMixersFollowTheSlidersAndAMutedChannelStaysSilent()
    {
        World.Store.SetInt(SavedKeys.MuteMusic, 1);
        AudioTemplates.Place<AudioManager>(World, AudioTemplates.LevelManager, AudioManagerBase.LevelObjectName);
        Step();
        GameSettings.Current.EffectsVolume = 50;
        GameSettings.Current.MusicVolume = 50;
        // The new volumes are set on the current settings first and then announced, so that
        // listeners read both at once.
        GameSettings.NotifyChanged();
        Assert.True(World.Audio.GetMixer("sfx").GetFloat("Volume", out var fx));
        Assert.Equal(-12.04f, fx, 2);
        Assert.True(World.Audio.GetMixer("music").GetFloat("Volume", out var mu));
        // The slider is at 50, which would give -12.04 as for the effects, so -80 shows that the
        // mute wins over a later slider change.
        Assert.Equal(-80f, mu);
    }
}
