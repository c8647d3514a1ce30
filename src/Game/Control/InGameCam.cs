using ChimeraLab.Engine;

namespace ChimeraLab.Game.Control;

/// <summary>Binds the play scene's follow camera, on the same object, to a target.</summary>
public sealed class InGameCam : Component, IDesignRules
{
    internal FollowCamera? _cam;

    protected override void OnCreated() => _cam = Get<FollowCamera>();

    /// <summary>Makes <paramref name="target"/> both the follow and the look-at target, at once.</summary>
    public void AssignTarget(Transform target)
    {
        _cam ??= Get<FollowCamera>();
        if (_cam == null)
        {
            Runtime.Log($"{this}: no follow camera on '{Owner.Path}'; nothing follows '{target.Owner.Path}'");
            return;
        }
        _cam.SetTarget(target);
    }

    void IDesignRules.CheckDesign(DesignProblems problems)
    {
        if (Get<FollowCamera>() == null) problems.Add("camera", "is not set: no FollowCamera on the same object");
    }
}
