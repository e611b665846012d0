/*
 * Runs key scripts through a WindowKeyFilter that feeds a World, and checks in which frames the
 * fullscreen toggle fires and in which the game sees Enter. Each case parses its script into a
 * scripted input source, wraps that in the filter and sets the filter as the world's input. The
 * test then steps ten frames; FullscreenPressed and the world's key state are read after each step
 * and count for that frame.
 */
using Bluestone.Engine;
using Bluestone.Engine.Desktop;

namespace Bluestone.Desktop.Tests;

/// <summary>The window's keys are read before the game: Alt+Enter toggles once and its Enter never reaches the game.</summary>
public sealed class WindowKeyFilterTests
{
    /// <summary>
    /// Each row holds a name for failure messages, the key script, the frames that must toggle and
    /// the frames in which the game must see Enter go down. Frame lists are joined by spaces, as in
    /// "3 6".
    /// </summary>
    public static TheoryData<string, string, string, string> Cases => new()
    {
        { "chord", "frame 2 key down LeftAlt\nframe 3 key tap Enter\nframe 5 key up LeftAlt", "3", "" },
        { "Enter alone is the game's", "frame 2 key tap Enter", "", "2" },
        // Held on after Alt came up: still the chord's, until it is released; the next press is the game's again.
        { "chord, Enter held on", "frame 2 key down LeftAlt\nframe 3 key down Enter\nframe 4 key up LeftAlt\nframe 6 key up Enter\nframe 8 key tap Enter", "3", "8" },
        { "quick tap across two polls", "frame 2 key tap LeftAlt\nframe 3 key tap Enter", "3", "" },
        { "Alt let go frames before", "frame 2 key tap LeftAlt\nframe 5 key tap Enter", "", "5" },
        { "right Alt, same poll", "frame 2 key down RightAlt\nframe 2 key down Enter\nframe 4 key up Enter\nframe 4 key up RightAlt", "2", "" },
        { "F11 held counts once", "frame 2 key down F11\nframe 6 key up F11", "2", "" },
        { "two chords, Alt held", "frame 2 key down LeftAlt\nframe 3 key tap Enter\nframe 6 key tap Enter\nframe 8 key up LeftAlt", "3 6", "" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void FullscreenTogglesOnceAndTheChordsEnterIsNotTheGames(string name, string script, string toggles, string enters)
    {
        var world = new World();
        world.Scenes.CreateEmpty("T");
        var keys = new WindowKeyFilter(ScriptedInputSource.Parse(script));
        world.Input.Source = keys;
        var toggled = new List<int>();
        var entered = new List<int>();
        bool held = false, orphanUp = false;
        for (int frame = 1; frame <= 10; frame++)
        {
            world.Step(1 / 60f);
            if (keys.FullscreenPressed)
                toggled.Add(frame);
            if (world.Input.GetKeyDown(Key.Enter))
            {
                entered.Add(frame);
                held = true;
            }
            if (world.Input.GetKeyUp(Key.Enter))
            {
                // The down check above runs first, so an Enter that goes down and up within one
                // frame is not counted as an orphan.
                orphanUp |= !held;
                held = false;
            }
        }
        Assert.True(string.Join(' ', toggled) == toggles, $"{name}: toggled in frames [{string.Join(' ', toggled)}]");
        Assert.True(string.Join(' ', entered) == enters, $"{name}: the game saw Enter go down in frames [{string.Join(' ', entered)}]");
        Assert.False(orphanUp, $"{name}: the game saw an Enter go up that it never saw go down");
    }
}
