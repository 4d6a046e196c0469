/*
 * Checks that a flight summary line carries the last value set for each field, while the fields
 * keep the order in which they were first set.
 */
using Starveil.Game.Shell;

namespace Starveil.Game.Tests.Shell;

public class FlightSummaryTests
{
    [Fact]
    public void Fields_updated_in_place_are_written_as_their_latest_bare_values_in_the_order_first_set()
    {
        using var host = new GameHost(); // the summary is the world's
        var row = new Dictionary<string, object?> { ["wave"] = 3, ["seconds"] = 0f };
        FlightSummary.Set("hp", 100f);
        FlightSummary.Fields["rows"] = new List<object?> { row };
        FlightSummary.Set("state", "Play");
        // After frame 3, hp is 100 - 3 * 2.5 = 92.5 and seconds is 3 * 0.25 = 0.75. The row
        // already sits in the list, so updating it changes the written line.
        for (int frame = 1; frame <= 3; frame++)
        {
            FlightSummary.Set("hp", 100f - frame * 2.5f);
            FlightSummary.Set(row, "seconds", frame * 0.25f); // a plain value first, a slot from then on
            FlightSummary.Set("state", frame < 3 ? "Play" : "Dead");
        }
        var line = FlightSummary.Line("s", 3);
        Assert.StartsWith("""flight-summary {"scene":"s","frames":3,"version":""", line);
        Assert.EndsWith(""","hp":92.5,"rows":[{"wave":3,"seconds":0.75}],"state":"Dead"}""", line);
    }
}
