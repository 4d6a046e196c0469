using Starveil.Game.Enemies;
using Starveil.Game.Flight;
using Starveil.Game.Hangar;
using Starveil.Game.Results;
using Starveil.Game.Weapons;

namespace Starveil.Game.Shell;

/// <summary>
/// A scripted pilot that plays as a person would, through the pointer alone: it holds the control circle and flies
/// the ship to the safest reachable point under a target (<see cref="DodgePlanner"/>), picks up chests and life drops
/// when nothing threatens, and lifts the finger to use a repair kit or the nuke (<see cref="ItemPolicy"/>) or to buy
/// the upgrade <see cref="UpgradePolicy"/> picks. The skill sets how late it sees and how well it aims. It reads
/// only the world, the frame count and its own generator seeded from the flight seed, so a seeded run repeats.
/// </summary>
public sealed class Autopilot : PointerScript
{
    /// <summary>Takes over the pointer; keys and the rest still come from <paramref name="inner"/>.</summary>
    public Autopilot(IInputBackend? inner = null, string skill = "good") : base(inner) => Skill = PilotSkill.Of(skill);

    public PilotSkill Skill { get; }
    public bool Released { get; private set; }

    GameObject? flightJoystick;
    int flightStart;
    Random noise = new(0);
    float aimOffset, aimOffsetGoal;
    int lapse, stuck;
    Vector2? lastChoice;
    readonly Queue<FieldView> seen = new();
    // Views leave the reaction queue into this pool; with the two below, the pilot's eyes allocate nothing in a steady flight.
    readonly Stack<FieldView> spareViews = new();
    readonly FieldView believed = new(), inReach = new();
    readonly Dictionary<GameObject, Vector2> lastBodyPos = new();
    IEnumerator<Vector2?>? visit;
    int nextUpgradePrice = 260;
    int lastVisitFrame = -100000;
    readonly Sight sight = new();
    readonly List<Consumable> bar = new();

    protected override void Drive(InputFrame frame)
    {
        var cam = Camera.main;
        var joystick = GameObject.Find("Joystick");
        if (cam == null || joystick == null || Released) return;
        if (joystick != flightJoystick) StartFlight(joystick);
        int f = Time.frameCount - flightStart;
        var state = PlaySceneScript.state;

        if (visit != null)
        {
            if (visit.MoveNext()) { Point(frame, visit.Current); return; }
            visit = null;
        }
        if (state is PlaySceneScript.State.Explosion or PlaySceneScript.State.Dead) return;
        if (state != PlaySceneScript.State.Play)
        {
            // Paused by something else (the start, a lost focus): touch the circle to fly on. A finger held since
            // before cannot start a touch, so after half a second it taps; a weapon screen left open is swiped back.
            stuck++;
            if (stuck > 30 && state is PlaySceneScript.State.CustoLeft or PlaySceneScript.State.CustoRight)
            {
                visit = Swipe(state == PlaySceneScript.State.CustoLeft ? -1 : 1).GetEnumerator();
                stuck = 0;
                return;
            }
            // Taps go to a part of the circle no item icon covers (the bar lies over it when the ship flies high).
            // A pause panel resting a little off centre leaves the circle untouchable: a short drag lets it snap back.
            if (stuck > 30 && state == PlaySceneScript.State.Pause && MathF.Abs(PausePanel.X(PausePanel.Find())) > 1f)
            {
                visit = Nudge(PausePanel.X(PausePanel.Find()) > 0 ? -1 : 1).GetEnumerator();
                stuck = 0;
                return;
            }
            bool down = stuck <= 30 || (stuck / 4) % 2 == 0;
            var at = stuck <= 30 ? joystick.transform.position : Uncovered(cam, joystick.transform.position);
            if (down && state is PlaySceneScript.State.Pause or PlaySceneScript.State.Started) Hold(frame, cam, at);
            return;
        }
        stuck = 0;

        var ship = GameObject.Find("PlayerShip");
        if (ship == null) return;
        var now = sight.Look(ship, lastBodyPos, spareViews.TryPop(out var spare) ? spare : new FieldView());
        seen.Enqueue(now);
        while (seen.Count > Skill.ReactionFrames + 1) spareViews.Push(seen.Dequeue());
        var view = seen.Peek().Advanced((seen.Count - 1) / 60f, now.Ship, believed);
        view.Hp = now.Hp;
        view.MaxHp = now.MaxHp;

        if (f % 20 == 0) aimOffsetGoal = Gaussian() * Skill.AimNoise * 2f;
        aimOffset += (aimOffsetGoal - aimOffset) * 0.1f;
        if (lapse > 0) lapse--;
        else if (noise.NextDouble() < Skill.LapsesPerSecond / 60f) lapse = Skill.LapseFrames;
        // A lapse or a moment between two thoughts keeps the finger where it was going.
        if ((lapse > 0 || f % Skill.ReplanFrames != 0) && lastChoice is Vector2 kept)
        {
            Hold(frame, cam, new Vector3(kept.X, kept.Y - GlobalVariables.distanceJoystickPlayership, 0));
            return;
        }
        float aim = DodgePlanner.AimColumn(view) + aimOffset;
        var (point, danger) = DodgePlanner.Choose(view, Skill, aim, lastChoice, inReach);
        lastChoice = point;

        if (WantsPause(now, danger, f) is { } plan)
        {
            visit = plan;
            lastVisitFrame = f;
            return; // the finger lifts this frame
        }

        var circle = new Vector3(point.X + Gaussian() * Skill.AimNoise * 0.1f, point.Y - GlobalVariables.distanceJoystickPlayership, 0);
        Hold(frame, cam, circle);
    }

    void StartFlight(GameObject joystick)
    {
        // Counted from the flight's start, so a flight that had to wait for the server repeats all the same.
        (flightJoystick, flightStart) = (joystick, Time.frameCount);
        float seed = PlayerPrefs.GetFloat("SEED");
        noise = new Random(BitConverter.SingleToInt32Bits(seed) ^ Skill.Name.Length * 7919);
        seen.Clear();
        lastBodyPos.Clear();
        visit = null;
        lastChoice = null;
        lapse = stuck = 0;
        nextUpgradePrice = 260;
        lastVisitFrame = -100000;
    }

    /// <summary>A pause worth taking now: hurt with a kit, overwhelmed with the nuke, or credits for an upgrade in a calm moment.</summary>
    IEnumerator<Vector2?>? WantsPause(FieldView now, float danger, int f)
    {
        if (f - lastVisitFrame < 90) return null;
        Sight.Bar(bar);
        var item = ItemPolicy.Pick(now.Hp, now.MaxHp, now.Targets.Count, bar);
        if (item != null) return Visit(item.Value, false);
        bool calm = danger < 0.05f;
        for (int i = 0; calm && i < now.Shots.Count; i++) calm = Vector2.Distance(now.Shots[i].Pos, now.Ship) > 3f;
        if (calm && CreditsScoreManager.credits >= nextUpgradePrice) return Visit(null, true);
        return null;
    }

    /// <summary>One pause: lift, wait for the pause screen, use the item or buy upgrades, come back, touch the circle.</summary>
    IEnumerator<Vector2?> Visit(Consumable? item, bool upgrades)
    {
        for (int i = 0; i < 240 && !PausedCentred(); i++) yield return null;
        if (!PausedCentred()) yield break;
        for (int i = 0; i < 15; i++) yield return null;

        if (item is Consumable c && Sight.BarIcon(c.Slot) is { } icon && GameObject.Find("DropZoneItem") is { } zone)
        {
            foreach (var p in Drag(UiPoint(icon.transform.position), UiPoint(zone.transform.position))) yield return p;
            for (int i = 0; i < 20; i++) yield return null;
        }

        if (upgrades)
        {
            for (int n = 0; n < 4; n++)
            {
                var offers = Sight.Offers();
                if (UpgradePolicy.Pick(offers, CreditsScoreManager.credits) is not { } pick) break;
                var want = pick.Side == "left" ? PlaySceneScript.State.CustoLeft : PlaySceneScript.State.CustoRight;
                foreach (var p in Swipe(pick.Side == "left" ? 1 : -1)) yield return p;
                for (int i = 0; i < 120 && PlaySceneScript.state != want; i++) yield return null;
                if (PlaySceneScript.state != want) break;
                for (int i = 0; i < 40; i++) yield return null;
                var iconGo = Sight.Icon(pick);
                var zone2 = GameObject.Find(pick.Side == "left" ? "PanelLeftCusto" : "PanelRightCusto")?.transform.FindDeep("DropZoneCusto");
                if (iconGo != null && zone2 != null)
                    foreach (var p in Drag(UiPoint(iconGo.transform.position), UiPoint(zone2.position))) yield return p;
                for (int i = 0; i < 20; i++) yield return null;
                foreach (var p in Swipe(pick.Side == "left" ? -1 : 1)) yield return p;
                for (int i = 0; i < 120 && !PausedCentred(); i++) yield return null;
                if (!PausedCentred()) break;
                for (int i = 0; i < 20; i++) yield return null;
            }
            nextUpgradePrice = UpgradePolicy.NextPrice(Sight.Offers());
        }

        // Touch the circle and keep holding: the flight goes on from where the ship stands.
        var cam = Camera.main;
        var joystick = GameObject.Find("Joystick");
        if (cam == null || joystick == null) yield break;
        for (int i = 0; i < 120 && PlaySceneScript.state != PlaySceneScript.State.Play; i++)
        {
            var s = cam.WorldToScreenPoint(joystick.transform.position);
            yield return new Vector2(s.X, s.Y);
        }
    }

    static bool PausedCentred() =>
        PlaySceneScript.state == PlaySceneScript.State.Pause && MathF.Abs(PausePanel.X(PausePanel.Find())) <= 1f;

    static IEnumerable<Vector2?> Drag(Vector2 from, Vector2 to)
    {
        yield return from;
        yield return from;
        for (int i = 1; i <= 12; i++) yield return VectorExt.LerpUnclamped(from, to, i / 12f);
        yield return to;
        yield return null;
    }

    /// <summary>A sideways swipe over the pause screen: +1 brings the left weapon screen in, -1 the right one (or back).</summary>
    static IEnumerable<Vector2?> Swipe(int direction)
    {
        for (int t = 0; t <= 21; t++)
            yield return new Vector2(Screen.width * 0.5f + direction * Screen.width * 0.45f * Math.Min(t, 20) / 20f, Screen.height * 0.55f);
        yield return null;
        yield return null;
    }

    static readonly Vector2[] CircleSpots = [new(0, 0), new(0, -0.65f), new(0, 0.65f), new(-0.65f, 0), new(0.65f, 0), new(-0.45f, -0.45f), new(0.45f, -0.45f), new(-0.45f, 0.45f), new(0.45f, 0.45f)];

    /// <summary>The first point of the circle with nothing of the pause screen but its scroll area over it.</summary>
    static Vector3 Uncovered(Camera cam, Vector3 centre)
    {
        var hits = new List<RaycastResult>();
        foreach (var o in CircleSpots)
        {
            var p = centre + new Vector3(o.X, o.Y, 0);
            var s = cam.WorldToScreenPoint(p);
            hits.Clear();
            EventSystem.current?.RaycastAll(new PointerEventData { position = new Vector2(s.X, s.Y) }, hits);
            if (hits.TrueForAll(h => h.gameObject == null || h.gameObject.name == "PanelViewport")) return p;
        }
        return centre + new Vector3(0, -0.65f, 0);
    }

    static IEnumerable<Vector2?> Nudge(int direction)
    {
        for (int t = 0; t <= 6; t++)
            yield return new Vector2(Screen.width * 0.5f + direction * Screen.width * 0.04f * t / 6f, Screen.height * 0.55f);
        yield return null;
        for (int t = 0; t < 30; t++) yield return null;
    }

    static Vector2 UiPoint(Vector3 world)
    {
        var canvas = GameObject.Find("CanvasPauseScreen")?.GetComponent<Canvas>();
        return RectTransformUtility.WorldToScreenPoint(canvas?.worldCamera ?? Camera.main, world);
    }

    static void Point(InputFrame frame, Vector2? p)
    {
        if (p is not Vector2 v) return;
        frame.mouseHeld = true;
        frame.mousePosition = v;
    }

    static void Hold(InputFrame frame, Camera cam, Vector3 world)
    {
        var s = cam.WorldToScreenPoint(world);
        frame.mouseHeld = true;
        frame.mousePosition = new Vector2(s.X, s.Y);
    }

    float Gaussian()
    {
        double u = 1 - noise.NextDouble(), v = noise.NextDouble();
        return (float)(Math.Sqrt(-2 * Math.Log(u)) * Math.Cos(2 * Math.PI * v));
    }

    public void Release() => Released = true;
}

/// <summary>What the pilot sees: the ship, shots, ships and rocks, beams, targets, prizes, the item bar and the weapon screens.</summary>
sealed class Sight
{
    const int RescanFrames = 10;
    int scanFrame = -RescanFrames;
    readonly List<BasicEnemyLife> lives = new();
    readonly List<Laser> lasers = new();
    readonly List<Component> prizes = new();
    readonly Dictionary<GameObject, Vector2> moved = new();

    public FieldView Look(GameObject ship, Dictionary<GameObject, Vector2> lastBodyPos, FieldView into)
    {
        if (Time.frameCount - scanFrame >= RescanFrames) Rescan();
        var v = into.Reset(ship.transform.position.XY());
        if (ship.GetComponent<FollowJoystick>() is { } follow) v.ShipSpeed = follow.speedShipToJoystick;
        if (GameObject.Find("Hitbox")?.GetComponent<HitboxHpBar>() is { } hp) (v.Hp, v.MaxHp) = (hp.hp, hp.maxHp);
        foreach (var b in BasicEnemyBullet.Live)
        {
            if (b.isDestroyed) continue;
            var t = b.transform;
            v.Shots.Add(new Shot(t.position.XY(), t.up.XY() * b.speed, Radius(b.gameObject, 0.12f), b is EnemyHomingBullet));
        }
        moved.Clear();
        foreach (var e in LeaveFieldDestroy.Live)
        {
            if (e.isDestroyed) continue;
            var go = e.gameObject;
            var p = go.transform.position.XY();
            var vel = lastBodyPos.TryGetValue(go, out var last) ? (p - last) * 60f : Vector2.Zero;
            moved[go] = p;
            if (e.arrived) v.Bodies.Add(new Body(p, vel, Radius(go, 0.5f)));
        }
        foreach (var l in lasers)
        {
            if (l.isDestroyed || !l.gameObject.activeInHierarchy) continue;
            if (!l.isBeamShown && !(l is LaserHyperCharge h && h.isCharging)) continue;
            v.Beams.Add(new Beam(l.transform.position.XY(), l.transform.up.XY(), l.maxLaserSize, 0.45f));
        }
        foreach (var life in lives)
        {
            var go = life.gameObject;
            if (go.isDestroying || !life.isActivated || !go.activeInHierarchy) continue;
            var p = go.transform.position.XY();
            var vel = lastBodyPos.TryGetValue(go, out var last) ? (p - last) * 60f : Vector2.Zero;
            moved[go] = p;
            if (MathF.Abs(p.Y) < 8.5f) v.Targets.Add(new Body(p, vel, Radius(go, 0.4f)));
        }
        lastBodyPos.Clear();
        foreach (var kv in moved) lastBodyPos[kv.Key] = kv.Value;
        foreach (var z in prizes)
            if (!z.gameObject.isDestroying) v.Prizes.Add(new Prize(z.transform.position.XY(), z is LifeDrop));
        return v;
    }

    void Rescan()
    {
        scanFrame = Time.frameCount;
        lives.Clear();
        GameObject.FindObjectsOfType(lives);
        lasers.Clear();
        GameObject.FindObjectsOfType(lasers);
        lasers.RemoveAll(static l => !l.isEnemy);
        prizes.Clear();
        GameObject.FindObjectsOfType<Loot, Component>(prizes);
        GameObject.FindObjectsOfType<LifeDrop, Component>(prizes);
    }

    static float Radius(GameObject go, float fallback)
    {
        var c = go.GetComponent<CircleCollider2D>() ?? go.GetComponentInChildren<CircleCollider2D>();
        if (c == null) return fallback;
        var s = go.transform.lossyScale;
        return c.radius * MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Y));
    }

    /// <summary>The consumables in the flight's item bar, by bar slot.</summary>
    public static void Bar(List<Consumable> list)
    {
        list.Clear();
        if (GameObject.Find("PanelItems")?.GetComponent<LoadoutItemList>() is not { } bar) return;
        for (int i = 0; i < bar.itemList.Count; i++)
            if (bar.itemList[i] is { } icon && !icon.gameObject.isDestroying && !icon.isPermanent)
                list.Add(new Consumable(i, IndexToPrefab.itemName(icon.name)));
    }

    public static GameObject? BarIcon(int slot) =>
        GameObject.Find("PanelItems")?.GetComponent<LoadoutItemList>() is { } bar && slot < bar.itemList.Count && bar.itemList[slot] is { } icon && !icon.gameObject.isDestroying
            ? icon.gameObject : null;

    /// <summary>Every upgrade icon of both weapon screens; an icon refused only for its price is still an offer.</summary>
    public static List<UpgradeOffer> Offers()
    {
        string poor = Localization.Get("txtNotEnoughCredits");
        var list = new List<UpgradeOffer>();
        foreach (var go in GameObject.FindGameObjectsWithTag("CustoIcon"))
            if (!go.isDestroying && go.GetComponent<DragHandlerCusto>() is { } d)
                list.Add(new UpgradeOffer(d.leftOrRight, go.name, d.turretPrice, d.cantUpgradeString.Length > 0 && d.cantUpgradeString != poor));
        return list;
    }

    public static GameObject? Icon(UpgradeOffer o) =>
        GameObject.FindGameObjectsWithTag("CustoIcon").FirstOrDefault(g => !g.isDestroying && g.name == o.Name && g.GetComponent<DragHandlerCusto>()?.leftOrRight == o.Side);
}
