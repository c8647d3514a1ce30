using System.Numerics;
using ChimeraLab.Engine;

namespace ChimeraLab.Game.Labo;

/// <summary>
/// The carousel of base creatures: builds the ring of capsules, spins it with horizontal drags, lets it settle
/// with the nearest creature at the front, shows the Next control within 10° of it and, on Next, hands that
/// creature to the lab manager.
/// </summary>
public sealed class LaboRotator : Component
{
    internal const float NextControlAngle = 10f;

    /// <summary>The most bearing, in degrees, the pull toward a creature asked for with the keys acts on.</summary>
    internal const float KeyPullDegrees = 30f;

    [MustBeSet] internal Chimera[] chimeraTemplates = [];
    [MustBeSet] internal Transform? chimerasParent;
    [MustBeSet] internal LaboCapsule? capsuleTemplate;
    [MustBeSet] internal Transform? containersParent;
    [MustBeSet] internal Transform? nextButton;
    [MustBeSet] internal RigidBody? rotatorRB;
    [Within(0, double.MaxValue)] internal float scrollSpeed = 10f;
    [Within(0, double.MaxValue)] internal float snapSpeed = 10f;
    [Within(0.01, double.MaxValue)] internal float instantiationRadius = 0.5f;
    internal float hidedHeight = 8f;
    internal Vector3 _lastInputPos;
    internal Vector2 _deltaInputPos;
    internal Chimera[] _chimeras = [];
    internal LaboCapsule[] _capsules = [];
    internal float _currentSnapSpeed;
    internal LaboManager? _laboManager;
    internal Chimera? _currentChimera;
    internal LaboCapsule? _currentCapsule;
    private float _closestChimeraAngle;
    private bool _chimeraNear;
    internal bool uiTouched;

    // The creature the arrow keys asked for; the ring settles on it instead of on the nearest one.
    private Chimera? _keyTarget;

    /// <summary>The creatures on the carousel, in carousel order (once it has been filled).</summary>
    public IReadOnlyList<Chimera> Chimeras => _chimeras;

    /// <summary>The capsules on the carousel, in carousel order.</summary>
    public IReadOnlyList<LaboCapsule> Capsules => _capsules;

    /// <summary>The capsule nearest the front, or null.</summary>
    public LaboCapsule? CurrentCapsule => _currentCapsule;

    /// <summary>The creature nearest the front, or null.</summary>
    public Chimera? CurrentChimera => _currentChimera;

    /// <summary>True while a creature is close enough to the front to be chosen.</summary>
    public bool ChimeraNear => _chimeraNear;

    /// <summary>Degrees between the nearest creature and the front.</summary>
    public float ClosestChimeraAngle => _closestChimeraAngle;

    /// <summary>The creature the arrow keys are turning to the front, or null.</summary>
    public Chimera? KeyTarget => _keyTarget;

    /// <summary>How far the snap towards the nearest creature has ramped up, 0 to 1.</summary>
    public float SnapRamp => _currentSnapSpeed;

    private Vector3 RelativePointerPosition
    {
        get
        {
            var p = Runtime.Input.PointerPosition;
            var screen = Runtime.Screen;
            return new Vector3(p.X / Math.Max(1, screen.Width), p.Y / Math.Max(1, screen.Height), 0f);
        }
    }

    /// <summary>Lays one capsule per creature template on the ring, puts a copy of the creature in each and hides the Next control.</summary>
    public void Init(LaboManager laboManager)
    {
        _laboManager = laboManager;
        if (capsuleTemplate == null || rotatorRB == null || chimeraTemplates.Length == 0)
        {
            Runtime.Log($"{this}: needs 'capsuleTemplate', 'rotatorRB' and at least one of 'chimeraTemplates'; the carousel stays empty");
            ToggleNextButtonDisplay(false, true);
            return;
        }
        int n = chimeraTemplates.Length;
        float r = instantiationRadius;
        for (int i = 0; i < n; i++)
        {
            float angle = 6.2831855f / n * i;
            var capsule = Runtime.Copy(capsuleTemplate.Owner, containersParent).Get<LaboCapsule>()!;
            capsule.Spawn(new Vector3(MathF.Cos(angle) * r, 0f * r, MathF.Sin(angle) * r), rotatorRB.Transform);
            var chimera = Runtime.Copy(chimeraTemplates[i].Owner, chimerasParent).Get<Chimera>()!;
            if (capsule.chimeraPoint != null) chimera.Spawn(capsule.chimeraPoint);
            else Runtime.Log($"{capsule}: no 'chimeraPoint' set; its creature stays where it was made");
        }
        rotatorRB.CollisionsEnabled = false;
        _chimeras = Owner.FindAllInChildren<Chimera>().ToArray();
        _capsules = Owner.FindAllInChildren<LaboCapsule>().ToArray();
        ToggleNextButtonDisplay(false, true);
    }

    protected override void OnFrame()
    {
        if (rotatorRB == null || _chimeras.Length == 0) return;
        FindNearestChimera();
        UpdateNextControl();

        var input = Runtime.Input;
        // Left and right turn the ring one creature each way; the UI must not move its focus with them too.
        Runtime.Ui.Focus.ClaimArrows();
        int step = (input.KeyPressed(Key.Right) ? 1 : 0) - (input.KeyPressed(Key.Left) ? 1 : 0);
        if (input.PointerPressed) _keyTarget = null;
        else if (step != 0 && !input.PointerHeld) _keyTarget = Neighbour(step);
        if (input.PointerReleased)
        {
            _currentSnapSpeed = 0f;
            _deltaInputPos = Vector2.Zero;
            uiTouched = false;
        }
        if (input.PointerPressed)
        {
            _lastInputPos = RelativePointerPosition;
            for (int i = 0; i < input.TouchCount; i++)
                if (Runtime.Ui.IsPointerOverUi(input.TouchAt(i).Id)) uiTouched = true;
        }
        if (uiTouched) return;

        if (input.PointerHeld)
        {
            var rel = RelativePointerPosition;
            _deltaInputPos = new Vector2(rel.X - _lastInputPos.X, rel.Y - _lastInputPos.Y);
            _lastInputPos = rel;
            Scrolling();
        }
        else
        {
            Settling();
        }
    }

    /// <summary>Makes the creature whose bearing from the ring's centre is nearest the world forward axis current; ties keep the earlier one.</summary>
    internal void FindNearestChimera()
    {
        _closestChimeraAngle = float.PositiveInfinity;
        var centre = rotatorRB!.Position;
        centre.Y = 0f;
        for (int i = 0; i < _chimeras.Length; i++)
        {
            var p = _chimeras[i].Transform.Position;
            p.Y = 0f;
            var d = p - centre;
            if (d.LengthSquared() > 1e-12f) d = Vector3.Normalize(d);
            float a = MathUtil.SignedAngle(d, Vector3.UnitZ, MathUtil.Up);
            if (MathF.Abs(a) < MathF.Abs(_closestChimeraAngle))
            {
                _currentChimera = _chimeras[i];
                _currentCapsule = i < _capsules.Length ? _capsules[i] : null;
                _closestChimeraAngle = a;
            }
        }
    }

    /// <summary>Shows the Next control once the current creature is strictly within 10° of the front, hides it once it is not.</summary>
    internal void UpdateNextControl() => UpdateNextControl(_closestChimeraAngle);

    /// <summary>As <see cref="UpdateNextControl()"/>, for the current creature at <paramref name="angle"/> degrees from the front.</summary>
    internal void UpdateNextControl(float angle)
    {
        float a = MathF.Abs(angle);
        if (a < NextControlAngle && !_chimeraNear)
        {
            _chimeraNear = true;
            ToggleNextButtonDisplay(true, false);
        }
        else if (a >= NextControlAngle && _chimeraNear)
        {
            _chimeraNear = false;
            ToggleNextButtonDisplay(false, false);
        }
    }

    private void Scrolling()
    {
        rotatorRB!.AngularDrag = 8f;
        rotatorRB.AddTorque(MathUtil.Up * (FingerSign() * _deltaInputPos.X * scrollSpeed), ForceKind.Acceleration);
    }

    /// <summary>
    /// +1 when a positive turn about up moves the ring's front to the right on the main camera's screen, −1 when it
    /// moves it to the left, so that a drag turns the front the way the finger goes whichever side the camera
    /// stands on. Without a camera the drag turns the ring positively.
    /// </summary>
    internal float FingerSign()
    {
        var camera = Camera.MainOf(Runtime);
        if (camera == null) return 1f;
        var front = rotatorRB!.Position + Vector3.UnitZ * instantiationRadius;
        // A positive turn about up carries the front point toward +x.
        var a = camera.WorldToScreen(front);
        var b = camera.WorldToScreen(front + Vector3.UnitX * 0.01f);
        return b.X >= a.X ? 1f : -1f;
    }

    private void Settling()
    {
        _currentSnapSpeed = Math.Clamp(_currentSnapSpeed + 2f * Time.FrameDeltaTime, 0f, 1f);
        float angle = _closestChimeraAngle;
        if (_keyTarget != null)
        {
            // No harder than a release half-way between two creatures pulls: a far target must not fling the ring past it.
            angle = Math.Clamp(BearingOf(_keyTarget), -KeyPullDegrees, KeyPullDegrees);
            // Once the asked-for creature is the nearest, the ring settles as it always does.
            if (ReferenceEquals(_keyTarget, _currentChimera)) _keyTarget = null;
        }
        float t = 1f - MathUtil.InverseLerp(5f, 40f, MathF.Abs(angle));
        rotatorRB!.AngularDrag = 8f + (10f - 8f) * t;
        // The bearing is measured from the creature to the front, so turning the ring by it (not against it)
        // brings the creature to the front.
        rotatorRB.AddTorque(MathUtil.Up * (snapSpeed * _currentSnapSpeed * angle), ForceKind.Acceleration);
    }

    /// <summary>Degrees from <paramref name="chimera"/>'s bearing to the front, signed as <see cref="ClosestChimeraAngle"/>.</summary>
    private float BearingOf(Chimera chimera)
    {
        var centre = rotatorRB!.Position;
        centre.Y = 0f;
        var p = chimera.Transform.Position;
        p.Y = 0f;
        var d = p - centre;
        if (d.LengthSquared() > 1e-12f) d = Vector3.Normalize(d);
        return MathUtil.SignedAngle(d, Vector3.UnitZ, MathUtil.Up);
    }

    /// <summary>
    /// The next creature round the ring from the one asked for last (or the nearest) that a drag to the right
    /// (<paramref name="step"/> +1) or to the left (−1) brings to the front; null when there is no other.
    /// </summary>
    internal Chimera? Neighbour(int step)
    {
        var from = _keyTarget ?? _currentChimera;
        if (from == null || _chimeras.Length < 2) return from;
        // A drag to the right turns the ring by FingerSign(); settling turns it by the bearing, so the next
        // creature that way is the one whose bearing has that sign and lies closest beyond the present one.
        float s = FingerSign() * step;
        float baseAngle = BearingOf(from);
        Chimera? best = null, wrap = null;
        float bestGap = float.PositiveInfinity, wrapAt = float.PositiveInfinity;
        foreach (var c in _chimeras)
        {
            if (ReferenceEquals(c, from)) continue;
            float a = BearingOf(c) * s;
            float gap = a - baseAngle * s;
            if (gap > 1f && gap < bestGap)
            {
                bestGap = gap;
                best = c;
            }
            if (a < wrapAt)
            {
                wrapAt = a;
                wrap = c;
            }
        }
        return best ?? wrap;
    }

    public void ToggleNextButtonDisplay(bool state, bool instant) => PopUpDisplay.Toggle(nextButton, state, instant);

    /// <summary>Breaks the front capsule, hands its creature to the lab manager, and lifts the carousel out of the way.</summary>
    public void OnNext()
    {
        // Once a creature is chosen the carousel is switched off; a late second press must not choose again.
        if (!Enabled || _currentChimera == null || _laboManager == null) return;
        _currentCapsule?.Break(_currentChimera, _laboManager);
        ToggleNextButtonDisplay(false, false);
        _laboManager.ChimeraSelected(_currentChimera);
        _laboManager.NextAssemblingPhase();
        Transform.MoveYTo(hidedHeight, 2f).WithEase(Ease.InOutSine);
        if (rotatorRB != null) rotatorRB.Kinematic = true;
    }
}
