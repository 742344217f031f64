namespace Tumbleway;

/// <summary>One row of the stage catalogue. Only remote tuning ever changes a row (clear points and balls).</summary>
public sealed class StageParams
{
    public string id;
    public bool isBoss;
    public bool isDeadEnd;
    public int clearPoint;
    public int numberOfBall;
    public float cameraAddSize;
    public float gravity;
    public float shotPower;
    public float shotMinPower;
    public string bg;
    public string nextStage;
    public string stageNameJA;
    public string stageNameEN;

    public StageParams(string id, bool isBoss, bool isDeadEnd, int clearPoint, int numberOfBall, float cameraAddSize,
        float gravity, float shotPower, float shotMinPower, string bg, string nextStage, string stageNameJA, string stageNameEN)
    {
        this.id = id;
        this.isBoss = isBoss;
        this.isDeadEnd = isDeadEnd;
        this.clearPoint = clearPoint;
        this.numberOfBall = numberOfBall;
        this.cameraAddSize = cameraAddSize;
        this.gravity = gravity;
        this.shotPower = shotPower;
        this.shotMinPower = shotMinPower;
        this.bg = bg;
        this.nextStage = nextStage;
        this.stageNameJA = stageNameJA;
        this.stageNameEN = stageNameEN;
    }

    /// <summary>The stage's name: its id without the "stage" prefix ("stageCastle2" gives "Castle2").</summary>
    public string StageName => Stages.StageName(id);

    /// <summary>The names in <see cref="nextStage"/>, in order; none for an empty list.</summary>
    public string[] NextStageNames =>
        nextStage.Length == 0 ? [] : nextStage.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries);

    /// <summary>The ids of the stages that follow this one ("Sea4" gives "stageSea4").</summary>
    public string[] NextStageIds => Array.ConvertAll(NextStageNames, n => Stages.Prefix + n);

    /// <summary>The ids of the tubes out of this stage, in the order of <see cref="nextStage"/>.</summary>
    public string[] TubeIds => Array.ConvertAll(NextStageNames, n => Tubes.Prefix + StageName + n);
}
