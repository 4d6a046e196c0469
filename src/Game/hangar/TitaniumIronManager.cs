/*
 * Shows the iron and titanium amounts in two texts; the static setters reach them through the
 * instance that Awake registers in the world's State, and do nothing while it or the text is null.
 */
using System.Collections;
using System.Globalization;
using Starveil.Game.Shell;
using Starveil.Protocol;

namespace Starveil.Game.Hangar;

/// <summary>The two currencies as plain numbers.</summary>
public sealed class TitaniumIronManager : Component
{
    public Text? ironTxt, titaniumtxt;
    public static TitaniumIronManager? instance { get => S.instance; set => S.instance = value; }

    static State S => World.Current.Service<State>();
    sealed class State { public TitaniumIronManager? instance; }

    protected override void Awake() => instance = this;

    /// <summary>
    /// Another instance may have registered since, so only the current holder clears the reference.
    /// </summary>
    protected override void OnDestroy() { if (instance == this) instance = null; }

    public static void setIron(int iron)
    {
        if (instance?.ironTxt is { } t) t.text = iron.ToString(CultureInfo.InvariantCulture);
    }

    public static void setTitanium(int tita)
    {
        if (instance?.titaniumtxt is { } t) t.text = tita.ToString(CultureInfo.InvariantCulture);
    }
}
