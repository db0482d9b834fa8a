/*
 * Builds the whole object tree of the classic level's HUD in code and hands the pieces to whoever
 * drives them. Build writes canvases, panels, labels and buttons straight into the fields of the
 * play manager, the time manager and the points manager, and ties button presses to the play
 * manager's methods or to the current wolf. What the scene must wire itself, such as the joystick,
 * the look area and the minimap picture, comes back in a ClassicHud. Nothing here updates the
 * screens afterwards: Build only sets their first state, so the managers must exist before it
 * runs.
 */
using System.Numerics;
using Lupine.Engine;
using Lupine.Engine.UI;
using Lupine.Game.Player;
using static Lupine.Game.Widgets.Palette;
using static Lupine.Game.Widgets.Widgets;

namespace Lupine.Game.Classic;

/// <summary>What the classic HUD holds, for the scene to wire and for tests to press.</summary>
public sealed class ClassicHud
{
    public required SceneObject Root { get; init; }
    public required SceneObject WholeCanvas { get; init; }
    public required SceneObject SkipCanvas { get; init; }
    public required SceneObject EndSkipCanvas { get; init; }
    public required Slider HealthBar { get; init; }
    /// <summary>
    /// The same Text that the time manager gets as timeRemaning, so a write through either one
    /// shows on the same label.
    /// </summary>
    public required Text Clock { get; init; }
    /// <summary>
    /// The same Text that the points manager gets as availablePowerPoints; it sits on the cleared
    /// screen, not in the status bar.
    /// </summary>
    public required Text Points { get; init; }
    public required Joystick Joystick { get; init; }
    /// <summary>
    /// Shares one scene object with TouchField, so moving or disabling that object affects both.
    /// </summary>
    public required TouchArea LookArea { get; init; }
    public required FixedTouchField TouchField { get; init; }
    public required SceneObject MiniMap { get; init; }
    public required Image MiniMapView { get; init; }
    public required SceneObject Loading { get; init; }
    public required SceneObject LevelFailedSound { get; init; }
}

/// <summary>
/// The classic level's screens: instructions with the objectives, the status bar, the play
/// controls with the special button's fill, the failed, cleared and paused screens, the notices,
/// the cutscenes' skip buttons and the loading canvas, bound to the play manager's fields.
/// </summary>
public static class ClassicHudBuilder
{
    /// <summary>
    /// Needs a running GameHost and non-null arguments, since their members are used without
    /// checks; a null level would throw only after part of the tree exists and manager.wholeCanvas
    /// is set. Call it once per scene: a second call builds another tree and points the managers'
    /// fields at that one.
    /// </summary>
    public static ClassicHud Build(ClassicLevel level, GamePlayManager manager, TimeManager clock, PowerPointsManager points)
    {
        // Held by a using declaration, so the deferral lasts until Build returns, by which time
        // the managers' fields and the component references below have been filled in.
        using var wake = GameHost.Current.DeferWake();
        var root = new SceneObject("Classic HUD") { Layer = Layers.UI };
        root.Add(new Canvas { SortOrder = 10 });
        // Starts inactive and is the parent of the status, play, instruction, failed, cleared and
        // paused screens, so none of them can show until it is switched on, whatever their own
        // active flag says.
        var whole = Fill("WholeCanvas", root, active: false);
        manager.wholeCanvas = whole;

        // ---- status ----
        var status = Fill("StatusCanvas", whole);
        var heart = Node("HealthIcon", status, Vector2.Zero, new Vector2(30f, 30f), new Vector2(58f));
        Picture(heart, Danger, Sprite.Glyph(IconGlyph.Heart)).PreserveAspect = true;
        var health = Bar(status, "HealthBar", Vector2.Zero, new Vector2(98f, 36f), new Vector2(520f, 46f), Moss, PlayerController.MaxHealth, PlayerController.MaxHealth);
        var badge = Node("LevelBadge", status, Vector2.Zero, new Vector2(30f, 100f), new Vector2(220f, 58f));
        Picture(badge, Shade, Sprite.Rounded(1f));
        Label(badge, "Caption", "LEVEL", 30f, new Vector2(0f, 0.5f), new Vector2(22f, 0f), new Vector2(110f, 50f), TextAnchor.MiddleLeft, bold: true)
            .RectTransform!.Pivot = new Vector2(0f, 0.5f);
        // The number is already written here from the build index; the manager receives the label
        // itself. The instruction card and the cleared screen do the same with levelNo2 and
        // levelNo3, so a change in how levels are numbered has to reach all three.
        manager.levelNo = Label(badge, "LevelNo", level.BuildIndex.ToString(), 38f, new Vector2(1f, 0.5f), new Vector2(-22f, 0f), new Vector2(90f, 50f),
            TextAnchor.MiddleRight, Gold, bold: true);
        var clockBox = Node("Countdown", status, new Vector2(0.5f, 0f), new Vector2(0f, 24f), new Vector2(260f, 92f));
        Picture(clockBox, Shade, Sprite.Rounded(0.6f));
        var clockText = FillLabel(clockBox, "TimeRemaining", "", 62f, bold: true);
        clock.timeRemaning = clockText;
        manager.statusCanvas = status;

        // The minimap: the view of the camera over the wolf, in a round frame under the clock's right.
        var map = Node("MiniMap", status, new Vector2(1f, 0f), new Vector2(-30f, 30f), new Vector2(300f));
        Picture(map, Shade, Sprite.Rounded(0.12f));
        var view = Fill("MiniMapView", map, inset: 10f);
        // Has no sprite of its own; it goes out as MiniMapView so that the scene can give it the
        // camera's picture, and white leaves that picture's colours unchanged.
        var viewImage = Picture(view, Color.White);
        var me = Node("Wolf", map, new Vector2(0.5f), Vector2.Zero, new Vector2(34f));
        // The centred pivot keeps the arrow's middle, not a corner, on the centre of the map,
        // where the wolf stands in the camera's view, and lets it turn in place.
        me.GetComponent<RectTransform>()!.Pivot = new Vector2(0.5f);
        Picture(me, Amber, Sprite.Glyph(IconGlyph.ArrowUp)).PreserveAspect = true;

        // ---- play controls ----
        var play = Fill("GamePlayCanvas", whole);
        var look = Fill("LookArea", play);
        // Moves the left edge to 38% of the width, which keeps drags that begin on the joystick's
        // side from turning the view.
        look.GetComponent<RectTransform>()!.AnchorMin = new Vector2(0.38f, 0f);
        var lookArea = look.Add(new TouchArea());
        var touchField = look.Add(new FixedTouchField());
        var stick = Node("Joystick", play, new Vector2(0f, 1f), new Vector2(150f, -120f), new Vector2(320f));
        // The base disc asks for raycasts while the ring and handle drawn over it do not, so a
        // touch anywhere on the stick reaches the object that carries the Joystick.
        Picture(stick, Color.Rgb(255, 255, 255, 50), Sprite.Circle, raycast: true);
        Picture(Fill("Ring", stick), Color.Rgb(255, 255, 255, 110), Sprite.Ring(0.05f));
        var handle = Node("Handle", stick, new Vector2(0.5f), Vector2.Zero, new Vector2(140f));
        handle.GetComponent<RectTransform>()!.Pivot = new Vector2(0.5f);
        Picture(handle, Color.Rgb(250, 246, 236, 210), Sprite.Circle);
        var joystick = stick.Add(new Joystick { Handle = handle.GetComponent<RectTransform>(), Range = 110f });

        var right = new Vector2(1f, 1f);
        var attack = RoundButton(play, "AttackButton", right, new Vector2(-120f, -110f), 230f, Danger, IconGlyph.Bite, "BITE");
        // The wolf is looked up at each press, not captured here, so the HUD can be built before
        // the wolf exists, and a press with no living wolf object does nothing. The sprint button
        // works the same way.
        attack.OnClick.AddListener(() => { if (PlayerController.Instance is { } w && Behaviour.Exists(w)) w.Attack(); });
        var sprint = RoundButton(play, "SprintButton", right, new Vector2(-330f, -300f), 160f, Moss, IconGlyph.Sprint, "SPRINT");
        sprint.OnClick.AddListener(() => { if (PlayerController.Instance is { } w && Behaviour.Exists(w)) w.ToggleSprint(); });

        // The special button is its own gauge: its picture empties on use and fills back from the top.
        var special = Node("SpecialAttackButton", play, right, new Vector2(-390f, -70f), new Vector2(170f));
        Picture(special, Shade, Sprite.Circle);
        var gauge = Fill("Gauge", special);
        // The gauge is a child separate from the dark disc behind it, so emptying this picture
        // uncovers the disc while the icon and caption stay whole. It also takes the raycasts,
        // because the Button sits on this same object.
        var gaugeImage = Picture(gauge, Dusk, Sprite.Circle, raycast: true);
        Picture(Fill("Icon", special, inset: 44f), Ink, Sprite.Glyph(IconGlyph.Star)).PreserveAspect = true;
        Label(special, "Caption", "SPECIAL", 24f, new Vector2(0.5f, 1f), new Vector2(0f, -17f), new Vector2(170f, 34f), bold: true);
        var specialButton = gauge.Add(new Button { Navigable = false });
        var pulse = new AnimationGraph("SA button");
        // The state must carry the name in PlayerController.ButtonAnimState, or a play request by
        // that constant would not find it. The controller sits on the parent, from where the clip
        // reaches the child named "Gauge".
        pulse.AddState(PlayerController.ButtonAnimState, ButtonPulse());
        manager.spAtkAnimator = special.Add(new AnimationController { Graph = pulse });
        // ClassicLocomotion.OnSpecialAttack reads this button's IsInteractable, so making it
        // non-interactable refuses the key or pad press as well as the touch.
        manager.specialAttack = specialButton;
        manager.buttonImage = gaugeImage;
        // All three entries are the same circle, so swapping between them leaves the gauge's
        // outline as it is.
        manager.specialAtkBtnSprites = [Sprite.Circle, Sprite.Circle, Sprite.Circle];

        // This button and the next share an anchor and a size of 96, and their offsets differ by
        // 470 - 360 = 110, which leaves a gap of 14 between them.
        var pause = RoundButton(play, "PauseButton", new Vector2(1f, 0f), new Vector2(-360f, 30f), 96f, Stone, IconGlyph.Pause, "");
        pause.OnClick.AddListener(manager.PauseButton);
        var objectives = RoundButton(play, "ObjectivesButton", new Vector2(1f, 0f), new Vector2(-470f, 30f), 96f, Stone, IconGlyph.Marker, "");
        objectives.OnClick.AddListener(manager.Objectives);
        var keys = Label(play, "KeyHelp", "", 20f, new Vector2(0.5f, 1f), new Vector2(-150f, -36f), new Vector2(1000f, 40f), color: InkSoft);
        // The label is only 40 high, so the text must stay on one line; a long list of bindings
        // shrinks to fit the 1000 width instead of wrapping.
        keys.Wrap = false;
        keys.ShrinkToFit = true;
        // Written now: the play canvas stays hidden until the opening ends.
        keys.SceneObject.Add(new Play.KeyHelpLine
        {
            text = keys,
            entries = [("Move", "move", false), ("Sprint", "sprint", false), ("Attack", "bite", false), ("SpecialAttack", "special", false), ("Pause", "pause", false)],
            tail = "drag on the right side to look",
        }).Prepare();
        manager.gamePlayCanvas = play;

        // ---- instructions and objectives ----
        var instructionBG = Fill("InstructionBG", whole);
        // The dimmed backdrop takes raycasts so that presses do not fall through to the play
        // controls. It is a sibling of the instruction panel, not its parent, so the two have to
        // be shown and hidden separately.
        Picture(instructionBG, Dim, raycast: true);
        manager.instuctionBG = instructionBG;
        var instructions = Fill("InstructionPanel", whole);
        var card = Card(instructions, new Vector2(1000f, 600f), 110f, level.Place, Amber, out _);
        LabelAt(card, "LevelCaption", "LEVEL", 38f, 60f, 130f, 160f, 60f, bold: true);
        manager.levelNo2 = LabelAt(card, "LevelNo2", level.BuildIndex.ToString(), 38f, 200f, 130f, 120f, 60f, color: Gold, bold: true);
        LabelAt(card, "Objective", level.Objective, 38f, 60f, 200f, 880f, 170f, TextAnchor.UpperLeft).Wrap = true;
        LabelAt(card, "Time", "Time: " + TimeManager.Label(level.Seconds), 34f, 60f, 380f, 600f, 60f, color: InkSoft);
        // Card children are placed by x, y, width and height: 300 + 400 leaves 300 on the right of
        // the 1000 wide card, which centres the button. Changing the card's width means working
        // these numbers out again.
        WideAt(card, "OkayButton", 300f, 470f, 400f, 96f, Amber, "OKAY", IconGlyph.Check, manager.Okay, ink: Dark);
        manager.instructionPanel = instructions;

        var objectivePanel = Fill("ObjectivePanel", whole, active: false);
        var ocard = Card(objectivePanel, new Vector2(900f, 380f), 100f, "OBJECTIVES", Moss, out _);
        LabelAt(ocard, "Objective", level.Objective, 36f, 50f, 130f, 800f, 140f, TextAnchor.UpperLeft).Wrap = true;
        WideAt(ocard, "ObjectivesOkayButton", 280f, 270f, 340f, 84f, Moss, "OKAY", IconGlyph.Check, manager.ObjectivesOkay);
        manager.objectivePanel = objectivePanel;

        // ---- failed, cleared, paused ----
        var failed = Fill("FailedCanvas", whole, active: false);
        var fcard = Modal(failed, 960f, 560f, "LEVEL FAILED", Danger);
        LabelAt(fcard, "Title", "The hunt is lost.", 40f, 60f, 140f, 840f, 70f);
        // Named by the manager's own constant, so code that looks the button up by that name stays
        // in step with the HUD.
        WideAt(fcard, GamePlayManager.RewardContinueName, 60f, 250f, 840f, 96f, Amber, "WATCH A VIDEO: +30 SECONDS", IconGlyph.Play, manager.RewardRetry, ink: Dark);
        WideAt(fcard, "FailedRestartButton", 60f, 380f, 400f, 96f, Moss, "RESTART", IconGlyph.Restart, manager.RestartButton);
        WideAt(fcard, "FailedMenuButton", 500f, 380f, 400f, 96f, Stone, "MENU", IconGlyph.Home, manager.MenuButton);
        manager.failedCanvas = failed;
        // The time manager and the play manager hold the same canvas, so either can show the
        // failed screen and both see its state.
        clock.failedCanvas = failed;

        var cleared = Fill("ClearedCanvas", whole, active: false);
        var ccard = Modal(cleared, 960f, 640f, "LEVEL CLEARED", Moss);
        manager.levelNo3 = LabelAt(ccard, "LevelNo3", level.BuildIndex.ToString(), 40f, 60f, 130f, 200f, 70f, color: Gold, bold: true);
        LabelAt(ccard, "Caption", "POINTS", 40f, 60f, 210f, 300f, 70f, bold: true);
        Icon(ccard, "PointsIcon", IconGlyph.Coin, 380f, 212f, 66f, Gold);
        var pointsText = LabelAt(ccard, "AvailablePowerPoints", "0", 56f, 460f, 205f, 400f, 80f, color: Gold, bold: true);
        points.availablePowerPoints = pointsText;
        var twox = WideAt(ccard, "DoublePointsButton", 60f, 320f, 840f, 96f, Amber, "WATCH A VIDEO: DOUBLE POINTS", IconGlyph.Play, manager.DoublePP, ink: Dark);
        // The manager gets the scene object, not the Button, so the whole control can be hidden,
        // caption and icon included; nextLevelButton is handed over in the same way.
        manager.twoxButton = twox.SceneObject;
        // Three buttons share the 960 wide card: 60 + 260 = 320, a gap of 30, 350 + 260 = 610,
        // another 30, then 640 + 260 = 900, which leaves the same margin of 60 on the right.
        WideAt(ccard, "ClearedRestartButton", 60f, 450f, 260f, 96f, Stone, "AGAIN", IconGlyph.Restart, manager.RestartButton);
        WideAt(ccard, "ClearedMenuButton", 350f, 450f, 260f, 96f, Stone, "MENU", IconGlyph.Home, manager.MenuButton);
        var next = WideAt(ccard, "NextLevelButton", 640f, 450f, 260f, 96f, Amber, "NEXT", IconGlyph.ArrowRight, manager.NextLevel, ink: Dark);
        manager.nextLevelButton = next.SceneObject;
        manager.clearedCanvas = cleared;

        var paused = Fill("PausedCanvas", whole, active: false);
        var pcard = Modal(paused, 900f, 440f, "PAUSED", Stone);
        WideAt(pcard, "ResumeButton", 60f, 150f, 780f, 96f, Amber, "RESUME", IconGlyph.Play, manager.ResumeButton, ink: Dark);
        WideAt(pcard, "PausedRestartButton", 60f, 280f, 370f, 96f, Moss, "RESTART", IconGlyph.Restart, manager.RestartButton);
        WideAt(pcard, "PausedMenuButton", 470f, 280f, 370f, 96f, Stone, "MENU", IconGlyph.Home, manager.MenuButton);
        manager.pausedCanvas = paused;

        // ---- notices, on top of everything ----
        manager.adsMayAppear = Toast(root, "AdsMayAppear", "An ad may appear", Stone, IconGlyph.Play);
        manager.adsNotAvailable = Toast(root, "AdsNotAvailable", "No video is available right now", Danger, IconGlyph.Close);

        // ---- cutscene skips ----
        var skip = Fill("Skip Canvas", root);
        Wide(skip, "Skip Button", new Vector2(1f, 1f), new Vector2(-40f, -40f), new Vector2(240f, 84f), Stone, "SKIP", IconGlyph.ArrowRight, manager.Skip);
        var endSkip = Fill("End Skip Canvas", root, active: false);
        Wide(endSkip, "EndSkipButton", new Vector2(1f, 1f), new Vector2(-40f, -40f), new Vector2(240f, 84f), Stone, "SKIP", IconGlyph.ArrowRight, manager.ButtonEndSceneSkip);

        // ---- loading ----
        var loading = Fill("LoadingCanvas", root, active: false);
        // Takes raycasts across the full screen, so buttons underneath cannot be pressed while the
        // level loads.
        Picture(loading, NightSolid, raycast: true);
        FillLabel(loading, "Text", "LOADING…", 60f, bold: true);

        var failSound = new SceneObject("LevelFailedSound", root);
        // A spatial blend of 0 makes the sound equally loud wherever the listener is, and ignoring
        // the listener's pause lets it be heard while the game's audio is paused. It is only
        // prepared here; the time manager holds the source in levelFailed.
        var jingle = failSound.Add(new AudioSource { Clip = WolfSounds.DeathWhine, SpatialBlend = 0f, IgnoreListenerPause = true });
        clock.levelFailed = jingle;

        return new ClassicHud
        {
            Root = root, WholeCanvas = whole, SkipCanvas = skip, EndSkipCanvas = endSkip, HealthBar = health, Clock = clockText, Points = pointsText,
            Joystick = joystick, LookArea = lookArea, TouchField = touchField, MiniMap = map, MiniMapView = viewImage, Loading = loading,
            LevelFailedSound = failSound,
        };
    }

    /// <summary>A little swell of the charged special button.</summary>
    private static AnimationClip ButtonPulse()
    {
        // The clip's time runs from 0 to 1 over 0.4 seconds, and the motion is a rock about Z, not
        // a change of size: +8 degrees at t = 0.25 (0.1 s), 0 at 0.5, -8 at 0.75 (0.3 s) and 0
        // again at the end. One full sine turn therefore leaves the gauge upright when the clip
        // stops.
        var c = new AnimationClip("SA button anim", 0.4f, loop: false);
        c.RotateBy("Gauge", t => MathX.Euler(0f, 0f, 8f * MathF.Sin(MathF.Tau * t)));
        return c;
    }
}
