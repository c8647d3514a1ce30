using System.Numerics;
using ChimeraLab.Engine;
using ChimeraLab.Game.BodyParts;
using ChimeraLab.Game.Flow;
using ChimeraLab.Game.Shared;

namespace ChimeraLab.Game.Labo;

/// <summary>
/// The drag-and-place controller of the assembling phases. A press on a slot takes a limb onto the hold point;
/// the limb slides along its slot while over the board, then hangs from the pointer over the creature and
/// snaps to the nearest attachment point of the phase; releasing attaches it there or sends it back.
/// While a limb is carried the laboratory camera's pivot tilts and the creature's pivot turns toward it.
/// <para>The keys do the same without a pointer: Left and Right pick a slot of the shelf (and, past its end,
/// the UI's buttons), Enter takes its limb straight onto the first attachment point of the phase in screen
/// order, the arrows carry it from point to point, Enter drops it there and Backspace puts it back.</para>
/// </summary>
public sealed class PlacementManager : Component
{
    /// <summary>Longest pointer ray cast at slots, the board and the creature, in metres.</summary>
    internal const float CastDistance = 100f;

    /// <summary>How close to an attachment point, in the camera's view plane, a carried limb snaps to it: square metres.</summary>
    internal const float SnapDistanceSquared = 0.25f;

    /// <summary>How fast the hold point closes on its goal (position and rotation): share of the gap per second.</summary>
    internal const float HoldFollowRate = 20f;

    /// <summary>How fast the pivots' aim eases toward the carried limb: share of the gap per second.</summary>
    internal const float PivotEaseRate = 5f;

    /// <summary>How fast the pivots return to rest once nothing is carried: share of the way per second.</summary>
    internal const float PivotRelaxRate = 1f;

    /// <summary>Camera pivot tilt per metre the aim lies above or below it, in degrees.</summary>
    internal const float CameraTiltDegreesPerMetre = 6f;

    /// <summary>How many times further the camera pivot turns for an aim to the side than it tilts for one as high.</summary>
    internal const float CameraYawPerTilt = 3f;

    /// <summary>Creature pivot turn per metre the aim lies off the camera pivot, in degrees.</summary>
    internal const float CreatureTurnDegreesPerMetre = 40f;

    /// <summary>A limb's scale at the centre of its slot; it grows to full size at the slot's mouth.</summary>
    internal const float ScaleAtSlotCentre = 0.1f;

    // Any rotation whose forward points straight up serves; one fixed roll keeps the limb from spinning.
    internal static readonly Quaternion FacingUp = MathUtil.FromEuler(-90f, 0f, 0f);

    [MustBeSet] internal BodyPartsSelectionBoard? selectionBoard;
    [MustBeSet] internal PlacementCollider? placementCollider;
    [MustBeSet] internal RigidBody? realtimePlacementPointRb;
    [MustBeSet] internal Transform? placementCamPoint;
    [MustBeSet] internal Transform? chimeraPoint;
    internal Camera? _mainCam;
    internal Ray _camRay;
    internal BodyPart? _limbInHand;
    internal BodyPlacement? _lastBodyPlacement;
    internal RayHit _hitInfo;
    internal bool _placementState;
    internal LaboManager? _laboManager;
    internal Chimera? _chimera;
    internal Vector3 targetPlacementCamPointEulerAngles;
    internal Vector3 targetChimeraPointEulerAngles;
    internal bool needSnapping;
    internal bool uiTouched;

    /// <summary>Share of the window's shorter side the ring around a slot picked with the keys spans.</summary>
    internal const float KeySlotMarkSize = 0.18f;

    private readonly List<BodyPartsSlot> _keySlots = new();
    private readonly List<BodyPlacement> _keySockets = new();
    private int _keySlot;
    private bool _keysUsed;
    private bool _phaseFilledSeen;
    private bool _nextFocusPending;
    private bool _keyCarry;
    private Comparison<BodyPartsSlot>? _bySlotX;
    private Comparison<BodyPlacement>? _bySocketPlace;

    /// <summary>The limb being carried, or null.</summary>
    public BodyPart? LimbInHand => _limbInHand;

    /// <summary>The socket the carried limb last snapped to, or null.</summary>
    public BodyPlacement? LastBodyPlacement => _lastBodyPlacement;

    /// <summary>Where the pointer's ray last hit the placement area, in world space.</summary>
    public Vector3 HitPoint => _hitInfo.Point;

    /// <summary>True from picking a limb from the board until it is dropped.</summary>
    public bool Placing => _placementState;

    /// <summary>True while the carried limb was taken with the keys and follows them, not the pointer.</summary>
    public bool CarriedByKeys => _keyCarry;

    /// <summary>The slot the keys pick now, or null when the shelf offers none.</summary>
    public BodyPartsSlot? KeySlot => ShelfSlots().Count > 0 ? _keySlots[Math.Clamp(_keySlot, 0, _keySlots.Count - 1)] : null;

    /// <inheritdoc />
    protected override void OnCopied()
    {
        // Bound to the original; the copy makes its own.
        _bySlotX = null;
        _bySocketPlace = null;
    }

    public void Init(LaboManager laboManager)
    {
        _laboManager = laboManager;
        _mainCam = Camera.MainOf(Runtime);
    }

    public void SetChimeraRef(Chimera chimera) => _chimera = chimera;

    protected override void OnFrame()
    {
        _mainCam ??= Camera.MainOf(Runtime);
        if (_mainCam == null || realtimePlacementPointRb == null || selectionBoard == null) return;
        var input = Runtime.Input;
        if (_keyCarry)
        {
            CarryWithKeys();
            return;
        }
        if (_limbInHand == null && !input.PointerHeld && ShelfWithKeys()) return;
        if (input.PointerPressed && !Press()) return;
        if (input.PointerHeld && _limbInHand != null && !Carry()) return;
        if (!input.PointerHeld) Relax();
        if (input.PointerReleased && _limbInHand != null) Release();
    }

    private Ray PointerRay() => _mainCam!.RayThroughScreen(Runtime.Input.PointerPosition);

    // False ends the frame's update.
    private bool Press()
    {
        uiTouched = false;
        var input = Runtime.Input;
        for (int i = 0; i < input.TouchCount; i++)
            if (Runtime.Ui.IsPointerOverUi(input.TouchAt(i).Id)) uiTouched = true;
        if (uiTouched) return false;

        _camRay = PointerRay();
        foreach (var slot in selectionBoard!.slots)
        {
            if (slot.selectionCollider == null || !slot.selectionCollider.Raycast(_camRay, CastDistance, out var hit)) continue;
            // A press on a locked limb is an offer to buy it, not a pick.
            if (slot.IsLocked)
            {
                slot.TryUnlock();
                break;
            }
            var hold = realtimePlacementPointRb!;
            hold.Position = hit.Point;
            hold.Rotation = slot.Transform.Rotation;
            hold.Transform.LocalScale = Vector3.One;
            slot.TryPick(hold.Transform, ref _limbInHand);
            break;
        }
        return true;
    }

    // False ends the frame's update.
    private bool Carry()
    {
        var limb = _limbInHand!;
        float dt = Time.FrameDeltaTime;
        _camRay = PointerRay();

        var slot = limb.Slot;
        var board = selectionBoard!.inputCollider;
        if (board != null && slot != null && board.Raycast(_camRay, CastDistance, out _hitInfo))
        {
            CarryAlongSlot(slot, dt);
            return false;
        }

        if (!_placementState)
        {
            limb.ActiveRagdoll();
            StateTransitionManager.Instance?.SetState(States.Placement);
            _placementState = true;
        }

        var colliders = placementCollider?.colliders ?? [];
        int kept = 0;
        float nearest = float.PositiveInfinity;
        for (int i = 0; i < colliders.Length; i++)
        {
            if (colliders[i] != null && colliders[i].Raycast(_camRay, CastDistance, out _hitInfo) && _hitInfo.Distance < nearest)
            {
                nearest = _hitInfo.Distance;
                kept = i;
            }
        }
        if (colliders.Length > 0 && colliders[kept] != null && colliders[kept].Raycast(_camRay, CastDistance, out _hitInfo))
        {
            var point = NearestPlacementOnScreen(_hitInfo.Point, out float distance);
            if (point != null && distance < SnapDistanceSquared)
            {
                if (point != _lastBodyPlacement)
                {
                    _lastBodyPlacement?.Hovered(false);
                    _lastBodyPlacement = point;
                    point.Hovered(true);
                    limb.AdaptToPlacement(point);
                }
                needSnapping = true;
                var snap = point.placementPoint ?? point.Transform;
                MoveHoldPoint(snap.Position, HoldFollowRate * dt);
                RotateHoldPoint(snap.Rotation, HoldFollowRate * dt);
            }
            else
            {
                if (needSnapping)
                {
                    _lastBodyPlacement?.Hovered(false);
                    _lastBodyPlacement = null;
                    limb.DeAdaptToPlacement();
                    needSnapping = false;
                }
                MoveHoldPoint(_hitInfo.Point, HoldFollowRate * dt);
                RotateHoldPoint(FacingUp, HoldFollowRate * dt);
            }
        }
        TurnPivots(dt);
        return true;
    }

    private void CarryAlongSlot(BodyPartsSlot slot, float dt)
    {
        var slotTransform = slot.Transform;
        var local = slotTransform.PointToLocal(_hitInfo.Point);
        local.X = 0f;
        local.Z = 0f;
        var onAxis = slotTransform.PointToWorld(local);
        _hitInfo = _hitInfo with { Point = onAxis };
        MoveHoldPoint(onAxis, HoldFollowRate * dt);
        RotateHoldPoint(MathUtil.LookRotation(slotTransform.Up, slotTransform.Forward), HoldFollowRate * dt);

        float s = 1f;
        if (slot.centroidPoint != null && slot.outPoint != null)
        {
            float centre = slotTransform.PointToLocal(slot.centroidPoint.Position).Y;
            float mouth = slotTransform.PointToLocal(slot.outPoint.Position).Y;
            s = MathUtil.InverseLerp(centre, mouth, local.Y);
        }
        realtimePlacementPointRb!.Transform.LocalScale = new Vector3(ScaleAtSlotCentre + (1f - ScaleAtSlotCentre) * s);
    }

    /// <summary>
    /// The attachment point of the phase nearest <paramref name="hitPoint"/> in the camera's view plane (squared
    /// distance with depth left out), first wins ties; null when the creature has none of the phase.
    /// </summary>
    internal BodyPlacement? NearestPlacementOnScreen(Vector3 hitPoint, out float distanceSquared)
    {
        distanceSquared = float.PositiveInfinity;
        BodyPlacement? nearest = null;
        if (_chimera == null) return null;
        var camera = _mainCam!.Transform;
        foreach (var placement in _chimera.BodyPlacements)
        {
            if (!placement.onMyPhase) continue;
            var offset = camera.DirectionToLocal(placement.Transform.Position - hitPoint);
            offset.Z = 0f;
            float d = offset.LengthSquared();
            if (d < distanceSquared)
            {
                distanceSquared = d;
                nearest = placement;
            }
        }
        return nearest;
    }

    private void MoveHoldPoint(Vector3 goal, float factor)
    {
        var rb = realtimePlacementPointRb!;
        var p = rb.Position;
        rb.QueueMove(p + (goal - p) * Math.Clamp(factor, 0f, 1f));
    }

    private void RotateHoldPoint(Quaternion goal, float factor)
    {
        var rb = realtimePlacementPointRb!;
        rb.QueueTurn(Quaternion.Lerp(rb.Rotation, goal, Math.Clamp(factor, 0f, 1f)));
    }

    private void TurnPivots(float dt)
    {
        if (placementCamPoint == null) return;
        var target = _lastBodyPlacement != null ? _lastBodyPlacement.Transform.Position : realtimePlacementPointRb!.Position;
        var l = placementCamPoint.PointToLocal(target);
        float k = Math.Clamp(PivotEaseRate * dt, 0f, 1f);
        targetPlacementCamPointEulerAngles += (new Vector3(-l.Y, CameraYawPerTilt * l.X, 0f) - targetPlacementCamPointEulerAngles) * k;
        targetChimeraPointEulerAngles += (new Vector3(l.Y, -l.X, 0f) - targetChimeraPointEulerAngles) * k;
        ApplyPivots();
    }

    private void Relax()
    {
        float k = Math.Clamp(PivotRelaxRate * Time.FrameDeltaTime, 0f, 1f);
        targetPlacementCamPointEulerAngles -= targetPlacementCamPointEulerAngles * k;
        targetChimeraPointEulerAngles -= targetChimeraPointEulerAngles * k;
        ApplyPivots();
    }

    private void ApplyPivots()
    {
        if (placementCamPoint != null) placementCamPoint.LocalEulerAngles = targetPlacementCamPointEulerAngles * CameraTiltDegreesPerMetre;
        if (chimeraPoint != null) chimeraPoint.LocalEulerAngles = targetChimeraPointEulerAngles * CreatureTurnDegreesPerMetre;
    }

    private void Release()
    {
        var limb = _limbInHand!;
        if (_lastBodyPlacement != null)
        {
            _lastBodyPlacement.ElementPlacing(limb);
            _lastBodyPlacement = null;
            _limbInHand = null;
        }
        else
        {
            limb.PutItBack();
            _limbInHand = null;
            if (_placementState) StateTransitionManager.Instance?.SetState(States.Choice);
        }
        _placementState = false;
    }

    // The shelf's slots on show, left to right on screen.
    private List<BodyPartsSlot> ShelfSlots()
    {
        _keySlots.Clear();
        if (selectionBoard == null || _mainCam == null) return _keySlots;
        foreach (var slot in selectionBoard.slots)
            if (slot != null && slot.Owner.ActiveInHierarchy && selectionBoard.Offers(slot)) _keySlots.Add(slot);
        _keySlots.Sort(_bySlotX ??= BySlotX);
        return _keySlots;
    }

    // True when the keys took a limb this frame.
    private bool ShelfWithKeys()
    {
        var slots = ShelfSlots();
        if (slots.Count == 0) return false;
        var input = Runtime.Input;
        var focus = Runtime.Ui.Focus;
        focus.ClaimArrows();
        focus.ClaimEnter();
        int step = (input.KeyPressed(Key.Right) ? 1 : 0) - (input.KeyPressed(Key.Left) ? 1 : 0);
        bool onUi = focus.RingShown && focus.Focused != null;
        // The phase's last spot was just filled with the keys: the only thing left to do is Next, so the focus goes
        // there once the button has come up (it takes the focus only when shown in full).
        bool filled = _chimera is { PhaseFilled: true };
        if (filled && !_phaseFilledSeen && _keysUsed) _nextFocusPending = true;
        _phaseFilledSeen = filled;
        if (!filled || step != 0 || onUi) _nextFocusPending = false;
        if (_nextFocusPending && FocusNext(focus))
        {
            _nextFocusPending = false;
            onUi = true;
        }
        if (step != 0)
        {
            _keysUsed = true;
            if (onUi)
            {
                // Back from the UI's buttons onto the shelf, at the end it was left from.
                focus.Clear();
                _keySlot = step < 0 ? slots.Count - 1 : 0;
            }
            else if (_keySlot + step >= slots.Count && focus.FocusMain())
            {
                // Past the shelf's right end lie the UI's buttons (the phase's Next).
                return false;
            }
            else
            {
                _keySlot = Math.Clamp(_keySlot + step, 0, slots.Count - 1);
            }
        }
        _keySlot = Math.Clamp(_keySlot, 0, slots.Count - 1);
        var slot = slots[_keySlot];
        if (_keysUsed && !(focus.RingShown && focus.Focused != null)) focus.MarkWorldTarget(SlotMark(slot));
        if (!input.KeyPressed(Key.Enter) || focus.Answered(Key.Enter)) return false;
        _keysUsed = true;
        return TakeWithKeys(slot);
    }

    private bool FocusNext(UiFocus focus)
    {
        var next = selectionBoard?.nextButton;
        if (next == null) return false;
        foreach (var target in focus.Targets)
            if (target.Transform == next || target.Transform.IsUnder(next)) return focus.FocusOn(target);
        return false;
    }

    private Rect SlotMark(BodyPartsSlot slot)
    {
        // Round what a pointer would press: the slot's pick area.
        var centre = _mainCam!.WorldToScreen((slot.selectionCollider?.Transform ?? slot.Transform).Position);
        float size = KeySlotMarkSize * Math.Min(Runtime.Screen.Width, Runtime.Screen.Height);
        return new Rect(centre.X - size * 0.5f, centre.Y - size * 0.5f, size, size);
    }

    private bool TakeWithKeys(BodyPartsSlot slot)
    {
        if (slot.IsLocked)
        {
            slot.TryUnlock();
            return false;
        }
        var hold = realtimePlacementPointRb!;
        hold.Position = (slot.outPoint ?? slot.Transform).Position;
        hold.Rotation = slot.Transform.Rotation;
        hold.Transform.LocalScale = Vector3.One;
        slot.TryPick(hold.Transform, ref _limbInHand);
        if (_limbInHand == null) return false;
        _keyCarry = true;
        _limbInHand.ActiveRagdoll();
        StateTransitionManager.Instance?.SetState(States.Placement);
        _placementState = true;
        var sockets = Sockets();
        BodyPlacement? first = null;
        foreach (var socket in sockets)
        {
            if (socket.AttachedPart != null) continue;
            first = socket;
            break;
        }
        first ??= sockets.Count > 0 ? sockets[0] : null;
        if (first != null) SnapTo(first);
        return true;
    }

    // The attachment points of the phase, left to right on screen and top to bottom where they line up.
    private List<BodyPlacement> Sockets()
    {
        _keySockets.Clear();
        if (_chimera == null || _mainCam == null) return _keySockets;
        foreach (var p in _chimera.BodyPlacements)
            if (p.onMyPhase) _keySockets.Add(p);
        _keySockets.Sort(_bySocketPlace ??= BySocketPlace);
        return _keySockets;
    }

    private int BySlotX(BodyPartsSlot a, BodyPartsSlot b) =>
        _mainCam!.WorldToScreen(a.Transform.Position).X.CompareTo(_mainCam.WorldToScreen(b.Transform.Position).X);

    private int BySocketPlace(BodyPlacement a, BodyPlacement b)
    {
        var pa = _mainCam!.WorldToScreen(a.Transform.Position);
        var pb = _mainCam.WorldToScreen(b.Transform.Position);
        return MathF.Abs(pa.X - pb.X) > 1f ? pa.X.CompareTo(pb.X) : pb.Y.CompareTo(pa.Y);
    }

    private void SnapTo(BodyPlacement socket)
    {
        if (socket == _lastBodyPlacement) return;
        _lastBodyPlacement?.Hovered(false);
        _lastBodyPlacement = socket;
        socket.Hovered(true);
        _limbInHand?.AdaptToPlacement(socket);
        needSnapping = true;
    }

    private void CarryWithKeys()
    {
        var input = Runtime.Input;
        var focus = Runtime.Ui.Focus;
        focus.ClaimArrows();
        focus.ClaimEnter();
        if (_limbInHand == null)
        {
            _keyCarry = false;
            return;
        }
        if (input.KeyPressed(Key.Backspace))
        {
            _lastBodyPlacement?.Hovered(false);
            _lastBodyPlacement = null;
            _limbInHand.DeAdaptToPlacement();
            needSnapping = false;
            _keyCarry = false;
            Release();
            return;
        }
        var sockets = Sockets();
        int step = (input.KeyPressed(Key.Right) || input.KeyPressed(Key.Down) ? 1 : 0) - (input.KeyPressed(Key.Left) || input.KeyPressed(Key.Up) ? 1 : 0);
        if (step != 0 && sockets.Count > 0)
        {
            focus.Clear();
            int at = _lastBodyPlacement != null ? sockets.IndexOf(_lastBodyPlacement) : -1;
            SnapTo(sockets[((at + step) % sockets.Count + sockets.Count) % sockets.Count]);
        }
        if (input.KeyPressed(Key.Enter) && !focus.Answered(Key.Enter))
        {
            _keyCarry = false;
            Release();
            return;
        }
        float dt = Time.FrameDeltaTime;
        if (_lastBodyPlacement != null)
        {
            var snap = _lastBodyPlacement.placementPoint ?? _lastBodyPlacement.Transform;
            MoveHoldPoint(snap.Position, HoldFollowRate * dt);
            RotateHoldPoint(snap.Rotation, HoldFollowRate * dt);
        }
        TurnPivots(dt);
    }

    /// <summary>
    /// The torque, in world space (N·m), that turns <paramref name="rigidbody"/> by the rotation from this
    /// object's rotation to <paramref name="desiredRotation"/> within one physics step, against its present spin.
    /// </summary>
    public Vector3 ComputeTorque(Quaternion desiredRotation, RigidBody rigidbody)
    {
        var q = Quaternion.Normalize(desiredRotation * Quaternion.Inverse(Transform.Rotation));
        float half = MathF.Acos(Math.Clamp(q.W, -1f, 1f));
        float sin = MathF.Sin(half);
        var axis = sin > 1e-6f ? new Vector3(q.X, q.Y, q.Z) / sin : Vector3.Zero;
        var w = axis * (2f * half) / Time.FixedDeltaTime - rigidbody.AngularVelocity;

        var local = Transform.DirectionToLocal(w);
        var principal = rigidbody.InertiaRotation;
        var scaled = Vector3.Transform(local, principal) * rigidbody.InertiaTensor;
        return Transform.DirectionToWorld(Vector3.Transform(scaled, Quaternion.Inverse(principal)));
    }
}
