using Tumbleway.Engine;

namespace Tumbleway;

/// <summary>
/// The header of a board outside the catalogue (a gallery board that shows off gimmicks): its clear points, balls,
/// powers, gravity and world, which a catalogue board takes from its row. Put on the board's root; when the board
/// loads it becomes findable by its id, with no following stage (so no tube out of it), never on the map and never
/// written to the save.
/// </summary>
public class GalleryBoard : Behaviour
{
    public int clearPoint = 100;
    public int numberOfBall = 30;
    public float gravity = -5f;
    public float shotPower = 9.5f;
    public float shotMinPower = 35f;
    public float cameraAddSize = 1f;
    public string bg = "Field";
    public bool isBoss;

    protected override void Awake() => Stages.AddGallery(ToRow(GameObject.Name));

    public StageParams ToRow(string id) =>
        new(id, isBoss, false, clearPoint, numberOfBall, cameraAddSize, gravity, shotPower, shotMinPower, bg, "", id, id);
}
