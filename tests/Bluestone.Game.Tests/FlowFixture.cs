/*
 * Builds a playable level loop around the flow controller without the real interface, and logs the
 * events it raises so that tests can check their order and timing. A test calls BuildFlow first,
 * which assembles the objects, lets the base create the level and subscribes the recorders. It
 * then steps the world, feeds keys through the scripted input and reads the log with TimeOf and
 * CountOf. Dispose takes the recorders off the static events again.
 */
using System.Numerics;
using Bluestone.Engine;
using Bluestone.Testing;

namespace Bluestone.Game.Tests;

/// <summary>
/// A level state, its scoring and the flow controller with a bare interface: a canvas and the star panel with its
/// three star widgets (each a fading group with a sentence). Records the flow's events with the scaled time.
/// </summary>
public class FlowFixture : LevelLoopFixture
{
    public FlowFixture()
    {
        World.Input.Source = Keys;
    }

    public ScriptedInput Keys { get; } = new();

    public ButtonPanelManager Flow { get; private set; } = null!;

    public List<(string Event, float Time)> Events { get; } = new();

    private readonly List<Action> _unsubscribe = new();

    private void Record(string name) => Events.Add((name, World.Time.TimeSinceStart));

    /// <summary>
    /// Meant to be called once per test, before Flow is used: a second call would subscribe a
    /// second set of recorders, and each event would then be logged twice. Null stars leave the
    /// choice of goals to the base's BuildLevel.
    /// </summary>
    public void BuildFlow(int index, (ScoreManager.StarAchieve, int)[]? stars = null)
    {
        // This object is only a template that is filled in here; the live controller is the copy
        // instantiated in the callback below, and Flow refers to that copy.
        var flowObject = new SceneObject("_ButtonPanelManager") { Tag = "buttonPanelManager" };
        var flow = flowObject.AddComponent<ButtonPanelManager>();
        flow.mainCanvasObject = new SceneObject("Canvas");
        flow.mainCanvasObject.AddComponent<Canvas>();
        var panel = new SceneObject("StarPanel");
        var roots = new RectTransform[3];
        for (int i = 0; i < 3; i++)
            roots[i] = RectTransform.Of(panel.CreateChild("Root_" + i));
        panel.AddComponent<StarPanel>().starRoots = roots;
        flow.starPanelObject = panel;
        var star = new SceneObject("StarObject");
        star.AddComponent<AlphaGroup>();
        star.AddComponent<StarObject>();
        star.CreateChild("Sentence").AddComponent<Text>();
        flow.starObject = star;
        flow.missionTexts = new[] { "Finish with # left", "Collect @ bluestones", "Collect @ medallions", "Do not die", "Reach the finish", "Do not halt", "Break @ stone blocks", "Activate @ platforms" }
            .Select(t => new GlobalUIText { eng = t, tr = "" }).ToArray();
        // The scoring is made first, so the flow finds it; the level state first of all.
        BuildLevel(index, stars, beforeStart: () => Flow = World.Instantiate(flowObject).GetComponent<ButtonPanelManager>()!);

        // Subscribes at once and keeps the matching removal, so that Dispose can undo each
        // subscription without knowing the events.
        void On(Action add, Action remove) { add(); _unsubscribe.Add(remove); }
        // The handlers are kept in variables because a removal only works with an equal delegate;
        // a lambda written out again in the removal would not match.
        Action started = () => Record("started"), star1 = () => Record("starPanel"), record = () => Record("newRecord"), buttons = () => Record("finalButtons"), finish = () => Record("finish");
        Action<int, float> score = (_, _) => Record("scorePanel");
        Action<bool> pause = p => Record(p ? "paused" : "resumed");
        Action dismiss = () => Record("dismiss"), force = () => Record("forceClose");
        On(() => ButtonPanelManager.OnLevelHasStarted += started, () => ButtonPanelManager.OnLevelHasStarted -= started);
        On(() => ButtonPanelManager.OnCallStarPanel += star1, () => ButtonPanelManager.OnCallStarPanel -= star1);
        On(() => ButtonPanelManager.OnCallScorePanel += score, () => ButtonPanelManager.OnCallScorePanel -= score);
        On(() => ButtonPanelManager.OnCallNewRecordPanel += record, () => ButtonPanelManager.OnCallNewRecordPanel -= record);
        On(() => ButtonPanelManager.OnCallFinalButtonsPanel += buttons, () => ButtonPanelManager.OnCallFinalButtonsPanel -= buttons);
        On(() => ButtonPanelManager.OnPauseTheGame += pause, () => ButtonPanelManager.OnPauseTheGame -= pause);
        On(() => ButtonPanelManager.OnDismissTutorial += dismiss, () => ButtonPanelManager.OnDismissTutorial -= dismiss);
        On(() => ButtonPanelManager.OnForceToCloseTutorialPanel += force, () => ButtonPanelManager.OnForceToCloseTutorialPanel -= force);
        On(() => GameManager.OnFinishLevel += finish, () => GameManager.OnFinishLevel -= finish);
    }

    /// <summary>Starts a two-second wipe between two cameras (pauses are ignored while it runs).</summary>
    public ScreenWipe StartWipe()
    {
        var wipe = World.Spawn("Wiper").AddComponent<ScreenWipe>();
        var a = World.Spawn("CamA").AddComponent<Camera>();
        var b = World.Spawn("CamB").AddComponent<Camera>();
        // The 2 is the length in seconds, so about 120 steps of 1/60 s must pass before the wipe
        // is over.
        wipe.StartSequence(wipe.ShapeWipe(a, b, 2f, ZoomType.Shrink, null, 0f, null));
        return wipe;
    }

    /// <summary>
    /// Gives the first occurrence and throws when the event was never logged, so a missing event
    /// fails the test right here.
    /// </summary>
    public float TimeOf(string e) => Events.First(x => x.Event == e).Time;

    public int CountOf(string e) => Events.Count(x => x.Event == e);

    /// <summary>
    /// Schedules the key for the coming frame; nothing happens until the test steps the world.
    /// </summary>
    public void PressBack() => Keys.Press(Key.Escape, World.Time.FrameCount + 1);

    public override void Dispose()
    {
        // Static events outlive the world, so a recorder left behind would go on logging for later
        // tests.
        foreach (var u in _unsubscribe)
            u();
        // A test may end paused or in a hint with time at 0, so the scale is put back before the
        // base ends the world.
        World.Time.TimeScale = 1f;
        base.Dispose();
    }
}
