/*
 * Carries out the steps between a cleared stage and the next one on the shared GameController.
 * TubeUp raises the entrances, which also switches their triggers on; a ball reaching one makes
 * TubeTrigger call StartTubeMove. That sets the ball up to follow the tube's path, drops the exits
 * and saves with the next stage as the current one.
 */
using System.Numerics;
using Tumbleway.Engine;

namespace Tumbleway;

/// <summary>
/// Tube travel: raising the tubes after the clear dialog and sending a ball along a tube into the following
/// stage. It works on the fields of its <see cref="GameController"/>.
/// </summary>
public sealed class TubeTravel
{
    private readonly GameController gc;

    public TubeTravel(GameController gc) => this.gc = gc;

    public void StartTubeMove(string nextStage, GameObject ball)
    {
        Debug.Log("Tube間移動スタート---------------");
        if (gc.slingshot is not null)
            gc.slingshot.slingShotState = SlingShotState.Move;
        Physics2D.Gravity = new Vector2(0f, gc.DefaultGravity);
        gc.AllBallDestroy();
        if (gc.isBossStage && gc.CurrentRoot?.Find("Sprites/Boss") is { } boss)
            gc.clearBoss = boss.GameObject;
        // The tube id and the backdrop both need the stage being left, so they are worked out
        // before currentStage is overwritten below.
        Define.moveTubeName = Stages.TubeId(Define.currentStage, Stages.StageName(nextStage));
        TubeJourney.Begin(Define.currentStage, nextStage);
        var tube = GameObject.Find("TubeManager")?.Transform.Find(Define.moveTubeName);
        var follower = ball.GetComponent<PathFollower>() ?? ball.AddComponent<PathFollower>();
        follower.trackMaker = tube?.GameObject.GetComponent<PathCreator>();
        follower.endOfPathInstruction = EndOfPathInstruction.Stop;
        follower.speed = 30f;
        // The ball may already carry a follower, so its progress is put back to the start of the
        // path.
        follower.distanceTravelled = 0f;
        follower.isTube = true;
        gc.tubeManager?.TubeMasksDisable(Define.moveTubeName);
        gc.tubeManager?.TubeExitMoveDown();
        Define.currentStage = nextStage;
        SaveManager.SaveData();
    }

    public void TubeUp()
    {
        gc.tubeManager?.TubeEnterMoveUp();
        GameController.SetMenuInteractable(true);
        if (gc.slingshot is not null)
            gc.slingshot.slingShotState = SlingShotState.Setting;
        if (SoundManager.Instance is { } sound)
            sound.playSE(sound.seAudioSourceTubeUp, sound.se_tubeup);
    }
}
