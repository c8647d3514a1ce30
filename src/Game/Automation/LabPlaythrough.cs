using System.Globalization;
using System.Numerics;
using ChimeraLab.Engine;
using ChimeraLab.Engine.Testing;
using ChimeraLab.Game.BodyParts;
using ChimeraLab.Game.Content.Data;
using ChimeraLab.Game.Course;
using ChimeraLab.Game.Economy;
using ChimeraLab.Game.EndOfLevel;
using ChimeraLab.Game.Flow;
using ChimeraLab.Game.Labo;
using ChimeraLab.Game.Labo.Build;
using ChimeraLab.Game.Shared;
using ChimeraLab.Game.Shop.Build;

namespace ChimeraLab.Game.Automation;

/// <summary>
/// Plays the laboratory through as a player would, with pointer presses, drags and releases only, as a list of
/// named steps (<see cref="StepScript"/>): it reads the scene to know where things are on screen (slots,
/// attachment points, buttons, all projected through the camera) and writes frames of pointer input into a
/// <see cref="ScriptedInput"/> that the host uses instead of the window. Call <see cref="AfterFrame"/> once after
/// every frame; it stops with <see cref="Result"/> or with <see cref="Failure"/> naming the step that failed.
/// <para>The route: tap to start; swipe the carousel; press its Next control; in every phase drag a limb onto
/// each socket of the phase, and in the first phase also let one limb go away from the creature (it flies back)
/// and drop one on a socket that already holds a limb (it replaces it); press the board's Next; wait for the
/// teleportation; watch the creature walk for <see cref="WalkSeconds"/>. Played to its end, a level is steered from
/// its start field on by a <see cref="Automation.CourseRunner"/> reading the course's record.</para>
/// </summary>
public sealed class LabPlaythrough
{
    /// <summary>Seconds the creature is watched walking in the play scene.</summary>
    public const float WalkSeconds = 5f;

    /// <summary>Most carousel swipes made to bring <see cref="Creature"/> to the front.</summary>
    public const int MaxSwipes = 8;

    // Seconds a wait for the pointer input queued by a step to play out may take.
    private const float InputSeconds = 20f;

    private readonly Runtime _runtime;
    private readonly StepScript _steps = new();
    private readonly List<string> _phases = new();
    private readonly List<KeyValuePair<string, string>> _result = new();
    private LaboManager? _manager;
    private Chimera? _chimera;
    private StateTransitionManager? _states;
    private GameStateMachine? _machine;
    private int _swipes;
    private bool _firstPhase = true;
    private Vector3 _walkStart;

    public LabPlaythrough(Runtime runtime, ScriptedInput? input = null)
    {
        _runtime = runtime;
        Input = input ?? new ScriptedInput();
        AddSteps(_steps);
    }

    private Random? _choices;

    private Random? Choices => Seed is { } seed ? _choices ??= new Random(seed) : null;

    // The creature the carousel is swiped to: the one asked for, else one the seed picks, else any.
    private string? _wanted;

    private string? Wanted => _wanted ??= Creature ?? (Choices is { } r && InCarousel() is { Length: > 0 } all ? all[r.Next(all.Length)].Name : null);

    // The creatures the carousel offers: those not for sale, and those bought.
    private CreatureSpec[] InCarousel() =>
        [.. CreatureCatalogue.All(ContentReader.Of(_runtime)).Where(c => ShopCatalogue.InCarousel(_runtime.Settings, c))];

    /// <summary>The creature to choose (the carousel is swiped until it is in front), or null for whichever a first swipe brings.</summary>
    public string? Creature { get; init; }

    /// <summary>How far the play-through goes once the creature has walked and been steered.</summary>
    public LevelRun Run { get; init; } = LevelRun.Walk;

    /// <summary>Who steers down the course (careful when not given); a runner given is named in the closing line.</summary>
    public RunnerStyle? Runner { get; init; }

    /// <summary>
    /// Picks the limbs of each phase and the clumsy runner's fumbles, and the creature when <see cref="Creature"/> is
    /// not given; null keeps the first limbs of the board and whichever creature a first swipe brings.
    /// </summary>
    public int? Seed { get; init; }

    /// <summary>Once the course has ended: true when the finish was crossed, false when the level was lost.</summary>
    public bool? Won { get; private set; }

    /// <summary>Seconds from the first steering on the course to its end (the finish or the loss).</summary>
    public float CourseTime { get; private set; }

    /// <summary>Where the creature was on the course (x, z in the course's space) when it ended.</summary>
    public Vector2 CourseEnd { get; private set; }

    /// <summary>
    /// Where to tap to close an ad covering the game once it may be closed, or null while none can be; without it an
    /// ad is waited out (a test double's ads never cover the game).
    /// </summary>
    public Func<Vector2?>? AdCloseAt { get; init; }

    /// <summary>Seconds the creature may take from the steering to the finish gate.</summary>
    public const float CourseSeconds = 150f;

    /// <summary>A stage at which the script stops feeding input and waits for good (benchmarks hold a scene there), or null.</summary>
    public string? PauseAt { get; init; }

    /// <summary>True once the script has reached <see cref="PauseAt"/>.</summary>
    public bool Paused { get; private set; }

    /// <summary>The pointer input the host feeds the runtime.</summary>
    public ScriptedInput Input { get; }

    /// <summary>The steps, with the one being run and those done.</summary>
    public StepScript Steps => _steps;

    /// <summary>True once the play-through has ended, well or not.</summary>
    public bool Finished => _steps.Finished;

    /// <summary>Why it stopped short, naming the step, or null.</summary>
    public string? Failure => _steps.Failure;

    /// <summary>The closing line ("autoplay: creature=… limbs=… state=InGame walked=…", led by level= and followed by result= and money= when it plays a level to its end), once it ended well.</summary>
    public string? Result => _steps.Finished && _steps.Failure == null
        ? "autoplay:" + string.Concat(_result.Select(f => " " + f.Key + "=" + f.Value))
        : null;

    /// <summary>The closing line's fields in order; a step adds one with <see cref="Report"/>.</summary>
    public IReadOnlyList<KeyValuePair<string, string>> ResultFields => _result;

    /// <summary>A stage worth a screenshot was reached this frame ("menu", "carousel", …), or null.</summary>
    public string? Stage { get; private set; }

    /// <summary>Metres the creature's body walked on the ground while watched.</summary>
    public float Walked { get; private set; }

    /// <summary>Seconds the stick is held to the left once the walk has been watched.</summary>
    public const float SteerSeconds = 1f;

    /// <summary>Metres the creature's body moved sideways (to the camera's left) while the stick was held left.</summary>
    public float Steered { get; private set; }

    /// <summary>Limbs recorded on the creature when it woke.</summary>
    public int LimbCount { get; private set; }

    /// <summary>The assembling phases the board showed, in order, by kind name.</summary>
    public IReadOnlyList<string> PhasesPlayed => _phases;

    /// <summary>Where the creature's body was when the watching began, and where it was at the end.</summary>
    public (Vector3 From, Vector3 To) Walk { get; private set; }

    /// <summary>Frames played so far.</summary>
    public int Frames => _steps.Frames;

    /// <summary>Advances the script by one frame; call after each runtime frame.</summary>
    public void AfterFrame()
    {
        if (Finished || Paused) return;
        Stage = null;
        _steps.AfterFrame();
        if (Stage != null && Stage == PauseAt) Paused = true;
    }

    /// <summary>Sets a field of the closing line; a field set again keeps its place.</summary>
    public void Report(string key, string value)
    {
        int at = _result.FindIndex(f => f.Key == key);
        if (at >= 0) _result[at] = new(key, value);
        else _result.Add(new(key, value));
    }

    private LaboManager M => _manager!;

    private void AddSteps(StepScript s)
    {
        s.Until("until the laboratory is built", () => (_manager = _runtime.Scene.FindFirst<LaboManager>(includeInactive: true)) != null, 5f)
            .Do("note the level", () =>
            {
                if (Run != LevelRun.Walk) Report("level", (_runtime.Scene.FindFirst<Flow.Levels.LevelLoader>(includeInactive: true)?.DisplayedLevel + 1 ?? 1).ToString(CultureInfo.InvariantCulture));
            })
            .Until("until the menu shows", () => InState(b => b.menuState), 5f)
            .Wait("look at the menu", 30)
            .Do("shoot the menu", () => Stage = "menu");
        Tap(s, "tap \"Tap to start\"", () => new Vector2(_runtime.Screen.Width * 0.5f, _runtime.Screen.Height * 0.5f));
        s.Until("until the carousel shows", () => InState(b => b.baseChoiceState), 3f)
            .Then("swipe the carousel", Swipe)
            .Wait("look at the carousel", 20)
            .Do("shoot the carousel", () => Stage = "carousel");
        Tap(s, "press the carousel's Next control", () => Centre(M.laboRotator!.nextButton));
        s.Until("until the creature is chosen", () => InState(b => b.choiceState) && (_chimera = M.SelectedChimera) != null, 3f)
            .Wait("watch the creature come to its pad", 50)
            .Then("begin an assembling phase", Phase)
            // Half-way through the teleportation's effect, before the creature vanishes into it.
            .Wait("watch the teleportation begin", 50)
            .Do("shoot the teleportation", () => Stage = "teleport")
            .Until("until the creature is in the play scene", () => InState(b => b.inGameState) && M.sceneGo!.ActiveInHierarchy, 6f)
            .Do("count the limbs", () => LimbCount = _chimera!.BodyParts.Count)
            .Wait("let the creature land", 30)
            .Then("watch the creature walk", next =>
            {
                // Read when the step runs: the run is set after the steps are written.
                if (Run == LevelRun.Walk) WatchTheWalk(next);
                else RunTheWalk(next);
            });
    }

    // Unsteered, then the stick held left and pushed up again.
    private void WatchTheWalk(StepScript s)
    {
        s.Do("note where the walk begins", () => _walkStart = _chimera!.bodyRb!.Position)
            .Wait("watch the creature walk", (int)(WalkSeconds * StepScript.FramesPerSecond / 2f))
            .Do("shoot the walk", () => Stage = "walking")
            .Wait("watch the creature walk on", (int)(WalkSeconds * StepScript.FramesPerSecond) - (int)(WalkSeconds * StepScript.FramesPerSecond / 2f))
            .Do("measure the walk", MeasureWalk)
            .Then("steer with the joystick", next => SteerLeft(next, handOver: false))
            .Do("report the steering", ReportSteered);
    }

    // A level is played from the start field on: the stick is tried to the left there, where the field is wide, and
    // then the runner steers, the walk watched on its way down the course.
    private void RunTheWalk(StepScript s)
    {
        int walkFrames = (int)(WalkSeconds * StepScript.FramesPerSecond);
        int from = 0;
        // Hands off, the stick is never touched, not even to try it.
        if (Runner != RunnerStyle.Idle) s.Then("steer with the joystick", next => SteerLeft(next, handOver: true));
        FindStick(s);
        s.Do("note where the walk begins", () =>
            {
                _walkStart = _chimera!.bodyRb!.Position;
                from = _steps.Frames;
            })
            .Until("watch the creature walk down the course", () =>
            {
                if (_steps.Frames - from == walkFrames / 2) Stage = "walking";
                return SteerDownTheCourse() || _steps.Frames - from >= walkFrames;
            }, WalkSeconds + 1f)
            .Do("measure the walk", MeasureWalk)
            .Do("report the steering", ReportSteered)
            .Then("play the level to its end", next =>
            {
                if (Run == LevelRun.Win) PlayToFinish(next);
                else if (Run == LevelRun.Fail) DriveOffTheEdge(next);
            });
    }

    private void ReportSteered() => Report("steered", Steered.ToString("0.00", CultureInfo.InvariantCulture));

    private readonly List<string> _trail = new();
    private LevelEnd? _end;
    private Vector2 _stickCentre;
    private float _stickReach;
    private bool _stickDown;

    private LevelEnd End => _end ??= _runtime.Scene.FindFirst<LevelEnd>(includeInactive: true) ?? throw new InvalidOperationException("the game has no level end");

    // Holds the finger on the joystick deflected toward a point on the ground, all the way.
    private void StickToward(Vector3 target)
    {
        var to = target - _chimera!.bodyRb!.Position;
        var ground = new Vector2(to.X, to.Z);
        HoldStick(ground.LengthSquared() > 1e-6f ? StickFromGround(Vector2.Normalize(ground), Camera) : new Vector2(0, 1));
    }

    private void FindStick(StepScript s)
    {
        s.Until("until the joystick answers touches again", () => _runtime.Scene.FindFirst<Game.Control.CustomJoystick>() is { activated: true, Background: not null }, 2f)
            .Do("note where the joystick is", () =>
            {
                var ring = _runtime.Scene.FindFirst<Game.Control.CustomJoystick>()!.Background!.ScreenRect;
                _stickCentre = ring.Center;
                _stickReach = ring.Size.X;
                _stickDown = false;
            });
    }

    private void LetGoOfTheStick()
    {
        if (_stickDown) Input.Release();
        _stickDown = false;
    }

    private CourseRunner? _runner;
    private CourseLevel? _course;
    private int _runFrom;

    /// <summary>The runner steering down the course, once it has begun.</summary>
    public CourseRunner? CourseRunner => _runner;

    /// <summary>Metres the creature's body is above the course's surface, as last steered (it sinks as it falls off).</summary>
    public float CourseHeight { get; private set; }

    // One frame of the runner's steering; true once the course has ended (won, or lost, which fails the script).
    private bool SteerDownTheCourse()
    {
        var course = _course ??= _runtime.Scene.FindFirst<CourseStarter>()?.Course ?? throw new InvalidOperationException("no course is loaded");
        var body = _chimera!.bodyRb!;
        var local = course.Transform.PointToLocal(body.Position);
        var at = new Vector2(local.X, local.Z);
        if (_runner == null)
        {
            var map = CourseMap.Of(CourseName(course)) ?? throw new InvalidOperationException($"the course '{course.Owner.Name}' is not in the catalogue");
            var controller = body.Owner.Get<Game.Control.JoystickController>();
            var cruise = controller?.cruise ?? Game.Control.CruiseSpec.Default;
            // The legs' pace scales every speed of the cruise: the runner plans with the speeds this creature walks.
            float pace = controller is { paceFactor: > 0f and var p } && float.IsFinite(p) ? Math.Clamp(p, 0.2f, 3f) : 1f;
            cruise = cruise with
            {
                CruiseMetresPerSecond = cruise.CruiseMetresPerSecond * pace,
                FastMetresPerSecond = cruise.FastMetresPerSecond * pace,
                AcrossMetresPerSecond = cruise.AcrossMetresPerSecond * pace,
            };
            _runner = new CourseRunner(map, Runner ?? RunnerStyle.Careful, Seed ?? 1) { Cruise = cruise };
            _runFrom = _steps.Frames;
        }
        bool won = InState(b => b.winState), lost = !won && InState(b => b.failState);
        if (won || lost)
        {
            if (Won == null)
            {
                Won = won;
                CourseTime = (_steps.Frames - _runFrom) / (float)StepScript.FramesPerSecond;
                CourseEnd = at;
            }
            if (lost) _steps.Fail($"the level was lost on the way to the finish, at {body.Position}; its path (course space) {string.Join(" ", _trail)}");
            return true;
        }
        CourseHeight = local.Y;
        if (_steps.Frames % 20 == 0) _trail.Add($"({local.X:0.0},{local.Y:0.0},{local.Z:0.0})");
        var v = course.Transform.DirectionToLocal(body.Velocity);
        var ground = _runner.Steer(at, new Vector2(v.X, v.Z), CourseClock(course), 1f / StepScript.FramesPerSecond);
        if (_runner.Style == RunnerStyle.Idle) return false;
        var world = course.Transform.DirectionToWorld(new Vector3(ground.X, 0f, ground.Y));
        HoldStick(StickFromGround(new Vector2(world.X, world.Z), Camera));
        return false;
    }

    // Down the course as the runner steers, until the finish gate is crossed; then Next on the Win screen.
    private void PlayToFinish(StepScript s)
    {
        s.Do("name the runner", () =>
            {
                if (Runner is { } style) Report("runner", style.ToString().ToLowerInvariant());
            })
            .Until("steer along the course to the finish gate", SteerDownTheCourse, CourseSeconds, () => $"the creature is at {_chimera!.bodyRb!.Position}")
            .Do("let go of the stick", LetGoOfTheStick);
        InputPlayed(s, "the release of the stick");
        s.Until("until the Win screen shows", () => ScreenShown(End.winScreen), 8f)
            .Do("shoot the Win screen", () =>
            {
                Stage = "win";
                // Settled at the win, before Next builds the laboratory again.
                Report("reward", (End.tally?.Reward.Total ?? 0).ToString(CultureInfo.InvariantCulture));
            });
        Tap(s, "press Next on the Win screen", () => Centre(End.nextButton!.Transform));
        Reloaded(s, "Win");
    }

    /// <summary>
    /// The stick deflection (x right, y up, at most 1 long) that walks the creature along <paramref name="ground"/>, a
    /// direction on the world's ground (x, z) whose length is how far to push: up is down the course.
    /// </summary>
    public static Vector2 StickFromGround(Vector2 ground, Camera camera)
    {
        // The game's own mapping, inverted: the stick is read in the course's heading under the play camera.
        var stick = Game.Control.CameraYaw.ToStick(ground, Game.Control.CameraYaw.SteeringYaw(camera));
        return stick.Length() > 1f ? Vector2.Normalize(stick) : stick;
    }

    // The course template is named after its record; a copy may carry a suffix.
    private static string CourseName(CourseLevel course)
    {
        const string prefix = "Course ";
        var name = course.Owner.Name;
        if (name.StartsWith(prefix, StringComparison.Ordinal)) name = name[prefix.Length..];
        int copy = name.IndexOf(" (", StringComparison.Ordinal);
        return copy >= 0 ? name[..copy] : name;
    }

    // Seconds the course's moving obstacles have moved for: they count physics steps from the course's creation.
    private float CourseClock(CourseLevel course)
    {
        var mover = course.Owner.FindInChildren<MovingObstacle>();
        return mover == null ? 0f : (float)(mover.Steps * (double)_runtime.Time.FixedDeltaTime);
    }

    // Holds the finger on the joystick at a deflection (x right, y up, at most 1).
    private void HoldStick(Vector2 stick)
    {
        if (Input.Pending > 0) return;
        var at = _stickCentre + stick * _stickReach;
        if (!_stickDown)
        {
            Input.MoveTo(_stickCentre).Press(_stickCentre).DragTo(at, 3);
            _stickDown = true;
        }
        else Input.DragTo(at, 1);
    }

    // Off the side of the track until the level is lost; then Try again on the Fail screen.
    private void DriveOffTheEdge(StepScript s)
    {
        FindStick(s);
        s.Until("drive off the edge of the course", () =>
            {
                if (InState(b => b.failState)) return true;
                var forward = Camera.Transform.Forward with { Y = 0 };
                var right = Vector3.Normalize(Vector3.Cross(MathUtil.Up, forward));
                StickToward(_chimera!.bodyRb!.Position + right * 5f);
                return false;
            }, 40f, () => $"the creature is at {_chimera!.bodyRb!.Position}")
            .Do("let go of the stick", LetGoOfTheStick);
        InputPlayed(s, "the release of the stick");
        s.Until("until the Fail screen shows", () => ScreenShown(End.failScreen), 8f)
            .Do("shoot the Fail screen", () => Stage = "fail");
        Tap(s, "press Try again on the Fail screen", () => Centre(End.tryAgainButton!.Transform));
        // Another try with the same creature: no reload, the transition covers the window and it is back on the start field.
        s.Until("until the creature is back on the start field", () =>
                InState(b => b.inGameState) && _runtime.Scene.FindFirst<LevelReplay>() is { Replays: > 0, Pending: false }, 10f)
            .Wait("let the creature land on the start field", 30)
            .Do("shoot the next try", () => Stage = "retry");
        ReportEnd(s, "Fail");
    }

    // The transition covers the window and the game is built again, opening on the menu; an ad in the way is closed.
    private void Reloaded(StepScript s, string result)
    {
        var before = _manager;
        s.Until("until the game is loaded again, on the menu", () =>
            {
                if (Input.Pending == 0 && AdCloseAt?.Invoke() is { } close) Input.MoveTo(close).Hold(2).Press(close).Hold(3).Release();
                var now = _runtime.Scene.FindFirst<LaboManager>(includeInactive: true);
                if (now == null || now == before) return false;
                _manager = now;
                return InState(b => b.menuState);
            }, 40f);
        ReportEnd(s, result);
    }

    private void ReportEnd(StepScript s, string result)
    {
        s.Wait("let the saved settings be written", 10)
            .Do("report the level's end", () =>
            {
                Report("result", result);
                Report("money", _runtime.Settings.ReadInt(MoneyManager.SavedKey).ToString(CultureInfo.InvariantCulture));
            });
    }

    private static bool ScreenShown(Game.UI.UIBehaviourBase? screen) =>
        screen != null && screen.Get<Canvas>() is { Enabled: true } && screen.Get<UiGroup>() is { Alpha: > 0.95f };

    // A finger on the play scene's joystick, pulled left to the edge of its ring and held there, then pushed up
    // again so that the creature faces along the course and walks on down it.
    // Handed over, the stick is let go of at once and the course's runner takes it.
    private void SteerLeft(StepScript s, bool handOver)
    {
        Game.Control.CustomJoystick? joystick = null;
        Vector2 finger = default, ringSize = default;
        Vector3 sideways = default, from = default;
        s.Until("until the joystick answers touches", () => (joystick = _runtime.Scene.FindFirst<Game.Control.CustomJoystick>()) is { activated: true, Background: not null }, 2f)
            .Do("put a finger on the joystick and pull it left", () =>
            {
                var ring = joystick!.Background!.ScreenRect;
                finger = ring.Center;
                ringSize = ring.Size;
                sideways = Vector3.Normalize(Vector3.Cross(Camera.Transform.Forward with { Y = 0 }, MathUtil.Up));
                from = _chimera!.bodyRb!.Position;
                Input.MoveTo(finger).Press(finger).DragTo(finger - new Vector2(ringSize.X, 0), 6).Hold((int)(SteerSeconds * StepScript.FramesPerSecond) - 6);
            })
            .Until("until the stick has been held left", () =>
            {
                if (Input.Pending == 20) Stage = "steering";
                return Input.Pending == 0;
            }, InputSeconds)
            .Do("measure the steering", () =>
            {
                Steered = Vector3.Dot(_chimera!.bodyRb!.Position - from, sideways);
                Input.Release();
            });
        if (handOver)
        {
            s.Do("shoot the steered creature", () => Stage = "steered");
            return;
        }
        s
            // Up is the camera's forward, and the follow camera swings back behind the creature only slowly: the
            // stick goes up once it is straight behind again, so that the creature faces down the course.
            .Until("until the camera is behind the creature again", () => MathF.Abs(Camera.Transform.Forward.X) < 0.01f, 6f)
            .Do("push the stick up", () => Input.MoveTo(finger).Press(finger).DragTo(finger + new Vector2(0, ringSize.Y), 4).Hold(20).Release());
        InputPlayed(s, "the stick pushed back up and released");
        s.Do("shoot the steered creature", () => Stage = "steered");
    }

    // A swipe to the right turns the ring; it then settles with the nearest creature in front.
    private void Swipe(StepScript s)
    {
        _swipes++;
        s.Do("drag across the carousel", () =>
        {
            var screen = _runtime.Screen;
            var from = new Vector2(screen.Width * 0.2f, screen.Height * 0.55f);
            Input.MoveTo(from).Press(from).DragTo(new Vector2(screen.Width * 0.7f, screen.Height * 0.56f), 18).Release();
        });
        if (_swipes == 1)
        {
            // Late in the first swipe, with its trail behind the finger.
            s.Until("until the swipe is nearly played", () => Input.Pending <= 4, InputSeconds)
                .Do("shoot the swipe", () => Stage = "swiping");
        }
        InputPlayed(s, "the swipe");
        s.Until("until the carousel settles with a creature in front", () =>
        {
            var r = M.laboRotator!;
            return r.ChimeraNear && MathF.Abs(r.ClosestChimeraAngle) < 1.5f && MathF.Abs(r.rotatorRB!.AngularVelocity.Y) < 0.05f;
        }, 8f);
        s.Then($"check the creature in front is {Wanted ?? "any"}", next =>
        {
            var front = M.laboRotator!.CurrentChimera?.Owner.Name;
            if (Wanted == null || front == Wanted) return;
            if (_swipes < MaxSwipes) next.Then("swipe the carousel again", Swipe);
            else next.Fail($"{MaxSwipes} swipes did not bring {Wanted} to the front");
        });
    }

    // One assembling phase, then the next (none once the teleportation has begun).
    private void Phase(StepScript s)
    {
        var m = M;
        if (m.PhaseID >= m.assemblingOrder.Length) return;
        int phase = m.PhaseID;
        var type = m.assemblingOrder[phase];
        var board = m.selectionBoard!;
        _phases.Add(type.Name);
        s.Until($"until the board shows the {type.Name} slots", () => !board.elementsHolder!.IsTweening() && ActiveSlots(board).Count > 0, 3f)
            .Until($"until the creature turns its {type.Name} sockets to the camera", () => m.phaseShowcase is not { Turning: true }, 3f)
            .Do($"shoot the {type.Name} phase", () => Stage = "phase-" + type.Name.ToLowerInvariant())
            .Then($"plan the {type.Name} drops", plan => PlanDrops(plan, type, board))
            .Until("until the Choice state after the drops", () => InState(b => b.choiceState), 3f)
            .Until("until the board's Next control shows", () => board.nextButton!.Owner.ActiveInHierarchy && board.nextButton.LocalScale.X > 0.95f, 3f)
            .Do("shoot the creature assembled", () =>
            {
                if (!NextPhaseHasLimbs(m, board)) Stage = "assembled";
            })
            .Wait("look at the board", 10);
        Tap(s, $"press the board's Next control after the {type.Name} phase", () => Centre(board.nextButton));
        s.Until("until the next phase or the teleportation", () => m.PhaseID != phase, 2f)
            .Then("begin an assembling phase", Phase);
    }

    private void PlanDrops(StepScript s, BodyPartType type, BodyPartsSelectionBoard board)
    {
        var slots = ActiveSlots(board);
        var sockets = _chimera!.BodyPlacements.Where(p => p.onMyPhase).ToList();
        if (sockets.Count == 0)
        {
            s.Fail($"the creature has no socket for the {type.Name} phase, so nothing can be placed");
            return;
        }
        if (_firstPhase)
        {
            // Carried off the board and let go far from every socket: it flies back into its slot.
            var away = _chimera.Transform.Position + new Vector3(-0.95f, 0.75f, 0.5f);
            Carry(s, $"carry a {type.Name} limb away from the creature and let go", slots[0], () => away, socket: null, shot: "carrying");
            var slot = slots[0];
            s.Until("until the limb flies back into its slot", () => slot.pool!.Idle.Count == SelectionBoardBuilder.PoolCapacity, 3f);
        }
        // The seed picks which of the board's limbs the phase's first socket takes; the others take the next ones.
        int pick = Choices?.Next(slots.Count) ?? 0;
        for (int i = 0; i < sockets.Count; i++)
        {
            var socket = sockets[i];
            Carry(s, $"drag a {type.Name} limb to the socket '{socket.Owner.Name}'", slots[(i + pick) % slots.Count], () => socket.Transform.Position, socket, shot: null);
        }
        if (_firstPhase && slots.Count > 1)
        {
            // A second limb on a socket that holds one replaces it; the first goes back to its slot.
            var socket = sockets[0];
            Carry(s, $"drag another {type.Name} limb onto the full socket '{socket.Owner.Name}'", slots[1], () => socket.Transform.Position, socket, shot: null);
        }
        _firstPhase = false;
    }

    // Press on the slot, pull the limb up out of it, swing it over to the target and let go there: onto the
    // socket when one is given (after it snaps there), else wherever the target is.
    private void Carry(StepScript s, string name, BodyPartsSlot slot, Func<Vector3> target, BodyPlacement? socket, string? shot)
    {
        var pm = M.placementManager!;
        s.Do($"{name}: press the {slot.BodyPartType?.Name} slot", () =>
        {
            var press = OnScreen(slot.selectionCollider!.Transform.Position);
            Input.MoveTo(press).Hold(2).Press(press).Hold(4);
        });
        InputPlayed(s, $"{name}: the press");
        s.Until($"{name}: until a limb is in hand", () => pm.LimbInHand != null, 1f)
            .Do($"{name}: pull it out of the slot and over toward the target", () =>
            {
                var outOfSlot = OnScreen(slot.outPoint!.Position + new Vector3(0f, 0.05f, 0f));
                Input.DragTo(outOfSlot, 12);
                var aim = OnScreen(target());
                var above = Vector2.Lerp(outOfSlot, aim, 0.5f) + new Vector2(0f, _runtime.Screen.Height * 0.06f);
                Input.DragTo(above, 16).Hold(shot != null ? 100 : 10);
            });
        InputPlayed(s, $"{name}: the pull");
        if (shot != null) s.Do($"{name}: shoot the limb in hand", () => Stage = shot);
        s.Do($"{name}: drag it onto the target", () => Input.DragTo(OnScreen(target()), 14).Hold(24));
        InputPlayed(s, $"{name}: the drag");
        if (socket != null)
            s.Until($"{name}: until it snaps to '{socket.Owner.Name}'", () => pm.LastBodyPlacement == socket, 1f,
                () => $"pointer ray hit {pm.HitPoint}, nearest socket {NearestSocket(pm)}");
        s.Do($"{name}: let go", () => Input.Release());
        InputPlayed(s, $"{name}: the release");
        // The attach takes 0.4 s and the state returns to Choice 1 s after the drop.
        s.Wait($"{name}: watch the limb settle", socket != null ? 75 : 40);
    }

    private void Tap(StepScript s, string name, Func<Vector2> at)
    {
        s.Do(name, () =>
        {
            var p = at();
            Input.MoveTo(p).Hold(2).Press(p).Hold(3).Release();
        });
        InputPlayed(s, name);
    }

    private void InputPlayed(StepScript s, string what) => s.Until($"until {what} is played", () => Input.Pending == 0, InputSeconds);

    private void MeasureWalk()
    {
        var body = _chimera!.bodyRb!;
        Walk = (_walkStart, body.Position);
        var moved = body.Position - _walkStart;
        Walked = new Vector2(moved.X, moved.Z).Length();
        if (!float.IsFinite(Walked))
        {
            _steps.Fail("the creature's body left the world (its position is not finite)");
            return;
        }
        Stage = "walked";
        Report("creature", _chimera.Owner.Name);
        Report("limbs", LimbCount.ToString(CultureInfo.InvariantCulture));
        if (Run != LevelRun.Walk)
        {
            // Their places in the line; the level's end fills them in.
            Report("result", "none");
            Report("money", "0");
        }
        Report("state", "InGame");
        Report("walked", Walked.ToString("0.00", CultureInfo.InvariantCulture));
    }

    // The scene's own flow objects, not the thread's current runtime: two runtimes may be played side by side.
    private bool InState(Func<StatesBank, StateAsset?> pick)
    {
        if (_states is not { IsDestroyed: false }) _states = _runtime.Scene.FindFirst<StateTransitionManager>();
        if (_machine is not { IsDestroyed: false }) _machine = _runtime.Scene.FindFirst<GameStateMachine>();
        return _states != null && _machine?.Current != null && _machine.Current == pick(_states.statesBank);
    }

    private Camera Camera => Camera.MainOf(_runtime) ?? throw new InvalidOperationException("there is no main camera");

    private Vector2 OnScreen(Vector3 world)
    {
        var p = Camera.WorldToScreen(world);
        return new Vector2(p.X, p.Y);
    }

    private static Vector2 Centre(Transform? uiObject) =>
        uiObject?.Owner.Get<UiBox>()?.ScreenRect.Center ?? throw new InvalidOperationException("a button has no rectangle");

    private static string NearestSocket(PlacementManager pm)
    {
        var nearest = pm.NearestPlacementOnScreen(pm.HitPoint, out float d);
        return nearest == null ? "none" : string.Create(CultureInfo.InvariantCulture, $"'{nearest.Owner.Name}' at {d:0.###} squared");
    }

    private static bool NextPhaseHasLimbs(LaboManager m, BodyPartsSelectionBoard board)
    {
        for (int i = m.PhaseID + 1; i < m.assemblingOrder.Length; i++)
            if (board.CheckSlotsCount(m.assemblingOrder[i]) > 0) return true;
        return false;
    }

    private static List<BodyPartsSlot> ActiveSlots(BodyPartsSelectionBoard board) => board.slots.Where(s => s.Owner.ActiveInHierarchy && !s.IsLocked).ToList();
}

/// <summary>How far a play-through goes past the steering: no further, to the finish and Next, or off the edge and Try again.</summary>
public enum LevelRun
{
    Walk,
    Win,
    Fail,
}
