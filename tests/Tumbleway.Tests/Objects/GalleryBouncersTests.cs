/*
 * Plays the bouncer gallery board with a run of shots and checks that each listed obstacle reacts
 * at least once. References and rest positions are taken before the first shot. Look then runs
 * after each of the test's own frame steps and adds the names of obstacles found reacting to one
 * set, which the last assertion checks against the full list by exact name.
 */
using System.Numerics;
using Tumbleway.Engine;
using Tumbleway.Tests.Play;

namespace Tumbleway.Tests.Objects;

public class GalleryBouncersTests
{
    [Fact]
    public void Every_obstacle_of_the_bouncer_gallery_reacts_in_play()
    {
        using var w = new PlayWorld("galleryBouncers", seed: 4);
        // Throws with the object's name when the object or its component is missing, so a broken
        // layout fails here and not as an obstacle that never reacted.
        T Part<T>(string name) where T : Component =>
            GameObject.Find(name)?.GetComponent<T>() ?? throw new InvalidOperationException("no " + name);

        var plumeria = Part<Plumeria>("Plumeria");
        var starfish = Part<Starfish>("Starfish");
        var sea = Part<ReflectionBall>("ReflectionBall");
        var bush = Part<Bushes>("Bushes");
        var rock = Part<Rocks>("Rocks");
        var circle = Part<CircleScale>("CircleScale");
        var flower = Part<Flower>("Flower");
        var arm = GameObject.Find("Cactus")!.Transform.Find("Arm")!.GameObject.GetComponent<HingeJoint2D>()!;
        var jelly = Part<SoftBodySprite>("Jelly");
        var jellyfish = Part<SoftBodySprite>("JellyfishSea");
        var eyes = GameObject.Find("FrameEyes")!.Transform.Find("Eyes")!;
        // Held from the start, because the later check asks these same snowballs whether they are
        // destroyed or inactive.
        var snowballs = EngineObject.FindObjectsOfType<SnowBall>().Select(s => s.GameObject).ToArray();
        var eyesAt = eyes.LocalPosition;
        var fishRest = jellyfish.RingBodies.Select(b => b.Position).ToArray();

        // Names are only ever added, so a flag seen up in a single frame still counts at the end.
        var seen = new SortedSet<string>();
        void Look()
        {
            if (plumeria.IsPlay) seen.Add("Plumeria");
            if (starfish.IsPlay) seen.Add("Starfish");
            if (sea.IsPlay) seen.Add("ReflectionBall");
            if (bush.IsShake) seen.Add("Bushes");
            if (rock.IsPlay) seen.Add("Rocks");
            if (circle.Count > 0) seen.Add("CircleScale");
            if (flower.IsEat) seen.Add("Flower");
            if (MathF.Abs(arm.JointAngle) > 5f) seen.Add("Cactus");
            if (jelly.CentreBody!.Velocity.Y > 0.5f) seen.Add("Jelly");
            // Bodies and rest positions are paired by index; the largest shift of one body
            // decides.
            if (jellyfish.RingBodies.Select((b, i) => Vector2.Distance(b.Position, fishRest[i])).Max() > 0.1f) seen.Add("JellyfishSea");
            if (eyes.LocalPosition != eyesAt) seen.Add("FrameEyes");
            if (snowballs.All(s => s.IsDestroyed || !s.ActiveSelf)) seen.Add("SnowBall");
            if (EngineObject.FindObjectsOfType<ParticleSystem>().Any(p => p.GameObject.Name.StartsWith("FxSnow"))) seen.Add("SnowFloor");
        }

        // Shots across the whole gauge, as a player trying the board would.
        int shots = 0;
        for (int shot = 0; shot < 24 && !Define.isClear; shot++, shots++)
        {
            w.WaitLoaded(8f);
            // As 7 and 24 share no factor, the 24 shots would take 24 different powers in mixed
            // order: shot 0 gives 0.35, shot 1 about 0.55, shot 17 (119 % 24 = 23) the full 1.0.
            w.Sling.ShotPawerSetting(0.35f + 0.65f * (shot * 7 % 24) / 23f);
            w.Sling.ShotBall();
            for (int f = 0; f < 60; f++)
            {
                w.Step();
                Look();
            }
        }
        for (int f = 0; f < 600; f++)
        {
            w.Step();
            Look();
        }

        string[] all = ["Bushes", "Cactus", "CircleScale", "Flower", "FrameEyes", "Jelly", "JellyfishSea", "Plumeria",
            "ReflectionBall", "Rocks", "SnowBall", "SnowFloor", "Starfish"];
        Assert.True(all.All(seen.Contains), $"{shots} shots; no reaction from " + string.Join(", ", all.Where(m => !seen.Contains(m))));
    }
}
