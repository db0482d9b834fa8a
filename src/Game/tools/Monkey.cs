using System.Numerics;
using Lupine.Engine;
using Lupine.Engine.Services;
using Lupine.Engine.UI;
using Lupine.Game.Animals;
using Lupine.Game.Play;
using Lupine.Game.Player;

namespace Lupine.Game.Tools;

/// <summary>
/// "--monkey SECONDS": random input for that long across the menu and the campaigns — moves,
/// looks, every button action, clicks on whatever button is live, pause spam, focus loss and, through
/// the menu's and the HUD's own buttons, scene changes — while it watches for what must never
/// happen. Each failure is reported once as a failure (so it lands in the report's errors): a NaN or
/// infinite position, a wolf or animal under the ground or off the map, time stopped with nothing
/// the player can press, a saved record that does not load or cannot be played.
/// </summary>
public sealed class Monkey : Behaviour
{
    /// <summary>Real seconds the run lasts before the program quits.</summary>
    public float seconds = 60f;

    /// <summary>Buttons the monkey leaves alone: the one that ends the program.</summary>
    public static readonly string[] Untouched = ["QuitYesButton"];

    /// <summary>How far below the ground or beyond the map's edge counts as lost, in metres.</summary>
    public const float GroundSlack = 1f, EdgeSlack = 2f;

    /// <summary>Real seconds time may stand still with no button live before it counts as a dead end.</summary>
    public const float DeadEndSeconds = 5f;

    private readonly List<Button> _buttons = new();
    private readonly List<Enemy> _animals = new();
    private readonly HashSet<string> _reported = new();
    private float _elapsed, _nextMove, _focusBack = -1f, _stillFor;
    private int _checkCountdown;
    private Scene? _groundScene;
    private Heightfield? _ground;

    private static readonly string[] Presses = ["Jump", "Sprint", "Attack", "SpecialAttack", "PickUp", "Pause", "Cancel", "Submit"];

    /// <summary>Starts a monkey run that lives through every scene load.</summary>
    public static Monkey Begin(float seconds)
    {
        // A click on a link must not open a browser in the middle of a stress run.
        Platform.Links = new NoLinks();
        var obj = new SceneObject("Monkey");
        obj.SurviveSceneLoads();
        return obj.Add(new Monkey { seconds = seconds });
    }

    protected override void Update()
    {
        float dt = Time.UnscaledDeltaTime;
        _elapsed += dt;
        if (_elapsed >= seconds)
        {
            Application.Quit();
            return;
        }
        if (_focusBack >= 0f && _elapsed >= _focusBack)
        {
            _focusBack = -1f;
            Host.SetFocus(true);
        }
        if (_elapsed >= _nextMove)
        {
            _nextMove = _elapsed + Rng.Range(0.05f, 0.5f);
            Act();
        }
        if (--_checkCountdown <= 0)
        {
            _checkCountdown = 10;
            Check(dt * 10f);
        }
    }

    // ---- input ----

    private void Act()
    {
        var input = Host.Input;
        float roll = Rng.Value;
        if (roll < 0.32f) input.Hold("Move", Rng.InsideUnitCircle * 1.2f, Rng.Range(0.2f, 2f));
        else if (roll < 0.45f) input.Hold("Look", Rng.InsideUnitCircle * Rng.Range(1f, 40f), Rng.Range(0.1f, 0.8f));
        else if (roll < 0.58f) input.Hold("Navigate", Rng.InsideUnitCircle, 0.05f);
        else if (roll < 0.75f)
        {
            string press = Presses[Rng.Range(0, Presses.Length)];
            // Submit on the quit confirmation's QUIT would end the run: back out instead.
            if (press == "Submit" && Host.System<UiSystem>().Focused is { } focused && Array.IndexOf(Untouched, focused.Name) >= 0) press = "Cancel";
            input.Press(press);
        }
        else if (roll < 0.97f) ClickAnyButton();
        else if (_focusBack < 0f)
        {
            Host.SetFocus(false);
            _focusBack = _elapsed + Rng.Range(0.1f, 1.5f);
        }
    }

    /// <summary>
    /// A tap through the pointer, as a player's click: on a live button's centre (a card or its
    /// backdrop on top takes it, as it would take a player's), or now and then anywhere.
    /// </summary>
    private void ClickAnyButton()
    {
        var ui = Host.System<UiSystem>();
        LiveButtons();
        if (_buttons.Count > 0 && Rng.Value < 0.75f)
        {
            var rect = _buttons[Rng.Range(0, _buttons.Count)].SceneObject.GetComponent<RectTransform>();
            if (rect != null)
            {
                var r = rect.ScreenRect;
                ui.Tap(new Vector2(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f));
                return;
            }
        }
        var screen = Canvas.ScreenSize;
        var point = new Vector2(Rng.Range(0f, screen.X), Rng.Range(0f, screen.Y));
        if (!EndsTheRun(ui.RaycastTop(point))) ui.Tap(point);
    }

    private static bool EndsTheRun(Graphic? hit)
    {
        for (var t = hit?.Transform; t != null; t = t.Parent)
            if (Array.IndexOf(Untouched, t.Name) >= 0) return true;
        return false;
    }

    private void LiveButtons()
    {
        _buttons.Clear();
        SceneObject.FindObjectsOfType(_buttons);
        for (int i = _buttons.Count - 1; i >= 0; i--)
            if (!_buttons[i].IsInteractable() || Array.IndexOf(Untouched, _buttons[i].Name) >= 0) _buttons.RemoveAt(i);
    }

    // ---- what must never happen ----

    private void Check(float dt)
    {
        FindGround();
        var wolf = ThirdPersonController.Instance;
        if (wolf != null && Exists(wolf)) CheckBody("the wolf", wolf.Transform.Position);
        var classicWolf = Classic.PlayerController.Instance;
        if (classicWolf != null && Exists(classicWolf)) CheckBody("the classic wolf", classicWolf.Transform.Position);
        _animals.Clear();
        SceneObject.FindObjectsOfType(_animals);
        foreach (var animal in _animals)
            if (!animal.isDead) CheckBody(animal.Name, animal.Transform.Position);

        if (Time.TimeScale <= 0f)
        {
            LiveButtons();
            _stillFor = _buttons.Count > 0 ? 0f : _stillFor + dt;
            if (_stillFor >= DeadEndSeconds) Report($"time stands still in '{Scenes.Active.Name}' with no button to press");
        }
        else _stillFor = 0f;
    }

    private void CheckBody(string who, Vector3 p)
    {
        if (!float.IsFinite(p.X) || !float.IsFinite(p.Y) || !float.IsFinite(p.Z))
        {
            Report($"{who} is at a position that is not a number");
            return;
        }
        if (_ground == null) return;
        float half = _ground.Size * 0.5f + EdgeSlack;
        Vector3 centre = _ground.Origin + new Vector3(_ground.Size * 0.5f, 0f, _ground.Size * 0.5f);
        if (MathF.Abs(p.X - centre.X) > half || MathF.Abs(p.Z - centre.Z) > half) Report($"{who} left the map in '{Scenes.Active.Name}'");
        else if (_ground.Contains(p.X, p.Z) && p.Y < _ground.HeightAt(p.X, p.Z) - GroundSlack) Report($"{who} fell under the ground in '{Scenes.Active.Name}'");
    }

    private void FindGround()
    {
        if (_groundScene == Scenes.Active) return;
        _groundScene = Scenes.Active;
        _ground = SceneObject.FindObjectOfType<TerrainCollider>()?.Heightfield;
    }

    private void Report(string what)
    {
        if (_reported.Add(what)) Log.Failure("Monkey: " + what);
    }

    /// <summary>After the run: the saved record must load and be one the game can play.</summary>
    public static void CheckSavedRecord(string dataFolder)
    {
        string text = new PreferenceStore(dataFolder).GetString(GameData.PrefsKey, "");
        if (text.Length == 0) return;
        GameData record;
        try { record = GameData.FromJson(text); }
        catch (Exception ex) when (ex is System.Text.Json.JsonException or NotSupportedException)
        {
            Log.Failure("Monkey: the saved record does not load: " + ex.Message);
            return;
        }
        var campaign = Campaign.Find(record.mode);
        if (campaign == null) Log.Failure($"Monkey: the saved record's mode \"{record.mode}\" is no campaign");
        else if (record.level < 1 || record.level > campaign.LevelCount) Log.Failure($"Monkey: the saved record's level {record.level} is not one of {campaign.Name}'s");
        foreach (var c in Campaign.All)
        {
            short open = c.OpenLevels(record);
            if (open < 1 || open > c.LevelCount) Log.Failure($"Monkey: the saved record opens {open} levels of {c.Name}");
        }
        if (record.coins < 0) Log.Failure($"Monkey: the saved record holds {record.coins} coins");
        if (record.selectedPlayer < 1 || record.selectedPlayer > 5) Log.Failure($"Monkey: the saved record chose wolf {record.selectedPlayer}");
    }

    private sealed class NoLinks : ILinkOpener
    {
        public bool Open(string address) => true;
    }
}
