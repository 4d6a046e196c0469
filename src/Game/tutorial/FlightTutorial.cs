using Starveil.Protocol;

namespace Starveil.Game.Tutorial;

/// <summary>
/// The scripted first-flight lesson needs its own formations. Until they are part of the content, a first
/// flight is an ordinary one: otherwise the director would spawn nothing and the flight could never end.
/// </summary>
public static class FlightTutorial
{
    public const string LessonFormation = "EnemyPatternRebel/Mvt_Small4Tuto";

    public static bool Available => Resources.Exists(LessonFormation);

    /// <summary>Called as the flight scene is built, before its components start.</summary>
    public static void MarkDoneWhenMissing()
    {
        if (Available || PlayerPrefs.GetBool(PrefsConst.TUTO_1)) return;
        Debug.Log("No first-flight lesson in this build: flying an ordinary flight");
        PlayerPrefs.SetBool(PrefsConst.TUTO_1, true);
    }
}
