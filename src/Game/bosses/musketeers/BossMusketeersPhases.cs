using System.Collections;
using Starveil.Game.Enemies;
using Starveil.Game.Flight;
using Starveil.Game.Weapons;

namespace Starveil.Game.Bosses;

/// <summary>
/// The three Musketeers share one animation. Each death makes the survivors glide into the formation for who
/// is left, restarts the animation in that formation's state, and speeds up some of their guns.
/// </summary>
public sealed class BossMusketeersPhases : Component
{
    public Vector3 posAramis_At, posPorthos_At;
    public Vector3 posPorthos_Ar, posAthos_Ar;
    public Vector3 posAramis_Po, posAthos_Po;
    public Vector3 posAramis_last, posPorthos_last, posAthos_last;
    public Transform? athos, aramis, porthos;
    Animator? animator;

    public const string AthosGun = "BossAthosStrongShotEmitter";
    public const string AramisGun = "BossAramisHomingEmitter";

    protected override void Start() => animator = GetComponent<Animator>();

    public void switchPhase() => StartCoroutine(regroup());

    static bool Alive(Transform? ship) =>
        ship != null && !ship.isDestroyed && ship.gameObject.GetComponent<BasicEnemyLife>() is { } l && l.hp > 0;

    IEnumerator regroup()
    {
        animator ??= GetComponent<Animator>();
        if (animator != null) animator.enabled = false;
        if (GetComponent<AnimationPause>() is { } pause) Destroy(pause);

        bool at = Alive(athos), ar = Alive(aramis), po = Alive(porthos);
        var ships = new List<(Transform ship, Vector3 start, Vector3 target)>();
        string next = "Porthos_last";
        void Add(Transform s, Vector3 target)
        {
            // The ship's slot goes to the origin so the ship alone carries its placement.
            var p = s.position;
            if (s.parent != null) s.parent.position = Vector3.Zero;
            s.position = p;
            ships.Add((s, p, target));
        }

        if (po && !at && !ar) { Add(porthos!, posPorthos_last); next = "Porthos_lastAnim1"; }
        else if (at && !ar && !po) { Add(athos!, posAthos_last); next = "Athos_lastAnim1"; scaleRate(AthosGun, 0.25f); }
        else if (ar && !at && !po) { Add(aramis!, posAramis_last); next = "Aramis_lastAnim1"; scaleRate(AramisGun, 0.5f); }
        else if (at && ar && !po) { Add(aramis!, posAramis_Po); Add(athos!, posAthos_Po); next = "PorthosDeadLoop1"; scaleRate(AramisGun, 0.5f); }
        else if (ar && po && !at) { Add(aramis!, posAramis_At); Add(porthos!, posPorthos_At); next = "AthosDeadLoop1"; scaleRate(AramisGun, 0.5f); }
        else if (at && po && !ar) { Add(athos!, posAthos_Ar); Add(porthos!, posPorthos_Ar); next = "AramisDeadLoop1"; }
        else
        {
            foreach (var s in new[] { athos, aramis, porthos })
                if (Alive(s)) Add(s!, Vector3.Zero);
        }

        float t = 0;
        while (t < 1)
        {
            if (PlayTime.Playing)
            {
                if (animator != null) animator.enabled = false;
                t += Time.deltaTime / 1f;
                float i = Mathf.SmoothStep(0, 1, t);
                foreach (var (ship, start, target) in ships)
                    if (!ship.isDestroyed) ship.position = VectorExt.LerpUnclamped(start, target, i);
            }
            yield return null;
        }
        // The formation's own placement now belongs to the slots the animation moves.
        foreach (var (ship, _, target) in ships)
        {
            if (ship.isDestroyed) continue;
            if (ship.parent != null) ship.parent.localPosition = target;
            ship.localPosition = Vector3.Zero;
        }
        if (animator != null)
        {
            animator.enabled = true;
            gameObject.AddComponent<AnimationPause>();
            animator.Play(next);
        }
    }

    /// <summary>Catalogue records are shared, so the change reaches every gun of that key and compounds.</summary>
    static void scaleRate(string key, float factor)
    {
        if (TurretPokedex.map.TryGetValue(key, out var stats)) stats.rateOfFire *= factor;
    }
}
