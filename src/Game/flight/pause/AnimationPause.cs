/*
 * Sets whether the animator runs at Start, from the state and two exception flags, and leaves
 * later changes to pause() and unpause(). Outside playScene the object destroys itself instead.
 */
using Starveil.Game.Shell;

namespace Starveil.Game.Flight;

/// <summary>Stops its object's animator outside play; registered for the pause broadcasts.</summary>
public sealed class AnimationPause : Component
{
    public bool animateStarted;
    public bool animateGameOver;
    Animator? animator;
    /// <summary>
    /// True once the object is in pausableGo, so OnDestroy removes nothing when Start left early.
    /// </summary>
    bool registered;

    protected override void Start()
    {
        if (SceneManager.GetActiveScene().name != "playScene")
        {
            Destroy(gameObject);
            return;
        }
        PlaySceneScript.pausableGo.Add(gameObject);
        registered = true;
        animator = GetComponent<Animator>();
        if (animator == null) return;
        // The order matters: this switches off for every state but Play, and the two flags below
        // may switch back on for Explosion or Started.
        if (PlaySceneScript.state != PlaySceneScript.State.Play) animator.enabled = false;
        if (animateGameOver && PlaySceneScript.state == PlaySceneScript.State.Explosion) animator.enabled = true;
        if (animateStarted && PlaySceneScript.state == PlaySceneScript.State.Started) animator.enabled = true;
    }

    public void pause() { if (animator != null) animator.enabled = false; }
    public void unpause() { if (animator != null) animator.enabled = true; }

    protected override void OnDestroy()
    {
        if (registered) PlaySceneScript.pausableGo.Remove(gameObject);
    }

    public void DestroyEndAnimation() => Destroy(gameObject);
}
