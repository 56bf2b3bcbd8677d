using CodeBase.Flow.Interfaces;
using CodeBase.Npc.Capabilities;
using CodeBase.Npc.Handler;
using CodeBase.Player.Body;

namespace CodeBase.Capture;

/// <summary>Makes the player drop a carried heavy object at every catch, of the player or of a companion.</summary>
public sealed class PlayerCarryNpcCatchHandler(INpcHandler npcHandler, IPlayerCarryService playerCarryService)
    : IConstructed,
        IDisposable
{
    private readonly INpcHandler _npcHandler = npcHandler;
    private readonly IPlayerCarryService _playerCarryService = playerCarryService;

    public bool IsConstructed { get; set; }

    public void Construct() => _npcHandler.OnTargetCaught += DropCarriedItem;

    public void Dispose() => _npcHandler.OnTargetCaught -= DropCarriedItem;

    public void DropCarriedItem(NpcCaptureInfo info) => _playerCarryService.DropCurrent();
}
