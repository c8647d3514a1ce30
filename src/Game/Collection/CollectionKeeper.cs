using ChimeraLab.Engine;
using ChimeraLab.Game.BodyParts;
using ChimeraLab.Game.Flow;
using ChimeraLab.Game.Labo;

namespace ChimeraLab.Game.Collection;

/// <summary>
/// Keeps every creature the laboratory finishes (its base, its limbs, its picture), notes the levels the creature
/// being played wins, and takes a kept creature back into the next level: the laboratory chooses its base,
/// fastens its limbs from the shelf and teleports it, with no phase to play.
/// </summary>
public sealed class CollectionKeeper : Component
{
    [MustBeSet] internal LaboManager? laboManager;

    /// <summary>The shared 0-based level number, read when a level is won.</summary>
    [MustBeSet] internal ObservableValue<int>? levelID;

    /// <summary>The laboratory's hint line and what it says while a kept creature is teleported; optional.</summary>
    internal Text? hint;
    internal string teleportHint = "";

    private CreatureCollection? _collection;
    private KeptCreature? _taking;
    private KeptCreature? _pictured;
    private Texture? _picture;
    private float _hideBoardNextFor;

    // Longer than a dropped limb's pop onto its socket.
    private const float LimbFastenSeconds = 1f;

    /// <summary>The runtime's collection.</summary>
    public CreatureCollection Collection => _collection ??= CreatureCollection.Of(Runtime);

    /// <summary>The last line said to the player about the collection (a card added, refused or written).</summary>
    public string LastMessage { get; private set; } = "";

    /// <summary>Raised with each line said to the player.</summary>
    public event Action<string>? onMessage;

    /// <summary>True while a kept creature is on its way into the level.</summary>
    public bool Taking => _taking != null;

    protected override void OnCreated()
    {
        if (laboManager == null) return;
        Collection.Rules = CreatureRules.Of(laboManager.laboRotator?.chimeraTemplates ?? [], laboManager.selectionBoard?.bodyPartTemplates ?? []);
        laboManager.onAssemblyDone += Keep;
    }

    protected override void OnFrame()
    {
        // A limb fastened raises the board's Next, which has nothing left to do for a creature taken whole.
        if (_hideBoardNextFor > 0f)
        {
            _hideBoardNextFor -= Time.FrameDeltaTime;
            laboManager?.selectionBoard?.ToggleNextButtonDisplay(false, true);
        }
        if (_picture is not { IsReady: true } || _pictured == null) return;
        Collection.SetPicture(_pictured, Encode(_picture));
        _picture = null;
        _pictured = null;
    }

    /// <summary>Says <paramref name="line"/> to the player (and in the log).</summary>
    public void Say(string line)
    {
        Show(line);
        Runtime.Log(line);
    }

    /// <summary>Adds the card at <paramref name="path"/> to the collection and shows how that went; returns the line for the caller to print.</summary>
    public string ImportCardQuietly(string path)
    {
        var line = Collection.ImportCard(path, out _);
        Show(line);
        return line;
    }

    private void Show(string line)
    {
        LastMessage = line;
        onMessage?.Invoke(line);
    }

    /// <summary>Writes <paramref name="creature"/>'s card into the cards folder and says where.</summary>
    public void ExportCard(KeptCreature creature)
    {
        var path = Collection.ExportCard(creature, out var problem);
        Say(path != null ? $"card saved: {path}" : $"card not saved: {problem}");
    }

    /// <summary>Notes a win of the level being played on the creature playing it.</summary>
    public void OnWin()
    {
        if (Collection.Playing is { } playing && levelID != null) Collection.RecordWin(playing, levelID.Value + 1);
    }

    /// <summary>
    /// Takes <paramref name="kept"/> into the next level instead of building one: only while the carousel is up and
    /// no creature is chosen. False (said) when its base is not on the carousel.
    /// </summary>
    public bool Take(KeptCreature kept)
    {
        var manager = laboManager;
        var rotator = manager?.laboRotator;
        var board = manager?.selectionBoard;
        if (manager == null || rotator == null || board == null || manager.SelectedChimera != null || _taking != null) return false;
        int at = Array.FindIndex(rotator._chimeras, c => c.Owner.Name == kept.BaseName);
        if (at < 0 || at >= rotator._capsules.Length)
        {
            Say($"{kept} cannot be built here: no '{kept.BaseName}' on the carousel");
            return false;
        }
        _taking = kept;
        var chimera = rotator._chimeras[at];
        // As the carousel's Next does, for this capsule wherever the ring stands.
        rotator._currentChimera = chimera;
        rotator._currentCapsule = rotator._capsules[at];
        rotator.Enabled = true;
        rotator.OnNext();
        // Its limbs were paid for when it was built.
        chimera.PaysForLimbs = false;
        Fasten(chimera, board, manager);
        // Each limb dropped asks for Choice a second later; the creature is gone by then, so nothing is to be chosen.
        StateTransitionManager.Instance?.CancelDelayed();
        _hideBoardNextFor = LimbFastenSeconds;
        if (hint != null) hint.Value = teleportHint;
        // Straight past every phase to the teleportation.
        board.ToggleNextButtonDisplay(false, true);
        board.ToggleVisibility(false);
        manager.SkipToTeleport();
        return true;
    }

    private void Fasten(Chimera chimera, BodyPartsSelectionBoard board, LaboManager manager)
    {
        var hold = manager.placementManager?.realtimePlacementPointRb;
        foreach (var (socketName, limbName) in _taking!.Limbs)
        {
            var socket = Array.Find(chimera.BodyPlacements, p => p.Owner.Name == socketName);
            var slot = Array.Find(board.slots, s => s != null && LimbName(s) == limbName);
            if (socket == null || slot == null || hold == null) continue;
            if (slot.IsLocked)
            {
                Say($"'{limbName}' is not bought yet; {_taking} goes without it");
                continue;
            }
            var point = socket.placementPoint ?? socket.Transform;
            hold.Position = point.Position;
            hold.Rotation = point.Rotation;
            BodyPart? part = null;
            if (!slot.TryPick(hold.Transform, ref part) || part == null) continue;
            part.ActiveRagdoll();
            part.AdaptToPlacement(socket);
            socket.ElementPlacing(part);
        }
    }

    private void Keep(Chimera chimera)
    {
        if (_taking != null)
        {
            Collection.Playing = _taking;
            _taking = null;
            return;
        }
        var limbs = new List<KeptLimb>();
        foreach (var socket in chimera.BodyPlacements)
            if (socket.AttachedPart is { } part) limbs.Add(new KeptLimb(socket.Owner.Name, part.Slot != null ? LimbName(part.Slot) : part.Owner.Name));
        string baseName = chimera.Owner.Name;
        var kept = Collection.Add(new KeptCreature { Name = $"{baseName} #{Collection.NextNumber}", BaseName = baseName, Limbs = limbs });
        Collection.Playing = kept;
        if (Runtime.GetService<ICreaturePortraits>() is { } portraits)
        {
            _pictured = kept;
            _picture = portraits.Take(chimera.Owner, CreatureCard.PictureSide);
        }
    }

    private static string LimbName(BodyPartsSlot slot) => slot.pool?.template?.Name ?? slot.Owner.Name;

    // The texture's rows run from the bottom up, a PNG's from the top down.
    private static byte[] Encode(Texture picture)
    {
        int stride = picture.Width * 4;
        var rows = new byte[stride * picture.Height];
        var pixels = picture.Pixels;
        for (int y = 0; y < picture.Height; y++) pixels.Slice((picture.Height - 1 - y) * stride, stride).CopyTo(rows.AsSpan(y * stride));
        return PngFile.Encode(rows, picture.Width, picture.Height);
    }
}
