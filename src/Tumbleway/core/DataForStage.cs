namespace Tumbleway;

/// <summary>One stage's progress in the save record. Field order is the save file's member order.</summary>
public sealed class DataForStage
{
    public string id = "";
    public bool unlock;
    public bool isClear;
    public int point;
    public int numberOfBall;
    public bool star1;
    public bool star2;
    public bool star3;

    /// <summary>An empty row, for the JSON reader to fill.</summary>
    public DataForStage()
    {
    }

    public DataForStage(string id, bool unlock, bool isClear, int point, int numberOfBall, bool star1, bool star2, bool star3)
    {
        this.id = id;
        this.unlock = unlock;
        this.isClear = isClear;
        this.point = point;
        this.numberOfBall = numberOfBall;
        this.star1 = star1;
        this.star2 = star2;
        this.star3 = star3;
    }
}
