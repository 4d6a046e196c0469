/*
 * Each method fires the "anim" trigger on one named badge, looked up at every call with inactive
 * objects included; if the badge or its Animator is missing, nothing happens.
 */
using System.Collections;
using Starveil.Game.Flight;
using Starveil.Game.Net;
using Starveil.Game.Shell;
using Starveil.Game.Weapons;
using Starveil.Protocol;

namespace Starveil.Game.Results;

/// <summary>The second results screen's record badges, played from its animation.</summary>
public sealed class GameOverCanvas2 : Component
{
    public void triggerNewRecordAnim_Score() => play("ScoreNewRecord");
    public void triggerNewRecordAnim_ExpGained() => play("ExpGainedNewRecord");
    public void triggerNewRecordAnim_Waves() => play("WaveCompletedNewRecord");

    static void play(string badge) => GameObject.FindIncludingInactive(badge)?.GetComponent<Animator>()?.SetTrigger("anim");
}
