/*
 * Checks that the option toggles, the stored flags and the audio mixer agree, and that the panel
 * opens and closes through its buttons. The flags are inverted: a toggle switched off is stored as
 * true under a "muted" or "disabled" key. Muted music sits at -80 on the mixer, against 0 when it
 * plays.
 */
using Starveil.Game.Hangar;
using Starveil.Game.Shell;
using Starveil.Protocol;

namespace Starveil.Game.Tests.Hangar;
public sealed class OptionsPanelTests : HangarTest
{
    static Toggle Toggle(string name) => GameObject.Find(name + "Box")!.GetComponent<Toggle>()!;

    /// <summary>
    /// A failed lookup becomes NaN, which equals neither -80 nor 0, so an unknown parameter fails
    /// the assertion.
    /// </summary>
    static float Mixer(string parameter) => GameAudio.Mixer.GetFloat(parameter, out var v) ? v : float.NaN;

    [Fact]
    public void The_toggles_store_the_options_and_set_the_mixer_and_a_new_hangar_shows_them_as_stored()
    {
        Toggle("MusicToggle").isOn = false;
        Toggle("VibrateToggle").isOn = false;
        Assert.True(PlayerPrefs.GetBool(PrefsConst.MUSIC_VOLUME_MUTED));
        Assert.True(PlayerPrefs.GetBool(PrefsConst.VIBRATE_DISABLED));
        Assert.False(PlayerPrefs.GetBool(PrefsConst.SOUND_VOLUME_MUTED));
        Assert.Equal((-80f, 0f), (Mixer(GameAudio.MusicVolume), Mixer(GameAudio.SoundVolume)));

        // The next hangar (or the next start) reads them back.
        GameAudio.Mixer.SetFloat(GameAudio.MusicVolume, 0);
        // The mixer was just set back to 0, so the -80 read after loading shows that the stored
        // flag was applied again.
        host.World.LoadSceneNow(Starveil.Game.Content.Hangar.HangarScene.Name);
        host.Step();
        Assert.Equal((false, true, false), (Toggle("MusicToggle").isOn, Toggle("SoundToggle").isOn, Toggle("VibrateToggle").isOn));
        Assert.Equal(-80f, Mixer(GameAudio.MusicVolume));

        Toggle("MusicToggle").isOn = true;
        Assert.False(PlayerPrefs.GetBool(PrefsConst.MUSIC_VOLUME_MUTED));
        Assert.Equal(0f, Mixer(GameAudio.MusicVolume));
    }

    [Fact]
    public void The_options_button_fades_the_panel_in_and_its_close_button_out()
    {
        var panel = GameObject.Find("PanelOptions")!.GetComponent<CanvasGroup>()!;
        Assert.Equal((0f, false), (panel.alpha, panel.blocksRaycasts));
        GameObject.Find("BtnOptions")!.GetComponent<Button>()!.onClick.Invoke();
        Assert.Equal((1f, true, true), (panel.alpha, panel.interactable, panel.blocksRaycasts));
        GameObject.Find("BtnCloseOptions")!.GetComponent<Button>()!.onClick.Invoke();
        // Opening is complete within the click, while closing gets 6 frames, 0.1 s, to reach alpha
        // 0.
        for (int i = 0; i < 6; i++) host.Step();
        Assert.Equal((0f, false), (panel.alpha, panel.blocksRaycasts));
    }
}
