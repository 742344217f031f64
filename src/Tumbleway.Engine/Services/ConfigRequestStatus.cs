/*
 * Lists the states of a configuration request; None is the default.
 */
namespace Tumbleway.Engine;

public enum ConfigRequestStatus
{
    None,
    Pending,
    Success,
    Failed,
}
