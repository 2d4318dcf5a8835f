using Capy.Engine;
using Capy.Game.Core.Utils;

namespace Capy.Game.Core;

/// A balance kept in memory and under one settings key. The balance has no bounds of its own;
/// callers check it before a debit.
public sealed class Wallet(string key)
{
    public string Key { get; } = key;
    public int Balance;
    public int OldBalance;

    /// Balance from the store, or <paramref name="initial"/> when nothing is stored yet.
    public void Reset(int initial) => Balance = Settings.HasKey(Key) ? Settings.GetInt(Key, initial) : initial;

    /// Moves the balance by <paramref name="amount"/> and stores it.
    public int Change(int amount)
    {
        OldBalance = Balance;
        Balance = unchecked(Balance + amount);
        Settings.SetInt(Key, Balance);
        return Balance;
    }
}

/// The coin wallet. One lives for the whole run; a later copy destroys itself at creation.
public sealed class CoinManager : Behaviour
{
    private static readonly HostLocal<Slot<CoinManager>> Current = new(static () => new Slot<CoinManager>());

    /// Raised on every credit or debit with the new balance and the caller's animate flag.
    public static event Action<int, bool> CoinsUpdated = static delegate { };

    public static CoinManager? Instance => Current.Value.Value is { IsDestroyed: false } c ? c : null;

    /// Starting balance when nothing is stored.
    public int initialCoins;

    private readonly Wallet _wallet = new("COINS");

    public int Coins { get => _wallet.Balance; set => _wallet.Balance = value; }
    public int OldCoins { get => _wallet.OldBalance; set => _wallet.OldBalance = value; }

    protected override void Awake()
    {
        if (Instance is not null && Instance != this) { Destroy(GameObject); return; }
        Current.Value.Value = this;
        DontDestroyOnLoad(GameObject);
    }

    protected override void Start() => Reset();

    public void Reset() => _wallet.Reset(initialCoins);

    public void AddCoins(int amount, bool animate) => CoinsUpdated(_wallet.Change(amount), animate);

    public void RemoveCoins(int amount, bool animate) => CoinsUpdated(_wallet.Change(unchecked(-amount)), animate);
}

/// The diamond wallet, the same as the coin wallet under its own key and event.
public sealed class DiamondManager : Behaviour
{
    private static readonly HostLocal<Slot<DiamondManager>> Current = new(static () => new Slot<DiamondManager>());

    public static event Action<int, bool> DiamondUpdated = static delegate { };

    public static DiamondManager? Instance => Current.Value.Value is { IsDestroyed: false } d ? d : null;

    public int initialDiamonds;

    private readonly Wallet _wallet = new("DIAMOND");

    public int Diamonds { get => _wallet.Balance; set => _wallet.Balance = value; }
    public int OldDiamonds { get => _wallet.OldBalance; set => _wallet.OldBalance = value; }

    protected override void Awake()
    {
        if (Instance is not null && Instance != this) { Destroy(GameObject); return; }
        Current.Value.Value = this;
        DontDestroyOnLoad(GameObject);
    }

    protected override void Start() => Reset();

    public void Reset() => _wallet.Reset(initialDiamonds);

    public void AddDiamonds(int amount, bool animate) => DiamondUpdated(_wallet.Change(amount), animate);

    public void RemoveDiamonds(int amount, bool animate) => DiamondUpdated(_wallet.Change(unchecked(-amount)), animate);
}
