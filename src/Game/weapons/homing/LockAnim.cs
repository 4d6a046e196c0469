/*
 * Keeps a lock marker attached to an enemy and removes it once that enemy is going away or
 * untagged. When changeTarget is called, the marker detaches, asks its weapon for another target
 * and glides there in moveLockAnim, growing as it goes, before attaching itself again. The
 * isMoving flag covers the glide.
 */
using System.Collections;
using Starveil.Game.Flight;
using Starveil.Game.Shell;

namespace Starveil.Game.Weapons;

/// <summary>The lock marker on a targeted enemy.</summary>
public class LockAnim : Component
{
    public Homing? homing;
    Transform? target;
    bool isMoving;

    protected override void Update()
    {
        // A gliding marker has no parent, so without the isMoving test the check below would
        // destroy it in mid-flight.
        if (PlaySceneScript.state != PlaySceneScript.State.Play || isMoving) return;
        var parent = transform.parent;
        if (parent == null || parent.gameObject.isDestroying || parent.tag == "Untagged") Destroy(gameObject);
    }

    /// <summary>Called by the marker's animation at its end: follow the weapon's new choice, or vanish.</summary>
    public void changeTarget()
    {
        transform.SetParent(null, true);
        var next = homing != null && !homing.isDestroyed ? homing.homingChangeTarget() : null;
        if (next == null) { Destroy(gameObject); return; }
        isMoving = false;
        RunRoutine(moveLockAnim(next));
    }

    IEnumerator moveLockAnim(Transform newTarget)
    {
        isMoving = true;
        target = newTarget;
        var targetScale = transform.localScale * 1.5f;
        SpriteRenderer? older = null;
        // A marker already on the new target is remembered, faded out during the glide and
        // destroyed on arrival, so the two do not overlap.
        foreach (var c in newTarget.children)
            if (c.name.Contains("LockAnim") && c != transform) { older = c.GetComponent<SpriteRenderer>(); break; }
        float t = 0;
        while (t < 1 && !newTarget.gameObject.isDestroying && newTarget.tag != "Untagged")
        {
            if (PlaySceneScript.state == PlaySceneScript.State.Play)
            {
                t += Time.deltaTime / 0.5f;
                float i = Mathf.SmoothStep(0, 1, t);
                // Interpolates from the current position, not the starting one, so the marker
                // follows a moving enemy and closes in faster than the plain SmoothStep curve.
                transform.position = VectorExt.LerpUnclamped(transform.position, newTarget.position, i);
                transform.localScale = VectorExt.LerpUnclamped(transform.localScale, targetScale, i);
                if (older != null && !older.isDestroyed) { var col = older.color; col.a = 1 - i; older.color = col; }
            }
            yield return null;
        }
        if (newTarget.gameObject.isDestroying) { Destroy(gameObject); yield break; }
        // A target that merely became untagged also gets here; the marker attaches and Update then
        // destroys it.
        transform.SetParent(newTarget, true);
        isMoving = false;
        if (older != null) Destroy(older.gameObject);
    }
}
