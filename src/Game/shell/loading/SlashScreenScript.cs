using System.Collections;

namespace Starveil.Game.Shell;

/// <summary>The start-up scene: after a second, the intro on a first run, the hangar afterwards.</summary>
public sealed class SlashScreenScript : Component
{
    protected override void Start() => StartCoroutine(Next());

    IEnumerator Next()
    {
        yield return new WaitForSeconds(1f);
        SceneManager.LoadScene(PlayerPrefs.GetBool("TUTO_1") ? "mainmenu" : "cutscene");
    }
}
