using System.Text.Json;
using System.Text.Json.Nodes;

namespace Tarnwick.Game.Replays;

/// <summary>
/// How a session ended: the level position reached, whether a run was still live ("Game") or not
/// ("Finished"), the throws left in the level, the throws made, the player's coins and the runs
/// that failed. Two sessions that end alike end with equal records.
/// </summary>
public sealed record ReplayEnd(int position, string state, int throwsLeft, int throws, int coins, int fails)
{
    /// <summary>"failed" when the last run failed and none is live, else "playing".</summary>
    public string outcome => fails > 0 && state != "Game" ? "failed" : "playing";

    public override string ToString() =>
        $"outcome={outcome} position={position} throws={throws} throws_left={throwsLeft} coins={coins} fails={fails}";

    internal void Write(Utf8JsonWriter w)
    {
        w.WriteStartObject("end");
        w.WriteNumber("position", position);
        w.WriteString("state", state);
        w.WriteNumber("throwsLeft", throwsLeft);
        w.WriteNumber("throws", throws);
        w.WriteNumber("coins", coins);
        w.WriteNumber("fails", fails);
        w.WriteEndObject();
    }

    internal static ReplayEnd Read(JsonObject o) => new(
        ReplayFile.Int(o, "position"), ReplayFile.Text(o, "state"), ReplayFile.Int(o, "throwsLeft"),
        ReplayFile.Int(o, "throws", 0), ReplayFile.Int(o, "coins"), ReplayFile.Int(o, "fails", 0));
}
