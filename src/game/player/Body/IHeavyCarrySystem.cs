using CodeBase.Flow.Interfaces;

namespace CodeBase.Player.Body;

/// <summary>The carry service as flow graphs look it up.</summary>
public interface IHeavyCarrySystem : IPlayerCarryService, IGraphContext;
