using System.Globalization;
using Starveil.Game.Net;
using Starveil.Game.Shell;

namespace Starveil.Game.Hangar;

/// <summary>
/// The chest screen: buying shows the chest and sends the chest request at once (the server takes the price and
/// picks the rewards); tapping opens it; closing clears the reward slots.
/// </summary>
public sealed class OpenChest : Component
{
    public const int IronPrice = 500;
    public const int TitaniumPrice = 10;

    public Animator? chestAnimator;
    public Canvas? canvas;
    public Text? ironText;
    public Text? titaniumText;

    public void showCanvasIronChest() => showChest(ironText, IronPrice, true);

    public void showCanvasTitaniumChest() => showChest(titaniumText, TitaniumPrice, false);

    void showChest(Text? amount, int price, bool iron)
    {
        if (shownAmount(amount) < price) return;
        setEnabled<Button>("TapToOpenButton", true);
        GameObject.Find("Main Camera")?.GetComponent<Connection>()?.openChest(iron);
        setEnabled<Image>("IronChestAnim", iron);
        setEnabled<Image>("TitaniumChestAnim", !iron);
        trigger("show");
        SoundController.playSound("chestAppearing");
    }

    /// <summary>The amount a currency label shows (digits grouped by spaces).</summary>
    public static int shownAmount(Text? label)
    {
        if (label == null) return 0;
        var digits = new string(label.text.Where(char.IsAsciiDigit).ToArray());
        return int.TryParse(digits, NumberStyles.None, CultureInfo.InvariantCulture, out var v) ? v : 0;
    }

    public void tapToOpen()
    {
        Debug.Log("Opening");
        trigger("open");
        SoundController.playSound("chestOpening" + EngineRandom.Range(1, 4).ToString(CultureInfo.InvariantCulture));
        setEnabled<Button>("TapToOpenButton", false);
    }

    public void hideCanvas()
    {
        trigger("hide");
        ItemRequests.clearRewards();
    }

    /// <summary>The screen's animation triggers; without an animation controller the screen's states stand in.</summary>
    void trigger(string name)
    {
        if (chestAnimator != null) { chestAnimator.SetTrigger(name); return; }
        GetComponent<ChestScreenStates>()?.play(name);
    }

    static void setEnabled<T>(string objectName, bool on) where T : Component
    {
        var c = GameObject.FindIncludingInactive(objectName)?.GetComponent<T>();
        if (c != null) c.enabled = on;
    }
}
