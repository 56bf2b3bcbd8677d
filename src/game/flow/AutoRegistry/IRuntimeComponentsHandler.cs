namespace CodeBase.Flow.AutoRegistry;

/// <summary>A service that takes over the components of batches attached at run time, such as a group of spawned NPCs.</summary>
/// <remarks>
/// Handlers are attached in ascending <see cref="Order"/> (equal orders in registration order) and detached in
/// reverse. Orders in use: 100 scene session, NPCs, hand IK, objective markers, outline booster; 200 inventory;
/// 300 skins; 1000 flow graphs; 1100 cutscenes; 1200 interaction scenarios.
/// </remarks>
public interface IRuntimeComponentsHandler
{
    /// <summary>The handler's place among handlers; lower attaches first.</summary>
    int Order { get; }

    /// <summary>Takes over the components of <paramref name="change"/> that concern this handler.</summary>
    Task AttachAsync(RuntimeComponentsChange change, CancellationToken cancellationToken);

    /// <summary>Lets go of everything taken from <paramref name="change"/>.</summary>
    /// <remarks>
    /// Must accept a batch whose attach did not complete or never ran: the scene's own batch is detached at level
    /// shutdown without ever being attached through <see cref="AttachAsync"/>.
    /// </remarks>
    void Detach(RuntimeComponentsChange change);
}
