using Convoy.Game.Content.Data;
using Convoy.Runtime.Core;
using Convoy.Runtime.Hosting;
using Convoy.Runtime.Scenes;

namespace Convoy.Game.Tests.Content;

/// <summary>A headless host with a loader that knows the test components and one prefab, "Shed" (a "Door" with a target).</summary>
internal sealed class LevelFixture : IDisposable
{
    public LevelFixture()
    {
        Prefabs.Register("Shed", static (scene, root) =>
        {
            var door = scene.CreateObject("Door", root.Transform);
            door.AddComponent(new FixtureTarget { Id = 1 });
            scene.CreateObject("Window", root.Transform);
        });
        Loader = new LevelLoader(Prefabs, new ComponentTypes(typeof(FixtureFields).Assembly, typeof(Component).Assembly));
    }

    public HeadlessHost H { get; } = new();

    public PrefabLibrary Prefabs { get; } = new();

    public LevelLoader Loader { get; }

    public Scene Scene => H.Host.Scenes.Active;

    public LevelLoadResult Load(string text, Transform? parent = null) => Loader.Load(Scene, "test.jsonc", text, parent);

    /// <summary>Loads a file that must have no errors and returns its root.</summary>
    public GameObject LoadOk(string text, Transform? parent = null)
    {
        var result = Load(text, parent);
        Assert.True(result.Succeeded, result.Report());
        return result.Root!;
    }

    public void Dispose() => H.Dispose();
}
