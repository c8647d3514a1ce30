using System.Numerics;
using ChimeraLab.Engine;
using ChimeraLab.Engine.Testing;
using ChimeraLab.Game.BodyParts;
using ChimeraLab.Game.Flow;
using ChimeraLab.Game.Flow.Build;
using ChimeraLab.Game.Labo;

namespace ChimeraLab.Game.Tests.Labo;

/// <summary>A runtime with the game's state machine, a camera at the origin looking along +z, and builders for small laboratory pieces.</summary>
internal sealed class LabFixture
{
    public LabFixture()
    {
        H.Runtime.Screen.Width = 1080;
        H.Runtime.Screen.Height = 1920;
        var flow = H.Runtime.CreateObject("Flow");
        Machine = flow.Add(new GameStateMachine());
        flow.Add(new StateTransitionManager { stateMachineManager = Machine, statesBank = GameStates.CreateBank() });
        Camera = H.Runtime.CreateObject("Camera").Add(new Camera());
    }

    public Harness H { get; } = new();

    public Runtime Runtime => H.Runtime;

    public GameStateMachine Machine { get; }

    public Camera Camera { get; }

    /// <summary>Names of the states requested so far, oldest first.</summary>
    public string[] Requested => Machine.History.Select(s => s.Name).ToArray();

    /// <summary>The screen point (pixels) under a world point.</summary>
    public Vector2 Screen(Vector3 world)
    {
        var p = Camera.WorldToScreen(world);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>An animator that knows the triggers "Open" and "Close", so tests can see them fired.</summary>
    public static Animator OpenCloseAnimator(SceneObject obj)
    {
        var animator = obj.Add(new Animator());
        var closed = animator.AddState("Closed", new AnimationClip("closed", 1f, looping: true));
        var open = animator.AddState("Opened", new AnimationClip("opened", 1f, looping: true));
        animator.AddTransition(null, open, "Open");
        animator.AddTransition(null, closed, "Close");
        return animator;
    }

    /// <summary>A limb template of a plain limb of <paramref name="type"/>.</summary>
    public SceneObject LimbTemplate(BodyPartType type, string name = "Limb", Vector3? scale = null)
    {
        var template = Runtime.CreateTemplate(name);
        template.Transform.LocalScale = scale ?? Vector3.One;
        template.Add(new BodyPart { bodyPartType = type });
        return template;
    }

    /// <summary>
    /// A slot template: a pool of <paramref name="capacity"/>, an open/close animator, a pick area 0.4 × 0.6 around
    /// its origin and its centre and mouth 0.5 apart along its up axis.
    /// </summary>
    public BodyPartsSlot SlotTemplate(int capacity = 2)
    {
        var template = Runtime.CreateTemplate("Slot");
        var pool = template.Add(new ObjectPool { capacity = capacity });
        var animator = OpenCloseAnimator(template);
        var sprite = template.Add(new SpriteVisual());
        var pick = template.Add(new BoxVolume { Size = new Vector3(0.4f, 0.6f, 0.2f) });
        var centre = template.CreateChild("Centroid");
        var mouth = template.CreateChild("Out");
        mouth.Transform.LocalPosition = new Vector3(0f, 0.5f, 0f);
        return template.Add(new BodyPartsSlot
        {
            pool = pool,
            animator = animator,
            spriteRenderer = sprite,
            selectionCollider = pick,
            centroidPoint = centre.Transform,
            outPoint = mouth.Transform,
        });
    }

    /// <summary>
    /// A board at (0, −2, 5) whose surface covers world y from −2.8 to −1.2 in front of the camera, with one
    /// slot per template, and a hidden Next button.
    /// </summary>
    public BodyPartsSelectionBoard Board(params SceneObject[] limbTemplates)
    {
        var obj = Runtime.CreateObject("Board");
        obj.Transform.Position = new Vector3(0f, -2f, 5f);
        var surface = obj.CreateChild("Surface");
        surface.Transform.LocalPosition = new Vector3(0f, 0f, 0.3f);
        var elements = obj.CreateChild("Elements");
        var next = obj.CreateChild("Next");
        return obj.Add(new BodyPartsSelectionBoard
        {
            bodyPartTemplates = limbTemplates.Select(t => t.Get<BodyPart>()!).ToArray(),
            slotTemplate = SlotTemplate(),
            holder = obj.Transform,
            elementsHolder = elements.Transform,
            inputCollider = surface.Add(new BoxVolume { Size = new Vector3(3.2f, 1.6f, 0.2f) }),
            nextButton = next.Transform,
        });
    }

    /// <summary>A live creature with a kinematic body and one attachment point per entry, each at a world position.</summary>
    public Chimera Creature(params (BodyPartType Type, Vector3 Position, bool Mirror)[] points)
    {
        var obj = Runtime.CreateObject("Creature");
        obj.SetActive(false);
        var body = obj.Add(new RigidBody { Kinematic = true });
        var cam = obj.CreateChild("CamPoint");
        int i = 0;
        foreach (var (type, position, mirror) in points)
        {
            var p = obj.CreateChild($"Point{i++}");
            p.Transform.Position = position;
            var mark = p.CreateChild("Marker");
            var anchor = p.CreateChild("Anchor");
            p.Add(new BodyPlacement { partType = type, mirror = mirror, placementPoint = anchor.Transform, availabilitySign = mark, animOffset = 0.25f * i });
        }
        var chimera = obj.Add(new Chimera { bodyRb = body, camPoint = cam.Transform, parentConstraint = obj.Add(new ParentConstraint()) });
        obj.SetActive(true);
        return chimera;
    }
}
