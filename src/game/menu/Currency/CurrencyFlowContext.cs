using CodeBase.Flow.Interfaces;

namespace CodeBase.Currency;

/// <summary>Exposes the wallet to flow graphs that look their services up by type.</summary>
public sealed class CurrencyFlowContext : IGraphContext
{
    public CurrencyFlowContext(ICurrencyService service) =>
        Service = service ?? throw new ArgumentNullException(nameof(service));

    public ICurrencyService Service { get; }
}
