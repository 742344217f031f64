using System.Reflection;
using Tumbleway.Engine;

namespace Tumbleway;

/// <summary>
/// Calls into the game scene's controller and camera by their object names. They are reached by name and member name
/// so that the shell works on every screen, and quietly does nothing where those objects are absent.
/// </summary>
internal static class SceneHooks
{
    /// <summary>The component named <paramref name="typeName"/> on the active object <paramref name="objectName"/>, or null.</summary>
    public static Component? Find(string objectName, string typeName)
    {
        var go = GameObject.Find(objectName);
        if (go is null)
            return null;
        foreach (var c in go.GetComponents<Component>())
            if (c.GetType().Name == typeName)
                return c;
        return null;
    }

    /// <summary>Runs a method without arguments of that component; false when there is none.</summary>
    public static bool Call(string objectName, string typeName, string method)
    {
        var c = Find(objectName, typeName);
        var m = c?.GetType().GetMethod(method, BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance, Type.EmptyTypes);
        if (c is null || m is null)
            return false;
        m.Invoke(c, null);
        return true;
    }

    /// <summary>Sets the launcher's state (by enum member name) through "GameController"'s slingshot; false when absent.</summary>
    public static bool SetSlingShotState(string state)
    {
        var controller = Find("GameController", "GameController");
        if (controller is null)
            return false;
        object? slingshot = Member(controller, "slingshot");
        if (slingshot is null)
            return false;
        var field = slingshot.GetType().GetField("slingShotState", BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance);
        if (field is null || !field.FieldType.IsEnum || !Enum.IsDefined(field.FieldType, state))
            return false;
        field.SetValue(slingshot, Enum.Parse(field.FieldType, state));
        return true;
    }

    private static object? Member(object owner, string name)
    {
        const BindingFlags flags = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance;
        var type = owner.GetType();
        if (type.GetField(name, flags) is { } f)
            return f.GetValue(owner);
        return type.GetProperty(name, flags)?.GetValue(owner);
    }
}
