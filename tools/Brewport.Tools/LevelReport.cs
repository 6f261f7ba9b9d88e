namespace Brewport.Tools;

/// <summary>
/// The analytics of one level: starts, finishes, and every room unlocked, in order, with its time
/// into the visit it opened in. A visit is a level_start and what follows it in the same run.
/// </summary>
public sealed record LevelReport(string Name, int Starts, int Finishes, IReadOnlyList<LevelReport.Room> Rooms)
{
    public sealed record Room(string Name, double SecondsIntoVisit, int Visit);

    /// <summary>The levels in the order they were first started (or first seen).</summary>
    public static List<LevelReport> Build(IReadOnlyList<AnalyticsEvent> events)
    {
        var order = new List<string>();
        var starts = new Dictionary<string, int>();
        var finishes = new Dictionary<string, int>();
        var rooms = new Dictionary<string, List<Room>>();
        var visits = new Dictionary<string, (string Level, double Start, int Visit)>();
        void Seen(string level)
        {
            if (!order.Contains(level))
            {
                order.Add(level);
                starts[level] = 0;
                finishes[level] = 0;
                rooms[level] = new List<Room>();
            }
        }

        foreach (var e in events)
        {
            switch (e.Name)
            {
                case "level_start" when e["level_name"] is { } level:
                    Seen(level);
                    starts[level]++;
                    visits[e.Session] = (level, e.Realtime, starts[level]);
                    break;
                case "level_finish" when e["level_name"] is { } level:
                    Seen(level);
                    finishes[level]++;
                    break;
                case "stage_start" when visits.TryGetValue(e.Session, out var visit):
                    rooms[visit.Level].Add(new Room(e["stage_name"] ?? "?", e.Realtime - visit.Start, visit.Visit));
                    break;
            }
        }

        return order.Select(level => new LevelReport(level, starts[level], finishes[level], rooms[level])).ToList();
    }
}
