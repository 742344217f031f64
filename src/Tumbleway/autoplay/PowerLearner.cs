namespace Tumbleway;

/// <summary>
/// Learns which gauge levels pay on one stage, the way a player gets a feel for a board: every shot's result is
/// remembered at the level it was fired with, nearby levels are assumed to play alike, untried stretches of the gauge
/// look promising until tried, and older results count a little less (pockets move).
/// </summary>
public sealed class PowerLearner
{
    /// <summary>Levels considered, evenly spaced over the gauge.</summary>
    public const int Candidates = 41;

    private readonly List<(float Level, float Reward, float Weight)> _results = new();
    private readonly float _bandwidth;
    private readonly float _prior;
    private readonly float _curiosity;

    /// <param name="bandwidth">How far along the gauge (0..1) one result says something about its neighbours.</param>
    /// <param name="prior">What an untried level is expected to pay (optimism makes the player try it).</param>
    /// <param name="curiosity">How much an uncertain level's chance counts against a known good one.</param>
    public PowerLearner(float bandwidth = 0.05f, float prior = 25f, float curiosity = 8f)
    {
        _bandwidth = bandwidth;
        _prior = prior;
        _curiosity = curiosity;
    }

    public int Count => _results.Count;

    /// <summary>
    /// Remembers what a level is known to pay without a shot fired there: nothing older fades, as it does when a
    /// real shot comes in.
    /// </summary>
    public void Know(float level, float reward) => _results.Add((Math.Clamp(level, 0f, 1f), reward, 1f));

    /// <summary>Remembers what a shot fired at <paramref name="level"/> paid.</summary>
    public void Record(float level, float reward)
    {
        const float forgetting = 0.97f;
        for (int i = 0; i < _results.Count; i++)
        {
            var r = _results[i];
            _results[i] = (r.Level, r.Reward, r.Weight * forgetting);
        }
        _results.Add((Math.Clamp(level, 0f, 1f), reward, 1f));
    }

    /// <summary>The expected pay at a level and how much evidence stands behind it.</summary>
    public (float Mean, float Evidence) Estimate(float level)
    {
        float sum = 0f, weight = 0f;
        float twoH2 = 2f * _bandwidth * _bandwidth;
        foreach (var r in _results)
        {
            float d = level - r.Level;
            float w = r.Weight * MathF.Exp(-d * d / twoH2);
            sum += w * r.Reward;
            weight += w;
        }
        const float priorWeight = 0.5f;
        return ((sum + _prior * priorWeight) / (weight + priorWeight), weight);
    }

    /// <summary>The level to fire next: the best expected pay plus a bonus for what is still uncertain.</summary>
    public float Choose(Random random)
    {
        float best = 0f, bestScore = float.NegativeInfinity;
        for (int i = 0; i < Candidates; i++)
        {
            float level = i / (float)(Candidates - 1);
            var (mean, evidence) = Estimate(level);
            float score = mean + _curiosity / MathF.Sqrt(evidence + 1f) + (float)random.NextDouble() * 0.5f;
            if (score > bestScore)
            {
                bestScore = score;
                best = level;
            }
        }
        return best;
    }

    /// <summary>The level that has paid best so far, for reports.</summary>
    public float BestLevel
    {
        get
        {
            float best = 0.5f, bestMean = float.NegativeInfinity;
            for (int i = 0; i < Candidates; i++)
            {
                float level = i / (float)(Candidates - 1);
                var (mean, evidence) = Estimate(level);
                if (evidence > 0.5f && mean > bestMean)
                {
                    bestMean = mean;
                    best = level;
                }
            }
            return best;
        }
    }
}
