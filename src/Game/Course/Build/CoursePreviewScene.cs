using System.Numerics;
using ChimeraLab.Engine;
using ChimeraLab.Game.Content;
using ChimeraLab.Game.Content.Kit;
using ChimeraLab.Game.Labo.Build;
using ChimeraLab.Game.Play.Build;

namespace ChimeraLab.Game.Course.Build;

/// <summary>
/// A level's course on its own, for looking at it without building a creature first: the play scene, the course of
/// level <c>n</c> under it, and the first creature of the carousel standing woken (without limbs) on the start pad.
/// The camera looks down the course from high behind the start, so the whole track shows.
/// </summary>
public static class CoursePreviewScene
{
    /// <summary>The preview of a level is called this followed by its number (from 1).</summary>
    public const string NamePrefix = "Course";

    /// <summary>Builds the preview of level <paramref name="level"/> (from 1; wraps round the catalogue).</summary>
    public static void Build(Runtime runtime, int level)
    {
        var assets = GameAssets.Of(runtime);
        var shadow = Shapes.ShadowTexture();
        var courses = CourseCatalogue.All(assets.Content);
        var play = PlaySceneBuilder.Build(runtime, Vector3.Zero, shadow, CourseCatalogue.Meadow(assets.Content));
        // Without a kit there is no course to show: the meadow alone, and the content problems say why.
        if (courses.Length == 0 || CourseKit.Read(assets.Content) is not { } kit)
        {
            play.Root.SetActive(true);
            return;
        }
        var look = kit.Preview;
        var course = runtime.Copy(CourseBuilder.Build(runtime, courses[Math.Max(0, level - 1) % courses.Length], shadow, kit).Owner, play.Root.Transform).Get<CourseLevel>()!;
        var creature = runtime.Copy(CreatureBuilder.Build(runtime, CreatureCatalogue.All(assets.Content)[0], assets.PartTypes, shadow).Owner, course.startPoint + new Vector3(0, look.DropMetres, 0), Quaternion.Identity).Get<Labo.Chimera>()!;
        creature.WakeUp(play.Root.Transform);
        play.Root.SetActive(true);
        var camera = play.Cam.Owner;
        if (camera.Get<FollowCamera>() is { } follow) follow.Enabled = false;
        camera.Transform.Position = look.Camera;
        camera.Transform.LookAt(look.LookAt);
        if (camera.Get<Camera>() is { } lens) lens.FogEnd = look.FogEndMetres;
        course.Watch(creature.bodyRb);
        course.Light(play.Root.FindInChildren<Light>(), play.Cam.Get<Camera>());
    }
}
