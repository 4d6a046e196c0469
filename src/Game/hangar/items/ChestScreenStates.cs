/*
 * Switches the chest screen at once between its states by setting canvas groups and chest sprites,
 * as the trigger string given to play demands.
 */
using System.Globalization;
using Starveil.Game.Net;
using Starveil.Game.Shell;

namespace Starveil.Game.Hangar;

/// <summary>The chest screen's three states without key frames: shown (closed chest), opened (rewards), hidden.</summary>
public sealed class ChestScreenStates : Component
{
    public CanvasGroup? screen;
    public CanvasGroup? rewards;
    public Image? ironChest;
    public Image? titaniumChest;
    public CanvasGroup? tapButton;

    public void play(string trigger)
    {
        // An unknown trigger matches no case and leaves the screen as it is.
        switch (trigger)
        {
            case "show":
                NetUi.SetGroup(screen, true);
                NetUi.SetGroup(rewards, false);
                setSprite(ironChest, "IronChest");
                setSprite(titaniumChest, "TitaniumChest");
                NetUi.SetGroup(tapButton, true);
                break;
            // This case does not touch the screen group, so the screen is visible only if "show"
            // came before.
            case "open":
                NetUi.SetGroup(rewards, true);
                setSprite(ironChest, "IronChestOpen");
                setSprite(titaniumChest, "TitaniumChestOpen");
                NetUi.SetGroup(tapButton, false);
                break;
            case "hide":
                NetUi.SetGroup(screen, false);
                NetUi.SetGroup(rewards, false);
                break;
        }
    }

    static void setSprite(Image? image, string sprite)
    {
        // When the named sprite does not exist, the chest keeps its present picture.
        if (image != null && Sprite.Exists(sprite)) image.sprite = Sprite.Get(sprite);
    }
}
