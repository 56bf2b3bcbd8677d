using System.Globalization;
using CodeBase.Ad;
using CodeBase.Flow.Interfaces;
using CodeBase.Flow.RuntimeValues;
using CodeBase.ResourceManagement;
using CodeBase.ResourceManagement.Loading;
using Rimehall.Engine.Objects;

namespace CodeBase.GameplayFeatures.Computer;

/// <summary>The level's in-game computer: makes the login code, publishes it for graphs, and mirrors a door code into the computer's password panel.</summary>
/// <remarks>
/// The login code is a story value, drawn anew at each level build and never saved. Nothing here shows the
/// computer or answers its buttons: a level script listens to the view's events.
/// </remarks>
public sealed class PcSystem : IGraphContext, ILoadUnit, IConstructed, IDisposable
{
    public const string ViewKey = "PcView";

    /// <summary>Where graphs read the login code, a string.</summary>
    public const string PasswordKey = "DoorPasswordString";

    /// <summary>Where a lock publishes a door code as a list of digits.</summary>
    public const string DoorCodeKey = "Door password list";

    /// <summary>The eight letters the login code begins with.</summary>
    public const string LoginWord = "RIMEHALL";

    private readonly IRuntimeValueRegistry _runtimeValueRegistry;
    private readonly IAssetService _assetService;

    // Kept for a level script that rewards a login by advert; the computer itself never shows one.
    private readonly IRewardedAdHandler _rewardedAdHandler;

    private PcView? _view;
    private bool _disposed;
    private string _password = "";
    private bool _subscribed;

    public PcSystem(
        IRuntimeValueRegistry runtimeValueRegistry,
        IAssetService assetService,
        IRewardedAdHandler rewardedAdHandler
    )
    {
        _runtimeValueRegistry = runtimeValueRegistry;
        _assetService = assetService;
        _rewardedAdHandler = rewardedAdHandler;
    }

    public bool IsLoaded { get; set; }

    public bool IsConstructed { get; set; }

    /// <summary>The login code of this level build: the word and three digits, the first not zero.</summary>
    public string Password => _password;

    public PcView? View => _view;

    public IRewardedAdHandler RewardedAdHandler => _rewardedAdHandler;

    public async Task LoadAsync(CancellationToken cancellationToken)
    {
        _view = await _assetService.InstantiateAsync<PcView>(ViewKey, null, cancellationToken);
        _view.Hide();
    }

    public void Construct()
    {
        var number = World.Current.Random.Range(100, 1000);
        _password = LoginWord + number.ToString(CultureInfo.InvariantCulture);
        _runtimeValueRegistry.Subscribe<List<int>>(DoorCodeKey, OnDoorCode);
        _subscribed = true;
        _runtimeValueRegistry.SetValue(PasswordKey, _password);
    }

    public void Dispose()
    {
        _disposed = true;
        if (!_subscribed)
            return;
        _subscribed = false;
        _runtimeValueRegistry.Unsubscribe<List<int>>(DoorCodeKey, OnDoorCode);
    }

    private void OnDoorCode(List<int> code)
    {
        if (!_disposed && Liveness.IsAlive(_view))
            _view.SetPassword(code);
    }
}
