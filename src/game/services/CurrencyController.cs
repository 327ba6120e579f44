using Helper.Variables;

namespace Weftline3D;

/// <summary>Keeps the player's coin balance in the preference store and announces each change. The balance
/// is a signed 32-bit number with no bound; no play event grants or spends coins in this game, only the
/// debug options change it. Created and disposed by the game manager.</summary>
public sealed class CurrencyController : IDisposable
{
    /// <summary>The preference key of the balance.</summary>
    public const string CoinAmountKey = "Currency-CoinAmountSaveKey";

    private readonly SavedInt _coinAmount = new(CoinAmountKey, 0);
    private bool _disposed;

    public CurrencyController() => GameManager.OnLevelFinished += GameManagerOnLevelFinished;

    /// <summary>Raised with the new stored balance after every change, even a change by 0.</summary>
    public event Action<int>? OnCoinAmountChanged;

    /// <summary>The stored balance; a fresh store stores its default 0 on the first read.</summary>
    public int GetCoinAmount() => _coinAmount;

    /// <summary>Stores the balance plus <paramref name="amount"/> (flushed) and announces it.</summary>
    public void IncreaseCoin(int amount) => StoreCoinAmount(_coinAmount.Value + amount);

    /// <summary>Stores the balance minus <paramref name="amount"/> (flushed) and announces it; nothing
    /// keeps the balance from going below 0.</summary>
    public void DecreaseCoin(int amount) => StoreCoinAmount(_coinAmount.Value - amount);

    /// <summary>Stops listening to the game's events.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        GameManager.OnLevelFinished -= GameManagerOnLevelFinished;
    }

    private void StoreCoinAmount(int amount)
    {
        _coinAmount.Value = amount;
        OnCoinAmountChanged?.Invoke(_coinAmount.Value);
    }

    // A finished level grants no coins in this game.
    private void GameManagerOnLevelFinished()
    {
    }
}
