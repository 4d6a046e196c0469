namespace Starveil.Game.Shell;

/// <summary>
/// How a scripted pilot stands in for a person: how late it sees, how well it aims, how far ahead it looks, how much
/// room it leaves, how often it thinks again, and how often (per second) and how long its attention lapses.
/// </summary>
public sealed record PilotSkill(string Name, int ReactionFrames, float AimNoise, int HorizonFrames, float Margin,
    int ReplanFrames, float LapsesPerSecond, int LapseFrames)
{
    public static readonly string[] Names = ["novice", "good", "expert"];

    public static PilotSkill Of(string name) => name switch
    {
        "novice" => new("novice", 18, 0.6f, 40, 0.1f, 6, 0.4f, 30),
        "good" => new("good", 10, 0.25f, 60, 0.2f, 3, 0.1f, 15),
        "expert" => new("expert", 3, 0.06f, 60, 0.22f, 1, 0, 0),
        _ => throw new ArgumentException($"unknown pilot skill \"{name}\" (known: {string.Join(", ", Names)})"),
    };
}
