/*
 * Builds the three-ship Musketeers boss and the shared controller that flies it. Build puts each
 * ship inside its own formation slot; the clips move the slots, while the guns and lives belong to
 * the ships. Two kinds of gun are used: emitters with their own start delay, and Shooter guns that
 * wait for cues placed in the clips. BossMusketeersPhases holds the regrouping positions, which
 * Controller reads to centre the survivors' loops, so they must be filled in first.
 */
using Starveil.Game.Bosses;
using Starveil.Game.Enemies;
using Starveil.Game.Net;
using static Starveil.Game.Content.Bosses.BossKit;

namespace Starveil.Game.Content.Bosses;

/// <summary>
/// The Musketeers: Athos the sharpshooter (slow, aimed heavy shots), Aramis the caster (homing orbs) and Porthos
/// the tank behind a broad shield (fans of shots). They fly one shared routine; each loss regroups the others
/// into a tighter formation and the survivors' guns quicken.
/// </summary>
internal static class Musketeers
{
    public const string Path = "BossMusketeers/BossMusketeersMvt";

    /// <summary>
    /// These homes serve as the end of the entry clip and the centre of the first loop, and their X
    /// also places the slots at the start. Changing them here keeps the three in step.
    /// </summary>
    static readonly Vector2 AthosHome = V(-2.5f, 3.6f), AramisHome = V(0, 4.5f), PorthosHome = V(2.5f, 3.6f);

    public static GameObject Build()
    {
        var (root, _) = Formation("BossMusketeersMvt", BossKilledManager.BossKill.MUSKETEERS_KILLED, slots: 3);
        // The slot names are also the paths the clips animate. The starting heights, 11 and 12,
        // repeat the first keys of the entry clip.
        var slots = Enumerable.Range(1, 3).Select(i => root.transform.Find("Ennemi " + i)!).ToArray();
        slots[0].localPosition = new Vector3(AthosHome.X, 11, 0);
        slots[1].localPosition = new Vector3(AramisHome.X, 12, 0);
        slots[2].localPosition = new Vector3(PorthosHome.X, 11, 0);

        var athos = Node(slots[0], "BossAthos");
        Look(athos, "BossAthos", 2);
        var athosLife = Life<BasicEnemyLife>(athos, "BossAthos", 1.2f);
        var sniper = Node(athos.transform, "StrongShotEmitter", 0, -1.5f, 180).AddComponent<BossEmitter>();
        sniper.turretName = BossMusketeersPhases.AthosGun;
        sniper.bullet = Bullet<AimEnemyBullet>("AthosStrongShot", "BulletEnemyStrong", 3.8f, 18, 0.16f);
        sniper.startDelay = 1;
        // Athos carries both kinds of gun: the sniper above runs by itself, while this one fires
        // on the clips' cues.
        Shooter(athos, "BulletEnemyLong", 10, (0, -1.3f, 180));

        var aramis = Node(slots[1], "BossAramis");
        Look(aramis, "BossAramis", 2);
        var aramisLife = Life<BasicEnemyLife>(aramis, "BossAramis", 1.25f);
        var orb = Bullet<EnemyHomingBullet>("AramisOrb", "BulletEnemyHoming", 2.3f, 14, 0.13f, 1.2f);
        var h = orb.GetComponent<EnemyHomingBullet>()!;
        h.homingSensitivity = 0.025f;
        h.initialSpeed = 0.8f;
        h.timeToDestroy = 6;
        // Both emitters share one orb, and the delays of 0.5 and 2.5 seconds keep them from
        // opening together. Aramis gets no Shooter, which is why no clip sends a cue for slot 2.
        foreach (var (x, aim, delay) in new[] { (-1.1f, 200f, 0.5f), (1.1f, 160f, 2.5f) })
        {
            var e = Node(aramis.transform, "HomingEmitter", x, -0.6f, aim).AddComponent<BossEmitter>();
            e.turretName = BossMusketeersPhases.AramisGun;
            e.bullet = orb;
            e.startDelay = delay;
        }

        var porthos = Node(slots[2], "BossPorthos");
        Look(porthos, "BossPorthos", 2);
        var porthosLife = Life<BasicEnemyLife>(porthos, "BossPorthos", 1.3f);
        var shieldGo = Node(porthos.transform, "BossPorthosShield", 0, -1.7f);
        Look(shieldGo, "BossPorthosShield", 4);
        shieldGo.AddComponent<BoxCollider2D>().size = new Vector2(3.4f, 0.9f);
        // The box added above is the shield's collider, hence 0 here where the ships pass a size.
        var shield = Life<BasicEnemyLife>(shieldGo, "BossPorthosShield", 0);
        Shooter(porthos, "BulletEnemyOrange", 10, (-1.5f, -1.6f, 200), (-0.5f, -2f, 188), (0.5f, -2f, 172), (1.5f, -1.6f, 160));

        // The suffix in a position's name tells who has been lost: posAramis_At is where Aramis
        // goes once Athos is gone. The _last positions are for a lone survivor.
        var phases = root.AddComponent<BossMusketeersPhases>();
        phases.athos = athos.transform;
        phases.aramis = aramis.transform;
        phases.porthos = porthos.transform;
        (phases.posAramis_At, phases.posPorthos_At) = (P(-1.6f, 4.2f), P(1.8f, 3.6f));
        (phases.posAthos_Ar, phases.posPorthos_Ar) = (P(-1.8f, 3.8f), P(1.8f, 3.8f));
        (phases.posAthos_Po, phases.posAramis_Po) = (P(-1.8f, 3.6f), P(1.6f, 4.2f));
        (phases.posAthos_last, phases.posAramis_last, phases.posPorthos_last) = (P(0, 3.8f), P(0, 4.2f), P(0, 3.8f));
        // The shield is left out, so breaking it does not count as losing a ship here, though it
        // does have a share in the bar below.
        foreach (var ship in new[] { athos, aramis, porthos }) ship.AddComponent<BossMusketeersOnDiePhase>().phase = phases;
        Bar(root, "MUSKETEERS", athosLife, aramisLife, porthosLife, shield);
        // Must stay after the positions are assigned, because Controller copies them into the
        // clips as it builds them.
        Animate(root, Controller(phases));
        return root;
    }

    static Vector3 P(float x, float y) => new(x, y, 0);

    /// <summary>Emitters the formation's cues fire all at once ("Emitter 0", "Emitter 1", ...).</summary>
    static void Shooter(GameObject ship, string sprite, int damage, params (float x, float y, float aim)[] emitters)
    {
        // Emitter positions and aims are relative to the ship, so they travel with it.
        for (int i = 0; i < emitters.Length; i++) Node(ship.transform, "Emitter " + i, emitters[i].x, emitters[i].y, emitters[i].aim);
        var s = ship.AddComponent<EnemyShootBullet>();
        s.bullet = Bullet<BasicEnemyBullet>(ship.name + "Shot", sprite, 3.2f, damage, 0.1f);
        s.damage = damage;
    }

    /// <summary>
    /// Each ship sways by ax and bobs by ay twice per loop. Subtracting the sine of the starting
    /// phase puts it exactly on its home at u = 0, whatever the phase. Ships half a phase apart
    /// sway in opposite directions: in the first loop at u = 0.25, Athos is at -2.5 + 0.9 = -1.6
    /// and Aramis at 0 - 1.4 = -1.4.
    /// </summary>
    static AnimationClip Routine(string name, float length, params (string slot, Vector2 home, float ax, float ay, float phase)[] ships)
    {
        var clip = new AnimationClip(name, length, loop: true);
        foreach (var (slot, home, ax, ay, ph) in ships)
            clip.Path(slot, CurveMode.Smooth, Loop(length, 16, u => home + V(ax * MathF.Sin(MathF.Tau * (u + ph)) - ax * MathF.Sin(MathF.Tau * ph), ay * MathF.Sin(2 * MathF.Tau * u))));
        return clip;
    }

    static AnimatorController Controller(BossMusketeersPhases p)
    {
        var enter = new AnimationClip("MusketeersEnter", 3f)
            .Path("Ennemi 1", CurveMode.Smooth, (0f, V(AthosHome.X, 11)), (3f, AthosHome))
            .Path("Ennemi 2", CurveMode.Smooth, (0f, V(AramisHome.X, 12)), (3f, AramisHome))
            .Path("Ennemi 3", CurveMode.Smooth, (0f, V(PorthosHome.X, 11)), (3f, PorthosHome));
        var all = Routine("MusketeersLoop", 8, ("Ennemi 1", AthosHome, 0.9f, 0.3f, 0), ("Ennemi 2", AramisHome, 1.4f, 0.25f, 0.5f), ("Ennemi 3", PorthosHome, 0.9f, 0.3f, 0));
        // The number sent with a cue is the slot of the ship that should fire.
        foreach (float t in new[] { 1.5f, 5.5f }) all.Event(t, "callShootBullet", 3);
        foreach (float t in new[] { 0.5f, 2.5f, 4.5f, 6.5f }) all.Event(t, "callShootBullet", 1);

        static Vector2 Xy(Vector3 v) => new(v.X, v.Y);
        // Only the survivors' slots are given a path, so the lost ship's slot is not moved by
        // these clips.
        var noPorthos = Routine("PorthosDeadLoop1", 7, ("Ennemi 1", Xy(p.posAthos_Po), 1.2f, 0.4f, 0), ("Ennemi 2", Xy(p.posAramis_Po), 1.2f, 0.4f, 0.5f));
        var noAthos = Routine("AthosDeadLoop1", 7, ("Ennemi 2", Xy(p.posAramis_At), 1.2f, 0.4f, 0.5f), ("Ennemi 3", Xy(p.posPorthos_At), 1.2f, 0.4f, 0));
        var noAramis = Routine("AramisDeadLoop1", 7, ("Ennemi 1", Xy(p.posAthos_Ar), 1.3f, 0.4f, 0), ("Ennemi 3", Xy(p.posPorthos_Ar), 1.3f, 0.4f, 0.5f));
        // The loop without Aramis is in both lists since both cued ships are still alive in it.
        // Athos now fires about every 1.8 seconds instead of 2, and Porthos every 3.5 instead of
        // 4.
        foreach (var clip in new[] { noPorthos, noAramis }) foreach (float t in new[] { 0.8f, 2.6f, 4.4f, 6.2f }) clip.Event(t, "callShootBullet", 1);
        foreach (var clip in new[] { noAthos, noAramis }) foreach (float t in new[] { 1.7f, 5.2f }) clip.Event(t, "callShootBullet", 3);
        var athosLast = Routine("Athos_lastAnim1", 6, ("Ennemi 1", Xy(p.posAthos_last), 2.6f, 0.8f, 0));
        // A lone Athos fires once a second and a lone Porthos every 1.5 seconds. The times are
        // spaced so that the gap stays the same across the loop's end.
        foreach (float t in new[] { 0.5f, 1.5f, 2.5f, 3.5f, 4.5f, 5.5f }) athosLast.Event(t, "callShootBullet", 1);
        var aramisLast = Routine("Aramis_lastAnim1", 6, ("Ennemi 2", Xy(p.posAramis_last), 2.4f, 0.8f, 0));
        var porthosLast = Routine("Porthos_lastAnim1", 6, ("Ennemi 3", Xy(p.posPorthos_last), 2.4f, 0.6f, 0));
        foreach (float t in new[] { 1f, 2.5f, 4f, 5.5f }) porthosLast.Event(t, "callShootBullet", 3);

        var c = new AnimatorController("BossMusketeers");
        var s = c.AddState("Enter", enter);
        s.AddTransition(c.AddState("MusketeersLoop", all), 1f);
        // No transition leads to this state or those after it, so they have to be started by name;
        // renaming one means changing whatever plays it.
        c.AddState("PorthosDeadLoop1", noPorthos);
        c.AddState("AthosDeadLoop1", noAthos);
        c.AddState("AramisDeadLoop1", noAramis);
        c.AddState("Athos_lastAnim1", athosLast);
        c.AddState("Aramis_lastAnim1", aramisLast);
        c.AddState("Porthos_lastAnim1", porthosLast);
        // Reached only when the regrouping finds no one or everyone alive: the formation simply holds.
        c.AddState("Porthos_last", new AnimationClip("Porthos_last", 1f, loop: true));
        return c;
    }
}
