using System.Globalization;
using ChimeraLab.Engine;
using ChimeraLab.Game.Audio;
using ChimeraLab.Game.Economy;
using ChimeraLab.Game.Flow.Transitions;
using ChimeraLab.Game.UI;

namespace ChimeraLab.Game.Shop;

/// <summary>
/// The shop's screen: the balance, one <see cref="ShopRow"/> per item and a line that says how the last press went.
/// A purchase bursts coins from the item's button, plays the purchase sound and pops the item; a balance short of the
/// price says plainly how much is missing, with the price against the balance. Opened from the title, the shop
/// reloads the laboratory on closing when something was bought, so the new limb or creature is on show at once;
/// from the level end, the next level's laboratory shows it anyway.
/// </summary>
public sealed class ShopScreen : Component
{
    [MustBeSet] public ShopTill? till;
    [MustBeSet] public UIBehaviourBase? panel;
    [MustBeSet] public Text? balanceText;
    [MustBeSet] public Text? messageText;
    public ShopRow[] rows = [];
    public ShopCoinBurst? burst;
    public Reset? reset;

    /// <summary>The player's money, whose changes the balance line follows (the run's asset: it outlives the scene).</summary>
    public MoneyData? money;

    public Color goodNews = new(0.2f, 0.55f, 0.45f, 1f);
    public Color badNews = new(0.85f, 0.3f, 0.25f, 1f);

    private bool _reloadOnClose;
    private int _boughtAtOpen;
    private Action<float>? _onMoney;

    /// <summary>True while the screen is up.</summary>
    public bool IsOpen { get; private set; }

    /// <summary>The line about the last press.</summary>
    public string Message => messageText?.Value ?? "";

    /// <inheritdoc />
    protected override void OnCreated()
    {
        foreach (var row in rows)
        {
            var r = row;
            r.button?.OnClickEvent.Bind(() => Press(r));
        }
        Refresh();
    }

    /// <inheritdoc />
    protected override void OnEnabled()
    {
        if (money != null) money.onVisualValueChanged += _onMoney ??= _ => ShowBalance();
    }

    /// <inheritdoc />
    protected override void OnDisabled()
    {
        // Left on the run's money, a handler would keep this scene alive after a reload.
        if (money != null && _onMoney != null) money.onVisualValueChanged -= _onMoney;
    }

    /// <summary>Opens the shop over the level end (or anywhere the laboratory is rebuilt before it is seen again).</summary>
    public void Open() => Open(reloadOnClose: false);

    /// <summary>Opens the shop from the title: closing it after a purchase reloads the laboratory to show what was bought.</summary>
    public void OpenFromTitle() => Open(reloadOnClose: true);

    private void Open(bool reloadOnClose)
    {
        if (IsOpen) return;
        IsOpen = true;
        _reloadOnClose = reloadOnClose;
        _boughtAtOpen = till?.BoughtHere ?? 0;
        Say("", goodNews);
        Refresh();
        panel?.Open();
    }

    /// <summary>Closes the shop; from the title, after a purchase, the laboratory reloads behind the transition.</summary>
    public void Close()
    {
        if (!IsOpen) return;
        IsOpen = false;
        panel?.Close();
        if (!_reloadOnClose || till == null || till.BoughtHere == _boughtAtOpen || reset == null) return;
        var transitions = TransitionScreenManager.Instance;
        if (transitions != null) transitions.TriggerTransition(reset.RELOAD);
        else reset.RELOAD();
    }

    /// <summary>A press on <paramref name="row"/>'s button: buys its item, or says why not.</summary>
    public void Press(ShopRow row)
    {
        if (!IsOpen || till == null || row.item == null) return;
        var purchase = till.TryBuy(row.item);
        var item = row.item;
        switch (purchase.Outcome)
        {
            case PurchaseOutcome.Bought:
                Say(item.Name + " is yours!", goodNews);
                row.Pop();
                if (row.button != null && row.button.Get<UiBox>() is { } at) burst?.Burst(at);
                AudioMixer.Instance?.Play(GameSound.Attach);
                AudioMixer.Instance?.PlayVaried(GameSound.CoinTick);
                HapticHandler.Instance?.Success();
                break;
            case PurchaseOutcome.Owned:
                Say("You own " + item.Name + " already", goodNews);
                break;
            case PurchaseOutcome.NotYet:
                Say(item.Name + " unlocks at level " + Number(item.FromLevel), badNews);
                row.Shake();
                break;
            case PurchaseOutcome.TooLittleMoney:
                Say("Need " + Number(purchase.Missing) + " more: costs " + Number(item.PriceCoins) + ", you have " + Number(MoneyManager.Instance?.Balance ?? 0), badNews);
                row.Shake();
                HapticHandler.Instance?.Heavy();
                break;
            default:
                Say(item.Name + " cannot be bought right now", badNews);
                break;
        }
        Refresh();
    }

    /// <summary>Brings every row and the balance up to date.</summary>
    public void Refresh()
    {
        if (till == null) return;
        foreach (var row in rows) row.Refresh(till);
        ShowBalance();
    }

    private void ShowBalance()
    {
        if (balanceText != null) balanceText.Value = "You have " + Number(MoneyManager.Instance?.Balance ?? 0);
    }

    private void Say(string message, Color color)
    {
        if (messageText == null) return;
        messageText.Value = message;
        messageText.Color = color;
    }

    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);
}
