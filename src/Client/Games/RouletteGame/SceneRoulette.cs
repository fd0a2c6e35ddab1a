using System.Globalization;
using System.Numerics;
using Client.Core.Configurations;
using Engine;
using Engine.Tweens;
using Engine.UI;

namespace Client.Games.RouletteGame;

/// <summary>The 3D roulette scene controller: the bet and balance texts, the camera and the rebet button.</summary>
public sealed class SceneRoulette : Behaviour
{
    public static SceneRoulette? _Instance;
    public static bool GameStarted;

    public Text? textBet;
    public Text? textBalance;
    public CameraController? camCtrl;
    public GameObject? rebetButton;

    protected override void Awake() => _Instance = this;

    protected override void Start() => UpdateLocalPlayerText();

    protected override void OnDestroy()
    {
        if (ReferenceEquals(_Instance, this)) _Instance = null;
    }

    /// <summary>"Bet: " and the round's total with two decimals; the balance with two decimals.</summary>
    public static void UpdateLocalPlayerText()
    {
        if (_Instance is not { IsAlive: true } scene) return;
        if (scene.textBet != null) scene.textBet.Value = "Bet: " + ResultManager.totalBet.ToString("F2", CultureInfo.InvariantCulture);
        if (scene.textBalance != null) scene.textBalance.Value = Client.Core.Utilities.Money.TwoDecimals(BalanceManager.Balance);
    }
}

/// <summary>The chip rack: which chip is selected, and whether the rack takes taps.</summary>
public sealed class ChipManager : Behaviour
{
    public static Chip? selected;
    public static ChipManager? Instance;
    public CanvasGroup? group;

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) { Instance = null; selected = null; }
    }

    public static void EnableChips(bool enable)
    {
        if (Instance?.group is { } g) g.Interactable = enable;
    }
}

/// <summary>One chip button of the rack.</summary>
public sealed class Chip : Behaviour, IPointerClickHandler, IPointerEnterHandler, IPointerExitHandler
{
    public float value;
    public GameObject? ring;

    public void Select()
    {
        ChipManager.selected = this;
        ring?.SetActive(true);
    }

    public void OnPointerClick(PointerEventData e) => OnClick();
    public void OnPointerEnter(PointerEventData e) => OnPointEnter();
    public void OnPointerExit(PointerEventData e) => OnPointExit();

    public void OnClick()
    {
        Log.Debug("RES_Check + Button Clicked");
        if (!BetSpace.BetsEnabled) return;
        Tween.Kill(Transform, true);
        if (ChipManager.selected is { IsAlive: true } previous)
        {
            RouletteAudioManager.SoundPlay(3);
            Tween.Kill(previous.Transform, true);
            previous.Transform.ScaleTo(1f, 0.2f);
            previous.ring?.SetActive(false);
        }
        Transform.ShakeScale(0.3f, 0.2f, 10, 0f, true);
        Select();
    }

    public void OnPointEnter()
    {
        if (!BetSpace.BetsEnabled) return;
        Tween.Kill(Transform, true);
        Transform.ScaleTo(1.2f, 0.3f);
    }

    public void OnPointExit()
    {
        if (!BetSpace.BetsEnabled) return;
        Tween.Kill(Transform, true);
        Transform.ScaleTo(1f, 0.2f);
    }
}

/// <summary>Flies the camera to its target (the wheel) and back to where it started.</summary>
public sealed class CameraController : Behaviour
{
    public Transform? target;
    public Vector3 originPosition;
    public Quaternion originRotation;
    public float animationTime = 1f;
    public Ease animationStyle = Ease.InOutSine;

    protected override void Start()
    {
        originPosition = Transform.Position;
        originRotation = Transform.Rotation;
    }

    public void GoToTarget()
    {
        if (target == null) return;
        Tween.Kill(Transform);
        Tween.Sequence()
            .Append(Transform.MoveTo(target.Position, animationTime).SetEase(animationStyle))
            .Join(Transform.RotateTo(target.Rotation, animationTime).SetEase(animationStyle));
    }

    public void GoToOrigin()
    {
        if (target == null) return;
        Tween.Kill(Transform);
        Tween.Sequence()
            .Append(Transform.MoveTo(originPosition, animationTime).SetEase(animationStyle))
            .Join(Transform.RotateTo(originRotation, animationTime).SetEase(animationStyle))
            .SetDelay(0.45f);
    }
}

/// <summary>
/// The frame time and rate, for whoever tunes the table: hidden by default, shown and hidden
/// again with F3 (or <see cref="Shown"/>).
/// </summary>
public sealed class FPSDisplay : Behaviour
{
    public const Engine.Input.Key ToggleKey = Engine.Input.Key.F3;

    public Text? display;
    public float deltaTime;
    public Color color = new(0, 0, 0.5f, 1);

    private bool _shown;

    /// <summary>Whether the counter is on screen.</summary>
    public bool Shown
    {
        get => _shown;
        set
        {
            _shown = value;
            if (display != null && display.IsAlive) display.GameObject.SetActive(value);
        }
    }

    protected override void Start() => Shown = _shown;

    protected override void Update()
    {
        if (Engine.Input.InputSystem.GetKeyDown(ToggleKey)) Shown = !Shown;
        deltaTime += (Time.UnscaledDeltaTime - deltaTime) * 0.1f;
        if (_shown && display != null && deltaTime > 0)
            display.Value = string.Format(CultureInfo.InvariantCulture, "{0:0.0} ms ({1:0.} fps)", deltaTime * 1000f, 1f / deltaTime);
    }
}

/// <summary>The escape key shows and hides <see cref="toggledObj"/> (the leave panel); <see cref="QuitGame"/> quits.</summary>
public sealed class Quit : Behaviour
{
    public static string scapeInput = "escape";
    public GameObject? toggledObj;

    protected override void Update()
    {
        if (toggledObj != null && Engine.Input.InputSystem.GetKeyDown(Engine.Input.Key.Escape))
            toggledObj.SetActive(!toggledObj.ActiveSelf);
    }

    public void QuitGame() => Engine.Hosting.EngineLoop.Current?.Quit();
}

/// <summary>A button that drops every tap listener when it goes.</summary>
public sealed class RoomButton : Behaviour
{
    protected override void OnDestroy() => GetComponent<Button>()?.OnClick.RemoveAllListeners();
}
