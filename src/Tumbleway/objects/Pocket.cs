using Tumbleway.Engine;

namespace Tumbleway;

/// <summary>A scoring pocket.</summary>
public class Pocket : Behaviour
{
    public int addNumber = 1;
    public bool isMove;
    public float posX;
    public float posY;
    public float time = 10f;
}
