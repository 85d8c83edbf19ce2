using System.Numerics;
using TorqueTown.Engine;
using TorqueTown.Game.Career;
using TorqueTown.Game.Flow;

namespace TorqueTown.Game.Scenes.GamePlay;

/// <summary>The player's cash on the result screen, ticking up when the prize is paid.</summary>
public sealed class WalletDisplay : Behaviour
{
    public NumberTicker? ticker;
    private int _shown = int.MinValue;

    protected override void Update()
    {
        int money = PrefManager.PlayerLocalMoney;
        if (money == _shown || ticker is null) return;
        ticker.SetValue(money, animate: _shown != int.MinValue);
        _shown = money;
    }
}

/// <summary>Colours the result title by the outcome and shows the trophy only for a win.</summary>
public sealed class ResultTitleColour : Behaviour
{
    public Image? trophy;
    private Text? _text;

    protected override void Awake() => _text = GetComponent<Text>();

    protected override void Update()
    {
        if (_text is null) return;
        bool win = _text.text == "YOU WIN!";
        _text.Color = win ? MenuWidgets.Accent : MenuWidgets.Danger;
        if (trophy is not null) trophy.Sprite = win ? UISprites.Trophy : UISprites.Clock;
        if (trophy is not null) trophy.Color = win ? MenuWidgets.Gold : MenuWidgets.Danger;
    }
}

/// <summary>The note shown in place of the double-cash offer: doubled after a granted advert, nothing after a loss.</summary>
public sealed class DoubleCashNote : Behaviour
{
    public Text? caption;

    protected override void OnEnable()
    {
        if (caption is null) return;
        int cash = GameManager.Instance?.playerCash ?? 0;
        caption.text = cash > 0 ? "CASH DOUBLED!" : "NO PRIZE THIS TIME";
        caption.Color = cash > 0 ? MenuWidgets.CashGreen : MenuWidgets.Muted;
    }
}

/// <summary>Gently breathes a button's size so an offer stands out.</summary>
public sealed class Pulse : Behaviour
{
    protected override void Update()
    {
        float s = 1f + 0.04f * MathF.Sin(Time.UnscaledTime * 5f);
        Transform.LocalScale = new Vector3(s, s, 1f);
    }
}

/// <summary>Turns the loading ring.</summary>
public sealed class Spinner : Behaviour
{
    protected override void Update() => Transform.LocalRotation = Quat.Euler(0f, 0f, -Time.UnscaledTime * 360f);
}
