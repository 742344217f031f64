/*
 * Tells two ad placements apart; Top is the default value.
 */
namespace Tumbleway.Engine;

public enum AdPosition
{
    Top,
    Bottom,
}
