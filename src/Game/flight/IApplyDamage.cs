using System.Collections;
using Starveil.Game.Shell;

namespace Starveil.Game.Flight;

/// <summary>Everything that can take damage from a hit at a point.</summary>
public interface IApplyDamage
{
    void ApplyDamage(int damage, Vector2 impactPos, bool isCrit);
}
