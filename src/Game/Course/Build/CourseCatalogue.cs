using System.Numerics;
using System.Text.Json.Serialization;
using ChimeraLab.Engine;
using ChimeraLab.Game.Content.Data;
using ChimeraLab.Game.Shared;

namespace ChimeraLab.Game.Course.Build;

/// <summary>
/// The courses a woken creature walks: the meadow it lands in below every track, and one course per sub-level of the
/// level catalogue (<c>chapters.json</c> names which), read from <c>courses.json</c>: 30 m from start to finish at the first and longer at
/// each one after. Each chapter has its theme (<c>course-themes.json</c>); what the courses are built of is the kit
/// (<c>course-kit.json</c>). Every course starts on a wide field whose first 10 m are clear, so a creature finds its feet.
/// </summary>
public static class CourseCatalogue
{
    /// <summary>Width of the field every course starts on, metres.</summary>
    public const float StartFieldMetres = 12;

    /// <summary>Course lengths, start to finish, in level order.</summary>
    public static float[] LengthsMetres => [.. All().Select(c => -c.Finish!.Value.Z)];

    /// <summary>The content file the themes are read from.</summary>
    public const string ThemesFile = "course-themes";

    /// <summary>The chapters' looks, as <c>course-themes.json</c> lists them.</summary>
    public static IReadOnlyList<CourseTheme> Themes(ContentReader content) => content.List<CourseTheme>(ThemesFile);

    /// <summary>
    /// The meadow of the play scene, in the valley below every course: grass and a sandy path, bare, since each course
    /// brings its own valley ground and props over it; it catches a creature that falls off a track.
    /// </summary>
    public static CourseSpec Meadow(ContentReader content) => new("Meadow", Palette.Grass, Palette.Path, CourseKit.Read(content)?.MeadowPathMetres ?? 0, Finish: null, []);

    /// <summary>Every level course, in level order; none when the kit does not read.</summary>
    public static CourseSpec[] All(ContentReader content)
    {
        // The entries name their themes; read the themes through the run too, so a broken one is in its report.
        _ = Themes(content);
        return CourseKit.Read(content) is { } kit ? [.. content.List<CourseEntry>("courses").Select(c => c.Course(kit))] : [];
    }

    /// <summary>Every level course, read apart from any run (its problems reach a run only when it reads the courses itself).</summary>
    public static CourseSpec[] All() => All(new ContentReader());

    /// <summary>One course of <c>courses.json</c> as its designer writes it.
    /// <list type="bullet">
    /// <item><c>LengthMetres</c>: From the start to the finish.</item>
    /// <item><c>Ground</c>: The track's colour.</item>
    /// <item><c>Stripe</c>: The colour of the stripe down its middle.</item>
    /// <item><c>Track</c>: The pieces from behind the start on; a last piece of length 0 runs on past the finish.</item>
    /// <item><c>ScenerySeed</c>: Places the trees and rocks beside the track.</item>
    /// </list>
    /// </summary>
    internal sealed record CourseEntry(string Name, float LengthMetres, [property: JsonConverter(typeof(CourseThemeByName))] CourseTheme Theme,
        Color Ground, Color Stripe, TrackPiece[] Track, ObstacleSpec[] Obstacles, CoinPileSpec[] CoinPiles, int ScenerySeed)
    {
        public CourseSpec Course(CourseKit kit)
        {
            var track = (Track ?? []).ToArray();
            if (track.Length > 0 && track[^1].LengthMetres == 0)
            {
                float laid = track[..^1].Sum(p => p.LengthMetres);
                track[^1] = track[^1] with { LengthMetres = kit.Track.StartBackMetres + LengthMetres + kit.Track.RunOnMetres - laid };
            }
            return new CourseSpec(Name, Ground, Stripe, kit.Track.StripeMetres, Finish: new Vector3(0, 0, -LengthMetres), [.. Scenery(kit.Scenery)])
            {
                Track = track,
                Obstacles = Obstacles ?? [],
                CoinPiles = CoinPiles ?? [],
                Theme = Theme,
            };
        }

        // Trees and rocks in the valley either side of the track, well clear of it, placed by the course's seed.
        private IEnumerable<PropSpec> Scenery(SceneryKit kit)
        {
            var random = new Random(ScenerySeed);
            for (float z = kit.FirstRowMetres; z > -LengthMetres - kit.PastFinishMetres; z -= kit.RowMetres)
            {
                foreach (int side in new[] { -1, 1 })
                {
                    var at = new Vector3(side * (kit.NearMetres + (float)random.NextDouble() * kit.SpreadMetres), 0, z - (float)random.NextDouble() * kit.JitterMetres);
                    yield return random.NextDouble() < kit.RockChance
                        ? new PropSpec(PropKind.Rock, at) { Variety = (float)random.NextDouble(), Size = kit.RockSize }
                        : new PropSpec(PropKind.Tree, at) { Size = kit.TreeSizes.X + (float)random.NextDouble() * kit.TreeSizes.Y };
                }
            }
        }
    }
}
