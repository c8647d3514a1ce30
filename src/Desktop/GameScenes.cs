using ChimeraLab.Engine;
using ChimeraLab.Game.Content;
using ChimeraLab.Game.Course.Build;
using ChimeraLab.Game.Demo.Build;

namespace ChimeraLab.Desktop;

/// <summary>The scenes the desktop game offers, by build index; the game starts in <see cref="StartScene"/>.</summary>
internal static class GameScenes
{
    /// <summary>The scene the game opens on when no other is asked for.</summary>
    public const string StartScene = GameScene.Name;

    /// <summary>Registers every scene with <paramref name="runtime"/>; returns their names in build order.</summary>
    public static IReadOnlyList<string> Register(Runtime runtime)
    {
        var names = new List<string>();
        void Add(string name, Action<Runtime> build)
        {
            runtime.Scenes.Register(name, build);
            names.Add(name);
        }

        Add(DemoScene.Name, DemoScene.Build);
        runtime.Scenes.Register(GameScene.Name, GameScene.Stages);
        names.Add(GameScene.Name);
        for (int level = 1; level <= CourseCatalogue.All().Length; level++)
        {
            int n = level;
            Add(CoursePreviewScene.NamePrefix + n, r => CoursePreviewScene.Build(r, n));
        }
        return names;
    }
}
