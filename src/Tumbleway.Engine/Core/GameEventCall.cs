/*
 * Keeps one bound call in serialisable fields and runs it through reflection. The constructor
 * sorts a boxed argument into the field for its kind; Resolve turns target, name and kind into a
 * MethodInfo and an argument array; Invoke runs that pair on a live target. The looked-up pair is
 * kept for the target's runtime type and is not serialised, so a copied call looks its method up
 * again on first use.
 */
using System.Globalization;
using System.Reflection;

namespace Tumbleway.Engine;

/// <summary>One persistent call of a <see cref="GameEvent"/>: a target component, a method name and an optional argument.</summary>
[Serializable]
public sealed class GameEventCall
{
    [SerializeField] private Component? target;
    [SerializeField] private string method = "";
    /// <summary>
    /// Tells which of the four value fields below counts; the others stay at their defaults.
    /// </summary>
    [SerializeField] private GameEventArgument argumentKind;
    [SerializeField] private int intArgument;
    [SerializeField] private float floatArgument;
    [SerializeField] private string stringArgument = "";
    [SerializeField] private bool boolArgument;

    /// <summary>
    /// These three are filled together by Resolve, so once it has returned, _args matches the
    /// method's parameters.
    /// </summary>
    [NonSerialized] private MethodInfo? _resolved;
    [NonSerialized] private Type? _resolvedFor;
    [NonSerialized] private object?[]? _args;

    /// <summary>For copying; use <see cref="GameEvent.AddPersistentCall"/>.</summary>
    public GameEventCall()
    {
    }

    internal GameEventCall(Component target, string method, object? argument)
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentException.ThrowIfNullOrEmpty(method);
        this.target = target;
        this.method = method;
        switch (argument)
        {
            case null: argumentKind = GameEventArgument.None; break;
            case int i: argumentKind = GameEventArgument.Int; intArgument = i; break;
            case float f: argumentKind = GameEventArgument.Float; floatArgument = f; break;
            // A double is narrowed to the nearest float and then looks for a float parameter.
            // Types with no case here, such as a long 5L, end in the exception below.
            case double d: argumentKind = GameEventArgument.Float; floatArgument = (float)d; break;
            case string s: argumentKind = GameEventArgument.String; stringArgument = s; break;
            case bool b: argumentKind = GameEventArgument.Bool; boolArgument = b; break;
            default:
                throw new ArgumentException($"An event argument is an int, float, string or bool, not a {argument.GetType().Name}", nameof(argument));
        }
    }

    public Component? Target => target;

    public string Method => method;

    public GameEventArgument ArgumentKind => argumentKind;

    public object? Argument => argumentKind switch
    {
        GameEventArgument.Int => intArgument,
        GameEventArgument.Float => floatArgument,
        GameEventArgument.String => stringArgument,
        GameEventArgument.Bool => boolArgument,
        _ => null,
    };

    /// <summary>Finds the method on the target's type; throws with a readable message when it is not there.</summary>
    internal MethodInfo Resolve()
    {
        // This tests the reference only. Whether a target has been destroyed is checked by Invoke
        // before it gets here.
        if (target is null)
            throw new InvalidOperationException($"Event call to '{method}' has no target");
        var type = target.GetType();
        if (_resolved is not null && _resolvedFor == type)
            return _resolved;
        var m = FindMethod(type, method, ParameterType(argumentKind));
        if (m is null)
        {
            string wanted = argumentKind == GameEventArgument.None ? "()" : $"({ParameterType(argumentKind)!.Name})";
            throw new MissingMethodException($"{type.Name} has no method {method}{wanted}");
        }
        _resolved = m;
        _resolvedFor = type;
        // The argument is boxed once and the array reused by later invokes.
        _args = argumentKind == GameEventArgument.None ? Array.Empty<object?>() : new[] { Argument };
        return m;
    }

    internal void Invoke()
    {
        if (!EngineObject.IsAlive(target))
            return;
        // Resolve has to run before _args is read, since it fills it. An exception thrown by the
        // method arrives wrapped in TargetInvocationException, which GameEvent.Invoke unwraps for
        // its log.
        var m = Resolve();
        m.Invoke(target, _args);
    }

    /// <summary>An instance method by exact name taking no argument, or one of the given type (void or not).</summary>
    internal static MethodInfo? FindMethod(Type type, string name, Type? parameter)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        // Reflection does not return a base class's private methods from a derived type, so each
        // level is asked for its own declarations. Going from derived to base lets the most
        // derived match win.
        for (var t = type; t is not null; t = t.BaseType)
        {
            foreach (var m in t.GetMethods(flags | BindingFlags.DeclaredOnly))
            {
                if (m.Name != name || m.IsGenericMethodDefinition)
                    continue;
                var ps = m.GetParameters();
                // The parameter type must match exactly: an int argument picks Set(int) over
                // Set(), and does not match Set(long).
                if (parameter is null ? ps.Length == 0 : ps.Length == 1 && ps[0].ParameterType == parameter)
                    return m;
            }
        }
        return null;
    }

    internal static Type? ParameterType(GameEventArgument kind) => kind switch
    {
        GameEventArgument.Int => typeof(int),
        GameEventArgument.Float => typeof(float),
        GameEventArgument.String => typeof(string),
        GameEventArgument.Bool => typeof(bool),
        _ => null,
    };

    public override string ToString()
    {
        string who = target is null ? "(none)" : $"{(EngineObject.IsAlive(target) ? target.GameObject.Name : "(destroyed)")}:{target.GetType().Name}";
        // The invariant culture keeps log text the same on every machine: 0.5 on a Door object's
        // Lift component reads Door:Lift.Move(0.5).
        string arg = argumentKind switch
        {
            GameEventArgument.None => "",
            GameEventArgument.String => "\"" + stringArgument + "\"",
            GameEventArgument.Float => floatArgument.ToString("R", CultureInfo.InvariantCulture),
            _ => Convert.ToString(Argument, CultureInfo.InvariantCulture) ?? "",
        };
        return $"{who}.{method}({arg})";
    }
}
