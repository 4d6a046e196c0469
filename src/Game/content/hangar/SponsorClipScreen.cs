/*
 * Builds the sponsor clip's canvas with its actors in their starting poses, then hands the moving
 * parts to a SponsorClip component, which is returned to the caller. Nothing is animated here: the
 * title, the end card and the whole clip start with a group value of 0 and the boss icons with a
 * scale of 0. The children are created from back to front, so the black backdrop must stay first
 * and the skip button last.
 */
using Starveil.Game.Content.UI;
using Starveil.Game.Hangar;
using Starveil.Game.Shell;
using Starveil.Game.Sound;

namespace Starveil.Game.Content.Hangar;

public static partial class HangarScene
{
    /// <summary>The sponsor clip over the whole hangar: scrolling stars, the ship, the title, the bosses, an end card.</summary>
    static SponsorClip BuildSponsorClip(Camera camera)
    {
        // Uses 80 where the tutorial canvas uses 40, and half its plane distance, to lie over the
        // lesson as well.
        var root = Ui.Canvas(SponsorClip.ObjectName, 80, camera);
        root.GetComponent<Canvas>()!.planeDistance = 4;
        var group = Ui.Group(root, 0, false);
        Ui.Image(Ui.Stretch(root.transform, "SponsorBlack"), null, Color.FromBytes(2, 3, 10), raycast: true);

        // Two copies of the starfield are stacked one screen height apart under one parent, so the
        // parent can move down by up to H with the screen still covered.
        var stars = Ui.Rect(root.transform, "SponsorStars", Centre, Vector2.Zero, new Vector2(W, H));
        for (int i = 0; i < 2; i++)
            Ui.Image(Ui.Rect(stars.transform, "SponsorStarfield" + i, Centre, new Vector2(0, i * H), new Vector2(W, H)), "Starfield");
        Ui.Image(Ui.Rect(root.transform, "SponsorPlanet", Centre, new Vector2(-240, 160), new Vector2(300, 300)), "Planet4", new Color(1, 1, 1, 0.85f)).preserveAspect = true;

        // Starts 900 below the centre. The flame is a child, so it moves with the ship.
        var ship = Ui.Rect(root.transform, "SponsorShip", Centre, new Vector2(0, -900), new Vector2(260, 310));
        Ui.Image(Ui.Rect(ship.transform, "SponsorShipFlame", Centre, new Vector2(0, -190), new Vector2(100, 150)), "PlayerShipFlame");
        Ui.Image(ship, "PlayerShip").preserveAspect = true;

        var title = Ui.Stretch(root.transform, "SponsorTitle");
        var titleGroup = Ui.Group(title, 0, false);
        Label(title.transform, "SponsorClipHeader", "A WORD FROM OUR SPONSOR", 30, Top, new Vector2(0, -120), new Vector2(700, 50), colour: Dim, bold: true, localised: true);
        Label(title.transform, "SponsorClipTitle", "STARVEIL", 120, Top, new Vector2(0, -260), new Vector2(780, 160), colour: Gold, bold: true);
        Label(title.transform, "SponsorClipTagline", "FLY. UPGRADE. DEFEAT THEM ALL.", 38, Top, new Vector2(0, -380), new Vector2(760, 60), colour: Ui.Cyan, bold: true, localised: true);

        var bosses = new List<RectTransform>();
        string[] words = ["Berserk", "Paladin", "EvilEye", "TheGrid", "Medusa", "Musketeers", "Commander"];
        for (int i = 0; i < words.Length; i++)
        {
            // Seven icons 100 apart run from -300 to 300, which centres the row. A different
            // number of names needs a new starting offset.
            var icon = Ui.Rect(root.transform, "SponsorBoss" + words[i], Centre, new Vector2(-300 + i * 100, -20), new Vector2(92, 92));
            Ui.Image(icon, "BossIcon_" + words[i]).preserveAspect = true;
            icon.transform.localScale = new Vector3(0, 0, 1);
            bosses.Add((RectTransform)icon.transform);
        }

        var end = Ui.Rect(root.transform, "SponsorEnd", Centre, new Vector2(0, 250), new Vector2(720, 200));
        var endGroup = Ui.Group(end, 0, false);
        Sliced(end, "Panel");
        Label(end.transform, "SponsorClipEnd", "THANKS FOR WATCHING, PILOT!", 40, Centre, Vector2.Zero, new Vector2(680, 160), bold: true, localised: true);

        var skip = Button(root.transform, "SponsorClipSkipButton", "ButtonSecondary", new Vector2(1, 0), new Vector2(-170, 90), new Vector2(300, 96),
            "SKIP IN 5", "SponsorClipSkipText", 32);
        // The only group here that starts at 1.
        var skipGroup = Ui.Group(skip.gameObject, 1, false);

        var clip = root.AddComponent<SponsorClip>();
        (clip.group, clip.skipGroup, clip.titleGroup, clip.endGroup) = (group, skipGroup, titleGroup, endGroup);
        clip.skipText = skip.GetComponentInChildren<Text>();
        (clip.ship, clip.stars, clip.bosses) = ((RectTransform)ship.transform, (RectTransform)stars.transform, bosses);
        // Without an active MusicSource this stays null, so SponsorClip has to cope with having no
        // music source.
        clip.music = GameObject.Find("MusicSource")?.GetComponent<AudioSource>();
        clip.track = MusicClips.Get(MusicBank.Phases[0][0]);
        skip.onClick.AddListener(clip, static c => c.skip());
        return clip;
    }
}
