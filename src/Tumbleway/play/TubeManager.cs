/*
 * Drives the tube objects listed in tubes by switching them on or off and tweening the local
 * height of the entrance and exit under each one's Mesh child. The movement methods go through
 * Rows, which supplies the heights from the tube catalogue, while showing, hiding and masking work
 * on the list directly. Start runs Init, which moves both ends to their start heights and then
 * hides the tubes; TubeTravel later raises the entrances and drops the exits.
 */
using Tumbleway.Engine;

namespace Tumbleway;

/// <summary>
/// Shows, hides and moves the tubes between stages: entrances rise after a clear, exits drop while a ball travels and
/// come back up once the next stage is set up; every tube is hidden while a stage is played.
/// </summary>
public class TubeManager : Behaviour
{
    public GameObject[] tubes = [];

    protected override void Start() => Init();

    /// <summary>
    /// Tubes are matched to their catalogue row by object name; an empty slot or a name without a
    /// row is skipped, so the movement methods leave that tube where it is.
    /// </summary>
    private IEnumerable<(GameObject Tube, TubeParams Row)> Rows()
    {
        foreach (var tube in tubes)
        {
            if (tube == null)
                continue;
            var row = Tubes.Find(tube.Name);
            if (row is not null)
                yield return (tube, row);
        }
    }

    public void Init()
    {
        foreach (var (tube, row) in Rows())
        {
            tube.Transform.Find("Mesh/tube_Enter/Trigger")?.GameObject.SetActive(false);
            var enter = tube.Transform.Find("Mesh/tube_Enter");
            if (enter is not null)
                enter.TweenLocalPositionY(row.EnterStartY, 0f);
            var exit = tube.Transform.Find("Mesh/tube_Exit");
            // Hiding waits for this tween to finish, 3 s after Init (1 s of delay plus 2 s of
            // movement).
            exit?.TweenLocalPositionY(row.ExitStartY, 2f).SetDelay(1f).SetEase(Ease.Flash).OnComplete(AllHidden);
        }
    }

    public void Display(string name)
    {
        foreach (var tube in tubes)
            if (tube != null && tube.Name == name)
                tube.SetActive(true);
    }

    public void AllHidden()
    {
        foreach (var tube in tubes)
            if (tube != null)
                tube.SetActive(false);
    }

    public void TubeEnterMoveUp()
    {
        foreach (var (tube, row) in Rows())
        {
            tube.Transform.Find("Mesh/tube_Enter/Trigger")?.GameObject.SetActive(true);
            tube.Transform.Find("Mesh/tube_Enter")?.TweenLocalPositionY(row.EnterEndY, 1.2f).SetEase(Ease.OutExpo);
        }
    }

    public void TubeMasksDisable(string name)
    {
        foreach (var tube in tubes)
            if (tube != null)
                tube.Transform.Find("TubeMasks")?.GameObject.SetActive(tube.Name == name);
    }

    public void TubeExitMoveDown()
    {
        foreach (var (tube, row) in Rows())
        {
            var exit = tube.Transform.Find("Mesh/tube_Exit");
            if (exit is null)
                continue;
            // A rise still running would go on writing the height and undo the jump below.
            Tweens.Kill(exit);
            var p = exit.LocalPosition;
            exit.LocalPosition = p with { Y = row.ExitEndY };
        }
    }

    public void TubeExitMoveUpDelay() => Invoke(TubeExitMoveUp, 2f);

    public void TubeExitMoveUp()
    {
        foreach (var (tube, row) in Rows())
            tube.Transform.Find("Mesh/tube_Exit")?.TweenLocalPositionY(row.ExitStartY, 2f);
    }
}
