using Convoy.Game.Content;
using Convoy.Game.Content.Data;
using Convoy.Game.Content.World;
using Convoy.Runtime.Hosting;

namespace Convoy.Game.Tests.Content;

/// <summary>The game world built once, with the world file shipped beside the game, in a headless host.</summary>
public sealed class GameWorldFixture : IDisposable
{
    public GameWorldFixture()
    {
        H.Host.Scenes.Register("world", scene => World = GameWorld.Build(scene, new GameAssets(), new PrefabLibrary()));
        H.Host.Scenes.LoadImmediately("world");
        H.Step();
    }

    public HeadlessHost H { get; } = new(new HeadlessOptions { FrameSeconds = 0.02 });

    public GameWorld World { get; private set; } = null!;

    public void Dispose() => H.Dispose();
}
