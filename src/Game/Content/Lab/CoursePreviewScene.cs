using System.Numerics;
using ChimeraLab.Engine;
using ChimeraLab.Game.Content.Kit;
using ChimeraLab.Game.Course;

namespace ChimeraLab.Game.Content.Lab;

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
        var courses = CourseCatalogue.All();
        var play = PlaySceneBuilder.Build(runtime, Vector3.Zero, shadow, CourseCatalogue.Meadow());
        var course = runtime.Copy(CourseBuilder.Build(runtime, courses[Math.Max(0, level - 1) % courses.Length], shadow).Owner, play.Root.Transform).Get<CourseLevel>()!;
        var creature = runtime.Copy(CreatureBuilder.Build(runtime, CreatureCatalogue.All()[0], assets.PartTypes, shadow).Owner, course.startPoint + new Vector3(0, 0.3f, 0), Quaternion.Identity).Get<Labo.Chimera>()!;
        creature.WakeUp(play.Root.Transform);
        play.Root.SetActive(true);
        var camera = play.Cam.Owner;
        if (camera.Get<FollowCamera>() is { } follow) follow.Enabled = false;
        camera.Transform.Position = new Vector3(0, 8, 9);
        camera.Transform.LookAt(new Vector3(0, 0, -14));
        if (camera.Get<Camera>() is { } lens) lens.FogEnd = 70;
        course.Watch(creature.bodyRb);
        course.Light(play.Root.FindInChildren<Light>(), play.Cam.Get<Camera>());
    }
}
