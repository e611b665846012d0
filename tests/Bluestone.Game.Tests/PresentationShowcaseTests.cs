/*
 * Plays the presentation showcase scene in a GameHarness and checks its phases, sounds, fades,
 * screen wipes and log. Open gives each test a harness of its own with the scene loaded, and the
 * test disposes it. Time is counted in frames at 60 per second, and digit keys pressed for the
 * next frame jump to a piece. The wipe test builds the UI draw list and searches it with WipeIndex
 * and DrawnAt, since command order and mask together decide what is visible.
 */
using Bluestone.Engine;
using Bluestone.Testing;

namespace Bluestone.Game.Tests;

[Collection(GameTestCollection.Name)]
public sealed class PresentationShowcaseTests
{
    private static GameHarness Open()
    {
        var h = new GameHarness();
        // Content and scene registration come before Load, which asks for the scene by name.
        ContentFiles.Install(h.World, typeof(World).Assembly, GameAssembly.Assembly);
        PresentationShowcaseScene.Register(h.World);
        h.Load(PresentationShowcaseScene.Name);
        return h;
    }

    [Fact]
    public void TheWholeProgramme_PlaysEveryPieceAndWipesThereAndBack_WithoutWarnings()
    {
        using var h = Open();
        var show = h.World.FindObjectOfType<PresentationShowcase>()!;
        // Filled by the StepUntil condition, which doubles as a probe on each check. The expected
        // phases run from 0 to PhaseCount inclusive, hence the + 1 below.
        var seen = new HashSet<int>();
        int sounds = 0;
        h.StepUntil(() =>
        {
            seen.Add(show.Phase);
            // Keeps the highest count seen, so a missing audio manager, read as 0, cannot lower
            // the result.
            sounds = Math.Max(sounds, show.audioManager?.PlayCount ?? 0);
            return h.World.Scenes.ActiveScene.Name == PresentationShowcaseScene.OtherName;
        }, 60 * 90);
        Assert.Equal(Enumerable.Range(0, PresentationShowcase.PhaseCount + 1), seen.Order());
        // Every id of the level table, and the two button presses.
        Assert.True(sounds >= SoundIds.RopeSlide + 1 + 2, $"{sounds} sounds");
        Assert.Equal(3, show.RecordFadeEnds);

        h.StepUntil(() => h.World.Scenes.ActiveScene.Name == PresentationShowcaseScene.Name, 60 * 10);
        // Two more seconds let the wipe that opens the scene finish before IsWiping is checked.
        h.Step(120);
        Assert.False(ScreenWipe.IsWiping);
        Assert.Empty(h.Log.Warnings);
        Assert.Empty(h.Log.Errors);
    }

    [Fact]
    public void DigitKeysJumpToAPiece()
    {
        using var h = Open();
        h.Step(100);
        h.Input.Press(Key.Digit8, h.NextFrame);
        h.Step(2);
        var show = h.World.FindObjectOfType<PresentationShowcase>()!;
        Assert.Equal(8, show.Phase);
        h.Input.Press(Key.Digit4, h.NextFrame);
        h.Step(2);
        Assert.Equal(4, show.Phase);
        // Fades may have ended before this piece, so the check below uses the difference.
        int before = show.RecordFadeEnds;
        h.Step(60 * 4);
        // The fade piece cuts its second fade short: three of its four fades end.
        Assert.Equal(before + 3, show.RecordFadeEnds);
        Assert.Empty(h.Log.Warnings);
    }

    // Where in this frame's drawing a text appears: its command index and the wipe it is clipped to (−1: none).
    private static (int Index, int Mask)? DrawnAt(UiDrawList list, string text)
    {
        // Returns the first text command that matches exactly, or null when the text is not drawn.
        var commands = list.Commands;
        for (int i = 0; i < commands.Length; i++)
        {
            if (commands[i].Kind == UiDrawKind.Text && commands[i].Text?.text == text)
                return (i, commands[i].Mask);
        }
        return null;
    }

    /// <summary>
    /// Returns -1 when nothing wipes, the same number that marks an unclipped text in Mask. Check
    /// for a wipe first, or an unclipped text would seem to match it.
    /// </summary>
    private static int WipeIndex(UiDrawList list)
    {
        var commands = list.Commands;
        for (int i = 0; i < commands.Length; i++)
        {
            if (commands[i].Kind == UiDrawKind.Wipe)
                return i;
        }
        return -1;
    }

    [Fact]
    public void DuringTheClosingWipe_TheCardShowsOnlyWhereCovered_AfterIt_OnlyTheCardIsLeft()
    {
        using var h = Open();
        var ui = UiSystem.Of(h.World);
        var list = new UiDrawList();
        h.Step(150);
        h.Input.Press(Key.Digit9, h.NextFrame);
        // The leave comes 0.6 s into the piece; then half of the 1 s closing wipe.
        h.Step(2 + 36 + 30);
        Assert.True(ScreenWipe.IsWiping);
        ui.BuildDrawList(list);
        int wipe = WipeIndex(list);
        Assert.True(wipe >= 0);
        var header = DrawnAt(list, "Presentation showcase");
        var card = DrawnAt(list, "BLUESTONE");
        Assert.NotNull(header);
        Assert.NotNull(card);
        // A lower index is drawn earlier, so the wipe paints over the header, which is itself
        // unclipped.
        Assert.True(header!.Value.Index < wipe && header.Value.Mask == -1, $"header {header}");
        // The card's mask is the wipe's own index, which limits the card to the covered area.
        Assert.Equal(wipe, card!.Value.Mask);

        h.StepUntil(() => !ScreenWipe.IsWiping, 60);
        ui.BuildDrawList(list);
        Assert.Equal(-1, WipeIndex(list));
        // Once the wipe is over the header is no longer drawn at all, and the card stands without
        // a mask.
        Assert.Null(DrawnAt(list, "Presentation showcase"));
        Assert.Equal(-1, DrawnAt(list, "BLUESTONE")!.Value.Mask);
    }
}
