using Tumbleway.Engine;

namespace Tumbleway;

/// <summary>One of a stage's three stars: a ball touching it records it and sends a copy flying to the star gauge.</summary>
public class GetStar : Behaviour
{
    public bool isEnter;
    public AudioClip? clip;

    public void TweenStart() { }

    public void Off() => isEnter = true;

    public void Invisible() => GameObject.SetActive(false);
}
