using System.Numerics;
using PinwheelTabby.Engine;
using PinwheelTabby.Engine.Input;
using PinwheelTabby.Game.Actors;
using PinwheelTabby.Game.Foundation;

namespace PinwheelTabby.Balance;

/// <summary>How well a bot plays: how far ahead it looks, how often it changes its mind and how much it wants coins.</summary>
public sealed record BotSkill(string Name, float DecisionInterval, float Horizon, float SafetyMargin, float CoinWeight, float Blunder)
{
    /// <summary>A first run: reacts late, looks only a moment ahead, chases coins and sometimes steers at random.</summary>
    public static readonly BotSkill Novice = new("novice", 0.45f, 0.35f, 0.0f, 1.2f, 0.25f);
    /// <summary>A careful player: watches what comes and keeps a margin, takes coins when it is safe.</summary>
    public static readonly BotSkill Careful = new("careful", 0.15f, 0.8f, 0.2f, 0.35f, 0.03f);
    /// <summary>A practised player: reacts every frame and looks far ahead.</summary>
    public static readonly BotSkill Expert = new("expert", 0f, 1.4f, 0.3f, 0.3f, 0f);

    public static readonly BotSkill[] All = [Novice, Careful, Expert];
}

/// <summary>
/// Steers the cat with the arrow keys, as a player at the keyboard would: it tries the eight directions and
/// standing still, predicts where the enemies and the cat would be over its horizon, and takes the move that
/// keeps the widest berth, with a pull toward coins and toward the middle of the box.
/// </summary>
public sealed class DodgingBot
{
    private static readonly Vector2[] Moves = BuildMoves();
    private readonly BotSkill skill;
    private readonly GameRandom random;
    private readonly List<(int start, float radius)> threats = new();
    private readonly List<Vector2> pathStore = new();
    private Vector2 current;
    private readonly System.Text.StringBuilder debugScores = new();

    /// <summary>Hears the bot's view and choice at each decision, when set.</summary>
    public Action<string>? Debug { get; set; }
    private float nextDecision;

    // The player's hit box (as the game scene builds it) relative to the player's position.
    private static readonly Vector2 HitOffset = new(0, 0.42f);
    private static readonly Vector2 HitHalf = new(0.4f, 0.875f);

    public DodgingBot(BotSkill skill, int seed)
    {
        this.skill = skill;
        random = new GameRandom(seed);
    }

    private static Vector2[] BuildMoves()
    {
        var list = new List<Vector2> { Vector2.Zero };
        for (int i = 0; i < 8; i++)
        {
            float a = i * MathF.PI / 4;
            list.Add(new Vector2(MathF.Round(MathF.Cos(a)), MathF.Round(MathF.Sin(a))));
        }
        return list.ToArray();
    }

    /// <summary>Looks at the stage and holds the arrow keys for this frame.</summary>
    public void Steer(StageView view, InputState input, float now, float dt)
    {
        if (now >= nextDecision)
        {
            nextDecision = now + skill.DecisionInterval;
            if (random.Value < skill.Blunder) current = Moves[random.Range(0, Moves.Length)];
            else
            {
                PredictThreats(view, now);
                current = Choose(view, new Vector2(view.Scroll.X, view.Scroll.Y));
            }
        }
        Hold(input, Key.Right, current.X > 0.5f);
        Hold(input, Key.Left, current.X < -0.5f);
        Hold(input, Key.Up, current.Y > 0.5f);
        Hold(input, Key.Down, current.Y < -0.5f);
    }

    /// <summary>
    /// Where each flying enemy will be over the horizon, relative to the scroll target: a player who has watched
    /// a few groups knows how each kind moves, so the bot follows the same rules the enemies do.
    /// </summary>
    private void PredictThreats(StageView view, float now)
    {
        int steps = StepsIn(skill.Horizon);
        threats.Clear();
        pathStore.Clear();
        foreach (var child in view.EnemyParent.Children)
        {
            var e = child.GameObject.GetComponent<EnemyController>();
            if (e is null || e.IsDestroyed || e.isDamaged) continue;
            var record = view.Library.Find(e.stateHolder?.enemyId ?? BalloonEnums.Enemy.Bird);
            float radius = record is null ? 0.3f : record.collider.IsBox ? MathF.Max(record.collider.Size.X, record.collider.Size.Y) * 0.5f * record.scale : record.collider.Radius * record.scale;
            var pos = e.Transform.Position;
            int start = pathStore.Count;
            for (int k = 1; k <= steps; k++)
            {
                float t = now + (k - 1) * Step;
                pos = EnemyMotion.Step(pos, e.enemyMoveType, e.enemyMoveDirection, e.enemyMoveSpeed, e.enemyMoveAmp, e.coefficient,
                    e.tremorOffset, view.ScrollSpeed, t, Step);
                pathStore.Add(new Vector2(pos.X - view.Scroll.X, pos.Y - view.Scroll.Y - view.ScrollSpeed * k * Step));
            }
            threats.Add((start, radius));
        }
    }

    private const float Step = 0.1f;

    private static int StepsIn(float horizon) => Math.Max(1, (int)MathF.Round(horizon / Step));

    private Vector2 Choose(StageView view, Vector2 scroll)
    {
        var player = new Vector2(view.Player.X, view.Player.Y) - scroll;
        var (boxMin, boxMax) = (view.BoxMin - scroll, view.BoxMax - scroll);
        var centre = (boxMin + boxMax) / 2;
        float speed = view.MoveSpeed;
        Vector2? coin = NearestCoin(view, scroll, player);
        float best = float.MinValue;
        var choice = Vector2.Zero;
        int steps = StepsIn(skill.Horizon);
        foreach (var m in Moves)
        {
            var dir = m == Vector2.Zero ? m : Vector2.Normalize(m);
            float danger = 0;
            var p = player;
            for (int k = 1; k <= steps; k++)
            {
                p = Vector2.Clamp(p + dir * speed * Step, boxMin, boxMax);
                foreach (var (start, radius) in threats)
                {
                    float gap = Gap(p, pathStore[start + k - 1], radius) - skill.SafetyMargin;
                    // Sooner contacts weigh more: there is less time to undo them.
                    if (gap < 0.6f) danger += (0.6f - gap) * (gap < 0 ? 6f : 1f) * (1.5f - k / (float)(steps + 1));
                }
            }
            float score = -danger;
            var end = p;
            if (coin is { } c) score -= skill.CoinWeight * Vector2.Distance(end, c) * 0.3f;
            score -= 0.05f * Vector2.Distance(end, centre);
            if (score > best) { best = score; choice = m; }
            if (Debug is not null) debugScores.Append($" {m.X},{m.Y}:{danger:F1}");
        }
        if (Debug is not null)
        {
            Debug($"player ({player.X:F2},{player.Y:F2}) threats {string.Join(" ", threats.Select(t => $"({pathStore[t.start].X:F2},{pathStore[t.start].Y:F2})"))} -> {choice} |{debugScores}");
            debugScores.Clear();
        }
        return choice;
    }

    private static Vector2? NearestCoin(StageView view, Vector2 scroll, Vector2 player)
    {
        Vector2? best = null;
        float bestDistance = float.MaxValue;
        foreach (var c in view.Coins.coinStateList)
        {
            var rel = new Vector2(c.coinPos.X, c.coinPos.Y) - scroll;
            // Only coins on screen and inside the reach of the box.
            if (rel.Y > 5.5f || rel.Y < view.BoxMin.Y - scroll.Y - 1 || MathF.Abs(rel.X) > view.BoxMax.X - scroll.X + 0.5f) continue;
            float d = Vector2.Distance(rel, player + HitOffset);
            if (d < bestDistance) { bestDistance = d; best = rel - HitOffset; }
        }
        return best;
    }

    /// <summary>Distance between the player's hit box at <paramref name="player"/> and a circle.</summary>
    private static float Gap(Vector2 player, Vector2 centre, float radius)
    {
        var boxCentre = player + HitOffset;
        var d = Vector2.Abs(centre - boxCentre) - HitHalf;
        var outside = Vector2.Max(d, Vector2.Zero).Length();
        float inside = MathF.Min(MathF.Max(d.X, d.Y), 0);
        return outside + inside - radius;
    }

    private static void Hold(InputState input, Key key, bool down)
    {
        if (down && !input.IsHeld(key)) input.KeyDown(key);
        else if (!down && input.IsHeld(key)) input.KeyUp(key);
    }

    public static void ReleaseAll(InputState input)
    {
        foreach (var k in new[] { Key.Left, Key.Right, Key.Up, Key.Down })
            if (input.IsHeld(k)) input.KeyUp(k);
    }
}

/// <summary>What the bot sees of the stage in one frame.</summary>
public sealed class StageView
{
    public required EnemyGenerator Enemies { get; init; }
    public required Transform EnemyParent { get; init; }
    public float ScrollSpeed { get; set; } = BalloonSettings.BaseStatus.ScrollSpeed;
    public required CoinGenerator Coins { get; init; }
    public required EnemyLibraryData Library { get; init; }
    public Vector3 Scroll { get; set; }
    public Vector3 Player { get; set; }
    public Vector2 BoxMin { get; set; }
    public Vector2 BoxMax { get; set; }
    public float MoveSpeed { get; set; } = BalloonSettings.BaseStatus.PlayerMoveSpeed;
}
