using System.Diagnostics;
using System.Globalization;
using PinwheelTabby.Balance;

// dotnet run -c Release --project tools/PinwheelTabby.Balance -- [--runs N] [--bot novice|careful|expert|all]
//     [--seed S] [--max-seconds T] [--criteria C,B,A,S] [--items ID,ID,ID] [--item-report]
//     --items plays with those item ids in slots 1 to 3 (0 leaves a slot empty);
//     --item-report prints, per catalogue item, the change in median height and coins against no items
//     over the same seeds (one bot: --bot careful by default).
//     or: video --screenshot FILE [--at SECONDS]   (the advert overlay in a window, for a screenshot)
//     or: play --screenshot FILE [--at SECONDS]    (the game scene with its enemies and coins in a window)
//     or: home --screenshot FILE [--show home|ready|confirm|run] [--half]   (the hub reached from the title, in a window)
if (args.Length > 0 && args[0] == "video") return VideoPreview.Run(args[1..]);
if (args.Length > 0 && args[0] == "play") return StagePreview.Run(args[1..]);
if (args.Length > 0 && args[0] == "home") return HomePreview.Run(args[1..]);

int runs = 40, seed = 1;
float maxSeconds = 3600;
string botName = "all";
int[]? criteria = null;
int[]? items = null;
bool trace = false, itemReport = false;
for (int i = 0; i < args.Length; i++)
{
    string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
    switch (args[i])
    {
        case "--runs": runs = int.Parse(Next(), CultureInfo.InvariantCulture); break;
        case "--seed": seed = int.Parse(Next(), CultureInfo.InvariantCulture); break;
        case "--max-seconds": maxSeconds = float.Parse(Next(), CultureInfo.InvariantCulture); break;
        case "--bot": botName = Next(); break;
        case "--trace": trace = true; break;
        case "--criteria": criteria = Next().Split(',').Select(s => int.Parse(s, CultureInfo.InvariantCulture)).ToArray(); break;
        case "--items": items = Next().Split(',').Select(s => int.Parse(s, CultureInfo.InvariantCulture)).ToArray(); break;
        case "--item-report": itemReport = true; break;
        default:
            Console.Error.WriteLine($"unknown option {args[i]}");
            return 2;
    }
}
if (itemReport && botName == "all") botName = BotSkill.Careful.Name;
var skills = botName == "all" ? BotSkill.All : BotSkill.All.Where(s => s.Name == botName).ToArray();
if (skills.Length == 0)
{
    Console.Error.WriteLine($"unknown bot {botName}");
    return 2;
}

using var session = new BalanceSession(seed, criteria);
Console.WriteLine("rank criteria (C B A S): " + string.Join(" ", session.Ranks.rankList.Skip(1).Select(r => r.criteria)));
var wall = Stopwatch.StartNew();
if (itemReport)
{
    foreach (var skill in skills)
        Console.WriteLine(ItemReport.Run(session, skill, runs, seed, maxSeconds, p => Console.Error.Write($"\r{skill.Name} {p}   ")));
    Console.Error.WriteLine();
    Console.WriteLine($"simulated {session.SimulatedSeconds:F0} game s in {wall.Elapsed.TotalSeconds:F1} wall s");
    return 0;
}
if (items is not null) Console.WriteLine("carried items (slots 1 2 3): " + string.Join(" ", items));
foreach (var skill in skills)
{
    var results = new List<RunResult>();
    for (int r = 0; r < runs; r++)
    {
        var bot = new DodgingBot(skill, seed * 7919 + r);
        var recent = new Queue<string>();
        if (trace)
        {
            bot.Debug = line => { recent.Enqueue(line); if (recent.Count > 75) recent.Dequeue(); };
            session.Trace = line => { foreach (var l in recent) Console.WriteLine("    " + l); Console.WriteLine("  " + line); };
        }
        var result = session.Play(bot, maxSeconds, items);
        results.Add(result);
        Console.Error.Write($"\r{skill.Name} {r + 1}/{runs}: {result.Height} m   ");
    }
    Console.Error.WriteLine();
    Console.WriteLine(RunReport.Describe(skill.Name, results, session.Ranks));
}
double secs = wall.Elapsed.TotalSeconds;
Console.WriteLine($"simulated {session.SimulatedSeconds:F0} game s in {secs:F1} wall s: {session.SimulatedSeconds / secs:F0} game s per wall s");
return 0;
