using System.Numerics;
using Tumbleway.Engine;

namespace Tumbleway;

/// <summary>What the pockets share: telling a ball, the entry flash, the particle burst and the picture's pop-up.</summary>
internal static class PocketFx
{
    /// <summary>The object of a ball in play behind this collider, else null.</summary>
    public static GameObject? BallObject(Collider2D other)
    {
        if (!EngineObject.IsAlive(other))
            return null;
        var go = other.GameObject;
        if (go.Tag == "Ball")
            return go;
        var body = other.AttachedRigidbody;
        return body is not null && body.GameObject.Tag == "Ball" ? body.GameObject : null;
    }

    /// <summary>
    /// Flashes the light on entry; a light still fading from an earlier ball is left alone. <paramref name="lightOff"/>
    /// runs when the fade ends and must switch the light's object off (see <see cref="SwitchOff"/>); the pocket keeps
    /// one, so a flash makes no closure.
    /// </summary>
    public static void FlashLight(SpriteRenderer? light, Action lightOff)
    {
        if (!EngineObject.IsAlive(light) || light.GameObject.ActiveSelf)
            return;
        light.GameObject.SetActive(true);
        var c = light.Color;
        light.Color = new Color(c.R, c.G, c.B, 1f);
        light.Transform.LocalScale = Vector3.One;
        light.TweenAlpha(0f, 1f).SetEase(Ease.InExpo).OnComplete(lightOff);
    }

    /// <summary>The end of a flash: the light's object goes off, if it is still there.</summary>
    public static void SwitchOff(SpriteRenderer? light)
    {
        if (light is not null && light.GameObject is { } go && go)
            go.SetActive(false);
    }

    public static void Burst(ParticleSystem? fx, Vector3 at, float height)
    {
        if (!EngineObject.IsAlive(fx))
            return;
        fx.Transform.Position = new Vector3(at.X, at.Y + height, 0f);
        fx.Play();
    }

    /// <summary>Puts the picture 0.5 below its resting height and pops it back up.</summary>
    public static void PopUp(Transform picture, float restY)
    {
        var p = picture.LocalPosition;
        picture.LocalPosition = new Vector3(p.X, restY - 0.5f, p.Z);
        picture.TweenLocalPositionY(restY, 0.2f).SetEase(Ease.OutExpo);
    }
}
