using System.Collections;
using Starveil.Game.Flight;
using Starveil.Game.Net;
using Starveil.Game.Shell;
using Starveil.Game.Weapons;
using Starveil.Protocol;

namespace Starveil.Game.Results;

/// <summary>
/// What the game-over sequence reads from the wave director and the flight's item bar, which plug themselves in;
/// until one does, the report carries wave 0 and the loadout that flew. The weapons are read from the
/// <see cref="TurretManager"/> on "Main Camera" (the basic turret without one) unless a test plugs in others.
/// </summary>
public static class GameOverLinks
{
    /// <summary>The weapon every slot starts with.</summary>
    public const string RootTurret = "custo_BasicTurretMk0";

    /// <summary>Item names in the descriptions of the left and right turrets at the end of the flight.</summary>
    public static Func<(string left, string right)>? TurretNames { get => L.turretNames; set => L.turretNames = value; }

    /// <summary>The wave the director has reached.</summary>
    public static Func<int>? ActualWave { get => L.actualWave; set => L.actualWave = value; }

    /// <summary>Adds one to the wave the director has reached (end of the tutorial flight).</summary>
    public static Action? RaiseWave { get => L.raiseWave; set => L.raiseWave = value; }

    /// <summary>The number of waves in the director's list.</summary>
    public static Func<int>? WavesCount { get => L.wavesCount; set => L.wavesCount = value; }

    /// <summary>The item-list text of the flight's item bar in its state at the end.</summary>
    public static Func<string>? FlightBar { get => L.flightBar; set => L.flightBar = value; }

    static Links L => World.Current.Service<Links>();

    sealed class Links
    {
        public Func<(string left, string right)>? turretNames;
        public Func<int>? actualWave, wavesCount;
        public Action? raiseWave;
        public Func<string>? flightBar;
    }

    /// <summary>
    /// The flight bar as it was stored when the flight was prepared. Without an item bar nothing can have been used,
    /// and the server takes whatever the report no longer shows as used up, so this is what must be reported.
    /// </summary>
    public static string FlownLoadout()
    {
        var items = new List<ItemStack>();
        for (int slot = 0; slot < QuickFlight.FlightBarSlots; slot++)
        {
            int index = PlayerPrefs.GetInt(PrefsConst.LOADOUT_INDEX_ + slot);
            int quantity = PlayerPrefs.GetInt(PrefsConst.LOADOUT_QUANTITY_ + slot);
            // A slot never written reads 0/0 and an empty one -1/-1; index 0 (the nuke) always has a quantity.
            if (quantity > 0 && ItemCatalogue.IsHangarItem(index)) items.Add(new ItemStack(index, quantity));
        }
        return ItemListText.Format(items);
    }
}
