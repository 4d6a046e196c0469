using Starveil.Game.Shell;

namespace Starveil.Game.Flight;

/// <summary>Reads the customisation panel's horizontal position, the one number the pause overlays follow.</summary>
public static class PausePanel
{
    public static RectTransform? Find() => GameObject.FindIncludingInactive("PanelContentScroll")?.transform as RectTransform;

    public static float X(RectTransform? panel) => panel?.anchoredPosition.X ?? 0f;

    /// <summary>1 with the panel centred, 0 once it is 800 units away.</summary>
    public static float Fade(RectTransform? panel) => 1f - MathF.Abs(X(panel)) / 800f;
}
