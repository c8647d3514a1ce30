using System.Numerics;
using ChimeraLab.Game.Shared;

namespace ChimeraLab.Game.Content.Lab;

/// <summary>The courses a woken creature walks. Adding one is one entry; for now the meadow is the only one.</summary>
public static class CourseCatalogue
{
    /// <summary>
    /// The meadow: a sandy path 38 m long between trees and rocks (alternately left and right, 2.6 m apart, placed
    /// by a fixed seed so every run is the same) with three crates beside it.
    /// </summary>
    public static CourseSpec Meadow() => new("Meadow", Palette.Grass, Palette.Path, PathWidthMetres: 1.6f, Finish: new Vector3(0, 0, -38), [.. MeadowScenery(), .. MeadowCrates()]);

    /// <summary>Every course, in level order.</summary>
    public static CourseSpec[] All() => [Meadow()];

    private static IEnumerable<PropSpec> MeadowScenery()
    {
        var random = new Random(5);
        for (int i = 0; i < 14; i++)
        {
            float side = i % 2 == 0 ? -1 : 1;
            var at = new Vector3(side * (2.2f + (float)random.NextDouble() * 3), 0, 3 - i * 2.6f);
            yield return i % 3 == 0
                ? new PropSpec(PropKind.Rock, at) { Variety = (float)random.NextDouble() }
                : new PropSpec(PropKind.Tree, at) { Size = 0.8f + (float)random.NextDouble() * 0.5f };
        }
    }

    private static IEnumerable<PropSpec> MeadowCrates() =>
        Enumerable.Range(0, 3).Select(i => new PropSpec(PropKind.Crate, new Vector3(1.3f + i * 0.2f, 0, -6 - i * 5)) { TurnDegrees = 20 * i });
}
