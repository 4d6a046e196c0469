using System.Collections;
using System.Globalization;
using Starveil.Game.Flight;
using Starveil.Game.Net;
using Starveil.Game.Shell;
using Starveil.Protocol;

namespace Starveil.Game.Results;

/// <summary>
/// With the scripted pilot, the ship's destruction ends the run: the results play out (the first screen, then the
/// second) and the app quits. A report the server refused ends the run at once, with the dialog's text in the log.
/// </summary>
public sealed class AutopilotEnding : Component
{
    public float firstScreenSeconds = 4f;
    public float secondScreenSeconds = 2.5f;

    protected override void Start() => StartCoroutine(run());

    IEnumerator run()
    {
        yield return new WaitUntil(() => PlaySceneScript.state == PlaySceneScript.State.Explosion);
        var connection = MainCamera.Get<Connection>();
        var dialog = NetUi.ErrorDialog();
        yield return new WaitUntil(() => connection?.lastEndGameReply != null || dialog?.isShown == true);
        if (connection?.lastEndGameReply == null)
        {
            Debug.LogError($"The end-of-flight report failed: {dialog?.headerText} {dialog?.descriptionText}");
            FlightSummary.Fields["reportError"] = dialog?.headerText;
            Application.Quit();
            yield break;
        }
        yield return new WaitForSeconds(firstScreenSeconds);
        GetComponent<GameOver>()?.changeGameOverScreen();
        yield return new WaitForSeconds(secondScreenSeconds);
        Application.Quit();
    }
}
