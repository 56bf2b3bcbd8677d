using CodeBase.Motion.Data;
using Rimehall.Engine.Content;

namespace CodeBase.Motion.Controller;

/// <summary>Lets every store that mounts the game's content load motion databases, so walkers in scenes find theirs.</summary>
public sealed class MotionContentLoaders : IContentLoaders
{
    public void Register(AssetStore store) => MotionDatabaseFile.Register(store);
}
