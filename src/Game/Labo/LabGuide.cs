using System.Globalization;
using ChimeraLab.Engine;
using ChimeraLab.Game.BodyParts;
using ChimeraLab.Game.Shared;

namespace ChimeraLab.Game.Labo;

/// <summary>
/// Tells the player, every frame, where the laboratory stands: the hint line says what to do now in the words of the
/// controls last used, the phase's title names the kind of limb with the sockets filled so far ("Legs 2/4"), and a
/// phase or a limb the shelf offers for the first time in this save, one that only later levels bring, is announced
/// once ("New! Wings"); the announcement is saved under <see cref="SeenKeyPrefix"/> and its name.
/// </summary>
public sealed class LabGuide : Component
{
    /// <summary>Saved-settings prefix of a phase or limb already announced (followed by its name; 1 once shown).</summary>
    public const string SeenKeyPrefix = "LabSeen_";

    /// <summary>Seconds an announcement stays up, after popping in and before shrinking away.</summary>
    public const float AnnounceSeconds = 1.8f;

    [MustBeSet] public GameStateMachine? machine;
    public StatesBank states;
    [MustBeSet] public LaboManager? manager;
    [MustBeSet] public Text? hint;
    [MustBeSet] public Text? phaseTitle;
    [MustBeSet] public Text? announcement;

    private int _phaseSeen = -1;
    private Routine? _announcing;
    private readonly List<string> _announced = new();

    /// <summary>What the player is asked to do now, or null outside the laboratory's choices.</summary>
    public LabMoment? Moment { get; private set; }

    /// <summary>Every announcement made so far in this visit, oldest first.</summary>
    public IReadOnlyList<string> Announced => _announced;

    /// <summary>True while the phase's title shows.</summary>
    public bool TitleShown => phaseTitle != null && phaseTitle.Owner.Transform.Parent is { } root && root.Owner.ActiveSelf;

    /// <summary>The phase's title: its kind and the sockets of that kind holding a limb of all its sockets ("Legs 2/4").</summary>
    public static string PhaseTitle(BodyPartType phase, Chimera chimera)
    {
        int filled = 0, all = 0;
        foreach (var p in chimera.BodyPlacements)
        {
            if (!ReferenceEquals(p.partType, phase)) continue;
            all++;
            if (p.AttachedPart != null) filled++;
        }
        return string.Create(CultureInfo.InvariantCulture, $"{phase.Name} {filled}/{all}");
    }

    /// <summary>
    /// What entering <paramref name="phase"/> announces: the phase itself when the shelf offers it for the first time in
    /// this save and only from a later level, else the limbs of that kind it offers for the first time from a later level;
    /// empty when nothing is new. Reads the save; marks nothing.
    /// </summary>
    public List<string> NewIn(BodyPartType phase, BodyPartsSelectionBoard board)
    {
        var news = new List<string>();
        int firstLevel = int.MaxValue;
        foreach (var slot in board.slots)
            if (ReferenceEquals(slot.BodyPartType, phase) && board.Offers(slot)) firstLevel = Math.Min(firstLevel, slot.FromLevel);
        if (firstLevel == int.MaxValue) return news;
        if (firstLevel > 1 && !Seen(phase.Name))
        {
            news.Add(phase.Name);
            return news;
        }
        foreach (var slot in board.slots)
        {
            // A limb still for sale is the shop's news; it is announced here once it has been bought.
            if (!ReferenceEquals(slot.BodyPartType, phase) || !board.Offers(slot) || slot.FromLevel <= 1 || slot.IsLocked) continue;
            if (!Seen(slot.LimbName) && !news.Contains(slot.LimbName)) news.Add(slot.LimbName);
        }
        return news;
    }

    /// <summary>The announcement for <paramref name="news"/> ("New! Wings", "New! Horn &amp; Tusk").</summary>
    public static string AnnouncementFor(IReadOnlyList<string> news) => "New! " + string.Join(" & ", news);

    private bool Seen(string name) => Runtime.Settings.ReadInt(SeenKeyPrefix + name, 0) == 1;

    protected override void OnStarted()
    {
        if (announcement?.Transform.Parent is { } root) root.Owner.SetActive(false);
        if (phaseTitle?.Transform.Parent is { } title) title.Owner.SetActive(false);
    }

    protected override void OnLateFrame()
    {
        Moment = CurrentMoment();
        if (Moment is { } moment && hint != null) hint.Value = LabHints.For(moment, Runtime.Input.LastDevice);
        ShowTitle();
        if (manager == null || manager.PhaseID == _phaseSeen) return;
        _phaseSeen = manager.PhaseID;
        if (manager.CurrentPhase is { } phase && manager.selectionBoard is { } board) Announce(phase, board);
    }

    private LabMoment? CurrentMoment()
    {
        var state = machine?.Current;
        if (state == null || manager == null) return null;
        if (state == states.baseChoiceState) return LabMoment.PickCreature;
        if ((state != states.choiceState && state != states.placementState) || manager.SelectedChimera is not { } chimera) return null;
        if (manager.AssemblyDone) return LabMoment.Teleport;
        // A limb still being pulled up out of its slot is not over the creature yet: the drag goes on.
        if (state == states.placementState && manager.placementManager?.LimbInHand != null) return LabMoment.DropLimb;
        return chimera.PhaseFilled ? LabMoment.PhaseFull : LabMoment.TakeLimb;
    }

    private void ShowTitle()
    {
        if (phaseTitle?.Transform.Parent is not { } root) return;
        bool show = Moment is LabMoment.TakeLimb or LabMoment.DropLimb or LabMoment.PhaseFull && manager?.CurrentPhase != null;
        if (show) phaseTitle.Value = PhaseTitle(manager!.CurrentPhase!, manager.SelectedChimera!);
        if (root.Owner.ActiveSelf != show) root.Owner.SetActive(show);
    }

    private void Announce(BodyPartType phase, BodyPartsSelectionBoard board)
    {
        var news = NewIn(phase, board);
        if (news.Count == 0) return;
        // Seen once it is announced: a later visit, or a reload of this one, does not say it again.
        foreach (var name in news) Runtime.Settings.WriteInt(SeenKeyPrefix + name, 1);
        if (news.Contains(phase.Name))
        {
            foreach (var slot in board.slots)
                if (ReferenceEquals(slot.BodyPartType, phase)) Runtime.Settings.WriteInt(SeenKeyPrefix + slot.LimbName, 1);
        }
        string text = AnnouncementFor(news);
        _announced.Add(text);
        if (announcement?.Transform.Parent is not { } root) return;
        announcement.Value = text;
        if (_announcing != null) StopRoutine(_announcing);
        _announcing = StartRoutine(ShowFor(root));
    }

    private IEnumerator<Wait> ShowFor(Transform root)
    {
        PopUpDisplay.Toggle(root, true, false);
        yield return Wait.RealSeconds(AnnounceSeconds);
        PopUpDisplay.Toggle(root, false, false);
        _announcing = null;
    }
}
