using ChimeraLab.Engine;
using ChimeraLab.Game.Economy;

namespace ChimeraLab.Game.Course;

/// <summary>
/// The creature's life on a course: it starts full, drops with each <see cref="TakeDamage"/>, shows on the life
/// bar when one is set, and raises <see cref="onLifeDepleted"/> once when it reaches 0.
/// </summary>
public sealed class CreatureLife : Component
{
    /// <summary>Full life.</summary>
    public int maxLife = 10;

    /// <summary>The bar that shows it, if any.</summary>
    public LifeFeedbackController? lifeBar;

    private int _life = -1;

    /// <summary>Raised for each loss of life, with the amount lost and the life left.</summary>
    public event Action<int, int>? onDamaged;

    /// <summary>Raised once, when life reaches 0.</summary>
    public event Action? onLifeDepleted;

    /// <summary>Life left (full until the first loss).</summary>
    public int Life => _life < 0 ? maxLife : _life;

    /// <summary>True once life has reached 0.</summary>
    public bool Depleted => Life <= 0;

    /// <summary>Starts over with <paramref name="full"/> life (at least 1).</summary>
    public void ResetLife(int full)
    {
        maxLife = Math.Max(1, full);
        _life = maxLife;
        lifeBar?.Init(maxLife);
    }

    /// <summary>Takes <paramref name="amount"/> life away; nothing once life is 0 or for amounts of 0 and below.</summary>
    public void TakeDamage(int amount)
    {
        if (amount <= 0 || Depleted) return;
        int before = Life;
        _life = Math.Max(0, before - amount);
        lifeBar?.SetLife(_life / (float)maxLife, _life);
        onDamaged?.Invoke(before - _life, _life);
        if (_life == 0) onLifeDepleted?.Invoke();
    }
}
