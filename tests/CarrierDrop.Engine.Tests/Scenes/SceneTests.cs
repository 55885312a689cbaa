/*
 * Exercises scene loading, unloading and scene ownership on a headless host, which xUnit builds
 * afresh for each test and disposes afterwards. Accepted requests finish only when the host steps
 * a frame, so the tests call Step between a request and the checks on its outcome. Refused
 * requests are already answered when the call returns.
 */
namespace CarrierDrop.Engine.Tests.Scenes;

public sealed class SceneTests : IDisposable
{
    private readonly EngineHost _host = EngineHost.CreateHeadless();

    public void Dispose() => _host.Dispose();

    private sealed class Marker : Component
    {
        /// <summary>
        /// Static, so the count outlives a single test; a test that reads it has to reset it first.
        /// </summary>
        public static int Created;

        protected override void OnCreated() => Created++;
    }

    [Fact]
    public void Additive_load_completes_on_a_later_frame_then_calls_back_and_unload_destroys()
    {
        Marker.Created = 0;
        _host.Scenes.Register("Level", s => new SceneObject("board").AddComponent<Marker>());
        Scene? loaded = null;
        var op = _host.Scenes.LoadAsync("Level", s => loaded = s);
        Assert.False(op.IsDone);
        Assert.Null(loaded);
        _host.Step(1 / 60f);
        Assert.True(op.IsDone);
        Assert.NotNull(loaded);
        Assert.Equal(1, Marker.Created);
        var board = Assert.Single(loaded!.Roots);
        // The main scene stays loaded beside the new one: main plus Level makes two.
        Assert.Equal(2, _host.Scenes.LoadedScenes.Count);

        // A child made under a level object belongs to the level; a root object goes to the active (main) scene.
        var child = new SceneObject("child", board.Transform);
        var free = new SceneObject("free");
        Assert.Same(loaded, child.Scene);
        Assert.Same(_host.Scenes.MainScene, free.Scene);

        var unloaded = false;
        _host.Scenes.UnloadAsync(loaded, () => unloaded = true);
        // The unload is only queued here, so the board is still alive until the next step.
        Assert.True(board.IsAlive());
        _host.Step(1 / 60f);
        Assert.True(unloaded);
        Assert.False(board.IsAlive());
        Assert.False(child.IsAlive());
        Assert.True(free.IsAlive());
        Assert.Single(_host.Scenes.LoadedScenes);
    }

    [Fact]
    public void Unknown_scene_and_main_scene_unload_are_refused_with_errors()
    {
        _host.RethrowComponentExceptions = false;
        var op = _host.Scenes.LoadAsync("Nope");
        Assert.True(op.IsDone);
        Assert.NotNull(op.Error);
        var un = _host.Scenes.UnloadAsync(_host.Scenes.MainScene);
        Assert.NotNull(un.Error);
        // One error line comes from the unknown name and one from the main-scene unload.
        Assert.Equal(2, _host.Logger.LinesAt(LogLevel.Error).Count);
    }

    [Fact]
    public void Reparenting_into_another_scene_moves_the_subtree()
    {
        _host.Scenes.Register("L", _ => new SceneObject("levelRoot"));
        Scene? level = null;
        _host.Scenes.LoadAsync("L", s => level = s);
        _host.Step(1 / 60f);
        var o = new SceneObject("o");
        var c = new SceneObject("c", o.Transform);
        // Only o is reparented; c has to follow as its descendant, and o must leave the main
        // scene's roots.
        o.Transform.SetParent(level!.Roots[0].Transform);
        Assert.Same(level, c.Scene);
        Assert.DoesNotContain(o, _host.Scenes.MainScene.Roots);
    }
}
