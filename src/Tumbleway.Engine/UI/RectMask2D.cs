namespace Tumbleway.Engine;

/// <summary>Clips everything below it to its rectangle (drawn with a scissor, and hits outside it do not count).</summary>
public class RectMask2D : Behaviour
{
    public RectTransform? RectTransform => Transform as RectTransform;
}
