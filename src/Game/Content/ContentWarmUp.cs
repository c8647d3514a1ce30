using ChimeraLab.Game.Audio.Build;
using ChimeraLab.Game.BodyParts.Build;
using ChimeraLab.Game.Content.Data;
using ChimeraLab.Game.Content.Kit;
using ChimeraLab.Game.Course.Build;
using ChimeraLab.Game.Demo.Build;
using ChimeraLab.Game.Economy.Build;
using ChimeraLab.Game.Labo.Build;

namespace ChimeraLab.Game.Content;

/// <summary>
/// Reads every content file once, to be run beside something slow that comes first (the window opening).
/// </summary>
public static class ContentWarmUp
{
    /// <summary>
    /// Reads every file through <paramref name="content"/>: given the run's reader, the scene built after finds every
    /// file read, and the problems met are in the run's report.
    /// </summary>
    public static void Run(ContentReader content)
    {
        Action[] reads =
        [
            () => CreatureCatalogue.All(content),
            () => LimbCatalogue.Specs(content),
            () => LimbClips.CreateWalk(content, 3),
            () => CourseCatalogue.All(content),
            () => CapsuleSpec.Laboratory(content),
            () => LabKit.Read(content),
            () => LabRoom.Design(content),
            () => SelectionBoardBuilder.Design(content),
            () => CoinTemplate.Design(content),
            () => DemoScene.Design(content),
            () => ParticleLooks.Teleport(content),
            () => SoundCatalogue.Read(content),
            () => Control.Build.HandSprites.Read(content),
        ];
        foreach (var read in reads)
        {
            try
            {
                read();
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                // The problem is in the report; the scene's own read meets it again and says it where it matters.
            }
        }
    }
}
