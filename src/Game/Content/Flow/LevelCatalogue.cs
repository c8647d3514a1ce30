using System.Numerics;
using ChimeraLab.Engine;
using ChimeraLab.Game.Flow.Levels;

namespace ChimeraLab.Game.Content.Flow;

/// <summary>
/// The game's catalogue: chapter A (a1 looped, a2 not, a3 looped), chapter B (b1, b2, neither looped) and
/// chapter C (c1, c2, both looped). Seven levels in the first pass, four in the looped cycle.
/// </summary>
public static class LevelCatalogue
{
    /// <summary>Name of the bank asset.</summary>
    public const string BankName = "LevelsBank";

    /// <summary>Builds the bank with one template per sub-level: an arena floor tinted by its chapter.</summary>
    public static LevelsBank Create(Runtime runtime)
    {
        return new LevelsBank
        {
            Name = BankName,
            chapters =
            [
                Chapter(runtime, "ChapterA", new Color(0.55f, 0.78f, 0.72f), ("a1", true), ("a2", false), ("a3", true)),
                Chapter(runtime, "ChapterB", new Color(0.93f, 0.72f, 0.55f), ("b1", false), ("b2", false)),
                Chapter(runtime, "ChapterC", new Color(0.70f, 0.64f, 0.86f), ("c1", true), ("c2", true)),
            ],
        };
    }

    /// <summary>The balancing curves: life 10 → 60 and coins 5 → 40 over 50 levels, easing in.</summary>
    public static LevelsBalancing CreateBalancing() => new()
    {
        Name = "LevelsBalancing",
        maxLevel = 50,
        lifeRange = (10, 60),
        lifeEvolution = Curve.Linear(),
        coinsGainRange = (5, 40),
        coinsGainEvolution = new Curve(new CurveKey(0, 0, 0, 0.5f), new CurveKey(1, 1, 1.5f, 0)),
    };

    private static ChapterData Chapter(Runtime runtime, string name, Color tint, params (string Name, bool Looped)[] levels)
    {
        var chapter = new ChapterData { Name = name };
        for (int i = 0; i < levels.Length; i++)
        {
            chapter.subLevels.Add(new LevelData
            {
                Name = levels[i].Name,
                isLooped = levels[i].Looped,
                levelTemplate = Template(runtime, levels[i].Name, tint, i),
            });
        }
        return chapter;
    }

    private static Level Template(Runtime runtime, string name, Color tint, int index)
    {
        var root = runtime.CreateTemplate("Level " + name);
        var level = root.Add(new Level());
        var floor = root.CreateChild("Floor");
        floor.Transform.LocalPosition = new Vector3(0, -0.05f, 0);
        floor.Add(new MeshRenderer { Mesh = Mesh.Box(new Vector3(12, 0.1f, 12)), Color = tint });
        // A ring of markers, one more per sub-level, tells the levels of a chapter apart at a glance.
        for (int i = 0; i <= index; i++)
        {
            float angle = MathF.Tau * i / (index + 1);
            var marker = root.CreateChild("Marker" + i);
            marker.Transform.LocalPosition = new Vector3(MathF.Sin(angle) * 5, 0.25f, MathF.Cos(angle) * 5);
            marker.Add(new MeshRenderer { Mesh = Mesh.Sphere(0.25f), Color = new Color(tint.R * 0.7f, tint.G * 0.7f, tint.B * 0.7f) });
        }
        return level;
    }
}
