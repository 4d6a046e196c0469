using System.Collections;
using System.Globalization;
using Starveil.Game.Flight;
using Starveil.Game.Net;
using Starveil.Game.Results;

namespace Starveil.Game.Enemies;

/// <summary>What a formation's animation fires on an enemy.</summary>
public interface IShootBullet
{
    void shootBullet(int emitterIndex);
    void shootBulletAllEmitter();
}
