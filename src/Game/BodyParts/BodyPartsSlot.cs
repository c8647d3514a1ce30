using System.Numerics;
using ChimeraLab.Engine;
using ChimeraLab.Game.Audio;
using ChimeraLab.Game.Economy;

namespace ChimeraLab.Game.BodyParts;

/// <summary>
/// One slot of the selection board: shows its limb's icon and owns the pool that made, in advance, every copy
/// of that limb that can be out at once. A limb with a price stays locked until the player pays it once; the unlock is
/// saved under <see cref="UnlockKeyPrefix"/> and the limb's name.
/// </summary>
public sealed class BodyPartsSlot : Component, IDesignRules
{
    [MustBeSet] internal ObjectPool? pool;
    [MustBeSet] internal Animator? animator;
    [MustBeSet] internal SpriteVisual? spriteRenderer;
    [MustBeSet] public Transform? centroidPoint;
    [MustBeSet] public Transform? outPoint;
    [MustBeSet] public Collider? selectionCollider;
    internal BodyPartType? bodyPartType;
    internal SceneObject? _tempPoolObj;
    internal Vector3[] goBackPath = new Vector3[2];
    internal int price;
    internal int fromLevel = 1;
    internal string unlockKey = "";
    internal bool _locked;
    internal LimbStats stats = LimbStats.None;
    internal string limbName = "";

    /// <summary>Saved-settings prefix of a bought limb's key (followed by the limb's name; 1 once bought).</summary>
    public const string UnlockKeyPrefix = "LimbUnlocked_";

    /// <summary>How far the slot shakes sideways when the player cannot pay, in metres.</summary>
    public const float RefusalShakeMetres = 0.04f;

    /// <summary>Raised once the limb is bought.</summary>
    public event Action? onUnlocked;

    /// <summary>Raised on a press the balance cannot pay for.</summary>
    public event Action? onRefused;

    public BodyPartType? BodyPartType => bodyPartType;

    /// <summary>True while the limb waits to be bought: a press tries to buy it instead of taking it.</summary>
    public bool IsLocked => _locked;

    /// <summary>Coins the limb costs (0 for a free one).</summary>
    public int Price => price;

    /// <summary>The name of the slot's limb.</summary>
    public string LimbName => limbName;

    /// <summary>What the slot's limb does on the course.</summary>
    public LimbStats Stats => stats;

    /// <summary>The first level (1-based) whose shelf offers the limb.</summary>
    public int FromLevel => fromLevel;

    /// <summary>The limb the slot last handed out, or null.</summary>
    public SceneObject? LimbOut => _tempPoolObj;

    /// <summary>Fills the pool with every copy of <paramref name="bodyPartTemplate"/> it may hand out and readies each one.</summary>
    public void Init(BodyPart bodyPartTemplate)
    {
        if (pool == null)
        {
            Runtime.Log($"{this}: no object pool set in 'pool'; the slot offers nothing");
            return;
        }
        // Only preloaded copies get their Init, so a pool without a limit would hand out limbs that know no slot.
        if (pool.capacity < 1) Runtime.Log($"{this}: the pool's capacity is {pool.capacity}; it needs at least 1 so that its limbs are readied");
        pool.template = bodyPartTemplate.Owner;
        pool.preload = pool.capacity;
        pool.PreloadAll();
        if (spriteRenderer != null) spriteRenderer.Texture = bodyPartTemplate.icon;
        bodyPartType = bodyPartTemplate.bodyPartType;
        price = Math.Max(0, bodyPartTemplate.priceCoins);
        fromLevel = Math.Max(1, bodyPartTemplate.fromLevel);
        stats = bodyPartTemplate.stats;
        limbName = bodyPartTemplate.Owner.Name;
        unlockKey = UnlockKeyPrefix + limbName;
        _locked = price > 0 && Runtime.Settings.ReadInt(unlockKey) != 1;
        ShowLock();
        foreach (var copy in pool.Idle)
        {
            var part = copy.Get<BodyPart>();
            if (part != null) part.Init(this);
            else Runtime.Log($"{this}: the copy '{copy.Path}' has no limb component");
        }
        if (outPoint != null && centroidPoint != null)
            goBackPath = [outPoint.Position + Transform.Up * 0.2f, centroidPoint.Position];
        else
            Runtime.Log($"{this}: 'outPoint' or 'centroidPoint' is not set; limbs fly back to the slot's origin");
    }

    /// <summary>
    /// Hands a limb from the pool to <paramref name="holdPoint"/> and plays the opening animation. False, with
    /// <paramref name="limbTaken"/> untouched and no animation, when every copy is out.
    /// </summary>
    public bool TryPick(Transform holdPoint, ref BodyPart? limbTaken)
    {
        if (pool?.template == null || !pool.TrySpawn(Transform, out var spawned)) return false;
        var part = spawned.Get<BodyPart>();
        if (part == null)
        {
            Runtime.Log($"{this}: the copy '{spawned.Path}' has no limb component; nothing is taken");
            pool.Despawn(spawned);
            return false;
        }
        _tempPoolObj = spawned;
        limbTaken = part;
        part.Taken(holdPoint);
        animator?.FireTrigger("Open");
        AudioMixer.Instance?.Play(GameSound.LimbPickUp);
        return true;
    }

    public void Close() => animator?.FireTrigger("Close");

    /// <summary>
    /// Buys the locked limb: spends its price through the money manager and saves the unlock for good. When the balance
    /// falls short nothing is spent, the slot shakes and <see cref="onRefused"/> tells the price tag to flash. True when
    /// the limb is (now) free to take.
    /// </summary>
    public bool TryUnlock()
    {
        if (!_locked) return true;
        var money = MoneyManager.Instance;
        if (money == null || !money.HasMoneyThenSpend(price))
        {
            if (money == null) Runtime.Log($"{this}: no money manager in the scene; the limb stays locked");
            Transform.PunchLocalPosition(new Vector3(RefusalShakeMetres, 0f, 0f), 0.4f, 10, 1f);
            onRefused?.Invoke();
            return false;
        }
        _locked = false;
        Runtime.Settings.WriteInt(unlockKey, 1);
        ShowLock();
        Transform.PunchScale(new Vector3(0.15f), 0.35f, 6, 1f);
        onUnlocked?.Invoke();
        return true;
    }

    // A locked limb's icon is dimmed until it is bought.
    private void ShowLock()
    {
        if (spriteRenderer != null) spriteRenderer.Tint = _locked ? new Color(0.45f, 0.45f, 0.5f, 1f) : Color.White;
    }

    /// <summary>
    /// Flies <paramref name="limb"/> back into the slot over 0.5 s, shrinking it but keeping its world rotation, then
    /// returns it to the pool.
    /// </summary>
    public void PutLimbBack(SceneObject limb)
    {
        var t = limb.Transform;
        t.StopTweens();
        t.SetParent(Transform, keepWorldPose: true);
        t.ScaleTo(0.3f, 0.5f).WithEase(Ease.InCirc);
        t.MoveAlongPath(goBackPath, 0.5f, local: false, orientToPath: false, resolution: 10)
            .WithEase(Ease.OutSine)
            .WhenDone(() =>
            {
                pool?.Despawn(limb);
                Close();
            });
    }

    void IDesignRules.CheckDesign(DesignProblems problems)
    {
        // The slot's pool holds every copy that can be out at once; without a limit it would never run dry.
        if (pool is { capacity: < 1 }) problems.Add("pool.capacity", $"is {pool.capacity}, must be at least 1");
    }
}
