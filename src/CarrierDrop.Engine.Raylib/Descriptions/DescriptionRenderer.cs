namespace CarrierDrop.Engine.Raylib;

/// <summary>
/// What the window draws each frame: the engine's descriptions. Pictures are brought up to date first (their
/// texts need a render target of their own), then the world through the output camera, then the interface
/// on top. Made once the window is open; everything it holds is released with it.
/// </summary>
public sealed class DescriptionRenderer : IFrameRenderer, IDisposable
{
    private PictureTextures? _pictures;
    private SceneDrawer? _scene;
    private InterfaceDrawer? _interface;

    /// <summary>The picture atlas's GPU side (after the first frame).</summary>
    public PictureTextures? Pictures => _pictures;

    /// <summary>The 3D part (after the first frame).</summary>
    public SceneDrawer? Scene => _scene;

    public void Render(EngineHost host, RenderDevice device)
    {
        if (_pictures is null)
        {
            _pictures = new PictureTextures(device);
            _scene = new SceneDrawer(device, _pictures);
            _interface = new InterfaceDrawer(device, _pictures);
        }

        var items = host.Interface.GetDrawList();
        _interface!.PreparePictures(items);
        _scene!.PreparePictures(host.Rendering);
        _pictures.DrawPendingTexts();
        _scene.Draw(host);
        _interface.Draw(host, items);
    }

    public void Dispose()
    {
        _scene?.Dispose();
        _pictures?.Dispose();
        _scene = null;
        _pictures = null;
        _interface = null;
    }
}
