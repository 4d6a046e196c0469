using Starveil.Game.Enemies;
using Starveil.Game.Shell;

namespace Starveil.Game.Flight;

/// <summary>Developer keys: A and Z fit the first upgrade on the left and right weapon, free; off with the other developer keys.</summary>
public sealed class test : Component
{
    protected override void Update()
    {
        if (!Net.Connection.DeveloperKeys) return;
        if (Input.GetKeyDown(KeyCode.A)) MainCamera.Get<ITurretSetter>()?.setTurret("left", 1);
        if (Input.GetKeyDown(KeyCode.Z)) MainCamera.Get<ITurretSetter>()?.setTurret("right", 1);
    }
}

/// <summary>What the developer keys need of the weapon tree.</summary>
public interface ITurretSetter
{
    void setTurret(string side, int index);
}
