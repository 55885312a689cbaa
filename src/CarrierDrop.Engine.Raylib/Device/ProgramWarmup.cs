using System.Diagnostics;

namespace CarrierDrop.Engine.Raylib;

/// <summary>Which pass of the 3D layer a program is drawn in; each pass sets its own depth and blend state.</summary>
internal enum ProgramPass : byte
{
    Depth = 0,
    Opaque = 1,
    Outline = 2,
    Blended = 3,
}

/// <summary>
/// One program of the 3D layer as a draw uses it: the pass, the program's switches and whether it samples a
/// picture (a picture and the plain white texture are sampled differently, which some drivers build apart).
/// </summary>
internal readonly record struct ProgramUse(ProgramPass Pass, int ShadowFilter = 0, bool Unlit = false, bool Textured = false, int Shape = 0,
    BlendStyle Blend = BlendStyle.Alpha)
{
    /// <summary>True when two uses draw the same program in the same state.</summary>
    public static bool SameDraw(in ProgramUse a, in ProgramUse b) =>
        a.Pass == b.Pass && a.Textured == b.Textured && a.Pass switch
        {
            ProgramPass.Opaque => DeviceShaders.LitKey(a.ShadowFilter, a.Unlit, a.Textured, false) == DeviceShaders.LitKey(b.ShadowFilter, b.Unlit, b.Textured, false),
            ProgramPass.Blended => a.Shape == b.Shape && a.Blend == b.Blend,
            _ => true,
        };
}

/// <summary>
/// Draws the programs the 3D layer can ask for under the shadow setting in force once each, a few a frame and
/// the most used first, so that a software renderer (which builds a program's pixel code for the state of its
/// first draw) has them made before the first level shows. The set follows from the setting, not from a scene,
/// so it is known while the loading screen runs; a change of setting starts it again.
/// </summary>
internal sealed class ProgramWarmup
{
    /// <summary>
    /// How long a frame's drawing may take with warming in it: a frame that reaches it before warming (the first
    /// frame of a level, say) warms nothing, and warming stops once it is reached, after one program at least.
    /// </summary>
    public const double FrameBudgetMilliseconds = 12.0;

    /// <summary>Frames in a row passed over for being long, after which one program is drawn all the same.</summary>
    public const int MostFramesPassedOver = 30;

    private ProgramUse[] _uses = Array.Empty<ProgramUse>();
    private int _filter = -1;
    private int _cursor;
    private int _passedOver;

    /// <summary>The shadow filter last stepped with (-1 before the first step).</summary>
    public int Filter => _filter;

    /// <summary>True once every program of the setting last stepped with has been drawn.</summary>
    public bool IsDone => _filter >= 0 && _cursor >= _uses.Length;

    /// <summary>
    /// The uses a scene can make with shadows filtered so (0 none, 1 hard, 2 soft), each draw once, most used
    /// first: the shadow map, surfaces that take the shadow, pictured quads and glass, then what bursts and
    /// highlights use (surfaces that take no shadow, unlit ones, additive light, outlines, discs) and the
    /// rarer plain quads and pictured surfaces without light or shadow last.
    /// </summary>
    public static ProgramUse[] For(int shadowFilter)
    {
        var filter = Math.Clamp(shadowFilter, 0, 2);
        var all = new List<ProgramUse>();
        void Add(in ProgramUse use)
        {
            if (use.Pass == ProgramPass.Depth && filter == 0)
            {
                return;
            }

            foreach (var known in all)
            {
                if (ProgramUse.SameDraw(known, use))
                {
                    return;
                }
            }

            all.Add(use);
        }

        Add(new ProgramUse(ProgramPass.Depth));
        Add(new ProgramUse(ProgramPass.Opaque, filter));
        Add(new ProgramUse(ProgramPass.Opaque, filter, Textured: true));
        Add(new ProgramUse(ProgramPass.Blended, Shape: 0, Textured: true));
        Add(new ProgramUse(ProgramPass.Blended, Shape: 2));

        // A light may ask for less than the setting allows: the lesser filters' surfaces too.
        for (var lesser = filter - 1; lesser > 0; lesser--)
        {
            Add(new ProgramUse(ProgramPass.Opaque, lesser));
            Add(new ProgramUse(ProgramPass.Opaque, lesser, Textured: true));
        }

        Add(new ProgramUse(ProgramPass.Opaque, 0));
        Add(new ProgramUse(ProgramPass.Opaque, Unlit: true));
        Add(new ProgramUse(ProgramPass.Blended, Shape: 1, Blend: BlendStyle.Additive));
        Add(new ProgramUse(ProgramPass.Blended, Shape: 0, Textured: true, Blend: BlendStyle.Additive));
        Add(new ProgramUse(ProgramPass.Outline));
        Add(new ProgramUse(ProgramPass.Blended, Shape: 1));
        Add(new ProgramUse(ProgramPass.Blended, Shape: 0));
        Add(new ProgramUse(ProgramPass.Blended, Shape: 0, Blend: BlendStyle.Additive));
        Add(new ProgramUse(ProgramPass.Opaque, 0, Textured: true));
        Add(new ProgramUse(ProgramPass.Opaque, Unlit: true, Textured: true));
        return all.ToArray();
    }

    /// <summary>
    /// Draws the next programs of the setting through <paramref name="draw"/> in a frame whose drawing has taken
    /// <paramref name="spentMilliseconds"/> so far: none once all are done, none in a frame already at the
    /// budget (unless too many were passed over), else one at least and more until the budget is reached.
    /// Returns how many it drew.
    /// </summary>
    public int Step(int shadowFilter, Action<ProgramUse> draw, double spentMilliseconds = 0, double budgetMilliseconds = FrameBudgetMilliseconds)
    {
        var filter = Math.Clamp(shadowFilter, 0, 2);
        if (filter != _filter)
        {
            _filter = filter;
            _uses = For(filter);
            _cursor = 0;
        }

        if (_cursor >= _uses.Length)
        {
            return 0;
        }

        if (spentMilliseconds >= budgetMilliseconds && _passedOver < MostFramesPassedOver)
        {
            _passedOver++;
            return 0;
        }

        _passedOver = 0;
        var start = Stopwatch.GetTimestamp();
        var drawn = 0;
        while (_cursor < _uses.Length)
        {
            draw(_uses[_cursor++]);
            drawn++;
            if (spentMilliseconds + Stopwatch.GetElapsedTime(start).TotalMilliseconds >= budgetMilliseconds)
            {
                break;
            }
        }

        return drawn;
    }
}
