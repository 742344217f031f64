/*
 * Fadeout blocks raycasts on the group, runs the overlay's FadeIn for 1 s, swaps the colour in its
 * callback and then runs FadeOut, whose callback lets touches through again. Without an overlay
 * the swap happens at once.
 */
using Tumbleway.Engine;

namespace Tumbleway;

/// <summary>Swaps a panel image between two colours behind a fade of the overlay, blocking touches meanwhile.</summary>
public class FadeTest : Behaviour
{
    [SerializeField] private bool isMainColor;
    [SerializeField] private Color color1 = Color.White;
    [SerializeField] private Color color2 = Color.White;
    [SerializeField] private Image? image = null;
    [SerializeField] private CanvasGroup? group = null;
    [SerializeField] private FadeOverlay? fade = null;

    public void Fadeout()
    {
        if (group is not null)
            group.BlocksRaycasts = false;
        if (fade is null)
        {
            Swap();
            if (group is not null)
                group.BlocksRaycasts = true;
            return;
        }
        fade.FadeIn(1f, () =>
        {
            Swap();
            fade.FadeOut(1f, () =>
            {
                if (group is not null)
                    group.BlocksRaycasts = true;
            });
        });
    }

    /// <summary>
    /// The flag picks the colour to apply now and is then flipped, so calls alternate: true gives
    /// color1, the next call color2.
    /// </summary>
    private void Swap()
    {
        if (image is not null)
            image.Color = isMainColor ? color1 : color2;
        isMainColor = !isMainColor;
    }
}
