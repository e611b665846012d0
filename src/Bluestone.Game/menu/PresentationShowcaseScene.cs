/*
 * Registers two scenes that share a single build routine, with the flag `first` choosing colours,
 * sky, wipe settings and texts. `Register` installs the sprites and texts and stores the
 * callbacks; when one runs, `Build` creates the `PresentationShowcase` component, calls
 * `BuildWorld` for the 3D part and cameras, lays out the header, and calls `BuildStage` for the
 * first scene alone. That component is the shared state: the builders store the cameras, panels,
 * tweens and curves in its fields, and nothing is animated from here. Order matters, since the
 * canvas needs the camera that `BuildWorld` creates. The nested `Widgets` helpers create the boxes
 * and interface elements.
 */
using System.Numerics;
using Bluestone.Engine;

namespace Bluestone.Game;

/// <summary>
/// The scenes "PresentationShowcase" and "PresentationShowcaseB": a small 3D strip under the interface, with every
/// interface tween, the dimming overlays, the toggles, the texts in both variants and every level sound shown one
/// at a time (<see cref="PresentationShowcase"/> runs the programme), and the two scenes wiping into each other.
/// </summary>
public static class PresentationShowcaseScene
{
    public const string Name = "PresentationShowcase";
    public const string OtherName = "PresentationShowcaseB";

    /// <summary>The template with the wipe camera, the wiper and the title card.</summary>
    public const string WipeRig = "Ui/SceneWipe";

    private static readonly Color Ink = new(0.16f, 0.2f, 0.3f);
    private static readonly Color Paper = new(0.95f, 0.96f, 1f);
    private static readonly Color Gold = new(1f, 0.78f, 0.18f);

    /// <summary>
    /// Must run before either scene is loaded. The callbacks build nothing yet, but when they run
    /// they look up sprites and texts by path, so both sets are installed first.
    /// </summary>
    public static void Register(World world)
    {
        UiSprites.Install(world.Resources);
        GlobalUITextFiles.Install(world.Resources);
        world.Scenes.Register(Name, (w, s) => Build(w, s, first: true));
        world.Scenes.Register(OtherName, (w, s) => Build(w, s, first: false));
    }

    /// <summary>
    /// Yields null when the sprite is not found; `Widgets.Image` accepts that and still creates the
    /// element at its place and size.
    /// </summary>
    private static Sprite? S(World world, string name) => world.Resources.Load<Sprite>(UiSprites.PathPrefix + name);

    /// <summary>
    /// Falls back to the path itself when the entry or its `eng` text is missing, so a bad key
    /// shows up on screen, for example as "showcase#title", instead of leaving a blank label.
    /// </summary>
    private static string T(World world, string path) => GlobalUIText.Load(world.Resources, "Texts/" + path)?.eng ?? path;

    public static void Build(World world, Scene scene, bool first)
    {
        // Created before everything else because the builders below write their results into it.
        var show = world.CreateObject("Showcase", scene).AddComponent<PresentationShowcase>();
        show.isFirstScene = first;
        // Has to come before the canvas is set up: it assigns `show.mainCamera`, which the canvas
        // takes as its render camera.
        BuildWorld(world, scene, first, show);
        world.CreateObject("EventSystem", scene).AddComponent<EventSystemComponent>();
        var audio = AudioTemplates.Place<AudioManager>(world, AudioTemplates.LevelManager, AudioManagerBase.LevelObjectName);
        audio.Tag = AudioManagerBase.ManagerTag;
        show.audioManager = audio.GetComponent<AudioManager>();

        var ui = world.CreateObject("UI", scene);
        ui.AddComponent<Canvas>().renderCamera = show.mainCamera;
        var header = Widgets.Image(ui, "Header", S(world, "panel_flat"), new Vector2(0, -70), new Vector2(1800, 120), new Color(0.1f, 0.14f, 0.26f, 0.82f), ImageType.Sliced);
        // Anchored to the middle of the top edge, so the y offset of -70 counts down from there
        // whatever the height of the canvas.
        Widgets.Anchor(header, new Vector2(0.5f, 1));
        show.title = Widgets.Label(header.SceneObject, "Title", T(world, first ? "showcase#title" : "showcase#other_scene"), new Vector2(0, 22), new Vector2(1700, 60), 48, Color.White);
        show.caption = Widgets.Label(header.SceneObject, "Caption", "", new Vector2(0, -28), new Vector2(1700, 44), 32, new Color(0.82f, 0.88f, 1f));
        // The caption changes in length from step to step, so it stays on one line and is fitted
        // to its box instead of wrapping out of the 44-unit row.
        show.caption.bestFit = true;
        show.caption.wrap = false;
        show.step = Widgets.Label(header.SceneObject, "Step", "", new Vector2(800, 22), new Vector2(140, 50), 34, Gold);
        // The second scene gets no stage, so the tween, toggle and curve fields are left
        // unassigned there; code that uses them has to allow for `isFirstScene` being false.
        if (first)
        {
            BuildStage(world, ui, show);
            var hint = Widgets.Label(ui, "KeysHint", T(world, "showcase#keys_hint"), new Vector2(0, 36), new Vector2(900, 44), 30, new Color(1, 1, 1, 0.75f));
            // Anchored to the middle of the bottom edge, so the y offset of 36 counts upwards from
            // it.
            Widgets.Anchor(hint, new Vector2(0.5f, 0));
        }
        else
            show.caption.text = T(world, "showcase#other_caption");
    }

    // ---- 3D: a strip of boxes, the two cameras, the wipe and the menu's dimming sheet --------------------------

    private static void BuildWorld(World world, Scene scene, bool first, PresentationShowcase show)
    {
        var air = world.Atmosphere;
        // The atmosphere hangs on the world and not on the scene, so values set for another scene
        // are cleared first. A reset after the next lines would undo the ambient colour and the
        // sky.
        air.Reset();
        air.ambientColor = new Color(0.45f, 0.47f, 0.56f);
        air.SetSky(first ? "Sky/Sky_world_1" : "Sky/Sky_world_3");
        var sun = world.CreateObject("Sun", scene);
        sun.AddComponent<Light>().intensity = 0.95f;
        sun.Transform.EulerAngles = new Vector3(48, -30, 0);

        // One mesh serves the ground, the hills and the gems; each object gets its size from its
        // own scale, and the materials are likewise shared between boxes of a kind.
        var box = Mesh.Box();
        var top = new Material("Top") { Color = first ? new Color(0.38f, 0.7f, 0.32f) : new Color(0.82f, 0.6f, 0.38f) };
        var side = new Material("Side") { Color = first ? new Color(0.55f, 0.38f, 0.24f) : new Color(0.5f, 0.34f, 0.26f) };
        var stone = new Material("Stone") { Color = first ? new Color(0.35f, 0.55f, 0.95f) : new Color(0.95f, 0.75f, 0.3f) };
        var strip = world.CreateObject("Strip", scene);
        var hillSide = new Material("HillSide") { Color = first ? new Color(0.4f, 0.56f, 0.42f) : new Color(0.5f, 0.3f, 0.32f) };
        var hillTop = new Material("HillTop") { Color = first ? new Color(0.55f, 0.74f, 0.46f) : new Color(0.72f, 0.45f, 0.3f) };
        // Gives 33 columns, one unit wide and one unit apart, so the ground has no gaps.
        for (int x = -16; x <= 16; x++)
        {
            // Centre -0.75 with height 0.5 spans y -1 to -0.5. The side box below spans -7.5 to
            // -1, so the two meet exactly; changing one height means moving the other.
            Widgets.Box(strip, box, top, new Vector3(x, -0.75f, 0), new Vector3(1, 0.5f, 16));
            Widgets.Box(strip, box, side, new Vector3(x, -4.25f, 0), new Vector3(1, 6.5f, 16));
            // Puts a unit block on the ground at x = -13, -6, 1, 8 and 15. Centred on y 0, it
            // rests on the ground's top at -0.5.
            if ((x + 20) % 7 == 0)
                Widgets.Box(strip, box, side, new Vector3(x, 0, 1.5f), Vector3.One);
            // Hills behind the strip.
            float hill = 2.5f + 2f * MathF.Sin(x * 0.45f) + MathF.Sin(x * 1.3f);
            // The centre and height are chosen together so that the bottom stays at -8 and the top
            // lands on `hill`. At x = 0, `hill` is 2.5, the centre -2.75 and the height 10.5,
            // which spans -8 to 2.5. The columns are 1.6 wide and 1.6 apart, so they adjoin.
            Widgets.Box(strip, box, hillSide, new Vector3(x * 1.6f, hill * 0.5f - 4, 16), new Vector3(1.6f, hill + 8, 1));
            // The cap is centred on the column's top edge and so sinks 0.2 into it. Its depth of
            // 1.1 against 1 keeps its front face ahead of the column's, so the two do not flicker
            // in the same plane.
            Widgets.Box(strip, box, hillTop, new Vector3(x * 1.6f, hill, 16), new Vector3(1.6f, 0.4f, 1.1f));
        }
        for (int i = 0; i < 5; i++)
        {
            // Five gems at x = -8 to 8 in steps of 4, with heights alternating between 1.2 and
            // 1.8.
            var gem = Widgets.Box(strip, box, stone, new Vector3(-8 + i * 4, 1.2f + (i % 2) * 0.6f, 1), new Vector3(0.45f, 0.45f, 0.45f));
            gem.Transform.EulerAngles = new Vector3(45, 45, 0);
            // Speeds rise from 40 to 88 degrees per second, so the gems do not turn in step.
            gem.AddComponent<Spinner>().degreesPerSecond = 40 + i * 12;
        }

        var holder = world.CreateObject("CameraHolder", scene);
        // The holder carries the position and the camera child the downward tilt. The dimming
        // sheet hangs from the holder too, so it follows its moves but does not take on the 13
        // degree tilt.
        holder.Transform.Position = new Vector3(0, 3.6f, -10);
        var main = holder.CreateChild("Main Camera");
        // Uses the constant that `ShapeWipe` declares, so the camera's tag and the wipe's idea of
        // it cannot drift apart.
        main.Tag = ShapeWipe.MainCameraTag;
        main.Transform.LocalEulerAngles = new Vector3(13, 0, 0);
        show.mainCamera = main.AddComponent<Camera>();
        show.mainCamera.fieldOfView = 55;
        main.AddComponent<AudioListener>();

        // The wiper, the shape wipe, the wipe camera and its title card, as every scene with wipes has them.
        var rig = world.Resources.Load<SceneObject>(WipeRig);
        // Without the template the scene is still built, only with no wipe, and `wipeCamera` stays
        // null. It is also null when the rig has no child named "Wipe Camera".
        if (rig is not null)
        {
            var wipe = world.Instantiate(rig);
            show.wipeCamera = wipe.Transform.Find("Wipe Camera")?.SceneObject.GetComponent<Camera>();
            if (!first && wipe.GetComponent<ShapeWipe>() is { } shape)
            {
                // The second scene overrides the rotation and the mask, which makes its wipe
                // distinguishable from the first scene's; that one keeps the template's values.
                shape.rotateAmount = -300;
                shape.wipeMaskObject = world.Resources.Load<SceneObject>("Ui/WipeStarDusk");
            }
        }

        // The menu's dimming sheet: a black quad between the camera and the strip, parked above while clear.
        var sheet = holder.CreateChild("BlackPanel");
        sheet.Transform.LocalPosition = new Vector3(0, 0, 3);
        sheet.Transform.LocalScale = new Vector3(16, 9, 1);
        // Starts at alpha 0 with transparency already switched on, so the sheet is invisible until
        // its alpha is raised.
        sheet.AddComponent<MeshRenderer>().material = new Material("Dim", MaterialKind.Unlit) { Color = new Color(0.02f, 0.02f, 0.06f, 0), Transparent = true };
        sheet.GetComponent<MeshRenderer>()!.mesh = Mesh.Quad();
        show.menuSheet = sheet.AddComponent<BlackPanel>();
        show.menuSheet.secondStepAlpha = 0.45f;
        show.menuSheet.thirdStepAlpha = 0.75f;
        show.menuSheet.duration = 0.5f;
        show.menuSheet.speedCurve = world.Resources.Load<AnimationCurve>("Animation/UiCurves#easeInOut");
    }

    // ---- the interface pieces the programme animates ---------------------------------------------------------

    private static void BuildStage(World world, SceneObject ui, PresentationShowcase show)
    {
        var curves = world.Resources;
        // The curves are loaded before any element is built because some are handed on in this
        // method: `lifeLost` to the lives and `popIn` to the sound panel. Loading them later would
        // pass on null.
        show.bringIn = curves.Load<AnimationCurve>("Animation/UiCurves#bringIn");
        show.dismiss = curves.Load<AnimationCurve>("Animation/UiCurves#dismiss");
        show.popIn = curves.Load<AnimationCurve>("Animation/UiCurves#popIn");
        show.popOut = curves.Load<AnimationCurve>("Animation/UiCurves#popOut");
        show.lifeLost = curves.Load<AnimationCurve>("Animation/UiCurves#lifeLost");
        show.spin = curves.Load<AnimationCurve>("Animation/UiCurves#spin");

        // Level-name panel and three round buttons: position tweens.
        var name = Widgets.Image(ui, "LevelNamePanel", S(world, "panel"), new Vector2(-1400, 170), new Vector2(620, 150), Paper, ImageType.Sliced);
        // The text holds "@" where the level number goes. If the text is missing, the fallback
        // path has no "@" and is shown unchanged.
        Widgets.Label(name.SceneObject, "Text", T(world, "level#level_name").Replace("@", "7", StringComparison.Ordinal), Vector2.Zero, new Vector2(560, 110), 80, Ink);
        show.levelName = name.SceneObject.AddComponent<RectTransformPositionTween>();
        string[] icons = { "home", "restart", "next" };
        Color[] faces = { new(0.28f, 0.52f, 0.86f), new(0.95f, 0.6f, 0.2f), new(0.3f, 0.68f, 0.36f) };
        show.buttons = new RectTransformPositionTween[3];
        for (int i = 0; i < 3; i++)
        {
            // The buttons sit at x = -240, 0 and 240, which leaves 70 units between them, and wait
            // below at y -900 for their position tweens.
            var b = Widgets.Image(ui, "Button_" + icons[i], S(world, "button_round"), new Vector2(-240 + i * 240, -900), new Vector2(170, 170), faces[i]);
            Widgets.Image(b.SceneObject, "Icon", S(world, icons[i]), Vector2.Zero, new Vector2(100, 100), Color.White);
            var click = b.SceneObject.AddComponent<ButtonOnClick>();
            click.scaleValue = 0.9f;
            click.audioClipId = SoundIds.Click;
            show.buttons[i] = b.SceneObject.AddComponent<RectTransformPositionTween>();
        }

        // Options gear and its sub-panel: rotate tweens.
        var gear = Widgets.Image(ui, "Gear", S(world, "gear"), new Vector2(-300, 0), new Vector2(220, 220), Paper);
        show.gear = gear.SceneObject.AddComponent<RectTransformRotateTween>();
        var sub = Widgets.Image(ui, "OptionsSubPanel", S(world, "panel"), new Vector2(150, 0), new Vector2(420, 170), Paper, ImageType.Sliced);
        // Moves the pivot to the middle of the left edge, so the panel swings out like a door from
        // x 150 instead of turning about its centre.
        RectTransform.Of(sub.SceneObject).pivot = new Vector2(0, 0.5f);
        // Starts a quarter turn away. The rotate tween reads this local angle as its start but
        // writes a world rotation, so the two agree only while the parents are unrotated.
        sub.SceneObject.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        Widgets.Image(sub.SceneObject, "Music", S(world, "music_on"), new Vector2(-70, 0), new Vector2(110, 110), Ink);
        Widgets.Image(sub.SceneObject, "Sound", S(world, "sound_on"), new Vector2(70, 0), new Vector2(110, 110), Ink);
        show.optionsPanel = sub.SceneObject.AddComponent<RectTransformRotateTween>();
        // Starts transparent; the group itself is not kept because the programme gets just the
        // fade tween.
        Widgets.Group(sub.SceneObject, 0);
        show.optionsFade = sub.SceneObject.AddComponent<CanvasGroupFadeTween>();
        // The gear and the sub-panel are switched off once fully assembled, so both have to be
        // activated before their tweens can be seen.
        gear.SceneObject.SetActive(false);
        sub.SceneObject.SetActive(false);

        // Game-over panel and three lives: scale tweens.
        var over = Widgets.Image(ui, "GameOverPanel", S(world, "panel"), new Vector2(0, 40), new Vector2(760, 300), new Color(0.92f, 0.35f, 0.32f), ImageType.Sliced);
        // Hides the panel until its first scale. The scale tween does not read a starting scale
        // but sets the curve's value directly, so this zero does not affect the animation.
        over.SceneObject.Transform.LocalScale = new Vector3(0, 0, 1);
        Widgets.Label(over.SceneObject, "Text", T(world, "level#game_over"), new Vector2(0, 50), new Vector2(700, 110), 96, Color.White);
        show.gameOverPanel = over.SceneObject.AddComponent<RectTransformScaleTween>();
        show.lives = new RectTransformScaleTween[3];
        for (int i = 0; i < 3; i++)
        {
            var life = Widgets.Image(over.SceneObject, "Life_" + i, S(world, "life"), new Vector2(-120 + i * 120, -70), new Vector2(100, 100), Color.White);
            show.lives[i] = life.SceneObject.AddComponent<RectTransformScaleTween>();
            // Each life carries its own curve and duration, so it can be started with
            // `ScaleRectTransform(delay)` alone. The lives are children of the panel and therefore
            // also scale with it.
            show.lives[i].scaleCurve = show.lifeLost;
            show.lives[i].duration = 0.45f;
        }

        // New-record panel: fade tweens.
        var record = Widgets.Image(ui, "NewRecordPanel", S(world, "panel"), new Vector2(0, 20), new Vector2(700, 260), new Color(0.3f, 0.36f, 0.62f), ImageType.Sliced);
        var rays = Widgets.Image(record.SceneObject, "Sunshine", S(world, "sunshine"), new Vector2(0, 0), new Vector2(560, 560), new Color(1f, 0.88f, 0.45f, 0.6f));
        rays.SceneObject.AddComponent<Spinner>().degreesPerSecond = 30;
        // Turning about Z keeps the flat rays in the plane of the screen.
        rays.SceneObject.GetComponent<Spinner>()!.axis = Vector3.UnitZ;
        Widgets.Image(record.SceneObject, "Star", S(world, "star"), new Vector2(0, 30), new Vector2(150, 150), Gold);
        Widgets.Label(record.SceneObject, "Text", T(world, "level#new_record"), new Vector2(0, -80), new Vector2(640, 80), 64, Color.White);
        show.recordGroup = Widgets.Group(record.SceneObject, 0);
        show.recordFade = record.SceneObject.AddComponent<CanvasGroupFadeTween>();

        // The level's dimming layer with the pause label on top.
        var dim = Widgets.Stretch(ui.CreateChild("BlackPanelInGame"));
        // The image is fully black and the group's alpha alone decides the dimming: at group alpha
        // 0.5 the picture is half darkened. Lowering the alpha here would cap the darkest level
        // that can be reached.
        dim.AddComponent<Image>().color = new Color(0, 0, 0, 1);
        show.dimGroup = Widgets.Group(dim, 0);
        // The layer covers the whole canvas, so it must let pointer input through or it would take
        // the presses meant for the buttons and toggles.
        show.dimGroup.blocksRaycasts = false;
        dim.AddComponent<CanvasGroupFadeTween>();
        show.levelDimmer = dim.AddComponent<BlackPanelInGame>();
        // A sibling of the dimming layer with its own group, not a child, so the label can fade at
        // its own pace and is not made transparent along with the layer.
        var paused = Widgets.Label(ui, "Paused", T(world, "level#paused"), new Vector2(0, 40), new Vector2(900, 140), 110, Color.White);
        show.pausedGroup = Widgets.Group(paused.SceneObject, 0);
        show.pausedFade = paused.SceneObject.AddComponent<CanvasGroupFadeTween>();

        // Toggles that swap sprites, and a pressable button.
        string[,] pairs = { { "pause", "play" }, { "music_on", "music_off" }, { "sound_on", "sound_off" } };
        show.toggles = new Toggle[3];
        show.swaps = new SwapSpriteOnToggle[3];
        for (int i = 0; i < 3; i++)
        {
            var face = Widgets.Image(ui, "Toggle_" + pairs[i, 0], S(world, "button_round"), new Vector2(-450 + i * 250, -1000), new Vector2(190, 190), Paper);
            var icon = Widgets.Image(face.SceneObject, "Icon", S(world, pairs[i, 0]), Vector2.Zero, new Vector2(120, 120), Ink);
            show.toggles[i] = face.SceneObject.AddComponent<Toggle>();
            // Starts switched on without raising a change. No swap runs for this, so the icon
            // above is created with the "on" sprite by hand; the two have to be kept in step.
            show.toggles[i].SetIsOnWithoutNotify(true);
            var swap = face.SceneObject.AddComponent<SwapSpriteOnToggle>();
            swap.toggleImage = icon;
            swap.toggleOnSprite = S(world, pairs[i, 0]);
            swap.toggleOffSprite = S(world, pairs[i, 1]);
            show.swaps[i] = swap;
            // The array is made on the first pass and kept on the later ones, so the entries
            // already stored survive.
            show.toggleMoves ??= new RectTransformPositionTween[3];
            show.toggleMoves[i] = face.SceneObject.AddComponent<RectTransformPositionTween>();
        }
        var press = Widgets.Image(ui, "PressButton", S(world, "button"), new Vector2(450, -1000), new Vector2(300, 130), new Color(0.3f, 0.68f, 0.36f), ImageType.Sliced);
        Widgets.Label(press.SceneObject, "Label", T(world, "menu#play"), Vector2.Zero, new Vector2(260, 100), 60, Color.White);
        show.pressButton = press.SceneObject.AddComponent<ButtonOnClick>();
        show.pressButton.scaleValue = 0.88f;
        show.pressButton.audioClipId = SoundIds.Click;
        show.pressMove = press.SceneObject.AddComponent<RectTransformPositionTween>();

        // Texts in both variants.
        var texts = Widgets.Image(ui, "TextsPanel", S(world, "panel"), new Vector2(0, -20), new Vector2(1100, 560), Paper, ImageType.Sliced);
        string[] paths = { "menu#play", "menu#options", "menu#credits", "menu#quit_question", "level#new_record", "missions#collectSoulStone", "tutorial#DoubleJump" };
        for (int i = 0; i < paths.Length; i++)
        {
            // Rows are 72 apart and 64 high, leaving gaps of 8. The seven centres run from 220 to
            // -212, inside the panel's 280 either way; an eighth would sit at -284, over the edge,
            // so more texts need a taller panel or tighter rows.
            var label = Widgets.Label(texts.SceneObject, "Text_" + i, T(world, paths[i]), new Vector2(0, 220 - i * 72), new Vector2(1020, 64), 44, Ink);
            label.wrap = false;
            label.bestFit = true;
            // `T` returns just the `eng` string, so the asset is loaded by the same path once more
            // for the component that handles the variants. It can be null for a missing text.
            label.SceneObject.AddComponent<CustomLocalization>().targetAsset = GlobalUIText.Load(world.Resources, "Texts/" + paths[i]);
        }
        show.textsGroup = Widgets.Group(texts.SceneObject, 0);
        show.textsFade = texts.SceneObject.AddComponent<CanvasGroupFadeTween>();

        // The sound being played.
        var sound = Widgets.Image(ui, "SoundPanel", S(world, "panel"), new Vector2(0, 0), new Vector2(900, 300), new Color(0.22f, 0.28f, 0.45f), ImageType.Sliced);
        // Number and name start empty and are filled in as sounds are played. Their boxes span x
        // -410 to -190 and -170 to 410, so a long name does not run into the number.
        show.soundNumber = Widgets.Label(sound.SceneObject, "Number", "", new Vector2(-300, -15), new Vector2(220, 200), 150, Gold);
        Widgets.Label(sound.SceneObject, "Caption", T(world, "showcase#sound_label"), new Vector2(-300, 100), new Vector2(220, 50), 36, new Color(0.75f, 0.8f, 0.95f));
        show.soundName = Widgets.Label(sound.SceneObject, "Name", "", new Vector2(120, 0), new Vector2(580, 220), 56, Color.White);
        show.soundGroup = Widgets.Group(sound.SceneObject, 0);
        show.soundFade = sound.SceneObject.AddComponent<CanvasGroupFadeTween>();
        show.soundPulse = sound.SceneObject.AddComponent<RectTransformScaleTween>();
        // With curve and duration stored on the tween, each new sound can restart the pulse by
        // giving a delay alone.
        show.soundPulse.scaleCurve = show.popIn;
        show.soundPulse.duration = 0.25f;
    }

    /// <summary>Small builders for the showcase's objects.</summary>
    private static class Widgets
    {
        /// <summary>
        /// Position and size are local to the parent. The object is returned so that the caller can
        /// add to it, as the gems do with a rotation and a spinner.
        /// </summary>
        public static SceneObject Box(SceneObject parent, Mesh mesh, Material material, Vector3 at, Vector3 size)
        {
            var o = parent.CreateChild("Box");
            o.Transform.LocalPosition = at;
            o.Transform.LocalScale = size;
            var r = o.AddComponent<MeshRenderer>();
            r.mesh = mesh;
            r.material = material;
            return o;
        }

        /// <summary>
        /// With the anchors on opposite corners, `sizeAdjust` is the difference from the parent's
        /// size, so zero fills the parent exactly and keeps doing so when the parent is resized.
        /// </summary>
        public static SceneObject Stretch(SceneObject o)
        {
            var rt = RectTransform.Of(o);
            rt.anchorMin = Vector2.Zero;
            rt.anchorMax = Vector2.One;
            rt.sizeAdjust = Vector2.Zero;
            return o;
        }

        /// <summary>
        /// Both anchors go to the same point, so `sizeAdjust` remains the element's full size and
        /// only the reference point for its position moves.
        /// </summary>
        public static void Anchor(Graphic g, Vector2 anchor)
        {
            var rt = g.RectTransform;
            rt.anchorMin = rt.anchorMax = anchor;
        }

        /// <summary>
        /// Adds a new group on each call, so call it once per object.
        /// </summary>
        public static AlphaGroup Group(SceneObject o, float alpha)
        {
            var g = o.AddComponent<AlphaGroup>();
            g.alpha = alpha;
            return g;
        }

        /// <summary>
        /// Shared base of `Image` and `Label`: creates the child and places it before the graphic
        /// is added. It sets no anchors, so `size` is the full size as long as they stay together
        /// at one point.
        /// </summary>
        private static RectTransform Rect(SceneObject parent, string name, Vector2 at, Vector2 size)
        {
            var rt = RectTransform.Of(parent.CreateChild(name));
            rt.anchoredPosition = at;
            rt.sizeAdjust = size;
            return rt;
        }

        public static Image Image(SceneObject parent, string name, Sprite? sprite, Vector2 at, Vector2 size, Color color, ImageType type = ImageType.Simple)
        {
            var img = Rect(parent, name, at, size).SceneObject.AddComponent<Image>();
            img.sprite = sprite;
            img.color = color;
            img.imageType = type;
            // Simple images, such as icons, keep their proportions inside the box. Sliced panels
            // must fill it, or a wide one like the 1800 by 120 header would shrink to the sprite's
            // shape.
            img.preserveAspect = type == ImageType.Simple;
            return img;
        }

        public static Text Label(SceneObject parent, string name, string text, Vector2 at, Vector2 size, float fontSize, Color color)
        {
            var t = Rect(parent, name, at, size).SceneObject.AddComponent<Text>();
            t.text = text;
            t.fontSize = fontSize;
            t.color = color;
            return t;
        }
    }
}
