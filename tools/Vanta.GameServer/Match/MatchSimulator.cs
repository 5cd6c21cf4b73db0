/*
 * Plays a whole match in one call and returns its events. Play checks the line-up, seeds the
 * random source, draws an opponent's name and team, and hands them to a Run that lives for that
 * match alone. Run holds the changing state (clock, side, holder, ball position, goals) and
 * repeats Act until the nominal time is used up; an action moves the ball, charges its time
 * through Elapse and records the outcome through Add. All draws come from one sequence, so adding,
 * removing or reordering a draw changes what follows for an existing seed.
 */
using Vanta.Host.Data.Match;
using Vanta.Host.Util;

namespace Vanta.GameServer.Match;

/// <summary>
/// The server's match: a chain of actions (pass, carry, cross, shot) drawn from one <see cref="QzRand"/>
/// seeded per match, weighted by the rules and decided by the two cards involved. Everything depends on the
/// seed, the rules, the cards and the length only, so the same inputs give the same events on every run.
/// </summary>
public sealed class MatchSimulator(MatchRules rules, CardTable table)
{
    /// <summary>The played time the simulation runs through; event times are scaled from it to the match length.</summary>
    public const float NominalSeconds = 240f;

    private const int Home = 0;
    private const int Away = 1;
    private const int Keeper = 0;
    private static readonly int[] Forwards = [9, 10];

    public CardTable Table => table;

    /// <summary>The computer clubs a match is drawn against; the league lists each of them beside the players' clubs.</summary>
    public static readonly IReadOnlyList<string> OpponentNames =
    [
        "Harbour Athletic", "Northgate Rovers", "Riverside United", "Old Mill Town", "Eastfield Wanderers",
        "Lakeshore City", "Granite Hill", "Westbrook Albion", "Copper Valley", "Saltmarsh Borough",
    ];

    /// <summary>
    /// Slot order matters in the line-up: slot 0 plays as keeper and slots 9 and 10 receive the
    /// crosses, whatever positions their cards name.
    /// </summary>
    public MatchPlay Play(uint seed, IReadOnlyList<Card> lineup, TimeSpan length)
    {
        if (lineup.Count != CardTable.StarterCount)
            throw new ArgumentException($"a line-up has {CardTable.StarterCount} cards, not {lineup.Count}", nameof(lineup));
        var rand = new QzRand();
        rand.SetSeed(seed);
        string opponent = OpponentNames[(int)(rand.Get() % (uint)OpponentNames.Count)];
        var away = DrawOpponent(rand);
        return new Run(rules, rand, [lineup, away], (float)length.TotalMilliseconds).Play(seed, opponent);
    }

    /// <summary>A 4-4-2 of the table's cards: a keeper, four defenders, four midfielders, two forwards.</summary>
    private Card[] DrawOpponent(QzRand rand)
    {
        // Filling by position in this order puts the keeper in slot 0, defenders in 1 to 4,
        // midfielders in 5 to 8 and forwards in 9 and 10, the slots Run relies on.
        var team = new List<Card>();
        foreach (var (position, count) in (ReadOnlySpan<(int, int)>)[(1, 1), (2, 4), (3, 4), (4, 2)])
        {
            var pool = table.Cards.Where(c => c.Position == position).ToList();
            for (int i = 0; i < count; i++)
            {
                int pick = (int)(rand.Get() % (uint)pool.Count);
                team.Add(pool[pick]);
                // A pick leaves the pool only while the pool holds more cards than the slots still
                // to fill, this one included, so it never runs empty: a single defender fills all
                // four slots, while five or more give four different ones.
                if (pool.Count > count - i) pool.RemoveAt(pick);
            }
        }
        return [.. team];
    }

    private sealed class Run(MatchRules rules, QzRand rand, IReadOnlyList<Card>[] teams, float lengthMs)
    {
        private readonly List<MatchEvent> events = [];
        private readonly float[] possessionTime = new float[2];
        private readonly int[] goals = new int[2];
        private float clock;
        private int side;
        private int holder;
        private float x;
        private float y;

        public MatchPlay Play(uint seed, string opponent)
        {
            int firstKickoff = (int)(rand.Get() & 1);
            Kickoff(firstKickoff);
            bool secondHalf = false;
            while (clock < NominalSeconds)
            {
                // Half-time is checked between actions, so one that crosses the middle finishes
                // first. The clock runs on, and the side that did not start the match kicks off.
                if (!secondHalf && clock >= NominalSeconds / 2)
                {
                    secondHalf = true;
                    Add("halftime", side, holder);
                    Kickoff(1 - firstKickoff);
                    continue;
                }
                Act();
            }
            // The last action may run past the end; setting the clock back makes full time land
            // exactly on the match length.
            clock = NominalSeconds;
            Add("fulltime", side, holder);
            return new MatchPlay(seed, opponent, goals[Home], goals[Away], events);
        }

        private void Act()
        {
            float toGoal = DistanceToGoal();
            // The shot weight is zero out of range and grows towards the goal: with CloseShoot 50
            // at half the range it is Shoot times 1.25.
            float shoot = toGoal < rules.ShootRange ? rules.Shoot * (1 + rules.CloseShoot / 100f * (1 - toGoal / rules.ShootRange)) : 0;
            float cross = Math.Abs(x) > 2.5f && toGoal < 6 ? rules.Cross : rules.Cross / 4;
            // One draw over the summed weights picks the action by subtracting each weight in
            // turn. With pass 50, carry 30, cross 5 and shot 15, a pick of 82 leaves 32, then 2,
            // which falls within the cross.
            float pick = rand.GetFloat() * (rules.Pass + rules.Carry + cross + shoot);
            if (holder == Keeper) Pass(longBall: true);
            else if ((pick -= rules.Pass) < 0) Pass(longBall: false);
            else if ((pick -= rules.Carry) < 0) Carry();
            else if (pick - cross < 0) Cross();
            else Shoot(toGoal);
        }

        private void Pass(bool longBall)
        {
            var passer = Player(side, holder);
            var defender = Opponent();
            float distance = rules.PassDistance * (longBall ? 2.5f : 1) * (0.8f + rand.GetFloat());
            // Capping the lowest slot at 9 leaves two candidates, so even the forward in slot 10
            // has someone to pass to.
            int receiver = Teammate(longBall ? 5 : Math.Min(holder + 1, 9));
            uint skill = longBall ? passer.CARD_ATTR_CHANGCHUAN : passer.CARD_ATTR_DUANCHUAN;
            // Skill 80 against 60 with PassSteal 10 gives 0.72 + 0.10 - 0.10 = 0.72. The casts to
            // int matter because the ratings are unsigned, and a better defender would otherwise
            // wrap the difference round to a huge number.
            float success = Chance(0.72f + ((int)skill - (int)Player(1 - side, defender).CARD_ATTR_QIANGDUAN) / 200f - rules.PassSteal / 100f);
            Move(distance, rand.GetSignedFloat() * 4.5f);
            // Time is charged before the outcome is known, while side is still the passer's, so a
            // lost ball's flight counts as the passer's possession.
            Elapse(distance / rules.PassSpeed + 0.6f);
            if (rand.GetFloat() < success)
            {
                holder = receiver;
                Add("pass", side, holder);
            }
            else Turnover("intercept", defender);
        }

        private void Carry()
        {
            var carrier = Player(side, holder);
            int defender = Opponent();
            float distance = rules.DribbleSpeed * (0.4f + 0.6f * rand.GetFloat());
            float success = Chance(0.6f + ((int)carrier.CARD_ATTR_PANDAI - (int)Player(1 - side, defender).CARD_ATTR_QIANGDUAN) / 150f);
            Move(distance, x + rand.GetSignedFloat() * 1.5f);
            Elapse(distance / rules.DribbleSpeed + 0.4f);
            if (rand.GetFloat() < success) Add("carry", side, holder);
            else Turnover("tackle", defender);
        }

        private void Cross()
        {
            var crosser = Player(side, holder);
            int defender = Opponent();
            // The crosser is measured against a fixed 60; the drawn defender only decides who gets
            // the ball if the cross fails.
            float success = Chance(0.75f + ((int)crosser.CARD_ATTR_HUXIANQIU - 60) / 150f - rules.CrossSteal / 100f);
            float target = Direction(side) * 5.6f;
            // The distance needs the old position, so it is taken before x and y are overwritten.
            float distance = Math.Abs(target - y) + Math.Abs(x);
            y = target;
            x = rand.GetSignedFloat() * 1.5f;
            Elapse(distance / rules.PassSpeed + 0.5f);
            if (rand.GetFloat() < success)
            {
                holder = Forwards[rand.Get() & 1];
                Add("cross", side, holder);
            }
            else Turnover("clear", defender);
        }

        private void Shoot(float toGoal)
        {
            var shooter = Player(side, holder);
            var keeper = Player(1 - side, Keeper);
            uint power = toGoal > 4 ? shooter.CARD_ATTR_YUANSHE : shooter.CARD_ATTR_CHOUSHE;
            Elapse(toGoal / rules.ShotSpeed + 0.3f);
            // Recorded before the ball moves, so the event shows where the shot was taken from.
            Add("shot", side, holder);
            float onTarget = Chance(0.3f + power / 220f - toGoal / 40f);
            float beatsKeeper = Chance(0.55f + ((int)power - (int)keeper.CARD_ATTR_GK_FANYING) / 120f - toGoal / 30f);
            // One roll settles all three outcomes. With onTarget 0.5 and beatsKeeper 0.6, a roll
            // below 0.3 is a goal, one from there up to 0.5 a save, and the rest a miss.
            float roll = rand.GetFloat();
            int scorer = holder;
            x = rand.GetSignedFloat() * 0.35f;
            y = Direction(side) * 7.5f;
            if (roll < onTarget * beatsKeeper)
            {
                goals[side]++;
                Elapse(1.5f);
                Add("goal", side, scorer);
                Kickoff(1 - side);
                return;
            }
            bool saved = roll < onTarget;
            // After the switch, side is the keeper's, so Direction(1 - side) still points at the
            // goal just shot at, and the time below counts for the keeper's side.
            side = 1 - side;
            holder = Keeper;
            y = Direction(1 - side) * 6.8f;
            Elapse(1.2f);
            Add(saved ? "save" : "miss", side, holder);
        }

        private void Kickoff(int kicking)
        {
            side = kicking;
            holder = 5;
            x = 0;
            y = 0;
            Elapse(1f);
            Add("kickoff", side, holder);
        }

        /// <summary>
        /// The defender is a slot of the other side, so side and holder must change together; the
        /// event names the side that won the ball.
        /// </summary>
        private void Turnover(string kind, int defender)
        {
            side = 1 - side;
            holder = defender;
            Add(kind, side, holder);
        }

        private static float Direction(int forSide) => forSide == Home ? 1 : -1;

        private float DistanceToGoal() => MathF.Sqrt(x * x + MathF.Pow(Direction(side) * 7.5f - y, 2));

        private void Move(float forward, float toX)
        {
            y = Math.Clamp(y + Direction(side) * forward, GameDefine.borderY1 + 0.1f, GameDefine.borderY2 - 0.1f);
            x = Math.Clamp(toX, GameDefine.borderX1 + 0.2f, GameDefine.borderX2 - 0.2f);
        }

        private void Elapse(float seconds)
        {
            possessionTime[side] += seconds;
            clock += seconds;
        }

        private static float Chance(float value) => Math.Clamp(value, 0.05f, 0.95f);

        private CARD_ATTR Player(int ofSide, int slot) => teams[ofSide][slot].Ratings;

        /// <summary>A teammate other than the holder, from <paramref name="from"/> upwards (further forward).</summary>
        private int Teammate(int from)
        {
            // The pick runs from the given slot to 10. If it hits the holder, the next slot up is
            // taken, wrapping from 10 back to the first, so callers must pass 9 or less.
            int span = 11 - from;
            int pick = from + (int)(rand.Get() % (uint)span);
            return pick == holder ? (pick == 10 ? from : pick + 1) : pick;
        }

        /// <summary>An outfield player of the side without the ball.</summary>
        private int Opponent() => 1 + (int)(rand.Get() % 10u);

        private void Add(string kind, int bySide, int slot)
        {
            float total = possessionTime[Home] + possessionTime[Away];
            int possession = total <= 0 ? 50 : (int)MathF.Round(100 * possessionTime[Home] / total);
            // Scales the clock to the match length: 120 of 240 seconds in a 180000 ms match gives
            // 90000. The cap keeps an overrunning action from landing after full time.
            int time = (int)MathF.Round(Math.Min(clock, NominalSeconds) / NominalSeconds * lengthMs);
            events.Add(new MatchEvent(time, kind, bySide, slot, x, y, goals[Home], goals[Away], possession));
        }
    }
}
