namespace Tumbleway;

/// <summary>
/// What the ads ask of the sound manager (on the "SoundManager" object): silence during full-screen ads. The ad layer's
/// tests stand a recorder in for it.
/// </summary>
public interface IAdSound
{
    void MuteOn();
    void MuteOff();
}
