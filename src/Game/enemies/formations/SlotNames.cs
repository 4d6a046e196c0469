using System.Globalization;

namespace Starveil.Game.Enemies;

/// <summary>
/// The names cues look slots and emitters up by ("Ennemi 2", "Emitter 1", "Emitter 1(Clone)"), made once for the
/// small numbers rather than concatenated on every cue.
/// </summary>
internal static class SlotNames
{
    const int Kept = 32;
    // Immutable tables, made once per process.
    static readonly string[] enemies = Make("Ennemi "), emitters = Make("Emitter "), emitterCopies = Make("Emitter ", "(Clone)");

    static string[] Make(string prefix, string suffix = "") =>
        Enumerable.Range(0, Kept).Select(i => prefix + i.ToString(CultureInfo.InvariantCulture) + suffix).ToArray();

    public static string Enemy(int i) => (uint)i < Kept ? enemies[i] : "Ennemi " + i;
    public static string Emitter(int i) => (uint)i < Kept ? emitters[i] : "Emitter " + i;
    public static string EmitterCopy(int i) => (uint)i < Kept ? emitterCopies[i] : "Emitter " + i + "(Clone)";
}
