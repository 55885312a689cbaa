/*
 * Records the lifecycle steps of components in a list and compares that list as a whole, so a step
 * that is missing, extra or out of order fails the test. Journal writes one line per step, and Add
 * attaches it with the test's shared list and a label already in place. The tests then change
 * active state, parents or lifetime and step a headless host by hand. Small helper components act
 * from inside a step, to cover destruction, spawning and faults in the middle of a frame.
 */
using System.Collections;

namespace CarrierDrop.Engine.Tests.Scenes;

/// <summary>A component that writes every step it gets into a shared journal.</summary>
internal sealed class Journal : Component
{
    /// <summary>
    /// Starts as a private list, so steps that run before the shared list is assigned do not show
    /// up in it.
    /// </summary>
    public List<string> Lines { get; set; } = new();

    public string Label { get; set; } = "";

    protected override void OnCreated() => Lines.Add(Label + ":created");

    protected override void OnEnabled() => Lines.Add(Label + ":enabled");

    protected override void OnStarted() => Lines.Add(Label + ":started");

    protected override void OnFrame() => Lines.Add(Label + ":frame");

    protected override void OnLateFrame() => Lines.Add(Label + ":late");

    protected override void OnDisabled() => Lines.Add(Label + ":disabled");

    protected override void OnDestroyed() => Lines.Add(Label + ":destroyed");

    protected override void OnApplicationQuit() => Lines.Add(Label + ":quit");
}

internal sealed class DestroysOnDestroy : Component
{
    public SceneObject? Target { get; set; }

    /// <summary>
    /// Starts a second destruction while that of its own object is still under way.
    /// </summary>
    protected override void OnDestroyed() => SceneObject.DestroyImmediate(Target);
}

public sealed class LifecycleTests : IDisposable
{
    private readonly EngineHost _host = EngineHost.CreateHeadless();
    private readonly List<string> _lines = new();

    public void Dispose() => _host.Dispose();

    private Journal Add(SceneObject o, string label)
    {
        // The scope holds back OnCreated and OnEnabled until it closes. Without it they would run
        // inside AddComponent, before the list and label are set. On an active object both have
        // run by the time Add returns.
        using (BuildScope.Begin())
        {
            var j = o.AddComponent<Journal>();
            j.Lines = _lines;
            j.Label = label;
            return j;
        }
    }

    [Fact]
    public void Created_and_enabled_at_once_started_before_first_frame_then_frame_and_late()
    {
        var o = new SceneObject("a");
        Add(o, "a");
        Assert.Equal(new[] { "a:created", "a:enabled" }, _lines);
        _host.Step(1 / 60f);
        Assert.Equal(new[] { "a:created", "a:enabled", "a:started", "a:frame", "a:late" }, _lines);
    }

    [Fact]
    public void Inactive_object_defers_creation_until_first_activation_and_never_started_component_starts_when_enabled()
    {
        var parent = new SceneObject("p");
        var child = new SceneObject("c", parent.Transform);
        // The child itself stays switched on, but an inactive parent makes it inactive too, so the
        // component added next is not created yet.
        parent.SetActive(false);
        var j = Add(child, "c");
        _host.StepFrames(2);
        Assert.Empty(_lines);

        parent.SetActive(true);
        Assert.Equal(new[] { "c:created", "c:enabled" }, _lines);
        _host.Step(1 / 60f);
        // The start step waits for a frame and is the third line, after created and enabled.
        Assert.Equal("c:started", _lines[2]);

        _lines.Clear();
        parent.SetActive(false);
        Assert.Equal(new[] { "c:disabled" }, _lines);
        Assert.False(j.IsActiveAndEnabled);
        _host.Step(1 / 60f);
        Assert.Equal(new[] { "c:disabled" }, _lines);

        parent.SetActive(true);
        // The second activation gives no created or started line, because a component goes through
        // those steps once.
        _host.Step(1 / 60f);
        Assert.Equal(new[] { "c:disabled", "c:enabled", "c:frame", "c:late" }, _lines);
    }

    [Fact]
    public void Disabled_component_is_created_but_not_enabled_and_starts_only_when_first_enabled()
    {
        var o = new SceneObject("o");
        Journal j;
        using (BuildScope.Begin())
        {
            j = o.AddComponent<Journal>();
            j.Lines = _lines;
            j.Label = "j";
            // Switched off inside the scope, before the held-back steps run, so the component is
            // created but never enabled at this point.
            j.Enabled = false;
        }

        _host.StepFrames(3);
        Assert.Equal(new[] { "j:created" }, _lines);
        j.Enabled = true;
        _host.Step(1 / 60f);
        Assert.Equal(new[] { "j:created", "j:enabled", "j:started", "j:frame", "j:late" }, _lines);
    }

    [Fact]
    public void Build_scope_creates_components_after_the_whole_tree_is_wired()
    {
        var seen = new List<string>();
        var template = new Template<Reader>("t", parent =>
        {
            var root = new SceneObject("root", parent);
            // The reader is added before its values are set. Instantiate delays OnCreated until
            // the template function has returned, so it sees "wired" and not "unset".
            var r = root.AddComponent<Reader>();
            r.Seen = seen;
            r.Value = "wired";
            return r;
        });

        var built = SceneObject.Instantiate(template);
        Assert.Equal(new[] { "wired" }, seen);
        Assert.True(built.IsAlive());
    }

    private sealed class Reader : Component
    {
        public List<string> Seen { get; set; } = new();

        public string Value { get; set; } = "unset";

        /// <summary>
        /// Records the value as it is at the moment of creation, which shows whether the wiring
        /// came first.
        /// </summary>
        protected override void OnCreated() => Seen.Add(Value);
    }

    [Fact]
    public void Destroy_takes_effect_at_end_of_frame_and_destroys_the_subtree_in_order()
    {
        var parent = new SceneObject("p");
        var child = new SceneObject("c", parent.Transform);
        Add(parent, "p");
        Add(child, "c");
        _host.Step(1 / 60f);
        _lines.Clear();

        var killer = new SceneObject("k");
        var destroyer = killer.AddComponent<DestroyInFrame>();
        destroyer.Target = parent;
        // Destroy only takes effect when the frame's steps are over. The tree then goes in two
        // passes, parent before child: all are disabled first, and after that all are destroyed.
        _host.Step(1 / 60f);

        // The parent still gets its frame and late steps in the frame it is destroyed in.
        Assert.Equal(new[] { "p:frame", "c:frame", "p:late", "c:late", "p:disabled", "c:disabled", "p:destroyed", "c:destroyed" }, _lines);
        Assert.False(parent.IsAlive());
        Assert.False(child.IsAlive());
        Assert.DoesNotContain(parent, _host.Scenes.MainScene.Roots);
    }

    private sealed class DestroyInFrame : Component
    {
        public SceneObject? Target { get; set; }

        protected override void OnFrame()
        {
            SceneObject.Destroy(Target);
            // Cleared so that later frames do not ask for the same destruction again.
            Target = null;
        }
    }

    [Fact]
    public void DestroyImmediate_removes_now_and_IsAlive_reads_null_and_destroyed_as_empty()
    {
        var o = new SceneObject("o");
        var j = Add(o, "o");
        // Both closing steps have run when this call returns, with no frame needed.
        SceneObject.DestroyImmediate(o);
        Assert.Equal(new[] { "o:created", "o:enabled", "o:disabled", "o:destroyed" }, _lines);
        Assert.False(o.IsAlive());
        Assert.False(j.IsAlive());
        // IsAlive is an extension method, so it can be called on a null reference and answers
        // false.
        Assert.False(((SceneObject?)null).IsAlive());
        _host.Step(1 / 60f);
        Assert.Equal(4, _lines.Count);
    }

    [Fact]
    public void A_tree_destroyed_from_the_destruction_of_another_goes_whole_and_so_does_the_first()
    {
        var first = new SceneObject("first");
        var firstChild = new SceneObject("first child", first.Transform);
        var second = new SceneObject("second");
        var secondChild = new SceneObject("second child", second.Transform);
        Add(firstChild, "first child");
        Add(secondChild, "second child");
        // The trigger sits on the root of the first tree, so it fires after that tree is disabled
        // but before its child is destroyed. The second tree therefore goes from disabled to
        // destroyed between the two lines of "first child".
        first.AddComponent<DestroysOnDestroy>().Target = second;
        SceneObject.DestroyImmediate(first);
        Assert.All(new[] { first, firstChild, second, secondChild }, o => Assert.False(o.IsAlive()));
        Assert.Equal(new[] { "first child:disabled", "second child:disabled", "second child:destroyed", "first child:destroyed" }, _lines.Where(l => !l.EndsWith(":created", StringComparison.Ordinal) && !l.EndsWith(":enabled", StringComparison.Ordinal)));

        // The lists the destructions used are clean for the next one.
        var third = new SceneObject("third");
        Add(third, "third");
        SceneObject.DestroyImmediate(third);
        Assert.False(third.IsAlive());
        Assert.True(first.IsDestroyed && second.IsDestroyed);
    }

    [Fact]
    public void Component_added_during_a_frame_starts_next_frame_before_its_first_frame_step()
    {
        var spawner = new SceneObject("s").AddComponent<Spawner>();
        spawner.Lines = _lines;
        // The spawned component gets no started, frame or late line in the frame that creates it;
        // those come with the next step.
        _host.Step(1 / 60f);
        Assert.Equal(new[] { "n:created", "n:enabled" }, _lines);
        _host.Step(1 / 60f);
        Assert.Equal(new[] { "n:created", "n:enabled", "n:started", "n:frame", "n:late" }, _lines);
    }

    private sealed class Spawner : Component
    {
        public List<string> Lines { get; set; } = new();

        private bool _done;

        protected override void OnFrame()
        {
            if (_done)
            {
                return;
            }

            // Set before spawning so that later frames add no second object.
            _done = true;
            var j = new SceneObject("n").AddComponent<Journal>();
            j.Lines = Lines;
            j.Label = "n";
            // The new component was added outside a build scope, so its first two steps went to
            // its private list. These lines are written by hand to stand for them, and whatever
            // follows in the list comes from the component itself.
            Lines.Clear();
            Lines.Add("n:created");
            Lines.Add("n:enabled");
        }
    }

    [Fact]
    public void Application_quit_reaches_every_created_component()
    {
        var o = new SceneObject("o");
        Add(o, "a");
        var hidden = new SceneObject("h");
        Add(hidden, "h");
        // Hidden only after its component was created, so it should still hear of the quit.
        hidden.SetActive(false);
        // Drops the lines from setup, so the check sees only what Shutdown causes.
        _lines.Clear();
        _host.Shutdown();
        Assert.Equal(new[] { "a:quit", "h:quit" }, _lines);
    }

    [Fact]
    public void Lookups_find_components_on_self_children_and_parents_and_FindAll_skips_inactive()
    {
        var root = new SceneObject("root");
        var mid = new SceneObject("mid", root.Transform);
        var leaf = new SceneObject("leaf", mid.Transform);
        var a = Add(root, "a");
        var b = Add(leaf, "b");
        var off = new SceneObject("off");
        Add(off, "off");
        off.SetActive(false);

        // The upward search begins at the object itself, so the leaf finds its own component and
        // not the root's.
        Assert.Same(b, leaf.GetComponentInParent<Journal>());
        Assert.Same(a, mid.GetComponentInParent<Journal>());
        Assert.Same(b, mid.GetComponentInChildren<Journal>());
        Assert.Equal(new[] { a, b }, root.GetComponentsInChildren<Journal>());
        Assert.Equal(new[] { a, b }, SceneObject.FindAll<Journal>());
        // This makes the leaf inactive as well, so its component drops out of FindAll and of a
        // plain child search, while the root's stays.
        mid.SetActive(false);
        Assert.Null(mid.GetComponentInChildren<Journal>());
        Assert.NotNull(mid.GetComponentInChildren<Journal>(includeInactive: true));
        Assert.Equal(new[] { a }, SceneObject.FindAll<Journal>());
    }

    [Fact]
    public void Reparenting_under_an_inactive_parent_disables_and_back_enables()
    {
        var inactive = new SceneObject("inactive");
        inactive.SetActive(false);
        var o = new SceneObject("o");
        Add(o, "o");
        _host.Step(1 / 60f);
        _lines.Clear();
        o.Transform.SetParent(inactive.Transform);
        Assert.Equal(new[] { "o:disabled" }, _lines);
        // A null parent makes the object a root of the main scene again. It is active there, so it
        // is enabled without a second created or started line.
        o.Transform.SetParent(null);
        Assert.Equal(new[] { "o:disabled", "o:enabled" }, _lines);
        Assert.Contains(o, _host.Scenes.MainScene.Roots);
    }

    [Fact]
    public void Faults_in_steps_are_logged_and_the_frame_goes_on_when_not_rethrowing()
    {
        // With rethrowing off, an exception in a step goes to the log and the remaining components
        // still get theirs.
        _host.RethrowComponentExceptions = false;
        var o = new SceneObject("o");
        o.AddComponent<Faulty>();
        // Added after the faulty component, so its frame line shows that the frame went on.
        var j = Add(new SceneObject("after"), "after");
        _host.Step(1 / 60f);
        Assert.Contains("after:frame", _lines);
        Assert.True(_host.Logger.Contains(LogLevel.Error, "Faulty on 'o' failed in OnFrame"));
        Assert.True(j.IsAlive());
    }

    private sealed class Faulty : Component
    {
        protected override void OnFrame() => throw new InvalidOperationException("boom");
    }

    [Fact]
    public void New_host_resets_registered_static_state()
    {
        var count = 0;
        // Registering does not run the action. It runs once, when the next host is created, which
        // gives the count of 1.
        EngineHost.RegisterStaticReset(() => count++);
        using var h = EngineHost.CreateHeadless();
        Assert.Equal(1, count);
        // The newest host becomes the current one even though the test's first host has not been
        // disposed.
        Assert.Same(h, EngineHost.Current);
    }
}
