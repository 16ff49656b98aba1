using Convoy.Runtime.Scenes;

namespace Convoy.Game.Content.Showcase;

/// <summary>The renderer's test scene: a lit world with vehicles, and a panel of widgets over it.</summary>
public static class ShowcaseScene
{
    public static void Build(Scene scene)
    {
        ShowcaseWorld.Build(scene);
        ShowcaseUi.Build(scene);
    }
}
