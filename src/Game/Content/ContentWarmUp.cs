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
/// Reads every content file once, to be run beside something slow that comes first (the window opening): the
/// first read of each file pays for parsing it and for preparing the JSON readers of its records, and the scene
/// built after finds both done. What is read here is thrown away; a problem is reported as the real read would.
/// </summary>
public static class ContentWarmUp
{
    public static void Run()
    {
        // A reader of its own: the run's reader reads the files again and reports their problems to the run.
        var content = new ContentReader();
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
                // The scene's own read meets the same problem and says it where it matters.
            }
        }
    }
}
