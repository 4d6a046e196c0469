namespace Starveil.Game.Net;

/// <summary>The results screen's part of the end-of-flight reply: looted items, record badges, experience gained.</summary>
internal static class ResultsView
{
    internal static void ShowLootedItems(JsonNode lootedItems)
    {
    }

    internal static void ShowRecords(bool waveRecord, bool scoreRecord)
    {
    }

    internal static void ShowExpGained(string text)
    {
    }
}
