using System.Collections;
using System.Globalization;
using Starveil.Game.Shell;
using Starveil.Protocol;

namespace Starveil.Game.Hangar;

/// <summary>This build has no advertising: the service never has an ad ready.</summary>
public sealed class NoAds : IAdService
{
    public void Initialize(string gameId, bool testMode) { }
    public bool IsReady(string placement) => false;
    public void Show(string placement, string playerId, Action<AdResult> callback) => callback(AdResult.Failed);
}
