using Tumbleway.Engine;

namespace Tumbleway;

/// <summary>The seven worlds, by the catalogue's <c>bg</c> name.</summary>
public static class Worlds
{
    // Music volumes run 0..1 on the player, so the 2 of the loudest worlds plays at full volume.
    public static readonly WorldInfo Field = new("Field", s => s.bgmStageField, 0.7f, b => b.bgAnimationFieldStart(), null, Hex(0x8FD8FF), Hex(0x4FAE3A));
    public static readonly WorldInfo Ice = new("Ice", s => s.bgmStageIce, 1f, b => b.bgAnimationIceStart(), null, Hex(0xE8F9FF), Hex(0xA9DDF5));
    public static readonly WorldInfo Desert = new("Desert", s => s.bgmStageDesert, 2f, b => b.bgAnimationDesertStart(), b => b.bgAnimationDesertStop(), Hex(0xFFE554), Hex(0xE0A025));
    public static readonly WorldInfo Woods = new("Woods", s => s.bgmStageWoods, 0.5f, b => b.bgAnimationWoodsStart(), b => b.bgAnimationWoodsStop(), Hex(0xBDE5A6), Hex(0x2F6E3B));
    public static readonly WorldInfo Sea = new("Sea", s => s.bgmStageSea, 1f, b => b.bgAnimationSeaStart(), b => b.bgAnimationSeaStop(), Hex(0x9BE7F5), Hex(0x1F5FA8));
    public static readonly WorldInfo Cave = new("Cave", s => s.bgmStageCave, 1f, b => b.bgAnimationCaveStart(), b => b.bgAnimationCaveStop(), Hex(0x6B4E9B), Hex(0x2E2250));
    public static readonly WorldInfo Castle = new("Castle", s => s.bgmStageCastle, 2f, b => b.bgAnimationCastleStart(), b => b.bgAnimationCastleStop(), Hex(0xF6B6C8), Hex(0x9A8BD0));

    public static readonly WorldInfo[] All = [Field, Ice, Desert, Woods, Sea, Cave, Castle];

    /// <summary>The world of this name; null for any other (the dead ends' "DeadEnd").</summary>
    public static WorldInfo? Find(string name)
    {
        foreach (var world in All)
            if (world.Name == name)
                return world;
        return null;
    }

    /// <summary>The world of this name; any other name is treated as the castle, the last world.</summary>
    public static WorldInfo Of(string name) => Find(name) ?? Castle;

    private static Color Hex(int rgb) => new(((rgb >> 16) & 255) / 255f, ((rgb >> 8) & 255) / 255f, (rgb & 255) / 255f, 1f);
}
