using Starveil.Game.Content.Enemies;
using Starveil.Game.Content.Scenery;
using Starveil.Game.Content.UI;
using Starveil.Game.Flight;
using Starveil.Game.Hangar;
using Starveil.Game.Shell;

namespace Starveil.Game.Content.Scenes;

/// <summary>
/// The flight scene "playScene".
///
/// Cameras: "Main Camera" shows the play field (9 × 16 units at the gameplay plane z = 0) and never
/// leaves [-1, 1] on either axis. The zoomed ship at (0, 17) and the side views at (±3, 16) lie far above
/// that field, so a second camera, "PauseCamera", draws only the ship's layer on top of the pause screen:
/// it sits on the main camera while the ship is at flight size and glides up to (0, 17) as the ship grows,
/// which keeps the flight camera's rule intact and the pause views framed.
/// </summary>
public static class PlayScene
{
    public const string Name = "playScene";
    public static readonly int PlayerLayer = 13;

    /// <summary>Builds the skeleton, then adds each feature in order; returns the layout the features were given.</summary>
    public static FlightLayout Build(IEnumerable<SceneFeature<FlightLayout>> features)
    {
        ShellObjects.Ensure();
        var mainCam = BuildCameras();
        SkyScenery.Build(mainCam.gameObject);
        var ship = BuildShip();
        BuildJoystick();
        BuildBorders();
        BuildUi(mainCam);
        var follow = mainCam.gameObject.GetComponent<CameraFollow>()!;
        follow.follow = ship.transform;
        GameAudio.AddTo(mainCam.gameObject);
        FlightMusic.AddTo(GameObject.Find("MusicSource"));
        var layout = new FlightLayout { MainCamera = mainCam.gameObject, Ship = ship };
        foreach (var feature in features) feature.AddTo(layout);
        // Built whole: the recording (or the playback) starts with the next frame.
        var replays = Replay.ReplaySystem.Of(World.Current);
        replays.FlightStarted(Replay.FlightStarts.Capture());
        if (replays.IsPlaying) Replay.ReplayBadge.Build();
        return layout;
    }

    static Camera BuildCameras()
    {
        var camGo = new GameObject("Main Camera") { tag = "MainCamera" };
        // The play state object comes first: it resets the registry before anyone registers.
        camGo.AddComponent<PlaySceneScript>();
        camGo.transform.position = new Vector3(0, 0, -10);
        var cam = camGo.AddComponent<Camera>();
        // Perspective, so the sky behind the field (planets at z 30, sun at 75, nebula further) drifts with
        // depth. At the gameplay plane, z = 0 and 10 units away, tan(fov / 2) = 8 / 10 shows exactly the
        // 16 units of height the orthographic camera showed: screen conversions at that depth (touch
        // steering, the zoom tap, damage numbers) and the letterbox are unchanged. Gameplay stays at z = 0.
        cam.orthographic = false;
        cam.fieldOfView = 2f * MathF.Atan(0.8f) * Mathf.Rad2Deg;
        cam.orthographicSize = 8;
        cam.backgroundColor = Color.FromBytes(4, 6, 18);
        cam.cullingMask = ~0;
        camGo.AddComponent<RandomSeed>();
        camGo.AddComponent<CameraSortModeStart>();
        camGo.AddComponent<ControllingCameraAspectScript>();
        camGo.AddComponent<CameraFollow>();
        camGo.AddComponent<HpBarUI>();
        camGo.AddComponent<FlightSummaryReporter>();

        var pauseGo = new GameObject("PauseCamera");
        pauseGo.transform.position = new Vector3(0, 0, -10);
        var pc = pauseGo.AddComponent<Camera>();
        pc.orthographicSize = 8;
        pc.depth = 1;
        pc.clearFlags = CameraClearFlags.Nothing;
        pc.cullingMask = 1 << PlayerLayer;
        pc.enabled = false;
        pauseGo.AddComponent<PauseViewCamera>();
        return cam;
    }

    static GameObject BuildShip()
    {
        var ship = new GameObject("PlayerShip") { layer = PlayerLayer };
        ship.transform.position = new Vector3(0, -2.32f, 0);
        var sr = ship.AddComponent<SpriteRenderer>();
        sr.sprite = SpriteOrNull("PlayerShip");
        sr.sortingLayerName = "Player";
        sr.sortingOrder = 10;
        ship.AddComponent<FollowJoystick>();
        ship.AddComponent<PlayerShip>();

        var flame = new GameObject("Flame", ship.transform) { layer = PlayerLayer };
        flame.transform.localPosition = new Vector3(0, -0.62f, 0);
        var fr = flame.AddComponent<SpriteRenderer>();
        fr.sprite = SpriteOrNull("PlayerShipFlame");
        fr.sortingLayerName = "Player";
        fr.sortingOrder = 9;
        flame.AddComponent<ThrusterFlame>();

        var hitbox = new GameObject("Hitbox", ship.transform) { layer = 12 };
        var poly = hitbox.AddComponent<PolygonCollider2D>();
        poly.points = new[] { new Vector2(0, 0.45f), new Vector2(0.42f, -0.3f), new Vector2(0, -0.15f), new Vector2(-0.42f, -0.3f) };
        hitbox.AddComponent<HitboxHpBar>();
        // The player may ask to see exactly where hits count.
        var dot = new GameObject("HitPointDot", hitbox.transform) { layer = PlayerLayer };
        var dotSprite = dot.AddComponent<SpriteRenderer>();
        dotSprite.sprite = SpriteOrNull("HitPointDot");
        dotSprite.sortingLayerName = "Player";
        dotSprite.sortingOrder = 30;
        dot.AddComponent<HitPointDot>();

        new GameObject("LeftTurret", ship.transform).transform.localPosition = new Vector3(-0.32f, 0.1f, 0);
        new GameObject("RightTurret", ship.transform).transform.localPosition = new Vector3(0.32f, 0.1f, 0);
        new GameObject("ShieldPosition", ship.transform).transform.localPosition = Vector3.Zero;

        // The zoom tap area travels with the ship, so a tap on the ship zooms it wherever it is shown.
        var tap = new GameObject("ZoomTapArea", ship.transform) { layer = PlayerLayer };
        var box = tap.AddComponent<BoxCollider2D>();
        box.size = new Vector2(1.6f, 1.6f);
        tap.AddComponent<PauseToZoomed>();
        return ship;
    }

    static void BuildJoystick()
    {
        var joy = new GameObject("Joystick") { layer = PlayerLayer };
        joy.transform.position = new Vector3(0, -6.4f, 0);
        var sr = joy.AddComponent<SpriteRenderer>();
        sr.sprite = SpriteOrNull("Joystick");
        sr.sortingLayerName = "Player";
        joy.AddComponent<CircleCollider2D>().radius = 0.8f;
        joy.AddComponent<JoystickPlayToPause>();
    }

    static void BuildBorders()
    {
        foreach (var (name, pos, size) in new[]
        {
            ("BorderLeft", new Vector3(-6f, 0, 0), new Vector2(1, 30)),
            ("BorderRight", new Vector3(6f, 0, 0), new Vector2(1, 30)),
            ("BorderTop", new Vector3(0, 11f, 0), new Vector2(14, 1)),
            ("BorderBottom", new Vector3(0, -11f, 0), new Vector2(14, 1)),
        })
        {
            var b = new GameObject(name) { tag = "Border" };
            b.transform.position = pos;
            b.AddComponent<BoxCollider2D>().size = size;
        }
    }

    static void BuildUi(Camera mainCam)
    {
        // Floating damage numbers
        Ui.Canvas("CanvasTxtDamage", 20);

        // HUD: life bar and red overlays
        var hud = Ui.Canvas("CanvasHud", 10);
        var permanent = Ui.Stretch(hud.transform, "RedScreenPermanent");
        Ui.Image(permanent, "RedVignette", new Color(1, 1, 1, 0.7f));
        Ui.Group(permanent, 0, false);
        var flash = Ui.Stretch(hud.transform, "RedScreenOnHit");
        Ui.Group(flash, 0, false);
        // The flash's children are scaled by the hit: the weaker the ship, the further the red reaches in.
        foreach (var (n, anchor, sprite) in new[] { ("RedTop", new Vector2(0.5f, 1), "RedEdgeTop"), ("RedBottom", new Vector2(0.5f, 0), "RedEdgeBottom") })
        {
            var part = Ui.Rect(flash.transform, n, anchor, Vector2.Zero, new Vector2(3400, 1100));
            ((RectTransform)part.transform).pivot = anchor;
            Ui.Image(part, sprite, Color.white);
        }

        var sliderGo = Ui.Rect(hud.transform, "SliderLifeBar", new Vector2(0.5f, 0), new Vector2(0, 40), new Vector2(600, 26));
        Ui.Image(sliderGo, "LifeBarBackground", Color.white).type = ImageType.Sliced;
        var fillArea = Ui.Stretch(sliderGo.transform, "FillArea");
        var fill = Ui.Stretch(fillArea.transform, "ColorLifeBar");
        var fillImage = Ui.Image(fill, "LifeBarFill", Color.FromBytes(156, 248, 183));
        fillImage.type = ImageType.Sliced;
        var slider = sliderGo.AddComponent<Slider>();
        slider.fillRect = (RectTransform)fill.transform;
        slider.minValue = 0;
        slider.maxValue = 100;
        slider.value = 100;
        slider.interactable = false;
        _ = fillImage;

        var combo = Ui.Rect(hud.transform, "ComboText", new Vector2(1, 1), new Vector2(-150, -140), new Vector2(260, 60));
        Ui.Label(combo, "", 34, TextAnchor.MiddleRight, Ui.Cyan, bold: true);
        Ui.Group(combo, 1, false);
        var upgrade = Ui.Rect(hud.transform, "UpgradeScreen", new Vector2(0.5f, 0), new Vector2(0, 90), new Vector2(600, 50));
        Ui.Group(upgrade, 1, false);
        var bossBar = Ui.Rect(hud.transform, "BossHpBarContainerForJoystickEvent", new Vector2(0.5f, 1), new Vector2(0, -90), new Vector2(700, 60));
        Ui.Group(bossBar, 1, false);

        // Pause screen: centre, and the two weapon screens on either side.
        var pause = Ui.Canvas("CanvasPauseScreen", 5, mainCam);
        Ui.Group(pause, 0, false);
        var dim = Ui.Stretch(pause.transform, "PauseBackground");
        Ui.Image(dim, null, Color.FromBytes(3, 8, 22, 250));
        var viewport = Ui.Stretch(pause.transform, "PanelViewport");
        Ui.Image(viewport, null, new Color(0, 0, 0, 0), raycast: true);
        var content = Ui.Rect(viewport.transform, "PanelContentScroll", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(2400, 1422));
        var scroll = viewport.AddComponent<ScrollRect>();
        scroll.content = (RectTransform)content.transform;
        scroll.horizontal = true;
        scroll.vertical = false;
        scroll.movementType = ScrollRect.MovementType.Unrestricted;
        scroll.inertia = false;
        viewport.AddComponent<DisableScrollRectOnPlay>().s = scroll;
        var snap = viewport.AddComponent<ScrollRectSnap>();
        snap.thisRectTransform = (RectTransform)content.transform;

        var centre = Ui.Rect(content.transform, "PanelCenterPause", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(800, 1422));
        var title = Ui.Rect(centre.transform, "TextPause", new Vector2(0.5f, 1), new Vector2(0, -120), new Vector2(700, 90));
        Ui.Label(title, "PAUSE", 64, TextAnchor.MiddleCenter, Color.white, bold: true);
        // Above where the control circle rests under a ship at its lowest (the circle's top is 213 units up).
        var itemBar = Ui.Rect(centre.transform, "ItemBarPlace", new Vector2(0.5f, 0), new Vector2(0, 330), new Vector2(720, 170));
        Ui.Image(itemBar, "Panel", Color.white).type = ImageType.Sliced;
        var drop = Ui.Rect(centre.transform, "DropZoneItem", new Vector2(0.5f, 0.5f), new Vector2(0, -60), new Vector2(320, 320));
        // The drop search finds the zone by ray cast: without a target a consumable dropped here goes home.
        Ui.Image(drop, "DropCircle", new Color(1, 1, 1, 0.8f), raycast: true).enabled = false;
        drop.AddComponent<DropZoneItem>();
        var dropText = Ui.Rect(drop.transform, "TextDropHere", new Vector2(0.5f, 0), new Vector2(0, -30), new Vector2(400, 50));
        Ui.Label(dropText, "DROP HERE", 30, TextAnchor.MiddleCenter, Ui.Cyan).gameObject.AddComponent<LocalizationText>();
        // Over the ship's view, where the control circle resting under the ship would hide it.
        DragLayer.Raise(dropText, 10);
        var swipeHint = Ui.Rect(centre.transform, "TextSwipeHint", new Vector2(0.5f, 1), new Vector2(0, -200), new Vector2(760, 50));
        Ui.Label(swipeHint, "<   WEAPONS   >", 28, TextAnchor.MiddleCenter, new Color(0.6f, 0.8f, 1f, 0.8f))
            .gameObject.AddComponent<LocalizationText>();

        foreach (var (name, x, label) in new[] { ("PanelLeftCusto", -800f, "LEFT WEAPON"), ("PanelRightCusto", 800f, "RIGHT WEAPON") })
        {
            var side = Ui.Rect(content.transform, name, new Vector2(0.5f, 0.5f), new Vector2(x, 0), new Vector2(800, 1422));
            // Left title kept clear of the credits counter in the top-left corner.
            var head = Ui.Rect(side.transform, name + "Title", new Vector2(0.5f, 1), new Vector2(x < 0 ? -60 : 170, -120), new Vector2(440, 80));
            Ui.Label(head, label, 44, TextAnchor.MiddleCenter, Ui.Cyan, bold: true).gameObject.AddComponent<LocalizationText>();
            var frame = Ui.Rect(side.transform, name + "Frame", new Vector2(0.5f, 0.5f), new Vector2(x < 0 ? -170 : 170, -40), new Vector2(440, 1000));
            Ui.Image(frame, "Panel", Color.white).type = ImageType.Sliced;
        }

        // The controls page, over the whole pause screen, and its button on the centre screen.
        var controls = ControlsPanel.Build(pause);
        // Over the item bar and the drop text, which draw on the drag layer.
        DragLayer.Raise(controls.gameObject, 60);
        var controlsButton = Starveil.Game.Content.Hangar.HangarScene.Button(centre.transform, "BtnControlsPause", "ButtonSecondary", new Vector2(1, 1),
            new Vector2(-130, -130), new Vector2(210, 70), "CONTROLS", "txtControls", 26, localised: true);
        controlsButton.onClick.AddListener(controls, static c => c.show());

        // "Hold to play" hint, shown outside play.
        var hold = Ui.Canvas("CanvasJoystickHoldToPlay", 6);
        Ui.Group(hold, 1, false);
        var holdText = Ui.Rect(hold.transform, "TextHoldToPlay", new Vector2(0.5f, 0), new Vector2(0, 150), new Vector2(600, 60));
        Ui.Label(holdText, "HOLD TO PLAY", 36, TextAnchor.MiddleCenter, Color.white, bold: true).gameObject.AddComponent<LocalizationText>();
        hold.AddComponent<TextResumeJoystick>();
        // The first flight's lesson says it in its own hints, pointing at the circle.
        hold.AddComponent<DestroyIfTuto>();
    }

    static Sprite? SpriteOrNull(string name) => Sprite.Exists(name) ? Sprite.Get(name) : null;
}
