/*
 * Checks the shipped boards by loading them as scenes in the engine. LoadBoard creates a runtime,
 * loads one board into it and returns the board's root object; the tests then look up paths and
 * components under that root, step the runtime to watch the boss, or compare the root's position
 * with the world map file. The runtime is reached through the static Runtime.Current, so a test
 * steps whichever board was loaded last.
 */
using System.Globalization;
using System.Numerics;
using System.Text.RegularExpressions;
using Tumbleway.Engine;

namespace Tumbleway.Tests;

/// <summary>The boards of the first five stages: they load, carry every object the game looks up, and sit on the world map.</summary>
public class StageLayoutTests
{
    public static TheoryData<string> FirstStages => new() { "stageField1", "stageField2", "stageField3", "stageDesert1", "stageWoods1" };

    /// <summary>
    /// Paths run from the board's root object, the form Transform.Find takes, so renaming or moving
    /// one of these objects in a layout fails the test.
    /// </summary>
    private static readonly string[] RequiredPaths =
    [
        "SlingshotPos",
        "SlingshotPos/ShotDirection",
        "SlingshotPos/GaugePosition/GaugeSlingshotPower",
        "SlingshotPos/GaugePosition/GaugeMask",
        "SlingshotPos/GaugePosition/GaugeCenter",
        "Sprites/Bg",
        "Sprites/Gimmick/Stars/star1",
        "Sprites/Gimmick/Stars/star2",
        "Sprites/Gimmick/Stars/star3",
        "BallTimerImageArr/BallTimerImage0", "BallTimerImageArr/BallTimerImage1", "BallTimerImageArr/BallTimerImage2",
        "BallTimerImageArr/BallTimerImage3", "BallTimerImageArr/BallTimerImage4",
        "BallTimerImageArr/TweenBeforePos0", "BallTimerImageArr/TweenBeforePos1", "BallTimerImageArr/TweenBeforePos2",
        "BallTimerImageArr/TweenBeforePos3", "BallTimerImageArr/TweenBeforePos4",
    ];

    private static GameObject LoadBoard(string stageId)
    {
        LayoutTypes.Register(typeof(Program).Assembly);
        var content = new LayoutContentSource();
        Runtime.Create(content);
        SpriteLibrary.Game.Install(AssetCatalog.Current);
        // Audio is installed only when its folder is found, so the boards can be tested without
        // it.
        if (AudioLibrary.FindAudioRoot() is { } audio)
            AudioLibrary.Install(audio);
        var load = SceneManager.LoadSceneAsync(stageId, LoadSceneMode.Additive);
        // The load advances as the runtime steps. The limit of 600 steps, ten seconds of game
        // time, keeps a stuck load from hanging the test.
        for (int i = 0; i < 600 && !load.IsDone; i++)
            Runtime.Current.Step(1f / 60f);
        Assert.True(load.IsDone && load.Error is null, $"{stageId} did not load: {load.Error}");
        return GameObject.Find(stageId) ?? throw new Xunit.Sdk.XunitException($"{stageId} has no root object of its name");
    }

    [Theory]
    [MemberData(nameof(FirstStages))]
    public void Board_carries_everything_the_game_looks_up(string stageId)
    {
        var root = LoadBoard(stageId).Transform;
        // Collects the missing paths before asserting, so one run names them all.
        var missing = RequiredPaths.Where(p => root.Find(p) is null).ToList();
        Assert.True(missing.Count == 0, $"{stageId} lacks {string.Join(", ", missing)}");

        Assert.NotNull(root.Find("Sprites/Bg")!.GetComponent<BgAnimation>());
        for (int i = 1; i <= 3; i++)
            Assert.NotNull(root.Find($"Sprites/Gimmick/Stars/star{i}")!.GetComponent<GetStar>());
        for (int i = 0; i < 5; i++)
            Assert.NotNull(root.Find($"BallTimerImageArr/BallTimerImage{i}")!.GetComponent<SpriteRenderer>());
        Assert.NotNull(root.Find("SlingshotPos/GaugePosition/GaugeSlingshotPower")!.GetComponent<SpriteRenderer>());
        Assert.NotNull(root.GetComponentInChildren<StageFrame>(includeInactive: true));
        Assert.Contains(root.GetComponentsInChildren<BallDestyoyerBase>(true), d => d.GameObject.Name == "DestroyerBottom");

        var row = Stages.Find(stageId)!;
        var boss = root.Find("Sprites/Boss");
        // Flag and object must agree both ways: a boss on an ordinary board fails just as a boss
        // board without one does.
        Assert.Equal(row.isBoss, boss is not null);
        if (row.isBoss)
        {
            Assert.NotNull(boss!.GetComponent<Boss>());
            Assert.NotNull(root.Find("Sprites/Mirage"));
        }
        else
        {
            // A board is scored through its coin pockets.
            Assert.NotEmpty(root.GetComponentsInChildren<Pocket>(includeInactive: true));
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void The_boss_keeps_hopping_inside_its_basin(int seed)
    {
        // Left to hop for a minute, the boss must stay where balls can reach it; it once hopped out onto the floor.
        var root = LoadBoard("stageField3").Transform;
        // Seeded after the load, so random draws made while loading cannot shift the sequence of
        // hops.
        Rng.InitState(seed);
        var boss = root.Find("Sprites/Boss")!.GetComponent<Boss>()!;
        var soft = boss.GameObject.GetComponent<SoftBodySprite>()!;
        // Taken before the boss is activated, so drift is measured from its starting place.
        var home = soft.CentreBody!.Position;
        boss.Active();
        for (int i = 0; i < 3600; i++)
        {
            Runtime.Current.Step(1f / 60f);
            var at = soft.CentreBody.Position;
            // Bounds the boss to 2.5 units either side and 3 below its start; height is left open
            // because it hops.
            Assert.True(MathF.Abs(at.X - home.X) < 2.5f && at.Y > home.Y - 3f,
                $"the boss left its basin after {i / 60f:0.0} s: {at} (started at {home})");
        }
    }

    [Theory]
    [MemberData(nameof(FirstStages))]
    public void Board_sits_at_its_place_on_the_world_map(string stageId)
    {
        var text = File.ReadAllText(AssetPaths.Combine("worldmap.yaml"));
        float spacing = float.Parse(Regex.Match(text, @"rowSpacing:\s*([0-9.]+)").Groups[1].Value, CultureInfo.InvariantCulture);
        // Matches the raw text, so an entry must keep this one-line form, with id, row and x in
        // that order, or it counts as absent from the map.
        var m = Regex.Match(text, @"\{ id: " + stageId + @", row: (\d+), x: (-?[0-9.]+) \}");
        Assert.True(m.Success, $"{stageId} is not on the world map");
        // Rows count downwards, so y is negative: with a spacing of 30, row 2 lies at -60. The x
        // value is used as written.
        var expected = new Vector2(float.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture), -int.Parse(m.Groups[1].Value) * spacing);

        var root = LoadBoard(stageId);

        Assert.Equal(expected.X, root.Transform.Position.X, 3);
        Assert.Equal(expected.Y, root.Transform.Position.Y, 3);
    }
}
