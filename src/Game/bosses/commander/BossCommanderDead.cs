using System.Collections;
using Starveil.Game.Enemies;
using Starveil.Game.Flight;
using Starveil.Game.Net;
using Starveil.Game.Weapons;

namespace Starveil.Game.Bosses;

/// <summary>The Commander's end: the end screen fades in, the kill is recorded and the flight is over.</summary>
public sealed class BossCommanderDead : Component
{
    Animator? animator;
    bool dying;

    protected override void Start() => animator = GetComponent<Animator>();

    public void CommanderDie()
    {
        if (dying) return;
        dying = true;
        // The wreck stops shooting: the end screen must not be beaten by a last stray shot.
        foreach (var gun in GetComponentsInChildren<BossCommanderBasicTurretPhase2>()) gun.enabled = false;
        foreach (var gun in GetComponentsInChildren<BossEmitter>()) gun.enabled = false;
        foreach (var laser in GetComponentsInChildren<LaserHyperCharge>()) laser.disableLaser();
        foreach (var laser in GetComponentsInChildren<Laser>()) laser.enabled = false;
        if (animator != null && animator.HasState("CommanderDeath")) animator.Play("CommanderDeath");
        StartCoroutine(die());
    }

    IEnumerator die()
    {
        yield return new WaitForSeconds(0.2f);
        var screen = GameObject.Find("TheEndScreenCanvas")?.GetComponent<CanvasGroup>();
        yield return fade(screen, 0, 1, 0.5f);
        yield return new WaitForSeconds(2);
        var text = GameObject.Find("TheEndScreenText")?.GetComponent<CanvasGroup>();
        yield return fade(text, 1, 0, 2);
        if (MainCamera.Get<EnemySpawnController>() is { } director) director.actualWave++;
        BossKilledManager.storeBossKill(BossKilledManager.BossKill.COMMANDER_KILLED);
        // A ship shot down during the end screen has already ended the flight; a second ending would report twice.
        if (PlaySceneScript.state == PlaySceneScript.State.Explosion) yield break;
        MainCamera.Object?.SendMessage("explosion", SendMessageOptions.DontRequireReceiver);
    }

    static IEnumerator fade(CanvasGroup? group, float from, float to, float seconds)
    {
        float t = 0;
        while (t < 1)
        {
            t += Time.deltaTime / seconds;
            if (group != null) group.alpha = Mathf.SmoothStep(from, to, t);
            yield return null;
        }
    }
}
