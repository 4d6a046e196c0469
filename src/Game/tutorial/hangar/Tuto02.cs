using System.Collections;
using Starveil.Game.Hangar;
using Starveil.Game.Shell;
using Starveil.Protocol;

namespace Starveil.Game.Tutorial;

/// <summary>Removes its own object when created (layout guides that only the designer sees).</summary>
public sealed class Tuto02 : Component
{
    protected override void Awake() => Destroy(gameObject);
}
