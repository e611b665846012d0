/*
 * Fills in the interface when the component is created: BuildInterface copies the templates under
 * one "UI" object, and the missions and stars are made on the way. The manager fields must be
 * looked up before it runs, because StarOf reads the star rules from the score manager and
 * IsStarExists needs the level number from the game manager. Stars are kept in star order in one
 * list, which the finish sequence walks to fade them in. Their place on the panel is a separate
 * matter, decided by weight in OrderStarObjectPositionByWeight, which only changes parents.
 */
using System.Numerics;
using Bluestone.Engine;

namespace Bluestone.Game;

// Building the level's interface from the templates, and the missions and stars in it.
public sealed partial class ButtonPanelManager
{
    /// <summary>
    /// Templates, not the live objects: BuildInterface copies them and leaves these fields as they
    /// are. A null one leaves out its own widget and whatever would have been placed inside it.
    /// </summary>
    public SceneObject? eventSystemObject;
    public SceneObject? uiCameraObject;
    public SceneObject? mainCanvasObject;
    public SceneObject? mainPanelObject;
    public SceneObject? blackPanelObject;
    public SceneObject? levelStartButtonObject;
    public SceneObject? lifeIconPanelObject;
    public SceneObject? lifeIcon;
    public SceneObject? pauseButtonObject;
    public SceneObject? backgroundMainPanel;
    public SceneObject? homeButtonObject;
    public SceneObject? restartButtonObject;
    public SceneObject? resumeButtonObject;
    public SceneObject? nextLevelButtonObject;
    /// <summary>The desktop game's own additions to the level interface: options and save-replay buttons, the level timer.</summary>
    public SceneObject[] desktopObjects = Array.Empty<SceneObject>();
    public SceneObject? levelNamePanelObject;
    public SceneObject? gameOverTextPanelObject;
    public SceneObject? gameOverButtonsPanelObject;
    public SceneObject? missionRootPanelObject;
    /// <summary>
    /// Indexed by the number of the star mission kind, except that entry 8 is the separator. A kind
    /// beyond the end gets no widget.
    /// </summary>
    public SceneObject[] missionObjects = Array.Empty<SceneObject>();
    public SceneObject? missionSucessIconObject;
    public SceneObject? missionSucessParticleObject;
    public SceneObject? missionFailIconObject;
    /// <summary>
    /// Indexed by the number of a trigger's targetTutorial, so the order of the entries matters.
    /// </summary>
    public SceneObject[] tutorialPanels = Array.Empty<SceneObject>();
    public SceneObject? controllerButtonCanvasObject;
    public SceneObject? controllerButtonPanelObject;
    public SceneObject? jumpButtonObject;
    public SceneObject? haltButtonObject;
    public SceneObject? starPanelObject;
    public SceneObject? starObject;
    public SceneObject? newRecordPanel;
    public SceneObject? scorePanel;

    /// <summary>The mission sentences, one per star mission kind ("@" = threshold, "#" = time limit).</summary>
    public GlobalUIText[] missionTexts = Array.Empty<GlobalUIText>();

    /// <summary>
    /// Stays in star order even after the stars change anchors, so index 0 is star 1 wherever it is
    /// shown.
    /// </summary>
    private readonly List<StarObject> _starObjects = new(3);
    private EventSystemComponent? _eventSystem;
    private readonly List<MissionBase> _missions = new(3);

    /// <summary>The star panel's three anchors.</summary>
    [NonSetting] public RectTransform[] starObjectRoots = Array.Empty<RectTransform>();

    /// <summary>The three star widgets in star order (1, 2, 3).</summary>
    public List<StarObject> starObjectComponents => _starObjects;

    /// <summary>The three mission widgets in star order.</summary>
    public IReadOnlyList<MissionBase> Missions => _missions;

    /// <summary>The main canvas the panels live in (null before it is built).</summary>
    public SceneObject? MainCanvas { get; private set; }

    /// <summary>
    /// The order matters in two places: a parent has to be copied before its children, and the star
    /// anchors must be known before the stars are made.
    /// </summary>
    private void BuildInterface()
    {
        // An existing "UI" object in the level is reused as the root, and one is spawned only when
        // there is none.
        var ui = World.Find("UI") ?? World.Spawn("UI");
        var root = ui.Transform;
        _eventSystem = Copy(eventSystemObject, root)?.GetComponent<EventSystemComponent>();
        // Without a camera of its own the interface goes with the gameplay picture (a closing wipe takes it along).
        var uiCamera = Copy(uiCameraObject, root)?.GetComponent<Camera>() ?? Camera.FindMain(World);
        var canvasObject = Copy(mainCanvasObject, root);
        // The panels and stars hang from this canvas, so without it the build ends here:
        // MainCanvas stays null and the touch controls are not made either.
        if (canvasObject is null)
            return;
        MainCanvas = canvasObject;
        var canvas = canvasObject.Transform;
        if (canvasObject.GetComponent<Canvas>() is { } c)
            c.renderCamera = uiCamera;

        Copy(blackPanelObject, canvas);
        Copy(backgroundMainPanel, canvas);
        Copy(homeButtonObject, canvas);
        Copy(restartButtonObject, canvas);
        Copy(resumeButtonObject, canvas);
        Copy(nextLevelButtonObject, canvas);
        foreach (var b in desktopObjects)
            Copy(b, canvas);
        Copy(levelNamePanelObject, canvas);
        var mainPanel = Copy(mainPanelObject, canvas);

        if (mainPanel is not null)
        {
            Copy(levelStartButtonObject, mainPanel.Transform);
            var missionRoot = Copy(missionRootPanelObject, mainPanel.Transform);
            if (missionRoot is not null)
                InstantiateMissions(missionRoot.Transform);
            var lives = Copy(lifeIconPanelObject, mainPanel.Transform);
            if (lives is not null)
            {
                // Three icons to match GameManager.defaultSpiritCount, which is not read here; a
                // change to one needs the same change to the other.
                for (int i = 0; i < 3; i++)
                    Copy(lifeIcon, lives.Transform);
            }
        }

        Copy(pauseButtonObject, canvas);
        Copy(gameOverTextPanelObject, canvas);
        Copy(gameOverButtonsPanelObject, canvas);

        // Only hints that some trigger in the level asks for get a panel. The triggers must
        // therefore already exist, with their tag, when this runs.
        foreach (var trigger in World.FindAllWithTag(GameTags.TutorialTrigger))
        {
            var popUp = trigger.GetComponent<TutorialPopUp>() ?? trigger.GetComponentInChildren<TutorialPopUp>();
            if (popUp is not null && (int)popUp.targetTutorial < tutorialPanels.Length)
                Copy(tutorialPanels[(int)popUp.targetTutorial], canvas);
        }

        // A second canvas beside the main one, not inside it, so it has to be given the camera
        // itself.
        var controlCanvas = Copy(controllerButtonCanvasObject, root);
        if (controlCanvas is not null)
        {
            if (controlCanvas.GetComponent<Canvas>() is { } cc)
                cc.renderCamera = uiCamera;
            var controls = Copy(controllerButtonPanelObject, controlCanvas.Transform);
            if (controls is not null)
            {
                Copy(jumpButtonObject, controls.Transform);
                Copy(haltButtonObject, controls.Transform);
            }
        }

        var starPanel = Copy(starPanelObject, canvas);
        if (starPanel?.GetComponent<StarPanel>() is { } sp)
        {
            // InstantiateStarObjects reads these anchors and gives up with fewer than three, so
            // they are set first.
            starObjectRoots = sp.starRoots;
            InstantiateStarObjects();
        }
        Copy(newRecordPanel, canvas);
        Copy(scorePanel, canvas);
    }

    private SceneObject? Copy(SceneObject? template, Transform parent)
        => template is null ? null : World.Instantiate(template, parent, false);

    /// <summary>Separator, mission 1, separator, mission 2, separator, mission 3, separator.</summary>
    public void InstantiateMissions(Transform missionRootPanel)
    {
        // With eight entries or fewer there is no separator, and Copy then skips each place where
        // one would go.
        var separator = missionObjects.Length > 8 ? missionObjects[8] : null;
        Copy(separator, missionRootPanel);
        for (int k = 1; k <= 3; k++)
        {
            var (kind, threshold) = StarOf(k);
            var template = (int)kind < missionObjects.Length ? missionObjects[(int)kind] : null;
            var widget = Copy(template, missionRootPanel);
            // A widget without a MissionBase still appears in the row, but gets no threshold or
            // icons and is missing from Missions.
            if (widget?.GetComponent<MissionBase>() is { } mission)
            {
                mission.missionThresholdValue = threshold;
                mission.successImage = Copy(missionSucessIconObject, widget.Transform)?.GetComponent<Image>();
                mission.failImage = Copy(missionFailIconObject, widget.Transform)?.GetComponent<Image>();
                var particle = Copy(missionSucessParticleObject, widget.Transform);
                if (particle is not null)
                {
                    particle.Transform.LocalPosition = Vector3.Zero;
                    mission.successParticle = particle.GetComponent<ParticleEmitter>();
                }
                _missions.Add(mission);
            }
            Copy(separator, missionRootPanel);
        }
    }

    /// <summary>
    /// Without a score manager all three stars fall back to reaching the finish, with threshold 1.
    /// </summary>
    private (ScoreManager.StarAchieve Kind, int Threshold) StarOf(int k)
        => _scoreManager is not null ? _scoreManager.Star(k) : (ScoreManager.StarAchieve.reachFinish, 1);

    /// <summary>The three star widgets at the star panel's anchors, with their sentences, earlier stars shown and first.</summary>
    public void InstantiateStarObjects()
    {
        _starObjects.Clear();
        if (starObject is null || starObjectRoots.Length < 3)
            return;
        for (int i = 0; i < 3; i++)
        {
            var o = World.Instantiate(starObject, starObjectRoots[i].Transform, false);
            o.Name = "StarObject_" + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
            if (o.GetComponent<StarObject>() is { } star)
                _starObjects.Add(star);
        }
        // The steps below index stars 0 to 2 directly, so they run only when every widget had its
        // StarObject.
        if (_starObjects.Count < 3)
            return;
        var texts = GetStarMissionText();
        var thresholds = GetStarMissionThresholdValues();
        for (int i = 0; i < 3; i++)
            _starObjects[i].SetMissiontext(texts[i], thresholds[i]);
        // One reading of the store serves both the weights and the visibility, so the two agree.
        // Stars not earned before start at alpha 0.
        var earned = IsStarExists();
        SetStarWeights(earned);
        for (int i = 0; i < 3; i++)
        {
            if (_starObjects[i].starObjectCanvasGroup is { } g)
                g.alpha = earned[i] ? 1f : 0f;
        }
        // Must come after SetStarWeights, since the sort reads the weights.
        OrderStarObjectPositionByWeight();
    }

    /// <summary>The three stars' sentences in the shown variant (the stored language setting does not change it).</summary>
    public string[] GetStarMissionText()
    {
        var result = new string[3];
        for (int k = 1; k <= 3; k++)
        {
            int kind = (int)StarOf(k).Kind;
            // A kind with no sentence gives an empty text, so the result has three entries in any
            // case, star k at index k - 1.
            result[k - 1] = kind < missionTexts.Length && missionTexts[kind] is { } text ? text.eng : "";
        }
        return result;
    }

    /// <summary>
    /// Same indexing as GetStarMissionText, so entry i of both belongs to star i + 1.
    /// </summary>
    public int[] GetStarMissionThresholdValues() => new[] { StarOf(1).Threshold, StarOf(2).Threshold, StarOf(3).Threshold };

    /// <summary>Which of the level's stars were earned on earlier finishes.</summary>
    public bool[] IsStarExists()
    {
        // Without a game manager the keys are built for level 0. A star with no stored value reads
        // as 0 and counts as not earned.
        int n = _gameManager is not null ? _gameManager.currentLevelIndex : 0;
        var store = World.Store;
        return new[]
        {
            store.GetInt(SavedKeys.LevelStar(n, 1), 0) == 1,
            store.GetInt(SavedKeys.LevelStar(n, 2), 0) == 1,
            store.GetInt(SavedKeys.LevelStar(n, 3), 0) == 1,
        };
    }

    /// <summary>
    /// Star 1 passes 3, star 2 passes 2 and star 3 passes 1, together with its earned flag; the
    /// star works out its weight from the two.
    /// </summary>
    public void SetStarWeights(bool[] earned)
    {
        for (int i = 0; i < 3 && i < _starObjects.Count; i++)
            _starObjects[i].SetStarStartupWeight(3 - i, earned[i]);
    }

    /// <summary>
    /// Scratch space reused by each sort, so that reordering makes no new array and leaves
    /// _starObjects untouched.
    /// </summary>
    private readonly StarObject[] _order = new StarObject[3];

    /// <summary>Puts the stars on the anchors by weight, highest first (earned earlier, earned now, missing).</summary>
    public void OrderStarObjectPositionByWeight()
    {
        // Limited by both stars and anchors; at 0 the loops below do nothing.
        int count = Math.Min(_starObjects.Count, Math.Min(3, starObjectRoots.Length));
        for (int i = 0; i < count; i++)
            _order[i] = _starObjects[i];
        // A stable insertion sort of at most three.
        for (int i = 1; i < count; i++)
        {
            var s = _order[i];
            int j = i - 1;
            // The strict comparison keeps equal weights in star order. Weights 1, 5, 3 for stars
            // 1, 2, 3 become 5, 1, 3 after the first pass and 5, 3, 1 after the second, so the
            // anchors get stars 2, 3, 1.
            while (j >= 0 && _order[j].starWeight < s.starWeight)
            {
                _order[j + 1] = _order[j];
                j--;
            }
            _order[j + 1] = s;
        }
        for (int i = 0; i < count; i++)
        {
            var t = _order[i].Transform;
            // A star already on its anchor is left alone, so calling this again with unchanged
            // weights moves nothing.
            if (t.Parent != starObjectRoots[i].Transform)
                t.SetParent(starObjectRoots[i].Transform, false);
        }
    }
}
