using System.Text.Json.Nodes;
using Backgammon.Services;

namespace Backgammon.State;

/// <summary>The thin event calls every screen uses; each sends only while the network is reachable.</summary>
public partial class GS
{
    public void AnalyticsCustomeEvents(string name)
    {
        if (internetAvail) AnalyticsManager.Inst?.CustomeEvents(name, null);
    }

    public void AnalyticsCustomeEvents(string name, JsonObject? parameters)
    {
        if (!internetAvail) return;
        Log.Info("LOG " + (parameters?.ToJsonString() ?? "{}"));
        AnalyticsManager.Inst?.CustomeEvents(name, parameters);
    }

    /// <summary>The table event: "Board_" and the table number, with the stake as "Chip".</summary>
    public void AnalyticsBoardEvents(string table, long chip)
    {
        if (internetAvail) AnalyticsManager.Inst?.CustomeEvents(table, new JsonObject { ["Chip"] = chip });
    }
}
