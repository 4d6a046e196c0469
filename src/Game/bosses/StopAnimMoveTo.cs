using System.Collections;
using Starveil.Game.Enemies;
using Starveil.Game.Flight;

namespace Starveil.Game.Bosses;

/// <summary>
/// Watches the boss body's hit points; at each phase threshold it freezes the animation, moves the boss to the
/// phase's place, runs the boss's own transition and resumes in the phase's animation state.
/// </summary>
public class StopAnimMoveTo : Component
{
    Animator? animator;
    public Transform? goToMove;
    public BasicEnemyLife? life;
    public List<BossPhaseSO> bossPhases = new();
    int actualPhase;
    protected bool transitionHasEnded;
    Coroutine? move;

    public int ActualPhase => actualPhase;

    protected override void Start() => animator = GetComponent<Animator>();

    protected override void Update()
    {
        if (actualPhase >= bossPhases.Count || life == null || life.isDestroyed) return;
        if (life.hp > bossPhases[actualPhase].hp) return;
        stopAnimMoveTo(actualPhase);
        actualPhase++;
    }

    public void stopAnimMoveTo(int phase)
    {
        if (animator != null) animator.enabled = false;
        // A hit that crosses two thresholds starts two phases a frame apart; the later one takes over the
        // move, or the two would pull the boss both ways and neither might ever arrive.
        if (move != null) StopCoroutine(move);
        move = StartCoroutine(moveTo());
        StartCoroutine(transitionNextPhase(phase));
    }

    IEnumerator moveTo()
    {
        var p = bossPhases[actualPhase];
        if (animator != null) animator.enabled = false;
        if (GetComponent<AnimationPause>() is { } pause) Destroy(pause);
        var target = goToMove ?? transform;
        // The move stops as soon as either coordinate matches: bosses glide along one axis to a lane.
        while (p.finalPosition.X != target.position.X && p.finalPosition.Y != target.position.Y)
        {
            if (PlaySceneScript.state == PlaySceneScript.State.Play)
            {
                if (animator != null) animator.enabled = false;
                var l = target.localPosition;
                target.localPosition = VectorExt.MoveTowards(l, new Vector3(p.finalPosition.X, p.finalPosition.Y, l.Z), p.speed);
            }
            yield return null;
        }
        while (!transitionHasEnded) yield return new WaitForSeconds(0.5f);
        if (animator != null)
        {
            animator.enabled = true;
            gameObject.AddComponent<AnimationPause>();
            animator.Play(p.nextAnim);
        }
    }

    /// <summary>The boss's own transition; this one only marks the transition done.</summary>
    protected virtual IEnumerator transitionNextPhase(int phase)
    {
        transitionHasEnded = true;
        yield return null;
    }
}
