/*
 * Checks what Instantiate copies and when the copy wakes. Linker has one field for each kind of
 * data that matters, and the tests compare a copy with its source after filling those fields.
 * References to objects inside the copied tree must point into the copy, while references to
 * outside objects stay as they are. Awake counts show that templates and inactive copies remain
 * asleep until a live object is activated.
 */
using System.Numerics;
using Tumbleway.Engine;

namespace Tumbleway.Engine.Tests.Core;

public class InstantiateTests
{
    /// <summary>
    /// Reached only through Linker.Config. The copy needs its own instance, and the Target inside
    /// it must be remapped just like a direct field.
    /// </summary>
    [Serializable]
    public class Settings
    {
        public int Power = 1;
        public GameObject? Target;
    }

    public class Linker : Behaviour
    {
        public GameObject? Inside;
        public Linker? Sibling;
        public GameObject? Outside;
        public Transform[] Points = Array.Empty<Transform>();
        public List<GameObject> Items = new();
        public Settings Config = new();
        /// <summary>
        /// Private, but marked with SerializeField, so it is copied like a public field.
        /// </summary>
        [SerializeField] private int hidden = 3;
        public string Label = "";
        public Vector3 Offset;
        public Color Tint = Color.White;
        public int NotCopied { get; set; } = 7;
        /// <summary>
        /// A property, and so not copied. The copy counts its own wake-ups from 0; a copied count
        /// would read 2 instead of 1.
        /// </summary>
        public int Awakes { get; private set; }

        public int Hidden
        {
            get => hidden;
            set => hidden = value;
        }

        protected override void Awake() => Awakes++;
    }

    /// <summary>
    /// xUnit builds a new instance of the class for each test, so each one starts with an empty
    /// runtime.
    /// </summary>
    public InstantiateTests() => Runtime.Create();

    [Fact]
    public void Copy_remaps_internal_references_and_keeps_outside_ones()
    {
        var outside = new GameObject("Outside");
        var root = new GameObject("Root");
        var child = new GameObject("Child");
        child.Transform.SetParent(root.Transform, false);
        child.Transform.LocalPosition = new Vector3(1, 2, 0);
        var a = root.AddComponent<Linker>();
        var b = child.AddComponent<Linker>();
        a.Inside = child;
        a.Sibling = b;
        a.Outside = outside;
        // Array and list both mix an inside and an outside object, so remapping has to be decided
        // element by element.
        a.Points = new[] { child.Transform, outside.Transform };
        a.Items = new List<GameObject> { child, outside };
        a.Config = new Settings { Power = 5, Target = child };
        a.Hidden = 9;
        a.Label = "left";
        a.Offset = new Vector3(4, 5, 6);
        a.Tint = new Color(0.1f, 0.2f, 0.3f, 0.4f);
        a.NotCopied = 100;

        // Copied several times: a type copied often has its plain fields copied by a compiled method.
        for (int n = 0; n < 5; n++)
            CheckCopy(root, child, outside, a);
    }

    private static void CheckCopy(GameObject root, GameObject child, GameObject outside, Linker a)
    {
        var copy = EngineObject.Instantiate(root);
        var ca = copy.GetComponent<Linker>()!;
        // The child is looked up by its plain name, as only the root gets the (Clone) suffix.
        var cchild = copy.Transform.Find("Child")!.GameObject;

        Assert.Equal("Root(Clone)", copy.Name);
        Assert.NotSame(child, ca.Inside);
        Assert.Same(cchild, ca.Inside);
        Assert.Same(cchild.GetComponent<Linker>(), ca.Sibling);
        Assert.Same(outside, ca.Outside);
        Assert.Same(cchild.Transform, ca.Points[0]);
        Assert.Same(outside.Transform, ca.Points[1]);
        // The containers themselves must be new objects, or a change to the copy's array or
        // settings would reach the source.
        Assert.NotSame(a.Points, ca.Points);
        Assert.Equal(new[] { cchild, outside }, ca.Items);
        Assert.NotSame(a.Config, ca.Config);
        Assert.Equal(5, ca.Config.Power);
        Assert.Same(cchild, ca.Config.Target);
        Assert.Equal(9, ca.Hidden);
        Assert.Equal("left", ca.Label);
        Assert.Equal(new Vector3(4, 5, 6), ca.Offset);
        Assert.Equal(a.Tint, ca.Tint);
        // The child's Linker was never given another value, so it keeps 3 while the root's copy
        // has 9.
        Assert.Equal(3, cchild.GetComponent<Linker>()!.Hidden);
        Assert.Equal(7, ca.NotCopied); // not serialised: starts at its initialiser
        Assert.Equal(new Vector3(1, 2, 0), cchild.Transform.LocalPosition);
        Assert.Equal(1, ca.Awakes);   // awoken once, after its fields were copied
    }

    [Fact]
    public void Templates_do_not_run_lifecycle_and_copies_do()
    {
        var content = new CodeContentSource().Template("Ball", () =>
        {
            var t = SceneBuilder.CreateTemplate("Ball");
            t.AddComponent<Linker>();
            t.Tag = "Ball";
            t.Layer = 15;
            return t;
        });
        // Replaces the runtime made in the constructor, because the content source is passed in at
        // creation.
        Runtime.Create(content);
        var template = Resources.Load("Ball")!;
        // A template is loaded but inactive: its components do not wake and GameObject.Find does
        // not see it.
        Assert.False(template.ActiveInHierarchy);
        Assert.Equal(0, template.GetComponent<Linker>()!.Awakes);
        Assert.Null(GameObject.Find("Ball"));

        var parent = new GameObject("Pool").Transform;
        parent.Position = new Vector3(3, 0, 0);
        var copy = EngineObject.Instantiate(template, new Vector3(1, 1, 0), Quaternion.Identity, parent);
        Assert.True(copy.ActiveInHierarchy);
        Assert.Equal(1, copy.GetComponent<Linker>()!.Awakes);
        Assert.Equal("Ball", copy.Tag);
        Assert.Equal(15, copy.Layer);
        // The position passed in is in world space. With the parent at (3, 0, 0) the copy's local
        // position is (-2, 1, 0).
        Assert.Equal(new Vector3(1, 1, 0), copy.Transform.Position);
        Assert.Same(parent, copy.Transform.Parent);
        Assert.Null(Resources.Load("Missing"));
    }

    [Fact]
    public void Inactive_copy_awakes_only_when_activated()
    {
        var root = new GameObject("Root");
        var l = root.AddComponent<Linker>();
        root.SetActive(false);
        // The source woke while it was still active, but its copy starts inactive and has not
        // woken. Activating the copy wakes it once and leaves the source's count at 1.
        var copy = EngineObject.Instantiate(root);
        Assert.False(copy.ActiveSelf);
        Assert.Equal(0, copy.GetComponent<Linker>()!.Awakes);
        copy.SetActive(true);
        Assert.Equal(1, copy.GetComponent<Linker>()!.Awakes);
        Assert.Equal(1, l.Awakes);
    }
}
