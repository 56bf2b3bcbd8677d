namespace CodeBase.Currency;

/// <summary>The player's soft-currency balance: whether an amount is affordable, and spending it together with one other record.</summary>
/// <remarks>Amounts are exact decimals; the wallet offers no way to add currency.</remarks>
public interface ICurrencyService
{
    /// <summary>True once the saved balance has been loaded.</summary>
    bool IsInitialized { get; }

    /// <summary>Raised once after each successful spend, with the new balance.</summary>
    event Action<decimal>? BalanceChanged;

    /// <summary>True when the balance covers <paramref name="amount"/>; fails for a negative amount or before loading.</summary>
    bool CanAfford(decimal amount);

    /// <summary>
    /// Spends <paramref name="amount"/> and saves the wallet together with the record under
    /// <paramref name="relatedSaveKey"/> as one transaction; false, with nothing changed, when the balance is smaller.
    /// </summary>
    Task<bool> TrySpendAndSaveAsync(decimal amount, string relatedSaveKey, CancellationToken cancellationToken);
}
