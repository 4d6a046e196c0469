/*
 * Builds the two scenes shown before the menus: a static splash with title, loading text and
 * version, and an intro in which story phrases fade in and out over a moving picture. Each build
 * method makes the shell objects and a camera first, then hangs its texts on a canvas and adds a
 * driving script last. The intro hands that script an animator for the phrases, a raw image, a
 * skip hint and the clip from IntroVideo. That clip has no recorded footage: it carries a paint
 * callback that computes each frame's pixels from the frame number and a fixed table of stars.
 */
using Starveil.Game.Content.UI;
using Starveil.Game.Shell;

namespace Starveil.Game.Content.Scenes;

/// <summary>The start-up splash and the intro "cutscene".</summary>
public static class StartupScenes
{
    public const string Startup = "startup";
    public const string Cutscene = "cutscene";

    public static void BuildStartup()
    {
        ShellObjects.Ensure();
        Camera();
        var canvas = Ui.Canvas("CanvasSplash", 0);
        var title = Ui.Rect(canvas.transform, "Title", new Vector2(0.5f, 0.55f), Vector2.Zero, new Vector2(760, 160));
        Ui.Label(title, "STARVEIL", 110, TextAnchor.MiddleCenter, Ui.Cyan, bold: true);
        var sub = Ui.Rect(canvas.transform, "Loading", new Vector2(0.5f, 0.45f), Vector2.Zero, new Vector2(600, 60));
        Ui.Label(sub, "LOADING", 30, TextAnchor.MiddleCenter, new Color(0.7f, 0.8f, 1f, 0.8f)).gameObject.AddComponent<LocalizationText>();
        var version = Ui.Rect(canvas.transform, "Version", new Vector2(0.5f, 0f), new Vector2(0, 60), new Vector2(600, 40));
        Ui.Label(version, "v" + GameVersion.Text, 24, TextAnchor.MiddleCenter, new Color(0.7f, 0.8f, 1f, 0.55f));
        new GameObject("Splash").AddComponent<SlashScreenScript>();
    }

    public static void BuildCutscene()
    {
        ShellObjects.Ensure();
        Camera();
        var canvas = Ui.Canvas("CanvasIntro", 0);
        var screen = Ui.Stretch(canvas.transform, "VideoImage");
        var raw = screen.AddComponent<RawImage>();
        raw.raycastTarget = false;
        raw.color = Color.black; // until the first frame arrives

        var texts = Ui.Stretch(canvas.transform, "StoryTexts");
        // Lasts as long as IntroVideo.Clip, 19 seconds; change both together or the phrases drift
        // from the picture.
        var clip = new AnimationClip("story", 19f);
        for (int i = 1; i <= 6; i++)
        {
            var line = Ui.Rect(texts.transform, "cutScenePhrase" + i, new Vector2(0.5f, 0.5f), new Vector2(0, -380), new Vector2(720, 220));
            var label = Ui.Label(line, "", 36, TextAnchor.MiddleCenter, new Color(1, 1, 1, 0), bold: true);
            line.AddComponent<LocalizationText>();
            // Phrases start 3 s apart and are gone 2.9 s after their start, so two never overlap.
            // The sixth starts at 15.4 s and ends at 18.3 s, inside the clip.
            float start = 0.4f + (i - 1) * 3f;
            // The curve finds its label by object name, so each phrase needs its own name under
            // the animator's object.
            clip.Curve(line.name, "color.a", (0f, 0f), (start, 0f), (start + 0.6f, 1f), (start + 2.3f, 1f), (start + 2.9f, 0f));
            _ = label;
        }
        var controller = new AnimatorController("Story");
        controller.AddTrigger("play");
        // Idle animates nothing, so the phrases keep their initial alpha of 0 until the "play"
        // trigger is set.
        var idle = controller.AddState("Idle", new AnimationClip("idle", 1f));
        var play = controller.AddState("Play", clip);
        idle.AddTransition(play).WhenTrigger("play");
        var animator = texts.AddComponent<Animator>();
        animator.runtimeAnimatorController = controller;

        var skip = Ui.Rect(canvas.transform, "txtSkipIntro", new Vector2(0.5f, 0), new Vector2(0, 60), new Vector2(600, 50));
        Ui.Label(skip, Localization.Get("txtSkipIntro"), 26, TextAnchor.MiddleCenter, new Color(0.75f, 0.85f, 1f, 1f), bold: true);
        var skipGroup = Ui.Group(skip, 0, false);

        var intro = new GameObject("Intro");
        var video = intro.AddComponent<StreamVideo>();
        video.animatorText = animator;
        video.image = raw;
        video.videoToPlay = IntroVideo.Clip;
        video.skipHint = skipGroup;
    }

    static void Camera()
    {
        var cam = new GameObject("Main Camera") { tag = "MainCamera" };
        cam.transform.position = new Vector3(0, 0, -10);
        cam.AddComponent<Camera>().backgroundColor = Color.FromBytes(2, 3, 10);
    }
}

/// <summary>The intro's picture: a warp through a star field towards a lone planet, painted frame by frame.</summary>
public static class IntroVideo
{
    public const int Width = 270, Height = 480;
    /// <summary>
    /// Static fields initialise in textual order, so stars is still null while this constructor
    /// runs; Paint may only be called afterwards.
    /// </summary>
    public static readonly VideoClip Clip = new("intro", 19.0, Width, Height, 30, Paint);

    static readonly (float x, float y, float z)[] stars = MakeStars();

    static (float, float, float)[] MakeStars()
    {
        // The fixed seed gives the same 260 stars on every run: x and y from -1 to 1, z from 0 to
        // 1.
        var rng = new System.Random(2990);
        return Enumerable.Range(0, 260).Select(_ => ((float)rng.NextDouble() * 2 - 1, (float)rng.NextDouble() * 2 - 1, (float)rng.NextDouble())).ToArray();
    }

    /// <summary>
    /// Depends on the frame number alone, so frames can be painted in any order. Later layers draw
    /// over earlier ones: sky, stars, glow, planet.
    /// </summary>
    static void Paint(long frame, Span<byte> rgba)
    {
        float t = frame / 30f;
        for (int y = 0; y < Height; y++)
        {
            float v = y / (float)Height;
            for (int x = 0; x < Width; x++)
            {
                int i = (y * Width + x) * 4;
                // Overwrites every pixel, clearing whatever the buffer held; this is the only pass
                // that sets alpha.
                rgba[i] = (byte)(3 + 10 * v); rgba[i + 1] = (byte)(4 + 8 * v); rgba[i + 2] = (byte)(14 + 24 * v); rgba[i + 3] = 255;
            }
        }
        // warp stars streaking outwards
        foreach (var (sx, sy, sz) in stars)
        {
            // Stars approach by 0.06 a second and re-enter at the back. The remainder keeps its
            // sign in C#, hence the correction below: 0.2 at 10 s gives -0.4, then 0.6.
            float z = (sz - t * 0.06f) % 1f;
            if (z < 0) z += 1;
            // The offset keeps the divisor above zero when z reaches 0.
            float depth = 0.05f + z;
            int px = (int)(Width / 2 + sx / depth * 60), py = (int)(Height / 2 + sy / depth * 105);
            // Near stars project far outside the picture, up to 1200 pixels sideways at depth
            // 0.05, and would index outside the buffer.
            if (px < 0 || py < 0 || px >= Width || py >= Height) continue;
            byte b = (byte)Math.Clamp(255 * (1.1f - z), 40, 255);
            int i = (py * Width + px) * 4;
            rgba[i] = rgba[i + 1] = rgba[i + 2] = b;
        }
        // planet growing slowly at the centre
        float pr = 27 + t * 4.8f, pcx = Width * 0.5f, pcy = Height * 0.42f;
        // Visits only a box around the planet, clipped to the picture. The radius grows from 27 to
        // about 118 pixels.
        for (int y = Math.Max(0, (int)(pcy - pr - 8)); y < Math.Min(Height, (int)(pcy + pr + 12)); y++)
            for (int x = Math.Max(0, (int)(pcx - pr - 8)); x < Math.Min(Width, (int)(pcx + pr + 12)); x++)
            {
                float dx = x - pcx, dy = y - pcy, d = MathF.Sqrt(dx * dx + dy * dy);
                int i = (y * Width + x) * 4;
                // The glow reaches under the rim too: the rim's half-covered pixels blend the planet over the
                // glowing sky, not over bare sky, or the edge shows a dark stepped ring.
                if (d < pr + 12)
                {
                    // Full at the rim and inside, zero 12 pixels out; squaring softens the fall.
                    // Six pixels out it is 0.5, adding about 22 to green and 35 to blue.
                    float glow = Math.Clamp(1 - (d - pr) / 12f, 0f, 1f);
                    rgba[i + 1] = (byte)Math.Min(255, rgba[i + 1] + 90 * glow * glow);
                    rgba[i + 2] = (byte)Math.Min(255, rgba[i + 2] + 140 * glow * glow);
                }
                // Smooths the edge over one pixel: 1 up to half a pixel inside the rim, 0.5 on it,
                // 0 half a pixel outside.
                float cover = Math.Clamp(pr + 0.5f - d, 0f, 1f);
                if (cover > 0)
                {
                    // Brightest towards low x and low y, 0.625 at the centre, and held at 0.05 on
                    // the far side so the disc never turns fully black.
                    float light = Math.Clamp(0.25f + 0.75f * (-(dx + dy) / pr * 0.6f + 0.5f), 0.05f, 1f);
                    rgba[i] = (byte)(rgba[i] + (40 * light - rgba[i]) * cover);
                    rgba[i + 1] = (byte)(rgba[i + 1] + (110 * light - rgba[i + 1]) * cover);
                    rgba[i + 2] = (byte)(rgba[i + 2] + (170 * light - rgba[i + 2]) * cover);
                }
            }
    }
}
