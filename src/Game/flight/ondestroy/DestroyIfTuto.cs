/*
 * Destroys its object on Awake unless the TUTO_1 preference reads true.
 */
using Starveil.Game.Enemies;
using Starveil.Game.Shell;

namespace Starveil.Game.Flight;

public sealed class DestroyIfTuto : Component
{
    protected override void Awake()
    {
        if (!PlayerPrefs.GetBool("TUTO_1")) Destroy(gameObject);
    }
}
