/*
 * Plays a timed tour of the presentation components, split over two scenes that share this
 * component and differ in isFirstScene. The first scene runs Programme, which yields one sequence
 * per piece, and each of those calls Begin for its caption and then drives the wired objects with
 * tweens and waits. The last piece leaves for the other scene, which only waits and leaves back,
 * so the tour starts over. A number key stops whatever runs, puts the stage back with ResetStage
 * and restarts Programme at that piece. Waits are tuned by hand to outlast the tweens before them,
 * so a longer tween needs a longer wait.
 */
using System.Collections;
using System.Numerics;
using Bluestone.Engine;

namespace Bluestone.Game;

/// <summary>
/// Runs the presentation showcase's programme, one piece at a time with a caption: the position, rotate, scale
/// and fade tweens, the dimming overlays, the toggles and a button, the texts in both variants, every sound of
/// the level table, and then a scene change to the other showcase scene, which wipes back after a moment.
/// Keys 1 to 9 jump to a piece.
/// </summary>
public sealed class PresentationShowcase : Component
{
    /// <summary>
    /// Bounds the programme's loop, the number keys and the step text. Raising it alone would
    /// repeat the wipes, since the switch in Programme sends every phase above 8 there.
    /// </summary>
    public const int PhaseCount = 9;

    /// <summary>
    /// Chooses the role in OnStart: true plays the programme and listens to the keys, false only
    /// waits and goes back.
    /// </summary>
    public bool isFirstScene = true;

    public Camera? mainCamera;
    public Camera? wipeCamera;
    public AudioManager? audioManager;
    public Text? title, caption, step;

    public AnimationCurve? bringIn, dismiss, popIn, popOut, lifeLost, spin;

    public RectTransformPositionTween? levelName;
    /// <summary>
    /// Positions are computed from the index, so array order is the order from left to right.
    /// </summary>
    public RectTransformPositionTween[] buttons = Array.Empty<RectTransformPositionTween>();
    public RectTransformRotateTween? gear, optionsPanel;
    public CanvasGroupFadeTween? optionsFade;
    public RectTransformScaleTween? gameOverPanel;
    public RectTransformScaleTween[] lives = Array.Empty<RectTransformScaleTween>();
    public AlphaGroup? recordGroup, dimGroup, pausedGroup, textsGroup, soundGroup;
    public CanvasGroupFadeTween? recordFade, pausedFade, textsFade, soundFade;
    public BlackPanelInGame? levelDimmer;
    public BlackPanel? menuSheet;
    public Toggle[] toggles = Array.Empty<Toggle>();
    public SwapSpriteOnToggle[] swaps = Array.Empty<SwapSpriteOnToggle>();
    public RectTransformPositionTween[]? toggleMoves;
    public ButtonOnClick? pressButton;
    public RectTransformPositionTween? pressMove;
    public Text? soundNumber, soundName;
    public RectTransformScaleTween? soundPulse;

    /// <summary>
    /// Shared by both directions of travel; OnUpdate reads its IsLeaving to ignore keys once a
    /// scene change has begun.
    /// </summary>
    private readonly SceneExit _exit = new();
    private string[] _soundNames = Array.Empty<string>();

    /// <summary>The piece on show now (1..<see cref="PhaseCount"/>; 0 while the scene opens).</summary>
    public int Phase { get; private set; }

    /// <summary>How many end events the fade piece's panel raised (the cut-short fade raises none).</summary>
    public int RecordFadeEnds { get; private set; }

    protected override void OnStart()
    {
        // One text holds all the names, separated by '|', and the position in the list is the
        // sound id. A missing text yields a single empty name, and Sounds shows an empty name for
        // ids past the end.
        _soundNames = (GlobalUIText.Load(World.Resources, "Texts/showcase#sound_names")?.eng ?? "").Split('|');
        if (recordFade is not null)
            recordFade.OnEndOfFade += () => RecordFadeEnds++;
        // The opening texts take the active language, as every scene controller does before its first frame.
        MenuManager.RaiseLanguage_CN();
        StartSequence(isFirstScene ? Programme() : BackToTheFirstScene());
    }

    private IEnumerator BackToTheFirstScene()
    {
        // Leaves the opening wipe and the scene some time on show before the closing wipe starts.
        yield return Wait.Seconds(3.8f);
        Leave(PresentationShowcaseScene.Name);
    }

    protected override void OnUpdate()
    {
        if (!isFirstScene || _exit.IsLeaving)
            return;
        // Keys 1 to 9 jump to that piece of the programme.
        for (int i = 1; i <= PhaseCount; i++)
        {
            // Relies on the digit keys having consecutive values: i = 3 gives Digit0 + 3, the 3
            // key.
            if (Input.GetKeyDown(Key.Digit0 + i))
            {
                // The old sequence must stop before the reset, or it would go on moving the same
                // objects alongside the new one. Jumping to 1 also repeats the 1.7 s opening wait,
                // because Programme starts from 1 again.
                StopAllSequences();
                ResetStage();
                StartSequence(Programme(i));
                return;
            }
        }
    }

    private InputState Input => World.Input;

    private IEnumerator Programme(int from = 1)
    {
        if (from == 1)
            yield return Wait.Seconds(1.7f); // while the scene opens
        for (int phase = from; phase <= PhaseCount; phase++)
        {
            // Yielding the piece's own sequence holds the loop here until that piece has finished.
            yield return phase switch
            {
                1 => Positions(),
                2 => Rotations(),
                3 => Scales(),
                4 => Fades(),
                5 => Dimming(),
                6 => Toggles(),
                7 => Texts(),
                8 => Sounds(),
                _ => Wipes(),
            };
        }
    }

    private IEnumerator Wipes()
    {
        Begin(9, "wipes");
        yield return Wait.Seconds(0.6f);
        Leave(PresentationShowcaseScene.OtherName);
    }

    // Everything back where the programme expects it; zero-length tweens cut whatever runs and snap in the next frame.
    private void ResetStage()
    {
        // Parks the level name off to the left, where Positions expects it to start.
        levelName?.MoveRectTransform(new Vector2(-1400, 170), null, 0, 0);
        for (int i = 0; i < buttons.Length; i++)
            buttons[i].MoveRectTransform(new Vector2(-240 + i * 240, -900), null, 0, 0);
        for (int i = 0; i < (toggleMoves?.Length ?? 0); i++)
            toggleMoves![i].MoveRectTransform(new Vector2(-450 + i * 250, -1000), null, 0, 0);
        pressMove?.MoveRectTransform(new Vector2(450, -1000), null, 0, 0);
        gear?.SceneObject.SetActive(false);
        optionsPanel?.SceneObject.SetActive(false);
        if (gameOverPanel is not null)
            gameOverPanel.Transform.LocalScale = new Vector3(0, 0, 1);
        foreach (var life in lives)
            life.Transform.LocalScale = Vector3.One;
        foreach (var fade in new[] { recordFade, pausedFade, textsFade, soundFade })
            fade?.FadeCanvasGroup(0, 0, 0);
        levelDimmer?.GetComponent<CanvasGroupFadeTween>()?.FadeCanvasGroup(0, 0, 0);
        menuSheet?.FirstStep();
        // A jump during the looped count-up cuts Sounds before its own StopSound, so the loop has
        // to be ended here.
        audioManager?.StopSound(SoundIds.ScoreCount);
        // A jump out of the texts piece can come while the TR variant shows; this brings the CN
        // one back.
        MenuManager.RaiseLanguage_CN();
    }

    /// <summary>
    /// Raises the same event as a level load from the menu, so whatever listens for the closing
    /// wipe reacts here too.
    /// </summary>
    private void Leave(string scene) => _exit.Leave(this, MenuManager.RaiseLoadNextLevel, scene);

    private void Begin(int phase, string text)
    {
        Phase = phase;
        // The caption's text is looked up by the piece's key; without an entry the key itself is
        // shown.
        if (caption is not null)
            caption.text = GlobalUIText.Load(World.Resources, "Texts/showcase#" + text)?.eng ?? text;
        // Phase 4 reads "4/9".
        step?.SetText("{0}/" + PhaseCount, phase);
        Log.Info($"Showcase: {phase} {text} (frame {Time.FrameCount})");
    }

    private IEnumerator Positions()
    {
        Begin(1, "position");
        levelName!.MoveRectTransform(new Vector2(0, 170), bringIn, 0.7f, 0);
        // Each button starts 0.12 s after the one before: the first three at 0.3, 0.42 and 0.54 s,
        // at x -240, 0 and 240. The third arrives at 1.09 s, well inside the 2.4 s wait.
        for (int i = 0; i < buttons.Length; i++)
            buttons[i].MoveRectTransform(new Vector2(-240 + i * 240, -230), bringIn, 0.55f, 0.3f + 0.12f * i);
        yield return Wait.Seconds(2.4f);
        levelName.MoveRectTransform(new Vector2(1400, 170), dismiss, 0.5f, 0);
        for (int i = 0; i < buttons.Length; i++)
            buttons[i].MoveRectTransform(new Vector2(-240 + i * 240, -900), dismiss, 0.4f, 0.08f * i);
        yield return Wait.Seconds(1f);
        // It left to the right, so it jumps back to the left while out of view, ready to enter the
        // same way next time.
        levelName.MoveRectTransform(new Vector2(-1400, 170), null, 0, 0);
    }

    private IEnumerator Rotations()
    {
        Begin(2, "rotate");
        gear!.SceneObject.SetActive(true);
        optionsPanel!.SceneObject.SetActive(true);
        gear.RotateRect(180, spin, 0.8f, 0);
        optionsPanel.RotateRect(0, bringIn, 0.6f, 0.25f);
        optionsFade!.FadeCanvasGroup(0.25f, 1, 0.25f);
        yield return Wait.Seconds(2f);
        gear.RotateRect(0, spin, 0.8f, 0);
        optionsPanel.RotateRect(90, dismiss, 0.4f, 0);
        // The fade waits 0.2 s and lasts 0.2 s, so it ends together with the 0.4 s swing.
        optionsFade.FadeCanvasGroup(0.2f, 0, 0.2f);
        yield return Wait.Seconds(1.3f);
        // Switched off only after 1.3 s, when the longest turn (0.8 s) is over.
        gear.SceneObject.SetActive(false);
        optionsPanel.SceneObject.SetActive(false);
    }

    private IEnumerator Scales()
    {
        Begin(3, "scale");
        gameOverPanel!.ScaleRectTransform(popIn, 0.45f, 0);
        yield return Wait.Seconds(1f);
        // Lives go from the last to the first, 0.7 s apart.
        for (int i = lives.Length - 1; i >= 0; i--)
        {
            lives[i].ScaleRectTransform(0);
            yield return Wait.Seconds(0.7f);
        }
        yield return Wait.Seconds(0.4f);
        gameOverPanel.ScaleRectTransform(popOut, 0.35f, 0);
        yield return Wait.Seconds(0.6f);
        // Full size again, so a later run starts with every life showing.
        foreach (var life in lives)
            life.Transform.LocalScale = Vector3.One;
    }

    private IEnumerator Fades()
    {
        Begin(4, "fade");
        recordFade!.FadeCanvasGroup(0.5f, 1, 0);
        yield return Wait.Seconds(1.4f);
        // Only 0.5 s of these 1.2 s are played. Run to its end, the piece therefore adds three to
        // RecordFadeEnds: the 0.5, 0.35 and 0.3 s fades.
        recordFade.FadeCanvasGroup(1.2f, 0, 0);
        yield return Wait.Seconds(0.5f);
        // Cut short half way: this fade starts from the alpha the last one reached, and only it raises its end.
        recordFade.FadeCanvasGroup(0.35f, 1, 0);
        yield return Wait.Seconds(1.2f);
        recordFade.FadeCanvasGroup(0.3f, 0, 0);
        yield return Wait.Seconds(0.6f);
    }

    private IEnumerator Dimming()
    {
        Begin(5, "dimming");
        levelDimmer!.GamePaused(true);
        pausedFade!.FadeCanvasGroup(0.15f, 1, 0);
        yield return Wait.Seconds(1.4f);
        levelDimmer.GamePaused(false);
        pausedFade.FadeCanvasGroup(0.15f, 0, 0);
        yield return Wait.Seconds(0.8f);
        levelDimmer.GameOver();
        yield return Wait.Seconds(1.8f);
        // The call that ends a pause also follows the game-over dimming, before the menu sheet
        // takes its turn.
        levelDimmer.GamePaused(false);
        yield return Wait.Seconds(0.6f);
        menuSheet!.SecondStep();
        yield return Wait.Seconds(1.1f);
        menuSheet.ThirdStep(1);
        yield return Wait.Seconds(1.1f);
        // The first step is the sheet's resting state, the one ResetStage also returns it to.
        menuSheet.FirstStep();
        yield return Wait.Seconds(0.9f);
    }

    private IEnumerator Toggles()
    {
        Begin(6, "toggles");
        var moves = toggleMoves ?? Array.Empty<RectTransformPositionTween>();
        for (int i = 0; i < moves.Length; i++)
            moves[i].MoveRectTransform(new Vector2(-450 + i * 250, -60), bringIn, 0.5f, 0.1f * i);
        pressMove!.MoveRectTransform(new Vector2(450, -60), bringIn, 0.5f, 0.3f);
        yield return Wait.Seconds(1f);
        // Two rounds flip each toggle twice, so one that starts on goes off and then on again,
        // ending as it began.
        for (int round = 0; round < 2; round++)
        {
            foreach (var t in toggles)
            {
                t.IsOn = !t.IsOn;
                yield return Wait.Seconds(0.35f);
            }
        }
        for (int i = 0; i < 2; i++)
        {
            // Pointer events are called directly with default data, so the button shows its press
            // and release without a real pointer.
            pressButton!.OnPointerDown(default);
            yield return Wait.Seconds(0.3f);
            pressButton.OnPointerUp(default);
            yield return Wait.Seconds(0.4f);
        }
        // Shown without a press, as the pause button does.
        swaps[0].ForceToToggle(false);
        yield return Wait.Seconds(0.6f);
        // Ends on true, after the false state was held for 0.6 s.
        swaps[0].ForceToToggle(true);
        yield return Wait.Seconds(0.6f);
        for (int i = 0; i < moves.Length; i++)
            moves[i].MoveRectTransform(new Vector2(-450 + i * 250, -1000), dismiss, 0.4f, 0.06f * i);
        pressMove.MoveRectTransform(new Vector2(450, -1000), dismiss, 0.4f, 0.2f);
        yield return Wait.Seconds(0.8f);
    }

    private IEnumerator Texts()
    {
        Begin(7, "texts");
        textsFade!.FadeCanvasGroup(0.3f, 1, 0);
        yield return Wait.Seconds(1.6f);
        // The event is static, so every text listening to it switches, not only those of this
        // piece; the CN event below switches them back.
        MenuManager.RaiseLanguage_TR();
        yield return Wait.Seconds(1.8f);
        MenuManager.RaiseLanguage_CN();
        yield return Wait.Seconds(1.4f);
        textsFade.FadeCanvasGroup(0.3f, 0, 0);
        yield return Wait.Seconds(0.5f);
    }

    private IEnumerator Sounds()
    {
        Begin(8, "sounds");
        soundFade!.FadeCanvasGroup(0.25f, 1, 0);
        yield return Wait.Seconds(0.4f);
        // Runs through RopeSlide inclusive and expects the ids to be contiguous from 0; a sound
        // numbered above RopeSlide would not be played.
        for (int id = 0; id <= SoundIds.RopeSlide; id++)
        {
            soundNumber?.SetText("{0}", id);
            if (soundName is not null)
                soundName.text = id < _soundNames.Length ? _soundNames[id] : "";
            soundPulse!.ScaleRectTransform(0);
            if (id == SoundIds.ScoreCount)
            {
                // The looped count-up, stopped as the score panel stops it.
                audioManager?.PlaySound(id, true);
                yield return Wait.Seconds(1.4f);
                // The count-up was started looping and is given 1.4 s; the other sounds play once
                // in a slot of 0.85 s and are not stopped here.
                audioManager?.StopSound(id);
            }
            else
            {
                audioManager?.PlaySound(id, false);
                yield return Wait.Seconds(0.85f);
            }
        }
        soundFade.FadeCanvasGroup(0.25f, 0, 0);
        yield return Wait.Seconds(0.4f);
    }
}
