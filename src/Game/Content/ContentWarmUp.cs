using ChimeraLab.Game.Audio.Build;
using ChimeraLab.Game.BodyParts.Build;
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
        Action[] reads =
        [
            () => CreatureCatalogue.All(),
            () => LimbCatalogue.Specs(),
            () => LimbClips.CreateWalk(3),
            () => CourseCatalogue.All(),
            () => _ = CapsuleSpec.Laboratory,
            () => LabKit.Read(),
            () => LabRoom.Design(),
            () => SelectionBoardBuilder.Design(),
            () => CoinTemplate.Design(),
            () => DemoScene.Design(),
            () => _ = ParticleLooks.Teleport,
            () => _ = SoundCatalogue.Sounds,
            () => _ = Control.Build.HandSprites.Tip,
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
