using BenchmarkDotNet.Attributes;
using Halfcourt.Engine.UI;

namespace Halfcourt.Bench.UI;

/// <summary>One UI frame without a window: the root's input and timeline step, then the draw list (every
/// object's transform, clip test and primitives). The empty frame is the same root with nothing on it; the skinned
/// screen is the same 500 objects drawn with the game's pictures (nine-slice pieces, atlas parts, outlined text).</summary>
[ShortRunJob]
[MemoryDiagnoser]
public class UiFrameBench
{
    private readonly GRoot _empty = new();
    private readonly GRoot _full = new();
    private readonly GRoot _skinnedRoot = new();
    private readonly UIDrawList _list = new();
    private GComponent _screen = null!;
    private GComponent _skinned = null!;
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        _empty.SetWindowSize(1280, 720);
        _full.SetWindowSize(1280, 720);
        _screen = UiBenchScreen.Build();
        _full.AddChild(_screen);
        _skinnedRoot.SetWindowSize(1280, 720);
        _skinned = UiBenchScreen.BuildSkinned();
        _skinnedRoot.AddChild(_skinned);
        for (int i = 0; i < 10; i++) { Empty(); Screen500(); Skinned500(); }
    }

    [Benchmark(Baseline = true)]
    public int Empty()
    {
        _empty.Update(UIFrameInput.At(300, 300, false));
        _empty.BuildDrawList(_list);
        return _list.Count;
    }

    /// <summary>The 500 objects, with the rings' fill and the page position changing each frame.</summary>
    [Benchmark]
    public int Screen500() => Frame(_full, _screen);

    /// <summary>The 500 skinned objects, changing as <see cref="Screen500"/> does.</summary>
    [Benchmark]
    public int Skinned500() => Frame(_skinnedRoot, _skinned);

    private int Frame(GRoot root, GComponent screen)
    {
        _frame++;
        root.Update(UIFrameInput.At(300 + (_frame & 7), 300, false));
        screen.SetXY(0, _frame & 1);
        for (int i = 0; i < UiBenchScreen.Cells; i += 10)
            ((GImage)((GComponent)screen.GetChildAt(i)!).GetChildAt(3)!).fillAmount = (_frame + i) % 100 / 100f;
        root.BuildDrawList(_list);
        return _list.Count;
    }
}
