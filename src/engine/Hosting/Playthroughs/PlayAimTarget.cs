using System.Numerics;

namespace Rimehall.Engine.Hosting.Playthroughs;

/// <summary>A kind of thing <c>aim at</c> can turn the view toward besides a named object, such as "pursuer 1".</summary>
/// <param name="Name">The first word after "at".</param>
/// <param name="Usage">The words it takes, shown when a line is wrong.</param>
/// <param name="Prepare">Checks the words and returns where the target is this frame, in world metres, or null while there is none.</param>
public sealed record PlayAimTarget(string Name, string Usage, Func<PlayArguments, Func<PlayContext, Vector3?>> Prepare);
