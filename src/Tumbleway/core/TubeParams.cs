namespace Tumbleway;

/// <summary>One tube: the local heights its entrance and exit parts slide between.</summary>
public sealed class TubeParams
{
    public string id;
    public float EnterStartY;
    public float EnterEndY;
    public float ExitStartY;
    public float ExitEndY;

    public TubeParams(string id, float EnterStartY, float EnterEndY, float ExitStartY, float ExitEndY)
    {
        this.id = id;
        this.EnterStartY = EnterStartY;
        this.EnterEndY = EnterEndY;
        this.ExitStartY = ExitStartY;
        this.ExitEndY = ExitEndY;
    }
}
