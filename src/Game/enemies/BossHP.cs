using System.Collections;
using Starveil.Game.Flight;
using Starveil.Game.Results;
using Starveil.Game.Shell;

namespace Starveil.Game.Enemies;

/// <summary>Hit points of a boss body; behaves exactly as its base.</summary>
public class BossHP : BasicEnemyLife
{
    public override void onApplyDamage() { }
}
