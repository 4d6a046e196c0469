using Starveil.Game.Enemies;
using Starveil.Game.Shell;

namespace Starveil.Game.Flight;

/// <summary>Fires its triggers once, when its enemy's hit points drop below a threshold.</summary>
public sealed class EnemyLifeTrigger : Component
{
    public BasicEnemyLife? life;
    public float lifeThreasold;
    public List<TriggerMethod> triggers = new();

    protected override void Update()
    {
        if (life == null || life.hp >= lifeThreasold) return;
        foreach (var t in triggers) t?.trigger();
        Destroy(this);
    }
}
