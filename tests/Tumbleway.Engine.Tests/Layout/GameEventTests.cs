/*
 * Exercises GameEvent from code, without layouts: persistent calls bound by target and method
 * name, listeners added as delegates, and how the two kinds behave on invoke, copy and destroy.
 * The nested Menu is the target; its methods append text to Calls, so one list shows which calls
 * ran, with what argument and in what order. The constructor creates a new Runtime, and since
 * xUnit constructs the class anew for each test case, game objects from one case are not carried
 * into the next.
 */
namespace Tumbleway.Engine.Tests.Layout;

public class GameEventTests
{
    public class Menu : Behaviour
    {
        public readonly List<string> Calls = new();
        [SerializeField] private GameEvent onClick = new();

        public GameEvent OnClick => onClick;

        public void menuOpen() => Calls.Add("open");
        public void Select(int index) => Calls.Add("select " + index);
        /// <summary>
        /// Formats with the invariant culture so that 0.5 reads "speed 0.5" even where the decimal
        /// separator is a comma.
        /// </summary>
        public void Speed(float f) => Calls.Add("speed " + f.ToString(System.Globalization.CultureInfo.InvariantCulture));
        public void Say(string s) => Calls.Add("say " + s);
        public void Toggle(bool b) => Calls.Add("toggle " + b);
        public void Fail() => throw new InvalidOperationException("boom");
    }

    public GameEventTests() => Runtime.Create();

    [Fact]
    public void Persistent_calls_run_before_listeners_and_a_failure_does_not_stop_the_rest()
    {
        var menu = new GameObject("UIManager").AddComponent<Menu>();
        var e = new GameEvent();
        e.AddPersistentCall(menu, "menuOpen");
        e.AddPersistentCall(menu, "Fail");
        e.AddPersistentCall(menu, "Select", 2);
        e.AddPersistentCall(menu, "Speed", 0.5f);
        e.AddPersistentCall(menu, "Say", "hi");
        e.AddPersistentCall(menu, "Toggle", true);
        int heard = 0;
        void Listener() => heard++;
        e.AddListener(Listener);
        e.AddListener(() => menu.Calls.Add("listener"));

        using var log = new LoggedErrors();
        e.Invoke();
        Assert.Equal(new[] { "open", "select 2", "speed 0.5", "say hi", "toggle True", "listener" }, menu.Calls);
        Assert.Equal(1, heard);
        // The exception from Fail is logged instead of leaving Invoke, and it is the single error:
        // the four calls bound after it still ran.
        Assert.Contains("boom", Assert.Single(log.Errors));

        // Both uses of the local function convert to equal delegates, so removal finds the one
        // added above. The lambda listener stays until RemoveAllListeners.
        e.RemoveListener(Listener);
        e.RemoveAllPersistentCalls();
        e.Invoke();
        Assert.Equal(1, heard);
        e.RemoveAllListeners();
        Assert.Equal(0, e.ListenerCount);
    }

    /// <summary>
    /// The rows cover an unknown name, an argument for a method that takes none, and a string where
    /// Select wants an int.
    /// </summary>
    [Theory]
    [InlineData("menuClose", null)]
    [InlineData("menuOpen", 3)]
    [InlineData("Select", "three")]
    public void Binding_a_missing_method_fails_at_once(string method, object? argument)
    {
        var menu = new GameObject("UIManager").AddComponent<Menu>();
        var ex = Assert.Throws<MissingMethodException>(() => new GameEvent().AddPersistentCall(menu, method, argument));
        Assert.Contains("Menu has no method " + method, ex.Message);
    }

    [Fact]
    public void Instantiate_copies_calls_retargeted_to_the_copy_but_not_code_listeners()
    {
        var root = new GameObject("Panel");
        var menu = root.AddComponent<Menu>();
        menu.OnClick.AddPersistentCall(menu, "menuOpen");
        int heard = 0;
        menu.OnClick.AddListener(() => heard++);

        var copy = EngineObject.Instantiate(root).GetComponent<Menu>()!;
        copy.OnClick.Invoke();

        Assert.Equal(new[] { "open" }, copy.Calls);
        Assert.Empty(menu.Calls);
        Assert.Equal(0, heard);
        Assert.Same(copy, copy.OnClick.PersistentCalls[0].Target);
    }

    [Fact]
    public void Calls_to_a_destroyed_target_are_skipped()
    {
        var menu = new GameObject("UIManager").AddComponent<Menu>();
        var e = new GameEvent();
        e.AddPersistentCall(menu, "menuOpen");
        // Destroying the object leaves the managed Menu instance readable, so its Calls list can
        // still be checked.
        EngineObject.DestroyImmediate(menu.GameObject);
        e.Invoke();
        Assert.Empty(menu.Calls);
    }
}
