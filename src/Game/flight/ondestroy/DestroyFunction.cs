/*
 * Offers argument-free methods that destroy the object or only deactivate it.
 */
using Starveil.Game.Enemies;
using Starveil.Game.Shell;

namespace Starveil.Game.Flight;

public sealed class DestroyFunction : Component
{
    public void destroyNow() => Destroy(gameObject);
    public void SetInactive() => gameObject.SetActive(false);
}
